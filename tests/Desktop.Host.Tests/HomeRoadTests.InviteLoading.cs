using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The invitation panel's loading line is its own, and ends once the team service answered, even when the friends' list failed.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_invitation_panel_lists_the_members_when_the_friends_request_fails()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.NotInPair.Add(new PlayerActivity { Uid = "free", Name = "Freeman", Icon = "5", Score = 1 });
        try
        {
            using var run = OpenTeamMember(service);
            var window = EnterTreeChopping(run, service);
            CloseTreeChoppingHome(run, window);
            var invite = OpenInvitePanel(run, loaded: false);
            if (invite.State == "loading")
            {
                Assert.Equal("Loading…", InviteText(invite, "Root/Panel/Body/Content/Status"));
            }
            Assert.True(Waits(run, () => invite.State == "list" && Shows(invite, InviteList + "Row0")), "still loading: " + invite.State + " " + invite.guildList.Count);
            Assert.Equal("Freeman", InviteText(invite, InviteList + "Row0/Content/Name"));
            Assert.False(Shows(invite, "Root/Panel/Body/Content/Status"), "the loading line over the list");
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
