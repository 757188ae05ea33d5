/*
 * Checks ContentChecker's rules for mover balls on objects built in memory: KindProblem judges the
 * parameters of one fixed ball, and MoverProblems judges a whole path with its nodes and placed
 * balls.
 */
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.ContentCheck;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The content check knows the mover kinds, keeps snake parts to snake paths and wants real ninja-dog stretches.</summary>
public sealed class MoverKindsCheckTests
{
    /// <summary>
    /// The message is compared whole, so its wording and the printed range are part of the test;
    /// null means the ball is accepted. CycloneNinjaDog passes with no parameters at all.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.DiglettEliteBall, new[] { 2, 10 }, null)]
    [InlineData(BallStyle.Mole, new[] { 3, 0 }, "parameter 0 is 3, outside 0..2")]
    [InlineData(BallStyle.NinjaDogBall, new[] { 4 }, "parameter 0 is 4, outside 1..3")]
    [InlineData(BallStyle.UFOBall, new[] { 9999 }, null)]
    [InlineData(BallStyle.PacManBall, new[] { 1 }, "takes no parameters")]
    [InlineData(BallStyle.CycloneNinjaDog, new int[0], null)]
    public void AMoversParametersAreChecked(BallStyle style, int[] extra, string? expected) =>
        Assert.Equal(expected, ContentChecker.KindProblem(new FixedBallInfo { style = (int)style, clearStyle = (int)style, extraParams = extra }));

    /// <summary>
    /// The pair packs two anchors as first * 100 + last. 204 runs from 2 to 4 and passes; 205 ends
    /// past the fourth anchor, 302 runs backwards, and 4 starts at anchor 0. The same snake part is
    /// refused with exit type 0 and accepted with 2.
    /// </summary>
    [Theory]
    [InlineData(0, BallStyle.SnakeBody, 0, true)]
    [InlineData(2, BallStyle.SnakeBody, 0, false)]
    [InlineData(0, BallStyle.Red, 204, false)]
    [InlineData(0, BallStyle.Red, 205, true)]
    [InlineData(0, BallStyle.Red, 302, true)]
    [InlineData(0, BallStyle.Red, 4, true)]
    public void SnakePartsAndNinjaDogStretchesAreChecked(int exitType, BallStyle placed, int dogPair, bool refused)
    {
        // Three Bézier segments: four anchors, numbered 1 to 4.
        var nodes = Enumerable.Range(0, 10).Select(i => Node(i * 100f, 0f)).ToList();
        // 0 leaves the path without a stretch, so the snake cases are judged on the placed ball
        // alone.
        if (dogPair != 0)
        {
            nodes[0].type = 5;
            nodes[0].param3 = dogPair;
        }

        var path = new PathInfo { exitType = exitType, nodeGroups = [new NodeGroup { nodeInfos = nodes }] };
        path.fixedBallInfos.Add(new FixedBallInfo { style = (int)placed, clearStyle = (int)placed, obstacle = -1 });
        Assert.Equal(refused, ContentChecker.MoverProblems(path).Any());
    }
}
