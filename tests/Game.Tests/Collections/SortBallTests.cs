using System.Numerics;
using MarblePuzzle.Game.meta.minigames.collections;

namespace MarblePuzzle.Game.Tests.Collections;

/// <summary>The ball-sorting board's pours, selection and layout.</summary>
public sealed class SortBallTests
{
    private static SortBallBoard Board(params int[][] cups) => new(new SortBall_LevelConfig([.. cups.Select(c => new SortBall_CupConfig(c))]));

    [Fact]
    public void A_run_pours_only_as_far_as_the_target_holds_and_never_onto_another_colour_or_a_full_cup()
    {
        var board = Board([2, 1, 1, 1], [3, 1], [1, 1, 1, 1], [2]);
        Assert.Equal(2, board.Pour(0, 1));
        Assert.Equal([2, 1], board.cups[0]);
        Assert.Equal([3, 1, 1, 1], board.cups[1]);
        Assert.Equal(0, board.Pour(0, 2));
        Assert.Equal(0, board.Pour(0, 0));
        Assert.Equal(0, board.Pour(0, 3));
        Assert.Equal(0, board.Pour(1, 3));
    }

    [Fact]
    public void Taps_select_pour_and_move_the_selection_when_nothing_pours()
    {
        var board = Board([], [1, 1, 1, 1], [2], [1]);
        // An empty cup is selected; the next tap pours nothing and selects the tapped cup.
        Assert.Equal(0, board.Tap(0));
        Assert.Equal(0, board.selectCup);
        Assert.Equal(0, board.Tap(1));
        Assert.Equal(1, board.selectCup);
        // A full target takes nothing: the selection moves to it.
        Assert.Equal(0, board.Tap(1));
        Assert.Equal(-1, board.selectCup);
        board.Tap(3);
        Assert.Equal(0, board.Tap(1));
        Assert.Equal(1, board.selectCup);
        board.Tap(1);
        board.Tap(3);
        Assert.Equal(1, board.Tap(0));
        Assert.Equal(-1, board.selectCup);
        Assert.Equal([1], board.cups[0]);
        Assert.False(board.IsSorted);

        // Sorted once every cup is empty or full of one colour.
        var last = Board([1, 1, 1], [1], [2, 2, 2, 2]);
        last.Tap(1);
        Assert.Equal(1, last.Tap(0));
        Assert.True(last.IsSorted);
    }

    [Theory]
    [InlineData(5, 0, -300, 275)]
    [InlineData(5, 3, 300, 275)]
    [InlineData(5, 4, 0, -275)]
    [InlineData(3, 1, 0, 0)]
    public void Cups_stand_in_centred_rows_of_four(int n, int i, float x, float y) =>
        Assert.Equal(new Vector2(x, y), SortBallBoard.CupPosition(i, n));

    [Fact]
    public void Every_shipped_board_starts_unsorted_with_no_cup_over_four_and_whole_colours() =>
        Assert.All(SortBallBoard.Levels, level =>
        {
            var board = new SortBallBoard(level);
            Assert.False(board.IsSorted);
            Assert.All(board.cups, c => Assert.True(c.Count <= SortBallBoard.Capacity));
            Assert.All(board.cups.SelectMany(c => c).GroupBy(b => b), g => Assert.Equal(SortBallBoard.Capacity, g.Count()));
        });
}
