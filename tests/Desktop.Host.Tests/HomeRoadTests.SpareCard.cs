/*
 * Sends a duplicate collection card to a friend through the home screens, with fakes for the team
 * and friend services. The fakes are set up before the run starts; then SeasonWithFriends waits
 * for the guild and opens a card season, and the test taps from the album to the friend list and
 * the confirmation. The outcome is read from the shared FallCollectionDataMgr, from the tip text
 * and from the messages the fake recorded. The friend fake must stay in use until the guild has
 * been ended, which is why its scope lies outside the try.
 */
using System.Globalization;
using System.Text.Json;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A spare card goes from the album to a friend, the way a player sends it, through the friend service.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>A card season under way for a player whose guild (and with it the friend service) has started.</summary>
    /// <summary>The friend service with one friend, "mate", of level 300.</summary>
    private static FriendServiceFake MateFriends(TeamServiceFake service, string name = "Mate")
    {
        // Add only makes the player known to the service; the id must also go into Friends before
        // the player counts as a friend.
        var friends = new FriendServiceFake(service);
        friends.Add("mate", name, 12345678, level: 300);
        friends.Friends.Add("mate");
        return friends;
    }

    /// <summary>
    /// The guild must have started before the season is opened, and home pop-ups are closed so that
    /// later taps reach the home screen. The season ends ten days after now (10 * 86400 seconds),
    /// and its badge id is computed from that same now.
    /// </summary>
    private static FallCollectionDataMgr SeasonWithFriends(Run run, TeamServiceFake service)
    {
        Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess), "the guild did not start: " + Why(service));
        CloseHomePopUps(run);
        var mgr = FallCollectionDataMgr.Instance;
        var now = FallCollectionDataMgr.Now;
        mgr.NewSeason(now + (10 * 86400), FallCollectionDataMgr.CalcBadgeId(now));
        return mgr;
    }

    /// <summary>
    /// The three cases are a send that is accepted, a send that the service refuses, and a player
    /// with no friend at all, where the second value plays no part.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_spare_card_sent_from_its_album_leaves_it_once_as_a_friend_message_and_a_refused_send_keeps_it(bool friend, bool accepted)
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = new FriendServiceFake(service);
        // The player is known to the service in all three cases, but is befriended only when the
        // case asks for it, so the last case has a known player and an empty friend list.
        friends.Add("mate", "Mate", 12345678, level: 300).GuildName = "Night Owls";
        if (friend)
        {
            friends.Friends.Add("mate");
        }
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service, 60);
            var mgr = SeasonWithFriends(run, service);
            // Card 2 is added twice and card 3 once, so card 2 has one copy to give away and card
            // 3 has none.
            const int card = 2;
            mgr.AddCard(card);
            mgr.AddCard(card);
            mgr.AddCard(card + 1);
            // Read before the send, because the check at the end is relative: an accepted send
            // lowers it by one and a refused one leaves it alone.
            var sends = mgr.sendCount;

            // Home, the collection tab, the first album, the card with its copy.
            run.Tap(Home + "/bottom/collection");
            Assert.True(run.Until(() => Find(CollectionPage + "/FallCollectionView").ActiveInHierarchy, 600), "the collection page does not show");
            run.Frames(30);
            run.Tap(CollectionPage + "/FallCollectionView/Albums/Viewport/Content/Item_FallCollection_0");
            // Open returns the panel or null and does not open it. Waiting for the entry animation
            // as well keeps the next taps from landing on a moving panel.
            Assert.True(run.Until(() => HudPlayer.Open<CardCaseInfoPanel>() is { } p && !p.IsPlayInAnimation(), 120), "the album did not open");
            const string cards = "CardCaseInfoPanel/Root/Panel/Body/Content/Album/Viewport/Content/Page_0/Cards/Card_";
            // Held twice: one spare.
            Assert.Equal("+1", Find(cards + card.ToString(CultureInfo.InvariantCulture)).Find("Count")!.GetComponent<Label>()!.Text);

            // A card held once says it has no spare; the send stays closed.
            run.Tap(cards + (card + 1).ToString(CultureInfo.InvariantCulture));
            run.Frames(30);
            run.Tap("CardCaseInfoPanel/Root/Send/Btn_Send");
            run.Frames(30);
            Assert.False(UIManager.Instance.IsOpen<SendCardPanel>());
            Assert.Equal(UtilsString.LanguageText(Language_Key.Collection_SendCard_NoDuplicateTip), Tool_Display.LabelText);
            run.Tap("CardCaseInfoPanel/Root/Send");
            run.Frames(30);

            run.Tap(cards + card.ToString(CultureInfo.InvariantCulture));
            run.Frames(30);
            run.Tap("CardCaseInfoPanel/Root/Send/Btn_Send");
            if (!friend)
            {
                // No friend to send to: said at once, and no empty list opens.
                Assert.True(Waits(run, () => Tool_Display.LabelText == UtilsString.LanguageText(Language_Key.Collection_SendCard_NoFriend)), "no tip: " + Tool_Display.LabelText);
                run.Frames(30);
                Assert.False(UIManager.Instance.IsOpen<SendCardPanel>());
                Assert.Equal(2, mgr.GetCardCount(card));
                // The return skips the log check after the finally, so the log is checked here;
                // EndGuild still runs.
                Assert.Empty(log.Errors);
                return;
            }
            // The panel can be up before its friends are listed, so the wait also asks for a
            // filled list.
            Assert.True(Waits(run, () => HudPlayer.Open<SendCardPanel>() is { } p && !p.IsPlayInAnimation() && p.listed.Count > 0), "no friend list");
            Assert.Equal(["mate"], HudPlayer.Open<SendCardPanel>()!.listed);
            // The friend's team is named under the friend's name.
            var team = Find("SendCardPanel/Root/Panel/Body/Content/Friends/Viewport/Content/Friend_0/Team");
            Assert.True(team.ActiveSelf);
            Assert.Equal("Night Owls", team.GetComponent<Label>()!.Text);
            // The friend's portrait opens the friend's profile, over the list.
            run.Tap("SendCardPanel/Root/Panel/Body/Content/Friends/Viewport/Content/Friend_0/Head");
            Assert.True(run.Until(() => HudPlayer.Open<OtherProfilePanel>() is { } o && !o.IsPlayInAnimation(), 120), "no profile");
            HudPlayer.Open<OtherProfilePanel>()!.OnClickClose();
            Assert.True(run.Until(() => HudPlayer.Open<OtherProfilePanel>() == null && UIManager.Instance.IsOpen<SendCardPanel>(), 120), "the profile does not close back to the list");
            run.Tap("SendCardPanel/Root/Panel/Body/Content/Friends/Viewport/Content/Friend_0/Btn_Send");
            Assert.True(run.Until(() => HudPlayer.Open<SendCardDefinePanel>() is { } c && !c.IsPlayInAnimation(), 120), "no confirmation");
            // Set only now, after the friend list has loaded, so that the refusal hits the send
            // and not the listing.
            friends.Fails = !accepted;
            run.Tap("SendCardDefinePanel/Root/Panel/Body/Content/Btn_Send");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<SendCardDefinePanel>() && HudPlayer.Open<CardCaseInfoPanel>() is { } p && !p.IsPlayInAnimation(), 120), "the album does not come back");
            // A card stays in sendingCardIds while its send is pending; both answers must empty it
            // before the counts are compared.
            Assert.True(Waits(run, () => mgr.sendingCardIds.Count == 0), "the send was not settled");
            Assert.Equal(UtilsString.LanguageText(accepted ? Language_Key.Collection_SendCard_OK : Language_Key.Collection_SendCard_Failed), Tool_Display.LabelText);

            // Two copies become one when the send is accepted and stay two when it is refused. The
            // raw id list and the count must agree.
            Assert.Equal(accepted ? 1 : 2, mgr.ids.Count(id => id == card));
            Assert.Equal(accepted ? 1 : 2, mgr.GetCardCount(card));
            Assert.Equal(accepted ? sends - 1 : sends, mgr.sendCount);
            // With one copy left there is no spare and the count is hidden; after a refusal the
            // "+1" is still shown.
            Assert.Equal(!accepted, Find(cards + card.ToString(CultureInfo.InvariantCulture)).Find("Count")!.ActiveSelf);
            if (accepted)
            {
                // Single also proves that the card went out only once. The content is the card id
                // as text, here "2", next to the current season's badge id and the sender's name.
                var sent = Assert.Single(friends.Messages);
                Assert.Equal(("mate", FriendServiceFake.CardMsgType), (sent.To, sent.MsgType));
                using var json = JsonDocument.Parse(sent.Content);
                var msg = json.RootElement;
                Assert.Equal(0, msg.GetProperty("type").GetInt32());
                Assert.Equal("2", msg.GetProperty("content").GetString());
                Assert.Equal(mgr.curBadgeId, msg.GetProperty("badgeId").GetInt32());
                Assert.Equal(RankingDataMgr.Instance.UseName, msg.GetProperty("chat_ExtentMsg").GetProperty("name").GetString());
            }
            else
            {
                Assert.Empty(friends.Messages);
            }
        }
        finally
        {
            EndGuild();
        }
        // Checked after the run is disposed and the guild ended, so errors logged while shutting
        // down fail the test too.
        Assert.Empty(log.Errors);
    }
}
