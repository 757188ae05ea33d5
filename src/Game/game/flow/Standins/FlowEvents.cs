namespace MarblePuzzle.Game;

/// <summary>
/// The game-flow events of the bus (level loaded, map loaded, game start, pause, continue, quit…). Stand-in
/// for the event bus until it lands: handlers run synchronously on the caller's thread, in subscription order.
/// </summary>
public static class FlowEvents
{
    /// <summary>The level record is ready: paths, balls, shooter and the other elements build from it.</summary>
    public static event Action? LevelLoaded;

    /// <summary>The board (map) builds.</summary>
    public static event Action? LevelLoadedMap;

    /// <summary>A loaded level begins.</summary>
    public static event Action? GameStart;

    public static event Action? GamePause;

    public static event Action? GameContinue;

    public static event Action? GameQuit;

    /// <summary>A level could not be loaded (no file, or its file was refused): type, theme, level.</summary>
    public static event Action<LevelType, int, int>? LevelLoadFailed;

    /// <summary>A stage of a level's opening (<see cref="OpeningStage"/>).</summary>
    public static event Action<OpeningStage>? OpeningStageChange;

    /// <summary>The level state reached "ready" for a path's push (path index).</summary>
    public static event Action<int>? GameBeReady;

    /// <summary>A level was decided: result, playing level number.</summary>
    public static event Action<bool, int>? GameOver;

    /// <summary>The level's end is settled: result, level number, whether it was a new level.</summary>
    public static event Action<bool, int, bool>? GameResultComplete;

    /// <summary>All screen effects stop (type −1 = all).</summary>
    public static event Action<int>? StopScreenEffect;

    public static void SendLevelLoaded() => Send(LevelLoaded);

    public static void SendLevelLoadedMap() => Send(LevelLoadedMap);

    public static void SendGameStart() => Send(GameStart);

    public static void SendGamePause() => Send(GamePause);

    public static void SendGameContinue() => Send(GameContinue);

    public static void SendGameQuit() => Send(GameQuit);

    public static void SendLevelLoadFailed(LevelType type, int theme, int level)
    {
        StandinLog.Once("flow events instead of the event bus");
        LevelLoadFailed?.Invoke(type, theme, level);
    }

    public static void SendOpeningStageChange(OpeningStage stage)
    {
        StandinLog.Once("flow events instead of the event bus");
        OpeningStageChange?.Invoke(stage);
    }

    public static void SendGameBeReady(int pathIndex)
    {
        StandinLog.Once("flow events instead of the event bus");
        GameBeReady?.Invoke(pathIndex);
    }

    public static void SendGameOver(bool result, int level)
    {
        StandinLog.Once("flow events instead of the event bus");
        GameOver?.Invoke(result, level);
    }

    public static void SendGameResultComplete(bool result, int level, bool isNewLevel)
    {
        StandinLog.Once("flow events instead of the event bus");
        GameResultComplete?.Invoke(result, level, isNewLevel);
    }

    public static void SendStopScreenEffect(int type)
    {
        StandinLog.Once("flow events instead of the event bus");
        StopScreenEffect?.Invoke(type);
    }

    /// <summary>Drops every handler (tests start from a clean bus).</summary>
    public static void ClearAll()
    {
        LevelLoaded = null;
        LevelLoadedMap = null;
        GameStart = null;
        GamePause = null;
        GameContinue = null;
        GameQuit = null;
        LevelLoadFailed = null;
        OpeningStageChange = null;
        GameBeReady = null;
        StopScreenEffect = null;
        GameOver = null;
        GameResultComplete = null;
    }

    private static void Send(Action? handlers)
    {
        StandinLog.Once("flow events instead of the event bus");
        handlers?.Invoke();
    }
}

/// <summary>Stages of a level's opening, announced one by one.</summary>
public enum OpeningStage
{
    Camera = 0,
    UI = 1,
    PropBombEffect = 2,
    PropBomb = 3,
    PropLandmine = 4,
    BossIn = 5,
    Dialogue = 6,
    Push = 7,
    TowerAnim = 8,
    Over = 9,
}
