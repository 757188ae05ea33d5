using Com.Corvalink.Guild.P;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.social.teams.tree;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The invitation panel's rows wear the players' portraits; an invited player's row moves to the end of its block, a refused invitation's row goes.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_invitation_panel_shows_free_team_members_with_their_portraits_an_invite_moves_the_row_to_the_end_and_a_refusal_closes_the_gap()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        // The friend list of invitations answers too: the panel waits for both lists.
        var friends = new FriendServiceFake(service);
        using var use = friends.Use();
        service.NotInPair.Add(new PlayerActivity { Uid = "free", Name = "Freeman", Icon = "5", Score = 1, Extents = "{\"headFrameId\":2}" });
        service.NotInPair.Add(new PlayerActivity { Uid = "second", Name = "Second", Icon = "6", Score = 2 });
        try
        {
            using var run = OpenTeamMember(service);
            var window = EnterTreeChopping(run, service);
            CloseTreeChoppingHome(run, window);
            // A friend's pair invitation waits: it comes first.
            var ends = GuildTeamingDataMgr.qKOPSItem!.GetOutsideEndTime();
            var pal = friends.Send("pal", Corvalink.SDK.Guild.GuildHandler.Instance.userId!, 1,
                new Corvalink.SDK.Guild.bean.VHTeamMessage(3, 2, GuildTeamingDataMgr.ActivityId, ends, "pair-pal", "pal", "{\"name\":\"Pal\"}").ToJsonContent());
            var invite = OpenInvitePanel(run);
            const string asked = "Root/Panel/Body/Content/List/Row0/Content";
            const string row = "Root/Panel/Body/Content/List/Row1/Content";
            const string next = "Root/Panel/Body/Content/List/Row2/Content";
            Assert.True(Waits(run, () => invite.State == "list" && invite.gameObject!.Find(next)!.ActiveInHierarchy), "the free members' rows did not show: " + invite.State + " " + invite.guildList.Count);
            string Name(string at) => invite.gameObject!.Find(at + "/Name")!.GetComponent<Label>()!.Text;
            Assert.Equal(("Pal", "Freeman", "Second"), (Name(asked), Name(row), Name(next)));
            var head = invite.gameObject!.Find(row + "/Head")!.GetComponent<HeadPortrait>()!;
            Assert.Equal(("5", 2), (head.ShownIcon, head.ShownFrame));
            Assert.True(invite.gameObject!.Find(row + "/Invite")!.ActiveSelf);
            AssertReadable(run, nameof(InviteGuildMembersPanel), invite.gameObject!);

            // Inviting the first: his row shrinks away, the next slides up into its place, and he comes back at the end, sent.
            var (first, second) = (invite.gameObject!.Find(row)!.Transform, invite.gameObject!.Find(next)!.Transform);
            HudPlayer.Press(run.Backend, invite, row + "/Invite");
            run.Frames(3);
            Assert.True(first.LocalScale.X < 1f, "the invited row did not shrink");
            Assert.Equal("Freeman", Name(row));
            Assert.True(run.Until(() => Name(row) == "Second", 30), "the list did not move on");
            Assert.True(first.LocalPosition.Y < 0f, "the next row did not slide up from below");
            Assert.Equal(("Freeman", 0f), (Name(next), second.LocalScale.X));
            Assert.True(invite.gameObject!.Find(next + "/Sent")!.ActiveSelf);
            Assert.True(run.Until(() => first.LocalPosition.Y == 0f && second.LocalScale.X == 1f, 60), "the rows did not settle");
            Assert.Contains("free", GuildTeamingDataMgr.Instance.invitedIds);

            // Refusing the friend's invitation: its row shrinks away, both players below slide up, and the friend's message is refused.
            var (top, middle) = (invite.gameObject!.Find(asked)!.Transform, invite.gameObject!.Find(row)!.Transform);
            HudPlayer.Press(run.Backend, invite, asked + "/No");
            run.Frames(3);
            Assert.True(top.LocalScale.X < 1f, "the refused row did not shrink");
            Assert.True(run.Until(() => Name(asked) == "Second", 30), "the list did not move on");
            Assert.Equal("Freeman", Name(row));
            Assert.True(top.LocalPosition.Y < 0f && middle.LocalPosition.Y < 0f, "the rows below did not slide up");
            Assert.False(invite.gameObject!.Find("Root/Panel/Body/Content/List/Row2")!.ActiveSelf);
            Assert.True(run.Until(() => top.LocalPosition.Y == 0f && middle.LocalPosition.Y == 0f, 60), "the rows did not settle");
            Assert.Equal(3, pal.Status);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
