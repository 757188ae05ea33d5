/*
 * Feeds oversized, endless and undecodable answers to three clients through one scripted local
 * server. Start launches the request of the chosen client, the pump is drained, and the test then
 * compares callbacks, log lines and the number of bytes the server managed to send. The clients
 * are reached through shared instances, so the constructor sets their timeouts, clock and time
 * zone before each case. The operations client has no callback and is judged by its log line and
 * the bytes alone.
 */
using Corvalink.SDK.Friend;
using Corvalink.SDK.Transport;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using QKRanking;

namespace Sdk.Ranking.Tests;

/// <summary>
/// Answers no client should hold (10 MB, chunked or declared, and one that never ends) and answers that do not
/// decode, against the friend, ranking and operations clients: each ends in one callback, or one line, and
/// takes at most a bounded part of the body.
/// </summary>
public class AnswerLimitTests : ServiceFixture
{
    /// <summary>More than any client could want to hold, while the kernel's socket buffers stay well below it.</summary>
    private const long TakenAtMost = 64L * 1024 * 1024;

    private readonly List<(bool Ok, int Code, string? Message)> _answers = [];

    /// <summary>
    /// The version report depends on the date, so the ranking client gets a fixed clock and UTC;
    /// the result then does not vary with the day or the machine. The three endpoints are served
    /// under their own keys, which lets a script tell them apart by path.
    /// </summary>
    public AnswerLimitTests()
    {
        VHFriendWebRequestMgr.Instance.Scheme.Timeout = AnswerTimeout;
        QKRWebRequestMgr.Instance.Scheme.Timeout = AnswerTimeout;
        QKRWebRequestMgr.Instance.VersionScheme.Timeout = AnswerTimeout;
        Serve(ServiceEndpoints.FriendGlobal, ServiceEndpoints.RankingGlobal, ServiceEndpoints.OpsGlobal);
        QKRWebRequestMgr.Instance.Clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        QKRWebRequestMgr.Instance.TimeZone = TimeZoneInfo.Utc;
    }

    /// <summary>
    /// Crosses three clients with three kinds of body, which gives 9 cases.
    /// </summary>
    public static TheoryData<string, string> Oversized
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var client in new[] { "friend", "ranking", "operations" })
            {
                foreach (var kind in new[] { "10 MB chunked", "10 MB declared", "endless" })
                {
                    data.Add(client, kind);
                }
            }
            return data;
        }
    }

    /// <summary>
    /// Set-up comes before the request because the host and the id are needed to send it. The
    /// ranking case also passes through the set-up that can send a version report, so a second
    /// request may reach the server.
    /// </summary>
    private void Start(string client)
    {
        switch (client)
        {
            case "friend":
                VHFriendAgent.init(Pump.Host, Bid);
                VHFriendAgent.getFriendList("me", (s, c, m, _) => _answers.Add((s, c, m)));
                break;
            case "ranking":
                QKRaninSDK.setMonBehaviour(Pump.Host);
                QKRaninSDK.Init(Bid, "u", "US");
                QKRaninSDK.FetchRanking("world", 0, 10, (s, c, m, _) => _answers.Add((s, c, m)));
                break;
            default:
                // The version report goes out once a day at set-up; nobody hears its answer.
                QKRWebRequestMgr.Instance.AppVersion = () => "1.0";
                QKRaninSDK.setMonBehaviour(Pump.Host);
                QKRaninSDK.Init(Bid, "u", "US");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Oversized))]
    public void An_answer_over_the_limit_is_dropped_while_it_streams(string client, string kind)
    {
        var key = client switch { "friend" => ServiceEndpoints.FriendGlobal, "ranking" => ServiceEndpoints.RankingGlobal, _ => ServiceEndpoints.OpsGlobal };
        // Only the endpoint under test gets the large body; other paths get an empty answer.
        // Without this, the version report sent along with a ranking request could add a second
        // line about the limit and break the single match below.
        Script = r => !r.Path.StartsWith("/" + key + "/", StringComparison.Ordinal)
            ? FakeReply.Empty()
            : kind switch
            {
                "10 MB chunked" => FakeReply.Large(10L * 1024 * 1024),
                "10 MB declared" => FakeReply.Large(10L * 1024 * 1024, declared: true),
                _ => FakeReply.EndlessChunks(),
            };
        using var log = EngineLog.Capture();

        Start(client);
        // For the endless body the drain can finish only if the client gives up on the answer, as
        // the server never ends it.
        Assert.True(Pump.Drain());

        Assert.Single(log.All, l => l.StartsWith("Answer from 127.0.0.1 is larger than " + SdkHttp.MaxAnswerBytes, StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        // The server may send more than the client accepts, since socket buffers fill up before
        // the abort is noticed. The bound of 64 MiB therefore leaves room above the 10 MiB bodies
        // and mainly catches an endless one that is read on and on.
        Assert.InRange(Server.StreamedBytesSent, 0, TakenAtMost);
        if (client != "operations")
        {
            Assert.Equal((false, SignedRequestScheme.CodeNoAnswer), (Assert.Single(_answers).Ok, _answers[0].Code));
        }
    }

    [Theory]
    [InlineData("friend", "UserFriendList")]
    [InlineData("ranking", "FetchRanking")]
    public void A_garbage_answer_is_one_warning_naming_the_request_and_the_cause(string client, string request)
    {
        // The bytes announce field 1 with a length of 9, but only one byte follows, so the parser
        // runs out of input.
        Script = _ => SignedService.Answer([0x0A, 0x09, 0xFF], Bid);
        using var log = EngineLog.Capture();

        Start(client);
        Assert.True(Pump.Drain());

        var answer = Assert.Single(_answers);
        Assert.Equal((false, 204), (answer.Ok, answer.Code));
        Assert.StartsWith("[" + request + "] the answer does not decode: InvalidProtocolBufferException", answer.Message, StringComparison.Ordinal);
        // The exception text is passed on in the message, so this makes sure that no stack trace
        // or line break comes with it.
        Assert.DoesNotContain('\n', answer.Message!);
        Assert.Empty(log.Errors);
        var line = Assert.Single(log.All, l => l.Contains("does not decode", StringComparison.Ordinal));
        Assert.Contains("[" + request + "]", line, StringComparison.Ordinal);
        Assert.All(log.All, l => Assert.DoesNotContain("\n", l, StringComparison.Ordinal));
    }

    [Fact]
    public void A_callback_that_throws_is_one_error_line_with_its_frame()
    {
        // An empty answer is enough to get the callback called, and it is the callback that fails,
        // not the request. The text after "at" must name a place while the whole entry stays on
        // one line.
        Script = _ => FakeReply.Empty();
        using var log = EngineLog.Capture();

        VHFriendAgent.init(Pump.Host, Bid);
        VHFriendAgent.getFriendList("me", (_, _, _, _) => throw new InvalidOperationException("boom"));
        Assert.True(Pump.Drain());

        var line = Assert.Single(log.Errors);
        Assert.Contains("InvalidOperationException (boom) at ", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }
}
