/*
 * Asks a live shot object which ball it would aim at, and checks the ranking behind the answer.
 * SelectTargetBall(false) marks its pick so that the next pick passes it over, while
 * SelectTargetBall(true) leaves the ball free to be picked again; Filed then shows the ranked
 * candidates of the last call. The first class works on still boards and also follows a
 * collectible from ball to pool. The second builds whole levels, because the food and two-part
 * rules depend on level targets and on the creature's wish.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>The shot base's ranking of target balls, and the collectible a ball carries.</summary>
public sealed class TargetChoiceTests : QuietPlay
{
    /// <summary>A live shot object to ask (a flower seed that flies off the board).</summary>
    private static SkillObject Asker(GameData board) =>
        board.m_SkillObjectElement.Create(SkillObjectType.FlowerSeed, [new Vector3(0f, -900f, 0f), new Vector3(0f, 1f, 0f)])!;

    [Fact]
    public void WithoutAGoingBallTheRankingPicksNothingAndMarksNothing()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue);
        foreach (var b in balls)
        {
            // Being in the chain is not enough to be a target: a ball must be in the Going state,
            // and idling both leaves no candidate.
            b.TransitionState(BallStates.Idle);
        }

        Assert.Null(Asker(board).SelectTargetBall(false));
        Assert.All(balls, b => Assert.False(b.isSpriteSelect));
    }

    [Fact]
    public void TwoPicksInOneStepNeverTakeOneBallAndAPlainColourRanksBelowAPropBall()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        // The prop goes on the last ball, so being picked first must come from its rank and not
        // from its position.
        balls[2].SetExtraProp(ExtraPropType.Stop, false);
        var asker = Asker(board);

        var first = asker.SelectTargetBall(false);
        var second = asker.SelectTargetBall(false);
        Assert.Same(balls[2], first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first!.isSpriteSelect && second!.isSpriteSelect);
        // Null is accepted here as well. The check is that an unmarked pick does not return a ball
        // that is already marked.
        Assert.False(asker.SelectTargetBall(true) is { } third && (third == first || third == second));
    }

    /// <summary>
    /// The number is the index of the expected ball, counted from the front. In R G C G G B one
    /// guard stands before the crown and two behind it, so the pick is index 1. In R G G C G B the
    /// single guard is behind, at index 4. In R G C G B both sides need the same, and the guard
    /// behind wins at index 3.
    /// </summary>
    [Theory]
    // Guards on both sides: the side with fewer hits left stands in for the crown (the next side on a tie).
    [InlineData("R G C G G B", 1)]
    [InlineData("R G G C G B", 4)]
    [InlineData("R G C G B", 3)]
    // No guard before it: the crown is filed on itself.
    [InlineData("R C G B", 1)]
    public void AGuardedCrownIsReachedThroughTheGuardWithFewerHitsLeft(string layout, int expected)
    {
        // Letters other than G, C and B become red, so a mistyped layout does not fail by itself.
        var styles = layout.Split(' ').Select(c => c switch
        {
            "G" => BallStyle.GuardBall,
            "C" => BallStyle.CrownBall,
            "B" => BallStyle.Blue,
            _ => BallStyle.Red,
        }).ToArray();
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, styles);

        var pick = Asker(board).SelectTargetBall(true);
        Assert.Same(balls[expected], pick);
    }

    [Fact]
    public void AClearedCarrierCountsOneCollectibleWithOnePopUpAboveIt()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue);
        // Setting the same collectible twice must not stack: the clear below still counts 1 and
        // shows one pop-up.
        balls[0].SetSpecialCollect(SpecialCollectType.Snowflake);
        balls[0].SetSpecialCollect(SpecialCollectType.Snowflake);
        var pops = new List<PopTextType>();
        void OnPop(PopTextType t) => pops.Add(t);
        PopTextManager.PopTextPlayed += OnPop;
        try
        {
            // The expected place is worked out before the clear, while the ball is still on the
            // path with a valid position.
            var above = new Vector2(balls[0].LogicPosition.X, balls[0].LogicPosition.Y + 100f);
            board.ClearElement.SingleClear(balls[0], ClearType.Normal, ClearAudioType.Normal);

            Assert.Equal(1, board.m_ResultElement.specialCollectCount);
            Assert.Equal([PopTextType.Sprite], pops);
            Assert.Equal(EffectManager.WorldToUI(above), PopTextManager.Showing[^1].position);
        }
        finally
        {
            PopTextManager.PopTextPlayed -= OnPop;
        }
    }

    [Fact]
    public void AReleasedCollectibleLeavesItsBallWithoutAKind()
    {
        var (board, path) = StillBoard();
        var ball = Lay(board, path, 1500f, BallStyle.Red)[0];
        ball.SetSpecialCollect(SpecialCollectType.Snowflake);
        var collect = ball.Collectible!;

        // The second release must do nothing. If it put the object into the pool again, the two
        // Get calls below would both return it and two balls would share one collectible.
        collect.Release();
        collect.Release();

        Assert.Equal(SpecialCollectType.None, ball.SpecialCollectType);
        Assert.Null(ball.Collectible);
        Assert.Same(collect, SpecialCollect.Get());
        Assert.NotSame(collect, SpecialCollect.Get());
        // Releasing is not collecting, so the level's count stays at 0.
        Assert.Equal(0, board.m_ResultElement.specialCollectCount);
    }
}

/// <summary>The ranking's rules for the hungry creature's foods and for two-part collects, on levels that have them.</summary>
public sealed class FoodTargetChoiceTests : QuietPlay
{
    private static SkillObject Asker(GameData board) =>
        board.m_SkillObjectElement.Create(SkillObjectType.FlowerSeed, [new Vector3(0f, -900f, 0f), new Vector3(0f, 1f, 0f)])!;

    /// <summary>A food level whose creature wants <paramref name="wanted"/>; <paramref name="anger"/> adds the anger count.</summary>
    private static LevelSession FoodLevel(BallStyle[] frontFirst, BallStyle wanted, bool anger = false)
    {
        var level = KindFixture.Still(frontFirst, [BallStyle.Orange]);
        level.pathStyle = EnterTarget.FoodPathStyle;
        level.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Collect, subType = (int)BallStyle.Praise, value = 3 }];
        if (anger)
        {
            level.levelTargetInfos.Add(new TargetInfo { type = (int)TargetType.Collect, subType = (int)BallStyle.Anger, value = 1 });
        }

        // The creature's wish is stored as the style number less 134, unlike the level targets
        // above, which hold the style number itself. It has to be set before the session is built
        // from the level.
        level.pathInfos[0].enterTargetInfo =
            new EnterTargetInfo { enterTargetInfos = [new TargetInfo { subType = (int)wanted - 134, value = 1 }] };
        var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        // The caller owns the session and must dispose of it.
        return session;
    }

    private static List<BaseBall> FrontFirst(GameData board)
    {
        var balls = new List<BaseBall>();
        // Returning false lets the walk go on to the next ball, so the list ends up holding the
        // whole chain.
        board.BallElement.AccessAllBalls((b, _) =>
        {
            balls.Add(b);
            return false;
        });
        return balls;
    }

    /// <summary>Every ball filed under the best rank of one ranking.</summary>
    private static HashSet<BaseBall> Best(GameData board)
    {
        var asker = Asker(board);
        var best = new HashSet<BaseBall>();
        // Equal ranks are drawn from at random, so the set is gathered by sampling. Passing true
        // keeps a ball available after it is picked; 60 draws make it very unlikely that one of a
        // few equal balls is missed.
        for (var i = 0; i < 60; i++)
        {
            best.Add(asker.SelectTargetBall(true)!);
        }

        return best;
    }

    [Fact]
    public void AJellyTheCreatureWantsIsNeverShot()
    {
        using var s = FoodLevel([BallStyle.Red, BallStyle.JellyBall, BallStyle.Blue], BallStyle.JellyBall);
        var asker = Asker(s.Board);
        // The pick has to come first because it fills the list that Filed returns. The jelly must
        // be missing from the whole list, not just from the top.
        Assert.NotNull(asker.SelectTargetBall(true));
        Assert.DoesNotContain(asker.Filed(), b => b.Style == BallStyle.JellyBall);
    }

    [Fact]
    public void ADislikedFoodInAnAngerLevelIsShotFirst()
    {
        using var s = FoodLevel([BallStyle.Red, BallStyle.Owl1, BallStyle.BadDonutBall, BallStyle.Green], BallStyle.DonutBall, anger: true);
        var best = Best(s.Board);
        // The 60 draws must all give the bad donut, so no other ball, the owl included, may share
        // its rank.
        Assert.Equal(BallStyle.BadDonutBall, Assert.Single(best).Style);
    }

    [Fact]
    public void BehindTheFirstHalfCookieTheNextBallsAreWorthANearShot()
    {
        using var s = FoodLevel([BallStyle.Red, BallStyle.Yellow, BallStyle.OreoOneBall, BallStyle.Blue, BallStyle.Green], BallStyle.OreoBall);
        var balls = FrontFirst(s.Board);
        // The half cookie is at index 2. The balls behind it, at 3 and 4, share the best rank,
        // while those ahead of it, at 0 and 1, do not.
        var best = Best(s.Board);
        Assert.DoesNotContain(balls[0], best);
        Assert.DoesNotContain(balls[1], best);
        Assert.Contains(balls[3], best);
        Assert.Contains(balls[4], best);
    }

    [Fact]
    public void InATwoPartCollectTheBallAfterTheFirstPartIsLifted()
    {
        var level = KindFixture.Still([BallStyle.Red, BallStyle.FishBall0, BallStyle.Blue, BallStyle.Green], [BallStyle.Orange]);
        level.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Collect, subType = (int)BallStyle.Fish, value = 2 }];
        using var s = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(s);
        var balls = FrontFirst(s.Board);
        var asker = Asker(s.Board);
        asker.SelectTargetBall(true);
        var filed = asker.Filed().ToList();
        // Filed runs from the best rank down, so a smaller index means a better target. The blue
        // ball right behind the fish part must beat both the green one further back and the red
        // one in front.
        Assert.True(filed.IndexOf(balls[2]) < filed.IndexOf(balls[3]), "the ball after the part");
        Assert.True(filed.IndexOf(balls[2]) < filed.IndexOf(balls[0]), "the ball before the part");
    }
}
