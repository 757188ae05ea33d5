using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A card asked of friends from the album comes back from a friend and completes the album.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_last_card_of_an_album_asked_of_friends_arrives_from_a_friend_at_home_and_the_album_pays_its_reward()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = MateFriends(service);
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service, 60);
            var mgr = SeasonWithFriends(run, service);
            // The first album lacks one card.
            const int missing = 3;
            for (var id = 0; id < FallCollectionDataMgr.CardsPerGroup; id++)
            {
                if (id != missing)
                {
                    mgr.AddCard(id);
                }
            }
            var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;

            CardPanel.OpenAlbum(0);
            Assert.True(Waits(run, () => HudPlayer.Open<CardCaseInfoPanel>() is { } p && !p.IsPlayInAnimation()), "the album did not open");
            run.Tap("CardCaseInfoPanel/Root/Panel/Body/Content/Album/Viewport/Content/Page_0/Cards/Card_" + missing.ToString(System.Globalization.CultureInfo.InvariantCulture));
            run.Frames(30);
            Assert.False(Find("CardCaseInfoPanel/Root/Panel/Body/Content/Album/Viewport/Content/Page_0/CompleteTip").ActiveSelf);
            const string counter = "CardCaseInfoPanel/Root/Get/Counter";
            Assert.EndsWith(" 0/1", Find(counter).GetComponent<Label>()!.Text);
            // The square is slow to answer: the day's one ask shows as used from the moment it goes out.
            var post = CardTrade.PostSquare;
            Action? answer = null;
            CardTrade.PostSquare = (text, expire, done) => answer = () => post(text, expire, done);
            try
            {
                run.Tap("CardCaseInfoPanel/Root/Get/Btn_Friends");
                Assert.True(Waits(run, () => answer != null), "the ask did not go out");
                Assert.EndsWith(" 1/1", Find(counter).GetComponent<Label>()!.Text);
                answer!();
            }
            finally
            {
                CardTrade.PostSquare = post;
            }
            Assert.True(Waits(run, () => mgr.getCardIds.Contains(missing)), "the ask was not kept");
            Assert.EndsWith(" 1/1", Find(counter).GetComponent<Label>()!.Text);
            // The friend saw the post and sent the card.
            var sent = Assert.Single(friends.Messages);
            Assert.Equal(("mate", FriendServiceFake.CardMsgType), (sent.From, sent.MsgType));
            // The card's overlay is tapped away, then the album closed.
            if (Find("CardCaseInfoPanel/Root/Get").ActiveInHierarchy)
            {
                run.Tap("CardCaseInfoPanel/Root/Get");
                run.Frames(30);
            }
            run.Tap("CardCaseInfoPanel/Root/Panel/Body/BtnClose");
            Assert.True(run.Until(() => HudPlayer.Open<CardCaseInfoPanel>() == null, 120));

            // One home opening fetches the card, the next shows it with its sender; the album is then complete.
            HomeRoad.ReturnHome();
            Assert.True(Waits(run, () => mgr.sendCardInfos.infos.Count == 1), "the friend's card was not fetched");
            Assert.Equal(0, mgr.GetCardCount(missing));
            HomeRoad.ReturnHome();
            Assert.True(run.Until(() =>
            {
                // The home's other pop-ups of a player this far on are closed as they come.
                foreach (var other in UIManager.Instance.openedViews.Where(v => v is not MainWindow and not OpenCardPanel and not ReceivedCardsPanel && v.IsOpen && !v.IsPlayInAnimation()).ToList())
                {
                    other.OnClickClose();
                }
                return HudPlayer.Open<OpenCardPanel>() != null || HudPlayer.Open<ReceivedCardsPanel>() != null;
            }, 60 * 30), "the friend's card does not show: " + string.Join(",", UIManager.Instance.openedViews.Select(v => v.GetType().Name)) + " queue " + MainExplorePanel.PendingPassLevelActions);
            // The friend's card was added once. The count alone could be higher: a pack from a pop-up closed on
            // the way may hold the same card.
            Assert.Single(mgr.takenCardMsgIds, id => id == sent.Id);
            Assert.True(mgr.GetCardCount(missing) >= 1, "the friend's card is not in the album");
            Assert.Equal(ReceivedCards.Handled, sent.Status);
            // A friend's card shows in its own panel, alone on its page and larger, with its sender's head; taps
            // wait until it is in. Packs a pop-up gave on the way open first, and the album they complete may show then.
            int? album = null;
            var paidWhenShown = false;
            const string albumContinue = "CardsCollectSuccessPanel/Root/Panel/Body/Content/Btn_Continue";
            Assert.True(run.Until(() =>
            {
                if (HudPlayer.Open<OpenCardPanel>() is { clickState: 1 or 3 })
                {
                    run.Tap("OpenCardPanel/Root/Background");
                }
                if (HudPlayer.Open<CardsCollectSuccessPanel>() is { } done && !done.IsPlayInAnimation())
                {
                    album ??= done.groupId;
                    paidWhenShown |= AssetDataMgr.GetAssetData(AssetType.Coin).count > coins;
                    run.Tap(albumContinue);
                }
                foreach (var other in UIManager.Instance.openedViews.Where(v => v is not MainWindow and not OpenCardPanel and not CardsCollectSuccessPanel and not ReceivedCardsPanel && v.IsOpen && !v.IsPlayInAnimation()).ToList())
                {
                    other.OnClickClose();
                }
                return HudPlayer.Open<ReceivedCardsPanel>() != null;
            }, 60 * 30), "the friend's card never shows: " + string.Join(",", UIManager.Instance.openedViews.Select(v => v.GetType().Name)) + " queue " + MainExplorePanel.PendingPassLevelActions);
            var shown = HudPlayer.Open<ReceivedCardsPanel>()!;
            Assert.Equal(1, shown.count);
            run.Tap("ReceivedCardsPanel/Root/Background");
            Assert.True(run.Until(() => shown.canClick, 120), "the received card never settles");
            Assert.False(shown.IsCollecting, "the tap before the card was in was taken");
            var card = Find("ReceivedCardsPanel/Root/Position/Count_1/Slot_0/Item_ReceivedCard_0");
            Assert.True(card.ActiveSelf);
            Assert.Equal(ReceivedCardsPanel.SingleScale, card.Transform.LocalScale.X, 2);
            Assert.Equal("2", card.Find("Button/Head")!.GetComponent<HeadPortrait>()!.ShownIcon);
            // The portrait shows the sender's picture, not its empty frame.
            Assert.Same(Tool.GetHeadIcon("2").Texture, card.Find("Button/Head/Icon")!.GetComponent<Image>()!.Sprite!.Texture);
            run.Tap("ReceivedCardsPanel/Root/Background");
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<ReceivedCardsPanel>(), 240), "the received card's panel does not close");
            if (album is null)
            {
                Assert.True(run.Until(() => HudPlayer.Open<CardsCollectSuccessPanel>() is { } p && !p.IsPlayInAnimation(), 600), "the complete album shows no panel");
                album = HudPlayer.Open<CardsCollectSuccessPanel>()!.groupId;
                paidWhenShown = AssetDataMgr.GetAssetData(AssetType.Coin).count > coins;
                run.Tap(albumContinue);
            }
            Assert.True(run.Until(() => !UIManager.Instance.IsOpen<CardsCollectSuccessPanel>(), 600));
            Assert.Equal(0, album);
            Assert.True(mgr.isClaimRewards[0]);
            Assert.True(paidWhenShown, "the album's reward was paid before its panel showed");
            Assert.DoesNotContain(friends.Messages, m => m.Status == 0);

            // The complete album says so in place of its progress.
            CardPanel.OpenAlbum(0);
            Assert.True(Waits(run, () => HudPlayer.Open<CardCaseInfoPanel>() is { } p && !p.IsPlayInAnimation()), "the album did not open again");
            Assert.True(Find("CardCaseInfoPanel/Root/Panel/Body/Content/Album/Viewport/Content/Page_0/CompleteTip").ActiveSelf);
            Assert.False(Find("CardCaseInfoPanel/Root/Panel/Body/Content/Album/Viewport/Content/Page_0/Progress").ActiveSelf);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
