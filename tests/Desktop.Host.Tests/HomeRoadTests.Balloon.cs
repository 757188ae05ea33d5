
namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Waits until the home page's drifting balloon has gone by: it floats over the icon columns when its offer is
    /// live, and a tap meant for an icon under it opens the balloon's offer instead.
    /// </summary>
    private static void BalloonGone(Run run) =>
        Assert.True(run.Until(() => !Find(ExplorePage + "/" + HomeBalloon.Name).ActiveInHierarchy, 60 * 60), "the balloon stays on the home page");
}
