/*
 * Plays the start panel in a booted game through taps and counted frames: its help page, its
 * out-of-stock road to the shop, its reward badge and the wheel that comes before a level. A test
 * starts from AtHome, sets the player data it needs, and mostly reaches the panel through
 * OpenStartPanel; Within then runs frames until a window has opened or closed. Player data, assets
 * and hooks are reached through shared statics, so values are set before the window that reads
 * them opens. The wheel test also replaces a static draw function and has to put it back.
 */
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.wheels;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The start panel's help page and the shop it leads to when a prop is out of stock.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Relative to the panel's own root, so a tap has to put the panel's name in front of it.
    /// </summary>
    private const string StartProps = "Root/Panel/Body/Content/prop_content";

    /// <summary>Frames until the condition holds, without the run's own press on the start panel.</summary>
    private static bool Within(Run run, Func<bool> done, int limit)
    {
        // The condition is tested before a frame is run, so one that already holds costs no frame
        // and a limit of 120 runs at most 120.
        for (var i = 0; i < limit && !done(); i++)
        {
            run.Frames(1);
        }
        // Asked once more because the loop also ends at the limit; the condition must therefore
        // bear being called repeatedly.
        return done();
    }

    /// <summary>
    /// Returns the panel only after its opening animation has ended, so that callers can press its
    /// buttons at once. A panel that is missing or still moving after 120 frames fails here.
    /// </summary>
    private static GameStartPanel OpenStartPanel(Run run)
    {
        run.Tap(LevelButton);
        Assert.True(Within(run, () => HudPlayer.Open<GameStartPanel>() is { } p && !p.IsPlayInAnimation(), 120), "no start panel");
        return HudPlayer.Open<GameStartPanel>()!;
    }

    [Fact]
    public void The_start_panel_help_shows_what_the_props_do_and_closes_back_to_the_panel()
    {
        using var run = AtHome();
        var start = OpenStartPanel(run);
        run.Tap("GameStartPanel/" + StartProps + "/Btn_Help");
        Assert.True(Within(run, () => HudPlayer.Open<HowUsePropsPanel>() is { } h && !h.IsPlayInAnimation(), 120), "the help page opens");
        var help = HudPlayer.Open<HowUsePropsPanel>()!;
        // A missing row or label fails too, since the lookups are used without a null check.
        foreach (var row in new[] { "Row_AimLine", "Row_Landmine", "Row_ThreeBombs" })
        {
            var desc = help.gameObject!.Find("Root/Panel/Body/Content/" + row + "/Desc")!.GetComponent<Label>()!;
            Assert.False(string.IsNullOrWhiteSpace(desc.Text), row + " says nothing");
        }
        run.Tap("HowUsePropsPanel/Root/Panel/Body/BtnClose");
        Assert.True(Within(run, () => !help.IsOpen, 120), "the help page stays");
        Assert.True(start.IsOpen, "the start panel went with the help page");
        // The same instance has to be on top again; a start panel closed and opened anew would not
        // pass.
        Assert.Same(start, UIManager.Instance.TopView());
    }

    [Fact]
    public void A_prop_out_of_stock_leads_to_the_shop_which_reports_its_node_and_closes_once_the_pack_can_be_paid()
    {
        using var run = AtHome();
        FlowHooks.Progress.SetPassLevel(0, 9);
        var landmine = AssetDataMgr.GetAssetData(AssetType.Landmine);
        // Both stocks are emptied before the panel opens: no landmine leads to the quick pack, and
        // no coins lead from the pack to the shop.
        landmine.count = 0;
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        coins.count = 0;
        var start = OpenStartPanel(run);
        // Single also requires that the panel offers exactly one landmine item.
        start.Items.Single(i => i.Type == AssetType.Landmine).OnClick();
        Assert.True(Within(run, () => HudPlayer.Open<BuyPropPanel>() is { } b && !b.IsPlayInAnimation(), 120), "no quick pack");
        var pack = HudPlayer.Open<BuyPropPanel>()!;
        HudPlayer.Press(run.Backend, pack, "Root/Panel/Body/Content/buy_btn");
        Assert.True(Within(run, () => HudPlayer.Open<ShopPanel>() is { } s && !s.IsPlayInAnimation(), 120), "short of coins: no shop");
        Assert.Equal("storeNode_tool", QKUIAP.Instance.m_IapNode);
        var shop = HudPlayer.Open<ShopPanel>()!;
        Assert.False(shop.IsCanCost());

        // A purchase that covers the pack's price closes the shop and buys the pack.
        coins.Add(pack.price, QKCResGetFrom.coin);
        // The coins were put straight into the asset, so the test itself sends the event that a
        // shop purchase would.
        TypeEventSystem.Send<EventType.ShopBuySuccess>();
        Assert.True(Within(run, () => !shop.IsOpen, 240), "the shop stays though the coins are there");
        // Landmines began at 0 and the coins were exactly the price, so a pack granted or charged
        // twice would show in one of these two counts.
        Assert.Equal(pack.count, landmine.count);
        Assert.Equal(0, coins.count);
        Assert.True(Within(run, () => !pack.IsOpen, 120), "the pack panel stays after the purchase");
    }

    /// <summary>
    /// Covers three ways to satisfy the shop: one hammer in stock, unlimited hammer time, and
    /// enough coins for needCoin.
    /// </summary>
    [Theory]
    [InlineData(AssetType.Hammer, false)]
    [InlineData(AssetType.Hammer, true)]
    [InlineData(AssetType.Coin, false)]
    public void A_shop_opened_for_a_kind_can_close_once_one_of_that_kind_can_be_spent(AssetType kind, bool unlimited)
    {
        using var run = AtHome();
        AssetDataMgr.GetAssetData(AssetType.Coin).count = 10;
        var wanted = AssetDataMgr.GetAssetData(kind);
        // Coins keep the 10 set above, so that the coin case starts with some money that is still
        // too little.
        if (kind != AssetType.Coin)
        {
            wanted.count = 0;
        }
        UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData { assetType = kind, dotName = "storeNode_prop", needCoin = 5000 });
        run.Frames(2);
        var shop = HudPlayer.Open<ShopPanel>()!;
        Assert.Equal("storeNode_prop", QKUIAP.Instance.m_IapNode);
        Assert.False(shop.IsCanCost());
        if (unlimited)
        {
            // No piece is added in this case, so the shop has to accept the unlimited time by
            // itself.
            wanted.AddUnlimitedTime(600, QKCResGetFrom.coin);
        }
        else if (kind == AssetType.Coin)
        {
            // One more coin is not the price.
            wanted.Add(1, QKCResGetFrom.coin);
            Assert.False(shop.IsCanCost());
            // The coins go from 10 to 11, still short of 5000, and then to 5011, which covers it.
            wanted.Add(5000, QKCResGetFrom.coin);
        }
        else
        {
            wanted.Add(1, QKCResGetFrom.coin);
        }
        Assert.True(shop.IsCanCost());
        shop.OnClickClose();
        // Lets the first shop finish closing before the same panel type is opened again.
        run.Frames(30);

        // Opened without a record it reports the shop's own node and never closes by itself.
        UIManager.Instance.OpenUI<ShopPanel>();
        run.Frames(2);
        Assert.Equal(ShopPanel.OtherNode, QKUIAP.Instance.m_IapNode);
        Assert.False(HudPlayer.Open<ShopPanel>()!.IsCanCost());
    }
}

public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_multiplier_badge_of_the_start_panel_says_what_the_level_gives_in_the_level_reward_bubble()
    {
        using var run = AtHome();
        // The double reward runs while this time lies ahead of the clock. It is set before the
        // panel opens, because the badge is looked up right after.
        PlayerDataMgr.Instance.doubleStartTime = DataServices.Time.Now + 3600;
        var start = OpenStartPanel(run);
        var badge = start.gameObject!.Find("Root/Panel/Body/Content/MagnificationTips")!;
        Assert.True(badge.ActiveInHierarchy, "a double-reward time shows the badge");
        run.Tap(badge);
        // With create off, the lookup cannot produce the bubble itself, so only the tap on the
        // badge can have made it.
        var tips = PublicLableTips.Instance(create: false);
        Assert.True(tips is { Showing: true }, "no bubble");
        // A level without info counts as difficulty 0.
        var difficulty = LevelManager.Instance.GetLevelInfo(LevelType.Theme, 0, LevelManager.Instance.CurrentPassLevel)?.difficulty ?? 0;
        var m = GameSuccessPanel.LevelMultiplier(difficulty, true);
        // The multiplier is applied to 10 coins, as in the table of the next test: difficulty 0
        // gives 10, or 20 when doubled.
        Assert.Contains(UtilsString.Times(m * 10) + " " + UtilsString.LanguageText(Language_Key.Commons_Coins), tips!.Text, StringComparison.Ordinal);
        Assert.Equal(UIRoot.LabelSortingOrder, tips.canvas!.SortingOrder);
    }

    [Fact]
    public void The_level_reward_bubble_names_the_difficulty_and_the_double_reward_time()
    {
        using var run = AtHome();
        var player = PlayerDataMgr.Instance;
        // Coins are 10 times 1, 3, 5 or 7 for difficulty 0 to 3, and twice that in the double
        // time: difficulty 1 gives 30, then 60. A null difficulty expects the amount 2 and the
        // double line although no double time runs. A null key expects no line.
        var cases = new (int? difficulty, bool isDouble, Language_Key? key, int coins)[]
        {
            (null, false, Language_Key.Level_RewardTip_Double, 2),
            (0, false, null, 10),
            (0, true, Language_Key.Level_RewardTip_Double, 20),
            (1, false, Language_Key.HardLevel_RewardTip, 30),
            (1, true, Language_Key.HardLevel_RewardTip_Double, 60),
            (2, false, Language_Key.SuperHard_RewardTip, 50),
            (2, true, Language_Key.SuperHard_RewardTip_Double, 100),
            (3, false, null, 70),
        };
        foreach (var (difficulty, isDouble, key, coins) in cases)
        {
            // Written for both outcomes, since the player data carries over from one case to the
            // next.
            player.doubleStartTime = isDouble ? DataServices.Time.Now + 3600 : 0;
            var tip = UIRoot.LevelReward(difficulty);
            Assert.Equal(key is { } k ? UtilsString.LanguageText(k) : "", tip.text);
            Assert.Equal((PubRewardKind.Coin, coins), tip.amounts[0]);
        }
    }
}

public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_level_wheel_before_a_level_grants_a_spin_climbs_a_tier_and_its_close_enters_the_level_which_starts_the_tiers_again()
    {
        // The draw is static and outlives the run, so it is kept here and restored in the finally
        // block even when an assertion fails.
        var draw = WheelPanel.Draw;
        try
        {
            using var run = AtHome();
            FlowHooks.Progress.SetPassLevel(0, 20);
            var user = QKDUserData.GetInstance();
            user.u_tend_ad_video = 1;
            user.u_lv_max = 21;
            // Takes the lowest value of the range, which makes the spin land on the first slot of
            // the tier.
            WheelPanel.Draw = static (min, _) => min;
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown, 600));
            var start = OpenStartPanel(run);
            HudPlayer.Press(run.Backend, start, "Root/Panel/Body/Content/start_btn");
            Assert.True(Within(run, () => HudPlayer.Open<TurntablePanel>() is { } w && !w.IsPlayInAnimation(), 240), "the start gave no wheel");
            var wheel = HudPlayer.Open<TurntablePanel>()!;
            // The player count is tested first, so the game data is only read when there is a
            // player.
            Assert.False(GameData.PlayerListCount > 0 && GameData.MyGameData.IsPlaying, "the level started under the wheel");

            // The wheel's spin for a video: the prize is granted at once and the wheel climbs a tier when it stops.
            run.Frames(90);
            // Slot values as used here: [0] is the asset type, [1] equal to 1 means unlimited time
            // instead of pieces, and [2] is the count that picks the slot's look.
            var prize = TurntablePanel.Tiers()[0][0];
            var kind = AssetDataMgr.GetAssetData((AssetType)prize[0]);
            var before = prize[1] == 1 ? kind.GetSurplusUnlimitedTime() : kind.count;
            wheel.OnClick_VideoSpin();
            // The tier index rises from 0 to 1 only when the wheel stops, so the prize is compared
            // after that.
            Assert.True(run.Until(() => Global.turntableIndex == 1, 60 * 30), "the wheel did not stop on its tier");
            var after = prize[1] == 1 ? kind.GetSurplusUnlimitedTime() : kind.count;
            Assert.True(after > before, "the prize was not granted");
            // The move up a tier flashes, and the new tier's slots take the looks of their counts.
            Assert.True(wheel.changeEffects[0].ActiveSelf);
            Assert.False(wheel.changeEffects[1].ActiveSelf);
            run.Frames(30);
            var tier = TurntablePanel.Tiers()[1];
            for (var i = 0; i < tier.Length; i++)
            {
                // Style 0 uses the common wheel's background; higher styles are shifted by one, so
                // style 1 takes SlotBacks[0].
                var style = TurntablePanel.SlotStyle(tier[i][2]);
                var texts = new List<Label>();
                wheel.assetContainers[i].SceneObject.GetComponentsInChildren(texts, includeInactive: true);
                // Needed because the check over all labels would pass on an empty list.
                Assert.NotEmpty(texts);
                Assert.All(texts, t => Assert.Equal(TurntablePanel.fontMaterials[style], t.Shadow));
                Assert.Equal(style == 0 ? WheelPanel.SlotBack : TurntablePanel.SlotBacks[style - 1], wheel.assetBackgrounds[i].Color);
            }

            run.Frames(30);
            run.Tap("TurntablePanel/Root/BtnClose");
            Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver, 60 * 20), "the wheel's close did not enter the level");
            // The tier index is back at 0 once the level runs, so the next wheel begins on the
            // first tier.
            Assert.Equal(0, Global.turntableIndex);
        }
        finally
        {
            WheelPanel.Draw = draw;
        }
    }
}
