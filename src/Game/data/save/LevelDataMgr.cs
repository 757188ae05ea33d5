/*
 * Keeps the player's progress per theme, the streak and win counters, and a pool of earlier levels
 * to replay. RandomEndless draws from that pool, which comes from its own storage key, from the
 * three older lists, or from the level tables once it is empty. Each draw removes the entry and
 * saves the pool through SaveRandomLevelDataAsync, which runs one write at a time and finishes on
 * the main thread through OnPoolWritten. The saving flags have no lock, so these calls belong on
 * the main thread. SaveRandomLevelDataSync settles an open write at quit, and CheckLoaded brings
 * loaded values back into range.
 */
using System.Text.Json.Serialization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.data.save;

/// <summary>Progress in one theme or event theme.</summary>
public sealed class LevelThemeData
{
    public int theme;
    public int passLevel;
    public int totalStar;
    public int isReward;
}

/// <summary>Progress per theme and per event theme, indexed by theme number.</summary>
public sealed class LevelData
{
    public List<LevelThemeData> themeDatas = [];
    public List<LevelThemeData> eventDatas = [];

    /// <summary>A new record: one zeroed entry per theme of the global table.</summary>
    public static LevelData CreateNew()
    {
        var data = new LevelData();
        var themes = GlobalConfig.GetData((int)Global_Key.Theme_Count)?.value_int ?? 0;
        for (var i = 0; i < themes; i++)
        {
            data.themeDatas.Add(new LevelThemeData());
        }
        return data;
    }

    public LevelThemeData ThemeData(int theme) => At(themeDatas, theme);

    public LevelThemeData EventData(int theme) => At(eventDatas, theme);

    /// <summary>
    /// Reading also grows the list: index 3 on an empty list adds four zeroed entries. The returned
    /// record is the stored one, so changes to it are changes to the saved data.
    /// </summary>
    private static LevelThemeData At(List<LevelThemeData> list, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (list.Count <= index)
        {
            list.Add(new LevelThemeData());
        }
        return list[index];
    }
}

public sealed class LevelItemData
{
    public int score;
    public int star;
}

/// <summary>A replay pool entry as older versions kept it; theme −1 means none.</summary>
public sealed class RandomLevel
{
    public int theme = -1;
    public int LevelIndex = -1;
}

/// <summary>A replay pool entry: theme and 0-based level index within it.</summary>
public sealed class NewRandomLevel
{
    public int t;
    public int i;

    public NewRandomLevel()
    {
    }

    public NewRandomLevel(int t, int i)
    {
        this.t = t;
        this.i = i;
    }
}

/// <summary>The replay pool: levels ending in 5, in 9, and the others.</summary>
public sealed class RandomLevelData
{
    public List<NewRandomLevel> FiveLevel = [];
    public List<NewRandomLevel> NineLevel = [];
    public List<NewRandomLevel> OtherLevel = [];

    /// <summary>
    /// Computed from the three lists, so it is kept out of the saved text.
    /// </summary>
    [JsonIgnore]
    public bool IsEmpty => FiveLevel.Count == 0 && NineLevel.Count == 0 && OtherLevel.Count == 0;

    [JsonIgnore]
    public int Count => FiveLevel.Count + NineLevel.Count + OtherLevel.Count;
}

/// <summary>Progress through the chapters, the league counters and the replay pool ("f7").</summary>
public sealed class LevelDataMgr : DataMgrBase<LevelDataMgr>
{
    public const string RandomLevelKey = "randomLevel_data";

    public const int MinLevel = 100;

    /// <summary>
    /// A distance, not a level cap: RebuildPool leaves out levels closer than this to the player's
    /// progress.
    /// </summary>
    public const int MaxLevel = 50;

    /// <summary>
    /// Ten equal slots for PickList: four choose the 5 list, four the 9 list and two the others, so
    /// an even draw gives 40, 40 and 20 percent.
    /// </summary>
    private static readonly int[] ListWeights = [5, 5, 5, 5, 9, 9, 9, 9, 1, 1];

    public int currentTheme;
    public LevelData data = LevelData.CreateNew();
    public List<RandomLevel> FiveLevel = [];
    public List<RandomLevel> NineLevel = [];
    public List<RandomLevel> OtherLevel = [];
    /// <summary>
    /// A theme of −1 means no level is drawn; while any other value stands, RandomEndless hands out
    /// nothing.
    /// </summary>
    public RandomLevel currentRandomLevel = new();
    public long RoundEndTime;
    public int RoundLevel;
    public int cupCount = 1;
    public int winningCount;
    public int maxStreakCount;
    public int maxWinCount;
    public int curWinCount;

    /// <summary>
    /// The serializer skips non-public fields without this attribute. The public property is
    /// ignored in turn, so the streak is stored once and loading it bypasses the setter.
    /// </summary>
    [JsonInclude]
    internal int _streakCount;

    [JsonIgnore]
    public RandomLevelData? randomLevelData;

    [JsonIgnore]
    public bool isSavingRandomLevel;

    /// <summary>
    /// Holds one pool only; a newer request replaces the one already waiting.
    /// </summary>
    [JsonIgnore]
    public RandomLevelData? pendingSaveData;

    private Task? savingTask;

    [JsonIgnore]
    public int passLevelFromTheme => data.themeDatas.Find(d => d.theme == currentTheme)?.passLevel ?? 0;

    [JsonIgnore]
    public int streakCount
    {
        get => _streakCount;
        set
        {
            _streakCount = value;
            // The best streak only rises: going from 7 back to 0 leaves maxStreakCount at 7.
            if (value > maxStreakCount)
            {
                maxStreakCount = value;
            }
        }
    }

    /// <summary>The write in flight of the replay pool, if any (tests, the quit path).</summary>
    [JsonIgnore]
    public Task? SavingTask => savingTask;

    /// <summary>
    /// Returns null while an earlier draw is still held, or when no pool list has a level to offer.
    /// Otherwise the drawn entry leaves the pool, so it cannot come again until the pool is
    /// rebuilt.
    /// </summary>
    public RandomLevel? RandomEndless()
    {
        if (currentRandomLevel.theme != -1)
        {
            return null;
        }
        randomLevelData ??= LoadPool();
        // Entries in the older lists replace the loaded pool. They are copied before being
        // cleared, and clearing them keeps the next draw from converting them again.
        if (HasLegacyPool())
        {
            randomLevelData = FromLegacy();
            ClearLegacyPool();
        }
        if (randomLevelData.IsEmpty)
        {
            RebuildPool(randomLevelData);
        }
        var list = PickList(randomLevelData);
        // Still empty after a rebuild: the level hooks are not set, or no level qualifies yet.
        if (list is null)
        {
            return null;
        }
        var index = SeededIndex(list.Count);
        var entry = list[index];
        currentRandomLevel = new RandomLevel { theme = entry.t, LevelIndex = entry.i };
        list.RemoveAt(index);
        SaveRandomLevelDataAsync(randomLevelData);
        return currentRandomLevel;
    }

    public void ClearLevel()
    {
        ClearLegacyPool();
        // The theme alone marks a held draw, so LevelIndex can keep its old value. The empty pool
        // stored next makes the following RandomEndless rebuild it.
        currentRandomLevel.theme = -1;
        randomLevelData = new RandomLevelData();
        SaveRandomLevelDataAsync(randomLevelData);
    }

    public void OldClearLevel()
    {
        if (!HasLegacyPool())
        {
            return;
        }
        // A pool already in memory or in storage wins over the older lists; they are converted
        // only when neither exists. In each case they are cleared at the end.
        if (randomLevelData is null)
        {
            var fromFile = SimpleJsonStorage.Instance.Load<RandomLevelData?>(RandomLevelKey, null);
            if (fromFile is null)
            {
                randomLevelData = FromLegacy();
                SaveRandomLevelDataAsync(randomLevelData);
            }
            else
            {
                randomLevelData = fromFile;
            }
        }
        ClearLegacyPool();
    }

    /// <summary>At most one write in flight; the newest pool asked for meanwhile is written after it.</summary>
    public void SaveRandomLevelDataAsync(RandomLevelData pool)
    {
        // If A is being written when B and then C are asked for, B is replaced by C, and C is
        // written once A ends.
        if (isSavingRandomLevel)
        {
            pendingSaveData = pool;
            return;
        }
        isSavingRandomLevel = true;
        var task = SimpleJsonStorage.Instance.SaveAsync(RandomLevelKey, pool);
        savingTask = task;
        // Read here on the caller's thread, because the continuation below runs on a pool thread.
        var mainThread = Platform.MainThread;
        // Background work until its outcome is posted: a run that waits for it sees the write end on the same frame.
        BackgroundWork.Begin();
        // Runs after a failed write as well as a good one; otherwise the saving flag would stay
        // set and later pools would only wait.
        task.ContinueWith(_ =>
        {
            mainThread.Post(() => OnPoolWritten(task));
            BackgroundWork.End();
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// At focus loss and quit: waits for the write in flight, then writes the loaded pool at once if a newer
    /// one was waiting, so neither is lost nor written out of order.
    /// </summary>
    public void SaveRandomLevelDataSync()
    {
        // A pool waits only while a write is in flight, so without one there is nothing left to
        // finish.
        if (randomLevelData is null || !isSavingRandomLevel)
        {
            return;
        }
        try
        {
            // The limit keeps a stuck write from holding up the quit for ever. A failed write
            // throws here and is logged, and the waiting pool is still written below.
            savingTask?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException e)
        {
            EngineLog.Error("异步保存失败: " + e.InnerException?.Message);
        }
        var hadPending = pendingSaveData is not null;
        pendingSaveData = null;
        isSavingRandomLevel = false;
        // With this null, the completion still queued for the old write no longer matches in
        // OnPoolWritten and changes nothing.
        savingTask = null;
        if (hadPending)
        {
            // The methods of this class pass randomLevelData itself when they ask for a save, so
            // it is at least as new as the pool that waited.
            SimpleJsonStorage.Instance.Save(RandomLevelKey, randomLevelData, true);
        }
    }

    public static bool PopGuide(int level) => Array.Exists(GuidePanelConfig.Instance.dataArray, r => r.level == level);

    public static bool CompelGuide(int level) => Array.Exists(GuideCompelConfig.Instance.dataArray, r => r.level == level);

    public override void Initialize()
    {
        data = DataManager.Instance.GetOldLevelData() ?? LevelData.CreateNew();
        currentTheme = DataManager.Instance.GetIntData(DataInt.CurrentTheme, 0);
    }

    /// <summary>
    /// Saved text can set a member to null despite its initializer, so the lists are restored first
    /// and the range checks after them can rely on them.
    /// </summary>
    protected override void CheckLoaded()
    {
        if (data is null)
        {
            Repair("data is missing; starting the level record fresh.");
            data = LevelData.CreateNew();
        }
        data.themeDatas ??= [];
        data.eventDatas ??= [];
        FiveLevel ??= [];
        NineLevel ??= [];
        OtherLevel ??= [];
        currentRandomLevel ??= new RandomLevel();
        var themes = LevelManager.ThemeCount;
        // With no themes known, the upper bound would be −1 and the trim below would drop all
        // progress, so both are skipped.
        if (themes > 0)
        {
            currentTheme = InRange(nameof(currentTheme), currentTheme, 0, themes - 1);
            if (data.themeDatas.Count > themes)
            {
                // Play adds an entry only for a theme the table has; more are not progress.
                Repair(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"themeDatas holds {data.themeDatas.Count} entries for {themes} themes; the ones past the last theme are dropped."));
                data.themeDatas.RemoveRange(themes, data.themeDatas.Count - themes);
            }
        }
        CheckThemes(data.themeDatas, "themeDatas", LevelManager.ThemeMaxLevel);
        // Event themes are passed without a level table, so their passLevel has no upper limit but
        // that of an int.
        CheckThemes(data.eventDatas, "eventDatas", null);
        RoundLevel = InRange(nameof(RoundLevel), RoundLevel, 0, int.MaxValue);
        cupCount = InRange(nameof(cupCount), cupCount, 0, int.MaxValue);
        winningCount = InRange(nameof(winningCount), winningCount, 0, int.MaxValue);
        _streakCount = InRange("streakCount", _streakCount, 0, int.MaxValue);
        curWinCount = InRange(nameof(curWinCount), curWinCount, 0, int.MaxValue);
    }

    protected override IReadOnlyList<string> KeyMembers => ["data"];

    private void CheckThemes(List<LevelThemeData> list, string name, Func<int, int>? maxLevel)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is null)
            {
                Repair(name + "[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "] is missing; it starts at 0.");
                list[i] = new LevelThemeData();
            }
            var entry = list[i];
            var field = name + "[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "].";
            // A theme the table does not know keeps its number within the counts a level number can take.
            var max = maxLevel?.Invoke(i) is > 0 and var known ? known : int.MaxValue;
            // The prefix ends in a dot, so a repair names the exact place, such as
            // "themeDatas[3].passLevel".
            entry.passLevel = InRange(field + nameof(entry.passLevel), entry.passLevel, 0, max);
            entry.totalStar = InRange(field + nameof(entry.totalStar), entry.totalStar, 0, int.MaxValue);
        }
    }

    public override void OnEnter()
    {
        // Fills a cup count that never left its start from the round level: RoundLevel 4 with
        // cupCount 1 gives 4, while a cupCount of 3 stays.
        if (RoundLevel > 1 && cupCount <= 1)
        {
            cupCount = RoundLevel;
        }
    }

    private void OnPoolWritten(Task task)
    {
        // A quit-time write may already have taken over; only the write in flight hands on.
        if (!ReferenceEquals(task, savingTask))
        {
            return;
        }
        savingTask = null;
        // Must be cleared before the waiting pool is handed on, or SaveRandomLevelDataAsync would
        // only set it aside again.
        isSavingRandomLevel = false;
        if (pendingSaveData is { } next)
        {
            pendingSaveData = null;
            SaveRandomLevelDataAsync(next);
        }
    }

    private static RandomLevelData LoadPool()
    {
        var pool = SimpleJsonStorage.Instance.Load<RandomLevelData?>(RandomLevelKey, null);
        if (pool is null)
        {
            return new RandomLevelData();
        }
        if (IsDamaged(pool.FiveLevel) || IsDamaged(pool.NineLevel) || IsDamaged(pool.OtherLevel))
        {
            EngineLog.Warn("The saved replay pool is damaged; it is rebuilt.");
            return new RandomLevelData();
        }
        return pool;
    }

    /// <summary>
    /// Looks at the first entry only. Theme 0 with index 0 is what unread fields default to, and
    /// RebuildPool cannot produce it, since that is level 1 and below MinLevel.
    /// </summary>
    private static bool IsDamaged(List<NewRandomLevel> list) => list.Count > 0 && list[0].t == 0 && list[0].i == 0;

    private bool HasLegacyPool() => FiveLevel.Count > 0 || NineLevel.Count > 0 || OtherLevel.Count > 0;

    private void ClearLegacyPool()
    {
        FiveLevel.Clear();
        NineLevel.Clear();
        OtherLevel.Clear();
    }

    private RandomLevelData FromLegacy() => new()
    {
        FiveLevel = FiveLevel.ConvertAll(r => new NewRandomLevel(r.theme, r.LevelIndex)),
        NineLevel = NineLevel.ConvertAll(r => new NewRandomLevel(r.theme, r.LevelIndex)),
        OtherLevel = OtherLevel.ConvertAll(r => new NewRandomLevel(r.theme, r.LevelIndex)),
    };

    /// <summary>Every ordinary level at least 51 behind the player and from level 100 on, once per cycle.</summary>
    internal static void RebuildPool(RandomLevelData pool)
    {
        // Both hooks are needed to number levels and to know the player's progress; without them
        // the pool is left as it was.
        if (DataHooks.GetThemeAndIndex is not { } themeAndIndex || DataHooks.CurrentPlusPassLevel is not { } plusPass)
        {
            DataHooks.Missing("level manager");
            return;
        }
        var themes = ThemeConfig.Instance.dataArray;
        var excluded = new HashSet<(int, int)>();
        for (var p = 0; p < themes.Length; p++)
        {
            foreach (var v in themes[p].bossIndex)
            {
                // The tables count levels from 1 and the pool from 0, so a boss at 10 is excluded
                // as index 9.
                excluded.Add((p, v - 1));
            }
            foreach (var v in themes[p].coinIndex)
            {
                excluded.Add((p, v - 1));
            }
        }
        // Guide rows use the running level number across themes, not a theme and index pair, so
        // they need a set of their own.
        var guided = new HashSet<int>();
        foreach (var row in GuidePanelConfig.Instance.dataArray)
        {
            guided.Add(row.level);
        }
        foreach (var row in GuideCompelConfig.Instance.dataArray)
        {
            guided.Add(row.level);
        }
        var levelCount = GlobalConfig.GetData((int)Global_Key.Level_Count)?.value_int ?? 0;
        var (lastTheme, lastIndex) = themeAndIndex(levelCount);
        // With 200 from the hook, the newest level allowed is 149. Below 151 this falls under
        // MinLevel and nothing qualifies.
        var upper = plusPass() - MaxLevel - 1;
        var g = 0;
        for (var id = 0; id <= lastTheme; id++)
        {
            // The last theme stops at the index found for the global level count, not at its own
            // maxLevel; a theme outside the table counts as empty.
            var count = id == lastTheme ? lastIndex : (id < themes.Length ? themes[id].maxLevel : 0);
            if (count <= 0)
            {
                continue;
            }
            for (var k = 0; k < count; k++)
            {
                // g counts the levels of the themes before this one: with 120 before, index 4 is
                // level 125 and goes to the 5 list.
                var level = g + k + 1;
                if (level > upper || level < MinLevel || excluded.Contains((id, k)) || guided.Contains(level))
                {
                    continue;
                }
                var entry = new NewRandomLevel(id, k);
                switch (level % 10)
                {
                    case 9: pool.NineLevel.Add(entry); break;
                    case 5: pool.FiveLevel.Add(entry); break;
                    default: pool.OtherLevel.Add(entry); break;
                }
            }
            // Adds the whole theme, left-out levels included, or the numbers of all later themes
            // would shift.
            g += count;
        }
    }

    private static List<NewRandomLevel>? PickList(RandomLevelData pool)
    {
        var weight = ListWeights[DataHooks.GeneralRange(0, ListWeights.Length)];
        var picked = weight switch
        {
            5 => pool.FiveLevel,
            9 => pool.NineLevel,
            _ => pool.OtherLevel,
        };
        // An empty choice falls back to the 5 list, then the 9 list, then the others, so null
        // means all three are empty.
        if (picked.Count > 0)
        {
            return picked;
        }
        if (pool.FiveLevel.Count > 0)
        {
            return pool.FiveLevel;
        }
        if (pool.NineLevel.Count > 0)
        {
            return pool.NineLevel;
        }
        return pool.OtherLevel.Count > 0 ? pool.OtherLevel : null;
    }

    /// <summary>
    /// Needs a count of at least 1, as Math.Clamp throws when its upper bound is −1; PickList
    /// returns only lists with entries. The clamp also keeps a hook result equal to count inside
    /// the list.
    /// </summary>
    private static int SeededIndex(int count)
    {
        if (DataHooks.SeededRange is { } seeded)
        {
            return Math.Clamp(seeded(0, count), 0, count - 1);
        }
        DataHooks.Missing("seeded generator");
        return CosmeticRandom.Range(0, count);
    }
}
