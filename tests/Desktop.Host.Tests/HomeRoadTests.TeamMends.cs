using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.social.teams.tree;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>Leaving the team from the settings page, the golden-axe offer and the pair invitation to the whole team, against the fake guild service.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void Leaving_the_team_from_the_settings_page_is_asked_first_and_only_yes_leaves()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        try
        {
            using var run = OpenTeamMember(service);
            CloseHomePopUps(run);
            var page = SettingsPage(run);
            Assert.True(Waits(run, () => { page.Refresh(); return page.LeaveTeamShown; }), "no leave button for a member");

            // The button asks; no keeps the player in the team.
            run.Tap(page.SceneObject.Find("List/LeaveTeam")!);
            var question = OpenPanel<TeamSecondConfirmPanel>(run);
            Assert.Equal(0, service.Quits);
            HudPlayer.Press(run.Backend, question, "Root/Panel/Body/Content/Btns/Btn_No");
            Assert.True(run.Until(() => !question.IsOpen, 240));
            run.Frames(30);
            Assert.Equal(0, service.Quits);
            Assert.True(page.LeaveTeamShown);

            // Yes leaves, once.
            run.Tap(page.SceneObject.Find("List/LeaveTeam")!);
            HudPlayer.Press(run.Backend, OpenPanel<TeamSecondConfirmPanel>(run), "Root/Panel/Body/Content/Btns/Btn_Yes");
            Assert.True(Waits(run, () => service.Quits == 1 && !page.LeaveTeamShown), "the yes did not leave the team");
            Assert.Equal("", service.Me.GuildId);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_golden_axe_bubbles_offer_is_the_shipped_offer_with_its_axes()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        var offer = GuildTeamingDataMgr.cutTreePromotionQKOPSItem;
        Assert.NotNull(offer);
        Assert.Equal(5, CutTreePromotionPanel.AxesOf(offer));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pair_invitation_to_the_whole_team_goes_out_once_and_closes_the_activity_windows_without_an_error(bool chatDownAtTheTap)
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        try
        {
            using var run = OpenTeamMember(service);
            var window = EnterTreeChopping(run, service);
            CloseTreeChoppingHome(run, window);
            var invite = OpenInvitePanel(run);
            if (chatDownAtTheTap)
            {
                // The chat dropped just before the tap (on a loaded machine it may be connecting again then): the
                // invitation waits for the connection instead of being lost.
                Corvalink.SDK.Guild.GuildHandler.Instance.Chat.closeConnection();
                Assert.True(Waits(run, Corvalink.SDK.Guild.VHGuildAgent.isDisconnected), "the chat did not close");
            }
            HudPlayer.Press(run.Backend, invite, "Root/Panel/Body/Content/InviteAll");
            run.Frames(10);
            Assert.False(UIManager.Instance.IsOpen<GuildTeamingActivitPanel>());
            Assert.False(UIManager.Instance.IsOpen<InviteGuildMembersPanel>());
            Assert.True(Waits(run, () => service.SentOf((uint)Corvalink.SDK.Guild.bean.MessageType.TEAM_REQUEST) > 0), "no invitation went out");
            // Marked once the chat confirmed it, and sent once.
            Assert.True(Waits(run, () => GuildTeamingDataMgr.Instance.sendInvitationToTeam == "team-open"), "the confirmed invitation did not mark the cycle");
            run.Frames(180);
            Assert.Equal(1, service.SentOf((uint)Corvalink.SDK.Guild.bean.MessageType.TEAM_REQUEST));
            Assert.False(GuildTeamingDataMgr.Instance.invitationWaiting);
            Assert.Empty(service.RefusedChat);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>A member of a small open team, at home with the guild client started.</summary>
    private Run OpenTeamMember(TeamServiceFake service)
    {
        service.AddTeam("team-open", "Open team", count: 3);
        service.Me.GuildId = "team-open";
        service.Me.Role = 4;
        var run = TeamsRun(service, TreePassed);
        Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess && VHGuildAgentMine() != null), "not in the team: " + Why(service));
        return run;
    }

    /// <summary>With the guild up the home's steps (the tree-chopping start among them) come; the player closes them.</summary>
    private static void CloseHomePopUps(Run run) => ReachPanel<MainWindow>(run, () =>
        !MainExplorePanel.IsEventWindowWaiting(HomeWindowTurn.GuildTeamingStart) && MainExplorePanel.passLevelActionsNull() && UIManager.Instance.TopView() is MainWindow);

    /// <summary>Opens the team window, whose page connects the chat, and comes back home; false while not connected.</summary>
    private static bool TeamsConnect(Run run)
    {
        run.Tap(Home + "/bottom/team");
        run.Frames(30);
        run.Tap(Home + "/bottom/home");
        run.Frames(10);
        return Corvalink.SDK.Guild.VHGuildAgent.isConnected();
    }

    [Fact]
    public void A_race_that_ends_with_empty_final_lists_offers_continue_and_the_ranking_closes()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        try
        {
            // The team holds a room, and the service's final lists come back empty.
            service.BattleJoined = true;
            using var run = BattleRun(service);
            var battle = TeamBattleDataMgr.Instance;
            Assert.True(Waits(run, () => battle.playerStatus == TeamBattleStatus.In), "the held room was not restored: " + Why(service));
            var ranking = EndBattle(run);
            Assert.Equal(TeamBattleStatus.Lose, battle.playerStatus);
            HudPlayer.Press(run.Backend, ranking, BattleBody + "Bottom/Btn_Continue");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<TeamBattleRankingPanel>(), 240), "the ended race's ranking stayed");
            Assert.Equal(TeamBattleStatus.Outside, battle.playerStatus);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
