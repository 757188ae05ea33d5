// Row schemas and tables; field names are the keys of the stored data files, so they keep their exact spelling.
using System.Numerics;

namespace MarblePuzzle.Game.data.config;

/// <summary>A row of rewards with up to two extra rewards.</summary>
public abstract class RewardRowData : BaseConfigData
{
    /// <summary>
    /// Starts empty rather than null, so a row whose data lacks the key still has a list with
    /// Length 0.
    /// </summary>
    public int[] rewards = [];
    public int[] extraReward_1 = [];
    public int[] extraReward_2 = [];
}

/// <summary>A reward box: parallel lists of reward id, unit and count, then up to two extra rewards.</summary>
public abstract class RewardBoxRowData : BaseConfigData
{
    /// <summary>
    /// Entry i belongs with RewardUnit[i] and RewardCount[i]. RewardList.FromSplit stops at the
    /// shortest of three such lists, so an id added without its unit and count would be dropped.
    /// </summary>
    public int[] RewardId = [];
    public int[] RewardUnit = [];
    public int[] RewardCount = [];
    public int[] extraReward_1 = [];
    public int[] extraReward_2 = [];
}

/// <summary>A mission reached at a star count.</summary>
public abstract class StarMissionRowData : BaseConfigData
{
    /// <summary>
    /// DailyMissionConfig.FromDefault copies id, starCount, assetList and Icon by hand; a field
    /// added to this class must be added there too, or fallback missions lose it.
    /// </summary>
    public int starCount;
    /// <summary>
    /// FromDefault copies the reference, so a fallback row and the mission row made from it share
    /// this array and Icon; writing to an element changes both.
    /// </summary>
    public int[] assetList = [];
    public int[] Icon = [];
}

/// <summary>A keyed row of six reward slots.</summary>
public abstract class SixRewardRowData : BaseConfigData
{
    public int Key;
    public int[] reward1 = [];
    public int[] reward2 = [];
    public int[] reward3 = [];
    public int[] reward4 = [];
    public int[] reward5 = [];
    public int[] reward6 = [];
}

/// <summary>A keyed row of eight reward slots.</summary>
public abstract class EightRewardRowData : SixRewardRowData
{
    public int[] reward7 = [];
    public int[] reward8 = [];
}

public sealed partial class ShopConfigData : BaseConfigData
{
    /// <summary>
    /// ShopConfig.IsListed compares this with 2.99 within 0.001 because a float cannot hold 2.99
    /// exactly. PriceKey writes at most two decimals and drops trailing zeros: 2.99 gives "2.99",
    /// 4.5 gives "4.5" and 5 gives "5".
    /// </summary>
    public float usd;
    public float rmb;
    public int discount;
    public string title = "";
    /// <summary>
    /// Each vector has the X, Y, Z layout that RewardList.FromVectors reads as type, unit and
    /// amount, cutting off fractions.
    /// </summary>
    public Vector3[] assetList = [];
    /// <summary>
    /// HasValidKind accepts 0 to 5 only.
    /// </summary>
    public int kind;
    /// <summary>
    /// Only the variable part of the icon's file name: "3" makes IconPath end in shop_coins_3.png.
    /// </summary>
    public string bgImagePath = "";
    /// <summary>
    /// IsListed hides a row after a purchase only if both this id and the price match the 2.99
    /// starter bundle, so changing either one keeps the row listed.
    /// </summary>
    public string eventID = "";
    public int tag;
    /// <summary>
    /// Compared character by character, as Order is: "10" sorts before "9", so numeric keys need
    /// equal width, such as "09" and "10".
    /// </summary>
    public string InvertedOrder = "";
    public string Order = "";
}

public sealed partial class ShopConfig : TableConfig<ShopConfig, ShopConfigData>;

public sealed partial class CrownShopConfigData : BaseConfigData
{
    /// <summary>
    /// CrownShopConfig.FirstAffordable takes the first stored row with price at or below the crowns
    /// held, so row order decides: with prices 10 then 50, 60 crowns give the row priced 10.
    /// </summary>
    public int price;
    public int[] assetList = [];
}

public sealed partial class CrownShopConfig : TableConfig<CrownShopConfig, CrownShopConfigData>;

public sealed partial class GiftConfigData : RewardRowData;

public sealed partial class GiftConfig : TableConfig<GiftConfig, GiftConfigData>;

public sealed partial class SelectPromotionConfigData : EightRewardRowData;

public sealed partial class SelectPromotionConfig : TableConfig<SelectPromotionConfig, SelectPromotionConfigData>;

public sealed partial class TeamGiftOfferConfigData : BaseConfigData
{
    public float usd;
    public float rmb;
    public Vector3[] goods = [];
    public int[] teamGifts = [];
}

public sealed partial class TeamGiftOfferConfig : TableConfig<TeamGiftOfferConfig, TeamGiftOfferConfigData>;

public sealed partial class TowerSkinConfigData : BaseConfigData
{
    public string name = "";
    public int debrisID;
    public int debrisNum;
    public int debrisPrice;
    public int debrisSellPrice;
    public int BuyPrice;
    public float USPrice;
    public int UnLockLevel;
    public int FreeBoxWeight;
    public int CoinBoxWeight;
    public int OtherBoxWeight;
    public int TrialUIWeight;
    /// <summary>
    /// Zero or less means no trial by level (HasLevelTrial); TrialTime works the same way for
    /// HasTimeTrial, and the two are independent.
    /// </summary>
    public int TrialLevel;
    public int TrialTime;
    public string ResType = "";
    public string BgName = "";
    public string PromotionDayName = "";
}

public sealed partial class TowerSkinConfig : TableConfig<TowerSkinConfig, TowerSkinConfigData>;

public sealed partial class TowerSkinShowConfigData : BaseConfigData
{
    public int[] towerList = [];
    public string prefab = "";
}

public sealed partial class TowerSkinShowConfig : TableConfig<TowerSkinShowConfig, TowerSkinShowConfigData>;

public sealed partial class TreasureExpConfigData : BaseConfigData
{
    /// <summary>
    /// TreasureExpConfig.Level finds a row by position, not by id: level 1 is the first row, and
    /// levels past the end give the last. Reordering rows therefore shifts the levels.
    /// </summary>
    public int[] exp = [];
    public int[] normalRewardId = [];
    public int[] normalRewardUnit = [];
    public int[] normalRewardCount = [];
    public int[] normalRewardBoxConfigId = [];
    public int[] goldRewardId = [];
    public int[] goldRewardUnit = [];
    public int[] goldRewardCount = [];
    public int[] goldRewardBoxConfigId = [];
}

public sealed partial class TreasureExpConfig : TableConfig<TreasureExpConfig, TreasureExpConfigData>;

public sealed partial class TreasureBoxConfigConfigData : RewardBoxRowData;

public sealed partial class TreasureBoxConfigConfig : TableConfig<TreasureBoxConfigConfig, TreasureBoxConfigConfigData>;

public sealed partial class DailySignInConfigData : RewardRowData;

public sealed partial class DailySignInConfig : TableConfig<DailySignInConfig, DailySignInConfigData>;

public sealed partial class DailyMissionConfigData : StarMissionRowData;

public sealed partial class DailyMissionConfig : TableConfig<DailyMissionConfig, DailyMissionConfigData>;

public sealed partial class DefaultDailyMissionConfigData : StarMissionRowData;

public sealed partial class DefaultDailyMissionConfig : TableConfig<DefaultDailyMissionConfig, DefaultDailyMissionConfigData>;

public sealed partial class DailyTaskConfigData : BaseConfigData
{
    /// <summary>
    /// DailyTaskConfig.BySlot uses the raw value as the group key, so a new value makes a new
    /// group, and groups come out in ascending order.
    /// </summary>
    public int taskTime;
    public int targetType;
    public int targetCount;
    public int[] Reward = [];
    public int RewardBoxId;
    public int level;
}

public sealed partial class DailyTaskConfig : TableConfig<DailyTaskConfig, DailyTaskConfigData>;

public sealed partial class DailyTaskBoxConfigData : RewardBoxRowData;

public sealed partial class DailyTaskBoxConfig : TableConfig<DailyTaskBoxConfig, DailyTaskBoxConfigData>;

public sealed partial class TaskConfigData : BaseConfigData
{
    /// <summary>
    /// TaskConfig.Buckets keeps only rows whose tag equals the one asked for.
    /// </summary>
    public int tag;
    /// <summary>
    /// Clamped to 0..3 by TaskConfig.Bucket, unlike the daily task's slot: 5 lands in bucket 3 and
    /// -1 in bucket 0.
    /// </summary>
    public int taskTime;
    public int targetType;
    public int targetCount;
    public int[] rewards = [];
}

public sealed partial class TaskConfig : TableConfig<TaskConfig, TaskConfigData>;

public sealed partial class MilepostRewardConfigData : BaseConfigData
{
    /// <summary>
    /// ForPassLevel asks for key passLevel - 1, so pass level 1 reads key 0; a level without a row
    /// gets the last stored row.
    /// </summary>
    public int[] rewards = [];
}

public sealed partial class MilepostRewardConfig : TableConfig<MilepostRewardConfig, MilepostRewardConfigData>;

public sealed partial class TurntableConfigData : SixRewardRowData;

public sealed partial class TurntableConfig : TableConfig<TurntableConfig, TurntableConfigData>;

public sealed partial class HomeTurntableConfigData : EightRewardRowData;

public sealed partial class HomeTurntableConfig : TableConfig<HomeTurntableConfig, HomeTurntableConfigData>;

public sealed partial class CardPackExchangeOtherRewardConfigData : BaseConfigData
{
    /// <summary>
    /// ListFor also falls back to this list for ExchangeSource.Other. Card packs 650 to 654 use the
    /// rows with keys 0 to 4.
    /// </summary>
    public int[] dailyTask = [];
    /// <summary>
    /// In row 100, BouncyPointsReplacement overwrites element 2 of all four lists in place: 20
    /// points store 100. A list shorter than three stays as it is, and an array obtained earlier
    /// from that row changes with the next call.
    /// </summary>
    public int[] passport = [];
    public int[] passport_Gold = [];
    public int[] pinball = [];
}

public sealed partial class CardPackExchangeOtherRewardConfig : TableConfig<CardPackExchangeOtherRewardConfig, CardPackExchangeOtherRewardConfigData>;
