using Com.Corvalink.Rankinglist.R;
using Google.Protobuf;

namespace MarblePuzzle.Fakes;

/// <summary>
/// A ranking service that keeps activity rooms: a join without a room opens one (with the members set up
/// beforehand), a join with a room updates the member's entry, a fetch lists the room. A status set in
/// <see cref="FailWith"/> answers every request with it.
/// </summary>
public sealed class RankingRoomFake : IDisposable
{
    private readonly object gate = new();
    private readonly Dictionary<string, List<(string user, string info)>> rooms = new(StringComparer.Ordinal);
    private readonly string key;

    public RankingRoomFake(string bundleId)
    {
        key = bundleId;
        Server = new LoopbackHttpServer(Handle);
    }

    public LoopbackHttpServer Server { get; }

    /// <summary>Members every new room starts with.</summary>
    public List<(string user, string info)> Others { get; } = [];

    public int? FailWith { get; set; }

    /// <summary>Status for joins that update a known room (a lost cup send); null answers them.</summary>
    public int? FailUpdatesWith { get; set; }

    private readonly List<(string activity, int times, int status)> refusals = [];

    /// <summary>The next <paramref name="times"/> room updates of activities whose id starts with <paramref name="activity"/> are refused with <paramref name="status"/>.</summary>
    public void RefuseUpdates(string activity, int times, int status = 500)
    {
        lock (gate)
        {
            refusals.Add((activity, times, status));
        }
    }

    private int? Refusal(JoinActivityReqV2 join)
    {
        var at = refusals.FindIndex(r => r.times > 0 && join.ActivityId.StartsWith(r.activity, StringComparison.Ordinal));
        if (at < 0)
        {
            return null;
        }
        var r = refusals[at];
        refusals[at] = r with { times = r.times - 1 };
        return r.status;
    }

    /// <summary>Room fetches answer a success with no body.</summary>
    public bool EmptyRoomFetch { get; set; }

    /// <summary>Past leagues' top players as the history answers them, oldest first.</summary>
    public List<(ulong endTime, List<string> players)> History { get; } = [];

    public List<JoinActivityReqV2> Joins { get; } = [];

    public int Fetches { get; private set; }

    /// <summary>Scores committed to leaderboards, in order.</summary>
    public List<RankingScoreCommitReq> Commits { get; } = [];

    /// <summary>Entries every leaderboard holds besides the committed ones.</summary>
    public List<(string user, uint score, string info)> BoardOthers { get; } = [];

    /// <summary>A room the service already holds, with these members.</summary>
    public void AddRoom(string roomId, IEnumerable<(string user, string info)> members)
    {
        lock (gate)
        {
            rooms[roomId] = [.. members];
        }
    }

    public IReadOnlyList<(string user, string info)> Room(string roomId)
    {
        lock (gate)
        {
            return rooms.TryGetValue(roomId, out var r) ? [.. r] : [];
        }
    }

    private FakeReply Handle(FakeRequest request)
    {
        var call = SignedService.Open(request, "x-ass-", key);
        if (!call.SignOk)
        {
            return FakeReply.Status_(403);
        }
        if (FailWith is { } status)
        {
            return FakeReply.Status_(status);
        }
        lock (gate)
        {
            if (call.Path.EndsWith("/v2/a/join", StringComparison.Ordinal))
            {
                var join = JoinActivityReqV2.Parser.ParseFrom(call.Plain);
                Joins.Add(join);
                if (!string.IsNullOrEmpty(join.RoomId) && (FailUpdatesWith ?? Refusal(join)) is { } refused)
                {
                    return FakeReply.Status_(refused);
                }
                var id = string.IsNullOrEmpty(join.RoomId) ? join.ActivityId + "-room-" + (rooms.Count + 1) : join.RoomId;
                if (!rooms.TryGetValue(id, out var room))
                {
                    room = [.. Others];
                    rooms[id] = room;
                }
                room.RemoveAll(m => m.user == join.UserId);
                room.Add((join.UserId, join.ExtendsInfo));
                return SignedService.Answer(new JoinActivityResp { RoomId = id }.ToByteArray(), key);
            }
            if (call.Path.EndsWith("/v1/r/commit", StringComparison.Ordinal))
            {
                Commits.Add(RankingScoreCommitReq.Parser.ParseFrom(call.Plain));
                return SignedService.Answer([], key);
            }
            if (call.Path.EndsWith("/v1/r/fetch", StringComparison.Ordinal))
            {
                var fetch = FetchRankingReq.Parser.ParseFrom(call.Plain);
                var entries = BoardOthers.ToList();
                foreach (var commit in Commits.Where(c => c.RankingId == fetch.RankingId))
                {
                    entries.RemoveAll(e => e.user == commit.UserId);
                    entries.Add((commit.UserId, commit.Score.FirstOrDefault(), commit.ExtendsInfo));
                }
                var answer = new FetchRankingResp();
                foreach (var (user, score, info) in entries.OrderByDescending(e => e.score))
                {
                    answer.UserInfos.Add(new RankInfo { UserId = user, Scores = { score }, ExtendsInfo = info });
                }
                return SignedService.Answer(answer.ToByteArray(), key);
            }
            if (call.Path.EndsWith("/v2/a/fetchTopHistory", StringComparison.Ordinal))
            {
                var answer = new ActivityHistoryTopResp();
                foreach (var (end, players) in History)
                {
                    answer.List.Add(new HistoryRankingInfo { EndTime = end, PlayerList = { players } });
                }
                return SignedService.Answer(answer.ToByteArray(), key);
            }
            if (call.Path.EndsWith("/v2/a/fetchRoom", StringComparison.Ordinal))
            {
                Fetches++;
                if (EmptyRoomFetch)
                {
                    return SignedService.Answer([], key);
                }
                var fetch = FetchActivityRoomReq.Parser.ParseFrom(call.Plain);
                var answer = new FetchActivityRoomResp();
                foreach (var (user, info) in rooms.GetValueOrDefault(fetch.RoomId) ?? [])
                {
                    answer.ActivityRoomInfo.Add(new ActivityRoomInfo { UserId = user, ExtendsInfo = info });
                }
                return SignedService.Answer(answer.ToByteArray(), key);
            }
        }
        return FakeReply.Status_(404);
    }

    public void Dispose() => Server.Dispose();
}
