/*
 * Feeds the guild client replies that are too long or broken and checks the callback, the log and
 * the number of bytes the fake server managed to send. Each test sets up the fake reply, starts
 * capturing the log, sends one request and drains before asserting. The guild list reports through
 * a callback, while the version report is given none, so for it the log and the byte count are the
 * only evidence.
 */
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.https;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;

namespace Sdk.Guild.Tests;

/// <summary>
/// Answers the guild client should not hold (10 MB, chunked or declared, and one that never ends) and answers
/// that do not decode: each ends in one callback and one line, taking at most a bounded part of the body.
/// </summary>
public class AnswerLimitTests : GuildServiceFixture
{
    /// <summary>More than any client could want to hold, while the kernel's socket buffers stay well below it.</summary>
    private const long TakenAtMost = 64L * 1024 * 1024;

    private readonly List<(bool Ok, int Code, string Message)> _answers = [];

    /// <summary>
    /// Crosses two requests with three kinds of reply, six rows in all; the strings are matched
    /// again in the test, where an unknown kind counts as endless.
    /// </summary>
    public static TheoryData<string, string> Oversized
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var request in new[] { "guild list", "version report" })
            {
                foreach (var kind in new[] { "10 MB chunked", "10 MB declared", "endless" })
                {
                    data.Add(request, kind);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Oversized))]
    public void An_answer_over_the_limit_is_dropped_while_it_streams(string request, string kind)
    {
        var reply = kind switch
        {
            "10 MB chunked" => FakeReply.Large(10L * 1024 * 1024),
            "10 MB declared" => FakeReply.Large(10L * 1024 * 1024, declared: true),
            _ => FakeReply.EndlessChunks(),
        };
        Service.Reply(request == "guild list" ? "/v2/guild/list" : "/utils/sdk/version/upload", _ => reply);
        using var log = EngineLog.Capture();

        if (request == "guild list")
        {
            Requests.GetRecommondedGuilds("u1", 3, 0, 10, (s, c, m, _) => _answers.Add((s, c, m)));
        }
        else
        {
            Requests.uploadSdkVersion([new SdkInfo(RequestHelper.GuildModule, VHGuildConfig.Version)]);
        }
        Drain();

        // 4194304 is 4 * 1024 * 1024, so the 10 MB replies (10485760 bytes) exceed it whether or
        // not their length is declared up front.
        Assert.Single(log.All, l => l.StartsWith("Answer from 127.0.0.1 is larger than 4194304 bytes", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        // Matters for the endless reply: a client that went on reading would push this count past
        // the bound.
        Assert.InRange(Service.Server.StreamedBytesSent, 0, TakenAtMost);
        if (request == "guild list")
        {
            // Assert.Single runs first, so the index after it is reached only when there is
            // exactly one answer.
            Assert.Equal((false, SignedRequestScheme.CodeNoAnswer), (Assert.Single(_answers).Ok, _answers[0].Code));
        }
    }

    [Theory]
    [InlineData("getRecommondedGuilds")]
    [InlineData("createGuild")]
    [InlineData("getAllMembersWithGuild")]
    public void A_garbage_answer_is_one_warning_naming_the_request_and_the_cause(string request)
    {
        foreach (var path in new[] { "/v2/guild/list", "/v2/guild/create", "/v2/guild/members" })
        {
            // 0x0A announces a field with a length and 0x09 says nine bytes, but only one follows,
            // so parsing breaks off as truncated.
            Service.Answer(path, [0x0A, 0x09, 0xFF]);
        }
        LogUtils.setDebug(true);
        using var log = EngineLog.Capture();
        try
        {
            switch (request)
            {
                case "getRecommondedGuilds":
                    Requests.GetRecommondedGuilds("u1", 3, 0, 10, (s, c, m, _) => _answers.Add((s, c, m)));
                    break;
                case "createGuild":
                    Requests.CreateGuild("u1", "G", "b", "d", 1, "US", "{}", GuildJoinModle.Public, (s, c, m, _) => _answers.Add((s, c, m)));
                    break;
                default:
                    Requests.GetAllMembersWithGuild("g1", (s, c, m, _) => _answers.Add((s, c, m)));
                    break;
            }
            Drain();
        }
        finally
        {
            // The debug switch is static and would stay on for later tests if a failure skipped
            // this.
            LogUtils.setDebug(false);
        }

        var answer = Assert.Single(_answers);
        Assert.Equal((false, RequestHelper.UndecodableCode), (answer.Ok, answer.Code));
        // The label of the row is also the name expected in brackets, so its spelling must match
        // what the client reports, lower-case start included.
        Assert.StartsWith("[" + request + "] the answer does not decode: InvalidProtocolBufferException", answer.Message, StringComparison.Ordinal);
        Assert.Empty(log.Errors);
        Assert.Single(log.All, l => l.Contains("does not decode", StringComparison.Ordinal));
        // Even with the client's debug log on, no line carries a stack trace.
        Assert.All(log.All, l => Assert.DoesNotContain("\n", l, StringComparison.Ordinal));
    }
}
