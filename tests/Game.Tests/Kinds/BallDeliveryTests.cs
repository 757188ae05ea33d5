/*
 * Sends ball-carrying flights over a still board and checks their flight time, their landing and
 * their trails. Flights come from the board's skill object element with an argument list that
 * depends on the kind, which Args puts together. Tests that need a landing step the board until
 * the flight reports its end; LandAt does this and returns the resulting chain from head to tail.
 * Tests that only inspect a flight release it themselves.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>The ball-delivering flights, landing through the shared landing.</summary>
public sealed class BallDeliveryTests : QuietPlay
{
    /// <summary>
    /// The arguments are positional, so their order has to match what each kind expects. DJFly
    /// takes the start and then a ball, here null; a kind not named gets just the spot and the
    /// start. The spot may be null, because one test sends flights without a target.
    /// </summary>
    private static object[] Args(SkillObjectType kind, BaseBallInfo? spot, Vector3 start) => kind switch
    {
        SkillObjectType.BadFoodFly => [spot!, start, BallStyle.BadDonutBall],
        SkillObjectType.FoodFly => [spot!, start, BallStyle.DonutBall],
        SkillObjectType.DiamondsFly => [spot!, start, BallStyle.Blue],
        SkillObjectType.LegionBallistaFly => [spot!, start, BallStyle.Green],
        SkillObjectType.DJFly => [start, null!],
        _ => [spot!, start],
    };

    /// <summary>
    /// The expected times fit 1000 units per second, held within a range for each kind. BadFoodFly
    /// over 900 units takes 0.9 s, while 300 units would give 0.3 s and is raised to 0.6 s. FoodFly
    /// over 2000 units is cut to 1.2 s. DJFly has a tighter range, from 0.5 to 0.8 s.
    /// </summary>
    [Theory]
    [InlineData(SkillObjectType.BadFoodFly, 300f, 0.6f)]
    [InlineData(SkillObjectType.BadFoodFly, 900f, 0.9f)]
    [InlineData(SkillObjectType.FoodFly, 2000f, 1.2f)]
    [InlineData(SkillObjectType.JokerBallFly, 600f, 0.6f)]
    [InlineData(SkillObjectType.JokerBallFly, 1200f, 1.2f)]
    [InlineData(SkillObjectType.LegionBallistaFly, 1000f, 1.0f)]
    [InlineData(SkillObjectType.DiamondsFly, 300f, 0.6f)]
    [InlineData(SkillObjectType.DiamondsFly, 2000f, 1.2f)]
    [InlineData(SkillObjectType.DJFly, 300f, 0.5f)]
    [InlineData(SkillObjectType.DJFly, 700f, 0.7f)]
    [InlineData(SkillObjectType.DJFly, 2000f, 0.8f)]
    public void ACurvedFlightsTimeFollowsItsDistanceWithinItsKindsRange(SkillObjectType kind, float distance, float expected)
    {
        var (board, path) = StillBoard();
        var ball = Lay(board, path, 1500f, BallStyle.Red)[0];
        // The offset lies along one axis only, so the straight distance to the ball is exactly the
        // number in the row.
        var start = ball.LogicPosition - new Vector3(0f, distance, 0f);
        var spot = new BaseBallInfo(path, ball.Progress, ball.LogicPosition);
        // A DJFly aims at a ball and not at a spot, so it needs the real ball here for its
        // distance.
        object[] args = kind == SkillObjectType.DJFly ? [start, ball] : Args(kind, spot, start);
        var fly = board.m_SkillObjectElement.Create(kind, args)!;
        // A flight of another type yields -1, which fails the comparison below with a readable
        // value instead of a cast error.
        var time = fly switch
        {
            BallDeliveryFly d => d.FlightTime,
            DJFly dj => dj.FlightTime,
            _ => -1f,
        };
        Assert.Equal(expected, time, 3);
        fly.Release();
    }

    /// <summary>
    /// With no target each flight must still run to its end and leave the chain as it was. The
    /// kinds differ in the clear event sent: FoodFly sends one with Praise, BadFoodFly one with
    /// None, the others send none.
    /// </summary>
    [Theory]
    [InlineData(SkillObjectType.BadFoodFly)]
    [InlineData(SkillObjectType.FoodFly)]
    [InlineData(SkillObjectType.DiamondsFly)]
    [InlineData(SkillObjectType.JokerBallFly)]
    [InlineData(SkillObjectType.LegionBallistaFly)]
    public void AFlightWithoutASpotMakesNothingAndOnlyFoodCountsAsPraise(SkillObjectType kind)
    {
        var (board, path) = StillBoard();
        Lay(board, path, 300f, BallStyle.Red, BallStyle.Blue);
        var clears = new List<EventType.ClearBall>();
        void OnClear(EventType.ClearBall e) => clears.Add(e);
        // The event system is static, so the handler is taken off in the finally block; otherwise
        // it would go on collecting clears from later tests.
        TypeEventSystem.Register<EventType.ClearBall>(OnClear);
        try
        {
            var start = new Vector3(0f, -600f, 0f);
            var fly = (BallDeliveryFly)board.m_SkillObjectElement.Create(kind, Args(kind, null, start))!;
            // These kinds get a substitute end point 2400 units further along y, from -600 to
            // 1800. At 1000 units per second that would take 2.4 s, so the time stops at the upper
            // limit of 1.2 s.
            if (kind is SkillObjectType.DiamondsFly or SkillObjectType.JokerBallFly or SkillObjectType.LegionBallistaFly)
            {
                Assert.Equal(start + new Vector3(0f, 2400f, 0f), fly.EndPosition);
                Assert.Equal(1.2f, fly.FlightTime, 3);
            }

            // The step limit keeps a flight that never ends from hanging the test; the assertion
            // after the loop then reports it.
            for (var i = 0; i < 200 && !fly.awaitDide; i++)
            {
                board.Step();
            }

            Assert.True(fly.awaitDide);
            // Still the two balls laid at the start, so nothing was inserted.
            Assert.Equal(2, Styles(path).Count);
            var expected = kind switch
            {
                SkillObjectType.FoodFly => [BallStyle.Praise],
                SkillObjectType.BadFoodFly => [BallStyle.None],
                _ => Array.Empty<BallStyle>(),
            };
            // Compares whole sequences, so a second event fails the test just as a wrong style
            // does.
            Assert.Equal(expected, clears.Select(c => c.style));
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(OnClear);
        }
    }

    private static List<BaseBall> LandAt(GameData board, BallPath path, SkillObjectType kind, float progress) => LandAt(board, path, kind, progress, out _);

    /// <summary>
    /// Flies one ball to the given distance along the path and returns the chain from head to tail
    /// after the landing. The start is 500 units from the target, which the time range turns into a
    /// short flight. The out value is the ball the flight made, or null if it never held one.
    /// </summary>
    private static List<BaseBall> LandAt(GameData board, BallPath path, SkillObjectType kind, float progress, out BaseBall? made)
    {
        var at = path.GetPositionAtDis(progress);
        var fly = (BallDeliveryFly)board.m_SkillObjectElement.Create(kind, Args(kind, new BaseBallInfo(path, progress, at), at - new Vector3(0f, 500f, 0f)))!;
        made = null;
        for (var i = 0; i < 200 && !fly.awaitDide; i++)
        {
            board.Step();
            // Keeps the first ball seen, so later changes to the flight's own field do not affect
            // the result.
            made ??= fly.ball;
        }

        Assert.True(fly.awaitDide);
        var list = new List<BaseBall>();
        for (var b = path.Chain.Head; b != null; b = b.Next)
        {
            list.Add(b);
        }

        return list;
    }

    /// <summary>
    /// The front pair is laid at 2000 and the rear pair at 800, so a landing at 1400 touches
    /// neither and the diamond must stand between them.
    /// </summary>
    [Fact]
    public void ADiamondOnAnEmptyStretchStandsAloneWithGapsOnBothSides()
    {
        var (board, path) = StillBoard();
        // The flag on a ball marks a gap between it and the next ball behind. Set on the yellow
        // ball, it separates the two pairs.
        Lay(board, path, 2000f, BallStyle.Red, BallStyle.Yellow)[1].IsBreak = true;
        Lay(board, path, 800f, BallStyle.Green, BallStyle.Purple);
        var chain = LandAt(board, path, SkillObjectType.DiamondsFly, 1400f);

        Assert.Equal([BallStyle.Red, BallStyle.Yellow, BallStyle.Diamonds, BallStyle.Green, BallStyle.Purple], chain.Select(b => b.Style));
        var diamond = chain.Single(b => b.Style == BallStyle.Diamonds);
        // The ball's style is Diamonds, while the colour given to the flight is kept as the style
        // it clears with.
        Assert.Equal(BallStyle.Blue, diamond.ClearStyle);
        Assert.Equal(1400f, diamond.Progress, 1);
        // Two flags are needed for two gaps: the diamond's own for the one behind it, and the
        // yellow ball's for the one in front.
        Assert.True(diamond.IsBreak);
        Assert.True(diamond.Prev!.IsBreak);
        Assert.Equal(BallStyle.Yellow, diamond.Prev.Style);
        Assert.Equal(BallStyle.Green, diamond.Next!.Style);
    }

    /// <summary>
    /// With nothing behind the landing point the diamond joins at the tail. The yellow ball had no
    /// flag before, so the landing itself must set it.
    /// </summary>
    [Fact]
    public void ADiamondBehindTheLastBallBecomesTheLastBallWithAGap()
    {
        var (board, path) = StillBoard();
        Lay(board, path, 2000f, BallStyle.Red, BallStyle.Yellow);
        var chain = LandAt(board, path, SkillObjectType.DiamondsFly, 1200f);

        Assert.Equal([BallStyle.Red, BallStyle.Yellow, BallStyle.Diamonds], chain.Select(b => b.Style));
        Assert.True(chain[1].IsBreak);
        Assert.Equal(1200f, chain[2].Progress, 1);
    }

    [Fact]
    public void AJokerOnABallInsertsAJokerBallAndInAGapAColourDifferentFromBothSides()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 2000f, BallStyle.Red, BallStyle.Yellow, BallStyle.Blue);
        // Opens a gap behind the blue ball, towards the green one at 800, for the second landing
        // to fall into.
        balls[2].IsBreak = true;
        Lay(board, path, 800f, BallStyle.Green);
        var onBall = LandAt(board, path, SkillObjectType.JokerBallFly, balls[1].Progress, out var made);
        Assert.IsType<JokerBall>(made);
        // Four balls were laid, so five means the joker was inserted and replaced none of them.
        Assert.Equal(5, onBall.Count);

        var inGap = LandAt(board, path, SkillObjectType.JokerBallFly, 1300f);
        // The colour is not fixed in advance, so the new ball is found by its place, within one
        // unit of the landing point. Single also fails if two balls stand there.
        var placed = inGap.Single(b => Math.Abs(b.Progress - 1300f) < 1f);
        Assert.True(BallKinds.IsNormalBall(placed.Style));
        Assert.NotEqual(placed.Prev!.Style, placed.Style);
        Assert.NotEqual(placed.Next!.Style, placed.Style);
    }

    // A pooled diamond flown again in a colour it has flown shows that colour's kept trail; another colour makes its
    // own. The trail plays while the diamond flies, stops at the landing and is put away with the flight.
    [Fact]
    public void APooledDiamondKeepsOneTrailPerColourThatStopsAtTheLanding()
    {
        var (board, path) = StillBoard();
        var ball = Lay(board, path, 1500f, BallStyle.Red)[0];
        var spot = new BaseBallInfo(path, ball.Progress, ball.LogicPosition);
        var start = ball.LogicPosition - new Vector3(0f, 600f, 0f);
        // Spot and start stay the same for each throw, so the colour is the only thing that can
        // change the trail.
        DiamondsFly Throw(BallStyle colour) => (DiamondsFly)board.m_SkillObjectElement.Create(SkillObjectType.DiamondsFly, [spot, start, colour])!;

        var first = Throw(BallStyle.Blue);
        var blue = first.TrailInUse!;
        Assert.Equal("effect_guo_paopao_tuowei_blue", first.GetEffStr());
        Assert.Equal(first.GetEffStr(), blue.name);
        Assert.All(first.m_eff, p => Assert.True(p.isPlaying));
        // Waits for the sprites to vanish and not for the flight's end flag, so the landed flight
        // can be examined before it is released.
        for (var i = 0; i < 200 && first.SpritesShown; i++)
        {
            board.Step();
        }

        Assert.False(first.SpritesShown);
        Assert.False(first.m_model.enabled);
        Assert.All(first.m_eff, p => Assert.False(p.isPlaying));
        // Landing and release are separate stages: the landing stops the emission, and only the
        // release makes the trail inactive.
        Assert.Null(blue.Emitting);
        first.Release();
        Assert.False(blue.activeSelf);

        // The earlier release is what lets the pool hand the flight out again. Same compares
        // references, so a new trail with an equal name would fail.
        var again = Throw(BallStyle.Blue);
        Assert.Same(blue, again.TrailInUse);
        Assert.NotNull(blue.Emitting);
        again.Release();
        var yellow = Throw(BallStyle.Yellow);
        Assert.NotSame(blue, yellow.TrailInUse);
        Assert.Equal("effect_guo_paopao_tuowei_yellow", yellow.TrailInUse!.name);
        yellow.Release();
    }

    // The ballista's trail takes the thrown ball's colour: its own particles half clear, the second child full.
    [Theory]
    [InlineData(BallStyle.Blue, 0.125f, 0.661f, 1f)]
    [InlineData(BallStyle.White, 0.4716f, 0.4716f, 0.4716f)]
    [InlineData(BallStyle.Orange, 1f, 0.185f, 0f)]
    [InlineData(BallStyle.GainBomb, 1f, 0.185f, 0f)]
    public void TheBallistasTrailTakesTheColourOfItsBall(BallStyle thrown, float r, float g, float b)
    {
        // The GainBomb row expects the same values as Orange, and the White row expects an even
        // grey, not full white.
        var (board, path) = StillBoard();
        var ball = Lay(board, path, 1500f, BallStyle.Red)[0];
        var fly = (LegionBallistaFly)board.m_SkillObjectElement.Create(SkillObjectType.LegionBallistaFly,
            [new BaseBallInfo(path, ball.Progress, ball.LogicPosition), ball.LogicPosition - new Vector3(0f, 600f, 0f), thrown])!;
        var systems = fly.m_tuowei.particleSystems;
        // Tuples compare exactly, without a tolerance, so even a small rounding difference in a
        // colour would fail.
        Assert.Equal((r, g, b, 0.5f), (systems[0].startColor.R, systems[0].startColor.G, systems[0].startColor.B, systems[0].startColor.A));
        Assert.Equal((r, g, b, 1f), (systems[2].startColor.R, systems[2].startColor.G, systems[2].startColor.B, systems[2].startColor.A));
        // The first child's green is only bounded, from the ball's own value up to full, so its
        // exact shade may change without breaking the test.
        Assert.InRange(systems[1].startColor.G, g, 1f);
        Assert.True(fly.m_tuowei.activeSelf);
        // The flight was never stepped, so this also shows that a release in mid-flight puts the
        // trail away.
        fly.Release();
        Assert.False(fly.m_tuowei.activeSelf);
    }

    // A star flight's shadow rises from the ground at the start to its full height midway and is down at the landing.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 0f)]
    public void AStarFlightsShadowFollowsItsHeightCurve(float progress, float high) =>
        Assert.Equal(high, new StarFlyAnimation().High(progress), 3);
}
