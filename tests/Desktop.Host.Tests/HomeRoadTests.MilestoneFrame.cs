using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.home.rewards;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The frame of a player past the ten-thousandth level: offered by the home queue once, owned before it shows.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>Progress past <paramref name="passed"/> levels; what the chapters do not hold lies in the last one, as endless play leaves it.</summary>
    private static void ReachEndlessLevel(int passed)
    {
        ReachPlusLevel(passed);
        var last = LevelManager.ThemeCount - 1;
        var beyond = passed - LevelManager.LevelCount;
        if (beyond > 0)
        {
            FlowHooks.Progress.SetPassLevel(last, LevelManager.ThemeMaxLevel(last) + beyond);
            LevelManager.Instance.CurrentTheme = last;
            PlayerDataMgr.Instance.MainPanelCurTheme = last;
        }
    }

    [Theory]
    [InlineData(9999, false)]
    [InlineData(10000, true)]
    public void Past_the_ten_thousandth_level_the_home_gives_the_milestone_frame_once_owned_before_its_panel_and_worn_on_landing(int passed, bool due)
    {
        using var run = AtHome();
        ReachEndlessLevel(passed);
        Assert.Equal(passed + 1, LevelManager.Instance.CurrentPlusPassLevel);
        // The level's own milestone was celebrated: only the frame is left to come.
        PlayerDataMgr.Instance.milepostLevelCount = passed + 1;
        var before = RankingDataMgr.Instance.HeadFrameId;
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown), "no home screen");
        if (!due)
        {
            run.Frames(120);
            Assert.Null(HudPlayer.Open<RewardHeadFramePannel>());
            Assert.DoesNotContain(RewardHeadFramePannel.MilestoneFrame, RankingDataMgr.Instance.activityHeadFrameIds);
            return;
        }

        var panel = Shown<RewardHeadFramePannel>(run);
        Assert.Equal((RewardHeadFramePannel.MilestoneFrame, RewardHeadFramePannel.MilestoneFrame), (panel.headFrameId, panel.frameType));
        // Owned in the save made before the panel showed: a kill now neither loses nor repeats it.
        RankingDataMgr.Instance.ReloadData();
        Assert.Single(RankingDataMgr.Instance.activityHeadFrameIds, RewardHeadFramePannel.MilestoneFrame);
        Assert.Equal(before, RankingDataMgr.Instance.HeadFrameId);

        Assert.True(run.Until(() => panel.isCanClose, 120), "the entry ends");
        run.Tap("RewardHeadFramePannel/Root/background");
        Assert.True(run.Until(() => !panel.IsOpen, 120));
        Assert.True(run.Until(() => HeadRewardPanel.Flying == 0 && MaskDown(), 180), "the frame lands and the mask lifts");
        Assert.Equal(RewardHeadFramePannel.MilestoneFrame, RankingDataMgr.Instance.HeadFrameId);
        Assert.Single(RankingDataMgr.Instance.activityHeadFrameIds, RewardHeadFramePannel.MilestoneFrame);

        // The next visit offers it no more.
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown), "no home screen after the frame");
        run.Frames(120);
        Assert.Null(HudPlayer.Open<RewardHeadFramePannel>());
    }
}
