/*
 * Launches one flying skill object at a time, or a pair, on a test board or in a running level
 * session, steps the logic, and checks what the flight leaves behind. Flights are created through
 * the board's m_SkillObjectElement with an argument array whose order depends on the
 * SkillObjectType, and awaitDide tells the tests that a flight is over. Several tests also follow
 * what a flight holds on its target, such as a selection flag or lock count, which has to be given
 * back on landing or on a change of target. The last test fires an ordinary shot from the shooter
 * instead. Step counts such as 60 or 200 are upper limits that leave room for landing, while the
 * grant shot is checked to the exact frame.
 */
using System.Numerics;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;
using static MarblePuzzle.Game.Tests.Kinds.TimeBombKindTests;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>A snow scene that counts what the flakes tell it.</summary>
internal sealed class SnowSceneDouble : ISnowScene
{
    public int Played { get; private set; }

    public int Shown { get; private set; }

    /// <summary>
    /// PlayAni and AddShowCount feed separate counters, so a test can tell how many flakes landed
    /// from how many counted towards the burst.
    /// </summary>
    public void PlayAni() => Played++;

    public void AddShowCount() => Shown++;
}

/// <summary>The steering and curved flights of the time bombs, and the three shots nothing launches yet.</summary>
public sealed class TimedFlightTests : QuietPlay
{
    /// <summary>
    /// The style is passed twice because BallVo takes the kind and the clear colour separately; for
    /// a plain ball they are the same.
    /// </summary>
    private static BaseBall Colour(GameData board, BallPath path, float progress, BallStyle style) =>
        Place(board, path, progress, new BallVo(style, style, name: "ball"));

    [Theory]
    [InlineData(ExtraObstacleType.None, ExtraObstacleType.VineOneLayer)]
    [InlineData(ExtraObstacleType.VineOneLayer, ExtraObstacleType.VineTowLayer)]
    [InlineData(ExtraObstacleType.VineTowLayer, ExtraObstacleType.VineTowLayer)]
    [InlineData(ExtraObstacleType.Butterfly, ExtraObstacleType.VineOneLayer)]
    [InlineData(ExtraObstacleType.Ice, ExtraObstacleType.Ice)]
    public void AVineFlyLayersItsBallByWhatItCarries(ExtraObstacleType before, ExtraObstacleType after)
    {
        var (board, path) = StillBoard();
        var ball = Colour(board, path, 1500f, BallStyle.Red);
        if (before != ExtraObstacleType.None)
        {
            // None is the ball's starting condition, so nothing is set for it. The butterfly is
            // the one obstacle here that is given a parameter array, holding a single 0.
            ball.SetExtraObstacle(before, false, 0f, before == ExtraObstacleType.Butterfly ? [0] : null);
        }

        // Raised by hand, so that finding it false after the flight shows that the landing cleared
        // it.
        ball.isButterflySelect = true;
        var fly = (VineSpriteFly)board.m_SkillObjectElement.Create(SkillObjectType.VineSpriteFly, [new Vector3(0f, -600f, 0f), ball, BallStyle.VineSprite])!;
        Assert.InRange(fly.FlightTime, 0.5f, 0.8f);
        Steps(board, 60);
        Assert.True(fly.awaitDide);
        Assert.Equal(after, ball.ExtraObstacleType);
        Assert.False(ball.isButterflySelect);
    }

    [Fact]
    public void AVineFlyWithoutATargetGoesAtOnce()
    {
        var (board, _) = StillBoard();
        // The null stands where the target ball goes. No step is run before the check, so the
        // flight has to finish inside Create itself.
        var fly = board.m_SkillObjectElement.Create(SkillObjectType.VineSpriteFly, [Vector3.Zero, null!, BallStyle.VineSprite])!;
        Assert.True(fly.awaitDide);
    }

    [Fact]
    public void TheWaterFlyFollowsAMovingShooterAndGivesItsBuffOnce()
    {
        var level = Still([BallStyle.Red, BallStyle.Blue, BallStyle.Green], [BallStyle.Orange]);
        level.towerMoveType = 1;
        // The points are stored at 50 times the board position: -300 * 50 is read back as X =
        // -300, the unscaled value the final assertion compares with.
        level.towerInfos = [new TowerInfo { x = -300 * 50, y = -600 * 50 }, new TowerInfo { x = 300 * 50, y = -600 * 50 }];
        using var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        var board = session.Board;
        var tower = (Tower)board.TowerElement.tower!;
        var fly = (WaterFly)board.m_SkillObjectElement.Create(SkillObjectType.WaterFly, [new Vector3(0f, 300f, 0f)])!;
        var buffs = 0;
        Vector3? landed = null;
        for (var i = 0; i < 200 && !fly.awaitDide; i++)
        {
            // The buff count is taken on both sides of one step, and only rises are added. Counts
            // of 0, 1, 1, 0 over successive steps add up to 1, so a buff that runs out does not
            // lower the total, and one granted twice would show as 2.
            var had = board.BuffElement.Buffs.Count(b => b.Id == WaterFly.WaterBuffId);
            session.Step();
            buffs += Math.Max(0, board.BuffElement.Buffs.Count(b => b.Id == WaterFly.WaterBuffId) - had);
            // Caught on the first step where the flight reports its end, because the shooter keeps
            // moving and its X is only comparable on that same step.
            if (fly.isFlyEnd && landed == null)
            {
                landed = fly.LogicPosition;
                Assert.InRange(MathF.Abs(tower.LogicPosition.X - landed.Value.X), 0f, 10f);
            }
        }

        Assert.True(fly.awaitDide);
        Assert.Equal(1, buffs);
        // Compared after rounding to whole units. Landing away from -300, the first of the tower's
        // two points, shows that the flight followed the shooter and did not aim at a fixed spot.
        Assert.NotEqual(-300f, landed!.Value.X, 0);
    }

    [Fact]
    public void ASpriteThatLosesItsTargetGivesTheOldReservationBackAndClearsItsNewOne()
    {
        var (board, path) = StillBoard();
        var balls = new[] { Colour(board, path, 1500f, BallStyle.Red), Colour(board, path, 1500f - BaseBall.Diameter, BallStyle.Blue) };
        var fly = (SpriteFly)board.m_SkillObjectElement.Create(SkillObjectType.SpriteFly, [new Vector3(0f, -600f, 0f), BallStyle.Green])!;
        var first = fly.TargetBall!;
        // A reservation has two parts, the isSpriteSelect flag and one count on clearLockCount.
        // Both have to be undone when the target changes, or the ball would stay locked with no
        // sprite coming for it.
        Assert.True(first.isSpriteSelect);
        Assert.Equal(1, first.clearLockCount);
        Steps(board, 5);
        // Generate makes the ball unfit as a target, and a single step is enough for the sprite to
        // drop it and reserve the other one.
        first.TransitionMoveState(MoveStates.Generate);
        board.Step();
        var second = fly.TargetBall!;
        Assert.NotSame(first, second);
        Assert.False(first.isSpriteSelect);
        Assert.Equal(0, first.clearLockCount);
        Assert.True(second.isSpriteSelect);
        // The first ball is put back to Normal before the landing, so its survival shows that the
        // sprite kept to its second choice and did not return to a target that became fit again.
        first.TransitionMoveState(MoveStates.Normal);
        Steps(board, 300);
        Assert.True(fly.awaitDide);
        Assert.True(second.m_IsKilled);
        Assert.False(first.m_IsKilled);
        _ = balls;
    }

    [Fact]
    public void ASpriteWithNothingToTakeHoldsWhereItIsAimedAndGoesWithoutClearing()
    {
        var (board, path) = StillBoard();
        // A cloud is the only ball on the path and the sprite does not accept it, which leaves
        // TargetBall null from the start.
        var cloud = AddTail(board, path, 1500f, BallStyle.Cloud);
        var fly = (SpriteFly)board.m_SkillObjectElement.Create(SkillObjectType.SpriteFly, [new Vector3(0f, -100f, 0f), BallStyle.Green])!;
        Assert.Null(fly.TargetBall);
        Steps(board, 200);
        Assert.True(fly.awaitDide);
        Assert.False(cloud.m_IsKilled);
    }

    [Theory]
    [InlineData(new[] { BallStyle.Red, BallStyle.Blue, BallStyle.Green }, true)]
    [InlineData(new[] { BallStyle.Red }, false)]
    public void TheBeamRecoloursAnAlienToAnotherLevelColourOrWithNoneLeavesItAsItIs(BallStyle[] colours, bool changes)
    {
        // The colours in the chain are the ones the beam may choose from. With Red, Blue and Green
        // an alien set to Red must turn Blue or Green; with Red alone there is no other colour, so
        // it stays Red.
        using var session = new LevelSession(StillOf([.. colours.Select(Fixed), Fixed(BallStyle.AlienBall)], [BallStyle.Orange]), 7);
        ShooterFixture.UntilPlaying(session);
        var board = session.Board;
        var alien = ChainBalls(board).Single(b => b.Style == BallStyle.AlienBall);
        alien.ClearStyle = BallStyle.Red;
        // Set so the last assertion can show that this beam, created with true as its final
        // argument, leaves the flag alone. Created with false, the beam takes it off.
        alien.isFirstTarget = true;
        var laser = board.m_SkillObjectElement.Create(SkillObjectType.UFOLaser, [new Vector3(0f, 800f, 0f), alien.LogicPosition, alien, true])!;
        ShooterFixture.StepWhile(session, () => !laser.awaitDide, 100);
        Assert.True(laser.awaitDide);
        Assert.Equal(changes, alien.ClearStyle != BallStyle.Red);
        Assert.Contains(alien.ClearStyle, colours);
        Assert.True(alien.isFirstTarget);
    }

    [Fact]
    public void TheMarkingBeamTakesTheFirstTargetFlagOffAndABeamAtAPlainBallDoesNothing()
    {
        var (board, path) = StillBoard();
        var alien = Place(board, path, 1500f, new BallVo(BallStyle.AlienBall, BallStyle.Blue));
        var plain = Colour(board, path, 1500f - BaseBall.Diameter, BallStyle.Red);
        alien.isFirstTarget = true;
        plain.isFirstTarget = true;
        // The final argument picks the beam's effect: false takes the first-target flag off, true
        // recolours. The alien gets the first and must keep its Blue; the plain ball gets the
        // second and must keep both its flag and its Red.
        board.m_SkillObjectElement.Create(SkillObjectType.UFOLaser, [Vector3.Zero, Vector3.Zero, alien, false]);
        board.m_SkillObjectElement.Create(SkillObjectType.UFOLaser, [Vector3.Zero, Vector3.Zero, plain, true]);
        Steps(board, 40);
        Assert.False(alien.isFirstTarget);
        Assert.Equal(BallStyle.Blue, alien.ClearStyle);
        Assert.True(plain.isFirstTarget);
        Assert.Equal(BallStyle.Red, plain.ClearStyle);
    }

    [Fact]
    public void TwoShieldFlightsChooseDifferentFreePathsAndPutAWallAheadOfEachChain()
    {
        var second = new PathInfo { nodeGroups = [Straight(-900f, 900f, -100f)], fixedBallInfos = [Fixed(BallStyle.Red)], startCount = 5 };
        var level = Still([BallStyle.Red, BallStyle.Blue, BallStyle.Green], [BallStyle.Orange], 900f, second);
        using var session = new LevelSession(level, 3);
        ShooterFixture.UntilPlaying(session);
        var board = session.Board;
        var a = (ShieldFly)board.m_SkillObjectElement.Create(SkillObjectType.ShieldFly, [new Vector3(0f, -600f, 0f), null!])!;
        // Created while the first flight still holds its path through IsSelectShieldCount, so with
        // two paths in the level this one has to take the other.
        var b = (ShieldFly)board.m_SkillObjectElement.Create(SkillObjectType.ShieldFly, [new Vector3(0f, -600f, 0f), null!])!;
        Assert.NotNull(a.OwnerPath);
        Assert.NotNull(b.OwnerPath);
        Assert.NotSame(a.OwnerPath, b.OwnerPath);
        var paths = new[] { a.OwnerPath!, b.OwnerPath! };
        Assert.All(paths, p => Assert.Equal(1, p.IsSelectShieldCount));
        var walls = 0;
        void Count() => walls = board.m_AdornmentElement.GetAdornment().Count(x => x.Style == ShieldFly.ShieldWall);
        // Runs until both flights are over, with 300 as the cap. The counts checked at 1 above
        // must then be back at 0, or a path would go on looking reserved.
        ShooterFixture.StepWhile(session, () => !(a.awaitDide && b.awaitDide), 300);
        Count();
        Assert.Equal(2, walls);
        Assert.All(paths, p => Assert.Equal(0, p.IsSelectShieldCount));
        // Each wall is the path's own and holds its chain.
        Assert.All(paths, p => Assert.IsType<ShieldAdornment>(p.m_ShieldAdornment));
        Assert.All(paths, p => Assert.NotNull(p.ShieldStop));
    }

    [Theory]
    [InlineData(false, BallStyle.GainBomb)]
    [InlineData(true, BallStyle.Red)]
    public void AGrantShotPutsItsKindInItsBallsPlaceUnlessTheBallWasRemovedMeanwhile(bool removed, BallStyle after)
    {
        var (board, path) = StillBoard();
        var target = Colour(board, path, 1500f, BallStyle.Red);
        // A second red ball follows the target. If the target is removed, this one moves up to
        // index 0, and its staying Red shows that the grant did not pass to a neighbour.
        Colour(board, path, 1500f - BaseBall.Diameter, BallStyle.Red);
        var grant = (GrantFly)board.m_SkillObjectElement.Create(SkillObjectType.GrantFly, [new Vector3(0f, -200f, 0f), target, BallStyle.GainBomb])!;
        // The shot waits at its launch point for DelayFrames - 1 steps and moves on the step
        // after. That first move covers Speed * LogicStep, all of it along Y, so from -200 the new
        // Y is -200 plus that distance.
        Steps(board, GrantFly.DelayFrames - 1);
        Assert.Equal(new Vector3(0f, -200f, 0f), grant.LogicPosition);
        board.Step();
        Assert.Equal(-200f + (GrantFly.Speed * GameController.LogicStep), grant.LogicPosition.Y, 3);
        if (removed)
        {
            // The target goes after the shot has left, so the flight has to notice at landing that
            // its ball is gone.
            board.ClearElement.SingleClear(target, ClearType.Prop, ClearAudioType.Normal);
        }

        Steps(board, 200);
        Assert.True(grant.awaitDide);
        Assert.Equal(after, Styles(path)[0]);
    }

    [Fact]
    public void SnowflakesLandInTheirSceneAndOnlyTheMarkedOneCountsTheBurst()
    {
        var (board, path) = StillBoard();
        AddTail(board, path, 1500f, BallStyle.Cloud);
        var scene = new SnowSceneDouble();
        var target = new Vector3(300f, 400f, 0f);
        var flakes = new[]
        {
            (SnowFly)board.m_SkillObjectElement.Create(SkillObjectType.SnowFly, [new Vector3(-500f, -500f, 0f), target, true, scene])!,
            (SnowFly)board.m_SkillObjectElement.Create(SkillObjectType.SnowFly, [new Vector3(200f, 200f, 0f), target, false, scene])!,
        };
        // The first flake has about 1204 units to go (800 across, 900 up) and flies at 2000; the
        // second has about 224 (100 across, 200 up) and flies at 1000.
        Assert.Equal(2000f, flakes[0].speed);
        Assert.Equal(1000f, flakes[1].speed);
        Assert.All(flakes, f => Assert.InRange(f.Scale, 0.6f, 1.0f));
        Steps(board, 200);
        Assert.All(flakes, f => Assert.True(f.awaitDide));
        // Both flakes play the landing animation, but only the one created with true adds to the
        // show count.
        Assert.Equal(2, scene.Played);
        Assert.Equal(1, scene.Shown);
    }

    [Fact]
    public void AShotThatWouldLandBetweenTwoLinkedNoteGroupsIsDestroyed()
    {
        using var session = new LevelSession(StillOf(
            [Fixed(BallStyle.Blue), Kind(BallStyle.NoteGroup, BallStyle.Red), Kind(BallStyle.NoteGroup, BallStyle.Red),
                Kind(BallStyle.NoteGroup, BallStyle.Red), Kind(BallStyle.NoteGroup, BallStyle.Red), Fixed(BallStyle.Green)],
            [BallStyle.Orange]), 1000);
        ShooterFixture.UntilPlaying(session);
        var board = session.Board;
        // Index 2 is the second of four note groups in a row. It has a note group on either side,
        // so the shot would land between two of them whichever side of the ball it takes.
        var middle = ChainBalls(board)[2];
        Assert.True(session.ShootAt(At(middle)));
        ShooterFixture.StepWhile(session, () => board.BallElement.shootBalls.Count > 0, 600);
        // The orange ball is gone and all four note groups are still there, so the shot was
        // destroyed without clearing anything.
        Assert.DoesNotContain(BallStyle.Orange, StylesOf(board));
        Assert.Equal(4, StylesOf(board).Count(s => s == BallStyle.NoteGroup));
    }
}
