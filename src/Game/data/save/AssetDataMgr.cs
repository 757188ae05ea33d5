/*
 * Keeps the player's saved counts, one AssetData record per kind, with unlimited-use periods, life
 * regeneration and coin-spending milestones. AssetDataMgr.GetAssetData finds or creates a record;
 * Add, AddUnlimitedTime and Cost change it, and the count setter clamps the value and sends
 * AssetChange. The saved list assetDatas and the lookup assetDataDict hold the same objects, and
 * OnEnter must fill the lookup before loaded records can be found by kind. Lives do not grow by
 * themselves: RefreshAssetCount turns elapsed seconds into lives when it is called.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.data.save;

/// <summary>Every currency and item kind the player counts; saved as its integer value.</summary>
public enum AssetType
{
    /// <summary>
    /// The number is what a save holds and the id passed to AssetConfig, so a number in use must
    /// not change. CheckLoaded drops records whose number has no member here, so deleting a member
    /// also deletes players' counts of it.
    /// </summary>
    Life = 0,
    Coin = 1,
    Money = 2,
    Magnifier = 3,
    Star = 4,
    PaintBucket = 10,
    ColorBomb = 11,
    Hammer = 12,
    Crown = 13,
    Drill = 14,
    Step = 15,
    RemoveAd = 16,
    AimLine = 20,
    Landmine = 21,
    ThreeBombs = 22,
    GainBallClip = 29,
    Chest_1 = 30,
    Chest_2 = 31,
    Chest_3 = 32,
    Chest_4 = 33,
    Chest_5 = 34,
    GreenDiscountRoll = 50,
    PurpleDiscountRoll = 51,
    Boomerang = 117,
    GainBomb = 118,
    GainRocket = 119,
    ColoursBall = 120,
    TowerChip = 100,
    BouncyBall = 105,
    TowerMiner = 130,
    SpecialName = 300,
    HeadPortrait = 400,
    HeadFrame = 500,
    CardPacks_2 = 650,
    CardPacks_3 = 651,
    CardPacks_4 = 652,
    CardPacks_6 = 653,
    CardPacks_5AndNew = 654,
    DoubleReward = 700,
    RankingV5_1 = 801,
    RankingV5_2 = 802,
    RankingV5_3 = 803,
    RankingV5_Completed = 804,
    FallBadge_0 = 10000,
    FallBadge_1 = 10001,
    FallBadge_End = 20000,
}

/// <summary>
/// InDeclarationOrder is written out by hand: a new AssetType member must be added there too, at
/// its declared position.
/// </summary>
public static class AssetTypes
{
    /// <summary>The members as declared (the legacy key walk uses this order, not the value order).</summary>
    public static IReadOnlyList<AssetType> InDeclarationOrder { get; } =
    [
        AssetType.Life, AssetType.Coin, AssetType.Money, AssetType.Magnifier, AssetType.Star, AssetType.PaintBucket,
        AssetType.ColorBomb, AssetType.Hammer, AssetType.Crown, AssetType.Drill, AssetType.Step, AssetType.RemoveAd,
        AssetType.AimLine, AssetType.Landmine, AssetType.ThreeBombs, AssetType.GainBallClip, AssetType.Chest_1,
        AssetType.Chest_2, AssetType.Chest_3, AssetType.Chest_4, AssetType.Chest_5, AssetType.GreenDiscountRoll,
        AssetType.PurpleDiscountRoll, AssetType.Boomerang, AssetType.GainBomb, AssetType.GainRocket,
        AssetType.ColoursBall, AssetType.TowerChip, AssetType.BouncyBall, AssetType.TowerMiner, AssetType.SpecialName,
        AssetType.HeadPortrait, AssetType.HeadFrame, AssetType.CardPacks_2, AssetType.CardPacks_3,
        AssetType.CardPacks_4, AssetType.CardPacks_6, AssetType.CardPacks_5AndNew, AssetType.DoubleReward,
        AssetType.RankingV5_1, AssetType.RankingV5_2, AssetType.RankingV5_3, AssetType.RankingV5_Completed,
        AssetType.FallBadge_0, AssetType.FallBadge_1, AssetType.FallBadge_End,
    ];

    /// <summary>The analytics name of a kind: its resource name in the SDK's enumeration.</summary>
    public static string AnalyticsName(AssetType type) => OperateTool.ConversionResType(type).ToString();
}

/// <summary>The count of one kind, its unlimited period and, for lives, the running regeneration period.</summary>
public sealed class AssetData
{
    public AssetType type;

    /// <summary>
    /// Saved in place of count. Writing it directly skips the clamp and the AssetChange notice, so
    /// GetDefaultAssetData and CheckLoaded bound the value themselves.
    /// </summary>
    [JsonInclude]
    internal int _count;

    /// <summary>
    /// Absolute end of the unlimited period, which counts as running while at least 1 second is
    /// left.
    /// </summary>
    public long unlimitedEndTime;
    public long freeGetStartTime;
    public bool isAutoOpen;
    public int maxUnlimitedTime;

    /// <summary>Set when an unlimited period was granted, for the interface to show once.</summary>
    [JsonIgnore]
    public bool isGetNewFreeProp;

    /// <summary>Never below 0; lives never above their maximum. A change sends AssetChange.</summary>
    [JsonIgnore]
    public int count
    {
        get => _count;
        set
        {
            if (value == _count)
            {
                return;
            }
            // The notice goes out even when clamping brings the old value back: setting 6 lives at
            // a maximum of 5 stores 5 again and still sends AssetChange.
            _count = Math.Max(0, value);
            var max = GetMaxCount();
            if (max >= 0 && _count >= max)
            {
                _count = max;
            }
            DataEvents.SendAssetChange(type);
        }
    }

    private static long Now => DataServices.Time.Now;

    private string ResName => AssetTypes.AnalyticsName(type);

    public void Add(int value, QKCResGetFrom from)
    {
        // Kept so that analytics gets the real gain after clamping: at 4 of 5 lives, adding 3 ends
        // at 5 and reports 1.
        var old = count;
        count = old + value;
        if (type == AssetType.Life && IsMax())
        {
            DataServices.Sdk.PushCancel("push_liveFull");
        }
        if (value > 0 && from != QKCResGetFrom.none)
        {
            DataServices.Sdk.OnResGet(ResName, SourceName(from), count - old, count, null);
        }
        if (value > 499 && type == AssetType.Coin)
        {
            DataSaveRound.Current?.SaveAllData(5);
        }
    }

    public void AddUnlimitedTime(int time, QKCResGetFrom from)
    {
        // For these two kinds the time is a plain amount added to the count, and no period starts.
        if (type is AssetType.Coin or AssetType.GainBallClip)
        {
            Add(time, from);
            return;
        }
        if (type == AssetType.Life)
        {
            DataServices.Sdk.PushCancel("push_liveFull");
        }
        long start;
        // A new period starts now, forgets the longest grant of the last one and fills lives. A
        // running period is extended from its end instead: with 600 seconds left, a grant of 1800
        // leaves 2400.
        if (unlimitedEndTime - Now < 1)
        {
            maxUnlimitedTime = 0;
            Max();
            start = Now;
        }
        else
        {
            start = unlimitedEndTime;
        }
        unlimitedEndTime = start + time;
        maxUnlimitedTime = Math.Max(maxUnlimitedTime, time);
        DataServices.Sdk.OnResGet(ResName + "_" + time.ToString(CultureInfo.InvariantCulture), SourceName(from), 1, count, null);
        DataEvents.SendAssetChange(type);
        if (time > 0)
        {
            isGetNewFreeProp = true;
        }
    }

    /// <summary>
    /// Returns false, with nothing changed, when the count is too small. During an unlimited period
    /// it succeeds without lowering the count or moving the coin milestones, though the use is
    /// still reported; isIgnoreUnlimitedTime forces a real payment.
    /// </summary>
    public bool Cost(int value, QKCResUseTo useTo, IReadOnlyDictionary<string, object>? extraSets = null, bool isIgnoreUnlimitedTime = false)
    {
        if (unlimitedEndTime - Now >= 1 && !isIgnoreUnlimitedTime)
        {
            DataServices.Sdk.OnResUse(UnlimitedResName(), useTo.ToString(), value, count, extraSets);
            return true;
        }
        if (count - value < 0)
        {
            return false;
        }
        if (type == AssetType.Coin)
        {
            var mgr = AssetDataMgr.Instance;
            // The counters run side by side on the same spending, so one cost can complete
            // several: a first cost of 3000 fires the 2500 and 900 events and leaves useCoins at
            // 3000.
            mgr.useCoins = AdvanceMilestone(mgr.useCoins, value, 5000, AssetDataMgr.CoinEvents.Spent5000);
            mgr.useCoins2500 = AdvanceMilestone(mgr.useCoins2500, value, 2500, AssetDataMgr.CoinEvents.Spent2500);
            mgr.useCoins900 = AdvanceMilestone(mgr.useCoins900, value, 900, AssetDataMgr.CoinEvents.Spent900);
            if (value > 0 && mgr.useCoin0 >= 0)
            {
                DataServices.Sdk.GAAdjustEvent(AssetDataMgr.CoinEvents.FirstSpend);
                mgr.useCoin0 = -1;
            }
        }
        // Must come before the count drops: afterwards IsMax is false, the period would keep its
        // old start, and time spent with full lives would be credited as regeneration.
        if (type == AssetType.Life && IsMax())
        {
            freeGetStartTime = Now;
        }
        count -= value;
        if (count == 0 && isAutoOpen)
        {
            isAutoOpen = false;
        }
        if (type == AssetType.Life)
        {
            if (DataHooks.SetPush is { } setPush)
            {
                setPush("push_liveFull", 0, 0);
            }
            else
            {
                DataHooks.Missing("push manager");
            }
        }
        DataServices.Sdk.OnResUse(ResName, useTo.ToString(), value, count, extraSets);
        return true;
    }

    public bool IsCanCost(int value) => unlimitedEndTime - Now >= 1 || count - value >= 0;

    public void Dot_Free(QKCResUseTo useTo, IReadOnlyDictionary<string, object>? extraSets = null)
        => DataServices.Sdk.OnResUse(UnlimitedResName(), useTo.ToString(), 1, count, extraSets);

    public long GetSurplusUnlimitedTime() => unlimitedEndTime - Now;

    /// <summary>
    /// Seconds until the next life: with a period start of 1000, 1800 per life and a time of 1600,
    /// 1200 remain. The result is 0 or below when a period has passed that RefreshAssetCount has
    /// not yet credited.
    /// </summary>
    public int GetFreeSurplusTime() => type == AssetType.Life ? unchecked((int)(freeGetStartTime + AssetDataMgr.LifeAddTime - Now)) : 0;

    /// <summary>
    /// -1 stands for no maximum, which is why callers test for max &gt;= 0. The season pass is read
    /// on each call, so buying it raises the cap at once, from 5 to 8 with the fallback value.
    /// </summary>
    public int GetMaxCount() => type == AssetType.Life ? AssetDataMgr.LifeMaxValue + (TreasureDataMgr.Instance.isBuy ? AssetDataMgr.PassExtraLives : 0) : -1;

    public bool IsMax()
    {
        var max = GetMaxCount();
        return max >= 0 && count >= max;
    }

    public void Max()
    {
        var max = GetMaxCount();
        count = max >= 0 ? max : count;
    }

    internal static string SourceName(QKCResGetFrom from)
    {
        var name = from.ToString();
        if ((int)from is >= 38 and <= 44)
        {
            int index;
            if (DataHooks.DailyTaskIndex is { } taskIndex)
            {
                index = taskIndex();
            }
            else
            {
                DataHooks.Missing("daily task index");
                index = 0;
            }
            name += "_" + index.ToString(CultureInfo.InvariantCulture);
        }
        return name;
    }

    private string UnlimitedResName() => ResName + "_" + maxUnlimitedTime.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds a cost until the milestone is reached, then sends the event and returns -1, which later
    /// calls pass through unchanged, so it fires once. With 4800 counted towards 5000, a cost of
    /// 300 fires, while 199 gives 4999 and does not.
    /// </summary>
    private static int AdvanceMilestone(int counter, int value, int milestone, string token)
    {
        if (counter >= 0 && counter < milestone)
        {
            counter += value;
            if (counter > milestone - 1)
            {
                DataServices.Sdk.GAAdjustEvent(token);
                counter = -1;
            }
        }
        return counter;
    }
}

/// <summary>The player's counts of every kind ("f1"); lives regenerate over time.</summary>
public sealed class AssetDataMgr : DataMgrBase<AssetDataMgr>
{
    /// <summary>Used when the global table lacks the row, so lives still work.</summary>
    public const int FallbackLifeMaxValue = 5;

    /// <summary>Lives a bought season pass adds to the maximum.</summary>
    public const int PassExtraLives = 3;

    public const int FallbackLifeAddTime = 1800;

    [JsonInclude]
    internal List<AssetData> assetDatas = [];

    /// <summary>
    /// Coins spent towards each milestone, or -1 once its event was sent; useCoin0 counts nothing
    /// and only turns from 0 to -1 at the first spend.
    /// </summary>
    public int useCoins;
    public int useCoins2500;
    public int useCoins900;
    public int useCoin0;

    [JsonIgnore]
    public Dictionary<AssetType, AssetData> assetDataDict = [];

    public List<int> isGetfreeProp = [];

    /// <summary>The attribution events of the coin milestones; the codes are configuration.</summary>
    public static CoinEventCodes CoinEvents { get; set; } = new("coin_spent_5000", "coin_spent_2500", "coin_spent_900", "coin_spent_first");

    [JsonIgnore]
    public IReadOnlyList<AssetData> AssetDatas => assetDatas;

    public static int LifeMaxValue => GlobalInt(Global_Key.Life_MaxValue, FallbackLifeMaxValue);

    public static int LifeAddTime => GlobalInt(Global_Key.Life_AddTime, FallbackLifeAddTime);

    /// <summary>
    /// Creates and stores the record on first request, so even a read can add to the save. Lives
    /// are left out of the report because Initialize reports them after filling them.
    /// </summary>
    public static AssetData GetAssetData(AssetType type)
    {
        var mgr = Instance;
        if (!mgr.assetDataDict.TryGetValue(type, out var data))
        {
            data = GetDefaultAssetData(type);
            mgr.assetDataDict[type] = data;
            mgr.assetDatas.Add(data);
            if (type != AssetType.Life)
            {
                DataServices.Sdk.OnResGet(AssetTypes.AnalyticsName(type), nameof(QKCResGetFrom.init), data.count, data.count, null);
            }
        }
        return data;
    }

    public static AssetData GetDefaultAssetData(AssetType type)
        => new() { type = type, _count = Math.Max(0, AssetConfig.GetData((int)type)?.initCount ?? 0) };

    /// <summary>
    /// Searches the list instead of calling GetAssetData, so asking for coins creates no record.
    /// </summary>
    public static int GetCoinCount() => Instance.assetDatas.Find(a => a.type == AssetType.Coin)?.count ?? 0;

    /// <summary>Regenerates lives for the time passed; the part of a period not yet used carries over.</summary>
    public static void RefreshAssetCount(AssetType type)
    {
        var data = GetAssetData(type);
        var now = DataServices.Time.Now;
        if (data.unlimitedEndTime - now > 0)
        {
            return;
        }
        var max = data.GetMaxCount();
        if (max >= 0 && data.count >= max)
        {
            return;
        }
        // Time under an unlimited period earns no lives: regeneration counts from that period's
        // end at the earliest.
        if (data.freeGetStartTime < data.unlimitedEndTime)
        {
            data.freeGetStartTime = data.unlimitedEndTime;
        }
        var addTime = (long)LifeAddTime;
        // Only whole periods count: 4000 seconds at 1800 per life give 2 lives, and the start
        // moves on by 3600, leaving 400 towards the next. A period length of 0 gives none instead
        // of dividing by zero.
        var n = addTime == 0 ? 0 : unchecked((int)((now - data.freeGetStartTime) / addTime));
        if (n < 1)
        {
            return;
        }
        data.Add(n, QKCResGetFrom.init);
        // If the gain filled the lives, the start may stay behind, because Cost sets it anew when
        // a life is taken from a full stock.
        max = data.GetMaxCount();
        if (max < 0 || data.count < max)
        {
            data.freeGetStartTime += addTime * n;
        }
    }

    /// <summary>
    /// Lives come from the old save if it has them; otherwise they start full, with the clock at
    /// now. The other kinds listed get a record here only if an old one exists; GetAssetData
    /// creates them later on demand.
    /// </summary>
    public override void Initialize()
    {
        if (!CompatibleOldAssetData(AssetType.Life))
        {
            var life = GetAssetData(AssetType.Life);
            life.Max();
            life.freeGetStartTime = DataServices.Time.Now;
            DataServices.Sdk.OnResGet(AssetTypes.AnalyticsName(AssetType.Life), nameof(QKCResGetFrom.init), life.count, life.count, null);
        }
        foreach (var type in new[] { AssetType.Coin, AssetType.Star, AssetType.PaintBucket, AssetType.ColorBomb, AssetType.Hammer, AssetType.AimLine, AssetType.Landmine, AssetType.ThreeBombs })
        {
            CompatibleOldAssetData(type);
        }
    }

    /// <summary>
    /// Returns whether an old record existed. The old count goes through the setter, so lives above
    /// the maximum are cut to it.
    /// </summary>
    public static bool CompatibleOldAssetData(AssetType type)
    {
        var old = DataManager.Instance.GetOldAssetData(type);
        if (old is null)
        {
            return false;
        }
        var data = GetAssetData(type);
        data.count = old.count;
        data.unlimitedEndTime = old.unlimited;
        if (type == AssetType.Life)
        {
            data.freeGetStartTime = DataManager.Instance.GetIntData(DataInt.LifeStartTime, 0);
        }
        return true;
    }

    /// <summary>
    /// The first pass drops missing and unknown records, so the second can read each kind without a
    /// null check. It runs backwards so that a removal shifts no record still to be visited and the
    /// message names the loaded index.
    /// </summary>
    protected override void CheckLoaded()
    {
        assetDatas ??= [];
        isGetfreeProp ??= [];
        var seen = new HashSet<AssetType>();
        for (var i = assetDatas.Count - 1; i >= 0; i--)
        {
            var data = assetDatas[i];
            var at = "assetDatas[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (data is null || !Enum.IsDefined(data.type))
            {
                Repair(at + (data is null ? " is missing" : " has the unknown kind " + ((int)data.type).ToString(CultureInfo.InvariantCulture)) + "; dropped.");
                assetDatas.RemoveAt(i);
            }
        }
        // Runs forwards so that the first record of a kind is kept; i-- makes the loop visit the
        // record that moved into the freed place.
        for (var i = 0; i < assetDatas.Count; i++)
        {
            var data = assetDatas[i];
            if (!seen.Add(data.type))
            {
                Repair(data.type + " is held twice; the first one counts.");
                assetDatas.RemoveAt(i--);
                continue;
            }
            // A pass holder's extra lives are within bounds: the pass's own record may load after this one.
            var max = data.type == AssetType.Life ? LifeMaxValue + PassExtraLives : int.MaxValue;
            data._count = InRange(data.type + " count", data._count, 0, max < 0 ? int.MaxValue : max);
            data.maxUnlimitedTime = InRange(data.type + " maxUnlimitedTime", data.maxUnlimitedTime, 0, int.MaxValue);
            // Unlimited periods add up from rewards of hours; a year ahead is beyond any play.
            data.unlimitedEndTime = InRange(data.type + " unlimitedEndTime", data.unlimitedEndTime, 0, Math.Max(0, DataServices.Time.Now) + MaxUnlimitedAhead);
        }
    }

    /// <summary>Furthest an unlimited period can reach past now, seconds (366 days).</summary>
    public const long MaxUnlimitedAhead = 366L * 24 * 3600;

    protected override IReadOnlyList<string> KeyMembers => ["assetDatas"];

    public override void OnEnter()
    {
        // With a stale or empty lookup, GetAssetData would append a second record of a kind the
        // list already holds.
        assetDataDict.Clear();
        foreach (var data in assetDatas)
        {
            assetDataDict[data.type] = data;
        }
    }

    /// <summary>
    /// A row's value is returned as it stands, 0 and negatives included, so callers guard against
    /// those themselves.
    /// </summary>
    private static int GlobalInt(Global_Key k, int fallback)
    {
        if (GlobalConfig.GetData((int)k) is { } row)
        {
            return row.value_int;
        }
        EngineLog.ErrorOnce("data.global." + k, "The global table has no row " + k + "; using " + fallback.ToString(CultureInfo.InvariantCulture) + ".");
        return fallback;
    }

    public sealed record CoinEventCodes(string Spent5000, string Spent2500, string Spent900, string FirstSpend);
}
