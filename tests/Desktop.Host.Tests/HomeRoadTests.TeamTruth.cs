/*
 * Runs the game against a fake guild service and checks what passes between them: the player's
 * record, gift claims and purchases, search answers and treasure scores. The tests that need a
 * team member start through RobinInTeam, the others through TeamsRun or TreasureRun. They then
 * alternate between provoking something and polling with Waits until the answer has come in.
 * Several steps swap static hooks such as TeamGiftChat.Send and TeamGiftChat.Vouch, and the guild
 * client is shared by the whole process. For that reason the finally blocks put the hooks back and
 * call EndGuild, and the engine log is checked for errors after that.
 */
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.social.teams.gifts;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>What the guild service is told of the player and trusted for: the player's record, team gifts and late answers.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>A member of a small open team named Robin, at home with the guild client started.</summary>
    private Run RobinInTeam(TeamServiceFake service)
    {
        // The name goes into the save before the start, and TeamsRun is then called with again:
        // true so that it skips its own MakeReturningPlayer step and starts from this save.
        ChangeReturningPlayer(() => RankingDataMgr.Instance.UseName = "Robin");
        service.AddTeam("team-open", "Open team", count: 3);
        service.Me.GuildId = "team-open";
        service.Me.Role = 4;
        var run = TeamsRun(service, TreePassed, again: true);
        // Both conditions are needed: the client may have finished its start while the player's
        // own team is still unknown. Callers rely on the team being there when this returns.
        Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess && VHGuildAgentMine() != null), "not in the team: " + Why(service));
        return run;
    }

    /// <summary>
    /// Follows the record along two ways out of the game, the start of the client and a pushed name
    /// change, and reads it back from the service's side through MeAsMatesSee.
    /// </summary>
    [Fact]
    public void A_mate_sees_the_players_name_head_and_record_after_the_start_and_after_a_name_change()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        try
        {
            using var run = RobinInTeam(service);
            // The record is sent while frames run, so the test first waits for the call itself.
            // Read earlier, the service's copy could still lack the name and head.
            Assert.True(Waits(run, () => service.Service.Calls.Any(c => c.Path == "/v2/guild/user/update")), "no player record after the start");
            var seen = service.MeAsMatesSee();
            Assert.Equal(("Robin", RankingDataMgr.Instance.HeadIconId.ToString(System.Globalization.CultureInfo.InvariantCulture)), (seen.UserName, seen.UserIcon));
            Assert.Empty(service.RefusedRecords);
            var record = Guild_PlayerExtenInfo.Parse(seen.ExtendedInfo, "robin");
            // The feather count is expected to be one less than cupCount and never negative: a
            // cupCount of 5 gives 4, while 1 and 0 both give 0.
            Assert.Equal((Math.Max(LevelDataMgr.Instance.cupCount - 1, 0), PlayerDataMgr.Instance.firstWinCount, RankingDataMgr.Instance.HeadFrameId),
                (record.featherCount, record.firstTryCount, record.headFrameId));

            // A new name reaches the service, and the player's own row in the team's information shows it.
            RankingDataMgr.Instance.UseName = "Pebble";
            // Setting UseName changes the game's own value; PushName is the step whose effect the
            // service must show. The wait polls the service's copy, so it ends when the name has
            // arrived there.
            EnterNamePanel.PushName("Pebble");
            Assert.True(Waits(run, () => service.MeAsMatesSee().UserName == "Pebble"), "the new name did not reach the service");
            Assert.Empty(service.RefusedRecords);
            run.Tap(Home + "/bottom/team");
            Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.Team), "no team window: " + Why(service));
            run.Frames(30);
            run.Tap(TeamsPage + "/Teams/Top/Btn_Info");
            // The pattern is false while the panel is not open and also while loadCount is
            // anything but 2, so one wait covers both the opening and the loading.
            Assert.True(Waits(run, () => UIManager.Instance.GetOpenView<TeamInfoPanel>() is { loadCount: 2 }), "the own team's information did not load");
            var names = Find(Info + "Members/Viewport/Content").Children.Select(r => r.Find("Name")!.GetComponent<Label>()!.Text);
            Assert.Contains("Pebble", names);
        }
        finally
        {
            // The run is declared inside the try block, so it is disposed before this line, and
            // the shared guild client is taken down with no game left running on it.
            EndGuild();
        }
        // Checked after the teardown, so an error logged while the run or the guild client closes
        // fails the test too.
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Each row breaks one field and leaves the other two good, so the fault text shows which check
    /// answered.
    /// </summary>
    [Theory]
    [InlineData("", "3", "no name")]
    [InlineData("Robin", "0x", "head icon")]
    [InlineData("Robin", "3", "extension lacks")]
    public void The_guild_fake_refuses_a_player_record_without_a_name_head_or_full_extension(string name, string icon, string fault)
    {
        // The first row has no name and the second has icon "0x", so both get a full extension.
        // The third has a good name and icon and gets "{}", which leaves the extension as its one
        // fault.
        var extension = name.Length > 0 && icon == "3" ? "{}" : new Guild_PlayerExtenInfo().ToJson();
        Assert.StartsWith(fault, TeamServiceFake.RecordFault(name, icon, extension), StringComparison.Ordinal);
        // The counterpart with three good fields must give null. Without it, a check that refused
        // everything could pass the rows above.
        Assert.Null(TeamServiceFake.RecordFault("Robin", "3", new Guild_PlayerExtenInfo().ToJson()));
    }

    /// <summary>
    /// Goes through three cases in one run: a mate's gift with no purchase behind it, the same gift
    /// once a purchase exists, and the player's own purchase on its way to the chat.
    /// </summary>
    [Fact]
    public void A_gift_no_purchase_backs_is_refused_and_a_bought_one_gives_lives_once()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        // Send is static and replaced further down. The old delegate is kept here, before the try
        // block, so that the finally block can put it back wherever the test stops.
        var wasSend = TeamGiftChat.Send;
        var sent = new List<VHMessage>();
        try
        {
            using var run = RobinInTeam(service);
            var team = TeamDataMgr.Instance;
            var me = GuildHandler.Instance.userId ?? "";
            // Taken once and used for the claims' clock and the end times alike, so an announced
            // end and the purchase's end are the same number however long the waits take.
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            // Builds a gift message without sending it through the chat. The end time is in
            // seconds and stands in both the gift content and the chat line; ctime is in
            // milliseconds and lies a minute back.
            VHMessage Announced(string id, string from, long end) =>
                new(TeamTool.WriteChatMsg(TeamTool.ChatType.BuyTeamGift, TeamGiftChat.Content(new TeamGiftChatContent { classStage = 0, outsideEndTime = end }), end))
                { fid = from, ctime = (now - 60) * 1000, messageid = id, guildid = "team-open" };
            // Claim answers through a callback, so frames run until it has been called. The result
            // starts as null because 0 is a real answer, a refused claim, and must not look like
            // no answer.
            long Claim(VHMessage message)
            {
                long? got = null;
                TeamGiftChat.Claim(message, me, () => now, s => got = s);
                Assert.True(Waits(run, () => got != null), "no answer to the claim");
                return got!.Value;
            }
            var lives = AssetDataMgr.GetAssetData(AssetType.Life);
            var before = lives.GetSurplusUnlimitedTime();

            // A mate writes a gift record without buying: the service keeps no purchase, nothing is granted.
            Assert.Equal(0, Claim(Announced("forged", "mate", now + 86_000)));
            Assert.Equal(0, Claim(Announced("forged", "mate", now + 86_000)));
            // Tapped again, the same message is refused again without a second line.
            Assert.Single(log.All, l => l.Contains("no purchase at the service backs it", StringComparison.Ordinal));
            // The zeros above are what Claim reported; this looks at the life asset itself, which
            // must not have gained a pack's worth of unlimited time.
            Assert.True(lives.GetSurplusUnlimitedTime() < before + 60);

            // The mate bought the pack: one claim gives its lives; the same message or the same purchase announced again gives none.
            service.Purchases[("mate", 0)] = now + 86_000;
            Assert.Equal(TeamConfig.TeamGift0_InfiniteLife, Claim(Announced("bought", "mate", now + 86_000)));
            Assert.Equal(0, Claim(Announced("bought", "mate", now + 86_000)));
            // A new message id with the same buyer, stage and end time. Remembering claimed
            // message ids would not be enough to refuse this one; the purchase itself has to count
            // as used.
            Assert.Equal(0, Claim(Announced("bought-again", "mate", now + 86_000)));
            // This is a lower bound measured from before the first claim. That the pack is not
            // granted twice is shown by the two zero answers above.
            Assert.True(lives.GetSurplusUnlimitedTime() >= before + TeamConfig.TeamGift0_InfiniteLife - 60);

            // The player's own purchase is announced only once the service took it.
            TeamGiftChat.Send = sent.Add;
            ChatMsgMgr.Disconnected = () => false;
            team.BuyTeamGiftOffer(1);
            service.RefusePurchases = true;
            TeamGiftChat.SendPending();
            Assert.True(Waits(run, () => log.All.Any(l => l.Contains("did not take pack 1", StringComparison.Ordinal))), "the refused report was not said");
            Assert.Empty(sent);
            // The refused pack must stay in the waiting list, since the second SendPending has
            // nothing else to send from.
            Assert.Equal([1], team.needSendTeamGiftChat);
            service.RefusePurchases = false;
            TeamGiftChat.SendPending();
            Assert.True(Waits(run, () => sent.Count == 1), "the announcement did not go out");
            // The report must carry the player's own id, the pack number and the same end time the
            // game keeps for pack 1.
            Assert.Equal(team.GetOutsideEndTime(1), service.Purchases[(me, 1)]);
            Assert.Empty(team.needSendTeamGiftChat);
        }
        finally
        {
            // These hooks and the gift record outlive the test because they are static or belong
            // to a singleton. Left as they are, the next test would send into this list and start
            // with pack 1 bought.
            TeamGiftChat.Send = wasSend;
            ChatMsgMgr.Disconnected = static () => VHGuildAgent.isDisconnected();
            TeamDataMgr.Instance.ResetBuyTeamGiftRecord();
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Takes the gift through the real window: pushed over the chat socket, drawn as a card and
    /// claimed by taps. The claim's answer is held back so that the list is redrawn while it is
    /// pending.
    /// </summary>
    [Fact]
    public void A_mates_bought_gift_shows_in_the_chat_and_one_claim_gives_its_lives_once_a_forged_one_none()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var vouch = TeamGiftChat.Vouch;
        try
        {
            using var run = RobinInTeam(service);
            run.Tap(Home + "/bottom/team");
            Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.Team), "no team window: " + Why(service));
            var window = Page().teamsPanel!;
            // The window must be connected and its content visible before anything is pushed,
            // because Announce waits for the message to turn up in this window's list.
            Assert.True(Waits(run, () => window.Connected && Find(TeamsPage + "/Teams/Content").ActiveInHierarchy), "the chat did not connect");
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            // Writes the chat line by hand as another member's game would send it, with the
            // sender's name and head beside the gift. It returns once the window lists the message
            // and a few frames have passed for its card.
            void Announce(string id, string from, string name)
            {
                var gift = TeamGiftChat.Content(new TeamGiftChatContent { classStage = 0, outsideEndTime = now + 86_000 });
                var line = new System.Text.Json.Nodes.JsonObject
                {
                    ["extentMsg"] = new System.Text.Json.Nodes.JsonObject { ["headIconId"] = 2, ["headFramId"] = 1, ["name"] = name },
                    ["content"] = gift,
                    ["chatType"] = (int)TeamTool.ChatType.BuyTeamGift,
                    ["outsideEndTime"] = now + 86_000,
                };
                service.Push(new Com.Corvalink.Guild.P.Message
                {
                    Mid = id, Fid = from, Tid = "team-open", GuildId = "team-open", Type = 1, Content = line.ToJsonString(),
                    Ctime = (ulong)((now - 30) * 1000),
                });
                Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == id)), "the gift was not shown: " + id);
                run.Frames(5);
            }
            // Looks the card up anew at each call, because a redraw can hand the message to
            // another card. Single throws when no active gift card bears the name or when two do,
            // so names must differ between gifts.
            Item_TeamsBuyGiftOffer Card(string name) => Find(TeamsPage + "/Teams/Content/Chat/Viewport/Content").Children
                .Where(c => c.ActiveSelf).Select(c => c.GetComponent<Item_TeamsBuyGiftOffer>()).OfType<Item_TeamsBuyGiftOffer>()
                .Single(c => c.SceneObject.Find("Name")!.GetComponent<Label>()!.Text == name);
            var lives = AssetDataMgr.GetAssetData(AssetType.Life);

            // A mate bought the gold pack: its card waits for the player, and one claim gives the pack's lives.
            service.Purchases[("mate", 0)] = now + 86_000;
            Announce("gift-1", "mate", "Mate");
            var card = Card("Mate");
            Assert.Equal("Mate sent a Gold Gift!", HudLook.LabelAt(card.SceneObject, "Desc")!.Text);
            Assert.True(card.SceneObject.Find("Lives")!.ActiveSelf && card.SceneObject.Find("Btn_Claim")!.ActiveSelf);
            Assert.Equal(1, window.needHelpCount);
            // A surplus below zero counts as none, so the gain is measured from zero. With -500
            // left over and a pack of 3600, the gain is still 3600 and not 4100.
            var before = Math.Max(0, lives.GetSurplusUnlimitedTime());
            var shownFirst = window.VHMessages.Single(m => m.messageid == "gift-1");
            // The mark is taken from the message as first shown and used after the redraw, so the
            // claim has to be recorded under a mark that does not depend on that one object.
            var mark = TeamTool.GetMsgOnlyMark(shownFirst);
            // The service's answer is held while the chat connects again and draws its list anew from the history:
            // the answer then goes to the card that shows the message now, and the badge is recounted.
            Action? answer = null;
            // The replacement stores the request in answer and sends nothing. The real call is
            // made when answer is invoked below, after the list has been redrawn.
            TeamGiftChat.Vouch = (buyer, stage, teamId, done) => answer = () => vouch(buyer, stage, teamId, done);
            run.Tap(card.SceneObject.Find("Btn_Claim")!);
            // The second tap comes while the first claim is unanswered. The single entry expected
            // in GiftFetches at the end shows that it asked for nothing.
            run.Tap(card.SceneObject.Find("Btn_Claim")!);
            Assert.True(Waits(run, () => answer != null), "the claim was not asked");
            TeamGiftChat.Vouch = vouch;
            ChatMsgMgr.TriggerMessage(ChatMsgCode.ChatRoomConnected);
            // The same message id on a different object is the sign that the list was rebuilt and
            // that shownFirst is no longer what the window holds.
            Assert.True(Waits(run, () => window.VHMessages.FirstOrDefault(m => m.messageid == "gift-1") is { } now && !ReferenceEquals(now, shownFirst)),
                "the list was not drawn again");
            run.Frames(5);
            Assert.False(Card("Mate").hasClaimed);
            answer!();
            // Waits for the recorded claim and for the card to leave its claiming state, since the
            // checks below read both the data and the card.
            Assert.True(Waits(run, () => TeamDataMgr.Instance.IsReceiveTeamGifts(mark) && !Card("Mate").Claiming), "the claim was not granted: asked "
                + service.GiftFetches.Count + ", refused " + string.Join(" | ", service.GiftFetchesRefused) + "; " + string.Join(" | ", log.All.TakeLast(5)));
            run.Frames(5);
            card = Card("Mate");
            Assert.True(card.hasClaimed);
            Assert.Equal(0, window.needHelpCount);
            // Calls the handler directly because the claim button should be hidden by now. The
            // range below would be exceeded if this granted the pack again.
            card.OnClickClaim();
            run.Frames(30);
            var gained = lives.GetSurplusUnlimitedTime() - before;
            Assert.InRange(gained, TeamConfig.TeamGift0_InfiniteLife - 60, TeamConfig.TeamGift0_InfiniteLife + 5);
            Assert.Equal((false, true), (card.SceneObject.Find("Btn_Claim")!.ActiveSelf, card.SceneObject.Find("Claimed")!.ActiveSelf));
            Assert.Equal(0, window.needHelpCount);
            Assert.Single(service.GiftFetches);
            Assert.Empty(service.GiftFetchesRefused);

            // Another member writes a gift record without a purchase: the claim is refused with one line and grants nothing.
            Announce("gift-2", "cheat", "Cheat");
            // The claimed lives' flight masks the screen's taps for its second.
            Assert.True(Waits(run, () => UIRoot.Instance!.canvas_Mask!.HeldCount == 0), "the flight's mask stays");
            var forged = Card("Cheat");
            before = Math.Max(0, lives.GetSurplusUnlimitedTime());
            run.Tap(forged.SceneObject.Find("Btn_Claim")!);
            Assert.True(Waits(run, () => log.All.Any(l => l.Contains("no purchase at the service backs it", StringComparison.Ordinal))), "the forged gift was not refused");
            run.Frames(10);
            Assert.False(forged.hasClaimed);
            Assert.True(Math.Max(0, lives.GetSurplusUnlimitedTime()) <= before);
        }
        finally
        {
            // Put back here as well as in the middle of the test, because a failure before the
            // answer is held would otherwise leave the delaying version in place.
            TeamGiftChat.Vouch = vouch;
            TeamDataMgr.Instance.ResetBuyTeamGiftRecord();
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Holds back the first of two searches until the second is on screen, then lets it through and
    /// checks that the list stays as it was. The timing of the suggested teams is checked on the
    /// way.
    /// </summary>
    [Fact]
    public void A_late_search_answer_does_not_show_over_a_newer_search()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("team-open", "Marble Friends");
        service.AddTeam("team-other", "Quiet Corner");
        // The answer for "quiet" waits until the newer search is shown, whatever the machine's speed.
        var late = new TaskCompletionSource();
        // The word "quiet" gets a task to wait on; any other word gets null, so "friends" is
        // answered without a hold.
        service.SearchHold = word => word == "quiet" ? late.Task : null;
        try
        {
            using var run = TeamsRun(service, 40);
            run.Tap(Home + "/bottom/team");
            run.Frames(60);
            Assert.True(Waits(run, () => Page().Shown == MainTeamsPanel.UIType.NoJoin), "no no-team view: " + Why(service));
            var join = Page().noJoinPanel!.join!;
            Assert.True(Waits(run, () => join.guildInfos.Count == 2), "no suggested teams: " + Why(service));
            // Left on the page, the suggestions come anew once their interval has passed, not before.
            int Suggested() => service.Service.Calls.Count(c => c.Path == "/v2/guild/list");
            var suggested = Suggested();
            // Moves the clock to 10 short of the interval, where 120 frames must bring no new
            // request. The second step of 10 completes the interval and exactly one more request
            // is expected.
            run.Backend.ManualClock.Advance(TeamConfig.GetSuggestSpaceTime - 10);
            run.Frames(120);
            Assert.Equal(suggested, Suggested());
            run.Backend.ManualClock.Advance(10);
            Assert.True(Waits(run, () => Suggested() == suggested + 1 && !join.Loading && join.guildInfos.Count == 2), "the suggestions were not asked anew on the page");
            join.Typed = "quiet";
            join.OnClick_Search();
            // While the answer comes, the loading line stands in place of the list.
            run.Frames(5);
            Assert.True(join.Loading, "no loading line while the search is asked");
            Assert.False(Find(TeamsPage + "/NoJoin/JoinPage/List/Viewport/Content").ActiveSelf);
            join.Typed = "friends";
            join.OnClick_Search();
            Assert.True(Waits(run, () => join.guildInfos.Count == 1 && join.guildInfos[0].Id == "team-open"), "the newer search was not shown");
            Assert.False(join.Loading, "the loading line stayed over the results");
            Assert.True(Find(TeamsPage + "/NoJoin/JoinPage/List/Viewport/Content").ActiveSelf);
            // Both searches must have reached the service before the hold is lifted, or there
            // would be no late answer to speak of.
            Assert.True(Waits(run, () => service.Searches.Count == 2), "both searches were not asked");
            late.SetResult();
            // LateAnswers is the proof that the old answer arrived. Without this wait the list
            // could look right merely because nothing had come yet.
            Assert.True(Waits(run, () => join.LateAnswers == 1), "the late answer did not come");
            run.Frames(5);
            Assert.Equal(["team-open"], join.guildInfos.Select(g => g.Id));
        }
        finally
        {
            // Does nothing when the task is already complete, where SetResult would throw. After
            // an early failure it frees the search still held at the service.
            late.TrySetResult();
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Follows one score through a refusal: the flag commitUnsent is raised, one line is logged,
    /// and the next data fetch brings the score to the service.
    /// </summary>
    [Fact]
    public void A_refused_treasure_commit_is_said_once_and_sent_again_before_the_next_fetch()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        service.AddTeam("gold-team", "Diggers", count: 2);
        service.Me.GuildId = "gold-team";
        service.Me.Role = 4;
        try
        {
            using var run = TreasureRun(service, again: false);
            var t = TeamTreasureDataMgr.Instance;
            service.TreasureMembers.Add(new Com.Corvalink.Guild.P.PlayerActivity { Uid = MossbloomSdkTool.PlayerId(), Name = "me" });
            t.groupId = TeamServiceFake.TreasureRoom;
            t.count = 12;
            // One commit is refused, so the first attempt fails and the second can succeed without
            // the test changing anything in between.
            service.RefuseTreasureCommits = 1;
            TeamTreasureDataMgr.CommitScore();
            Assert.True(Waits(run, () => t.commitUnsent), "the refusal was not noted");
            Assert.Single(log.All, l => l.Contains("Team treasure: score 12 was not taken", StringComparison.Ordinal));
            Assert.Empty(service.TreasureCommits);

            // The test makes no second call to CommitScore, so the score 12 has to travel with
            // this fetch. The flag must also be cleared, or later fetches would treat it as still
            // unsent.
            t.GetData(null);
            Assert.True(Waits(run, () => service.TreasureCommits.Contains(12) && !t.commitUnsent), "the score did not go again");
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
