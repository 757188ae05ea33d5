/*
 * Signs the player into a team on the fake guild service, then presses the settings page's leave
 * button twice, answering no and then yes. The service counts the quit requests it receives, which
 * tells a real leave from a mere change on the page.
 */
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.social.teams;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>Leaving the team from the settings page, against the fake guild service.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void Leaving_the_team_from_the_settings_page_is_asked_first_and_only_yes_leaves()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("team-open", "Open team", count: 3);
        service.Me.GuildId = "team-open";
        service.Me.Role = 4;
        try
        {
            using var run = TeamsRun(service, TreePassed);
            Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess && VHGuildAgentMine() != null), "not in the team: " + Why(service));
            var page = SettingsPage(run);
            // The page is refreshed on every poll, so the button follows the membership as soon as
            // it is known.
            Assert.True(Waits(run, () => { page.Refresh(); return page.LeaveTeamShown; }), "no leave button for a member");

            // The button asks; no keeps the player in the team.
            run.Tap(page.SceneObject.Find("List/LeaveTeam")!);
            var question = OpenPanel<TeamSecondConfirmPanel>(run);
            Assert.Equal(0, service.Quits);
            HudPlayer.Press(run.Backend, question, "Root/Panel/Body/Content/Btns/Btn_No");
            Assert.True(run.Until(() => !question.IsOpen, 240));
            // A quit sent by mistake would have reached the service's count within these frames.
            run.Frames(30);
            Assert.Equal(0, service.Quits);
            Assert.True(page.LeaveTeamShown);

            // Yes leaves, once.
            run.Tap(page.SceneObject.Find("List/LeaveTeam")!);
            HudPlayer.Press(run.Backend, OpenPanel<TeamSecondConfirmPanel>(run), "Root/Panel/Body/Content/Btns/Btn_Yes");
            // The count must be exactly 1, and the button must go as well.
            Assert.True(Waits(run, () => service.Quits == 1 && !page.LeaveTeamShown), "the yes did not leave the team");
            Assert.Equal("", service.Me.GuildId);
        }
        finally
        {
            // The run is disposed on leaving the try block, before the guild is ended here.
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
