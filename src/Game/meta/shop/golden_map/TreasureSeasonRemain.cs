using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;

namespace MarblePuzzle.Game.meta.shop.golden_map;

/// <summary>
/// A finished season's rewards the player reached and never claimed: granted when the season closes, then shown
/// as reward pages at the front of the home queue.
/// </summary>
public static class TreasureSeasonRemain
{
    public const int PageRewards = 8;
    private const int Claimed = 2;

    /// <summary>
    /// The reached levels' unclaimed rewards as triples, free track first: each level below the season's level,
    /// its gold reward only with the golden map and from level 2 (level 1's gold cell is the map itself). A
    /// chest is given as its box's contents, which is what opening it would grant.
    /// </summary>
    public static (int[] free, int[] gold) Unclaimed(int curLevel, bool owned, Func<int, int> normalState, Func<int, int> goldState)
    {
        var rows = TreasureExpConfig.Instance.dataArray.Length;
        var free = new List<int>();
        var gold = new List<int>();
        for (var l = 1; l <= rows && l < curLevel; l++)
        {
            if (TreasureExpConfig.GetData(l) is not { } row)
            {
                continue;
            }
            if (normalState(l) != Claimed)
            {
                AddCell(free, row, normal: true);
            }
            if (owned && l != 1 && goldState(l) != Claimed)
            {
                AddCell(gold, row, normal: false);
            }
        }
        return ([.. free], [.. gold]);
    }

    private static int At(int[] values, int i) => i >= 0 && i < values.Length ? values[i] : 0;

    private static void AddCell(List<int> into, TreasureExpConfigData row, bool normal)
    {
        var type = At(normal ? row.normalRewardId : row.goldRewardId, 0);
        if (type is >= TreasureSingleItem.FirstChest and <= TreasureSingleItem.LastChest)
        {
            into.AddRange(TreasureSingleItem.ChestRewards(row, normal));
            return;
        }
        var count = At(normal ? row.normalRewardCount : row.goldRewardCount, 0);
        if (count > 0)
        {
            into.AddRange([type, At(normal ? row.normalRewardUnit : row.goldRewardUnit, 0), count]);
        }
    }

    /// <summary>Splits triples into pages of at most eight rewards.</summary>
    public static List<int[]> Pages(int[] triples)
    {
        var pages = new List<int[]>();
        for (var i = 0; i + 2 < triples.Length; i += PageRewards * 3)
        {
            pages.Add(triples[i..Math.Min(triples.Length, i + PageRewards * 3)]);
        }
        return pages;
    }

    /// <summary>
    /// Grants the unclaimed rewards (tower chips are paid by their own panel, as a claimed cell does) and returns
    /// the pages to show. The caller saves once, with the claim states cleared, so nothing is paid twice.
    /// </summary>
    public static List<RewardPannelData> GrantAll(TreasureDataMgr t, bool owned)
    {
        var (free, gold) = Unclaimed(t.curLevel, owned, TreasureDataMgr.GetNormalState, TreasureDataMgr.GetGoldState);
        var pages = new List<RewardPannelData>();
        foreach (var (triples, source) in new[] { (free, QKCResGetFrom.boxBattlePassFree), (gold, QKCResGetFrom.boxBattlePassIap) })
        {
            Tool.AddRes(WithoutChips(triples), source);
            pages.AddRange(Pages(triples).Select(p => new RewardPannelData(p, null, E_RewardType.MarblePass, source)));
        }
        return pages;
    }

    private static int[] WithoutChips(int[] triples)
    {
        var kept = new List<int>();
        for (var i = 0; i + 2 < triples.Length; i += 3)
        {
            if (triples[i] != (int)AssetType.TowerChip)
            {
                kept.AddRange(triples[i..(i + 3)]);
            }
        }
        return [.. kept];
    }
}
