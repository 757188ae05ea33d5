/*
 * Checks the balls that send something out when cleared: bottles, lightning, stockings, egg nests,
 * gift boxes and laser robots. Most tests call Enter, which starts a real level session with the
 * kind under test second in a chain that does not roll by itself, then clear balls through the
 * board's ClearElement and step until the flying objects are gone. The two tests of target choice
 * skip the session and fill a PriorityTargets from BottleBall.GatherTargets on a bare board.
 * Random choices come from the static GameData.g_Random, so a test that compares picks has to seed
 * it first.
 */
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

public sealed class EmitterKindTests : QuietPlay
{
    private static FixedBallInfo Covered(BallStyle s) => new() { style = (int)s, clearStyle = (int)s, obstacle = 7 };

    /// <summary>
    /// The chain is blue, the kind, three greens, then the extra balls. The greens at index 2 to 4
    /// form a run right beside the kind, which tests clear to set it off or just to take away
    /// possible targets. The balls can be read only after UntilPlaying, and the caller has to
    /// dispose the session.
    /// </summary>
    private static (LevelSession Session, BaseBall Kind) Enter(FixedBallInfo kind, params FixedBallInfo[] after)
    {
        FixedBallInfo[] chain = [Fixed(BallStyle.Blue), kind, Fixed(BallStyle.Green), Fixed(BallStyle.Green), Fixed(BallStyle.Green), .. after];
        var session = new LevelSession(StillOf(chain, [BallStyle.Orange, BallStyle.Orange]), 1000);
        ShooterFixture.UntilPlaying(session);
        return (session, ChainBalls(session.Board)[1]);
    }

    /// <summary>
    /// Counts the live objects of one type, so zero also tells the stepping loops that all of them
    /// have landed.
    /// </summary>
    private static int Made(GameData board, SkillObjectType type) => board.m_SkillObjectElement.HasSkillObjectCount(type);

    // A red bottle's drops: other colours before its own, plain balls before covered ones, balls before sprites.
    [Theory]
    [InlineData(new[] { BallStyle.Red, BallStyle.Yellow }, new[] { false, false }, BallStyle.Yellow)]
    [InlineData(new[] { BallStyle.Yellow, BallStyle.Purple }, new[] { true, false }, BallStyle.Purple)]
    [InlineData(new[] { BallStyle.Red, BallStyle.Red }, new[] { true, false }, BallStyle.Red)]
    [InlineData(new[] { BallStyle.Sprite, BallStyle.Red }, new[] { false, false }, BallStyle.Red)]
    public void TheFirstDropGoesToThePreferredGroup(BallStyle[] others, bool[] covered, BallStyle expected)
    {
        var (board, path) = StillBoard();
        for (var i = 0; i < others.Length; i++)
        {
            var b = AddTail(board, path, 1500f - (i * BaseBall.Diameter), others[i]);
            if (covered[i])
            {
                // The ball is set up again in place with the same style and clear style, so the
                // wrapper is the only thing that differs from a plain ball.
                b.InitData(new BallVo(others[i], others[i]) { extraObstacleType = ExtraObstacleType.CandyPaper });
            }
        }

        var targets = new PriorityTargets(6);
        BottleBall.GatherTargets(board, targets, new Dictionary<BallStyle, int>(), BallStyle.Red);
        var pick = targets.Pick(b => b.isDyeSelect = true)!;
        // A sprite is recognised by its Style, while coloured balls are compared by the colour
        // they clear as.
        Assert.Equal(expected, pick.Style == BallStyle.Sprite ? BallStyle.Sprite : pick.ClearStyle);
        Assert.True(pick.isDyeSelect);
    }

    [Fact]
    public void PicksNeverRepeatAndFollowTheLevelsSeed()
    {
        var (board, path) = StillBoard();
        // Seven balls of one colour, none of them covered, fall into the same preference group, so
        // only the random draw decides between them.
        Lay(board, path, 2000f, BallStyle.Blue, BallStyle.Blue, BallStyle.Blue, BallStyle.Blue, BallStyle.Blue, BallStyle.Blue, BallStyle.Blue);
        List<BaseBall> Draw(uint seed)
        {
            GameData.g_Random = new SRandom(seed);
            foreach (var b in ChainBalls(board))
            {
                // The marks left by an earlier draw are wiped, so that every draw starts from the
                // same seven free balls.
                b.isDyeSelect = false;
            }

            var targets = new PriorityTargets(6);
            BottleBall.GatherTargets(board, targets, new Dictionary<BallStyle, int>(), BallStyle.Red);
            // The callback marks each ball as it is chosen. Five picks from seven targets leave
            // two over, so a repeat could not be excused by a shortage.
            return [.. Enumerable.Range(0, 5).Select(_ => targets.Pick(b => b.isDyeSelect = true)!)];
        }

        var first = Draw(7);
        Assert.Equal(5, first.Distinct().Count());
        // The lists are compared in order, so seed 7 has to give the same five balls in the same
        // sequence, and seed 8 a different result.
        Assert.Equal(first, Draw(7));
        Assert.NotEqual(first, Draw(8));
    }

    [Fact]
    public void ABottleWithFewerTargetsThanDropsThrowsOnePerTargetAndDyesThem()
    {
        var (session, bottle) = Enter(Kind(BallStyle.BottleBall, BallStyle.Red), Fixed(BallStyle.Yellow));
        using var _ = session;
        var board = session.Board;
        // Taking the three greens away leaves blue and yellow as the only targets, fewer than the
        // bottle has drops.
        Assert.True(ClearRunOf(board, ChainBalls(board)[2]));
        board.ClearElement.SingleClear(bottle, ClearType.Prop, ClearAudioType.Normal);
        Assert.Equal(2, Made(board, SkillObjectType.BottleFly));
        ShooterFixture.StepWhile(session, () => Made(board, SkillObjectType.BottleFly) > 0, 200);
        // The bottle itself is gone by now; what remains is the former blue and yellow, both dyed
        // the bottle's red.
        Assert.Equal([BallStyle.Red, BallStyle.Red], ChainBalls(board).Select(b => b.Style));
    }

    [Fact]
    public void ALightningStrikeWithoutATargetStillGivesItsPendingCountBack()
    {
        var (session, flash) = Enter(Kind(BallStyle.FlashBall, BallStyle.Red));
        using var _ = session;
        var board = session.Board;
        // The greens and then the blue are removed first, so that nothing is left for the
        // lightning to strike.
        Assert.True(ClearRunOf(board, ChainBalls(board)[2]));
        board.ClearElement.SingleClear(ChainBalls(board)[0], ClearType.Prop, ClearAudioType.Normal);
        board.ClearElement.SingleClear(flash, ClearType.Prop, ClearAudioType.Normal);
        // The count goes up even with no target. The board's result waits while flashCount is
        // above zero, so a strike that kept its count would hold the level's end back.
        Assert.Equal(1, board.BallElement.flashCount);
        ShooterFixture.StepWhile(session, () => board.BallElement.flashCount > 0, 30);
        Assert.Equal(0, board.BallElement.flashCount);
    }

    [Fact]
    public void ALightningStrikeClearsOneMoreBallAFewStepsLater()
    {
        var (session, flash) = Enter(Kind(BallStyle.FlashBall, BallStyle.Red), Fixed(BallStyle.Yellow), Fixed(BallStyle.Purple));
        using var _ = session;
        var board = session.Board;
        board.ClearElement.SingleClear(flash, ClearType.Prop, ClearAudioType.Normal);
        // Counted after the lightning ball's own clear, so the one ball missing at the end is the
        // one the strike took.
        var before = ChainBalls(board).Count;
        ShooterFixture.StepWhile(session, () => board.BallElement.flashCount > 0, 30);
        // Waits until no ball is still being inserted, so that the chain is counted at rest.
        ShooterFixture.StepWhile(session, () => board.BallElement.AnyInserting(), 30);
        Assert.Equal(before - 1, ChainBalls(board).Count(b => !b.m_IsKilled));
    }

    [Fact]
    public void AStockingOpensOnceThrowsThreeSocksThatLandAsWrappedBallsAndLeaves()
    {
        var (session, stocking) = Enter(Kind(BallStyle.ChristmasBall, BallStyle.ChristmasBall, 3, 3, 3, 0),
            Fixed(BallStyle.Yellow), Fixed(BallStyle.Purple), Fixed(BallStyle.Yellow));
        using var _ = session;
        var board = session.Board;
        // The matched greens lie right beside the stocking, and that match is what opens it.
        Assert.True(ClearRunOf(board, ChainBalls(board)[2]));
        Assert.Equal(3, Made(board, SkillObjectType.SocksFly));
        // A second clear while it is open only puts it back.
        board.ClearElement.SingleClear(stocking, ClearType.Prop, ClearAudioType.Normal);
        Assert.Equal(3, Made(board, SkillObjectType.SocksFly));
        Assert.Contains(stocking, ChainBalls(board));
        ShooterFixture.StepWhile(session, () => Made(board, SkillObjectType.SocksFly) > 0, 300);
        // The stocking is still in the chain while its socks fly and is gone once the last has
        // landed.
        Assert.True(stocking.m_IsKilled);
        var wrapped = ChainBalls(board).Where(b => b.ExtraObstacleType == ExtraObstacleType.CandyPaper).ToList();
        Assert.Equal(3, wrapped.Count);
        Assert.All(wrapped, b => Assert.Equal(BallStyle.Red, b.Style));
    }

    [Fact]
    public void AnEggNestBesideARunThrowsThreeEggsThatBecomeDinosaurEggs()
    {
        var (session, nest) = Enter(Kind(BallStyle.EggBox, BallStyle.EggBox, 1, 2, 4, 0),
            Fixed(BallStyle.Yellow), Fixed(BallStyle.Purple), Fixed(BallStyle.Yellow), Fixed(BallStyle.Purple));
        using var _ = session;
        var board = session.Board;
        Assert.True(ClearRunOf(board, ChainBalls(board)[2]));
        // The nest counts as gone either way: marked killed, or already taken out of the chain.
        Assert.True(nest.m_IsKilled || !ChainBalls(board).Contains(nest));
        // The nest object is still held here, so its throws can be read although it has left the
        // chain.
        var throws = ((EggBoxBall)nest).Throws;
        // Comparing the list with its own sorted copy checks that the throws run from left to
        // right.
        Assert.Equal(throws.Select(t => t.Position.X).Order(), throws.Select(t => t.Position.X));
        Assert.Equal(3, Made(board, SkillObjectType.EggFly));
        ShooterFixture.StepWhile(session, () => Made(board, SkillObjectType.EggFly) > 0, 300);
        var eggs = ChainBalls(board).OfType<DinosaurEggBall>().ToList();
        Assert.Equal(3, eggs.Count);
        // Sorting by style makes the check independent of which egg lands first; the record's 1,
        // 2, 4 come out as yellow, blue and green.
        Assert.Equal([BallStyle.Yellow, BallStyle.Blue, BallStyle.Green], eggs.Select(e => e.ClearStyle).Order());
    }

    [Fact]
    public void AGiftBoxWithoutItsOwnColourDrawsOneOfTheFourFromTheLevel()
    {
        var (session, box) = Enter(Kind(BallStyle.ChristmasBox, BallStyle.ChristmasBox));
        using var _ = session;
        // The colour is drawn at random, so the test accepts any of the four instead of one fixed
        // result.
        Assert.Contains(box.ClearStyle, new[] { BallStyle.Yellow, BallStyle.Blue, BallStyle.Red, BallStyle.Green });
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, 0f, 0f)]
    public void ARobotFacesByItsModelDirection(float x, float y, float degrees)
    {
        // Angles are in degrees counted anticlockwise from up: left is 90 and right is −90. A zero
        // vector has no direction and gives 0.
        Assert.Equal(degrees, LaserRobotBall.FacingAngle(new System.Numerics.Vector3(x, y, 0f)), 3);
        // FixRotation turns the angle back into the vector. The zero vector is left out because
        // its angle 0 comes back as up, (0, 1).
        if (x != 0f || y != 0f)
        {
            var d = LaserRobotBall.FixRotation(degrees);
            Assert.Equal(x, d.X, 3);
            Assert.Equal(y, d.Y, 3);
        }
    }

    [Fact]
    public void AnAngryRobotFiresTwoOppositeBeamsThatClearEachBallOnce()
    {
        var (session, robot) = Enter(Kind(BallStyle.LaserRobot1, BallStyle.Red), Fixed(BallStyle.Yellow), Fixed(BallStyle.Purple));
        using var _ = session;
        var board = session.Board;
        // The first clear only changes the robot from LaserRobot1 to LaserRobot and leaves it in
        // the chain; the second one fires the beams.
        board.ClearElement.SingleClear(robot, ClearType.Prop, ClearAudioType.Normal);
        Assert.Equal(BallStyle.LaserRobot, robot.Style);
        Assert.Contains(robot, ChainBalls(board));
        Assert.Equal(0, Made(board, SkillObjectType.LaserFly));
        // Read before the second clear, since the beams are expected along the direction the robot
        // had when it fired.
        var facing = LaserRobotBall.FacingAngle(robot.modelDirction);
        board.ClearElement.SingleClear(robot, ClearType.Prop, ClearAudioType.Normal);
        var beams = board.m_SkillObjectElement.Objects.OfType<LaserFly>().ToList();
        // A robot facing 90 would give beams at −90 and 90.
        Assert.Equal([facing - 180f, facing], beams.Select(b => b.Angle).Order());
        Assert.Single(beams, b => b.isPlayEffect);
        var others = ChainBalls(board).Count(b => b != robot);
        ShooterFixture.StepWhile(session, () => Made(board, SkillObjectType.LaserFly) > 0, 80);
        Assert.Equal(0, Made(board, SkillObjectType.LaserFly));
        // Each beam keeps its own tally. A ball hit by both would be counted twice and push the
        // sum above the number of other balls.
        Assert.Equal(others, beams.Sum(b => b.Cleared));
        Assert.DoesNotContain(ChainBalls(board), b => !b.m_IsKilled && b.StateEquals(BallStates.Going));
    }

    [Fact]
    public void ARobotTakenByTheLevelEndFiresNoBeam()
    {
        var (session, robot) = Enter(Kind(BallStyle.LaserRobot, BallStyle.Red));
        using var _ = session;
        // Result is the clear type of the level-end sweep, which removes a robot without setting
        // off its beams.
        session.Board.ClearElement.SingleClear(robot, ClearType.Result, ClearAudioType.Normal);
        Assert.Equal(0, Made(session.Board, SkillObjectType.LaserFly));
    }
}
