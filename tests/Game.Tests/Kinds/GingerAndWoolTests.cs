/*
 * Checks the gingerbread man, the magic he sends out and the wool ball that hides another ball.
 * The tests place balls on a still board with Place and move time on by single board steps,
 * because spells, casts and unwrapping all run on frame numbers. A man waits for his TargetFrame,
 * goes into a cast (IsDelay) and then releases a GingerMagicFly, which reserves a ball through
 * isSpriteSelect and turns it into a GingerBall on arrival. Balls are pooled and the log sink is
 * static, so some tests check that nothing is carried over from one use to the next.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.Kinds.TimeBombKindTests;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>The gingerbread man's spells and cracks, and wool's unwrapping (built directly: a level record cannot carry the hidden ball).</summary>
public sealed class GingerAndWoolTests : QuietPlay
{
    /// <summary>
    /// The saved numbers are the cracks so far, the frames until the next spell and a flag that
    /// stops casting when it is 1. {1, 100, 0} is a man with one crack who casts in 100 frames;
    /// with no numbers, null is passed and the defaults apply.
    /// </summary>
    private static GingerManBall Man(GameData board, BallPath path, float progress, params int[] saved) =>
        (GingerManBall)Place(board, path, progress, new BallVo(BallStyle.GingerManBall, BallStyle.GingerManBall, extraParams: saved.Length == 0 ? null : saved));

    // A generated colour ball (named, so not a guide ball) ready to be hit.
    private static BaseBall Colour(GameData board, BallPath path, float progress, BallStyle style) =>
        Place(board, path, progress, new BallVo(style, style, name: "ball"));

    /// <summary>
    /// The first style stands at head and each later one a ball's diameter further back, so
    /// neighbours just touch and can form a run.
    /// </summary>
    private static List<BaseBall> Colours(GameData board, BallPath path, float head, params BallStyle[] styles) =>
        [.. styles.Select((s, i) => Colour(board, path, head - (i * BaseBall.Diameter), s))];

    /// <summary>
    /// Runs out quietly when the limit is reached, so the caller has to assert what it was waiting
    /// for.
    /// </summary>
    internal static void While(GameData board, Func<bool> condition, int limit)
    {
        for (var i = 0; i < limit && condition(); i++)
        {
            board.Step();
        }
    }

    /// <summary>
    /// Replaces the static log sink while act runs and keeps only messages of level Error. The old
    /// sink and the flag come back in finally, even if act throws, or later tests would log into
    /// this list.
    /// </summary>
    private static List<string> CaptureErrors(Action act)
    {
        var lines = new List<string>();
        var sink = EngineLog.Sink;
        var was = Log.Enabled;
        Log.Enabled = true;
        EngineLog.Sink = (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                lines.Add(message);
            }
        };
        try
        {
            act();
        }
        finally
        {
            EngineLog.Sink = sink;
            Log.Enabled = was;
        }

        return lines;
    }

    [Fact]
    public void TheManCastsEvery600FramesAndItsMagicTurnsAColourBallIntoAMagicChild()
    {
        var (board, path) = StillBoard();
        var man = Man(board, path, 1500f);
        Colours(board, path, 1500f - BaseBall.Diameter, BallStyle.Red, BallStyle.Blue);
        var start = board.Frame;
        // One step more than SpellFrames is needed: after 600 steps the man has only reached his
        // target frame, and the next step begins the cast.
        Steps(board, GingerManBall.SpellFrames + 1);
        Assert.True(man.IsDelay);
        Assert.False(board.m_SkillObjectElement.HasSkillObject(SkillObjectType.GingerMagicFly));
        While(board, () => !board.m_SkillObjectElement.HasSkillObject(SkillObjectType.GingerMagicFly), 40);
        // The cast lasts CastMilliseconds at 20 ms a frame, so the magic appears that many frames
        // after the 601 steps that led to the cast.
        Assert.Equal(GingerManBall.SpellFrames + 1 + (GingerManBall.CastMilliseconds / 20), board.Frame - start);
        var magic = board.m_SkillObjectElement.Objects.OfType<GingerMagicFly>().Single();
        var target = magic.TargetBall!;
        // The mark reserves the ball, so that another choice of target passes it over.
        Assert.True(target.isSpriteSelect);
        While(board, () => !magic.awaitDide, 400);
        var child = Assert.IsType<GingerBall>(InChain(path).Single(b => b.Style == BallStyle.GingerBall));
        Assert.True(child.IsMagic);
        // The turn may replace the ball by an object of another class or restyle it, so either
        // outcome is accepted for the old target.
        Assert.True(target.m_IsKilled || target.Style == BallStyle.GingerBall);
    }

    [Fact]
    public void AManClearedAndTakenAgainDuringItsCastReleasesNoMagic()
    {
        var (board, path) = StillBoard();
        // Two cracks and a spell due in one frame: three steps bring him into the cast, and a
        // single further clear finishes him.
        var man = Man(board, path, 1500f, 2, 1);
        Colour(board, path, 1500f - BaseBall.Diameter, BallStyle.Red);
        Steps(board, 3);
        Assert.True(man.IsDelay);
        board.ClearElement.SingleClear(man, ClearType.Normal, ClearAudioType.Normal);
        board.Step();
        Assert.True(man.m_IsKilled);
        // The pool hands the same object out again for a man that never casts.
        var again = Man(board, path, 1500f - (2 * BaseBall.Diameter), 0, 0, 1);
        // Confirms that the pool really returned the same object; with a different one the checks
        // below would prove nothing.
        Assert.Same(man, again);
        // Long enough for the interrupted cast to have run out, so a release left pending from the
        // man's first life would show up here.
        Steps(board, 40);
        Assert.False(board.m_SkillObjectElement.HasSkillObject(SkillObjectType.GingerMagicFly));
        Assert.False(again.IsDelay);
    }

    [Fact]
    public void WithNothingToTurnTheManLooksAgainEvery50FramesAndCasts600AfterATargetTurnsUp()
    {
        var (board, path) = StillBoard();
        var man = Man(board, path, 1500f, 0, 10);
        // A stone cannot be turned, so the spell due after 10 frames finds no target and the man
        // goes over to checking.
        AddTail(board, path, 1500f - BaseBall.Diameter, BallStyle.Stone);
        Steps(board, 11);
        Assert.True(man.IsCheck);
        Assert.Equal(board.Frame + GingerManBall.CheckFrames, man.CheckFrame);
        // One step past the 50-frame interval: he has looked again, found only the stone and is
        // still checking.
        Steps(board, 51);
        Assert.True(man.IsCheck);
        Colour(board, path, 1500f - (2 * BaseBall.Diameter), BallStyle.Red);
        // The loop stops on the frame where the check finds the red ball, and the full 600 frames
        // are counted from there, not from the missed spell.
        While(board, () => man.IsCheck, 60);
        var found = board.Frame;
        Assert.Equal(found + GingerManBall.SpellFrames, man.TargetFrame);
        Steps(board, GingerManBall.SpellFrames);
        Assert.False(man.IsDelay);
        board.Step();
        Assert.True(man.IsDelay);
    }

    [Theory]
    [InlineData(new int[0], 0, 600, true)]
    [InlineData(new[] { 1, 100, 0 }, 1, 100, true)]
    [InlineData(new[] { 0, 0, 1 }, 0, 600, false)]
    [InlineData(new[] { 2 }, 2, 600, true)]
    public void TheMansRecordGivesItsCracksItsNextSpellAndWhetherItCasts(int[] saved, int cracks, int next, bool magic)
    {
        var (board, path) = StillBoard();
        var man = Man(board, path, 1500f, saved);
        Assert.Equal(cracks, man.ClearCount);
        // A saved wait of 0, or none at all, gives the full 600 frames; 100 is taken as it is.
        Assert.Equal(board.Frame + next, man.TargetFrame);
        Assert.Equal(magic, man.IsMagic);
        Assert.Equal(cracks == 2, man.isFirstTarget);
        // The man takes three clears in all, so a record with two cracks leaves one.
        Assert.Equal(3 - cracks, man.SurplusClear());
    }

    [Fact]
    public void TheManTakesThreeClearsAndARunOfAnyColourBesideItCountsAsOne()
    {
        var (board, path) = StillBoard();
        var man = Man(board, path, 1500f);
        var reds = Colours(board, path, 1500f - BaseBall.Diameter, BallStyle.Red, BallStyle.Red, BallStyle.Red);
        Colour(board, path, 1500f - (4 * BaseBall.Diameter), BallStyle.Blue);
        board.ClearElement.ClearCheck(reds[0], false, false, false, false);
        // The steps give the cleared run time to reach the man. Three red balls add one crack, not
        // three.
        Steps(board, 30);
        Assert.Equal(1, man.ClearCount);
        board.ClearElement.SingleClear(man, ClearType.Prop, ClearAudioType.Normal);
        // The flag comes on at the second crack, when one more clear will remove him.
        Assert.True(man.isFirstTarget);
        Assert.Equal(1, man.SurplusClear());
        board.ClearElement.SingleClear(man, ClearType.Prop, ClearAudioType.Normal);
        board.Step();
        Assert.True(man.m_IsKilled);
    }

    [Fact]
    public void TheSpellPrefersAFreeColourBallAndWithNoneFliesToTheSquaresEdge()
    {
        var (board, path) = StillBoard();
        var covered = Colour(board, path, 1500f, BallStyle.Blue);
        covered.SetExtraObstacle(ExtraObstacleType.VineOneLayer, false, 0f, null);
        var free = Colour(board, path, 1500f - BaseBall.Diameter, BallStyle.Red);
        Assert.Same(free, GingerManBall.GingerSelectTargetBall(board, isTarget: true));
        // Reserving the free ball leaves only the vine-covered one, which is taken as second
        // choice rather than no target at all.
        free.isSpriteSelect = true;
        Assert.Same(covered, GingerManBall.GingerSelectTargetBall(board, isTarget: true));

        var (empty, epath) = StillBoard();
        var cloud = AddTail(empty, epath, 1500f, BallStyle.Cloud);
        var magic = (GingerMagicFly)empty.m_SkillObjectElement.Create(SkillObjectType.GingerMagicFly, [new System.Numerics.Vector3(0f, -600f, 0f), BallStyle.Red])!;
        Assert.True(magic.isNoTarget);
        // With no target the magic aims at the border of a square reaching 1000 from the centre,
        // so at least one coordinate is exactly 1000 or −1000.
        Assert.True(MathF.Abs(magic.targetPosition.X) == 1000f || MathF.Abs(magic.targetPosition.Y) == 1000f);
        Steps(empty, 300);
        Assert.True(magic.awaitDide);
        // The flight ends without touching the cloud, which is not a ball the magic can turn.
        Assert.Equal([BallStyle.Cloud], Styles(epath));
        _ = cloud;
    }

    [Fact]
    public void TheMagicHeadsUpOnItsFirstStepAndAtItsTargetFromTheSixth()
    {
        var (board, path) = StillBoard();
        var target = Colour(board, path, 1500f, BallStyle.Red);
        var magic = (GingerMagicFly)board.m_SkillObjectElement.Create(SkillObjectType.GingerMagicFly, [new System.Numerics.Vector3(400f, -600f, 0f), BallStyle.Red])!;
        board.Step();
        Assert.Equal(SteeringFlight.Up, magic.direction);
        for (var i = 2; i <= 6; i++)
        {
            // The position is read before the step because the heading is worked out from where
            // the magic stood at that moment.
            var before = magic.LogicPosition;
            board.Step();
            var dot = System.Numerics.Vector3.Dot(magic.direction, SteeringFlight.Toward(before, target.LogicPosition));
            // A dot product near 1 means the two directions agree. Steps 2 to 5 must still be off
            // the line to the target, and the sixth must be on it.
            Assert.Equal(i == 6, dot > 0.9999f);
        }
    }

    [Fact]
    public void AMagicWhoseTargetIsClearedInFlightTakesAnotherColourBall()
    {
        var (board, path) = StillBoard();
        var balls = Colours(board, path, 1500f, BallStyle.Red, BallStyle.Blue);
        var magic = (GingerMagicFly)board.m_SkillObjectElement.Create(SkillObjectType.GingerMagicFly, [new System.Numerics.Vector3(0f, -600f, 0f), BallStyle.Red])!;
        var first = magic.TargetBall!;
        Steps(board, 3);
        // Clearing the target in mid-flight makes the magic choose again on the next step, and the
        // new ball is reserved in turn.
        board.ClearElement.SingleClear(first, ClearType.Prop, ClearAudioType.Normal);
        board.Step();
        var other = balls.Single(b => b != first);
        Assert.Same(other, magic.TargetBall);
        Assert.True(other.isSpriteSelect);

        // A target that stops going (a ball being made again) is let go for the next one.
        other.TransitionMoveState(MoveStates.Generate);
        Colour(board, path, 1500f - (2 * BaseBall.Diameter), BallStyle.Green);
        board.Step();
        // The reservation has to be given back, or the ball would stay passed over by later spells
        // although nothing is flying to it.
        Assert.False(other.isSpriteSelect);
        other.TransitionMoveState(MoveStates.Normal);
        While(board, () => !magic.awaitDide, 400);
        // Exactly one ball is turned, so the targets dropped on the way were not changed as well.
        Assert.Equal(1, Styles(path).Count(st => st == BallStyle.GingerBall));
    }

    [Fact]
    public void WoolUnwrapsOnTimeIntoItsHiddenBallWhichClearsTheRunItCompletesAndLogsNoErrorForAMissingNeighbour()
    {
        var (board, path) = StillBoard();
        // The wool is the first ball of the chain, so it has no neighbour in front when it
        // unwraps. Its 100 is the number of frames until then.
        var wool = Place(board, path, 1500f, new BallVo(BallStyle.WoolBall, BallStyle.WoolBall, variantStyle: BallStyle.Red,
            variantClearStyle: BallStyle.Red, variantExtraParams: [100]));
        Lay(board, path, 1500f - BaseBall.Diameter, BallStyle.Red, BallStyle.Red, BallStyle.Blue);
        // While wrapped it cannot be part of a run, although the ball inside is red and two reds
        // lie behind it.
        Assert.False(wool.IsCanClear());
        var errors = CaptureErrors(() => Steps(board, 100));
        Assert.Empty(errors);
        // The hidden red comes out in front of the two reds, makes three and clears with them,
        // leaving only the blue.
        Steps(board, 40);
        Assert.Equal([BallStyle.Blue], Styles(path));
    }

    [Theory]
    [InlineData(ClearType.Prop, true)]
    [InlineData(ClearType.Normal, true)]
    [InlineData(ClearType.Result, false)]
    public void AClearReachingWoolUnwrapsItKeepingTheHiddenBallWhileTheSweepTakesBoth(ClearType clear, bool comesOut)
    {
        var (board, path) = StillBoard();
        AddTail(board, path, 1500f, BallStyle.Green);
        var wool = Place(board, path, 1500f - BaseBall.Diameter, new BallVo(BallStyle.WoolBall, BallStyle.WoolBall,
            extraObstacleType: ExtraObstacleType.VineOneLayer, variantStyle: BallStyle.Blue, variantClearStyle: BallStyle.Blue));
        AddTail(board, path, 1500f - (2 * BaseBall.Diameter), BallStyle.Yellow);
        // The vine belongs to the hidden ball: the wool shows none, and the blue ball carries it
        // once it is out.
        Assert.Null(wool.ExtraObstacle);
        board.ClearElement.SingleClear(wool, clear, ClearAudioType.Normal);
        board.Step();
        var styles = Styles(path);
        if (comesOut)
        {
            Assert.Equal([BallStyle.Green, BallStyle.Blue, BallStyle.Yellow], styles);
            Assert.Equal(ExtraObstacleType.VineOneLayer, InChain(path)[1].ExtraObstacleType);
        }
        else
        {
            // The level-end sweep takes the wool and what it hides together, so nothing takes its
            // place between green and yellow.
            Assert.Equal([BallStyle.Green, BallStyle.Yellow], styles);
        }
    }

    [Fact]
    public void AWoolTheCatWrapsAgainStartsItsTimeOverAndStopsShaking()
    {
        var (board, path) = StillBoard();
        var wool = (WoolBall)Place(board, path, 1500f, new BallVo(BallStyle.WoolBall, BallStyle.WoolBall, variantStyle: BallStyle.Red,
            variantClearStyle: BallStyle.Red, variantExtraParams: [100]));
        Steps(board, 10);
        Assert.True(wool.IsShaking);
        // Wrapping again replaces the remaining 90 or so frames by the full DefaultFrames.
        wool.UpdateVariantExtraParams();
        board.Step();
        Assert.False(wool.IsShaking);
        // The new time runs from the frame of the call; one step has passed since then, hence the
        // −1.
        Assert.Equal(board.Frame - 1 + WoolBall.DefaultFrames, wool.DeidTargetFrame);
    }
}
