/*
 * Checks the sea mission race mostly by handing member tables straight to Apply, with no service
 * involved: each call merges one table into the manager, and the test then reads the list, the
 * rival and the player's place. Time comes from the now field through EventServices.ServerTime, so
 * the rival's climb is tested by assigning it. Only the query test builds a fake service and a
 * frame pump, to see how UpdateRankingsData answers and clears its mark. The manager is static, so
 * it is reset before each test.
 */
using Corvalink.SDK.Transport;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;
using QKRanking;

namespace MarblePuzzle.Game.Tests.Events;

[Collection(ConfigCollection.Name)]
public sealed class SeaMissionTests : IDisposable
{
    private const string Me = "adjust-me";
    private readonly DataFixture data = new();
    /// <summary>
    /// Read through the ServerTime lambda on each call, so assigning it moves the server's clock.
    /// </summary>
    private long now = 1_800_000_000;

    public SeaMissionTests()
    {
        EventServices.Reset();
        EventServices.Random = new MetaRandom(4);
        EventServices.ServerTime = () => now;
        EventServices.TaskCount = (_, _) => { };
        EventServices.Legitimate = _ => false;
        MossbloomSdkTool.PlayerId = () => Me;
        RankingProfile.Current = () => ("me", 1, 1);
        SeaMissionDataMgr.ResetStatics();
    }

    /// <summary>
    /// Puts back the static hooks the constructor replaced, so later tests in the collection do not
    /// see this player or clock.
    /// </summary>
    public void Dispose()
    {
        EventServices.Reset();
        MossbloomSdkTool.PlayerId = () => QKSdkHost.IsConfigured ? QKGameSDK.GetAdjustId() : string.Empty;
        RankingProfile.Current = () => ("Player", 1, 1);
        data.Dispose();
    }

    private static string Racer(int levels, long time = 0) =>
        System.Text.Json.JsonSerializer.Serialize(new SeaMissionRankingInfo { levelCount = levels, time = time, name = "r" }, RankingJsonContext.Default.SeaMissionRankingInfo);

    /// <summary>
    /// The ids must differ, since ToDictionary throws on a repeated key.
    /// </summary>
    private static Dictionary<string, string> Group(params (string id, string text)[] racers) => racers.ToDictionary(r => r.id, r => r.text);

    [Fact]
    public void A_group_of_the_player_and_one_other_has_no_rival()
    {
        var mission = SeaMissionDataMgr.Instance;
        mission.Apply(Group((Me, Racer(0)), ("a", Racer(3))));
        Assert.Equal(string.Empty, mission.AIPlayerId);
        Assert.Equal([Me, "a"], mission.infoAndIds.Select(e => e.playerId));
        // The index counts from zero: "a" with 3 levels is ahead of the player's 0, so the player
        // is at 1 although listed first.
        Assert.Equal(1, mission.rankingIndex);
    }

    [Fact]
    public void The_rival_climbs_to_ten_levels_over_three_hours_and_earlier_times_stay()
    {
        var mission = SeaMissionDataMgr.Instance;
        var group = Group((Me, Racer(0)), ("a", Racer(1)), ("b", Racer(10, 500)));
        mission.Apply(group);
        var rival = mission.AIPlayerId;
        // Which of the two is drawn does not matter; the checks below look the rival up by its id.
        Assert.Contains(rival, new[] { "a", "b" });
        var start = now;

        // 5,400 seconds is half of the three hours, so at least half of the ten levels must show.
        // If "b" was drawn, its own ten already meet this.
        now = start + 5400;
        mission.Apply(Group((Me, Racer(0)), ("a", Racer(1)), ("b", Racer(10, 900))));
        Assert.True(mission.infoAndIds.Single(e => e.playerId == rival).info!.levelCount >= 5);
        // The second table claims 900 for "b", but the 500 seen first is kept.
        Assert.Equal(500, mission.infoAndIds.Single(e => e.playerId == "b").info!.time);

        now = start + 10800;
        // The table still gives "a" one level, so if "a" is the rival its ten come from the
        // elapsed time alone, and it needs a finishing time although it reported 0.
        mission.Apply(group);
        var shown = mission.infoAndIds.Single(e => e.playerId == rival).info!;
        Assert.Equal(10, shown.levelCount);
        Assert.True(shown.time > 0);
    }

    [Fact]
    public void Three_others_at_ten_levels_end_the_race_and_the_goal_stamps_the_players_own_entry()
    {
        var mission = SeaMissionDataMgr.Instance;
        // Sets the backing field to mark the mission as open, so the later change to 1 is due to
        // Apply.
        mission._isExpire = 0;
        mission.Apply(Group(("a", Racer(10, 5)), ("b", Racer(10, 6)), (Me, Racer(2))));
        // Two others at ten levels are not enough to end the race.
        Assert.Equal(0, mission.isExpire);
        // The player's entry is not the first one in the list, and it is the one stamped.
        mission.infoAndIds.Reverse();
        mission.levelCount = 10;
        mission.CompleteTime = 77;
        Assert.Equal(77, mission.infoAndIds.Single(e => e.playerId == Me).info!.time);
        Assert.Equal(5, mission.infoAndIds.Single(e => e.playerId == "a").info!.time);

        // The third finisher closes it. The player also has ten levels, but ranks behind the times
        // 5, 6 and 7, hence index 3 counted from zero.
        mission.Apply(Group(("a", Racer(10, 5)), ("b", Racer(10, 6)), ("c", Racer(10, 7)), (Me, Racer(10))));
        Assert.Equal(1, mission.isExpire);
        Assert.Equal(3, mission.rankingIndex);
    }

    /// <summary>
    /// Without a service, or with 853, the one answer is false. With "twice" the second call is
    /// refused while the first is still open, and the first then succeeds.
    /// </summary>
    [Theory]
    [InlineData("no service")]
    [InlineData("853")]
    [InlineData("twice")]
    public void A_query_answers_once_and_clears_its_mark(string failure)
    {
        using var service = new RankingRoomFake(GameStart.RankingBundleId);
        var pump = new FramePump();
        data.Store.SetString(ServiceEndpoints.RankingGlobal, failure == "no service" ? string.Empty : service.Server.BaseUrl);
        ServiceEndpoints.Settings = data.Store;
        QKRaninSDK.Init(GameStart.RankingBundleId, Me, "US");
        QKRaninSDK.setMonBehaviour(pump.Host);
        if (failure == "853")
        {
            service.FailWith = 853;
        }
        try
        {
            var mission = SeaMissionDataMgr.Instance;
            mission._isExpire = 0;
            var answers = new List<bool>();
            mission.UpdateRankingsData(answers.Add);
            if (failure == "twice")
            {
                mission.UpdateRankingsData(answers.Add);
                // The refusal arrives before any frame is ticked, so it is given inside the call
                // itself.
                Assert.Equal([false], answers);
            }
            Assert.True(pump.Until(() => answers.Count == (failure == "twice" ? 2 : 1)));
            // Extra frames give a repeated answer time to show up before the list is compared.
            pump.Tick(5);

            Assert.Equal(failure == "twice" ? [false, true] : [false], answers);
            Assert.False(mission.isRequesting.IsOpen);
            // 853 ends the mission, while an absent service leaves it open to be asked again.
            Assert.Equal(failure == "853" ? 1 : 0, mission.isExpire);
        }
        finally
        {
            // Restored in finally because this test alone sets it; Dispose does not touch it.
            ServiceEndpoints.Settings = null;
        }
        service.AssertNothingRefused();
    }
}
