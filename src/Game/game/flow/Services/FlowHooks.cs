using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.rankings;


namespace MarblePuzzle.Game.game.flow.Services;

/// <summary>The player's level progress as the level manager reads it: theme on the map and passed levels.</summary>
public interface ILevelProgress
{
    int CurrentTheme { get; set; }

    /// <summary>Entries of the saved theme list; -1 when the list is missing.</summary>
    int ThemeCount { get; }

    /// <summary>Levels passed in a theme (the index of its next level); 0 for a theme without an entry.</summary>
    int GetPassLevel(int theme);

    void SetPassLevel(int theme, int passLevel);

    /// <summary>Appends empty theme entries until the list holds <paramref name="count"/>.</summary>
    void PadThemes(int count);
}

/// <summary>In-memory progress, used until the saved level data is wired in.</summary>
public sealed class MemoryLevelProgress : ILevelProgress
{
    private readonly List<int> passLevels = [];

    public int CurrentTheme { get; set; }

    public int ThemeCount => passLevels.Count;

    public int GetPassLevel(int theme) => theme >= 0 && theme < passLevels.Count ? passLevels[theme] : 0;

    public void SetPassLevel(int theme, int passLevel)
    {
        PadThemes(theme + 1);
        passLevels[theme] = passLevel;
    }

    public void PadThemes(int count)
    {
        while (passLevels.Count < count)
        {
            passLevels.Add(0);
        }
    }
}

/// <summary>Text assets by address ("LevelConfigs/Theme/1/1.json"), read synchronously.</summary>
public interface ILevelFileSource
{
    /// <summary>The text, or null when no asset has that address.</summary>
    string? LoadText(string address);
}

/// <summary>Reads addresses as files under the content folder (the asset delivery's local store).</summary>
public sealed class ContentLevelSource : ILevelFileSource
{
    private readonly string? root;

    public ContentLevelSource(string? root = null) => this.root = root;

    public string? LoadText(string address)
    {
        if (!IsSafeAddress(address))
        {
            EngineLog.Error("Level address refused: " + address);
            return null;
        }
        var baseDir = root ?? ContentPaths.Find(AppContext.BaseDirectory);
        if (baseDir is null)
        {
            return null;
        }
        var path = Path.Combine(baseDir, address.Replace('/', Path.DirectorySeparatorChar));
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    // Event file names come from a table; keep every address inside the content folder.
    private static bool IsSafeAddress(string address) =>
        address.Length > 0 && !Path.IsPathRooted(address) && !address.Contains("..", StringComparison.Ordinal)
        && !address.Contains('\\', StringComparison.Ordinal);
}

/// <summary>
/// Level files through the asset delivery. Variant files are optional, so an address without a file is
/// answered with none quietly instead of the delivery's placeholder and error line.
/// </summary>
public sealed class DeliveryLevelSource : ILevelFileSource
{
    private readonly MarblePuzzle.Engine.Assets.IContentSource? files;

    public DeliveryLevelSource(MarblePuzzle.Engine.Assets.IContentSource? files = null) => this.files = files;

    public string? LoadText(string address)
    {
        var resolved = MarblePuzzle.Engine.Assets.AddressRules.Resolve(address);
        var source = files ?? new MarblePuzzle.Engine.Assets.FileContentSource(ContentPaths.Root);
        foreach (var candidate in resolved.ContentCandidates)
        {
            if (!MarblePuzzle.Engine.Assets.AddressRules.IsSafeRelative(candidate))
            {
                EngineLog.Error("Level address refused: " + address);
                return null;
            }
            if (source.Exists(candidate))
            {
                return MarblePuzzle.Engine.Assets.Resources.LoadText(address);
            }
        }
        return null;
    }
}

/// <summary>Hooks to the services the game flow calls; tests replace them with their own.</summary>
public static class FlowHooks
{
    /// <summary>Level progress (theme on the map, passed levels): the saved level data.</summary>
    public static ILevelProgress Progress { get; set; } = new SavedLevelProgress();

    /// <summary>Asset delivery for level files.</summary>
    public static ILevelFileSource LevelFiles { get; set; } = new DeliveryLevelSource();

    /// <summary>The game SDK's level mode for an overall level number (difficulty tier); Normal without a rule.</summary>
    public static Func<int, int> GetLVMode { get; set; } = QKGame.QKGameSDK.GetLVMode;

    /// <summary>Whether the league runs, and its round level.</summary>
    public static Func<bool> LeagueRunning { get; set; } = () => League.Running;

    public static Func<int> LeagueRoundLevel { get; set; } = () => 0;

    /// <summary>
    /// Whether a theme level may end a run the player is on (the league at four wins and more, and the events
    /// that add their own rule): the analytics tag of the level then says so.
    /// </summary>
    public static Func<bool> IsLastChance { get; set; } = LastChance.Any;

    /// <summary>The game SDK's analytics user tag.</summary>
    public static Action<string> SetUserTag { get; set; } = tag =>
    {
        if (FlowSdk.Live)
        {
            QKGame.QKGameSDK.UserTag(tag);
        }
    };

    /// <summary>Spends one life for a level given up.</summary>
    public static Action SpendLife { get; set; } = () => AssetDataMgr.GetAssetData(AssetType.Life).Cost(1, QKCResUseTo.levels);

    /// <summary>Streak and event bookkeeping for a theme level given up.</summary>
    public static Action ThemeLevelGivenUp { get; set; } = GiveUp.ThemeLevel;

    /// <summary>The group name of an event ("temple", "snow"…), or null when the theme has no event.</summary>
    public static Func<int, string?> EventGroup { get; set; } = static id => EventConfig.GetData(id)?.group;

    /// <summary>Hands an event level's loss to the event (its checkpoint rules).</summary>
    public static Action<int, int> EventLevelLost { get; set; } = static (id, level) => EventLevels.LevelOver(id, level, false);

    /// <summary>Every data manager writes itself, then the random-level data (the save sequence's data steps).</summary>
    public static Action SaveAllData { get; set; } = () =>
    {
        DataEvents.SaveAllManagers();
        FlowSdk.SaveSdkData();
        LevelDataMgr.Instance.SaveRandomLevelDataSync();
    };

    /// <summary>Analytics of a level start: level number, topic, mode text.</summary>
    public static Action<int, string, string> ReportLevelStart { get; set; } = (level, topic, mode) =>
    {
        if (FlowSdk.Live)
        {
            // The shooter skin in use rides along with the start report.
            var skin = TowerSkinConfig.GetData(TowerSkinDataMgr.Instance.useSkin)?.name ?? "";
            QKGame.QKDEvent.Instance.onLvStart(level, topic, mode, new Dictionary<string, object?> { ["lv_skin"] = skin });
        }
    };

    /// <summary>Advertisement node request by name (the SDK decides whether anything shows).</summary>
    public static Action<string> AdNode { get; set; } = node => QKGame.QKGameSDK.AdNgsShow(node);

    /// <summary>
    /// Advertisement node request whose end is waited for: false when the node has nothing to show; else
    /// <c>ended</c> runs when the ad is over (at once when none could be fetched).
    /// </summary>
    public static Func<string, Action, bool> AdNodeThen { get; set; } = static (node, ended) => QKGame.QKGameSDK.AdNgsShow(node, _ => ended());
}

/// <summary>
/// The runs a theme level may end: the league's streak of wins, and whatever the events add (each event, when it
/// exists, adds its own rule: a run of battles near its end, a balloon on its last stages…).
/// </summary>
public static class LastChance
{
    public const int LeagueWins = 4;

    private static readonly List<Func<bool>> Rules = [];

    /// <summary>Adds an event's rule; a rule that throws counts as not met.</summary>
    public static void Add(Func<bool> rule) => Rules.Add(rule);

    public static void Remove(Func<bool> rule) => Rules.Remove(rule);

    public static bool League() => FlowHooks.LeagueRunning() && LevelDataMgr.Instance.winningCount >= LeagueWins;

    // Progress values of the balloon rides at which the next theme level decides a step.
    public static readonly int[] BalloonStage1 = [13, 17, 20, 21, 22, 25, 26, 27, 30, 31, 32, 37, 38, 39, 47, 48, 49];
    public static readonly int[] BalloonStage2 = [13, 18, 19, 25, 26, 31, 32, 33, 39, 40, 41, 47, 48, 49, 57, 58, 59, 67, 68, 69];
    public static readonly int[] BalloonStage3 = [9, 13, 14, 22, 23, 24, 32, 33, 34, 42, 43, 44, 52, 53, 54, 67, 68, 69, 82, 83, 84, 97, 98, 99];
    public static readonly int[] BalloonTwo = [4, 10, 11, 12, 20, 21, 22, 32, 33, 34, 47, 48, 49];

    /// <summary>The events' own rules: the next theme level can end a run the player is on.</summary>
    public static bool Events()
    {
        var hundred = HundredBattlesDataMgr.Instance;
        if (hundred.qKOPSItem is not null && hundred.join && hundred.levelCount is 5 or 6 or 7)
        {
            return true;
        }
        var mine = MineMissoinDataMgr.Instance;
        if (MineMissoinDataMgr.qKOPSItem is not null && mine.isExpire == 0
            && ((mine.currentStage == 2 && mine.successiveVictoryCount > 1) || (mine.currentStage == 3 && mine.successiveVictoryCount >= 3)))
        {
            return true;
        }
        var balloon = BalloonDataMgr.Instance;
        var list = balloon.stage switch { 1 => BalloonStage1, 2 => BalloonStage2, 3 => BalloonStage3, _ => [] };
        if (BalloonDataMgr.qKOPSItem is not null && list.Contains(balloon.progress))
        {
            return true;
        }
        if (BalloonTwoDataMgr.qKOPSItem is not null && BalloonTwo.Contains(BalloonTwoDataMgr.Instance.progress))
        {
            return true;
        }
        var star = StarRankingDataMgr.Instance;
        return star.isExpire == 0 && star.multipleIndex >= 3;
    }

    public static bool Any()
    {
        try
        {
            if (Events())
            {
                return true;
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NullReferenceException or KeyNotFoundException)
        {
            // A tag for analytics only: an event whose data is not ready counts as not deciding.
            Log.W("The last-chance tag skipped the events: " + ex.Message);
        }

        if (League())
        {
            return true;
        }

        foreach (var rule in Rules.ToArray())
        {
            try
            {
                if (rule())
                {
                    return true;
                }
            }
            catch (Exception ex)
            {
                Log.E("A last-chance rule failed: " + ex.Message);
            }
        }

        return false;
    }
}
