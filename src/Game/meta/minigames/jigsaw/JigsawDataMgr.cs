using System.Globalization;
using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using QKGame;

namespace MarblePuzzle.Game.meta.minigames.jigsaw;

/// <summary>
/// The weekly jigsaw ("j0"): won main levels earn pieces while the event runs; pieces place the blocks of
/// five pictures in turn, and each finished picture pays its stage's reward. The block costs of a stage are
/// drawn once and kept.
/// </summary>
public sealed class JigsawDataMgr : DataMgrBase<JigsawDataMgr>
{
    public const string NodeName = "ps_puzzle";
    public const string TaskId = "event_puzzle";
    public const int STAGE_COUNT = 5;
    public const int TaskType = 14;

    /// <summary>The board's tutorial, shown over the first picture of a player's first cycle.</summary>
    public const int TutorialGuide = 18100;

    /// <summary>Whether the tutorial has run (a guide counts from its start); tests set their own.</summary>
    public static Func<bool> TutorialDone { get; set; } = DefaultTutorialDone;

    public static bool DefaultTutorialDone() => GuideManager.Instance.IsFinish(TutorialGuide);

    public string? picWeekId;
    public int stage;
    public int clipCount;

    [JsonInclude]
    internal int[]? _needCounts;

    public List<int> unlockIndexs = [];

    [JsonIgnore]
    public int addCount;

    private static QKOPSItem? opsItem;

    [JsonIgnore]
    public static QKOPSItem? OPSItem => opsItem;

    protected override void CheckLoaded()
    {
        stage = InRange(nameof(stage), stage, 0, STAGE_COUNT);
        clipCount = InRange(nameof(clipCount), clipCount, 0, 1_000_000);
        unlockIndexs ??= [];
        var count = Config(stage)?.count ?? 0;
        unlockIndexs = unlockIndexs.Where(i => i >= 0 && (count == 0 || i < count)).Distinct().ToList();
    }

    internal static void ResetStatics() => opsItem = null;

    public static JigsawConfigData? Config(int s) => JigsawConfig.GetData(s);

    public void AddClipCount(int add)
    {
        clipCount = Math.Max(0, clipCount + add);
        TypeEventSystem.Send<EventType.JigsawClipCountChange>();
    }

    /// <summary>The costs of the current stage's blocks, drawn when missing or when the table's block count changed.</summary>
    [JsonIgnore]
    public int[] needCounts
    {
        get
        {
            var row = Config(stage);
            if (row == null)
            {
                return _needCounts ?? [];
            }
            if (_needCounts == null || _needCounts.Length != row.count)
            {
                _needCounts = GenerateRandomBlocks(Limits(row), row.count, EventServices.Random);
            }
            return _needCounts;
        }
    }

    /// <summary>The four limits of a stage row: least and greatest total, least and greatest per block.</summary>
    public static int[] Limits(JigsawConfigData row)
    {
        var a = row.needClipCount ?? [];
        if (a.Length >= 4)
        {
            return [a[0], a[1], Math.Max(1, a[2]), Math.Max(Math.Max(1, a[2]), a[3])];
        }
        Log.W("JigsawConfig row " + row.id.ToString(CultureInfo.InvariantCulture) + ": needClipCount wants four numbers; every block costs 1 to 3.");
        return [0, int.MaxValue, 1, 3];
    }

    public int GetNeedCount(int index)
    {
        var costs = needCounts;
        return index >= 0 && index < costs.Length ? costs[index] : 0;
    }

    public int BlockCount => Config(stage)?.count ?? 0;

    public int LeftToPlace() => needCounts.Where((_, i) => !unlockIndexs.Contains(i)).Sum();

    public bool CanNextStage() => stage < STAGE_COUNT && clipCount >= LeftToPlace();

    public bool HasActive() => stage < STAGE_COUNT && (clipCount > 0 || unlockIndexs.Count > 0 || stage > 0);

    /// <summary>Pays the stage and moves on, in one step the next save keeps whole.</summary>
    public int[] NextStage()
    {
        var reward = Config(stage) is { } row ? Tool.GetRewards(row.reward) : [];
        Tool.AddRes(reward, QKCResGetFrom.event_puzzle_reward);
        stage++;
        unlockIndexs = [];
        _needCounts = null;
        return reward;
    }

    public static bool IsOpen() =>
        opsItem != null && EventServices.SecondsLeft(opsItem) >= 1 && Instance.stage < STAGE_COUNT;

    public static bool IsFinish() =>
        EventServices.ServerTime() > 0 && (opsItem == null || EventServices.SecondsLeft(opsItem) < 1);

    /// <summary>A block placed: the pieces spent and the block kept; false when it was placed or the pieces fall short.</summary>
    public bool Place(int index)
    {
        if (unlockIndexs.Contains(index) || index < 0 || index >= needCounts.Length)
        {
            return false;
        }
        var cost = GetNeedCount(index);
        if (clipCount < cost)
        {
            return false;
        }
        unlockIndexs.Add(index);
        AddClipCount(-cost);
        return true;
    }

    public bool StageDone => BlockCount > 0 && unlockIndexs.Count >= BlockCount;

    public override void Clear()
    {
        stage = 0;
        clipCount = 0;
        unlockIndexs = [];
        picWeekId = null;
        _needCounts = null;
        addCount = 0;
    }

    /// <summary>A won main level while the event runs: 2 x difficulty + 1 pieces, twice that on a doubled reward.</summary>
    public static void LevelWon(int difficulty, bool doubled)
    {
        if (!IsOpen())
        {
            return;
        }
        var n = ((2 * Math.Clamp(difficulty, 0, 2)) + 1) * (doubled ? 2 : 1);
        var m = Instance;
        m.addCount = n;
        m.AddClipCount(n);
    }

    public void UpdatePicWeekId()
    {
        var now = EventServices.ServerTime();
        if (now < 1)
        {
            return;
        }
        var date = DateTimeOffset.FromUnixTimeSeconds(now).UtcDateTime;
        picWeekId = WeekIdOf(date);
    }

    /// <summary>The ISO week of a date as "2026w18"; null before the first published week (the shipped pictures).</summary>
    public static string? WeekIdOf(DateTime date)
    {
        var year = GetYear(date);
        var week = GetWeekOfYear(date);
        return year < 2026 || (year == 2026 && week <= 17) ? null : string.Format(CultureInfo.InvariantCulture, "{0}w{1}", year, week);
    }

    public static int GetYear(DateTime date) => ISOWeek.GetYear(date);

    public static int GetWeekOfYear(DateTime date) => ISOWeek.GetWeekOfYear(date);

    /// <summary>Costs for <paramref name="n"/> blocks within the per-block limits, adding up within the total limits where they allow it.</summary>
    public static int[] GenerateRandomBlocks(int[] a, int n, MetaRandom random)
    {
        var result = new int[Math.Max(0, n)];
        if (n <= 0)
        {
            return result;
        }
        var hi = (int)Math.Min(a[1], (long)n * a[3]);
        var lo = (int)Math.Max(a[0], (long)n * a[2]);
        if (hi < lo)
        {
            for (var i = 0; i < n; i++)
            {
                result[i] = random.Range(a[2], a[3] + 1);
            }
            return result;
        }
        var total = random.Range(lo, hi + 1);
        for (var i = 0; i < n - 1; i++)
        {
            var r = n - 1 - i;
            var min = Math.Max(a[2], total - a[3] * r);
            var max = Math.Min(a[3], total - a[2] * r);
            result[i] = random.Range(min, max + 1);
            total -= result[i];
        }
        result[n - 1] = total;
        return result;
    }

    /// <summary>Each home opening: a new item starts a new cycle, unless pieces of the last one are still to spend.</summary>
    public static void UpdateOPSItemData()
    {
        if (opsItem != null && EventServices.Joined(opsItem) && EventServices.SecondsLeft(opsItem) > 0)
        {
            return;
        }
        opsItem = EventServices.FindItem(NodeName);
        if (opsItem == null || EventServices.Joined(opsItem))
        {
            return;
        }
        var m = Instance;
        if (m.stage <= STAGE_COUNT - 1 && m.HasActive())
        {
            opsItem = null;
            return;
        }
        m.Clear();
        opsItem.SaveExtraParams("1");
        EventServices.Begin(TaskId);
        m.UpdatePicWeekId();
        JigsawPicCacheMgr.PreCacheWeekPics(m.picWeekId, -1);
        if (m.stage == 0 && !TutorialDone())
        {
            // The tutorial's first placement needs a piece in hand and a block it pays for. A stage of another
            // size than these four costs draws its own on the next read.
            m._needCounts = [1, 2, 3, 4];
            m.clipCount = 1;
        }
    }
}
