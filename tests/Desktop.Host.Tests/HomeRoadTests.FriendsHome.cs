/*
 * Checks that coming home fetches friend applications, so the red point on the leaderboard button
 * lights without that page being opened. No level is played: HomeRoad.ReturnHome is called
 * directly, as the way back from one. The order matters, because the point must be seen dark
 * before the application is put into the fake.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.social.friends;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The home page keeps the friend lists fresh without the friends page being opened.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void An_application_that_came_while_the_player_was_in_a_level_lights_the_leaderboards_red_point_back_home()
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
            // Gives a point lit by mistake time to show before it is checked as dark.
            run.Frames(30);
            var redPoint = Find(Home + "/bottom/book/cubeall/IconBox/RedPoint");
            Assert.False(FriendsDataMgr.Instance.HasApplyRedPoint());
            Assert.False(redPoint.ActiveSelf, "a red point with no application");

            // The application arrives while the player is away; the way back from the level brings it in.
            friends.Applications.Add((9, "fan", FriendsDataMgr.MyUserID));
            HomeRoad.ReturnHome();
            Assert.True(run.Until(HomeShown, 600), "the home did not come back");
            Assert.True(Waits(run, () => redPoint.ActiveSelf), "the application's red point did not show back home");
            // The list must hold exactly this one application, so fetching it twice would fail
            // here.
            Assert.Equal("fan", Assert.Single(FriendsDataMgr.Instance.GetApplyInfosList()).player?.UserId);
        }
        finally
        {
            EndGuild();
        }
        Assert.Empty(log.Errors);
    }
}
