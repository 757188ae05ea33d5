using MarblePuzzle.Game;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    private const string MapButton = Home + "/center/Content/Page3/MainExplorePanel/" + MapPanel.ButtonName;

    [Fact]
    public void The_home_map_button_opens_the_world_map_with_every_chapter_and_its_close_brings_the_home_page_back()
    {
        using var run = AtHome();
        for (var round = 0; round < 2; round++)
        {
            run.Tap(MapButton);
            Assert.True(run.Until(() => HudPlayer.Open<MapPanel>() is { } m && m.CanvasGroup?.Alpha >= 0.99f, 120), "the map button opens no map");
            var map = HudPlayer.Open<MapPanel>()!;
            var list = Assert.IsType<MapChapterList>(map.mainSandTablePanel);
            Assert.Equal(ThemeConfig.Instance.Count, list.Rows.Count);
            Assert.StartsWith("1. ", list.Rows[0]);
            Assert.Contains(" / " + LevelManager.ThemeMaxLevel(0), list.Rows[0]);
            run.Tap(map.gameObject!.Find("Root/bottom/close_btn")!);
            Assert.True(run.Until(() => !map.IsOpen, 60), "the map stays");
            Assert.True(HomeShown());
        }
    }

    [Fact]
    public void With_every_level_played_the_level_button_announces_the_league_and_its_countdown_runs_a_second_a_second()
    {
        using var run = AtHome();
        for (var t = 0; t < ThemeConfig.Instance.Count; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        LevelManager.Instance.CurrentTheme = ThemeConfig.Instance.Count - 1;
        PlayerDataMgr.Instance.MainPanelCurTheme = LevelManager.Instance.CurrentTheme;
        MainExplorePanel.levelBtn!.InitData();
        for (var round = 0; round < 2; round++)
        {
            run.Tap(LevelButton);
            Assert.True(run.Until(() => HudPlayer.Open<RankingStartPanel>() != null, 120), "the level button announces no league");
            var panel = HudPlayer.Open<RankingStartPanel>()!;
            var start = panel.endTime;
            Assert.InRange(start, RankingStartPanel.NoTimeSeconds - 2, RankingStartPanel.NoTimeSeconds);
            Assert.Equal(UtilsTime.GetTimeStr(panel.endTime), panel.Shown);
            run.Frames(60 * 3 + 5);
            Assert.Equal(start - 3, panel.endTime);
            run.Tap(panel.gameObject!.Find("Root/Content/confirm_btn")!);
            Assert.True(run.Until(() => !panel.IsOpen, 60), "the league panel stays");
            Assert.True(HomeShown());
        }
    }
}
