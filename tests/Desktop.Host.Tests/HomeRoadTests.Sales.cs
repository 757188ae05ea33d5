/*
 * Checks the sales panels from pop-up to payment, on a clock set by hand and a sandbox store that
 * waits for the test's answer. A typical test sets the clock, starts the game with AtHome, pops an
 * offer with PopAtHome, presses buy with Press, then confirms or cancels the store's session and
 * compares the player's assets with counts read beforehand. Other tests cover the coin offer that
 * leads through the shop, purchases inside a level, offers that must not open, and the task and
 * settings windows. The clock, the level and the store hook are static, so they are set before the
 * steps that depend on them.
 */
using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The sales panels of the strategy's offers, popped at home and bought through the sandbox store.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Both are noon UTC; the weekday one suits the ordinary offers, and the weekend offer needs
    /// the Saturday.
    /// </summary>
    private const string Wednesday = "2025-12-31T12:00:00Z";
    private const string Saturday = "2026-01-03T12:00:00Z";
    private const string SaleContent = SalePanel.Content + "/";

    /// <summary>
    /// Reads the text as UTC whatever the machine's time zone, installs the clock for the run and
    /// returns it, so a test can move time on later. Call it before AtHome, as the tests here do,
    /// so that the game starts on that day.
    /// </summary>
    private static ManualClock ClockAt(string utc) =>
        Run.Clock = new ManualClock(DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal));

    /// <summary>
    /// Returns the top view when its class has the given name, it is open and its entrance has
    /// finished; otherwise null. A panel covered by another therefore does not count, which lets
    /// callers poll this until the panel can be pressed.
    /// </summary>
    private static BaseView? OpenPanel(string className) =>
        UIManager.Instance.TopView() is { IsOpen: true } top && top.GetType().Name == className && !top.IsPlayInAnimation() ? top : null;

    /// <summary>Pops the offer of a node as the home screen's pop-up does and waits for its panel.</summary>
    private static BaseView PopAtHome(Run run, string node, string panel) => PopAtHome(run, new QKOPSNode(null).GetOPSItem(node), node, panel);

    /// <summary>
    /// Takes an offer already in hand, which lets tests pass one they built themselves. The node
    /// serves only the failure messages here. The pop-up must be accepted at once, while the panel
    /// gets time to open and finish its entrance.
    /// </summary>
    private static BaseView PopAtHome(Run run, QKOPSItem? offer, string node, string panel)
    {
        Assert.NotNull(offer);
        Assert.True(ActivityManager.Instance.PromotionPop(QKCOPSNode.pop_main, offer), "the home pop-up did not take " + node);
        Assert.True(run.Until(() => OpenPanel(panel) != null, 240), panel + " did not open for " + node);
        return OpenPanel(panel)!;
    }

    /// <summary>
    /// Presses a buy button below the panel's content path and returns the store's open purchase
    /// session. Nothing is paid yet: the caller decides by calling Confirm or Cancel on it.
    /// </summary>
    private static QKPromptSession Press(Run run, BaseView panel, string buy)
    {
        HudPlayer.Press(run.Backend, panel, SaleContent + buy);
        run.Frames(2);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600), "buy asks the sandbox store");
        return Store.Session!;
    }

    /// <summary>Every store answer comes twice, as a store that repeats its success for one order.</summary>
    private static IDisposable AnswersTwice()
    {
        // The hook in place is kept in a local, and the replacement calls that local. Calling the
        // static hook from inside the lambda would call the replacement itself without end.
        var real = QKGameSDK.Services.IapBuy;
        QKGameSDK.Services.IapBuy = (price, type, parameter, callback) => real(price, type, parameter, result =>
        {
            callback(result);
            callback(result);
        });
        // Disposing puts the kept hook back, so the doubled answers last no longer than the
        // caller's using block.
        return new Restore(() => QKGameSDK.Services.IapBuy = real);
    }

    /// <summary>
    /// Runs the given action on Dispose, which turns an undo step into something a using block can
    /// own.
    /// </summary>
    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>
    /// Coins and lives are the amounts a single purchase must add. Lives are in seconds, so 1800 is
    /// half an hour and 3600 a full hour; the button is a path below the panel's content.
    /// </summary>
    public static TheoryData<string, string, string, string, int, int> SalesAtHome => new()
    {
        // day, node, panel, buy button, coins, lives (seconds of unlimited lives)
        { Wednesday, "ps_mainLeft_1", nameof(OneLimitTimePromotionPanel), "buyBtn", 1000, 1800 },
        { Wednesday, "ps_oneTime", nameof(OneTimePromotionPanel), "OneTimeBtn", 2500, 1800 },
        { Saturday, "ps_weekend", nameof(WeekendPromotionPanel), "buyBtn", 3000, 3600 },
        { Wednesday, "ps_starterNew", nameof(StarterNewPromotionPanel), "buyBtn", 2500, 3600 },
        { Wednesday, "ps_singleChoice", nameof(ChristmasGiftPackThreePanel), "other/2/buyBtn", 2000, 1800 },
        // Five rewards and a skin, five cells: all five and the skin are the player's.
        { Wednesday, "ps_starterOffer", nameof(NovicePromotionPanel), "buyBtn", 1500, 1800 },
    };

    /// <summary>
    /// Runs a cancel and then a purchase on the same open panel, so the second half also shows that
    /// a cancelled offer can still be bought.
    /// </summary>
    [Theory]
    [MemberData(nameof(SalesAtHome))]
    public void A_sale_popped_at_home_grants_nothing_on_a_cancel_and_once_on_a_success_the_store_repeats_then_shows_the_reward_panel(
        string day, string node, string panel, string buy, int coins, int lives)
    {
        ClockAt(day);
        using var run = AtHome();
        var coinsBefore = Count(AssetType.Coin);
        var hammers = Count(AssetType.Hammer);
        // The surplus is floored at zero, so a span that has already run out does not lower the
        // base the grant is measured from.
        long Lives() => Math.Max(0, AssetDataMgr.GetAssetData(AssetType.Life).GetSurplusUnlimitedTime());
        var livesBefore = Lives();
        var refreshes = 0;
        void OnRefresh(EventType.PromotionIconRefresh _) => refreshes++;
        TypeEventSystem.Register<EventType.PromotionIconRefresh>(OnRefresh);
        // The handler is registered on a static event system, so it is removed in the finally
        // block even when an assertion throws; otherwise it would go on counting in later tests.
        try
        {
            var view = PopAtHome(run, node, panel);
            Press(run, view, buy).Cancel();
            Assert.True(run.Until(() => HudPlayer.Open<BuyLoseTipsPanel>() != null, 240), "a cancel opens the lose tip");
            // After a cancel, coins and hammers are as before and no icon refresh has been sent.
            Assert.Equal((coinsBefore, hammers, 0), (Count(AssetType.Coin), Count(AssetType.Hammer), refreshes));
            Assert.True(view.IsOpen, "a cancel keeps the offer");
            Assert.False(UIManager.Instance.IsOpen<RewardPannel>());
            // The lose tip is closed by its own buy button, which leaves the sale panel to be
            // pressed again below.
            HudPlayer.Press(run.Backend, HudPlayer.Open<BuyLoseTipsPanel>()!, "Root/Panel/Body/Content/buy_btn");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<BuyLoseTipsPanel>(), 120));

            using (AnswersTwice())
            {
                Press(run, view, buy).Confirm();
                Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null && !view.IsOpen, 240), "no reward panel after the purchase");
            }
            // The extra frames give a second grant from the repeated answer time to arrive before
            // the exact coin count is compared. With 1000 coins on offer, a double grant would
            // show 2000 more.
            run.Frames(30);
            Assert.Equal(coinsBefore + coins, Count(AssetType.Coin));
            Assert.True(Count(AssetType.Hammer) > hammers, "the hammers were not granted");
            // The span runs down while the game plays, so up to 60 seconds are forgiven: for 1800
            // seconds, 1740 beyond the earlier value is enough.
            Assert.True(Lives() >= livesBefore + lives - 60, "the lives span was not granted");
            Assert.Equal(1, refreshes);
            if (panel == nameof(NovicePromotionPanel))
            {
                Assert.Equal(1, TowerSkinDataMgr.Instance.useSkin);
                Assert.True(TowerSkinDataMgr.Instance.GetTowerSkin(1).isBuy);
                Assert.True(Count(AssetType.AimLine) >= 2, "the reward past the cells was not granted");
            }
            // The button path other/2 counts from one and the child list from zero, so the child
            // bought is the one at index 1.
            if (panel == nameof(ChristmasGiftPackThreePanel))
            {
                var children = new QKOPSNode(null).GetOPSItem(node)!.GetQKOPSItemList();
                Assert.Equal(["", "1", "", ""], children.Select(c => c.GetExtraParamsByID("")));
            }
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.PromotionIconRefresh>(OnRefresh);
        }
    }

    /// <summary>
    /// Builds an offer with n kinds of reward. Five kinds have a row of that length to show them;
    /// ten have none, yet the purchase must still grant all ten.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    public void The_ten_second_offer_shows_the_row_of_its_reward_count_or_none_past_nine_and_grants_every_reward(int n)
    {
        ClockAt(Wednesday);
        using var run = AtHome();
        var keys = new[] { "hammer", "colorBomb", "drill", "aimLine", "paintBucket", "landmine", "gainBomb", "gainRocket", "boomerang", "coin" };
        // For n = 5 the item text begins with {hammer=2},{colorBomb=2} and holds five such pairs,
        // so each asset is due exactly two.
        var offer = new QKOPSItem("pop_main", new QKOPSItemModel
        {
            ID = "o_ps_mainLeft_1", ACTION = "inApp", PRICE = "1.99", INFO = "{UI=limitTime}",
            ITEM = string.Join(",", keys.Take(n).Select(k => "{" + k + "=2}")),
        });
        // ToArray takes the counts now. Left as a lazy query, they would be read after the
        // purchase and the comparison at the end would use the wrong base.
        var before = keys.Take(n).Select(k => Count(OperateTool.ConversionAssetType(k))).ToArray();
        Assert.True(ActivityManager.Instance.PromotionPop(QKCOPSNode.pop_main, offer));
        Assert.True(run.Until(() => OpenPanel(nameof(OneLimitTimePromotionPanel)) != null, 240));
        var panel = (OneLimitTimePromotionPanel)OpenPanel(nameof(OneLimitTimePromotionPanel))!;
        // Row names are numbered from one, so the list holds the reward counts whose rows are
        // visible: [5] for five rewards and empty for ten.
        var shown = Enumerable.Range(1, OneLimitTimePromotionPanel.Rows).Where(k => panel.gameObject!.Find(SaleContent + OneLimitTimePromotionPanel.RowName(k))!.ActiveSelf).ToList();
        Assert.Equal(n <= OneLimitTimePromotionPanel.Rows ? [n] : [], shown);
        if (n <= OneLimitTimePromotionPanel.Rows)
        {
            // The row for n rewards sits at index n - 1 of the panel's list.
            Assert.Same(panel.rows[n - 1], panel.ShowItemList);
            Assert.Equal(n, panel.ShowItemList.Count(l => l.SceneObject.ActiveSelf && l.Shown == "×2"));
        }
        Press(run, panel, "buyBtn").Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 240), "no reward panel");
        Assert.Equal(before.Select(c => c + 2), keys.Take(n).Select(k => Count(OperateTool.ConversionAssetType(k))));
    }

    /// <summary>
    /// Lets the offer run out unbought, then checks the grey button that takes the buy button's
    /// place.
    /// </summary>
    [Fact]
    public void The_ten_second_offer_shows_every_tenth_then_only_its_grey_button_which_buys_nothing()
    {
        ClockAt(Wednesday);
        using var run = AtHome();
        var panel = (OneLimitTimePromotionPanel)PopAtHome(run, "ps_mainLeft_1", nameof(OneLimitTimePromotionPanel));
        var shown = new List<string>();
        Assert.True(run.Until(() =>
        {
            var text = panel.deximitText!.Text;
            // A text is recorded when it differs from the last one, so polls that see the same
            // tenth twice add nothing.
            if (shown.Count == 0 || shown[^1] != text)
            {
                shown.Add(text);
            }
            return panel.Expired;
        }, 60 * 20), "the offer never ran out");
        var sec = UtilsString.LanguageText(Language_Key.Time_Capsec);
        // The expected texts run from LimitText(100) down to LimitText(0), 101 in all. A skipped
        // tenth fails this as surely as a wrong one.
        Assert.Equal(Enumerable.Range(0, 101).Select(t => OneLimitTimePromotionPanel.LimitText(100 - t)), shown);
        Assert.EndsWith(sec, shown[0]);
        Assert.False(panel.m_OneTimeBtn!.ActiveSelf);
        // The grey button keeps the offer's price and its struck list price.
        Assert.Equal((panel.priceText!.Text, panel.priceBeforeText!.Text, true), (panel.graypriceText!.Text, panel.graypriceBeforeText!.Text, panel.graypriceBeforeText.SceneObject.ActiveInHierarchy));
        // Guards the comparison above, which two empty list prices would also pass.
        Assert.NotEqual("", panel.graypriceBeforeText.Text);
        var coins = Count(AssetType.Coin);
        HudPlayer.Press(run.Backend, panel, SaleContent + "grayBtn");
        run.Frames(30);
        // No session means the press never reached the store, and the coin count confirms that
        // nothing was granted.
        Assert.Null(Store.Session);
        Assert.Equal(coins, Count(AssetType.Coin));
    }

    [Fact]
    public void An_ended_weekend_offer_greys_its_buy_button_and_a_tap_asks_no_store()
    {
        var clock = ClockAt(Saturday);
        using var run = AtHome();
        // The value is used as the seconds left of the offer. Being above 10, it keeps the advance
        // below positive.
        var left = new QKOPSNode(null).GetOPSItem("ps_weekend")!.GetEndTime();
        Assert.True(left > 10, "the weekend offer is live on Saturday");
        // Moves to three seconds before the end, so the panel opens with its button still live and
        // the count-down ends within the wait.
        clock.Advance(left - 3);
        var panel = (WeekendPromotionPanel)PopAtHome(run, "ps_weekend", nameof(WeekendPromotionPanel));
        Assert.True(panel.buyBtn!.GetComponent<Button>()!.Interactable);
        Assert.True(run.Until(() => panel.Ended, 60 * 10), "the count-down did not reach its end");
        Assert.False(panel.buyBtn.GetComponent<Button>()!.Interactable);
        Assert.Equal(UtilsTime.GetTimeStr(0), panel.timeTxMP!.Text);
        // The handler is called directly, because a press on the disabled button would not show
        // whether the panel itself refuses an ended offer.
        panel.OnClickBuy();
        run.Frames(10);
        Assert.Null(Store.Session);
        Assert.True(panel.IsOpen, "the ended offer stays until closed");
    }

    /// <summary>Plays the next level with the bot from the home screen and comes back home after the win.</summary>
    private static void WinALevel(Run run)
    {
        run.Tap(LevelButton);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver), "the level did not start; on top: " + UIManager.Instance.TopView()?.GetType().Name);
        var session = ShooterFlowBridge.Session!;
        session.Player = new ShooterBot();
        Assert.True(run.Until(() => session.IsOver, 60 * 60 * 4), "the level was not decided");
        Assert.True(session.Result, "the bot lost the level");
        Assert.True(run.Until(() => FlowHost.Screen() == FlowScreen.WinPanel, 60 * 20), "no win panel");
        HudPlayer.Press(run.Backend, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Next_btn");
        // PassSoloLadder stands first in the condition so that it is called on every poll and can
        // deal with its window. Home counts as reached on a poll where it reports false and the
        // home is shown.
        Assert.True(run.Until(() => !HudPlayer.PassSoloLadder(run.Backend) && HomeShown(), 60 * 30), "not back home, on " + FlowHost.Screen());
        run.Frames(120);
    }

    /// <summary>
    /// Waits for the reward panel, taps its backdrop and returns when the panel is closed and no
    /// reward is still flying. The counts read afterwards are then settled.
    /// </summary>
    private static void CollectRewards(Run run)
    {
        Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 240), "no reward panel");
        run.Tap("RewardPannel/Root/Backdrop");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<RewardPannel>() && RewardPannel.Flying == 0, 600), "the reward panel stayed");
    }

    /// <summary>
    /// The number is the index of the effect that must be active; -1 matches no index, so that case
    /// expects them all off.
    /// </summary>
    [Theory]
    [InlineData("halloween", 1)]
    [InlineData("weekend", 2)]
    [InlineData("day", -1)]
    public void The_promotion_panel_bursts_the_effect_of_its_kind_and_a_kind_without_one_shows_none(string ui, int effect)
    {
        ClockAt(Wednesday);
        using var run = AtHome();
        var offer = new QKOPSItem("pop_main", new QKOPSItemModel { ID = "o_test_promotion", ACTION = "inApp", PRICE = "1.99", INFO = "{UI=" + ui + "}", ITEM = "{coin=500},{hammer=1}" });
        UIManager.Instance.OpenUI<PromotionPanel>(new PromotionPanelData(offer));
        Assert.True(run.Until(() => HudPlayer.Open<PromotionPanel>() != null, 240));
        var panel = HudPlayer.Open<PromotionPanel>()!;
        Assert.Equal(PromotionPanel.Effects, panel.effectTransGos.Count);
        run.Frames(10);
        // Compares the whole list, so a second effect left on fails as well: kind 1 expects true
        // at index 1 and false elsewhere.
        Assert.Equal(Enumerable.Range(0, PromotionPanel.Effects).Select(t => t == effect), panel.effectTransGos.Select(e => e.ActiveSelf));
        if (effect >= 0)
        {
            Assert.True(panel.effectTransGos[effect].GetComponent<MarblePuzzle.Engine.Particles.ParticleSystem>()!.IsAlive, "the effect did not play");
        }
    }

    /// <summary>
    /// The panel is caught with its entrance just over, then polled until both visible badges are
    /// in their loop.
    /// </summary>
    [Fact]
    public void The_two_tier_offer_s_badges_keep_still_through_the_panel_s_entrance_and_beat_once_it_has_played()
    {
        Run.Level = OfferLevel;
        ClockAt(Wednesday);
        using var run = AtHome();
        FlowHooks.Progress.SetPassLevel(0, 11);
        var panel = (NewPlayerPromotionPanel)PopAtHome(run, "ps_mainRight_7", nameof(NewPlayerPromotionPanel));
        var badges = panel.otherAnimatorList.Where(a => a.SceneObject.ActiveSelf).ToList();
        Assert.Equal(2, badges.Count);
        // The assertion sits inside the polled condition, so it is tested on each poll and not
        // just once the badges have started.
        Assert.True(run.Until(() =>
        {
            // While the entrance plays, no badge moves.
            Assert.False(panel.IsPlayInAnimation() && badges.Any(b => b.Enabled), "a badge beats during the entrance");
            return badges.All(b => b.Enabled && b.IsInState("discount_loop"));
        }, 120), "the badges never beat");
        Assert.False(panel.IsPlayInAnimation());
    }

    /// <summary>
    /// Follows one offer through both of its tiers. Index 0 of buy and noBuy belongs to tier one
    /// and index 1 to tier two.
    /// </summary>
    [Fact]
    public void The_two_tier_offer_sells_tier_one_then_on_another_day_after_a_level_tier_two_with_its_skin_at_purchase_then_pops_no_more()
    {
        Run.Level = OfferLevel;
        var clock = ClockAt(Wednesday);
        using var run = AtHome();
        FlowHooks.Progress.SetPassLevel(0, 11);
        const string node = "ps_mainRight_7";
        var coins = Count(AssetType.Coin);
        var panel = (NewPlayerPromotionPanel)PopAtHome(run, node, nameof(NewPlayerPromotionPanel));
        // Before a purchase both buy buttons show and neither bought mark does.
        Assert.Equal((true, false, true, false), (panel.buy[0]!.ActiveSelf, panel.noBuy[0]!.ActiveSelf, panel.buy[1]!.ActiveSelf, panel.noBuy[1]!.ActiveSelf));
        Assert.Equal(2, panel.shownTower);
        // Tier 2 lays out five rewards (the skin takes no cell), its coins first.
        Assert.Equal((AssetType.Coin, 3500), (panel.gitList5[1][0].assetType, panel.gitList5[1][0].asset!.count));
        Press(run, panel, "1/buyBtn").Confirm();
        CollectRewards(run);
        Assert.Equal(coins + 1200, Count(AssetType.Coin));
        // Tier one brings coins but no skin, so the shooter in use is unchanged.
        Assert.Equal(0, TowerSkinDataMgr.Instance.useSkin);

        // The second pop comes after both a won level and a clock moved on by 24 * 3600 seconds,
        // one full day.
        WinALevel(run);
        clock.Advance(24 * 3600);
        // Read again, since the level played in between may have changed the coins.
        coins = Count(AssetType.Coin);
        panel = (NewPlayerPromotionPanel)PopAtHome(run, node, nameof(NewPlayerPromotionPanel));
        Assert.Equal((false, true, true), (panel.buy[0]!.ActiveSelf, panel.noBuy[0]!.ActiveSelf, panel.buy[1]!.ActiveSelf));
        Assert.Equal(UtilsString.LanguageText(Language_Key.Shop_Purchased), panel.gameObject!.Find(SaleContent + "1/nobuyBtn/Text")!.GetComponent<Label>()!.Text);
        Press(run, panel, "2/buyBtn").Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 240), "no reward panel");
        // The skin is given with the purchase, before the reward panel is closed.
        Assert.Equal(2, TowerSkinDataMgr.Instance.useSkin);
        Assert.True(TowerSkinDataMgr.Instance.GetTowerSkin(2).isBuy);
        // Taken before the reward panel is closed, because closing it starts the shooter's flight
        // and raises this count by one.
        var shown = Tool_Animation.TowersShown;
        CollectRewards(run);
        Assert.Equal(coins + 3500, Count(AssetType.Coin));
        // Then the won shooter shows over the home page and flies to it, holding touches meanwhile.
        Assert.True(run.Until(() => Tool_Animation.TowersShown == shown + 1, 60), "the won shooter shows");
        // The main mask must be up during the flight and down once it has landed; the two checks
        // stand on either side of the wait.
        Assert.True(UIRoot.Instance!.canvas_Mask!.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.Main]);
        Assert.True(run.Until(() => Tool_Animation.TowersFlying == 0, 300), "the won shooter lands");
        Assert.False(UIRoot.Instance.canvas_Mask.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.Main]);

        var group = new QKOPSNode(null).GetOPSItem(node)!;
        // The same offer is refused as a pop-up but accepted when opened by panel name, so a
        // finished offer can still be looked at.
        Assert.False(ActivityManager.Instance.PromotionPop(QKCOPSNode.pop_main, group), "both tiers bought, it pops no more");
        Assert.True(OfferPanels.Open(nameof(NewPlayerPromotionPanel), group), "its icon still opens it");
        Assert.True(run.Until(() => OpenPanel(nameof(NewPlayerPromotionPanel)) != null, 240));
        panel = (NewPlayerPromotionPanel)OpenPanel(nameof(NewPlayerPromotionPanel))!;
        Assert.Equal((true, true), (panel.noBuy[0]!.ActiveSelf, panel.noBuy[1]!.ActiveSelf));
    }

    /// <summary>
    /// The pop-up must refuse these offers outright, and no panel may appear some frames later
    /// either.
    /// </summary>
    [Fact]
    public void Offers_that_cannot_be_laid_out_are_not_shown_and_say_why()
    {
        Run.Level = OfferLevel;
        ClockAt(Wednesday);
        using var run = AtHome();
        // Both item lists end in o_missing, which leaves the single choice with three usable
        // children and the comparison with one.
        var cases = new (string ui, string action, string items, string panel)[]
        {
            ("singleChoice", "inApp", "{o_r_sc_1=1},{o_r_sc_2=1},{o_r_sc_3=1},{o_missing=1}", nameof(ChristmasGiftPackThreePanel)),
            ("starterCompare", "proContrastive", "{o_r_scmp_1=1},{o_missing=1}", nameof(NewPlayerPromotionPanel)),
        };
        foreach (var (ui, action, items, panel) in cases)
        {
            var offer = new QKOPSItem("pop_main", new QKOPSItemModel { ID = "o_unfit_" + ui, ACTION = action, INFO = "{UI=" + ui + "}", ITEM = items });
            Assert.False(ActivityManager.Instance.PromotionPop(QKCOPSNode.pop_main, offer), ui + " popped");
            run.Frames(10);
            Assert.False(UIManager.Instance.IsOpen(panel), panel + " opened for an unfit " + ui);
        }
        // DaysOf answers null for an offer of two days and a value for the strategy's own
        // three-day offer, so both outcomes are covered.
        Assert.Null(NovicePromotionDay.DaysOf(new QKOPSItem("pop_main", new QKOPSItemModel { ID = "o_two_days", ACTION = "inApp", INFO = "{UI=starterOffer_3D}", ITEM = "{o_r_3d_day1=1},{o_r_3d_day2=1}" })));
        Assert.NotNull(NovicePromotionDay.DaysOf(new QKOPSNode(null).GetOPSItem("ps_starterOffer3D")!));
    }

    /// <summary>
    /// Leaves the player 100 coins against a price of 900, so the offer cannot be paid until the
    /// shop's pack has been bought.
    /// </summary>
    [Fact]
    public void A_coin_offer_short_of_coins_sends_to_the_shop_whose_purchase_pays_the_offer_without_a_second_tap()
    {
        ClockAt(Wednesday);
        using var run = AtHome();
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        // Spending count - 100 leaves exactly 100, whatever the player started with above that.
        coins.Cost(coins.count - 100, QKCResUseTo.levels);
        var hammers = Count(AssetType.Hammer);
        var coinOffer = new QKOPSItem("pop_main", new QKOPSItemModel
        {
            ID = "o_test_limitTimeCoin", ACTION = "inApp", PRICE = "4.99", GROUP = "g_test_limitTimeCoin",
            ITEM = "{hammer=2},{colorBomb=1},{drill=1}", INFO = "{UI=limitTime_coin},{coin_before=1800},{coin_current=900}",
        });
        var panel = (OneLimitTimeCoinPanel)PopAtHome(run, coinOffer, "pop_main", nameof(OneLimitTimeCoinPanel));
        Assert.Equal(900, panel.coin);
        HudPlayer.Press(run.Backend, panel, SaleContent + "buyBtn");
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<ShopPanel>(), 120), "short of coins: the shop opens");
        // Being sent to the shop costs nothing: the coins are still 100 and no hammer has been
        // granted.
        Assert.Equal((100, hammers), (coins.count, Count(AssetType.Hammer)));
        run.Frames(30);
        var pack = UIManager.Instance.GetCacheView("ShopPanel")!.gameObject!.GetComponentInChildren<MainShopPanel>()!.Items[0];
        // 900 - 100 leaves 800 coins missing, so a smaller pack could not pay for the offer and
        // the rest of the test would not hold.
        Assert.True(pack.cointCount >= 800, "the first pack covers the coins missing");
        run.Tap(pack.SceneObject.Find("BtnBuy")!);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase }, 600));
        Store.Session!.Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 240), "no reward panel for the coins");
        // CollectRewards is not used here: it waits until no reward panel is open, while closing
        // this one lets the offer be paid and brings up its own.
        run.Tap("RewardPannel/Root/Backdrop");
        Assert.True(run.Until(() => !panel.IsOpen && Count(AssetType.Hammer) == hammers + 2, 600), "the offer was not paid after the shop's purchase");
        Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null, 240), "no reward panel for the offer");
        // Paid in coins, the offer's goods are a claim, not a purchase.
        Assert.Equal(UtilsString.LanguageText(Language_Key.RewardLevel_Claim), HudPlayer.Open<RewardPannel>()!.gameObject!.Find("Root/Title")!.GetComponent<Label>()!.Text);
        CollectRewards(run);
        // The final count takes in both payments: 100 left over, plus the pack's coins, minus the
        // offer's 900.
        Assert.Equal(100 + pack.cointCount - 900, coins.count);
    }

    /// <summary>
    /// Starts the game with the panel's name as an argument, then sends the renewal event to the
    /// open list.
    /// </summary>
    [Fact]
    public void The_daily_task_list_opens_only_by_name_and_a_renewal_rebuilds_its_rows()
    {
        MakeReturningPlayer();
        using var run = new Run(_dir, "--debug", "--open", nameof(DailyTaskPanel));
        Assert.True(run.Until(OpenView.Shown, 1200), "the daily task list did not open by name");
        var panel = HudPlayer.Open<DailyTaskPanel>()!;
        var missions = DailyMissionDataMgr.Instance.GetMissions().Count;
        Assert.True(missions > 0);
        Assert.Equal(missions, panel.dailyTaskItems.Count);
        // Kept to prove that the renewal makes new rows: the count stays the same, so only the
        // missing old instance shows the difference.
        var first = panel.dailyTaskItems[0];
        TypeEventSystem.Send<EventType.DailyMissionRenew>();
        run.Frames(2);
        Assert.Equal(missions, panel.dailyTaskItems.Count);
        Assert.DoesNotContain(first, panel.dailyTaskItems);
        // Destroyed children are left out of the count, as they may still be listed under the
        // content; what remains must match the missions one for one.
        Assert.Equal(missions, panel.content!.Children.Count(c => !c.IsDestroyed));
    }

    /// <summary>
    /// The same purchase made during play ends in a tip and not in the home's reward panel, and the
    /// opener's callback must wait for that tip.
    /// </summary>
    [Fact]
    public void In_a_level_the_ten_second_offer_shows_the_purchase_tip_and_its_opener_goes_on_once_the_tip_is_closed()
    {
        ClockAt(Wednesday);
        using var run = AtHome();
        run.Tap(LevelButton);
        Assert.True(run.Until(() => ShooterFlowBridge.Session != null && GameData.MyGameData.IsPlaying, 60 * 10), "the level did not start");
        var actions = 0;
        var offer = new QKOPSNode(null).GetOPSItem("ps_mainLeft_1")!;
        // The offer comes with a callback that counts its calls, standing for whatever the opener
        // would do next.
        UIManager.Instance.OpenUI<OneLimitTimePromotionPanel>(new OneLimitTimePromotionPanelData(offer, () => actions++));
        Assert.True(run.Until(() => HudPlayer.Open<OneLimitTimePromotionPanel>() != null, 240));
        var panel = HudPlayer.Open<OneLimitTimePromotionPanel>()!;
        var coins = Count(AssetType.Coin);
        Press(run, panel, "buyBtn").Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<BuySuccessPanel>() != null, 240), "no purchase tip in the level");
        Assert.Equal(coins + 1000, Count(AssetType.Coin));
        Assert.Equal(BuySuccessPanel.PilePicture, HudPlayer.Open<BuySuccessPanel>()!.Shown);
        // With the tip still up, the goods are granted but the callback has not run and the offer
        // panel stays open.
        Assert.Equal((0, true), (actions, panel.IsOpen));
        HudPlayer.Press(run.Backend, HudPlayer.Open<BuySuccessPanel>()!, "Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<BuySuccessPanel>() && !panel.IsOpen, 240));
        // Closing the tip closes the offer too and runs the callback exactly once.
        Assert.Equal(1, actions);
        Assert.False(UIManager.Instance.IsOpen<RewardPannel>());
    }

    /// <summary>
    /// The second round shows that closing the window leaves it fit to be opened again.
    /// </summary>
    [Fact]
    public void The_system_button_opens_the_settings_window_around_the_settings_page_twice_in_a_row()
    {
        using var run = AtHome();
        for (var i = 0; i < 2; i++)
        {
            var page = SettingsPage(run);
            Assert.NotNull(page);
            HudPlayer.Press(run.Backend, HudPlayer.Open<SettingPanel>()!, "Root/Panel/Body/BtnClose");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<SettingPanel>(), 120), "the settings window stayed");
            Assert.True(HomeShown());
        }
    }

    /// <summary>
    /// Opens each panel twice: by name with no offer, where it must not stay open, and then through
    /// a pop-up with an offer that leads to it.
    /// </summary>
    [Theory]
    [InlineData(nameof(AvatarCatSalesPanel), "Root/Panel/Body/Content/buyBtn/Text")]
    [InlineData(nameof(CardActivityPanel), "Root/Panel/Body/Content/bottom/buyBtn/Text")]
    [InlineData(nameof(DoubleCardPromotionPanel), "Root/Panel/Body/Content/buyBtn/Text")]
    [InlineData(nameof(NovicePromotionPanel), "Root/Panel/Body/Content/buyBtn/Text")]
    [InlineData(nameof(NoAdsPanel), "Root/Panel/Body/Content/Btn_Get/Text")]
    public void An_offer_panel_shows_its_buy_button_with_a_text_when_popped_with_its_offer_and_does_not_stay_open_without_one(string panel, string buyText)
    {
        using var run = AtHome();
        // The home's own pop-ups are turned off first, so they cannot open the panel and blur the
        // check without an offer.
        ActivityManager.PopUps = false;
        UIManager.Instance.OpenUI(panel);
        run.Frames(30);
        Assert.False(UIManager.Instance.GetCacheView(panel) is { IsOpen: true }, panel + " stayed open without its offer");

        // Picks the first offer that Decide maps to this panel. Offers whose items name other
        // offers come first: one holding "{o_" gets key 0 and the others 1, and the sort keeps
        // their order otherwise. A missing item text counts as empty, and First throws when no
        // offer fits.
        var offer = QKOPStrategy.Instance.m_QKOPStrategyModel!.OPSITEMLIST!
            .Select(i => new QKOPSItem(nameof(QKCOPSNode.pop_main), i))
            .OrderBy(i => (i.m_QKOPSItemModel!.ITEM ?? "").Contains("{o_", StringComparison.Ordinal) ? 0 : 1)
            .First(i => ActivityManager.Decide(QKCOPSNode.pop_main, i) == panel);
        Assert.True(ActivityManager.Instance.PromotionPop(QKCOPSNode.pop_main, offer));
        Assert.True(run.Until(() => UIManager.Instance.GetCacheView(panel) is { IsOpen: true } v && !v.IsPlayInAnimation(), 240), "the offer did not pop " + panel);
        run.Frames(10);
        var text = UIManager.Instance.GetCacheView(panel)!.gameObject!.Find(buyText)?.GetComponent<Label>();
        // A missing button or label gives null here and fails the same way as a blank text.
        Assert.False(string.IsNullOrWhiteSpace(text?.Text), panel + "'s buy button shows no text");
    }
}
