using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The invitation panel: its blocks (invitations, friends, team members) each under a heading, rows wearing the
/// players' portraits; an invited player's row moves to the end of its block, a refused invitation's row goes and,
/// with the last one, its heading; nobody to list shows a line.
/// </summary>
public sealed partial class HomeRoadTests
{
    private const string InviteList = InviteGuildMembersPanel.ListContent;

    private static bool Shows(InviteGuildMembersPanel invite, string path) => invite.gameObject!.Find(path)?.ActiveInHierarchy == true;

    private static string InviteText(InviteGuildMembersPanel invite, string path) => invite.gameObject!.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>Which headings show, in the list's order; each shown one's text stands across the list's window, not off its side.</summary>
    private static (bool, bool, bool) Headings(InviteGuildMembersPanel invite)
    {
        bool Heading(string name)
        {
            if (!Shows(invite, InviteList + name))
            {
                return false;
            }
            var (text, view) = (invite.gameObject!.Find(InviteList + name + "/Text")!.GetComponent<RectTransform>()!.WorldRect,
                invite.gameObject!.Find("Root/Panel/Body/Content/List/Viewport")!.GetComponent<RectTransform>()!.WorldRect);
            Assert.True(text.XMin >= view.XMin && text.XMax <= view.XMax && text.YMax <= view.YMax && text.YMin >= view.YMin, name + " at " + text + " is outside the list's window " + view);
            return true;
        }
        return (Heading(InviteGuildMembersPanel.InvitationsTitle), Heading(InviteGuildMembersPanel.FriendsTitle), Heading(InviteGuildMembersPanel.SuggestionsTitle));
    }

    /// <summary>How far below the list's top a row's content or a heading's text begins, as drawn.</summary>
    private static float Top(InviteGuildMembersPanel invite, string node)
    {
        var inner = invite.gameObject!.Find(InviteList + node + "/Content") ?? invite.gameObject!.Find(InviteList + node + "/Text")!;
        return invite.gameObject!.Find(InviteList.TrimEnd('/'))!.GetComponent<RectTransform>()!.WorldRect.YMax - inner.GetComponent<RectTransform>()!.WorldRect.YMax;
    }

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
            const string asked = InviteList + "Row0/Content";
            const string row = InviteList + "Row1/Content";
            const string next = InviteList + "Row2/Content";
            Assert.True(Waits(run, () => invite.State == "list" && invite.gameObject!.Find(next)!.ActiveInHierarchy), "the free members' rows did not show: " + invite.State + " " + invite.guildList.Count);
            string Name(string at) => InviteText(invite, at + "/Name");
            Assert.Equal(("Pal", "Freeman", "Second"), (Name(asked), Name(row), Name(next)));
            var head = invite.gameObject!.Find(row + "/Head")!.GetComponent<HeadPortrait>()!;
            Assert.Equal(("5", 2), (head.ShownIcon, head.ShownFrame));
            Assert.True(invite.gameObject!.Find(row + "/Invite")!.ActiveSelf);
            // Two blocks, each under its heading: the invitation at the top, the team's members below a wider gap.
            Assert.Equal((true, false, true), Headings(invite));
            Assert.Equal(("Invitations", "Teammates"), (InviteText(invite, InviteList + "InvitationsTitle/Text"), InviteText(invite, InviteList + "SuggestionsTitle/Text")));
            const float listTop = InviteGuildMembersPanel.ListTop;
            Assert.Equal((listTop + InviteGuildMembersPanel.FirstGap, listTop + InviteGuildMembersPanel.RowStep + InviteGuildMembersPanel.FirstGap + InviteGuildMembersPanel.BlockGap),
                (Top(invite, "Row0"), Top(invite, "Row1")));
            Assert.True(Top(invite, "InvitationsTitle") < Top(invite, "Row0") && Top(invite, "Row0") < Top(invite, "SuggestionsTitle") && Top(invite, "SuggestionsTitle") < Top(invite, "Row1"),
                "a heading stands out of its gap");
            Assert.False(Shows(invite, "Root/Panel/Body/Content/Status") || Shows(invite, "Root/Panel/Body/Content/List/Empty"));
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
            // Still two blocks: the invited member stays among the members.
            Assert.Equal((true, false, true), Headings(invite));

            // Refusing the friend's invitation, the last: its row shrinks away, its heading goes, the members' heading
            // and rows slide up by a row and the gap that went, and the friend's message is refused.
            var (top, middle) = (invite.gameObject!.Find(asked)!.Transform, invite.gameObject!.Find(row)!.Transform);
            var heading = invite.gameObject!.Find(InviteList + "SuggestionsTitle/Text")!.Transform;
            var gone = invite.gameObject!.Find(InviteList + "InvitationsTitle/Text")!.Transform;
            var was = invite.suggestionsTitleY;
            HudPlayer.Press(run.Backend, invite, asked + "/No");
            run.Frames(3);
            Assert.True(top.LocalScale.X < 1f, "the refused row did not shrink");
            Assert.True(run.Until(() => Name(asked) == "Second", 30), "the list did not move on");
            run.Frames(2);
            Assert.Equal("Freeman", Name(row));
            Assert.True(top.LocalPosition.Y < 0f && middle.LocalPosition.Y < 0f, "the rows below did not slide up");
            Assert.Equal(was - InviteGuildMembersPanel.RowStep - InviteGuildMembersPanel.BlockGap, invite.suggestionsTitleY);
            Assert.True(heading.LocalPosition.Y < 0f, "the members' heading did not slide up");
            Assert.True(gone.LocalScale.X < 1f && Shows(invite, InviteList + "InvitationsTitle"), "the emptied block's heading did not shrink away");
            Assert.False(invite.gameObject!.Find(InviteList + "Row2")!.ActiveSelf);
            Assert.True(run.Until(() => top.LocalPosition.Y == 0f && middle.LocalPosition.Y == 0f && heading.LocalPosition.Y == 0f, 60), "the rows did not settle");
            Assert.Equal((false, false, true), Headings(invite));
            // The members' block is now the top one: its heading takes the top gap.
            Assert.Equal((listTop, listTop + InviteGuildMembersPanel.FirstGap), (Top(invite, "SuggestionsTitle"), Top(invite, "Row0")));
            Assert.Equal(3, pal.Status);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void With_nobody_to_invite_the_panel_says_so_and_a_free_friend_stays_under_the_friends_heading_once_invited()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = new FriendServiceFake(service);
        using var use = friends.Use();
        try
        {
            using var run = OpenTeamMember(service);
            var window = EnterTreeChopping(run, service);
            CloseTreeChoppingHome(run, window);

            // Nobody free, nobody asking: one line instead of a blank list.
            var invite = OpenInvitePanel(run);
            Assert.True(Waits(run, () => invite.State == "list"), "the lists did not come: " + invite.State);
            Assert.True(Shows(invite, "Root/Panel/Body/Content/List/Empty"), "no line for an empty list");
            Assert.Equal("No one to invite right now.", InviteText(invite, "Root/Panel/Body/Content/List/Empty"));
            Assert.False(Shows(invite, "Root/Panel/Body/Content/Status") || Shows(invite, "Root/Panel/Body/Content/List/Scrollbar"), "the loading line or a bar over an empty list");
            Assert.Equal((false, false, false), Headings(invite));
            Assert.False(Shows(invite, InviteList + "Row0"));
            AssertReadable(run, nameof(InviteGuildMembersPanel), invite.gameObject!);

            // A friend outside the team is free, and a member: two blocks, the friend's first, with the wider gap between.
            friends.Add("buddy", "Buddy", 34567890);
            friends.Friends.Add("buddy");
            service.FriendsNotInPair.Add(new PlayerActivity { Uid = "buddy", Name = "Buddy", Icon = "3", Score = 7 });
            service.NotInPair.Add(new PlayerActivity { Uid = "free", Name = "Freeman", Icon = "5", Score = 1 });
            HudPlayer.Press(run.Backend, invite, "Root/Panel/Body/BtnClose");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<InviteGuildMembersPanel>(), 240), "the panel did not close");
            window = OpenPanel<GuildTeamingActivitPanel>(run);
            HudPlayer.Press(run.Backend, window, TreeBody + "Play/Players/Mate/Invite");
            run.Frames(5);
            invite = OpenPanel<InviteGuildMembersPanel>(run);
            Assert.True(Waits(run, () => invite.State == "list" && Shows(invite, InviteList + "Row1")), "the rows did not show: " + invite.State + " " + invite.guildList.Count);
            Assert.False(Shows(invite, "Root/Panel/Body/Content/List/Empty"));
            Assert.Equal((false, true, true), Headings(invite));
            Assert.Equal(("Friends", "Buddy", "Freeman"), (InviteText(invite, InviteList + "FriendsTitle/Text"), InviteText(invite, InviteList + "Row0/Content/Name"), InviteText(invite, InviteList + "Row1/Content/Name")));
            Assert.Equal((InviteGuildMembersPanel.ListTop, InviteGuildMembersPanel.ListTop + InviteGuildMembersPanel.FirstGap), (Top(invite, "FriendsTitle"), Top(invite, "Row0")));
            AssertReadable(run, nameof(InviteGuildMembersPanel), invite.gameObject!);

            // Invited, the friend keeps his place at the end of the friends, sent, and both headings stay where they are.
            HudPlayer.Press(run.Backend, invite, InviteList + "Row0/Content/Invite");
            var buddy = invite.gameObject!.Find(InviteList + "Row0/Content")!.Transform;
            Assert.True(run.Until(() => !invite.isMoving && Shows(invite, InviteList + "Row0/Content/Sent") && buddy.LocalScale.X == 1f, 90), "the friend's row was not marked sent");
            Assert.Equal("Buddy", InviteText(invite, InviteList + "Row0/Content/Name"));
            Assert.Equal((false, true, true), Headings(invite));
            Assert.Equal((InviteGuildMembersPanel.ListTop, InviteGuildMembersPanel.ListTop + InviteGuildMembersPanel.FirstGap), (Top(invite, "FriendsTitle"), Top(invite, "Row0")));
            // What a kill right now would leave still marks him sent.
            GuildTeamingDataMgr.Instance.ReloadData();
            Assert.Contains("buddy", GuildTeamingDataMgr.Instance.invitedIds);

            // His portrait opens his profile, over the panel.
            HudPlayer.Press(run.Backend, invite, InviteList + "Row0/Content/Head");
            Assert.True(Waits(run, () => UIManager.Instance.IsOpen<OtherProfilePanel>()), "no profile from the row's portrait");
            Assert.Equal("buddy", (UIManager.Instance.GetOpenView<OtherProfilePanel>()!.OpenArgs as ProfilePanelData)?.UserID);
            Assert.True(UIManager.Instance.IsOpen<InviteGuildMembersPanel>());
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
