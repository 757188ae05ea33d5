using Com.Corvalink.Guild.P;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.social.teams.tree;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The invitation panel's rows wear the players' portraits.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_invitation_panel_shows_a_free_team_member_with_his_portrait()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        // The friend list of invitations answers too: the panel waits for both lists.
        var friends = new FriendServiceFake(service);
        using var use = friends.Use();
        service.NotInPair.Add(new PlayerActivity { Uid = "free", Name = "Freeman", Icon = "5", Score = 1, Extents = "{\"headFrameId\":2}" });
        try
        {
            using var run = OpenTeamMember(service);
            var window = EnterTreeChopping(run, service);
            CloseTreeChoppingHome(run, window);
            var invite = OpenInvitePanel(run);
            const string row = "Root/Panel/Body/Content/List/Row0";
            Assert.True(Waits(run, () => invite.State == "list" && invite.gameObject!.Find(row)!.ActiveSelf), "the free member's row did not show: " + invite.State + " " + invite.guildList.Count);
            Assert.Equal("Freeman", invite.gameObject!.Find(row + "/Name")!.GetComponent<Label>()!.Text);
            var head = invite.gameObject!.Find(row + "/Head")!.GetComponent<HeadPortrait>()!;
            Assert.Equal(("5", 2), (head.ShownIcon, head.ShownFrame));
            Assert.True(invite.gameObject!.Find(row + "/Invite")!.ActiveSelf);
            var findings = MarblePuzzle.Tools.ViewCheck.ViewCheckRun.Inspect(run.Host, nameof(InviteGuildMembersPanel), invite.gameObject!);
            Assert.True(findings.Count == 0, string.Join("\n", findings));
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
