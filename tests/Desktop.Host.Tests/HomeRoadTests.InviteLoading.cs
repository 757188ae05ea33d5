using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.social.teams.tree;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The invitation panel's loading line is its own, and ends once the team service answered, even when the friends' list failed; its going moves nothing.</summary>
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
            // The list's answer waits, so the panel is seen loading first.
            var answer = new TaskCompletionSource();
            service.Service.Hold("/v2/a/t/notInTeam", answer.Task);
            var invite = OpenInvitePanel(run, loaded: false);
            Assert.Equal("loading", invite.State);
            run.Frames(2);
            Assert.Equal("Loading…", InviteText(invite, "Root/Panel/Body/Content/Status"));
            var button = InviteAllAt(invite);
            answer.SetResult();
            Assert.True(Waits(run, () => invite.State == "list" && Shows(invite, InviteList + "Row0")), "still loading: " + invite.State + " " + invite.guildList.Count);
            Assert.Equal("Freeman", InviteText(invite, InviteList + "Row0/Content/Name"));
            Assert.False(Shows(invite, "Root/Panel/Body/Content/Status"), "the loading line over the list");
            // The loading line's going moves nothing under it.
            run.Frames(2);
            Assert.Equal(button, InviteAllAt(invite));
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    private static System.Numerics.Vector2 InviteAllAt(InviteGuildMembersPanel invite) =>
        invite.gameObject!.Find("Root/Panel/Body/Content/InviteAll")!.GetComponent<MarblePuzzle.Engine.UI.RectTransform>()!.AnchoredPosition;
}
