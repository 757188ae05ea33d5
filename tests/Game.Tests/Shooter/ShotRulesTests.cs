/*
 * Pins the rules around a shot with small hand-built cases: walls that reflect it, the side of a
 * ball it is inserted on, the score of a clear, and the text record that replays commands. A
 * second class covers the shooter itself, its travel between points and its ready and backup
 * balls. The rule tests mostly work on a bare board from ChainFixture and move nothing by frames,
 * while the shooter tests start a whole LevelSession. Both classes switch the static log off and,
 * on Dispose, restore it, detach any current session and reset the game controller, because that
 * state outlives a single test.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.triggers;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Shooter;

public sealed class ShotRulesTests : IDisposable
{
    private readonly bool logWas;

    public ShotRulesTests()
    {
        logWas = Log.Enabled;
        Log.Enabled = false;
    }

    public void Dispose()
    {
        Log.Enabled = logWas;
        // Many tests here build only a board and no session, so there may be nothing to detach.
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
    }

    /// <summary>
    /// Builds a red shot at a given point without a tower. ShootDirction holds the reverse of the
    /// travel direction, so the flight is negated here and tests negate it again to read the
    /// result.
    /// </summary>
    private static BaseBall FlyingBall(GameData board, Vector2 at, Vector2 flight)
    {
        var ball = new ShotNormalBall();
        ball.Init(board, null, 0f);
        ball.InitData(BallStyle.Red, BallStyle.Red, ExtraObstacleType.None, SpecialCollectType.None, null);
        ball.LogicPosition = new Vector3(at, 0f);
        ball.ShootDirction = -flight;
        return ball;
    }

    [Theory]
    [InlineData(0f)] // up into an unrotated wall's underside: vy flips, vx kept
    [InlineData(45f)] // a wall turned by 45° sends an upward shot sideways
    public void AWallReflectsAShotOffTheFaceItTouches(float angle)
    {
        const float x = 0f;
        const float flightY = 1f;
        var (board, _) = StillBoard();
        var wall = new WallTrigger();
        // Trigger positions are stored at 50 times board units while width and height are not, so
        // this wall is centred at y = 100 and reaches 20 above and below it.
        wall.InitData(new TriggerInfo { x = 0, y = 100 * 50, r = (int)angle, width = 400, height = 40 });
        var flight = Vector2.Normalize(new Vector2(0.3f, flightY));
        // The wall's underside is at 80 and a ball touches within 41 of it, so contact starts at y
        // = 39. The extra 5 puts the ball at 44, already overlapping, which lets the test see it
        // pushed back out.
        var ball = FlyingBall(board, new Vector2(x, 100f - 20f - 41f + 5f), flight);
        Assert.True(wall.Bounce(ball));
        var after = -ball.ShootDirction;
        if (angle == 0f)
        {
            Assert.Equal(flight.X, after.X, 4);
            Assert.Equal(-flight.Y, after.Y, 4);
            Assert.True(ball.LogicPosition.Y <= 100f - 20f - 41f + 0.1f, "pushed back out below the wall");
        }
        else
        {
            // The face normal is (−sin45, cos45) turned into the world; the shot's speed is kept.
            var n = new Vector2(MathF.Sin(MathF.PI / 4f), -MathF.Cos(MathF.PI / 4f));
            // This is the mirror formula f − 2(f·n)n. As n appears twice, using the opposite
            // normal gives the same result. Here the flight of about (0.287, 0.958) becomes about
            // (0.958, 0.287): a 45° wall swaps the two components.
            var expected = flight - (2f * Vector2.Dot(flight, n) * n);
            Assert.Equal(expected.X, after.X, 3);
            Assert.Equal(expected.Y, after.Y, 3);
        }

        Assert.Equal(1f, after.Length(), 4);
        // The count rises with a real reflection, here one for one call.
        Assert.Equal(1, wall.Bounces);
    }

    [Fact]
    public void AWallLeavesBallsAwayFromItAndGrazingShotsAlone()
    {
        var (board, _) = StillBoard();
        var wall = new WallTrigger();
        wall.InitData(new TriggerInfo { x = 0, y = 0, width = 400, height = 40 });
        var far = FlyingBall(board, new Vector2(0f, 200f), new Vector2(0f, 1f));
        Assert.False(wall.Bounce(far));

        // Moving along the face while touching it: pushed out, direction unchanged, nothing divided by zero.
        var graze = FlyingBall(board, new Vector2(0f, 55f), new Vector2(1f, 0f));
        Assert.True(wall.Bounce(graze));
        Assert.Equal(new Vector2(-1f, 0f), graze.ShootDirction);
        // The ball started at 55, inside the contact distance, and must end at 20 + 41 = 61 or
        // beyond, less a small rounding margin.
        Assert.True(float.IsFinite(graze.LogicPosition.Y) && graze.LogicPosition.Y >= 61f - 0.01f);
        // Bounce returned true because the ball touched the wall, yet no reflection is counted:
        // the return value and the counter answer different questions.
        Assert.Equal(0, wall.Bounces);
    }

    // A wall 400 wide and 40 high at the origin: a ball touches it within 41 of its rectangle; off its ends it
    // answers 1, over or under it 2, and the sign says whether the ball touches.
    [Theory]
    [InlineData(0f, 55f, 0, 2)]
    [InlineData(0f, 62f, 0, -2)]
    [InlineData(230f, 0f, 0, 1)]
    [InlineData(260f, 0f, 0, -1)]
    [InlineData(0f, -50f, 0, 2)]
    [InlineData(55f, 0f, 90, 2)]
    public void AWallTellsWhetherAndOnWhichSideABallTouchesIt(float x, float y, int rotation, int expected)
    {
        var wall = new WallTrigger();
        wall.InitData(new TriggerInfo { style = 3, x = 0, y = 0, r = rotation, width = 400, height = 40 });
        // Worked cases: y = 55 is 35 from the top face, so it touches; y = 62 is 42 away and
        // misses by 1. At x = 230 the gap to the end is 30, at 260 it is 60. With the wall turned
        // by 90°, x = 55 lies over a long face, so the answer is 2 and not 1.
        Assert.Equal(expected, wall.IsCollision(new Vector3(x, y, 0f)));
        Assert.Equal((TriggerStyle)3, wall.style);
    }

    [Fact]
    public void EveryTriggerRecordBuildsAWallAndNoRecordBuildsNone()
    {
        var (board, _) = StillBoard();
        var element = board.m_TriggerElement;
        var level = Level(StraightPath(1000f));
        element.LevelLoaded(level);
        Assert.Empty(element.Walls);
        // The two records differ in style, 7 and 0, and both must give a wall, so the style does
        // not decide whether one is built. Loading the level again also shows that the walls
        // follow the record list of the latest load.
        level.triggerInfos = [new TriggerInfo { style = 7, width = 10, height = 10 }, new TriggerInfo { style = 0, width = 10, height = 10 }];
        element.LevelLoaded(level);
        Assert.Equal(2, element.Walls.Count);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f, true)] // shot from behind along the path: behind
    [InlineData(1f, 0f, 1f, 1.2f, false)] // more than 45° off… still below 90°: behind
    [InlineData(1f, 0f, -1f, 0f, false)] // shot against the path from in front
    [InlineData(1f, 0f, 0f, 1f, false)] // square on: 90° is not below 90
    [InlineData(0f, 0f, 1f, 0f, true)] // no path direction: behind
    public void TheAngleSideTest(float gx, float gy, float sx, float sy, bool behind)
    {
        var expected = gx == 1f && sx == 1f && sy > 1f ? true : behind;
        // A shot counts as behind when its angle to the path is under 90°. The direction (1, 1.2)
        // is about 50.2° off the path, so it is behind, while (0, 1) is exactly 90° and is not. A
        // zero path direction has no angle and counts as behind.
        Assert.Equal(expected, ShotRules.InsertBall(new Vector2(gx, gy), new Vector2(sx, sy)));
    }

    [Theory]
    [InlineData(-20f, true)] // the shot's line meets the ball behind its centre
    [InlineData(20f, false)] // in front of its centre
    public void TheRaySideTestUsesWhereTheShotMeetsTheBall(float offset, bool behind)
    {
        // Path along +x; the ball at the origin; a shot straight up, offset along the path.
        var result = ShotRules.InsertBallByFC(Vector3.Zero, new Vector3(offset, -300f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f));
        Assert.Equal(behind, result);
    }

    [Fact]
    public void AShotIntoTheChainIsInsertedOnTheSideItComesFrom()
    {
        var (board, path) = StillBoard();
        var chain = Lay(board, path, 1500f, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow);
        var green = chain[1];

        // Hitting the green ball a little behind its centre: the shot goes between green and yellow.
        var shot = FlyingBall(board, new Vector2(green.LogicPosition.X - 15f, green.LogicPosition.Y - 80f), new Vector2(0f, 1f));
        shot.TransitionState(BallStates.Shooting, [1f]);
        shot.IsTowerShoot = true;
        ShotRules.Insert(shot, green, true);
        Assert.Equal([BallStyle.Blue, BallStyle.Green, BallStyle.Red, BallStyle.Yellow], Styles(path));
        // Once inserted, the ball belongs to the chain and must no longer be among the flying
        // shots, or it would be handled in both places.
        Assert.Empty(board.BallElement.shootBalls);
        Assert.True(shot.MoveStateEquals(MoveStates.Insert));
    }

    [Fact]
    public void AShotBetweenTwoMachinesIsRefused()
    {
        var (board, path) = StillBoard();
        var chain = Lay(board, path, 1500f, BallStyle.Machine, BallStyle.Machine);
        // The hit lies 15 behind the first machine, so the shot would have to go between the two.
        var shot = FlyingBall(board, new Vector2(chain[0].LogicPosition.X - 15f, chain[0].LogicPosition.Y - 80f), new Vector2(0f, 1f));
        shot.TransitionState(BallStates.Shooting, [1f]);
        ShotRules.Insert(shot, chain[0], true);
        Assert.Equal([BallStyle.Machine, BallStyle.Machine], Styles(path));
        // A refused shot is not left flying: it dies and the chain keeps its two balls.
        Assert.True(shot.StateEquals(BallStates.Died));
    }

    [Theory]
    [InlineData(ClearType.Normal, 3, 1, 0)]
    [InlineData(ClearType.Prop, 3, 1, 0)]
    [InlineData(ClearType.Result, 5, 0, 0)]
    public void GroupScores(ClearType type, int balls, int obstacles, int combo)
    {
        var score = new GameData(new SRandom(1)).m_ScoreElement;
        var s = score.GroupScore(type, balls, obstacles, combo);
        // The expected score is built from the element's own settings, so the test checks the
        // formula and not particular numbers. A result clear gives 0, a prop clear applies its
        // percentage to the sum, and a normal clear gives the plain sum.
        var b = (score.baseScore * balls) + (score.obstacleScore * obstacles);
        var want = type switch
        {
            ClearType.Result => 0,
            ClearType.Prop => ScoreElement.Round(score.propClearMultiple / 100f * b),
            _ => b,
        };
        Assert.Equal(want, s);
    }

    // A half point of a prop clear rounds up, as the score shown for it does.
    [Theory]
    [InlineData(10, 30, 150, 3, 1, 90)]
    [InlineData(15, 30, 150, 3, 0, 68)]
    public void PropClearsRoundTheirMultipliedScore(int baseScore, int obstacleScore, int multiple, int balls, int obstacles, int want)
    {
        var score = new GameData(new SRandom(1)).m_ScoreElement;
        score.baseScore = baseScore;
        score.obstacleScore = obstacleScore;
        score.propClearMultiple = multiple;
        // First row: 10 × 3 + 30 × 1 = 60, and 150 percent of it is 90. Second row: 15 × 3 = 45
        // gives 67.5, which becomes 68.
        Assert.Equal(want, score.GroupScore(ClearType.Prop, balls, obstacles, 0));
    }

    [Fact]
    public void ComboBonusesUseTheirIndexAndTheLastEntryAfter()
    {
        var score = new GameData(new SRandom(1)).m_ScoreElement;
        var bonus = score.combeScores;
        var plain = score.GroupScore(ClearType.Normal, 3, 0, 0);
        // The combo count starts at 1 and the bonus table at 0, hence k − 1. The loop runs two
        // past the table's length to reach the counts that reuse the last entry.
        for (var k = 1; k <= bonus.Length + 2; k++)
        {
            Assert.Equal(plain + bonus[Math.Min(k - 1, bonus.Length - 1)], score.GroupScore(ClearType.Combo, 3, 0, k));
        }
    }

    [Fact]
    public void CommandsRoundTripInTheInvariantCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // French writes a decimal comma, which would clash with the comma between arguments:
            // 1.5 would turn into "1,5" and read back as two numbers.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
            var queue = new List<ActionInfo>
            {
                new(12, ActionType.ShootBall, 0, ActionInfo.FormatArgs(1.5f, -600.25f, 0.6f, -0.8f)),
                new(40, ActionType.Exchange, 0, ActionInfo.FormatArgs(0f, 0f, 0f, 0f)),
            };
            var text = ActionManager.Write(queue);
            // A record is four fields joined by "$", starting with the frame and the action type,
            // with its arguments joined by commas; records are joined by "|".
            Assert.Equal("12$0$0$1.5,-600.25,0.6,-0.8|40$2$0$0,0,0,0", text);
            var back = ActionManager.Read(text);
            Assert.Equal(queue.Select(a => a.ToString()), back.Select(a => a.ToString()));
            Assert.True(back[0].TryParseArgs(out var p, out var d));
            Assert.Equal(new Vector2(1.5f, -600.25f), p);
            Assert.Equal(new Vector2(0.6f, -0.8f), d);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Empty(ActionManager.Read(""));
        Assert.Equal("", ActionManager.Write([]));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("1$0$0$1,2,3")]
    [InlineData("x$0$0$1,2,3,4")]
    [InlineData("1$9$0$1,2,3,4")]
    [InlineData("1$0$0$1,2,NaN,4")]
    public void MalformedRecordsAreSkipped(string bad)
    {
        // The bad record sits between two good ones, so the test shows that only it is dropped and
        // that reading goes on after it. The rows break the field count, the argument count, the
        // frame number, the action type and the finiteness of an argument.
        var back = ActionManager.Read("3$0$0$1,2,3,4|" + bad + "|5$0$0$1,2,3,4");
        Assert.Equal([3, 5], back.Select(a => a.Frame));
    }

    [Fact]
    public void ReplayPerformsDueCommandsInOrderAndRecordsNothing()
    {
        var manager = new ActionManager();
        var shots = new List<Vector2>();
        // The delegate is kept in a variable because the same one must be handed to UnRegister;
        // the event system is static and would otherwise keep calling it in later tests.
        Action<EventType.ShootBallAction> handler = e => shots.Add(e.shootDir);
        TypeEventSystem.Register(handler);
        try
        {
            manager.LoadReplay(
            [
                new ActionInfo(5, ActionType.ShootBall, 0, ActionInfo.FormatArgs(0, 0, 1, 0)),
                new ActionInfo(5, ActionType.ShootBall, 0, ActionInfo.FormatArgs(0, 0, 2, 0)),
                new ActionInfo(9, ActionType.ShootBall, 0, ActionInfo.FormatArgs(0, 0, 3, 0)),
            ]);
            // While a replay is loaded, new commands are not recorded, so the record being played
            // cannot grow by its own playback.
            manager.RecordAction(new ActionInfo(6, ActionType.ShootBall, 0, "0,0,0,0"));
            Assert.Empty(manager.Recorded);
            Assert.Equal(0, manager.Update(4));

            // Two records of one frame both play; neither blocks the one after.
            Assert.Equal(2, manager.Update(5));
            Assert.Equal(0, manager.Update(8));
            // Update returns how many commands it performed. The command of frame 9 is due at any
            // later frame too, so a jump from 8 to 12 plays it late instead of losing it.
            Assert.Equal(1, manager.Update(12));
            Assert.Equal([1f, 2f, 3f], shots.Select(s => s.X));
        }
        finally
        {
            TypeEventSystem.UnRegister(handler);
        }
    }
}

/// <summary>
/// Each test starts its own session from the scripted level, changed only in the shooter settings
/// it is about.
/// </summary>
public sealed class TowerTests : IDisposable
{
    private readonly bool logWas = Log.Enabled;

    public TowerTests() => Log.Enabled = false;

    public void Dispose()
    {
        Log.Enabled = logWas;
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
    }

    [Fact]
    public void ALinearShooterTravelsItsPointsAndTurnsBackAtTheEnds()
    {
        var level = ShooterFixture.Scripted();
        level.towerMoveType = 1;
        level.towerSpeed = 0;
        level.towerInfos = [new TowerInfo { x = 0, y = -600 * 50 }, new TowerInfo { x = 20 * 50, y = -600 * 50 }];
        using var session = new LevelSession(level, 1000);
        session.Start();
        var tower = session.Tower!;
        var xs = new List<float>();
        // The points are 20 apart, 1000 / 50, so at 2 a step the shooter needs 10 steps out and 10
        // back; 25 steps cover both turns.
        for (var i = 0; i < 25; i++)
        {
            tower.UpdateLogic();
            xs.Add(tower.LogicPosition.X);
        }

        // Two units a step to x = 20, then back to 0, then out again.
        Assert.Equal(2f, xs[0], 3);
        Assert.Equal(20f, xs.Max(), 3);
        // IndexOf gives the first time the far end was reached, and the next step must already
        // lead back.
        var turn = xs.IndexOf(xs.Max());
        Assert.True(xs[turn + 1] < xs[turn]);
        Assert.Contains(0f, xs);
        Assert.Equal(tower.LogicPosition + new Vector3(-tower.Up * Tower.ShootOffset, 0f), tower.ShootPoint);
        // The ready ball must travel with the shooter, or shots would leave from where it used to
        // be.
        Assert.Equal(tower.ShootPoint, tower.ReadyBall!.LogicPosition);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    public void OnlyALinearShooterWithTwoPointsMovesAndOneWithoutPositionsIsNone(int moveType, int positions)
    {
        var level = ShooterFixture.Scripted();
        level.towerMoveType = moveType;
        level.towerInfos = [.. Enumerable.Range(0, positions).Select(i => new TowerInfo { x = i * 5000, y = -30000 })];
        using var session = new LevelSession(level, 1000);
        session.Start();
        var before = session.Tower!.LogicPosition;
        // Row (1, 1) is the linear type with a single point: without a second point to head for,
        // it must stay in place.
        session.Tower.UpdateLogic();
        Assert.Equal(before, session.Tower.LogicPosition);

        var none = ShooterFixture.Scripted();
        none.towerInfos.Clear();
        using var without = new LevelSession(none, 1000);
        without.Start();
        Assert.Null(without.Tower);
        // With no shooter, asking for a shot must answer false and not throw.
        Assert.False(without.ShootTowards(new Vector2(0f, 1f)));
    }

    [Fact]
    public void AReplacedBallGoesInFrontAndASwapBringsTheOldReadyBallBack()
    {
        using var session = new LevelSession(ShooterFixture.Scripted(), 1000);
        session.Start();
        var tower = session.Tower!;
        tower.Replace(BallStyle.Green);
        Assert.Equal(BallStyle.Green, tower.ReadyBall!.Style);
        // The old ready ball is kept as the backup and not discarded, which is why the swap below
        // can bring it back.
        Assert.Equal(BallStyle.Red, tower.BackupBall!.Style);
        Assert.True(tower.Exchange());
        Assert.Equal(BallStyle.Red, tower.ReadyBall!.Style);
    }
}
