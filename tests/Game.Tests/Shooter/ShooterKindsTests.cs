/*
 * Plays levels with three shooter bases, some with a mirror that fires beside the shooter, plus
 * the scripted level for the aim line and loaded ammunition. BaseLevel builds the first kind, and
 * UntilPlaying must bring a session into play before shots or moves are tried. Input arrives
 * either through TouchView with hand-given times or straight through ShootAt and MoveToBase.
 * StepWhile then runs the game until the next shot is allowed or the flying balls are gone, so
 * later counts are not mixed with earlier shots.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.effects;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>Shooter bases and the mirror shooter, played through touches and shot commands.</summary>
public sealed class ShooterKindsTests : QuietPlay
{
    /// <summary>
    /// The shooter starts on Base0, with Base1 to its right and Base2 to its left. The numbers
    /// match the indices that MoveToBase takes.
    /// </summary>
    private static readonly Vector2 Base0 = new(0f, -600f);
    private static readonly Vector2 Base1 = new(400f, -600f);
    private static readonly Vector2 Base2 = new(-400f, -600f);

    /// <summary>A rolling chain above three bases; with a mirror count the second base holds the mirror.</summary>
    private static LevelInfo BaseLevel(int mirrorBalls = 0)
    {
        var path = new PathInfo
        {
            nodeGroups = [Straight(-900f, 900f, 400f)],
            ballInfos = [new BallInfo { style = 3, count = 8 }, new BallInfo { style = 2, count = 8 }, new BallInfo { style = 1, count = 8 }],
            startCount = 6,
        };
        var level = Level(path);
        level.ballSpeed = -60;
        level.stepCount = 60;
        // The count sets the move type too: above 0 the level becomes a mirror level, and at 0 it
        // has plain bases.
        level.towerMoveType = mirrorBalls > 0 ? (int)TowerMoveType.Mirror : (int)TowerMoveType.Default;
        // The order fixes the base indices. Base1 carries the mirror's number of balls in param1,
        // and 0 there leaves it a plain base.
        level.towerInfos = [Info(Base0), Info(Base1, mirrorBalls), Info(Base2)];
        return level;
    }

    /// <summary>
    /// Records hold positions at 50 to the unit, so Base0's y of -600 is stored as -30000 and
    /// Base1's x of 400 as 20000.
    /// </summary>
    private static TowerInfo Info(Vector2 at, int param1 = 0) => new() { x = (int)(at.X * 50), y = (int)(at.Y * 50), param1 = param1 };

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void ATapOnAnotherBaseMovesTheShooterThereAsACommandThatReplays()
    {
        var level = BaseLevel();
        // Disposed by hand further down, so that this game has ended before the replay starts; the
        // commands and the hash are read before that.
        var session = new LevelSession(level, 1000);
        UntilPlaying(session);
        var element = session.Board.TowerElement;
        Assert.Equal(3, element.TowerBases.Count);
        Assert.Same(element.TowerBases[0], element.GetTowerBase());
        // The base under the shooter has its collider off, and the move below must switch the two
        // colliders over.
        Assert.False(element.TowerBases[0].colliderIsEnabled);

        var touch = new TouchView { Session = session, Gate = new ShotGate(0.18f) };
        // The press lands 20 right of and 10 above the centre, so the base takes taps near it and
        // not just exact hits.
        touch.Press(Base2 + new Vector2(20f, 10f));
        touch.Release(Base2, 1f);

        Assert.Equal(Base2, Flat(session.Tower!.LogicPosition));
        Assert.Equal(Base2 + new Vector2(0f, Tower.ShootOffset), Flat(session.Tower.ReadyBall!.LogicPosition));
        Assert.Same(element.TowerBases[2], element.GetTowerBase());
        Assert.True(element.TowerBases[0].colliderIsEnabled);
        Assert.False(element.TowerBases[2].colliderIsEnabled);
        // The tap counts as a move and not as a shot, and it is recorded as exactly one command.
        Assert.Equal(0, session.Shots);
        Assert.Single(session.Actions.Recorded, a => a.Type == ActionType.MoveToBase);

        // The base under the shooter takes no tap; the game goes on from the new place.
        Assert.False(session.MoveToBase(2));
        // The bot plays on from Base2, so the replay has to carry the move and the shots after it
        // to reach the same hash.
        session.Player = new ShooterBot();
        session.RunToEnd(40_000);
        Assert.True(session.IsOver);
        var recorded = session.Actions.Recorded.ToList();
        var hash = session.Hash();
        session.Dispose();

        // The commands pass through Write and Read, so their text form is tested too. No player is
        // given, so the shots come from the recording.
        using var replay = LevelSession.Play(BaseLevel(), 1000, null, replay: ActionManager.Read(ActionManager.Write(recorded)), maxSteps: 40_000);
        Assert.Equal(hash, replay.Hash());
        Assert.Same(replay.Board.TowerElement.TowerBases[2], replay.Board.TowerElement.GetTowerBase());
    }

    [Fact]
    public void TheMirrorFiresTheMirrorImageOfEveryShotTakesTheLeftBaseAndBreaksWhenEmpty()
    {
        using var session = new LevelSession(BaseLevel(mirrorBalls: 3), 1000);
        UntilPlaying(session);
        var element = session.Board.TowerElement;
        var mirror = element.TowerMirror!;
        Assert.Equal(Base1, Flat(mirror.LogicPosition));
        // Two balls are loaded out of a total of 3. The total, m_BallCount, includes the loaded
        // ones and falls by one a shot: 3, 2, 1, 0.
        Assert.Equal(2, mirror.Balls.Count);

        // The mirror stands right of the shooter: a shot up and to the right sends its ball up and to the left.
        StepWhile(session, () => !session.CanShoot());
        // Taken before the shot, while the ball that will leave is still first in the list.
        var mirrorBall = mirror.Balls[0];
        Assert.True(session.ShootAt(Base0 + new Vector2(300f, 300f)));
        // One ball is the shooter's and the other the mirror's.
        Assert.Equal(2, session.Board.BallElement.shootBalls.Count);
        var from = Flat(mirrorBall.LogicPosition);
        session.Step();
        session.Step();
        var moved = Flat(mirrorBall.LogicPosition) - from;
        Assert.True(moved.X < 0f && moved.Y > 0f, "mirror ball moved " + moved);
        // The shot is aimed 300 right and 300 up, which is 45 degrees, so the mirrored path goes
        // left by its length divided by the square root of 2.
        Assert.Equal(moved.Length() / MathF.Sqrt(2f), -moved.X, 1);
        Assert.Equal(2, mirror.m_BallCount);
        Assert.True(mirror.IsShaking);

        // A move to another base sends the mirror to the base the shooter left.
        Assert.True(session.MoveToBase(2));
        // The shooter went from Base0 to Base2, so the mirror leaves Base1 for Base0.
        Assert.Equal(Base0, Flat(mirror.LogicPosition));

        // It fires on while the shooter is silenced.
        session.Board.BuffElement.SetBuffValue(BuffType.Silent, 1);
        Assert.Equal(TowerState.Silent, session.Tower!.State);
        // The balls in flight have to be gone first, or the single ball expected below could be
        // one of them.
        StepWhile(session, () => session.Board.BallElement.shootBalls.Count > 0);
        var shots = session.Shots;
        // ShootAt returns true although the shooter is silenced, because the mirror fires; the
        // shot count stays and one ball flies.
        Assert.True(session.ShootAt(new Vector2(0f, 400f)));
        Assert.Equal(shots, session.Shots);
        Assert.Single(session.Board.BallElement.shootBalls);
        Assert.Equal(1, mirror.m_BallCount);
        session.Board.BuffElement.SetBuffValue(BuffType.Silent, null);
        Assert.Equal(TowerState.Normal, session.Tower.State);

        StepWhile(session, () => !session.CanShoot());
        Assert.True(session.ShootAt(new Vector2(0f, 400f)));
        var last = session.Board.Frame;
        Assert.Equal(0, mirror.m_BallCount);
        Assert.Equal(MirrorType.PlayAnim, mirror.m_MirrorType);
        StepWhile(session, () => mirror.m_MirrorType == MirrorType.PlayAnim, 100);
        // The breaking is timed in frames from the last shot: PlayAnim ends after 26 and EndAnim
        // 11 later, at 37. The limit of 100 steps stops the wait if a stage never ends.
        Assert.Equal(last + 26, session.Board.Frame);
        StepWhile(session, () => mirror.m_MirrorType == MirrorType.EndAnim, 100);
        Assert.Equal(last + 37, session.Board.Frame);
        Assert.False(mirror.IsAlive);
        Assert.Empty(mirror.Balls);

        // A mirror that is gone stays where it is and fires nothing.
        Assert.True(session.MoveToBase(0));
        // The shooter returns from Base2 to Base0. A working mirror would have been sent to Base2,
        // but the broken one stays put.
        Assert.Equal(Base0, Flat(mirror.LogicPosition));
        StepWhile(session, () => !session.CanShoot() || session.Board.BallElement.shootBalls.Count > 0);
        Assert.True(session.ShootAt(new Vector2(0f, 400f)));
        Assert.Single(session.Board.BallElement.shootBalls);
    }

    [Fact]
    public void TheMirrorsShotsFlyFasterByTheAimLinePropsShareLikeTheShootersOwn()
    {
        // Runs a fresh game on the same seed and returns how far the mirror's ball flies in one
        // step, so the two calls differ only in the prop.
        float MirrorStep(bool aimLine)
        {
            using var session = new LevelSession(BaseLevel(mirrorBalls: 3), 1000);
            UntilPlaying(session);
            if (aimLine)
            {
                session.Board.m_BeforeElement.SelectOffSite((int)OffSitePropType.AimLine);
            }

            StepWhile(session, () => !session.CanShoot());
            var ball = session.Board.TowerElement.TowerMirror!.Balls[0];
            Assert.True(session.ShootAt(Base0 + new Vector2(300f, 300f)));
            // Measured after the ball has been fired, so the distance covers flight and not the
            // launch itself.
            var from = ball.LogicPosition;
            session.Step();
            return Vector3.Distance(from, ball.LogicPosition);
        }

        var plain = MirrorStep(false);
        Assert.True(plain > 0f);
        // The prop adds its share to the plain speed, so the distance grows by the factor 1 +
        // AimLineShootSpeed.
        Assert.Equal(plain * (1f + FeelController.AimLineShootSpeed), MirrorStep(true), 2);
    }

    [Theory]
    // mirror count, move type → a mirror is made; a mirror level lists its guide even without mirror balls
    [InlineData(0, TowerMoveType.Mirror, false, true)]
    [InlineData(5, TowerMoveType.Mirror, true, true)]
    [InlineData(5, TowerMoveType.Default, false, false)]
    public void OnlyAMirrorLevelWithBallsForItHasAMirror(int balls, TowerMoveType type, bool made, bool guide)
    {
        // BaseLevel picks the move type from the count, and the next line overwrites it. That
        // allows combinations it never builds itself, such as a mirror level with 0 balls.
        var level = BaseLevel(balls);
        level.towerMoveType = (int)type;
        using var session = new LevelSession(level, 1000);
        UntilPlaying(session);
        Assert.Equal(made, session.Board.TowerElement.TowerMirror != null);
        Assert.Equal(3, session.Board.TowerElement.TowerBases.Count);
        Assert.Equal(guide, session.Board.BallElement.GuideBallList.Contains(GuidePanelType.TowerMirror));
    }

    [Fact]
    public void AMirrorWithAStoreFiresItsStoreFirstAndRandomColoursAfter()
    {
        // Six balls are more than the two listed, so the mirror has to go on after its store is
        // used up.
        var level = BaseLevel(mirrorBalls: 6);
        level.towerInfos[1].param2 = 1;
        level.towerMirror = [new TowerBallInfo { style = (int)BallStyle.White }, new TowerBallInfo { style = (int)BallStyle.Purple }];
        using var session = new LevelSession(level, 1000);
        UntilPlaying(session);
        var mirror = session.Board.TowerElement.TowerMirror!;
        // The last listed ball comes first.
        Assert.Equal([BallStyle.Purple, BallStyle.White], mirror.Balls.Select(b => b.Style));
        // Both stored balls are already loaded, so the next refill has nothing listed left to
        // take.
        Assert.Equal(0, session.Board.BallElement.BackupMirrorPoolCount());
        StepWhile(session, () => !session.CanShoot());
        Assert.True(session.ShootAt(new Vector2(0f, 400f)));
        // Purple has been fired and White has moved up. The new second ball is a random one from
        // colours 1 to 3, the colours of this level's chain.
        Assert.Equal(BallStyle.White, mirror.Balls[0].Style);
        Assert.True(BallKinds.IsNormalBall(mirror.Balls[1].Style) && (int)mirror.Balls[1].Style is 1 or 2 or 3);
    }

    [Fact]
    public void TheAimLineReachesTheFirstBallItsRayMeetsAndGrowsByATenthAFrame()
    {
        using var session = new LevelSession(Scripted(), 1000);
        UntilPlaying(session);
        var tower = session.Tower!;
        var target = ChainOf(session)[1];
        tower.Rotate(At(target));
        var hit = tower.AimHit()!.Value;
        // The hit lies on the ball's edge, half a diameter from its centre, compared to the
        // nearest whole unit.
        Assert.Equal(BaseBall.HalfDiameter, Vector2.Distance(hit, At(target)), 0);
        Assert.True(hit.Y < target.LogicPosition.Y, "the ray stops on the near side of the ball");

        // The line stops 10 units short of the hit, and its length is counted in AimUnit.
        var wanted = (Vector2.Distance(Flat(tower.ShootPoint), hit) - 10f) / Tower.AimUnit;
        // One call stands for one frame. Growing by 0.1, forty calls can reach a scale of 4, so
        // the last value has settled on the wanted one.
        var scales = Enumerable.Range(0, 40).Select(_ => tower.RefreshAimLine()).ToList();
        Assert.Equal(0.1f, scales[0], 4);
        Assert.Equal(0.2f, scales[1], 4);
        Assert.Equal(wanted, scales[^1], 4);

        // Aimed away from every ball the line stretches to its free length, shrinking as it grew.
        tower.Rotate(Flat(tower.LogicPosition) + new Vector2(0f, -500f));
        Assert.Null(tower.AimHit());
        // This aim is almost level: 900 to the right it has risen by 30, far below the chain,
        // which lies 900 above the shooter. The ray meets nothing.
        tower.Rotate(Flat(tower.LogicPosition) + new Vector2(900f, 30f));
        Assert.Null(tower.AimHit());
        for (var i = 0; i < 40; i++)
        {
            tower.RefreshAimLine();
        }

        Assert.Equal(Tower.AimFree, tower.AimLineScale, 4);
    }

    [Fact]
    public void ASwitchedOffTouchSurfaceIgnoresTapsAndAShotByOtherMeansDelaysTheNextTapShot()
    {
        using var session = new LevelSession(BaseLevel(), 1000);
        UntilPlaying(session);
        var touch = new TouchView { Session = session, Gate = new ShotGate(0.18f) };
        var up = new Vector2(0f, 400f);

        touch.DisEnable();
        // The second argument is the time of the tap, which the gate compares with its wait of
        // 0.18.
        touch.SimulateClick(up, 10f);
        touch.SimulateClick(Base1, 10f);
        Assert.Equal(0, session.Shots);
        Assert.Equal(Base0, Flat(session.Tower!.LogicPosition));

        touch.Enable();
        // This tap has the same time as the ignored ones and still fires, so taps on a
        // switched-off surface do not start the wait.
        touch.SimulateClick(up, 10f);
        Assert.Equal(1, session.Shots);
        StepWhile(session, () => !session.CanShoot());

        // A played tap on a base moves the shooter; a shot by other means restarts the wait.
        touch.SimulateClick(Base1, 10.1f);
        Assert.Equal(Base1, Flat(session.Tower.LogicPosition));
        touch.Gate.Restart(10.5f);
        // The wait restarted at 10.5, so 10.6 is 0.1 later and refused, while 10.7 is 0.2 later
        // and fires.
        touch.SimulateClick(up, 10.6f);
        Assert.Equal(1, session.Shots);
        touch.SimulateClick(up, 10.7f);
        Assert.Equal(2, session.Shots);
    }

    [Fact]
    public void ARunLoadedIntoTheShooterIsFiredBeforeTheBallsItHeld()
    {
        var fired = new List<BallStyle>();
        void Listen(EventType.ShootBall e) => fired.Add(e.style);
        TypeEventSystem.Register<EventType.ShootBall>(Listen);
        try
        {
            using var session = new LevelSession(Scripted(), 1000);
            UntilPlaying(session);
            var tower = session.Tower!;
            Assert.Equal([BallStyle.Red, BallStyle.Blue], tower.Balls.Select(b => b.Style));
            // Three green balls are loaded but the shooter holds two, so the third waits behind
            // them and the two replaced balls come after it.
            tower.ReplaceList(BallStyle.Green, 3);
            Assert.Equal([BallStyle.Green, BallStyle.Green], tower.Balls.Select(b => b.Style));
            for (var i = 0; i < 5; i++)
            {
                StepWhile(session, () => !session.CanShoot());
                // The aim is level with the shooter at y = -600 while the chain lies at y = 300,
                // so the shots miss it and no clear can disturb the ammunition.
                Assert.True(session.ShootAt(new Vector2(900f, -600f)));
            }

            // The balls held before come back in reverse: Blue, the old backup, is fired before
            // Red.
            Assert.Equal([BallStyle.Green, BallStyle.Green, BallStyle.Green, BallStyle.Blue, BallStyle.Red], fired);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ShootBall>(Listen);
        }
    }
}
