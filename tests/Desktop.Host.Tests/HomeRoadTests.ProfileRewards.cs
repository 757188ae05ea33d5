/*
 * Buys portrait frames and inspects the frame page by tapping through the real home screens. A
 * purchase goes from the home portrait to the card, the editor's frame tab, the price bubble and
 * the sandbox store's prompt, then through the reward panel back to home. RankingDataMgr holds the
 * worn frame and the owned event frames, and the tests compare the panels with it. Waits stand
 * between the taps because a panel still playing its entry can ignore them.
 */
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>Frames bought in the profile editor: the reward panel shows them and equips each when it lands at home.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Also true when there is no UI root or no mask yet, because the pattern only fails on a mask
    /// that is active in the hierarchy.
    /// </summary>
    private static bool MaskDown() => UIRoot.Instance?.canvas_Mask is not { SceneObject.ActiveInHierarchy: true };

    [Fact]
    public void Two_event_frames_bought_in_a_row_are_each_shown_then_equipped_when_they_land_in_the_home_portrait()
    {
        // Two rounds in one run show that the first purchase leaves no mask, prompt or panel
        // behind that would block the second.
        using var run = AtHome();
        var before = RankingDataMgr.Instance.HeadFrameId;
        foreach (var frame in new[] { 51, 52 })
        {
            Assert.True(run.Until(MaskDown, 300), "nothing masks home before frame " + frame);
            run.Tap(Portrait);
            Assert.True(run.Until(() => HudPlayer.Open<ProfilePanel>() is { } p && !p.IsPlayInAnimation(), 120), "the card for frame " + frame + " over " + UIManager.Instance.TopView()?.GetType().Name);
            HudPlayer.Press(run.Backend, HudPlayer.Open<ProfilePanel>()!, "Root/Card/Info/Head");
            var editor = Shown<EditProfilePanel>(run);
            HudPlayer.Press(run.Backend, editor, "Root/Panel/Body/Content/Tabs/Tab1");
            run.Frames(5);
            run.Tap(editor.frameItems.Single(i => i.id == frame).item);
            // The frame offers its price in the general bubble; its button buys.
            Assert.True(run.Until(() => Tool.generalTips is { Showing: true }, 60), "the price bubble for frame " + frame);
            var tips = Tool.generalTips!;
            Assert.Equal(QKGameSDK.IapGetPrice(HeadPortraitPriceConfig.GetData(frame)!.price, "inApp", 0).price, tips.btnGObj[0].SceneObject.Find("Label")!.GetComponent<Label>()!.Text);
            // Opening the price bubble must not start a purchase; the session appears only after
            // the bubble's button is tapped.
            Assert.Null(Store.Session);
            run.Tap(tips.btnGObj[0].SceneObject);
            Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase }, 600), "the sandbox store asks");
            Assert.False(tips.SceneObject.ActiveSelf);
            Store.Session!.Confirm();

            var panel = Shown<RewardHeadFramePannel>(run);
            Assert.False(UIManager.Instance.IsOpen<ProfilePanel>());
            Assert.Equal(frame, panel.headPortraits[0].ShownFrame);
            // During the entry a tap does nothing, and the frame is not worn yet.
            run.Tap("RewardHeadFramePannel/Root/background");
            Assert.True(panel.IsOpen);
            // The worn frame is still the one from before this round: the starting frame for 51,
            // and 51 for 52.
            Assert.Equal(before, RankingDataMgr.Instance.HeadFrameId);

            Assert.True(run.Until(() => panel.isCanClose, 120), "the entry ends");
            run.Tap("RewardHeadFramePannel/Root/background");
            Assert.True(run.Until(() => !panel.IsOpen, 120));
            Assert.True(run.Until(() => HeadRewardPanel.Flying == 0 && MaskDown(), 180), "the frame lands and the mask lifts");
            Assert.Equal(frame, RankingDataMgr.Instance.HeadFrameId);
            Assert.Equal(frame, HomeProfileButtons.headPortrait!.ShownFrame);
            // Asks for exactly one entry equal to this frame, so it also holds in the second
            // round, when 51 and 52 are both in the list.
            Assert.Single(RankingDataMgr.Instance.activityHeadFrameIds, frame);
            // The next round expects the frame just landed to stay on until its own frame lands.
            before = frame;
        }
        Assert.Equal([51, 52], RankingDataMgr.Instance.activityHeadFrameIds);
    }

    [Fact]
    public void The_bouncy_ball_frame_stays_off_the_frame_page_below_its_unlock_level_until_it_is_won()
    {
        using var run = AtHome();
        var bouncy = BouncyBallRewadConfig.LimitedFrameId(BouncyBallRewadConfig.Instance.dataArray)!.Value;
        // The precondition of the test: at or above the unlock level the frame could be listed
        // without being won.
        Assert.True(LevelManager.Instance.CurrentPlusPassLevel < HeadPortraitPriceConfig.BouncyFrameDates(HeadPortraitPriceConfig.Instance.dataArray).level);
        run.Tap(Portrait);
        Shown<ProfilePanel>(run);
        HudPlayer.Press(run.Backend, HudPlayer.Open<ProfilePanel>()!, "Root/Card/Info/Head");
        var editor = Shown<EditProfilePanel>(run);
        HudPlayer.Press(run.Backend, editor, "Root/Panel/Body/Content/Tabs/Tab1");
        run.Frames(5);
        Assert.DoesNotContain(editor.frameItems, i => i.id == bouncy);
        // Another event frame must be listed, otherwise an empty page would satisfy the check
        // above.
        Assert.Contains(editor.frameItems, i => i.id != bouncy && i.id > 49);

        // Winning is imitated by adding the id to the owned list; FrameIds is then asked directly,
        // without reopening the editor.
        RankingDataMgr.Instance.activityHeadFrameIds.Add(bouncy);
        Assert.Contains(bouncy, EditProfilePanel.FrameIds());
    }
}
