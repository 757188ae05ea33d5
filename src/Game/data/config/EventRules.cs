namespace MarblePuzzle.Game.data.config;

public sealed partial class EventConfig
{
    public static readonly string[] Families = ["Boss", "temple", "snow", "pyramid", "streakBird", "clutchChallenge", "GoldRush"];

    /// <summary>Events grouped by family, each family ordered by its unlock level (stable for ties).</summary>
    public static Dictionary<string, List<EventConfigData>> ByFamily(IEnumerable<EventConfigData> rows)
    {
        var map = new Dictionary<string, List<EventConfigData>>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            if (!map.TryGetValue(row.group, out var list))
            {
                map[row.group] = list = [];
            }
            list.Add(row);
        }
        foreach (var key in map.Keys.ToList())
        {
            map[key] = [.. map[key].OrderBy(r => r.unLock)];
        }
        return map;
    }
}

public sealed partial class EventConfigData
{
    public string LevelFilePath => "LevelConfigs/" + levelConfig + ".json";

    public long DurationSeconds => (long)day * 86400;
}

public sealed partial class EventRewardsConfig
{
    public static Dictionary<int, List<EventRewardsConfigData>> ByEvent(IEnumerable<EventRewardsConfigData> rows)
    {
        var map = new Dictionary<int, List<EventRewardsConfigData>>();
        foreach (var row in rows)
        {
            if (!map.TryGetValue(row.eventId, out var list))
            {
                map[row.eventId] = list = [];
            }
            list.Add(row);
        }
        return map;
    }
}

public sealed partial class ChallengeConfig
{
    public static int TotalLevels() => Instance.dataArray.Sum(r => r.maxLevel);
}

public sealed partial class ChallengeCompleteConfig
{
    public static string Key(int theme, int level) => theme + "_" + level;

    /// <summary>Pass marks keyed by "theme_level"; the first row for a key wins.</summary>
    public static Dictionary<string, ChallengeCompleteConfigData> ByKey(IEnumerable<ChallengeCompleteConfigData> rows)
    {
        var map = new Dictionary<string, ChallengeCompleteConfigData>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            map.TryAdd(Key(row.theme, row.level), row);
        }
        return map;
    }
}

public sealed partial class BalloonConfig
{
    public static List<BalloonConfigData> Stage(int stage) => [.. Instance.dataArray.Where(r => r.stage == stage)];

    public static int MaxStage() => Instance.dataArray.Length == 0 ? 0 : Instance.dataArray.Max(r => r.stage);
}

public sealed partial class BalloonTwoConfig
{
    public static List<BalloonTwoConfigData> Stage(int stage) => [.. Instance.dataArray.Where(r => r.stage == stage)];
}

public sealed partial class FilpCardConfig
{
    public static string Key(int index, int id) => index + "_" + id;

    /// <summary>Cards sorted into the four groups by index, each in stored order.</summary>
    public static List<FilpCardConfigData>[] Groups(IEnumerable<FilpCardConfigData> rows)
    {
        var groups = new List<FilpCardConfigData>[] { [], [], [], [] };
        foreach (var row in rows)
        {
            if (row.index >= 0 && row.index < groups.Length)
            {
                groups[row.index].Add(row);
            }
        }
        return groups;
    }
}

public sealed partial class JigsawConfig
{
    /// <summary>The reward of the stage just finished is read by position, stage minus 1.</summary>
    public static JigsawConfigData? FinishedStage(int stage) => Instance.GetByIndex(stage - 1);
}

public sealed partial class BouncyBallRewadConfig
{
    /// <summary>The minigame's limited frame: when the last row rewards a head frame (500), its id.</summary>
    public static int? LimitedFrameId(BouncyBallRewadConfigData[] rows)
    {
        if (rows.Length == 0)
        {
            return null;
        }
        var first = RewardList.First(rows[^1].Rewards);
        return first is { type: RewardList.HeadFrame } f ? f.amount : null;
    }
}

public sealed partial class CardConfig
{
    public const int Groups = 15;
    public const int CardsPerGroup = 9;

    public static int CardNumber(int group, int index) => group * CardsPerGroup + index;
}

public sealed partial class DrawCardsConfig
{
    /// <summary>Of the player's class, the first row whose card count exceeds the cards held, else the last.</summary>
    public static DrawCardsConfigData? RowFor(IEnumerable<DrawCardsConfigData> rows, int playerClass, int cardsHeld)
    {
        DrawCardsConfigData? last = null;
        foreach (var row in rows.Where(r => r.type == playerClass))
        {
            if (row.cardCounts > cardsHeld)
            {
                return row;
            }
            last = row;
        }
        return last;
    }

    /// <summary>The odds position: the first whose draw count exceeds the draws so far, else the last.</summary>
    public static int OddsIndex(DrawCardsConfigData row, int draws)
    {
        for (var i = 0; i < row.spaceCounts.Length; i++)
        {
            if (row.spaceCounts[i] > draws)
            {
                return i;
            }
        }
        return row.spaceCounts.Length - 1;
    }
}

public sealed partial class MineMissionConfig
{
    public static int[] WinnerReward(MineMissionConfigData row, int stage) => stage switch
    {
        2 => row.reward_2,
        3 => row.reward_3,
        _ => row.reward_1,
    };
}
