/*
 * Buys ad removal through two panels, the icon's coin offer and the pop-up, and checks that
 * interstitials stop afterwards. The store is played through Store.Session: a test waits for a
 * prompt of the right kind, then cancels or confirms it. InterstitialShows is the shared probe,
 * used as a baseline before the first purchase and, through AssertNoInterstitials, after both.
 * Coins are compared with a count taken before the offer opens, so declining and cancelling must
 * leave it untouched.
 */
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The two remove-ads offers, reached as the game reaches them and bought in the sandbox store.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// A node name for these tests, so the probe does not depend on the pacing of a node the game
    /// uses.
    /// </summary>
    private const string UnpacedNode = "t_unpaced_ngs";

    /// <summary>Asks for the level-fail interstitial at a node of this run without pacing; answers whether one showed.</summary>
    private static bool InterstitialShows(Run run)
    {
        var nodes = QKOPStrategy.Instance.m_QKOPStrategyModel!.OPSNODE!;
        // The node list belongs to a singleton and the probe runs more than once, so the node is
        // added when missing and not duplicated.
        if (!nodes.Exists(n => n.NODE == UnpacedNode))
        {
            nodes.Add(new QKOPSNodeModel { NODE = UnpacedNode, STRATEGY = "{ngs_n_lvFailed=1}" });
        }
        // Two requests are made before the answer is no. A false result therefore means that
        // neither brought up an interstitial within its wait of 200.
        for (var i = 0; i < 2; i++)
        {
            QKGameSDK.AdNgsShow(UnpacedNode);
            // The store shows it after its short loading delay.
            if (run.Until(() => Store.Session is { Kind: QKPromptKind.Interstitial }, 200))
            {
                // The advert has to allow closing before it is confirmed, and the session has to
                // be gone before returning, or the next wait for a prompt could meet this old one.
                run.Until(() => Store.Session is { CanClose: true }, 600);
                Store.Session?.Confirm();
                run.Until(() => Store.Session == null, 600);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Checks the stored entitlement first and then the behaviour, since a set flag alone would not
    /// prove that the advert request is refused.
    /// </summary>
    private static void AssertNoInterstitials(Run run)
    {
        Assert.True(QKGameSDK.UserHasRemoveAds());
        Assert.False(InterstitialShows(run), "an interstitial showed after ads were removed");
    }

    [Fact]
    public void The_no_ads_icon_opens_the_offer_whose_store_confirmation_removes_ads_and_pays_its_coins_once()
    {
        // Level is a static of Run, so it is set ahead of AtHome and not on the run that AtHome
        // returns.
        Run.Level = DayOfferLevel;
        using var run = AtHome();
        // This baseline gives the last check its meaning: if interstitials could not show at all,
        // their absence after the purchase would prove nothing.
        Assert.True(InterstitialShows(run), "interstitials show before ads are removed");
        var icon = MainWindow.Instance!.gameObject!.GetComponentInChildren<NoAdsIcon>()!;
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        var before = coins.count;

        icon.OnClick();
        Assert.True(run.Until(() => HudPlayer.Open<AdsPromotionPanel>() != null, 120), "the icon opens the offer");
        var panel = HudPlayer.Open<AdsPromotionPanel>()!;
        Assert.Equal("2000", panel.CoinText);
        // The text button's width depends on the language, so the expected value is computed from
        // the player's current one.
        Assert.Equal(AdsPromotionPanel.UnderlineWidth(PlayerDataMgr.Instance.LangUage), panel.TextButtonSize.X);

        // Declined through its text button: closed, nothing granted.
        run.Tap(panel.gameObject!.Find("Root/Panel/Body/Content/TextBtn")!);
        Assert.True(run.Until(() => HudPlayer.Open<AdsPromotionPanel>() == null, 120));
        Assert.Equal(before, coins.count);
        Assert.False(QKGameSDK.UserHasRemoveAds());

        // A cancelled purchase leaves the panel up with nothing granted; the confirmed one pays once.
        icon.OnClick();
        Assert.True(run.Until(() => HudPlayer.Open<AdsPromotionPanel>() != null, 120));
        // The panel is fetched again after reopening, because the Assert.Same after the cancelled
        // purchase must compare with the instance now on screen.
        panel = HudPlayer.Open<AdsPromotionPanel>()!;
        run.Tap(panel.gameObject!.Find("Root/Panel/Body/Content/buyBtn")!);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600));
        Assert.Contains("7.99", Store.Session!.Price, StringComparison.Ordinal);
        Store.Session.Cancel();
        run.Frames(10);
        Assert.Same(panel, HudPlayer.Open<AdsPromotionPanel>());
        Assert.Equal(before, coins.count);
        Assert.False(QKGameSDK.UserHasRemoveAds());
        // The store's own failure tip is closed first.
        if (run.Until(() => HudPlayer.Open<BuyLoseTipsPanel>() != null, 120))
        {
            HudPlayer.Open<BuyLoseTipsPanel>()!.OnClick_Close();
            run.Frames(30);
        }

        // The second attempt uses the same open panel, which shows that a cancelled purchase
        // leaves its buy button working.
        run.Tap(panel.gameObject!.Find("Root/Panel/Body/Content/buyBtn")!);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600));
        Store.Session!.Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 600), "the reward panel shows the coins");
        Assert.Null(HudPlayer.Open<AdsPromotionPanel>());
        run.Frames(60);
        // The exact sum guards against paying twice: from 500 coins the result must be 2,500,
        // where a double grant would give 4,500.
        Assert.Equal(before + 2000, coins.count);
        AssertNoInterstitials(run);
    }

    [Fact]
    public void The_remove_ads_pop_up_sells_the_product_whose_store_record_removes_ads()
    {
        using var run = AtHome();
        // The offer's model is looked up by id and wrapped for CloseNode, the same node handed to
        // PromotionPop. First throws if the strategy list has no such item.
        var model = QKOPStrategy.Instance.m_QKOPStrategyModel!.OPSITEMLIST!.First(i => i.ID == "o_pop_closeRemoveads");
        Assert.True(ActivityManager.Instance.PromotionPop(AdsPromotionPanel.CloseNode, new QKOPSItem(AdsPromotionPanel.CloseNode, model)));
        Assert.True(run.Until(() => HudPlayer.Open<RemoveadsPanel>() != null, 120), "the pop-up opens the panel");
        var panel = HudPlayer.Open<RemoveadsPanel>()!;
        Assert.Contains("7.99", panel.PriceText, StringComparison.Ordinal);
        run.Tap(panel.gameObject!.Find("Root/Panel/Body/Content/buy_btn")!);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600));
        Store.Session!.Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<RemoveadsPanel>() == null, 600), "bought, the panel closes");
        AssertNoInterstitials(run);
    }
}
