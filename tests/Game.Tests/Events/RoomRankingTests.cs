/*
 * Drives the event rankings through the real request code against a loopback fake,
 * RankingRoomFake, and checks what each manager holds afterwards. The constructor points static
 * services at that fake and at fields of the test, so a test changes the remaining time or the
 * event item just by assigning a field. Requests finish only while FramePump is ticked: a test
 * starts one, pumps until its callback has run, then often ticks a few frames more to catch a
 * second answer. The managers and hooks are static, so the constructor resets the state it relies
 * on and Dispose puts the hooks back for the next test.
 */
using Corvalink.SDK.Transport;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;
using QKRanking;

namespace MarblePuzzle.Game.Tests.Events;

/// <summary>Room rankings against the loopback ranking service, the request routines ticked as the host ticks them.</summary>
[Collection(ConfigCollection.Name)]
public sealed class RoomRankingTests : IDisposable
{
    private const string Me = "adjust-me";
    private readonly DataFixture data = new();
    private readonly RankingRoomFake service = new(GameStart.RankingBundleId);
    private readonly FramePump pump = new();
    /// <summary>
    /// Starts above 129,600 seconds (36 hours), so no rival is drawn until a test lowers it.
    /// </summary>
    private long secondsLeft = 200_000;
    private QKOPSItem? item;

    /// <summary>
    /// EventServices.Reset comes before the assignments to its delegates, because Dispose uses the
    /// same call to undo them. The endpoint is stored and the SDK initialised with the loopback
    /// address before a test can send a request.
    /// </summary>
    public RoomRankingTests()
    {
        data.Store.SetString(ServiceEndpoints.RankingGlobal, service.Server.BaseUrl);
        ServiceEndpoints.Settings = data.Store;
        QKRaninSDK.Init(GameStart.RankingBundleId, Me, "US");
        QKRaninSDK.setMonBehaviour(pump.Host);
        EventServices.Reset();
        // A fixed seed keeps the drawn rival scores the same from run to run.
        EventServices.Random = new MetaRandom(9);
        EventServices.ServerTime = () => 1_800_000_000;
        // The lambda reads the field on each call, so a test that assigns secondsLeft moves the
        // clock for code already set up.
        EventServices.SecondsLeft = _ => secondsLeft;
        EventServices.Report = (_, _) => { };
        EventServices.Task = (_, _, _) => { };
        item = new QKOPSItem("ps_christmas23", new QKOPSItemModel { ID = "e_x", GROUP = "g_x" });
        // Also read at call time: setting item to null later makes the event look absent.
        EventServices.FindItem = _ => item;
        MossbloomSdkTool.PlayerId = () => Me;
        RankingProfile.Current = () => ("me", 3, 2);
        PlayerDataMgr.Instance.mossbloomUserId = Me;
        RoomRankings.ResetStatics();
    }

    /// <summary>
    /// The static hooks are restored and the fake is stopped before the final check, which can
    /// throw, so a failure there does not leak this test's setup into the next one.
    /// </summary>
    public void Dispose()
    {
        EventServices.Reset();
        MossbloomSdkTool.PlayerId = () => QKSdkHost.IsConfigured ? QKGameSDK.GetAdjustId() : string.Empty;
        RankingProfile.Current = () => ("Player", 1, 1);
        ServiceEndpoints.Settings = null;
        service.Dispose();
        data.Dispose();
        // Whatever else a test looks at, the game sent nothing the service refuses as malformed.
        service.AssertNothingRefused();
    }

    /// <summary>
    /// Builds the text one member has stored in a room. The id doubles as the name, and the score
    /// goes into goldCount, the field the rankings sort by.
    /// </summary>
    private static string Entry(string id, int score) =>
        new MinerRankingInfoAndId { playerId = id, info = new MinerRankingInfo { goldCount = score, name = id } }.ToJson();

    /// <summary>
    /// Null means not answered yet, which keeps a silent join apart from one that was refused with
    /// false.
    /// </summary>
    private bool Join<T>(RoomRankingMgr<T> ranking)
        where T : RoomRankingMgr<T>, new()
    {
        bool? joined = null;
        ranking.UpLoadMoleData(ok => joined = ok);
        Assert.True(pump.Until(() => joined != null), "the join was not answered");
        return joined!.Value;
    }

    /// <summary>
    /// Counts the answers instead of setting a flag: the three extra ticks give a repeated callback
    /// time to arrive, and the count must still be 1.
    /// </summary>
    private void Fetch<T>(RoomRankingMgr<T> ranking)
        where T : RoomRankingMgr<T>, new()
    {
        var answered = 0;
        ranking.GetRankingInfo(() => answered++);
        Assert.True(pump.Until(() => answered > 0), "the fetch was not answered");
        pump.Tick(3);
        Assert.Equal(1, answered);
    }

    [Fact]
    public void A_room_lists_the_player_once_and_a_rival_appears_only_in_the_last_36_hours()
    {
        // The service lists the player under both ids; only the local record counts.
        service.Others.AddRange([("a", Entry("a", 300)), ("b", Entry("b", 100)), (PlayerDataMgr.Instance.mossbloomUserIdMD5, Entry("old", 999)),
            ("c", Entry("c", 50)), ("bad", "{not json"), ("blank", " ")]);
        var xmas = ChristmasRankingDataMgr.Instance;
        // A value other than 0 beforehand shows that the successful join itself sets isExpire to
        // 0.
        xmas.isExpire = 3;
        Assert.True(Join(xmas));
        Assert.Equal(0, xmas.isExpire);
        // The lower second score must not replace the first, so moleCount stays at 200.
        xmas.SaveMoleCount(200);
        xmas.SaveMoleCount(150);
        Fetch(xmas);

        // Sorted by score: 300, 200, 100, 50. The entry under the hashed id would lead with 999 if
        // it were kept, and the malformed and blank texts are dropped without failing the fetch.
        Assert.Equal(["a", Me, "b", "c"], xmas.allInfo.Select(e => e.playerId));
        Assert.Equal(200, xmas.moleCount);
        Assert.Equal(2, xmas.currentRanking);
        Assert.Equal(string.Empty, xmas.fakePlayerId);

        // Less than 36 hours left: the lowest other member becomes the rival, and keeps its drawn score.
        secondsLeft = 129_599;
        // 129,599 is one second under 36 hours (36 * 3600 = 129,600), so this fetch is the first
        // one allowed to pick a rival.
        Fetch(xmas);
        Assert.Equal("c", xmas.fakePlayerId);
        // The drawn score is a multiple of ten far above the real top score of 300, so "c" moves
        // from last place, with 50, to first.
        Assert.InRange(xmas.fakePlayerCount, 1490, 1690);
        Assert.Equal(0, xmas.fakePlayerCount % 10);
        Assert.Equal(("c", xmas.fakePlayerCount), (xmas.allInfo[0].playerId, xmas.allInfo[0].info!.goldCount));
        var drawn = xmas.fakePlayerCount;
        Fetch(xmas);
        // A second fetch brings the stored 50 again, yet the drawn score stays. The player is now
        // third, behind the rival and "a".
        Assert.Equal((drawn, 3), (xmas.allInfo[0].info!.goldCount, xmas.currentRanking));
    }

    [Fact]
    public void A_room_of_only_the_player_gets_no_rival_and_survives_a_restart()
    {
        // Well inside the rival's window, so the missing rival can only come from there being no
        // other member.
        secondsLeft = 10;
        var dragon = DragonRankingDataMgr.Instance;
        dragon.StartActivity();
        Assert.True(Join(dragon));
        Fetch(dragon);
        Assert.Equal([Me], dragon.allInfo.Select(e => e.playerId));
        Assert.Equal(1, dragon.currentRanking);
        var room = dragon.currentJoinRoomID;
        dragon.Save();

        data.Restart();

        // Instance is read again after the restart to get the reloaded data. The room, its open
        // state and the one entry come back from the save, while currentRanking is 0 rather than
        // the 1 it was before.
        Assert.Equal((room, 0, 1), (DragonRankingDataMgr.Instance.currentJoinRoomID, DragonRankingDataMgr.Instance.isExpire, DragonRankingDataMgr.Instance.allInfo.Count));
        Assert.Equal(0, DragonRankingDataMgr.Instance.currentRanking);
    }

    /// <summary>
    /// The numeric names are parsed and handed to the fake as the code to fail with; the two worded
    /// ones remove the event item or blank the service address.
    /// </summary>
    public static TheoryData<string> Failures => ["no item", "802", "851", "853", "856", "500", "no service"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_join_answers_false_once_and_leaves_the_state(string failure)
    {
        switch (failure)
        {
            case "no item":
                item = null;
                break;
            case "no service":
                data.Store.SetString(ServiceEndpoints.RankingGlobal, string.Empty);
                break;
            default:
                service.FailWith = int.Parse(failure, System.Globalization.CultureInfo.InvariantCulture);
                break;
        }
        var mole = MoleRankingDataMgr.Instance;
        mole.isExpire = 3;
        var answers = new List<bool>();
        mole.UpLoadMoleData(answers.Add);
        // The result of the wait is not asserted here: the list comparison below fails for no
        // answer as well as for two.
        pump.Until(() => answers.Count > 0);
        pump.Tick(5);

        Assert.Equal([false], answers);
        // The starting 3 must survive and no room may be recorded, so a failed join leaves the
        // ranking as it was.
        Assert.Equal((3, string.Empty), (mole.isExpire, mole.currentJoinRoomID));
    }

    /// <summary>
    /// The others score 100 and 50. With 60 only one is higher, giving place 2; with 100 the tie
    /// does not count against the player, giving place 1; with 50 the place is 2, and with 10 it is
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(60, 2)]
    [InlineData(100, 1)]
    [InlineData(50, 2)]
    [InlineData(10, 3)]
    public void The_clown_place_is_one_more_than_the_entries_scoring_higher(int mine, int place)
    {
        var clown = ClownRankingDataMgr.Instance;
        clown.ClearMyInfo();
        clown.UpdateTimeSpeed(mine);
        clown.GetMySeverClowninInfo().info!.goldCount = mine;
        clown.severClownRankingInfos = [Parse("A", 100), Parse("B", 50)];

        // The place is 0 until the SeverClownRankingInfos property has been read, since that read
        // puts the player's own entry into the list. The order of these three checks therefore
        // matters.
        Assert.Equal(0, clown.GetMyRankNum());
        Assert.Contains(clown.GetMySeverClowninInfo(), clown.SeverClownRankingInfos);
        Assert.Equal(place, clown.GetMyRankNum());
    }

    /// <summary>
    /// The frog race stores its steps in levelCount of the sea mission's record, so the same
    /// serializer context serves both.
    /// </summary>
    private static string Racer(string id, int steps, long time = 0) =>
        System.Text.Json.JsonSerializer.Serialize(new SeaMissionRankingInfoAndId { playerId = id, info = new SeaMissionRankingInfo { levelCount = steps, time = time } },
            RankingJsonContext.Default.SeaMissionRankingInfoAndId);

    /// <summary>
    /// Brings the race from nothing to joined. The item must be in place before UpdateQKOPSItem
    /// looks it up, activation must precede the join, and the join's answer moves the status from
    /// Activated to In. The extra parameters are blanked and the statics reset first, so no earlier
    /// race is picked up.
    /// </summary>
    private FrogActivityDataMgr Racing()
    {
        item = new QKOPSItem("ps_frog", new QKOPSItemModel { ID = "e_frog", GROUP = "g_frog" });
        item.SaveExtraParams(string.Empty);
        FrogActivityDataMgr.ResetStatics();
        FrogActivityDataMgr.UpdateQKOPSItem();
        FrogActivityDataMgr.ActivateActivity();
        var frog = FrogActivityDataMgr.Instance;
        Assert.Equal(FrogPlayerStatus.Activated, frog.PlayerStatus);
        bool? joined = null;
        frog.SaveData(ok => joined = ok);
        Assert.True(pump.Until(() => joined != null));
        Assert.Equal((true, FrogPlayerStatus.In), (joined!.Value, frog.PlayerStatus));
        return frog;
    }

    [Theory]
    [InlineData(false, 2, FrogPlayerStatus.Pause)]
    [InlineData(true, 1, FrogPlayerStatus.Nonactivated)]
    public void Frog_wins_stop_at_the_goal_and_the_first_to_it_wins(bool activityOver, int nextStage, FrogPlayerStatus next)
    {
        service.Others.Add(("other", Racer("other", 0)));
        var frog = Racing();
        // Four wins against a goal of three: the last one must leave the score at 3.
        for (var win = 0; win < 4; win++)
        {
            frog.UpdateLevel(true);
            // Each win starts requests of its own, so both marks have to clear before the next win
            // is reported.
            Assert.True(pump.Until(() => !frog.isRequestingJoinActivity && !frog.isRequestingFetchActivity));
            pump.Tick(3);
        }

        Assert.Equal(3, frog.MyScore);
        Assert.Equal(FrogPlayerStatus.Win, frog.PlayerStatus);
        Assert.Equal(1, frog.MyRank);
        if (activityOver)
        {
            // A race won after the weekend's end closes the activity: the next one starts again at stage 1.
            secondsLeft = 0;
            EventServices.Legitimate = _ => true;
            FrogActivityDataMgr.UpdateQKOPSItem();
        }
        // With the activity still running the race moves on to stage 2 and pauses; once it is over
        // the stage returns to 1 and the status to Nonactivated. The room is forgotten either way.
        frog.FinishRace();
        Assert.Equal((nextStage, next, string.Empty), (frog.CurrentStage, frog.PlayerStatus, frog.roomID));
    }

    /// <summary>
    /// Both racers stand at two steps, one short of the goal, so a leader exists but the race is
    /// not over.
    /// </summary>
    [Fact]
    public void A_tie_at_the_top_below_the_goal_is_led_by_the_player_and_a_forced_end_loses()
    {
        service.Others.Add(("other", Racer("other", 2, time: 1)));
        var frog = Racing();
        frog.MyScore = 2;
        frog.GetData(null, false);
        Assert.True(pump.Until(() => !frog.isRequestingFetchActivity));

        Assert.Equal(Me, frog.GetLeadPlayerID(out var over));
        Assert.False(over);
        Assert.Equal((FrogPlayerStatus.In, 1), (frog.PlayerStatus, frog.MyRank));
        // Forcing the end gives Lose even though the player is ranked first, because the goal of
        // three was not reached.
        frog.CheckIfEnd(forceEnd: true);
        Assert.Equal(FrogPlayerStatus.Lose, frog.PlayerStatus);
    }

    /// <summary>
    /// The race is already joined when the failing request is sent, so the status starts at In.
    /// Only 853 drops it to Nonactivated; a missing player id or a 500 leaves it alone.
    /// </summary>
    [Theory]
    [InlineData("no id")]
    [InlineData("853")]
    [InlineData("500")]
    public void A_failed_frog_join_answers_false_once_and_clears_its_mark(string failure)
    {
        var frog = Racing();
        if (failure == "no id")
        {
            MossbloomSdkTool.PlayerId = () => string.Empty;
        }
        else
        {
            service.FailWith = int.Parse(failure, System.Globalization.CultureInfo.InvariantCulture);
        }
        var answers = new List<bool>();
        frog.SaveData(answers.Add);
        frog.SaveData(answers.Add);
        pump.Until(() => answers.Count >= 2);
        pump.Tick(5);

        // The second request waited for the first; each answered once.
        Assert.Equal([false, false], answers);
        Assert.False(frog.isRequestingJoinActivity);
        Assert.Equal(failure == "853" ? FrogPlayerStatus.Nonactivated : FrogPlayerStatus.In, frog.PlayerStatus);
    }

    /// <summary>
    /// The first update succeeds with the player listed, which gives a ranking to lose. The second
    /// one finds a room without the player, answers false and closes the round.
    /// </summary>
    [Fact]
    public void A_miner_group_that_no_longer_lists_the_player_ends_the_ranking_and_answers_none()
    {
        item = new QKOPSItem("ps_challenge", new QKOPSItemModel { ID = "e_m", GROUP = "g_m" });
        MinerRankingDataMgr.ResetStatics();
        MinerRankingDataMgr.UpdateQKOPSItem();
        var miner = MinerRankingDataMgr.Instance;
        miner.StartActivity();
        var answers = new List<bool>();
        miner.UpdateMinerRankingsData(answers.Add);
        Assert.True(pump.Until(() => answers.Count == 1));
        Assert.Equal([true], answers);
        miner.goldCount = 30;
        Assert.Equal(0, miner.rankingIndex);

        // A room of others (an empty answer keeps the round).
        service.AddRoom("a-room-without-me", [("other", "{}")]);
        miner.groupId = "a-room-without-me";
        miner.UpdateMinerRankingsData(answers.Add);
        Assert.True(pump.Until(() => answers.Count == 2));
        pump.Tick(3);
        Assert.Equal([true, false], answers);
        // The 30 gold is carried into maxCount and a win is counted for the place held until then,
        // index 0 being the top.
        Assert.Equal((2, 30, 1), (miner.isExpire, miner.maxCount, miner.winCount));
    }

    /// <summary>
    /// The player's 900 goes above the rival's 500, and the service must have seen one join only.
    /// </summary>
    [Fact]
    public void An_expert_group_is_joined_once_and_lists_the_players_best()
    {
        service.Others.Add(("rival", System.Text.Json.JsonSerializer.Serialize(new ExpertInfo { count = 500 }, RankingJsonContext.Default.ExpertInfo)));
        var expert = ExpertDataMgr.Instance;
        expert.SetCount(1, 900);
        var answers = new List<bool>();
        expert.UpdateRankingsData(answers.Add, 1);
        Assert.True(pump.Until(() => answers.Count == 1));
        Assert.Equal([true], answers);
        Assert.Equal((0, 4120770199L), (expert.isExpire, expert.endTime));
        Assert.Equal([Me, "rival"], expert.GetseverRankingInfos(1).Select(e => e.playerId));
        Assert.Equal(900, expert.GetseverRankingInfos(1)[0].info!.count);
        Assert.Single(service.Joins);
    }

    /// <summary>
    /// Goes through the JSON text, so the clown entries are read by the same parser as entries from
    /// the service.
    /// </summary>
    private static MinerRankingInfoAndId Parse(string id, int score) => MinerRankingInfoAndId.Parse(Entry(id, score))!;
}
