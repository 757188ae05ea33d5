/*
 * Checks the common face that EventRanking puts on five separate ranking managers: claiming, prize
 * rows, the table and recognising the player. Finished writes an ended round straight into one
 * manager's singleton and returns the matching mode, and the claim's effect is then read from that
 * mode and from the coin balance. Prizes come from the content files that the constructor makes
 * the configuration source, so the tests follow those tables. The managers, the services and the
 * source are static, so Dispose puts the services and the source back before it disposes the data
 * fixture.
 */
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Rankings;

/// <summary>A finished event ranking's claim: the place's prize once, nothing without a score or beyond the prizes.</summary>
[Collection(ConfigCollection.Name)]
public sealed class EventRankingClaimTests : IDisposable
{
    private readonly DataFixture data = new();

    public EventRankingClaimTests()
    {
        ConfigResources.Source = new ContentFileSource(ContentRoot.Search(AppContext.BaseDirectory)!);
        // Both hooks are replaced by ones that do nothing, so a claim can run without a task
        // system or reporting behind it.
        EventServices.Task = (_, _, _) => { };
        EventServices.Report = (_, _) => { };
    }

    public void Dispose()
    {
        EventServices.Reset();
        ConfigResources.Source = new ContentFileSource();
        data.Dispose();
    }

    /// <summary>
    /// Christmas, Dragon and Mole store the place counted from 1, while Miner and Star store an
    /// index counted from 0. Third place is therefore 3 in the first group and 2 in the second. An
    /// isExpire of 1 stands for a round that has ended and is not yet claimed.
    /// </summary>
    private static EventRanking Finished(string name, int score, int rank)
    {
        switch (name)
        {
            case "Christmas":
                ChristmasRankingDataMgr.Instance._moleCount = score;
                ChristmasRankingDataMgr.Instance.currentRanking = rank;
                ChristmasRankingDataMgr.Instance.isExpire = 1;
                return EventRanking.Christmas;
            case "Dragon":
                DragonRankingDataMgr.Instance._dragonCount = score;
                DragonRankingDataMgr.Instance.currentRanking = rank;
                DragonRankingDataMgr.Instance.isExpire = 1;
                return EventRanking.Dragon;
            case "Mole":
                MoleRankingDataMgr.Instance._moleCount = score;
                MoleRankingDataMgr.Instance.currentRanking = rank;
                MoleRankingDataMgr.Instance.isExpire = 1;
                return EventRanking.Mole;
            case "Miner":
                MinerRankingDataMgr.Instance._goldCount = score;
                MinerRankingDataMgr.Instance._rankingIndex = rank - 1;
                MinerRankingDataMgr.Instance.isExpire = 1;
                return EventRanking.Miner;
            // Any name not listed above lands here, so a misspelt name in a test row would run
            // against the star ranking without an error.
            default:
                StarRankingDataMgr.Instance._count = score;
                StarRankingDataMgr.Instance._rankingIndex = rank - 1;
                StarRankingDataMgr.Instance._isExpire = 1;
                return EventRanking.Star;
        }
    }

    [Theory]
    // ranking, score, place from 1 → prize row granted (-1 none)
    [InlineData("Christmas", 5, 2, 1)]
    [InlineData("Christmas", 5, 10, 9)]
    [InlineData("Christmas", 5, 11, -1)]
    [InlineData("Christmas", 0, 1, -1)]
    [InlineData("Dragon", 3, 1, 0)]
    [InlineData("Mole", 30, 4, 3)]
    [InlineData("Mole", 30, 0, -1)]
    [InlineData("Miner", 7, 1, 0)]
    [InlineData("Miner", 0, 1, -1)]
    [InlineData("Star", 12, 3, 2)]
    public void A_claim_grants_the_place_s_prize_once_and_ends_the_round(string name, int score, int rank, int row)
    {
        var mode = Finished(name, score, rank);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        // The expected reward is read from the same prize table, so changed amounts do not break
        // the test. A row of -1 expects an empty array.
        var expected = row >= 0 ? mode.Prize(row)!.Value.reward : [];

        Assert.Equal(expected, mode.Claim());
        // The round moves on to 2 even when the claim granted nothing, as for place 11 or a score
        // of 0.
        Assert.Equal(2, mode.isExpire);
        var gained = AssetDataMgr.GetAssetData(AssetType.Coin).count - coins;
        // A reward array starts with the asset type, and its amount is at index 2. Only this first
        // entry is weighed: if it is not coins, the coin balance must not move.
        Assert.Equal(row >= 0 && expected[0] == (int)AssetType.Coin ? expected[2] : 0, gained);

        // A second tap, or a claim of a round not ended, grants nothing more.
        Assert.Empty(mode.Claim());
        Assert.Equal(coins + gained, AssetDataMgr.GetAssetData(AssetType.Coin).count);
    }

    [Theory]
    // star board's row, score at the first place → prize box shown
    [InlineData(false, 0, false)]
    [InlineData(false, 5, true)]
    [InlineData(true, 0, true)]
    [InlineData(true, 5, true)]
    public void A_first_place_shows_its_prize_box_on_the_star_board_whatever_its_count_and_elsewhere_only_with_a_score(bool star, int score, bool shown)
    {
        // The star template's row is also found as an Item_MinerRanking, so one variable serves
        // both boards.
        var row = (star ? Item_StarRanking.Template() : Item_MinerRanking.Template()).Build(null, new Scene()).GetComponent<Item_MinerRanking>()!;
        var mode = star ? EventRanking.Star : EventRanking.Miner;
        // Without prize rows there would be no box to show, and the case that expects a hidden box
        // would prove nothing.
        Assert.True(mode.PrizeRows > 0);

        row.Initialize(mode, new MinerRankingInfoAndId { playerId = "p", info = new MinerRankingInfo { goldCount = score } }, 0, false, RankingItemType.Miner);
        Assert.Equal(shown, row.SceneObject.Find("Inner/Prize")!.ActiveSelf);
    }

    [Theory]
    [InlineData(new[] { 5, 3, 0, 0 }, 2)]
    [InlineData(new[] { 0, 0 }, 0)]
    [InlineData(new[] { 4, 1 }, 2)]
    [InlineData(new int[0], 0)]
    public void The_no_prize_line_lies_at_the_first_place_without_a_score(int[] scores, int first)
    {
        var list = scores.Select((s, i) => new MinerRankingInfoAndId { playerId = "p" + i, info = new MinerRankingInfo { goldCount = s } }).ToList();
        // With no zero in the list the result is its length, so scores of 4 and 1 give 2, just
        // past the last row. An empty list gives 0.
        Assert.Equal(first, EventRanking.FirstZeroIndex(list));
    }

    [Fact]
    public void The_star_board_keeps_each_rival_s_badge_and_knows_the_player_by_his_saved_id()
    {
        var star = StarRankingDataMgr.Instance;
        star._severRankingInfos.Clear();
        star._severRankingInfos.Add(new StarRankingInfoAndId { playerId = "rival", info = new StarRankingInfo { count = 9, badgeId = 7 } });
        // This entry sets no badge and must read as -1 on the board, not as badge 0.
        star._severRankingInfos.Add(new StarRankingInfoAndId { playerId = "me-saved", info = new StarRankingInfo { count = 4 } });
        PlayerDataMgr.Instance.mossbloomUserId = "me-saved";

        Assert.Equal((7, -1), (EventRanking.Star.List[0].info!.badgeId, EventRanking.Star.List[1].info!.badgeId));
        // An empty id must not count as the player.
        Assert.Equal((false, true, false), (EventRanking.Star.IsMe("rival"), EventRanking.Star.IsMe("me-saved"), EventRanking.Star.IsMe("")));
    }
}
