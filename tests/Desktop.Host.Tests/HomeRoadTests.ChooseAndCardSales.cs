/*
 * Drives the paid offers through their own panels, from the daily icon or an opened shop to the
 * sandbox store and the reward panel, and checks what was paid out. The usual path is OpenPanel, a
 * press on a node found by its path, StorePrompt, then a confirm or cancel, with asset counts
 * taken beforehand as the baseline. Game time moves through the run's Frames and Until, so a press
 * is followed by one of them before its effect is read. Event handlers and replaced delegates live
 * in static places that outlast a run, so the tests that touch them put them back in a finally
 * block.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The day offer, choose-your-offer and the card sale, met at home and at the shop's moments, bought through the sandbox store.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Resolved inside the panel handed to HudPlayer.Press, so the day offer and the event offer
    /// can share it. The panels that name their button buyBtn spell out their own path.
    /// </summary>
    private const string SalesBuy = "Root/Panel/Body/Content/m_buyObj";

    /// <summary>
    /// Waits until the view is open and its entrance animation is over, and fails with the type's
    /// name if that takes longer than 240. Call it after whatever opens the panel: it opens nothing
    /// itself.
    /// </summary>
    private static T OpenPanel<T>(Run run) where T : BaseView
    {
        Assert.True(run.Until(() => HudPlayer.Open<T>() is { } p && !p.IsPlayInAnimation(), 240), "no " + typeof(T).Name);
        // The panel takes touches once it has settled.
        run.Frames(5);
        // The view found by the wait is local to its lambda, so it is looked up again here. This
        // relies on the panel still being open after the five settling frames.
        return HudPlayer.Open<T>()!;
    }

    /// <summary>
    /// Call it right after pressing a buy button. A session of another kind, or one already closed,
    /// does not end the wait. The prompt comes back unanswered, so the caller decides between
    /// Confirm and Cancel.
    /// </summary>
    private static QKPromptSession StorePrompt(Run run)
    {
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600), "buy asks the sandbox store");
        return Store.Session!;
    }

    /// <summary>
    /// How the store's prompt is answered. ConfirmThenRepeat confirms and then raises the purchase
    /// callback again, to show that a repeated answer pays nothing more. The enum is public because
    /// a public test method takes it as a parameter.
    /// </summary>
    public enum Answer
    {
        Confirm,
        Cancel,
        ConfirmThenRepeat,
    }

    /// <summary>
    /// Both confirming cases must end on the same totals: 1000 coins, one bomb and one icon
    /// refresh. The cancelling case leaves early with the coins and the refresh count unchanged.
    /// </summary>
    [Theory]
    [InlineData(Answer.Confirm)]
    [InlineData(Answer.Cancel)]
    [InlineData(Answer.ConfirmThenRepeat)]
    public void The_day_offer_of_the_daily_icon_shows_its_six_reward_layout_and_is_paid_once_or_a_cancel_pays_nothing(Answer answer)
    {
        // Run.Level belongs to the type and not to one run, so it is set before AtHome creates the
        // run that uses it.
        Run.Level = DayOfferLevel;
        using var run = AtHome();
        // The icon may still be hidden at this point, so finding it and waiting for it to show are
        // two separate steps.
        var icon = UIManager.Instance.GetCacheView("MainWindow")!.gameObject!.GetComponentInChildren<DailyIcon>(true);
        Assert.NotNull(icon);
        Assert.True(run.Until(() => icon!.SceneObject.ActiveInHierarchy, 120), "the daily icon shows the day offer");
        var coins = Count(AssetType.Coin);
        var bombs = Count(AssetType.ColorBomb);
        var refreshes = 0;
        void OnRefresh(EventType.PromotionIconRefresh _) => refreshes++;
        // The registration is static and would go on counting after this test. A named local
        // function is used so that the finally block can hand the very same handler to UnRegister,
        // also when the cancel case returns early.
        TypeEventSystem.Register<EventType.PromotionIconRefresh>(OnRefresh);
        try
        {
            run.Tap(icon!.SceneObject);
            var panel = OpenPanel<DayPromotionPanel>(run);
            Assert.Equal(6, panel.ShowItemList?.Count);
            // The layouts are keyed by the number of rewards they hold: six items need layout 6
            // active and the others hidden, or two layouts would be drawn over each other.
            Assert.True(panel.propTrans[6].ActiveSelf);
            Assert.All(panel.propTrans.Where(p => p.Key != 6), p => Assert.False(p.Value.ActiveSelf));
            HudPlayer.Press(run.Backend, panel, SalesBuy);
            var prompt = StorePrompt(run);
            // The store is asked under the purchase mask.
            var overlay = ((global::QKGameSDK)QKGameSDK.GetInstance()!).Overlay;
            Assert.True(QKGameSDK.HostIsLoading());
            Assert.Equal(MarblePuzzle.Game.ui.sdk.SdkOverlay.PurchaseText, overlay.MaskLine);
            if (answer == Answer.Cancel)
            {
                prompt.Cancel();
                Assert.True(run.Until(() => UIManager.Instance.IsOpen<BuyLoseTipsPanel>(), 240), "a cancel shows the lose tip");
                Assert.True(panel.IsOpen, "the offer stays to be bought");
                Assert.Equal(coins, Count(AssetType.Coin));
                Assert.Equal(0, refreshes);
                return;
            }
            prompt.Confirm();
            // Both conditions matter: the rewards must be up and the offer must have closed
            // itself, without a press on its close button.
            Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null && !panel.IsOpen, 240), "reward panel after the purchase");
            if (answer == Answer.ConfirmThenRepeat)
            {
                // The callback is raised by hand with the prompt already answered. The thirty
                // frames give a second payment time to show up in the counts, where it would make
                // 2000 coins instead of 1000.
                QKGameSDK.RaiseCallBack(TInternalCode.IAP_BUY, "yes");
                run.Frames(30);
            }
            Assert.Equal(coins + 1000, Count(AssetType.Coin));
            Assert.Equal(bombs + 1, Count(AssetType.ColorBomb));
            Assert.Equal(1, refreshes);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.PromotionIconRefresh>(OnRefresh);
        }
    }

    /// <summary>
    /// Follows a purchase made in an offer that lies over the shop. The shop must notice the new
    /// coins by itself, close, and run its success callback a single time.
    /// </summary>
    [Fact]
    public void A_shop_opened_short_of_coins_closes_once_an_offer_popped_over_it_brought_them_and_what_waited_for_them_goes_on()
    {
        using var run = AtHome();
        // Level and pop-ups are set before the shop opens, because its opening is the moment the
        // offer pops.
        QKDUserData.GetInstance().u_lv_max = 11;
        ActivityManager.PopUps = true;
        var paid = 0;
        // needCoin is the whole price, not the gap. With 200 coins held it would be 1200, and the
        // picks bring the player to 1700.
        UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData { assetType = AssetType.Coin, needCoin = Count(AssetType.Coin) + 1000, buySuccessFunc = () => paid++ });
        var select = OpenPanel<SelectPromotionPanel>(run);
        // The picks' 1500 coins cover the 1000 missing.
        foreach (var good in new[] { 0, 1, 6, 7 })
        {
            HudPlayer.Press(run.Backend, select, "Root/Panel/Body/Content/AllGoods/good" + good);
            run.Frames(2);
        }
        HudPlayer.Press(run.Backend, select, "Root/Panel/Body/Content/buyBtn");
        StorePrompt(run).Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null && !select.IsOpen, 240), "reward panel after the picks were bought");
        // The coins are already bought here, yet the shop stays under the reward panel. It goes
        // after the rewards are dismissed, so the tap below has to come before the wait for its
        // closing.
        Assert.True(UIManager.Instance.IsOpen<ShopPanel>());
        run.Tap("RewardPannel/Root/Backdrop");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<ShopPanel>(), 600), "the shop stayed open over coins that cover its price");
        Assert.Equal(1, paid);
    }

    /// <summary>
    /// Walks the pick-four offer through picking, letting go, refilling and swapping, buys the
    /// picks, then closes the shop to meet the day offer. The steps build on each other: the picks
    /// must be back at 0, 1, 6 and 7 before the purchase, since the amounts checked after it belong
    /// to those four.
    /// </summary>
    [Fact]
    public void Opening_the_shop_pops_choose_your_offer_whose_four_picks_are_bought_and_closing_it_pops_the_day_offer_then_the_shop_closes()
    {
        using var run = AtHome();
        QKDUserData.GetInstance().u_lv_max = 11;
        ActivityManager.PopUps = true;
        var coins = Count(AssetType.Coin);
        var paint = Count(AssetType.PaintBucket);
        // The later check clamps this baseline at zero and expects a gain of 1190 to 1200 seconds:
        // 2 × 10 × 60, less up to ten seconds that may run off in the meantime.
        var hammerTime = AssetDataMgr.GetAssetData(AssetType.Hammer).GetSurplusUnlimitedTime();

        // Pins down which item the shop's opening moment selects, so a changed choice fails here
        // and not later as a puzzling count.
        Assert.Equal("o_pop_openSwiftStoreWindow_buffet", new QKOPSNode(null).GetOPSItem("pop_openSwiftStoreWindow")?.m_QKOPSItemModel?.ID);
        UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData { needCoin = 0 });
        var select = OpenPanel<SelectPromotionPanel>(run);
        var offer = select.selectPromotionBehaviour!;
        Assert.Equal(5, offer.curStage);
        Assert.Equal(8, offer.picks.configGoods.Count);
        // Coins, paint, then the two ten-minute hammers; a fifth pick is ignored until one is let go.
        foreach (var good in new[] { 0, 1, 6, 7, 2 })
        {
            HudPlayer.Press(run.Backend, select, "Root/Panel/Body/Content/AllGoods/good" + good);
            run.Frames(2);
        }
        Assert.Equal([0, 1, 6, 7], offer.picks.fourPickGoods);
        Assert.True(offer.buyBtn!.Interactable);
        // With four picked no good shows "can pick", and the ignored fifth is not marked picked.
        var fifth = offer.AllShowGoodsList[2];
        Assert.Equal((false, false, false), (fifth.IsSelected, fifth.addImg!.ActiveSelf, fifth.selectedObj!.ActiveSelf));
        Assert.Equal((true, false, true), (offer.AllShowGoodsList[1].IsSelected, offer.AllShowGoodsList[1].addImg!.ActiveSelf, offer.AllShowGoodsList[1].selectedObj!.ActiveSelf));
        // The slots write their counts: the coins plain, the paint with its sign, a hammer's span in minutes.
        PromotionPropItem Slot(int k) => select.gameObject!.Find("Root/Panel/Body/Content/Selected/slot" + k + "/prop")!.GetComponent<PromotionPropItem>()!;
        Assert.Equal(offer.picks.configGoods[0].count.ToString(System.Globalization.CultureInfo.InvariantCulture), Slot(0).Shown);
        Assert.Equal(UtilsString.Times(offer.picks.configGoods[1].count), Slot(1).Shown);
        Assert.Equal(("10" + UtilsString.LanguageText(Language_Key.Time_min), "10" + UtilsString.LanguageText(Language_Key.Time_min)), (Slot(2).Shown, Slot(3).Shown));
        // The number in the path is the slot's, not the good's. Slot 1 holds good 1 because it was
        // the second pick; slot 2, pressed further down, holds good 6.
        HudPlayer.Press(run.Backend, select, "Root/Panel/Body/Content/Selected/slot1");
        run.Frames(2);
        Assert.Equal([0, 6, 7], offer.picks.fourPickGoods);
        Assert.False(offer.buyBtn.Interactable);
        // Let go through its slot, the good's marks return as if it had been touched itself; the others open to a pick.
        Assert.Equal((false, true, false), (offer.AllShowGoodsList[1].IsSelected, offer.AllShowGoodsList[1].addImg!.ActiveSelf, offer.AllShowGoodsList[1].selectedObj!.ActiveSelf));
        Assert.True(fifth.addImg.ActiveSelf);
        // The emptied slot shrinks out and hides; the others keep their goods at full size.
        MarblePuzzle.Engine.SceneGraph.SceneObject SlotProp(int k) => select.gameObject!.Find("Root/Panel/Body/Content/Selected/slot" + k + "/prop")!;
        Assert.True(run.Until(() => !SlotProp(1).ActiveSelf, 60), "the emptied slot still shows its good");
        Assert.All(new[] { 0, 2, 3 }, k => Assert.Equal((true, 1f), (SlotProp(k).ActiveSelf, SlotProp(k).Transform.LocalScale.X)));
        // slotGoods keeps one place per slot and marks an empty one with -1, while fourPickGoods
        // closed up to three entries above. The gap is what lets the next pick land in slot 1
        // without moving the others.
        Assert.Equal([0, -1, 6, 7], offer.picks.slotGoods);
        // Picked again, the good fills the free slot.
        HudPlayer.Press(run.Backend, select, "Root/Panel/Body/Content/AllGoods/good1");
        run.Frames(2);
        Assert.Equal([0, 1, 6, 7], offer.picks.slotGoods);
        Assert.True(run.Until(() => SlotProp(1).ActiveSelf && SlotProp(1).Transform.LocalScale.X == 1f, 60), "the refilled slot grows in");
        // Let go and at once replaced: the old good shrinks out of its slot before the new one is drawn and grows in.
        HudPlayer.Press(run.Backend, select, "Root/Panel/Body/Content/Selected/slot2");
        run.Frames(2);
        HudPlayer.Press(run.Backend, select, "Root/Panel/Body/Content/AllGoods/good2");
        run.Frames(2);
        Assert.Equal([0, 1, 2, 7], offer.picks.slotGoods);
        // The picks and the drawn slot differ for a while: slotGoods already holds good 2, but the
        // slot still draws good 6 until its shrinking ends.
        Assert.Equal(6, offer.SelectedGoodsList[2].mGoodsIndex);
        Assert.True(offer.SelectedGoodsList[2].IsChanging);
        Assert.True(run.Until(() => offer.SelectedGoodsList[2].mGoodsIndex == 2, 60), "the new good never came into its slot");
        // Until stops as soon as the new good is in the slot, so the scale is read at the start of
        // its growth. Extra frames before this line would let it grow past the limit.
        Assert.True(SlotProp(2).Transform.LocalScale.X < 0.5f, "the new good did not grow from small");
        Assert.True(run.Until(() => !offer.SelectedGoodsList[2].IsChanging && SlotProp(2).ActiveSelf && SlotProp(2).Transform.LocalScale.X == 1f, 60), "the new good did not grow in");
        // The hammer back in place of it: the picks are the four bought below.
        HudPlayer.Press(run.Backend, select, "Root/Panel/Body/Content/Selected/slot2");
        run.Frames(2);
        HudPlayer.Press(run.Backend, select, "Root/Panel/Body/Content/AllGoods/good6");
        // Waits for the drawn slot as well as the good, so the purchase starts from a settled
        // panel.
        Assert.True(run.Until(() => offer.SelectedGoodsList[2].mGoodsIndex == 6 && !offer.SelectedGoodsList[2].IsChanging, 60), "the hammer did not come back");
        HudPlayer.Press(run.Backend, select, "Root/Panel/Body/Content/buyBtn");
        StorePrompt(run).Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null && !select.IsOpen, 240), "reward panel after the picks were bought");
        Assert.Equal(coins + 1500, Count(AssetType.Coin));
        Assert.Equal(paint + 5, Count(AssetType.PaintBucket));
        // Two ten-minute hammers make one twenty-minute span.
        Assert.InRange(AssetDataMgr.GetAssetData(AssetType.Hammer).GetSurplusUnlimitedTime() - Math.Max(0, hammerTime), 1190, 1200);
        // Rewards lie in one flat array, three numbers to a reward. Four picks give three rewards,
        // as the two hammers are merged into one. Arguments of another type give -1 and fail the
        // check.
        Assert.Equal(3, HudPlayer.Open<RewardPannel>()!.OpenArgs is RewardPannelData d ? d.rewards.Length / 3 : -1);
        run.Tap("RewardPannel/Root/Backdrop");
        // The shop must be back on top and at rest, with no reward still flying, before its close
        // button is pressed.
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<RewardPannel>() && RewardPannel.Flying == 0 && HudPlayer.Open<ShopPanel>() is { } s && !s.IsPlayInAnimation(), 600));

        HudPlayer.Press(run.Backend, HudPlayer.Open<ShopPanel>()!, "Root/Panel/Body/BtnClose");
        var day = OpenPanel<DayPromotionPanel>(run);
        Assert.Equal("o_pop_closeSwiftStoreWindow_day", day.qkopsItem?.m_QKOPSItemModel?.ID);
        Assert.Equal(8, day.ShowItemList?.Count);
        Assert.True(UIManager.Instance.IsOpen<ShopPanel>(), "the shop waits under the offer");
        HudPlayer.Press(run.Backend, day, "Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<ShopPanel>(), 240), "the shop closes once the offer is gone");
        Assert.Equal(coins + 1500, Count(AssetType.Coin));
    }

    /// <summary>
    /// Buys page 2 and then page 1 of the same sale, and checks that each purchase adds the packs
    /// of its own page.
    /// </summary>
    [Fact]
    public void The_card_sale_opens_on_its_dearest_page_buys_only_a_loaded_page_and_keeps_each_bought_page_s_packs()
    {
        using var run = AtHome();
        // The sale's own item, whatever day of the week the clock shows.
        var model = QKOPStrategy.Instance.m_QKOPStrategyModel!.OPSITEMLIST!.First(i => i.ID == "o_r_cardOffer");
        var head = new QKOPSItem("ps_cardOffer", model);
        // The head item carries three offers, one for each page, so the last page has index 2.
        Assert.Equal(3, head.GetQKOPSItemList().Count);
        Assert.True(ActivityManager.Instance.PromotionPop(QKCOPSNode.pop_main, head));
        var sale = OpenPanel<CardActivityPanel>(run);
        Assert.Equal(2, sale.cardIndex);
        Assert.True(run.Until(() => sale.CardList.All(c => c != null), 60), "the pages load");
        // Each pack's title takes its own kind's colours.
        var slots = sale.CardList[2]!.cardList;
        Assert.Equal([CardItem.vertexGradient[2], CardItem.vertexGradient[3]], slots.Select(c => c.title!.Gradient!.Value));
        // A page whose view has not loaded yet is not sold: nothing is asked of the store.
        var loaded = sale.CardList[2];
        // Emptying the entry puts the page back in its state before loading. The view is kept
        // aside and restored below, or the real purchase could not go through.
        sale.CardList[2] = null;
        HudPlayer.Press(run.Backend, sale, "Root/Panel/Body/Content/bottom/buyBtn");
        run.Frames(10);
        Assert.False(Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true });
        sale.CardList[2] = loaded;

        var bought = new List<string>();
        foreach (var (page, packs) in new[] { (2, new[] { (AssetType.CardPacks_4, 2), (AssetType.CardPacks_6, 2) }), (1, new[] { (AssetType.CardPacks_5AndNew, 1), (AssetType.CardPacks_3, 2) }) })
        {
            // Buying page 2 closed the sale, so the second pass pops it again from the same head
            // item and goes one page to the left.
            if (page != 2)
            {
                Assert.True(ActivityManager.Instance.PromotionPop(QKCOPSNode.pop_main, head));
                sale = OpenPanel<CardActivityPanel>(run);
                Assert.True(run.Until(() => sale.CardList.All(c => c != null), 60));
                HudPlayer.Press(run.Backend, sale, "Root/Panel/Body/Content/bottom/Left");
                run.Frames(2);
                Assert.Equal(page, sale.cardIndex);
            }
            // ToArray takes the counts now. A lazy Select would read them during the comparison,
            // after the packs had arrived, and the expected sums would be too high.
            var before = packs.Select(p => Count(p.Item1)).ToArray();
            HudPlayer.Press(run.Backend, sale, "Root/Panel/Body/Content/bottom/buyBtn");
            StorePrompt(run).Confirm();
            Assert.True(run.Until(() => !sale.IsOpen && HudPlayer.Open<RewardPannel>() != null, 240), "the bought packs are shown");
            for (var i = 0; i < packs.Length; i++)
            {
                Assert.Equal(before[i] + packs[i].Item2, Count(packs[i].Item1));
            }
            // The IDs are gathered in the order of purchase, so the final check expects page 2's
            // item before page 1's.
            bought.Add(sale.sdkList[page].m_QKOPSItemModel!.ID!);
            Assert.Equal("1", sale.sdkList[page].GetExtraParamsByID(""));
            run.Tap("RewardPannel/Root/Backdrop");
            // The packs fly home and the input mask holds touches until they land.
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<RewardPannel>() && RewardPannel.Flying == 0 && !UIRoot.Instance!.canvas_Mask!.SceneObject.ActiveInHierarchy, 600));
        }
        Assert.Equal(["o_r_card_3", "o_r_card_2"], bought);
    }

    /// <summary>
    /// Covers two panels in turn: one that is closed without buying, then one that is bought. The
    /// counters run on through both, so the second half compares against the value taken just
    /// before its purchase.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_event_offer_counts_its_price_down_from_the_one_it_replaces_and_its_close_action_follows_a_purchase_or_a_close_unless_free(bool freeRevive)
    {
        using var run = AtHome();
        var node = new QKOPSNode(null);
        var now = node.GetOPSItem("ps_opsEvent_1")!;
        var closes = 0;
        var actions = 0;
        // The first offer is the one sold; the other is the one it replaces, from whose price the
        // display starts counting.
        UIManager.Instance.OpenUI<EventDesertPromotionPanel>(new EventDesertPromotionPanelData(now, () => actions++, node.GetOPSItem("ps_opsEvent_2"), () => closes++, freeRevive));
        var panel = OpenPanel<EventDesertPromotionPanel>(run);
        Assert.True(run.Until(() => panel.discountText?.Text == "60%", 240), "the discount climbs to the new offer's");
        Assert.True(run.Until(() => panel.priceText?.Text == QKGameSDK.IapGetPrice("2.99", "inApp", 7.99f).price, 60), "the price ends on the new offer's");
        Assert.True(panel.propTrans[6].ActiveSelf && !panel.propTrans[7].ActiveSelf, "six rewards in the six layout");
        HudPlayer.Press(run.Backend, panel, "Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => !panel.IsOpen, 120));
        // A plain close runs the close action once, or not at all when the revive is free.
        Assert.Equal(freeRevive ? 0 : 1, closes);

        // Bought, the close action waits for the reward panel.
        var coins = Count(AssetType.Coin);
        UIManager.Instance.OpenUI<EventPromotionPanel>(new EventPromotionPanelData(now, () => actions++, null, () => closes++, freeRevive));
        var birds = OpenPanel<EventPromotionPanel>(run);
        var before = closes;
        HudPlayer.Press(run.Backend, birds, SalesBuy);
        StorePrompt(run).Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null && !birds.IsOpen, 240));
        // At this moment the coins are in and the purchase action has run, but the close action is
        // still waiting. The count of 1 also shows that the unbought panel above never ran its
        // purchase action.
        Assert.Equal((coins + 5000, 1, before), (Count(AssetType.Coin), actions, closes));
        run.Tap("RewardPannel/Root/Backdrop");
        // After a purchase the close action runs in both cases, free or not: closes goes from 1 to
        // 2, or from 0 to 1.
        Assert.True(run.Until(() => closes == before + 1 && RewardPannel.Flying == 0, 600), "the close action runs once the rewards are seen");
    }

    [Fact]
    public void The_golden_axe_offer_sells_nothing_while_its_activity_is_over_or_its_axes_do_not_read()
    {
        using var run = AtHome();
        var added = new List<int>();
        // Both delegates are static, so the pair is saved here and put back in the finally block,
        // even when a check fails.
        var was = (CutTreePromotionPanel.ActivityItem, CutTreePromotionPanel.AddAxes);
        try
        {
            CutTreePromotionPanel.AddAxes = added.Add;
            CutTreePromotionPanel.ActivityItem = () => null;
            var offer = new QKOPSNode(null).GetOPSItem("ps_logging_main_offer")!;
            UIManager.Instance.OpenUI<CutTreePromotionPanel>(new CutTreePromotionPanelData(offer));
            var panel = OpenPanel<CutTreePromotionPanel>(run);
            Assert.Equal(5, panel.count);
            Assert.False(panel.CanBuy);
            Assert.NotNull(panel.btnBackgroundImg!.SharedMaterial);
            HudPlayer.Press(run.Backend, panel, "Root/Panel/Body/Content/buyBtn");
            run.Frames(10);
            Assert.False(Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, "a grey button asks nothing of the store");
            // The axes are written as a word and not as a number, so AxesOf reports -1. The item
            // is only read here; no panel is opened with it.
            var bad = new QKOPSItem("ps_logging_main_offer", new QKOPSItemModel { ID = "o_bad_axes", ACTION = "inApp", PRICE = "2.99", INFO = "{goldenAxes=five}" });
            Assert.Equal(-1, CutTreePromotionPanel.AxesOf(bad));
            Assert.Empty(added);
        }
        finally
        {
            (CutTreePromotionPanel.ActivityItem, CutTreePromotionPanel.AddAxes) = was;
        }
    }

    /// <summary>
    /// Taps before, during and after the closing must add up to a single call of the handed
    /// callback.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_golden_map_thanks_wait_for_their_invitation_and_hand_back_once_at_home_too(bool tapEarly)
    {
        using var run = AtHome();
        var handed = 0;
        UIManager.Instance.OpenUI<GoldenMapRewardPannel>(new GoldenMapRewardPannelData(() => handed++));
        // OpenPanel is not used, because it waits for the entrance animation to end, and the early
        // tap has to come before the invitation shows.
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<GoldenMapRewardPannel>(), 120));
        var panel = (GoldenMapRewardPannel)UIManager.Instance.GetCacheView(nameof(GoldenMapRewardPannel))!;
        if (tapEarly)
        {
            panel.OnTap();
            Assert.True(panel.IsOpen, "a tap before the invitation shows is ignored");
        }
        // The invitation fades in, and its opacity is the sign that taps now count.
        Assert.True(run.Until(() => panel.clickTMP!.Color.A > 0.9f, 240));
        run.Frames(5);
        HudPlayer.Press(run.Backend, panel, "Root/background");
        // A second tap as the thanks go hands back nothing more.
        HudPlayer.Press(run.Backend, panel, "Root/background");
        run.Frames(2);
        panel.OnTap();
        Assert.True(run.Until(() => handed == 1 && !panel.IsOpen, 240), "closed at home, the thanks still hand back");
        // A second call could come late, so sixty more frames pass before the count is checked
        // again.
        run.Frames(60);
        Assert.Equal(1, handed);
    }
}
