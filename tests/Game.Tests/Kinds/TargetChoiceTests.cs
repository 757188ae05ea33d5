using System.Numerics;
using MarblePuzzle.Game;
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
            b.TransitionState(BallStates.Idle);
        }

        Assert.Null(Asker(board).SelectTargetBall(false));
        Assert.All(balls, b => Assert.False(b.IsSpriteSelect));
    }

    [Fact]
    public void TwoPicksInOneStepNeverTakeOneBallAndAPlainColourRanksBelowAPropBall()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 1500f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        balls[2].SetExtraProp(ExtraPropType.Stop, false);
        var asker = Asker(board);

        var first = asker.SelectTargetBall(false);
        var second = asker.SelectTargetBall(false);
        Assert.Same(balls[2], first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first!.IsSpriteSelect && second!.IsSpriteSelect);
        Assert.False(asker.SelectTargetBall(true) is { } third && (third == first || third == second));
    }

    [Theory]
    // Guards on both sides: the side with fewer hits left stands in for the crown (the next side on a tie).
    [InlineData("R G C G G B", 1)]
    [InlineData("R G G C G B", 4)]
    [InlineData("R G C G B", 3)]
    // No guard before it: the crown is filed on itself.
    [InlineData("R C G B", 1)]
    public void AGuardedCrownIsReachedThroughTheGuardWithFewerHitsLeft(string layout, int expected)
    {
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
        balls[0].SetSpecialCollect(SpecialCollectType.Snowflake);
        balls[0].SetSpecialCollect(SpecialCollectType.Snowflake);
        var pops = new List<PopTextType>();
        void OnPop(PopTextType t) => pops.Add(t);
        PopTextManager.PopTextPlayed += OnPop;
        try
        {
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

        collect.Release();
        collect.Release();

        Assert.Equal(SpecialCollectType.None, ball.SpecialCollectType);
        Assert.Null(ball.Collectible);
        Assert.Same(collect, SpecialCollect.Get());
        Assert.NotSame(collect, SpecialCollect.Get());
        Assert.Equal(0, board.m_ResultElement.specialCollectCount);
    }
}
