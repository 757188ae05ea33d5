using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.progression;
using MarblePuzzle.Game.social.teams.gifts;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Game.game.flow.Flow;

/// <summary>
/// Puts the game's start-up into a host's scene: the game root with its cameras and the start driver, whose
/// per-frame update runs the main loop. The desktop host calls <see cref="Attach"/> once after making its
/// host; the host's focus changes and its end of run reach the start driver, which saves then.
/// </summary>
public static class FlowHost
{
    /// <summary>
    /// Builds the start scene in <paramref name="host"/>; <paramref name="seed"/> fixes every attempt's seed;
    /// <paramref name="startLevel"/> (theme, level, both from 0) is the main level the game enters first.
    /// </summary>
    public static GameStart Attach(GameHost host, bool debug = false, uint? seed = null, (int theme, int level)? startLevel = null, LevelType startType = LevelType.Theme)
    {
        GameData.FixedSeed = seed;
        GameManager.StartLevel = startLevel;
        GameManager.StartLevelType = startLevel is null ? LevelType.Theme : startType;
        GameRoot.Create(host.Scene);
        var driverObject = host.Scene.CreateObject("GameStart");
        var driver = new GameStart { gameModel = debug ? GameModel.debug : GameModel.release };
        driverObject.AddComponent(driver);
        host.FocusChanged += NotifyFocus;
        host.Quitting += NotifyQuit;
        return driver;
    }

    /// <summary>
    /// Takes the flow back to before its first start-up: the managers, the level states, the event bus, the
    /// SDK side's state and the controller's clocks. The game starts once per process; a process that starts
    /// it again (the tests) calls this first.
    /// </summary>
    public static void Reset()
    {
        LevelManager.ResetInstance();
        GameManager.ResetInstance();
        // A guide left showing by the last start would hold whatever waits for no guide (the balloon's drift).
        GuideManager.ResetInstance();
        GameData.ResetAll();
        ProgressionHome.Reset();
        TypeEventSystem.Clear();
        FlowSdk.Reset();
        GameController.ResetForTests();
        HomeRoad.Reset();
        LevelEntry.Start = LevelEntry.DefaultStart;
        LevelEntry.AutoTapFromHome = false;
        QKGame.QKGuildMgr.ResetInstance();
        TeamGiftChat.ForgetRun();
        Item_TeamsBuyGiftOffer.ForgetRun();
        // Flights of the last start's scene never land after it is gone; their count would hold the next home's taps.
        RewardFlights.Reset();
    }

    /// <summary>
    /// Reads a main level as the player counts it, "T:L" with both from 1 (so "1:1" is the first level), into
    /// (theme, level) from 0. Anything else is refused.
    /// </summary>
    public static bool TryParseLevel(string? text, out (int theme, int level) address)
    {
        address = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var parts = text.Split(':');
        if (parts.Length != 2
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var theme)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level)
            || theme < 1 || level < 1)
        {
            return false;
        }
        address = (theme - 1, level - 1);
        return true;
    }

    /// <summary>
    /// Why main level (theme, level, both from 0) cannot be entered: a theme or level the game does not have,
    /// or a file that cannot be read or played; null when it can.
    /// </summary>
    public static string? LevelRefusal(int theme, int level)
    {
        var themes = LevelManager.ThemeCount;
        if (theme < 0 || theme >= themes)
        {
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"there is no theme {theme + 1}; the game has themes 1 to {themes}");
        }
        var levels = LevelManager.ThemeMaxLevel(theme);
        if (level < 0 || !LevelManager.IsHaveLevel(theme, level))
        {
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"theme {theme + 1} has levels 1 to {levels}, not {level + 1}");
        }
        return LevelPlayScene.LoadMainLevel(theme + 1, level + 1) is null
            ? "its level file " + LevelManager.ThemeAddress(theme, level) + " cannot be played (the log says why)"
            : null;
    }

    /// <summary>The ranking modes a level address may name, as the player reads them.</summary>
    public static readonly IReadOnlyDictionary<string, LevelType> RankingModes = new Dictionary<string, LevelType>(StringComparer.OrdinalIgnoreCase)
    {
        ["miner"] = LevelType.MinerChallenge,
        ["clown"] = LevelType.Clown,
        ["mole"] = LevelType.Mole,
        ["christmas"] = LevelType.Christmas,
        ["dragon"] = LevelType.Dragon,
    };

    /// <summary>
    /// Reads a ranking level, "MODE" or "MODE:M" with the map counted from 1 (so "miner" is the miner's first
    /// map), into its level type and map from 0. Anything else is refused.
    /// </summary>
    public static bool TryParseRankingLevel(string? text, out LevelType type, out int map)
    {
        type = LevelType.Theme;
        map = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var parts = text.Split(':');
        if (parts.Length > 2 || !RankingModes.TryGetValue(parts[0], out type))
        {
            type = LevelType.Theme;
            return false;
        }
        if (parts.Length == 2)
        {
            if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number) || number < 1)
            {
                type = LevelType.Theme;
                return false;
            }
            map = number - 1;
        }
        return true;
    }

    /// <summary>Why map <paramref name="map"/> (from 0) of a ranking mode cannot be entered; null when it can.</summary>
    public static string? RankingLevelRefusal(LevelType type, int map)
    {
        var maps = LevelManager.Instance.RankingMapConfigs(type);
        if (maps is null || maps.Count == 0)
        {
            return "its map file cannot be read (the log says why)";
        }
        return map < 0 || map >= maps.Count
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"it has maps 1 to {maps.Count}, not {map + 1}")
            : null;
    }

    /// <summary>Enters a main level now (theme and level from 0), with the loading screen; false when it cannot load.</summary>
    public static bool EnterLevel(int theme, int level) => LevelManager.Instance.LoadLevel(LevelType.Theme, theme, level, true);

    /// <summary>
    /// What the player sees now: the loading screen, a level in play, or a decided level's result (won or
    /// lost). A level counts as in play only while nothing covers it.
    /// </summary>
    public static FlowScreen Screen()
    {
        if (GameStart.Instance is { startLoginPanel.ActiveInHierarchy: true } start)
        {
            return start.StartScreenSaysLoadFailed ? FlowScreen.LoadFailed : FlowScreen.Loading;
        }
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        if (ui?.IsOpen("GameSuccessPanel") == true && ui.GetCacheView("GameSuccessPanel") is { } win && !win.IsPlayInAnimation())
        {
            return FlowScreen.WinPanel;
        }
        if (ui?.IsOpen("GameLosePanel") == true && ui.GetCacheView("GameLosePanel") is { } lose && !lose.IsPlayInAnimation())
        {
            return FlowScreen.LosePanel;
        }
        if (ui?.IsOpen("GameStartPanel") == true && ui.GetCacheView("GameStartPanel") is { } ready && !ready.IsPlayInAnimation() && !GameStart.IsLevelWindowOpen())
        {
            return FlowScreen.StartPanel;
        }
        if (HomeScreenShown())
        {
            return FlowScreen.Home;
        }
        if (ShooterFlowBridge.Session is { IsOver: true } decided)
        {
            return decided.Result == true ? FlowScreen.Won : FlowScreen.Lost;
        }
        return GameData.MyGameData.IsPlaying ? FlowScreen.Playing : FlowScreen.None;
    }

    /// <summary>An ink blot lies over the player's board.</summary>
    public static bool InkOnBoard() => GameData.MyGameData.m_SkillObjectElement.HasSkillObject(SkillObjectType.Ink);

    /// <summary>The home window is open, on top and no level is on screen.</summary>
    public static bool HomeScreenShown() =>
        UIManager.Instance.GetCacheView<MainWindow>() is { IsOpen: true } && UIManager.Instance.windowPopList.Count > 0
        && UIManager.Instance.windowPopList[^1] is MainWindow && !GameStart.IsLevelWindowOpen();

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    public static void NotifyFocus(bool focused) => GameStart.Instance?.MyOnApplicationFocus(focused);

    /// <summary>The application is quitting: saves everything.</summary>
    public static void NotifyQuit() => GameStart.Instance?.MyOnApplicationQuit();
}

/// <summary>A screen of the game a run can wait for (the desktop's screenshot option names them in lower case).</summary>
public enum FlowScreen
{
    None,
    Loading,
    Playing,
    Won,
    Lost,

    /// <summary>The start screen says a level cannot be loaded.</summary>
    LoadFailed,

    /// <summary>The home window, no level on screen.</summary>
    Home,

    /// <summary>A won level's win panel is up.</summary>
    WinPanel,

    /// <summary>A given-up level's lose panel is up.</summary>
    LosePanel,

    /// <summary>The level start panel is up over the home screen.</summary>
    StartPanel,

    /// <summary>A level in play with an ink blot over the board (a screenshot's wait; never reported by <c>Screen()</c>).</summary>
    InkOnBoard,

    /// <summary>A level in play with a matched pair of cards in flight.</summary>
    CardPairFlight,

    /// <summary>A ranking level in play with an opponent in view of its race and nothing over the level window.</summary>
    RankingRace,

    /// <summary>The view a developer run opened by name is up and still (never reported by <c>Screen()</c>).</summary>
    ViewOpen,

    /// <summary>A level in play with a jellyfish faded out (a screenshot's wait).</summary>
    FadedJellyfish,

    /// <summary>A level in play with a lit and an unlit totem (a screenshot's wait).</summary>
    Totems,

    /// <summary>A level in play with a dart in flight (a screenshot's wait).</summary>
    DartFlight,

    /// <summary>A miner level in play with the miner's claw out (a screenshot's wait).</summary>
    MinerClaw,
}
