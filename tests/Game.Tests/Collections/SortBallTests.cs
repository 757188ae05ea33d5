/*
 * Plays the ball-sorting board through its own calls and reads back cups, selection and positions.
 * Board builds a board under the fixture's view root and deals it from integer arrays; tests then
 * pour between cups directly or press them through OnPress. Cup contents change at once while
 * balls travel over time, so the position tests move the fixture's clock on with f.Seconds before
 * they look. xUnit creates the class anew for each test, so boards share a fixture only within one
 * test.
 */
using System.Numerics;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.Tests.UI;

namespace MarblePuzzle.Game.Tests.Collections;

/// <summary>The ball-sorting board's pours, selection, ball moves and layout, on a board built headless.</summary>
public sealed class SortBallTests : IDisposable
{
    private readonly ViewFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// One array per cup, listed from the bottom up, so the last number is the top ball; an empty
    /// array deals an empty cup.
    /// </summary>
    private SortBall_Game Board(params int[][] cups)
    {
        var node = new Node("Board") { Size = new Vector2(860, 1030), Components = { new SortBall_Game() } }.Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene);
        var game = node.GetComponent<SortBall_Game>()!;
        game.SetLevel(new SortBall_LevelConfig([.. cups.Select(c => new SortBall_CupConfig(c))]));
        return game;
    }

    private static int[] Types(SortBall_Cup cup) => [.. cup.balls.Select(b => b.type)];

    /// <summary>
    /// The position is relative to the ball's parent, so it can be compared with cup slots only
    /// while the ball sits under that cup.
    /// </summary>
    private static Vector2 At(SortBall_Ball ball) => RectTransform.Of(ball.SceneObject).AnchoredPosition;

    [Fact]
    public void A_run_pours_only_as_far_as_the_target_holds_and_never_onto_another_colour_or_a_full_cup()
    {
        var board = Board([2, 1, 1, 1], [3, 1], [1, 1, 1, 1], [2]);
        var c = board.cups;
        // Three of a colour onto a cup of two: two go, the target fills to four.
        Assert.True(c[0].PourBall(c[1]));
        Assert.Equal([2, 1], Types(c[0]));
        Assert.Equal([3, 1, 1, 1], Types(c[1]));
        // The source still holds [2, 1] here. It is refused by a full cup of its own colour, by
        // itself, and by a cup whose top is 2 while its own is 1.
        Assert.False(c[0].PourBall(c[2]));
        Assert.False(c[0].PourBall(c[0]));
        Assert.False(c[0].PourBall(c[3]));
        Assert.False(c[1].PourBall(c[3]));
        Assert.Equal([2], Types(c[3]));
    }

    [Fact]
    public void Presses_select_pour_and_move_the_selection_when_nothing_pours()
    {
        var board = Board([], [1, 1, 1, 1], [2], [1]);
        var c = board.cups;
        // An empty cup is selected; the next press pours nothing and selects the pressed cup.
        Assert.False(board.OnPress(c[0]));
        Assert.Same(c[0], board.selectCup);
        Assert.False(board.OnPress(c[1]));
        Assert.Same(c[1], board.selectCup);
        // The selected cup pressed again lets go.
        Assert.False(board.OnPress(c[1]));
        Assert.Null(board.selectCup);
        // A full target takes nothing: the selection moves to it.
        board.OnPress(c[3]);
        Assert.False(board.OnPress(c[1]));
        Assert.Same(c[1], board.selectCup);
        // This press only clears the selection left on c[1], so that the next one selects c[3]
        // instead of trying to pour into it.
        board.OnPress(c[1]);
        board.OnPress(c[3]);
        Assert.True(board.OnPress(c[0]));
        Assert.Null(board.selectCup);
        Assert.Equal([1], Types(c[0]));
        // No cup mixes colours now, yet the cups [1] and [2] are only partly filled, and that
        // keeps the board unsorted.
        Assert.False(board.IsSorted);

        // Three balls and one of the same colour make a full cup of four beside another full cup,
        // so this single pour sorts the board.
        var last = Board([1, 1, 1], [1], [2, 2, 2, 2]);
        last.OnPress(last.cups[1]);
        Assert.True(last.OnPress(last.cups[0]));
        Assert.True(last.IsSorted);
    }

    [Fact]
    public void The_top_ball_rises_when_selected_and_a_poured_ball_crosses_into_its_new_cup_onto_the_next_slot()
    {
        var board = Board([1, 2], [2]);
        var (a, b) = (board.cups[0], board.cups[1]);
        var top = a.Peek()!;
        // Slots count from zero at the floor, so the centre of slot 1 lies one and a half ball
        // sizes above FloorY.
        var rest = a.GetEmptySlotY(top.renderer, 1);
        Assert.Equal(new Vector2(0, rest), At(top));
        Assert.Equal(SortBall_Ball.Size * 1.5f + SortBall_Cup.FloorY, rest);
        board.OnPress(a);
        f.Seconds(SortBall_Cup.LiftSeconds);
        Assert.Equal(SortBall_Cup.RaisedY, At(top).Y, 0.5f);
        board.OnPress(a);
        f.Seconds(SortBall_Cup.LiftSeconds);
        Assert.Equal(rest, At(top).Y, 0.5f);

        // Poured: counted in the target at once, re-parented only once it has risen out of its cup.
        board.OnPress(a);
        board.OnPress(b);
        Assert.Same(top, b.Peek());
        Assert.Same(a.SceneObject, top.SceneObject.Parent);
        // The poured ball is already counted in b, which held one ball, so it lands in slot 1.
        var slot = b.GetEmptySlotY(top.renderer, 1);
        // Balls move at a constant speed, so the crossing takes the distance between the two cups
        // divided by Speed.
        var across = Vector2.Distance(RectTransform.Of(a.SceneObject).AnchoredPosition, RectTransform.Of(b.SceneObject).AnchoredPosition) / SortBall_Cup.Speed;
        // Stops the clock halfway across: the full rise from rest to RaisedY plus half the
        // crossing. By then the ball must hang under its new cup.
        f.Seconds(((SortBall_Cup.RaisedY - rest) / SortBall_Cup.Speed) + (across / 2));
        Assert.Same(b.SceneObject, top.SceneObject.Parent);
        // Only half the crossing and the drop remain, so waiting a whole crossing plus the drop
        // leaves time to spare and the resting position can be compared exactly.
        f.Seconds(across + ((SortBall_Cup.RaisedY - slot) / SortBall_Cup.Speed));
        Assert.Equal(new Vector2(0, slot), At(top));
    }

    [Fact]
    public void A_new_set_up_hands_its_balls_and_cups_back_to_the_pools()
    {
        var board = Board([1, 2, 1, 2], [2, 1, 2, 1], []);
        int Cups() => board.SceneObject.Children.Count(c => c.Name.StartsWith("Cup", StringComparison.Ordinal) && c.ActiveSelf);
        int Balls() => board.cups.Sum(c => c.SceneObject.Children.Count(b => b.Name == "Ball" && b.ActiveSelf));
        // Counts inactive cups and balls as well, unlike the two counters above, so it shows how
        // many balls exist and not how many are in play.
        int Made() => board.SceneObject.Children.Where(c => c.Name.StartsWith("Cup", StringComparison.Ordinal)).Sum(c => c.Children.Count(b => b.Name == "Ball"));
        Assert.Equal((3, 8), (Cups(), Balls()));
        board.OnPress(board.cups[0]);
        board.OnPress(board.cups[2]);
        f.Seconds(1);
        board.SetLevel(new SortBall_LevelConfig([new([3, 3]), new([3])]));
        Assert.Equal((2, 3), (Cups(), Balls()));
        // The smaller level uses three balls in two cups, but the totals stay at eight and three:
        // the spare ones are switched off and kept, and no new ones were made.
        Assert.Equal(8, Made());
        Assert.Equal(3, board.SceneObject.Children.Count(c => c.Name.StartsWith("Cup", StringComparison.Ordinal)));
        Assert.Null(board.selectCup);
    }

    /// <summary>
    /// Cups stand 200 apart and rows 550 apart, both centred on zero. With five cups the first four
    /// fill the top row from -300 to 300 and the fifth stands alone at x 0 below; three cups make
    /// one row at y 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0, -300, 275)]
    [InlineData(5, 3, 300, 275)]
    [InlineData(5, 4, 0, -275)]
    [InlineData(3, 1, 0, 0)]
    public void Cups_stand_in_centred_rows_of_four(int n, int i, float x, float y) =>
        Assert.Equal(new Vector2(x, y), SortBall_Game.CupPosition(i, n));

    /// <summary>
    /// A colour must have exactly Capacity balls over the whole board, enough to fill one cup. Two
    /// cups' worth of one colour would fail as well.
    /// </summary>
    [Fact]
    public void Every_shipped_board_starts_unsorted_with_no_cup_over_four_and_whole_colours() =>
        Assert.All(SortBall_Game.Levels, level =>
        {
            var board = Board([.. level.cupConfigs.Select(c => c.balls)]);
            Assert.False(board.IsSorted);
            Assert.All(board.cups, c => Assert.True(c.Count <= SortBall_Cup.Capacity));
            Assert.All(board.cups.SelectMany(c => c.balls).GroupBy(b => b.type), g => Assert.Equal(SortBall_Cup.Capacity, g.Count()));
        });
}
