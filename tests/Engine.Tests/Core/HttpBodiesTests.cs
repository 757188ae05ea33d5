using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Engine.Tests.Core;

public class HttpBodiesTests
{
    [Theory]
    [InlineData(100, 100, true, true)]    // exactly the limit is fine
    [InlineData(101, 100, true, false)]   // a declared length over the limit is refused before reading
    [InlineData(100_000, 100, false, false)] // no declared length: refused once the streamed bytes pass it
    [InlineData(99, 100, false, true)]
    [InlineData(0, 100, false, true)]
    public async Task A_body_is_read_whole_only_within_its_limit(int size, int limit, bool declared, bool kept)
    {
        var data = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        HttpContent content = declared ? new ByteArrayContent(data) : new StreamContent(new Unsized(data));

        var body = await HttpBodies.ReadBoundedAsync(content, limit, CancellationToken.None);

        if (kept)
        {
            Assert.Equal(data, body);
        }
        else
        {
            Assert.Null(body);
        }
    }

    /// <summary>A stream that cannot tell its length, as a chunked answer.</summary>
    private sealed class Unsized(byte[] data) : MemoryStream(data)
    {
        public override bool CanSeek => false;
    }
}
