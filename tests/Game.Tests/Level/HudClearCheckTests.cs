using System.Numerics;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.ContentCheck;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The content check refuses a track whose hole lies under the level window's bars or the map's corner scenery.</summary>
public sealed class HudClearCheckTests
{
    private static LevelInfo Track(params (int x, int y)[] nodes)
    {
        var level = new LevelInfo { mapStyle = 0 };
        level.pathInfos.Add(new PathInfo { nodeGroups = [new NodeGroup { nodeInfos = [.. nodes.Select(n => new NodeInfo { x = n.x * 50, y = n.y * 50 })] }] });
        return level;
    }

    // A seagrass (style 92, 100 across) placed in the top-left corner: the top bar pushes it down to (-450, 680).
    private static readonly MapConfigData Corner = new() { id = 0, adornments = [92], positions = [new Vector2(-235, 400)], layer = [1], rotations = [0], isOverturn = [false] };

    [Theory]
    [InlineData(-420, 700, 0, -500, true)]
    [InlineData(0, 700, 0, -500, false)]
    [InlineData(0, 600, -430, 660, true)]
    [InlineData(-300, 500, 0, -500, false)]
    public void A_hole_under_the_corner_scenery_is_refused(int startX, int startY, int endX, int endY, bool refused)
    {
        var problems = ContentChecker.HudClearProblems(Track((startX, startY), (0, 0), (endX, endY)), Corner).ToList();
        Assert.Equal(refused, problems.Count > 0);
        Assert.All(problems, p => Assert.Contains("scenery 92", p, StringComparison.Ordinal));
    }

    [Fact]
    public void Holes_under_the_top_or_bottom_bar_are_refused()
    {
        // The start under the pause button's corner of the top bar, the end under the props bar.
        var under = ContentChecker.HudClearProblems(Track((-470, 844), (0, 0), (0, -800)), null).ToList();
        Assert.Equal(2, under.Count);
        Assert.Contains("top bar", under[0], StringComparison.Ordinal);
        Assert.Contains("bottom bar", under[1], StringComparison.Ordinal);
        Assert.Empty(ContentChecker.HudClearProblems(Track((0, 700), (0, -700)), null));
    }
}
