/*
 * Drives the pass window from the home screen and checks its climb, claims, purchase, scrolling
 * and help. Most tests call PassUnderway, return home and let it settle, then write the pass's
 * current and last-shown progress straight into the shared manager before opening the window.
 * Equal pairs open it with nothing to catch up on; a current level ahead of the last-shown one
 * makes it animate. Window state is read only after Animating has gone false, except where the
 * animation itself is under test.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.pass;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The pass window catches up with what the levels earned since it was last shown, and plays the gold track's unlock after the purchase.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>A player far enough on for the pass to gain (past level 22), its season started by its start window.</summary>
    private static TreasureDataMgr PassUnderway()
    {
        // Passes the whole of theme 0, then makes theme 1 current and passes eight of its levels.
        FlowHooks.Progress.SetPassLevel(0, LevelManager.ThemeMaxLevel(0));
        FlowHooks.Progress.CurrentTheme = 1;
        FlowHooks.Progress.SetPassLevel(1, 8);
        var pass = TreasureDataMgr.Instance;
        // The running flag is set straight on the shared manager, so callers return home
        // afterwards to have the home reflect it.
        pass.isStart = true;
        return pass;
    }

    /// <summary>
    /// The label reads one below curLevel: 3 shows as 2. Callers match the ending with a leading
    /// space, so " 2" does not also accept 12.
    /// </summary>
    private static string PassLevelShown(PassportWindow w) => w.gameObject!.Find<Label>("Root/Panel/Body/Content/Head/Level")!.Text;

    /// <summary>
    /// Measures the left cells of the first three rows in world coordinates, where y grows upwards.
    /// Only vertical overlap is checked.
    /// </summary>
    [Fact]
    public void A_claimable_pass_cell_keeps_its_reward_and_count_inside_its_card_and_clear_above_its_claim_button()
    {
        using var run = AtHome();
        var pass = PassUnderway();
        HomeRoad.ReturnHome();
        SettleHome(run);
        (pass.curLevel, pass.curExp, pass.animationLevel, pass.animationExp) = (3, 1, 3, 1);
        run.Tap(ExplorePage + "/EventIconsLeft/TreasureBtn");
        // The pattern fails on null as well, so this waits both for the window to exist and for it
        // to be idle.
        Assert.True(run.Until(() => HudPlayer.Open<PassportWindow>() is { Animating: false }, 60 * 10), "the pass button opened no pass window");
        var window = HudPlayer.Open<PassportWindow>()!;
        foreach (var cell in new[] { window.twoRewards[0].leftReward!, window.twoRewards[1].leftReward!, window.twoRewards[2].leftReward! })
        {
            var card = RectTransform.Of(cell.SceneObject).WorldRect;
            var parts = new List<RectTransform>();
            cell.SceneObject.Find("Reward")!.GetComponentsInChildren(parts);
            var claim = cell.SceneObject.Find("Claim")!;
            // Keeps only parts that draw something: active ones with an image or a label that has
            // text. Empty labels and plain containers may reach past the card without being seen.
            foreach (var part in parts.Where(p => p.SceneObject.ActiveInHierarchy && (p.SceneObject.GetComponent<Image>() is not null || p.SceneObject.GetComponent<Label>() is { Text.Length: > 0 })))
            {
                var r = part.WorldRect;
                Assert.True(r.Y >= card.Y && r.YMax <= card.YMax, $"{cell.state} cell {cell.id}: {part.SceneObject.Name} {r} leaves its card {card}");
                if (claim.ActiveInHierarchy)
                {
                    // The part's lower edge must be at or above the button's upper edge; touching
                    // is allowed.
                    Assert.True(r.Y >= RectTransform.Of(claim).WorldRect.YMax, $"cell {cell.id}: {part.SceneObject.Name} {r} runs into its claim button");
                }
            }
        }
        // Makes sure the sample held a claimable cell, as the button check is skipped where no
        // button shows.
        Assert.Contains(window.twoRewards.Take(3), r => r.leftReward!.state == Passport.E_State.Claim);
    }

    /// <summary>
    /// Walks one window through its life in order: catch-up, a free claim, the purchase, the thanks
    /// and the gold unlock. Later steps rely on the state left by earlier ones, so their order
    /// matters. The same window object is kept throughout, because closing and reopening brings
    /// back that instance.
    /// </summary>
    [Fact]
    public void The_pass_window_climbs_from_the_level_it_last_showed_then_closes_for_the_purchase_and_reopens_after_the_thanks_to_unlock_the_gold_cells()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        var pass = PassUnderway();
        HomeRoad.ReturnHome();
        SettleHome(run);

        // Last shown at level 2 with nothing; the levels since raised it one level and one point on.
        (pass.curLevel, pass.curExp, pass.animationLevel, pass.animationExp) = (3, 1, 2, 0);
        run.Tap(ExplorePage + "/EventIconsLeft/TreasureBtn");
        Assert.True(run.Until(() => HudPlayer.Open<PassportWindow>() != null, 120), "the pass button opened no pass window");
        var window = HudPlayer.Open<PassportWindow>()!;
        Assert.True(window.Animating, "the window does not catch up");
        // The climb starts from the last-shown level 2, which the label gives as 1. The second row
        // is therefore still unreached here and turns claimable only when the climb ends.
        Assert.EndsWith(" 1", PassLevelShown(window), StringComparison.Ordinal);
        Assert.Equal(Passport.E_State.Normal, window.twoRewards[1].leftReward!.state);
        Assert.True(run.Until(() => !window.Animating, 60 * 10), "the catch-up never ends");
        Assert.EndsWith(" 2", PassLevelShown(window), StringComparison.Ordinal);
        Assert.Equal(Passport.E_State.Claim, window.twoRewards[1].leftReward!.state);
        // The last-shown pair has caught up with the current one, so opening the window again
        // would have nothing to climb.
        Assert.Equal((3, 1), (pass.animationLevel, pass.animationExp));
        Assert.Equal(Passport.E_State.Lock, window.twoRewards[1].rightReward!.state);

        // A claim without a shooter chip is granted and saved at the tap and rises from its cell: no reward panel.
        var cell = window.twoRewards[1].leftReward!;
        // The first entry of the reward is its asset type. Held pairs that asset's count with its
        // unlimited end time, so the comparison notices a reward that adds to either.
        var reward = Passport.Rewards(cell.id, false);
        (int, long) Held() => (AssetDataMgr.GetAssetData((AssetType)reward[0]).count, AssetDataMgr.GetAssetData((AssetType)reward[0]).unlimitedEndTime);
        var before = Held();
        run.Tap(cell.SceneObject);
        Assert.Equal(Passport.E_State.Received, cell.state);
        Assert.NotEqual(before, Held());
        // The saved state of a claimed normal cell is 2, checked apart from the cell's own display
        // state.
        Assert.Equal(2, TreasureDataMgr.GetNormalState(cell.id));
        Assert.True(run.Until(() => window.gameObject!.FindDeep("FlyAsset") != null, 30), "the reward does not rise from its cell");
        // Looks after every frame rather than once at the end, so a panel that opened and closed
        // in between is caught too.
        for (var f = 0; f < 90; f++)
        {
            run.Frames(1);
            Assert.Null(HudPlayer.Open<RewardPannel>());
        }

        // Bought from the window: it closes as a back step, the home's line of pass-level actions is dropped and the
        // thanks show; tapped away, they open the window again, whose gold locks drop, the reached gold cells turn
        // claimable, and only then may it close.
        run.Tap("PassportWindow/Root/Panel/Body/Content/Gold");
        Assert.True(run.Until(() => HudPlayer.Open<TreasureBuyWindow>() is { } b && !b.IsPlayInAnimation(), 120), "no purchase window");
        run.Tap("TreasureBuyWindow/Root/Panel/Body/Content/Btn_Buy");
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600));
        // Puts an action in the home's line just before the purchase is confirmed. Without it the
        // line might already be empty, and the check that it was dropped would prove nothing.
        MainExplorePanel.AddPassLevelAction(() => { });
        Store.Session!.Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<GoldenMapRewardPannel>() != null, 120), "no thanks");
        Assert.False(window.IsOpen, "the pass window stayed open under the thanks");
        Assert.True(MainExplorePanel.passLevelActionsNull(), "the home's line of pass-level actions was kept");
        // The flag must outlive the closed window, since the reopened one reads it to play the
        // unlock; it is cleared by the time that ends.
        Assert.True(Passport.playGoldMapUnlock, "the unlock was played on the closed window");
        // No team service has answered yet: the purchase is kept to tell a team the player may be in.
        Assert.True(TeamDataMgr.Instance.isBuyPassport);
        var thanks = HudPlayer.Open<GoldenMapRewardPannel>()!;
        // Each perk says under its picture what it gives.
        Assert.Equal(
            [UtilsString.LanguageText(Language_Key.GoldMap_MaxLife), UtilsString.LanguageText(Language_Key.GoldMap_MoreShots), UtilsString.LanguageText(Language_Key.GoldMap_RemoveADS)],
            thanks.gameObject!.Find("Root/Perks")!.Children.Select(p => p.Find<Label>("Caption")!.Text));
        // The tap waits until this label has almost fully faded in.
        Assert.True(run.Until(() => thanks.clickTMP!.Color.A > 0.9f, 240));
        run.Tap("GoldenMapRewardPannel/Root/background");
        Assert.True(run.Until(() => window.IsOpen && window.Animating, 240), "the thanks did not open the pass window to play its unlock");
        // Calls the close handler directly, so it is the window itself that must refuse, not an
        // input block in front of its button.
        window.OnClick_Close();
        Assert.True(window.IsOpen, "the window closed during its unlock");
        Assert.True(run.Until(() => !window.Animating, 60 * 10), "the unlock never ends");
        Assert.False(Passport.playGoldMapUnlock);
        // The same gold cell was locked before the purchase. Its row had been reached already, so
        // buying the pass takes it straight to claimable.
        Assert.Equal(Passport.E_State.Claim, window.twoRewards[1].rightReward!.state);
        Assert.False(window.twoRewards[1].rightReward!.SceneObject.Find("Lock")!.ActiveSelf);
        window.OnClick_Close();
        Assert.True(run.Until(() => !window.IsOpen, 120), "the window does not close after its unlock");
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Holds a pointer on the ladder, pulls it far past the top and lets go, watching the content's
    /// position through each phase. The content rests at 0, and negative values mean it has been
    /// pulled below its top.
    /// </summary>
    [Fact]
    public void The_pass_ladder_dragged_past_its_top_lags_the_finger_stops_within_its_limit_and_springs_back_on_release()
    {
        using var run = AtHome();
        var pass = PassUnderway();
        HomeRoad.ReturnHome();
        SettleHome(run);
        (pass.curLevel, pass.curExp, pass.animationLevel, pass.animationExp) = (2, 0, 2, 0);
        run.Tap(ExplorePage + "/EventIconsLeft/TreasureBtn");
        Assert.True(run.Until(() => HudPlayer.Open<PassportWindow>() is { Animating: false }, 60 * 10), "the pass button opened no pass window");
        var window = HudPlayer.Open<PassportWindow>()!;
        var list = window.gameObject!.Find("Root/Panel/Body/Content/List")!;
        var scroll = list.GetComponent<PassportScroll>()!;
        var content = list.Find<RectTransform>("Viewport/Content")!;
        Assert.Equal(0f, content.AnchoredPosition.Y);

        // Pulled down far beyond the top: the rows follow less and less and never pass the limit.
        var from = ScreenOf(list);
        var lowest = 0f;
        run.Backend.PointerDown(from);
        run.Frames(1);
        // Twenty steps of 40 take the finger 800 down in total, while the rows may go no further
        // than MaxOvershoot.
        for (var s = 1; s <= 20; s++)
        {
            run.Backend.PointerMove(from - new System.Numerics.Vector2(0, s * 40));
            run.Frames(1);
            // Keeps the extreme over the whole drag, so a brief pass beyond the limit would still
            // fail the check below.
            lowest = Math.Min(lowest, content.AnchoredPosition.Y);
        }
        Assert.True(lowest < -20, "the drag did not move the rows past the top: " + lowest + " now " + content.AnchoredPosition.Y + " from " + from);
        Assert.True(lowest >= -PassportScroll.MaxOvershoot, "the rows passed the limit: " + lowest);
        Assert.True(content.AnchoredPosition.Y < 0, "the rows sprang back while the finger held them");
        // Confirms that the list can really scroll, so the overshoot was measured on a ladder with
        // room to move.
        Assert.True(scroll.contentMaxY > 0, "the ladder is taller than its view");

        // Released at the point of the last move, so letting go adds no further drag.
        run.Backend.PointerUp(from - new System.Numerics.Vector2(0, 800));
        // A spring closes in on its rest position gradually, so being within one unit of the top
        // counts as back.
        Assert.True(run.Until(() => content.AnchoredPosition.Y > -1f, 60 * 3), "the rows did not spring back: " + content.AnchoredPosition.Y);
    }

    /// <summary>
    /// Both rows lie well beyond level 3, where the pass stands, so the window has to scroll away
    /// from the player's own place to show them.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(22)]
    public void The_pass_window_asked_for_a_row_shows_that_row_and_its_gold_button_names_the_pass_store_node(int row)
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        var pass = PassUnderway();
        HomeRoad.ReturnHome();
        SettleHome(run);
        (pass.curLevel, pass.curExp, pass.animationLevel, pass.animationExp) = (3, 0, 3, 0);

        // The profile's "the pass brings this at level N" road.
        TreasurePass.OpenPassportWindow(row);
        Assert.True(run.Until(() => HudPlayer.Open<PassportWindow>() is { } w && !w.IsPlayInAnimation() && !w.Animating, 60 * 10), "no pass window");
        var window = HudPlayer.Open<PassportWindow>()!;
        // If both rows had the same scroll position, the next check could pass without the request
        // having been followed.
        Assert.NotEqual(window.ScrollY(3), window.ScrollY(row));
        Assert.Equal(window.ScrollY(row), window.ScrolledY, 1f);
        // The row asked for is the lit one, and only it.
        Assert.Equal([row], window.twoRewards.Where(r => r.Selected).Select(r => r.id));
        // Row ids start at 1 and the list at 0, hence row - 1. The colour is waited for, as it may
        // not be set on the first frame.
        Assert.True(run.Until(() => window.twoRewards[row - 1].SceneObject.GetComponent<Image>()!.Color == Item_TwoPassportReward.Highlight, 60), "the asked row is not lit");

        run.Tap("PassportWindow/Root/Panel/Body/Content/Gold");
        Assert.True(run.Until(() => HudPlayer.Open<TreasureBuyWindow>() is { } b && !b.IsPlayInAnimation(), 120), "no purchase window");
        // If the arguments are of another type the cast gives null, and the comparison fails
        // instead of throwing.
        Assert.Equal("storeNode_battlePassPs", (HudPlayer.Open<TreasureBuyWindow>()!.OpenArgs as TreasureBuyWindowData)?.node);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Opens the help on top of the pass window and closes it again. Only the help may go, so the
    /// window beneath is checked last.
    /// </summary>
    [Fact]
    public void The_pass_windows_help_button_shows_how_the_treasure_map_fills_and_closes_back_to_the_window()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        PassUnderway();
        HomeRoad.ReturnHome();
        SettleHome(run);

        run.Tap(ExplorePage + "/EventIconsLeft/TreasureBtn");
        // This test sets no progress of its own, so it waits out whatever opening or catch-up
        // animation plays before tapping.
        Assert.True(run.Until(() => HudPlayer.Open<PassportWindow>() is { } w && !w.IsPlayInAnimation() && !w.Animating, 60 * 10), "the pass button opened no pass window");
        run.Tap("PassportWindow/Root/Panel/Body/Content/Head/Btn_Help");
        Assert.True(run.Until(() => HudPlayer.Open<HowToGetTreasureMap>() is { } h && !h.IsPlayInAnimation(), 120), "the help button opened no help");
        run.Tap("HowToGetTreasureMap/Root/ViewRoot/Btn_Close");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<HowToGetTreasureMap>(), 120), "the help does not close");
        Assert.True(UIManager.Instance.IsOpen<PassportWindow>(), "closing the help closed the pass window too");
        Assert.Empty(log.Errors);
    }
}
