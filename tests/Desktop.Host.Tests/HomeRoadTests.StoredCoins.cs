/*
 * Buys the saving pot and the golden map at home through the sandbox store, and checks the goods,
 * the coins and the windows that follow. The pot's tests set its progress directly, open its panel
 * with a SavingPotShow event and then tap through purchase, closing or giving up. A purchase waits
 * for Store.Session to hold a prompt, which the test confirms or cancels, and then runs frames
 * until the resulting window appears. Pot, player and asset data are shared objects, so starting
 * amounts are read before the purchase and compared after it.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The saving pot bought at home through the sandbox store.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_full_pot_is_bought_in_the_sandbox_store_once_and_its_coins_break_out_of_the_pig_at_home()
    {
        using var run = AtHome();
        var pot = SavingPotManager.Instance;
        // The offer is looked up here, before the pot's maximum is read from it.
        pot.Refresh();
        Assert.True(pot.IsOffered, "the shipped strategy offers the pot");
        var max = pot.SavingPotMax();
        PlayerDataMgr.Instance.SavingPotProgress = max;
        var coinData = AssetDataMgr.GetAssetData(AssetType.Coin);
        var coins = coinData.count;

        TypeEventSystem.Send(new EventType.SavingPotShow(true));
        Assert.True(run.Until(() => HudPlayer.Open<SavingPotPanel>() != null, 120));
        var panel = HudPlayer.Open<SavingPotPanel>()!;
        Assert.True(panel.FullShown);
        // The full pot shakes its coin box with the bubble hidden, and shows the bubble again 600 ms later.
        Assert.Equal(SavingPotPanel.CoinsBoxFull, panel.BoxState);
        Assert.False(panel.BubbleShown);
        // At 60 frames a second, 45 frames are 750 ms, enough for the 600 ms delay.
        run.Frames(45);
        Assert.True(panel.BubbleShown);
        var fill = panel.gameObject!.Find("Root/Panel/Body/Content/NoFull/Progress/Progress_Img")!.GetComponent<MarblePuzzle.Engine.UI.RectTransform>()!;
        // The full bar is 600 wide, compared to one decimal.
        Assert.Equal(600f, fill.Rect.Width, 1);
        const string buy = "SavingPotPanel/Root/Panel/Body/Content/Full/Btn_Buy";

        // A cancelled purchase changes nothing.
        run.Tap(buy);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase }, 600));
        Store.Session!.Cancel();
        // The failed purchase is told over the pot; the player closes the tip.
        Assert.True(run.Until(() => HudPlayer.Open<BuyLoseTipsPanel>() != null, 120));
        run.Tap("BuyLoseTipsPanel/Root/Panel/Body/BtnClose");
        run.Frames(30);
        Assert.Equal(max, PlayerDataMgr.Instance.SavingPotProgress);
        Assert.Equal(coins, coinData.count);
        Assert.True(panel.IsOpen);

        run.Tap(buy);
        // Asks for an open session too, so that the cancelled one cannot be taken for the new
        // prompt.
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600));
        Store.Session!.Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<PigbrokePanel>() != null, 120));
        Assert.Equal(max, HudPlayer.Open<PigbrokePanel>()!.CoinCount);
        // The coins are already credited when the broken pig appears. The same sum is checked
        // again after it closes, so the flying coins must add nothing: 200 coins and a pot of 1000
        // give 1200 both times.
        Assert.Equal(coins + max, coinData.count);
        Assert.Equal(0, PlayerDataMgr.Instance.SavingPotProgress);
        Assert.False(pot.isOpenSavingPot);
        // The broken pig shrinks away before its coins fly home.
        var pig = HudPlayer.Open<PigbrokePanel>()!.gameObject!.Find("Root/Pig")!;
        // The destroyed flag is tested first, so the transform of a pig that is gone is not read.
        Assert.True(run.Until(() => !pig.IsDestroyed && pig.Transform.LocalScale.X < 0.05f, 60 * 3), "the pig did not shrink away");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<PigbrokePanel>(), 60 * 6));
        Assert.Equal(coins + max, coinData.count);
    }

    [Fact]
    public void The_pots_pending_addition_stays_while_its_panel_shows_and_is_spent_when_it_closes()
    {
        using var run = AtHome();
        var pot = SavingPotManager.Instance;
        pot.Refresh();
        // Half the maximum keeps the pot clearly below full, which is the state with the bubble
        // shown and the box still.
        PlayerDataMgr.Instance.SavingPotProgress = pot.SavingPotMax() / 2;
        pot.SacingPotAddCoin = 300;
        TypeEventSystem.Send(new EventType.SavingPotShow(true));
        Assert.True(run.Until(() => HudPlayer.Open<SavingPotPanel>() != null, 120));
        run.Frames(30);
        // Still 300 after 30 frames on show; only the closing of the panel brings it to 0 below.
        Assert.Equal(300, pot.SacingPotAddCoin);
        // A pot not yet full keeps its bubble bobbing and its coin box still.
        Assert.True(HudPlayer.Open<SavingPotPanel>()!.BubbleShown);
        Assert.Null(HudPlayer.Open<SavingPotPanel>()!.BoxState);
        // The count bobs under the pig, never over its drawn face, through a whole bob.
        var content = HudPlayer.Open<SavingPotPanel>()!.gameObject!.Find("Root/Panel/Body/Content")!;
        var pig = content.Find("Pig")!.GetComponent<MarblePuzzle.Engine.UI.RectTransform>()!;
        var count = content.Find("Pig/Bubble/Coins")!.GetComponent<MarblePuzzle.Engine.UI.RectTransform>()!;
        // Takes 20 samples, at frames 0, 5 and so on up to 95, so an overlap at one end of the
        // movement is caught as well.
        for (var frame = 0; frame < 100; frame += 5)
        {
            Assert.False(count.WorldRect.Overlaps(pig.WorldRect), $"the count lies over the pig at frame {frame}: {count.WorldRect} on {pig.WorldRect}");
            run.Frames(5);
        }
        run.Tap("SavingPotPanel/Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<SavingPotPanel>(), 120));
        Assert.Equal(0, pot.SacingPotAddCoin);
    }

    [Fact]
    public void A_full_pot_given_up_after_its_window_asks_first_then_is_emptied_and_shows_the_loss()
    {
        using var run = AtHome();
        var pot = SavingPotManager.Instance;
        // An offer without a period: its purchase window is over.
        Assert.True(pot.Initialize(new QKOPSItem("ps_mainRight_10", new QKOPSItemModel { ID = "o_pot_over", INFO = "{UI=piggy},{coin_max=1000},{coin_add=150}" })));
        PlayerDataMgr.Instance.SavingPotProgress = 1000;
        TypeEventSystem.Send(new EventType.SavingPotShow(true));
        Assert.True(run.Until(() => HudPlayer.Open<SavingPotPanel>() != null, 120));
        Assert.Equal(UtilsString.LanguageText(Language_Key.Goldmap_Timefinish), HudPlayer.Open<SavingPotPanel>()!.TimeText);

        run.Tap("SavingPotPanel/Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => HudPlayer.Open<SecondSurePanel>() != null, 120));
        // Closing the panel has only raised the question; the pot keeps its 1000 until the second
        // window is closed as well.
        Assert.Equal(1000, PlayerDataMgr.Instance.SavingPotProgress);
        run.Tap("SecondSurePanel/Root/Content/Btn_Close");
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<PigLosePanel>(), 120));
        Assert.Equal(0, PlayerDataMgr.Instance.SavingPotProgress);
        Assert.False(UIManager.Instance.IsOpen<SavingPotPanel>());
        // No tap is sent here, so the window has 180 frames to go away unaided.
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<PigLosePanel>(), 60 * 3), "the loss closes by itself");
    }
}

/// <summary>The golden map bought through its buy window and the sandbox store.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Both cases make the same purchase and differ only in what lies under the buy window, which
    /// decides what has to close or turn afterwards.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_golden_map_bought_in_its_window_is_owned_with_the_golden_name_and_lives_to_the_raised_cap_and_the_home_shows_its_map(bool fromProfile)
    {
        using var run = AtHome();
        // Bought over the profile, it closes; bought over the home's events page, the home turns to its map page.
        if (fromProfile)
        {
            run.Tap(Portrait);
            Shown<ProfilePanel>(run);
        }
        else
        {
            // Leaves the home page, so that the page check at the end proves a real change.
            MainWindow.Instance!.OnClickTabGroup(0, false);
            run.Frames(10);
        }
        var lives = AssetDataMgr.GetAssetData(AssetType.Life);
        // One life is spent so that the end count tells a refill from a plain addition: with a cap
        // of 5 and 4 left, adding 3 would give 7, but 8 is expected.
        lives.Cost(1, QKCResUseTo.levels);
        var player = PlayerDataMgr.Instance;
        var bought = player.TreasureBuyCount;
        var frames = new List<int>();
        var was = DataHooks.SetLeagueHeadFrame;
        // Collects the head frames that the purchase sets. The hook is static, so the previous one
        // is restored in the finally block.
        DataHooks.SetLeagueHeadFrame = frames.Add;
        try
        {
            // Guards the start: with a map already owned, the wait after the purchase would prove
            // nothing.
            Assert.False(TreasureManager.GlodMapIsOwned());
            var closed = 0;
            UIManager.Instance.OpenUI<TreasureBuyWindow>(new TreasureBuyWindowData("storeNode_battlePassPs", false, () => closed++));
            Assert.True(run.Until(() => HudPlayer.Open<TreasureBuyWindow>() != null, 120));
            Assert.Equal(TreasureManager.GoldenFrame, HudPlayer.Open<TreasureBuyWindow>()!.FrameShown);
            run.Tap("TreasureBuyWindow/Root/Panel/Body/Content/Btn_Buy");
            Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600));
            Assert.Contains("9.99", Store.Session!.Price, StringComparison.Ordinal);
            Store.Session.Confirm();
            Assert.True(run.Until(TreasureManager.GlodMapIsOwned, 120));
            // Ownership comes first; the windows get 30 more frames to close and to show the
            // thanks.
            run.Frames(30);

            Assert.Equal(1, TreasureDataMgr.Instance.NameColorIndex);
            // Exactly one entry, so the golden frame is set once and no other frame with it.
            Assert.Equal([TreasureManager.GoldenFrame], frames);
            Assert.Equal(bought + 1, player.TreasureBuyCount);
            Assert.Equal(AssetDataMgr.LifeMaxValue + 3, lives.count);
            Assert.False(UIManager.Instance.IsOpen<TreasureBuyWindow>());
            // The callback given to the window must not run when a purchase closes it.
            Assert.Equal(0, closed);
            Assert.False(UIManager.Instance.IsOpen<ProfilePanel>(), "the profile stayed open");
            Assert.Equal(MainWindow.HomePage, MainWindow.Instance!.selecId);
            Assert.True(UIManager.Instance.IsOpen<GoldenMapRewardPannel>(), "no thanks");
        }
        finally
        {
            DataHooks.SetLeagueHeadFrame = was;
        }
    }
}
