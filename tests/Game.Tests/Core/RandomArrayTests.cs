/*
 * Checks the weighted index draw of UtilsMath.RandomArray. Seeded generators make the statistical
 * tests repeatable, and a generator with a fixed answer pins down the exact boundaries between
 * weights.
 */
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class RandomArrayTests
{
    [Fact]
    public void Picks_follow_the_weights_and_never_a_zero_weight()
    {
        int[] weights = [1, 3, 0, 6];
        var counts = new int[weights.Length];
        var random = new TestSeededRandom(1000);
        const int draws = 20000;
        for (var i = 0; i < draws; i++)
        {
            counts[UtilsMath.RandomArray(weights, random)]++;
        }

        Assert.Equal(0, counts[2]);
        // The weights add up to 10, so the expected shares are 0.1, 0.3 and 0.6; the bands leave
        // room for chance over 20000 draws.
        Assert.InRange(counts[0] / (double)draws, 0.08, 0.12);
        Assert.InRange(counts[1] / (double)draws, 0.27, 0.33);
        Assert.InRange(counts[3] / (double)draws, 0.57, 0.63);
    }

    [Fact]
    public void The_same_seed_gives_the_same_picks()
    {
        int[] weights = [5, 1, 7, 2, 9];
        var a = new TestSeededRandom(42);
        var b = new TestSeededRandom(42);
        var first = Enumerable.Range(0, 200).Select(_ => UtilsMath.RandomArray(weights, a)).ToArray();
        var second = Enumerable.Range(0, 200).Select(_ => UtilsMath.RandomArray(weights, b)).ToArray();
        Assert.Equal(first, second);
        // Guards against a draw that is repeatable only because it keeps returning the same index.
        Assert.True(first.Distinct().Count() > 3);
    }

    [Fact]
    public void The_draw_is_taken_from_the_given_generator_in_the_running_totals()
    {
        // A generator that always answers r: the pick is the first index whose running total exceeds r.
        int[] weights = [2, 3, 5];
        // The running totals are 2, 5 and 10: 1 is below 2 and picks index 0, 2 is not below 2 and
        // moves on to index 1, and 9 picks index 2.
        Assert.Equal(0, UtilsMath.RandomArray(weights, new Fixed(1)));
        Assert.Equal(1, UtilsMath.RandomArray(weights, new Fixed(2)));
        Assert.Equal(2, UtilsMath.RandomArray(weights, new Fixed(9)));
    }

    [Fact]
    public void A_total_below_one_draws_an_index_evenly_and_an_empty_list_fails()
    {
        var seen = new HashSet<int>();
        var random = new TestSeededRandom(7);
        for (var i = 0; i < 200; i++)
        {
            seen.Add(UtilsMath.RandomArray([0, 0, 0], random));
        }

        Assert.Equal([0, 1, 2], seen.Order());
        // An empty list has no index to give, so callers get -1 and must check for it before
        // indexing.
        Assert.Equal(-1, UtilsMath.RandomArray([], random));
        Assert.InRange(UtilsMath.RandomArray([1, 1]), 0, 1);
    }

    private sealed class Fixed(int value) : IRandomSource
    {
        /// <summary>
        /// Keeps the answer inside the half-open range from min to max, as a real generator would.
        /// </summary>
        public int Range(int min, int max) => Math.Clamp(value, min, max - 1);
    }
}
