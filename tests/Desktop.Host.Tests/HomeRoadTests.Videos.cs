/*
 * Drives the coin ladder, the shop's video row and two prize wheels by tapping their scene objects
 * inside a Run, then reads coins, indexes and animation state back between frames. A tap that
 * should ask for a video is followed by AnswerVideo, which waits for Store.Session and then
 * cancels or confirms it. The wheel tests replace the static WheelPanel.Draw so that the winning
 * slot is known beforehand, and put it back in a finally block. AssertPrizePopsUp checks the popup
 * for both wheels, while SpinLevelWheel carries one whole level-wheel spin and needs Draw to
 * return its lower bound.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.video;
using MarblePuzzle.Game.meta.shop.wheels;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>Coin videos (the ladder and the shop's row share one count) and the prize wheels, through the simulated ads.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Ends in a slash so that a button's name can be appended directly; the close button sits
    /// outside Content and is written out in full.
    /// </summary>
    private const string Ladder = "LadderVideoPanel/Root/Panel/Body/Content/";

    /// <summary>Waits for the simulated video the last tap asked for and watches it to its end, or skips it.</summary>
    private static void AnswerVideo(Run run, bool watch)
    {
        // The request may come some frames after the tap, so up to 600 frames are allowed before
        // the test fails.
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.RewardedVideo }, 600), "a video was asked for");
        // The ad screen says what the video is for; its placement is an internal name.
        if (Store.Prompt is MarblePuzzle.Game.ui.sdk.SdkPrompt { Current: { } overlay })
        {
            // Reached only when the prompt is an SdkPrompt with a current overlay; with another
            // kind of prompt the session is still answered, but no text is checked.
            var texts = new List<MarblePuzzle.Engine.UI.Label>();
            overlay.SceneObject.GetComponentsInChildren(texts, true);
            Assert.Contains(MarblePuzzle.Game.ui.sdk.AdPurposes.TextOf(Store.Session!.Node), texts.Select(t => t.Text));
            Assert.DoesNotContain(texts, t => t.Text.Contains("v_", StringComparison.Ordinal));
        }
        if (!watch)
        {
            // Cancel ends the session without the reward, and the five frames let the game react
            // before the caller reads coins or indexes.
            Store.Session!.Cancel();
            run.Frames(5);
            return;
        }
        // Steps one frame at a time until the session can be closed, for at most 3600 frames,
        // which is a minute at 60 frames a second. A session that is gone ends the loop too.
        for (var i = 0; i < 60 * 60 && Store.Session is { CanClose: false }; i++)
        {
            run.Frames(1);
        }
        // Confirm comes only after the wait above, as this is the path on which callers expect the
        // reward to be paid.
        Store.Session!.Confirm();
        run.Frames(5);
    }

    /// <summary>
    /// The steps build on one another: the free step brings the shared count to 1, two ladder
    /// videos bring it to 3, and two videos in the shop's row bring it to 5. Coins are compared
    /// with the stock at the start plus the sum of the steps paid so far, so a step paid twice or
    /// left out shows at once.
    /// </summary>
    [Fact]
    public void The_coin_ladder_and_the_shop_row_climb_one_count_to_the_end_of_the_list_paying_each_step_once()
    {
        // Set before AtHome creates the run, so that the home starts at a level where the coin
        // videos are on offer.
        Run.Level = CoinVideoLevel;
        using var run = AtHome();
        var item = ShopManager.VideoItem();
        Assert.NotNull(item);
        var coinsOf = ShopManager.GetVideoCoins(item);
        Assert.All(coinsOf, c => Assert.True(c > 0));
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        // Kept as a number because coins is read again after each step; the later sums are all
        // relative to it.
        var start = coins.count;

        // The ladder from its home icon: the first step is free and asks for no video.
        var icon = MainWindow.Instance!.gameObject!.GetComponentInChildren<FreeCoinsIcon>(true)!;
        Assert.True(icon.SceneObject.ActiveSelf, "the ladder's icon shows");
        Assert.Equal("0/5", icon.Shown);
        run.Tap(icon.SceneObject);
        Assert.True(run.Until(() => HudPlayer.Open<LadderVideoPanel>() != null, 120));
        var ladder = HudPlayer.Open<LadderVideoPanel>()!;
        run.Frames(30);
        Assert.True(ladder.FreeFaceShown);
        run.Tap(Ladder + "Btn_Buy");
        // The free step must pay within the tap itself: no frames run between the press and these
        // checks.
        Assert.Null(Store.Session);
        Assert.Equal(1, ladder.Index);
        Assert.Equal(start + coinsOf[0], coins.count);
        Assert.True(ladder.items[0].Collected);
        var tick = ladder.items[0].SceneObject.Find("Collect")!.Transform;
        Assert.True(tick.LocalScale.X < 1f, "the tick pops in");

        // A second later the marker glides to the next row over half a second, not in one jump.
        var from = ladder.MarkerPosition;
        // At 60 frames a second, 75 frames are the one-second wait plus a quarter second of the
        // glide, so the marker is caught halfway. The next 30 frames reach 105, past the glide's
        // end at 90.
        run.Frames(60 + 15);
        var between = ladder.MarkerPosition;
        run.Frames(30);
        var to = ladder.MarkerPosition;
        Assert.NotEqual(from, to);
        Assert.True(Vector2.Distance(from, between) > 1f && Vector2.Distance(between, to) > 1f, $"{from} {between} {to}");
        // The same frames have let the tick, smaller than full size right after the tap, grow to
        // its full scale.
        Assert.Equal(1f, tick.LocalScale.X, 3);

        // A skipped video pays nothing and the counter follows the stock again.
        run.Tap(Ladder + "Btn_Buy");
        AnswerVideo(run, watch: false);
        Assert.Equal(1, ladder.Index);
        Assert.Equal(start + coinsOf[0], coins.count);
        Assert.True(MainExplorePanel.MainCoinResPanel!.isUpdateUI);

        // Steps 1 and 2 of the zero-based list: the index goes from 1 to 2 and then to 3, so the
        // ladder stops with two steps left for the shop.
        for (var step = 1; step < 3; step++)
        {
            run.Tap(Ladder + "Btn_Buy");
            AnswerVideo(run, watch: true);
            Assert.Equal(step + 1, ladder.Index);
        }
        Assert.Equal(start + coinsOf[..3].Sum(), coins.count);
        Assert.Equal("3/5", icon.Shown);
        run.Tap("LadderVideoPanel/Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => !ladder.IsOpen, 120));

        // The shop's row carries on from the same count to the end of the list.
        UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData());
        run.Frames(30);
        var row = PanelPage().VideoRow;
        Assert.NotNull(row);
        // With a count of 3, the three steps already paid are in state 2, the next one to watch is
        // in state 1 and the last one is in state 0.
        Assert.Equal([2, 2, 2, 1, 0], row.videoBlocks.Select(b => b.State));
        Assert.True(row.videoBlocks[3].Pulsing);
        Assert.True(row.TimeShown);
        // The row advertises the sum of all the steps, including the three already paid, not only
        // what is left.
        Assert.Equal(UtilsString.LanguageText(Language_Key.Shop_Video, coinsOf.Sum()), row.CoinDesc);
        for (var step = 3; step < 5; step++)
        {
            run.Tap(row.buyButton!);
            AnswerVideo(run, watch: true);
        }
        // The count equals the list's length here, which is what turns the row grey and hides its
        // time.
        Assert.Equal(5, ShopManager.GetCurrentVideoIndex(item));
        Assert.Equal(start + coinsOf.Sum(), coins.count);
        Assert.All(row.videoBlocks, b => Assert.True(b.Picked));
        Assert.DoesNotContain(row.videoBlocks, b => b.Pulsing);
        Assert.True(row.IsGrey);
        Assert.False(row.TimeShown);

        // Past the list a watch fails at once: no video, no coins, the counter is not left frozen.
        run.Tap(row.buyButton!);
        run.Frames(10);
        Assert.Null(Store.Session);
        Assert.Equal(start + coinsOf.Sum(), coins.count);
        Assert.True(MainExplorePanel.MainCoinResPanel!.isUpdateUI);
    }

    /// <summary>
    /// A tap during the opening, a skipped video and a watched one are tried in that order, and
    /// only the last may add to Collected or turn the wheel.
    /// </summary>
    [Fact]
    public void The_home_wheel_opens_from_its_icon_ignores_early_and_skipped_spins_and_stops_on_the_prize_it_granted()
    {
        // The turntable_ID of 1 in INFO is the index the opened panel must report, and so also the
        // tier whose prizes are read below.
        var wheelOffer = new QKOPSItem("ps_mainRight_11", new QKOPSItemModel { ID = "o_wheel_test", ACTION = "video", INFO = "{UI=turntable_video},{turntable_ID=1}" });
        // Both hooks are static and outlive this test, so their old values are taken before the
        // try block and restored whatever fails inside it.
        var items = HomeOfferColumn.Items;
        var draw = WheelPanel.Draw;
        try
        {
            using var run = AtHome();
            // The wheel's offer among the column's first five.
            HomeOfferColumn.Items = () => [wheelOffer, .. items()];
            // Returns the highest slot of the range, whose upper bound is exclusive: with 8 slots,
            // a draw from 0 to 8 gives 7, the last prize.
            WheelPanel.Draw = static (min, max) => max - 1;
            // The column is asked to refresh after Items was replaced; the icon looked up next
            // depends on the new list.
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
            run.Frames(5);
            var icon = MainWindow.Instance!.gameObject!.GetComponentInChildren<TurntableIcon>(true)!;
            Assert.True(icon.SceneObject.ActiveSelf, "the wheel's icon shows");
            run.Tap(icon.SceneObject);
            Assert.True(run.Until(() => HudPlayer.Open<HomeTurntablePanel>() != null, 120));
            var wheel = HudPlayer.Open<HomeTurntablePanel>()!;
            Assert.Equal(1, wheel.index);

            // Within its opening the wheel does not spin.
            run.Tap("HomeTurntablePanel/Root/Btn_Video");
            Assert.Null(Store.Session);
            Assert.Empty(wheel.Collected);
            run.Frames(90);

            var prizes = HomeTurntablePanel.Tiers()[1];
            var target = prizes.Length - 1;
            var asset = AssetDataMgr.GetAssetData((AssetType)prizes[target][0]);
            // A prize is three numbers: asset type, kind and amount. Kind 1 is measured by the
            // unlimited time left, any other by the count in stock.
            var before = prizes[target][1] == 1 ? asset.GetSurplusUnlimitedTime() : asset.count;
            run.Tap("HomeTurntablePanel/Root/Btn_Video");
            AnswerVideo(run, watch: false);
            Assert.Empty(wheel.Collected);
            Assert.False(wheel.motion.Turning);

            run.Tap("HomeTurntablePanel/Root/Btn_Video");
            AnswerVideo(run, watch: true);
            Assert.Equal([prizes[target][0], prizes[target][1], prizes[target][2]], wheel.Collected);
            var after = prizes[target][1] == 1 ? asset.GetSurplusUnlimitedTime() : asset.count;
            // Allows two units less than the full amount, since remaining time can run down
            // between the readings: from 0 with an amount of 600, 598 still passes. The wheel has
            // not been waited for yet, so the grant cannot depend on it stopping.
            Assert.True(after >= before + prizes[target][2] - 2, $"the prize is granted at the spin ({before} → {after})");
            Assert.True(run.Until(() => !wheel.motion.Turning, 60 * 15), "the wheel stops");
            // Ties the picture to the payment: the slot under the resting angle, out of 8, must be
            // the one drawn.
            Assert.Equal(target, PrizeWheel.SlotAt(wheel.motion.Angle, 8));
            AssertPrizePopsUp(run, wheel, prizes[target]);
            Assert.True(run.Until(() => !wheel.Settling, 60 * 3), "the wheel settles");
            run.Tap("HomeTurntablePanel/Root/BtnClose");
            Assert.True(run.Until(() => !wheel.IsOpen, 120));
        }
        finally
        {
            HomeOfferColumn.Items = items;
            WheelPanel.Draw = draw;
        }
    }

    /// <summary>
    /// Goes through the wheel twice, once before the level and once after losing it, and each time
    /// expects the level to be entered only after the wheel is closed.
    /// </summary>
    [Fact]
    public void The_level_wheel_opens_at_the_start_panel_and_after_a_loss_climbs_a_tier_per_spin_and_enters_the_level_each_time()
    {
        var draw = WheelPanel.Draw;
        try
        {
            using var run = AtHome();
            // The wheel is for players who have watched a video and reached level 20.
            var user = QKDUserData.GetInstance();
            user.u_tend_ad_video = 1;
            user.u_lv_max = 20;
            // Returns the lowest slot, so each spin lands on slot 0, as SpinLevelWheel expects.
            WheelPanel.Draw = static (min, _) => min;

            run.Tap(LevelButton);
            Assert.True(run.Until(() => HudPlayer.Open<TurntablePanel>() != null, 60 * 10), "the start panel's press opens the wheel");
            var wheel = HudPlayer.Open<TurntablePanel>()!;
            Assert.False(GameData.MyGameData.IsPlaying);
            SpinLevelWheel(run, wheel, tierBefore: 0);
            run.Tap("TurntablePanel/Root/BtnClose");
            Assert.True(run.Until(() => GameData.MyGameData.IsPlaying, 60 * 10), "closing the wheel enters the level");
            // The spin had raised the tier to 1; entering the level puts it back to 0, which is
            // why the second spin also starts from tier 0.
            Assert.Equal(0, Global.turntableIndex);

            // Given up, the lose panel's bar offers the wheel again; play again enters the level anew.
            var first = ShooterFlowBridge.Session;
            // Nobody shoots: the chain reaches its end.
            Assert.True(run.Until(() => HudPlayer.Open<ContinuePanel>() is { } c && !c.IsPlayInAnimation(), 60 * 60 * 3), "the continue offer");
            var giveUp = HudPlayer.Open<ContinuePanel>()!;
            HudPlayer.PressThroughWarnings(run.Backend, giveUp, giveUp.Warnings!, "Root/Panel/Body/BtnClose", run.Frames);
            Assert.True(run.Until(() => HudPlayer.Open<GameLosePanel>() is { } l && !l.IsPlayInAnimation(), 60 * 20), "the lose panel");
            // After the streak bars, when they show.
            Assert.True(run.Until(() => HudPlayer.Open<GameLosePanel>()!.gameObject!.Find(LoseWheelBar)!.ActiveSelf, 60 * 5), "the wheel bar");
            run.Tap("GameLosePanel/Root/Panel/Body/Content/Turntable/turntableButton");
            Assert.True(run.Until(() => HudPlayer.Open<TurntablePanel>() != null, 120));
            SpinLevelWheel(run, HudPlayer.Open<TurntablePanel>()!, tierBefore: 0);
            run.Tap("TurntablePanel/Root/BtnClose");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<TurntablePanel>(), 120));
            run.Tap("GameLosePanel/Root/Panel/Body/Content/Btns/Retry_btn");
            Assert.True(run.Until(() => GameData.MyGameData.IsPlaying && ShooterFlowBridge.Session != first, 60 * 20), "play again enters the level");
        }
        finally
        {
            WheelPanel.Draw = draw;
        }
    }

    /// <summary>The stopped wheel's prize pops up over it, and no spin starts while it shows.</summary>
    private static void AssertPrizePopsUp(Run run, WheelPanel wheel, int[] prize)
    {
        Assert.True(run.Until(() => wheel.PrizePopup != null, 60 * 2), "the prize pops up");
        var shown = wheel.PrizePopup!.Find("AssetContainer")!.GetComponent<AssetContainer>()!;
        Assert.Equal((AssetType)prize[0], shown.assetType);
        Assert.True(wheel.Settling);
        // Calls Spin directly instead of tapping, so the refusal has to come from the wheel itself
        // and not from a covered button.
        wheel.Spin(true);
        Assert.False(wheel.motion.Turning, "no spin while the prize shows");
        // One prize adds three numbers to Collected, so a count of 3 means that no second prize
        // was added.
        Assert.Equal(3, wheel.Collected.Count);
    }

    /// <summary>One video spin of the level wheel: the prize of its first slot, one tier up once it stops.</summary>
    private static void SpinLevelWheel(Run run, TurntablePanel wheel, int tierBefore)
    {
        // A precondition on the caller: the tier must match before the spin, because the prize is
        // looked up in that tier's row.
        Assert.Equal(tierBefore, Global.turntableIndex);
        Assert.False(wheel.gameObject!.Find("Root/Btn_Spin")!.ActiveSelf, "without an offer there is no free spin");
        // Lets the opening pass first, as the home wheel shows that a press during it starts
        // nothing.
        run.Frames(90);
        var prize = TurntablePanel.Tiers()[tierBefore][0];
        run.Tap("TurntablePanel/Root/Btn_Video");
        AnswerVideo(run, watch: true);
        Assert.Equal([prize[0], prize[1], prize[2]], wheel.Collected);
        Assert.True(run.Until(() => !wheel.motion.Turning, 60 * 15), "the wheel stops");
        // This wheel is divided into 6 slots, the home wheel into 8, so the angle must be read
        // with the matching number.
        Assert.Equal(0, PrizeWheel.SlotAt(wheel.motion.Angle, 6));
        AssertPrizePopsUp(run, wheel, prize);
        // The tier moves up only once the prize has been seen.
        Assert.Equal(tierBefore, Global.turntableIndex);
        // The tier is checked on both sides of this wait: unchanged while the prize shows, and one
        // higher 30 frames after settling.
        Assert.True(run.Until(() => !wheel.Settling, 60 * 3), "the wheel settles");
        run.Frames(30);
        Assert.Equal(tierBefore + 1, Global.turntableIndex);
    }
}
