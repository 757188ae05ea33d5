/*
 * Tests how the card game draws its hands, weighs the classes and picks the cards teased beside a
 * hand. The utilities draw from one static random source, which tests replace with a seeded or
 * fixed one and Dispose puts back. Tests of the manager first install small config tables through
 * the data fixture, then let FillData choose a class and deal, and read the hand and prize from
 * the same manager.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.meta.progression.flipcard;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>The card game's deal: hands of exactly their class, the class weights by history, and the teased cards.</summary>
[Collection(ConfigCollection.Name)]
public sealed class FlipCardDealTests : IDisposable
{
    private readonly DataFixture data = new();
    /// <summary>
    /// Captured when the test object is constructed, before a test swaps the static source, so
    /// Dispose can hand the same object back.
    /// </summary>
    private readonly FilpCardRandom savedRandom = FilpCardUtils.Random;

    public void Dispose()
    {
        FilpCardUtils.Random = savedRandom;
        data.Dispose();
    }

    private static List<FilpCardInfo> Deal(int type) => [.. FilpCardUtils.DesignatedFilpCard(type).Select(FilpCardInfo.Of)];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_hand_dealt_over_a_fixed_seed_shows_exactly_its_class(int type)
    {
        // The fixed seed makes a failing hand come up again on the next run.
        FilpCardUtils.Random = new FilpCardRandom(57);
        for (var i = 0; i < 2000; i++)
        {
            var hand = Deal(type);
            Assert.Equal(3, hand.Count);
            Assert.All(hand, c => Assert.InRange(c.number, 1, 12));
            Assert.All(hand, c => Assert.InRange(c.color, 0, 3));
            // Number and colour together identify a card, so three distinct pairs mean no card was
            // dealt twice.
            Assert.Equal(3, hand.Select(c => (c.number, c.color)).Distinct().Count());
            Assert.Equal(type, FilpCardUtils.ClassOf(hand));
        }
    }

    /// <summary>
    /// From 12 there is no room upward, so the run becomes 10, 11, 12; from 1 downward it becomes
    /// 1, 2, 3. Starting at 5 the chosen direction holds.
    /// </summary>
    [Theory]
    [InlineData(12, true, new[] { 10, 11, 12 })]
    [InlineData(1, false, new[] { 1, 2, 3 })]
    [InlineData(5, true, new[] { 5, 6, 7 })]
    public void A_straight_turns_at_the_ends_of_the_numbers(int first, bool upward, int[] numbers)
    {
        var direction = upward ? 0.9 : 0.1;
        FilpCardUtils.Random = new FixedRandom(direction);
        var hand = FilpCardUtils.CreateStraight([first, 2]);
        Assert.Equal(numbers, hand.Select(c => c[0]));
        // Three cards of one colour would make the straight a different class, so at least two
        // colours must appear.
        Assert.NotEqual(1, hand.Select(c => c[1]).Distinct().Count());
    }

    [Fact]
    public void History_adds_bonus_weight_to_every_class_but_its_own_and_keeps_five()
    {
        data.SetTable("FilpCardWeightConfig", File.ReadAllText(Path.Combine(ContentRoot(), "Configs", "FilpCardWeightConfig.json")));
        var mgr = FilpCardDataMgr.Instance;
        var base0 = mgr.ClassWeights();
        Assert.Equal([30f, 25f, 20f, 15f, 10f], base0);
        // Six entries go in, one more than is kept. ClassWeights trims the list itself: a 2 leaves
        // and the newest entry, 0, stays.
        mgr.historyCardNums.AddRange([2, 2, 2, 2, 2, 0]);
        var weights = mgr.ClassWeights();
        Assert.Equal([2, 2, 2, 2, 0], mgr.historyCardNums);
        // Class 0 gains positions 0 to 3 (25+20+12+8); class 2 gains only position 4's bonus (for the 0).
        Assert.Equal(30f + 25 + 20 + 12 + 8, weights[0]);
        // Its own four entries give class 2 nothing, so it ends at 28 while class 0 reaches 95.
        Assert.Equal(20f + 8, weights[2]);
    }

    [Fact]
    public void A_class_with_no_prize_row_deals_no_prize_and_a_pairs_teased_cards_are_the_odd_number()
    {
        // Only pairs carry weight, and only class 3 (flush) has prize rows.
        data.SetTable("FilpCardWeightConfig", """{"dataArray":[{"id":0},{"id":1,"weight_0":10},{"id":2},{"id":3},{"id":4}]}""");
        data.SetTable("FilpCardConfig", """{"dataArray":[{"id":5,"index":2,"weight":1,"assetList_1":[[1,0,50]]}]}""");
        FilpCardUtils.Random = new FilpCardRandom(3);
        var mgr = FilpCardDataMgr.Instance;
        mgr.FillData();
        // Class 1 is the only one with weight but has no row, so the deal falls back to type 0 and
        // a hand of class 0.
        Assert.Equal(0, mgr.rewardType);
        Assert.Equal(0, FilpCardUtils.ClassOf(mgr.filpCardInfos));
        Assert.Null(mgr.GetConfig(0));
        Assert.Empty(mgr.GetRewards(0));
        // The lookup goes by the row's index, not its id: index 2 finds the row with id 5.
        Assert.Equal(5, mgr.GetConfig(2)!.id);

        data.SetTable("FilpCardConfig", """{"dataArray":[{"id":1,"index":0,"weight":1,"assetList_1":[[1,0,50]]}]}""");
        mgr.ClearByStage();
        mgr.FillData();
        // Prize index 0 belongs to class 1, so reward types run one above the row index.
        Assert.Equal(1, mgr.rewardType);
        for (var i = 0; i < 3; i++)
        {
            Assert.NotNull(mgr.DesignatedFilpCard(i));
        }
        Assert.Null(mgr.DesignatedFilpCard(5));
        // A pair leaves one number held by a single card; Single also fails the test if the hand
        // is anything else.
        var odd = mgr.filpCardInfos.GroupBy(c => c.number).Single(g => g.Count() == 1).Key;
        var rest = mgr.TempFilpCard(9);
        Assert.Equal(9, rest.Count);
        // Two teased cards share the odd card's number, while the next check keeps the hand's own
        // cards out.
        Assert.Equal(2, rest.Count(c => c.number == odd));
        Assert.DoesNotContain(rest, c => mgr.filpCardInfos.Any(h => h.number == c.number && h.color == c.color));
        Assert.Equal(50, Tool.GetRewards(mgr.GetRewards(0))[2]);
    }

    private static string ContentRoot()
    {
        // Climbs from the test binaries until a folder holds content/Configs, so the shipped
        // tables are read whatever the build output depth. With no such folder the loop ends on
        // null and the return throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "Configs")))
        {
            dir = dir.Parent;
        }
        return Path.Combine(dir!.FullName, "content");
    }

    /// <summary>Gives <paramref name="value"/> for the first fractional draw and plain draws after it.</summary>
    private sealed class FixedRandom(double value) : FilpCardRandom(11)
    {
        private bool first = true;

        public override double NextDouble()
        {
            if (first)
            {
                first = false;
                return value;
            }
            return base.NextDouble();
        }
    }
}
