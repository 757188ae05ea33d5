using System.Collections;
using System.Text.Json;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.meta.progression;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.social.teams.gifts;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.game.flow.Flow;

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

    public static void ResetInstance()
    {
        instance = null;
        StartLevel = null;
        StartLevelType = LevelType.Theme;
        EnterFirstLevel = static (theme, level, _) => LevelManager.Instance.LoadLevel(LevelType.Theme, theme, level, true);
    }

    /// <summary>Milliseconds of the start-up clock when the first entry began waiting for the cloud status.</summary>
    public long m_StartSystemTime;

    /// <summary>The cloud status wait of a first entry, milliseconds.</summary>
    public const int CloudWaitMs = 5001;

    private bool initialised;

    /// <summary>
    /// Opens a result panel (the level window hooks in here). A flow without that window (tools, flow tests)
    /// leaves the level after a short pause and enters the first unpassed level again, so play goes on.
    /// </summary>
    public static Action<ResultPanel> OpenPanel { get; set; } = panel =>
    {
        if (UIRoot.Instance is null)
        {
            Log.I("No result panels without an interface: the next level follows by itself");
            Run(PlayOnWithoutPanels());
            return;
        }
        Log.I("No level window: back to the home screen by itself");
        Run(BackHomeWithoutPanels());
    };

    // Without an interface (the flow alone) the level is left and the next one entered straight away.
    private static IEnumerator PlayOnWithoutPanels()
    {
        yield return Wait.RealSeconds(1.5f);
        GameController.GameExit(false);
        yield return null;
        Instance.EnterGame();
    }

    private static IEnumerator BackHomeWithoutPanels()
    {
        yield return Wait.RealSeconds(1.5f);
        GameController.GameExit(false);
    }

    /// <summary>Brings back the screen the level was entered from: the home window on its home page.</summary>
    public static Action ReturnToPreviousScreen { get; set; } = HomeRoad.ReturnHome;


    /// <summary>The saved data's start-up, which runs the level manager's own.</summary>
    public static Action InitAllData { get; set; } = () => DataManager.Instance.InitAllData(LevelManager.Instance.Init);

    /// <summary>Milliseconds since start-up, for the cloud wait.</summary>
    public static Func<long> SystemTimeMs { get; set; } = () => (long)(Platform.Time.UnscaledTime * 1000.0);

    public void Init()
    {
        if (initialised)
        {
            return;
        }
        initialised = true;
        HookEvents();
        InitAllData();
        GameRoot.Instance?.AdaptBoard(Design.Height);
        // The events' windows wait in line for one run of the game: the next start queues again what is still due.
        MainExplorePanel.ForgetEventWindows();
        HomeRoad.Connect();
        // An open start-up window enters the game when its loading ends (or on a touch); otherwise here.
        Run(NextFrame(() =>
        {
            if (LoginWindow.Current is null)
            {
                EnterGame();
            }
        }));
    }

    /// <summary>The bus and SDK handlers: music, the result panel, leaving a level, a failed load.</summary>
    internal void HookEvents()
    {
        PromotionOpeners.Install();
        DataHooks.GetThemeAndIndex = LevelManager.GetThemeAndIndex;
        DataHooks.CurrentPlusPassLevel = () => LevelManager.Instance.CurrentPlusPassLevel;
        DataHooks.SeededRange = (min, max) => GameData.g_Random.Range(min, max);
        DataHooks.GetLeagueHeadFrame = static () => RankingDataMgr.Instance.HeadFrameId;
        DataHooks.SetLeagueHeadFrame = static id => RankingDataMgr.Instance.HeadFrameId = id;
        DataHooks.DailyTaskIndex = static () => DailyTaskDataMgr.Instance.dailyTaskIndex;
        SavingPotManager.Install();
        ShopOfferOpeners.Install();
        SaleOfferOpeners.Install();
        TeamGiftOffer.Install();
        GoodwillPrompts.Install();
        ProgressionHome.Install();
        CollectionSeason.Install();
        TypeEventSystem.Register<EventType.GameResultComplete>(OnGameResultComplete);
        TypeEventSystem.Register<EventType.GameStart>(OnGameStart);
        TypeEventSystem.Register<EventType.GameQuit>(OnGameQuit);
        TypeEventSystem.Register<EventType.LevelLoadFailed>(OnLevelLoadFailed);
        QKUCallback.Instance.AddListener(279, message =>
        {
            if (message.StartsWith("true", StringComparison.Ordinal))
            {
                DifficultyControl.Instance.PaidPlayers();
            }
        });
    }

    private static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    private static void Run(IEnumerator body) => Platform.Scene.Routines.Start(body, Instance);

    /// <summary>
    /// Enters the game: a returning player comes to the home window (about two seconds after the home
    /// assets were asked for); a new player, or a run that asked for a level, starts the first level at once.
    /// </summary>
    public void EnterGame()
    {
        var player = PlayerDataMgr.Instance;
        player.login += 1;
        if (player.notFirstLogin && player.login <= 1)
        {
            player.login = 2;
        }
        if (!player.isCheckBadWord)
        {
            Run(IE_UseNameIsBadWord());
        }
        if (player.notFirstLogin && StartLevel is null && UIRoot.Instance is not null)
        {
            // The jigsaw picture of the stage under way is warmed while the home loads (none past the last stage).
            var jigsaw = JigsawDataMgr.Instance;
            if (jigsaw.stage <= 4)
            {
                JigsawPicCacheMgr.PreCacheWeekPics(jigsaw.picWeekId, jigsaw.stage);
            }

            var before = SystemTimeMs();
            Loading.LoadMainAsset();
            var took = (SystemTimeMs() - before) / 1000f;
            Run(EnterHomeAfter(MathF.Max(2f - took, 0f)));
            return;
        }
        player.notFirstLogin = true;
        Run(IE_FirstEnterGameWindow());
    }

    /// <summary>
    /// The display name meets the word filter once per installation: a name holding a refused word becomes
    /// as many "?" as it has characters.
    /// </summary>
    public static IEnumerator IE_UseNameIsBadWord()
    {
        G.LoadAllLists();
        while (!G.ListsReady)
        {
            yield return null;
        }
        PlayerDataMgr.Instance.isCheckBadWord = true;
        var ranking = RankingDataMgr.Instance;
        var name = ranking.useName;
        if (name.Length > 0 && G.IsSensitiveWords(name))
        {
            ranking.UseName = new string('?', name.Length);
        }
    }

    private IEnumerator EnterHomeAfter(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        if (FlowSdk.CloudStorageStatus != 2)
        {
            Run(IE_CheckCloudStorageStatus());
        }
        yield return HomeRoad.IE_EnterMainWindow();
    }

    /// <summary>
    /// Enters main level (theme, level) at start-up; <c>asked</c> when it was named on the command line. The
    /// level window's start panel takes this over for returning players.
    /// </summary>
    public static Action<int, int, bool> EnterFirstLevel { get; set; } = static (theme, level, _) =>
        LevelManager.Instance.LoadLevel(LevelType.Theme, theme, level, true);

    /// <summary>The main level (theme, level, both from 0) the first entry takes instead of the first unpassed one.</summary>
    public static (int theme, int level)? StartLevel { get; set; }

    /// <summary>The kind of <see cref="StartLevel"/>: a main level, or a ranking mode's map (its level from 0).</summary>
    public static LevelType StartLevelType { get; set; } = LevelType.Theme;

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
        var isUseCloudData = false;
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
                    WriteCloudCopy();
                    AfterCloudCopy();
                    isUseCloudData = true;
                    AfterCloudIdentity();
                }
                ReportCloudChoice();
                FlowSdk.CloudStorageStatus = 2;
            }
            break;
        }
        if (isUseCloudData)
        {
            EnterGame();
        }
        else
        {
            // A level asked for at start-up (the desktop's level option) is entered once, in place of the
            // first unpassed one.
            var asked = StartLevel is not null;
            var type = StartLevelType;
            var (theme, level) = StartLevel ?? FirstUnpassedLevel();
            StartLevel = null;
            StartLevelType = LevelType.Theme;
            if (asked && type != LevelType.Theme)
            {
                // A ranking map asked for at start-up: its maps are read before the level asks for one.
                LevelManager.Instance.RankingMapConfigs(type);
                LevelManager.Instance.LoadLevel(type, 0, level, true);
            }
            else
            {
                EnterFirstLevel(theme, level, asked);
            }
        }
        // The level just entered is the current one (or the one asked for): its record is already loaded.
        DownloadDataMgr.Instance.DownloadGameBg(LevelManager.Instance.PlayingLevelConfig);
        DownloadDataMgr.Instance.DownloadGameMusic();
        if (FlowSdk.CloudStorageStatus != 2)
        {
            Run(IE_CheckCloudStorageStatus());
        }
    }

    /// <summary>Longest wait for an undecided cloud status after the first entry, milliseconds.</summary>
    public const int CloudStatusWaitMs = 30000;

    /// <summary>Whether a guide, an overlay or a level in progress keeps the cloud restore waiting.</summary>
    public static Func<bool> CloudRestoreBlocked { get; set; } = () =>
        GuideManager.Instance.isGuiding || UIRoot.Instance?.canvas_Mask is { SceneObject.ActiveInHierarchy: true }
        || QKGameSDK.HostIsLoading() || QKGameSDK.HostIsAdLoading() || GameStart.IsLevelWindowOpen() && !GameData.MyGameData.StateEquals(GameData.StatePlaying) && !GameData.MyGameData.StateEquals(GameData.StateOver);

    /// <summary>Takes a cloud copy that is ahead of the local progress, once the status has been decided.</summary>
    private IEnumerator IE_CheckCloudStorageStatus()
    {
        var started = SystemTimeMs();
        // The desktop answers at once; a status that never comes is given up instead of waited for.
        while (FlowSdk.CloudStorageStatus == 0 && SystemTimeMs() - started < CloudStatusWaitMs)
        {
            yield return null;
        }
        if (FlowSdk.CloudStorageStatus != 1 || !FlowSdk.IsCloudCountry)
        {
            FlowSdk.CloudStorageStatus = 2;
            yield break;
        }
        while (CloudRestoreBlocked())
        {
            yield return null;
        }
        FlowSdk.CloudStorageStatus = 2;
        var manager = LevelManager.Instance;
        if (FlowSdk.CloudStorage.TryGetValue("f7", out var f7) && CloudCopyIsAhead(f7, manager.CurrentTheme, manager.CurrentPassLevel))
        {
            WriteCloudCopy();
            AfterCloudCopy();
            TypeEventSystem.Send<EventType.NewTreasureSeason>();
            AfterCloudIdentity();
            TaskManager.StopAllTask();
            if (GameStart.IsLevelWindowOpen())
            {
                UIManager.Instance.CloseAllPanel();
                SoundManager.SetMusicVolume(Global.fullVolume);
                GameController.GameExit(false);
            }
            else
            {
                ReturnToPreviousScreen();
            }
        }
        ReportCloudChoice();
    }

    private static void ReportCloudChoice()
    {
        Log.I("ChooseCloudStorage success");
        QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "ChooseCloudStorage", ["event_value"] = "success" });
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
                || themeElement.ValueKind != JsonValueKind.Number
                || !themeElement.TryGetInt32(out var cloudTheme))
            {
                Log.E("Cloud copy of the level data cannot be read; keeping the local data");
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
                    && pass.ValueKind == JsonValueKind.Number && pass.TryGetInt32(out var cloudPass))
                {
                    return cloudPass > localPassLevel;
                }
            }
            return false;
        }
        catch (JsonException)
        {
            Log.E("Cloud copy of the level data cannot be read; keeping the local data");
            return false;
        }
    }

    /// <summary>
    /// Stores the cloud copy over the local saves: only the game's saved-data keys and "z0", and only texts
    /// that read as JSON objects, so a broken cloud entry never replaces a sound local save.
    /// </summary>
    public static int WriteCloudCopy(IEnumerable<KeyValuePair<string, string>>? storage = null)
    {
        var keys = new HashSet<string>(GameStart.GetKeys(GameStart.DataMgrTypes()).Split(','), StringComparer.Ordinal) { "z0" };
        var written = 0;
        foreach (var (key, text) in storage ?? FlowSdk.CloudStorage)
        {
            if (!keys.Contains(key))
            {
                continue;
            }
            if (key != "z0" && !IsJsonObject(text))
            {
                Log.E("Cloud copy of " + key + " cannot be read; keeping the local data");
                continue;
            }
            DataServices.Store.SetString(key, text);
            written++;
        }
        return written;
    }

    private static bool IsJsonObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The saved data reloads from the restored texts and the theme list is repaired.</summary>
    internal static void AfterCloudCopy()
    {
        DataEvents.DropAllManagers();
        QKDUserData.ReloadData();
        TypeEventSystem.Send<EventType.RefreshDataMgr>();
        var themes = LevelManager.ThemeCount;
        if (themes > 0 && LevelDataMgr.Instance.data.themeDatas.Count != themes)
        {
            LevelDataMgr.Instance.data.ThemeData(themes - 1);
        }
    }

    /// <summary>A taken cloud copy may bring another language and a bound e-mail: its font loads and the SDK learns the address.</summary>
    internal static void AfterCloudIdentity()
    {
        var player = PlayerDataMgr.Instance;
        GameStart.LoadLanguageFont(player.LangUage);
        if (FlowSdk.Live && !string.IsNullOrEmpty(player.bindingEmailId))
        {
            QKGameSDK.UserPlayerEmail(player.bindingEmailId);
        }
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

    private void OnGameResultComplete(EventType.GameResultComplete e)
    {
        var result = e.result;
        var manager = LevelManager.Instance;
        var group = manager.playingLevelType == LevelType.Event ? FlowHooks.EventGroup(manager.playingTheme) : null;
        var panel = ResultPanelFor(result, manager.playingLevelType, group, HundredBattlesDataMgr.Instance.needShowUI, soloChallenge: manager.playingLevelType == LevelType.Theme && SoloChallengeDataMgr.IsShowResultsUI(false));
        switch (panel)
        {
            case ResultPanel.ExitWithPenalty:
                TimerManager.Delay(20, () => GameController.GameExit(true));
                break;
            case ResultPanel.ExitWithoutPenalty:
                TimerManager.Delay(20, () => GameController.GameExit(false));
                break;
            default:
                OpenPanel(panel);
                break;
        }
    }

    private void OnGameStart(EventType.GameStart e)
    {
        SoundManager.PlayGameBG();
        TowerSkinDataMgr.Instance.TrialSkinLevel();
    }

    private void OnGameQuit(EventType.GameQuit e)
    {
        SoundManager.PlayBgAndEnvMusic(LevelManager.Instance.CurrentTheme == 15 ? "BGM_Xmas" : "BGM_Menu", "", 0);
        Run(IE_ExitGame(LevelManager.Instance.LoadRequests));
    }

    private static IEnumerator IE_ExitGame(int loadsAtQuit)
    {
        yield return null;
        // A level asked for since the quit (the next level, a retry) owns the screen now, or said why it
        // could not load; bringing the previous screen back would cover that for good.
        if (LevelManager.Instance.LoadRequests != loadsAtQuit)
        {
            yield break;
        }
        ReturnToPreviousScreen();
    }

    /// <summary>
    /// A level that cannot be loaded: the screen it was asked from comes back; until the home window exists
    /// that is the start screen, which then says so rather than loading for good.
    /// </summary>
    public static Action<EventType.LevelLoadFailed> ShowLoadFailed { get; set; } = static _ =>
    {
        // A home that came back uncovered is the screen the level was asked from: the line passes over it. The start
        // screen over it, which sorts over every view, would hold the player on that line for good.
        if (UIManager.HasInstance && UIManager.Instance.GetCacheView<MainWindow>() is { IsOpen: true }
            && GameStart.Instance is not { startLoginPanel.ActiveSelf: true })
        {
            Tool_Display.ShowLableTips(GameStart.StartLine(GameStart.LoadFailedText));
            return;
        }
        GameStart.Instance?.ShowStartScreen(true, GameStart.LoadFailedText);
    };

    private void OnLevelLoadFailed(EventType.LevelLoadFailed e)
    {
        ReturnToPreviousScreen();
        ShowLoadFailed(e);
    }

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
