using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// What entering a challenge costs: a free entry when the challenge has one, else 300 coins; too few coins
/// leave everything as it was and send the player to the shop. The free entries and entry counts belong to the
/// challenges' ranking records.
/// </summary>
public static class ChallengeEntry
{
    public const int Fee = 300;

    public enum Outcome
    {
        Free,
        Paid,
        Short,
    }

    /// <summary>Takes the challenge's free entry when its round has one (kept in the ranking's own record).</summary>
    public static Func<LevelType, bool> TakeFree { get; set; } = ChallengeRecords.TakeFree;

    /// <summary>Counts a paid entry (the miner's second one schedules its reminder) and returns the new count.</summary>
    public static Func<LevelType, int> CountPaid { get; set; } = ChallengeRecords.CountPaid;

    /// <summary>Counts an entry of the challenges that open on their first map (mole, christmas, dragon).</summary>
    public static Func<LevelType, int> CountEnter { get; set; } = ChallengeRecords.CountEnter;

    /// <summary>How many maps a challenge has (its map table comes with the challenge).</summary>
    public static Func<LevelType, int> MapCount { get; set; } = static type => Math.Max(1, LevelManager.Instance.RankingMapConfigs(type)?.Count ?? 1);

    /// <summary>The store node the shop reports when the fee is short.</summary>
    public static string StoreNode(LevelType type) => type switch
    {
        LevelType.MinerChallenge => "storeNode_buyMiner",
        LevelType.Clown => "storeNode_buyClown",
        LevelType.Mole => "storeNode_buyMole",
        LevelType.Christmas => "storeNode_buyChristmas",
        _ => "storeNode_buydragonChallenge",
    };

    /// <summary>What a paid entry is reported as spent on, by the challenge.</summary>
    public static QKCResUseTo UseOf(LevelType type) => type switch
    {
        LevelType.MinerChallenge => QKCResUseTo.buyMiner,
        LevelType.Clown => QKCResUseTo.buyClown,
        LevelType.Mole => QKCResUseTo.buyMole,
        LevelType.Christmas => QKCResUseTo.buyChristmas,
        _ => QKCResUseTo.buyDragonChallenge,
    };

    /// <summary>Pays the entry: free first, else the fee; short of coins nothing is spent or counted.</summary>
    public static Outcome Pay(LevelType type, out int enterTimes)
    {
        enterTimes = 0;
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        Outcome outcome;
        if (TakeFree(type))
        {
            outcome = Outcome.Free;
        }
        else if (!coins.IsCanCost(Fee) || !coins.Cost(Fee, UseOf(type)))
        {
            return Outcome.Short;
        }
        else
        {
            outcome = Outcome.Paid;
            if (type is LevelType.MinerChallenge or LevelType.Clown)
            {
                var paid = CountPaid(type);
                if (type == LevelType.MinerChallenge && paid == 2)
                {
                    DataHooks.SetPush?.Invoke("push_goldRush", 0, 0);
                }
            }
        }

        if (type is LevelType.Mole or LevelType.Christmas or LevelType.Dragon)
        {
            enterTimes = CountEnter(type);
        }

        return outcome;
    }

    /// <summary>
    /// The map a challenge entry plays: any of its maps; the mole and dragon open on map 0 the first time and
    /// never again while they have another.
    /// </summary>
    public static int PickMap(LevelType type, int enterTimes, int count, IRandomSource random)
    {
        if (count <= 1)
        {
            return 0;
        }

        if (type is LevelType.Mole or LevelType.Dragon)
        {
            return enterTimes == 1 ? 0 : random.Range(1, count);
        }

        return random.Range(0, count);
    }
}
