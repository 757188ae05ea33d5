/*
 * Runs the league's client code over real requests to a fake ranking service on the local machine.
 * The constructor directs the endpoint, the SDK, the clock and the player id to test values;
 * requests then advance only while the pump is ticked. A typical test calls StartWithCups, then
 * Refresh, and compares RankingDataMgr.Instance with what the service recorded. Where saving
 * matters, the fixture's Restart reloads the data, so the instance has to be fetched again
 * afterwards. Nearly all of this state is static, hence the resets at both ends of a test.
 */
using Corvalink.SDK.Transport;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;
using QKRanking;

namespace MarblePuzzle.Game.Tests.Rankings;

/// <summary>The league against the loopback ranking service, its requests ticked as the host ticks them.</summary>
[Collection(ConfigCollection.Name)]
public sealed class LeagueTests : IDisposable
{
    /// <summary>
    /// The same id goes to the SDK, the PlayerId hook and the saved user id, so the player's own
    /// row can be found whichever of them is used.
    /// </summary>
    private const string Me = "adjust-me";
    private readonly DataFixture data = new();
    private readonly RankingRoomFake service = new(GameStart.RankingBundleId);
    private readonly FramePump pump = new();

    public LeagueTests()
    {
        // The fake's address is stored before the store becomes the settings and before the SDK
        // starts.
        data.Store.SetString(ServiceEndpoints.RankingGlobal, service.Server.BaseUrl);
        ServiceEndpoints.Settings = data.Store;
        QKRaninSDK.Init(GameStart.RankingBundleId, Me, "US");
        QKRaninSDK.setMonBehaviour(pump.Host);
        EventServices.Reset();
        EventServices.Task = (_, _, _) => { };
        EventServices.Report = (_, _) => { };
        // The clock stands still, so end times written as Now plus or minus some seconds are
        // exact.
        EventServices.ServerTime = () => 1_800_000_000;
        MossbloomSdkTool.PlayerId = () => Me;
        MossbloomSdkTool.MyGuild = () => null;
        PlayerDataMgr.Instance.mossbloomUserId = Me;
        League.ResetStatics();
        ServerManager.Reset();
        ConfigResources.Source = new ContentFileSource(ContentRoot.Search(AppContext.BaseDirectory)!);
    }

    /// <summary>
    /// The check for refused requests comes last, so when it fails the statics have already been
    /// reset for the next test.
    /// </summary>
    public void Dispose()
    {
        League.ResetStatics();
        ServerManager.Reset();
        EventServices.Reset();
        MossbloomSdkTool.PlayerId = () => QKSdkHost.IsConfigured ? QKGameSDK.GetAdjustId() : string.Empty;
        QKRaninSDK.setMonBehaviour(null);
        ConfigResources.Source = new ContentFileSource();
        ServiceEndpoints.Settings = null;
        service.Dispose();
        data.Dispose();
        // Whatever else a test looks at, the game sent nothing the service refuses as malformed.
        service.AssertNothingRefused();
    }

    private static string Member(string name, int cups) => new PlayerLeaderboardInfo { name = name, featherCount = cups }.ToJson();

    private long Now => EventServices.ServerTime();

    /// <summary>
    /// Starts a refresh and pumps until its callback has run. The result is null if the pump gives
    /// up first, so Assert.True and Assert.False both fail on a missing answer.
    /// </summary>
    private bool? Refresh()
    {
        bool? answered = null;
        League.UpdateLeagueRankingsData(ok => answered = ok);
        pump.Until(() => answered != null);
        return answered;
    }

    /// <summary>
    /// The total is set one higher than the cups asked for: 12 gives a total of 13, and the league
    /// then reports 12.
    /// </summary>
    private void StartWithCups(int cups)
    {
        League.Start(Now + 86_400);
        LevelDataMgr.Instance.cupCount = 1 + cups;
    }

    [Fact]
    public void A_join_places_the_player_matched_by_the_own_id_and_sorts_the_room_by_cups()
    {
        service.Others.AddRange([("a", Member("a", 40)), ("b", Member("b", 3)), ("bad", "{not json")]);
        StartWithCups(12);

        Assert.True(Refresh());

        var league = RankingDataMgr.Instance;
        Assert.StartsWith(League.ActivityId, league.groupId, StringComparison.Ordinal);
        // The member whose text is not JSON is left out, so three rows remain of four, in the
        // order 40, 12, 3.
        Assert.Equal(["a", Me, "b"], league.leagueRankings.Select(r => r.playerId));
        Assert.Equal(1, League.GetLeagueRankingIndex());
        Assert.Equal(12, league.leagueRankings[1].info.featherCount);
        Assert.Equal(Me, service.Joins.Single().UserId);
        Assert.Equal(0, league.isExpire);
    }

    [Fact]
    public void A_join_that_is_never_answered_frees_the_next_after_its_time_out()
    {
        // Nothing is ticked, so the first join's answer does not come.
        StartWithCups(2);
        var answers = new List<bool>();
        League.UpdateLeagueRankingsData(answers.Add);
        League.UpdateLeagueRankingsData(answers.Add);
        // The second call is answered with false at once because the first is still under way. The
        // first callback has not run, so the list holds one entry.
        Assert.Equal([false], answers);

        data.Advance(InFlight.TimeOutSeconds + 1);
        Assert.True(Refresh());
        // The first join, never answered, may reach the service after the second on a loaded machine.
        pump.Until(() => service.Joins.Count >= 2, 5_000);
        // The call that was turned away sent nothing: the two joins are the first one and the one
        // after the time-out.
        Assert.Equal(2, service.Joins.Count);
    }

    [Theory]
    [InlineData(853, 2)]
    [InlineData(500, 0)]
    public void A_refused_join_ends_the_league_only_with_a_refusal_code(int status, int state)
    {
        StartWithCups(5);
        service.FailWith = status;
        Assert.False(Refresh());
        // Code 853 closes the league with state 2, while a plain 500 leaves it at 0 and open to
        // another try. Neither leaves a group id behind.
        Assert.Equal(state, RankingDataMgr.Instance.isExpire);
        Assert.Equal(string.Empty, RankingDataMgr.Instance.groupId);
    }

    [Fact]
    public void An_empty_answer_keeps_the_round_and_a_room_without_the_player_ends_it()
    {
        service.Others.Add(("a", Member("a", 9)));
        StartWithCups(4);
        Assert.True(Refresh());
        var rows = RankingDataMgr.Instance.leagueRankings.Count;

        service.EmptyRoomFetch = true;
        Assert.False(Refresh());
        // An empty answer counts as a failed refresh, but the state and the rows already held stay
        // as they were.
        Assert.Equal((0, rows), (RankingDataMgr.Instance.isExpire, RankingDataMgr.Instance.leagueRankings.Count));

        service.EmptyRoomFetch = false;
        service.AddRoom("someone-elses-room", [("a", Member("a", 9))]);
        // The player is not a member of this room, so the next refresh gets a readable table
        // without the own id and ends the league.
        RankingDataMgr.Instance.groupId = "someone-elses-room";
        Assert.False(Refresh());
        Assert.Equal(2, RankingDataMgr.Instance.isExpire);
    }

    [Fact]
    public void A_lost_cup_send_goes_again_with_the_next_refresh()
    {
        StartWithCups(0);
        Assert.True(Refresh());
        service.FailUpdatesWith = 500;
        // The total is raised before the league is told, as the send that follows has to carry the
        // new count.
        LevelDataMgr.Instance.cupCount += 3;
        League.OnCups(3);
        pump.Until(() => RankingDataMgr.Instance.leagueSaveDirty, 10_000);
        Assert.True(RankingDataMgr.Instance.leagueSaveDirty);

        service.FailUpdatesWith = null;
        var sent = service.Joins.Count;
        Assert.True(Refresh());
        pump.Until(() => !RankingDataMgr.Instance.leagueSaveDirty, 10_000);
        Assert.False(RankingDataMgr.Instance.leagueSaveDirty);
        // The lost cups go out again as exactly one more join, and the room then holds 3 for the
        // player.
        Assert.Equal(sent + 1, service.Joins.Count);
        Assert.Contains("\"featherCount\":3", service.Room(RankingDataMgr.Instance.groupId).Single(m => m.user == Me).info, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(50, 1, true, 1000)]
    [InlineData(35, 10, true, 100)]
    [InlineData(8, 11, false, 0)]
    [InlineData(0, 3, false, 0)]
    public void A_finished_league_pays_its_place_once_even_across_a_restart(int cups, int place, bool claim, int coinsWon)
    {
        var others = new List<(string, string)>();
        for (var i = 1; i < place; i++)
        {
            // The rivals get 101 cups and upwards, more than any case gives the player, so place -
            // 1 of them put the player exactly at that place.
            others.Add(("o" + i, Member("o" + i, 100 + i)));
        }
        service.Others.AddRange(others);
        StartWithCups(cups);
        Assert.True(Refresh());
        // The end is moved into the past only after the join, so the next refresh finds a league
        // that has a table and has run out.
        RankingDataMgr.Instance.leagueEndTime = Now - 1;
        RankingDataMgr.Instance.isExpire = 0;
        // Only an explicit false fails here; a refresh without an answer is accepted, since the
        // state is checked next.
        Assert.True(Refresh() ?? true);
        Assert.Equal(1, RankingDataMgr.Instance.isExpire);
        Assert.Equal(place - 1, League.GetLeagueRankingIndex());
        Assert.Equal(claim, League.CanClaim());

        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        var granted = League.Claim(true);
        // Nothing is flushed before the restart, so only what the claim itself wrote survives.
        // This shows that the prize and the claimed state are both stored by then.
        data.Restart(flush: false);

        Assert.Equal(coins + coinsWon, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.Equal(coinsWon > 0, granted.Length > 0);
        var league = RankingDataMgr.Instance;
        // The cups join the running total even without a prize, while the win count rises only for
        // first place.
        Assert.Equal((2, cups, place == 1 ? 1 : 0), (league.isExpire, league.leagueCupTotalCount, league.leagueWinCount));
        Assert.Empty(League.Claim(true));
        Assert.Equal(coins + coinsWon, AssetDataMgr.GetAssetData(AssetType.Coin).count);
    }

    // The shipped track: stage 1 takes 30 cups for 150 coins, stage 2 40 for 200, stage 3 50 for the gem tier's cup.
    [Theory]
    [InlineData(1, 3, 40, 2, 13, 0, 150)]
    [InlineData(1, 0, 30, 2, 0, 0, 150)]
    [InlineData(1, 10, 5, 1, 15, 0, 0)]
    [InlineData(1, 0, 70, 3, 0, 0, 350)]
    [InlineData(9, 0, 500, 10, 0, 350, 550)]
    public void Waiting_cups_fill_the_track_stage_by_stage_paying_each_filled_stage_once(int stage, int exp, int waiting, int endStage, int endExp, int endWaiting, int coinsWon)
    {
        StartWithCups(0);
        var league = RankingDataMgr.Instance;
        (league.stage, league.stageExp, league.subCount) = (stage, exp, waiting);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;

        // Each call takes one step, and null means that no cups can be moved. From stage 1 with 3
        // cups and 40 waiting, 27 fill the stage for 150 coins and the other 13 go into stage 2.
        // From stage 9, 150 of 500 are used and 350 stay waiting, because stage 10 takes none.
        while (League.FillStage() is not null)
        {
        }
        data.Restart(flush: false);

        league = RankingDataMgr.Instance;
        Assert.Equal((endStage, endExp, endWaiting), (league.stage, league.stageExp, league.subCount));
        Assert.Equal(coins + coinsWon, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.Null(League.FillStage());
        Assert.Equal(coins + coinsWon, AssetDataMgr.GetAssetData(AssetType.Coin).count);
    }

    [Fact]
    public void A_tier_up_stage_grants_its_reward_with_the_stage_it_fills()
    {
        StartWithCups(0);
        var league = RankingDataMgr.Instance;
        // The track's start row pays nothing, so a stage of 0 takes no cups.
        (league.stage, league.stageExp, league.subCount) = (0, 0, 50);
        Assert.Null(League.FillStage());
        (league.stage, league.stageExp, league.subCount) = (3, 20, 30);
        var cups = AssetDataMgr.GetAssetData(AssetType.RankingV5_2).count;

        var step = League.FillStage()!;
        data.Restart(flush: false);

        // The 20 cups in the stage and the 30 waiting make exactly the 50 it needs, so the step
        // fills it and leaves nothing over.
        Assert.True(step is { Filled: true, isAdvance: true, CupTier: 1, From: 20, To: 50 });
        Assert.Equal(cups + 1, AssetDataMgr.GetAssetData(AssetType.RankingV5_2).count);
        Assert.Equal((4, 1), (RankingDataMgr.Instance.stage, League.GetRankV5Stage()));
    }

    [Theory]
    [InlineData("{}", null, 0)]
    [InlineData("""{"useName":"Robin","headIconId":3}""", "Robin", 3)]
    public void A_new_player_enters_with_a_random_handle_and_portrait_that_stay_and_a_chosen_one_is_kept(string saved, string? name, int icon)
    {
        // The record is written as raw text and read by the restart, so the case goes through the
        // real loading code.
        data.Store.SetString(DataMgrKeys.KeyOf(E_DataMgrType.RankingDataMgr), saved);
        data.Restart();
        var mine = RankingDataMgr.Instance;
        // A null name marks the random case. The drawn name and portrait become the expected
        // values, so the checks below show that they are not drawn again after a save and restart.
        if (name is null)
        {
            Assert.Matches("^Player[0-9]{6}$", mine.useName);
            Assert.True(Tool.IsHaveHeadIcon(mine.headIconId));
            (name, icon) = (mine.useName, mine.headIconId);
        }
        Assert.Equal((name, icon), (mine.useName, mine.headIconId));
        mine.Save();
        data.Restart();
        Assert.Equal((name, icon), (RankingDataMgr.Instance.useName, RankingDataMgr.Instance.headIconId));
    }

    [Fact]
    public void An_old_record_becomes_a_finished_table_of_nineteen_opponents_once()
    {
        data.Store.SetString(DataMgrKeys.KeyOf(E_DataMgrType.RankingDataMgr), """{"useName":"me","RankReward":false}""");
        LevelDataMgr.Instance.cupCount = 301;
        // The cups are saved too, because the restart reloads both managers from the store.
        LevelDataMgr.Instance.Save();
        data.Restart();

        var league = RankingDataMgr.Instance;
        Assert.Equal((20, 1, true), (league.leagueRankings.Count, league.isExpire, league.RankReward));
        Assert.Equal(7, League.GetLeagueRankingIndex());
        league.Save();
        // The converted table is saved and loaded once more; a second conversion would show as a
        // count other than 20.
        data.Restart();
        Assert.Equal(20, RankingDataMgr.Instance.leagueRankings.Count);
    }

    [Fact]
    public void The_hall_of_fame_shows_the_latest_league_first_and_skips_an_unreadable_player()
    {
        service.History.AddRange([(1, [Member("a1", 9)]), (2, [Member("b1", 8), "{broken"]), (3, [Member("c1", 7), Member("c2", 6)])]);
        List<List<PlayerLeaderboardInfoAndId>>? got = null;
        MossbloomSdkTool.HallOfFameQuery(list => got = list);
        Assert.True(pump.Until(() => got != null, 10_000));
        // The service lists leagues 1, 2, 3 and the result runs 3, 2, 1. League 2 keeps its
        // readable player although the other entry is broken.
        Assert.Equal([["c1", "c2"], ["b1"], ["a1"]], got!.Select(l => l.Select(r => r.info.name).ToList()).ToList());
    }

    [Fact]
    public void A_leaderboard_table_runs_by_level_cups_and_badge_and_keeps_the_own_entry_current()
    {
        static PlayerLeaderboardInfoAndId Row(string id, int level, int cups, int badge = -1) =>
            new() { playerId = id, info = new PlayerLeaderboardInfo { name = id, level = level, featherCount = cups, badgeIconId = badge } };
        List<PlayerLeaderboardInfoAndId> rows = [Row("a", 10, 1), Row("b", 12, 0), Row("c", 10, 1, 4), Row(Me, 1, 0)];
        var mine = new PlayerLeaderboardInfo { level = 11, featherCount = 3 };

        LeaderboardTables.WithOwn(rows, Me, mine);
        // Level decides first, so b with 12 leads the player with 11. The last two tie on level 10
        // and one cup, and c's badge 4 beats a's -1.
        Assert.Equal(["b", Me, "c", "a"], rows.Select(r => r.playerId));
        // The fresh entry has no name, so the name already in the row must be kept while level and
        // cups are replaced.
        Assert.Equal(Me, rows[1].info.name);

        List<PlayerLeaderboardInfoAndId> full = [.. Enumerable.Range(0, LeaderboardTables.MaxRows).Select(i => Row("p" + i, 100, 0))];
        // Every row here has level 100, so the player's level 11 falls below the cut and the table
        // keeps its size.
        LeaderboardTables.WithOwn(full, Me, mine);
        Assert.Equal(LeaderboardTables.MaxRows, full.Count);
        Assert.DoesNotContain(full, r => r.playerId == Me);

        List<PlayerLeaderboardInfoAndId> none = [];
        LeaderboardTables.WithOwn(none, Me, mine);
        // An empty table stays empty rather than showing the player alone.
        Assert.Empty(none);
    }

    [Fact]
    public void Without_a_player_id_the_league_sends_nothing()
    {
        MossbloomSdkTool.PlayerId = () => string.Empty;
        StartWithCups(3);
        Assert.False(Refresh());
        MossbloomSdkTool.LeagueGroupSaveData();
        MossbloomSdkTool.SaveNewestUserData();
        // A few ticks give any request that was wrongly queued the chance to go out before the
        // lists are checked.
        pump.Tick(5);
        Assert.Empty(service.Joins);
        Assert.Empty(service.Commits);
    }
}
