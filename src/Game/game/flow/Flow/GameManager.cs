using System.Collections;
using System.Text.Json;
using MarblePuzzle.Engine;

namespace MarblePuzzle.Game;

/// <summary>The panel that follows a decided level.</summary>
public enum ResultPanel
{
    GameSuccessPanel,
    ExpertWinPanel,
    GameLosePanel,
    ExpertLosePanel,
    HundredBattlesPanel,
    SoloChallengePanel,

    /// <summary>No panel: the level is left 20 ms later with the give-up penalty.</summary>
    ExitWithPenalty,

    /// <summary>No panel: the level is left 20 ms later without penalty.</summary>
    ExitWithoutPenalty,
}

/// <summary>
/// Takes the game from start-up to the first screen and back from a level: hooks the level's result and quit,
/// enters the game, reconciles the cloud copy, chooses the result panel and releases or creates the players'
/// level states.
/// </summary>
public sealed class GameManager
{
    private static GameManager? instance;

    public static GameManager Instance => instance ??= new GameManager();

    public static void ResetInstance() => instance = null;

    /// <summary>Milliseconds of the start-up clock when the first entry began waiting for the cloud status.</summary>
    public long m_StartSystemTime;

    /// <summary>The cloud status wait of a first entry, milliseconds.</summary>
    public const int CloudWaitMs = 5001;

    private bool initialised;

    /// <summary>Opens a panel by name (the view framework hooks in here).</summary>
    public static Action<ResultPanel> OpenPanel { get; set; } = panel => StandinLog.Once("result panels (" + panel + ")");

    /// <summary>Brings back the screen the level was entered from (home window, or the start screen before it exists).</summary>
    public static Action ReturnToPreviousScreen { get; set; } = () => GameStart.Instance?.ShowStartScreen(true);

    /// <summary>Milliseconds since start-up, for the cloud wait.</summary>
    public static Func<long> SystemTimeMs { get; set; } = () => (long)(Platform.Time.UnscaledTime * 1000.0);

    public void Init()
    {
        if (initialised)
        {
            return;
        }
        initialised = true;
        FlowEvents.GameResultComplete += OnGameResultComplete;
        FlowEvents.GameQuit += OnGameQuit;
        FlowEvents.LevelLoadFailed += OnLevelLoadFailed;
        FlowSdk.AddListener(279, message =>
        {
            if (message.StartsWith("true", StringComparison.Ordinal))
            {
                StandinLog.Once("difficulty control (paid players)");
            }
        });
        LevelManager.Instance.Init();
        GameRoot.Instance?.AdaptBoard(Design.Height);
        Run(NextFrame(EnterGame));
    }

    private static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    private static void Run(IEnumerator body) => Platform.Scene.Routines.Start(body, Instance);

    /// <summary>
    /// Enters the game. Until the home window exists every player takes the first-entry road: the first
    /// unpassed main level starts straight away.
    /// </summary>
    public void EnterGame() => Run(IE_FirstEnterGameWindow());

    /// <summary>The main level to enter: the first unpassed one, or the last level once all are passed.</summary>
    public static (int theme, int level) FirstUnpassedLevel()
    {
        var manager = LevelManager.Instance;
        var plus = manager.HasNewLevel ? manager.CurrentPlusPassLevel : LevelManager.LevelCount;
        if (plus < 1)
        {
            return (0, 0);
        }
        return LevelManager.GetThemeAndIndex(plus);
    }

    private IEnumerator IE_FirstEnterGameWindow()
    {
        m_StartSystemTime = SystemTimeMs();
        var useCloudData = false;
        while (true)
        {
            var status = FlowSdk.CloudStorageStatus;
            if (status == 0 && SystemTimeMs() - m_StartSystemTime < CloudWaitMs)
            {
                yield return null;
                continue;
            }
            if (status != 0)
            {
                if (status == 1 && FlowSdk.IsCloudCountry)
                {
                    useCloudData = WriteCloudCopy();
                }
                FlowSdk.CloudStorageStatus = 2;
            }
            break;
        }
        if (useCloudData)
        {
            Log.I("使用云存档");
        }
        var (theme, level) = FirstUnpassedLevel();
        LevelManager.Instance.LoadLevel(LevelType.Theme, theme, level, true);
    }

    /// <summary>
    /// Whether a cloud level record is ahead of the local progress. A text that is not a level record is
    /// never ahead: the local save is kept.
    /// </summary>
    public static bool CloudCopyIsAhead(string f7Text, int localTheme, int localPassLevel)
    {
        try
        {
            using var doc = JsonDocument.Parse(f7Text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("currentTheme", out var themeElement)
                || !themeElement.TryGetInt32(out var cloudTheme))
            {
                Log.E("云存档关卡数据无法读取，保留本地数据");
                return false;
            }
            if (cloudTheme != localTheme)
            {
                return cloudTheme > localTheme;
            }
            if (root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object
                && data.TryGetProperty("themeDatas", out var themes) && themes.ValueKind == JsonValueKind.Array
                && cloudTheme >= 0 && cloudTheme < themes.GetArrayLength())
            {
                var entry = themes[cloudTheme];
                if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("passLevel", out var pass)
                    && pass.TryGetInt32(out var cloudPass))
                {
                    return cloudPass > localPassLevel;
                }
            }
            return false;
        }
        catch (JsonException)
        {
            Log.E("云存档关卡数据无法读取，保留本地数据");
            return false;
        }
    }

    /// <summary>Takes over the cloud copy when it is ahead of the local progress.</summary>
    private static bool WriteCloudCopy()
    {
        if (!FlowSdk.CloudStorage.TryGetValue("f7", out var f7))
        {
            return false;
        }
        var manager = LevelManager.Instance;
        if (!CloudCopyIsAhead(f7, manager.CurrentTheme, manager.CurrentPassLevel))
        {
            return false;
        }
        StandinLog.Once("cloud copy restore");
        return true;
    }

    /// <summary>The panel after a decided level, by level type and (for event levels) the event's group.</summary>
    public static ResultPanel ResultPanelFor(bool result, LevelType type, string? eventGroup, bool hundredBattles = false, bool soloChallenge = false)
    {
        if (result)
        {
            return type == LevelType.Expert ? ResultPanel.ExpertWinPanel : ResultPanel.GameSuccessPanel;
        }
        switch (type)
        {
            case LevelType.Event:
                return eventGroup is "streakBird" or "Boss" or "temple" or "snow" or "pyramid"
                    ? ResultPanel.ExitWithPenalty
                    : ResultPanel.GameLosePanel;
            case LevelType.MinerChallenge:
            case LevelType.Clown:
            case LevelType.Mole:
            case LevelType.Christmas:
            case LevelType.Dragon:
                return ResultPanel.ExitWithoutPenalty;
            case LevelType.Expert:
                return ResultPanel.ExpertLosePanel;
            default:
                return hundredBattles ? ResultPanel.HundredBattlesPanel
                    : soloChallenge ? ResultPanel.SoloChallengePanel
                    : ResultPanel.GameLosePanel;
        }
    }

    private void OnGameResultComplete(bool result, int level, bool isNewLevel)
    {
        var manager = LevelManager.Instance;
        var group = manager.playingLevelType == LevelType.Event ? FlowHooks.EventGroup(manager.playingTheme) : null;
        var panel = ResultPanelFor(result, manager.playingLevelType, group);
        switch (panel)
        {
            case ResultPanel.ExitWithPenalty:
                Run(ExitLater(true));
                break;
            case ResultPanel.ExitWithoutPenalty:
                Run(ExitLater(false));
                break;
            default:
                OpenPanel(panel);
                break;
        }
    }

    private static IEnumerator ExitLater(bool isDeductLife)
    {
        yield return Wait.RealSeconds(0.02f);
        GameController.GameExit(isDeductLife);
    }

    private void OnGameQuit() => Run(IE_ExitGame());

    private static IEnumerator IE_ExitGame()
    {
        yield return null;
        ReturnToPreviousScreen();
    }

    private void OnLevelLoadFailed(LevelType type, int theme, int level) => ReturnToPreviousScreen();

    public void ReleaseScene()
    {
        for (var i = 0; i < GameData.PlayerCount; i++)
        {
            GameData.PlayerData(i).ReleaseScene();
        }
    }

    public void InitPlayerData()
    {
        for (var i = 0; i < GameData.PlayerCount; i++)
        {
            GameData.PlayerData(i);
        }
    }
}
