using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.sdk;
using QKGame;

namespace MarblePuzzle.Desktop;

/// <summary>
/// Starts the game in a host: logging, sound, the interface root, the game SDK with its desktop native side,
/// saved data, and the start driver that runs the main loop.
/// </summary>
public static class GameBoot
{
    /// <summary>The game's facade of this run, the one handed to the SDK's creation step.</summary>
    public static QKGameSDK? gameSDK { get; private set; }

    /// <summary>Boots the game; null when its content cannot play levels and the host shows why instead.</summary>
    public static GameStart? Start(GameHost host, HostOptions options, string dataDir)
    {
        var settings = host.Settings ?? throw new InvalidOperationException("The game needs a settings store.");
        ForgetEarlierRun();
        LanguageConfig.KeepOneLanguage = true;
        Log.Init(dataDir, host.Backend.Clock);
        var link = options.Extra.TryGetValue("--link", out var url) && url is not null ? new[] { "--link", url } : [];
        var scripted = options.Frames is not null || options.Extra.ContainsKey("--autoplay");
        QKGameSDK.Configure(SdkDesktopSetup.Options(settings, host.Backend.Clock, host.MainThread, dataDir, ContentPaths.Root,
            options.Debug, scripted, link, () => host.Scene, options.Headless));
        // The strategy document is read and parsed on a worker while the content check and the rest start up:
        // begun later, the SDK's start waited for it.
        QKOPStrategy.Preload();
        StartupMarks.Mark("sdk");
        if (ContentHealth.LevelsBlocked() is { } blocked)
        {
            // The table's own error line already named the file; this says what follows from it.
            Log.E(blocked.Split('\n')[0]);
            ContentErrorScene.Build(host, blocked);
            return null;
        }
        var tables = Interlocked.Exchange(ref _tables, null) ?? Task.Run(CheckTables);
        host.Quitting += () => tables.Wait(TimeSpan.FromSeconds(10));
        StartupMarks.Mark("levels");
        SoundManager.Audio = new EngineAudio();
        // The device clock of saved data (local timers, the event draws' seed) is the host's: a headless run on its
        // own clock then keeps them on that clock too.
        UtilsTime.Clock = host.Backend.Clock;
        SavedData.Install(settings, options.Debug);
        SettingManager.Connect();
        Tool.ReadChatCipher(settings);
        UIRoot.Create(host.Scene);
        EngineAsyncUtility.AsyncUtility.AsyncUtilityInitlize(host.MainThread, host.Scene);
        SavedData.StartSaving(host.Scene);
        StartupMarks.Mark("saves");

        var sdk = new QKGameSDK(() => host.Scene);
        gameSDK = sdk;
        SdkLifecycle? sdkLife = null;
        GameStart.StartSdk = keys =>
        {
            QKGameSDK._Awake(sdk);
            QKGameSDK.Init(keys);
        };
        GameStart.FrameServices = () =>
        {
            sdkLife?.Frame();
            ServerManager.Update();
            SoundManager.Update();
            SettingManager.HandleMuteKey(host.Input);
            OpenView.Frame();
            FeelPanel.HandleKey(host.Input, options.Debug);
        };
        ServerManager.Init();

        uint? seed = null;
        if (options.Extra.TryGetValue("--seed", out var seedText) && seedText is not null)
        {
            if (!uint.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
            {
                throw new OptionException($"--seed needs a whole number, not '{seedText}'.");
            }
            seed = parsed;
        }
        (int theme, int level)? start = null;
        var startType = LevelType.Theme;
        if (options.Extra.TryGetValue("--level", out var levelText))
        {
            if (!options.Debug)
            {
                EngineLog.Warn("--level is a developer switch; it needs --debug.");
            }
            else if (FlowHost.TryParseRankingLevel(levelText, out var rankingType, out var map))
            {
                start = (0, map);
                startType = rankingType;
            }
            else if (!FlowHost.TryParseLevel(levelText, out var address))
            {
                throw new OptionException($"--level needs THEME:LEVEL counted from 1 (for example 1:1), not '{levelText}'.");
            }
            else
            {
                start = address;
            }
        }
        // The shooter joins every level the flow starts; the bot and replays are developer switches.
        List<ActionInfo>? replay = null;
        QueueFileHeader recorded = default;
        if (options.Debug && options.Extra.TryGetValue("--replay", out var replayFile) && replayFile is not null)
        {
            if (OptionChecks.ReplayRefusal(replayFile, out replay, out recorded) is { } why)
            {
                throw new OptionException(why);
            }
            seed = recorded.Seed ?? seed;
            // The record's level is where it plays: without --level the game goes straight there.
            if (start is null && recorded.Level is { } recordedLevel && ActionManager.TryMainLevel(recordedLevel, out var theme, out var level))
            {
                start = (theme - 1, level - 1);
            }
            if (recorded.Version is { } version && version != ActionManager.RecordVersion)
            {
                EngineLog.Warn($"--replay: the record was made by build {OutsideText.Quote(version)}, this is {ActionManager.RecordVersion}; it may play otherwise.");
            }
        }
        OpenView.Arm(options.Debug && options.Extra.TryGetValue("--open", out var view) ? view : null,
            options.Debug && options.Extra.TryGetValue("--passed", out var passed) ? Math.Max(0, OptionChecks.PassedLevels(passed)) : 0);
        ShooterFlowBridge.Attach(host, options.Debug && options.Extra.ContainsKey("--autoplay"), replay, recorded.Level, recorded.Energy);
        // The bot's runs go on from level to level: the home screen's level button is tapped for it.
        LevelEntry.AutoTapFromHome = options.Debug && options.Extra.ContainsKey("--autoplay");
        if (LevelEntry.AutoTapFromHome)
        {
            // The bot answers the windows on its road (a new map season, a ranking) as a player would.
            AutoplayAnswers.Attach(host);
        }
        HomeButtons.SeasonForDebug = options.Debug && options.Extra.ContainsKey("--pass-season");
        ActivityManager.PopUps = !LevelEntry.AutoTapFromHome;
        if (options.Debug && options.Extra.TryGetValue("--record", out var recordFile) && recordFile is not null)
        {
            host.Quitting += () =>
            {
                if (ShooterFlowBridge.Session is null)
                {
                    // Nothing to keep: no file is written and no folder made for it.
                    EngineLog.Warn($"--record: no attempt was played, so nothing was recorded to {recordFile}.");
                    return;
                }
                try
                {
                    if (ShooterFlowBridge.SaveRecord(recordFile) is { } which)
                    {
                        EngineLog.Info($"--record: wrote {which} to {recordFile}.");
                    }
                    else
                    {
                        EngineLog.Error($"The command record could not be written to {recordFile}.");
                    }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    EngineLog.Error($"The command record could not be written to {recordFile}: {ex.Message}");
                }
            };
        }
        GameEventRanking.SampleWhenAlone = startType != LevelType.Theme;
        var driver = FlowHost.Attach(host, options.Debug, seed, start, startType);
        StartupMarks.Mark("flow");
        MemoryTrim.Attach(host, report: options.Debug && options.Extra.ContainsKey("--autoplay"));
        // After the game's savers: the SDK's quit step flushes the reports the game's last save made.
        sdkLife = SdkLifecycle.Attach(host, sdk);
        ConnectInterface();
        // The level window and its panels; scripted runs (the bot, replays, frame-limited runs) press their buttons.
        LevelHud.Install(options.Extra.ContainsKey("--autoplay") || replay != null);
        BoardObjectsView.ShowHitBoxes = options.Debug;
        if (options.Debug)
        {
            GM.EnsureCreated();
            MarblePuzzle.Game.ui.sdk.SdkGmWindow.EnsureCreated();
        }
        return driver;
    }

    private static Task? _tables;

    /// <summary>
    /// Starts reading every table on a worker, so a damaged one is named at start and not when its feature is
    /// first used. Begun before the window opens, the reading runs beside it and the boot finds the tables the
    /// first screens need ready; the game reads the ones it needs meanwhile as before. The log file opens first,
    /// so a damaged table's line lands there.
    /// </summary>
    public static void BeginTables(string dataDir)
    {
        Log.Init(dataDir);
        LanguageConfig.KeepOneLanguage = true;
        _tables = Task.Run(CheckTables);
    }

    private static void CheckTables()
    {
        try
        {
            if (ContentHealth.LevelsBlocked() is not null)
            {
                // The game shows why it cannot start; the other tables are not its concern then.
                return;
            }
            var broken = ConfigResources.LoadAll();
            if (broken.Count > 0)
            {
                EngineLog.Info("Content check at start: " + string.Join(", ", broken) + " could not be read whole; the features that use them go without.");
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.E("Content check at start failed: " + ex.Message);
        }
    }

    /// <summary>A run in a process that ran the game before (tests, tools) starts as a fresh process would.</summary>
    private static void ForgetEarlierRun()
    {
        LevelHud.Uninstall();
        AutoplayAnswers.Detach();
        LevelPass.ForgetBooking();
        UIManager.ResetInstance();
        TypeEventSystem.Clear();
        LevelManager.ResetInstance();
        GameManager.ResetInstance();
        GameData.ResetAll();
        SoundManager.Reset();
        // Views of an earlier run belong to its scene; the interface starts without them.
        UIManager.ResetInstance();
        Loading.Reset();
        HomeChecks.Reset();
        Cloud.Reset();
        RewardFlights.Reset();
        HomeBalloon.Reset();
    }

    /// <summary>What the interface framework asks of the level and the SDK, now that both exist.</summary>
    private static void ConnectInterface()
    {
        UIManager.IsLevelGranting = static () => GameData.MyGameData.StateEquals(GameData.StateGrant);
        UIRoot.GameCamera = static () => GameRoot.Instance?.GameCamera;
        QK_Adaptation.GameCamera = static () => GameRoot.Instance?.GameCamera;
        QK_Adaptation.GameTopCamera = static () => GameRoot.Instance?.GameTopCamera;
        QK_Adaptation.BoardFit = static () => GameRoot.Instance?.BoardFit ?? 1f;
        QK_Adaptation.HideBanner = QKGameSDK.AdBannerHide;
        Cloud.Instance.AddAddListener();
    }
}
