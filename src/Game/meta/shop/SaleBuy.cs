using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The store purchase the sales panels share: the answer is taken once (a repeated success adds nothing), a
/// failure or cancel grants nothing and marks nothing, and a success grants before anything is shown.
/// </summary>
public static class SaleBuy
{
    /// <summary>Asks the store for <paramref name="item"/>; <paramref name="bought"/> runs once, on success only.</summary>
    public static void Ask(QKOPSItem item, Action bought)
    {
        var done = false;
        item.ActionClick((onBoolCallback)(success =>
        {
            if (done || !success)
            {
                return;
            }
            done = true;
            SoundManager.PlayAudioEffect("BuySuccess");
            bought();
        }));
    }

    /// <summary>Whether the home page is the screen under the panels (not a level).</summary>
    public static bool AtHome() => UIManager.HasInstance && UIManager.Instance.IsOpen<MainWindow>() && !GameStart.IsLevelWindowOpen();

    /// <summary>
    /// Grants the rewards once with the source; discount rolls are listed but kept out of the assets when
    /// <paramref name="grantRolls"/> is false. Answers the reward panel's triples; the data is saved at once.
    /// </summary>
    public static int[] Grant(IReadOnlyList<OfferPurchase.OfferReward> rewards, QKCResGetFrom source, bool grantRolls = true)
    {
        if (AtHome())
        {
            RewardPannel.HoldCounters();
        }
        var granted = rewards.Where(r => grantRolls || r.type is not (AssetType.GreenDiscountRoll or AssetType.PurpleDiscountRoll)).ToList();
        var triples = new List<int>(OfferPurchase.Grant(granted, source));
        foreach (var r in rewards.Except(granted))
        {
            triples.AddRange([(int)r.type, r.isTime ? 1 : 0, r.amount]);
        }
        FlowHooks.SaveAllData();
        return [.. triples];
    }

    /// <summary>
    /// What a purchase shows: at home the reward panel (also for no triple when <paramref name="emptyPanel"/>),
    /// in a level the purchase tip; the home counters are let go whenever no reward panel will land them.
    /// </summary>
    public static void Show(int[] triples, Action? complete, QKCResGetFrom source, bool emptyPanel = true, Action? inLevelClose = null,
        E_RewardType type = E_RewardType.Purchase)
    {
        if (!AtHome())
        {
            ReleaseCounters();
            UIManager.Instance.OpenUI<BuySuccessPanel>(new BuySuccessPanelData(triples.Length < 4, inLevelClose ?? complete));
            Refresh();
            return;
        }
        if (triples.Length == 0 && !emptyPanel)
        {
            ReleaseCounters();
            complete?.Invoke();
        }
        else
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(triples, () =>
            {
                ReleaseCounters();
                complete?.Invoke();
            }, type, source));
        }
        Refresh();
    }

    private static void Refresh()
    {
        TypeEventSystem.Send<EventType.PurchasingRefresh>();
        TypeEventSystem.Send<EventType.PromotionIconRefresh>();
    }

    /// <summary>The home coin and life counters follow the stores again.</summary>
    public static void ReleaseCounters()
    {
        foreach (var counter in new[] { MainWindow.Instance?.coinPanel, MainWindow.Instance?.lifePanel })
        {
            if (counter != null && !counter.SceneObject.IsDestroyed)
            {
                counter.isUpdateUI = true;
                counter.RefreshUI();
            }
        }
    }

    /// <summary>
    /// Buys an offer that may sell a shooter skin: on success the offer is marked when asked, its rewards less the
    /// skin are granted, the skin is given whole and equipped with the purchase, then <paramref name="close"/> runs
    /// and the rewards are shown.
    /// </summary>
    public static void BuyWithSkin(QKOPSItem offer, Func<string, int> towerOf, QKCResGetFrom source, bool mark, Action close) => Ask(offer, () =>
    {
        if (mark)
        {
            offer.SaveExtraParamsByID("1");
        }
        var (rest, tower) = NewPlayerPromotionPanel.SplitTower(offer, towerOf);
        // The skin goes into the save that grants the rest and holds the mark: a kill between two saves would lose it.
        if (tower > 0)
        {
            TowerSkinDataMgr.Grant(tower, save: false);
        }
        var triples = Grant(OfferPurchase.Rewards(rest), source);
        close();
        Show(triples, tower > 0 ? () => Tool_Animation.PlayGetTowerAnimation(tower, 0f, null) : null, source);
    });

    /// <summary>Whether an offer carries its bought mark.</summary>
    public static bool Bought(QKOPSItem item) => !string.IsNullOrEmpty(item.GetExtraParamsByID(""));
}
