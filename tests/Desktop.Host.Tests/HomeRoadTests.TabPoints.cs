/*
 * Runs the home's bottom tabs against a fake guild service: the red point on the leaderboards tab,
 * and the new card marks that go when the collection page is left. Both tests start the game
 * through TeamsRun and close the guild in a finally block, so a failed assertion does not leave it
 * open for the next test. The run is declared inside the try block and is therefore disposed
 * before EndGuild is called.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.friends;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_leaderboards_tab_shows_a_red_point_for_a_friend_request_and_an_opening_before_any_weekly_place_hides_it()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        var friends = new FriendServiceFake(service);
        friends.Add("fan", "Fan", 33333333);
        using var use = friends.Use();
        try
        {
            using var run = TeamsRun(service);
            Assert.True(Waits(run, () => QKGuildMgr.Instance.m_IsInitSuccess), "the guild did not start: " + Why(service));
            var tabPoint = Find(Home + "/bottom/book/cubeall/IconBox/RedPoint");
            Assert.False(tabPoint.ActiveSelf, "a red point with nothing waiting");
            friends.Applications.Add((9, "fan", FriendsDataMgr.MyUserID));
            // The request was put straight into the fake service, so the game learns of it only by
            // fetching the list.
            FriendsDataMgr.Instance.Send_ApplyInfoList(_ => { });
            Assert.True(Waits(run, () => tabPoint.ActiveSelf), "no red point on the leaderboards tab for the request");
            // The precondition of the next step: -1 means no weekly place has been seen yet.
            Assert.Equal(-1, Weekly.rank);
            // An opening before any weekly place was seen hides it; the next request event brings it back.
            TypeEventSystem.Send<EventType.RefreshMainWindow>();
            Assert.False(tabPoint.ActiveSelf);
            TypeEventSystem.Send<EventType.RefreshFriendApplyRedPoint>();
            Assert.True(tabPoint.ActiveSelf);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Leaving_the_collection_page_forgets_the_new_cards()
    {
        using var log = EngineLog.Capture();
        using var service = new TeamServiceFake(QKGuildMgr.DefaultAppKeyRelease);
        try
        {
            using var run = TeamsRun(service, 60);
            var mgr = SeasonWithFriends(run, service);
            mgr.AddCard(2);
            // Checked before the tap, so that the empty list at the end can only come from the
            // page visit.
            Assert.Contains(2, mgr.newIds);
            run.Tap(Home + "/bottom/collection");
            Assert.True(run.Until(() => Find(CollectionPage + "/FallCollectionView").ActiveInHierarchy, 600), "the collection page does not show");
            run.Frames(30);
            // Still new while the page shows; gone once the player turns to another page.
            Assert.Contains(2, mgr.newIds);
            run.Tap(Home + "/bottom/home");
            run.Frames(30);
            Assert.Empty(mgr.newIds);
        }
        finally
        {
            EndGuild();
        }
        // Stands after the finally block, so it also covers errors logged while the run and the
        // guild close.
        Assert.Empty(log.Errors);
    }
}
