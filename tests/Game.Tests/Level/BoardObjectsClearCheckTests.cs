using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.ContentCheck;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The content check refuses a board object drawn on a shooter, on a track or under the level window's bars.</summary>
public sealed class BoardObjectsClearCheckTests
{
    // One straight track across the board at y 300, the shooter at the centre.
    private static LevelInfo Board(AdornmentInfo thing)
    {
        var level = new LevelInfo();
        level.pathInfos.Add(new PathInfo { nodeGroups = [new NodeGroup { nodeInfos = [new NodeInfo { x = -450 * 50, y = 300 * 50 }, new NodeInfo { x = 450 * 50, y = 300 * 50 }] }] });
        level.towerInfos.Add(new TowerInfo { x = 0, y = 0 });
        level.adornmentInfos.Add(thing);
        return level;
    }

    private static AdornmentInfo At(int style, int x, int y, int param2 = 0, float param3 = 0f) =>
        new() { style = style, x = x * 50, y = y * 50, param1 = 4, param2 = param2, param3 = param3 };

    [Theory]
    [InlineData(-300, -300, null)]
    [InlineData(100, 60, "stands on the shooter")]
    [InlineData(200, 240, "lies on pathInfos[0]'s track")]
    // Clear of the track's line but on its end hole, drawn wider than the track.
    [InlineData(450, 170, "lies on a hole of pathInfos[0]")]
    [InlineData(-300, 700, "top bar")]
    [InlineData(-380, -700, "bottom bar")]
    public void A_bird_cage_is_refused_where_it_hides_play(int x, int y, string? why)
    {
        var problems = ContentChecker.BoardObjectsClearProblems(Board(At(Birdcage.StyleNumber, x, y))).ToList();
        if (why is null)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(why, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_duels_dragon_ball_on_the_shooter_is_refused_though_the_duel_stands_beside_it()
    {
        // The duel's place is clear of the shooter; its dragon and its ball, drawn to the right and below, are not.
        var problems = ContentChecker.BoardObjectsClearProblems(Board(At(DragonQuest.StyleNumber, -100, 100))).ToList();
        Assert.Contains(problems, p => p.Contains("dragon's ball", StringComparison.Ordinal) && p.Contains("shooter", StringComparison.Ordinal));
        Assert.Empty(ContentChecker.BoardObjectsClearProblems(Board(At(DragonQuest.StyleNumber, -150, -350))));
    }

    [Theory]
    // Four seconds of sail (param3 400 in file units) to the right from below the track: the line stays clear.
    [InlineData(-300, 150, 0, true)]
    // The same line laid upwards reaches the track, though the ship itself is clear of it.
    [InlineData(-300, 150, 1, false)]
    public void A_ships_stones_and_box_count_as_the_ship(int x, int y, int direction, bool clear)
    {
        var problems = ContentChecker.BoardObjectsClearProblems(Board(At(SceneDriftShip.StyleNumber, x, y, direction, 400f))).ToList();
        Assert.Equal(clear, problems.Count == 0);
        Assert.All(problems, p => Assert.Matches("stone|box", p));
    }

    [Fact]
    public void Kinds_that_work_on_a_track_are_not_refused_for_lying_on_it()
    {
        // A tentacle grabs balls of the track it lies on; the saucer parks on the first path's start.
        Assert.Empty(ContentChecker.BoardObjectsClearProblems(Board(At(1025, 0, 300))));
        Assert.Empty(ContentChecker.BoardObjectsClearProblems(Board(At(SceneUFO.StyleNumber, 0, 300))));
    }

    [Fact]
    public void A_saucer_parked_on_a_start_hole_under_the_top_bar_is_refused_wherever_it_is_placed()
    {
        var level = Board(At(SceneUFO.StyleNumber, 0, -300));
        level.pathInfos[0].nodeGroups[0].nodeInfos[0].y = 705 * 50;
        Assert.Contains(ContentChecker.BoardObjectsClearProblems(level), p => p.Contains("parked at (-450, 705)", StringComparison.Ordinal));
    }
}
