using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.progression.pass;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The running league's guide and its reached reward, from the home page after a level.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void After_a_level_the_running_league_shows_its_guide_once_and_a_reached_reward_is_paid_once_across_a_restart()
    {
        using var log = EngineLog.Capture();
        int coins;
        using (var run = AtHome())
        {
            StartLeague(run);
            var league = RankingDataMgr.Instance;
            Assert.False(Find(LevelButton).GetComponent<MainLevelBtn>()!.GetIsRankingReward());
            // Cups enough to fill the stages up to the first tier-up stage wait for the board.
            var rows = RankingV5RewadConfig.Instance.dataArray;
            league.subCount = rows[1].Count + rows[2].Count + rows[3].Count;
            Assert.True(Find(LevelButton).GetComponent<MainLevelBtn>()!.GetIsRankingReward());

            Global.isRefreshLevelBtn = true;
            HomeRoad.ReturnHome();
            // The reached reward comes first in the home's line: it opens the player's board, which pays the stages.
            // The other windows the home queues (the map season's) are closed as they come.
            Assert.True(run.Until(() =>
            {
                foreach (var view in UIManager.Instance.openedViews.Where(v => v is TreasureStartWindow or PassportWindow).ToList())
                {
                    UIManager.Instance.CloseUI(view);
                }
                return league.stage == 4 && league.subCount == 0;
            }, 60 * 30), "the reward was not paid: stage " + league.stage + " waiting " + league.subCount + " open " + string.Join(",", UIManager.Instance.openedViews.Select(v => v.GetType().Name)) + " btn " + Find(LevelButton).GetComponent<MainLevelBtn>()!.m_time);
            // The board and its cup panel are left as a player would; the league's guide follows in the line.
            Assert.True(run.Until(() =>
            {
                if (UIManager.Instance.TopView() is { IsOpen: true } top && top is not MainWindow && !top.IsPlayInAnimation())
                {
                    top.OnClickClose();
                }
                return GuideManager.Instance.CurrentId == LeagueRound.GuideId;
            }, 60 * 30), "no league guide after the level; open " + string.Join(",", UIManager.Instance.openedViews.Where(v => v.IsOpen).Select(v => v.GetType().Name)));
            var frames = 0;
            Assert.True(run.Until(() =>
            {
                HudPlayer.TapGuide(run.Backend, ref frames);
                return !GuideManager.Instance.isGuiding && HudPlayer.Open<GuideTips>() == null;
            }, 1200), "the league guide stayed");
            Assert.Equal((4, 0), (league.stage, league.subCount));
            coins = AssetDataMgr.GetCoinCount();
            FlowHooks.SaveAllData();
            DataServices.Store.Flush();
        }
        using (var run = new Run(_dir))
        {
            Assert.True(run.Until(HomeShown));
            Global.isRefreshLevelBtn = true;
            HomeRoad.ReturnHome();
            run.Frames(240);
            Assert.Equal((4, 0, coins), (RankingDataMgr.Instance.stage, RankingDataMgr.Instance.subCount, AssetDataMgr.GetCoinCount()));
            Assert.NotEqual(LeagueRound.GuideId, GuideManager.Instance.CurrentId);
            Assert.True(GuideManager.Instance.IsFinish(LeagueRound.GuideId));
        }
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }
}
