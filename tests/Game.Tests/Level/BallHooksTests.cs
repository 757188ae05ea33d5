/*
 * Checks what a ball knows about its surroundings: the triggers it is in, the kind of path end it
 * rides towards and whether its picture is turning. Most tests run a whole LevelSession step by
 * step, while the trigger bookkeeping is tried on a lone ball. Logging and the controller's state
 * are shared by the process, so the constructor silences the log and Dispose puts both back.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.triggers;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The triggers a ball is inside, the path kinds it rides and its frame animation, through levels.</summary>
[Collection(ConfigCollection.Name)]
public sealed class BallHooksTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting from before
    /// the log was silenced.
    /// </summary>
    private readonly bool logWas = Log.Enabled;

    public BallHooksTests() => Log.Enabled = false;

    public void Dispose()
    {
        Log.Enabled = logWas;
        GameController.ResetForTests();
    }

    [Fact]
    public void AShotStayingAgainstAWallBouncesOnceAndLeavesTheWallWhenItFliesOff()
    {
        var level = ShooterFixture.Scripted();
        // A wall across the shot's way, half-way up to the chain.
        level.triggerInfos = [new TriggerInfo { x = 0, y = -300 * 50, width = 600, height = 40 }];
        using var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        var wall = session.Board.TriggerElement.Walls[0];
        var tower = session.Tower!;
        tower.Rotate(new Vector2(0f, 300f));
        tower.DoShootAction();
        // The ball just fired is the last in the list, so it must be fetched before another shot
        // is made.
        var ball = session.Board.BallElement.shootBalls[^1];
        var inside = 0;
        // Contact may last several steps, and inside counts them. The loop ends at the first step
        // outside the wall after a touch, which lets the single bounce be checked against the
        // whole contact.
        for (var i = 0; i < 200 && !ball.m_IsKilled; i++)
        {
            session.Step();
            inside += ball.IsTriggering(wall) ? 1 : 0;
            if (inside > 0 && !ball.IsTriggering(wall))
            {
                break;
            }
        }

        Assert.True(inside >= 1, "the shot never touched the wall");
        Assert.Equal(1, wall.Bounces);
        Assert.False(ball.IsTriggering(wall));
        // ShootDirction has Y flipped against the board, so the sign is turned before asking
        // whether the ball heads down.
        Assert.True(-ball.ShootDirction.Y < 0f, "the shot flies back down");
    }

    /// <summary>
    /// EnterTrigger answers true only for a trigger not yet noted, and ExitTrigger only for one
    /// that was. Callers can thus act once per contact; Release must empty the list so that nothing
    /// carries over to the ball's next use.
    /// </summary>
    [Fact]
    public void TriggersAreNotedOnceAndForgottenWithTheBall()
    {
        var (board, _) = StillBoard();
        var ball = new ShotNormalBall();
        ball.Init(board, null, 0f);
        ball.InitData(BallStyle.Red, BallStyle.Red, ExtraObstacleType.None, SpecialCollectType.None, null);
        var a = new WallTrigger();
        var b = new WallTrigger();
        Assert.True(ball.EnterTrigger(a));
        Assert.False(ball.EnterTrigger(a));
        Assert.True(ball.EnterTrigger(b));
        Assert.True(ball.ExitTrigger(a));
        Assert.False(ball.ExitTrigger(a));
        Assert.Equal([b], ball.StayTriggers);
        ball.Release();
        Assert.Empty(ball.StayTriggers);
    }

    [Theory]
    // shipped level, its exit kind → titan path, yarn-dragon path
    [InlineData(7, 3, true, false)]
    [InlineData(14, 3, false, true)]
    [InlineData(1, 1, false, false)]
    public void BallsKnowTheKindOfPathEndTheyRide(int theme, int level, bool titan, bool dragon)
    {
        var files = new MemoryLevels();
        var address = LevelPlayScene.MainLevelAddress(theme, level);
        files.Files[address] = Shipped(address);
        var info = LevelPlayScene.LoadMainLevel(theme, level, files)!;
        using var session = new LevelSession(info, 1000);
        session.Start();
        // The balls need time to roll in, as the checks below only mean something with balls on
        // the paths.
        for (var i = 0; i < 400; i++)
        {
            session.Step();
        }

        var seen = 0;
        session.Board.BallElement.AccessAllBalls((ball, _) =>
        {
            var exit = ball.OwnerPath!.ExitType;
            // Each ball visited must agree with its own path: exit type 1 is titan, 2 is yarn
            // dragon. A level may mix paths, so seen counts the balls matching the row and needs
            // just one.
            Assert.Equal(exit == 1, ball.IsPathTitan());
            Assert.Equal(exit == 2, ball.IsPathYarnDragon());
            seen += ball.IsPathTitan() == titan && ball.IsPathYarnDragon() == dragon ? 1 : 0;
            return false;
        });
        Assert.True(seen > 0, "no ball rode a path of the level's exit kind");
    }

    [Fact]
    public void APictureTurnsItsFramesInTheChainAndTheShooterAndHoldsStillInFlight()
    {
        using var session = new LevelSession(ShooterFixture.Scripted(), 1000);
        ShooterFixture.UntilPlaying(session);
        // The ball is held from before the shot, so the same object is followed from shooter
        // through flight to chain.
        var ready = session.Tower!.ReadyBall!;
        Assert.True(ready.IsAnimationPlaying);
        session.Tower.Rotate(new Vector2(0f, 300f));
        session.Tower.DoShootAction();
        Assert.False(ready.IsAnimationPlaying);
        var frame = ready.AnimationFrame(GameController.g_CurLogicFrame);
        session.Step();
        // Asking for a frame 50 logic frames ahead gives the same picture only if the animation is
        // really halted.
        Assert.Equal(frame, ready.AnimationFrame(GameController.g_CurLogicFrame + 50));
        ShooterFixture.StepWhile(session, () => ready.StateEquals(BallStates.Shooting), 200);
        // The frames stand still while the ball glides into its place, and turn once it is in the chain.
        if (!ready.m_IsKilled && ready.MoveStateEquals(MoveStates.Insert))
        {
            Assert.False(ready.IsAnimationPlaying);
            ShooterFixture.StepWhile(session, () => !ready.m_IsKilled && ready.MoveStateEquals(MoveStates.Insert), 200);
        }

        if (!ready.m_IsKilled)
        {
            Assert.True(ready.IsAnimationPlaying);
        }

        Assert.All(ShooterFixture.ChainOf(session), b => Assert.True(b.IsAnimationPlaying));
    }
}
