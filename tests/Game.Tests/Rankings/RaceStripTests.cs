using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.rankings.boards;

namespace MarblePuzzle.Game.Tests.Rankings;

public sealed class RaceStripTests
{
    private static List<MinerRankingInfoAndId> Table(params int[] counts) =>
        [.. counts.OrderDescending().Select(c => new MinerRankingInfoAndId { playerId = "p" + c, info = new MinerRankingInfo { goldCount = c } })];

    /// <summary>
    /// The miner strip (50 units a gold, 3 apart) with the view's edge at 470: an opponent too close to the one
    /// placed before it is never shown, and the first beyond the edge waits hidden and ends the placing.
    /// </summary>
    [Fact]
    public void Opponents_are_placed_lowest_first_spaced_and_stop_at_the_first_out_of_view()
    {
        var strip = new RaceStrip(50f, 3, 470f, tipLeavesOnlyWhenShown: true);
        strip.Open([.. Table(2, 5, 6, 40, 45), new MinerRankingInfoAndId { playerId = "me", info = new MinerRankingInfo { goldCount = 9 } }], id => id == "me");

        Assert.Equal(["p5", "p40"], strip.Items.Select(r => r.Player.playerId));
        Assert.Equal([191f, 1941f], strip.Items.Select(r => r.X));
        Assert.Equal([true, false], strip.Items.Select(r => r.Shown));
    }

    /// <summary>Collected units slide the rows left: the one reached leaves from the player's place, the waiting one comes into view and places those beyond it.</summary>
    [Fact]
    public void Collecting_overtakes_the_reached_row_and_brings_the_next_into_view()
    {
        var strip = new RaceStrip(5f, 40, 405f, tipLeavesOnlyWhenShown: false);
        var overtaken = new List<string>();
        strip.OnOvertake = r => overtaken.Add(r.Player.playerId!);
        // 39 ahead is too close to show; 50 shows; 150 waits beyond the edge; 260 comes in only after 150 does.
        strip.Open(Table(39, 50, 150, 260), _ => false);
        Assert.Equal(["p50", "p150"], strip.Items.Select(r => r.Player.playerId));

        strip.Collect(60);
        for (var i = 0; i < 40; i++)
        {
            strip.Advance(0.02f);
        }

        Assert.Equal(["p50"], overtaken);
        Assert.Equal(["p150", "p260"], strip.Items.Select(r => r.Player.playerId));
        Assert.True(strip.Items[0].Shown);
        Assert.Equal(RaceStrip.ME_POSITION_X + (5f * 90), strip.Items[0].X, 0.01f);
        // The background stays endless: the strip has moved 300 units and its segments still cover the view.
        Assert.Equal(RaceStrip.StripHomeX - 300f, strip.StripX, 0.01f);
    }

    [Theory]
    [InlineData(4, 40f)]
    [InlineData(8, 40f)]
    [InlineData(10, 35f)]
    [InlineData(12, 30f)]
    [InlineData(20, 30f)]
    public void A_long_best_label_shrinks_to_no_less_than_thirty(int length, float size) =>
        Assert.Equal(size, GameEventRanking.BestFontSize(length));
}
