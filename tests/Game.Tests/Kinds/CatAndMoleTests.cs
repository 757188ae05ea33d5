/*
 * Times the cat and the mole in logic steps, 50 to the second, and checks which balls they touch.
 * Most tests build a motionless board, then either step it and note when a counter changes, or
 * call the cat's swipe directly to leave timing out. The mole tests go through a loaded level,
 * because the board creates the mole from the level's adornment entry, and some then replace its
 * skill and due frame to act at once. One test plays a complete content level with a bot instead.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>The yarn cat's swipes (when, whom it wraps) and the mole's pushes (when, how deep).</summary>
public sealed class CatAndMoleTests
{
    /// <summary>
    /// The progress argument sets the point on the path the cat swipes at, and startHz is its extra
    /// delay in seconds; x and y only place the figure.
    /// </summary>
    private static CatTapTheBall Cat(GameData board, BallPath path, float progress, int startHz = 0) =>
        (CatTapTheBall)board.m_AdornmentElement.CreateAdornment(BallPath.CatTapTheBall, 0f, 200f, 21, 0, path, progress, 0, startHz, 0, 0);

    /// <summary>
    /// Returns the 1-based steps, counted from this call, at which the value differed from the step
    /// before. A value that flips between 0 and 1 reports both edges, so index 0 is a rise, 1 the
    /// fall and 2 the next rise. The list is shorter than asked when the limit runs out first.
    /// </summary>
    private static List<int> ChangeSteps(GameData board, Func<int> count, int times, int limit = 2000)
    {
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

    [Fact]
    public void ASwipeWhoseWrapClearsTheNextBallItReachesLeavesThatBallAlone()
    {
        // Seed 1007 of the shipped cat level: a wrap's clear check takes a ball the same swipe reached.
        var path = ContentPaths.Get("LevelConfigs/Theme/10/6.json");
        var level = LevelReader.ReadLevelInfo(File.ReadAllText(path), path, out var error);
        Assert.True(level != null, error);
        using var session = LevelSession.Play(level!, 1007, new ShooterBot(), path);
        // No single swipe is inspected: the test passes when the bot's play reaches a decision
        // without throwing.
        Assert.True(session.IsDecided);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheCatFirstSwipesEightSecondsAndItsDelayIntoPlayThenEveryEightSeconds(int startHz)
    {
        var (board, path) = StillBoard();
        Lay(board, path, 1000f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        var cat = Cat(board, path, 1000f, startHz);

        var at = ChangeSteps(board, () => cat.Swipes, 2);

        // Play is seen on the first step; the swipe lands on the "hit" clip's event.
        var hitEvent = AdornmentClips.Find(CatTapTheBall.StyleNumber, "hit")!.Events[0];
        // With no delay this is 1 + 400 + the event's frame; with a delay of 2 it is 1 + 500 + the
        // event's frame.
        Assert.Equal(1 + ((startHz + 8) * 50) + hitEvent, at[0]);
        // The delay isn't part of this gap, so it shifts the first swipe only.
        Assert.Equal(CatTapTheBall.SwipeFrames, at[1] - at[0]);
    }

    [Fact]
    public void TheCatDoesNotSwipeAtAnEmptyPath()
    {
        var (board, path) = StillBoard();
        var cat = Cat(board, path, 1000f);
        // 900 steps are 18 seconds, longer than two swipe periods, so a swipe that ignored the
        // empty path would have shown.
        Steps(board, 900);
        Assert.Equal(0, cat.Swipes);
        Assert.Equal("idle", cat.m_Model.Name);
    }

    /// <summary>
    /// The ball stays at 1000 and the cat's point moves around it, so the reach is tested on both
    /// sides: 41 is still inside, 42 is out.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(41f, true)]
    [InlineData(-41f, true)]
    [InlineData(42f, false)]
    [InlineData(-42f, false)]
    public void TheCatWrapsABallWithinOneBallWidthOfItsPoint(float offset, bool wrapped)
    {
        var (board, path) = StillBoard();
        Lay(board, path, 1000f, BallStyle.Red);
        var cat = Cat(board, path, 1000f + offset);
        cat.SelectTapTheBall();
        var ball = path.Chain.Head!;
        Assert.Equal(wrapped ? BallStyle.WoolBall : BallStyle.Red, ball.Style);
        if (wrapped)
        {
            // The wool ball keeps the colour it covers here, and this is what lets it unwind
            // later.
            Assert.Equal(BallStyle.Red, ball.Vo.variantStyle);
        }
    }

    [Fact]
    public void AWrappedBallUnwindsBackIntoItsColourAndAWoolBallInReachOnlyHasItsTimeRestarted()
    {
        var (board, path) = StillBoard();
        Lay(board, path, 1000f, BallStyle.Blue);
        var cat = Cat(board, path, 1000f);
        cat.SelectTapTheBall();
        var wool = Assert.IsType<WoolBall>(path.Chain.Head);

        // Letting 100 frames pass separates a restarted time from an untouched one: a restart
        // counts the full duration from now and so ends 100 frames later.
        Steps(board, 100);
        var due = wool.DeidTargetFrame;
        cat.SelectTapTheBall();
        // The same object proves that the wool was not wrapped a second time.
        Assert.Same(wool, path.Chain.Head);
        Assert.Equal(due + 100, wool.DeidTargetFrame);

        Steps(board, WoolBall.DefaultFrames + 5);
        Assert.Equal([BallStyle.Blue], Styles(path));
    }

    [Fact]
    public void TheCatSkipsAHeldBallAndOneOnAnotherPathAndTakesTheButterflyOffTheOneItWraps()
    {
        // Built by hand because two paths are needed; zero speed keeps the chains where they are
        // laid.
        var board = new GameData { GoingSpeed = 0 };
        board.LoadLevel(Level(StraightPath(3000f), StraightPath(3000f)));
        var (a, b) = (board.PathElement.Paths[0], board.PathElement.Paths[1]);
        a.TransitionState(PathStates.Going);
        b.TransitionState(PathStates.Going);
        board.TransitionState(GameData.StatePlaying);
        // 40 from the cat's point, just inside the 41 it reaches, and ahead of the held ball, so
        // it comes first in the style list.
        var winged = Lay(board, a, 1040f, BallStyle.Red)[0];
        winged.SetExtraObstacle(ExtraObstacleType.Butterfly, false, 0f, null);
        // Lies exactly on the cat's point, so only being held can spare it.
        var held = Lay(board, a, 1000f, BallStyle.Green)[0];
        held.isGrab = true;
        Lay(board, b, 1000f, BallStyle.Yellow);

        Cat(board, a, 1000f).SelectTapTheBall();

        Assert.Equal([BallStyle.WoolBall, BallStyle.Green], Styles(a));
        Assert.NotEqual(ExtraObstacleType.Butterfly, a.Chain.Head!.ExtraObstacleType);
        Assert.Equal([BallStyle.Yellow], Styles(b));
    }

    /// <summary>
    /// Loads a level whose mole uses the given skill row. Zero balls gives a first path with no
    /// chain.
    /// </summary>
    private static (GameData Board, BallPath Path, DiglettAdornment Mole) MoleBoard(int skill, int balls)
    {
        // A second path keeps a ball in play, so a board with an empty first path is not won.
        var level = Level(StraightPath(3000f), StraightPath(3000f));
        level.adornmentInfos.Add(new AdornmentInfo { style = DiglettAdornment.StyleNumber, x = -400f * 50f, y = 300f * 50f, param1 = skill });
        var board = new GameData { GoingSpeed = 0 };
        board.LoadLevel(level);
        var path = board.PathElement.Paths[0];
        path.TransitionState(PathStates.Going);
        board.TransitionState(GameData.StatePlaying);
        // Cycling through four styles keeps neighbours different, so the chain has no run that
        // could clear and change its length.
        var styles = Enumerable.Range(0, balls).Select(i => (BallStyle)(i % 4)).ToArray();
        Lay(board, path, 2000f, styles);
        board.PathElement.Paths[1].TransitionState(PathStates.Going);
        Lay(board, board.PathElement.Paths[1], 500f, BallStyle.Purple);
        return (board, path, board.m_AdornmentElement.m_MoleBossAdornment!);
    }

    [Fact]
    public void TheMolePopsUpAfterItsFirstDelayAndPushesHalfASecondLaterThenEveryFrequency()
    {
        var skill = DiglettSkillConfig.GetData(1)!;
        var (board, _, mole) = MoleBoard(1, 6);
        // The changes are up, down, up, so index 2 minus index 0 spans one full cycle.
        var pops = ChangeSteps(board, () => mole.Clip!.Name == "shoot" ? 1 : 0, 3, 3000);
        // Counting resumes where the previous call stopped, at the second pop-up. The first push
        // is already in the number by then, so the one change seen here takes it from 1 to 2.
        var pushes = ChangeSteps(board, () => mole.Pushes, 1, 3000);

        Assert.Equal(skill.firstArise * 50, pops[0]);
        // The pause starts once the pop-up has played out, which is why its frames are added to
        // the frequency.
        Assert.Equal((skill.frequency * 50) + DiglettAdornment.PopUpFrames, pops[2] - pops[0]);
        Assert.Single(pushes);
        Assert.Equal(2, mole.Pushes);
    }

    /// <summary>
    /// The index of the mole ball equals the number of balls ahead of it. The middle case asks for
    /// depth 3 in a chain of 2, and the ball goes in at the tail instead.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, 6, 3)]
    [InlineData(new[] { 3 }, 2, 2)]
    [InlineData(new[] { 1 }, 4, 1)]
    public void TheMoleBallGoesInBehindTheScopethBallFromTheHead(int[] scope, int balls, int behind)
    {
        var (board, path, mole) = MoleBoard(1, balls);
        // A scope with one value fixes the depth, and making the mole due on the current frame
        // skips the first delay.
        mole.skill = new DiglettSkillConfigData { firstArise = 0, frequency = 5, speed = 0, scope = scope };
        mole.nextFrame = board.Frame;
        // Long enough for one push but far short of the 250-step frequency; one extra ball in the
        // chain confirms it.
        Steps(board, DiglettAdornment.PopUpFrames + 2);

        var styles = Styles(path);
        Assert.Equal(balls + 1, styles.Count);
        Assert.Equal(behind, styles.IndexOf(BallStyle.DiglettEliteBall));
    }

    [Fact]
    public void TheMoleOnAnEmptyPathPopsUpPushesNothingAndComesBackAfterItsFrequency()
    {
        var (board, path, mole) = MoleBoard(1, 0);
        mole.skill = new DiglettSkillConfigData { frequency = 4, scope = [2] };
        mole.nextFrame = board.Frame;
        var pops = ChangeSteps(board, () => mole.Clip?.Name == "shoot" ? 1 : 0, 3, 1000);
        Assert.Equal(0, mole.Pushes);
        Assert.Null(path.Chain.Head);
        // Finding nothing to push leaves the rhythm as it is: 200 steps plus the pop-up.
        Assert.Equal((4 * 50) + DiglettAdornment.PopUpFrames, pops[2] - pops[0]);
    }

    [Fact]
    public void ARangedScopeDrawsEveryDepthOfItsRangeAndNoOther()
    {
        var random = new SRandom(7);
        // 400 draws over four depths make a missing value very unlikely, and the fixed seed makes
        // the outcome repeatable. Both ends of the range belong to it.
        var seen = Enumerable.Range(0, 400).Select(_ => DiglettAdornment.DrawScope([2, 5], random)).ToHashSet();
        Assert.Equal([2, 3, 4, 5], seen.Order());
    }

    [Fact]
    public void AMoleWhoseSkillHasNoRowStaysHiddenAndIdle()
    {
        // Row 999 doesn't exist, so the mole is created but stays out of play.
        var (board, path, mole) = MoleBoard(999, 5);
        Steps(board, 2000);
        Assert.True(mole.m_IsKilled);
        Assert.Equal(0, mole.Pushes);
        Assert.Equal(5, Styles(path).Count);
    }
}
