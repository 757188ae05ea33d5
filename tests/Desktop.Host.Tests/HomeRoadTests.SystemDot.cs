using MarblePuzzle.Game.core;
using MarblePuzzle.Game.meta.home;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The home's system button tells of unread answers from support (or a newer version) with a dot.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_system_buttons_dot_shows_while_support_answers_wait_and_goes_once_they_are_read()
    {
        using var run = AtHome();
        var dot = Find(Home + "/center/Content/Page3/MainExplorePanel/Top/ProfileButtons/System/NewVersion");
        // The installed version is the latest: nothing waits.
        Assert.False(dot.ActiveSelf);
        Global.contactUsCount = 2;
        run.Frames(2);
        Assert.True(dot.ActiveSelf, "no dot for two unread answers");
        Global.contactUsCount = 0;
        run.Frames(2);
        Assert.False(dot.ActiveSelf);

        // Answers that came while a level was played show when the home opens again.
        Global._contactUsCount = 1;
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown), "no home screen");
        Assert.True(dot.ActiveSelf, "no dot after the home opened again");
        Global.contactUsCount = 0;
    }
}
