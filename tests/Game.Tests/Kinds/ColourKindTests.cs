/*
 * Tests balls whose colour changes while they ride: the discolour ball, which follows a timer, and
 * gems, which change together when one of their group is cleared. Colours come from the board's
 * list of starting colours and are drawn with the shared random source, so tests that depend on a
 * draw seed it before building the board. Checks then follow the clear colour, the board's colour
 * counts and the events sent. Handlers on the static event system are removed in a finally block,
 * so a failed assertion can't leave one counting in later tests.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>The kinds that change colour: the discolour ball on its five-second rhythm and the gem groups.</summary>
public sealed class ColourKindTests : QuietPlay
{
    /// <summary>
    /// The given colours become the pool a change draws from; with a single entry a ball has no
    /// other colour to turn to.
    /// </summary>
    private static GameData Board(BallStyle[] colours, out BallPath path)
    {
        var (board, p) = StillBoard();
        board.BallElement.initStyleList.AddRange(colours);
        path = p;
        return board;
    }

    private static BaseBall Add(GameData board, BallPath path, float progress, BallStyle style, BallStyle colour) =>
        Place(board, path, progress, new BallVo(style, colour));

    /// <summary>
    /// Lists the frames at which the ball's colour changed, beginning with its colour at frame 0,
    /// so five changes give six entries.
    /// </summary>
    private static List<(int Frame, BallStyle Colour)> Changes(uint seed, BallStyle[] colours, int steps, bool held = false)
    {
        // Seeding has to come before the ball exists, so that its first colour belongs to the
        // repeatable run too.
        GameData.g_Random = new SRandom(seed);
        var board = Board(colours, out var path);
        var ball = (DiscolourBall)Add(board, path, 1500f, BallStyle.Discolour, BallStyle.Discolour);
        ball.isColorSelect = held;
        var seen = new List<(int, BallStyle)> { (0, ball.ClearStyle) };
        for (var i = 1; i <= steps; i++)
        {
            board.Step();
            if (ball.ClearStyle != seen[^1].Item2)
            {
                seen.Add((i, ball.ClearStyle));
            }
        }

        return seen;
    }

    [Fact]
    public void ADiscolourBallTakesAnotherStartingColourEveryFiveSecondsOfLogicTimeAndReplaysTheSame()
    {
        BallStyle[] colours = [BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow];
        var first = Changes(7, colours, 1300);
        Assert.Equal(first, Changes(7, colours, 1300));
        Assert.True(first.Count >= 5, "a change every 250 steps or so");
        for (var i = 1; i < first.Count; i++)
        {
            Assert.NotEqual(first[i - 1].Colour, first[i].Colour);
            Assert.Contains(first[i].Colour, colours);

            // The float count carries its overshoot, so the rhythm stays at 250 steps give or take one.
            Assert.InRange(first[i].Frame - first[i - 1].Frame, i == 1 ? 1 : 249, 252);
        }

        // One entry means no change at all: first because the pool has no second colour, then
        // because the ball is held.
        Assert.Single(Changes(7, [BallStyle.Purple], 1300));
        Assert.Single(Changes(7, colours, 1300, held: true));
    }

    [Fact]
    public void TheBoardsColourCountsFollowAChangeOnlyWhileTheBallRides()
    {
        GameData.g_Random = new SRandom(3);
        var board = Board([BallStyle.Red, BallStyle.Blue], out var path);
        var ball = (DiscolourBall)Add(board, path, 1500f, BallStyle.Discolour, BallStyle.Discolour);
        var counts = board.BallElement.StyleCountList;
        var before = ball.ClearStyle;
        Assert.Equal(1, counts[(int)before]);
        // Called directly to test the bookkeeping without waiting five seconds. With two colours
        // in the pool the count has to move from one to the other.
        ball.Discolour();
        Assert.Equal(0, counts[(int)before]);
        Assert.Equal(1, counts[(int)ball.ClearStyle]);

        // A ball not yet riding (still being made) changes without touching the counts.
        var waiting = (DiscolourBall)BallPool.Get(BallStyle.Discolour);
        waiting.Init(board, path, 1000f);
        waiting.InitData(new BallVo(BallStyle.Discolour, BallStyle.Discolour));
        var red = counts[(int)BallStyle.Red];
        var blue = counts[(int)BallStyle.Blue];
        var was = waiting.ClearStyle;
        waiting.Discolour();
        Assert.NotEqual(was, waiting.ClearStyle);
        Assert.Equal(red, counts[(int)BallStyle.Red]);
        Assert.Equal(blue, counts[(int)BallStyle.Blue]);
    }

    [Fact]
    public void ADiscolourBallClearsInARunOfItsCurrentColour()
    {
        GameData.g_Random = new SRandom(5);
        var board = Board([BallStyle.Red], out var path);
        var reds = new List<BaseBall>();
        for (var i = 0; i < 3; i++)
        {
            // Spacing by one diameter makes the three touch, with the discolour ball in the
            // middle, so the run exists only if it counts as red.
            reds.Add(Add(board, path, 1500f - (i * BaseBall.Diameter), i == 1 ? BallStyle.Discolour : BallStyle.Red, BallStyle.Red));
        }

        // Red is the only colour in the pool, which settles the ball's colour without relying on
        // the seed.
        Assert.Equal(BallStyle.Red, reds[1].ClearStyle);
        var groups = new List<EventType.ClearGroupBall>();
        void Rec(EventType.ClearGroupBall e) => groups.Add(e);
        TypeEventSystem.Register<EventType.ClearGroupBall>(Rec);
        try
        {
            Assert.True(board.ClearElement.ClearCheck(reds[0], false, false, false, false));
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearGroupBall>(Rec);
        }

        Assert.All(reds, b => Assert.True(b.m_IsKilled));
        // The three go as one group; the discolour ball doesn't split the run into two clears.
        Assert.Single(groups);
    }

    /// <summary>
    /// The delay depends on how the gem was cleared: 2 steps for a normal clear, 5 for a prop.
    /// </summary>
    [Theory]
    [InlineData(ClearType.Normal, 2)]
    [InlineData(ClearType.Prop, 5)]
    public void ClearingOneGemOfAGroupTurnsTheOthersTogetherToANewColourAMomentLater(ClearType clearType, int delay)
    {
        GameData.g_Random = new SRandom(11);
        var board = Board([BallStyle.Red, BallStyle.Blue, BallStyle.Green], out var path);
        Add(board, path, 1500f, BallStyle.Blue, BallStyle.Blue);
        // Three red gems sit between two blue balls, filling positions 1 to 3 diameters behind the
        // first.
        var gems = Enumerable.Range(1, 3)
            .Select(i => (GemDiscolour)Add(board, path, 1500f - (i * BaseBall.Diameter), BallStyle.GemDiscolour, BallStyle.Red)).ToList();
        Add(board, path, 1500f - (4 * BaseBall.Diameter), BallStyle.Blue, BallStyle.Blue);
        var checks = 0;
        void Check(EventType.CheckTowerBallColor e) => checks++;
        TypeEventSystem.Register<EventType.CheckTowerBallColor>(Check);
        try
        {
            // The end gem goes, so the two left stay joined (a gem from the middle would leave a gap between them).
            board.ClearElement.SingleClear(gems[0], clearType, ClearAudioType.Normal);
            // Stops one step short of the delay, after 1 or 4 steps, to show that the colour holds
            // until then; the next step changes it.
            Steps(board, delay - 1);
            Assert.All([gems[1], gems[2]], g => Assert.Equal(BallStyle.Red, g.ClearStyle));
            Steps(board, 1);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.CheckTowerBallColor>(Check);
        }

        Assert.NotEqual(BallStyle.Red, gems[1].ClearStyle);
        Assert.Equal(gems[1].ClearStyle, gems[2].ClearStyle);
        // Two gems changed but the event came once, so it is sent for the group and not for each
        // gem.
        Assert.Equal(1, checks);
    }

    [Fact]
    public void AGemRunOfAnotherColourOrABreakLeavesGemsAsTheyAreAndALoneColourFindsNothingNew()
    {
        var board = Board([BallStyle.Red], out var path);
        var gems = Enumerable.Range(0, 3)
            .Select(i => (GemDiscolour)Add(board, path, 1500f - (i * BaseBall.Diameter), BallStyle.GemDiscolour, BallStyle.Red)).ToList();
        // The event carries the first gem but names blue, while the gem is red, so it must not
        // clear.
        TypeEventSystem.Send(new EventType.MatchClear(BallStyle.Blue, gems[0], null));
        Assert.False(gems[0].m_IsKilled);

        // Marking the gem as broken means that clearing it starts no colour change in the others;
        // five steps would have covered the normal delay of 2.
        gems[0].IsBreak = true;
        var checks = 0;
        void Check(EventType.CheckTowerBallColor e) => checks++;
        TypeEventSystem.Register<EventType.CheckTowerBallColor>(Check);
        try
        {
            board.ClearElement.SingleClear(gems[0], ClearType.Normal, ClearAudioType.Normal);
            Steps(board, 5);
            Assert.False(gems[1].IsDiscolourPending);
            Assert.Equal(0, checks);
            // This gem isn't marked, so the group does react after two steps. Red is the only
            // colour in the pool, so the last gem stays red, yet the event is still sent.
            board.ClearElement.SingleClear(gems[2], ClearType.Normal, ClearAudioType.Normal);
            Steps(board, 2);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.CheckTowerBallColor>(Check);
        }

        Assert.Equal(BallStyle.Red, gems[1].ClearStyle);
        Assert.Equal(1, checks);
    }
}
