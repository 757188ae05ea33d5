using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>The quick position lookup and the facing worked out on demand answer what the slow ways answer.</summary>
public class PathLookupTests
{
    // The position as a walk over the node groups finds it, written out as the track's rules say.
    private static Vector3 ByWalkingTheGroups(BallPath path, float progress)
    {
        var p = progress < 0f ? 0f : progress;
        var q = p / BallPath.SampleStep;
        var k = (int)MathF.Floor(q);
        var groups = path.MovePointList;
        for (var i = 0; i < BallPath.MaxGroups; i++)
        {
            var list = groups[i];
            if (k < list.Count - 1)
            {
                return Vector3.Lerp(list[k], list[k + 1], Math.Clamp(q - MathF.Floor(q), 0f, 1f));
            }

            k -= list.Count - 1;
        }

        for (var i = BallPath.MaxGroups - 1; i >= 0; i--)
        {
            if (groups[i].Count > 0)
            {
                return groups[i][^1];
            }
        }

        return Vector3.Zero;
    }

    private static void AssertSameEverywhere(BallPath path)
    {
        for (var progress = -25f; progress <= path.TotalDistance + 40f; progress += 3.7f)
        {
            Assert.Equal(ByWalkingTheGroups(path, progress), path.GetPositionAtDis(progress));
        }

        foreach (var joint in path.GroupHeadProgressList)
        {
            Assert.Equal(ByWalkingTheGroups(path, joint), path.GetPositionAtDis(joint));
        }
    }

    [Fact]
    public void EveryProgressFindsThePointTheGroupWalkFindsAcrossSkippedGroupsAndANewTrack()
    {
        // A group too short to sample sits between two real ones: the walk's index shifts there, and so must the lookup's.
        var stub = new NodeGroup { nodeInfos = [Node(0f, 0f), Node(50f, 0f), Node(100f, 0f)] };
        var second = new NodeGroup { nodeInfos = [Node(0f, 500f), Node(0f, 700f), Node(0f, 900f), Node(0f, 1100f)] };
        var board = new GameData();
        var path = new BallPath();
        path.InitData(board, new PathInfo { nodeGroups = [Straight(0f, 300f), stub, second] }, 0, 0);
        Assert.Empty(path.MovePointList[1]);
        AssertSameEverywhere(path);

        // The same path object laid on another track must not answer from the old one.
        path.InitData(board, new PathInfo { nodeGroups = [Straight(-200f, 900f, 40f)] }, 0, 0);
        AssertSameEverywhere(path);
        Assert.Equal(-200f, path.GetPositionAtDis(0f).X, 3);
    }

    // The main walk works the lookup's division and floor out for many balls at once, in vector lanes, with the
    // ones past the last full vector one by one: every lane must round to the very bits the lookup gets.
    [Fact]
    public void TheWalksSpanStepsInVectorLanesAreTheLookupsToTheBit()
    {
        var random = new SRandom(7);
        var progress = new List<float> { 0f, 1e-7f, 9.999999f, 10f, 10.000001f, 81.99f, 82f, 199_999.98f, 262_144f };
        for (var i = 0; i < 60; i++)
        {
            progress.Add(random.Next(1u << 24) / 64f);
        }

        // 69 values: whole vectors and a remainder, whatever the vector width.
        var floors = new float[progress.Count];
        var fractions = new float[progress.Count];
        BallPath.SpanSteps(progress.ToArray(), floors, fractions);
        for (var i = 0; i < progress.Count; i++)
        {
            var q = progress[i] / BallPath.SampleStep;
            Assert.Equal(BitConverter.SingleToInt32Bits(MathF.Floor(q)), BitConverter.SingleToInt32Bits(floors[i]));
            Assert.Equal(BitConverter.SingleToInt32Bits(q - MathF.Floor(q)), BitConverter.SingleToInt32Bits(fractions[i]));
        }
    }

    [Fact]
    public void AFacingIsTheDirectionWhereTheBallWasLastTurnedUnlessSetSince()
    {
        var (board, path) = StillBoard();
        var second = new NodeGroup { nodeInfos = [Node(0f, 500f), Node(0f, 700f), Node(0f, 900f), Node(0f, 1100f)] };
        path.InitData(board, new PathInfo { nodeGroups = [Straight(0f, 1000f), second] }, 0, 0);
        var ball = AddTail(board, path, 400f, BallStyle.Red);

        // Turned on the first group, then moved onto the second before anyone looks.
        ball.RefreshRotation();
        ball.Progress = path.GroupHeadProgressList[1] + 55f;
        ball.RefreshPosition();
        Assert.Equal(-path.GetDirectionAtDis(400f), ball.modelDirction);

        // Turned where it now stands: the direction there, which here points the other way round.
        ball.RefreshRotation();
        Assert.Equal(-path.GetDirectionAtDis(ball.Progress), ball.modelDirction);
        Assert.Equal(-1f, ball.modelDirction.Y, 3);

        ball.RefreshRotation();
        ball.modelDirction = new Vector3(0.6f, 0.8f, 0f);
        Assert.Equal(new Vector3(0.6f, 0.8f, 0f), ball.modelDirction);
    }

    [Fact]
    public void ABallTurnedOnAPathReleasedSinceKeepsItsLastFacingAndLogsNothing()
    {
        var (board, path) = StillBoard();
        path.InitData(board, new PathInfo { nodeGroups = [Straight(0f, 1000f)] }, 0, 0);
        var ball = AddTail(board, path, 400f, BallStyle.Red);
        var before = ball.modelDirction;
        ball.RefreshRotation();
        path.Release();

        using var log = EngineLog.Capture();
        var was = Log.Enabled;
        Log.Enabled = true;
        try
        {
            Assert.Equal(before, ball.modelDirction);
        }
        finally
        {
            Log.Enabled = was;
        }

        Assert.Empty(log.Errors);
    }
}
