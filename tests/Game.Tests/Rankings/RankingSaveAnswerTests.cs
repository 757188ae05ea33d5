/*
 * Exercises the grouped rankings' saves, queries, joins and commits against a loopback room
 * service, checking both what the service received and what the ranking managers hold afterwards.
 * The constructor points process-wide statics such as the endpoint settings, the SDK, the player
 * id and the config source at test doubles, and Dispose resets them. Tests of one xUnit collection
 * do not run in parallel, which this shared state needs. Most theories take an event from Joined,
 * act through its delegates and pump frames until the answer has come, because replies arrive only
 * while the pump runs.
 */
using Corvalink.SDK.Transport;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;
using QKRanking;

namespace MarblePuzzle.Game.Tests.Rankings;

/// <summary>The grouped rankings' saves against the loopback ranking service: every answer is examined.</summary>
[Collection(ConfigCollection.Name)]
public sealed class RankingSaveAnswerTests : IDisposable
{
    /// <summary>
    /// The same id goes to the SDK, the game and the room's member list, so a returned table can be
    /// searched for the player by this key.
    /// </summary>
    private const string Me = "adjust-me";
    private const string Room = "room-of-me";
    private readonly DataFixture data = new();
    private readonly RankingRoomFake service = new(GameStart.RankingBundleId);
    private readonly FramePump pump = new();

    public RankingSaveAnswerTests()
    {
        // The loopback address goes into the test store, and Settings then makes that store the
        // one the endpoints are read from.
        data.Store.SetString(ServiceEndpoints.RankingGlobal, service.Server.BaseUrl);
        ServiceEndpoints.Settings = data.Store;
        QKRaninSDK.Init(GameStart.RankingBundleId, Me, "US");
        QKRaninSDK.setMonBehaviour(pump.Host);
        EventServices.Reset();
        EventServices.Task = (_, _, _) => { };
        EventServices.Report = (_, _) => { };
        // A fixed server time gives the same answer on every run, whatever the machine's clock
        // says.
        EventServices.ServerTime = () => 1_800_000_000;
        MossbloomSdkTool.PlayerId = () => Me;
        MossbloomSdkTool.MyGuild = () => null;
        PlayerDataMgr.Instance.mossbloomUserId = Me;
        League.ResetStatics();
        ServerManager.Reset();
        ConfigResources.Source = new ContentFileSource(ContentRoot.Search(AppContext.BaseDirectory)!);
        // The player has to be listed here: a miner query that finds a room without him ends the
        // event.
        service.AddRoom(Room, [(Me, "{}"), ("other", "{}")]);
    }

    /// <summary>
    /// The closing assertion stands after all the clean-up, so when it throws, the statics are
    /// already reset for the next test.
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

    /// <summary>One event in its room: its activity, its save, its query and whether it has ended.</summary>
    private sealed record Event(string Activity, Action Save, Action<Action<Dictionary<string, string>?>> Query, Func<bool> Ended);

    /// <summary>
    /// Puts the named manager into Room with isExpire 0, so that a save updates an existing room
    /// instead of joining a new one. Ended is a delegate because the state changes while frames are
    /// pumped and must be read afresh at each poll. The ended value is 1 for the sea event and 2
    /// for the others.
    /// </summary>
    private static Event Joined(string name)
    {
        switch (name)
        {
            case "miner":
                var miner = MinerRankingDataMgr.Instance;
                (miner.groupId, miner.isExpire) = (Room, 0);
                return new(miner.ActivityId, MossbloomSdkTool.MinerGroupSaveData, MossbloomSdkTool.MinerGroupQuery, () => miner.isExpire == 2);
            case "sea":
                var sea = SeaMissionDataMgr.Instance;
                (sea.nGroupId, sea.isExpire) = (Room, 0);
                return new(sea.ActivityId, MossbloomSdkTool.SeaMissionSaveData, MossbloomSdkTool.SeaMissionGroupQuery, () => sea.isExpire == 1);
            case "star":
                var star = StarRankingDataMgr.Instance;
                (star.groupId, star.isExpire) = (Room, 0);
                return new(star.ActivityId, MossbloomSdkTool.StarSaveData, MossbloomSdkTool.StarGroupQuery, () => star.isExpire == 2);
            case "weekly":
                var weekly = WeeklyRankingDataMgr.Instance;
                (weekly.groupId, weekly.isExpire) = (Room, 0);
                return new(weekly.ActivityId, MossbloomSdkTool.WeeklySaveData, MossbloomSdkTool.WeeklyGroupQuery, () => weekly.isExpire == 2);
            // Any name not listed above lands here; the theories pass "expert". Its calls take a
            // theme index as well, fixed to 0 so that they fit the same delegates.
            default:
                var expert = ExpertDataMgr.Instance;
                (expert.groupId, expert.isExpire) = (Room, 0);
                return new(ExpertDataMgr.ActivityId(0), () => MossbloomSdkTool.ExpertSaveData(0), q => MossbloomSdkTool.ExpertGroupQuery(q, 0), () => expert.isExpire == 2);
        }
    }

    /// <summary>
    /// A save reaches the service as a join that names the room, while a first join carries an
    /// empty RoomId and is not counted. A refused save counts too: one refused and one sent again
    /// make 2.
    /// </summary>
    private int Updates(string activity) => service.Joins.Count(j => j.ActivityId == activity && j.RoomId == Room);

    [Theory]
    [InlineData("miner")]
    [InlineData("sea")]
    [InlineData("star")]
    [InlineData("weekly")]
    [InlineData("expert")]
    public void A_refused_save_is_said_once_and_sent_again_with_the_next_refresh(string name)
    {
        // The capture has to start before the save, or the line about the refusal would be missed.
        using var log = EngineLog.Capture();
        var e = Joined(name);
        // Just one update is refused, so the one sent again is accepted and can clear the unsent
        // mark.
        service.RefuseUpdates(e.Activity, 1);

        e.Save();
        Assert.True(pump.Until(() => MossbloomSdkTool.IsUnsent(e.Activity), 10_000), "the refusal was not noted");
        Assert.Single(log.All, l => l.Contains("was not taken", StringComparison.Ordinal));

        Dictionary<string, string>? table = null;
        e.Query(t => table = t);
        // The table, the second update and the cleared mark are awaited together, so the test
        // depends on no order among them.
        Assert.True(pump.Until(() => table != null && Updates(e.Activity) == 2 && !MossbloomSdkTool.IsUnsent(e.Activity), 10_000), "the save did not go again");
        Assert.False(e.Ended());
        Assert.Contains(Me, table!.Keys);
    }

    /// <summary>
    /// Differs from the plain refusal in the code 853 alone: here the event ends, and no unsent
    /// mark is left for a later refresh to act on.
    /// </summary>
    [Theory]
    [InlineData("miner")]
    [InlineData("sea")]
    [InlineData("star")]
    [InlineData("weekly")]
    [InlineData("expert")]
    public void A_save_refused_with_a_refusal_code_ends_the_event_and_is_not_sent_again(string name)
    {
        var e = Joined(name);
        service.RefuseUpdates(e.Activity, 1, 853);
        e.Save();
        Assert.True(pump.Until(e.Ended, 10_000), "the event did not end");
        Assert.False(MossbloomSdkTool.IsUnsent(e.Activity));
    }

    [Theory]
    [InlineData("weekly")]
    [InlineData("expert")]
    public void The_players_saved_entry_carries_the_players_team_for_the_others_boards(string name)
    {
        // The team must be known before the save, since the assertions look for it in the entry
        // that this save sends.
        MossbloomSdkTool.MyGuild = () => ("badge_7", "Owls");
        var e = Joined(name);

        e.Save();
        Assert.True(pump.Until(() => Updates(e.Activity) == 1, 10_000), "the save did not arrive");

        // The entry is searched as raw JSON text, so the quotes and the missing spaces in the
        // expected fragments matter.
        var saved = service.Joins.Last(j => j.ActivityId == e.Activity).ExtendsInfo;
        Assert.Contains("\"teamIconId\":\"badge_7\"", saved, StringComparison.Ordinal);
        Assert.Contains("\"teamName\":\"Owls\"", saved, StringComparison.Ordinal);
    }

    /// <summary>An empty answer of a room fetch is no refusal: the week and the expert chapter keep the player's round.</summary>
    [Theory]
    [InlineData("weekly")]
    [InlineData("expert")]
    public void An_empty_room_answer_keeps_the_round(string name)
    {
        var e = Joined(name);
        service.EmptyRoomFetch = true;
        var answered = false;
        // The table itself is ignored. Waiting for the callback matters, because Ended is also
        // false before any answer and the last assertion would then prove nothing.
        e.Query(_ => answered = true);
        Assert.True(pump.Until(() => answered, 10_000));
        Assert.False(e.Ended());
    }

    /// <summary>
    /// Both halves use the same query: an empty answer leaves the round running, while an answer
    /// listing only "other" ends it.
    /// </summary>
    [Fact]
    public void The_miner_room_keeps_its_round_on_an_empty_answer_and_ends_when_the_room_lost_the_player()
    {
        var e = Joined("miner");
        service.EmptyRoomFetch = true;
        var answered = false;
        e.Query(_ => answered = true);
        Assert.True(pump.Until(() => answered, 10_000));
        Assert.False(e.Ended());

        service.EmptyRoomFetch = false;
        service.AddRoom("room-without-me", [("other", "{}")]);
        MinerRankingDataMgr.Instance.groupId = "room-without-me";
        // Without this reset the next wait would return at once on the first answer, and Ended
        // would be checked too early.
        answered = false;
        e.Query(_ => answered = true);
        Assert.True(pump.Until(() => answered, 10_000));
        Assert.True(e.Ended());
    }

    /// <summary>One join per board at a time: the group is joined once, and its answer frees the next.</summary>
    [Theory]
    [InlineData("star")]
    [InlineData("weekly")]
    [InlineData("expert")]
    public void A_second_query_while_the_join_is_out_answers_none_at_once_and_joins_once(string name)
    {
        var e = Joined(name);
        // Joined has just filled in a room, so the group ids are cleared again to make the query
        // join. All three are cleared to serve every case of the theory.
        StarRankingDataMgr.Instance.groupId = WeeklyRankingDataMgr.Instance.groupId = ExpertDataMgr.Instance.groupId = string.Empty;
        var answers = new List<Dictionary<string, string>?>();
        e.Query(answers.Add);
        var second = false;
        // No frame is pumped between the two queries, so the null has to come back inside this
        // very call, while the first stays unanswered.
        e.Query(t => second = t == null);
        Assert.True(second, "the second query waited for the first join");
        Assert.Empty(answers);

        Assert.True(pump.Until(() => answers.Count == 1, 10_000), "the first join was never answered");
        Assert.Contains(Me, answers[0]!.Keys);
        Assert.Single(service.Joins, j => j.RoomId.Length == 0);

        // Answered, the lock is free: the next query fetches the group it joined, without joining again.
        var fetches = service.Fetches;
        e.Query(answers.Add);
        Assert.True(pump.Until(() => answers.Count == 2, 10_000));
        Assert.Equal(fetches + 1, service.Fetches);
        Assert.Single(service.Joins, j => j.RoomId.Length == 0);
    }

    /// <summary>
    /// The join lock is held per theme, not for the expert ranking as a whole: neither call is
    /// turned away with an immediate answer, and both joins arrive.
    /// </summary>
    [Fact]
    public void Each_expert_theme_joins_its_own_group_while_another_themes_join_is_out()
    {
        ExpertDataMgr.Instance.groupId = string.Empty;
        var answered = 0;
        MossbloomSdkTool.ExpertGroupQuery(_ => answered++, 0);
        MossbloomSdkTool.ExpertGroupQuery(_ => answered++, 1);
        Assert.Equal(0, answered);
        Assert.True(pump.Until(() => answered == 2, 10_000));
        // The joins are sorted before comparing, so arrival order does not matter, but theme 0's
        // activity id has to sort before theme 1's.
        Assert.Equal([ExpertDataMgr.ActivityId(0), ExpertDataMgr.ActivityId(1)], service.Joins.Where(j => j.RoomId.Length == 0).Select(j => j.ActivityId).Order().ToList());
    }

    /// <summary>
    /// An empty player id stands for the time before login. Commits are held together with their
    /// callbacks, and SyncUserId releases them only once the id is filled.
    /// </summary>
    [Fact]
    public void Board_commits_asked_for_before_login_go_out_once_the_id_is_known()
    {
        MossbloomSdkTool.PlayerId = () => string.Empty;
        var done = new List<string>();
        MossbloomSdkTool.SaveNewestUserData(() => done.Add("boards"));
        MossbloomSdkTool.SaveExpertUserData(0, () => done.Add("expert"));
        MossbloomSdkTool.SyncUserId();
        // This wait is expected to run out; it gives a wrongly sent commit the chance to show up
        // before the list is checked.
        pump.Until(() => service.Commits.Count > 0, 300);
        Assert.Empty(service.Commits);
        Assert.Empty(done);
        Assert.True(MossbloomSdkTool.HasHeldCommits);

        MossbloomSdkTool.PlayerId = () => Me;
        MossbloomSdkTool.SyncUserId();
        // Two requests make three commits: the newest user data goes to two rankings,
        // GetRankingId(false) and GetRankingId(true), and the expert data to one. The "boards"
        // callback still runs only once.
        Assert.True(pump.Until(() => service.Commits.Count == 3, 10_000), "the held commits did not go out");
        Assert.Equal(["boards", "expert"], done.Order().ToList());
        Assert.Equal([ExpertDataMgr.ActivityId(0), MossbloomSdkTool.GetRankingId(false), MossbloomSdkTool.GetRankingId(true)],
            service.Commits.Select(c => c.RankingId).Order().ToList());
        // The commits were asked for under an empty id, so this shows that the id is taken when
        // they are sent.
        Assert.All(service.Commits, c => Assert.Equal(Me, c.UserId));

        // Sent once: a later look at the id sends nothing more.
        MossbloomSdkTool.SyncUserId();
        pump.Until(() => service.Commits.Count > 3, 300);
        Assert.Equal(3, service.Commits.Count);
        Assert.False(MossbloomSdkTool.HasHeldCommits);
    }

    /// <summary>A group the service no longer holds is answered as gone: the event ends instead of sending for ever.</summary>
    [Theory]
    [InlineData("miner")]
    [InlineData("star")]
    [InlineData("weekly")]
    public void A_save_to_a_group_the_service_no_longer_holds_ends_the_event(string name)
    {
        var e = Joined(name);
        // Joined set a room the service knows; this replaces it with one that was never added, for
        // whichever event the case names.
        MinerRankingDataMgr.Instance.groupId = StarRankingDataMgr.Instance.groupId = WeeklyRankingDataMgr.Instance.groupId = "room-long-gone";
        e.Save();
        Assert.True(pump.Until(e.Ended, 10_000), "the event did not end");
        // A single entry shows that the save reached the service once and was not repeated after
        // the answer.
        Assert.Equal(["room-long-gone"], service.GoneRooms);
        Assert.False(MossbloomSdkTool.IsUnsent(e.Activity));
    }
}
