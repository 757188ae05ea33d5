/*
 * Checks the supply of balls behind a board: the records still waiting on each path, the count
 * kept for each colour, and the colours the shooter may be offered from them. The tests call
 * BallElement directly and step no frames. BoardWithHead gives a board whose balls are all still
 * records, while StillBoard and PairBoard give one with balls laid on it. Random offers are drawn
 * many times over, so that a wrong colour has a chance to show.
 */
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Kinds;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

public class BallSupplyTests
{
    private static FixedBallInfo Fixed(BallStyle style) =>
        new() { style = (int)style, clearStyle = (int)style, obstacle = -1 };

    /// <summary>
    /// The last style in the list is the first to be taken. With no session to run the board, the
    /// path and the board are put into their playing states by hand; no step follows, so no record
    /// turns into a ball.
    /// </summary>
    private static GameData BoardWithHead(params BallStyle[] headList)
    {
        var info = StraightPath(3000f);
        info.fixedBallInfos = [.. headList.Select(Fixed)];
        var board = new GameData(new SRandom(1000)) { GoingSpeed = 0 };
        board.LoadLevel(Level(info));
        board.PathElement.Paths[0].TransitionState(PathStates.Going);
        board.TransitionState(GameData.StatePlaying);
        return board;
    }

    [Fact]
    public void TakingAndGivingBackRecordsKeepsTheColourCounts()
    {
        var board = BoardWithHead(BallStyle.Red, BallStyle.Red, BallStyle.Blue);
        var supply = board.BallElement;
        Assert.Equal(2, supply.StyleCountList[(int)BallStyle.Red]);

        // Takes the record at the end of the list, the only blue, so the blue count falls from 1
        // to 0 along with it; pushing the record back restores both.
        var vo = supply.GetBallVo(0, false)!.Value;
        Assert.Equal(BallStyle.Blue, vo.style);
        Assert.Equal(0, supply.StyleCountList[(int)BallStyle.Blue]);

        supply.PushBallVo(vo, 0);
        Assert.Equal(1, supply.StyleCountList[(int)BallStyle.Blue]);
        Assert.Equal(3, supply.PoolCount(0));
        // The level has a single path, so index 5 does not exist: asking for it gives null or zero
        // and does not throw.
        Assert.Null(supply.GetBallVo(5, false));
        Assert.Equal(0, supply.PoolCount(5));
        Assert.Equal(3, supply.GetRemainBallCount());
    }

    [Fact]
    public void ColourCountsNeverGoBelowZero()
    {
        var board = BoardWithHead(BallStyle.Red);
        // No green was ever counted, so this would take the count to -1 if it were not held at
        // zero.
        board.BallElement.RemoveStyleCount(BallStyle.Green);
        Assert.Equal(0, board.BallElement.StyleCountList[(int)BallStyle.Green]);
    }

    [Fact]
    public void CuttingTheSupplyOffKeepsTheSpecialExitPaths()
    {
        var plain = StraightPath(3000f);
        plain.ballInfos = [new BallInfo { style = 3, count = 4 }];
        var titan = new PathInfo { nodeGroups = [Straight(0f, 3000f, 300f)] };
        // The exit type is what sets this path apart: ClearBallPool empties path 0 and leaves the
        // records of path 1.
        titan.exitType = 1;
        titan.ballInfos = [new BallInfo { style = 2, count = 4 }];
        var board = new GameData(new SRandom(1));
        board.LoadLevel(Level(plain, titan));

        board.BallElement.ClearBallPool();

        Assert.Equal(0, board.BallElement.PoolCount(0));
        Assert.True(board.BallElement.PoolCount(1) > 0);
        Assert.Equal(0, board.BallElement.StyleCountList[(int)BallStyle.Red]);
        // The two queries part here: with records left only on the special path, IsMakeFullIsTitan
        // already holds while IsMakeFull does not yet.
        Assert.True(board.BallElement.IsMakeFullIsTitan());
        Assert.False(board.BallElement.IsMakeFull());
    }

    [Fact]
    public void TheBoardIsClearedOnlyWhenNothingButRewardKindsIsLeft()
    {
        var (board, path) = StillBoard();
        var ball = AddTail(board, path, 500f, BallStyle.GainBomb);
        // A reward ball does not count as something left to clear, so the board passes with one on
        // it; a single red then turns the answer round.
        Assert.True(board.BallElement.IsClearAll());
        AddTail(board, path, 300f, BallStyle.Red);
        Assert.False(board.BallElement.IsClearAll());
        _ = ball;
    }

    [Fact]
    public void TheShooterIsOfferedOnlyColoursOnTheBoard()
    {
        var (board, path) = StillBoard();
        Lay(board, path, 1000f, BallStyle.Red, BallStyle.Red, BallStyle.Red, BallStyle.Blue);
        for (var i = 0; i < 30; i++)
        {
            // Null is not among the expected values, so a draw that offers nothing fails as well.
            Assert.Contains(board.BallElement.RandomBallStyle(true), new BallStyle?[] { BallStyle.Red, BallStyle.Blue });
        }
    }

    [Fact]
    public void AYarnBallAloneOnTheBoardOffersBothItsColours()
    {
        using var b = new PairBoard();
        // The yarn ball's two colours are passed as its parameters. It is the only ball, so both
        // offers must come from it.
        b.Add(BallStyle.FabricBall, [(int)BallStyle.Red, (int)BallStyle.Blue]);
        var offered = new HashSet<BallStyle?>();
        for (var i = 0; i < 40; i++)
        {
            offered.Add(b.Board.BallElement.RandomBallStyle(true));
        }

        // Comparing whole sets checks both ways: each colour turned up within the 40 draws, and
        // nothing else did, null included.
        Assert.Equal(new HashSet<BallStyle?> { BallStyle.Red, BallStyle.Blue }, offered);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAlienOffersItsColourOnlyOnceUnmasked(bool unmasked)
    {
        using var b = new PairBoard();
        // The red ball gives the shooter something to be offered while the alien is masked; the
        // expected set is then red alone.
        b.Add(BallStyle.Red);
        b.Add(BallStyle.AlienBall, unmasked ? [AlienBall.Unmasked] : [0], colour: BallStyle.Green);
        var offered = new HashSet<BallStyle?>();
        for (var i = 0; i < 40; i++)
        {
            offered.Add(b.Board.BallElement.RandomBallStyle(true));
        }

        var expected = unmasked ? new HashSet<BallStyle?> { BallStyle.Red, BallStyle.Green } : [BallStyle.Red];
        Assert.Equal(expected, offered);
    }

    [Fact]
    public void OnAnEmptyBoardTheShooterLooksAtTheNextTwentyRecords()
    {
        // Records are taken from the end, so the 20 reds come up first and the 30 blues after
        // them. Looking even one record past the twentieth would let blue into the draw.
        var heads = Enumerable.Repeat(BallStyle.Blue, 30).Concat(Enumerable.Repeat(BallStyle.Red, 20)).ToArray();
        var board = BoardWithHead(heads);
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(BallStyle.Red, board.BallElement.RandomBallStyle(true));
        }
    }

    [Fact]
    public void ALimitOnTheOnlyColourLeftOffersNothing()
    {
        var board = BoardWithHead(BallStyle.Green, BallStyle.Green);
        // Green is shut out and no other colour is left, so the answer is null and not a fallback
        // to green; the same call without the limit gives green.
        Assert.Null(board.BallElement.RandomBallStyle(false, BallStyle.Green));
        Assert.Equal(BallStyle.Green, board.BallElement.RandomBallStyle(false));
    }

    [Fact]
    public void ACutOffCollectLevelOffersColoursAlikeLessALongRun()
    {
        // The weights run parallel to the styles at the end of the call and are changed in place.
        // Red starts ahead at 3 to 1 and, with the run given for it, ends behind blue at 6 to 10.
        var weights = new List<int> { 3, 1 };
        BallElement.ChangeWeight(true, true, 2, weights, ((int)BallStyle.Red, 2), [BallStyle.Red, BallStyle.Blue]);
        Assert.Equal(new[] { 6, 10 }, weights);

        var untouched = new List<int> { 3, 1 };
        // With the first flag off, the same input stays as it was.
        BallElement.ChangeWeight(false, true, 2, untouched, ((int)BallStyle.Red, 2), [BallStyle.Red, BallStyle.Blue]);
        Assert.Equal(new[] { 3, 1 }, untouched);
    }

    [Fact]
    public void StartingColoursExcludeTheGivenOnes()
    {
        var info = StraightPath(3000f);
        info.ballInfos = [new BallInfo { style = 0, count = 1 }, new BallInfo { style = 4, count = 1 }];
        var board = new GameData(new SRandom(3));
        board.LoadLevel(Level(info));

        // Only the level's two starting colours can come back: shutting out orange leaves green,
        // and shutting out both leaves null. The first argument excludes one colour, the second a
        // list of them.
        Assert.Equal(BallStyle.Green, board.BallElement.RandomBallStyleByInit(BallStyle.Orange, null));
        Assert.Null(board.BallElement.RandomBallStyleByInit(BallStyle.Orange, [BallStyle.Green]));
        Assert.Equal(BallStyle.Orange, board.BallElement.RangeSceneSteleByInit(null, [BallStyle.Green]));
    }

    [Fact]
    public void WalksVisitHeadFirstAndStopWhenTheVisitorSaysSo()
    {
        var (board, path) = StillBoard();
        Lay(board, path, 1000f, BallStyle.Red, BallStyle.Blue, BallStyle.Green);
        var seen = new List<BallStyle>();
        // Returning true stops the walk, so it ends at blue and green is never visited.
        board.BallElement.AccessAllBalls((b, _) =>
        {
            seen.Add(b.Style);
            return b.Style == BallStyle.Blue;
        });
        Assert.Equal(new[] { BallStyle.Red, BallStyle.Blue }, seen);

        // Five are asked for but only three balls lie on the board, so each of them has to be
        // among those returned.
        var picked = board.BallElement.RandomGet(5, FilterBallType.Normal);
        Assert.Equal(3, picked.Distinct().Count());
        // The list is indexed by style number; the counts are cut down to 0 or 1, so this checks
        // only which colours are present.
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 0, 0 }, board.BallElement.GetRealStyleCountList().Select(c => c > 0 ? 1 : 0));
    }
}
