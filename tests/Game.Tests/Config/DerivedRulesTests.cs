/*
 * Pins the small calculations that the config classes make from their rows: prices, chest
 * progress, lookups by range, grouping and unit conversion. The inputs are written out in the
 * tests, so changing the balance in a shipped table does not disturb them. Most tests call a
 * static method on the config class, while a few read a value computed by a single row. The cases
 * sit mainly on boundaries, where a change from "less than" to "at most" would show.
 */
using System.Numerics;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.Tests.Config;

public sealed class DerivedRulesTests
{
    /// <summary>
    /// The count starts at zero and first indexes the list. Beyond it, each further step adds 1000
    /// to the last price: for 4 that is 900 + 2 * 1000 = 2900.
    /// </summary>
    [Theory]
    [InlineData(0, 300)]
    [InlineData(2, 900)]
    [InlineData(3, 1900)]
    [InlineData(4, 2900)]
    [InlineData(9, 7900)]
    public void ContinuePriceGrowsByAThousandPastTheList(int n, int price) =>
        Assert.Equal(price, GlobalConfig.ReviveCost([300, 600, 900], n));

    [Theory]
    [InlineData(5, false, 5)]
    [InlineData(5, true, 8)]
    public void SeasonPassAddsThreeLives(int max, bool pass, int lives) => Assert.Equal(lives, GlobalConfig.LifeMax(max, pass));

    /// <summary>
    /// A step is 20 ms and a started step counts in full: 1001 / 20 = 50.05 becomes 51, and 1 ms
    /// still gives one step. Only zero gives none.
    /// </summary>
    [Theory]
    [InlineData(1500, 75)]
    [InlineData(20, 1)]
    [InlineData(19, 1)]
    [InlineData(1, 1)]
    [InlineData(1000, 50)]
    [InlineData(1001, 51)]
    [InlineData(0, 0)]
    public void BuffMillisecondsBecomeLogicSteps(int ms, int steps) =>
        Assert.Equal(steps, new BuffConfigData { duration = ms }.DurationSteps);

    [Fact]
    public void DecorationsArePlacedAtDoubleTheirStoredPosition() =>
        Assert.Equal(new Vector2(20, -8), new MapConfigData { positions = [new Vector2(10, -4)] }.PlacedPosition(0));

    /// <summary>
    /// Thresholds are running totals, and reaching one moves on to the next chest. Index 11 has
    /// passed 5, so it is in chest 1 with 11 - 5 = 6 done out of 12 - 5 = 7. At the last threshold,
    /// 20, no chest is left and the result is -1 with zeros.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 5)]
    [InlineData(4, 0, 4, 5)]
    [InlineData(5, 1, 0, 7)]
    [InlineData(11, 1, 6, 7)]
    [InlineData(12, 2, 0, 8)]
    [InlineData(20, -1, 0, 0)]
    public void ChapterChestProgress(int index, int chest, int progress, int span) =>
        Assert.Equal((chest, progress, span), ThemeConfig.ChestProgress([5, 12, 20], index));

    [Theory]
    [InlineData(0, 101)]
    [InlineData(2, 103)]
    [InlineData(7, 103)]
    public void ChestGiftPastTheListTakesTheLast(int index, int gift) =>
        Assert.Equal(gift, ThemeConfig.ChestGiftId(new ThemeConfigData { chestGiftIds = [101, 102, 103] }, index));

    [Fact]
    public void RewardEncodingsReadTheSameTriples()
    {
        RewardTriple[] expected = [new(1, 0, 100), new(0, 1, 3600)];
        // The trailing 5 does not complete a triple and is dropped.
        Assert.Equal(expected, RewardList.FromInts([1, 0, 100, 0, 1, 3600, 5]));
        // Fractions are cut off, not rounded: 1.9 reads as 1 and 100.7 as 100.
        Assert.Equal(expected, RewardList.FromVectors([new Vector3(1.9f, 0, 100.7f), new Vector3(0, 1, 3600)]));
        // The three lists are read side by side up to the shortest, so the extra 9 is ignored.
        Assert.Equal(expected, RewardList.FromSplit([1, 0], [0, 1, 9], [100, 3600]));
        Assert.True(expected[1].IsUnlimitedTime);
    }

    [Fact]
    public void StarterBundleIsHiddenAfterAnyPurchase()
    {
        // Both rows cost the same, so only the event id can decide which one disappears after a
        // purchase.
        var bundle = new ShopConfigData { usd = 2.99f, eventID = ShopConfig.StarterBundle299 };
        var coins = new ShopConfigData { usd = 2.99f, eventID = "com.rilo.vantel.marble.puzzle.coins_1" };
        Assert.True(ShopConfig.IsListed(bundle, hasPurchased: false));
        Assert.False(ShopConfig.IsListed(bundle, hasPurchased: true));
        Assert.True(ShopConfig.IsListed(coins, hasPurchased: true));
    }

    /// <summary>
    /// Text order puts "02" before "10" before "9", giving ids 2, 0, 1. Compared as numbers, 9
    /// would come before 10.
    /// </summary>
    [Fact]
    public void ShopOrdersCompareAsText()
    {
        var rows = new[] { new ShopConfigData { id = 0, Order = "10" }, new ShopConfigData { id = 1, Order = "9" }, new ShopConfigData { id = 2, Order = "02" } };
        Assert.Equal([2, 0, 1], rows.Order(Comparer<ShopConfigData>.Create(ShopConfig.CompareOrder)).Select(r => r.id));
    }

    [Theory]
    [InlineData(-2, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    public void TaskTimeClampsToFourBuckets(int taskTime, int bucket)
    {
        Assert.Equal(bucket, TaskConfig.Bucket(taskTime));
        // Only rows with the requested tag, 4, are filed; the row with tag 5 must not turn up
        // beside the expected one.
        var buckets = TaskConfig.Buckets([new TaskConfigData { id = 1, tag = 4, taskTime = taskTime }, new TaskConfigData { id = 2, tag = 5 }], 4);
        Assert.Equal(1, Assert.Single(buckets[bucket]).id);
    }

    [Fact]
    public void EventFamiliesAreOrderedByUnlock()
    {
        var families = EventConfig.ByFamily([
            new EventConfigData { id = 1, group = "snow", unLock = 30 },
            new EventConfigData { id = 2, group = "snow", unLock = 10 },
            new EventConfigData { id = 3, group = "Boss", unLock = 5 },
        ]);
        // Within "snow" the lower unLock comes first, so id 2 at 10 precedes id 1 at 30 although
        // it was listed later.
        Assert.Equal([2, 1], families["snow"].Select(e => e.id));
        Assert.Equal("LevelConfigs/snow_1.json", new EventConfigData { levelConfig = "snow_1" }.LevelFilePath);
    }

    /// <summary>
    /// The key joins theme and level as "2_5". Both rows produce it, and the later one is dropped,
    /// not written over the first.
    /// </summary>
    [Fact]
    public void ChallengePassMarksKeepTheFirstRowOfAKey()
    {
        var map = ChallengeCompleteConfig.ByKey([
            new ChallengeCompleteConfigData { id = 1, theme = 2, level = 5, pass = 0.5f },
            new ChallengeCompleteConfigData { id = 2, theme = 2, level = 5, pass = 0.9f },
        ]);
        Assert.Equal(1, Assert.Single(map).Value.id);
        Assert.True(map.ContainsKey("2_5"));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(14, 8, 134)]
    public void CardNumberIsGroupTimesNinePlusIndex(int group, int index, int number) =>
        Assert.Equal(number, CardConfig.CardNumber(group, index));

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(399, 3)]
    [InlineData(550, 5)]
    public void TournamentChestIndex(int points, int chest)
    {
        // Rows 1 to 3 hold rising thresholds, but row 4 holds the step that repeats after the last
        // of them. For 550 points: 3 + (550 - 300) / 100 = 5, with the division rounded down.
        var rows = new Dictionary<int, TeamTournamentConfigData>
        {
            [0] = new() { id = 0, NeedCoin = 0 },
            [1] = new() { id = 1, NeedCoin = 100 },
            [2] = new() { id = 2, NeedCoin = 200 },
            [3] = new() { id = 3, NeedCoin = 300 },
            [4] = new() { id = 4, NeedCoin = 100 },
        };
        // Negative points expect -1 whatever the data row gives, so the 0 beside -1 in the first
        // case is not used.
        var expected = points < 0 ? -1 : chest;
        Assert.Equal(expected, TeamTournamentConfig.ChestIndex(rows.GetValueOrDefault, points));
    }

    /// <summary>
    /// With a step of zero there is nothing to divide by, so 900 points stay at chest 3 however far
    /// past 300 they are.
    /// </summary>
    [Fact]
    public void TournamentWithoutRepeatStepStaysAtTheLastChest()
    {
        var rows = new Dictionary<int, TeamTournamentConfigData> { [3] = new() { id = 3, NeedCoin = 300 }, [4] = new() { id = 4, NeedCoin = 0 } };
        Assert.Equal(3, TeamTournamentConfig.ChestIndex(rows.GetValueOrDefault, 900));
    }

    /// <summary>
    /// A factor of 1,000,000 leaves the number as it is; 500,000 halves it on the way to the
    /// service, 50 to 25, and doubles it on the way back.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, 50, 50)]
    [InlineData(500_000, 50, 25)]
    public void LifeFactorIsInMillionths(int factor, long local, long service)
    {
        Assert.Equal(service, TeamTournamentConfig.ToService(local, factor));
        Assert.Equal(local, TeamTournamentConfig.FromService(service, factor));
    }

    [Fact]
    public void LeagueCupThresholdsSumCountsUpToEachTier()
    {
        RankingV5RewadConfigData[] rows =
        [
            new() { Count = 10, RewardState = 0 }, new() { Count = 20, RewardState = 0 },
            new() { Count = 30, RewardState = 1 }, new() { Count = 40, RewardState = 1 }, new() { Count = 50, RewardState = 2 },
        ];
        // Each threshold adds up the counts through the first row of its tier: 10 + 20 + 30 = 60
        // where RewardState becomes 1, and 40 + 50 more, 150, where it becomes 2.
        Assert.Equal((60, 150), RankingV5RewadConfig.CupThresholds(rows));
    }

    /// <summary>
    /// Ranges include both ends, so level 20 still uses the first row while 21 falls to the second.
    /// Stage indexes endTime directly. A level outside both ranges, or stage 4 in a list of four,
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 300)]
    [InlineData(20, 3, 500)]
    [InlineData(21, 1, 1)]
    [InlineData(100, 1, null)]
    [InlineData(10, 4, null)]
    public void FrogRacerSecondsComeFromTheFirstMatchingRange(int level, int stage, int? seconds) =>
        Assert.Equal(seconds, FrogRankingFakeDataConfig.SecondsPerLevel(
            [new FrogRankingFakeDataConfigData { levelRange = [1, 20], endTime = [0, 300, 400, 500] }, new FrogRankingFakeDataConfigData { levelRange = [1, 99], endTime = [0, 1, 1, 1] }],
            level, stage));

    [Fact]
    public void DrawRulesPickRowAndOdds()
    {
        DrawCardsConfigData[] rows =
        [
            new() { id = 1, type = 0, cardCounts = 20, spaceCounts = [3, 6] },
            new() { id = 2, type = 0, cardCounts = 60, spaceCounts = [5] },
            new() { id = 3, type = 1, cardCounts = 999 },
        ];
        // cardCounts is an exclusive upper limit: 19 fits under 20, but 20 itself moves to the
        // next row. Past the largest limit the last row of that type applies, and a type without
        // rows gives null.
        Assert.Equal(1, DrawCardsConfig.RowFor(rows, 0, 19)!.id);
        Assert.Equal(2, DrawCardsConfig.RowFor(rows, 0, 20)!.id);
        Assert.Equal(2, DrawCardsConfig.RowFor(rows, 0, 500)!.id);
        Assert.Null(DrawCardsConfig.RowFor(rows, 4, 0));
        // The limits in [3, 6] are exclusive as well, so 3 already falls to index 1; 40 is past
        // them both and stays at the last index.
        Assert.Equal(1, DrawCardsConfig.OddsIndex(rows[0], 3));
        Assert.Equal(1, DrawCardsConfig.OddsIndex(rows[0], 40));
    }

    [Fact]
    public void BouncyFrameDatesDefaultWithoutTwoEntries()
    {
        // A list with one entry is ignored as a whole: the 10 is not kept, and both values fall
        // back to their defaults.
        Assert.Equal((286, 1751328000L), HeadPortraitPriceConfig.BouncyFrameDates([new() { unlockLevelAndEndTime = [10] }]));
        Assert.Equal((40, 1800000000L), HeadPortraitPriceConfig.BouncyFrameDates([new() { unlockLevelAndEndTime = [40, 1800000000] }]));
    }

    [Fact]
    public void LimitedFrameIsTheLastStageHeadFrame()
    {
        // Only the last row decides. It must begin with 500, and its third number is then the
        // result; a 500 in an earlier row does not count, as the next check shows.
        Assert.Equal(7, BouncyBallRewadConfig.LimitedFrameId([new() { Rewards = [1, 0, 50] }, new() { Rewards = [500, 0, 7] }]));
        Assert.Null(BouncyBallRewadConfig.LimitedFrameId([new() { Rewards = [500, 0, 7] }, new() { Rewards = [1, 0, 50] }]));
    }

    [Fact]
    public void ToleranceRowsAreFiledZeroBasedAndTheLaterWins()
    {
        var map = ToleranceStrategyConfig.ByThemeAndLevel([new() { id = 1, theme = 1, level = 1 }, new() { id = 2, theme = 1, level = 1 }, new() { id = 3, theme = 2, level = 4 }]);
        // Both theme 1, level 1 rows land on (0, 0), and the second replaces the first.
        Assert.Equal(2, map[(0, 0)].id);
        Assert.Equal(3, map[(1, 3)].id);
        // 0.75 * 3 is 2.25, which comes out as the whole number 2.
        Assert.Equal(2, ToleranceStrategyInfoConfig.UseWeight(new() { value = 0.75f }, 3));
    }
}
