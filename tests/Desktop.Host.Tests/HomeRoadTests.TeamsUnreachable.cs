using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.social.teams;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The teams tab while its service is set up but out of reach, and once it answers again.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void An_unreachable_team_service_shows_the_offline_page_play_goes_on_and_the_page_comes_back_once_it_answers()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var down = true;
        service.Service.ReplyFirst("/v2/guild/user/sync", _ => Volatile.Read(ref down) ? FakeReply.Dropped() : null);
        try
        {
            using var run = TeamsRun(service);
            run.Tap(Home + "/bottom/team");
            Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.ConnectionLost), "the page never says it is offline: " + Page().Shown + " " + Why(service));
            Assert.StartsWith(UtilsString.LanguageText(Language_Key.Game_NoInternet), Find(TeamsPage + "/ConnectionLost/Title").GetComponent<Label>()!.Text);
            Assert.False(Find(TeamsPage + "/Loading").ActiveInHierarchy, "the spinner still turns over the offline page");

            // A level still starts from the home meanwhile.
            run.Tap(Home + "/bottom/home");
            run.Tap(LevelButton);
            Assert.True(run.Until(() => ShooterFlowBridge.Session is { IsOver: false } && GameData.MyGameData.IsPlaying, 60 * 60), "the level did not start");

            // The service answers again: the start-up, still trying under the level, gets through and the page leaves
            // its offline view for the no-team one.
            Volatile.Write(ref down, false);
            Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess, 60 * 120), "the start-up gave up: " + Why(service));
            Assert.True(MainTeamsPanel.instance is not { } page || page.Shown == MainTeamsPanel.UIType.NoJoin, "the page stayed offline");
        }
        finally
        {
            EndGuild();
        }
        Assert.DoesNotContain(log.Errors, e => e.Contains("Guild", StringComparison.OrdinalIgnoreCase) || e.Contains("Team", StringComparison.OrdinalIgnoreCase));
    }
}
