// Row schemas and tables; field names are the keys of the stored data files, so they keep their exact spelling.
using System.Numerics;

namespace MarblePuzzle.Game.data.config;

public sealed partial class EventConfigData : BaseConfigData
{
    public int levelCount;
    /// <summary>
    /// A key absent from the stored row leaves this initializer in place, while an explicit null is
    /// replaced by an empty string in FillNullFields, which also records an error for the table.
    /// </summary>
    public string name = "";
    public int showIndex;
    /// <summary>
    /// ByFamily uses this as a dictionary key compared ordinally, so a spelling that differs only
    /// in case forms a separate family.
    /// </summary>
    public string group = "";
    /// <summary>
    /// Holds the bare file name: LevelFilePath adds the LevelConfigs/ folder in front and .json
    /// behind, so neither belongs in the data.
    /// </summary>
    public string levelConfig = "";
    /// <summary>
    /// ByFamily sorts ascending on this value; rows with equal values keep their stored order.
    /// </summary>
    public int unLock;
    /// <summary>
    /// DurationSeconds widens this to long before multiplying by 86400, so 7 gives 604800 and
    /// values above 24855 don't overflow an int.
    /// </summary>
    public int day;
    public bool isLife;
    public int cd;
    public bool isOpen;
    public int RechallengeCoin;
    public int value;
    public int type;
    public bool pop;
}

public sealed partial class EventConfig : TableConfig<EventConfig, EventConfigData>;

public sealed partial class EventRewardsConfigData : BaseConfigData
{
    /// <summary>
    /// Several rows may share one value; ByEvent collects them in stored order, whereas the id map
    /// is keyed by the row's own id.
    /// </summary>
    public int eventId;
    public int level;
    public bool passLaw;
    public int[] eventRewardId = [];
    public int[] eventRewardUnit = [];
    public int[] eventRewardCount = [];
    public int[] eventRewardBoxId = [];
}

public sealed partial class EventRewardsConfig : TableConfig<EventRewardsConfig, EventRewardsConfigData>;

public sealed partial class EventBoxConfigConfigData : BaseConfigData
{
    public int[] RewardId = [];
    public int[] RewardUnit = [];
    public int[] RewardCount = [];
}

public sealed partial class EventBoxConfigConfig : TableConfig<EventBoxConfigConfig, EventBoxConfigConfigData>;

public sealed partial class ChallengeConfigData : BaseConfigData
{
    /// <summary>
    /// TotalLevels sums this over the stored rows, so a row with a duplicate id still counts.
    /// </summary>
    public int maxLevel;
    public int unLock;
}

public sealed partial class ChallengeConfig : TableConfig<ChallengeConfig, ChallengeConfigData>;

public sealed partial class ChallengeCompleteConfigData : BaseConfigData
{
    /// <summary>
    /// Forms the ByKey key together with level: theme 1, level 12 gives "1_12", which the separator
    /// keeps distinct from "11_2".
    /// </summary>
    public int theme;
    public int level;
    public float pass;
}

public sealed partial class ChallengeCompleteConfig : TableConfig<ChallengeCompleteConfig, ChallengeCompleteConfigData>;

public sealed partial class ExpertConfigData : BaseConfigData
{
    public bool isOpen;
    public int unLock;
    public int price;
}

public sealed partial class ExpertConfig : TableConfig<ExpertConfig, ExpertConfigData>;

public sealed partial class ActivityConfigData : BaseConfigData
{
    public int[] progress = [];
    public int[] progressRewards = [];
    public int[] specialCollect = [];
}

public sealed partial class ActivityConfig : TableConfig<ActivityConfig, ActivityConfigData>;

/// <summary>A row of a ladder event's table: the level of a step and the stage the step belongs to.</summary>
public interface ILadderRow
{
    int Level { get; }

    int Stage { get; }
}

public sealed partial class BalloonConfigData : BaseConfigData, ILadderRow
{
    public int level;
    /// <summary>
    /// BalloonConfig.Stage selects by equality and MaxStage takes the largest value, so a skipped
    /// number yields an empty list below the maximum.
    /// </summary>
    public int stage;
    public int[] rewards = [];

    /// <summary>
    /// Implemented explicitly, so the serializer maps only the public field and this value is
    /// reachable only through ILadderRow.
    /// </summary>
    int ILadderRow.Level => level;

    int ILadderRow.Stage => stage;
}

public sealed partial class BalloonConfig : TableConfig<BalloonConfig, BalloonConfigData>;

public sealed partial class BalloonTwoConfigData : BaseConfigData, ILadderRow
{
    public int level;
    public int stage;
    public int[] rewardsWeight = [];
    public int[] stepsWeight = [];
    public int[] rewards1 = [];
    public int[] rewards2 = [];
    public int[] rewards3 = [];

    int ILadderRow.Level => level;

    int ILadderRow.Stage => stage;
}

public sealed partial class BalloonTwoConfig : TableConfig<BalloonTwoConfig, BalloonTwoConfigData>;

public sealed partial class HundredBattlesConfigData : BaseConfigData
{
    public int WinWeight;
}

public sealed partial class HundredBattlesConfig : TableConfig<HundredBattlesConfig, HundredBattlesConfigData>;

public sealed partial class SoloChallengeConfigData : BaseConfigData
{
    public int needLevel;
    public Vector3[] assetList = [];
}

public sealed partial class SoloChallengeConfig : TableConfig<SoloChallengeConfig, SoloChallengeConfigData>;

public sealed partial class FilpCardConfigData : BaseConfigData
{
    /// <summary>
    /// Groups accepts 0 to 3 and leaves out rows with any other value, such as -1 or 4.
    /// </summary>
    public int index;
    public int weight;
    public Vector3[] assetList_1 = [];
    public Vector3[] assetList_2 = [];
    public Vector3[] assetList_3 = [];
}

public sealed partial class FilpCardConfig : TableConfig<FilpCardConfig, FilpCardConfigData>;

public sealed partial class FilpCardWeightConfigData : BaseConfigData
{
    public int weight_0;
    public int weight_1;
    public int weight_2;
    public int weight_3;
    public int weight_4;
    public int weight_5;
}

public sealed partial class FilpCardWeightConfig : TableConfig<FilpCardWeightConfig, FilpCardWeightConfigData>;

public sealed partial class JigsawConfigData : BaseConfigData
{
    public int[] needClipCount = [];
    /// <summary>
    /// FinishedStage picks the row by position, so inserting or moving a row shifts the rewards of
    /// later stages even when ids stay the same.
    /// </summary>
    public Vector3[] reward = [];
    public int count;
}

public sealed partial class JigsawConfig : TableConfig<JigsawConfig, JigsawConfigData>;

public sealed partial class DigGemRewadConfigData : BaseConfigData
{
    public int[] Rewards = [];
}

public sealed partial class DigGemRewadConfig : TableConfig<DigGemRewadConfig, DigGemRewadConfigData>;

public sealed partial class BouncyBallRewadConfigData : BaseConfigData
{
    /// <summary>
    /// LimitedFrameId examines only the last stored row, so appending a row changes which reward
    /// decides the frame.
    /// </summary>
    public int[] Rewards = [];
    public int[] RewardIcon = [];
    public int Count;
}

public sealed partial class BouncyBallRewadConfig : TableConfig<BouncyBallRewadConfig, BouncyBallRewadConfigData>;

public sealed partial class CardConfigData : BaseConfigData
{
    public int[] grade = [];
    public int[] Reward = [];
    public int[] BoxReward = [];
}

public sealed partial class CardConfig : TableConfig<CardConfig, CardConfigData>;

public sealed partial class DrawCardsConfigData : BaseConfigData
{
    /// <summary>
    /// RowFor considers only rows whose value equals the player's class and returns null when none
    /// match.
    /// </summary>
    public int type;
    /// <summary>
    /// An exclusive upper bound, which needs ascending stored order within a type because the first
    /// match wins: with 10 and 20, holding 10 cards selects the second row, and holding 25 falls
    /// back to the last.
    /// </summary>
    public int cardCounts;
    /// <summary>
    /// Exclusive upper bounds in ascending order: for [5, 10], OddsIndex gives 0 at 4 draws, 1 at 5
    /// and still 1 at 12. An empty array gives -1.
    /// </summary>
    public int[] spaceCounts = [];
    public int[] newCardOdds = [];
}

public sealed partial class DrawCardsConfig : TableConfig<DrawCardsConfig, DrawCardsConfigData>;

public sealed partial class DrawCardsWeightConfigData : BaseConfigData
{
    public int floorsCount;
    public int cardWeight;
}

public sealed partial class DrawCardsWeightConfig : TableConfig<DrawCardsWeightConfig, DrawCardsWeightConfigData>;

public sealed partial class StarBuyCardConfigData : BaseConfigData
{
    public int starCount;
    public int[] Reward = [];
}

public sealed partial class StarBuyCardConfig : TableConfig<StarBuyCardConfig, StarBuyCardConfigData>;

public sealed partial class MineMissionConfigData : BaseConfigData
{
    /// <summary>
    /// WinnerReward also returns this array for any stage other than 2 or 3, including 0 and 4.
    /// </summary>
    public int[] reward_1 = [];
    public int[] reward_2 = [];
    public int[] reward_3 = [];
}

public sealed partial class MineMissionConfig : TableConfig<MineMissionConfig, MineMissionConfigData>;
