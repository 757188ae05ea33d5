using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>Where a ball's prop hangs: a back prop turns with the ball's picture, the others stay upright.</summary>
public sealed class BallHookTests : QuietPlay
{
    [Theory]
    [InlineData(BallStyle.Red, ExtraPropType.Back, true)]
    [InlineData(BallStyle.Red, ExtraPropType.Slow, false)]
    public void ABackPropHangsOnTheModelAndAnyOtherOnTheBall(BallStyle style, ExtraPropType type, bool onModel)
    {
        var (board, path) = StillBoard();
        var ball = Lay(board, path, 1500f, style, BallStyle.Blue)[0];
        ball.SetExtraProp(type, false);
        Assert.Equal(onModel, ball.ExtraProp!.onModel);

        // A prop given to the same ball later hangs by its own type.
        ball.SetExtraProp(ExtraPropType.None, false);
        ball.SetExtraProp(type == ExtraPropType.Back ? ExtraPropType.Slow : ExtraPropType.Back, false);
        Assert.Equal(!onModel, ball.ExtraProp!.onModel);
    }
}
