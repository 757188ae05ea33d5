using SkiaSharp;

namespace MarblePuzzle.Engine.Art;

/// <summary>
/// The drawing library's own caches in the C heap: the glyphs of every face and size drawn (up to 2 MB) and the
/// blur masks and other results of drawing (up to 32 MB). They fill as new texts and looks are drawn and are kept
/// for the session, though a level's start draws again what the level shows.
/// </summary>
public static class SkiaCaches
{
    /// <summary>Bytes the caches hold now.</summary>
    public static long Bytes => SKGraphics.GetFontCacheUsed() + SKGraphics.GetResourceCacheTotalBytesUsed();

    /// <summary>Empties both caches (safe beside drawing on workers: the library locks them).</summary>
    public static void Purge()
    {
        SKGraphics.PurgeFontCache();
        SKGraphics.PurgeResourceCache();
    }
}
