// Row schemas and tables; field names are the keys of the stored data files, so they keep their exact spelling.
using System.Numerics;

namespace MarblePuzzle.Game.data.config;

public sealed partial class ShopConfigData : BaseConfigData
{
    public float usd;
    public float rmb;
    public int discount;
    public string title = "";
    public Vector3[] assetList = [];
    public int kind;
    public string bgImagePath = "";
    public string eventID = "";
    public int tag;
    public string InvertedOrder = "";
    public string Order = "";
}

public sealed partial class ShopConfig : BaseConfig<ShopConfigData>
{
    private static ShopConfig? instance;
    private static int instanceGeneration;

    public static ShopConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static ShopConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class CrownShopConfigData : BaseConfigData
{
    public int price;
    public int[] assetList = [];
}

public sealed partial class CrownShopConfig : BaseConfig<CrownShopConfigData>
{
    private static CrownShopConfig? instance;
    private static int instanceGeneration;

    public static CrownShopConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static CrownShopConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class GiftConfigData : BaseConfigData
{
    public int[] rewards = [];
    public int[] extraReward_1 = [];
    public int[] extraReward_2 = [];
}

public sealed partial class GiftConfig : BaseConfig<GiftConfigData>
{
    private static GiftConfig? instance;
    private static int instanceGeneration;

    public static GiftConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static GiftConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class SelectPromotionConfigData : BaseConfigData
{
    public int Key;
    public int[] reward1 = [];
    public int[] reward2 = [];
    public int[] reward3 = [];
    public int[] reward4 = [];
    public int[] reward5 = [];
    public int[] reward6 = [];
    public int[] reward7 = [];
    public int[] reward8 = [];
}

public sealed partial class SelectPromotionConfig : BaseConfig<SelectPromotionConfigData>
{
    private static SelectPromotionConfig? instance;
    private static int instanceGeneration;

    public static SelectPromotionConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static SelectPromotionConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class TeamGiftOfferConfigData : BaseConfigData
{
    public float usd;
    public float rmb;
    public Vector3[] goods = [];
    public int[] teamGifts = [];
}

public sealed partial class TeamGiftOfferConfig : BaseConfig<TeamGiftOfferConfigData>
{
    private static TeamGiftOfferConfig? instance;
    private static int instanceGeneration;

    public static TeamGiftOfferConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static TeamGiftOfferConfigData? GetData(int id) => Instance.GetDataByID(id);
}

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
    public int TrialLevel;
    public int TrialTime;
    public string ResType = "";
    public string BgName = "";
    public string PromotionDayName = "";
}

public sealed partial class TowerSkinConfig : BaseConfig<TowerSkinConfigData>
{
    private static TowerSkinConfig? instance;
    private static int instanceGeneration;

    public static TowerSkinConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static TowerSkinConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class TowerSkinShowConfigData : BaseConfigData
{
    public int[] towerList = [];
    public string prefab = "";
}

public sealed partial class TowerSkinShowConfig : BaseConfig<TowerSkinShowConfigData>
{
    private static TowerSkinShowConfig? instance;
    private static int instanceGeneration;

    public static TowerSkinShowConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static TowerSkinShowConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class TreasureExpConfigData : BaseConfigData
{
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

public sealed partial class TreasureExpConfig : BaseConfig<TreasureExpConfigData>
{
    private static TreasureExpConfig? instance;
    private static int instanceGeneration;

    public static TreasureExpConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static TreasureExpConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class TreasureBoxConfigConfigData : BaseConfigData
{
    public int[] RewardId = [];
    public int[] RewardUnit = [];
    public int[] RewardCount = [];
    public int[] extraReward_1 = [];
    public int[] extraReward_2 = [];
}

public sealed partial class TreasureBoxConfigConfig : BaseConfig<TreasureBoxConfigConfigData>
{
    private static TreasureBoxConfigConfig? instance;
    private static int instanceGeneration;

    public static TreasureBoxConfigConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static TreasureBoxConfigConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class DailySignInConfigData : BaseConfigData
{
    public int[] rewards = [];
    public int[] extraReward_1 = [];
    public int[] extraReward_2 = [];
}

public sealed partial class DailySignInConfig : BaseConfig<DailySignInConfigData>
{
    private static DailySignInConfig? instance;
    private static int instanceGeneration;

    public static DailySignInConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static DailySignInConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class DailyMissionConfigData : BaseConfigData
{
    public int starCount;
    public int[] assetList = [];
    public int[] Icon = [];
}

public sealed partial class DailyMissionConfig : BaseConfig<DailyMissionConfigData>
{
    private static DailyMissionConfig? instance;
    private static int instanceGeneration;

    public static DailyMissionConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static DailyMissionConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class DefaultDailyMissionConfigData : BaseConfigData
{
    public int starCount;
    public int[] assetList = [];
    public int[] Icon = [];
}

public sealed partial class DefaultDailyMissionConfig : BaseConfig<DefaultDailyMissionConfigData>
{
    private static DefaultDailyMissionConfig? instance;
    private static int instanceGeneration;

    public static DefaultDailyMissionConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static DefaultDailyMissionConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class DailyTaskConfigData : BaseConfigData
{
    public int taskTime;
    public int targetType;
    public int targetCount;
    public int[] Reward = [];
    public int RewardBoxId;
    public int level;
}

public sealed partial class DailyTaskConfig : BaseConfig<DailyTaskConfigData>
{
    private static DailyTaskConfig? instance;
    private static int instanceGeneration;

    public static DailyTaskConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static DailyTaskConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class DailyTaskBoxConfigData : BaseConfigData
{
    public int[] RewardId = [];
    public int[] RewardUnit = [];
    public int[] RewardCount = [];
    public int[] extraReward_1 = [];
    public int[] extraReward_2 = [];
}

public sealed partial class DailyTaskBoxConfig : BaseConfig<DailyTaskBoxConfigData>
{
    private static DailyTaskBoxConfig? instance;
    private static int instanceGeneration;

    public static DailyTaskBoxConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static DailyTaskBoxConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class TaskConfigData : BaseConfigData
{
    public int tag;
    public int taskTime;
    public int targetType;
    public int targetCount;
    public int[] rewards = [];
}

public sealed partial class TaskConfig : BaseConfig<TaskConfigData>
{
    private static TaskConfig? instance;
    private static int instanceGeneration;

    public static TaskConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static TaskConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class MilepostRewardConfigData : BaseConfigData
{
    public int[] rewards = [];
}

public sealed partial class MilepostRewardConfig : BaseConfig<MilepostRewardConfigData>
{
    private static MilepostRewardConfig? instance;
    private static int instanceGeneration;

    public static MilepostRewardConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static MilepostRewardConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class TurntableConfigData : BaseConfigData
{
    public int Key;
    public int[] reward1 = [];
    public int[] reward2 = [];
    public int[] reward3 = [];
    public int[] reward4 = [];
    public int[] reward5 = [];
    public int[] reward6 = [];
}

public sealed partial class TurntableConfig : BaseConfig<TurntableConfigData>
{
    private static TurntableConfig? instance;
    private static int instanceGeneration;

    public static TurntableConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static TurntableConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class HomeTurntableConfigData : BaseConfigData
{
    public int Key;
    public int[] reward1 = [];
    public int[] reward2 = [];
    public int[] reward3 = [];
    public int[] reward4 = [];
    public int[] reward5 = [];
    public int[] reward6 = [];
    public int[] reward7 = [];
    public int[] reward8 = [];
}

public sealed partial class HomeTurntableConfig : BaseConfig<HomeTurntableConfigData>
{
    private static HomeTurntableConfig? instance;
    private static int instanceGeneration;

    public static HomeTurntableConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static HomeTurntableConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class CardPackExchangeOtherRewardConfigData : BaseConfigData
{
    public int[] dailyTask = [];
    public int[] passport = [];
    public int[] passport_Gold = [];
    public int[] pinball = [];
}

public sealed partial class CardPackExchangeOtherRewardConfig : BaseConfig<CardPackExchangeOtherRewardConfigData>
{
    private static CardPackExchangeOtherRewardConfig? instance;
    private static int instanceGeneration;

    public static CardPackExchangeOtherRewardConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static CardPackExchangeOtherRewardConfigData? GetData(int id) => Instance.GetDataByID(id);
}
