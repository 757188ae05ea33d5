/*
 * Starts the desktop game with a view named on the command line and checks that the view comes up
 * over the home window. The first test closes the view and watches that it does not return. The
 * second writes a seeded team's settings to the run's folder first, then reads the team chat from
 * the page that opens.
 */
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Tools.FakeServices;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_view_named_by_open_comes_up_over_the_home_window_once()
    {
        MakeReturningPlayer();
        using var run = new Run(_dir, "--debug", "--open", "LifePanel");
        Assert.True(run.Until(OpenView.Shown, 1200), "the named view opens over home, not " + FlowHost.Screen());
        Assert.IsType<MainWindow>(UIManager.Instance.windowPopList[0]);
        UIManager.Instance.CloseUI<LifePanel>(isAnim: false);
        // The extra frames give the opener time to act again, so a view that reopened itself would
        // be caught.
        run.Frames(120);
        Assert.False(UIManager.Instance.IsOpen<LifePanel>(), "closed, it stays closed");
    }

    [Fact]
    public void The_teams_page_named_by_open_shows_the_seeded_team_chat_once_the_levels_passed_open_it()
    {
        using var log = EngineLog.Capture();
        MakeReturningPlayer();
        using var team = Program.Seeded(DateTimeOffset.UtcNow, QKGuildMgr.DefaultAppKeyDebug);
        var settings = new SettingsStore(_dir);
        foreach (var (key, value) in Program.Settings(team))
        {
            settings.SetString(key, value);
        }
        // Written out before the run starts on the same folder, so the run finds the team's
        // settings there.
        settings.Flush();
        FreshGuild();
        try
        {
            using var run = new Run(_dir, "--debug", "--open", nameof(MainTeamsPanel), "--passed", "40");
            Assert.True(Waits(run, OpenView.Shown), "the team window with its chat did not show: " + MainTeamsPanel.instance?.Shown + " " + Why(team));
            // Forty levels passed makes the forty-first the current one.
            Assert.Equal(41, LevelManager.Instance.CurrentPlusPassLevel);
            Assert.Equal(Program.TeamId, VHGuildAgent.getMyGuild()?.Id);
            // Messages with no text are filtered out, so exactly these three must remain, in this
            // order.
            Assert.Equal(["Welcome to the team!", "Hi! Who is playing the new chapter?", "Ask for lives whenever you run out."],
                Page().teamsPanel!.VHMessages.Select(m => TeamTool.GetChatMsg(m).content).Where(t => t.Length > 0));
        }
        finally
        {
            EndGuild();
        }
        // The guild's disk cache is one per process, in the folder of the first test that started it (gone by now).
        Assert.DoesNotContain(log.Errors, e => !e.Contains("cache write of", StringComparison.Ordinal));
    }
}
