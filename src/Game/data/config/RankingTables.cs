// Row schemas and tables; field names are the keys of the stored data files, so they keep their exact spelling.
namespace MarblePuzzle.Game.data.config;

public sealed partial class RankingPrizeConfigData : BaseConfigData
{
    /// <summary>
    /// League finds the row by id, not by position, so place 1 needs a row with id 0. With no
    /// points, even place 1 gets no row.
    /// </summary>
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class RankingPrizeConfig : TableConfig<RankingPrizeConfig, RankingPrizeConfigData>;

public sealed partial class StarRankingPrizeConfigData : BaseConfigData
{
    /// <summary>
    /// ByIndex goes by the row's position in the table, so moving rows moves prizes. Index 2 here
    /// is the row ByPlace would give for place 3.
    /// </summary>
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class StarRankingPrizeConfig : TableConfig<StarRankingPrizeConfig, StarRankingPrizeConfigData>;

public sealed partial class ChristmasRankingPrizeConfigData : BaseConfigData
{
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class ChristmasRankingPrizeConfig : TableConfig<ChristmasRankingPrizeConfig, ChristmasRankingPrizeConfigData>;

public sealed partial class ClownRankingPrizeConfigData : BaseConfigData
{
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class ClownRankingPrizeConfig : TableConfig<ClownRankingPrizeConfig, ClownRankingPrizeConfigData>;

public sealed partial class DragonRankingPrizeConfigData : BaseConfigData
{
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class DragonRankingPrizeConfig : TableConfig<DragonRankingPrizeConfig, DragonRankingPrizeConfigData>;

public sealed partial class MinerRankingPrizeConfigData : BaseConfigData
{
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class MinerRankingPrizeConfig : TableConfig<MinerRankingPrizeConfig, MinerRankingPrizeConfigData>;

public sealed partial class MoleRankingPrizeConfigData : BaseConfigData
{
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class MoleRankingPrizeConfig : TableConfig<MoleRankingPrizeConfig, MoleRankingPrizeConfigData>;

public sealed partial class TeamingRankingPrizeConfigData : BaseConfigData
{
    public int[] reward = [];
    public int[] boxid = [];
}

public sealed partial class TeamingRankingPrizeConfig : TableConfig<TeamingRankingPrizeConfig, TeamingRankingPrizeConfigData>;

public sealed partial class RankingV5RewadConfigData : BaseConfigData
{
    public int[] Rewards = [];
    /// <summary>
    /// TierCup looks only at the first entry, and an empty list gives no cup.
    /// </summary>
    public int[] RewardIcon = [];
    /// <summary>
    /// CupThresholds adds this up in row order and includes the row that opens a tier: counts 5,
    /// 10, 20 with states 0, 1, 2 give 15 for the second cup and 35 for the third.
    /// </summary>
    public int Count;
    /// <summary>
    /// Only the first row with state 1 and the first with state 2 set a threshold; if a state never
    /// occurs, its threshold stays 0.
    /// </summary>
    public int RewardState;
    public int index;
}

public sealed partial class RankingV5RewadConfig : TableConfig<RankingV5RewadConfig, RankingV5RewadConfigData>;

public sealed partial class FrogRankingPrizeConfigData : BaseConfigData
{
    /// <summary>
    /// WinnerReward also uses this list for any stage other than 2 or 3, 0 included.
    /// </summary>
    public int[] reward_1 = [];
    public int[] reward_2 = [];
    public int[] reward_3 = [];
}

public sealed partial class FrogRankingPrizeConfig : TableConfig<FrogRankingPrizeConfig, FrogRankingPrizeConfigData>;

public sealed partial class FrogRankingFakeDataConfigData : BaseConfigData
{
    /// <summary>
    /// Lowest and highest level, both inclusive. SecondsPerLevel takes the first row that fits, so
    /// in overlapping ranges the earlier row wins; a row with fewer than two entries is skipped.
    /// </summary>
    public int[] levelRange = [];
    /// <summary>
    /// Stages 1 to 3 need four entries, since entry 0 is passed over. If the matching row is too
    /// short the result is null and no later row is tried.
    /// </summary>
    public int[] endTime = [];
}

public sealed partial class FrogRankingFakeDataConfig : TableConfig<FrogRankingFakeDataConfig, FrogRankingFakeDataConfigData>;

public sealed partial class TeamBattleConfigData : BaseConfigData
{
    /// <summary>
    /// ForPlace uses the place itself as the row id, without the minus 1 of the league prizes.
    /// </summary>
    public int[] rewards_guild = [];
    public int[] rewards_player = [];
    public int[] rewardsIcon_guild = [];
    public int[] rewardsIcon_player = [];
}

public sealed partial class TeamBattleConfig : TableConfig<TeamBattleConfig, TeamBattleConfigData>;

public sealed partial class TeamTournamentConfigData : BaseConfigData
{
    /// <summary>
    /// In rows 0 to 3 this is the points total that reaches the chest; in row 4 it is the step for
    /// each repeat chest. With 100 in row 3 and 50 in row 4, 220 points give 3 + 120 / 50 = chest
    /// 5. A step of 0 keeps the result at 3.
    /// </summary>
    public int NeedCoin;
    public int BombReward;
    /// <summary>
    /// In row 100 the entries are life factors by round, in millionths: with 1,500,000, ToService
    /// turns 200 into 300 and FromService turns it back. An entry of 0 or less counts as 1,000,000.
    /// </summary>
    public int[] RankingReward = [];
    public int[] Reward = [];
}

public sealed partial class TeamTournamentConfig : TableConfig<TeamTournamentConfig, TeamTournamentConfigData>;

public sealed partial class TeamTreasureConfigData : BaseConfigData
{
    public int[] score = [];
    public int[] rewards_1 = [];
    public int[] rewards_2 = [];
    public int[] rewards_3 = [];
    public int[] rewards = [];
}

public sealed partial class TeamTreasureConfig : TableConfig<TeamTreasureConfig, TeamTreasureConfigData>;
