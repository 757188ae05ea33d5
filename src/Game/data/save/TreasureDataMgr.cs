/*
 * Keeps the season pass's progress, claims and purchase as saved data, and works out levels from
 * TreasureExpConfig. Experience enters through AddExp, which turns it into levels and, at the top
 * level, limits the rest by the room left in the coin box. Claim states live in a saved list with
 * a dictionary over it; OnEnter rebuilds that dictionary after a load, before claims are looked
 * up, and then settles the level with AddExp(0). Internal fields carry saved values, while the
 * properties over them clamp, raise events or take back unlocks.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.data.save;

/// <summary>An operations item as saved data sees it: whether it is served legitimately, its infos and items.</summary>
public interface IOpsItemSource
{
    /// <summary>The item live at the node, or null; <paramref name="isLegal"/> tells whether it is served legitimately.</summary>
    OpsItemView? GetItem(string node, out bool isLegal);
}

/// <summary>The plain parts of an operations item: its info and item maps.</summary>
public sealed record OpsItemView(IReadOnlyDictionary<string, string> Infos, IReadOnlyList<KeyValuePair<string, string>> Items);

/// <summary>The season pass: level and experience, claim states of both tracks, the gold track and the coin box ("f2").</summary>
public sealed class TreasureDataMgr : DataMgrBase<TreasureDataMgr>
{
    public const int MaxCollectCoin = 5000;

    [JsonInclude]
    internal List<RewardInfo> rewardInfos = [];

    public int goldRewardState;
    public int addExp;
    public bool isFull;
    public int lastUnlockLevel = 1;
    public bool goldRewardUnlockFinish;
    public bool nextStart;
    public int seasonCount = 1;
    public string recordTime = string.Empty;
    public string recordFirstOpenTime = "0";
    public int startMonth = -1;
    /// <summary>
    /// Levels count from 2, the lowest; the top is the table's row count plus 1.
    /// </summary>
    public int curLevel = 2;
    /// <summary>
    /// Experience inside the current level, not a total: AddExp subtracts each level's cost as it
    /// is paid.
    /// </summary>
    public int curExp;
    public int animationLevel = 2;
    public int animationExp;

    [JsonInclude]
    internal int collectCoinCount;

    [JsonInclude]
    internal bool isBuy;

    /// <summary>
    /// -1 means not chosen yet; GetNameColorIndex settles it on first use once the gold track is
    /// bought.
    /// </summary>
    [JsonInclude]
    internal int nameColorIndex = -1;

    public List<int> frameIds = [];
    public List<int> nameIds = [];
    public bool isStart;
    public bool completeAutoOpen;

    [JsonIgnore]
    public int mainAniAddExp;

    [JsonIgnore]
    public OpsItemView? gOPSItem;

    [JsonIgnore]
    public bool isLegal;

    /// <summary>
    /// Index over rewardInfos holding the same objects; it is not saved, so both must change
    /// together.
    /// </summary>
    private readonly Dictionary<int, RewardInfo> rewardInfoDict = [];

    /// <summary>Where the pass finds its operations item; none until the SDK's operations arrive.</summary>
    public static IOpsItemSource? OpsItems { get; set; }

    [JsonIgnore]
    public IReadOnlyList<RewardInfo> RewardInfos => rewardInfos;

    [JsonIgnore]
    public int CollectCoinCount
    {
        get => collectCoinCount;
        set => collectCoinCount = Math.Clamp(value, 0, MaxCollectCoin);
    }

    /// <summary>The gold track is bought. Turning it off takes back what it unlocked.</summary>
    [JsonIgnore]
    public bool IsBuy
    {
        // Reads and writes the field that is saved; the property is kept out of the JSON, so
        // loading runs none of the setter's effects.
        get => isBuy;
        set
        {
            if (value == isBuy)
            {
                return;
            }
            if (!value)
            {
                nameIds.Clear();
                frameIds.Clear();
                // Frames 7 and 8 fall back to 1; with no hook set the result is null, matches
                // neither, and nothing is changed.
                if (DataHooks.GetLeagueHeadFrame?.Invoke() is 7 or 8)
                {
                    DataHooks.SetLeagueHeadFrame?.Invoke(1);
                }
            }
            isBuy = value;
            // Sent after the field is written, so that listeners read the new state.
            DataEvents.SendChangePossPartState();
        }
    }

    [JsonIgnore]
    public int NameColorIndex
    {
        get => nameColorIndex;
        set
        {
            if (value == nameColorIndex)
            {
                return;
            }
            nameColorIndex = value;
            DataEvents.SendChangeNameColor();
        }
    }

    private static int Rows => TreasureExpConfig.Instance.Count;

    public static bool IsShowTreasure() => Instance.isStart;

    public void AddExp(int exp)
    {
        curExp += exp;
        mainAniAddExp = exp;
        var rows = Rows;
        var stopped = false;
        // One call can climb several levels: with costs of 100 and 120 ahead, 250 experience rises
        // two levels and leaves 30.
        while (curLevel - 1 < rows)
        {
            var cost = LevelCost(curLevel);
            if (curExp < cost)
            {
                stopped = true;
                break;
            }
            curExp -= cost;
            curLevel++;
        }
        // Not stopped means the table ran out, which also brings a level beyond the table back to
        // the top.
        if (!stopped)
        {
            // The top level; a pass level is never below 2, even with a table too short to reach it.
            curLevel = Math.Max(rows + 1, 2);
            CapTopExp();
        }
        // The SDK counts from 0, so level 2 is reported as 0; this is sent even when nothing was
        // gained.
        DataServices.Sdk.SetPassLevel(curLevel - 2);
    }

    /// <summary>At the top level, experience stops where the coin box would pass its limit.</summary>
    public void CapTopExp()
    {
        if (IsCollectCoinFull(-1))
        {
            // Each 10 experience is worth 100 coins, in whole steps: with 4700 coins in the box,
            // 300 / 100 * 10 keeps 30 experience.
            curExp = (MaxCollectCoin - collectCoinCount) / 100 * 10;
        }
    }

    /// <summary>
    /// Experience gained since an earlier level and exp: what is held now, less what was held then,
    /// plus the cost of each level passed. From level 3 with 40 to level 5 with 10, at costs of 100
    /// and 120, it is 10 - 40 + 220 = 190.
    /// </summary>
    public int GetSubExp(int level, int exp)
    {
        var sum = curExp - exp;
        var table = TreasureExpConfig.Instance;
        for (var position = level - 1; position <= curLevel - 2; position++)
        {
            if (table.GetByIndex(position) is { } row)
            {
                sum += row.exp.Length > 0 ? row.exp[0] : 0;
            }
        }
        return sum;
    }

    /// <summary>
    /// True only at the top level, when the box plus the coins that exp is worth reaches 5000; a
    /// negative exp stands for curExp.
    /// </summary>
    public bool IsCollectCoinFull(int exp)
    {
        if (curLevel != Rows + 1)
        {
            return false;
        }
        if (exp < 0)
        {
            exp = curExp;
        }
        return collectCoinCount + (exp / 10 * 100) > MaxCollectCoin - 1;
    }

    /// <summary>
    /// Even a plain read creates a missing entry, seeded from DataManager's value for that id and
    /// added to the saved list.
    /// </summary>
    public static RewardInfo GetRewardInfo(int id)
    {
        var mgr = Instance;
        if (!mgr.rewardInfoDict.TryGetValue(id, out var info))
        {
            var sub = id.ToString(CultureInfo.InvariantCulture);
            info = new RewardInfo
            {
                id = id,
                normalState = DataManager.Instance.GetIntData(DataInt.TreasureNormalRewardState, 0, sub),
                goldState = DataManager.Instance.GetIntData(DataInt.TreasureGoldRewardState, 0, sub),
            };
            mgr.rewardInfos.Add(info);
            mgr.rewardInfoDict[id] = info;
        }
        return info;
    }

    public static int GetNormalState(int id) => GetRewardInfo(id).normalState;

    public static int GetGoldState(int id) => GetRewardInfo(id).goldState;

    public static void SetNormalState(int id, int state) => GetRewardInfo(id).normalState = state;

    public static void SetGoldState(int id, int state) => GetRewardInfo(id).goldState = state;

    public void ClearAllClaimState()
    {
        // Emptied together: an entry left in the dictionary would still be found, yet changes to
        // it would no longer reach the saved list.
        rewardInfos.Clear();
        rewardInfoDict.Clear();
    }

    public int GetNameColorIndex()
    {
        if (!isBuy)
        {
            return 0;
        }
        if (nameColorIndex == -1)
        {
            // Writes the field directly, so settling the default raises no name colour event; a
            // later change to nameIds does not alter the choice.
            nameColorIndex = nameIds.Contains(2) ? 2 : 1;
        }
        return nameColorIndex;
    }

    public bool IsGetNameColor(int index)
    {
        if (index <= 0)
        {
            return true;
        }
        if (!isBuy)
        {
            return false;
        }
        // Colour 1 comes with the gold track itself; higher ones must also be listed in nameIds.
        return index == 1 || nameIds.Contains(index);
    }

    public void UpdateQKOPSItem()
    {
        if (OpsItems is null)
        {
            DataHooks.Missing("operations items");
            // Both are reset, so an item fetched earlier does not outlive its source.
            isLegal = false;
            gOPSItem = null;
            return;
        }
        gOPSItem = OpsItems.GetItem("ps_battlePass", out isLegal);
    }

    public override void Initialize()
    {
        var legacy = DataManager.Instance;
        // Each field's current value is passed as the fallback; flags are stored as numbers, and
        // only 1 reads as true.
        curLevel = legacy.GetIntData(DataInt.CurTreasureLevel, curLevel);
        curExp = legacy.GetIntData(DataInt.TreasureCurExp, curExp);
        addExp = legacy.GetIntData(DataInt.TreasureAddExp, addExp);
        isFull = legacy.GetIntData(DataInt.TreasureFull, isFull ? 1 : 0) == 1;
        lastUnlockLevel = legacy.GetIntData(DataInt.LastUnlockTreasureLevel, lastUnlockLevel);
        isBuy = legacy.GetIntData(DataInt.BuyTreasureState, isBuy ? 1 : 0) == 1;
        goldRewardUnlockFinish = legacy.GetIntData(DataInt.TreasureGoldRewardUnlockFinish, goldRewardUnlockFinish ? 1 : 0) == 1;
        nextStart = legacy.GetIntData(DataInt.NextTreasureStart, nextStart ? 1 : 0) == 1;
        seasonCount = legacy.GetIntData(DataInt.TreasureSeasonCount, seasonCount);
        recordTime = legacy.GetStringData(DataString.RecordTreasureTime, recordTime);
        recordFirstOpenTime = legacy.GetStringData(DataString.RecordTreasureFirstOpenTime, recordFirstOpenTime);
    }

    protected override void CheckLoaded()
    {
        // The pass has table rows + 1 levels; without the table only the bottom is known.
        var top = Rows > 0 ? Rows + 1 : int.MaxValue;
        // A table of 30 rows allows levels 2 to 31.
        curLevel = InRange(nameof(curLevel), curLevel, 2, top);
        animationLevel = InRange(nameof(animationLevel), animationLevel, 2, top);
        curExp = InRange(nameof(curExp), curExp, 0, int.MaxValue);
        collectCoinCount = InRange(nameof(collectCoinCount), collectCoinCount, 0, MaxCollectCoin);
    }

    public override void OnEnter()
    {
        rewardInfoDict.Clear();
        foreach (var info in rewardInfos)
        {
            // With a repeated id the later entry wins the lookup, where Add would throw.
            rewardInfoDict[info.id] = info;
        }
        curLevel = Math.Max(curLevel, 2);
        animationLevel = Math.Max(animationLevel, 2);
        collectCoinCount = Math.Min(collectCoinCount, MaxCollectCoin);
        // Adding nothing still turns surplus saved experience into levels under the present table,
        // applies the coin limit and reports the level; it relies on the floor of 2 set above.
        AddExp(0);
        if (!isBuy)
        {
            nameIds.Remove(2);
        }
    }

    /// <summary>The experience to rise from <paramref name="level"/>: the first value of row level − 1.</summary>
    private static int LevelCost(int level)
    {
        var row = TreasureExpConfig.Instance.GetByIndex(level - 1);
        // A missing row or empty exp costs 0, so AddExp passes that level without using
        // experience.
        return row is not null && row.exp.Length > 0 ? row.exp[0] : 0;
    }

    public sealed class RewardInfo
    {
        public int id;
        public int normalState;
        public int goldState;
    }
}
