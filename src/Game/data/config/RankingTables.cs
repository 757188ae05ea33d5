// Row schemas and tables; field names are the keys of the stored data files, so they keep their exact spelling.
using System.Numerics;

namespace MarblePuzzle.Game.data.config;

public sealed partial class RankingPrizeConfigData : BaseConfigData
{
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class RankingPrizeConfig : BaseConfig<RankingPrizeConfigData>
{
    private static RankingPrizeConfig? instance;
    private static int instanceGeneration;

    public static RankingPrizeConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static RankingPrizeConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class StarRankingPrizeConfigData : BaseConfigData
{
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class StarRankingPrizeConfig : BaseConfig<StarRankingPrizeConfigData>
{
    private static StarRankingPrizeConfig? instance;
    private static int instanceGeneration;

    public static StarRankingPrizeConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static StarRankingPrizeConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class ChristmasRankingPrizeConfigData : BaseConfigData
{
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class ChristmasRankingPrizeConfig : BaseConfig<ChristmasRankingPrizeConfigData>
{
    private static ChristmasRankingPrizeConfig? instance;
    private static int instanceGeneration;

    public static ChristmasRankingPrizeConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static ChristmasRankingPrizeConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class ClownRankingPrizeConfigData : BaseConfigData
{
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class ClownRankingPrizeConfig : BaseConfig<ClownRankingPrizeConfigData>
{
    private static ClownRankingPrizeConfig? instance;
    private static int instanceGeneration;

    public static ClownRankingPrizeConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static ClownRankingPrizeConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class DragonRankingPrizeConfigData : BaseConfigData
{
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class DragonRankingPrizeConfig : BaseConfig<DragonRankingPrizeConfigData>
{
    private static DragonRankingPrizeConfig? instance;
    private static int instanceGeneration;

    public static DragonRankingPrizeConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static DragonRankingPrizeConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class MinerRankingPrizeConfigData : BaseConfigData
{
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class MinerRankingPrizeConfig : BaseConfig<MinerRankingPrizeConfigData>
{
    private static MinerRankingPrizeConfig? instance;
    private static int instanceGeneration;

    public static MinerRankingPrizeConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static MinerRankingPrizeConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class MoleRankingPrizeConfigData : BaseConfigData
{
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class MoleRankingPrizeConfig : BaseConfig<MoleRankingPrizeConfigData>
{
    private static MoleRankingPrizeConfig? instance;
    private static int instanceGeneration;

    public static MoleRankingPrizeConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static MoleRankingPrizeConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class TeamingRankingPrizeConfigData : BaseConfigData
{
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class TeamingRankingPrizeConfig : BaseConfig<TeamingRankingPrizeConfigData>
{
    private static TeamingRankingPrizeConfig? instance;
    private static int instanceGeneration;

    public static TeamingRankingPrizeConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static TeamingRankingPrizeConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class RankingV5RewadConfigData : BaseConfigData
{
    public int[] Rewards = [];
    public int[] RewardIcon = [];
    public int Count;
    public int RewardState;
    public int index;
}

public sealed partial class RankingV5RewadConfig : BaseConfig<RankingV5RewadConfigData>
{
    private static RankingV5RewadConfig? instance;
    private static int instanceGeneration;

    public static RankingV5RewadConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static RankingV5RewadConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class FrogRankingPrizeConfigData : BaseConfigData
{
    public int[] reward_1 = [];
    public int[] reward_2 = [];
    public int[] reward_3 = [];
}

public sealed partial class FrogRankingPrizeConfig : BaseConfig<FrogRankingPrizeConfigData>
{
    private static FrogRankingPrizeConfig? instance;
    private static int instanceGeneration;

    public static FrogRankingPrizeConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static FrogRankingPrizeConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class FrogRankingFakeDataConfigData : BaseConfigData
{
    public int[] levelRange = [];
    public int[] endTime = [];
}

public sealed partial class FrogRankingFakeDataConfig : BaseConfig<FrogRankingFakeDataConfigData>
{
    private static FrogRankingFakeDataConfig? instance;
    private static int instanceGeneration;

    public static FrogRankingFakeDataConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static FrogRankingFakeDataConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class TeamBattleConfigData : BaseConfigData
{
    public int[] rewards_guild = [];
    public int[] rewards_player = [];
    public int[] rewardsIcon_guild = [];
    public int[] rewardsIcon_player = [];
}

public sealed partial class TeamBattleConfig : BaseConfig<TeamBattleConfigData>
{
    private static TeamBattleConfig? instance;
    private static int instanceGeneration;

    public static TeamBattleConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static TeamBattleConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class TeamTournamentConfigData : BaseConfigData
{
    public int NeedCoin;
    public int BombReward;
    public int[] RankingReward = [];
    public int[] Reward = [];
}

public sealed partial class TeamTournamentConfig : BaseConfig<TeamTournamentConfigData>
{
    private static TeamTournamentConfig? instance;
    private static int instanceGeneration;

    public static TeamTournamentConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static TeamTournamentConfigData? GetData(int id) => Instance.GetDataByID(id);
}

public sealed partial class TeamTreasureConfigData : BaseConfigData
{
    public int[] score = [];
    public int[] rewards_1 = [];
    public int[] rewards_2 = [];
    public int[] rewards_3 = [];
    public int[] rewards = [];
}

public sealed partial class TeamTreasureConfig : BaseConfig<TeamTreasureConfigData>
{
    private static TeamTreasureConfig? instance;
    private static int instanceGeneration;

    public static TeamTreasureConfig Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static TeamTreasureConfigData? GetData(int id) => Instance.GetDataByID(id);
}
