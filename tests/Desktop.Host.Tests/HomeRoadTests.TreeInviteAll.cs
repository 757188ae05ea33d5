using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;
using QKGame;
using MessageType = Corvalink.SDK.Guild.bean.MessageType;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The pair invitation to the whole team, when the chat does not confirm it, against the fake guild service.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void An_invitation_to_the_whole_team_the_chat_never_confirmed_can_be_sent_again_and_a_confirmed_one_only_once()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        try
        {
            using var run = OpenTeamMember(service);
            var window = EnterTreeChopping(run, service);
            CloseTreeChoppingHome(run, window);
            var data = GuildTeamingDataMgr.Instance;
            int Invitations() => service.SentOf((uint)MessageType.TEAM_REQUEST);

            // The chat takes the invitation but never confirms it; the send sweep reports it failed.
            service.Unanswered = true;
            HudPlayer.Press(run.Backend, OpenInvitePanel(run), "Root/Panel/Body/Content/InviteAll");
            Assert.True(Waits(run, () => Invitations() == 1), "no invitation went out: " + InviteWhy(service));
            // Not confirmed (the send sweep reports it failed later): the cycle is not marked.
            run.Frames(120);
            Assert.Equal("", data.sendInvitationToTeam);

            // So the button still asks the team: this one is confirmed and marks the cycle.
            service.Unanswered = false;
            run.Tap(Home + "/bottom/home");
            run.Frames(10);
            var invite = OpenInvitePanel(run);
            Assert.Null(invite.gameObject!.Find("Root/Panel/Body/Content/InviteAll")!.GetComponent<Image>()!.SharedMaterial);
            HudPlayer.Press(run.Backend, invite, "Root/Panel/Body/Content/InviteAll");
            Assert.True(Waits(run, () => Invitations() == 2 && data.sendInvitationToTeam == "team-open"), "the second invitation was not sent or not marked");

            // A third press in the same team tells the player it went, and sends nothing.
            run.Tap(Home + "/bottom/home");
            run.Frames(10);
            HudPlayer.Press(run.Backend, OpenInvitePanel(run), "Root/Panel/Body/Content/InviteAll");
            run.Frames(60);
            Assert.Equal(2, Invitations());
            Assert.True(UIManager.Instance.IsOpen<InviteGuildMembersPanel>(), "the sent invitation's button left the panel");
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    private static string InviteWhy(TeamServiceFake service) =>
        "connected " + Corvalink.SDK.Guild.VHGuildAgent.isConnected() + " team [" + GuildTeamingDataMgr.Instance.teamId + "] activity [" + GuildTeamingDataMgr.ActivityId
        + "] chat connections " + service.Chat.Connections + " requests " + service.SentOf((uint)MessageType.TEAM_REQUEST) + " sent " + string.Join(",", service.Chat.Frames.Select(f => f.Length)) + "; " + Why(service);
}
