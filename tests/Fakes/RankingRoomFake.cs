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

    /// <summary>The status a room update of a room the service does not hold is answered with: the player's place is gone.</summary>
    public const int RoomGone = 853;

    /// <summary>Room ids updated that the service never issued, in order.</summary>
    public List<string> GoneRooms { get; } = [];

    /// <summary>The activity each room was issued for (rooms set up with <see cref="AddRoom"/> take any).</summary>
    private readonly Dictionary<string, string> roomActivity = new(StringComparer.Ordinal);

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

    /// <summary>Requests refused as malformed (400), each with what was wrong; a well-behaved game leaves it empty.</summary>
    public List<string> Rejected { get; } = [];

    /// <summary>Leaderboard fetches, in order.</summary>
    public List<FetchRankingReq> TableFetches { get; } = [];

    private static bool IsJsonObject(string text)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>The longest record text the service keeps with an entry.</summary>
    public const int MaxExtendsInfo = 4096;

    /// <summary>The keys of a player's public record, in the order every client writes and reads them.</summary>
    public static readonly (string key, System.Text.Json.JsonValueKind kind)[] PlayerRecord =
    [
        ("country", System.Text.Json.JsonValueKind.String), ("headPortraitId", System.Text.Json.JsonValueKind.Number),
        ("name", System.Text.Json.JsonValueKind.String), ("featherCount", System.Text.Json.JsonValueKind.Number),
        ("level", System.Text.Json.JsonValueKind.Number), ("nameIndex", System.Text.Json.JsonValueKind.Number),
        ("headFramId", System.Text.Json.JsonValueKind.Number), ("teamIconId", System.Text.Json.JsonValueKind.String),
        ("teamName", System.Text.Json.JsonValueKind.String), ("badgeIconId", System.Text.Json.JsonValueKind.Number),
    ];

    /// <summary>
    /// What is wrong with a player's record: a key missing, out of order or of the wrong type, or a level or
    /// cup count that differs from the scores it is ranked by; null for a sound one.
    /// </summary>
    public static string? PlayerRecordFault(string text, IReadOnlyList<uint>? scores = null)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            var keys = doc.RootElement.EnumerateObject().ToList();
            for (var i = 0; i < PlayerRecord.Length; i++)
            {
                var (key, kind) = PlayerRecord[i];
                if (i >= keys.Count || keys[i].Name != key)
                {
                    return "record lacks " + key + " at its place";
                }
                if (keys[i].Value.ValueKind != kind)
                {
                    return "record's " + key + " is " + keys[i].Value.ValueKind;
                }
            }
            if (scores is { Count: > 0 } && doc.RootElement.GetProperty("level").GetInt64() != scores[0])
            {
                return "record's level differs from the score";
            }
            if (scores is { Count: > 1 } && doc.RootElement.GetProperty("featherCount").GetInt64() != scores[1])
            {
                return "record's cups differ from the score";
            }
            return null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            return "record unreadable";
        }
    }

    /// <summary>The player leaderboards: ranked by level then cups, each entry the player's public record.</summary>
    private static bool IsPlayerBoard(string rankingId) => rankingId.Contains(".player.ranking", StringComparison.Ordinal);

    /// <summary>The league's activity: its rooms hold the players' public records.</summary>
    private static bool IsLeague(string activityId) => activityId.StartsWith("all_leaderboard", StringComparison.Ordinal);

    /// <summary>Asserts that the game sent nothing the service refused as malformed.</summary>
    public void AssertNothingRefused()
    {
        lock (gate)
        {
            if (Rejected.Count > 0)
            {
                throw new InvalidOperationException("The ranking service refused: " + string.Join("; ", Rejected));
            }
        }
    }

    // What the real service refuses: another game's bundle, a missing id, a record that is not a JSON object or
    // too long to keep, a join whose weight, active flag or score are not the ones the rooms rank by, a player
    // record in a form other clients cannot read, a commit without a score, a range that ends before it starts
    // or asks more than a table holds.
    private string? Fault(string bundle, params (string what, bool bad)[] checks)
    {
        if (bundle != key)
        {
            return "bundle_id " + bundle;
        }
        foreach (var (what, bad) in checks)
        {
            if (bad)
            {
                return what;
            }
        }
        return null;
    }

    private static string? PlayerBoardFault(RankingScoreCommitReq commit) =>
        IsPlayerBoard(commit.RankingId) && commit.Score.Count == 2 ? PlayerRecordFault(commit.ExtendsInfo, commit.Score) : null;

    private FakeReply Refuse(string path, string fault)
    {
        Rejected.Add(path + ": " + fault);
        return FakeReply.Status_(400);
    }

    /// <summary>Places a table answers at most for one fetch.</summary>
    public const int MaxTableRange = 1001;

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
                if (Fault(join.BundleId, ("user_id empty", join.UserId.Length == 0), ("activity_id empty", join.ActivityId.Length == 0),
                    ("extends_info not a JSON object", !IsJsonObject(join.ExtendsInfo)), ("extends_info too long", join.ExtendsInfo.Length > MaxExtendsInfo),
                    ("weight " + join.Weight, join.Weight != 1), ("active " + join.Active, join.Active > 1),
                    ("score " + join.Score + " differs from progress " + join.Progress, join.Score != join.Progress),
                    (IsLeague(join.ActivityId) ? PlayerRecordFault(join.ExtendsInfo) ?? "" : "", IsLeague(join.ActivityId) && PlayerRecordFault(join.ExtendsInfo) != null)) is { } bad)
                {
                    return Refuse(call.Path, bad);
                }
                Joins.Add(join);
                if (!string.IsNullOrEmpty(join.RoomId) && (FailUpdatesWith ?? Refusal(join)) is { } refused)
                {
                    return FakeReply.Status_(refused);
                }
                var id = string.IsNullOrEmpty(join.RoomId) ? join.ActivityId + "-room-" + (rooms.Count + 1) : join.RoomId;
                if (!rooms.TryGetValue(id, out var room))
                {
                    if (!string.IsNullOrEmpty(join.RoomId))
                    {
                        // A room the service never issued (or no longer holds): the player's place in it is gone.
                        GoneRooms.Add(join.RoomId);
                        return FakeReply.Status_(RoomGone);
                    }
                    room = [.. Others];
                    rooms[id] = room;
                    roomActivity[id] = join.ActivityId;
                }
                else if (roomActivity.TryGetValue(id, out var issuedFor) && issuedFor != join.ActivityId)
                {
                    Joins.Remove(join);
                    return Refuse(call.Path, "room " + id + " belongs to " + issuedFor + ", not " + join.ActivityId);
                }
                room.RemoveAll(m => m.user == join.UserId);
                room.Add((join.UserId, join.ExtendsInfo));
                return SignedService.Answer(new JoinActivityResp { RoomId = id }.ToByteArray(), key);
            }
            if (call.Path.EndsWith("/v1/r/commit", StringComparison.Ordinal))
            {
                var commit = RankingScoreCommitReq.Parser.ParseFrom(call.Plain);
                if (Fault(commit.BundleId, ("ranking_id empty", commit.RankingId.Length == 0), ("user_id empty", commit.UserId.Length == 0),
                    ("no score", commit.Score.Count == 0), ("user_geo empty", commit.UserGeo.Length == 0),
                    ("extends_info not a JSON object", !IsJsonObject(commit.ExtendsInfo)), ("extends_info too long", commit.ExtendsInfo.Length > MaxExtendsInfo),
                    ("a player board takes level and cups, not " + commit.Score.Count + " scores", IsPlayerBoard(commit.RankingId) && commit.Score.Count != 2),
                    (PlayerBoardFault(commit) ?? "", PlayerBoardFault(commit) != null)) is { } bad)
                {
                    return Refuse(call.Path, bad);
                }
                Commits.Add(commit);
                return SignedService.Answer([], key);
            }
            if (call.Path.EndsWith("/v1/r/fetch", StringComparison.Ordinal))
            {
                var fetch = FetchRankingReq.Parser.ParseFrom(call.Plain);
                if (Fault(fetch.BundleId, ("ranking_id empty", fetch.RankingId.Length == 0), ("user_geo empty", fetch.UserGeo.Length == 0),
                    ("end before start", fetch.End < fetch.Start), ("more than a table's places", fetch.End - fetch.Start >= MaxTableRange)) is { } bad)
                {
                    return Refuse(call.Path, bad);
                }
                TableFetches.Add(fetch);
                var entries = BoardOthers.ToList();
                // A country table holds only the players of the asker's country.
                var country = fetch.RankingId.StartsWith("country.", StringComparison.Ordinal);
                foreach (var commit in Commits.Where(c => c.RankingId == fetch.RankingId && (!country || c.UserGeo == fetch.UserGeo)))
                {
                    entries.RemoveAll(e => e.user == commit.UserId);
                    entries.Add((commit.UserId, commit.Score.FirstOrDefault(), commit.ExtendsInfo));
                }
                var answer = new FetchRankingResp();
                foreach (var (user, score, info) in entries.OrderByDescending(e => e.score).Skip((int)fetch.Start).Take((int)(fetch.End - fetch.Start) + 1))
                {
                    answer.UserInfos.Add(new RankInfo { UserId = user, Scores = { score }, ExtendsInfo = info });
                }
                return SignedService.Answer(answer.ToByteArray(), key);
            }
            if (call.Path.EndsWith("/v2/a/fetchTopHistory", StringComparison.Ordinal))
            {
                var ask = ActivityHistoryTopReq.Parser.ParseFrom(call.Plain);
                if (Fault(ask.BundleId, ("activity_id empty", ask.ActivityId.Length == 0)) is { } bad)
                {
                    return Refuse(call.Path, bad);
                }
                var answer = new ActivityHistoryTopResp();
                foreach (var (end, players) in History)
                {
                    answer.List.Add(new HistoryRankingInfo { EndTime = end, PlayerList = { players } });
                }
                return SignedService.Answer(answer.ToByteArray(), key);
            }
            if (call.Path.EndsWith("/v2/a/fetchRoom", StringComparison.Ordinal))
            {
                var fetch = FetchActivityRoomReq.Parser.ParseFrom(call.Plain);
                if (Fault(fetch.BundleId, ("activity_id empty", fetch.ActivityId.Length == 0), ("room_id empty", fetch.RoomId.Length == 0)) is { } bad)
                {
                    return Refuse(call.Path, bad);
                }
                Fetches++;
                if (EmptyRoomFetch)
                {
                    return SignedService.Answer([], key);
                }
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
