using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.meta.rankings;

namespace MarblePuzzle.Game.Tests.Rankings;

public sealed class ClownTimeLineTests
{
    private const string Me = "me";

    private static MinerRankingInfoAndId P(string id, int seconds) => new() { playerId = id, info = new MinerRankingInfo { goldCount = seconds, name = id } };

    private static ClownTimeLine Open(int marks, params MinerRankingInfoAndId[] tableHighToLow)
    {
        var line = new ClownTimeLine(marks);
        line.Open(tableHighToLow, Me);
        return line;
    }

    [Fact]
    public void Marks_scroll_with_the_time_and_an_opponent_stands_at_its_seconds()
    {
        var line = Open(4, P("a", 14));
        line.UpDateTime(12.3f);
        Assert.Equal([10, 15, 20, 25], line.MarkTimes);
        Assert.Equal(-407f, line.MarkXs[0], 3);
        Assert.Equal("12 s", line.TimeText);
        var figure = Assert.Single(line.Figures);
        Assert.Equal(line.MarkXs[0] + 160f, figure.X, 3);
        // With two marks the line ends a second before its first but one: 14 is not below 10 + 4.
        var shortLine = Open(2, P("a", 14));
        shortLine.UpDateTime(12.3f);
        Assert.Empty(shortLine.Figures);
    }

    [Theory]
    // 22 is within five seconds of 20; the player's own entry and a time of 0 never show.
    [InlineData(new[] { 26, 22, 20 }, new[] { 20, 26 })]
    [InlineData(new[] { 30, 0, 12 }, new[] { 12, 30 })]
    [InlineData(new int[0], new int[0])]
    public void Opponents_that_may_show_ascend_at_least_five_seconds_apart(int[] table, int[] shown)
    {
        var rows = table.Select((s, i) => P("p" + i, s)).Append(P(Me, 40)).OrderByDescending(e => e.info!.goldCount).ToArray();
        var line = Open(4, rows);
        Assert.Equal(shown, line.showList.Select(e => e.info!.goldCount));
        Assert.DoesNotContain(line.showList, e => e.playerId == Me);
    }

    [Fact]
    public void A_passed_opponent_fails_once_and_never_returns_in_the_level_but_does_in_the_next()
    {
        var passes = new List<string>();
        var line = Open(4, P("a", 12));
        line.OnPass = o => passes.Add(o.playerId);
        line.UpDateTime(11.98f);
        Assert.False(Assert.Single(line.Figures).Fails);
        line.UpDateTime(12.02f);
        Assert.True(Assert.Single(line.Figures).Fails);
        line.UpDateTime(12.5f);
        line.UpDateTime(14f);
        Assert.Empty(line.Figures);
        Assert.Equal(["a"], passes);
        // The next level starts afresh, even at a time the last one ended on.
        line.Open([P("a", 12)], Me);
        Assert.True(line.UpDateTime(14f));
        Assert.Equal(["a", "a"], passes);
    }

    [Fact]
    public void With_nobody_on_the_line_the_tip_names_the_next_player_ahead()
    {
        var line = Open(4, P("c", 60), P("b", 40), P("a", 30));
        line.UpDateTime(1f);
        Assert.Equal((2, "a"), (line.TipState, line.TipPlayer!.playerId));
        // One opponent only: the tip stays as it was.
        var lone = Open(4, P("a", 30));
        lone.UpDateTime(1f);
        Assert.Equal(0, lone.TipState);
    }

    /// <summary>The playing time grows on the logic step; a window at 30 or 144 frames a second samples it and shows the same.</summary>
    [Fact]
    public void The_frame_rate_that_samples_the_playing_time_changes_nothing()
    {
        (List<string> Passes, string Layout) Play(int fps)
        {
            var passes = new List<string>();
            var best = 0;
            var line = Open(5, P("d", 41), P("c", 33), P("b", 20), P("a", 7));
            line.OnPass = o => passes.Add(o.playerId);
            line.OnTime = s => best = Math.Max(best, s);
            var steps = 0;
            for (var frame = 0; frame <= 45 * fps; frame++)
            {
                // Logic steps of 0.02 s caught up to the frame's clock, as the game's fixed step does.
                while ((steps + 1) * 0.02 <= frame / (double)fps)
                {
                    steps++;
                }
                line.UpDateTime(steps * 0.02f);
            }
            var layout = string.Join(";", line.MarkTimes) + "|" + string.Join(";", line.MarkXs.Select(x => x.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))
                + "|" + string.Join(";", line.Figures.Select(f => f.Player.playerId + "@" + f.X.ToString("F2", System.Globalization.CultureInfo.InvariantCulture))) + "|" + line.TimeText + "|" + best;
            return (passes, layout);
        }

        var slow = Play(30);
        var fast = Play(144);
        Assert.Equal(["a", "b", "c", "d"], slow.Passes);
        Assert.Equal(slow.Passes, fast.Passes);
        Assert.Equal(slow.Layout, fast.Layout);
    }
}
