using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.rankings.boards;

namespace MarblePuzzle.Game.Tests.Rankings;

public sealed class RacePillLayoutTests
{
    private const float Me = RaceStrip.ME_POSITION_X;

    [Theory]
    // A rival just ahead; one far enough to keep its place; two overtaken on the player's mark; four crowded ahead, where the player's own pill gives way.
    [InlineData(new[] { Me + 20f })]
    [InlineData(new[] { Me + 20f, Me + 170f, Me + 400f })]
    [InlineData(new[] { Me, Me, Me + 300f })]
    [InlineData(new[] { Me + 1f, Me + 151f, Me + 301f, Me + 451f })]
    public void No_pill_covers_another_or_the_player_s_and_all_stay_inside_the_strip(float[] markers)
    {
        var pills = GameEventRanking.LayPills(markers, Me);
        var all = pills.Order().ToArray();
        for (var i = 1; i < all.Length; i++)
        {
            Assert.True(all[i] - all[i - 1] >= GameEventRanking.PillSpan - 0.01f, "pills at " + string.Join(", ", all));
        }
        Assert.All(pills, p => Assert.InRange(p, -GameEventRanking.PillReach, GameEventRanking.PillReach));
        // The order of the marks is kept: a rival ahead is never shown behind the player.
        Assert.All(markers.Zip(pills), m => Assert.Equal(m.First > Me, m.Second > pills[^1]));
    }

    [Fact]
    public void Pills_with_room_stay_on_their_marks()
    {
        float[] markers = [Me + 200f, Me + 400f];
        Assert.Equal([.. markers, Me], GameEventRanking.LayPills(markers, Me));
    }
}
