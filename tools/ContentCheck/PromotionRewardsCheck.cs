using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop;
using QKGame;

namespace MarblePuzzle.Tools.ContentCheck;

/// <summary>
/// What an operations offer pays: every key of a sold offer is one the game can grant (or names a child offer of the document),
/// a promotion lists at most eight rewards, and a paid offer holds no discount rolls (its panels list them but
/// grant them nowhere).
/// </summary>
public static partial class ContentChecker
{
    public const int MaxPromotionRewards = 8;

    public static IEnumerable<string> PromotionRewardProblems(QKOPStrategyModel model)
    {
        var items = model.OPSITEMLIST ?? [];
        var ids = items.Select(i => i.ID).Where(id => !string.IsNullOrEmpty(id)).ToHashSet(StringComparer.Ordinal);
        foreach (var item in items.Where(i => !string.IsNullOrEmpty(i.ITEM)))
        {
            var rewards = QKUtil.ParseDic(item.ITEM).Keys.Where(k => !ids.Contains(k)).ToList();
            // A rewarded video's feature pays what it says (a revive, say); offers pay through the grant rule.
            var granted = item.ACTION != nameof(QKCOPSStyle.video);
            // A shooter skin key is taken out by the offer that sells it and given as that skin.
            foreach (var key in rewards.Where(k => granted && k != OfferPurchase.RemoveAdsKey && !OperateTool.IsRewardKey(k) && NovicePromotionDay.GetTowerImageName(k) == 0))
            {
                yield return "operations item " + item.ID + " pays \"" + key + "\", which the game cannot grant (it would pay coins)";
            }
            if (rewards.Count > MaxPromotionRewards)
            {
                yield return "operations item " + item.ID + " lists " + rewards.Count + " rewards; a promotion shows at most " + MaxPromotionRewards;
            }
            if (!string.IsNullOrEmpty(item.PRICE) && rewards.Any(k => OperateTool.ConversionAssetType(k) is AssetType.GreenDiscountRoll or AssetType.PurpleDiscountRoll))
            {
                yield return "operations item " + item.ID + " sells discount rolls, which a purchase does not grant";
            }
        }
    }
}
