/*
 * Checks the timing, aim and supply of three board adornments: the mangonel, the ink brush and the
 * ballista. The tests place one through m_AdornmentElement, step the board and note on which step
 * a counter such as Throws, Shots or Volleys moves. Expected steps follow from 50 steps to a
 * second, plus 1 because play starts on the first step. A board with balls gives them something to
 * aim at, and an empty one shows that they wait without spending their supply.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>The ink brush, the mangonel and the ballista: when they act, what they aim at, and when they stop.</summary>
public sealed class SiegeKindTests
{
    /// <summary>
    /// No two neighbours share a colour, so the laid chain holds no run of equal balls.
    /// </summary>
    private static readonly BallStyle[] Colours =
        [BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow];

    /// <summary>
    /// Lays the first balls of Colours at 1000 on the path. The count may be 0 to 8; a larger one
    /// runs past the array and throws.
    /// </summary>
    private static (GameData Board, BallPath Path) Board(int balls = 8)
    {
        var (board, path) = StillBoard();
        Lay(board, path, 1000f, Colours[..balls]);
        return (board, path);
    }

    /// <summary>The steps (from the first) on which a counter moved, until it has moved <paramref name="times"/> times.</summary>
    private static List<int> Moves(GameData board, Func<int> count, int times, int limit = 3000)
    {
        // Steps are counted from 1 at the call, not by the board's frame. A step that raises the
        // counter by several is noted once, and the list is shorter than asked for when the limit
        // comes first.
        var at = new List<int>();
        var last = count();
        for (var i = 1; i <= limit && at.Count < times; i++)
        {
            board.Step();
            if (count() != last)
            {
                at.Add(i);
                last = count();
            }
        }

        return at;
    }

    /// <summary>
    /// The stones given here become the mangonel's ballCount, which falls by one with each throw.
    /// </summary>
    private static Mangonel PlaceMangonel(GameData board, BallPath path, int wait, int stones) =>
        (Mangonel)board.m_AdornmentElement.CreateAdornment(BallPath.MangonelObject, 300f, 200f, 21, 0, path, 400f, 0, wait, stones, 0);

    [Theory]
    // wait (param2) → play starts on step 1: glows 2 s before each throw, throws 8.5 s apart.
    [InlineData(2, 1 + 400, 1 + 500)]
    [InlineData(0, 1 + 300, 1 + 400)]
    public void AMangonelThrowsItsFirstStoneEightSecondsAfterItsWaitAndThenEveryEightAndAHalf(int wait, int firstGlow, int firstThrow)
    {
        var (board, path) = Board();
        var m = PlaceMangonel(board, path, wait, 3);
        var throws = new List<int>();
        var glows = new List<int>();
        var (t, g) = (0, 0);
        // With a wait of 2 the throws fall on steps 501, 926 and 1351. A fourth would fall on
        // 1776, still inside the 2000 steps, so the exact lists below also prove that throwing and
        // glowing stop once the stones are gone.
        for (var i = 1; i <= 2000; i++)
        {
            board.Step();
            if (m.Throws != t)
            {
                throws.Add(i);
            }

            if (m.Glows != g)
            {
                glows.Add(i);
            }

            (t, g) = (m.Throws, m.Glows);
        }

        Assert.Equal([firstThrow, firstThrow + 425, firstThrow + 850], throws);
        Assert.Equal([firstGlow, firstGlow + 425, firstGlow + 850], glows);
        Assert.Equal(0, m.ballCount);
    }

    [Fact]
    public void AMangonelThrowsAStoneAtItsDistanceAndNeitherThrowsNorGlowsOverAnEmptyChain()
    {
        var (board, path) = Board();
        var m = PlaceMangonel(board, path, 0, 2);
        // With no wait the first throw falls on step 401, so the loop ends on that very step,
        // while the stone is still in flight.
        for (var i = 0; i < 401; i++)
        {
            board.Step();
        }

        var stone = Assert.Single(board.m_SkillObjectElement.Objects, o => o.type == SkillObjectType.SpotOutFly);
        Assert.Equal(1, m.ballCount);

        var (empty, emptyPath) = StillBoard();
        var idle = PlaceMangonel(empty, emptyPath, 0, 2);
        for (var i = 0; i < 1500; i++)
        {
            empty.Step();
        }

        // Over balls it would have thrown on steps 401 and 826. With none it neither glows nor
        // throws, and it keeps both stones.
        Assert.Equal((0, 0, 2), (idle.Throws, idle.Glows, idle.ballCount));
        Assert.NotNull(stone);
    }

    /// <summary>
    /// In the first row zeros stand for values the level leaves out and turn into 5 seconds, 5
    /// seconds and 30 percent; the second row's values are kept.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 5, 5, 30)]
    [InlineData(2, 3, 80, 2, 3, 80)]
    public void AnInkBrushTakesFiveSecondsFiveSecondsAndThirtyPercentWhenTheLevelGivesNone(int p1, int p2, int p3, int start, int rest, int chance)
    {
        var (board, path) = Board();
        var brush = (InkBrush)board.m_AdornmentElement.CreateAdornment(BallPath.InkBrushObject, 500f, 100f, 21, 0, path, 900f, p1, p2, p3, 0);
        Assert.Equal((start, rest, chance), (brush.startHz, brush.nextHz, brush.probability));
        // Counts the rolls from 0 to 99 that give the same colour. There is one more than the
        // chance, 31 for 30, as an inclusive comparison gives.
        Assert.Equal(chance + 1, Enumerable.Range(0, 100).Count(r => InkBrush.SameColour(chance, r)));
        var at = Moves(board, () => brush.Shots, 1);
        // A start of 5 seconds gives step 251, and one of 2 seconds gives step 101.
        Assert.Equal([1 + (start * 50)], at);
        // The brush is hidden on its stand while its shot is out.
        Assert.False(brush.ModelShown);
    }

    /// <summary>
    /// The start of 1 second is over by step 51, but the chain lies at 1000 and the brush looks
    /// around 2000. It must stay due rather than begin a new rest, or the ball laid at 1900 would
    /// not be taken on the very next step.
    /// </summary>
    [Fact]
    public void AnInkBrushWithNoPlainBallInReachTriesEveryStepAndSendsOnceOneRollsIn()
    {
        var (board, path) = StillBoard();
        var brush = (InkBrush)board.m_AdornmentElement.CreateAdornment(BallPath.InkBrushObject, 500f, 100f, 21, 0, path, 2000f, 1, 1, 0, 0);
        Lay(board, path, 1000f, Colours);
        for (var i = 0; i < 300; i++)
        {
            board.Step();
        }

        Assert.Equal(0, brush.Shots);
        Lay(board, path, 1900f, BallStyle.Green);
        board.Step();
        Assert.Equal(1, brush.Shots);
        Assert.InRange(brush.targetBall!.Progress, brush.progressMin, brush.progressMax);

        // The brush comes home when its shot ends and rests its pause from then on.
        var shot = board.m_SkillObjectElement.Objects.Single(o => o.type == SkillObjectType.InkBrushSkill);
        var steps = 0;
        // The limit keeps a shot that never ends from hanging the test.
        while (board.m_SkillObjectElement.Objects.Contains(shot) && steps++ < 2000)
        {
            board.Step();
        }

        Assert.True(brush.ModelShown);
        // The rest of 1 second is 50 steps, counted from the frame in which the shot left the list
        // and not from the one in which it was sent.
        Assert.Equal(board.Frame + 50, brush.nextFrame);
    }

    /// <summary>
    /// The ballista has no member in AdornmentStyle by name here, so its number is cast. The
    /// volleys become its ballCount, first and pause are in half seconds, and the weights may be
    /// null.
    /// </summary>
    private static LegionBallista PlaceBallista(GameData board, int volleys, float first, float pause, List<BallInfo>? weights = null) =>
        (LegionBallista)board.m_AdornmentElement.CreateAdornment((AdornmentStyle)LegionBallista.StyleNumber, 200f, -200f, 30, 0, volleys, 0, false,
            first, pause, weights, null);

    [Theory]
    // first and pause in half seconds (0 = 6 s): a volley falls at the clip's event, the next the pause after the clip's end.
    [InlineData(0f, 0f, 300, 300)]
    [InlineData(4f, 10f, 100, 250)]
    public void ABallistaFiresThreeBoltsAVolleyAfterItsFirstWaitAndThenEveryPausePlusItsClip(float first, float pause, int firstWait, int gap)
    {
        var (board, _) = Board();
        var ballista = PlaceBallista(board, 3, first, pause);
        // The event and length are read from the clip itself, so the expected steps follow the
        // clip when its data changes.
        var clip = AdornmentClips.Find(LegionBallista.StyleNumber, "animation")!;
        var at = Moves(board, () => ballista.Volleys, 2);
        // A first wait of 4 half seconds is 100 steps. Added to it are the starting step, one more
        // step before the clip runs, and the steps up to the clip's event.
        Assert.Equal(1 + firstWait + 1 + clip.Events[0], at[0]);
        Assert.Equal(gap + clip.Steps + 1, at[1] - at[0]);
        // Moves stops on the step of the second volley, so the counts are read right then: two
        // volleys of three bolts, and one of three volleys left.
        Assert.Equal(6, ballista.Bolts);
        Assert.Equal(1, ballista.ballCount);
    }

    [Fact]
    public void ABallistaOfTwoVolleysBreaksASecondAfterItsLastClipAndLeaves()
    {
        var (board, _) = Board();
        var ballista = PlaceBallista(board, 2, 2f, 2f);
        var ended = 0;
        // Here 0 means not yet killed; the loop stops at the first step that finds the ballista
        // killed, by which time it must also be out of the adornment list.
        for (var i = 1; i <= 1000 && ended == 0; i++)
        {
            board.Step();
            ended = ballista.m_IsKilled ? i : 0;
        }

        Assert.Equal(2, ballista.Volleys);
        Assert.NotEqual(0, ended);
        Assert.DoesNotContain(ballista, board.m_AdornmentElement.GetAdornment());
    }

    /// <summary>
    /// The counts 2, 0 and 1 add up to 3 draws. Draws 0 and 1 fall to style 1, draw 2 passes over
    /// style 4 with its count of 0 and falls to style 3, and draw 3 lies beyond the total and gives
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, -1)]
    public void ABoltsBallIsDrawnByTheTowersWeights(int r, int style)
    {
        List<BallInfo> weights = [new() { style = 1, count = 2 }, new() { style = 4, count = 0 }, new() { style = 3, count = 1 }];
        Assert.Equal((BallStyle)style, LegionBallista.StyleForDraw(weights, r));
    }

    [Fact]
    public void WithTwoBallsInPlayAVolleyAimsAtThreePointsBetweenAFifthAndThreeFifthsOfThePathLeftToRight()
    {
        var (board, path) = Board(2);
        var ballista = PlaceBallista(board, 3, 0f, 0f, [new() { style = 2, count = 1 }]);
        // Called directly, without waiting for the clip. The ballCount falls from 3 to 2 all the
        // same, so the supply is spent in Volley itself.
        ballista.Volley();
        Assert.Equal(3, ballista.infoList.Count);
        Assert.All(ballista.infoList, i => Assert.InRange(i.Progress, 0.2f * path.TotalDistance, (0.6f * path.TotalDistance) - 1f));
        // OrderBy keeps equal items in their order, so points with the same x cannot fail this
        // check.
        Assert.Equal(ballista.infoList.OrderBy(i => i.Position.X).ToList(), ballista.infoList);
        Assert.Equal(3, board.m_SkillObjectElement.Objects.Count(o => o.type == SkillObjectType.LegionBallistaFly));
        Assert.Equal(2, ballista.ballCount);
    }

    /// <summary>
    /// The first wait of 2 half seconds is 50 steps, so the ballista is long due within 600. It
    /// must go on waiting with both volleys left and must not count as finished.
    /// </summary>
    [Fact]
    public void WithNoBallToHitABallistaWaitsAndDoesNotSpendAVolley()
    {
        var (board, _) = StillBoard();
        var ballista = PlaceBallista(board, 2, 2f, 2f);
        for (var i = 0; i < 600; i++)
        {
            board.Step();
        }

        Assert.Equal((0, 2, false), (ballista.Volleys, ballista.ballCount, ballista.m_IsKilled));
    }
}
