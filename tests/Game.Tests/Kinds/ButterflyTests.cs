/*
 * Checks how butterflies are let into play, fly to a ball, settle or leave. The session tests load
 * a seeded level and read the scene skill, which keeps the number still to come and the number
 * out. The flight tests create butterflies directly on a still board and step it by hand, so
 * nothing but the test decides their targets. ButterflyValueChange travels through a static event
 * system, so a handler registered here has to be removed again.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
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

public sealed class ButterflyTests : QuietPlay
{
    private static readonly BallStyle[] Colours = [BallStyle.Red, BallStyle.Blue, BallStyle.Yellow, BallStyle.Green, BallStyle.Purple];

    private static LevelSession ButterflyLevel(int butterflies, uint seed = 7)
    {
        // Twelve balls cycle through five colours (index 11 gives Blue), so no two neighbours
        // match and the chain holds no ready-made run.
        var level = Still([.. Enumerable.Range(0, 12).Select(i => Colours[i % 5])], [BallStyle.Orange], 2000f);
        level.pathInfos[0].extraObstacleInfos = [new ExtraObstacleInfo { type = (int)ExtraObstacleType.Butterfly, count = butterflies }];
        var session = new LevelSession(level, seed);
        ShooterFixture.UntilPlaying(session);
        return session;
    }

    /// <summary>
    /// Adds the flying objects to the chain balls already carrying a butterfly, so one that has
    /// landed still counts as out.
    /// </summary>
    private static int Out(GameData board) =>
        board.m_SkillObjectElement.Objects.OfType<SceneButterFly>().Count()
        + ChainBalls(board).Count(b => b.ExtraObstacleType == ExtraObstacleType.Butterfly);

    [Fact]
    public void TheLevelsButterfliesComeOutTwoOrThreeAtFirstAndNeverMoreThanFive()
    {
        using var session = ButterflyLevel(8);
        var board = session.Board;
        var skill = board.m_SceneSkillElement.SkillObjects.OfType<SceneButterflySkill>().Single();
        // Stops on the first step that has any butterfly out, so the count read next is the
        // opening wave alone.
        ShooterFixture.StepWhile(session, () => Out(board) == 0, 50);
        var first = Out(board);
        // Releasing only moves butterflies from one number to the other: with 3 out, 5 are left
        // and the sum stays 8.
        Assert.Equal(8, skill.Count + skill.seceneButterfly);
        Assert.InRange(first, 2, 3);

        // Whatever the gaps, a sixth never comes while five are out.
        var most = 0;
        for (var i = 0; i < 600; i++)
        {
            // Pulls the next release forward to the current frame at the latest, so the waiting
            // time can't be what keeps the sixth back; only the cap can.
            skill.nextFlyFrame = Math.Min(skill.nextFlyFrame, board.Frame);
            session.Step();
            most = Math.Max(most, Out(board));
            Assert.InRange(skill.seceneButterfly, 0, 5);
        }

        Assert.Equal(5, most);
        // 8 in the level less the 5 let out leaves 3, so nothing was released beyond the cap
        // during the 600 steps.
        Assert.Equal(3, skill.Count);
    }

    [Fact]
    public void AButterflyTheLevelPlacedLeavingDoesNotOpenAPlaceBeyondFive()
    {
        using var session = ButterflyLevel(8);
        var skill = session.Board.m_SceneSkillElement.SkillObjects.OfType<SceneButterflySkill>().Single();
        // With nobody counted as out, a leaving event must leave the number at 0. At -1, a limit
        // of five would let a sixth butterfly in.
        skill.seceneButterfly = 0;
        TypeEventSystem.Send(new EventType.ButterflyValueChange());
        Assert.Equal(0, skill.seceneButterfly);
    }

    [Fact]
    public void AButterflySettlesOnItsBallAsTheObstacleAndOneSentWithTwoHopsNeverSettles()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        balls[1].isButterflySelect = true;
        // The two differ in the third argument, the hops: 0 settles on its ball, 2 flies off
        // without settling.
        var settling = (SceneButterFly)board.m_SkillObjectElement.Create(SkillObjectType.Butterfly, [new Vector3(0f, -600f, 0f), balls[1], 0, 0f])!;
        var leaving = (SceneButterFly)board.m_SkillObjectElement.Create(SkillObjectType.Butterfly, [new Vector3(0f, -600f, 0f), balls[0], 2, 30f])!;
        var left = 0;
        void OnLeft(EventType.ButterflyValueChange e) => left++;
        TypeEventSystem.Register<EventType.ButterflyValueChange>(OnLeft);
        try
        {
            // The loop also ends after 600 steps, so the assertion after it is what tells a
            // finished flight from a timeout.
            for (var i = 0; i < 600 && !(settling.awaitDide && leaving.awaitDide); i++)
            {
                board.Step();
            }

            Assert.True(settling.awaitDide && leaving.awaitDide);
            Assert.Equal(ExtraObstacleType.Butterfly, balls[1].ExtraObstacleType);
            Assert.Equal(1, ((ExtraObstacleButterfly)balls[1].ExtraObstacle!).targetNum);
            Assert.Equal(ExtraObstacleType.None, balls[0].ExtraObstacleType);
            Assert.All(balls, b => Assert.False(b.isButterflySelect));
            // Two butterflies ended but the event came once, so settling and leaving don't both
            // report a change.
            Assert.Equal(1, left);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ButterflyValueChange>(OnLeft);
        }
    }

    [Fact]
    public void AButterflyWhoseBallGoesRetargetsToTheFirstFreeBallOrLeavesWhenThereIsNone()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        // The target is the last ball laid, so a retarget to the first one can't be mistaken for
        // keeping the old target.
        balls[2].isButterflySelect = true;
        var fly = (SceneButterFly)board.m_SkillObjectElement.Create(SkillObjectType.Butterfly, [new Vector3(0f, -600f, 0f), balls[2], 0, 0f])!;
        // A few steps put the butterfly in flight before its target is cleared; the retarget is
        // then due on the very next step.
        Steps(board, 3);
        board.ClearElement.SingleClear(balls[2], ClearType.Normal, ClearAudioType.Normal);
        board.Step();
        Assert.Same(balls[0], fly.targetBall);
        Assert.True(balls[0].isButterflySelect);

        // After the second clear only this ball remains, and its mark makes it taken, so the
        // butterfly has no free ball to turn to.
        balls[1].isButterflySelect = true;
        board.ClearElement.SingleClear(balls[0], ClearType.Normal, ClearAudioType.Normal);
        board.Step();
        Assert.True(fly.Leaving);
        for (var i = 0; i < 600 && !fly.awaitDide; i++)
        {
            board.Step();
        }

        Assert.True(fly.awaitDide);
        Assert.Equal(ExtraObstacleType.None, balls[1].ExtraObstacleType);
    }
}
