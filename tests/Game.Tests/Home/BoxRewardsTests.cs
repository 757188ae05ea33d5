/*
 * Opens the chest reward panels in a view fixture and steps frames until their animations reach
 * the state under test. The taps are made by calling the panel's click methods, whose effect
 * depends on the stage the chest is in. Until is the shared way to wait, bounded by a frame count,
 * so a stuck animation fails with its message. The other tests follow the video placement, the
 * delayed entry of a titled chest and the receiver that animation clips call.
 */
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.UI;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>The chest pop-up's video placement by source, and its titled entry.</summary>
[Collection(ConfigCollection.Name)]
public sealed class BoxRewardsTests
{
    /// <summary>
    /// The names do not map one to one: dailyTask_collectSteps gives the cycle task placement,
    /// while v_extraChestDailyTask serves such different sources as mileStone and the free battle
    /// pass chest.
    /// </summary>
    [Theory]
    [InlineData("boxLevel", "v_extraChestChapter")]
    [InlineData("boxBattlePassIap", "v_extraChestBattlePass")]
    [InlineData("boxHouse", "v_extraChestDecoration")]
    [InlineData("dailyTask_collectSteps", "v_extraChestCycleTask")]
    [InlineData("limitTask_collectBallsStarter", "v_extraChestLimitTask")]
    [InlineData("boxBattlePassFree_desert", "v_extraChestDailyTask")]
    [InlineData("mileStone", "v_extraChestDailyTask")]
    public void The_video_placement_follows_the_chests_source(string source, string node) =>
        Assert.Equal(node, BoxRewardsPanel.VideoNode(source));

    [Fact]
    public void The_final_collection_chest_springs_its_five_rewards_out_brings_the_badge_forward_and_closes_on_continue_granting_nothing_again()
    {
        using var f = new ViewFixture();
        // Rewards are a flat array read in threes, asset first, so these fifteen numbers make the
        // five containers awaited below. The 500 coins would show in the balance if the panel
        // granted them again.
        var chest = new[] { MarblePuzzle.Game.data.promotion.FallCollectionDataMgr.BadgeAsset + 1, 0, 1, (int)AssetType.Coin, 0, 500, (int)AssetType.PaintBucket, 0, 1, (int)AssetType.ColorBomb, 0, 1, (int)AssetType.Hammer, 0, 1 };
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        var closed = 0;
        f.Manager.OpenUI<BoxRewardsPanel>(new BoxRewardsPanelData(BoxRewardsPanel.BadgeChest, chest, QKCResGetFrom.dailyTask_collectSteps, null, "Done", () => closed++) { granted = true });
        f.Frames(2);
        var box = f.Manager.GetCacheView<BoxRewardsPanel>()!;
        Assert.True(box.HasBadge);
        Assert.True(Until(f, () => box.State == BoxRewardsPanel.Idle1), "the chest idles closed");
        // On a closed chest this click opens it; despite its name it does not close the panel.
        box.OnClickClose();
        // The state alone is not enough, since the rewards may still be springing: each must also
        // be within 0.001 of its final scale.
        Assert.True(Until(f, () => box.State == BoxRewardsPanel.Idle2 && box.badgeAssetContainers.Count == 5
            && box.badgeAssetContainers.Select((item, k) => MathF.Abs(item.Transform.LocalScale.X - BoxRewardsPanel.BadgeScales[k])).All(d => d < 0.001f)), "the rewards spring out");
        f.Frames(2);
        // Positions are rounded to whole units, so tiny remainders of the animation do not matter.
        Assert.Equal(BoxRewardsPanel.BadgePoints, box.badgeAssetContainers.Select(i => new System.Numerics.Vector2(MathF.Round(i.Transform.LocalPosition.X), MathF.Round(i.Transform.LocalPosition.Y))));
        Assert.Equal(1.6f, box.badgeAssetContainers[0].Transform.LocalScale.X, 2);
        // A second tap brings the badge forward and puts the continue button up; only that button leaves.
        box.OnClickClose();
        Assert.True(Until(f, () => box.continueBtn!.ActiveSelf && box.continueBtn.Transform.LocalScale.X >= 0.999f
            && MathF.Abs(box.badgeAssetContainers[0].Transform.LocalScale.X - 2.5f) < 0.001f), "the badge comes forward and the continue button shows");
        // Once the continue button is up, both of these clicks must do nothing: the panel stays
        // open and the badge keeps its scale of 2.5.
        box.OnClickClose();
        box.OnClick_Claim();
        Assert.True(box.IsOpen);
        Assert.Equal(2.5f, box.badgeAssetContainers[0].Transform.LocalScale.X, 2);
        // The double press checks that the close callback runs once, as the count of closed shows.
        box.OnClick_Continue();
        box.OnClick_Continue();
        Assert.True(Until(f, () => !box.IsOpen), "the chest closes");
        Assert.Equal(1, closed);
        // The data was marked as granted, so the balance must equal the one read before opening.
        Assert.Equal(coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frame, and once
    /// more at the end, so one met on the 600th frame still counts. The condition is evaluated many
    /// times and should have no side effects.
    /// </summary>
    private static bool Until(ViewFixture f, Func<bool> done)
    {
        for (var i = 0; i < 600 && !done(); i++)
        {
            f.Frames();
        }
        return done();
    }

    [Fact]
    public void A_titled_chest_sits_300_lower_with_its_hint_in_place_reports_its_video_placement_and_its_entry_waits_for_the_title()
    {
        using var f = new ViewFixture();
        var shown = new List<string>();
        // The hook is static, so it is saved and put back even if opening the panel throws.
        var saved = HudVideo.Shown;
        HudVideo.Shown = shown.Add;
        try
        {
            f.Manager.OpenUI<BoxRewardsPanel>(new BoxRewardsPanelData(0, [1, 0, 10], QKCResGetFrom.boxLevel, null, "Well done", null));
            f.Frames(2);
        }
        finally
        {
            HudVideo.Shown = saved;
        }
        Assert.Equal(["v_extraChestChapter"], shown);
        var box = f.Manager.GetCacheView<BoxRewardsPanel>()!;
        Assert.Equal(-300, box.OpenChest!.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        Assert.Equal(180, box.OpenChest.Find("Hint")!.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        // A speed of 0 holds the chest's animation at its start until the title has had its turn.
        Assert.Equal(0, box.animator!.Speed);
        // Stops at the first frame where the animation is released, and gives up after 60.
        for (var i = 0; i < 60 && box.animator.Speed == 0; i++)
        {
            f.Frames();
        }
        Assert.Equal(1, box.animator.Speed);
        Assert.True(box.titleGo!.ActiveSelf);
    }
    [Fact]
    public void The_chests_clip_receiver_turns_the_hint_into_go_on_hands_a_card_id_to_its_panel_and_closes_both_chest_panels()
    {
        using var f = new ViewFixture();
        f.Manager.OpenUI<BoxRewardsPanel>(new BoxRewardsPanelData(0, [1, 0, 10], QKCResGetFrom.boxLevel, null, null, null));
        f.Frames(2);
        var box = f.Manager.GetCacheView<BoxRewardsPanel>()!;
        var call = box.animator!.SceneObject.GetComponent<OpenChestCallFunc>()!;
        // The receiver must hold the very label shown as the hint, or ChangeText would alter text
        // that is not on screen.
        Assert.Same(box.OpenChest!.Find("Hint")!.GetComponent<Label>(), call.text);
        call.ChangeText();
        Assert.Equal(UtilsString.LanguageText(Language_Key.Home_Clicktogo), call.text!.Text);
        var cards = new List<string>();
        // No handler is attached yet: this call must neither throw nor be kept for later, so the
        // list ends with a single 7.
        call.ShowCompleteByCard("7");
        call.openCardFunc += cards.Add;
        call.ShowCompleteByCard("7");
        Assert.Equal(["7"], cards);

        f.Manager.OpenUI<TowerBoxRewardPanel>(new TowerBoxRewardPanelData(ChestType.Purple, [new TowerClipInfo { id = 1, count = 4 }]));
        f.Frames(2);
        var tower = f.Manager.GetCacheView<TowerBoxRewardPanel>()!;
        // The shooter chest's own receiver takes card ids without a panel of its own to show them.
        tower.openChestCallFunc!.ShowCompleteByCard("1");
        // Only the first chest's receiver is called, yet both panels have to close.
        call.OnCloseComplete();
        Assert.True(Until(f, () => !box.IsOpen && !tower.IsOpen), "both chests close");
    }
}
