using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// The ball configuration of a ranking mode's wave: one list per difficulty step, a configuration drawn from the
/// current step's list; each wave climbs a step, and past the last the top two steps take turns. The mole and
/// the dragon open on their first configuration on a round's first entry.
/// </summary>
public static class RankingBalls
{
    /// <summary>The saved play step and counter of a ranking mode (on the level manager).</summary>
    public static ref int Step(LevelManager m, LevelType type)
    {
        switch (type)
        {
            case LevelType.MinerChallenge: return ref m.minerRankingDiffict;
            case LevelType.Clown: return ref m.clownRankingDiffict;
            case LevelType.Mole: return ref m.moleRankingDiffict;
            case LevelType.Christmas: return ref m.christmasRankingDiffict;
            default: return ref m.dragonRankingDiffict;
        }
    }

    public static ref int Count(LevelManager m, LevelType type)
    {
        switch (type)
        {
            case LevelType.MinerChallenge: return ref m.minerRankingCount;
            case LevelType.Clown: return ref m.clownRankingCount;
            case LevelType.Mole: return ref m.moleRankingCount;
            case LevelType.Christmas: return ref m.christmasRankingCount;
            default: return ref m.dragonRankingCount;
        }
    }

    public static bool IsRanking(LevelType type) =>
        type is LevelType.MinerChallenge or LevelType.Clown or LevelType.Mole or LevelType.Christmas or LevelType.Dragon;

    /// <summary>
    /// The index drawn in the step's list, or -1 when the step lies beyond the lists (the loaded configuration
    /// stays). Moves the step and the counter on and marks the first choice made.
    /// </summary>
    public static int Choose(LevelType type, IReadOnlyList<int> listSizes, ref int step, ref int count, ref bool setSuccess, int enterTimes, Func<int, int, int> range)
    {
        if (step < 0 || step >= listSizes.Count || listSizes[step] < 1)
        {
            return -1;
        }
        var n = listSizes[step];
        int index;
        if (type is LevelType.Mole or LevelType.Dragon)
        {
            index = !setSuccess && enterTimes == 1 ? 0 : n > 1 ? range(1, n) : 0;
            setSuccess = true;
        }
        else
        {
            index = range(0, n);
        }
        count++;
        step++;
        if (step >= listSizes.Count)
        {
            step = Math.Max(0, listSizes.Count - 2);
        }
        return index;
    }

    /// <summary>The round's entry count of the mole and the dragon (the first entry opens on the first configuration).</summary>
    public static int EnterTimes(LevelType type) => type switch
    {
        LevelType.Mole => MoleRankingDataMgr.Instance.enterTimes,
        LevelType.Dragon => DragonRankingDataMgr.Instance.enterTimes,
        _ => 0,
    };
}
