/*
 * Plays with the prop buttons inside a running level: holding, buying, free use and the pulse that
 * calls attention to them. Each test first sets the passed level, which decides the props that are
 * unlocked, then starts the level from home and waits until it is being played. Button state is
 * read from the GameWindowProp widgets, while uses are counted in GameData's skill element and
 * stock in AssetDataMgr. The pulse tests leave the chain unshot, so that it rolls towards its end
 * and brings about the danger by itself.
 */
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
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_held_prop_button_says_what_it_does_and_a_prop_bought_from_its_tap_is_used_at_once()
    {
        using var run = AtHome();
        // Level 12: the paint bucket is open, and no prop is the level's new one.
        FlowHooks.Progress.SetPassLevel(0, 11);
        var bucket = AssetDataMgr.GetAssetData(AssetType.PaintBucket);
        // Spends the whole stock, so that the tap offers a pack and does not use a bucket already
        // owned.
        bucket.Cost(bucket.count, QKCResUseTo.levels);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        // Adds the difference to reach exactly the price plus 50, whatever the balance was. At a
        // price of 900 and 1000 coins held, it adds -50 and leaves 950.
        coins.Add(AssetConfig.GetData((int)AssetType.PaintBucket)!.price + 50 - coins.count, QKCResGetFrom.init);
        run.Tap(LevelButton);
        // An open guide or a panel over the game window would take the press in place of the
        // button, so both must be gone.
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { IsOver: false } && GameData.MyGameData.IsPlaying && HudPlayer.Open<GameWindow>() != null
            && !GuideManager.Instance.isGuiding && UIManager.Instance.TopView() is GameWindow, 60 * 60), "the level did not start");
        var props = new List<GameWindowProp>();
        // Inactive buttons are collected too, so Single finds the bucket whether or not its object
        // is shown.
        HudPlayer.Open<GameWindow>()!.gameObject!.GetComponentsInChildren(props, true);
        var button = props.Single(p => p.Type == AssetType.PaintBucket);
        Assert.False(button.IsLock);

        // Down and up are sent separately, because the description shows only while the button is
        // held.
        run.Backend.PointerDown(ScreenOf(button.SceneObject));
        run.Frames(3);
        Assert.True(PublicLableTips.Instance(false) is { Showing: true } held && held.Text == UtilsString.LanguageText(Language_Key.Ingame_Itemdescription01), "no description while held over " + UIManager.Instance.TopView()?.GetType().Name + ": " + PublicLableTips.Instance(false)?.Text);
        run.Backend.PointerUp(ScreenOf(button.SceneObject));
        // Releasing still counts as a tap, and with no stock it opens the purchase pack.
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<BuyPropPanel>(), 120), "an empty prop's tap offers its pack");
        run.Frames(90);
        Assert.False(PublicLableTips.Instance(false) is { Showing: true }, "the description stays after the press");
        // The price is in coins, and says so with the coin before the amount.
        var price = HudPlayer.Open<BuyPropPanel>()!.gameObject!.Find("Root/Panel/Body/Content/buy_btn")!;
        Assert.Equal(HomeArt.Icon("coin").Name, price.Find("coin_icon")!.GetComponent<Image>()!.Sprite!.Name);
        // The text is centred, so its left edge is its centre less half its drawn width. With a
        // centre at 300 and a width of 80, the coin must end at 260 or before.
        Assert.True(RectTransform.Of(price.Find("coin_icon")!).WorldRect.XMax <= RectTransform.Of(price.Find("price_text")!).WorldRect.Center.X - (price.Find<Label>("price_text")!.PreferredWidth / 2), "the coin lies over the price");

        // A prop not used yet has no entry, and reads as 0.
        var used = GameData.MyGameData.m_SkillElement.Used.GetValueOrDefault(SkillType.PaintBucket);
        run.Tap("BuyPropPanel/Root/Panel/Body/Content/buy_btn");
        run.Frames(5);
        Assert.Equal(used + 1, GameData.MyGameData.m_SkillElement.Used.GetValueOrDefault(SkillType.PaintBucket));
        // The stock began at 0, so these 2 are what the pack leaves after the use that followed
        // the purchase at once.
        Assert.Equal(2, bucket.count);
    }

    /// <summary>
    /// The first close is answered with an offer and the second one closes the pack.
    /// </summary>
    [Fact]
    public void A_pack_closed_the_first_time_shows_its_closing_offer_over_itself_and_closes_on_the_next_close()
    {
        Run.Level = 12;
        using var run = AtHome();
        FlowHooks.Progress.SetPassLevel(0, 11);
        run.Tap(LevelButton);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { IsOver: false } && GameData.MyGameData.IsPlaying && UIManager.Instance.TopView() is GameWindow
            && !GuideManager.Instance.isGuiding, 60 * 60), "the level did not start");
        UIManager.Instance.OpenUI<BuyPropPanel>(new BuyPropPanelData(AssetType.Hammer, null));
        run.Frames(30);
        // The reference is kept for later, because once the offer lies on top the pack is no
        // longer the top view.
        var pack = UIManager.Instance.GetCacheView<BuyPropPanel>()!;
        // Switched on after the level has started, so that no other offer gets in the way, and off
        // again in the finally block because the switch is static.
        ActivityManager.PopUps = true;
        try
        {
            run.Tap("BuyPropPanel/Root/Panel/Body/BtnClose");
            run.Frames(30);
            Assert.True(pack.IsOpen, "the pack closed under its offer");
            Assert.NotSame(pack, UIManager.Instance.TopView());
            // Only the offer is closed here; the pack beneath it needs its own second close.
            UIManager.Instance.CloseUI(UIManager.Instance.TopView()!);
            run.Frames(30);
            run.Tap("BuyPropPanel/Root/Panel/Body/BtnClose");
            run.Frames(5);
            Assert.False(pack.IsOpen);
            // With the pack gone the level must go on and not stay paused.
            Assert.Equal(GameState.Playing, GameController.g_GameState);
        }
        finally
        {
            ActivityManager.PopUps = false;
        }
    }

    [Fact]
    public void With_a_chain_in_its_danger_zone_the_paint_bucket_pulses_until_the_level_is_decided()
    {
        using var run = AtHome();
        // Level 12: the bucket and the colour bomb are open, and it is no prop's unlock level.
        FlowHooks.Progress.SetPassLevel(0, 11);
        run.Tap(LevelButton);
        // Waits for a chain with a head as well, so that the calm state is checked with a chain on
        // the board and not on an empty one.
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { IsOver: false } session && GameData.MyGameData.IsPlaying && HudPlayer.Open<GameWindow>() != null
            && !GuideManager.Instance.isGuiding && session.Board.PathElement.Paths.Any(p => p.Chain.Head != null), 60 * 60), "the level did not start");
        var props = HudPlayer.Open<GameWindow>()!.Props;
        var bucket = props.Single(p => p.Type == AssetType.PaintBucket);
        var bomb = props.Single(p => p.Type == AssetType.ColorBomb);
        // The bomb serves as the counterexample below: a paid bomb must not pulse, while a free
        // one would spoil the comparison.
        Assert.False(bomb.ShowsFree, "the fixture's colour bomb must be a paid one");
        run.Frames(3);
        Assert.False(bucket.IsPropScale, "a pulse with no chain near its end");

        // Unshot, the chain rolls on into its danger zone.
        var board = ShooterFlowBridge.Session!.Board;
        Assert.True(run.Until(() => board.NearDeathCount > 0, 60 * 180), "the chain did not reach its danger zone");
        Assert.True(run.Until(() => bucket.IsPropScale, 5), "the bucket did not pulse in the danger zone");
        var icon = bucket.SceneObject.Find("Icon")!;
        // Rounding to three decimals merges sizes that hardly differ. More than three distinct
        // values in 20 frames show a moving icon, and the range keeps it between its normal size
        // and the largest growth.
        var sizes = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            run.Frames(1);
            sizes.Add(MathF.Round(icon.Transform.LocalScale.X, 3));
        }
        Assert.True(sizes.Count > 3 && sizes.All(x => x is >= 1f and <= 1f + GameWindowProp.PulseGrowth), "the icon does not swell and shrink: " + string.Join(",", sizes));
        Assert.False(bomb.IsPropScale, "a paid colour bomb pulses");

        // The chain reaches its end: the level is lost and the pulse ends with it.
        Assert.True(run.Until(() => ShooterFlowBridge.Session is not { IsDecided: false }, 60 * 120), "the level was not decided");
        run.Frames(2);
        Assert.False(bucket.IsPropScale, "the pulse outlived the level's decision");
        // The icon must be back at exactly its normal size and not stop halfway through a pulse.
        Assert.Equal(1f, icon.Transform.LocalScale.X);
    }

    /// <summary>
    /// In a prop's unlock level the sign is pulse and hand together, and it is triggered by
    /// distance and not by the danger count.
    /// </summary>
    [Fact]
    public void In_its_unlock_level_a_prop_pulses_under_a_pointing_hand_once_a_chain_nears_its_end()
    {
        using var run = AtHome();
        // Level 6: the paint bucket's unlock level.
        FlowHooks.Progress.SetPassLevel(0, 5);
        run.Tap(LevelButton);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { IsOver: false } && GameData.MyGameData.IsPlaying && HudPlayer.Open<GameWindow>() != null, 60 * 60), "the level did not start");
        var props = HudPlayer.Open<GameWindow>()!.Props;
        var bucket = props.Single(p => p.Type == AssetType.PaintBucket);
        Assert.True(bucket.IsGuideLevel);
        Assert.False(bucket.HandShown, "a hand before any chain is near its end");

        var board = ShooterFlowBridge.Session!.Board;
        // Looks at each path that has a chain and measures from the chain's head to the path's
        // end; one within GuideReach is enough.
        Assert.True(run.Until(() => board.PathElement.Paths.Any(p => p.Chain.Head != null && p.GetDisDriverHeadToEnd() <= GameWindowProp.GuideReach), 60 * 180),
            "the chain did not come near its end: " + UIManager.Instance.TopView()?.GetType().Name);
        run.Frames(2);
        Assert.True(bucket.IsPropScale && bucket.HandShown, "no pulse or hand on the prop of its unlock level");
        // The other props must stay still, so that the player is pointed to the new one alone.
        Assert.All(props.Where(p => p != bucket), p => Assert.False(p.IsPropScale || p.HandShown, p.Type + " pulses in another prop's unlock level"));
    }
}

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Unlimited time gives one free use in the level, after which the button falls back on the
    /// stock.
    /// </summary>
    [Fact]
    public void A_prop_in_its_unlimited_time_is_free_once_a_level_and_then_asks_for_stock()
    {
        using var run = AtHome();
        // Level 12: the paint bucket is open, and no prop is the level's new one.
        FlowHooks.Progress.SetPassLevel(0, 11);
        var bucket = AssetDataMgr.GetAssetData(AssetType.PaintBucket);
        // With the stock at 0, a use can come only from the unlimited time added next.
        bucket.Cost(bucket.count, QKCResUseTo.levels, null, true);
        bucket.AddUnlimitedTime(3600, QKCResGetFrom.iap);
        var start = OpenStartPanel(run);
        HudPlayer.Press(run.Backend, start, "Root/Panel/Body/Content/start_btn");
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { IsOver: false } && GameData.MyGameData.IsPlaying && HudPlayer.Open<GameWindow>() != null
            && !GuideManager.Instance.isGuiding && UIManager.Instance.TopView() is GameWindow, 60 * 60), "the level did not start");
        var button = HudPlayer.Open<GameWindow>()!.Props.Single(p => p.Type == AssetType.PaintBucket);
        Assert.Equal(UtilsString.LanguageText(Language_Key.Video_Free), button.CountText);

        var data = GameData.MyGameData;
        run.Tap(button.SceneObject);
        run.Frames(3);
        Assert.Equal(1, data.m_SkillElement.Used.GetValueOrDefault(SkillType.PaintBucket));
        // The use was counted but took nothing from the stock, and the button now shows a plus in
        // place of the free label.
        Assert.Equal(0, bucket.count);
        Assert.Equal("+", button.CountText);

        // Once the freeze is over the empty bucket offers its pack: the level's free use is taken.
        Assert.True(run.Until(() => !data.m_BuffElement.HasBuffId(SkillElement.PaintBuffId) && data.IsPlaying && !data.m_SkillElement.isReleasing, 60 * 20), "the freeze holds");
        run.Tap(button.SceneObject);
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<BuyPropPanel>(), 120), "a second use in the level was free");
        // The count stays at 1: the second tap opened the pack without using a bucket, although
        // the unlimited time had been granted.
        Assert.Equal(1, data.m_SkillElement.Used.GetValueOrDefault(SkillType.PaintBucket));
    }
}
