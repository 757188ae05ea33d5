using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>Pair invitations of the tree-chopping as cards of the team chat, against the fake guild service.</summary>
public sealed partial class HomeRoadTests
{
    private const string ChatCards = TeamsPage + "/Teams/Content/Chat/Viewport/Content";

    [Fact]
    public void A_mates_invitation_card_joins_the_pair_a_full_pair_drops_its_card_and_the_pair_found_clears_the_rest()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("team-open", "Open team", count: 3);
        service.Me.GuildId = "team-open";
        service.Me.Role = 4;
        try
        {
            using var run = TeamsRun(service, TreePassed);
            var chat = InvitedInTheChat(run, service, log);
            run.Frames(5);
            // The activity's home icon lights its request tip as the invitations come in.
            Assert.True(Find(TreeIcon + "/Request").ActiveSelf, "the home icon shows no request tip");
            SceneObject Card(string from) => Find(ChatCards).Children.SingleOrDefault(c => c.ActiveSelf && c.Find("Name")!.GetComponent<Label>()!.Text == from)
                ?? throw new Xunit.Sdk.XunitException("no card of " + from + " among " + string.Join(",", Find(ChatCards).Children.Select(c => c.Find("Name")?.GetComponent<Label>()?.Text + "/" + c.ActiveSelf)) + " ext " + string.Join(",", chat.VHMessages.OfType<VHTeamMessage>().Select(m => m.ExtentInfo)));
            Assert.Equal(UtilsString.LanguageText(Language_Key.TeamEvent_SentYou), Card("mate").Find("Text")!.GetComponent<Label>()!.Text);
            Assert.True(Card("mate").Find("Time")!.ActiveSelf);

            // The full pair refuses: its card goes, the other stays.
            run.Tap(Card("f1").Find("Btn_JoinPair")!);
            Assert.True(Waits(run, () => chat.VHMessages.All(m => m.messageid != "inv-full")), "the full pair's card stayed");
            Assert.Equal(2, service.Pairs["pair-full"].Count);
            Assert.Contains(chat.VHMessages, m => m.messageid == "inv-mate");

            // The mate's pair takes the player: the activity window opens with the teammate, no invitation is left.
            var tree = GuildTeamingDataMgr.Instance;
            run.Tap(Card("mate").Find("Btn_JoinPair")!);
            Assert.True(Waits(run, () => UIManager.Instance.IsOpen<GuildTeamingActivitPanel>()), "joining opened no activity window");
            Assert.Equal("pair-mate", tree.teamId);
            Assert.True(Waits(run, () => tree.teammateCount == 7));
            Assert.DoesNotContain(chat.VHMessages, m => m is VHTeamMessage);
            var opened = UIManager.Instance.GetOpenView<GuildTeamingActivitPanel>()!;
            Assert.True(Waits(run, () => !opened.gameObject!.Find(TreeBody + "Play/Players/Mate/Request")!.ActiveSelf && !Find(TreeIcon + "/Request").ActiveSelf), "a request tip stayed with no invitation left");
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_invitation_accepted_in_the_invite_panel_keeps_the_new_pair_through_a_kill_right_after()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("team-open", "Open team", count: 3);
        service.Me.GuildId = "team-open";
        service.Me.Role = 4;
        // The friend list of invitations answers too: the panel waits for both lists.
        var friends = new FriendServiceFake(service);
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service, TreePassed);
            InvitedInTheChat(run, service, log);
            var invite = OpenInvitePanel(run);
            Assert.True(run.Until(() => invite.State == "list", 600), "the invite panel did not list");
            var row = invite.invitations.FindIndex(m => m.messageid == "inv-mate");
            Assert.True(row >= 0, "the mate's invitation is not listed");
            HudPlayer.Press(run.Backend, invite, InviteList + "Row" + row.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/Content/Yes");
            var tree = GuildTeamingDataMgr.Instance;
            Assert.True(Waits(run, () => tree.teamId == "pair-mate"), "the mate's pair did not take the player");
            // What a kill right now would leave: the player in the mate's pair, not back in his own one.
            tree.ReloadData();
            Assert.Equal("pair-mate", GuildTeamingDataMgr.Instance.teamId);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// In the cycle without a teammate and the team window up again: the full pair's member f1 and the one-man pair
    /// of "mate" have each sent the player an invitation, both shown in the chat.
    /// </summary>
    private Teams InvitedInTheChat(Run run, TeamServiceFake service, EngineLog.LogCapture log)
    {
        Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess && VHGuildAgentMine() != null), "not in the team: " + Why(service));
        var window = EnterTreeChopping(run, service);
        CloseTreeChoppingHome(run, window);
        // The new pair hid invitations; the team window's next connection shows them again, the player having no teammate.
        Corvalink.SDK.Guild.GuildHandler.Instance.Chat.closeConnection();
        // The close ends on the socket's own thread; a window opened before it ends would see the old connection.
        Assert.True(Waits(run, () => Corvalink.SDK.Guild.GuildHandler.Instance.Chat.isDisconnected()), "the chat did not close");
        // From the home tab, so that the teams tab opens its page again whichever page the activity left selected.
        run.Tap(Home + "/bottom/home");
        run.Frames(30);
        run.Tap(Home + "/bottom/team");
        Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.Team), "no team window: " + Page().Shown + " top " + UIManager.Instance.TopView()?.GetType().Name + " guild " + VHGuildAgentMine()?.Id + " " + Why(service));
        var chat = Page().teamsPanel!;
        Assert.True(Waits(run, () => chat.Connected && Find(TeamsPage + "/Teams/Content").ActiveInHierarchy), "the chat did not connect: open " + string.Join(",", UIManager.Instance.openedViews.Where(v => v.IsOpen).Select(v => v.GetType().Name)) + " connected " + chat.Connected + " content " + Find(TeamsPage + "/Teams/Content").ActiveInHierarchy + "\n" + string.Join("\n", log.All.TakeLast(25)));

        service.AddPair("pair-full", ("f1", "Full1", 0), ("f2", "Full2", 0));
        service.AddPair("pair-mate", ("mate", "Mate", 7));
        var ends = GuildTeamingDataMgr.qKOPSItem!.GetOutsideEndTime();
        var sent = (ulong)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        foreach (var (id, from, pair) in new[] { ("inv-full", "f1", "pair-full"), ("inv-mate", "mate", "pair-mate") })
        {
            var invitation = new VHTeamMessage(2, 2, GuildTeamingDataMgr.ActivityId, ends, pair, from, "{\"name\":\"" + from + "\"}");
            service.Push(new Message { Mid = id, Fid = from, Tid = "team-open", GuildId = "team-open", Type = 202, Content = invitation.ToJsonContent(), Ctime = sent });
        }
        Assert.True(Waits(run, () => chat.VHMessages.Count(m => m is VHTeamMessage) == 2), "the invitations were not shown: " + string.Join(",", chat.VHMessages.Select(m => m.msgType + ":" + m.messageid)) + " start " + GuildTeamingDataMgr.IsStart() + " ends " + ends + " now " + Teams.Now() + " show " + Corvalink.SDK.Guild.GuildHandler.Instance.showTeamMsg + " mate " + GuildTeamingDataMgr.Instance.teammateCount + "\n" + string.Join("\n", log.All.TakeLast(15)));
        return chat;
    }
}
