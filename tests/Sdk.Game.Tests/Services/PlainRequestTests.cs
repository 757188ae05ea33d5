/*
 * Runs QKHttp.GetTextAsync against a local server to check how it treats oversized and ordinary
 * bodies. An oversized body must give an empty string and one log line, whether or not its length
 * was declared.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Fakes;
using QKGame;

namespace Sdk.Game.Tests.Services;

/// <summary>The plain GETs of the online parameters and the time service, against answers no client should hold.</summary>
public class PlainRequestTests
{
    [Theory]
    [InlineData("10 MB chunked")]
    [InlineData("10 MB declared")]
    [InlineData("endless")]
    public async Task An_answer_over_the_limit_reads_as_no_answer_while_it_streams(string kind)
    {
        using var server = new LoopbackHttpServer(_ => kind switch
        {
            "10 MB chunked" => FakeReply.Large(10L * 1024 * 1024),
            "10 MB declared" => FakeReply.Large(10L * 1024 * 1024, declared: true),
            _ => FakeReply.EndlessChunks(),
        });
        // Capture has to start before the request, or the line about the size would be missed.
        using var log = EngineLog.Capture();

        Assert.Equal("", await QKHttp.GetTextAsync(server.BaseUrl + "params.json", TimeSpan.FromSeconds(20)));

        Assert.Single(log.All, l => l.StartsWith("Answer from 127.0.0.1 is larger than", StringComparison.Ordinal));
        // The bound matters for the endless reply: the server stops far short of its stream only
        // if the client quits reading.
        Assert.InRange(server.StreamedBytesSent, 0, 64L * 1024 * 1024);
    }

    [Fact]
    public async Task A_small_answer_reads_as_its_text_without_a_byte_order_mark()
    {
        // The three leading bytes are the UTF-8 byte order mark, and the é shows that the rest is
        // decoded as UTF-8.
        using var server = new LoopbackHttpServer(_ => FakeReply.Ok([0xEF, 0xBB, 0xBF, .. "{\"a\":\"é\"}"u8.ToArray()]));

        Assert.Equal("{\"a\":\"é\"}", await QKHttp.GetTextAsync(server.BaseUrl + "params.json", TimeSpan.FromSeconds(20)));
    }
}
