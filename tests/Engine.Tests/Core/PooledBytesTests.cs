using MarblePuzzle.Engine.Storage;

namespace MarblePuzzle.Engine.Tests.Core;

public sealed class PooledBytesTests
{
    private static void Fill(PooledBytes into, byte value, int count)
    {
        for (var written = 0; written < count;)
        {
            var span = into.GetSpan(1000);
            var n = Math.Min(span.Length, Math.Min(1000, count - written));
            span[..n].Fill(value);
            into.Advance(n);
            written += n;
        }
    }

    [Fact]
    public void Buffers_in_use_at_once_never_share_an_array_and_one_handed_back_is_written_afresh()
    {
        using (var small = new PooledBytes(256))
        {
            Fill(small, 1, 70_000);
        }
        using var a = new PooledBytes(256);
        using var b = new PooledBytes(256);
        // Both grow past what they started with while the other writes.
        Fill(a, 2, 50_000);
        Fill(b, 3, 90_000);
        Fill(a, 2, 50_000);

        Assert.Equal(100_000, a.Count);
        Assert.True(a.Written.IndexOfAnyExcept((byte)2) < 0);
        Assert.Equal(90_000, b.Count);
        Assert.True(b.Written.IndexOfAnyExcept((byte)3) < 0);

        a.Dispose();
        using var c = new PooledBytes(256);
        Fill(c, 4, 10);
        Assert.Equal(new byte[] { 4, 4, 4, 4, 4, 4, 4, 4, 4, 4 }, c.Written.ToArray());
        Assert.True(b.Written.IndexOfAnyExcept((byte)3) < 0);
    }
}
