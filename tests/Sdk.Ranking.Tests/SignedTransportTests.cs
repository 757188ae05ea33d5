using System.Security.Cryptography;
using System.Text;
using Corvalink.SDK.Transport;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;

namespace Sdk.Ranking.Tests;

public class SignedTransportTests : ServiceFixture
{
    private readonly SignedRequestScheme _scheme = new("x-ass-", _ => { }) { Timeout = AnswerTimeout };

    private SignedAnswer? Post(byte[] body, string key = Bid)
    {
        SignedAnswer? answer = null;
        Pump.Host.StartRoutine(_scheme.Post(Server.BaseUrl + "v1/r/fetch", body, () => key, a => answer = a));
        Assert.True(Pump.Drain());
        return answer;
    }

    [Theory]
    [InlineData(1024, false)]
    [InlineData(1025, true)]
    public void Bodies_over_1024_bytes_go_gzipped_and_signed(int length, bool gzipped)
    {
        var body = Enumerable.Range(0, length).Select(i => (byte)(i % 7)).ToArray();
        var expected = body.ToArray();
        Post(body);
        var call = SignedService.Open(Assert.Single(Server.Requests), "x-ass-", Bid);
        Assert.True(call.SignOk);
        Assert.Equal(gzipped, call.Gzipped);
        Assert.Equal(gzipped ? "gzip" : null, call.Raw.Header("content-encoding"));
        Assert.Null(call.Raw.Header("content-type"));
        Assert.Equal(expected, call.Plain);
    }

    [Fact]
    public void Xor_repeats_the_key_and_twice_restores()
    {
        var data = Encoding.UTF8.GetBytes("abcdefgh");
        var scrambled = SignedRequestScheme.Xor(data.ToArray(), "xyz");
        Assert.Equal((byte)('d' ^ 'x'), scrambled[3]);
        Assert.Equal(data, SignedRequestScheme.Xor(scrambled, "xyz"));
    }

    [Fact]
    public void Sign_is_md5_hex_of_body_then_nid_and_empty_for_no_body()
    {
        var body = new byte[] { 1, 2, 3 };
        const string nid = "0f8fad5b-d9cb-469f-a165-70867728950e";
#pragma warning disable CA5351
        var expected = Convert.ToHexStringLower(MD5.HashData([.. body, .. Encoding.UTF8.GetBytes(nid)]));
#pragma warning restore CA5351
        Assert.Equal(expected, SignedRequestScheme.Sign(body, nid));
        Assert.Equal(32, expected.Length);
        Assert.Equal("", SignedRequestScheme.Sign([], nid));
    }

    public static TheoryData<string, int, bool> Outcomes => new()
    {
        { "body", 200, true },
        { "empty", 2001, false },
        { "204", 204, false },
        { "500", 500, false },
        { "slow", 4000, false },
        { "dropped", 4000, false },
        { "oversized", 4000, false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_answer_maps_to_its_code(string kind, int code, bool hasBody)
    {
        _scheme.Timeout = kind == "slow" ? ShortTimeout : AnswerTimeout;
        Script = _ => kind switch
        {
            "body" => SignedService.Answer([9, 8, 7], Bid),
            "empty" => FakeReply.Empty(),
            "204" => FakeReply.Status_(204),
            "500" => FakeReply.Status_(500),
            "slow" => FakeReply.Slow(TimeSpan.FromSeconds(5)),
            "dropped" => FakeReply.Dropped(),
            _ => FakeReply.Ok(new byte[4 * 1024 * 1024 + 1]),
        };
        var answer = Post([1])!.Value;
        Assert.Equal(code, answer.Code);
        if (hasBody)
        {
            Assert.Equal([9, 8, 7], answer.Bytes);
        }
        else if (code == 2001)
        {
            Assert.Empty(Assert.IsType<byte[]>(answer.Bytes));
        }
        else
        {
            Assert.Null(answer.Bytes);
        }
    }

    [Fact]
    public void A_throwing_handler_runs_once_and_is_logged()
    {
        Script = _ => SignedService.Answer([1], Bid);
        var calls = 0;
        using var log = EngineLog.Capture();
        Pump.Host.StartRoutine(_scheme.Post(Server.BaseUrl, [1], () => Bid, _ =>
        {
            calls++;
            throw new InvalidOperationException("caller broke");
        }));
        Assert.True(Pump.Drain());
        Assert.Equal(1, calls);
        Assert.Contains(log.Errors, l => l.Contains("caller broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_host_the_next_frame_answers_4000_and_nothing_connects()
    {
        SignedAnswer? answer = null;
        Pump.Host.StartRoutine(_scheme.Post(null, [1], () => Bid, a => answer = a));
        Assert.Null(answer);
        Pump.Tick();
        Assert.Equal(4000, answer!.Value.Code);
        Assert.Equal(0, Server.Connections);
    }

    [Theory]
    [InlineData("http://example.com/", false)]
    [InlineData("https://example.com/", true)]
    [InlineData("http://127.0.0.1:9/", true)]
    [InlineData("http://localhost/", true)]
    [InlineData("ftp://127.0.0.1/", false)]
    public void Only_https_leaves_the_machine(string url, bool allowed) => Assert.Equal(allowed, ServiceEndpoints.IsAllowed(new Uri(url)));
}
