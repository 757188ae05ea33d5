/*
 * Plays through the team window and its panels against TeamServiceFake: joining, editing, removing
 * and leaving, emotes, gifts, card requests, typed text and applications. InOpenTeam is the frame
 * for the tests of a player who joins: it starts a run, joins through JoinFromInfo, hands the run
 * and the team window to the test's body, then ends the guild client and demands an empty log. The
 * application test seeds a leader who is already in the team and so repeats that frame by hand.
 * Mates act through messages pushed into the fake, and results are read from the scene, the data
 * managers and the fake's records of what it received.
 */
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The team's own panels: information, editing, leaving, emotes and the lives team mates sent.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Prefix of the information panel's scene paths, used for both Find and Tap. It ends in a
    /// slash, so names are appended directly.
    /// </summary>
    private const string Info = "TeamInfoPanel/Root/Panel/Body/Content/";

    /// <summary>The fake with the open team a player can join.</summary>
    private static TeamServiceFake OpenTeam(uint count = 3)
    {
        // The caller owns the fake and disposes it, after InOpenTeam has already ended the run and
        // the guild client that use it.
        var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("team-open", "Marble Friends", count: count);
        return service;
    }

    /// <summary>
    /// A returning player with <paramref name="passed"/> levels joins the open team from its information panel and
    /// plays <paramref name="body"/> in the team window; the team is left behind and no error line may have come.
    /// </summary>
    private void InOpenTeam(TeamServiceFake service, int passed, Action<Run, Teams> body)
    {
        // Opened before the run so that lines from the start-up are captured too, and handed on to
        // JoinFromInfo for its failure text.
        using var log = EngineLog.Capture();
        try
        {
            using var run = TeamsRun(service, passed);
            // Joining is finished and the chat connected before the body starts, so the body may
            // send and push messages at once.
            body(run, JoinFromInfo(run, service, log));
        }
        finally
        {
            // Reached after the run is disposed, and also when the body throws, so a failed test
            // does not leave its guild client to the next one.
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>A message of a mate in the open team's chat, sent now.</summary>
    private static void MateSays(TeamServiceFake service, string mid, uint type, string content) => service.Push(new Message
    {
        Mid = mid, Fid = "mate", Tid = "team-open", GuildId = "team-open", Type = type, Content = content,
        Ctime = (ulong)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
    });

    /// <summary>Into the team window of the open team, joined from its information panel.</summary>
    private static Teams JoinFromInfo(Run run, TeamServiceFake service, EngineLog.LogCapture log)
    {
        // Expects a player without a team and a service that suggests exactly one. Anything else
        // stops at one of the next two waits, with the service's state in the message.
        run.Tap(Home + "/bottom/team");
        run.Frames(60);
        Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.NoJoin), "no no-team view: " + Why(service));
        var join = Page().noJoinPanel!.join!;
        Assert.True(Waits(run, () => join.guildInfos.Count == 1), "no suggested team: " + Why(service));
        // The list's data is there before its row is drawn; a few frames let the row appear before
        // it is looked up by name.
        run.Frames(5);
        run.Tap(Find(TeamsPage + "/NoJoin/JoinPage/List/Viewport/Content/Item_JoinTeam"));
        Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<TeamInfoPanel>() is { loadCount: 2 }), "the team's information did not load");
        // Leaving is offered to the team's own members, and the player is still an outsider here.
        Assert.False(Find(Info + "Btns/Btn_Leave").ActiveSelf);
        // Another team's members: their places from 1 (a medal for the first three), and no helps count.
        var members = Find("TeamInfoPanel/" + TeamInfoPanel.ListPath).Children.Where(c => c.Name == "Item_TeamPlayerInfo").ToList();
        // Needed because Assert.All passes on an empty list, which would hide a panel that shows
        // no members.
        Assert.NotEmpty(members);
        Assert.All(members, m => Assert.False(m.Find("Helps")!.ActiveSelf));
        Assert.Equal(("1", true), (HudLook.LabelAt(members[0], "Place")!.Text, members[0].Find("Medal")!.ActiveSelf));
        // A member's row offers what the player may do with him: outside the team, his profile only.
        run.Tap(members[0]);
        Assert.True(run.Until(() => TeamTool.teamTips is { Showing: true }, 30), "a tap on a member showed no actions");
        Assert.Equal([Game.ui.widgets.TeamTips.ViewProfile], TeamTool.teamTips!.Shown);
        // Put away before Join is tapped, so the actions do not stay over the panel.
        TeamTool.teamTips.Hide();
        run.Tap(Info + "Btns/Btn_Join");
        // The last ten log lines go into the failure text, since a refused join may have left its
        // reason there. This is what the log is passed in for.
        Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.Team), "joining from the information panel did not open the team window: " + Why(service) + string.Join("\n", log.All.TakeLast(10)));
        Assert.False(UIManager.Instance.IsOpen<TeamInfoPanel>());
        var window = Page().teamsPanel!;
        // The team view can show before the chat is up, and the callers send messages straight
        // away, so both the connection and the visible content are awaited.
        Assert.True(Waits(run, () => window.Connected && Find(TeamsPage + "/Teams/Content").ActiveInHierarchy), "the chat did not connect");
        // The team service's coming up may queue the team-up event's start panel over the page, as for any player
        // who joins while it runs; the player closes it.
        if (run.Until(() => EventStartOnTop() != null, 30) && EventStartOnTop() is { } start)
        {
            // Finding no start panel within 30 frames is a normal outcome and passes. Once one is
            // there it has to close, or it would catch the taps meant for the team window.
            start.OnClickClose();
            Assert.True(run.Until(() => !start.IsOpen, 240), "the close left " + start.GetType().Name + " open");
        }
        return window;
    }

    /// <summary>
    /// Follows one team through its whole life in the panels, in an order that matters: the three
    /// members are checked first, then the edit, then the removal that leaves two, and the leaving
    /// last because it closes the information panel.
    /// </summary>
    [Fact]
    public void A_co_leader_sees_the_members_strongest_first_edits_the_team_and_leaves_it()
    {
        using var service = OpenTeam(count: 1);
        // The feathers come as JSON inside ExtendedInfo. This mate gives the score its 12 extra
        // points and is the one row that shows a feather.
        service.Mates.Add(new Player { UserId = "mate", UserName = "Mate", Role = 2, Level = 900, GuildId = "team-open", ExtendedInfo = """{"featherCount":12}""" });
        service.Mates.Add(new Player { UserId = "newbie", UserName = "Newbie", Role = 4, Level = 30, GuildId = "team-open" });
        InOpenTeam(service, 120, (run, _) =>
        {
            // Made co-leader meanwhile: the member list tells the client its role.
            service.Me.Role = 3;
            // The panel is opened after the role changed, because the role comes with the member
            // list it loads.
            run.Tap(TeamsPage + "/Teams/Top/Btn_Info");
            Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<TeamInfoPanel>() is { loadCount: 2 }), "the own team's information did not load");
            var info = UIManager.Instance.GetOpenView<TeamInfoPanel>()!;
            // Sorted by level downwards: 900, then the player with his 120 passed levels, then 30.
            // The row checks below rely on this order.
            Assert.Equal(["mate", GuildHandler.Instance.userId, "newbie"], info.players.Select(p => p.UserId));
            // The two mates and the player make three of the 50 places.
            Assert.Equal("3/50", Find(Info + "GuildInfoContent/Count/Value").GetComponent<Label>()!.Text);
            // The score adds up the members' levels and feathers: 900 + 30 is the 930, 12 are the
            // mate's feathers, and the rest is the player's own level.
            Assert.Equal(((long)930 + 12 + LevelManager.Instance.CurrentPlusPassLevel).ToString(System.Globalization.CultureInfo.InvariantCulture), Find(Info + "GuildInfoContent/Score/Value").GetComponent<Label>()!.Text);
            Assert.True(Find(Info + "Btns/Btn_Edit").ActiveSelf, "a co-leader may edit");

            run.Tap(Info + "Btns/Btn_Edit");
            Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<TeamEditPanel>() is { IsOpen: true }), "no edit panel");
            var edit = UIManager.Instance.GetOpenView<TeamEditPanel>()!;
            const string editPath = "TeamEditPanel/Root/Panel/Body/Content/";
            // One tap turns the open team into one that needs an application, as the saved type
            // shows further down.
            run.Tap(editPath + "Type/Btn_Type");
            run.Tap(editPath + "Level/Btn_More");
            run.Tap(editPath + "Level/Btn_More");
            run.Tap(editPath + "Level/Btn_More");
            // Level 120 allows 100 at most.
            Assert.Equal(100, edit.levelCount);
            edit.Description = "Roll on";
            run.Tap(editPath + "Btn_Save");
            Assert.True(Waits(run, () => !UIManager.Instance.IsOpen<TeamEditPanel>()), "the edit panel did not close after saving");
            // Single proves that one tap on Save made one update, and it returns that update for
            // the check of its values.
            var saved = Assert.Single(service.Updates);
            Assert.Equal(((uint)GuildJoinModle.NeedApply, 100u, "Roll on"), (saved.Type, saved.Level, saved.Description));
            // The information panel stayed open beneath the edit panel and has to take over the
            // new openness without being opened again.
            Assert.True(Waits(run, () => Find(Info + "GuildInfoContent/Type/Value").GetComponent<Label>()!.Text == TeamTool.GetTypeStr(false)), "the information panel still shows the old openness");

            // A co-leader removes a member, after the question; the leader's row offers no removal.
            var rows = Find(Info + "Members/Viewport/Content").Children;
            // The own team's rows count each mate's helps; the player's own row stands out.
            Assert.All(rows, r => Assert.True(r.Find("Helps")!.ActiveSelf));
            // Row 1 is the player's, by the order checked above. Alpha is set to 1 on both sides,
            // so the colour alone is compared and a different transparency does not fail the test.
            Assert.Equal(TeamInfoPanel.OwnRow with { A = 1 }, rows[1].GetComponent<Image>()!.Color with { A = 1 });
            Assert.Equal(["1", "2", "3"], rows.Select(r => HudLook.LabelAt(r, "Place")!.Text));
            // Past every level a member's feathers show; below it none.
            Assert.Equal((true, "12", false), (rows[0].Find("Feather")!.ActiveSelf, HudLook.LabelAt(rows[0], "Feather/Count")!.Text, rows[2].Find("Feather")!.ActiveSelf));
            // The president's mark belongs to role 2, which the first mate holds. The player with
            // role 3 may edit and remove but does not carry it.
            Assert.Equal([true, false, false], rows.Select(r => r.Find("President")!.ActiveSelf));
            Assert.False(rows[0].Find("Btn_Kick")!.ActiveSelf);
            run.Tap(rows[2].Find("Btn_Kick")!);
            Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<TeamSecondConfirmPanel>() is { IsOpen: true } q && !q.IsPlayInAnimation()), "no question before removing");
            run.Tap("TeamSecondConfirmPanel/Root/Panel/Body/Content/Btns/Btn_Yes");
            // Polls the panel object fetched earlier, so the member must vanish from the list
            // already on screen, not just from a newly opened one.
            Assert.True(Waits(run, () => info.players.All(p => p.UserId != "newbie")), "the member was not removed");
            Assert.Equal(["newbie"], service.Kicked);
            run.Frames(30);
            // The removed member's row shrank away.
            Assert.Equal(2, Find(Info + "Members/Viewport/Content").Children.Count(r => r.Name == "Item_TeamPlayerInfo"));

            run.Tap(Info + "Btns/Btn_Leave");
            Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<TeamSecondConfirmPanel>() is { IsOpen: true }), "no question before leaving");
            // Removing and leaving ask through the same panel, so its layout and title are what
            // tell the two questions apart.
            Assert.Equal(1, UIManager.Instance.GetOpenView<TeamSecondConfirmPanel>()!.Layout);
            Assert.Equal(UtilsString.LanguageText(Language_Key.Team_LeaveTitle), Find("TeamSecondConfirmPanel/Root/Panel/Body/Title/Text").GetComponent<Label>()!.Text);
            run.Tap("TeamSecondConfirmPanel/Root/Panel/Body/Content/Btns/Btn_Yes");
            Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.NoJoin), "leaving did not bring back the no-team view: " + Page().Shown + " " + Why(service));
            Assert.Equal(1, service.Quits);
            Assert.False(VHGuildAgent.isGuildMember());
            Assert.False(UIManager.Instance.IsOpen<TeamInfoPanel>());
        });
    }

    /// <summary>
    /// The cards and the gift are checked in one run because the steps build on each other: the
    /// helped request leaves an idle card, which the emote then must not take.
    /// </summary>
    [Fact]
    public void A_member_sends_an_emote_as_a_picture_and_takes_a_life_a_mate_sent_once()
    {
        using var service = OpenTeam();
        var card = new System.Text.Json.Nodes.JsonObject { ["headIconId"] = 3, ["headFramId"] = 0, ["name"] = "Mate" };
        // The sender's look is JSON kept as a string inside the gift's JSON, so it is serialised
        // on its own first.
        var gift = new System.Text.Json.Nodes.JsonObject { ["type"] = 0, ["count"] = 1, ["fname"] = "Mate", ["extentinfo"] = card.ToJsonString() };
        // Queued before the run starts, so the life is already waiting at the service when the
        // client comes up. The body checks it near the end.
        service.Offline.Add(new Message { Mid = "gift-1", Fid = "mate", Tid = "me", Type = GuildHandler.GiftType, Content = gift.ToJsonString(), Ctime = 1 });
        InOpenTeam(service, 40, (run, window) =>
        {
            // A mate's request for one life, helped: it leaves the list and its card waits hidden for the next message.
            var ask = new Corvalink.SDK.Guild.bean.VHHelpMessage(0, 1, "{\"name\":\"Mate\"}");
            // The request stands at 0 of 1, so the single tap below fills it and it leaves the
            // list at once.
            MateSays(service, "help-1", 2, ask.ToJsonContent());
            Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == "help-1")), "the request was not shown");
            run.Frames(5);
            // Found by its visible help button, since cards carry the button even where it is
            // hidden, as the emote's card shows below.
            var helped = Find(TeamsPage + "/Teams/Content/Chat/Viewport/Content").Children.Single(c => c.Find("Btn_Help") is { ActiveSelf: true });
            run.Tap(helped.Find("Btn_Help")!);
            Assert.True(Waits(run, () => window.VHMessages.All(m => m.messageid != "help-1")), "the full request stayed");
            // The card plays its going before it waits for reuse.
            Assert.True(Waits(run, () => window.IdleCards == 1), "the helped request's card did not go back to its pool");

            run.Tap(TeamsPage + "/Teams/Content/Bottom/Btn_Emote");
            Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<EmotePanel>() is { IsOpen: true }), "no emote picker");
            run.Tap("EmotePanel/Root/Panel/Body/Content/Scroll ViewA/Emote_3");
            // Tests the type before parsing, because messages of other types do not hold chat
            // content.
            static bool IsEmote(Message m) => m.Type == 1 && TeamTool.ReadChatMsg(m.Content).chatType == (int)TeamTool.ChatType.Emote;
            Assert.True(Waits(run, () => service.Sent.Any(IsEmote)), "the emote did not go over the socket");
            // The content is the number of the tapped picture, 3 for Emote_3, and Single shows
            // that one tap sent one message.
            Assert.Equal("3", TeamTool.ReadChatMsg(service.Sent.Single(IsEmote).Content).content);
            // New messages are added at the end, so the last child is the emote's card.
            var shown = Find(TeamsPage + "/Teams/Content/Chat/Viewport/Content").Children.Last();
            // Cards wait by kind: the emote takes a chat card, the request's card waits for the next request.
            Assert.NotSame(helped, shown);
            Assert.Equal(1, window.IdleCards);
            Assert.True(shown.Find("Emote")!.ActiveSelf);
            Assert.True(shown.GetComponent<Item_TeamsMeEmote>() is not null, "the own emote is not on an own emote card");
            Assert.Empty(service.RefusedChat);
            Assert.False(shown.Find("Btn_Help")!.ActiveSelf);
            // The picture replaces the text, so the emote's number must not appear as "(3)" in the
            // label.
            Assert.DoesNotContain("(3)", shown.Find("Text")!.GetComponent<Label>()!.Text, StringComparison.Ordinal);

            // A mate's treasure-pass notice carries coins, taken once; the player's own notice carries none.
            MateSays(service, "pass-1", 1, "{\"extentMsg\":{\"name\":\"Mate\"},\"content\":\"\",\"chatType\":1,\"outsideEndTime\":0}");
            Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == "pass-1")), "the notice was not shown");
            run.Frames(5);
            var notice = Find(TeamsPage + "/Teams/Content/Chat/Viewport/Content").Children.Single(c => c.Find("Btn_Claim") is { ActiveSelf: true });
            // Read just before the claim, so the sum below measures this gift alone.
            var coins = AssetDataMgr.GetCoinCount();
            run.Tap(notice.Find("Btn_Claim")!);
            // Claims the same notice a second time, past the button the first claim hid. The
            // balance below still grows by one PassportGetCoin, so the claim itself refuses a
            // repeat.
            window.OnClick_Claim(window.VHMessages.Single(m => m.messageid == "pass-1"));
            Assert.Equal(coins + TeamConfig.PassportGetCoin, AssetDataMgr.GetCoinCount());
            Assert.False(notice.Find("Btn_Claim")!.ActiveSelf);

            // The life a mate sent waits in the free-lives panel; lives full refuse it, one short takes it once.
            Assert.True(Waits(run, () => TeamDataMgr.Instance.helpInfos.Count == 1), "the sent life was not fetched");
            // The name comes from the look nested in the gift's content.
            Assert.Equal("Mate", TeamDataMgr.Instance.helpInfos[0].nameStr);
            var lives = AssetDataMgr.GetAssetData(AssetType.Life);
            TeamLives.OpenHelpLifePanel();
            Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<HelpLifePanel>() is { IsOpen: true }), "no free-lives panel");
            const string row = "HelpLifePanel/Root/Panel/Body/Content/TeamContent/FreeLivesContent/List/Viewport/Content/Item_LifeAdd/Btn_Add";
            // The count is set directly to reach both sides of the limit. At the maximum the tap
            // must change neither the lives nor the waiting gift.
            lives.count = lives.GetMaxCount();
            var full = lives.count;
            run.Tap(row);
            Assert.Equal(full, lives.count);
            Assert.Single(TeamDataMgr.Instance.helpInfos);
            // One below the maximum, so the taken life brings the count back to exactly full.
            lives.count = full - 1;
            run.Frames(5);
            run.Tap(row);
            // The life is counted at the tap, while its picture is still flying.
            Assert.Equal(full, lives.count);
            // The life flies from its row to the home's life counter.
            Assert.Equal(1, RewardPannel.Flying);
            Assert.True(Waits(run, () => RewardPannel.Flying == 0), "the taken life never landed");
            Assert.Empty(TeamDataMgr.Instance.helpInfos);
            Assert.True(Find("HelpLifePanel/Root/Panel/Body/Content/TeamContent/NoFreeLivesContent").ActiveSelf);
            // The gift leaves the panel at once, but its id stays in helpedIds until the service
            // has deleted the message. That takes a later answer, hence the wait.
            Assert.True(Waits(run, () => TeamDataMgr.Instance.helpedIds.Count == 0), "the taken life's message was not deleted at the service");
        });
    }
}

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Runs the same ask twice, first without and then with the service's confirmation, so the two
    /// outcomes can be compared on one card and one daily allowance.
    /// </summary>
    [Fact]
    public void A_member_asks_the_team_for_a_missing_card_from_the_album_and_the_ask_counts_once_the_service_took_it()
    {
        using var service = OpenTeam();
        InOpenTeam(service, 60, (run, _) =>
        {
            var mgr = FallCollectionDataMgr.Instance;
            // Puts the collection into a running state that does not depend on the day the test
            // runs: not finished, with ten days of 86400 seconds left.
            mgr.isFinished = false;
            mgr.endTime = FallCollectionDataMgr.Now + 10 * 86400;
            // Takes the first card of group 0 that is not gold and not owned. Being in group 0
            // also means that its index fits the path on Page_0 of the album.
            var card = Enumerable.Range(0, FallCollectionDataMgr.CardsPerGroup).First(i => !FallCollectionDataMgr.IsGold(i) && mgr.GetCardCount(i) == 0);
            // One ask is free today. It has to survive the failed attempt and be used up by the
            // confirmed one.
            Assert.Equal(1, mgr.getCount);

            // Walks the player's way to the ask: open the album at group 0, wait until its
            // animation ends, tap the card, then the team button of the view that opens. Called
            // once for each attempt.
            void AskFromAlbum()
            {
                CardPanel.OpenAlbum(0);
                Assert.True(Waits(run, () => HudPlayer.Open<CardCaseInfoPanel>() is { } p && !p.IsPlayInAnimation()), "the album did not open");
                run.Tap("CardCaseInfoPanel/Root/Panel/Body/Content/Album/Viewport/Content/Page_0/Cards/Card_" + card.ToString(System.Globalization.CultureInfo.InvariantCulture));
                run.Frames(30);
                run.Tap("CardCaseInfoPanel/Root/Get/Btn_Team");
            }

            // A request the chat never confirms fails: it is reported, leaves the chat and counts for nothing.
            service.Unanswered = true;
            AskFromAlbum();
            // The fake records the message even while it leaves it unanswered, so the sending can
            // be told apart from the confirmation.
            Assert.True(Waits(run, () => service.Sent.Count == 1), "the request did not go to the team chat");
            var window = Page().teamsPanel!;
            Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == service.Sent[0].Mid)), "the request is not in the chat");
            // The send sweep's report of the unconfirmed message, as the chat listener hands it over.
            ChatMsgMgr.TriggerMessage(ChatMsgCode.SendFailMsg, window.VHMessages.Single(m => m.messageid == service.Sent[0].Mid));
            Assert.True(Waits(run, () => window.VHMessages.All(m => m.messageid != service.Sent[0].Mid)), "the failed request stayed in the chat");
            // Checked after the failed request has left the chat, when the failure has been
            // handled: the card is not noted as asked and the one ask is still free.
            Assert.DoesNotContain(card, mgr.getCardIds);
            Assert.Equal(1, mgr.getCount);
            service.Unanswered = false;
            // Cleared so that the waits for one message and the uses of Sent[0] below refer to the
            // second attempt.
            service.Sent.Clear();

            AskFromAlbum();
            Assert.True(Waits(run, () => service.Sent.Count == 1), "the request did not go to the team chat");
            var record = TeamTool.ReadChatMsg(service.Sent[0].Content);
            Assert.Equal(((int)TeamTool.ChatType.RequestCard, card.ToString(System.Globalization.CultureInfo.InvariantCulture)), (record.chatType, record.content));
            // The request runs for one day of 86400 seconds, not until the collection ends in ten.
            // The 400 seconds below that allow for the time the test itself takes.
            Assert.InRange(record.outsideEndTime - FallCollectionDataMgr.Now, 86000, 86400);
            // The message is already sent at this point, but the ask counts once the answer is in,
            // so this needs its own wait.
            Assert.True(Waits(run, () => mgr.getCardIds.Contains(card)), "the service's answer did not count the ask");
            Assert.Equal(0, mgr.getCount);
            Assert.False(UIManager.Instance.IsOpen<CardCaseInfoPanel>());
            Assert.True(Waits(run, () => MainWindow.Instance!.selecId == 3), "the team page did not open");
            Assert.Contains(Page().teamsPanel!.VHMessages, m => m.messageid == service.Sent[0].Mid);

            // Asked once today: a second ask is refused without a message.
            Assert.False(TeamCardAsk.Ask(card));
            // Still the one message from the confirmed ask, so the refusal happened before
            // anything was sent.
            Assert.Single(service.Sent);
        });
    }

    [Fact]
    public void A_mates_card_request_shows_only_to_a_player_with_a_spare_copy_and_an_emote_or_mission_without_a_card_not_at_all()
    {
        using var service = OpenTeam();
        InOpenTeam(service, 60, (run, window) =>
        {
            var mgr = FallCollectionDataMgr.Instance;
            // Two different cards the player does not own yet, so the copies added below are the
            // whole stock.
            var cards = Enumerable.Range(0, FallCollectionDataMgr.CardsPerGroup).Where(i => !FallCollectionDataMgr.IsGold(i) && mgr.GetCardCount(i) == 0).Take(2).ToArray();
            // One copy of the first card and two of the second, which leaves a spare of the second
            // alone.
            mgr.AddCard(cards[0]);
            mgr.AddCard(cards[1]);
            mgr.AddCard(cards[1]);
            // An hour ahead in seconds, so none of the messages is hidden for having run out.
            var ends = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 3600;
            foreach (var (mid, card) in new[] { ("ask-single", cards[0]), ("ask-spare", cards[1]) })
            {
                MateSays(service, mid, (uint)Corvalink.SDK.Guild.bean.MessageType.EXTENT, TeamTool.WriteChatMsg(TeamTool.ChatType.RequestCard, card.ToString(System.Globalization.CultureInfo.InvariantCulture), ends));
            }
            // An emote the picker does not offer and a mission of no known kind have nothing to draw.
            foreach (var (mid, type, content) in new[] { ("emote-unknown", TeamTool.ChatType.Emote, "999"), ("mission-unknown", TeamTool.ChatType.RewardCoin, "5"), ("emote-known", TeamTool.ChatType.Emote, "3") })
            {
                MateSays(service, mid, 1, TeamTool.WriteChatMsg(type, content, ends));
            }
            // The one copy the player holds cannot be given: its request does not show.
            Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == "emote-known")), "the known emote was not shown");
            Assert.Equal(["ask-spare", "emote-known"], window.VHMessages.Where(m => m.fid == "mate").Select(m => m.messageid));
            // The request's card shows the card asked for.
            run.Frames(5);
            // Hidden cards are left out, and the component picks the kind made for a mate's card
            // request.
            var asked = Find(TeamsPage + "/Teams/Content/Chat/Viewport/Content").Children.Single(c => c.ActiveSelf && c.GetComponent<Item_TeamOtherRequestCard>() is not null);
            Assert.Equal((cards[1], true), (asked.GetComponent<Item_TeamOtherRequestCard>()!.cardId, asked.Find("Card")!.ActiveSelf));
        });
    }

    [Fact]
    public void What_a_member_types_in_the_chat_keeps_to_the_characters_every_mate_can_show()
    {
        using var service = OpenTeam();
        InOpenTeam(service, 60, (run, window) =>
        {
            run.Tap(TeamsPage + "/Teams/Content/Bottom/Ipt_Chat");
            // The text is handed over with the next input. From "Hi Máté = 2+2!" the á, the é and
            // the equals sign drop out, the two spaces left around the sign become one, and the
            // line break is not kept: "Hi Mt 2+2!".
            run.Backend.PendingInput = i => i.TypeText("Hi Máté = 2+2!\n");
            run.Frames(3);
            Assert.Equal("Hi Mt 2+2!", window.Typed);
            run.Tap(TeamsPage + "/Teams/Content/Bottom/Btn_Send");
            Assert.True(Waits(run, () => service.Sent.Count == 1), "the text did not go over the socket");
            // The message carries the text already filtered, so the mates receive what the player
            // saw in the field.
            Assert.Equal("Hi Mt 2+2!", TeamTool.ReadChatMsg(service.Sent[0].Content).content);
            // The service takes it, and the confirmed text stands on the player's own kind of card.
            Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == service.Sent[0].Mid)), "the confirmed text was not shown");
            run.Frames(5);
            Assert.Empty(service.RefusedChat);
            Assert.Equal("Hi Mt 2+2!", Find(TeamsPage + "/Teams/Content/Chat/Viewport/Content").Children.Single(c => c.ActiveSelf && c.GetComponent<Item_TeamsMeMessage>() is not null).Find("Text")!.GetComponent<Label>()!.Text);
        });
    }

    /// <summary>
    /// The leader is in the team from the start, so this test goes straight to the team window and
    /// does not join through the information panel.
    /// </summary>
    [Fact]
    public void A_leader_sees_an_application_with_the_applicants_look_and_answering_it_takes_the_card_away()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("team-open", "Marble Friends", type: (uint)GuildJoinModle.NeedApply);
        service.Me.GuildId = "team-open";
        // Role 2 is the leader's. It is set before the run starts, so the client comes up with the
        // right to answer applications.
        service.Me.Role = 2;
        const string look = """{"headIconId":4,"headFramId":2,"name":"Newbie","isBuyPassport":true,"nameIndex":2,"badgeId":5}""";
        // Queued like a message that came while the leader was away; the client fetches it once
        // the chat is up. The look travels inside the content as a JSON string.
        service.Offline.Add(new Message
        {
            Mid = "apply-1", Fid = "newbie", Tid = "team-open", GuildId = "team-open", Type = TeamServiceFake.ApplicationType,
            Content = GuildHandler.ApplicationContent("Newbie", look), Ctime = (ulong)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        });
        try
        {
            using var run = TeamsRun(service, 60);
            run.Tap(Home + "/bottom/team");
            Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.Team), "no team window: " + Why(service));
            var window = Page().teamsPanel!;
            Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == "apply-1")), "the application was not shown: " + Why(service));
            run.Frames(5);
            // The visible accept button marks the application's card, and Single shows that there
            // is one.
            var card = Find(TeamsPage + "/Teams/Content/Chat/Viewport/Content").Children.Single(c => c.Find("Btn_Accept") is { ActiveSelf: true });
            // The applicant's portrait, frame, badge and name colour, and the asking line of a pass holder.
            var head = card.Find("Head")!.GetComponent<HeadPortrait>()!;
            // The values come from the look above: icon 4, frame 2 and badge 5. The icon is
            // compared as text, the others as numbers.
            Assert.Equal((true, "4", 2, 5), (head.SceneObject.ActiveSelf, head.ShownIcon, head.ShownFrame, head.ShownBadge));
            Assert.Equal(2, card.Find("Name")!.GetComponent<PassportNameTMPSmooth>()!.index);
            Assert.Equal(Teams.ApplicantPassText, card.Find("Text")!.GetComponent<Label>()!.Color);
            Assert.True(card.GetComponent<Item_TeamsApplyJoin>() is not null, "the application is not on its own kind of card");
            // The background, like the text colour above, follows isBuyPassport in the look, which
            // is true for this applicant.
            Assert.Equal(Item_TeamsApplyJoin.PassBack, card.GetComponent<Image>()!.Color);

            run.Tap(card.Find("Btn_Accept")!);
            Assert.True(Waits(run, () => window.VHMessages.All(m => m.messageid != "apply-1")), "the answered application stayed");
            // The card's going and the call to the service are awaited separately, since neither
            // proves the other.
            Assert.True(Waits(run, () => service.Service.Calls.Any(c => c.Path == "/v2/guild/message/handle")), "the answer did not go to the service");
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
