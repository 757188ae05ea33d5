namespace MarblePuzzle.Game.data.config;

public sealed partial class ShopConfig
{
    public const string StarterBundle299 = "bundle_2.99";
    public const string StarterBundle499 = "bundle_4.99";

    /// <summary>The 2.99 starter bundle leaves the list once the player has bought anything.</summary>
    public static bool IsListed(ShopConfigData row, bool hasPurchased) =>
        !(hasPurchased && Math.Abs(row.usd - 2.99f) < 0.001f && row.eventID == StarterBundle299);

    /// <summary>Display orders compare their keys as text.</summary>
    public static int CompareOrder(ShopConfigData a, ShopConfigData b) => string.CompareOrdinal(a.Order, b.Order);

    public static int CompareInvertedOrder(ShopConfigData a, ShopConfigData b) => string.CompareOrdinal(a.InvertedOrder, b.InvertedOrder);

    public static string IconPath(ShopConfigData row) => "Assets/Arts/Textures/Single/ShopCoinIcon/shop_coins_" + row.bgImagePath + ".png";
}

public sealed partial class ShopConfigData
{
    /// <summary>Kinds 0 to 2 share one item look; 3, 4 and 5 have their own; above 5 is invalid.</summary>
    public bool HasValidKind => kind is >= 0 and <= 5;

    /// <summary>The decimal price text the store is asked about.</summary>
    public string PriceKey => usd.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}

public sealed partial class CrownShopConfig
{
    /// <summary>The first row whose price the crowns held cover.</summary>
    public static CrownShopConfigData? FirstAffordable(int crowns) => Instance.dataArray.FirstOrDefault(r => r.price <= crowns);
}

public sealed partial class GiftConfig
{
    public const int SeaMissionChestBase = 10100;
    public const int WeeklyChestBase = 10200;
}

public sealed partial class TreasureExpConfig
{
    /// <summary>Season-pass level L (from 1), clamped to the rows there are.</summary>
    public static TreasureExpConfigData? Level(int level)
    {
        var rows = Instance.dataArray;
        if (rows.Length == 0)
        {
            return null;
        }
        return rows[Math.Clamp(level, 1, rows.Length) - 1];
    }
}

public sealed partial class DailyMissionConfig
{
    /// <summary>Mission i of the day's chain, none at or past the end.</summary>
    public static DailyMissionConfigData? Mission(DailyMissionConfigData[] rows, int index) =>
        index >= 0 && index < rows.Length ? rows[index] : null;

    /// <summary>The fallback list as mission rows, in stored order.</summary>
    public static DailyMissionConfigData[] FromDefault(IEnumerable<DefaultDailyMissionConfigData> rows) =>
        [.. rows.Select(r => new DailyMissionConfigData { id = r.id, starCount = r.starCount, assetList = r.assetList, Icon = r.Icon })];
}

public sealed partial class DailyTaskConfig
{
    /// <summary>Tasks grouped by time slot, each group in stored order.</summary>
    public static SortedDictionary<int, List<DailyTaskConfigData>> BySlot(IEnumerable<DailyTaskConfigData> rows)
    {
        var map = new SortedDictionary<int, List<DailyTaskConfigData>>();
        foreach (var row in rows)
        {
            if (!map.TryGetValue(row.taskTime, out var list))
            {
                map[row.taskTime] = list = [];
            }
            list.Add(row);
        }
        return map;
    }
}

public sealed partial class TaskConfig
{
    public static int Bucket(int taskTime) => Math.Clamp(taskTime, 0, 3);

    /// <summary>The four buckets of a task set, each in stored order.</summary>
    public static List<TaskConfigData>[] Buckets(IEnumerable<TaskConfigData> rows, int tag)
    {
        var buckets = new List<TaskConfigData>[] { [], [], [], [] };
        foreach (var row in rows.Where(r => r.tag == tag))
        {
            buckets[Bucket(row.taskTime)].Add(row);
        }
        return buckets;
    }
}

public sealed partial class MilepostRewardConfig
{
    /// <summary>The milestone of a pass level; without a row for it, the last row.</summary>
    public static MilepostRewardConfigData? ForPassLevel(int passLevel) =>
        GetData(passLevel - 1) ?? (Instance.dataArray.Length > 0 ? Instance.dataArray[^1] : null);
}

/// <summary>Where a reward comes from, for the card-pack and bouncy-point exchange.</summary>
public enum ExchangeSource
{
    Other,
    Passport,
    PassportGold,
    Pinball,
}

public sealed partial class CardPackExchangeOtherRewardConfig
{
    public const int BouncyPointsRow = 100;

    public static int[] ListFor(CardPackExchangeOtherRewardConfigData row, ExchangeSource source) => source switch
    {
        ExchangeSource.Passport => row.passport,
        ExchangeSource.PassportGold => row.passport_Gold,
        ExchangeSource.Pinball => row.pinball,
        _ => row.dailyTask,
    };

    /// <summary>The list a card pack (650 to 654) becomes once the collection is complete.</summary>
    public static int[]? CardPackReplacement(int packType, ExchangeSource source)
    {
        var row = RewardList.IsCardPack(packType) ? GetData(packType - RewardList.CardPackFirst) : null;
        return row is null ? null : ListFor(row, source);
    }

    /// <summary>
    /// The list bouncy-ball points become after the minigame is finished. The loaded row itself is changed:
    /// each of its four lists gets 5 times the points as its amount.
    /// </summary>
    public static int[]? BouncyPointsReplacement(int points, ExchangeSource source)
    {
        var row = GetData(BouncyPointsRow);
        if (row is null)
        {
            return null;
        }
        foreach (var list in new[] { row.dailyTask, row.passport, row.passport_Gold, row.pinball })
        {
            if (list.Length >= 3)
            {
                list[2] = points * 5;
            }
        }
        return ListFor(row, source);
    }
}

public sealed partial class TowerSkinConfigData
{
    public bool HasLevelTrial => TrialLevel > 0;

    public bool HasTimeTrial => TrialTime > 0;
}
