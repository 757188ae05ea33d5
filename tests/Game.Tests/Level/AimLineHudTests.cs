using System.Numerics;
using MarblePuzzle.Game.game.flow;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The aim line is drawn up to the level window's bars, never across them.</summary>
public sealed class AimLineHudTests
{
    [Theory]
    [InlineData(0, -600, 0, 1200, 0, 746)]
    [InlineData(0, -600, 600, 1200, 448.6667f, 746)]
    [InlineData(0, -600, 0, 500, 0, 500)]
    [InlineData(0, 0, 0, -960, 0, -750)]
    public void The_aim_line_stops_where_a_bar_begins(float fromX, float fromY, float toX, float toY, float endX, float endY)
    {
        var end = LevelPlayDriver.StopAtHud(new Vector2(fromX, fromY), new Vector2(toX, toY));
        Assert.Equal(endX, end.X, 0.01f);
        Assert.Equal(endY, end.Y, 0.01f);
    }
}
