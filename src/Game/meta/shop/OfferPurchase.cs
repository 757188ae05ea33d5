using System.Globalization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The purchase every offer panel shares: the store is asked through the offer item, and on success each of
/// the item's rewards is granted once (spans of unlimited use, counts, or the removal of ads) and shown in
/// the reward panel. A failed or cancelled purchase grants nothing.
/// </summary>
public static class OfferPurchase
{
    /// <summary>Amounts from this on, of any kind but coins and energy, are seconds of unlimited use.</summary>
    public const int SpanFrom = 250;

    public const string RemoveAdsKey = "u_ad_state";

    /// <summary>One reward of an offer: its kind, whether it is a span of seconds, and its amount.</summary>
    public readonly record struct OfferReward(AssetType type, bool isTime, int amount, bool removesAds);

    /// <summary>The rewards an offer's item text pays; an amount that is no whole number is logged and skipped.</summary>
    public static List<OfferReward> Rewards(IReadOnlyDictionary<string, string>? items)
    {
        var list = new List<OfferReward>();
        if (items is null)
        {
            return list;
        }
        foreach (var (key, value) in items)
        {
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount))
            {
                Log.E("促销数据解析失败 " + key + " = " + value);
                continue;
            }
            if (key == RemoveAdsKey)
            {
                list.Add(new OfferReward(AssetType.Coin, false, 0, true));
                continue;
            }
            var type = OperateTool.ConversionAssetType(key);
            var isTime = amount >= SpanFrom && type is not AssetType.Coin and not AssetType.GainBallClip;
            list.Add(new OfferReward(type, isTime, amount, false));
        }
        return list;
    }

    /// <summary>Grants the rewards once, with the source given; answers the reward panel's triples.</summary>
    public static int[] Grant(IEnumerable<OfferReward> rewards, QKCResGetFrom from, bool grantRolls = true)
    {
        var triples = new List<int>();
        foreach (var r in rewards)
        {
            if (r.removesAds)
            {
                QKGameSDK.UserSetRemoveAds(true);
                continue;
            }
            // Some offers show their discount rolls without giving them.
            if (!grantRolls && r.type is AssetType.GreenDiscountRoll or AssetType.PurpleDiscountRoll && !r.isTime)
            {
                triples.AddRange([(int)r.type, 0, r.amount]);
                continue;
            }
            var data = AssetDataMgr.GetAssetData(r.type);
            if (r.isTime)
            {
                data.AddUnlimitedTime(r.amount, from);
            }
            else
            {
                data.Add(r.amount, from);
            }
            triples.AddRange([(int)r.type, r.isTime ? 1 : 0, r.amount]);
        }
        return [.. triples];
    }

    /// <summary>
    /// Buys an offer: on success grants its rewards, shows them (the reward panel at home, a short notice
    /// elsewhere), tells the home icons, then runs <paramref name="bought"/>. Nothing is granted otherwise.
    /// </summary>
    public static void Buy(QKOPSItem item, Action? bought, Action? failed = null) => Buy(item, bought, failed, QKCResGetFrom.iap, null);

    /// <summary>
    /// The same purchase with its source (a video's rewards are reported as such) and <paramref name="granted"/>,
    /// run once the rewards are in and before they are shown (a panel closes itself there).
    /// </summary>
    public static void Buy(QKOPSItem item, Action? bought, Action? failed, QKCResGetFrom source, Action? granted, bool grantRolls = true)
    {
        var done = false;
        item.ActionClick((onBoolCallback)(success =>
        {
            if (done)
            {
                return;
            }
            done = true;
            if (!success)
            {
                failed?.Invoke();
                return;
            }
            SoundManager.PlayAudioEffect("BuySuccess");
            if (UIManager.Instance.IsOpen<MainWindow>() && !GameStart.IsLevelWindowOpen())
            {
                RewardPannel.HoldCounters();
            }
            var triples = Grant(Rewards(item.GetItems()), source, grantRolls);
            FlowHooks.SaveAllData();
            granted?.Invoke();
            ShowPurchased(triples, bought, source);
            TypeEventSystem.Send<EventType.PurchasingRefresh>();
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
        }));
    }

    /// <summary>What a purchase made shows: at home the reward panel, elsewhere the purchase-success tip.</summary>
    public static void ShowPurchased(int[] triples, Action? then, QKCResGetFrom source = QKCResGetFrom.iap)
    {
        if (UIManager.Instance.IsOpen<MainWindow>() && !GameStart.IsLevelWindowOpen())
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(triples, then, E_RewardType.Purchase, source));
            return;
        }
        // One reward shows the coin picture, more the pile.
        UIManager.Instance.OpenUI<BuySuccessPanel>(new BuySuccessPanelData(triples.Length < 4, then));
    }
}
