/*
 * Checks the creature at the end of a food path: what it dislikes, how a bad food loses the level,
 * and when it eats or idles. Each class has a helper that builds a still food level with its
 * targets and runs it until play begins. Foods then reach the mouth by stepping the session, or a
 * test calls the creature and the result element directly. The creature decides whether a food is
 * disliked and plays its anger, while the result element holds the bad-food flag and the frame
 * before which the loss is not declared.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;

namespace MarblePuzzle.Game.Tests.Adornments;

/// <summary>The hungry creature of an anger level: disliked foods anger it, and one reaching its mouth loses.</summary>
public sealed class FoodAngerTests : QuietPlay
{
    /// <summary>
    /// The praise target is always first in the list, and the anger target follows only when it is
    /// asked for; passing Praise therefore gives a food level without anger. Path style and targets
    /// must be set before the session is built from the level.
    /// </summary>
    private static LevelSession AngerLevel(BallStyle head, int targetSubType = (int)BallStyle.Anger)
    {
        var level = Still([head, BallStyle.Blue, BallStyle.Blue, BallStyle.Green], [BallStyle.Orange]);
        level.pathStyle = EnterTarget.FoodPathStyle;
        level.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Collect, subType = (int)BallStyle.Praise, value = 3 }];
        if (targetSubType == (int)BallStyle.Anger)
        {
            level.levelTargetInfos.Add(new TargetInfo { type = (int)TargetType.Collect, subType = targetSubType, value = 1 });
        }

        level.pathInfos[0].enterTargetInfo = new EnterTargetInfo { enterTargetInfos = [new TargetInfo { subType = 0, value = 1 }] };
        var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        return session;
    }

    private static EnterTarget Eater(LevelSession s) => s.Board.m_AdornmentElement.GetAdornment().OfType<EnterTarget>().Single();

    /// <summary>
    /// Without an anger target even a bad donut is not disliked, so the dislike depends on the
    /// level's targets as well as on the food. The false argument asks without playing any anger.
    /// </summary>
    [Theory]
    // target kind, food asked about, disliked
    [InlineData((int)BallStyle.Anger, BallStyle.BadDonutBall, true)]
    [InlineData((int)BallStyle.Anger, BallStyle.BadJellyBall, true)]
    [InlineData((int)BallStyle.Anger, BallStyle.DonutBall, false)]
    [InlineData((int)BallStyle.Praise, BallStyle.BadDonutBall, false)]
    public void OnlyAnAngerLevelDislikesTheBadFoods(int target, BallStyle food, bool disliked)
    {
        using var s = AngerLevel(BallStyle.Red, target);
        Assert.Equal(disliked, Eater(s).isNoLikeFood(food, false));
    }

    /// <summary>
    /// With false the creature only answers. With true the food counts as arrived, which plays the
    /// anger and moves m_AnimTime to 45 frames from now. No step lies between the two arrivals, so
    /// the second still answers true but starts no second anger.
    /// </summary>
    [Fact]
    public void ATargetingQueryNeverAngersAndTwoArrivalsWithinTheCooldownAngerOnce()
    {
        using var s = AngerLevel(BallStyle.Red);
        var eater = Eater(s);
        var result = s.Board.m_ResultElement;
        var cooldown = result.m_AnimTime;
        Assert.True(eater.isNoLikeFood(BallStyle.BadBreadBall, false));
        Assert.Equal(0, eater.AngerPlays);
        Assert.Equal(cooldown, result.m_AnimTime);

        Assert.True(eater.isNoLikeFood(BallStyle.BadBreadBall, true));
        Assert.True(eater.isNoLikeFood(BallStyle.BadCakeBall, true));
        Assert.Equal(1, eater.AngerPlays);
        Assert.Equal(s.Board.Frame + 45, result.m_AnimTime);
    }

    [Theory]
    // the food at the head of the chain, lost by a bad food
    [InlineData(BallStyle.BadDonutBall, true)]
    [InlineData(BallStyle.DonutBall, false)]
    public void ADislikedFoodReachingTheMouthLosesTheLevelOnceTheAngerHasPlayed(BallStyle head, bool lost)
    {
        using var s = AngerLevel(head);
        var result = s.Board.m_ResultElement;
        int? arrived = null;
        // A good donut loses nothing, so that case may use up all its steps; the bad one should
        // end the loop early.
        for (var i = 0; i < 1500 && !s.IsDecided; i++)
        {
            s.Step();
            if (arrived == null && result.isBadFood)
            {
                arrived = s.Board.Frame;
                // The loss waits for the anger to play out; the level is not decided yet.
                Assert.Null(s.Board.m_Result);
            }
        }

        // m_Result is a nullable bool and null == false is false, so an undecided level counts as
        // not lost.
        Assert.Equal(lost, s.Board.m_Result == false && result.failType == FailType.BadFood);
        Assert.Equal(lost, arrived != null);
        if (lost)
        {
            Assert.True(s.Board.Frame >= result.m_AnimTime, $"decided on {s.Board.Frame}, the anger plays until {result.m_AnimTime}");
        }
    }

    [Fact]
    public void ABadFoodLossContinuedOpensTheLevelAgainWithItsChecks()
    {
        using var s = AngerLevel(BallStyle.BadDonutBall);
        // Accepts one continue offer without a player. The setting is static, so it is reset
        // before the assertions; a failing one would otherwise leave it to later tests.
        ContinueOffer.AutoRevives = 1;
        var result = s.Board.m_ResultElement;
        for (var i = 0; i < 1500 && result.revivedCount == 0; i++)
        {
            s.Step();
        }
        ContinueOffer.Reset();

        Assert.Equal(1, result.revivedCount);
        // The kind of failure is still remembered after the continue, but the flag and the result
        // are cleared, so the level is undecided again.
        Assert.Equal(FailType.BadFood, result.failType);
        Assert.False(result.isBadFood);
        Assert.Null(s.Board.m_Result);
    }

    [Fact]
    public void ABadFoodAfterEveryCollectIsDoneLosesNothing()
    {
        using var s = AngerLevel(BallStyle.Red);
        var result = s.Board.m_ResultElement;
        // A level whose only demand is the anger count: nothing is left to collect.
        result.targetInfos.RemoveAt(0);
        result.BadFoodLose();
        Assert.False(result.isBadFood);
        s.Step();
        Assert.NotEqual(FailType.BadFood, result.failType);
    }
}

/// <summary>The creature eats as foods roll into its mouth, and keeps eating while more are on their way.</summary>
public sealed class FoodEatingTests : QuietPlay
{
    /// <summary>
    /// The level asks for nine praises, more than the food these tests supply, so the collect
    /// target stays unmet while the creature is watched. There is no anger target.
    /// </summary>
    private static LevelSession FoodLevel(params BallStyle[] frontFirst)
    {
        var level = Still(frontFirst, [BallStyle.Orange]);
        level.pathStyle = EnterTarget.FoodPathStyle;
        level.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Collect, subType = (int)BallStyle.Praise, value = 9 }];
        level.pathInfos[0].enterTargetInfo = new EnterTargetInfo { enterTargetInfos = [new TargetInfo { subType = 0, value = 1 }] };
        var session = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(session);
        return session;
    }

    [Fact]
    public void AFoodNearTheMouthStartsTheEatAndTheCreatureIdlesWhenNoMoreFoodComes()
    {
        using var s = FoodLevel(BallStyle.DonutBall, BallStyle.Blue, BallStyle.Blue, BallStyle.Green);
        var eater = s.Board.m_AdornmentElement.GetAdornment().OfType<EnterTarget>().Single();
        var path = s.Board.PathElement.Paths[0];
        float? startedAt = null;
        var idleAgain = false;
        for (var i = 0; i < 1500 && !idleAgain; i++)
        {
            // Looked up before the step because the food may be gone from otherBalls after it. If
            // none was rolling, the progress becomes -1 and the distance check fails.
            var rolling = s.Board.BallElement.otherBalls.FirstOrDefault(b => b.Style == BallStyle.DonutBall);
            s.Step();
            if (startedAt == null && eater.animationName == "eat")
            {
                startedAt = rolling?.Progress ?? -1f;
            }

            idleAgain = startedAt != null && eater.animationName == "idle";
        }

        Assert.NotNull(startedAt);
        // The eat must not start earlier than EatDistance from the path's end; 20 units are
        // allowed on top, since the progress was read one step before.
        Assert.True(startedAt >= path.TotalDistance - EnterTarget.EatDistance - 20f, $"eat started at {startedAt} of {path.TotalDistance}");
        Assert.True(idleAgain);
        Assert.False(eater.isIdleAnim);
    }

    [Fact]
    public void AFoodStillOnItsWayKeepsTheEatLooping()
    {
        using var s = FoodLevel(BallStyle.Blue, BallStyle.Green);
        var eater = s.Board.m_AdornmentElement.GetAdornment().OfType<EnterTarget>().Single();
        var path = s.Board.PathElement.Paths[0];
        // A cake put by hand at distance 100 on the path, far from the mouth. The session is not
        // stepped afterwards, so the cake stays where it is and only the creature's own updates
        // run.
        var far = BallPool.Get(BallStyle.CakeBall);
        far.Init(s.Board, path, 100f);
        far.InitData(new BallVo(BallStyle.CakeBall, BallStyle.CakeBall));
        s.Board.BallElement.otherBalls.Add(far);

        eater.PlayAnim("eat", true);
        for (var i = 0; i < 100; i++)
        {
            eater.UpdateLogic();
        }

        Assert.Equal("eat", eater.animationName);
        // The flag is true while the eat plays and false once the creature is back to idle, so it
        // does not say that the idle animation is playing.
        Assert.True(eater.isIdleAnim);

        s.Board.BallElement.otherBalls.Remove(far);
        // With no food left on the path the running eat is allowed to finish; within 31 updates
        // the creature must be idle.
        for (var i = 0; i < 31; i++)
        {
            eater.UpdateLogic();
        }

        Assert.Equal("idle", eater.animationName);
    }
}
