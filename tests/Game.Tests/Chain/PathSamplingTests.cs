/*
 * Checks how a path turns groups of nodes into points ten units apart, and how progress along it
 * maps to position, direction, layer, passage flags and newly made balls. The sampling tests build
 * a BallPath directly on a bare GameData and read its lists and lookups. The layer and passage
 * tests put a ball at a chosen progress, run one refresh and read what it left on the ball. The
 * passage and snake tests load a whole level, so their path comes from the board's PathElement.
 */
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

public class PathSamplingTests
{
    private static BallPath Build(params NodeGroup[] groups)
    {
        var board = new GameData();
        var path = new BallPath();
        path.InitData(board, new PathInfo { nodeGroups = [.. groups] }, 0, 0);
        return path;
    }

    [Fact]
    public void StraightSegmentSamplesEveryTenUnitsAndAppendsTheEndNode()
    {
        var path = Build(Straight(0f, 1000f));

        var move = path.MovePointList[0];
        // Steps 0 to 100 give 101 points and the end node is appended as one more, hence 102. Each
        // point counts for ten units, so the total is 1020 although the track is 1000 long.
        Assert.Equal(102, move.Count);
        Assert.Equal(1020f, path.TotalDistance);
        for (var k = 0; k <= 100; k++)
        {
            Assert.Equal(10f * k, move[k].X, 2);
            Assert.Equal(0f, move[k].Y, 3);
        }

        // Progress 1010 falls on index 101, the appended end node, so the stretch from 1000 to
        // 1020 rests at x = 1000. Progress 455 lies between the points at 450 and 460 and is
        // interpolated.
        Assert.Equal(1000f, path.GetPositionAtDis(1010f).X, 2);
        Assert.Equal(1000f, path.GetPositionAtDis(1020f).X, 2);
        Assert.Equal(455f, path.GetPositionAtDis(455f).X, 2);
    }

    [Theory]
    [InlineData(-50f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(5000f, 1000f)]
    public void ProgressOutsideTheTrackClampsToItsEnds(float progress, float x)
    {
        var path = Build(Straight(0f, 1000f));
        Assert.Equal(x, path.GetPositionAtDis(progress).X, 2);
    }

    [Fact]
    public void JointProgressGivesTheNextGroupsFirstPointAndAForwardDirection()
    {
        // Group 0 runs along y = 0, group 1 starts elsewhere and runs up the y axis.
        var second = new NodeGroup { nodeInfos = [Node(0f, 500f), Node(0f, 700f), Node(0f, 900f), Node(0f, 1100f)] };
        var path = Build(Straight(0f, 300f), second);

        var joint = path.GroupHeadProgressList[1];
        // The joint has the progress of group 0's last point, yet the lookup must resolve it to
        // the next group: group 0 ends at (300, 0) and group 1 starts at (0, 500).
        Assert.Equal((path.MovePointList[0].Count - 1) * 10f, joint);
        var at = path.GetPositionAtDis(joint);
        Assert.Equal(0f, at.X, 2);
        Assert.Equal(500f, at.Y, 2);
        var dir = path.GetDirectionAtDis(joint);
        Assert.Equal(0f, dir.X, 3);
        Assert.Equal(1f, dir.Y, 3);

        // Anchors are counted across groups: group 1's head follows group 0's two entries.
        Assert.Equal(new[] { 0f, 300f, joint, joint + 600f }, path.NodeProgressList.Select(p => MathF.Round(p)));
        Assert.Equal(10f * (path.MovePointList[0].Count + path.MovePointList[1].Count), path.TotalDistance);

        // Later groups are drawn only from their ninth point on.
        Assert.Equal(path.MovePointList[0].Count, path.DrawPointList[0].Count);
        Assert.Equal(path.MovePointList[1].Count - 8, path.DrawPointList[1].Count);
    }

    [Fact]
    public void AControlPolygonShorterThanOneStepStillSamplesWithoutNaN()
    {
        var tiny = new NodeGroup { nodeInfos = [Node(0f, 0f), Node(1f, 0f), Node(2f, 0f), Node(3f, 0f)] };
        var path = Build(tiny);

        // Three units hold no full ten-unit step, so every point is searched for NaN; the lookup
        // at the full distance must still reach the last node.
        Assert.All(path.MovePointList[0], p => Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y)));
        Assert.Equal(3f, path.GetPositionAtDis(path.TotalDistance).X, 3);
    }

    [Fact]
    public void GroupsOfFewerThanFourNodesAreSkipped()
    {
        var stub = new NodeGroup { nodeInfos = [Node(0f, 0f), Node(50f, 0f), Node(100f, 0f)] };
        var path = Build(stub, Straight(0f, 500f));

        // A skipped group keeps an empty slot in MovePointList but adds no entry to
        // GroupHeadProgressList, so after a skip the same index no longer means the same group in
        // both lists.
        Assert.Empty(path.MovePointList[0]);
        Assert.Single(path.GroupHeadProgressList);
        Assert.Equal(500f, path.GetPositionAtDis(path.TotalDistance).X, 2);
    }

    [Theory]
    [InlineData(958.5f, 5)]
    [InlineData(959.5f, 30)]
    [InlineData(1540.5f, 30)]
    [InlineData(1541.5f, 40)]
    public void LayerRecordsTakeEffectARadiusBeforeEvenAndPastOddRecords(float progress, int layer)
    {
        // Anchors at 0, 1000, 1500, 3000 along a straight track; records on the middle two.
        var nodes = new List<NodeInfo>
        {
            Node(0, 0), Node(333, 0), Node(667, 0), Node(1000, 0, 30), Node(1167, 0), Node(1333, 0),
            Node(1500, 0, 40), Node(2000, 0), Node(2500, 0), Node(3000, 0),
        };
        // With a radius of 41, the first record (layer 30) starts at 1000 - 41 = 959, so 958.5
        // still has layer 5. The second (layer 40) waits until 1500 + 41 = 1541, so 1540.5 keeps
        // 30.
        var (board, _) = StillBoard();
        var path = new BallPath();
        path.InitData(board, new PathInfo { nodeGroups = [new NodeGroup { nodeInfos = nodes }] }, 0, 0);
        var ball = AddTail(board, path, progress, BallStyle.Red);

        ball.RefreshLayer();

        Assert.Equal(layer, ball.Layer);
    }

    [Fact]
    public void TheDefaultPathSpeedIsTwoPointEightPerStep()
    {
        var (board, path) = StillBoard(goingSpeed: 10);
        Assert.Equal(2.8f, path.PathSpeed, 4);
        // PathSpeed follows the board's current GoingSpeed, so a change made after the path was
        // built shows at once.
        board.GoingSpeed = 0;
        Assert.Equal(0f, path.PathSpeed);
    }
}

public class PassageTests
{
    /// <summary>
    /// Offsets count from the second group's head. The passage begins between -83 and -82, one ball
    /// diameter before the head, and ends between 83 and 165. At 83 the ball is still in the
    /// passage but no longer masked, so the two flags are separate.
    /// </summary>
    [Theory]
    [InlineData(-83f, false, true)]
    [InlineData(-82f, true, false)]
    [InlineData(83f, true, true)]
    [InlineData(165f, false, true)]
    public void BallsAtAGroupHeadAreHiddenAndOnlyHittablePastTheMouth(float offset, bool inPassage, bool hittable)
    {
        var board = new GameData();
        var second = new NodeGroup { nodeInfos = [Node(0f, 500f), Node(0f, 900f), Node(0f, 1300f), Node(0f, 1700f)] };
        var info = new PathInfo { nodeGroups = [Straight(0f, 1000f), second] };
        board.LoadLevel(Level(info));
        var path = board.PathElement.Paths[0];
        var c = path.GroupHeadProgressList[1];
        var ball = AddTail(board, path, c + offset, BallStyle.Red);

        ball.PathIsChangeCheck();

        Assert.Equal(inPassage, ball.IsEnterWormhole);
        Assert.Equal(!hittable, ball.IsMask);
    }

    [Fact]
    public void ASnakePathGrowsAHeadBehindTheChainAndThenBodies()
    {
        var info = StraightPath(3000f);
        info.exitType = 2;
        var board = new GameData();
        board.LoadLevel(Level(info));
        var path = board.PathElement.Paths[0];
        AddTail(board, path, 300f, BallStyle.Red);

        path.MakeBall();
        Assert.Equal(BallStyle.SnakeHead, path.Chain.Tail!.Style);
        // A new ball touches the tail, so its centre lies behind by the sum of both radii: 300 -
        // (55.5 + 41) = 203.5.
        Assert.Equal(300f - (111f / 2f) - 41f, path.Chain.Tail.Progress, 3);

        path.Chain.Tail.Progress = 200f;
        path.MakeBall();
        Assert.Equal(BallStyle.SnakeBody, path.Chain.Tail!.Style);
        // The radii swap roles: the tail is now the 55.5 head and the new body has 41, giving
        // 103.5.
        Assert.Equal(200f - (111f / 2f) - 41f, path.Chain.Tail.Progress, 3);

        path.MakeBall();
        Assert.Equal(BallStyle.SnakeBody, path.Chain.Tail!.Style);
        Assert.Equal(4, Styles(path).Count);
        Assert.Equal(111f / 2f, path.Chain.Head!.Next!.Radius, 3);
    }
}
