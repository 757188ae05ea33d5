namespace MarblePuzzle.Game;

/// <summary>Names of the level flow states.</summary>
public static class LevelStates
{
    public const string Opening = "opening";
    public const string Grant = "grant";
    public const string Ready = "ready";
    public const string Playing = "playing";
    public const string Result = "result";
    public const string Over = "over";
    public const string Revive = "revive";
    public const string Skill = "skill";
}

/// <summary>
/// The board of one level: the chain-side elements (paths, ball supply, clearing, map, scene skills), the
/// level's seeded generator and the logic frame counter, with the level flow state machine they report to.
/// The level state of the flow branch owns one of these; until then tests and the demo drive it directly.
/// </summary>
public sealed class ChainBoard
{
    private static bool loggedStandIn;
    private readonly StateMachine flow = new();

    public ChainBoard(SRandom? random = null)
    {
        g_Random = random ?? GameData.g_Random;
        MapElement = new ChainMapElement(this);
        BallElement = new ChainBallElement(this);
        PathElement = new ChainPathElement(this);
        ClearElement = new ChainClearElement(this);
        SceneSkillElement = new ChainSceneSkillElement(this);
        flow.AddState(new BoardStateOpening(this));
        flow.AddState(new StandInFlowState(LevelStates.Grant, this));
        flow.AddState(new BoardStateReady(this));
        flow.AddState(new BoardStatePlaying(this));
        flow.AddState(new StandInFlowState(LevelStates.Result, this));
        flow.AddState(new StandInFlowState(LevelStates.Over, this));
        flow.AddState(new StandInFlowState(LevelStates.Revive, this));
        flow.AddState(new StandInFlowState(LevelStates.Skill, this));
    }

    /// <summary>The one seeded generator of all level code.</summary>
    public SRandom g_Random { get; }

    public LevelInfo? Level { get; private set; }

    private int frame;

    /// <summary>
    /// The level state that owns this board, when there is one: flow questions and changes then go to it, and
    /// the logic frame is the controller's.
    /// </summary>
    public GameData? Owner { get; set; }

    /// <summary>The current logic frame number.</summary>
    public int Frame
    {
        get => Owner != null ? GameController.g_CurLogicFrame : frame;
        set => frame = value;
    }

    public ChainMapElement MapElement { get; }

    public ChainBallElement BallElement { get; }

    public ChainPathElement PathElement { get; }

    public ChainClearElement ClearElement { get; }

    public ChainSceneSkillElement SceneSkillElement { get; }

    public int GoingSpeed { get; set; } = 10;

    public float ShootSpeed { get; set; } = 1f;

    /// <summary>Value of the speed-priority buff; 0 without it.</summary>
    public float BallSpeedPriority { get; set; }

    public bool IsSpeedInfinite { get; set; }

    /// <summary>The slow or stop buff from a prop is active.</summary>
    public bool IsSlowBuff { get; set; }

    /// <summary>A colours, super colours or drill shot object is on the board.</summary>
    public bool HasPausingSkill { get; set; }

    /// <summary>A rocket or laser shot is flying.</summary>
    public bool IsRocketFlying { get; set; }

    /// <summary>The first ball within reach of an end that took a clear in this shot.</summary>
    public bool isBallFinaHit2 { get; set; }

    /// <summary>Paths currently in their danger zone.</summary>
    public int NearDeathCount { get; private set; }

    public TargetType TargetType =>
        Level != null && Level.levelTargetInfos.Count > 0 ? (TargetType)Level.levelTargetInfos[0].type : TargetType.ClearAll;

    internal List<BallStyle> ScratchStyles { get; } = new(8);

    internal List<BallStyle> ScratchCandidates { get; } = new(8);

    internal int[] ScratchCounts { get; } = new int[ChainBallElement.ColourCount];

    internal List<int> ScratchWeightList { get; } = new(ChainBallElement.ColourCount);

    internal List<int> ScratchShares { get; } = new(4);

    public bool IsFlyRocket() => IsRocketFlying || IsSpeedInfinite;

    public bool IsRocketFly() => !IsRocketFlying && !HasPausingSkill && !IsSpeedInfinite;

    public void TransitionState(string state, object[]? args = null)
    {
        if (Owner != null)
        {
            Owner.TransitionState(state, args);
            return;
        }

        flow.TransitionState(state, args);
    }

    public bool StateEquals(string state) => Owner?.StateEquals(state) ?? flow.StateEquals(state);

    public string StateName => Owner?.StateMachine?.curState?.type ?? flow.curState?.type ?? "";

    /// <summary>Loads a level: the supply is generated, then the paths are built and the board drawn.</summary>
    public void LoadLevel(LevelInfo level)
    {
        Level = level;
        BallElement.LevelLoaded();
        PathElement.GenerateAllPaths();
        MapElement.GenerateMap();
        SceneSkillElement.InitData();
    }

    /// <summary>Starts play without the opening routine: the paths push in under "ready".</summary>
    public void StartReady() => flow.TransitionState(LevelStates.Ready);

    public void StartOpening() => flow.TransitionState(LevelStates.Opening);

    /// <summary>One fixed logic step of 0.02 s.</summary>
    public void Step()
    {
        frame++;
        flow.EarlyUpdate();
        flow.Update();
        flow.LateUpdate();
    }

    public void RenderUpdate(float interpolation) => flow.UpdateRenderPosition(interpolation);

    public void Release()
    {
        PathElement.Release();
        BallElement.Release();
        MapElement.Release();
        SceneSkillElement.Release();
        isBallFinaHit2 = false;
    }

    internal void NotifyNearDeath(BallPath path, bool entered)
    {
        _ = path;
        NearDeathCount = Math.Max(0, NearDeathCount + (entered ? 1 : -1));
    }

    /// <summary>A one-element argument array; boxing happens only on state changes, never in steady rolling.</summary>
    internal object[] Args(object value) => [value];

    internal static void LogStandIn(string what)
    {
        if (!loggedStandIn)
        {
            loggedStandIn = true;
            Log.I("stand-in in use: " + what);
        }
    }

    /// <summary>Flow states the level-flow branch builds; here they only hold the board still or move on.</summary>
    private sealed class StandInFlowState(string type, ChainBoard owner) : StateOwner<ChainBoard>(type, owner)
    {
        public override void OnEnter(object[] args)
        {
            LogStandIn("level flow state " + type);
            if (type == LevelStates.Grant)
            {
                owner.TransitionState(LevelStates.Playing);
            }
        }

        public override void OnEarlyStay(object[] args)
        {
            if (type is LevelStates.Result or LevelStates.Revive)
            {
                return;
            }
        }

        public override void OnStay(object[] args)
        {
            if (type is LevelStates.Result or LevelStates.Revive)
            {
                owner.PathElement.UpdateLogic();
            }
        }

        public override void OnLateStay(object[] args)
        {
            if (type is LevelStates.Result or LevelStates.Revive)
            {
                owner.PathElement.LateUpdateLogic();
            }
        }

        public override void OnRenderStay(float interpolation) => owner.PathElement.UpdateRenderPosition(interpolation);
    }
}
