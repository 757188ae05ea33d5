using MarblePuzzle.Engine;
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
}
