// Row schemas and tables; field names are the keys of the stored data files, so they keep their exact spelling.
using System.Numerics;

namespace MarblePuzzle.Game.data.config;

public sealed partial class EventConfigData : BaseConfigData
{
    public int levelCount;
    public string name = "";
    public int showIndex;
    public string group = "";
    public string levelConfig = "";
    public int unLock;
    public int day;
    public bool isLife;
    public int cd;
    public bool isOpen;
    public int RechallengeCoin;
    public int value;
    public int type;
    public bool pop;
}

public sealed partial class EventConfig : BaseConfig<EventConfigData>
{
    private static EventConfig? instance;
    private static int instanceGeneration;

    public static EventConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static EventConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class EventRewardsConfigData : BaseConfigData
{
    public int eventId;
    public int level;
    public bool passLaw;
    public int[] eventRewardId = [];
    public int[] eventRewardUnit = [];
    public int[] eventRewardCount = [];
    public int[] eventRewardBoxId = [];
}

public sealed partial class EventRewardsConfig : BaseConfig<EventRewardsConfigData>
{
    private static EventRewardsConfig? instance;
    private static int instanceGeneration;

    public static EventRewardsConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static EventRewardsConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class EventBoxConfigConfigData : BaseConfigData
{
    public int[] RewardId = [];
    public int[] RewardUnit = [];
    public int[] RewardCount = [];
}

public sealed partial class EventBoxConfigConfig : BaseConfig<EventBoxConfigConfigData>
{
    private static EventBoxConfigConfig? instance;
    private static int instanceGeneration;

    public static EventBoxConfigConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static EventBoxConfigConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class ChallengeConfigData : BaseConfigData
{
    public int maxLevel;
    public int unLock;
}

public sealed partial class ChallengeConfig : BaseConfig<ChallengeConfigData>
{
    private static ChallengeConfig? instance;
    private static int instanceGeneration;

    public static ChallengeConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static ChallengeConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class ChallengeCompleteConfigData : BaseConfigData
{
    public int theme;
    public int level;
    public float pass;
}

public sealed partial class ChallengeCompleteConfig : BaseConfig<ChallengeCompleteConfigData>
{
    private static ChallengeCompleteConfig? instance;
    private static int instanceGeneration;

    public static ChallengeCompleteConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static ChallengeCompleteConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class ExpertConfigData : BaseConfigData
{
    public bool isOpen;
    public int unLock;
    public int price;
}

public sealed partial class ExpertConfig : BaseConfig<ExpertConfigData>
{
    private static ExpertConfig? instance;
    private static int instanceGeneration;

    public static ExpertConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static ExpertConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class ActivityConfigData : BaseConfigData
{
    public int[] progress = [];
    public int[] progressRewards = [];
    public int[] specialCollect = [];
}

public sealed partial class ActivityConfig : BaseConfig<ActivityConfigData>
{
    private static ActivityConfig? instance;
    private static int instanceGeneration;

    public static ActivityConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static ActivityConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class BalloonConfigData : BaseConfigData
{
    public int level;
    public int stage;
    public int[] rewards = [];
}

public sealed partial class BalloonConfig : BaseConfig<BalloonConfigData>
{
    private static BalloonConfig? instance;
    private static int instanceGeneration;

    public static BalloonConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static BalloonConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class BalloonTwoConfigData : BaseConfigData
{
    public int level;
    public int stage;
    public int[] rewardsWeight = [];
    public int[] stepsWeight = [];
    public int[] rewards1 = [];
    public int[] rewards2 = [];
    public int[] rewards3 = [];
}

public sealed partial class BalloonTwoConfig : BaseConfig<BalloonTwoConfigData>
{
    private static BalloonTwoConfig? instance;
    private static int instanceGeneration;

    public static BalloonTwoConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static BalloonTwoConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class HundredBattlesConfigData : BaseConfigData
{
    public int WinWeight;
}

public sealed partial class HundredBattlesConfig : BaseConfig<HundredBattlesConfigData>
{
    private static HundredBattlesConfig? instance;
    private static int instanceGeneration;

    public static HundredBattlesConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static HundredBattlesConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class SoloChallengeConfigData : BaseConfigData
{
    public int needLevel;
    public Vector3[] assetList = [];
}

public sealed partial class SoloChallengeConfig : BaseConfig<SoloChallengeConfigData>
{
    private static SoloChallengeConfig? instance;
    private static int instanceGeneration;

    public static SoloChallengeConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static SoloChallengeConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class FilpCardConfigData : BaseConfigData
{
    public int index;
    public int weight;
    public Vector3[] assetList_1 = [];
    public Vector3[] assetList_2 = [];
    public Vector3[] assetList_3 = [];
}

public sealed partial class FilpCardConfig : BaseConfig<FilpCardConfigData>
{
    private static FilpCardConfig? instance;
    private static int instanceGeneration;

    public static FilpCardConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static FilpCardConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class FilpCardWeightConfigData : BaseConfigData
{
    public int weight_0;
    public int weight_1;
    public int weight_2;
    public int weight_3;
    public int weight_4;
    public int weight_5;
}

public sealed partial class FilpCardWeightConfig : BaseConfig<FilpCardWeightConfigData>
{
    private static FilpCardWeightConfig? instance;
    private static int instanceGeneration;

    public static FilpCardWeightConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static FilpCardWeightConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class JigsawConfigData : BaseConfigData
{
    public int[] needClipCount = [];
    public Vector3[] reward = [];
    public int count;
}

public sealed partial class JigsawConfig : BaseConfig<JigsawConfigData>
{
    private static JigsawConfig? instance;
    private static int instanceGeneration;

    public static JigsawConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static JigsawConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class DigGemRewadConfigData : BaseConfigData
{
    public int[] Rewards = [];
}

public sealed partial class DigGemRewadConfig : BaseConfig<DigGemRewadConfigData>
{
    private static DigGemRewadConfig? instance;
    private static int instanceGeneration;

    public static DigGemRewadConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static DigGemRewadConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class BouncyBallRewadConfigData : BaseConfigData
{
    public int[] Rewards = [];
    public int[] RewardIcon = [];
    public int Count;
}

public sealed partial class BouncyBallRewadConfig : BaseConfig<BouncyBallRewadConfigData>
{
    private static BouncyBallRewadConfig? instance;
    private static int instanceGeneration;

    public static BouncyBallRewadConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static BouncyBallRewadConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class CardConfigData : BaseConfigData
{
    public int[] grade = [];
    public int[] Reward = [];
    public int[] BoxReward = [];
}

public sealed partial class CardConfig : BaseConfig<CardConfigData>
{
    private static CardConfig? instance;
    private static int instanceGeneration;

    public static CardConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static CardConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class DrawCardsConfigData : BaseConfigData
{
    public int type;
    public int cardCounts;
    public int[] spaceCounts = [];
    public int[] newCardOdds = [];
}

public sealed partial class DrawCardsConfig : BaseConfig<DrawCardsConfigData>
{
    private static DrawCardsConfig? instance;
    private static int instanceGeneration;

    public static DrawCardsConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static DrawCardsConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class DrawCardsWeightConfigData : BaseConfigData
{
    public int floorsCount;
    public int cardWeight;
}

public sealed partial class DrawCardsWeightConfig : BaseConfig<DrawCardsWeightConfigData>
{
    private static DrawCardsWeightConfig? instance;
    private static int instanceGeneration;

    public static DrawCardsWeightConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static DrawCardsWeightConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class StarBuyCardConfigData : BaseConfigData
{
    public int starCount;
    public int[] Reward = [];
}

public sealed partial class StarBuyCardConfig : BaseConfig<StarBuyCardConfigData>
{
    private static StarBuyCardConfig? instance;
    private static int instanceGeneration;

    public static StarBuyCardConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static StarBuyCardConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class MineMissionConfigData : BaseConfigData
{
    public int[] reward_1 = [];
    public int[] reward_2 = [];
    public int[] reward_3 = [];
}

public sealed partial class MineMissionConfig : BaseConfig<MineMissionConfigData>
{
    private static MineMissionConfig? instance;
    private static int instanceGeneration;

    public static MineMissionConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static MineMissionConfigData? GetData(int id) => Instance.GetDataByID(id);
}
