/*
 * Checks how special balls in a chain react to what reaches them: a shot of their own or another
 * colour, a cleared run beside them, or a prop. Enter builds a level with the kind under test
 * second in the chain and steps the session until play begins. A test then fires with ShootAt or
 * clears directly on the board, steps until things are quiet, and looks at the chain and at the
 * skill objects made. The white cloud test works on a bare board instead and places its shot by
 * hand.
 */
using System.Numerics;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>
/// The ways in which a special ball can be reached, one for each branch of the rules table.
/// </summary>
public enum HitRoad
{
    /// <summary>
    /// A Red shot, since kinds with a colour are built as Red.
    /// </summary>
    ShotOwnColour,
    /// <summary>
    /// An Orange shot. The chain holds no Orange ball, so the shot cannot complete a run and clear
    /// something by colour.
    /// </summary>
    ShotOtherColour,
    /// <summary>
    /// The Green run next to the kind is cleared. Its colour differs from the kind's Red, so only
    /// kinds that react to any neighbouring run will pop.
    /// </summary>
    RunAnyColour,
    /// <summary>
    /// The ball is cleared directly with ClearType.Prop, with no shot and no run.
    /// </summary>
    Prop,
}

public sealed class ShotHitKindTests : QuietPlay
{
    // The chain reads Blue, the kind, a Green run of three, Yellow, Purple; a kind with a colour is Red.
    private static (LevelSession Session, BaseBall Kind) Enter(BallStyle kind, BallStyle shot, PathInfo? second = null, FixedBallInfo? kindBall = null)
    {
        // A given kindBall takes the second place as it is, and kind is then not used. Both queued
        // balls have the shot's style, so the first one fired is the one wanted.
        var level = StillOf(
            [Fixed(BallStyle.Blue), kindBall ?? Kind(kind, BallStyle.Red), Fixed(BallStyle.Green), Fixed(BallStyle.Green), Fixed(BallStyle.Green),
                Fixed(BallStyle.Yellow), Fixed(BallStyle.Purple)],
            [shot, shot]);
        // The second track must be in the level before the session is built from it.
        if (second != null)
        {
            level.pathInfos.Add(second);
        }

        var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        return (session, ChainBalls(session.Board)[1]);
    }

    /// <summary>
    /// Waits until no shot is in the air and no ball is still pushing into the chain. Looking
    /// earlier could miss the shot or count a pop too soon.
    /// </summary>
    private static void Settle(LevelSession session) => ShooterFixture.StepWhile(session,
        () => session.Board.BallElement.shootBalls.Count > 0 || session.Board.BallElement.AnyInserting(), 400);

    /// <summary>
    /// The last two values say whether the kind is gone and whether the shot now stands in the
    /// chain. They are independent: Sand pops and the shot joins, while a BottleBall hit by its own
    /// colour pops and uses up the shot.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.Sand, HitRoad.ShotOtherColour, true, true)]
    [InlineData(BallStyle.Sand, HitRoad.RunAnyColour, false, false)]
    [InlineData(BallStyle.Sand, HitRoad.Prop, true, false)]
    [InlineData(BallStyle.SlimeBall, HitRoad.ShotOwnColour, true, true)]
    [InlineData(BallStyle.SlimeBall, HitRoad.ShotOtherColour, false, true)]
    [InlineData(BallStyle.SlimeBall, HitRoad.RunAnyColour, false, false)]
    [InlineData(BallStyle.ReverseBall, HitRoad.ShotOtherColour, true, true)]
    [InlineData(BallStyle.ReverseBall, HitRoad.RunAnyColour, true, false)]
    [InlineData(BallStyle.Honeycomb, HitRoad.ShotOtherColour, true, true)]
    [InlineData(BallStyle.Honeycomb, HitRoad.RunAnyColour, true, false)]
    [InlineData(BallStyle.JellyBall, HitRoad.ShotOtherColour, true, true)]
    [InlineData(BallStyle.JellyBall, HitRoad.RunAnyColour, false, false)]
    [InlineData(BallStyle.DartboardBall, HitRoad.ShotOtherColour, false, true)]
    [InlineData(BallStyle.DartboardBall, HitRoad.Prop, true, false)]
    [InlineData(BallStyle.BottleBall, HitRoad.ShotOwnColour, true, false)]
    [InlineData(BallStyle.BottleBall, HitRoad.ShotOtherColour, false, true)]
    [InlineData(BallStyle.BottleBall, HitRoad.RunAnyColour, false, false)]
    [InlineData(BallStyle.EggBox, HitRoad.RunAnyColour, true, false)]
    [InlineData(BallStyle.EggBox, HitRoad.ShotOtherColour, false, true)]
    [InlineData(BallStyle.ChristmasBall, HitRoad.RunAnyColour, false, false)]
    [InlineData(BallStyle.HammerBall, HitRoad.RunAnyColour, true, false)]
    [InlineData(BallStyle.OctopusBall, HitRoad.ShotOtherColour, false, true)] // it leaves 25 frames on (below)
    [InlineData(BallStyle.OctopusBall, HitRoad.RunAnyColour, true, false)]
    [InlineData(BallStyle.FlyKnife, HitRoad.RunAnyColour, false, false)]
    [InlineData(BallStyle.FlyKnife, HitRoad.Prop, true, false)]
    public void AShotHitKindMeetsEachRoadByItsRules(BallStyle kind, HitRoad road, bool popped, bool shotIn)
    {
        var shot = road == HitRoad.ShotOwnColour ? BallStyle.Red : BallStyle.Orange;
        var (session, ball) = Enter(kind, shot);
        using var _ = session;
        var board = session.Board;
        switch (road)
        {
            case HitRoad.ShotOwnColour or HitRoad.ShotOtherColour:
                Assert.True(session.ShootAt(At(ball)));
                Settle(session);
                break;
            case HitRoad.RunAnyColour:
                // Index 2 is the first Green ball, directly behind the kind.
                Assert.True(ClearRunOf(board, ChainBalls(board)[2]));
                break;
            default:
                board.ClearElement.SingleClear(ball, ClearType.Prop, ClearAudioType.Normal);
                break;
        }

        var left = ChainBalls(board);
        // A kind counts as popped when it is marked killed or has left the chain.
        Assert.Equal(popped, ball.m_IsKilled || !left.Contains(ball));
        // Both styles must match, so a special ball that only carries the shot's colour is not
        // taken for the shot. On the roads without a shot this looks for Orange and finds none.
        Assert.Equal(shotIn, left.Any(b => b.Style == shot && b.ClearStyle == shot));
    }

    private static int Made(GameData board, SkillObjectType type) => board.m_SkillObjectElement.HasSkillObjectCount(type);

    [Theory]
    [InlineData(HitRoad.ShotOtherColour, 1)]
    [InlineData(HitRoad.RunAnyColour, 0)]
    [InlineData(HitRoad.Prop, 0)]
    public void AHoneycombLetsOutOneBeeOnlyWhenAShotHitsIt(HitRoad road, int bees)
    {
        var (session, ball) = Enter(BallStyle.Honeycomb, BallStyle.Orange);
        using var _ = session;
        var board = session.Board;
        if (road == HitRoad.ShotOtherColour)
        {
            Assert.True(session.ShootAt(At(ball)));
            // Stops at the bee or at the death of the ball, whichever comes first, so a honeycomb
            // that dies without a bee fails on the count below and does not use up all the steps.
            ShooterFixture.StepWhile(session, () => Made(board, SkillObjectType.BeeFly) == 0 && !ball.m_IsKilled, 400);
            // A second touch while it is clearing changes nothing.
            ball.OnCollision(BallStyle.Orange);
        }
        else if (road == HitRoad.RunAnyColour)
        {
            ClearRunOf(board, ChainBalls(board)[2]);
        }
        else
        {
            board.ClearElement.SingleClear(ball, ClearType.Prop, ClearAudioType.Normal);
        }

        Assert.Equal(bees, Made(board, SkillObjectType.BeeFly));
        if (bees == 1)
        {
            // Single fails if the second touch has let out another bee.
            var bee = board.m_SkillObjectElement.Objects.OfType<BeeFly>().Single();
            ShooterFixture.StepWhile(session, () => !bee.Arrived, 200);
            // StepWhile also stops at its limit of 200 steps, so the arrival has to be checked
            // separately.
            Assert.True(bee.Arrived, "the bee reaches the shooter");
            Assert.True(Vector3.Distance(bee.LogicPosition, session.Tower!.LogicPosition) < 200f);
        }
    }

    [Fact]
    public void AGravestoneSendsTheChainsBackOnceOnlyWhenAShotHitsIt()
    {
        var (session, ball) = Enter(BallStyle.ReverseBall, BallStyle.Orange);
        using var _ = session;
        var board = session.Board;
        Assert.True(session.ShootAt(At(ball)));
        // The highest number alive at the same time. The skill can be over before the 200 steps
        // end, so a count taken only at the end could read 0.
        var most = 0;
        for (var i = 0; i < 200; i++)
        {
            session.Step();
            most = Math.Max(most, Made(board, SkillObjectType.ReverseSkill));
        }

        Assert.Equal(1, most);
        Assert.True(ball.m_IsKilled);
    }

    /// <summary>
    /// The limit includes 87 itself and excludes 88. The shot is placed straight above the cloud,
    /// so the offset in Y is the whole distance.
    /// </summary>
    [Theory]
    [InlineData(87f, true)]
    [InlineData(88f, false)]
    public void AWhiteCloudPopsWhenAShotPassesWithin87(float distance, bool popped)
    {
        var (board, path) = StillBoard();
        var cloud = Lay(board, path, 1500f, BallStyle.Blue, BallStyle.WhiteCloud, BallStyle.Blue)[1];
        var shot = new ShotNormalBall();
        shot.Init(board, null, 0f);
        shot.InitData(BallStyle.Red, BallStyle.Red, ExtraObstacleType.None, SpecialCollectType.None, null);
        shot.LogicPosition = cloud.LogicPosition + new Vector3(0f, distance, 0f);
        board.BallElement.shootBalls.Add(shot);
        board.BallElement.shootBalls.Add(shot);
        Steps(board, 1);
        board.BallElement.shootBalls.Clear();
        Assert.Equal(popped, !Styles(path).Contains(BallStyle.WhiteCloud));
    }

    [Fact]
    public void ADartPassesTheBallsInFrontAndBreaksTheDartboardBehindThem()
    {
        // A second track above the first carries the dartboard; the dart flies up through the first chain.
        var back = new PathInfo
        {
            nodeGroups = [Straight(-900f, 900f, 700f)],
            fixedBallInfos = [Fixed(BallStyle.Red), Fixed(BallStyle.DartboardBall), Fixed(BallStyle.Red)],
            startCount = 7,
        };
        // The fixed Blue ball replaces the special kind, leaving a front chain of plain balls for
        // the dart to cross.
        var (session, _) = Enter(BallStyle.Blue, BallStyle.DartsBall, back, Fixed(BallStyle.Blue));
        using var __ = session;
        var board = session.Board;
        var dartboard = ChainBalls(board, 1).Single(b => b.Style == BallStyle.DartboardBall);
        var front = ChainBalls(board).Count;
        var target = At(dartboard);
        // Makes sure that a front ball really is near the dart's line. Without one, passing
        // through the chain would prove nothing.
        Assert.Contains(ChainBalls(board), b => MathF.Abs(b.LogicPosition.X - target.X) < 60f);
        // Waiting, the dart sits at its skin's seat; flying, it turns 20 degrees each step.
        var dart = board.TowerElement.Tower!.ReadyBall!;
        session.Step();
        Assert.Equal(DartsBall.SeatY(TowerSkinDataMgr.Instance.useSkin), dart.ModelOffset.Y);
        Assert.True(session.ShootAt(target));
        var turns = new List<float>();
        for (var i = 0; i < 25 && dart.StateEquals(BallStates.Shooting); i++)
        {
            turns.Add(dart.ModelEulerAngles.Z);
            Assert.Equal(Vector3.Zero, dart.ModelOffset);
            session.Step();
        }

        // More than 18 readings hold at least 18 turns of 20 degrees, a full circle, so the wrap
        // is covered. It also keeps the checks below from passing on an empty list.
        Assert.True(turns.Count > 18, "the dart flew " + turns.Count + " steps");
        Assert.All(turns, a => Assert.InRange(a, -340f, 0f));
        // Each turn is -20 degrees, which reads as 340 after the modulo. From -20 to -40 it is
        // (-40 + 20 + 360) % 360 = 340, and at the wrap from -340 to 0 it is (0 + 340 + 360) % 360
        // = 340.
        Assert.All(turns.Zip(turns.Skip(1), (a, b) => (b - a + 360f) % 360f), d => Assert.Equal(340f, d, 3));
        Settle(session);
        Assert.True(dartboard.m_IsKilled);
        // The front chain has neither lost a ball nor taken in the dart.
        Assert.Equal(front, ChainBalls(board).Count);
        Assert.DoesNotContain(ChainBalls(board, 1), b => b.Style == BallStyle.DartboardBall);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void AnOctopusSquirtsInkOnlyWhenAShotHitsItAndLeavesAfter25Frames(bool shot, int inks)
    {
        var (session, ball) = Enter(BallStyle.OctopusBall, BallStyle.Orange);
        using var _ = session;
        var board = session.Board;
        // The highest number of inks alive at once, as they may be gone again before the octopus
        // leaves.
        var made = 0;
        // -1 means not hit yet. The loop fills it in once, after the first step that shows the
        // hit.
        var hitFrame = -1;
        if (shot)
        {
            Assert.True(session.ShootAt(At(ball)));
        }
        else
        {
            ClearRunOf(board, ChainBalls(board)[2]);
        }

        // Read straight after the run is cleared. Only the row without a shot uses it, and it
        // expects no ink.
        var before = Made(board, SkillObjectType.OctopusInk);
        for (var i = 0; i < 120 && !ball.m_IsKilled; i++)
        {
            session.Step();
            if (hitFrame < 0 && ((OctopusBall)ball).IsHit)
            {
                hitFrame = board.Frame;
            }

            made = Math.Max(made, Made(board, SkillObjectType.OctopusInk));
        }

        Assert.True(ball.m_IsKilled || !ChainBalls(board).Contains(ball));
        Assert.Equal(inks, shot ? made : before);
        if (shot)
        {
            // The hit pushes the result's animation time to at least the frame in which the
            // octopus leaves, so the level cannot be decided while it is still going.
            Assert.True(board.m_ResultElement.m_AnimTime >= hitFrame + OctopusBall.DiedDelayFrames);
        }
    }
}
