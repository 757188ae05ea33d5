/*
 * Covers the lookup rules that go beyond finding a row by id: reading by place, needing points,
 * falling back to the last row, clamping, and computing a cell. Except for the place prizes, which
 * receive a table directly, each test loads a few rows through a MemorySource, so the expected ids
 * can be read off the JSON.
 */
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.Tests.Config;

/// <summary>Rules that read a loaded table through its static access.</summary>
[Collection(ConfigCollection.Name)]
public sealed class TableRowRulesTests
{
    /// <summary>
    /// The ids run from 0 to 9 and the amounts from 100 down to 91.
    /// </summary>
    private static ChristmasRankingPrizeConfig TenPrizes() =>
        new() { dataArray = [.. Enumerable.Range(0, 10).Select(i => new ChristmasRankingPrizeConfigData { id = i, reward = [1, 0, 100 - i] })] };

    /// <summary>
    /// Places count from 1 and rows from 0, so place 10 reads row 9. Places 0 and 11 lie outside
    /// the ten rows and give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 9)]
    [InlineData(11, null)]
    [InlineData(0, null)]
    public void PlacePrizesAreReadByPosition(int place, int? row) =>
        Assert.Equal(row, RankingPrizes.ByPlace(TenPrizes(), place)?.id);

    [Fact]
    public void LeaguePrizeNeedsAPoint()
    {
        using var log = new LogCapture();
        var source = new MemorySource();
        source.Files["Configs/RankingPrizeConfig"] = """{"dataArray":[{"id":0,"reward":[1,0,500]},{"id":1,"reward":[1,0,300]}]}""";
        ConfigResources.Source = source;

        // First place with 0 points wins nothing. With 5 points, place 2 gets row 1, while place 3
        // has no row left.
        Assert.Null(RankingPrizes.League(1, 0));
        Assert.Equal(1, RankingPrizes.League(2, 5)!.id);
        Assert.Null(RankingPrizes.League(3, 5));
    }

    [Fact]
    public void MilestonePastTheLastRowShowsTheLastRow()
    {
        using var log = new LogCapture();
        var source = new MemorySource();
        source.Files["Configs/MilepostRewardConfig"] = """{"dataArray":[{"id":9,"rewards":[1,0,100]},{"id":19,"rewards":[1,0,200]}]}""";
        ConfigResources.Source = source;

        // Level 10 gets the row with id 9 and level 15 the next one, id 19. Level 500 is past both
        // and stays on the last row, so the result is not null here.
        Assert.Equal(9, MilepostRewardConfig.ForPassLevel(10)!.id);
        Assert.Equal(19, MilepostRewardConfig.ForPassLevel(15)!.id);
        Assert.Equal(19, MilepostRewardConfig.ForPassLevel(500)!.id);
    }

    [Fact]
    public void BouncyPointsBecomeFiveTimesTheirCountInTheLoadedRow()
    {
        using var log = new LogCapture();
        var source = new MemorySource();
        source.Files["Configs/CardPackExchangeOtherRewardConfig"] = """
            {"dataArray":[
              {"id":0,"dailyTask":[1,0,100],"passport":[1,0,110],"passport_Gold":[1,0,120],"pinball":[1,0,130]},
              {"id":100,"dailyTask":[1,0,0],"passport":[1,0,0],"passport_Gold":[1,0,0],"pinball":[1,0,0]}
            ]}
            """;
        ConfigResources.Source = source;

        // 7 points times 5 gives 35 in the third cell of the reward.
        Assert.Equal([1, 0, 35], CardPackExchangeOtherRewardConfig.BouncyPointsReplacement(7, ExchangeSource.Passport)!);
        // The amount is written into the loaded row with id 100, and into its pinball column too
        // although Passport was asked for. Later readers of that row therefore see the last
        // computed value.
        Assert.Equal(35, CardPackExchangeOtherRewardConfig.GetData(100)!.pinball[2]);
        // The source picks the column: PassportGold reads 120 from row 0.
        Assert.Equal([1, 0, 120], CardPackExchangeOtherRewardConfig.CardPackReplacement(650, ExchangeSource.PassportGold)!);
        Assert.Null(CardPackExchangeOtherRewardConfig.CardPackReplacement(651, ExchangeSource.Other));
        Assert.Null(CardPackExchangeOtherRewardConfig.CardPackReplacement(1, ExchangeSource.Other));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(99, 3)]
    public void SeasonPassLevelIsClampedToTheRows(int level, int id)
    {
        using var log = new LogCapture();
        var source = new MemorySource();
        source.Files["Configs/TreasureExpConfig"] = """{"dataArray":[{"id":1,"exp":[10]},{"id":2,"exp":[20]},{"id":3,"exp":[30]}]}""";
        ConfigResources.Source = source;

        // Level 0 is raised to the first row and 99 lowered to the third, so callers need no range
        // check of their own.
        Assert.Equal(id, TreasureExpConfig.Level(level)!.id);
    }
}
