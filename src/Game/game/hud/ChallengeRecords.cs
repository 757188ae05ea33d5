/*
 * Spends free plays and counts entries straight on the ranking managers' own fields, choosing the
 * manager by level type. A level type that a method has no case for writes nothing and gets false
 * or 0.
 */
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.hud;

/// <summary>A challenge's free play and entry counts, kept in its ranking's saved record.</summary>
public static class ChallengeRecords
{
    /// <summary>Takes the round's free play when it has one; the miner's comes back a day after it was taken.</summary>
    public static bool TakeFree(LevelType type)
    {
        switch (type)
        {
            case LevelType.MinerChallenge:
                var miner = MinerRankingDataMgr.Instance;
                if (!miner.isFreePlayGame)
                {
                    return false;
                }
                // The miner's free play is recorded as a server time instead of a cleared flag.
                // The time is written only after the check above, so a refused call leaves the
                // earlier one in place.
                miner.freePlayTime = EventServices.ServerTime();
                return true;
            case LevelType.Clown:
                return Take(ref ClownRankingDataMgr.Instance.isFree);
            case LevelType.Christmas:
                return Take(ref ChristmasRankingDataMgr.Instance.freePlayTime);
            case LevelType.Dragon:
                return Take(ref DragonRankingDataMgr.Instance.freePlayTime);
            case LevelType.Mole:
                return Take(ref MoleRankingDataMgr.Instance.freePlayTime);
            default:
                return false;
        }
    }

    /// <summary>
    /// Clears the manager's own field through the ref and returns what it held: the first call
    /// gives true, the next false until the flag is set again.
    /// </summary>
    private static bool Take(ref bool flag)
    {
        var had = flag;
        flag = false;
        return had;
    }

    /// <summary>
    /// The increment comes before the read, so the returned number already includes this entry.
    /// </summary>
    public static int CountEnter(LevelType type) => type switch
    {
        LevelType.Christmas => ++ChristmasRankingDataMgr.Instance.enterTimes,
        LevelType.Dragon => ++DragonRankingDataMgr.Instance.enterTimes,
        LevelType.Mole => ++MoleRankingDataMgr.Instance.enterTimes,
        _ => 0,
    };

    public static int CountPaid(LevelType type) => type switch
    {
        LevelType.MinerChallenge => ++MinerRankingDataMgr.Instance.coinCount,
        LevelType.Clown => ++ClownRankingDataMgr.Instance.coinCount,
        _ => 0,
    };
}
