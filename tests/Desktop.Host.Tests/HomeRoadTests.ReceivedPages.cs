/*
 * Sends seven collection cards from friends and follows them through the home's panels, from the
 * data manager to the screen. The setup leaves album 1 one card short and queues the cards in
 * FallCollectionDataMgr before HomeRoad.ReturnHome starts the pop-ups. The data is checked as soon
 * as the first page shows, then the six-card page, the one-card page and the completed album's
 * panel in turn. Each page must accept a tap before the next step, so the waits on canClick come
 * before the taps.
 */
using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>Seven cards friends sent wait at home: two pages, duplicates as stars, then the album they completed.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// The log is captured before the game starts and read at the end, so an engine error at any
    /// step between fails the test.
    /// </summary>
    [Fact]
    public void Seven_received_cards_show_six_then_one_larger_and_only_after_the_last_page_the_completed_album_shows()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        PastTheCollectionsLevel();
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel;
        var mgr = FallCollectionDataMgr.Instance;
        // The season's end is given in seconds: 20 * 86400 is 1,728,000 seconds, or twenty days
        // from now.
        mgr.NewSeason(QKGame.QKGameSDK.UTGetUtcTime() + (20 * 86400), 2);
        // Album 1 lacks its last card; the seventh card sent is that one.
        const int album = 1;
        // The sent list below counts nine cards to an album, which makes first 9 and last 17. The
        // loop then adds cards 9 to 16 and leaves 17 missing.
        var first = album * FallCollectionDataMgr.CardsPerGroup;
        var last = first + FallCollectionDataMgr.CardsPerGroup - 1;
        for (var id = first; id < last; id++)
        {
            mgr.AddCard(id);
        }
        // Two duplicates of album 1 among four cards of album 2 (new), then the missing card.
        int[] sent = [first, 2 * 9, first + 1, (2 * 9) + 1, (2 * 9) + 2, (2 * 9) + 3, last];
        for (var k = 0; k < sent.Length; k++)
        {
            // The card id travels as the message's text and the badge id is the current season's.
            // Sender names run from Mate0 to Mate6, so a slot can be traced back to its message.
            mgr.sendCardInfos.infos.Add(new SendCardInfo
            {
                msgId = 100 + k,
                friendMsg = new FriendMsg { content = sent[k].ToString(CultureInfo.InvariantCulture), badgeId = mgr.curBadgeId, chat_ExtentMsg = new() { name = "Mate" + k.ToString(CultureInfo.InvariantCulture), headIconId = 2 } },
            });
        }
        // Read before the cards are taken in, as the base for the stars the two duplicates add.
        var stars = mgr.starCount;

        HomeRoad.ReturnHome();
        Assert.True(PutAwayUntil(run, () => HudPlayer.Open<ReceivedCardsPanel>() != null), "the received cards do not show at home");
        // All seven were added and saved before the first page showed.
        Assert.Empty(mgr.sendCardInfos.infos);
        Assert.Equal(7, mgr.receiveCardTotalCount);
        Assert.True(mgr.GetCardCount(last) >= 1);
        Assert.Equal(stars + FallCollectionDataMgr.GetStar(first) + FallCollectionDataMgr.GetStar(first + 1), mgr.starCount);
        // Album 1 now has its last card, yet its reward must stay unclaimed until the pages are
        // done.
        Assert.False(mgr.isClaimRewards[album]);

        var page = HudPlayer.Open<ReceivedCardsPanel>()!;
        Assert.Equal(6, page.count);
        Assert.True(run.Until(() => page.canClick, 120), "the first page never takes a tap");
        Assert.True(Find("ReceivedCardsPanel/Root/Position/Count_6").ActiveSelf);
        var item = Find("ReceivedCardsPanel/Root/Position/Count_6/Slot_2/Item_ReceivedCard_2");
        Assert.Equal(1f, item.Transform.LocalScale.X, 2);
        // Slot 2 holds the third card sent, so its sender is Mate2.
        Assert.Equal(UtilsString.LanguageText(Language_Key.Collection_ReceiveCardFrom, "Mate2"), item.Find("Button/From")!.GetComponent<Label>()!.Text);
        // Ids 9 and 10, at places 0 and 2, were already owned; the four cards of album 2 are new.
        Assert.Equal([false, true, false, true, true, true], page.Entries.Take(6).Select(e => e.isNew));
        run.Tap("ReceivedCardsPanel/Root/Background");
        // The two duplicates fly 0.15 s apart: the page stays until they have landed.
        run.Frames((int)(ReceivedCardsPanel.CloseSeconds(2) * 60) - 20);
        Assert.Same(page, HudPlayer.Open<ReceivedCardsPanel>());
        Assert.Equal(mgr.starCount.ToString(CultureInfo.InvariantCulture), Find("ReceivedCardsPanel/Root/StarConten/Count").GetComponent<Label>()!.Text);
        // The lone card must come in a new panel instance, hence the comparison with page besides
        // the count of 1.
        Assert.True(run.Until(() => HudPlayer.Open<ReceivedCardsPanel>() is { count: 1 } p && p != page, 120), "the seventh card gets no page of its own");
        Assert.False(UIManager.Instance.IsOpen<CardsCollectSuccessPanel>(), "the album showed before the last page");

        var second = HudPlayer.Open<ReceivedCardsPanel>()!;
        Assert.True(run.Until(() => second.canClick, 120));
        var lone = Find("ReceivedCardsPanel/Root/Position/Count_1/Slot_0/Item_ReceivedCard_0");
        Assert.Equal(ReceivedCardsPanel.SingleScale, lone.Transform.LocalScale.X, 2);
        Assert.False(Find("ReceivedCardsPanel/Root/Position/Count_6").ActiveSelf);
        run.Tap("ReceivedCardsPanel/Root/Background");
        // The wait includes the panel's entrance, so the album and claim checks below read a
        // settled panel.
        Assert.True(run.Until(() => HudPlayer.Open<CardsCollectSuccessPanel>() is { } p && !p.IsPlayInAnimation(), 600), "the completed album shows no panel after the last page");
        Assert.Equal(album, HudPlayer.Open<CardsCollectSuccessPanel>()!.groupId);
        Assert.True(mgr.isClaimRewards[album]);
        Assert.False(UIManager.Instance.IsOpen<ReceivedCardsPanel>());
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }
}
