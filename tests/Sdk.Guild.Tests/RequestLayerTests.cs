/*
 * Runs the guild request layer against a loopback service and checks what is sent, what each
 * callback receives and how often it is called. A test scripts a reply for a path, issues a
 * request and drains the pump, and only then reads the recorded answers and the calls the service
 * saw. The service, settings, clock, pump and request helper come from the inherited fixture. The
 * cases cover successful, empty, undecodable and failed answers, requests refused before sending,
 * the choice of region, the daily version report and what may appear in the log.
 */
using System.Text;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data.https;
using Corvalink.SDK.Guild.https;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;

namespace Sdk.Guild.Tests;

public class RequestLayerTests : GuildServiceFixture
{
    /// <summary>
    /// Answers in the order their callbacks ran, so a test can find them by index and see a missing
    /// or doubled callback from the count.
    /// </summary>
    private readonly List<(bool Ok, int Code, string Message, object? Payload)> _answers = [];

    /// <summary>
    /// Brings callbacks of different shapes into one tuple; a request without a payload passes
    /// null, and one with several values passes them as a tuple.
    /// </summary>
    private void Record(bool ok, int code, string message, object? payload) => _answers.Add((ok, code, message, payload));

    [Fact]
    public void A_join_is_signed_under_the_guild_headers_and_its_text_answer_reaches_the_callback()
    {
        // The reply must be in place before the request goes out, since the drain below already
        // carries it to the service.
        Service.AnswerText("/v2/guild/join", "joined");

        Requests.JoinGuild("g1", "u1", (s, c, m) => Record(s, c, m, null));
        Drain();

        var call = Assert.Single(Service.Calls);
        Assert.Equal(Key, call.Bid);
        // Platform 2 and the app key are not arguments of JoinGuild; the request layer adds them
        // to the two ids.
        var sent = GuildJoinRequest.Parser.ParseFrom(call.Plain);
        Assert.Equal(("u1", "g1", Key, 2u), (sent.UserId, sent.GuildId, sent.AppKey, sent.Platform));
        Assert.Equal((true, 200, "joined", (object?)null), Assert.Single(_answers));
    }

    /// <summary>
    /// An empty answer counts as success, with code 2001 and a null list rather than an empty one.
    /// An undecodable body gives 204, an HTTP error gives its own status, and a dropped connection
    /// or an oversized body both give 4000. The empty message in the garbage row means that the
    /// text is not compared.
    /// </summary>
    public static TheoryData<string, bool, int, string, bool> ListOutcomes => new()
    {
        // reply kind, success, code, message, list present
        { "list", true, 200, "getRecommondedGuilds http sucess", true },
        { "empty", true, 2001, "http sucess", false },
        { "garbage", false, 204, "", false },
        { "500", false, 500, "获取推荐公会失败 500", false },
        { "dropped", false, 4000, "获取推荐公会失败 4000", false },
        { "oversized", false, 4000, "获取推荐公会失败 4000", false },
    };

    [Theory]
    [MemberData(nameof(ListOutcomes))]
    public void Every_answer_to_a_list_request_gives_exactly_one_callback(string reply, bool ok, int code, string message, bool hasList)
    {
        var guilds = new GuildGetRecommondedGuildsResponse { GuildInfo = { new GuildInfo { Id = "g1" }, new GuildInfo { Id = "g2" } } };
        // Four 0xFF bytes cannot be parsed, as each has the varint continuation bit set and the
        // first tag never ends. The oversized body is 5 MiB of zeros and has to be refused for its
        // size.
        Service.Reply("/v2/guild/list", _ => reply switch
        {
            "list" => SignedService.Answer(guilds.ToByteArray(), Key),
            "empty" => FakeReply.Empty(),
            "garbage" => SignedService.Answer([0xFF, 0xFF, 0xFF, 0xFF], Key),
            "500" => FakeReply.Status_(500),
            "oversized" => SignedService.Answer(new byte[5 * 1024 * 1024], Key),
            _ => FakeReply.Dropped(),
        });

        Requests.GetRecommondedGuilds("u1", 3, 0, 0, (s, c, m, l) => Record(s, c, m, l));
        Drain();

        var answer = Assert.Single(_answers);
        Assert.Equal((ok, code), (answer.Ok, answer.Code));
        // The payload check further down still applies to the garbage row, whose text is skipped
        // here.
        if (message.Length > 0)
        {
            Assert.Equal(message, answer.Message);
        }
        Assert.Equal(hasList, answer.Payload != null);
        if (hasList)
        {
            Assert.Equal(["g1", "g2"], ((List<GuildInfo>)answer.Payload!).Select(g => g.Id));
        }
    }

    [Fact]
    public void Without_a_configured_service_a_request_answers_4000_on_the_next_frame_and_sends_nothing()
    {
        // Without this setting the request layer has no base address for the global region.
        Settings.DeleteKey(GuildEndpoints.GuildGlobal);

        Requests.GetAllMembersWithGuild("g1", (s, c, m, l) => Record(s, c, m, l));
        // The answer must not arrive inside the call itself: the list is still empty here and
        // holds one entry after a single tick. The later drain shows that no second answer
        // follows.
        Assert.Empty(_answers);
        Pump.Tick();

        Assert.Equal((false, 4000, "获取公会成员列表失败 4000", (object?)null), Assert.Single(_answers));
        Drain();
        Assert.Single(_answers);
        Assert.Equal(0, Service.Server.Connections);
    }

    [Theory]
    [InlineData(false, false, "https://global.example")]
    [InlineData(false, true, "https://inland.example")]
    [InlineData(true, false, "https://ru.example")]
    [InlineData(true, true, "https://ru.example")]
    public void The_region_picks_its_base_address_and_ru_wins_over_inland(bool ru, bool inland, string expected)
    {
        // Only this address ends in a slash, while the expected value has none, so the slash must
        // be removed before the path is appended. Otherwise the joined address would contain a
        // double slash.
        Settings.SetString(GuildEndpoints.GuildGlobal, "https://global.example/");
        Settings.SetString(GuildEndpoints.GuildChina, "https://inland.example");
        Settings.SetString(GuildEndpoints.GuildRussia, "https://ru.example");
        var endpoints = new GuildEndpoints { Settings = Settings, IsRu = ru, IsInland = inland };

        Assert.Equal(expected, endpoints.GuildBase());
        Assert.Equal(expected + URLConfigs.PathOf(URLConfigs.Action.GUILD_JOIN), endpoints.GetUrlAction(URLConfigs.Action.GUILD_JOIN));
    }

    [Theory]
    [InlineData(false, "com.test.guild", -104, "routineHost is null")]
    [InlineData(true, "", -105, "appKey is empty")]
    public void A_missing_host_or_key_answers_at_once_with_the_empty_payload(bool host, string key, int code, string message)
    {
        // A helper of its own is built here, so that the key and the host can be left out one at a
        // time. With no host the code is -104, and with a host but an empty key it is -105.
        var requests = new RequestHelper(new GuildEndpoints { Settings = Settings }, Clock, () => Cache);
        requests.Init(new VHGuildConfig(key, false, false));
        requests.setMonBehaviour(host ? Pump.Host : null);

        requests.FindUserByUid(null, null, (s, c, m, l) => Record(s, c, m, l));
        requests.GuildSocketInfo("g1", (s, c, m, h, sp, wp) => Record(s, c, m, (h, sp, wp)));
        requests.SAGetCurrentTreasure("a", 1, "g", (s, c, m, t) => Record(s, c, m, t));

        // No tick or drain has run yet, so all three callbacks must have been called inside their
        // requests. That also fixes the order used by the indexes below. Callers still get a typed
        // payload: an empty list, a null host with both ports -1, and a treasure of 0.
        Assert.Equal(3, _answers.Count);
        Assert.All(_answers, a => Assert.Equal((false, code, message), (a.Ok, a.Code, a.Message)));
        Assert.Empty(Assert.IsType<List<Player>>(_answers[0].Payload));
        Assert.Equal(((string?)null, -1, -1), _answers[1].Payload);
        Assert.Equal(0, _answers[2].Payload);
        Drain();
        Assert.Equal(0, Service.Server.Connections);
    }

    [Fact]
    public void A_callback_that_throws_is_not_called_a_second_time()
    {
        // An undecodable body makes the request fail, and the callback then throws while it is
        // being told of that failure. If the exception led to another failure report, the counter
        // would reach 2.
        Service.Reply("/v2/guild/search", _ => SignedService.Answer([0xFF, 0xFF, 0xFF], Key));
        var calls = 0;

        using (EngineLog.Capture())
        {
            Requests.SearchGuilds("u1", "cats", 1, 10, (_, _, _, _) =>
            {
                calls++;
                throw new InvalidOperationException("screen gone");
            });
            Drain();
        }

        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_create_answer_builds_the_guild_from_the_values_sent_and_one_without_an_id_is_a_server_error()
    {
        // The two replies differ in whether they carry an id. The first request is drained before
        // the reply is replaced, so each request meets its own answer.
        Service.Answer("/v2/guild/create", new GuildCreateResponse { GuildId = "new-guild", Ctime = 5 }.ToByteArray());
        Requests.CreateGuild("u1", "Cats", "b1", "about", 4, "DE", "x", GuildJoinModle.Private, (s, c, m, g) => Record(s, c, m, g));
        Drain();
        Service.Answer("/v2/guild/create", new GuildCreateResponse { Ctime = 5000 }.ToByteArray());
        Requests.CreateGuild("u1", "Cats", "b1", "about", 4, "DE", "x", GuildJoinModle.Private, (s, c, m, g) => Record(s, c, m, g));
        Drain();

        var guild = Assert.IsType<GuildInfo>(_answers[0].Payload);
        Assert.Equal((true, 200, "http sucess"), (_answers[0].Ok, _answers[0].Code, _answers[0].Message));
        // The reply holds only the id and a time; name, owner and level are taken from the
        // arguments of the request, and the count starts at 1 for the creator.
        Assert.Equal(("new-guild", "Cats", "u1", 4u, 1u), (guild.Id, guild.Name, guild.OwnerId, guild.Level, guild.Count));
        // The creation time is the client clock in Unix milliseconds, not the Ctime of 5 in the
        // reply.
        Assert.Equal((ulong)new DateTimeOffset(Clock.UtcNow).ToUnixTimeMilliseconds(), guild.Ctime);
        Assert.Equal((false, 104, "Server error", (object?)null), _answers[1]);
    }

    [Theory]
    [InlineData(500, true)]
    [InlineData(0, false)]
    public void A_failed_sync_raises_502_before_its_callback_except_on_a_network_error(int status, bool raises)
    {
        // Status 0 is this test's own mark for a dropped connection, not an HTTP status.
        Service.Reply("/v2/guild/user/sync", _ => status == 0 ? FakeReply.Dropped() : FakeReply.Status_(status));
        var order = new List<string>();
        // Events and callbacks write to one list, so their relative order can be compared. A 500
        // gives the 502 event and then the callback; a dropped connection gives only the callback,
        // with 4000.
        Requests.Events = (code, tag, _) => order.Add(code + " " + tag);

        Requests.SyncPlayerInfo("u1", 3, "n", "i", "DE", "x", 0, (s, c, m) => order.Add("callback " + c));
        Drain();

        Assert.Equal(raises ? ["502 syncPlayerInfo", "callback 500"] : ["callback 4000"], order);
    }

    [Fact]
    public void Activity_answers_are_reshaped_into_the_client_records()
    {
        var teams = new FetchTeamListActivityResp();
        teams.List.Add(new FetchTeamListActivityResp.Types.Team { TeamPlayerList = { new PlayerActivity { Uid = "a" }, new PlayerActivity { Uid = "b" } } });
        // A team without players has to come out with an empty player list, not be left out or
        // have a null list; hence the expected counts 2 and 0.
        teams.List.Add(new FetchTeamListActivityResp.Types.Team());
        Service.Answer("/v2/a/t/team", teams.ToByteArray());
        var detail = new GuildTournamentDetailResp { WinCount = 3, List = { new GuildTournamentDetailInfo { Round = 2, RoomId = "r" } } };
        Service.Answer("/v2/a/tournament/guild/detail", detail.ToByteArray());
        List<TeamInfo>? teamList = null;
        (string Message, List<TournamenDetailInfo>? List, uint Wins) rounds = default;

        Requests.FetchTeamListActivity("act", "room", (_, _, _, l) => teamList = l);
        Requests.TournamentGuildDetail("act", "g1", 100, (_, _, m, l, w) => rounds = (m, l, w));
        // No reply is scripted for this path, so the request meets the empty answer of the
        // service. It alone uses Record, which is why a single entry is expected.
        Requests.JoinGuildActivity("act", 100, "u1", (s, c, m, r) => Record(s, c, m, r));
        Drain();

        Assert.Equal([2, 0], teamList!.Select(t => t.playerActivities.Count));
        Assert.Equal("[tournamentGuildDetail] sucess:200 获胜次数:3", rounds.Message);
        Assert.Equal((2u, "r", 3u), (rounds.List![0].Round, rounds.List[0].RoomId, rounds.Wins));
        // An empty answer decodes as an empty message: success with an empty room id.
        Assert.Equal((true, 2001, "[joinGuildActivity] sucess:2001", (object?)""), Assert.Single(_answers));
    }

    [Fact]
    public void The_version_report_goes_once_a_local_day_under_the_operations_headers()
    {
        SdkInfo[] versions = [new(RequestHelper.GuildModule, VHGuildConfig.Version), new(RequestHelper.FriendModule, "20251231")];

        // Of the three reports only the first and the last are sent: the second falls on the same
        // day, and 24 * 3600 = 86400 seconds move the clock to the next day before the third. That
        // gives 2 calls.
        Requests.uploadSdkVersion(versions);
        Drain();
        Requests.uploadSdkVersion(versions);
        Drain();
        Clock.Advance(24 * 3600);
        Requests.uploadSdkVersion(versions);
        Drain();

        Assert.Equal(2, Service.Calls.Count);
        var call = Service.Calls[0];
        Assert.Equal("/utils/sdk/version/upload", call.Path);
        Assert.Equal(Key, call.Raw.Header("x-cl-bid"));
        // The body is read as JSON text here, unlike the guild requests, whose bodies are protobuf
        // messages.
        Assert.Contains("\"module\":8", Encoding.UTF8.GetString(call.Plain), StringComparison.Ordinal);
    }

    [Fact]
    public void A_report_skipped_for_want_of_a_host_is_not_tried_again_that_day()
    {
        // The attempt without a host already uses up the day, so putting the host back does not
        // bring the report out until the date changes.
        Requests.setMonBehaviour(null);
        Requests.uploadSdkVersion([new SdkInfo(8, "v")]);
        Requests.setMonBehaviour(Pump.Host);
        Requests.uploadSdkVersion([new SdkInfo(8, "v")]);
        Drain();

        Assert.Empty(Service.Calls);
    }

    [Fact]
    public void No_log_line_carries_the_app_key_or_an_answer_body()
    {
        const string secret = "s3cret-key-text";
        const string body = "joined-with-a-body-text";
        // A second service is started with the recognisable key. Both the guild and the operations
        // address point to it, so the join and the version report both arrive there, which makes
        // the 2 calls expected below.
        using var service = new GuildServiceFake(secret);
        service.AnswerText("/v2/guild/join", body);
        Settings.SetString(GuildEndpoints.GuildGlobal, service.BaseUrl);
        Settings.SetString(ServiceEndpoints.OpsGlobal, service.BaseUrl);
        Requests.Init(new VHGuildConfig(secret, false, false));
        // The debug switch is static and outlives this test, so its old value is put back in the
        // finally block even when a request throws.
        var wasDebug = LogUtils.isDebug;
        LogUtils.isDebug = true;
        IReadOnlyList<string> lines;
        try
        {
            using var capture = EngineLog.Capture();
            Requests.JoinGuild("g1", "u1", (s, c, m) => Record(s, c, m, null));
            Requests.uploadSdkVersion([new SdkInfo(8, "v")]);
            Drain();
            lines = capture.All;
        }
        finally
        {
            LogUtils.isDebug = wasDebug;
        }

        Assert.Equal(2, service.Calls.Count);
        Assert.Equal(body, Assert.Single(_answers).Message);
        // Without this check an empty log would pass the search below and prove nothing.
        Assert.NotEmpty(lines);
        Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal) || l.Contains(body, StringComparison.Ordinal));
    }
}
