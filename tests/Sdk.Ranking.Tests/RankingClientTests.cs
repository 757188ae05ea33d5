using System.Text.Json;
using Com.Corvalink.Rankinglist.R;
using Corvalink.SDK.Transport;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using QKRanking;

namespace Sdk.Ranking.Tests;

public class RankingClientTests : ServiceFixture
{
    private readonly List<(bool Ok, int Code, string? Message, object? Payload)> _answers = [];

    public RankingClientTests()
    {
        QKRWebRequestMgr.Instance.Scheme.Timeout = AnswerTimeout;
        QKRWebRequestMgr.Instance.Clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        QKRWebRequestMgr.Instance.TimeZone = TimeZoneInfo.Utc;
    }

    private void Record(bool ok, int code, string? message, object? payload) => _answers.Add((ok, code, message, payload));

    private void Run(string op)
    {
        switch (op)
        {
            case "fetch":
                QKRaninSDK.FetchRanking("world", 0, 10, (s, c, m, l) => Record(s, c, m, l));
                break;
            case "fetch no ranking":
                QKRaninSDK.FetchRanking("", 0, 10, (s, c, m, l) => Record(s, c, m, l));
                break;
            case "commit":
                QKRaninSDK.CommitRankingScore("", "world", [1], "{}", true, (s, c, m) => Record(s, c, m, null));
                break;
            case "commit no scores":
                QKRaninSDK.CommitRankingScore("u", "world", [], "{}", true, (s, c, m) => Record(s, c, m, null));
                break;
            case "join":
                QKRaninSDK.JoinActivity("", 1, "act", 1, 300, "{}", 5, "", 5, "", (s, c, m, r) => Record(s, c, m, r));
                break;
            case "join no activity":
                QKRaninSDK.JoinActivity("u", 1, "", 1, 300, "{}", 5, "", 5, "", (s, c, m, r) => Record(s, c, m, r));
                break;
            case "room no room":
                QKRaninSDK.FetchActivityRoom("act", "", (s, c, m, l) => Record(s, c, m, l));
                break;
            case "room":
                QKRaninSDK.FetchActivityRoom("act", "r1", (s, c, m, l) => Record(s, c, m, l));
                break;
            default:
                QKRaninSDK.FetchActivityHistoryTop("", (s, c, m, l) => Record(s, c, m, l));
                break;
        }
    }

    [Theory]
    [InlineData("", "u", "us", true, "fetch", 201, "bundle_id不能为空")]
    [InlineData(Bid, "u", "", true, "fetch", 203, "geo 不能为空")]
    [InlineData(Bid, "u", "", true, "fetch no ranking", 203, "geo 不能为空")]
    [InlineData(Bid, "u", "us", true, "fetch no ranking", 204, "ranking_id不能为空")]
    [InlineData(Bid, "", "us", true, "commit", 205, "user_id不能为空")]
    [InlineData(Bid, "u", "us", true, "commit no scores", 206, "scores不能为空")]
    [InlineData(Bid, "", "", true, "join no activity", 202, "activity_id不能为空")]
    [InlineData(Bid, "", "", true, "join", 205, "user_id不能为空")]
    [InlineData(Bid, "u", "", true, "room no room", 207, "room_id不能为空")]
    [InlineData(Bid, "u", "", true, "history no activity", 202, "activity_id不能为空")]
    [InlineData(Bid, "u", "us", false, "room", -104, "hostObject is null")]
    [InlineData(Bid, "u", "us", false, "commit", -104, "hostObject is null")]
    public void Checks_answer_at_once_in_order_and_send_nothing(string bid, string user, string geo, bool host, string op, int code, string message)
    {
        Serve(ServiceEndpoints.RankingGlobal);
        QKRaninSDK.Init(bid, user, geo);
        if (host)
        {
            QKRaninSDK.setMonBehaviour(Pump.Host);
        }
        Run(op);
        var answer = Assert.Single(_answers);
        Assert.Equal((false, code, message, (object?)null), answer);
        Pump.Tick(3);
        Assert.Equal(0, Server.Connections);
    }

    private SignedCall Call() => SignedService.Open(Assert.Single(Server.Requests), "x-ass-", Bid);

    private void SetUp(string user = "device-1", string geo = "US")
    {
        Serve(ServiceEndpoints.RankingGlobal);
        QKRaninSDK.Init(Bid, user, geo);
        QKRaninSDK.setMonBehaviour(Pump.Host);
    }

    [Fact]
    public void Fetch_sends_start_raised_to_0_and_reads_scores_back_signed()
    {
        SetUp();
        var resp = new FetchRankingResp { UserInfos = { new RankInfo { UserId = "p", Scores = { uint.MaxValue, 7 }, ExtendsInfo = "{}" } } };
        Script = _ => SignedService.Answer(resp.ToByteArray(), Bid);
        QKRaninSDK.FetchRanking("world", -5, 1000, (s, c, m, l) => Record(s, c, m, l));
        Assert.True(Pump.Drain());

        var call = Call();
        Assert.True(call.SignOk);
        Assert.EndsWith("/v1/r/fetch", call.Path, StringComparison.Ordinal);
        var sent = FetchRankingReq.Parser.ParseFrom(call.Plain);
        Assert.Equal(new FetchRankingReq { BundleId = Bid, RankingId = "world", UserGeo = "US", Start = 0, End = 1000 }, sent);
        var (ok, code, message, payload) = Assert.Single(_answers);
        Assert.Equal((true, 200, "FetchRanking sucess"), (ok, code, message));
        var entry = Assert.Single(Assert.IsType<List<QKRankingInfo>>(payload));
        Assert.Equal([-1, 7], entry.scores);
        Assert.Equal("{}", entry.extends_info);
    }

    [Fact]
    public void Commit_falls_back_to_the_set_up_user_and_sends_scores_as_unsigned()
    {
        SetUp();
        QKRaninSDK.CommitRankingScore("", "world", [-1, 3], "{\"n\":1}", true, (s, c, m) => Record(s, c, m, null));
        Assert.True(Pump.Drain());
        var sent = RankingScoreCommitReq.Parser.ParseFrom(Call().Plain);
        Assert.Equal("device-1", sent.UserId);
        Assert.Equal([4294967295u, 3u], sent.Score);
        Assert.True(sent.IsOverwrite);
        Assert.Equal((true, 2001, "http sucess", (object?)null), Assert.Single(_answers));
    }

    [Fact]
    public void Join_leaves_out_an_empty_tag_and_room_and_hands_back_the_room()
    {
        SetUp();
        Script = _ => SignedService.Answer(new JoinActivityResp { RoomId = "room-9" }.ToByteArray(), Bid);
        QKRaninSDK.JoinActivity("u", 0, "act", 1, 300, "{}", 5, "", 5, "", (s, c, m, r) => Record(s, c, m, r));
        Assert.True(Pump.Drain());
        var call = Call();
        Assert.DoesNotContain(call.Plain, b => b is 58 or 82);
        var sent = JoinActivityReqV2.Parser.ParseFrom(call.Plain);
        Assert.Equal(("", ""), (sent.Tag, sent.RoomId));
        Assert.Equal((true, 200, (string?)null, (object?)"room-9"), Assert.Single(_answers));
    }

    public static TheoryData<string, bool, int, string?, int> RoomAnswers => new()
    {
        { "empty", true, 2001, "http sucess", -1 },
        { "members", true, 200, null, 2 },
        { "500", false, 500, "HTTP/1.1 500 Internal Server Error", -1 },
        { "garbage", false, 204, null, -1 },
    };

    [Theory]
    [MemberData(nameof(RoomAnswers))]
    public void Room_fetch_reports_each_kind_of_answer(string kind, bool ok, int code, string? message, int members)
    {
        SetUp();
        var resp = new FetchActivityRoomResp { ActivityRoomInfo = { new ActivityRoomInfo { UserId = "x", ExtendsInfo = "{}" }, new ActivityRoomInfo { UserId = "y" } } };
        Script = _ => kind switch
        {
            "empty" => FakeReply.Empty(),
            "members" => SignedService.Answer(resp.ToByteArray(), Bid),
            "500" => FakeReply.Status_(500),
            _ => SignedService.Answer([0x0A, 0x7F, 0x01], Bid),
        };
        QKRaninSDK.FetchActivityRoom("act", "r1", (s, c, m, l) => Record(s, c, m, l));
        Assert.True(Pump.Drain());
        var answer = Assert.Single(_answers);
        Assert.Equal((ok, code), (answer.Ok, answer.Code));
        if (message != null)
        {
            Assert.Equal(message, answer.Message);
        }
        if (members < 0)
        {
            Assert.Null(answer.Payload);
        }
        else
        {
            Assert.Equal(["x", "y"], Assert.IsType<List<QKActivtyRoomInfo>>(answer.Payload).Select(i => i.user_id));
        }
    }

    [Fact]
    public void Version_report_goes_once_per_local_day_in_its_field_order()
    {
        Serve(ServiceEndpoints.RankingGlobal, ServiceEndpoints.OpsGlobal);
        var clock = (ManualClock)QKRWebRequestMgr.Instance.Clock;
        QKRWebRequestMgr.Instance.AppVersion = () => "1.2.3";
        QKRaninSDK.setMonBehaviour(Pump.Host);
        QKRaninSDK.Init(Bid, "u", "US");
        QKRaninSDK.Init(Bid, "u", "US");
        Assert.True(Pump.Drain());
        var request = Assert.Single(Server.Requests);
        var call = SignedService.Open(request, "x-cl-", Bid);
        Assert.True(call.SignOk);
        Assert.EndsWith("/utils/sdk/version/upload", call.Path, StringComparison.Ordinal);
        Assert.Equal("application/json", request.Header("content-type"));
        using var json = JsonDocument.Parse(call.Plain);
        Assert.Equal(["platform", "app_version", "bid", "list"], json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(4, json.RootElement.GetProperty("platform").GetInt32());
        var entry = json.RootElement.GetProperty("list")[0];
        Assert.Equal((13, "20251231"), (entry.GetProperty("module").GetInt32(), entry.GetProperty("sdk_version").GetString()));
        Assert.Equal("2026-03-01", Store.GetString(QKRWebRequestMgr.LAST_TRIGGER_DATE_KEY));

        clock.SetUtc(new DateTime(2026, 3, 2, 0, 30, 0, DateTimeKind.Utc));
        QKRaninSDK.Init(Bid, "u", "US");
        Assert.True(Pump.Drain());
        Assert.Equal(2, Server.Requests.Count);
    }

    [Fact]
    public void A_first_set_up_without_a_scene_object_sends_no_report_that_day()
    {
        Serve(ServiceEndpoints.RankingGlobal, ServiceEndpoints.OpsGlobal);
        QKRaninSDK.Init(Bid, "u", "US");
        QKRaninSDK.setMonBehaviour(Pump.Host);
        QKRaninSDK.Init(Bid, "u", "US");
        Pump.Tick(3);
        Assert.Equal(0, Server.Connections);
    }

    [Fact]
    public void Without_hosts_every_call_answers_4000_next_frame_and_says_so_once()
    {
        using var log = EngineLog.Capture();
        QKRaninSDK.Init(Bid, "u", "US");
        QKRaninSDK.setMonBehaviour(Pump.Host);
        QKRaninSDK.FetchRanking("world", 0, 10, (s, c, m, l) => Record(s, c, m, l));
        QKRaninSDK.CommitRankingScore("u", "world", [1], "{}", true, (s, c, m) => Record(s, c, m, null));
        Assert.Empty(_answers);
        Pump.Tick();
        Assert.Equal([(false, 4000), (false, 4000)], _answers.Select(a => (a.Ok, a.Code)));
        Assert.Equal(0, Server.Connections);
        Assert.Single(log.All, l => l.Contains(QKRWebRequestMgr.NotConfiguredText, StringComparison.Ordinal));
    }

    [Fact]
    public void The_russian_host_wins_once_set()
    {
        Serve(ServiceEndpoints.RankingGlobal, ServiceEndpoints.RankingRussia);
        SetUp();
        QKRaninSDK.setIsRu(true);
        QKRaninSDK.FetchActivityHistoryTop("league", (s, c, m, l) => Record(s, c, m, l));
        Assert.True(Pump.Drain());
        Assert.StartsWith("/" + ServiceEndpoints.RankingRussia + "/v2/a/fetchTopHistory", Call().Path, StringComparison.Ordinal);
    }

    [Fact]
    public void A_caller_walking_the_absent_list_of_an_empty_success_is_called_once()
    {
        SetUp();
        var calls = 0;
        QKRaninSDK.FetchActivityHistoryTop("league", (s, c, m, l) =>
        {
            calls++;
            _ = l!.Count;
        });
        Assert.True(Pump.Drain());
        Assert.Equal(1, calls);
    }
}
