/*
 * Checks what stands at the end of a ball path: the hole, the eater with its food icons, the titan
 * that throws balls and the exit dragon. Level data is filled in first, because the session is
 * built from it; UntilPlaying then runs the session into play, and the piece is usually picked out
 * of the board's adornment list by type. After that a test calls the piece directly or steps the
 * session and reads its state. Praise is observed on the static event bus, so that listener has to
 * be taken off again.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;

namespace MarblePuzzle.Game.Tests.Adornments;

public sealed class PathEndTests : QuietPlay
{
    /// <summary>
    /// Each number in foods becomes one icon's subType on the first path. With no numbers the list
    /// is empty, and the hole then answers null when asked for its food. The caller owns the
    /// session and disposes it.
    /// </summary>
    private static LevelSession FoodLevel(params int[] foods)
    {
        var level = Still([BallStyle.Blue, BallStyle.Blue, BallStyle.Green], [BallStyle.Orange]);
        level.pathStyle = EnterTarget.FoodPathStyle;
        // Without a Praise target here the eater shows no frame and wants no food, even when the
        // path lists some.
        level.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Collect, subType = (int)BallStyle.Praise, value = 5 }];
        level.pathInfos[0].enterTargetInfo = new EnterTargetInfo
        {
            enterTargetInfos = [.. foods.Select(f => new TargetInfo { type = 0, subType = f, value = 1 })],
        };
        var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        return session;
    }

    [Fact]
    public void ThreeFoodsShowThreeIconsNinetyTwoApartInAFrameOf304()
    {
        using var s = FoodLevel(0, 1, 2);
        var eater = s.Board.m_AdornmentElement.GetAdornment().OfType<EnterTarget>().Single();
        Assert.True(eater.FrameShown);
        Assert.Equal([-92f, 0f, 92f], eater.Icons.Select(i => i.X));
        Assert.Equal(304f, eater.FrameSize.X);
    }

    /// <summary>
    /// Food 1 is matched by BreadBall. With two such icons one ball sends two Praise events, and a
    /// ball that matches no icon sends none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, BallStyle.BreadBall, 1)]
    [InlineData(new[] { 1, 1 }, BallStyle.BreadBall, 2)]
    [InlineData(new[] { 1 }, BallStyle.CakeBall, 0)]
    public void AFoodReachingTheMouthPraisesOncePerIconItMatches(int[] foods, BallStyle eaten, int praises)
    {
        using var s = FoodLevel(foods);
        var eater = s.Board.m_AdornmentElement.GetAdornment().OfType<EnterTarget>().Single();
        var seen = 0;
        // The delegate is kept in a variable because the same one must be handed to UnRegister;
        // the finally block does that even when the callback throws.
        Action<EventType.ClearBall> onClear = e => seen += e.style == BallStyle.Praise ? 1 : 0;
        TypeEventSystem.Register(onClear);
        try
        {
            // What the to-end state reports for a ball arriving at the mouth.
            eater.ClearBallCallbackPath(eaten);
        }
        finally
        {
            TypeEventSystem.UnRegister(onClear);
        }

        Assert.Equal(praises, seen);
    }

    [Fact]
    public void AnIconFlashesOneSecondOfFrameTimeAndASecondFoodWithinItDoesNotLengthenIt()
    {
        // The flash time runs 0.4, 0.9, 1.0. Had the second food restarted it, it would stand at
        // 0.6 after the last update and still be lit. Ending by itself sets the used time back to
        // zero.
        using var s = FoodLevel(1);
        var eater = s.Board.m_AdornmentElement.GetAdornment().OfType<EnterTarget>().Single();
        var icon = eater.m_ItemList[0];
        eater.ClearBallCallbackPath(BallStyle.BreadBall);
        Assert.True(icon.StartAnim && icon.m_light.Active);
        icon.Update(0.4f);
        eater.ClearBallCallbackPath(BallStyle.BreadBall);
        icon.Update(0.5f);
        Assert.True(icon.StartAnim);
        icon.Update(0.1f);
        Assert.False(icon.StartAnim || icon.m_light.Active || icon.m_anim.Active);
        Assert.Equal(0f, icon.m_Float_AniUseTime);
    }

    // A flash stopped early keeps the time it ran: the next one runs only for what was left.
    [Fact]
    public void AFlashStoppedEarlyRunsOnlyForWhatWasLeftWhenStartedAgain()
    {
        // The icon works without a session. Stopping at 0.7 leaves 0.3 to run, so 0.31 ends the
        // second flash; had the stop reset the time, it would still be lit.
        var icon = new EnterTargetItemAnim("targetTrans/target/model");
        icon.SetAnim();
        icon.Update(0.7f);
        icon.SetAnimFalse();
        Assert.Equal(0.7f, icon.m_Float_AniUseTime, 3);
        icon.SetAnim();
        icon.Update(0.31f);
        Assert.False(icon.StartAnim);
    }

    [Fact]
    public void ALevelWithoutPraiseOrAngerShowsNoFrameAndWantsNothing()
    {
        var level = Still([BallStyle.Blue, BallStyle.Blue], [BallStyle.Orange]);
        level.pathStyle = EnterTarget.FoodPathStyle;
        level.pathInfos[0].enterTargetInfo = new EnterTargetInfo { enterTargetInfos = [new TargetInfo { subType = 0 }] };
        using var s = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(s);
        var eater = s.Board.m_AdornmentElement.GetAdornment().OfType<EnterTarget>().Single();
        Assert.False(eater.FrameShown);
        Assert.False(eater.IsClearBall(BallStyle.DonutBall));
    }

    // A titan path beside a plain one (the plain path's push starts play).
    private static (LevelSession Session, ExitHoleTitan Titan) TitanLevel()
    {
        // Exit type 1 makes the titan. This second path has index 1, by which its chain is read
        // later.
        var titanPath = new PathInfo
        {
            nodeGroups = [MarblePuzzle.Game.Tests.Chain.ChainFixture.Straight(-900f, 900f, -200f)],
            exitType = 1,
            exitPathInfo = new ExitPathInfo { param3 = 1, param4 = 0 },
            ballInfos = [new BallInfo { style = (int)BallStyle.Red, count = 6 }],
        };
        var level = Still([BallStyle.Blue, BallStyle.Green, BallStyle.Blue, BallStyle.Green], [BallStyle.Orange], second: titanPath);
        var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        var titan = session.Board.m_AdornmentElement.GetAdornment().OfType<ExitHoleTitan>().Single();
        return (session, titan);
    }

    /// <summary>
    /// Exit type 0 gives a visible hole alone, 1 adds a titan and 2 a dragon; the hole is made in
    /// each case but hidden for 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void APathKnowsTheStartPieceItsExitTypeMadeAndForgetsItOnRelease(int exitType)
    {
        var second = new PathInfo
        {
            nodeGroups = [MarblePuzzle.Game.Tests.Chain.ChainFixture.Straight(-900f, 900f, -200f)],
            exitType = exitType,
            exitPathInfo = new ExitPathInfo { param3 = 1, param4 = 0 },
            ballInfos = [new BallInfo { style = (int)BallStyle.Red, count = 6 }],
        };
        var level = Still([BallStyle.Blue, BallStyle.Green, BallStyle.Blue, BallStyle.Green], [BallStyle.Orange], second: second);
        using var s = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(s);
        var path = s.Board.PathElement.Paths[1];
        var adornments = s.Board.m_AdornmentElement.GetAdornment();
        Assert.Same(adornments.OfType<ExitHole>().Single(h => h.Param1 == path.Index), path.getExitHole);
        Assert.Equal(exitType != 0, !path.getExitHole!.Visible);
        // These two members differ only in the case of their first letter: getExitHoleTitan holds
        // the titan, GetExitHoleTitan the dragon. Each is null for the other's exit type.
        Assert.Same(exitType == 1 ? adornments.OfType<ExitHoleTitan>().Single() : null, path.getExitHoleTitan);
        Assert.Same(exitType == 2 ? adornments.OfType<ExitDragon>().Single() : null, path.GetExitHoleTitan);
        Assert.Null(s.Board.PathElement.Paths[0].getExitHoleTitan);

        path.Release();
        Assert.Null(path.getExitHole);
        Assert.Null(path.getExitHoleTitan);
        Assert.Null(path.GetExitHoleTitan);
    }

    /// <summary>
    /// Only style 33 gives the two paths different numbers. Style 2 gives 203 and style 33 gives
    /// 3303 for the second path, but 10 gives 953, so style times 100 plus 3 does not hold
    /// throughout.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(2, 203, 203)]
    [InlineData(10, 953, 953)]
    [InlineData(33, 3304, 3303)]
    public void ExitHolesTakeThePathStylesPictureAndTheFirstPathsOwnInTheMine(int pathStyle, int first, int second)
    {
        var other = new PathInfo
        {
            nodeGroups = [MarblePuzzle.Game.Tests.Chain.ChainFixture.Straight(-900f, 900f, -200f)],
            ballInfos = [new BallInfo { style = (int)BallStyle.Red, count = 6 }],
        };
        var level = Still([BallStyle.Blue, BallStyle.Green], [BallStyle.Orange], second: other);
        level.pathStyle = pathStyle;
        using var s = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(s);
        var paths = s.Board.PathElement.Paths;
        Assert.Equal([first, second], paths.Select(p => p.getExitHole!.SpriteNumber));
    }

    /// <summary>
    /// The angles -90 and 90 share one picture, told apart by mirroring. 330 gets the same result
    /// as 0, so an angle need not be a quarter turn, and only that picture is shifted, by -28.
    /// </summary>
    [Theory]
    [InlineData(-90, "2812", false, 0f)]
    [InlineData(90, "2812", true, 0f)]
    [InlineData(180, "2810", false, 0f)]
    [InlineData(0, "2811", false, -28f)]
    [InlineData(330, "2811", false, -28f)]
    public void AnExitDragonsPictureFollowsTheWayItFaces(int r, string code, bool mirrored, float dy)
    {
        using var s = FoodLevel();
        var dragon = (ExitDragon)s.Board.m_AdornmentElement.CreateAdornment(AdornmentStyle.ExitUp_Puppet, 0f, 0f, 80, r, 0, 0, false, 0f, 0f,
            null, null);
        Assert.Equal((code, mirrored, dy), (dragon.Code, dragon.Mirrored, dragon.SpriteOffset.Y));
    }

    [Fact]
    public void TheFoodLevelsHoleKeepsItsCreatureAndAnswersNullForAHoleWithoutFood()
    {
        using (var food = FoodLevel(1, 2))
        {
            var hole = food.Board.m_AdornmentElement.EnterHoleOf(0)!;
            Assert.Same(food.Board.m_AdornmentElement.EnterTargetOf(0), hole.GetEnterTargetObj());
            Assert.Equal([1, 2], hole.GetEnterTarget()!.Select(t => t.subType));
        }

        using var plain = FoodLevel();
        // An empty food list comes back as null, not as an empty sequence, so callers have to
        // check before reading it.
        Assert.Null(plain.Board.m_AdornmentElement.EnterHoleOf(0)!.GetEnterTarget());
    }

    [Fact]
    public void MealsCycleTheFourSpecialsAndAMealInHandNeverGivesASpecialBack()
    {
        var (s, titan) = TitanLevel();
        using var _ = s;
        // One step is enough for the titan to have a ball in hand, whose style the meals below
        // then change.
        s.Step();
        Assert.NotNull(titan.ball);
        var held = new List<BallStyle>();
        for (var i = 0; i < 5; i++)
        {
            titan.EatMeat();
            held.Add(titan.ballVo!.Value.style);
            Assert.Equal(titan.ballVo.Value.style, titan.ball!.Style);
        }

        Assert.Equal([BallStyle.GainBomb, BallStyle.Boomerang, BallStyle.GainRocket, BallStyle.ColoursBall, BallStyle.GainBomb], held);
    }

    [Fact]
    public void TheTitanWaitsAtLeastThreeSecondsThenThrowsOntoTheEmptiedPath()
    {
        var (s, titan) = TitanLevel();
        using var _ = s;
        Assert.Equal(3f, titan.startHz);
        Assert.Equal(3f, titan.nextHz);
        // The first ball is taken at once and thrown three seconds later; the next waits for an empty path.
        StepFor(s, 148);
        Assert.Equal(0, titan.Thrown);
        StepFor(s, 60);
        Assert.Equal(1, titan.Thrown);
        Assert.Single(ChainBalls(s.Board, 1));
        // The thrown ball is still on the path, so 400 more steps bring no second throw; clearing
        // that ball is what lets the next one go.
        StepFor(s, 400);
        Assert.Equal(1, titan.Thrown);
        foreach (var b in ChainBalls(s.Board, 1))
        {
            s.Board.ClearElement.SingleClear(b, ClearType.Normal, ClearAudioType.Normal);
        }

        StepFor(s, 250);
        Assert.Equal(2, titan.Thrown);
    }

    [Fact]
    public void TheTitanPicksUpItsBallThenHoldsItUntilTheThrow()
    {
        var (s, titan) = TitanLevel();
        using var _ = s;
        var names = new List<string?>();
        for (var i = 0; i < 200; i++)
        {
            s.Step();
            // A name is noted only when the clip changes, so a clip running for many steps gives
            // one entry. What played before the first getball is skipped in the comparison.
            if (names.Count == 0 || names[^1] != titan.Clip!.Name)
            {
                names.Add(titan.Clip!.Name);
            }
        }

        Assert.Equal(["getball", "hold", "throw"], names.SkipWhile(n => n != "getball").Take(3));
    }
}
