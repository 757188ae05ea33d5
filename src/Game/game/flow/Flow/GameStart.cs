using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.progression;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;
using QKGame;
using QKRanking;

namespace MarblePuzzle.Game.game.flow.Flow;

/// <summary>Debug or release run of the start scene.</summary>
public enum GameModel
{
    release = 0,
    debug = 1,
}

/// <summary>
/// The start scene's driver: brings up the SDK and its callbacks, applies the penalty for a level left
/// unfinished, initialises the clock and the data, drives the main loop every frame, and saves on focus
/// loss and on quit.
/// </summary>
public sealed class GameStart : Component
{
    public static GameStart? Instance { get; private set; }

    // Switches of the start scene, copied to the game's globals.
    public GameModel gameModel;
    public bool isChinaVersion;
    public bool guideToggle = true;
    public bool isFreeBuy;
    public bool isLog = true;
    public bool videoMake;
    public string videoMapName = "";

    /// <summary>The start screen shown while the game loads.</summary>
    public SceneObject? startLoginPanel;

    /// <summary>The saved-data manager values whose keys the SDK keeps in the cloud.</summary>
    public static Func<IEnumerable<int>> DataMgrTypes { get; set; } = () => Enum.GetValues<E_DataMgrType>().Select(v => (int)v);

    /// <summary>
    /// Starts the game SDK with the saved-data keys. The host that configured the SDK points this at
    /// <c>QKGameSDK._Awake</c> and <c>QKGameSDK.Init</c>; until then the keys are only kept.
    /// </summary>
    public static Action<string> StartSdk { get; set; } = FlowSdk.Init;

    /// <summary>Per-frame work of the other services: frame timers, server requests, chat queue.</summary>
    public static Action? FrameServices { get; set; }

    /// <summary>Flushes the settings store that holds the saved data.</summary>
    public static Action FlushSettings { get; set; } = () => DataServices.Store.Flush();

    /// <summary>The system language in the form the first-run table reads ("zh-cn", "ja-JP", "de"…).</summary>
    public static Func<string> SystemLanguage { get; set; } = DeviceLanguage;

    /// <summary>The desktop SDK's device tag in the table's form.</summary>
    public static string DeviceLanguage() => TableLanguage(QKGameSDK.UTGetLanguage());

    /// <summary>
    /// A desktop's full tag ("de-DE", "pt-BR", "zh-Hant-TW") as the table spells it: Chinese by script or region,
    /// Japanese as "ja-JP", every other language by its own code, so a German desktop is not read as English.
    /// </summary>
    public static string TableLanguage(string tag)
    {
        var parts = (tag ?? "").Split('-');
        if (parts.Length == 1)
        {
            return parts[0];
        }
        return parts[0].ToLowerInvariant() switch
        {
            "zh" when parts.Skip(1).Any(p => p is "Hant" or "TW" or "HK" or "MO") => "zh-tw",
            "zh" => "zh-cn",
            "ja" => "ja-JP",
            var language => language,
        };
    }

    /// <summary>Whether the level window is open (a level is on screen).</summary>
    public static Func<bool> IsLevelWindowOpen { get; set; } = () => LevelManager.Instance.playingLevelConfig is not null && GameController.IsInTheGame
        && GameData.PlayerListCount > 0;

    /// <summary>A theme level left while running: the next start spends a life (saved with the player).</summary>
    public static bool isExitGame
    {
        get => PlayerDataMgr.Instance.isExitGame;
        set => PlayerDataMgr.Instance.isExitGame = value;
    }

    /// <summary>The daily win streak; 10 and more is never marked as left unfinished.</summary>
    public static Func<int> WinningCount { get; set; } = static () => DailyTaskDataMgr.Instance.winningCount;

    public static bool gameModelDebug;

    public int Saves { get; private set; }

    /// <summary>The comma-joined saved-data keys: a letter for the tens (97 + v / 10) and the units digit.</summary>
    public static string GetKeys(IEnumerable<int> values) =>
        string.Join(",", values.Select(v => ((char)(97 + v / 10)).ToString() + (v % 10).ToString(CultureInfo.InvariantCulture)));

    public override void Awake()
    {
        Instance = this;
        gameModelDebug = gameModel == GameModel.debug;
        Global.gameModel = gameModel == GameModel.debug ? Global.GameModel.debug : Global.GameModel.release;
        StartSdk(GetKeys(DataMgrTypes()));
        if (FlowSdk.Live)
        {
            QKGameSDK.UCustomAttr("u_qk_platform", QKDUserData.GetInstance().qk_platform ?? QKGameSDK.GetInstance()?.m_qk_platform ?? "");
        }
        StartRanking();
        MossbloomSdkTool.InitSdk();
        GuildStartup.Start(this);
        QKGameSDK.CallBack += OnRawCallback;
        var callbacks = QKUCallback.Instance;
        callbacks.InserFirstListener(256, _ => MyOnApplicationFocus(false));
        callbacks.AddListener(257, _ => MyOnApplicationFocus(true));
        callbacks.AddListener(9526, _ => CloudUpload());
        callbacks.AddListener(790, _ => RefreshTimedItems());
        callbacks.AddListener(TInternalCode.EV_GA_ADJUST_DL_CUSTOM, _ => FriendLink.AskIfPending());
        if (FlowSdk.Live && !string.IsNullOrEmpty(PlayerDataMgr.Instance.bindingEmailId))
        {
            QKGameSDK.UserPlayerEmail(PlayerDataMgr.Instance.bindingEmailId);
        }
        Global.isChinaVersion = isChinaVersion;
        Global.isGuideToggle = guideToggle;
        Global.isFreeBuy = isFreeBuy;
        Global.isLog = isLog;
        Global.videoMake = videoMake;
        Global.videoMapName = videoMapName;
        Log.Enabled = isLog;
        // Unread support messages, for the settings page's count.
        QKGameSDK.AIHelpUnreadMessageLisetner(count => Global.contactUsCount = count);
        // Players past the first score of levels are asked for notifications; earlier ones are not bothered.
        if (FlowSdk.Live && LevelManager.Instance.CurrentPlusPassLevel > PushPermissionLevel)
        {
            QKGameSDK.PushRequestPermission(_ => { });
        }
        ApplyLeftLevelPenalty();
        callbacks.AddListener(1552, BuyLoseTipsPanel.OnPurchaseAnswer);
        if (QKGameSDK.GetInstance() is { } sdk)
        {
            sdk.m_EnterDeepLinkAction = OnDeepLinkEnter;
            sdk.m_CloseDeepLinkAction = OnDeepLinkClosed;
        }
    }

    /// <summary>
    /// With the server time known, the timed features that the home shows look up their operations items again,
    /// in the home's order.
    /// </summary>
    public static void RefreshTimedItems()
    {
        if (MainWindow.Instance is null)
        {
            return;
        }
        TreasureDataMgr.Instance.UpdateQKOPSItem();
        SeaMissionDataMgr.UpdateQKOPSItem();
        MinerRankingDataMgr.UpdateQKOPSItem();
        StarRankingDataMgr.UpdateQKOPSItem();
        FrogActivityDataMgr.UpdateQKOPSItem();
        MineMissoinDataMgr.Instance.UpdateQKOPSItem();
        RoomRankingMgr<ClownRankingDataMgr>.UpdateQKOPSItem();
        HundredBattlesDataMgr.Instance.UpdateQKOPSItem();
        BalloonDataMgr.UpdateQKOPSItem();
        BalloonTwoDataMgr.UpdateQKOPSItem();
        GuildTeamingDataMgr.UpdateQKOPSItem();
        TeamTournamentDataMgr.UpdateQKOPSItem();
        TeamBattleDataMgr.UpdateQKOPSItem();
        RoomRankingMgr<MoleRankingDataMgr>.UpdateQKOPSItem();
        TeamTreasureDataMgr.UpdateQKOPSItem();
    }

    /// <summary>Above this running level the start asks for the notification permission.</summary>
    public const int PushPermissionLevel = 20;

    /// <summary>A link being resolved covers the home with the SDK's overlay, but never a level, a guide or a held screen.</summary>
    public static void OnDeepLinkEnter()
    {
        if (UIRoot.Instance?.canvas_Mask is { SceneObject.ActiveInHierarchy: true } || IsLevelWindowOpen() || GuideManager.Instance.isGuiding)
        {
            return;
        }
        QKGameSDK.SdkLoading(true, false);
    }

    /// <summary>The link's answer lifts the overlay; a code it brought is handed out on the home page.</summary>
    public static void OnDeepLinkClosed(bool isSuccess, string content)
    {
        QKGameSDK.SdkLoading(false, false);
        HomeChecks.OnCode(isSuccess, content);
    }

    /// <summary>The ranking client: the game's id as bundle id, the attribution id and country; this object runs its requests.</summary>
    private void StartRanking()
    {
        var country = QKGameSDK.GaAdjustGetAttribution("user_country");
        QKRaninSDK.Init(RankingBundleId, QKGameSDK.GetAdjustId(), country);
        QKRaninSDK.setMonBehaviour(this);
        QKRaninSDK.setIsRu(Utils.IsRu());
        if (string.IsNullOrEmpty(country))
        {
            StartRoutine(IE_CheckGeo());
        }
    }

    public const string RankingBundleId = "com.rilo.vantel.marble.puzzle";

    /// <summary>Asks for the country every 0.1 s until the attribution knows it.</summary>
    private static IEnumerator IE_CheckGeo()
    {
        while (true)
        {
            yield return Wait.Seconds(0.1f);
            var country = QKGameSDK.GaAdjustGetAttribution("user_country");
            if (!string.IsNullOrEmpty(country))
            {
                QKRaninSDK.setUserGeo(country);
                yield break;
            }
        }
    }

    private void OnRawCallback(int type, string message)
    {
        if (type == 1537)
        {
            StartRoutine(AdaptNextFrame());
        }
    }

    private static IEnumerator AdaptNextFrame()
    {
        yield return null;
        GameRoot.Instance?.AdaptBoard(Design.Height);
        TypeEventSystem.Send<EventType.AdaptUI>();
    }

    /// <summary>The penalty for a level left unfinished in the previous run.</summary>
    private static void ApplyLeftLevelPenalty()
    {
        if (isExitGame)
        {
            isExitGame = false;
            try
            {
                var rides = LevelEvents.PendingRides();
                GameController.DeductLife();
                LevelEvents.LeftLevelRideLoss(rides);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NullReferenceException)
            {
                Log.E("Penalty for the unfinished level failed: " + ex.Message);
            }
        }
        else if (StateGrant.isBreakGame)
        {
            StateGrant.isBreakGame = false;
        }
    }

    public override void Start()
    {
        GameController.Init();
        // The start-up window enters the game itself; without an interface root the plain start screen shows.
        if (UIRoot.Instance is not null)
        {
            // Its template must be known before the view is asked for (a type's static set-up runs too late).
            LoginWindow.RegisterTemplate();
            UIManager.Instance.OpenUI<LoginWindow>();
        }
        else
        {
            ShowStartScreen(true);
        }
        InitData();
        if (FlowSdk.Live)
        {
            QKGameSDK.UserPlayerId(RankingDataMgr.Instance.UseName);
        }
        AddDebugCommands();
    }

    public const string SdkGmCommand = "SDK GM面板";
    public const string LevelCommand = "关卡";
    public const string CoinCommand = "金币";

    /// <summary>The start's debug commands (only a debug run has the debug manager that takes them).</summary>
    private static void AddDebugCommands()
    {
        GM.Initialized();
        GM.AddGlobalCommand(SdkGmCommand, () =>
        {
            QKGameSDK.SdkOpenGM();
            GM.Instance?.SetOpen(false);
        });
        GM.AddGlobalCommand(LevelCommand, () => LevelManager.Instance.CurrentPlusPassLevel.ToString(CultureInfo.InvariantCulture), JumpToRunningLevel);
        GM.AddGlobalCommand(CoinCommand, () => AssetDataMgr.GetAssetData(AssetType.Coin).count.ToString(CultureInfo.InvariantCulture),
            n => AssetDataMgr.GetAssetData(AssetType.Coin).count = n);
    }

    /// <summary>Level n (from 2) becomes the running level: everything before it passed.</summary>
    public static void JumpToRunningLevel(int n)
    {
        if (n < 2)
        {
            return;
        }
        LevelManager.Instance.JumpToLevel(n - 1);
        if (FlowSdk.Live)
        {
            var user = QKDUserData.GetInstance();
            user.USER_I_MAX_LV = n - 2;
            // The strategy opens features by the highest level won: the jump counts as having won them.
            user.u_lv_max = Math.Max(user.u_lv_max, n - 1);
        }
        Global.isRefreshLevelBtn = true;
        TypeEventSystem.Send<EventType.RefreshMainWindow>();
        PlayerDataMgr.Instance.isHaveNotNewTheme = false;
    }

    public const string LoadingText = "Loading…";

    /// <summary>What the start screen says when a level could not be loaded, instead of loading for good.</summary>
    public const string LoadFailedText = "This level cannot be loaded";

    private TextRenderer? startLabel;
    private string startMessage = LoadingText;

    /// <summary>
    /// Shows or hides the start screen (also the loading screen of a level load); <paramref name="message"/>
    /// replaces its "Loading…" line.
    /// </summary>
    public void ShowStartScreen(bool show, string? message = null)
    {
        startLoginPanel ??= BuildStartPanel(SceneObject.Scene);
        startLabel ??= startLoginPanel.Find("Label")?.GetComponent<TextRenderer>();
        startMessage = message ?? LoadingText;
        RelabelStartScreen();
        startLoginPanel.SetActive(show);
    }

    private void RelabelStartScreen() => startLabel?.Text = StartLine(startMessage);

    /// <summary>
    /// A start screen line in the player's language once player data tells it; English before, as the very first
    /// screen of a first run shows before its language is chosen.
    /// </summary>
    public static string StartLine(string english)
    {
        var key = english switch
        {
            LoadingText => Language_Key.Start_Loading,
            LoadFailedText => Language_Key.Start_LevelLoadFailed,
            _ => (Language_Key?)null,
        };
        return key is { } k && UtilsString.LanguageConnected && UtilsString.LanguageText(k) is { Length: > 0 } text ? text : english;
    }

    /// <summary>The start screen's line ("Loading…", or why nothing loads) as shown.</summary>
    public string? StartScreenText => startLabel?.Text;

    /// <summary>Whether the start screen says that a level could not be loaded.</summary>
    public bool StartScreenSaysLoadFailed => startMessage == LoadFailedText;

    /// <summary>The start screen's sorting order in the interface's layer.</summary>
    public const int StartScreenOrder = 5000;

    private static SceneObject BuildStartPanel(Scene scene)
    {
        var panel = scene.CreateObject("StartLoginPanel");
        panel.Layer = Layers.UI;
        // In the views' sorting layer and over every view: in the default layer the home and the level window,
        // drawn in the interface's layer, showed over it. Under the touch mask, the tips and the SDK's prompts.
        var ui = SortingLayers.Get("UI");
        panel.AddComponent(new ShapeRenderer { Shape = ShapeKind.Rectangle, Size = new Vector2(Design.Width, Design.Height), Color = Color.FromHex("#7FD3FF"), SortingLayer = ui, SortingOrder = StartScreenOrder });
        var label = scene.CreateObject("Label", panel);
        label.Layer = Layers.UI;
        // Dark on the pale sky, as the start-up window writes.
        label.AddComponent(new TextRenderer { Text = LoadingText, Style = new TextStyle(64, Bold: true), Color = Color.FromHex("#2B2F3A"), SortingLayer = ui, SortingOrder = StartScreenOrder + 1 });
        return panel;
    }

    /// <summary>The language of a first run from the system language; the comparisons are case-sensitive.</summary>
    public static LangUageEnum ChooseLanguage(string system)
    {
        var text = system switch
        {
            "zh-cn" => "cn",
            "zh-tw" or "zh-hk" => "tc",
            _ => system,
        };
        return text switch
        {
            "zh-CN" or "cn" => LangUageEnum.CN,
            "jp" or "ja-JP" => LangUageEnum.JP,
            "DE" or "de" => LangUageEnum.DE,
            "pt" => LangUageEnum.PT,
            "es" => LangUageEnum.ES,
            "fr" => LangUageEnum.FR,
            "it" => LangUageEnum.IT,
            "tc" => LangUageEnum.TC,
            _ => LangUageEnum.EN,
        };
    }

    public void InitData()
    {
        var player = PlayerDataMgr.Instance;
        if (!player.notFirstLogin)
        {
            player.LangUage = ChooseLanguage(SystemLanguage() ?? "");
            // Stored at once: the data load of the next frame reads the managers again from what is saved.
            player.Save();
            RelabelStartScreen();
        }
        LoadLanguageFont(player.LangUage);
        if (FlowSdk.Live)
        {
            QKGameSDK.AIHelpLanguage(Tool.SupportLanguage(player.LangUage));
        }
        TimerManager.Init();
        SettingManager.Instance.Init();
        PushManager.Instance.CancleOldPush();
        PushManager.Instance.SetPush(PushManager.ActiveWeek, 0, 0);
        StartRoutine(ChatMsgMgr.IE_Update());
        StartRoutine(InitNextFrame());
    }

    /// <summary>The language's own font, when it has one; the others draw with the built-in font.</summary>
    public static void LoadLanguageFont(LangUageEnum language)
    {
        if (Tool.GetLangUageRemotePath(language) is { } path)
        {
            Tool.LoadLangUageFontAsset(path, false, null);
        }
    }

    private static IEnumerator InitNextFrame()
    {
        yield return null;
        GameManager.Instance.Init();
    }

    public override void Update()
    {
        GameController.Update(Platform.Time.DeltaTime);
        TimerManager.Update();
        FrameServices?.Invoke();
        ChatMsgMgr.Update(Platform.Time.DeltaTime);
    }

    public override void OnDestroy()
    {
        QKGameSDK.CallBack -= OnRawCallback;
        // The language font the start loaded goes with the start scene.
        Tool.RemoveLangUageFont();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Focus lost: mark a running theme level, save and pause. Focus back: resume.</summary>
    public void MyOnApplicationFocus(bool focus)
    {
        isExitGame = false;
        Log.I(string.Format(CultureInfo.InvariantCulture, "OnApplicationFocus focus = {0}", focus));
        if (!focus)
        {
            if (IsLevelWindowOpen() && LevelManager.Instance.playingLevelType == LevelType.Theme
                && GameController.g_GameState != GameState.Over && WinningCount() <= 9)
            {
                isExitGame = StateGrant.isBreakGame;
            }
            Platform.Settings?.SetString("vh_eas_remote_config", "");
            Platform.Settings?.SetString("vh_eas_using_config", "");
            Save();
            SoundManager.PauseMusic();
            SoundManager.LoopAudioPause();
            // Aiming a skill or reading a boss's words holds the level already; pausing under them would
            // leave it paused once the panel closes.
            if (IsLevelWindowOpen() && !UIManager.Instance.IsOpen<SkillPanel>() && !UIManager.Instance.IsOpen<DialogueBubbletTips>())
            {
                GameController.GamePause();
            }
        }
        else
        {
            SoundManager.UnPauseMusic();
            if (IsLevelWindowOpen() && GameData.MyGameData.StateEquals(GameData.StatePlaying) && !HudPanel.AnyHoldsLevel)
            {
                // Under the pause menu (or another panel that holds play) the level and its loops wait for it.
                GameController.GameContinue();
                SoundManager.LoopUnPauseMusic();
            }
        }
    }

    /// <summary>Quitting saves everything (the desktop would lose data otherwise).</summary>
    public void MyOnApplicationQuit() => Save();

    /// <summary>The save sequence: every data manager, the settings store, then the cloud copy.</summary>
    public void Save()
    {
        FlowHooks.SaveAllData();
        FlushSettings();
        FlowSdk.CASaveCloud();
        Saves++;
    }

    /// <summary>Hands every saved-data text to the SDK's cloud save; only once the cloud status is settled.</summary>
    private static void CloudUpload()
    {
        if (FlowSdk.CloudStorageStatus != 2)
        {
            return;
        }
        foreach (var key in GetKeys(DataMgrTypes()).Split(','))
        {
            FlowSdk.CASaveLocal(key, Platform.Settings?.GetString(key, "") ?? "");
        }
        FlowSdk.CASaveLocal("z0", Platform.Settings?.GetString("QKCLocalData", "") ?? "");
        FlowSdk.CASaveCloud();
    }
}
