using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using MessagePack;
using Mossbloom;

namespace Sdk.Account.Tests;

public class OperationTests : AccountFixture
{
    [Fact]
    public async Task A_join_posts_its_scrambled_body_and_reads_the_team()
    {
        Init();
        Script = _ => ScrambledService.Answer(Hex("92 cc c8 a1 69 a0 a1 6e a0 01 02 03 04 a1 6c 01 81 a1 6b a1 76"), Key);
        var res = await MossbloomSdk.TeamJoin("u1", "7");
        var request = Assert.Single(Server.Requests);
        Assert.Equal("/mossbloomServer/v1/joinTeam", request.Path);
        Assert.Equal("application/x-msgpack", request.Header("content-type"));
        Assert.Equal(Hex("a3 616263 a2 7531 a1 37"), Body(request));
        Assert.Equal(("i", "n", "l"), (res!.team!.id, res.team.name, res.team.leaderId));
        Assert.Equal("v", res.team.memberDictionary!["k"]);
    }

    [Fact]
    public async Task An_error_answer_of_the_code_alone_reaches_the_caller()
    {
        Init();
        Script = _ => ScrambledService.Answer(Hex("91 cd 01f4"), Key);
        Assert.Equal(500, (await MossbloomSdk.UserLogin("u"))!.code);
    }

    [Fact]
    public async Task Launch_reads_its_map_and_an_email_list_with_a_nil()
    {
        Init();
        Script = _ => ScrambledService.Answer(Hex("92 cc c8 83 01 cd 0100 03 93 93 a1 61 01 a0 c0 93 a1 62 02 a0 05 92 a1 75 a1 64"), Key);
        var res = await MossbloomSdk.Launch("u", [1, 3, 5], null);
        Assert.Equal(256, res!.serverTime);
        Assert.Equal(["a", "b"], res.userEmailsList!.Select(m => m.id));
        Assert.Equal(("u", "d"), (res.serverUserInfo!.userId, res.serverUserInfo.data));
        Assert.EndsWith("90", Convert.ToHexString(Body(Assert.Single(Server.Requests))), StringComparison.Ordinal);
    }

    public static TheoryData<string> Failures => ["404", "500", "empty", "garbage", "dropped"];

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Failed_exchanges_give_null(string kind)
    {
        Init();
        Script = _ => kind switch
        {
            "404" => FakeReply.Status_(404),
            "500" => FakeReply.Status_(500),
            "empty" => FakeReply.Empty(),
            "garbage" => ScrambledService.Answer(Hex("c1"), Key),
            _ => FakeReply.Dropped(),
        };
        using var log = EngineLog.Capture();
        Assert.Null(await MossbloomSdk.QueryServerTime());
        var lines = log.All.Where(l => l.StartsWith("### Network is disable:", StringComparison.Ordinal)).ToList();
        Assert.Equal(kind is not ("404" or "500"), lines.Count == 1);
        // One line naming the request and the cause, never a stack trace.
        Assert.All(lines, l => Assert.Equal(["/mossbloomServer/v1/queryServerTime"], l.Split(' ', ':').Where(w => w.StartsWith('/')).Distinct()));
        Assert.All(lines, l => Assert.DoesNotContain("\n", l, StringComparison.Ordinal));
        Assert.All(lines, l => Assert.DoesNotContain(" at ", l, StringComparison.Ordinal));
    }

    /// <summary>More than any client could want to hold, while the kernel's socket buffers stay well below it.</summary>
    private const long TakenAtMost = 64L * 1024 * 1024;

    public static TheoryData<string> Oversized => ["10 MB chunked", "10 MB declared", "endless"];

    private static FakeReply Huge(string kind) => kind switch
    {
        "10 MB chunked" => FakeReply.Large(10L * 1024 * 1024),
        "10 MB declared" => FakeReply.Large(10L * 1024 * 1024, declared: true),
        _ => FakeReply.EndlessChunks(),
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public async Task An_answer_over_the_size_limit_is_dropped_while_it_streams(string kind)
    {
        Init();
        Script = _ => Huge(kind);
        using var log = EngineLog.Capture();

        Assert.Null(await MossbloomSdk.QueryServerTime());

        Assert.Single(log.All, l => l.StartsWith("### Network is disable: /mossbloomServer/v1/queryServerTime: the answer is larger than", StringComparison.Ordinal));
        Assert.InRange(Server.StreamedBytesSent, 0, TakenAtMost);
    }

    [Theory]
    [MemberData(nameof(Oversized))]
    public void The_general_requests_read_at_most_the_size_limit(string kind)
    {
        Script = _ => Huge(kind);

        Assert.Null(HttpTools.HttpPost(Server.BaseUrl + "p", "{}"));
        Assert.Throws<HttpRequestException>(() => HttpTools.HttpGet(Server.BaseUrl + "g"));
        Assert.Throws<HttpRequestException>(() => HttpTools.Download_Archive(Server.BaseUrl + "d", new Dictionary<string, string> { ["a"] = "1" }));
        Assert.InRange(Server.StreamedBytesSent, 0, 3 * TakenAtMost);
    }

    [Theory]
    [InlineData("save", "### UserSaveData userId, userData could not to be null or empty string")]
    [InlineData("bind", "### UserBind userId ,uidCategory or uid could not to be null or empty string")]
    [InlineData("complete", "### complete user email userId could not to be null or empty string")]
    [InlineData("multi", "### complete user emailIdList could not to be null or empty")]
    [InlineData("launch", "### launch keyList could not to be null or empty string")]
    [InlineData("group", "### GroupSaveData userId could not to be null or empty string")]
    [InlineData("team", "### TeamCreate createTeamParams could not to be null")]
    public async Task Missing_arguments_log_their_line_and_send_nothing(string op, string line)
    {
        Init();
        using var log = EngineLog.Capture();
        object? res = op switch
        {
            "save" => await MossbloomSdk.UserSaveData("u", ""),
            "bind" => await MossbloomSdk.UserUidBind("u", "", "x"),
            "complete" => await MossbloomSdk.EmailComplete("", "", null),
            "multi" => await MossbloomSdk.EmailMultiComplete("u", [], null),
            "launch" => await MossbloomSdk.Launch("u", null, null),
            "group" => await MossbloomSdk.GroupSaveData("", "", "d", 1),
            _ => await MossbloomSdk.TeamCreate("u", null),
        };
        Assert.Null(res);
        Assert.Equal([line], log.All.Where(l => l.StartsWith("### ", StringComparison.Ordinal) && !l.Contains("Serialize", StringComparison.Ordinal)));
        Assert.Equal(0, Server.Connections);
    }

    [Fact]
    public async Task Mail_completion_defaults_its_data_and_an_unwritable_body_fails_the_task()
    {
        Init();
        await MossbloomSdk.EmailComplete("u", "m", null);
        Assert.Equal(Hex("a3 616263 a1 75 a1 6d a2 7b7d"), Body(Assert.Single(Server.Requests)));
        await Assert.ThrowsAsync<MessagePackSerializationException>(() => MossbloomSdk.UserUidLogin("device", null));
        Assert.Single(Server.Requests);
    }

    [Fact]
    public async Task Before_set_up_or_without_a_scramble_byte_nothing_is_sent()
    {
        using var log = EngineLog.Capture();
        Assert.Null(await MossbloomSdk.UserLogin("u"));
        Assert.Contains(MossbloomSdk.NotInitText, log.All);
        Init();
        Store.SetString(MossbloomSdk.ScrambleByteSetting, "");
        Assert.Null(await MossbloomSdk.UserLogin("u"));
        Assert.Equal(0, Server.Connections);
        Assert.DoesNotContain(log.All, l => l.Contains(Key.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ", StringComparison.Ordinal));
    }

    private List<List<string>> Batches() => Server.Requests
        .Select(r => MessagePackSerializer.Deserialize<string[][]>(Body(r), MessagePackSerializerOptions.Standard))
        .Select(b => b.Select(e => e[3]).ToList()).ToList();

    [Fact]
    public async Task Three_events_make_one_ordered_batch()
    {
        Init();
        Script = _ => ScrambledService.Answer(Hex("91 cc c8"), Key);
        await MossbloomSdk.AddDataEventAsync("u", "e1", false);
        await MossbloomSdk.AddDataEventAsync("u", "e2", false);
        Assert.Equal(0, Server.Connections);
        await MossbloomSdk.AddDataEventAsync("v", "e3", false);
        Assert.Equal([["e1", "e2", "e3"]], Batches());
        Assert.Equal(0, MossbloomSdk.QueuedEvents);
        var request = Body(Server.Requests[0]);
        var first = MessagePackSerializer.Deserialize<string[][]>(request, MessagePackSerializerOptions.Standard)[0];
        Assert.Equal(["abc", "u", Config.baseLabel], first[..3]);
    }

    [Fact]
    public async Task A_failed_batch_goes_back_to_the_front_and_is_resent()
    {
        Init();
        var fail = true;
        Script = _ => fail ? FakeReply.Status_(500) : ScrambledService.Answer(Hex("91 cc c8"), Key);
        await MossbloomSdk.AddDataEventAsync("u", "e1", true);
        Assert.Equal(1, MossbloomSdk.QueuedEvents);
        fail = false;
        await MossbloomSdk.AddDataEventAsync("u", "e2", true);
        Assert.Equal([["e1"], ["e1", "e2"]], Batches());
        Assert.Equal(0, MossbloomSdk.QueuedEvents);
    }

    [Fact]
    public async Task The_queue_keeps_at_most_its_limit_dropping_the_oldest()
    {
        Init();
        Script = _ => FakeReply.Status_(500);
        for (var i = 0; i < MossbloomSdk.MaxQueuedEvents + 5; i++)
        {
            await MossbloomSdk.AddDataEventAsync("u", "e" + i, true);
        }
        Assert.Equal(MossbloomSdk.MaxQueuedEvents, MossbloomSdk.QueuedEvents);
        Script = _ => ScrambledService.Answer(Hex("91 cc c8"), Key);
        await MossbloomSdk.AddDataEventAsync("u", "last", true);
        var last = Batches()[^1];
        Assert.Equal(MossbloomSdk.MaxQueuedEvents, last.Count);
        Assert.Equal("e6", last[0]);
        Assert.Equal("last", last[^1]);
    }

    [Fact]
    public async Task Concurrent_adds_land_in_exactly_one_batch_each()
    {
        Init();
        Script = _ => ScrambledService.Answer(Hex("91 cc c8"), Key);
        await Task.WhenAll(Enumerable.Range(0, 30).Select(i => Task.Run(() => MossbloomSdk.AddDataEventAsync("u", "e" + i, false))));
        var sent = Batches().SelectMany(b => b).ToList();
        Assert.Equal(30, sent.Count + MossbloomSdk.QueuedEvents);
        Assert.Equal(sent.Count, sent.Distinct().Count());
        Assert.Equal(30, sent.Count);
    }

    [Fact]
    public void Upload_sends_the_file_and_reads_the_first_line()
    {
        Init();
        var folder = Path.Combine(Path.GetTempPath(), "upload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllBytes(Path.Combine(folder, "save.dat"), new byte[5000]);
            Script = _ => FakeReply.Ok("17\nrest"u8.ToArray());
            Assert.Equal(17, HttpTools.Upload_Request(Server.BaseUrl + "up", folder, "save.dat", 42, "u"));
            var body = System.Text.Encoding.UTF8.GetString(Assert.Single(Server.Requests).Body);
            Assert.Contains("name=\"ext\"\r\n\r\ndat\r\n", body, StringComparison.Ordinal);
            Assert.Contains("name=\"userid\"\r\n\r\n42\r\n", body, StringComparison.Ordinal);
            Script = _ => FakeReply.Ok("x"u8.ToArray());
            Assert.Equal(0, HttpTools.Upload_Request(Server.BaseUrl + "up", folder, "save.dat", 42, "u"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
