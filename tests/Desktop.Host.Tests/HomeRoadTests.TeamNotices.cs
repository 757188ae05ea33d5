/*
 * Checks how the client reacts when the team service or a team panel changes the player's
 * standing: a mate leaving, a removal, a move to another team, a pending application. Each test
 * captures the log, seeds a TeamServiceFake and starts a run on it, then drives the game by taps
 * and pushed messages. The run is disposed on leaving the try block, EndGuild follows in the
 * finally, and the log is asserted empty last, so errors raised while closing down count too.
 * Conditions are polled with Waits because the answers arrive over later frames.
 */
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The team window's answers to what the team tells it: notices, life requests and announcements.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Builds a service notice as the chat would deliver it: the person concerned goes into the
    /// serialised content as SetUserid, while the sender is the service itself. The mid has to
    /// differ between notices, since the tests look messages up by it.
    /// </summary>
    private static Message Notice(string mid, SystemType type, string about) => new()
    {
        Mid = mid, Fid = "service", Tid = "team-open", GuildId = "team-open", Type = (uint)MessageType.SYSTEM,
        Content = new VHSystemMessage().ToJsonContent(new VHSystemMessage { SetUserid = about, Type = (int)type, ShowText = "", Extents = "{\"userName\":\"Mate\"}" }),
        Ctime = (ulong)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
    };

    [Fact]
    public void A_pass_holder_asks_for_eight_lives_a_leaving_mate_takes_his_request_along_a_mission_is_announced_and_a_removed_player_leaves_the_chat_and_the_tournament()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("team-open", "Marble Friends", count: 1);
        service.Mates.Add(new Player { UserId = "mate", UserName = "Mate", Role = 2, Level = 300, GuildId = "team-open" });
        try
        {
            using var run = TeamsRun(service, 120);
            // Set before the request is tapped, because the number of lives is fixed in the
            // message that goes out.
            TreasureDataMgr.Instance.IsBuy = true;
            var window = JoinFromInfo(run, service, log);

            run.Tap(TeamsPage + "/Teams/Content/Bottom/Btn_Request");
            Assert.True(Waits(run, () => service.Sent.Any(m => m.Type == (uint)MessageType.SUPPORT_REQUEST)), "no life request went out");
            // The target is read back from the content the service received, so the check covers
            // what the mates would get and not a value held by the client.
            var asked = new VHHelpMessage();
            asked.ParseJsonContent(service.Sent.First(m => m.Type == (uint)MessageType.SUPPORT_REQUEST).Content);
            Assert.Equal(8, asked.Target);

            // The mate asks too, then leaves: his request goes with him, the notice stays.
            service.Push(new Message
            {
                Mid = "help-mate", Fid = "mate", Tid = "team-open", GuildId = "team-open", Type = (uint)MessageType.SUPPORT_REQUEST,
                Content = new VHHelpMessage(0, 5, "{\"name\":\"Mate\"}").ToJsonContent(), Ctime = (ulong)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            });
            Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == "help-mate")), "the mate's request was not shown");
            // This request stands at 0 of 5 lives, so it is open and counts as one waiting for the
            // player.
            Assert.True(Waits(run, () => window.needHelpCount == 1), "the mate's request does not wait for the player");
            service.Push(Notice("left-1", SystemType.GUILD_QUIT, "mate"));
            Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == "left-1")), "the leaving notice was not shown");
            // The shown notice is the signal that the leaving was handled, so the request must be
            // gone by now and gets no further wait. The count falls to 0 although the player's own
            // request went out earlier: his own does not wait for himself.
            Assert.DoesNotContain(window.VHMessages, m => m.messageid == "help-mate");
            Assert.Equal(0, window.needHelpCount);

            // The mission's grand prize: the team hears of it as a coin gift that lasts the mission event.
            var tasks = TaskDataMgr.Instance;
            // The mission event has to be running, since the announcement further down is compared
            // with its end time.
            Assert.NotNull(TaskDataMgr.qKOPSItem);
            for (var stage = 0; stage < 4; stage++)
            {
                // The grand prize is asked for after the rows of stages 0 to 3 are claimed. Rows
                // are claimed by their index within the stage.
                var rows = tasks.GetTaskConfigData(stage);
                for (var i = 0; i < rows.Count; i++)
                {
                    // Counts the row's whole target in one step, so the row is complete when it is
                    // claimed on the next line.
                    TaskDataMgr.Count(rows[i].targetType, rows[i].targetCount);
                    tasks.Claim(stage, i);
                }
            }
            Assert.NotNull(tasks.ReceiveLastReward());
            // The type is tested before the content is read, because the life request sent earlier
            // is in the same list and has another content format.
            Assert.True(Waits(run, () => service.Sent.Any(m => m.Type == (uint)MessageType.TEXT && TeamTool.ReadChatMsg(m.Content).chatType == (int)TeamTool.ChatType.RewardCoin)), "the mission was not announced");
            // Single also proves that the prize was announced once.
            var announced = TeamTool.ReadChatMsg(service.Sent.Single(m => m.Type == (uint)MessageType.TEXT && TeamTool.ReadChatMsg(m.Content).chatType == (int)TeamTool.ChatType.RewardCoin).Content);
            // A weekly mission is announced as "2", another as "1", and the gift ends when the
            // event does.
            Assert.Equal((tasks.isWeek ? "2" : "1", TaskDataMgr.qKOPSItem!.GetOutsideEndTime()), (announced.content, announced.outsideEndTime));

            // Removed from the team: the chat gives way to the no-team view, the notice is not shown, and the
            // team's tournament round is over for the player.
            var cup = Game.social.teams.tournament.TeamTournamentDataMgr.Instance;
            (cup.roomId, cup.otherGuildid, cup.count) = ("room-cup", "rival", 7);
            // The notice names the player's own id, which makes it his removal and not news about
            // a mate. The cup holds non-empty values beforehand, so that the reset to "", "" and 0
            // can be seen.
            service.Push(Notice("kick-1", SystemType.GUILD_REMOVE_MEMBER, GuildHandler.Instance.userId!));
            Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.NoJoin), "the removed player still sees the team: " + Page().Shown);
            Assert.False(VHGuildAgent.isGuildMember());
            Assert.DoesNotContain(window.VHMessages, m => m.messageid == "kick-1");
            // The instance is fetched again, so the check holds whether the round was cleared in
            // place or the manager was replaced.
            cup = Game.social.teams.tournament.TeamTournamentDataMgr.Instance;
            Assert.Equal(("", "", 0), (cup.roomId, cup.otherGuildid, cup.count));
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}

public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_member_joining_another_team_sees_both_teams_before_the_move_and_lands_in_the_new_teams_chat()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("team-open", "Marble Friends", count: 1);
        try
        {
            using var run = TeamsRun(service, 120);
            JoinFromInfo(run, service, log);
            // Added after joining, because JoinFromInfo waits for exactly one suggested team; with
            // two on offer its wait would fail.
            service.AddTeam("team-next", "Next Stop");

            // The own team's row on the team board opens it by its id: the player's own team offers leaving, not joining.
            UIManager.Instance.OpenUI<TeamInfoPanel>(new TeamInfoPanelData(service.Teams["team-open"].Clone(), true, "team-open"));
            // The pattern is false while the panel is missing as well as while it loads, so the
            // buttons are read after both loads have ended.
            Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<TeamInfoPanel>() is { loadCount: 2 }), "the own team's information did not load");
            Assert.Equal((false, true), (Find(Info + "Btns/Btn_Join").ActiveSelf, Find(Info + "Btns/Btn_Leave").ActiveSelf));
            run.Tap("TeamInfoPanel/Root/Panel/Body/BtnClose");
            // The old panel must be gone before the next team's is opened, or the next wait for
            // two loads could be met by this one.
            Assert.True(Waits(run, () => !UIManager.Instance.IsOpen<TeamInfoPanel>()), "the own team's panel stayed");

            // Another team's panel, from a profile's team link: joining it asks to move, showing both teams.
            Game.meta.home.profile.ProfileDirectory.OpenTeam(service.Teams["team-next"].Clone());
            Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<TeamInfoPanel>() is { loadCount: 2 }), "the other team's information did not load");
            run.Tap(Info + "Btns/Btn_Join");
            Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<ChangeTeamPanel>() is { IsOpen: true }), "no question before moving");
            const string teams = "ChangeTeamPanel/Root/Panel/Body/Content/Teams/";
            Assert.Equal(("Marble Friends", "Next Stop"), (Find(teams + "Current/Name").GetComponent<Label>()!.Text, Find(teams + "New/Name").GetComponent<Label>()!.Text));
            run.Tap("ChangeTeamPanel/Root/Panel/Body/Content/Btns/Btn_No");
            Assert.True(Waits(run, () => !UIManager.Instance.IsOpen<ChangeTeamPanel>()), "the question stayed");
            // Answering no sends nothing to the service. The information panel stays open beneath,
            // so Join can be tapped again from there.
            Assert.Empty(service.Migrations);

            run.Tap(Info + "Btns/Btn_Join");
            // This wait also covers the opening animation, so the Yes is tapped on a panel that
            // has come to rest.
            Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<ChangeTeamPanel>() is { IsOpen: true } q && !q.IsPlayInAnimation()), "no question before moving");
            run.Tap("ChangeTeamPanel/Root/Panel/Body/Content/Btns/Btn_Yes");
            // Both sides have to agree: the client's own guild is the new one and the page shows
            // the team view again.
            Assert.True(Waits(run, () => VHGuildAgent.getMyGuild()?.Id == "team-next" && Page().Shown == MainTeamsPanel.UIType.Team), "the move did not land in the new team: " + Page().Shown + " " + Why(service));
            // One entry in the list means that the question answered with no added none.
            Assert.Equal(["team-next"], service.Migrations);
            Assert.False(UIManager.Instance.IsOpen<TeamInfoPanel>());
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}

public sealed partial class HomeRoadTests
{
    [Fact]
    public void An_application_sent_from_a_closed_teams_panel_turns_its_row_to_pending_at_once()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("team-closed", "Quiet Corner", type: (uint)GuildJoinModle.NeedApply);
        try
        {
            using var run = TeamsRun(service, 120);
            run.Tap(Home + "/bottom/team");
            run.Frames(60);
            Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.NoJoin), "no no-team view: " + Why(service));
            var join = Page().noJoinPanel!.join!;
            Assert.True(Waits(run, () => join.guildInfos.Count == 1), "no suggested team: " + Why(service));
            run.Frames(5);
            const string button = TeamsPage + "/NoJoin/JoinPage/List/Viewport/Content/Item_JoinTeam/Btn_Join/Text";
            // Read before applying, so the later change to the pending text is known to come from
            // the application.
            Assert.Equal(UtilsString.LanguageText(Language_Key.Team_Btn_Join), Find(button).GetComponent<Label>()!.Text);
            run.Tap(Find(TeamsPage + "/NoJoin/JoinPage/List/Viewport/Content/Item_JoinTeam"));
            Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<TeamInfoPanel>() is { loadCount: 2 }), "the team's information did not load");
            run.Tap(Info + "Btns/Btn_Join");
            // The label is looked up afresh on each poll, so a row rebuilt in the meantime is
            // still read correctly.
            Assert.True(Waits(run, () => Find(button).GetComponent<Label>()!.Text == UtilsString.LanguageText(Language_Key.Team_Btn_Pending)), "the applied team's row does not wait");
            // An application is counted but gives no membership until the team answers it.
            Assert.Equal(1, TeamDataMgr.Instance.applyCount);
            Assert.False(VHGuildAgent.isGuildMember());

            // The waiting team's row says so instead of opening its information again.
            if (UIManager.Instance.IsOpen<TeamInfoPanel>())
            {
                run.Tap("TeamInfoPanel/Root/Panel/Body/BtnClose");
                Assert.True(Waits(run, () => !UIManager.Instance.IsOpen<TeamInfoPanel>()), "the information panel stayed");
            }
            // The tip from the application must have gone first, otherwise its text could still be
            // there when the row's own tip is read below.
            Assert.True(run.Until(() => Tool_Display.LabelText == null), "the application's tip stayed");
            run.Tap(Find(TeamsPage + "/NoJoin/JoinPage/List/Viewport/Content/Item_JoinTeam"));
            // Nothing signals that a panel did not open, so the test gives it 20 frames to appear
            // before looking.
            run.Frames(20);
            Assert.False(UIManager.Instance.IsOpen<TeamInfoPanel>());
            Assert.Equal(UtilsString.LanguageText(Language_Key.Team_Join_Tip_Wait), Tool_Display.LabelText);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
