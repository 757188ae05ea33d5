/*
 * Drives the card requests board against fake team and friend services and checks the copies,
 * stars and give count the player is left with after a give is refused, accepted or cut off.
 * OpenPlaza opens the board and waits for its list, and PlazaRows reads the visible rows from the
 * scene. The first test stays within a single run, while the second ends its run in mid-give and
 * starts another on the same fakes. Plaza.Answer and the guild outlive a run, so they are put back
 * in finally, and the captured log is checked for errors after that.
 */
using Corvalink.SDK.Friend;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The card requests board: its help at the first opening, and a spare copy given from a friend's request.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Shown returns once the opening animation is over, but the list may still be on its way; the
    /// rows can be read only when the Loading object is hidden.
    /// </summary>
    private static Plaza OpenPlaza(Run run)
    {
        UIManager.Instance.OpenUI<Plaza>();
        var plaza = Shown<Plaza>(run);
        Assert.True(run.Until(() => !plaza.gameObject!.Find("Root/Panel/Body/Content/Loading")!.ActiveSelf, 120), "the requests did not come");
        return plaza;
    }

    /// <summary>The requests listed, each as the look its row shows.</summary>
    private static IEnumerable<SceneObject> PlazaRows(Plaza plaza) => plaza.gameObject!.Find("Root/Panel/Body/Content/List/Viewport/Content")!.Children
        .Where(c => !c.IsDestroyed && c.ActiveSelf).Select(c => c.GetComponent<Item_Plaza>()!.Shown!);

    [Fact]
    public void The_plaza_explains_itself_once_and_a_spare_card_given_leaves_once_while_a_refused_give_comes_back_without_stars()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = MateFriends(service);
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service, 60);
            var mgr = SeasonWithFriends(run, service);
            Assert.True(Waits(run, () => FriendsDataMgr.Instance.Others().Any()), "the friend did not come");
            const int card = 5;
            // Two copies make one of them spare. The stars and gives are read after both are
            // added, so whatever adding earned is already in the baseline.
            mgr.AddCard(card);
            mgr.AddCard(card);
            var (stars, gives) = (mgr.starCount, mgr.sendCount);
            var created = FallCollectionDataMgr.Now * 1000;
            // The content names the card as text, matching the number above. The nested values
            // come back on the row: nameIndex 2 on the name label, headIconId 3 as icon "3",
            // headFramId 2 as frame 2.
            const string request = "{\"content\":\"5\",\"chat_ExtentMsg\":{\"name\":\"Marmalade\",\"nameIndex\":2,\"headIconId\":3,\"headFramId\":2}}";
            friends.Square.Add(new SquareMsg { Id = 9001, Send_uid = "mate", Content = request, Status = 1, Create_time = created });

            // The first opening shows what the board is for at its help button, once.
            var plaza = OpenPlaza(run);
            var help = plaza.gameObject!.Find("Root/Panel/Body/Content/Tabs/Btn_Help")!;
            // The tip must hold this very button as its clicked object, so a tip opened from
            // anywhere else does not pass.
            Assert.True(run.Until(() => PublicLableTips.Instance(false) is { Showing: true } t && ReferenceEquals(t.clicked, help), 120), "no help at the first opening");
            Assert.Equal(UtilsString.LanguageText(Language_Key.CardPlaza_Desc), PublicLableTips.Instance(false)!.Text);
            Assert.False(PlazaDataMgr.Instance.isFirstOpenPlaza);

            // The requester's name is cut to seven letters and wears his colour.
            var row = PlazaRows(plaza).First();
            // "Marmalade" has nine letters, so the first seven stay and dots stand for the rest.
            Assert.Equal("Marmala...", HudLook.LabelAt(row, "State")!.Text);
            Assert.Equal(2, row.Find("State")!.GetComponent<PassportNameTMPSmooth>()!.index);
            Assert.Equal(("3", 2), (row.Find("Head")!.GetComponent<HeadPortrait>()!.ShownIcon, row.Find("Head")!.GetComponent<HeadPortrait>()!.ShownFrame));

            // The service refuses the give: the copy comes back, and with no stars the card did not earn.
            friends.Fails = true;
            run.Tap(row.Find("Btn_Send")!);
            Assert.True(run.Until(() => Tool_Display.LabelText == UtilsString.LanguageText(Language_Key.CardPlaza_CardRequestFailTip), 60), "no refusal tip");
            // The count is back at two and sendCount is unmoved, so a refused give does not use up
            // one of the player's gives.
            Assert.Equal((2, stars, gives), (mgr.GetCardCount(card), mgr.starCount, mgr.sendCount));

            // Asked again at the next opening, the give goes once.
            friends.Fails = false;
            plaza.OnClickClose();
            Assert.True(run.Until(() => !plaza.IsOpen, 240), "the board did not close");
            plaza = OpenPlaza(run);
            Assert.True(run.Until(() => PublicLableTips.Instance(false) is not { Showing: true }, 60), "the help showed again");
            run.Tap(PlazaRows(plaza).First().Find("Btn_Send")!);
            run.Frames(10);
            // Measured against the same baseline as the refusal: two copies become one and one
            // give is used, so the two attempts together cost a single give.
            Assert.Equal((1, stars, gives - 1), (mgr.GetCardCount(card), mgr.starCount, mgr.sendCount));
            Assert.Equal((9001L, 4), (friends.SquareAnswers[^1].Id, friends.SquareAnswers[^1].Status));
            Assert.Empty(friends.RefusedGives);
            // The given request's row fades away, then is gone.
            Assert.Equal("Leaving", Assert.Single(PlazaRows(plaza)).Parent!.Name);
            // The fade is timed in seconds and the run in frames, 60 to a second; ten more frames
            // are allowed for the removal.
            Assert.True(run.Until(() => !PlazaRows(plaza).Any(), (int)(Plaza.LeaveSeconds * 60) + 10), "the given request's row stayed");
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_give_cut_off_before_its_answer_is_settled_by_the_next_list_once(bool landed)
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = MateFriends(service);
        using var use = friends.Use();
        // The real delegate is kept for two uses: the stub below calls it when the give should
        // land, and it must be restored afterwards.
        var answer = Plaza.Answer;
        const int card = 5;
        int gives;
        try
        {
            {
                // The inner block disposes this run before the next one starts, which stands for
                // the game being closed with the give unanswered.
                using var run = TeamsRun(service, 60);
                var mgr = SeasonWithFriends(run, service);
                Assert.True(Waits(run, () => FriendsDataMgr.Instance.Others().Any()), "the friend did not come");
                mgr.AddCard(card);
                mgr.AddCard(card);
                gives = mgr.sendCount;
                friends.Square.Add(new SquareMsg { Id = 9001, Send_uid = "mate", Content = "{\"content\":\"5\"}", Status = 1, Create_time = FallCollectionDataMgr.Now * 1000 });
                // The game is killed before the service's answer: the service may have taken the give, or never seen it.
                Plaza.Answer = (id, status, content, _) =>
                {
                    // A landed give reaches the service, but its answer goes to an empty callback,
                    // so the board learns nothing in either case.
                    if (landed)
                    {
                        answer(id, status, content, _ => { });
                    }
                };
                var plaza = OpenPlaza(run);
                run.Tap(PlazaRows(plaza).First().Find("Btn_Send")!);
                run.Frames(10);
                // The copy is taken when the give is sent, not when it is answered, so the count
                // is already down to one in both cases.
                Assert.Equal(1, mgr.GetCardCount(card));
                Assert.Equal(landed ? 2 : 1, friends.Square[0].Status);
            }
            // The second run has to talk to the service through the real delegate again.
            Plaza.Answer = answer;

            // The next start's board reads the request: a given one counts the give, an open one gets the copy back; once.
            using var again = TeamsRun(service, again: true);
            Assert.True(Waits(again, () => QKGuildMgr.Instance.m_IsInitSuccess), "the guild did not start: " + Why(service));
            var after = FallCollectionDataMgr.Instance;
            Assert.Equal(1, after.GetCardCount(card));
            // The missing copy and the id of the open give both survived the restart; that id is
            // what lets the next list settle it.
            Assert.Equal([9001L], PlazaDataMgr.Instance.givingIds);
            // The first opening settles the give. The second would count or return it again if the
            // id were still kept.
            OpenPlaza(again).OnClickClose();
            again.Frames(30);
            OpenPlaza(again);
            // Landed: the copy stays gone and the give is counted, so one copy and gives - 1. Not
            // landed: the copy returns, so two copies and gives unchanged.
            Assert.Equal(landed ? (1, gives - 1) : (2, gives), (after.GetCardCount(card), after.sendCount));
            Assert.Empty(PlazaDataMgr.Instance.givingIds);
        }
        finally
        {
            Plaza.Answer = answer;
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
