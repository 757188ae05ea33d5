/*
 * Covers small helpers for balls, gift lists and scrolling. The ball tests touch static state, a
 * replaceable board query and the ball pool, while the others only compute. Focusing puts the item
 * in the middle of the viewport: 900 down minus half of 800 gives 500, and 1900 down is held to
 * 2000 - 800 = 1200. It returns null when the content is no taller than the viewport.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.Tests.Core;

/// <summary>
/// The shared collection keeps these tests from running beside others in it that use the same
/// static state.
/// </summary>
[Collection(CoreStatics.Name)]
public sealed class BallAndListHelperTests
{
    [Theory]
    [InlineData(BallStyle.Red, false, 1)]
    [InlineData((BallStyle)99, false, 1)]
    [InlineData(BallStyle.Stone, false, 1)]
    [InlineData(BallStyle.AlienBall, false, 1)]
    [InlineData(BallStyle.BarbecueBall, false, 1)]
    [InlineData(BallStyle.BarbecueBall, true, 2)]
    [InlineData(BallStyle.Ghost, false, 0)]
    [InlineData(BallStyle.CupidLove, false, 100)]
    [InlineData(BallStyle.Cards, false, 112)]
    [InlineData(BallStyle.Totem, false, 113)]
    [InlineData(BallStyle.SnakeHead, false, 2)]
    [InlineData(BallStyle.None, false, 2)]
    public void Collected_balls_fly_by_their_kind(BallStyle style, bool grill, int fly)
    {
        // The query is static, so the old one is restored even when the assertion fails.
        var old = UtilsCore.BoardHasAdornment;
        try
        {
            // The replacement answers true only for the grill, and only in the row that asks for
            // it; that row changes the barbecue ball's result from 1 to 2.
            UtilsCore.BoardHasAdornment = a => grill && a == UtilsCore.BarbecueGrillAdornment;
            Assert.Equal(fly, UtilsCore.IsFlyTarget(style));
        }
        finally
        {
            UtilsCore.BoardHasAdornment = old;
        }
    }

    [Fact]
    public void Balls_come_from_the_pool_and_go_back_to_it()
    {
        var ball = UtilsCore.GetBallObj(BallStyle.Red);
        Assert.IsAssignableFrom<NormalBall>(ball);
        BallPool.Return(ball);
        // The returned ball comes back for another colour, so normal balls share one pool. Code
        // that still holds a ball after returning it may see it turn into a different one.
        Assert.Same(ball, UtilsCore.GetBallObj(BallStyle.Blue));
    }

    /// <summary>
    /// A number without a partner is dropped: five numbers give two pairs and the 5 is lost. Null
    /// and empty input both give an empty list, never null.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 20, 3, 40, 5 }, "1:20 3:40")]
    [InlineData(new[] { 7, 8 }, "7:8")]
    [InlineData(new[] { 7 }, "")]
    [InlineData(new int[0], "")]
    [InlineData(null, "")]
    public void Gift_lists_split_into_pairs(int[]? rewards, string pairs)
    {
        UtilsGift.AnalyzeGift(rewards, out var assets);
        Assert.Equal(pairs, string.Join(" ", assets.Select(a => a[0] + ":" + a[1])));
    }

    // Viewport 800 high over content 2000 high; an item at y −900 anchored to the top.
    [Theory]
    [InlineData(800f, 2000f, -900f, 1f, 0f, 0f, 500f)]
    [InlineData(800f, 2000f, -900f, 1f, 100f, 0f, 600f)]
    [InlineData(800f, 2000f, -1900f, 1f, 0f, 0f, 1200f)]
    [InlineData(800f, 2000f, -1900f, 1f, 0f, 100f, 1100f)]
    [InlineData(800f, 2000f, 100f, 0.5f, 0f, 0f, 500f)]
    [InlineData(2000f, 2000f, -900f, 1f, 0f, 0f, null)]
    public void Focusing_centres_the_item_within_the_content(float view, float content, float itemY, float topAnchor, float offsetY, float minY, float? y) =>
        Assert.Equal(y, Tool.FocusY(view, content, itemY, topAnchor, offsetY, minY));
}
