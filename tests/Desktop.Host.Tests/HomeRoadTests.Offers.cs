/*
 * Plays the offers and progress marks around the home screen: shop packs, team gift, lives panel,
 * level button and chapter unlock. A test starts with AtHome, writes the wanted state into the
 * game's singletons, then navigates by tap or through UIManager and lets frames pass before
 * reading the scene. Purchases go through a prompt in Store.Session that has to be awaited and
 * confirmed. Tests that swap static hooks or fill the team lists put them back in a finally block,
 * because statics outlive the run and would leak into later tests.
 */
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The shop's choice of packs, the lives panel's team lives, the level button's league and double marks, and the chapter unlock.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Finds the page inside the cached ShopPanel, so the panel must have been opened before; with
    /// no cached view the lookup throws.
    /// </summary>
    private static MainShopPanel PanelPage() => UIManager.Instance.GetCacheView("ShopPanel")!.gameObject!.GetComponentInChildren<MainShopPanel>()!;

    [Fact]
    public void The_shop_panel_for_missing_coins_leads_with_the_packs_that_cover_them_and_more_offers_lists_the_rest()
    {
        using var run = AtHome();
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        // The need is stated as a total, not as a shortfall: the current count plus 2000 leaves
        // exactly 2000 coins missing, whatever the player starts with.
        UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData { assetType = AssetType.Coin, needCoin = coins.count + 2000 });
        run.Frames(30);
        var page = PanelPage();
        // The list starts just under the title band: no empty strip above the packs.
        var view = UIManager.Instance.GetCacheView("ShopPanel")!.gameObject!;
        var band = RectTransform.Of(view.Find("Root/Panel/Body/Title")!).WorldRect;
        // Measures the gap from the title band's lower edge down to the list's upper edge. A
        // negative value would mean that they overlap, so 0 to 40 allows a small gap and no
        // overlap.
        Assert.InRange(band.YMin - RectTransform.Of(page.SceneObject.Find("List")!).WorldRect.YMax, 0f, 40f);
        Assert.False(page.RemoveAdsShown, "no remove-ads offer while coins are wanted");
        Assert.True(page.MoreOffersShown);
        var shown = page.Items;
        // The 2800 pack leads the coin packs, a dearer one may follow; no bundle covers coins with its coins last.
        Assert.Equal(2800, shown[0].cointCount);
        // A pack passes with more than 2000 coins of its own count or with a price of at least
        // 7.99. The 2800 pack passes by its coins; a bundle whose count is 0 can pass by price
        // alone.
        Assert.All(shown, i => Assert.True(i.cointCount > 2000 || i.shopConfigData!.usd >= 7.99f));
        Assert.InRange(shown.Count, 1, 4);

        run.Tap(page.SceneObject.Find("List/Viewport/Content/BtnMore")!);
        run.Frames(30);
        // The page is looked up again after the tap, so the checks below read what the panel holds
        // now.
        page = PanelPage();
        Assert.False(page.MoreOffersShown, "after more offers the button is gone");
        Assert.True(page.RemoveAdsShown);
        // Every row but the starter this player is not offered (a tendency of 0 shows the cheap one).
        var rows = ShopConfig.Instance.dataArray.Count(r => r.HasValidKind);
        Assert.Equal(rows - 1, page.Items.Count);
        Assert.Contains(page.Items, i => MainShopPanel.IsStarter199(i.shopConfigData!));
        Assert.DoesNotContain(page.Items, i => MainShopPanel.IsStarter499(i.shopConfigData!));
    }

    [Fact]
    public void The_home_shop_page_shows_each_pack_in_the_view_of_its_kind_with_its_contents_slot_by_slot()
    {
        using var run = AtHome();
        run.Tap(Home + "/bottom/event");
        run.Frames(60);
        var page = MainWindow.Instance!.shopPanel!;
        // Single makes a missing or doubled pack id fail at once. It searches AllItems, not Items,
        // so a pack can be inspected even if the page is not offering it.
        ShopItem Pack(int id) => page.AllItems.Single(i => i.shopConfigData!.id == id);
        // A slot that is missing and one that is switched off both give null, so an expected null
        // means that nothing is shown there.
        string? Slot(ShopItem item, string path) => item.SceneObject.Find(path) is { ActiveSelf: true } slot ? slot.Find("Text")!.GetComponent<Label>()!.Text : null;
        Texture? Icon(ShopItem item, string path) => item.SceneObject.Find(path + "/Icon")?.GetComponent<Image>()?.Sprite?.Texture;
        var hour = UtilsString.LanguageText(Language_Key.Time_Caphour);

        // Bundles and starters list every kind of their contents; coin packs and the ad-removal bundle their coins alone.
        Assert.All(page.AllItems, i => Assert.Equal(i.shopConfigData!.kind is >= 0 and <= 3, i.SceneObject.Find(ShopItem.PropSlot(0)) != null));
        // The 2.99 starter: coins, three props in the pack's order, an hour of lives, no booster.
        var starter = Pack(6);
        Assert.Equal("1,500", Slot(starter, ShopItem.CoinSlot));
        // The null at the end is part of the check: three props fill the first three slots and the
        // fourth stays empty or hidden.
        Assert.Equal(["×1", "×1", "×1", null], Enumerable.Range(0, ShopItem.IntraFieldSlots).Select(i => Slot(starter, ShopItem.PropSlot(i))));
        Assert.Same(HomeArt.AssetIcon(AssetType.ColorBomb).Texture, Icon(starter, ShopItem.PropSlot(1)));
        Assert.Equal("1" + hour, Slot(starter, ShopItem.LifeSlot));
        Assert.Null(Slot(starter, ShopItem.BoosterSlot));
        // The count stays 0 although the coin slot reads 1,500, whereas a coin pack below reports
        // its 1000. Code that compares cointCount therefore does not see a starter's coins.
        Assert.Equal(0, starter.cointCount);
        // A bundle without the colour bomb: the hammer takes the second slot with its own picture; the mine is the booster.
        var bundle = Pack(8);
        Assert.Same(HomeArt.AssetIcon(AssetType.Hammer).Texture, Icon(bundle, ShopItem.PropSlot(1)));
        Assert.Equal("×2", Slot(bundle, ShopItem.BoosterSlot));
        Assert.Same(HomeArt.AssetIcon(AssetType.Landmine).Texture, Icon(bundle, ShopItem.BoosterSlot));
        // The biggest bundle has three boosters and one slot: the last one shows.
        Assert.Same(HomeArt.AssetIcon(AssetType.ThreeBombs).Texture, Icon(Pack(12), ShopItem.BoosterSlot));
        // Coin packs show the number alone over piles that grow; the ad removal shows its own picture.
        Assert.Equal("1,000", Slot(Pack(0), ShopItem.CoinSlot));
        Assert.Equal(1000, Pack(0).cointCount);
        // Comparing the textures of the first and a later coin pack catches a picture that is not
        // chosen by pack.
        Assert.NotSame(Pack(0).giftIcon!.Sprite!.Texture, Pack(5).giftIcon!.Sprite!.Texture);
        Assert.Same(HomeArt.AssetIcon(AssetType.RemoveAd).Texture, Pack(13).giftIcon!.Sprite!.Texture);
        Assert.Equal("500", Slot(Pack(13), ShopItem.CoinSlot));
    }

    [Fact]
    public void The_home_shop_page_offers_the_starter_by_tendency_and_remove_ads_bought_in_the_store_hides_its_item()
    {
        using var run = AtHome();
        var user = QKDUserData.GetInstance();
        run.Tap(Home + "/bottom/event");
        run.Frames(60);
        var page = MainWindow.Instance!.shopPanel!;
        Assert.Contains(page.Items, i => MainShopPanel.IsStarter199(i.shopConfigData!));
        Assert.DoesNotContain(page.Items, i => MainShopPanel.IsStarter499(i.shopConfigData!));

        // The raised tendency is checked after leaving the shop page and coming back, and the same
        // page object must then have swapped one starter for the other.
        user.u_tend_iap = 6;
        run.Tap(Home + "/bottom/home");
        run.Frames(60);
        run.Tap(Home + "/bottom/event");
        run.Frames(60);
        Assert.Contains(page.Items, i => MainShopPanel.IsStarter499(i.shopConfigData!));
        Assert.DoesNotContain(page.Items, i => MainShopPanel.IsStarter199(i.shopConfigData!));

        Assert.True(page.RemoveAdsShown);
        // Remove ads sits at the end of the list: scroll down to it.
        page.SceneObject.Find("List")!.GetComponent<ScrollRect>()!.VerticalNormalizedPosition = 0;
        run.Frames(10);
        run.Tap(page.SceneObject.Find("List/Viewport/Content/RemoveAds/buy_btn")!);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase }, 600), "remove ads asks the sandbox store");
        Store.Session!.Confirm();
        Assert.True(run.Until(() => !page.RemoveAdsShown, 600), "the bought remove-ads item is hidden");
        // Asks for the perpetual entitlement, which is stricter than the hidden item checked
        // before it: hiding the row alone would not pass.
        Assert.True(QKGameSDK.UserHasPerpetualRemoveAds());
    }

    /// <summary>
    /// The rows cover an offer with two tiers bought, the same with three, a player without a team,
    /// and a team member without a campaign. The first alone shows the entry on opening the shop.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2, true)]
    [InlineData(true, true, 3, false)]
    [InlineData(true, false, 0, false)]
    [InlineData(false, true, 0, false)]
    public void The_home_shop_page_offers_the_team_gift_to_a_team_member_until_three_tiers_are_bought_and_the_bus_flips_it(
        bool hasOffer, bool member, int bought, bool shown)
    {
        using var run = AtHome();
        var team = TeamDataMgr.Instance;
        // The membership check is a replaceable static delegate; the current one is kept so that
        // the finally block can restore it even when an assertion fails.
        var wasMember = TeamDataMgr.IsGuildMember;
        try
        {
            team.teamGiftOpsItem = hasOffer ? TeamGiftItem() : null;
            // The campaign was seen before: its bought tiers stay.
            team.teamGiftOpsItem?.SaveExtraParams("TeamGift");
            // Bought tiers are stored as a list of indices: bought = 2 gives [0, 1], which leaves
            // one of the three tiers to sell.
            team.hasBuyTeamGiftOffer = [.. Enumerable.Range(0, bought)];
            TeamDataMgr.IsGuildMember = () => member;
            run.Tap(Home + "/bottom/event");
            run.Frames(60);
            var page = MainWindow.Instance!.shopPanel!;
            Assert.Equal(shown, page.TeamGiftShown);

            // Told to show, the entry still hides when no pack is left to sell.
            TypeEventSystem.Send(new EventType.ShowHideTeamGiftShopItem(!shown));
            run.Frames(2);
            // With two tiers bought the entry is told to hide and does. With three, or without an
            // offer, it is told to show and stays hidden. For the player without a team the event
            // does show it, since an offer with unsold tiers exists and membership is not part of
            // this condition.
            Assert.Equal(!shown && hasOffer && bought < 3, page.TeamGiftShown);
            // The list's other packs stay as they were.
            Assert.Contains(page.Items, i => MainShopPanel.IsStarter199(i.shopConfigData!));
        }
        finally
        {
            TeamDataMgr.IsGuildMember = wasMember;
            team.teamGiftOpsItem = null;
            team.hasBuyTeamGiftOffer = [];
        }
    }

    /// <summary>
    /// Builds a fresh item for the main-right node from the strategy's team-gift entry, so the
    /// theory cases do not share one instance.
    /// </summary>
    private static QKOPSItem TeamGiftItem() => new("ps_mainRight", QKOPStrategy.Instance.GetOPSItemByName("o_ps_teamGift"));

    [Fact]
    public void In_a_level_the_lives_panel_takes_the_lives_team_mates_sent_up_to_the_maximum()
    {
        using var run = AtHome();
        run.Tap(LevelButton);
        // Both conditions are awaited: a session must exist and the game must report that it is
        // playing before lives are changed as they would be inside a level.
        Assert.True(run.Until(() => ShooterFlowBridge.Session != null && GameData.MyGameData.IsPlaying, 60 * 10));
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        // Leaves exactly two lives missing from any starting count: with 5 of 5 lives the cost is
        // 5 - (5 - 2) = 2, which leaves 3.
        life.Cost(life.count - (life.GetMaxCount() - 2), QKCResUseTo.levels);
        TeamLives.Clear();
        // Three gifts for two free places, so the test can tell filling up from taking everything:
        // a and b are used in order and c must remain.
        TeamLives.helpInfos.AddRange([new TeamHelpLife("a"), new TeamHelpLife("b"), new TeamHelpLife("c")]);
        var completions = 0;
        try
        {
            // The last argument is the completion callback. Counting its calls, and not just
            // noting one, lets the test catch a panel that completes twice.
            UIManager.Instance.OpenUI<LifePanel>(new LifePanelData(false, false, 0, null, () => completions++));
            run.Frames(30);
            Assert.False(Find("LifePanel/Root/Panel/Body/Content/FreeBtn").ActiveSelf, "asking is for the home screen");
            run.Tap("LifePanel/Root/Panel/Body/Content/UseFreeLifeBtn");
            run.Frames(30);
            Assert.Equal(life.GetMaxCount(), life.count);
            Assert.Equal(["c"], TeamLives.helpInfos.Select(h => h.id));
            Assert.Equal(["a", "b"], TeamLives.helpedIds);
            Assert.False(UIManager.Instance.IsOpen<LifePanel>());
            Assert.Equal(1, completions);
        }
        finally
        {
            TeamLives.Clear();
        }
    }

    [Fact]
    public void The_lives_panel_pages_its_offer_and_the_golden_map_and_asks_team_mates_from_home()
    {
        using var run = AtHome();
        var asked = 0;
        // The team-help opener is swapped for a counter so the request can be observed without
        // opening a real panel; the earlier delegate returns in the finally block.
        var openHelp = TeamLives.OpenHelpLifePanel;
        TeamLives.OpenHelpLifePanel = () => asked++;
        try
        {
            // The running pass adds the golden-map page, which is why two offer pages are expected
            // below.
            TreasureDataMgr.Instance.isStart = true;
            // One life short: with full lives the panel closes as soon as it is on top again.
            AssetDataMgr.GetAssetData(AssetType.Life).Cost(1, QKCResUseTo.levels);
            UIManager.Instance.OpenUI<LifePanel>(new LifePanelData(false, false, 0, null, null));
            run.Frames(60);
            var panel = (LifePanel)UIManager.Instance.GetCacheView("LifePanel")!;
            Assert.Equal(2, panel.OfferPages);
            var scroll = panel.gameObject!.GetComponentInChildren<PurchasingScroll>()!;
            // The page kinds are told apart by their item: the first carries a strategy offer,
            // while the golden-map page has none.
            Assert.NotNull(scroll.Shown[0].qkopsItem);
            Assert.Null(scroll.Shown[1].qkopsItem);
            Assert.True(Find("LifePanel/Root/Panel/Body/Content/PurchasingScroll/Lights").ActiveSelf, "two pages show their dots");
            // The offer's five lives and coins are laid out as reward lines.
            Assert.Equal(2, scroll.Shown[0].ShownSlots.Count());

            // A slow drag to the left turns to the golden-map page.
            var from = ScreenOf(scroll.SceneObject);
            run.Backend.PointerDown(from);
            // Twenty moves of 25 add up to the 500 used for the release. A frame passes before
            // each move, so the scroll sees a gradual drag and not one jump.
            for (var i = 1; i <= 20; i++)
            {
                run.Frames(1);
                run.Backend.PointerMove(from - new System.Numerics.Vector2(25 * i, 0));
            }
            // The pointer rests before it is released at the same spot, so the page turn has to
            // come from the distance dragged and not from a flick.
            run.Frames(30);
            run.Backend.PointerUp(from - new System.Numerics.Vector2(500, 0));
            run.Frames(60);
            Assert.Equal(1, scroll.nodeId);

            // The golden-map page opens the pass window, reported as opened from the store's page.
            run.Tap(scroll.Shown[1].SceneObject.Find("treasureMap/Btn")!);
            Assert.True(run.Until(() => HudPlayer.Open<TreasureBuyWindow>() != null, 240));
            Assert.Equal("storeNode_storeBattlePass", (HudPlayer.Open<TreasureBuyWindow>()!.OpenArgs as TreasureBuyWindowData)?.node);
            UIManager.Instance.CloseUI<TreasureBuyWindow>();
            // Waits for the pass window to be gone and the lives panel to be open again; tapping
            // earlier could hit the closing window.
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<TreasureBuyWindow>() && HudPlayer.Open<LifePanel>() != null, 240), "the lives panel shows again under the closed pass window");
            // A tap on the page's picture beside its button opens it too.
            var page = scroll.Shown[1].SceneObject.Find("treasureMap")!;
            run.Tap(page.Find("Title")!);
            Assert.True(run.Until(() => HudPlayer.Open<TreasureBuyWindow>() != null, 240), "the golden page's picture took no tap");
            UIManager.Instance.CloseUI<TreasureBuyWindow>();
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<TreasureBuyWindow>() && HudPlayer.Open<LifePanel>() != null, 240), "the lives panel shows again under the closed pass window");

            run.Tap("LifePanel/Root/Panel/Body/Content/FreeBtn");
            Assert.Equal(1, asked);
            Assert.False(UIManager.Instance.IsOpen<LifePanel>());
        }
        finally
        {
            TeamLives.OpenHelpLifePanel = openHelp;
        }
    }

    [Fact]
    public void The_level_button_counts_down_the_double_bonus_and_a_league_round_then_opens_the_league_once()
    {
        using var run = AtHome();
        var now = QKGameSDK.UTGetUtcTime();
        Assert.True(now >= 1, "the home screen waited for the server clock");
        // Despite its name this value acts as the bonus's end: 100 seconds ahead reads as 01:40
        // and falling, so the text starts with 01: while at least a minute is left. Setting it to
        // now - 1 further down removes the mark.
        PlayerDataMgr.Instance.doubleStartTime = now + 100;
        var opened = new List<bool>();
        // IsExpire keeps answering Running for the whole test, so the end has to be noticed from
        // the end time three seconds ahead and not from a changed state.
        LeagueRound.IsExpire = () => LeagueRound.Running;
        LeagueRound.LeagueEndTime = () => now + 3;
        LeagueRound.OpenRankingPanel = own => opened.Add(own);
        try
        {
            LevelDataMgr.Instance.RoundLevel = 7;
            // The level and hooks are set first and home is entered again, so the button is read
            // after a return that could take them in.
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown, 600));
            run.Frames(30);
            var button = Find(LevelButton).GetComponent<MainLevelBtn>()!;
            Assert.True(button.doubleScript!.Shown);
            Assert.StartsWith("01:", button.doubleScript.timeTMP!.Text);
            Assert.EndsWith(" 7", LevelLabel(run).Text);
            Assert.True(Find(LevelButton + "/RankingBtn").ActiveSelf);

            // The round's end: the countdown says so once and the league panel opens once.
            Assert.True(run.Until(() => opened.Count > 0, 60 * 10), "the league panel did not open at the round's end");
            // Waiting on after the first opening would expose a second one: the list must still
            // hold a single entry, and its value false is the argument the button passed.
            run.Frames(120);
            Assert.Equal([false], opened);
            Assert.Equal(UtilsString.LanguageText(Language_Key.Goldmap_Timefinish), button.time!.Text);
            // A tap after the end plays the time-out and starts nothing.
            run.Tap(LevelButton);
            run.Frames(60);
            Assert.False(UIManager.Instance.IsOpen<GameStartPanel>());

            PlayerDataMgr.Instance.doubleStartTime = now - 1;
            run.Frames(90);
            Assert.False(button.doubleScript.Shown, "the double mark goes when the bonus ends");
        }
        finally
        {
            // LeagueRound's hooks are static, so they are given their game behaviour again:
            // running while FlowHooks reports a league, ended when RankingDataMgr says so,
            // otherwise no league. Without this, later tests would see an endless round.
            LeagueRound.IsExpire = () => FlowHooks.LeagueRunning() ? LeagueRound.Running : RankingDataMgr.Instance.isExpire == LeagueRound.Ended ? LeagueRound.Ended : LeagueRound.NoLeague;
            LeagueRound.LeagueEndTime = () => RankingDataMgr.Instance.leagueEndTime;
            LeagueRound.OpenRankingPanel = LeagueRound.OpenBoard;
        }
    }

    [Fact]
    public void A_finished_chapter_plays_its_panel_then_the_next_chapter_fades_in_unlocked_and_stays_current()
    {
        using var run = AtHome();
        var progress = FlowHooks.Progress;
        // Stages a chapter change that the home screen has not shown yet: theme 0 is passed up to
        // its last level and the current theme is 1, while MainPanelCurTheme still says 0. That
        // difference is the state in which returning home must open the chapter panel.
        progress.PadThemes(2);
        progress.SetPassLevel(0, LevelManager.ThemeMaxLevel(0));
        LevelManager.Instance.CurrentTheme = 1;
        PlayerDataMgr.Instance.MainPanelCurTheme = 0;
        // The counter is static and may already be above zero, so the test waits for it to exceed
        // this value and not for a fixed number.
        var played = MainMapPanel.UnlocksPlayed;

        HomeRoad.ReturnHome();
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<NextMapPanel>(), 600), "the chapter panel opens");
        // The shown theme is already moved on while the panel is open, yet the map still displays
        // the finished chapter. Theme ids count from 0 and titles from 1, so theme 0 reads "1. ".
        Assert.Equal(1, PlayerDataMgr.Instance.MainPanelCurTheme);
        var map = MainWindow.Instance!.explorePanel!.mapPanel!;
        Assert.StartsWith("1. ", map.Shown);
        // Kept in a variable because the map's current scenery is replaced later, while the stamp
        // has to be checked on this one.
        var finished = map.currentMap!;
        // The wait also ends if there is no mask at all. The close button is tapped after it,
        // since an active mask holds back input.
        Assert.True(run.Until(() => UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true }, 300), "the panel comes in and lifts the mask");

        run.Tap("NextMapPanel/Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => MainMapPanel.UnlocksPlayed > played, 60 * 10), "the unlock sequence ends");
        Assert.False(UIRoot.Instance!.canvas_Mask!.SceneObject.ActiveInHierarchy, "input is free after the unlock");
        Assert.True(finished.ShowsCompleted, "the finished chapter wears its stamp");
        var next = map.nextMap!;
        Assert.Equal(1, next.m_themeId);
        // The unlock counter has already risen, but the lock is read some frames later to give the
        // next chapter time to finish fading in.
        run.Frames(60);
        Assert.False(next.Locked, "the next chapter is unlocked");

        // Back home again, the unlocked scenery is the current one, not loaded a second time.
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
        run.Frames(30);
        // Checks identity, not just the theme id: the scenery that was unlocked as nextMap must
        // have become currentMap, with nextMap emptied.
        Assert.Same(next, map.currentMap);
        Assert.Null(map.nextMap);
        Assert.StartsWith("2. ", map.Shown);
        Assert.False(UIManager.Instance.IsOpen<NextMapPanel>());
    }
}
