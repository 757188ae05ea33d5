using System.Globalization;
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.flow;

/// <summary>Who gives the shots of a session: a person through the touch view, the bot, or a recorded queue.</summary>
public interface IShotPlayer
{
    /// <summary>Called before every logic step while the level is being played.</summary>
    void Think(LevelSession session);
}

/// <summary>
/// One attempt at a level on a chain board: the board with its shooter, walls, result, score and skills,
/// stepped in fixed logic steps of 0.02 s. Shots go through the command queue, so an attempt is recorded and
/// replays to the same final state. Headless runs call <see cref="Step"/> as fast as they like; the window
/// feeds frame time to <see cref="Advance"/>.
/// </summary>
public sealed partial class LevelSession : IDisposable
{
    private bool disposed;
    private bool detached;
    private float realTime;
    private float logicTime;

    public LevelSession(LevelInfo level, uint seed, string name = "")
        : this(new GameData(new SRandom(seed)), level, seed, name, external: false)
    {
    }

    private LevelSession(GameData board, LevelInfo level, uint seed, string name, bool external)
    {
        Level = level;
        Seed = seed;
        Name = name;
        IsExternal = external;
        // The bus is shared: one attempt at a time listens to it.
        Current?.Detach();
        Current = this;
        Board = board;
        Actions = new ActionManager();
        ResultCheck = new ResultCheck(Board);
        TypeEventSystem.Register<EventType.ExchangeBallAction>(OnExchangeAction);
        TypeEventSystem.Register<EventType.UseSkillAction>(OnSkillAction);
        TypeEventSystem.Register<EventType.MoveToBaseAction>(OnMoveToBaseAction);
        TypeEventSystem.Register<EventType.LevelRevived>(OnRevived);
    }

    /// <summary>
    /// A session on a board the game's own flow loaded and steps (the controller's logic steps): it adds the
    /// shooter, walls and target rules, and is told of every step through <see cref="AfterControllerStep"/>.
    /// </summary>
    public static LevelSession ForFlowBoard(GameData board, LevelInfo level, uint seed, string name = "") =>
        new(board, level, seed, name, external: true);

    /// <summary>The board is loaded and stepped by the game's flow, not by this session.</summary>
    public bool IsExternal { get; }

    /// <summary>The attempt that listens to the bus; a new session detaches the one before.</summary>
    public static LevelSession? Current { get; private set; }

    public LevelInfo Level { get; }

    public uint Seed { get; }

    public string Name { get; }

    public GameData Board { get; }

    public ActionManager Actions { get; }

    public TowerElement TowerElement => Board.m_TowerElement;

    public TriggerElement TriggerElement => Board.m_TriggerElement;

    public ResultElement ResultElement => Board.m_ResultElement;

    /// <summary>The target rules that decide the level.</summary>
    public ResultCheck ResultCheck { get; }

    public ScoreElement ScoreElement => Board.m_ScoreElement;

    public SkillElement SkillElement => Board.m_SkillElement;

    /// <summary>The hash of the state on the step the level was decided; null while open.</summary>
    public ulong? FinalHash { get; private set; }

    private Tower? ownTower;

    /// <summary>The shooter this attempt built (kept here: the flow may drop the element's reference first).</summary>
    public Tower? Tower => ownTower;

    /// <summary>Who shoots; none for a session driven by hand (tests) or by the touch view.</summary>
    public IShotPlayer? Player { get; set; }

    /// <summary>Steps of play after which an undecided attempt is stopped: over an hour, far beyond any level's.</summary>
    public const int DefaultStepCap = 200_000;

    /// <summary>Steps of play (the push, the grants, play itself) after which an undecided attempt is ended as lost.</summary>
    public int StepCap { get; set; } = DefaultStepCap;

    private int cappedSteps;

    /// <summary>The attempt ran past <see cref="StepCap"/> undecided and was stopped.</summary>
    public bool StoppedAtCap => ResultCheck.FailType == FailType.StepCap;

    /// <summary>Logic steps run so far, from the push on, and on past the decision until "over".</summary>
    public int Steps { get; private set; }

    /// <summary>
    /// Logic steps from the start of play (the end of the opening) to the decision; while open, those run so far.
    /// The game's line per attempt and the level runner both give this count.
    /// </summary>
    public int PlaySteps => ResultCheck.DecidedFrame >= 0 && FrameBase >= 0 ? ResultCheck.DecidedFrame - FrameBase : Math.Max(CommandFrame, 0);

    public bool IsStarted { get; private set; }

    /// <summary>The level is decided (its result is known).</summary>
    public bool IsDecided => decidedResult.HasValue || Board.m_Result.HasValue;

    // Kept when decided: a board the flow reuses forgets its result when it is released.
    private bool? decidedResult;

    /// <summary>The level is over: decided, and its result banner time has passed.</summary>
    public bool IsOver => IsDecided && (detached || Board.Frame - ResultCheck.DecidedFrame >= OverDelaySteps || Board.StateEquals(GameData.StateOver));

    public bool? Result => decidedResult ?? Board.m_Result;

    /// <summary>The attempt's score; once decided, the score it was decided with (the flow resets its elements).</summary>
    public int Score => decidedScore ?? ScoreElement.score;

    private int? decidedScore;

    public int Shots => Tower?.ShotCount ?? 0;

    /// <summary>Steps between the decision and "over": the first banner delay of the result.</summary>
    public int OverDelaySteps => (int)MathF.Ceiling(StateResult.BannerDelay(ResultElement.targetType, 0f) / GameController.LogicStep);

    /// <summary>Why a level cannot be played, or null: no path, no shooter, or no target.</summary>
    public static string? RefuseReason(LevelInfo level)
    {
        if (ResultCheck.RefuseReason(level) is { } targets)
        {
            return targets;
        }

        if (level.pathInfos.Count == 0)
        {
            return "pathInfos: a level needs at least one path";
        }

        return level.towerInfos.Count == 0 ? "towerInfos: a level needs a shooter position" : null;
    }

    /// <summary>Builds the level and starts the chains' push; play begins when the push ends.</summary>
    public void Start()
    {
        if (IsStarted)
        {
            return;
        }

        IsStarted = true;
        if (!IsExternal)
        {
            GameController.g_GameState = GameState.Playing;
            GameController.g_CurLogicFrame = 0;
            GameData.g_Random = new SRandom(Seed);
            PlaceMainLevel(Name);
            Board.LoadLevel(Level);
        }

        StartEnergy();
        ResultCheck.LevelLoaded(Level);
        ScoreElement.Release();
        ScoreElement.Attach();
        Board.AttachLevelRules(Level);
        SkillElement.ResetUses();
        TriggerElement.LevelLoaded(Level);
        TowerElement.LevelLoaded(Level, Actions);
        ownTower = TowerElement.Tower;

        // The opening's waits are presentation; play starts with the push so that every run of one
        // attempt, whatever its frame times, starts on the same logic step.
        if (!IsExternal)
        {
            Board.StartReady();
        }
    }

    /// <summary>Plays back a written command queue instead of taking new shots.</summary>
    public void LoadReplay(IEnumerable<ActionInfo> queue) => Actions.LoadReplay(queue);

    /// <summary>One logic step.</summary>
    public void Step()
    {
        if (!IsStarted)
        {
            Start();
        }

        if (IsOver || detached || IsExternal)
        {
            return;
        }

        BeforeStep();
        Board.Step();
        AfterStep();
    }

    /// <summary>The controller has run a logic step of the flow's board: the session's share of it.</summary>
    public void AfterControllerStep()
    {
        if (!IsExternal || detached || !IsStarted)
        {
            return;
        }

        AfterStep();
    }

    /// <summary>
    /// Before each controller step: the player's commands for that step are taken now, so that a bot decides
    /// once per logic step in the window as headless; a replay is performed by the controller's replay slot.
    /// </summary>
    public void ThinkBeforeStep()
    {
        if (IsExternal && !detached && IsStarted && !Actions.IsReplay && !IsDecided)
        {
            Player?.Think(this);
        }
    }

    /// <summary>Commands due now: the replay's, or the player's.</summary>
    private void BeforeStep()
    {
        if (Actions.IsReplay)
        {
            Actions.Update(CommandFrame);
        }
        else if (!IsDecided)
        {
            Player?.Think(this);
        }
    }

    /// <summary>The logic frame the level's play began on (its push); commands count from it.</summary>
    public int FrameBase { get; private set; } = -1;

    /// <summary>The command frame now: logic frames since play began.</summary>
    public int CommandFrame => FrameBase < 0 ? (IsExternal ? -1 : Board.Frame) : Board.Frame - FrameBase;

    private void AfterStep()
    {
        if (FrameBase < 0 && !Board.StateEquals(GameData.StateOpening))
        {
            FrameBase = IsExternal ? Board.Frame : 0;
            if (Tower is { } t)
            {
                t.FrameBase = FrameBase;
            }
        }

        TowerElement.UpdateLogic();
        TriggerElement.LateUpdateLogic();
        ResultCheck.UpdateLogic();
        Steps++;
        // Paused states (a skill being aimed, a continue rolling back) are not counted: the player is there.
        if (!Board.m_Result.HasValue && (Board.StateEquals(GameData.StatePlaying) || Board.StateEquals(GameData.StateReady)
            || Board.StateEquals(GameData.StateGrant)) && ++cappedSteps >= StepCap)
        {
            Log.W("Level " + Name + " with seed " + Seed + " ran " + cappedSteps + " steps undecided and was stopped as lost");
            ResultElement.StopAtCap();
        }
        if (Board.m_Result.HasValue && FinalHash == null)
        {
            decidedResult = Board.m_Result;
            FinalHash = StateHash();
            decidedScore = ScoreElement.score;
        }
    }

    /// <summary>Runs whole logic steps for a frame's time; returns the interpolation fraction for drawing.</summary>
    public float Advance(float deltaTime)
    {
        if (IsExternal)
        {
            return GameController.Interpolation;
        }

        realTime += Math.Clamp(deltaTime, 0f, 0.1f);
        while (realTime > logicTime)
        {
            Step();
            logicTime += GameController.LogicStep;
        }

        var f = (realTime + GameController.LogicStep - logicTime) / GameController.LogicStep;
        Board.RenderUpdate(f);
        return f;
    }

    // Steps after a decision within which every result reaches "over".
    private const int OverGuardSteps = 10_000;

    /// <summary>Runs to "over" or the step limit; returns the steps run.</summary>
    public int RunToEnd(int maxSteps = 200_000)
    {
        while (!IsOver && Steps < maxSteps)
        {
            Step();

            // Nobody runs frames here: the sounds a step starts end on the logic clock instead, or they
            // would pile up attempt after attempt.
            SoundManager.Update(GameController.LogicStep);
        }

        return Steps;
    }

    /// <summary>The player may shoot now: playing, shots left, a ball in the shooter and one on the paths.</summary>
    public bool CanShoot() =>
        Tower is { } t && !IsDecided && Board.StateEquals(GameData.StatePlaying) && ResultElement.IsHasStep
        && t.ReadyBall != null && Board.BallElement.goingBallCount > 0 && !Actions.IsReplay;

    /// <summary>Aims at a board point and fires; false when no shot may be made.</summary>
    public bool ShootAt(Vector2 worldPoint)
    {
        if (!CanShoot())
        {
            return false;
        }

        if (IsLocalPlayer)
        {
            GameController.TowerRotate(worldPoint);
            return GameController.TowerShoot();
        }

        Tower!.Rotate(worldPoint);
        return Tower.Shoot();
    }

    /// <summary>The flow's board of the local player: its shooter is turned and fired through the controller.</summary>
    public bool IsLocalPlayer => IsExternal && !detached && GameData.PlayerListCount > 0 && Board == GameData.MyGameData
        && Board.MyTower == Tower;

    /// <summary>Turns the shooter towards a board point (the touch surface's hover and drag).</summary>
    public void Aim(Vector2 worldPoint)
    {
        if (IsLocalPlayer)
        {
            GameController.TowerRotate(worldPoint);
        }
        else
        {
            Tower?.Rotate(worldPoint);
        }
    }

    /// <summary>Fires along a direction of flight.</summary>
    public bool ShootTowards(Vector2 flight)
    {
        if (!CanShoot())
        {
            return false;
        }

        if (IsLocalPlayer)
        {
            GameController.TowerAim(flight);
            return GameController.TowerShoot();
        }

        Tower!.SetUp(-flight);
        return Tower.Shoot();
    }

    /// <summary>Swaps the ready and the backup ball, as a recorded command.</summary>
    public bool Exchange()
    {
        if (Tower is not { } t || Actions.IsReplay || IsDecided || t.BackupBall == null || !t.ReadyBall!.IsNormal(false))
        {
            return false;
        }

        var info = new ActionInfo(CommandFrame, ActionType.Exchange, 0, ActionInfo.FormatArgs(0f, 0f, 0f, 0f));
        Actions.RecordAction(info);
        ActionManager.DoAction(info);
        return true;
    }

    private void OnExchangeAction(EventType.ExchangeBallAction e) => Tower?.Exchange();

    private void OnMoveToBaseAction(EventType.MoveToBaseAction e) => Board.TowerElement.MoveToBase(e.baseIndex);

    /// <summary>Moves the shooter onto another base, as a recorded command; false when it may not move there.</summary>
    public bool MoveToBase(int baseIndex)
    {
        var element = Board.TowerElement;
        if (Tower == null || Actions.IsReplay || IsDecided || !Board.StateEquals(GameData.StatePlaying) ||
            baseIndex < 0 || baseIndex >= element.TowerBases.Count || element.GetTowerBase() == element.TowerBases[baseIndex])
        {
            return false;
        }

        var info = TowerCommands.Command(CommandFrame, baseIndex);
        Actions.RecordAction(info);
        ActionManager.DoAction(info);
        return true;
    }

    /// <summary>A hash of the final state: frame, score, shots, result, the shooter's balls and every chain ball.</summary>
    public ulong Hash() => FinalHash ?? StateHash();

    private ulong StateHash()
    {
        var h = 14695981039346656037UL;
        void Mix(int v)
        {
            unchecked
            {
                for (var i = 0; i < 4; i++)
                {
                    h ^= (byte)(v >> (i * 8));
                    h *= 1099511628211UL;
                }
            }
        }

        // Steps of this attempt from its push: the controller's clock runs on across attempts, and in the game the
        // deciding step is told to the session before the board's frame count moves on.
        Mix(PlaySteps);
        Mix(Score);
        Mix(Shots);
        Mix(Result switch { true => 1, false => 2, null => 0 });
        Mix(ResultElement.usedStep);
        if (Tower is { } tower)
        {
            foreach (var b in tower.Balls)
            {
                Mix((int)b.Style);
            }
        }

        foreach (var path in Board.PathElement.Paths)
        {
            Mix(path.Chain.Count);
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                Mix((int)b.Style);
                Mix(BitConverter.SingleToInt32Bits(b.Progress));
            }

            Mix(Board.BallElement.PoolCount(path.Index));
        }

        return h;
    }

    /// <summary>"win", "lose", or "stopped" for an attempt ended at the step cap (or never decided).</summary>
    public string ResultWord => Result == true ? "win" : StoppedAtCap || !IsDecided ? "stopped" : "lose";

    /// <summary>The one-line summary of a finished run.</summary>
    public string SummaryJson(long milliseconds) =>
        "{\"file\":" + JsonText(Name) + ",\"seed\":" + Seed + ",\"result\":\"" + ResultWord
        + "\",\"steps\":" + PlaySteps + ",\"shots\":" + Shots + ",\"score\":" + Score + ",\"hash\":\"" + Hash().ToString("x16", System.Globalization.CultureInfo.InvariantCulture)
        + "\",\"fail\":\"" + ResultCheck.FailType + "\",\"ms\":" + milliseconds + "}";

    private static string JsonText(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    [System.Text.RegularExpressions.GeneratedRegex(@"(?:^|/)([0-9]+)/([0-9]+)\.json$")]
    private static partial System.Text.RegularExpressions.Regex MainLevelFile();

    // A main level's file plays as the game plays it at its place: what the player's level unlocks (the energy
    // and miner meters from the third level on) follows the theme and level its address names. The place is the
    // address's last two numbers, the theme's folder and the level's file, wherever the folders lie: a copy of the
    // theme folders under another name plays as the shipped files do.
    private static void PlaceMainLevel(string name)
    {
        var m = MainLevelFile().Match(name.Replace('\\', '/'));
        if (!m.Success)
        {
            return;
        }

        var levels = LevelManager.Instance;
        levels.playingLevelType = LevelType.Theme;
        levels.playingTheme = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) - 1;
        levels.playingLevel = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) - 1;
    }

    /// <summary>
    /// Plays a level headless to its end with a player, or until <paramref name="maxSteps"/> steps have run;
    /// with a <paramref name="stepCap"/>, an attempt undecided after that many steps of play is stopped as lost
    /// and run to its end. Returns the session.
    /// </summary>
    public static LevelSession Play(LevelInfo level, uint seed, IShotPlayer? player, string name = "",
        IEnumerable<ActionInfo>? replay = null, int maxSteps = 200_000, int? stepCap = null, int? energySwitch = null)
    {
        var session = new LevelSession(level, seed, name) { Player = player, StepCap = stepCap ?? DefaultStepCap };
        session.Start();
        if (replay != null)
        {
            session.LoadReplay(replay, energySwitch);
        }

        // Past its cap the attempt is decided; the guard leaves it the steps to its end.
        session.RunToEnd(stepCap is { } cap ? cap + OverGuardSteps : maxSteps);
        return session;
    }

    /// <summary>Stops listening to the bus; the finished state stays readable.</summary>
    public void Detach()
    {
        if (detached)
        {
            return;
        }

        detached = true;
        if (Current == this)
        {
            Current = null;
        }

        TypeEventSystem.UnRegister<EventType.ExchangeBallAction>(OnExchangeAction);
        TypeEventSystem.UnRegister<EventType.UseSkillAction>(OnSkillAction);
        TypeEventSystem.UnRegister<EventType.MoveToBaseAction>(OnMoveToBaseAction);
        TypeEventSystem.UnRegister<EventType.LevelRevived>(OnRevived);
        StopEnergy();
        ResultCheck.Dispose();
        ScoreElement.Detach();
        Board.DetachLevelRules();
        ownTower?.Detach();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Detach();
        ownTower?.Release();
        if (TowerElement.Tower == ownTower)
        {
            TowerElement.ReleaseTower();
        }

        TriggerElement.ReleaseWalls();
        if (!IsExternal)
        {
            Board.ReleaseScene();
        }
    }
}
