using System.Collections;
using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.shop;

namespace MarblePuzzle.Game.game.flow.Level;

/// <summary>Where a level comes from.</summary>
public enum LevelType
{
    Theme = 0,
    Event = 1,
    MinerChallenge = 2,
    Clown = 3,
    Mole = 4,
    Christmas = 5,
    Expert = 6,
    Dragon = 7,
}

/// <summary>Variant tier of a theme level.</summary>
public enum Difficulty
{
    Simple = 0,
    Normal = 1,
    Difficulty = 2,
    C_one = 3,
}

/// <summary>How the last theme level was lost.</summary>
public enum MainFailType
{
    None = 0,
    NoStep = 1,
    ToEnd = 2,
    Quit = 3,
}

public enum TowerBodyState
{
    Tower = 0,
    Miner = 1,
    Cat = 2,
}

public enum TowerShootState
{
    None = 0,
    Darts = 1,
}

/// <summary>
/// Addresses levels by type, theme and number, reads the player's progress, picks and reads level files
/// (caching each for the run) and runs the load that ends in the level's start.
/// </summary>
public sealed class LevelManager
{
    private static LevelManager? instance;

    public static LevelManager Instance => instance ??= new LevelManager();

    /// <summary>Drops the manager and every cache (tests, a new run).</summary>
    public static void ResetInstance()
    {
        instance = null;
        themeLevelConfigDict.Clear();
        exportLevelConfigDict.Clear();
    }

    // Theme and expert files are shared by all instances. Only the few read last are kept: a parsed level is a few
    // hundred KB, and a long session reads one after another, each again only when played again.
    private const int KeptLevels = 4;
    private static readonly RecentLevels<(int theme, int level)> themeLevelConfigDict = new(KeptLevels);
    private static readonly RecentLevels<int> exportLevelConfigDict = new(KeptLevels);

    public readonly Dictionary<string, LevelInfo> abLevelDict = [];
    public readonly Dictionary<string, LevelInfo> cLevelDict = [];
    public readonly Dictionary<string, LevelInfo> c_1_LevelDict = [];
    public readonly HashSet<int> mapStyleIsCache = [];
    public readonly Dictionary<string, LevelConfig> eventLevelConfigDict = [];

    public LevelType playingLevelType;
    public int playingTheme;
    public int playingLevel;
    public LevelInfo? playingLevelConfig;
    public int maxThemeCount;
    public bool isLoading;
    public bool isMiner;
    public TowerBodyState towerBodyState;
    public TowerShootState towerShootState;
    public MainFailType mainFail;
    public TargetType targetType;
    public Difficulty difficulty = Difficulty.Normal;

    /// <summary>The daily win streak and whether it is open, as they stood when the playing level was loaded.</summary>
    public int winningsCount;
    public bool isOpenWinnings = true;

    /// <summary>The analytics user tag set at the last load: "isLast" when the level may end a run the player is on.</summary>
    public string userTag = "";

    public int minerRankingDiffict, minerRankingCount;
    public int clownRankingDiffict, clownRankingCount;
    public int moleRankingDiffict, moleRankingCount;
    public int christmasRankingDiffict, christmasRankingCount;
    public int dragonRankingDiffict, dragonRankingCount;
    public readonly List<List<LevelInfo>> minerRankingBallConfigss = [];
    public readonly List<List<LevelInfo>> clownRankingBallConfigss = [];
    public readonly List<List<LevelInfo>> moleRankingBallConfigss = [];
    public readonly List<List<LevelInfo>> christmasRankingBallConfigss = [];
    public readonly List<List<LevelInfo>> dragonRankingBallConfigss = [];
    public List<LevelInfo>? minerRankingMapConfigs;
    public List<LevelInfo>? clownRankingMapConfigs;
    public List<LevelInfo>? moleRankingMapConfigs;
    public List<LevelInfo>? christmasRankingMapConfigs;
    public List<LevelInfo>? dragonRankingMapConfigs;

    /// <summary>The guide panel kind the ball guide last chose, read by the guide's items.</summary>
    public GuidePanelType guidePanelType;

    // Balloon ride progress at which the next theme level decides a step (the analytics tag reads them).
    public static IReadOnlyList<int> balloonList => LastChance.BalloonStage1;
    public static IReadOnlyList<int> balloonList2 => LastChance.BalloonStage2;
    public static IReadOnlyList<int> balloonList3 => LastChance.BalloonStage3;
    public static IReadOnlyList<int> balloonTwoList => LastChance.BalloonTwo;

    public List<LevelInfo>? MinerRankingMapConfigs => RankingMapConfigs(LevelType.MinerChallenge);
    public List<LevelInfo>? ClownRankingMapConfigs => RankingMapConfigs(LevelType.Clown);
    public List<LevelInfo>? MoleRankingMapConfigs => RankingMapConfigs(LevelType.Mole);
    public List<LevelInfo>? ChristmasRankingMapConfigs => RankingMapConfigs(LevelType.Christmas);
    public List<LevelInfo>? DragonRankingMapConfigs => RankingMapConfigs(LevelType.Dragon);

    /// <summary>The last level file refusal, for the screen that asked for the level.</summary>
    public string? lastLoadError;

    // ---- progress and addressing ----

    private static ILevelProgress Progress => FlowHooks.Progress;

    public int CurrentTheme
    {
        get => Progress.CurrentTheme;
        set => Progress.CurrentTheme = value;
    }

    public int CurrentPassLevel => Progress.GetPassLevel(CurrentTheme);

    public static LevelData data => LevelDataMgr.Instance.data;

    public static LevelThemeData GetLevelThemeData(int theme) => data.ThemeData(theme);

    public LevelThemeData PlayingLevelData => GetLevelThemeData(playingTheme);

    public static LevelThemeData GetEventData(int theme) => data.EventData(theme);

    public int CurrentThemeMaxLevelCount => ThemeMaxLevel(CurrentTheme);

    /// <summary>Number of themes; without its global row, the theme table's row count.</summary>
    public static int ThemeCount
    {
        get
        {
            if (GlobalConfig.GetData(Global_Key.Theme_Count) is { } row)
            {
                return row.value_int;
            }
            EngineLog.ErrorOnce("flow.themecount", "GlobalConfig has no Theme_Count row; using the theme table's rows");
            return ThemeConfig.Instance.Count;
        }
    }

    /// <summary>Theme levels that exist; without its global row, the sum of the themes' level counts.</summary>
    public static int LevelCount
    {
        get
        {
            if (GlobalConfig.GetData(Global_Key.Level_Count) is { } row)
            {
                return row.value_int;
            }
            EngineLog.ErrorOnce("flow.levelcount", "GlobalConfig has no Level_Count row; using the themes' level counts");
            var sum = 0;
            foreach (var theme in ThemeConfig.Instance.dataArray)
            {
                sum += theme?.maxLevel ?? 0;
            }
            return sum;
        }
    }

    /// <summary>Levels in a theme, from its table row; 0 for a theme without a row.</summary>
    public static int ThemeMaxLevel(int theme) => ThemeConfig.GetData(theme)?.maxLevel ?? 0;

    public static int PlusLevel(LevelType levelType, int theme, int level) =>
        levelType == LevelType.Theme ? GetLevelIndex(theme, level) : level + 1;

    public static int GetLevelIndex(int theme, int level)
    {
        var sum = level + 1;
        for (var t = 0; t < theme; t++)
        {
            sum += ThemeMaxLevel(t);
        }
        return sum;
    }

    public int CurrentPlusPassLevel => PlusLevel(LevelType.Theme, CurrentTheme, CurrentPassLevel);

    public int PlayingPlusLevel => PlusLevel(playingLevelType, playingTheme, playingLevel);

    public string PlayingLevelText => PlayingPlusLevel.ToString(CultureInfo.InvariantCulture);

    public static string PlusLevelText(LevelType levelType, int theme, int level) =>
        PlusLevel(levelType, theme, level).ToString(CultureInfo.InvariantCulture);

    /// <summary>(theme, level) of an absolute level number; past the last theme, the last theme with the rest.</summary>
    public static (int theme, int level) GetThemeAndIndex(int levelCount)
    {
        var themes = ThemeCount;
        for (var t = 0; t < themes; t++)
        {
            var max = ThemeMaxLevel(t);
            if (max >= levelCount)
            {
                return (t, levelCount - 1);
            }
            levelCount -= max;
        }
        return (themes - 1, levelCount - 1);
    }

    public static bool IsHaveLevel(int theme, int levelCount) =>
        levelCount < ThemeMaxLevel(theme) && GetLevelIndex(theme, levelCount) <= LevelCount;

    public static int GetPassLevel(int curTheme, int passLevel) => Math.Min(passLevel, ThemeMaxLevel(curTheme) - 1);

    public bool HasNewLevel => CurrentPlusPassLevel <= LevelCount;

    public bool PlayingIsNewLevel => playingLevel >= Progress.GetPassLevel(playingTheme);

    public LevelInfo? GetCurLevelInfo() => GetLevelInfo(LevelType.Theme, CurrentTheme, CurrentPassLevel);

    // ---- file addresses ----

    public static string ThemeAddress(int theme, int level) =>
        string.Format(CultureInfo.InvariantCulture, "LevelConfigs/Theme/{0}/{1}.json", theme + 1, level + 1);

    public static string VariantKey(int theme, int level) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", theme + 1, level + 1);

    public static string? VariantAddress(Difficulty tier, int theme, int level) => tier switch
    {
        Difficulty.Simple => "LevelConfigs/AB/" + VariantKey(theme, level) + ".json",
        Difficulty.Difficulty => "LevelConfigs/C/" + VariantKey(theme, level) + ".json",
        Difficulty.C_one => "LevelConfigs/C_1/" + VariantKey(theme, level) + ".json",
        _ => null,
    };

    public static string ExpertAddress(int level) =>
        string.Format(CultureInfo.InvariantCulture, "LevelConfigs/Expert/{0}.json", level + 1);

    /// <summary>
    /// The file of the level in play, as logs and records name it: a main level by its own file (its easier or
    /// harder variant is a choice of that level), a race or event level by its collection and its place there
    /// ("LevelConfigs/Circus_Map.json#3"), counted from 1.
    /// </summary>
    public string PlayingLevelAddress() => LevelAddress(playingLevelType, playingTheme, playingLevel);

    public static string LevelAddress(LevelType type, int theme, int level)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (type)
        {
            case LevelType.Theme:
                return ThemeAddress(theme, level);
            case LevelType.Expert:
                return ExpertAddress(level);
            default:
                if (RankingFiles.TryGetValue(type, out var files))
                {
                    return files.map + "#" + (level + 1).ToString(inv);
                }
                var row = EventConfig.Instance.GetDataByID(theme);
                var collection = row is null || string.IsNullOrEmpty(row.levelConfig) ? "LevelConfigs/Event_" + theme.ToString(inv) + ".json" : row.LevelFilePath;
                return collection + "#" + (level + 1).ToString(inv);
        }
    }

    // ---- reading ----

    /// <summary>Reads one level file; a missing file gives null quietly, a refused one logs its error.</summary>
    private LevelInfo? ReadLevelFile(string address)
    {
        var text = FlowHooks.LevelFiles.LoadText(address);
        if (text is null)
        {
            return null;
        }
        var level = LevelReader.ReadLevelInfo(text, address, out var error);
        if (level is null)
        {
            lastLoadError = error;
            EngineLog.Error(error ?? ("Level file " + address + " refused"));
        }
        return level;
    }

    private LevelConfig? ReadCollectionFile(string address, LevelFileKind kind)
    {
        var text = FlowHooks.LevelFiles.LoadText(address);
        if (text is null)
        {
            return null;
        }
        var config = LevelReader.ReadLevelConfig(text, address, out var error, kind);
        if (config is null)
        {
            lastLoadError = error;
            EngineLog.Error(error ?? ("Level file " + address + " refused"));
        }
        return config;
    }

    public LevelInfo? GetThemeLevelConfig(int theme, int levelCount)
    {
        if (!IsHaveLevel(theme, levelCount))
        {
            return null;
        }
        if (!themeLevelConfigDict.TryGetValue((theme, levelCount), out var level))
        {
            level = ReadLevelFile(ThemeAddress(theme, levelCount));
            if (level is null)
            {
                return null;
            }
            themeLevelConfigDict.Add((theme, levelCount), level);
        }
        ApplyLeagueRule(level);
        return level;
    }

    public LevelInfo? GetThemeLevelConfigSafe(int theme, int levelCount)
    {
        levelCount = Math.Min(levelCount, ThemeMaxLevel(theme) - 1);
        if (GetLevelIndex(theme, levelCount) <= LevelCount)
        {
            return GetThemeLevelConfig(theme, levelCount);
        }
        var (t, l) = GetThemeAndIndex(LevelCount);
        return GetThemeLevelConfig(t, l);
    }

    public LevelInfo? GetExportLevelConfig(int levelCount)
    {
        if (exportLevelConfigDict.TryGetValue(levelCount, out var cached))
        {
            return cached;
        }
        var level = ReadLevelFile(ExpertAddress(levelCount));
        if (level is not null)
        {
            exportLevelConfigDict.Add(levelCount, level);
        }
        return level;
    }

    public LevelInfo? GetLevelInfo(LevelType levelType, int themeIndex, int levelIndex)
    {
        switch (levelType)
        {
            case LevelType.Theme:
            {
                var found = GetThemeLevelConfig(themeIndex, levelIndex);
                if (!FlowHooks.LeagueRunning())
                {
                    return found;
                }
                if (found is null)
                {
                    return GetThemeLevelConfig(0, 0);
                }
                ApplyLeagueRule(found);
                return found;
            }
            case LevelType.Expert:
                return GetExportLevelConfig(levelIndex);
            case LevelType.MinerChallenge:
            case LevelType.Clown:
            case LevelType.Mole:
            case LevelType.Christmas:
            case LevelType.Dragon:
            {
                var balls = RankingBalls(levelType);
                if (balls.Count == 0)
                {
                    ReadRankingBalls(levelType, balls);
                }
                var maps = RankingMaps(levelType);
                return maps is not null && levelIndex >= 0 && levelIndex < maps.Count ? maps[levelIndex] : null;
            }
            default:
            {
                var row = EventConfig.Instance.GetDataByID(themeIndex);
                if (row is null || string.IsNullOrEmpty(row.levelConfig))
                {
                    return null;
                }
                if (!eventLevelConfigDict.TryGetValue(row.levelConfig, out var config))
                {
                    config = ReadCollectionFile("LevelConfigs/" + row.levelConfig + ".json", LevelFileKind.Playable);
                    if (config is null)
                    {
                        return null;
                    }
                    eventLevelConfigDict[row.levelConfig] = config;
                }
                // A level number outside the collection gives none instead of failing the load.
                return levelIndex >= 0 && levelIndex < config.levelInfos.Count ? config.levelInfos[levelIndex] : null;
            }
        }
    }

    private static readonly Dictionary<LevelType, (string map, string balls, int first, int last)> RankingFiles = new()
    {
        [LevelType.MinerChallenge] = ("LevelConfigs/MinerChallenge_Map.json", "LevelConfigs/MinerChallenge_{0}.json", 1, 5),
        [LevelType.Clown] = ("LevelConfigs/Circus_Map.json", "LevelConfigs/Circus_{0}.json", 0, 5),
        [LevelType.Mole] = ("LevelConfigs/MoleMap.json", "LevelConfigs/Mole_{0}.json", 0, 5),
        [LevelType.Christmas] = ("LevelConfigs/0Xmas_Map.json", "LevelConfigs/0Xmas_{0}.json", 1, 5),
        [LevelType.Dragon] = ("LevelConfigs/Dragon_Map.json", "LevelConfigs/Dragon_{0}.json", 0, 6),
    };

    /// <summary>A ranking mode's ball configurations, one list per difficulty step (read with its map).</summary>
    public IReadOnlyList<List<LevelInfo>> RankingBallLists(LevelType type) => RankingBalls(type);

    private List<List<LevelInfo>> RankingBalls(LevelType type) => type switch
    {
        LevelType.MinerChallenge => minerRankingBallConfigss,
        LevelType.Clown => clownRankingBallConfigss,
        LevelType.Mole => moleRankingBallConfigss,
        LevelType.Christmas => christmasRankingBallConfigss,
        _ => dragonRankingBallConfigss,
    };

    private List<LevelInfo>? RankingMaps(LevelType type) => type switch
    {
        LevelType.MinerChallenge => minerRankingMapConfigs,
        LevelType.Clown => clownRankingMapConfigs,
        LevelType.Mole => moleRankingMapConfigs,
        LevelType.Christmas => christmasRankingMapConfigs,
        _ => dragonRankingMapConfigs,
    };

    private void ReadRankingBalls(LevelType type, List<List<LevelInfo>> into)
    {
        var files = RankingFiles[type];
        for (var step = files.first; step <= files.last; step++)
        {
            var config = ReadCollectionFile(string.Format(CultureInfo.InvariantCulture, files.balls, step), LevelFileKind.BallList);
            if (config is not null)
            {
                into.Add(config.levelInfos);
            }
        }
    }

    /// <summary>A ranking event's map collection, read on first use.</summary>
    public List<LevelInfo>? RankingMapConfigs(LevelType type)
    {
        var cached = RankingMaps(type);
        if (cached is not null)
        {
            return cached;
        }
        var config = ReadCollectionFile(RankingFiles[type].map, LevelFileKind.Playable);
        if (config is null)
        {
            return null;
        }
        switch (type)
        {
            case LevelType.MinerChallenge: minerRankingMapConfigs = config.levelInfos; break;
            case LevelType.Clown: clownRankingMapConfigs = config.levelInfos; break;
            case LevelType.Mole: moleRankingMapConfigs = config.levelInfos; break;
            case LevelType.Christmas: christmasRankingMapConfigs = config.levelInfos; break;
            default: dragonRankingMapConfigs = config.levelInfos; break;
        }
        return config.levelInfos;
    }

    /// <summary>While the league runs, its round level sets every level's grade.</summary>
    private static void ApplyLeagueRule(LevelInfo level)
    {
        if (!FlowHooks.LeagueRunning())
        {
            return;
        }
        level.difficulty = LeagueDifficulty(FlowHooks.LeagueRoundLevel());
    }

    public static int LeagueDifficulty(int roundLevel) => (roundLevel % 10) switch
    {
        5 => 1,
        9 => 2,
        _ => 0,
    };

    /// <summary>Looks for the tier's variant of the playing theme level; a missing one lowers the tier.</summary>
    public void ReloadABCPlayingLevelConfig()
    {
        if (playingLevelType != LevelType.Theme)
        {
            return;
        }
        var dict = difficulty switch
        {
            Difficulty.C_one => c_1_LevelDict,
            Difficulty.Difficulty => cLevelDict,
            Difficulty.Simple => abLevelDict,
            _ => null,
        };
        if (dict is null)
        {
            return;
        }
        var key = VariantKey(playingTheme, playingLevel);
        if (!dict.TryGetValue(key, out var level))
        {
            level = ReadLevelFile(VariantAddress(difficulty, playingTheme, playingLevel)!);
            if (level is not null)
            {
                dict[key] = level;
            }
        }
        if (level is not null)
        {
            playingLevelConfig = level;
            return;
        }
        difficulty = difficulty == Difficulty.C_one ? Difficulty.Difficulty : Difficulty.Normal;
    }

    /// <summary>The playing level's record: the tier's variant, a lower tier's, or the plain file.</summary>
    public LevelInfo? PlayingLevelConfig
    {
        get
        {
            if (playingLevelConfig is not null)
            {
                return playingLevelConfig;
            }
            for (var i = 0; i < 2 && playingLevelConfig is null; i++)
            {
                ReloadABCPlayingLevelConfig();
            }
            playingLevelConfig ??= GetLevelInfo(playingLevelType, playingTheme, playingLevel);
            return playingLevelConfig;
        }
    }

    public List<TargetInfo> PlayingTargetInfos => PlayingLevelConfig?.TargetInfos(playingLevelType, playingTheme) ?? [];

    // ---- flow ----

    public void Init()
    {
        maxThemeCount = ThemeCount;
        LevelDataInspect();
    }

    public void LevelDataInspect()
    {
        var progress = Progress;
        if (progress.ThemeCount < 0)
        {
            Log.E("关卡数据为空，无法检查数据完整性");
            return;
        }
        if (progress.ThemeCount < maxThemeCount)
        {
            Log.I("章节数据缺失，自动填充章节数据");
            progress.PadThemes(maxThemeCount);
        }
    }

    /// <summary>
    /// Starts loading a level. False when a load is already running or no usable record exists; the caller
    /// then stays where it is (<see cref="lastLoadError"/> and <see cref="EventType.LevelLoadFailed"/> say why).
    /// </summary>
    public bool LoadLevel(LevelType levelType, int theme, int level, bool isShowLoading)
    {
        if (isLoading)
        {
            Log.E("关卡正在载入中，无法重复载入");
            return false;
        }
        LoadRequests++;
        playingTheme = theme;
        playingLevelType = levelType;
        playingLevel = level;
        mainFail = MainFailType.None;
        isLoading = true;
        lastLoadError = null;
        winningsCount = StateGrant.WinningCount();
        isOpenWinnings = StateGrant.WinningIsOpen();
        minerRankingDiffict = minerRankingCount = 0;
        clownRankingDiffict = clownRankingCount = 0;
        Global.turntableIndex = 0;
        moleRankingDiffict = moleRankingCount = 0;
        christmasRankingDiffict = christmasRankingCount = 0;
        dragonRankingDiffict = dragonRankingCount = 0;

        userTag = levelType == LevelType.Theme && FlowHooks.IsLastChance() ? LastTag : "";
        FlowHooks.SetUserTag(userTag);
        difficulty = levelType == LevelType.Theme ? TierFor(theme, level) : Difficulty.Normal;
        Log.I(string.Format(CultureInfo.InvariantCulture, "Loading level: theme {0} level {1} difficulty {2}", theme + 1, level + 1, difficulty));

        playingLevelConfig = null;
        ReloadABCPlayingLevelConfig();
        if (PlayingLevelConfig is null)
        {
            ReloadABCPlayingLevelConfig();
        }
        var found = playingLevelConfig;
        if (found is not null && FlowHooks.LeagueRunning())
        {
            ApplyLeagueRule(found);
        }
        if (found is null)
        {
            isLoading = false;
            var reason = lastLoadError ?? "no level file";
            Log.E("关卡配置错误，请检查关卡类型:" + levelType + ",章节:" + theme + ",关卡:" + level + " (" + reason + ")");
            TypeEventSystem.Send(new EventType.LevelLoadFailed(levelType, theme, level, reason));
            return false;
        }

        if (isShowLoading)
        {
            GameStart.Instance?.ShowStartScreen(true);
        }
        LoadingStarted?.Invoke(isShowLoading);
        entering = true;
        Platform.Scene.Routines.Start(LoadingAsset(found), this);
        KeepReviveAddress(levelType, theme, level);
        return true;
    }

    /// <summary>A new level address restarts the per-level counters; replaying the same level keeps them.</summary>
    private static void KeepReviveAddress(LevelType levelType, int theme, int level)
    {
        var player = PlayerDataMgr.Instance;
        if (player.revivedLevelType == (int)levelType && player.revivedLevelTheme == theme && player.revivedLevelIndex == level)
        {
            return;
        }
        player.revivedLevelType = (int)levelType;
        player.revivedLevelTheme = theme;
        player.revivedLevelIndex = level;
        player.revivedCount = 0;
        // What the home shows it gained belongs to the level just left.
        DailyTaskDataMgr.Instance.tempCount = 0;
        SeaMissionDataMgr.Instance.isAddCount = false;
        StarRankingDataMgr.Instance.addCount = 0;
        FrogActivityDataMgr.Instance.addCount = 0;
        MineMissoinDataMgr.Instance.isWinLevel = false;
        SavingPotManager.Instance.SacingPotAddCoin = 0;
        TreasureDataMgr.Instance.mainAniAddExp = 0;
        TypeEventSystem.Send<EventType.UpdateMainTreasureSeasonBtn>();
    }

    /// <summary>Loads asked for so far, refused ones too: what a screen change compares to see a level asked for since.</summary>
    public int LoadRequests { get; private set; }

    public const string LastTag = "isLast";

    public bool LoadAfresh() => LoadLevel(playingLevelType, playingTheme, playingLevel, false);

    /// <summary>The tier from the game SDK's level mode; a debug run may override it.</summary>
    public Difficulty TierFor(int theme, int level)
    {
        var tier = DifficultyControl.GetDifficulty(theme, level);
        // A debug run may force the tier: the debug value is the tier + 1, 0 for none.
        if (Global.IsDebug && Global.GM_Diffict is >= 1 and <= 4)
        {
            tier = (Difficulty)(Global.GM_Diffict - 1);
        }
        return tier;
    }

    /// <summary>Raised when a load begins (true: show the start screen as a loading screen).</summary>
    public event Action<bool>? LoadingStarted;

    /// <summary>Raised when the loaded level is about to start (panels close, the level window opens).</summary>
    public event Action? LevelWindowOpening;

    private bool entering;

    /// <summary>From a level's load until its level window opens: the home stays in front meanwhile, and opens nothing.</summary>
    public bool IsEnteringLevel => entering && isLoading;

    private IEnumerator LoadingAsset(LevelInfo level)
    {
        var firstOfMap = !mapStyleIsCache.Contains(level.mapStyle);
        if (firstOfMap)
        {
            yield return null;
        }
        GameData.BeginAttempt();
        GameManager.Instance.InitPlayerData();
        TypeEventSystem.Send<EventType.LevelLoaded>();
        TypeEventSystem.Send<EventType.LevelLoadedMap>();
        if (firstOfMap)
        {
            yield return Wait.Frames(3);
        }
        mapStyleIsCache.Add(level.mapStyle);
        GameRoot.Instance?.InitGameCameraSize();
        entering = false;
        LevelWindowOpening?.Invoke();
        GameStart.Instance?.ShowStartScreen(false);
        if (GameController.TakeReplayAtStart())
        {
            GameRoot.Instance?.ShowGame();
            GameController.GameReplay();
        }
        else
        {
            GameController.GameStart();
        }
    }

    // ---- debug jumps ----

    public void JumpToLevel(int levelPlus)
    {
        var theme = 0;
        while (theme < ThemeCount - 1 && levelPlus > ThemeMaxLevel(theme))
        {
            levelPlus -= ThemeMaxLevel(theme);
            theme++;
        }
        JumpToLevel(theme, levelPlus);
    }

    public void JumpToLevel(int theme, int level)
    {
        var rows = ThemeConfig.Instance.Count;
        for (var i = 0; i < rows; i++)
        {
            var pass = i < theme ? ThemeMaxLevel(i) : i == theme ? level : 0;
            Progress.SetPassLevel(i, pass);
        }
        CurrentTheme = theme;
        PlayerDataMgr.Instance.MainPanelCurTheme = theme;
        SoundManager.PlayBgAndEnvMusic(theme == 15 ? "BGM_Xmas" : "BGM_Menu", "", 0);
    }
}
