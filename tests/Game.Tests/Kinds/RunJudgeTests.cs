using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.Tests.Shooter;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>Bulbs, peekaboo boxes and machine parts judge their linked run and leave it together, each after its delay.</summary>
public sealed class RunJudgeTests : QuietPlay
{
    public enum Layout
    {
        AllOn,
        OneOff,
        SplitByPlainBall,
        CompletedByAClear,
    }

    // "On": a lit bulb, an open box, a machine part of colour 1 (its run's colour).
    private static int[] On(BallStyle kind, bool on) => kind == BallStyle.Machine ? [0, on ? 1 : 2] : [on ? 1 : 0];

    private static ClearType LeaveType(BallStyle kind) => kind == BallStyle.Machine ? ClearType.Machine : ClearType.BuldBall;

    // Frames from the judging step until the member at run position i has finished its clear.
    private static int LeaveFrames(BallStyle kind, int i) => kind == BallStyle.BuldBall ? 20 + (5 * i) : 30;

    [Theory]
    [InlineData(BallStyle.BuldBall, Layout.AllOn, 3)]
    [InlineData(BallStyle.BuldBall, Layout.OneOff, 0)]
    [InlineData(BallStyle.BuldBall, Layout.SplitByPlainBall, 2)]
    [InlineData(BallStyle.BuldBall, Layout.CompletedByAClear, 3)]
    [InlineData(BallStyle.Peekaboo, Layout.AllOn, 3)]
    [InlineData(BallStyle.Peekaboo, Layout.OneOff, 0)]
    [InlineData(BallStyle.Peekaboo, Layout.SplitByPlainBall, 2)]
    [InlineData(BallStyle.Peekaboo, Layout.CompletedByAClear, 3)]
    [InlineData(BallStyle.Machine, Layout.AllOn, 3)]
    [InlineData(BallStyle.Machine, Layout.OneOff, 0)]
    [InlineData(BallStyle.Machine, Layout.SplitByPlainBall, 3)]
    [InlineData(BallStyle.Machine, Layout.CompletedByAClear, 3)]
    public void ARunLeavesTogetherOnceEveryMemberIsOn(BallStyle kind, Layout layout, int leaving)
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Blue);
        var members = new List<BaseBall>
        {
            b.Add(kind, On(kind, true)),
            b.Add(kind, On(kind, layout is not (Layout.OneOff or Layout.CompletedByAClear))),
        };
        if (layout == Layout.SplitByPlainBall)
        {
            b.Add(BallStyle.Red);
        }

        // Behind a plain ball the last member is off: alone it is a run of its own (a lone machine part is uniform).
        members.Add(b.Add(kind, On(kind, layout is Layout.AllOn or Layout.CompletedByAClear)));
        b.Add(BallStyle.Green);
        var flashAtStart = b.Board.BallElement.flashCount;
        b.Step();
        if (layout == Layout.CompletedByAClear)
        {
            Assert.DoesNotContain(members, m => m.IsLeaving);
            b.Board.ClearElement.SingleClear(members[1], ClearType.Normal, ClearAudioType.Normal);

            // The bulb a clear lights judges its run in that same step; the other kinds wait for the next check.
            if (kind != BallStyle.BuldBall)
            {
                b.Step();
            }
        }

        var gone = members.Where(m => m.IsLeaving).ToList();
        Assert.Equal(leaving, gone.Count);
        Assert.All(gone, m => Assert.Null(m.OwnerPath));
        Assert.Equal(flashAtStart + leaving, b.Board.BallElement.flashCount);

        // Rearmost first: position i finishes after its own delay, and the result then stops waiting.
        var rearFirst = gone.OrderBy(m => m.Progress).ToList();
        for (var frame = 1; frame <= 40; frame++)
        {
            b.Step();
            for (var i = 0; i < rearFirst.Count; i++)
            {
                Assert.Equal(frame >= LeaveFrames(kind, i), rearFirst[i].m_IsKilled || rearFirst[i].StateEquals(BallStates.Died));
            }
        }

        Assert.Equal(flashAtStart, b.Board.BallElement.flashCount);
        Assert.Equal(leaving, b.Records(kind, LeaveType(kind)));
    }

    // Just past the point where a bulb can be hit but short of the judging mark.
    private const float NearTheStart = 140f;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ABulbRunNearThePathStartGoesAtOnceOnlyWhenAClearLightsIt(bool lightByAClear, bool goesAtOnce)
    {
        using var b = new PairBoard();
        b.At(NearTheStart + BaseBall.Diameter);
        b.Add(BallStyle.Blue);
        var bulb = b.Add(BallStyle.BuldBall, [lightByAClear ? 0 : 1]);
        b.Step(3);
        Assert.False(bulb.IsLeaving);

        if (lightByAClear)
        {
            b.Board.ClearElement.SingleClear(bulb, ClearType.Normal, ClearAudioType.Normal);
        }

        b.Step();
        Assert.Equal(goesAtOnce, bulb.IsLeaving);

        // A run complete as it lies waits for its rearmost bulb to pass the mark.
        bulb.Progress += LinkedRun.JudgeProgress - NearTheStart + 1f;
        b.Step();
        Assert.True(bulb.IsLeaving);
    }

    [Fact]
    public void ALitBulbLightsTheNextUnlitOneAwayFromTheMatchAndAGapSplitsTheRuns()
    {
        using var b = new PairBoard();
        b.Add(BallStyle.Blue);
        var front = new[] { b.Add(BallStyle.BuldBall, [1]), b.Add(BallStyle.BuldBall, [1]), b.Add(BallStyle.BuldBall, [0]) };
        b.Add(BallStyle.BuldBall, [0], gap: 200f);
        // Behind the gap an unlit bulb: it must not hold back the run ahead of the gap.
        var behindTheGap = b.Add(BallStyle.BuldBall, [1]);
        b.Add(BallStyle.Green);
        b.Step(2);
        Assert.DoesNotContain(front, m => m.IsLeaving);

        // A run matched ahead of the front bulb: the light runs back to the third bulb, and the front run is whole.
        PairBoard.MatchBeside(front[0], BallStyle.Red, runAhead: true);
        Assert.All(front, m => Assert.True(m.IsLeaving));
        Assert.False(behindTheGap.IsLeaving);
    }
}
