using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Game.data.config;

/// <summary>How the rankings find the prize row of a place (1 = first) or a ranking index (0 = first).</summary>
public static class RankingPrizes
{
    /// <summary>League: by id = place minus 1, only with at least one point.</summary>
    public static RankingPrizeConfigData? League(int place, int points) => points >= 1 ? RankingPrizeConfig.GetData(place - 1) : null;

    /// <summary>Place-based rankings: row at place minus 1, nothing past the last row.</summary>
    public static T? ByPlace<T>(BaseConfig<T> table, int place)
        where T : BaseConfigData => table.GetByIndex(place - 1);

    /// <summary>Index-based rankings (star, miner, team activity): row at the ranking index.</summary>
    public static T? ByIndex<T>(BaseConfig<T> table, int index)
        where T : BaseConfigData => table.GetByIndex(index);
}

public sealed partial class RankingV5RewadConfig
{
    /// <summary>The tier cup a stage's icon shows (a tier-up stage), or null for an ordinary reward.</summary>
    public static AssetType? TierCup(RankingV5RewadConfigData row) =>
        row.RewardIcon is { Length: > 0 } icon && (AssetType)icon[0] is AssetType.RankingV5_2 or AssetType.RankingV5_3 ? (AssetType)icon[0] : null;

    /// <summary>Points for the second and third cups: sums of Count up to the first row of tier 1, and of tier 2.</summary>
    public static (int second, int third) CupThresholds(RankingV5RewadConfigData[] rows)
    {
        int second = 0, third = 0, sum = 0;
        bool haveSecond = false, haveThird = false;
        foreach (var row in rows)
        {
            sum += row.Count;
            if (!haveSecond && row.RewardState == 1)
            {
                second = sum;
                haveSecond = true;
            }
            if (!haveThird && row.RewardState == 2)
            {
                third = sum;
                haveThird = true;
            }
        }
        return (second, third);
    }
}

public sealed partial class FrogRankingPrizeConfig
{
    public static int[] WinnerReward(FrogRankingPrizeConfigData row, int stage) => stage switch
    {
        2 => row.reward_2,
        3 => row.reward_3,
        _ => row.reward_1,
    };
}

public sealed partial class FrogRankingFakeDataConfig
{
    public const int DefaultRaceSeconds = 21600;

    /// <summary>
    /// Seconds per level of the simulated racer for a stage (1 to 3), or null when no row fits. Entries are
    /// numbered from 0 and entry s serves stage s, so entry 0 is not used by a race.
    /// </summary>
    public static int? SecondsPerLevel(IEnumerable<FrogRankingFakeDataConfigData> rows, int passLevel, int stage)
    {
        foreach (var row in rows)
        {
            if (row.levelRange.Length >= 2 && passLevel >= row.levelRange[0] && passLevel <= row.levelRange[1])
            {
                return stage >= 0 && stage < row.endTime.Length ? row.endTime[stage] : null;
            }
        }
        return null;
    }
}

public sealed partial class TeamBattleConfig
{
    /// <summary>Place from 1; places above the rows get nothing.</summary>
    public static TeamBattleConfigData? ForPlace(int place) => place >= 1 ? GetData(place) : null;
}

public sealed partial class TeamTournamentConfig
{
    public const int RepeatChestRow = 4;
    public const int LifeFactorRow = 100;
    public const int FinalRewardRow = 200;

    /// <summary>Chest reached with p points, or -1 before the first.</summary>
    public static int ChestIndex(Func<int, TeamTournamentConfigData?> row, int points)
    {
        var third = row(3);
        if (third is not null && points > third.NeedCoin)
        {
            var step = row(RepeatChestRow)?.NeedCoin ?? 0;
            return 3 + (step == 0 ? 0 : (points - third.NeedCoin) / step);
        }
        for (var id = 3; id >= 0; id--)
        {
            var r = row(id);
            if (r is not null && r.NeedCoin <= points)
            {
                return id;
            }
        }
        return -1;
    }

    public static int ChestIndex(int points) => ChestIndex(GetData, points);

    /// <summary>Life factor of a round in millionths; 1,000,000 (unchanged) when the round has none.</summary>
    public static int LifeFactor(int round)
    {
        var factors = GetData(LifeFactorRow)?.RankingReward ?? [];
        return round >= 0 && round < factors.Length && factors[round] > 0 ? factors[round] : 1_000_000;
    }

    public static long ToService(long localLife, int factor) => factor * localLife / 1_000_000;

    public static long FromService(long serviceLife, int factor) => factor == 0 ? serviceLife : 1_000_000 * serviceLife / factor;
}
