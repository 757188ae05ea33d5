/*
 * Checks the team chat's list through a fake service: the layout of messages, the reuse of cards,
 * help requests, and the request button with its badges. Each test opens the team, lets mates
 * speak through MateSays, and runs frames until the window has caught up. VHMessages and
 * talkPointYs run in parallel: the same index gives a message and its distance from the top. A
 * card stands at the negative of that distance, which is how HasCard and Card get from a message
 * id to the object showing it.
 */
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.social.teams;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The team chat's list: where each message stands, how a removed one closes its gap, and a refused text.</summary>
public sealed partial class HomeRoadTests
{
    private const string ChatContent = TeamsPage + "/Teams/Content/Chat/Viewport/Content";

    [Fact]
    public void Chat_messages_stand_a_gap_apart_under_the_top_a_removed_one_closes_its_gap_and_a_refused_text_stays()
    {
        using var service = OpenTeam();
        InOpenTeam(service, 40, (run, window) =>
        {
            Assert.Empty(window.VHMessages);
            // Even with no messages the content keeps its top margin, one gap and the room for the
            // button.
            Assert.Equal(Teams.Top + Teams.Button + Teams.Space, window.ContentHeight);

            MateSays(service, "text-1", 1, Chat("Hello team"));
            MateSays(service, "help-1", 2, new VHHelpMessage(0, 1, "{\"name\":\"Mate\"}").ToJsonContent());
            // Eight copies of a 40-character phrase with seven spaces between them make 327
            // characters, enough to need more lines than a normal card holds.
            var words = string.Join(' ', Enumerable.Repeat("marbles roll along the long winding path", 8));
            MateSays(service, "text-2", 1, Chat(words));
            Assert.True(Waits(run, () => window.VHMessages.Count == 3), "the three messages were not shown");
            run.Frames(60);

            // Taken before anything is removed: heights[2] stays the long text's height even after
            // that message has moved to index 1.
            var heights = window.VHMessages.Select(window.GetHeight).ToArray();
            Assert.Equal((Teams.CardHeight, Teams.HelpHeight), (heights[0], heights[1]));
            Assert.True(heights[2] > Teams.CardHeight, "a long text did not get a taller place: " + heights[2]);
            // Each place is the one before it plus that message's height and a gap of 30: 60, then
            // 60 + 150 + 30 = 240, then 240 + 200 + 30 = 470.
            Assert.Equal([60f, 60 + 150 + 30, 60 + 150 + 30 + 200 + 30], window.talkPointYs);
            Assert.Equal(window.talkPointYs[2] + heights[2] + Teams.Space + Teams.Button, window.ContentHeight);
            // The transform is kept past the removal below, so the later check follows this same
            // card as it moves rather than looking up a new one.
            Card(window, "text-2", out var last);
            Assert.Equal((-window.talkPointYs[2], heights[2]), (last.AnchoredPosition.Y, last.SizeDelta.Y));

            // The middle one is helped to its end: the one under it moves up by its height and a gap.
            var helped = Find(ChatContent).Children.Single(c => c.Find("Btn_Help") is { ActiveSelf: true });
            var bar = RectTransform.Of(helped.Find("Progress/Bar")!);
            // The bar has a width of 20 at zero, not 0, so the fill is measured on top of that.
            Assert.Equal(("0/1", 20f), (helped.Find("Progress/Count")!.GetComponent<Label>()!.Text, bar.SizeDelta.X));
            run.Tap(helped.Find("Btn_Help")!);
            // The answer fills the bar and greys the button; the full request leaves a second later.
            Assert.True(Waits(run, () => helped.Find("Progress/Count")!.GetComponent<Label>()!.Text == "1/1"), "the count did not rise");
            // The help's coins, granted with the answer, fly from the card to the counter.
            Assert.True(Waits(run, () => Page().flyCoinCount == 1), "no coins flew");
            // The request must still be listed while the coins fly; removal comes only afterwards.
            Assert.Equal(3, window.VHMessages.Count);
            Assert.NotNull(helped.Find("Btn_Help")!.GetComponent<Image>()!.SharedMaterial);
            run.Frames(20);
            // One help out of one adds the full 425 to the empty width of 20. The frames before
            // this let the fill play to its end.
            Assert.Equal(20 + 425, bar.SizeDelta.X, 1);
            Assert.True(Waits(run, () => window.VHMessages.Count == 2), "the helped request stayed");
            // The long text goes from 470 to 240, which is the removed request's 200 plus the gap
            // of 30.
            Assert.Equal([60f, 60 + 150 + 30], window.talkPointYs);
            Assert.Equal(window.talkPointYs[1] + heights[2] + Teams.Space + Teams.Button, window.ContentHeight);
            // The places change at once but the card glides, so its position is polled. It is
            // negative, so adding the place gives the distance left to go.
            Assert.True(Waits(run, () => Math.Abs(last.AnchoredPosition.Y + window.talkPointYs[1]) < 0.5f), "the last card did not glide to its new place");
            Assert.True(Waits(run, () => window.IdleCards == 1), "the helped request's card did not go back to its pool");
            Assert.True(Waits(run, () => Page().flyCoinCount == 0), "the coins' flight did not end");

            // A text with a word the filter refuses is not sent and stays in the field for the player to mend.
            var filter = Teams.SensitiveWord.Contains;
            // The filter is a static delegate shared by the whole process, so it is put back in
            // the finally even when a check fails.
            Teams.SensitiveWord.Contains = static text => text.Contains("rude", StringComparison.Ordinal);
            try
            {
                // Earlier steps may already have sent messages, so only the change from this count
                // tells whether the refused text went out.
                var sent = service.Sent.Count;
                window.Typed = "a rude word";
                run.Tap(TeamsPage + "/Teams/Content/Bottom/Btn_Send");
                run.Frames(10);
                Assert.Equal(("a rude word", sent), (window.Typed, service.Sent.Count));
                Assert.True(Find(TeamsPage + "/Teams/Content/Bottom/Ipt_Chat").GetComponent<InputField>()!.IsFocused, "the field did not keep the refused text's focus");
            }
            finally
            {
                Teams.SensitiveWord.Contains = filter;
            }
        });
    }

    /// <summary>
    /// The text is pasted into the JSON unescaped, so it must hold no quotes or backslashes.
    /// </summary>
    private static string Chat(string text) => "{\"extentMsg\":{\"name\":\"Mate\"},\"content\":\"" + text + "\",\"chatType\":0,\"outsideEndTime\":0}";

    [Fact]
    public void A_long_chat_gives_cards_only_to_the_places_in_view_and_moves_them_as_the_list_scrolls()
    {
        using var service = OpenTeam();
        InOpenTeam(service, 40, (run, window) =>
        {
            for (var i = 0; i < 40; i++)
            {
                MateSays(service, "line-" + i, 1, Chat("Line " + i));
            }
            Assert.True(Waits(run, () => window.VHMessages.Count == 40), "the forty messages were not shown");
            run.Frames(60);
            // Forty messages must share at most 20 cards; one card per message would fail here.
            Assert.InRange(window.CardCount, 2, 20);
            Assert.True(HasCard(window, "line-39"), "the newest message has no card");
            Assert.False(HasCard(window, "line-0"), "the oldest message, far out of view, has a card");

            // Back at the top: the first messages get the cards of the ones now out of view, none is made.
            var made = Find(ChatContent).Children.Count;
            var content = RectTransform.Of(Find(ChatContent));
            // Zero puts the top of the content at the top of the viewport, which scrolls the list
            // to its oldest message without a drag.
            content.AnchoredPosition = content.AnchoredPosition with { Y = 0 };
            run.Frames(5);
            Assert.True(HasCard(window, "line-0"), "the oldest message got no card at the top");
            // Children counts hidden cards as well, so an equal number means that existing cards
            // were reused.
            Assert.Equal(made, Find(ChatContent).Children.Count);
        });
    }

    [Fact]
    public void The_players_own_life_request_fills_with_each_mates_answer_and_leaves_the_chat_when_full()
    {
        using var service = OpenTeam();
        InOpenTeam(service, 40, (run, window) =>
        {
            run.Tap(TeamsPage + "/Teams/Content/Bottom/Btn_Request");
            Assert.True(Waits(run, () => window.VHMessages.OfType<VHHelpMessage>().Any()), "the request was not shown");
            // Single also proves that one tap made one request. The object is kept because its
            // message id ties the answers to it.
            var request = window.VHMessages.OfType<VHHelpMessage>().Single();
            Assert.True(Waits(run, () => service.Sent.Any(m => m.Type == (uint)MessageType.SUPPORT_REQUEST)), "no life request went out");
            // The player's own request is told from a mate's by its component, since both kinds of
            // card live under the same parent.
            var card = Find(ChatContent).Children.Single(c => c.ActiveSelf && c.GetComponent<Item_TeamsMeHelpLife>() != null);
            var bar = RectTransform.Of(card.Find("Progress/Bar")!);
            Assert.Equal(35f, bar.SizeDelta.X);

            // Builds a mate's answer that names the request by its message id. The counts add up
            // over answers: 1 and then 4 fill the five helps asked for.
            void Answer(string mid, int count) => MateSays(service, mid, (uint)MessageType.SUPPORT_RESPONSE,
                "{\"messageId\":\"" + request.messageid + "\",\"count\":" + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");
            Answer("answer-1", 1);
            Assert.True(Waits(run, () => card.Find("Progress/Count")!.GetComponent<Label>()!.Text == "1/5"), "the first answer did not count");
            run.Frames(30);
            // The empty bar is 35 wide and a full one adds 670, so one help of five gives 35 + 134
            // = 169.
            Assert.Equal(35 + (670 / 5f), bar.SizeDelta.X, 1);
            Assert.Contains(request, window.VHMessages);

            Answer("answer-2", 4);
            // The full count is awaited before the removal, because the card shows it only until
            // the request leaves the list.
            Assert.True(Waits(run, () => card.Find("Progress/Count")!.GetComponent<Label>()!.Text == "5/5"), "the last answers did not count");
            Assert.True(Waits(run, () => !window.VHMessages.Contains(request)), "the full request stayed");
        });
    }

    [Fact]
    public void A_life_request_turns_the_button_to_its_countdown_and_the_team_tab_shows_green_only_while_a_request_may_go()
    {
        using var service = OpenTeam();
        InOpenTeam(service, 40, (run, window) =>
        {
            const string button = TeamsPage + "/Teams/" + Teams.RequestButtonPath;
            const string badges = "MainWindow/Root/bottom/team/cubeall/IconBox/";
            run.Frames(70);
            // Before any request the button shows its plain text and no countdown, and the tab
            // shows the green dot without the red badge.
            Assert.Equal((true, false, true, false), (Find(button + "/Text").ActiveSelf, Find(button + "/CdText").ActiveSelf, Find(badges + "greenDot_img").ActiveSelf, Find(badges + "RedPoint").ActiveSelf));

            run.Tap(button);
            Assert.True(Waits(run, () => Find(button + "/CdText").ActiveSelf), "the button shows no countdown");
            Assert.False(Find(button + "/Text").ActiveSelf);
            // The wait is four hours, 14400 seconds. One second may pass before the label is read,
            // so 14399 is accepted too.
            Assert.Contains(Find(button + "/CdText").GetComponent<Label>()!.Text, new[] { Game.core.UtilsTime.GetTimeStr(14400), Game.core.UtilsTime.GetTimeStr(14399) });
            Assert.False(Find(badges + "greenDot_img").ActiveSelf);

            // A second press within the wait asks nothing.
            Assert.True(Waits(run, () => service.Sent.Any(m => m.Type == (uint)MessageType.SUPPORT_REQUEST)), "no life request went out");
            run.Tap(button);
            // Nothing visible marks a request that was not sent, so the test gives a wrong one 30
            // frames to appear before counting.
            run.Frames(30);
            Assert.Single(service.Sent, m => m.Type == (uint)MessageType.SUPPORT_REQUEST);

            // A mate's request waits for the player: the red badge shows and the green one stays away.
            MateSays(service, "help-mate", 2, new VHHelpMessage(0, 5, "{\"name\":\"Mate\"}").ToJsonContent());
            Assert.True(Waits(run, () => Find(badges + "RedPoint").ActiveSelf), "no red badge for the mate's request");
            // The badge counts requests, not the helps they need: this one asks for 5 and still
            // shows 1.
            Assert.Equal("1", Find(badges + "RedPoint/Count").GetComponent<Label>()!.Text);
            Assert.False(Find(badges + "greenDot_img").ActiveSelf);
        });
    }

    /// <summary>
    /// Tells whether an active card stands at the message's place, within half a unit. The message
    /// must already be listed: an unknown id gives index -1, and reading its place throws instead
    /// of returning false.
    /// </summary>
    private static bool HasCard(Teams window, string messageId)
    {
        var index = window.VHMessages.FindIndex(m => m.messageid == messageId);
        var y = -window.talkPointYs[index];
        return Find(ChatContent).Children.Any(c => c.ActiveSelf && Math.Abs(RectTransform.Of(c).AnchoredPosition.Y - y) < 0.5f);
    }

    private static void Card(Teams window, string messageId, out RectTransform at)
    {
        var index = window.VHMessages.FindIndex(m => m.messageid == messageId);
        Assert.True(index >= 0, "no message " + messageId);
        var y = -window.talkPointYs[index];
        // Single demands exactly one active card at the place, so a missing card and two cards on
        // top of each other both fail the test.
        at = Find(ChatContent).Children.Select(RectTransform.Of).Single(r => r.SceneObject.ActiveSelf && Math.Abs(r.AnchoredPosition.Y - y) < 0.5f);
    }
}
