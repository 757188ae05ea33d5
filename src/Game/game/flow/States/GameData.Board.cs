using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Game.game.flow.States;

// The board side of a player's level: the loaded record, the chain-facing switches the shot objects and
// buffs set, and the load and step entry points that tools and tests use without the controller.
public sealed partial class GameData
{
    /// <summary>The level record being played, none between levels.</summary>
    public LevelInfo? Level { get; private set; }

    /// <summary>The current logic frame number: the controller's step count.</summary>
    public int Frame
    {
        get => GameController.g_CurLogicFrame;
        set => GameController.g_CurLogicFrame = value;
    }

    /// <summary>Value of the speed-priority buff; 0 without it.</summary>
    public float BallSpeedPriority => m_BuffElement.BuffValue(BuffType.BallSpeedPriority) ?? 0;

    /// <summary>The endless-speed buff is active: the chains neither push nor hurry.</summary>
    public bool IsSpeedInfinite => m_BuffElement.HasBuff(BuffType.BallSpeedInfinite);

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

    /// <summary>The first target's type sets the level's; no target counts as clear-all.</summary>
    public TargetType TargetType =>
        Level != null && Level.levelTargetInfos.Count > 0 ? (TargetType)Level.levelTargetInfos[0].type : TargetType.ClearAll;

    internal List<BallStyle> ScratchStyles { get; } = new(8);

    internal List<BallStyle> ScratchCandidates { get; } = new(8);

    internal int[] ScratchCounts { get; } = new int[BallElement.ColourCount];

    internal List<int> ScratchWeightList { get; } = new(BallElement.ColourCount);

    internal List<int> ScratchShares { get; } = new(4);

    public bool IsFlyRocket() => IsRocketFlying || IsSpeedInfinite;

    public bool IsRocketFly() => !IsRocketFlying && !HasPausingSkill && !IsSpeedInfinite;

    public string StateName => m_StateMachine?.curState?.type ?? "";

    /// <summary>
    /// Builds the board of a level: targets and shots, the ball supply, the paths, the map and the scene
    /// skills, in that order (the supply's draws come first, so a seed deals the same board).
    /// </summary>
    public void LoadLevel(LevelInfo level)
    {
        Level = level;
        m_ResultElement.Load(level);
        m_BallElement.LevelLoaded();
        m_PathElement.GenerateAllPaths();
        m_AdornmentElement.GenerateAllAdornments();
        m_MapElement.GenerateMap();
        m_SceneSkillElement.InitData();
        m_BossElement.GenerateBoss(level);
    }

    /// <summary>Starts play without the opening routine: the paths push in under "ready".</summary>
    public void StartReady() => TransitionState(StateReady);

    public void StartOpening() => TransitionState(StateOpening);

    /// <summary>
    /// One logic step of 0.02 s of this board alone. The frame counts first, so work done between steps
    /// (a test's insertion) belongs to the step before, as an action at the start of a controller step does.
    /// </summary>
    public void Step()
    {
        GameController.g_CurLogicFrame++;
        m_StateMachine?.EarlyUpdate();
        m_StateMachine?.Update();
        m_SkillElement.UpdateLogic();
        m_EnergyElement.UpdateLogic();
        m_StateMachine?.LateUpdate();
    }

    public void RenderUpdate(float interpolation) => m_StateMachine?.UpdateRenderPosition(interpolation);

    internal void NotifyNearDeath(BallPath path, bool entered)
    {
        NearDeathCount = Math.Max(0, NearDeathCount + (entered ? 1 : -1));
        m_AdornmentElement.NearDeath(path, entered);
    }

    /// <summary>A one-element argument array; boxing happens only on state changes, never in steady rolling.</summary>
    internal object[] Args(object value) => [value];

    private void ReleaseBoard()
    {
        Level = null;
        isBallFinaHit2 = false;
        NearDeathCount = 0;
        IsSlowBuff = false;
        HasPausingSkill = false;
        IsRocketFlying = false;
    }

    private void LevelLoadedCallback(EventType.LevelLoaded e)
    {
        var level = LevelManager.Instance.PlayingLevelConfig;
        if (level is null)
        {
            EngineLog.Error("Level loaded without a level record; the board stays empty");
            return;
        }
        // A new attempt starts from a clean board even when the previous level was not released.
        if (Level != null)
        {
            m_PathElement.Release();
            m_BallElement.Release();
            m_MapElement.Release();
            m_SceneSkillElement.Release();
            m_BossElement.Release();
        }
        Level = level;
        m_ResultElement.Load(level);
        m_BallElement.LevelLoaded();
        m_PathElement.GenerateAllPaths();
        m_AdornmentElement.GenerateAllAdornments();
        m_SceneSkillElement.InitData();
        m_BossElement.GenerateBoss(level);
    }

    /// <summary>Draws this player's board under its map root; none without a game root (tools, tests).</summary>
    public ChainBoardView? BoardView { get; private set; }

    private void LevelLoadedMapCallback(EventType.LevelLoadedMap e)
    {
        m_MapElement.GenerateMap();
        var root = MapRoot;
        if (root == null || root.IsDestroyed)
        {
            return;
        }
        if (BoardView == null || BoardView.IsDestroyed || BoardView.SceneObject.Scene != root.Scene)
        {
            var obj = root.Scene.CreateObject("Board", root);
            BoardView = obj.AddComponent(new ChainBoardView { Board = this, DriveLogic = false });
        }
        else
        {
            BoardView.Rebuild();
        }
    }

    private void BallToEndCallback(EventType.BallToEnd e) => m_ResultElement.StartResultCheck(e.failType);
}
