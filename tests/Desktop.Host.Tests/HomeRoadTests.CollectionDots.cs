using Corvalink.SDK.Friend;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The collection page's dots: the star chest's first prize within reach, a card request not seen yet.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_collection_page_lights_the_star_button_at_the_first_prize_and_the_requests_button_until_a_new_request_is_read(bool alreadyGiven)
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = MateFriends(service);
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service, 60);
            var mgr = SeasonWithFriends(run, service);
            mgr.starCount = 99;
            var created = FallCollectionDataMgr.Now * 1000;
            friends.Square.Add(new SquareMsg { Id = 9001, Send_uid = "mate", Content = "{\"content\":\"5\"}", Status = 1, Create_time = created });
            if (alreadyGiven)
            {
                // The same card of the same player was given by someone already: nothing to answer.
                friends.Square.Add(new SquareMsg { Id = 9000, Send_uid = "mate", Content = "{\"content\":\"5\"}", Status = 2, Create_time = created });
            }
            // As a season's start at home tells the page.
            TypeEventSystem.Send(new EventType.UpdateCardPanelUI());

            run.Tap(Home + "/bottom/collection");
            Assert.True(run.Until(() => Find(CollectionPage + "/FallCollectionView").ActiveInHierarchy, 600), "the collection page does not show");
            // The page strip settles before the page's buttons are tapped.
            run.Frames(60);
            const string view = CollectionPage + "/FallCollectionView/";
            Assert.True(run.Until(() => Find(view + "Btn_Plaza/RedPoint").ActiveSelf != alreadyGiven, 120), "the requests button's dot");
            Assert.False(Find(view + "Btn_Stars/RedPoint").ActiveSelf);
            // The collection tab carries the same dot, and the page, entered with it lit, pointed out the square.
            Assert.Equal(!alreadyGiven, Find(Home + "/" + MainWindow.RoomRedPointPath).ActiveSelf);
            var tip = UtilsString.LanguageText(Language_Key.CardPlaza_CardRequestTip);
            Assert.Equal(alreadyGiven, PlazaDataMgr.Instance.isTipNewRequest);
            Assert.Equal(!alreadyGiven, PublicLableTips.Instance(false)?.Text == tip);
            // Once a run: back on the page later, no second tip.
            run.Tap(Home + "/bottom/home");
            run.Frames(30);
            run.Tap(Home + "/bottom/collection");
            Assert.False(run.Until(() => PublicLableTips.Instance(false) is { Showing: true } shown && shown.Text == tip, 120), "the square is pointed out once a run");
            run.Frames(60);
            // A chest the stars do not reach says so when its button is tapped, and sells nothing.
            run.Tap(view + "Btn_Stars");
            Assert.True(run.Until(() => UIManager.Instance.GetCacheView<UseStarBuyChestPanel>() is { IsOpen: true } p && !p.IsPlayInAnimation(), 300), "the star chest does not open");
            var chest = UIManager.Instance.GetCacheView<UseStarBuyChestPanel>()!;
            // Three sample duplicates with their spares counted; a chest's picture tells its rewards.
            Assert.Equal(["+1", "+2", "+3"], chest.cardCaseInfos.Select(t => t.SceneObject.Find("Count")!.GetComponent<Label>()!.Text));
            Assert.All(chest.cardCaseInfos, t => Assert.True(t.SceneObject.Find("Count")!.ActiveSelf));
            HudPlayer.Press(run.Backend, chest, "Root/Panel/Body/Content/Chest_1/Chest");
            Assert.True(run.Until(() => UIRoot.LastRewardTips?.rewards == StarBuyCardConfig.Instance.GetByIndex(1)!.Reward, 30), "the chest's picture tells nothing");
            HudPlayer.Press(run.Backend, chest, "Root/Panel/Body/Content/Chest_0/Btn_Buy");
            Assert.True(run.Until(() => Tool_Display.LabelText != null, 30), "no tip");
            Assert.Equal(UtilsString.LanguageText(Language_Key.Collection_CardStars_NotEnough), Tool_Display.LabelText);
            Assert.Equal(99, mgr.starCount);
            Assert.True(chest.IsOpen);
            Assert.True(run.Until(() =>
            {
                chest.OnClickClose();
                return !chest.IsOpen;
            }, 60 * 4), "the star chest does not close");
            run.Frames(30);
            mgr.starCount = 100;
            TypeEventSystem.Send(new EventType.UpdateStarCount());
            Assert.True(Find(view + "Btn_Stars/RedPoint").ActiveSelf);

            // The request read on the board puts its dot out.
            run.Tap(view + "Btn_Plaza");
            Assert.True(run.Until(() => UIManager.Instance.GetCacheView<Plaza>() is { IsOpen: true } p && !p.IsPlayInAnimation(), 300), "the board does not open: " + string.Join(",", UIManager.Instance.openedViews.Where(v => v.IsOpen).Select(v => v.GetType().Name + (v.IsPlayInAnimation() ? "*" : ""))) + " mask " + (UIRoot.Instance!.canvas_Mask?.SceneObject.ActiveInHierarchy ?? false));
            run.Frames(30);
            var board = UIManager.Instance.GetCacheView<Plaza>()!;
            Assert.True(run.Until(() =>
            {
                board.OnClickClose();
                return !board.IsOpen;
            }, 60 * 4), "the board does not close");
            run.Frames(10);
            Assert.False(Find(view + "Btn_Plaza/RedPoint").ActiveSelf);
            Assert.False(Find(Home + "/" + MainWindow.RoomRedPointPath).ActiveSelf);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
