using System.Numerics;
using MarblePuzzle.Engine.Art;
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
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    private const string MapButton = Home + "/center/Content/Page3/MainExplorePanel/" + MapPanel.ButtonName;

    /// <summary>A drag on the screen through the backend, over the given frames.</summary>
    private static void Drag(Run run, Vector2 from, Vector2 to, int frames)
    {
        run.Backend.PointerDown(from);
        run.Frames(1);
        for (var i = 1; i <= frames; i++)
        {
            run.Backend.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            run.Frames(1);
        }
        run.Backend.PointerUp(to);
        run.Frames(2);
    }

    [Fact]
    public void The_home_map_button_opens_the_sand_table_on_the_current_chapter_a_flick_moves_one_chapter_and_its_close_brings_the_home_page_back()
    {
        using var run = AtHome();
        FlowHooks.Progress.PadThemes(3);
        FlowHooks.Progress.SetPassLevel(0, LevelManager.ThemeMaxLevel(0));
        FlowHooks.Progress.SetPassLevel(1, 3);
        LevelManager.Instance.CurrentTheme = 1;
        PlayerDataMgr.Instance.MainPanelCurTheme = 1;
        for (var round = 0; round < 2; round++)
        {
            run.Tap(MapButton);
            Assert.True(run.Until(() => HudPlayer.Open<MapPanel>() is { } m && m.CanvasGroup?.Alpha >= 0.99f, 120), "the map button opens no map");
            var map = HudPlayer.Open<MapPanel>()!;
            var table = Assert.IsType<MainSandTablePanel>(map.mainSandTablePanel);
            // The chapters beside the current one are made once their islands are drawn on a worker.
            Assert.True(run.Until(() => BackgroundWork.WaitIdle(TimeSpan.FromSeconds(5)) && table.inPages[0] != null && table.inPages[2] != null, 600), "the chapters beside the current one were not made");
            run.Frames(40);
            Assert.Equal(1, table.themeId);
            Assert.Equal(MainSandTablePanel.Center(1), table.Y, 1);
            Assert.EndsWith(" 2", table.BarTitle);
            Assert.Equal("3/" + LevelManager.ThemeMaxLevel(1), table.BarProgress);
            // The bar wears the chapter's banner colours.
            var bar = table.SceneObject.Find("Bottom")!.GetComponent<Image>()!;
            Assert.Equal((MapPanelBottomUI.Banners[ThemeConfig.GetData(1)!.bannerColor], MapPanelBottomUI.Names[ThemeConfig.GetData(1)!.bannerColor]),
                (bar.Color, table.m_CurrentName!.Color));
            // The current chapter's neighbours are there: the one passed is unlocked, the next is locked with grey stones.
            Assert.False(table.inPages[0]!.Locked);
            Assert.True(table.inPages[2]!.Locked);
            Assert.True(table.inPages[2]!.StonesGrey);
            Assert.False(table.inPages[1]!.StonesGrey);

            if (round == 0)
            {
                // A quick flick down the screen brings the chapter below (the earlier one) into focus.
                var centre = new Vector2(540, 800);
                Drag(run, centre, centre + new Vector2(0, 200), 4);
                run.Frames(40);
                Assert.Equal(0, table.themeId);
                Assert.Equal(MainSandTablePanel.Center(0), table.Y, 1);
                Assert.EndsWith(" 1", table.BarTitle);
                Assert.Equal(MapPanelBottomUI.Banners[ThemeConfig.GetData(0)!.bannerColor], bar.Color);
                Assert.True(table.gpsObj!.ActiveSelf, "away from the current chapter the locate button shows");
                table.OnClickGps();
                run.Frames(80);
                Assert.Equal(1, table.themeId);
                Assert.Equal(MainSandTablePanel.Center(1), table.Y, 1);
                Assert.False(UIRoot.Instance!.canvas_Mask!.SceneObject.ActiveInHierarchy, "the locate move lifts its mask");
            }
            var water = Find(Home + "/center/Content/Page3/MainExplorePanel/Map/Water").GetComponent<RectTransform>()!;
            water.SizeDelta = water.SizeDelta with { X = 10 };
            run.Tap(map.gameObject!.Find("Root/bottom/close_btn")!);
            Assert.True(run.Until(() => !map.IsOpen, 60), "the map stays");
            Assert.True(HomeShown());
            // The closing view tells the home map to span its water over one page again.
            Assert.Equal(MainWindow.pageWidth, water.SizeDelta.X);
        }
    }

    [Fact]
    public void The_sand_table_lets_go_of_chapters_far_from_the_one_in_focus_and_keeps_its_islands_within_their_budget()
    {
        using var run = AtHome();
        const int chapters = 12;
        FlowHooks.Progress.PadThemes(chapters);
        for (var t = 0; t < 10; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        LevelManager.Instance.CurrentTheme = 10;
        PlayerDataMgr.Instance.MainPanelCurTheme = 10;
        var keep = GeneratedArt.BoundKeepFrames;
        GeneratedArt.BoundKeepFrames = 0;
        try
        {
            run.Tap(MapButton);
            Assert.True(run.Until(() => HudPlayer.Open<MapPanel>() is { } m && m.CanvasGroup?.Alpha >= 0.99f, 120), "the map button opens no map");
            var table = Assert.IsType<MainSandTablePanel>(HudPlayer.Open<MapPanel>()!.mainSandTablePanel);
            run.Frames(40);
            var current = table.inPages[10];
            Assert.NotNull(current);
            Assert.Null(table.inPages[0]);

            // Moving through every chapter down to the first, as a drag does chapter by chapter.
            for (var t = chapters - 1; t >= 0; t--)
            {
                table.CreationMap(t, 3, true);
                run.Frames(2);
                // The islands are drawn on workers, each let go of the oldest once it is in: weigh them once drawn.
                // Waits for the workers between frames, so a loaded machine cannot outrun them.
                Assert.True(run.Until(() => BackgroundWork.WaitIdle(TimeSpan.FromSeconds(5)) && BackgroundWork.Pending == 0, 600), "islands still drawing at chapter " + t);
                Assert.True(GeneratedArt.BoundBytesOf("sand/") <= SandTableArt.BudgetBytes, "islands past their budget at chapter " + t);
            }

            Assert.NotNull(table.inPages[0]);
            Assert.True(current!.IsDestroyed, "a page far from the focus stays");
            Assert.All(table.inPages.Skip(5), Assert.Null);
            // Back at the current chapter its page is made again with its island.
            table.CreationMap(10, 3, true);
            run.Frames(2);
            Assert.NotNull(table.inPages[10]);
            Assert.False(table.inPages[10]!.IsDestroyed);
        }
        finally
        {
            GeneratedArt.BoundKeepFrames = keep;
        }
    }

    [Fact]
    public void With_every_level_played_the_home_page_starts_the_league_and_its_countdown_runs_a_second_a_second()
    {
        using var run = AtHome();
        var before = new List<string>();
        var panel = ReachLeagueStart(run, before);
        // In the home's line the map season's new window comes before the league's start.
        Assert.Contains(nameof(TreasureStartWindow), before);
        var start = panel.endTime;
        // The league runs to its operations item's outer end.
        var league = RankingDataMgr.Instance;
        Assert.Equal((0, 1, 1), (league.isExpire, league.stage, LevelDataMgr.Instance.cupCount));
        Assert.Equal(EventServices.FindItem(MainLevelBtn.LeagueNode)!.GetOutsideEndTime(), league.leagueEndTime);
        Assert.InRange(start, MainLevelBtn.MinLeagueSeconds, RankingStartPanel.NoTimeSeconds);
        Assert.InRange(league.leagueEndTime - QKGame.QKGameSDK.UTGetUtcTime() - start, -2, 2);
        Assert.Equal(UtilsTime.GetTimeStr(panel.endTime), panel.Shown);
        run.Frames(60 * 3 + 5);
        Assert.Equal(start - 3, panel.endTime);
        run.Tap(panel.gameObject!.Find("Root/Content/confirm_btn")!);
        Assert.True(run.Until(() => !panel.IsOpen, 60), "the league panel stays");
        Assert.True(HomeShown());
        Assert.True(FlowHooks.LeagueRunning());
    }

    [Fact]
    public void A_redeem_code_grants_only_a_listed_gift_and_the_developer_codes_are_ordinary_codes_in_a_player_run()
    {
        using var run = AtHome();
        var asked = new List<string>();
        var was = QKGame.QKGameSDK.Services.GameCodeQueryAndActivate;
        // The code service answers every code with itself, listed in the strategy or not.
        QKGame.QKGameSDK.Services.GameCodeQueryAndActivate = (code, answer) =>
        {
            asked.Add(code);
            answer(code);
        };
        try
        {
            Assert.True(UIManager.Instance.OpenUI(nameof(ExchangeCode)));
            Assert.True(run.Until(() => HudPlayer.Open<ExchangeCode>() != null, 120));
            var panel = HudPlayer.Open<ExchangeCode>()!;
            var coins = AssetDataMgr.GetCoinCount();
            foreach (var (code, shakes, gain) in new[] { ("  ", 1, 0), ("WELCOME500", 1, 500), ("NOT-LISTED", 2, 500), (SupportCodes.Wipe, 3, 500) })
            {
                panel.Typed = code;
                // After the first gift its reward panel lies over the redeem panel, so the check is pressed in code.
                if (gain == 0)
                {
                    run.Tap(panel.gameObject!.Find("Root/Content/Btn_Check")!);
                }
                else
                {
                    panel.OnClickCheck();
                    run.Frames(2);
                }
                Assert.Equal(shakes, panel.Shakes);
                Assert.Equal(coins + gain, AssetDataMgr.GetCoinCount());
            }
            // The wipe code went to the code service like any other: without --debug it wipes nothing.
            Assert.Equal(["WELCOME500", "NOT-LISTED", SupportCodes.Wipe], asked);

            // The support code mails the collected data itself, secrets masked as the log masks them.
            panel.Typed = SupportCodes.Log;
            panel.OnClickCheck();
            Assert.False(string.IsNullOrWhiteSpace(ExchangeCode.LastMail));
            Assert.Equal(LogSecrets.Redact(ExchangeCode.LastMail!), ExchangeCode.LastMail);
            Assert.Equal("", panel.Typed);
        }
        finally
        {
            QKGame.QKGameSDK.Services.GameCodeQueryAndActivate = was;
        }
    }

    [Fact]
    public void The_level_button_marks_a_boss_level_and_stamps_the_boss_beaten_once_the_next_level_is_another()
    {
        using var run = AtHome();
        FlowHooks.Progress.PadThemes(3);
        FlowHooks.Progress.SetPassLevel(0, LevelManager.ThemeMaxLevel(0));
        // The second chapter's last level has a boss on its board.
        FlowHooks.Progress.SetPassLevel(1, 14);
        LevelManager.Instance.CurrentTheme = 1;
        var explore = Find(Home + "/center/Content/Page3/MainExplorePanel")!.GetComponent<MainExplorePanel>()!;
        explore.OnShow(false);
        run.Frames(2);
        var marker = Find(LevelButton + "/Boss")!.GetComponent<MainBossItem>()!;
        Assert.True(MainLevelBtn.IsBossLevel(1, 14));
        Assert.Equal(LevelManager.Instance.CurrentPlusPassLevel, marker.GetBossLevel());
        Assert.Equal(1f, marker.group!.Alpha);
        Assert.False(marker.bingoGo!.ActiveSelf);
        // The boss level is a hard one: the button wears the hard look, its label and the difficulty's name.
        var button = Find(LevelButton).GetComponent<MainLevelBtn>()!;
        Assert.Equal((int)LevelDifficulty.Hard, LevelManager.Instance.GetThemeLevelConfigSafe(1, 14)!.difficulty);
        Assert.True(Find(LevelButton + "/" + MainLevelBtn.HardPath).ActiveSelf);
        Assert.False(Find(LevelButton + "/" + MainLevelBtn.NormalPath).ActiveSelf);
        Assert.Same(button.levelhardText, button.levelButtonText);
        Assert.Equal(MainLevelBtn.LevelText(LevelManager.Instance.CurrentPlusPassLevel), button.Shown);
        Assert.Equal(UtilsString.LanguageText(Language_Key.Difficulty_1), Find(LevelButton + "/" + MainLevelBtn.HardPath + "/" + MainLevelBtn.DifficultyLabel).GetComponent<Label>()!.Text);

        // Beaten: the next level is a plain one, so the marker stamps its mark and fades away.
        FlowHooks.Progress.SetPassLevel(1, 15);
        explore.OnShow(false);
        run.Frames(2);
        Assert.True(marker.Passing);
        Assert.True(marker.bingoGo.ActiveSelf);
        Assert.True(Find(LevelButton + "/" + MainLevelBtn.NormalPath).ActiveSelf);
        Assert.False(Find(LevelButton + "/" + MainLevelBtn.HardPath).ActiveSelf);
        Assert.Same(button.levelnormaText, button.levelButtonText);
        Assert.True(run.Until(() => !marker.Passing, 120), "the defeated mark never fades");
        Assert.Equal(0f, marker.group.Alpha);
        Assert.Equal(0, marker.GetBossLevel());

        // A plain level after a plain one stamps nothing.
        explore.OnShow(false);
        run.Frames(2);
        Assert.False(marker.Passing);
        Assert.False(marker.bingoGo.ActiveSelf);
    }
}
