namespace MarblePuzzle.Engine.Core;

/// <summary>Reads answers from services without trusting their size: a body over the limit is dropped, not buffered.</summary>
public static class HttpBodies
{
    /// <summary>The whole body, or null when it is (or claims to be) longer than <paramref name="limit"/>.</summary>
    public static async Task<byte[]?> ReadBoundedAsync(HttpContent content, int limit, CancellationToken token)
    {
        if (content.Headers.ContentLength is long declared && declared > limit)
        {
            return null;
        }
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.ToArray();
            }
            if (buffer.Length + read > limit)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
    }
}
