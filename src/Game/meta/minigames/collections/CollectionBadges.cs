using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>Badges won as rewards: kept over seasons, the last one won shown beside the player's name.</summary>
public static class CollectionBadges
{
    public static void Grant(IEnumerable<int> badges)
    {
        var mgr = FallCollectionDataMgr.Instance;
        foreach (var id in badges)
        {
            if (!FallCollectionDataMgr.IsLegalId(id))
            {
                Log.W("card collection: badge " + id + " is not a season's badge; not granted");
                continue;
            }
            if (!mgr.badgeIds.Contains(id))
            {
                mgr.badgeIds.Add(id);
            }
            mgr.selectBadgeId = id;
        }
    }
}
