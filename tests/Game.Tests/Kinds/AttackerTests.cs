using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>Board objects that act on a timer: when they first act, how far apart, and what they do with no target.</summary>
public sealed class AttackerTests
{
    private static readonly BallStyle[] Colours =
        [BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow];

    /// <summary>A still chain of eight plain balls, its head 1000 along a straight track, in "playing".</summary>
    private static (GameData Board, BallPath Path) Board()
    {
        var board = new GameData { GoingSpeed = 0 };
        board.LoadLevel(Level(StraightPath(3000f)));
        var path = board.PathElement.Paths[0];
        path.TransitionState(PathStates.Going);
        board.TransitionState(GameData.StatePlaying);
        Lay(board, path, 1000f, Colours);

        return (board, path);
    }

    private static BaseAdornment Place(GameData board, AdornmentStyle style, float x, float y, int p2, float p3, float p4) =>
        board.m_AdornmentElement.CreateAdornment(style, x, y, 20, 0, 0, p2, false, p3, p4, null, null);

    /// <summary>Steps until <paramref name="acts"/> has changed <paramref name="times"/> times; the steps (from the first) at which it did.</summary>
    private static List<int> ActionSteps(GameData board, Func<int> acts, int times, int limit = 3000)
    {
        var at = new List<int>();
        var last = acts();
        for (var i = 1; i <= limit && at.Count < times; i++)
        {
            board.Step();
            var now = acts();
            if (now != last)
            {
                at.Add(i);
                last = now;
            }
        }

        return at;
    }

    public static TheoryData<string, float, float, int, int> Schedules => new()
    {
        // kind, first delay and pause (half seconds; 0 = the kind's default), first action step, steps to the next one.
        // The first step schedules; an action falls on the first step after its frame; the next counts from the clip's end.
        { "dj", 0f, 0f, 1 + 401, 50 + 401 },
        { "slime", 6f, 10f, 1 + 151, 40 + 251 },
        { "slime", 0f, 0f, 1 + 401, 40 + 401 },
        { "laser", 0f, 0f, 1 + 251, 117 + 251 },
        { "laser", 4f, 2f, 1 + 101, 117 + 51 },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void EachAttackerFirstActsAfterItsDelayAndAgainAfterItsPause(string kind, float first, float pause, int firstStep, int gap)
    {
        var (board, _) = Board();
        Func<int> acts = kind switch
        {
            "dj" => Counter((SceneDJ)Place(board, (AdornmentStyle)1039, 500f, 400f, 0, first, pause), d => d.skeletonAnimation.Name == "animation"),
            "slime" => () => ((SlimeKing)board.m_AdornmentElement.GetAdornment().OfType<SlimeKing>().Single()).Squirts,
            _ => Counter((SceneLaser)Place(board, AdornmentStyle.SceneLaser, 800f, 100f, 5, first, pause), l => l.m_LaserType == SceneLaser.LaserType.Lock),
        };
        if (kind == "slime")
        {
            Place(board, (AdornmentStyle)1046, 500f, 400f, 0, first, pause);
        }

        var at = ActionSteps(board, acts, 2);
        Assert.Equal(firstStep, at[0]);
        Assert.Equal(gap, at[1] - at[0]);
    }

    /// <summary>Counts the steps on which a condition turns true.</summary>
    private static Func<int> Counter<T>(T kind, Func<T, bool> on)
    {
        var n = 0;
        var was = false;
        return () =>
        {
            var now = on(kind);
            if (now && !was)
            {
                n++;
            }

            was = now;
            return n;
        };
    }

    [Fact]
    public void ThePotThrowsAtItsTimesWithItsGlowTwoSecondsAheadAndBreaksAfterItsLastBall()
    {
        var (board, path) = Board();
        var pot = (SpotOutBall)board.m_AdornmentElement.CreateAdornment(BallPath.SpotOutBall, 300f, 200f, 21, 0, path, 600f, 0, 3, 3, 2);
        var glows = new List<int>();
        var throws = new List<int>();
        var broke = 0;
        var (lastThrows, lastGlows) = (0, 0);
        for (var i = 1; i <= 720 && broke == 0; i++)
        {
            board.Step();
            if (pot.Glows != lastGlows)
            {
                glows.Add(i);
            }

            if (pot.Throws != lastThrows)
            {
                throws.Add(i);
            }

            (lastThrows, lastGlows) = (pot.Throws, pot.Glows);
            broke = pot.m_IsKilled ? i : 0;
        }

        // Play starts on the first step: throws 8 s and 13 s later, glows 2 s before each, the break 0.7 s after the last.
        Assert.Equal([1 + 400, 1 + 650], throws);
        Assert.Equal([1 + 300, 1 + 550], glows);
        Assert.Equal(1 + 650 + 35, broke);
        Assert.Equal(BallStyle.Blue, pot.ballStyle);
        Assert.Equal(0, pot.ballCount);
        Assert.DoesNotContain(pot, board.m_AdornmentElement.GetAdornment());
    }

    [Fact]
    public void WithEveryBallHeldByAnotherFlightAnAttackerTriesAgainASecondLater()
    {
        var (board, path) = Board();
        for (var b = path.Chain.Head; b != null; b = b.Next)
        {
            b.isButterflySelect = true;
        }

        var dj = (SceneDJ)Place(board, (AdornmentStyle)1039, 500f, 400f, 0, 2f, 2f);
        var slime = (SlimeKing)Place(board, (AdornmentStyle)1046, 500f, 400f, 0, 2f, 2f);
        Steps(board, 1);
        Assert.Equal(board.Frame + 50, dj.nextSkillFrame);
        Steps(board, 51);
        Assert.Equal(board.Frame + TimedAttacker.RetryFrames, dj.nextSkillFrame);
        Assert.Equal(board.Frame + TimedAttacker.RetryFrames, slime.nextSkillFrame);
        Assert.Equal(0, dj.Throws + slime.Shots + slime.Squirts);
    }
}
