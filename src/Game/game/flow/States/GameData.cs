/*
 * Runs the level for each player: bus events or direct calls switch a state machine, while the
 * elements hold the level's parts, and both are handed this object when built. PlayerData makes a
 * player on first request, hooks it to the bus and adds it to a static list, which the static
 * update passes walk. A step goes early, main, late, the same order Step uses for a single board.
 * The generator and its seeds are static, so every board draws from one sequence, restarted by
 * BeginAttempt. ResultWait tells whether a level may be decided yet, and ReleaseScene empties the
 * elements for the next level.
 */
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.skills;


namespace MarblePuzzle.Game.game.flow.States;

/// <summary>
/// One player's level state: the game-flow state machine with its eight states and the twenty level
/// elements. Made once per player and reused for every level; the scene is released between levels.
/// </summary>
public sealed partial class GameData
{
    /// <summary>
    /// These strings address the states: TransitionState and StateEquals take them, and StateName
    /// returns the current state's type string.
    /// </summary>
    public const string StateOpening = "opening";
    public const string StateGrant = "grant";
    public const string StateReady = "ready";
    public const string StatePlaying = "playing";
    public const string StateResult = "result";
    public const string StateOver = "over";
    public const string StateRevive = "revive";
    public const string StateSkill = "skill";

    /// <summary>Seed of the level generator before any level has started, and of every attempt in tests.</summary>
    public const uint DefaultSeed = 1000;

    public static int PlayerCount = 1;

    /// <summary>The one seeded generator of all level code.</summary>
    public static SRandom g_Random = new(DefaultSeed);

    /// <summary>
    /// Seed every attempt uses when set (tests, the level runner); when null a live attempt draws its own seed
    /// from the player's <see cref="AttemptSeeds"/>, so a retry deals a new board.
    /// </summary>
    public static uint? FixedSeed;

    /// <summary>The seed of the running attempt, kept with its command record so the attempt replays exactly.</summary>
    public static uint AttemptSeed { get; private set; } = DefaultSeed;

    /// <summary>
    /// The position in the list is the index PlayerData takes. The 5 is only the initial capacity,
    /// not a limit on players.
    /// </summary>
    private static readonly List<GameData> m_GameDataList = new(5);

    /// <summary>
    /// Picks this player's entry in GameRoot's PlayerRoots, and so the scene roots below.
    /// </summary>
    public int PlayerID;
    public StateMachine? m_StateMachine;
    /// <summary>
    /// Three-valued: null means no result is set, and ReleaseScene puts it back to null.
    /// </summary>
    public bool? m_Result;
    /// <summary>
    /// Base speed before buffs. Read GoingSpeed for the speed in effect, since this field ignores
    /// both m_IsGoing and the buffs.
    /// </summary>
    public int m_GoingSpeed = 10;
    public bool m_IsGoing = true;
    public float m_BallBackingSpeed = 50f;
    public int WoodDelayTime = 1;
    public int retryRandomProp = -1;

    /// <summary>
    /// Each element is built once in the constructor and lives as long as this object. Between
    /// levels it is emptied, not replaced, so references to it stay valid across levels.
    /// </summary>
    public MapElement m_MapElement;
    public BallElement m_BallElement;
    public PathElement m_PathElement;
    public TowerElement m_TowerElement;
    public AdornmentElement m_AdornmentElement;
    public BossElement m_BossElement;
    public TriggerElement m_TriggerElement;
    public BuffElement m_BuffElement;
    public ExtraPropElement m_ExtraPropElement;
    public CollisionElement m_CollisionElement;
    public SkillElement m_SkillElement;
    public BeforeElement m_BeforeElement;
    public ResultElement m_ResultElement;
    public ScoreElement m_ScoreElement;
    public ClearElement m_ClearElement;
    public ComboElement m_ComboElement;
    public EnergyElement m_EnergyElement;
    public EndingElement m_EndingElement;
    public SkillObjectElement m_SkillObjectElement;
    public SceneSkillElement m_SceneSkillElement;

    /// <summary>
    /// Only builds the object. Joining the player list and listening on the bus are left to
    /// PlayerData, which does both once construction is complete.
    /// </summary>
    public GameData(int player)
    {
        // Every player is stored as 0: harmless while there is one player.
        PlayerID = 0;
        m_StateMachine = new StateMachine();
        // After "new", StateOpening is the state class; used as a plain value inside this class,
        // the same name is the string constant. The state constructors run while every element
        // field is still null, so they may keep the reference they get but must not use an element
        // yet.
        m_StateMachine.AddState(new StateOpening(this));
        m_StateMachine.AddState(new StateGrant(this));
        m_StateMachine.AddState(new StateReady(this));
        m_StateMachine.AddState(new StatePlaying(this));
        m_StateMachine.AddState(new StateResult(this));
        m_StateMachine.AddState(new StateOver(this));
        m_StateMachine.AddState(new StateRevive(this));
        m_StateMachine.AddState(new StateSkill(this));

        // Elements are built one after another, so an element's constructor can see only those
        // assigned above it. Anything that needs a later element has to wait until after
        // construction.
        m_MapElement = new MapElement(this);
        m_ResultElement = new ResultElement(this);
        m_BeforeElement = new BeforeElement(this);
        m_BallElement = new BallElement(this);
        m_PathElement = new PathElement(this);
        m_TowerElement = new TowerElement(this);
        m_AdornmentElement = new AdornmentElement(this);
        m_BossElement = new BossElement(this);
        m_TriggerElement = new TriggerElement(this);
        m_BuffElement = new BuffElement(this);
        m_ExtraPropElement = new ExtraPropElement(this);
        m_SkillElement = new SkillElement(this);
        m_CollisionElement = new CollisionElement(this);
        m_ScoreElement = new ScoreElement(this);
        m_ClearElement = new ClearElement(this);
        m_ComboElement = new ComboElement(this);
        m_EnergyElement = new EnergyElement(this);
        m_EndingElement = new EndingElement(this);
        m_SkillObjectElement = new SkillObjectElement(this);
        m_SceneSkillElement = new SceneSkillElement(this);

        WoodDelayTime = 1;
    }

    /// <summary>
    /// A board outside the player list (tools, tests, the demo): it hears no bus events and is loaded and
    /// stepped by its caller. A given generator becomes the level generator.
    /// </summary>
    public GameData(SRandom? random = null)
        : this(0)
    {
        // With null the current static generator stays in use and continues from wherever its
        // sequence stands.
        if (random != null)
        {
            // The field is static, so this changes the draws of every board, not just this one.
            g_Random = random;
        }
    }

    /// <summary>A player's level hears the level's road on the bus: load, map, start and the end of a chain.</summary>
    private void Listen()
    {
        // The handlers are instance methods, so the bus holds on to this object until Unlisten
        // runs. ListenRules also takes methods of m_BeforeElement, which must therefore exist by
        // now.
        TypeEventSystem.Register<EventType.GameStart>(GameStartCallback);
        TypeEventSystem.Register<EventType.LevelLoaded>(LevelLoadedCallback);
        TypeEventSystem.Register<EventType.LevelLoadedMap>(LevelLoadedMapCallback);
        TypeEventSystem.Register<EventType.BallToEnd>(BallToEndCallback);
        ListenRules();
    }

    /// <summary>
    /// Must mirror Listen, ListenRules included: a handler registered there and missed here would
    /// keep reacting to level events on a forgotten player.
    /// </summary>
    private void Unlisten()
    {
        TypeEventSystem.UnRegister<EventType.GameStart>(GameStartCallback);
        TypeEventSystem.UnRegister<EventType.LevelLoaded>(LevelLoadedCallback);
        TypeEventSystem.UnRegister<EventType.LevelLoadedMap>(LevelLoadedMapCallback);
        TypeEventSystem.UnRegister<EventType.BallToEnd>(BallToEndCallback);
        UnlistenRules();
    }

    // ---- players ----

    public static int PlayerListCount => m_GameDataList.Count;

    /// <summary>
    /// Creates missing players up to the index: on an empty list, index 2 makes players 0, 1 and 2.
    /// A negative index skips the loop and makes the list access throw.
    /// </summary>
    public static GameData PlayerData(int index)
    {
        while (index >= m_GameDataList.Count)
        {
            var data = new GameData(m_GameDataList.Count);
            // Only boards made here listen to the bus. One built directly through a constructor
            // stays deaf to it and needs LoadLevel and Step from its caller.
            data.Listen();
            m_GameDataList.Add(data);
        }
        return m_GameDataList[index];
    }

    /// <summary>
    /// The first read creates player 0 and registers its bus handlers, so even a plain read can
    /// have that effect.
    /// </summary>
    public static GameData MyGameData => PlayerData(0);

    /// <summary>Forgets every player and restores the generator (tests and a fresh run).</summary>
    public static void ResetAll()
    {
        foreach (var data in m_GameDataList)
        {
            // Clearing the list alone would leave the handlers registered, and the old players
            // would load levels beside the new ones.
            data.Unlisten();
        }
        m_GameDataList.Clear();
        // FixedSeed and NextAttemptSeed are not touched, so a value set there still applies to the
        // next BeginAttempt.
        g_Random = new SRandom(DefaultSeed);
        AttemptSeed = DefaultSeed;
    }

    /// <summary>Reseeds the level generator for a new attempt, before the level's balls are generated.</summary>
    public static void BeginAttempt()
    {
        // The first seed that is not null wins, and 0 counts as a seed. AttemptSeeds.Next runs
        // only when both others are null, so a replayed or fixed attempt takes no seed from the
        // player's store.
        AttemptSeed = NextAttemptSeed ?? FixedSeed ?? AttemptSeeds.Next(DataServices.Store);
        // Cleared at once so that a replay's seed serves one attempt only.
        NextAttemptSeed = null;
        // A new object replaces the old one. Code that kept a reference to the previous generator
        // would go on drawing from the old sequence, so read g_Random afresh.
        g_Random = new SRandom(AttemptSeed);
        Log.I("Level seed = " + AttemptSeed);
    }

    // ---- accessors ----

    public StateMachine? StateMachine => m_StateMachine;

    /// <summary>
    /// Read-only views of the element fields, returning the same objects.
    /// </summary>
    public MapElement MapElement => m_MapElement;
    public BallElement BallElement => m_BallElement;
    public PathElement PathElement => m_PathElement;
    public TowerElement TowerElement => m_TowerElement;
    public AdornmentElement AdornmentElement => m_AdornmentElement;
    public BossElement BossElement => m_BossElement;
    public TriggerElement TriggerElement => m_TriggerElement;
    public BuffElement BuffElement => m_BuffElement;
    public ExtraPropElement ExtraPropElement => m_ExtraPropElement;
    public CollisionElement CollisionElement => m_CollisionElement;
    public SkillElement SkillElement => m_SkillElement;
    public BeforeElement BeforeElement => m_BeforeElement;
    public ResultElement ResultElement => m_ResultElement;
    public ScoreElement ScoreElement => m_ScoreElement;
    public ClearElement ClearElement => m_ClearElement;
    public ComboElement ComboElement => m_ComboElement;
    public EnergyElement EnergyElement => m_EnergyElement;
    public EndingElement EndingElement => m_EndingElement;
    public SkillObjectElement SkillObjectElement => m_SkillObjectElement;
    public SceneSkillElement SceneSkillElement => m_SceneSkillElement;

    /// <summary>The player's shooter, none without one.</summary>
    public object? MyTower => m_TowerElement.tower;

    /// <summary>
    /// Null when there is no GameRoot, when it has no PlayerRoots, or when the list has no entry
    /// for this player. Each root property below then gives null too, so callers must expect that
    /// in tools and tests.
    /// </summary>
    private PlayerRoot? Root => GameRoot.Instance?.PlayerRoots is { } roots && PlayerID < roots.Count ? roots[PlayerID] : null;

    public SceneObject? MapRoot => Root?.MapRoot;
    public SceneObject? PathRoot => Root?.PathRoot;
    public SceneObject? TowerRoot => Root?.TowerRoot;
    public SceneObject? BallRoot => Root?.BallRoot;
    public SceneObject? AdornmentRoot => Root?.AdornmentRoot;
    public SceneObject? BossRoot => Root?.BossRoot;
    public SceneObject? TriggerRoot => Root?.TriggerRoot;
    public SceneObject? EmptyBallRoot => Root?.EmptyBallRoot;
    public SceneObject? SkillObjectRoot => Root?.SkillObjectRoot;

    /// <summary>The chains' speed: 0 while not going, else the base scaled by an active speed buff.</summary>
    public int GoingSpeed
    {
        get
        {
            if (!m_IsGoing)
            {
                return 0;
            }
            // The endless-speed buff hides the ordinary one when both are active; they are not
            // multiplied together.
            var value = m_BuffElement.BuffValue(BuffType.BallSpeedInfinite) ?? m_BuffElement.BuffValue(BuffType.BallSpeed);
            // Buff values are in thousandths and the result is cut to a whole number. With a base
            // of 10, a buff of 1500 gives 15, and one of 250 gives 2.5, cut to 2.
            return value is { } v ? (int)(v / 1000f * m_GoingSpeed) : m_GoingSpeed;
        }
        // Sets the unscaled base, so a read may not return what was written. Adding to the
        // property under a buff would fold the buff into the base.
        set => m_GoingSpeed = value;
    }

    /// <summary>The shot speed factor from the first of water, shot and boss shot speed buffs; 1 without.</summary>
    public float ShootSpeed
    {
        get
        {
            // The first active buff decides alone, even with value 0, and the others are ignored.
            // A value of 500 halves the shot speed.
            var value = m_BuffElement.BuffValue(BuffType.WaterSpeed)
                ?? m_BuffElement.BuffValue(BuffType.ShootSpeed)
                ?? m_BuffElement.BuffValue(BuffType.BossShootSpeed);
            return value is { } v ? v / 1000f : 1f;
        }
    }

    public bool IsGoing
    {
        get => m_IsGoing;
        set => m_IsGoing = value;
    }

    public bool? Result
    {
        get => m_Result;
        set => m_Result = value;
    }

    public float BallBackingSpeed => m_BallBackingSpeed;

    // ---- states ----

    public void TransitionState(string state, object[]? args = null)
    {
        // Without a state machine the request is logged as an error and dropped; nothing is queued
        // for later.
        if (m_StateMachine is null)
        {
            Log.E("状态切换失败，状态机未初始化");
            return;
        }
        m_StateMachine.TransitionState(state, args);
    }

    /// <summary>
    /// False for every name when there is no state machine, so IsPlaying and IsOver are then false
    /// as well.
    /// </summary>
    public bool StateEquals(string state) => m_StateMachine?.StateEquals(state) ?? false;

    public bool IsPlaying => StateEquals(StatePlaying);

    /// <summary>
    /// Covers the result state as well as the over state, so it is already true before the over
    /// state is entered from there.
    /// </summary>
    public bool IsOver() => StateEquals(StateOver) || StateEquals(StateResult);

    // ---- per-step updates of every player ----

    public static void EarlyLogicUpdate()
    {
        // Count is read again on each turn, so a player added by PlayerData during the pass is
        // simply visited too. A foreach would throw when the list changes. The other passes loop
        // the same way.
        for (var i = 0; i < m_GameDataList.Count; i++)
        {
            m_GameDataList[i].m_StateMachine?.EarlyUpdate();
        }
    }

    public static void UpdateLogic()
    {
        for (var i = 0; i < m_GameDataList.Count; i++)
        {
            // The state goes first, so skills and energy see what it did in this step. One player
            // finishes all three before the next begins. Step repeats this order for a lone board,
            // so change both together.
            m_GameDataList[i].m_StateMachine?.Update();
            m_GameDataList[i].m_SkillElement.UpdateLogic();
            m_GameDataList[i].m_EnergyElement.UpdateLogic();
        }
    }

    public static void LateUpdateLogic()
    {
        for (var i = 0; i < m_GameDataList.Count; i++)
        {
            m_GameDataList[i].m_StateMachine?.LateUpdate();
        }
    }

    /// <summary>
    /// Render-side pass: interpolation is handed on unchanged to the current state's machinery, and
    /// no logic step is counted.
    /// </summary>
    public static void UpdateRenderPosition(float interpolation)
    {
        for (var i = 0; i < m_GameDataList.Count; i++)
        {
            m_GameDataList[i].m_StateMachine?.UpdateRenderPosition(interpolation);
        }
    }

    public static void RenderUpdate()
    {
        for (var i = 0; i < m_GameDataList.Count; i++)
        {
            m_GameDataList[i].m_AdornmentElement.RenderUpdate();
        }
    }

    // ---- level lifecycle ----

    /// <summary>Empties the level; the state machine keeps its state until the next opening.</summary>
    public void ReleaseScene()
    {
        // Clears a flag on the shared LevelManager, not on this player.
        LevelManager.Instance.isLoading = false;
        m_MapElement.Release();
        m_PathElement.Release();
        m_TowerElement.Release();
        m_BallElement.Release();
        m_AdornmentElement.Release();
        m_BossElement.Release();
        m_TriggerElement.Release();
        m_BuffElement.Release();
        m_ExtraPropElement.Release();
        m_SkillElement.Release();
        m_BeforeElement.Release();
        m_ResultElement.Release();
        m_ScoreElement.Release();
        m_ClearElement.Release();
        // The combo element is emptied through ResetData, where the others use Release.
        m_ComboElement.ResetData();
        m_EnergyElement.Release();
        m_CollisionElement.Release();
        m_EndingElement.Release();
        m_SkillObjectElement.Release();
        m_SceneSkillElement.Release();
        // Sets Level to null, which tells LevelLoadedCallback that the board is already empty and
        // needs no release of its own.
        ReleaseBoard();
        // A level left with its chains halted would otherwise hand the next one a GoingSpeed of 0.
        m_IsGoing = true;
        m_Result = null;
    }

    private void GameStartCallback(EventType.GameStart e)
    {
        WoodDelayTime = 1;
        TransitionState(StateOpening);
    }

    /// <summary>Nothing on the board is still moving, so the result check may decide the level.</summary>
    public bool ResultWait()
    {
        var result = m_ResultElement;
        var targetType = LevelManager.Instance.targetType;
        // These two goals can be met while the board is still busy, so they get a shorter check.
        // The count test matters because TrueForAll is true for an empty list, which would count
        // as met at once.
        if ((targetType == TargetType.Living || targetType == TargetType.Boss) && result.targetInfos.Count > 0)
        {
            // Survival needs every target's value strictly below playingTime: with a target of 60,
            // a playingTime of 60 is not enough. A boss level needs the boss dead.
            var met = targetType == TargetType.Living
                ? result.targetInfos.TrueForAll(t => t.value < result.playingTime)
                : m_BossElement.IsDied;
            // Once met, only rolling stone balls and a running drill hold the result back; shots,
            // inserts and combos do not. An unmet goal falls through to the full check below.
            if (met)
            {
                if (m_BallElement.HasMovingOtherBalls())
                {
                    return Wait("有滚动中的石头球，延迟结算");
                }
                if (m_SkillObjectElement.HasSkillObject(SkillObjectType.Drill))
                {
                    return Wait("有钻头在跑，延迟结算");
                }
                return true;
            }
        }
        // Paths are checked one at a time, combo before stone tail, and the first hit ends the
        // check.
        foreach (var path in m_PathElement.Paths)
        {
            if (path.IsCanCombo())
            {
                return Wait("Combo在继续，延迟结算");
            }
            // Holds the result back without a log line, as the revive state does below.
            if (path.TailIsStone())
            {
                return false;
            }
        }
        if (StateEquals(StateRevive))
        {
            return false;
        }
        if (m_BallElement.flashCount >= 1)
        {
            return Wait("有待释放的闪电球，延迟结算");
        }
        if (m_BallElement.shootBalls.Count > 0)
        {
            return Wait("有发射中的球，延迟结算");
        }
        // m_AnimTime is compared as a logic frame number. If it is 120, frame 119 still waits and
        // frame 120 passes.
        if (GameController.g_CurLogicFrame < result.m_AnimTime)
        {
            return Wait("有播放中的动画，延迟结算");
        }
        if (m_BallElement.AnyInserting())
        {
            return Wait("有插入中的球，延迟结算");
        }
        if (result.targetType == TargetType.SaveBird && m_BallElement.birdcageCount > 0)
        {
            return Wait("有待释放的小鸟，延迟结算");
        }
        if (m_SkillObjectElement.HasSkillObject(SkillObjectType.SpriteFly))
        {
            return Wait("有飞行中的精灵，延迟结算");
        }
        if (m_BallElement.HasMovingOtherBalls())
        {
            return Wait("有滚动中的石头球，延迟结算");
        }
        // Any listed kind blocks the result; the order only decides which reason is logged when
        // several are in flight.
        foreach (var (kind, text) in FlightWaits)
        {
            if (m_SkillObjectElement.HasSkillObject(kind))
            {
                return Wait(text);
            }
        }
        if (targetType == TargetType.Collect && result.isDragonQuest())
        {
            return Wait("有待播动画的勇者斗恶龙，延迟结算");
        }
        foreach (var (kind, text) in LateFlightWaits)
        {
            if (m_SkillObjectElement.HasSkillObject(kind))
            {
                return Wait(text);
            }
        }
        return true;
    }

    // Shot objects in flight that still land on the board, in the order the result check names them.
    private static readonly (SkillObjectType kind, string text)[] FlightWaits =
    [
        (SkillObjectType.BallFly, "有飞行中的球，延迟结算"),
        (SkillObjectType.Drill, "有钻头在跑，延迟结算"),
        (SkillObjectType.VineSpriteFly, "有飞行中的藤蔓，延迟结算"),
        (SkillObjectType.EggFly, "有飞行中的蛋，延迟结算"),
        (SkillObjectType.SocksFly, "有飞行中的袜子，延迟结算"),
        (SkillObjectType.SnowFly, "有飞行中的雪球，延迟结算"),
        (SkillObjectType.KnifeFly, "有飞行中的飞刀，延迟结算"),
        (SkillObjectType.HammerFly, "有飞行中的HammerFly，延迟结算"),
        (SkillObjectType.RocketFly, "有飞行中的增益技能，延迟结算"),
        (SkillObjectType.BoomerangFly, "有飞行中的增益技能，延迟结算"),
        (SkillObjectType.RocketPropFly, "有飞行中的增益技能，延迟结算"),
        (SkillObjectType.LaserFly, "有飞行中的增益技能，延迟结算"),
    ];

    // Those named after the dragon duels' wait.
    private static readonly (SkillObjectType kind, string text)[] LateFlightWaits =
    [
        (SkillObjectType.LegionBallistaFly, "有飞行中的球，延迟结算"),
        (SkillObjectType.SpotOutFly, "有飞行中的球，延迟结算"),
        (SkillObjectType.DiamondsFly, "有飞行中的钻石球，延迟结算"),
        (SkillObjectType.CardsFly, "有飞行中的卡牌，延迟结算"),
    ];

    /// <summary>No ball inserting, none in flight, and not reviving.</summary>
    public bool CheckCollectTypeC() => !m_BallElement.AnyInserting() && m_BallElement.shootBalls.Count == 0 && !StateEquals(StateRevive);

    /// <summary>
    /// Logs the reason and returns false, so that a check can report and refuse in one return
    /// statement.
    /// </summary>
    private static bool Wait(string text)
    {
        Log.I("<color=#ff00ff>" + text + "</color>");
        return false;
    }
}
