using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Kinds;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Adornments;

/// <summary>A painting as the level's collect target: what it asks of the supply and of the targeting.</summary>
public sealed class PaintingTargetTests : QuietPlay
{
    private static Painting Place(GameData board, params (int Colour, int Count)[] boards) =>
        (Painting)board.m_AdornmentElement.CreateAdornment((AdornmentStyle)Painting.StyleNumber, 0f, -300f, 20, 0, 0, 0, false, 0f, 0f,
            [.. boards.Select(b => new BallInfo { style = b.Colour, count = b.Count })], null);

    [Theory]
    // boards, current board, balls already collected on it, red balls in play, the supply goes on
    [InlineData(2, 0, 0, 50, true)] // a later board is still to fill
    [InlineData(1, 0, 0, 3, true)] // the last board needs 4, the board offers 3
    [InlineData(1, 0, 0, 4, false)] // ... and 4 are out
    [InlineData(1, 0, 1, 3, false)] // one already collected: 3 out are enough
    [InlineData(1, 0, 0, -1, true)] // none of its colour in play
    [InlineData(1, 0, 4, 0, false)] // filled
    [InlineData(1, 1, 0, 0, false)] // every board broken
    public void APaintingKeepsTheSupplyGoingUntilTheBoardOffersWhatItsLastBoardNeeds(int boards, int index, int collected, int redsInPlay, bool goOn)
    {
        var (board, _) = StillBoard();
        var painting = Place(board, [.. Enumerable.Repeat(((int)BallStyle.Red, 4), boards)]);
        painting.m_Index = index;
        if (index < boards)
        {
            painting.paintingItemList[index].RealityCount = collected;
        }

        var inPlay = new Dictionary<BallStyle, int>();
        if (redsInPlay >= 0)
        {
            inPlay[BallStyle.Red] = redsInPlay;
        }

        Assert.Equal(goOn, painting.TargetBall(inPlay));
    }

    [Fact]
    public void ThePaintingTargetMakesOnlyTheCurrentBoardsColourNeeded()
    {
        var level = KindFixture.Still([BallStyle.Green, BallStyle.Green], [BallStyle.Orange]);
        level.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Collect, subType = (int)BallStyle.Painting, value = 1 }];
        using var s = new LevelSession(level, 1000);
        ShooterFixture.UntilPlaying(s);
        var painting = Place(s.Board, ((int)BallStyle.Red, 2), ((int)BallStyle.Blue, 2));
        var result = s.Board.m_ResultElement;
        Assert.True(result.BallStyleIsNeed(BallStyle.Red));
        Assert.False(result.BallStyleIsNeed(BallStyle.Blue));

        painting.paintingItemList[0].RealityCount = 2;
        Assert.False(result.BallStyleIsNeed(BallStyle.Red));
    }
}
