using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.progression.solo;


namespace MarblePuzzle.Game.game.flow.Flow;

public enum GameMode
{
    Single = 0,
    Multiplayer = 1,
    Replay = 2,
}

public enum GameState
{
    Playing = 0,
    Pausing = 1,
    Over = 2,
}

/// <summary>What giving up a level costs.</summary>
public enum GiveUpPenalty
{
    /// <summary>The level already has a result, or the mode never costs anything.</summary>
    None,

    /// <summary>One life, plus the streak and event bookkeeping of a theme level.</summary>
    ThemeLife,

    /// <summary>The event takes the loss by its own rules; no life.</summary>
    EventLoss,

    /// <summary>One life.</summary>
    Life,
}

/// <summary>
/// Turns frame time into whole logic steps of 0.02 s and hands drawing the interpolation fraction. Owns the
/// level's run state and the level-wide operations the rest of the game calls. The clocks never reset.
/// </summary>
public static partial class GameController
{
    /// <summary>Length of one logic step, seconds.</summary>
    public const float LogicStep = 0.02f;

    public static int g_CurLogicFrame;
    public static float g_LogicFrameLen = LogicStep;
    public static float g_RealTime;
    public static float g_LogicTime;
    public static GameMode g_GameMode = GameMode.Single;
    public static GameState g_GameState = GameState.Playing;

    /// <summary>Plays back recorded actions at their step (replay mode only).</summary>
    public static Action? ReplayStep { get; set; }

    /// <summary>Takes the player's commands for the step about to run (outside replays): a bot decides here, on the step, whatever the frame rate.</summary>
    public static Action? PlayerStep { get; set; }

    /// <summary>Runs after the logic timers in each step (observers, tools).</summary>
    public static Action? TimersLogicUpdate { get; set; }

    /// <summary>Switches the level's touch surface on or off.</summary>
    public static Action<bool>? SetTouchEnabled { get; set; }

    /// <summary>A shot made by other means (loaded darts, the miner's hook): the next tap shot waits the full shot space.</summary>
    public static Action? ClearSpaceCount { get; set; }

    /// <summary>A guide is running (it may act while paused).</summary>
    public static Func<bool> IsGuiding { get; set; } = () => false;

    /// <summary>Restores the start values (tests; the game itself never resets the clocks).</summary>
    public static void ResetForTests()
    {
        g_CurLogicFrame = 0;
        g_LogicFrameLen = LogicStep;
        g_RealTime = 0;
        g_LogicTime = 0;
        g_GameMode = GameMode.Single;
        g_GameState = GameState.Playing;
        ReplayQueue = null;
        replayAtStart = false;
    }

    public static void Init()
    {
        g_LogicFrameLen = LogicStep;
        Log.I("逻辑帧间隔 = " + g_LogicFrameLen);
        Log.I("Frame time = " + Platform.Time.DeltaTime);
    }

    /// <summary>Once per rendered frame, with the engine's frame time.</summary>
    public static void Update() => Update(Platform.Time.DeltaTime);

    /// <summary>Once per rendered frame, with the frame's time in seconds.</summary>
    public static void Update(float deltaTime)
    {
        if (g_GameState == GameState.Playing)
        {
            g_RealTime += deltaTime;
            while (g_RealTime > g_LogicTime)
            {
                // The hitch report tells the player's move (a bot's thinking) from the step itself.
                var mark = FrameProbe.CallStart();
                if (g_GameMode == GameMode.Replay)
                {
                    ReplayStep?.Invoke();
                }
                else
                {
                    PlayerStep?.Invoke();
                }
                FrameProbe.CallEnd(mark, "player's move");
                mark = FrameProbe.CallStart();
                InLogicStep = true;
                try
                {
                    EarlyLogicUpdate();
                    LogicUpdate();
                    LateLogicUpdate();
                    TimerManager.LogicUpdate();
                    TimersLogicUpdate?.Invoke();
                }
                finally
                {
                    InLogicStep = false;
                }
                FrameProbe.CallEnd(mark, "logic step");
                g_LogicTime += g_LogicFrameLen;
                g_CurLogicFrame++;
                if (g_GameState != GameState.Playing)
                {
                    // Paused in the step (a boss's killing hit, a decided win): a slow frame's further steps
                    // wait for the game to go on, as they would at any frame rate.
                    break;
                }
            }
            UpdateRenderPosition(Interpolation);
        }
        RenderUpdate();
    }

    /// <summary>
    /// A controller step is running: its frame number is counted at its end, so what happens inside it
    /// belongs to <see cref="g_CurLogicFrame"/> + 1 (a board stepped by itself counts at the start).
    /// </summary>
    public static bool InLogicStep { get; private set; }

    /// <summary>The number of the step that is running, or of the last one run between steps; alike for both ways of stepping.</summary>
    public static int StepNumber => g_CurLogicFrame + (InLogicStep ? 1 : 0);

    /// <summary>How far real time is into the newest logic step: in (0, 1] once steps have caught up.</summary>
    public static float Interpolation => (g_RealTime + g_LogicFrameLen - g_LogicTime) / g_LogicFrameLen;

    public static void EarlyLogicUpdate() => GameData.EarlyLogicUpdate();

    public static void LogicUpdate() => GameData.UpdateLogic();

    public static void LateLogicUpdate() => GameData.LateUpdateLogic();

    public static void UpdateRenderPosition(float interpolation) => GameData.UpdateRenderPosition(interpolation);

    /// <summary>Render updates run so far (every frame, paused or not).</summary>
    internal static long RenderUpdates;

    public static void RenderUpdate()
    {
        RenderUpdates++;
        var mark = FrameProbe.CallStart();
        GameData.RenderUpdate();
        FrameProbe.CallEnd(mark, "render update");
    }

    /// <summary>Starts the level the level manager has loaded.</summary>
    public static void GameStart()
    {
        var manager = LevelManager.Instance;
        FlowHooks.AdNode(manager.playingLevelType == LevelType.Theme ? "n_lvStart" : "n_lvStartCopy");
        GameRoot.Instance?.ShowGame();
        var topic = Topic(manager.playingLevelType, manager.playingTheme, FlowHooks.LeagueRunning());
        var level = LevelManager.PlusLevel(manager.playingLevelType, manager.playingTheme, manager.playingLevel);
        var mode = manager.CurrentTheme != manager.playingTheme
            && manager.playingLevel != manager.CurrentPassLevel
            && manager.difficulty != Difficulty.Simple
            ? "2"
            : ((int)manager.difficulty).ToString(System.Globalization.CultureInfo.InvariantCulture);
        FlowHooks.ReportLevelStart(level, topic, mode);
        SetGameState(GameState.Playing);
        TypeEventSystem.Send<EventType.GameStart>();
    }

    /// <summary>The analytics topic of a level start.</summary>
    public static string Topic(LevelType type, int theme, bool leagueRunning) => type switch
    {
        LevelType.Theme => leagueRunning ? "lvTopic_endless" : "main",
        LevelType.Event => theme switch
        {
            0 => "lvTopic_jungle",
            1 => "lvTopic_desert",
            2 => "lvTopic_birds",
            3 => "lvTopic_BOSS",
            4 => "lvTopic_temple",
            6 => "lvTopic_snow",
            7 => "lvTopic_pyramid",
            _ => "main",
        },
        LevelType.MinerChallenge => "lvTopic_miner",
        LevelType.Clown => "lvTopic_clown",
        LevelType.Mole => "lvTopic_mole",
        LevelType.Christmas => "lvTopic_christmas",
        LevelType.Expert => "lvTopic_expert",
        LevelType.Dragon => "lvTopic_dragonChallenge",
        _ => "main",
    };

    public static void SetGameState(GameState state)
    {
        g_GameState = state;
        SetTouchEnabled?.Invoke(state == GameState.Playing);
    }

    public static void GamePause()
    {
        if (g_GameState == GameState.Over)
        {
            return;
        }
        SetGameState(GameState.Pausing);
        TypeEventSystem.Send<EventType.GamePause>();
    }

    public static void GameContinue()
    {
        if (g_GameState == GameState.Over)
        {
            return;
        }
        SetGameState(GameState.Playing);
        TypeEventSystem.Send<EventType.GameContinue>();
    }

    public static void GamePauseOrContinue()
    {
        switch (g_GameState)
        {
            case GameState.Playing:
                GamePause();
                break;
            case GameState.Pausing:
                GameContinue();
                break;
        }
    }

    public static void GameOver() => SetGameState(GameState.Over);

    public static bool IsPlaying => g_GameState == GameState.Playing;

    public static bool IsInTheGame => g_GameState != GameState.Over;

    /// <summary>What giving up the playing level costs.</summary>
    public static GiveUpPenalty PenaltyFor(bool hasResult, LevelType type, string? eventGroup)
    {
        if (hasResult)
        {
            return GiveUpPenalty.None;
        }
        switch (type)
        {
            case LevelType.Theme:
                return GiveUpPenalty.ThemeLife;
            case LevelType.MinerChallenge:
            case LevelType.Clown:
            case LevelType.Mole:
            case LevelType.Christmas:
            case LevelType.Dragon:
            case LevelType.Expert:
                return GiveUpPenalty.None;
            default:
                return eventGroup is "streakBird" or "Boss" or "temple" or "snow" or "pyramid"
                    ? GiveUpPenalty.EventLoss
                    : GiveUpPenalty.Life;
        }
    }

    /// <summary>The penalty for a level given up.</summary>
    public static void DeductLife()
    {
        var manager = LevelManager.Instance;
        var group = manager.playingLevelType == LevelType.Event ? FlowHooks.EventGroup(manager.playingTheme) : null;
        switch (PenaltyFor(GameData.MyGameData.m_Result.HasValue, manager.playingLevelType, group))
        {
            case GiveUpPenalty.ThemeLife:
                FlowHooks.SpendLife();
                StateGrant.isBreakGame = false;
                FlowHooks.ThemeLevelGivenUp();
                // Giving up a main level breaks the solo challenge's run as a loss does.
                SoloChallengeDataMgr.Instance.Lose();
                break;
            case GiveUpPenalty.EventLoss:
                FlowHooks.EventLevelLost(manager.playingTheme, manager.playingLevel + 1);
                break;
            case GiveUpPenalty.Life:
                FlowHooks.SpendLife();
                break;
        }
    }

    /// <summary>Leaves the level, with or without the penalty.</summary>
    public static void GameExit(bool isDeductLife)
    {
        if (isDeductLife)
        {
            DeductLife();
        }
        SetGameState(GameState.Over);
        GameManager.Instance.ReleaseScene();
        TypeEventSystem.Send<EventType.GameQuit>();
        GameRoot.Instance?.HideGame();
        TypeEventSystem.Send(new EventType.StopScreenEffect(-1));
    }

    /// <summary>Restart: the caller loads the level again.</summary>
    public static void GameAfresh()
    {
        FlowHooks.AdNode(LevelManager.Instance.playingLevelType == LevelType.Theme ? "n_lvReplay" : "n_lvReplayCopy");
        GameManager.Instance.ReleaseScene();
    }


    /// <summary>The shooter may fire: it allows shots, and an idle miner may always fire.</summary>
    public static Func<bool?> TowerShootAnswer { get; set; } = () => null;

    public static bool IsCanShoot()
    {
        // The shooter's own answer: false (it may not shoot), true (idle miner), or none (ask IsCanPlay).
        var tower = TowerShootAnswer();
        if (tower is { } answer)
        {
            return answer;
        }
        return IsCanPlay();
    }

    /// <summary>The player may act on the level.</summary>
    public static bool IsCanPlay()
    {
        if (IsGuiding())
        {
            return true;
        }
        if (g_GameState != GameState.Playing)
        {
            return false;
        }
        var data = GameData.MyGameData;
        if (!data.m_ResultElement.IsHasStep)
        {
            return false;
        }
        if (data.m_BuffElement.BuffValue(BuffType.BallSpeedInfinite).HasValue)
        {
            return false;
        }
        if (data.m_PathElement.AnyPathPaused)
        {
            return false;
        }
        return data.StateEquals(GameData.StatePlaying);
    }
}
