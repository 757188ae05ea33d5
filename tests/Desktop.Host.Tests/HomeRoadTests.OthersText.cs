/*
 * Feeds text from other players into a fake team service and a fake friends service, then reads
 * the labels the game builds from it. Each test seeds its messages or requests, drives the run
 * until they show, and compares a label's text together with its RichText flag, or the ids the
 * page lists. The tests that start their own run end the guild in a finally block and then check
 * the log, so errors from the shutdown count too. The language test changes a setting on a shared
 * manager and has to put it back.
 */
using Corvalink.SDK.Friend;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// What other players wrote, as the friends page, the card board and the team chat show it: as typed, never read
/// as markup, and cut to a card's size; and each chat message on a card of its own kind.
/// </summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Used as a player name. If a label parsed it, the tags would vanish from view, so the tests
    /// check both the raw text and that RichText is off.
    /// </summary>
    private const string Markup = "<color=red><b>Boss</b></color>";

    /// <summary>The one card of kind <typeparamref name="T"/> on the chat list.</summary>
    private static SceneObject CardOf<T>() where T : TeamLoopItem =>
        Find(TeamsPage + "/Teams/Content/Chat/Viewport/Content").Children.Single(c => c.ActiveSelf && c.GetComponent<T>() is not null);

    /// <summary>
    /// Sends an overlong text and an emote from the same mate. The two must land on cards of
    /// different component types, which is how CardOf tells them apart.
    /// </summary>
    [Fact]
    public void A_mates_chat_shows_his_markup_as_typed_cut_to_one_card_and_his_emote_plays_on_a_card_of_its_own()
    {
        using var service = OpenTeam();
        InOpenTeam(service, 60, (run, window) =>
        {
            // The part before the x's is 16 characters: 9 for the tagged "hi", 1 line break and 6
            // for "there ". The card turns the break into a space, so MaxChatLength - 16 x's fit
            // before the dots.
            var flood = "<b>hi</b>\nthere " + new string('x', 1000);
            // The line break is escaped by hand because a raw one inside a JSON string would make
            // the message invalid.
            MateSays(service, "hostile", 1, "{\"extentMsg\":{\"name\":\"" + Markup + "\"},\"content\":\"" + flood.Replace("\n", "\\n", StringComparison.Ordinal) + "\",\"chatType\":0}");
            MateSays(service, "emote", 1, "{\"extentMsg\":{\"name\":\"Mate\"},\"content\":\"3\",\"chatType\":3}");
            // The emote is sent last, so the wait is on it; the lookups below then need the first
            // message to be there as well.
            Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == "emote")), "the emote was not shown");
            run.Frames(5);

            var card = CardOf<Item_TeamsOtherMessage>();
            var text = card.Find("Text")!.GetComponent<Label>()!;
            var name = card.Find("Name")!.GetComponent<Label>()!;
            Assert.Equal(("<b>hi</b> there " + new string('x', TeamTool.MaxChatLength - 16) + "...", false), (text.Text, text.RichText));
            Assert.Equal((Markup, false), (name.Text, name.RichText));
            // A card as tall as the longest text a player may send, not as tall as the flood.
            Assert.InRange(window.GetHeight(window.VHMessages.Single(m => m.messageid == "hostile")), Teams.CardHeight, 600);

            // The emote card bobs its emote while shown.
            var emote = CardOf<Item_TeamsOtherEmote>().Find("Emote")!;
            Assert.True(emote.ActiveSelf, "the emote card shows no emote");
            // Samples the scale on twenty successive frames and compares the extremes. Comparing
            // only the first and last could miss a bob that had returned to where it began.
            var scales = Enumerable.Range(0, 20).Select(_ =>
            {
                run.Frames(1);
                return emote.Transform.LocalScale.X;
            }).ToList();
            Assert.True(scales.Max() - scales.Min() > 0.01f, "the emote stands still");
        });
    }

    /// <summary>
    /// Follows one marked-up name through two places: the friends page shows it whole, while the
    /// narrower board row cuts it. The board must also list the player's own request, which differs
    /// from the mate's only by its sender id and content.
    /// </summary>
    [Fact]
    public void Names_of_other_players_show_as_typed_on_the_friends_page_and_the_board_which_lists_the_players_own_open_request_too()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = MateFriends(service, Markup);
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service, 60);
            var mgr = SeasonWithFriends(run, service);
            Assert.True(Waits(run, () => FriendsDataMgr.Instance.Others().Any()), "the friend did not come");
            OpenFriends(run);
            run.Frames(5);
            var row = Find(FriendsView + "Page0/List/Viewport/Content").Children.Single(c => c.GetComponent<Item_Friends>() is { mPlayerId: "mate" });
            var name = row.Find("Name")!.GetComponent<Label>()!;
            Assert.Equal((Markup, false), (name.Text, name.RichText));

            // Picks a card from the first group that is not gold and that the player does not
            // hold. First throws if no such card exists, so the test cannot go on with an
            // unsuitable one.
            var wanted = Enumerable.Range(0, FallCollectionDataMgr.CardsPerGroup).First(i => !FallCollectionDataMgr.IsGold(i) && mgr.GetCardCount(i) == 0);
            // Both requests get this same time, so time alone cannot decide the row order expected
            // below.
            var created = FallCollectionDataMgr.Now * 1000;
            friends.Square.Add(new SquareMsg { Id = 9001, Send_uid = "mate", Content = "{\"content\":\"5\",\"chat_ExtentMsg\":{\"name\":\"" + Markup + "\"}}", Status = 1, Create_time = created });
            friends.Square.Add(new SquareMsg { Id = 9002, Send_uid = FriendsDataMgr.MyUserID, Content = "{\"content\":\"" + wanted + "\"}", Status = 1, Create_time = created });
            // As a season's start at home tells the page.
            TypeEventSystem.Send(new EventType.UpdateCardPanelUI());

            // On the board from the collection page, as a player goes.
            run.Tap(Home + "/bottom/home");
            run.Frames(30);
            run.Tap(Home + "/bottom/collection");
            Assert.True(run.Until(() => Find(CollectionPage + "/FallCollectionView").ActiveInHierarchy, 600), "the collection page does not show");
            run.Frames(60);
            run.Tap(CollectionPage + "/FallCollectionView/Btn_Plaza");
            Assert.True(run.Until(() => UIManager.Instance.GetCacheView<Plaza>() is { IsOpen: true } p && !p.IsPlayInAnimation(), 300), "the board does not open");
            var plaza = UIManager.Instance.GetCacheView<Plaza>()!;
            // The window can be open before its list has arrived, so the rows are read only once
            // the loading sign is off.
            Assert.True(run.Until(() => !plaza.gameObject!.Find("Root/Panel/Body/Content/Loading")!.ActiveSelf, 120), "the requests did not come");
            var rows = PlazaRows(plaza).ToList();
            Assert.Equal(["Other", "Mine"], rows.Select(r => r.Name));
            var requester = rows[0].Find("State")!.GetComponent<Label>()!;
            // Seven characters of the name are kept, "<color=", and then the dots. The cut falls
            // inside the tag, and the remains must still be shown as plain text.
            Assert.Equal(("<color=...", false), (requester.Text, requester.RichText));
            Assert.Equal(UtilsString.LanguageText(Language_Key.CardPlaza_MyRequest_Requesting), HudLook.LabelAt(rows[1], "State")!.Text);
            // The player's own row has no send button, since he cannot answer his own request.
            Assert.Null(rows[1].Find("Btn_Send"));
            Assert.Equal((9002L, Item_PlazaMe.State.Requesting), (rows[1].GetComponent<Item_PlazaMe>()!.squareMsg!.Id, rows[1].GetComponent<Item_PlazaMe>()!.state));
            Assert.Equal(9001L, rows[0].GetComponent<Item_PlazaOther>()!.squareMsg!.Id);

            // The player's own tab lists his request alone.
            run.Tap(plaza.gameObject!.Find("Root/Panel/Body/Content/Tabs/Btn_Mine")!);
            run.Frames(5);
            // The same list held both requests before the tap, so a single id shows that the tab
            // filtered it.
            Assert.Equal([9002L], plaza.datas.Select(m => m.Id));
        }
        finally
        {
            // The run is declared inside the try block, so it is disposed before this call, while
            // the fake services are still in place until the method ends.
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Opens the board twice around a failing service. The first opening must explain the empty
    /// list, and the second must fetch it rather than keep the failed result.
    /// </summary>
    [Fact]
    public void A_board_whose_list_does_not_come_says_it_is_offline_and_the_next_opening_asks_again()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = MateFriends(service);
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service, 60);
            SeasonWithFriends(run, service);
            Assert.True(Waits(run, () => FriendsDataMgr.Instance.Others().Any()), "the friend did not come");
            // Cleared beforehand so that neither opening below is treated as the first one.
            PlazaDataMgr.Instance.isFirstOpenPlaza = false;
            // The request exists before the failure is switched on, so an empty board can only
            // come from the failed call and not from a lack of requests.
            friends.Square.Add(new SquareMsg { Id = 9001, Send_uid = "mate", Content = "{\"content\":\"5\"}", Status = 1, Create_time = FallCollectionDataMgr.Now * 1000 });
            friends.Fails = true;
            var plaza = OpenPlaza(run);
            var none = plaza.gameObject!.Find("Root/Panel/Body/Content/NoRequest")!;
            Assert.True(none.ActiveSelf, "an unreachable board shows nothing");
            Assert.Equal(UtilsString.LanguageText(Language_Key.Expert_BoardOffline), none.GetComponent<Label>()!.Text);
            Assert.Empty(PlazaRows(plaza));
            // The other tab has nothing to show either, and says the same.
            run.Tap(plaza.gameObject!.Find("Root/Panel/Body/Content/Tabs/Btn_Mine")!);
            Assert.Equal(UtilsString.LanguageText(Language_Key.Expert_BoardOffline), none.GetComponent<Label>()!.Text);

            friends.Fails = false;
            plaza.OnClickClose();
            // Waits for the close to finish, so that the next call is a real second opening and
            // not a look at the board still on screen.
            Assert.True(run.Until(() => !plaza.IsOpen, 240), "the board did not close");
            plaza = OpenPlaza(run);
            Assert.Equal([9001L], plaza.datas.Select(m => m.Id));
            // Looked up again through the second opening's view, because the earlier variable was
            // found through the first.
            Assert.False(plaza.gameObject!.Find("Root/Panel/Body/Content/NoRequest")!.ActiveSelf);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Switches the language while a help request is on screen and checks that its card is
    /// rewritten in place, without the message being added a second time.
    /// </summary>
    [Fact]
    public void A_new_language_redraws_the_chat_cards_whose_texts_name_a_mate()
    {
        using var service = OpenTeam();
        InOpenTeam(service, 60, (run, window) =>
        {
            var ask = new Corvalink.SDK.Guild.bean.VHHelpMessage(0, 5, "{\"name\":\"Mate\"}");
            MateSays(service, "help-1", 2, ask.ToJsonContent());
            Assert.True(Waits(run, () => window.VHMessages.Any(m => m.messageid == "help-1")), "the request was not shown");
            run.Frames(5);
            // Searches on every call, so the test holds whether a redraw reuses the card or builds
            // a new one.
            SceneObject Card() => Find(TeamsPage + "/Teams/Content/Chat/Viewport/Content").Children.Single(c => c.ActiveSelf && c.GetComponent<Item_TeamsOtherHelpLife>() is not null);
            var english = Card().Find("Text")!.GetComponent<Label>()!.Text;
            try
            {
                PlayerDataMgr.Instance.LangUage = LangUageEnum.DE;
                // Sent after the language is set, so that listeners redrawing on the event read
                // the new value.
                TypeEventSystem.Send<EventType.UpdateLangUage>();
                run.Frames(3);
                var german = UtilsString.LanguageText(Language_Key.Team_Notifi_AskLives, "Mate");
                // Were both languages to give the same sentence, the next check would pass without
                // a redraw.
                Assert.NotEqual(english, german);
                Assert.Equal(german, Card().Find("Text")!.GetComponent<Label>()!.Text);
                Assert.Single(window.VHMessages, m => m.messageid == "help-1");
            }
            finally
            {
                // The language lives on a shared instance and would leak into later tests. The
                // finally block restores English even when a check above fails.
                PlayerDataMgr.Instance.LangUage = LangUageEnum.EN;
                TypeEventSystem.Send<EventType.UpdateLangUage>();
            }
        });
    }
}
