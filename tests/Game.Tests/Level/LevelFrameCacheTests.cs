/*
 * Compares a frame drawn with cached static layers to the same frame drawn without them. The bot
 * plays the first level on a headless backend, one rasterizer draws the late frames in a row, and
 * a second one with the cache disabled draws the last frame as the reference. The log switch and
 * the PassLevel hook are put back in Dispose.
 */
using MarblePuzzle.Engine;
using SkiaSharp;

namespace MarblePuzzle.Game.Tests.LevelRoad;

public sealed class LevelFrameCacheTests : IDisposable
{
    private readonly Action<LevelManager> passWas;
    private readonly bool logWas = Log.Enabled;

    /// <summary>
    /// logWas is set by a field initializer, so it has read Log.Enabled before this body turns
    /// logging off. The empty PassLevel keeps a won level from being passed on.
    /// </summary>
    public LevelFrameCacheTests()
    {
        Log.Enabled = false;
        GameController.ResetForTests();
        passWas = StateOver.PassLevel;
        StateOver.PassLevel = _ => { };
    }

    public void Dispose()
    {
        Log.Enabled = logWas;
        StateOver.PassLevel = passWas;
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
    }

    [Fact]
    public void The_first_level_in_play_looks_the_same_with_its_static_layers_taken_from_the_picture()
    {
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend);
        Assert.NotNull(LevelPlayScene.EnterMainLevel(host, 1, 1, autoplay: true, seed: 1000));
        using var cached = new SkiaRasterizer();
        SKBitmap frame = null!;
        for (var i = 0; i < 240; i++)
        {
            host.RunFrame();
            // Frames 200 to 239 go through one rasterizer; the bitmap of the last one is compared,
            // and backend.LastFrame still holds that frame after the loop.
            if (i >= 200)
            {
                frame = cached.Draw(backend.LastFrame!);
            }
        }
        // The background and the tracks (hundreds of strips) come from the picture; the balls roll over it.
        Assert.True(cached.StaticLayers.CachedItems > 100, $"{cached.StaticLayers.CachedItems} items from the picture");
        Assert.True(cached.StaticLayers.CachedItems < backend.LastFrame!.Count);

        using var plain = new SkiaRasterizer();
        plain.StaticLayers.Enabled = false;
        var reference = plain.Draw(backend.LastFrame!);
        var a = frame.GetPixelSpan();
        var b = reference.GetPixelSpan();
        var differing = 0;
        for (var i = 0; i < a.Length; i++)
        {
            // Bytes widen to int, so the difference may be negative: 98 against 100 passes, 97
            // against 100 counts.
            if (Math.Abs(a[i] - b[i]) > 2)
            {
                differing++;
            }
        }
        Assert.True(differing == 0, $"{differing} channels differ by more than 2");
        // Not a blank picture either: the tracks and balls are there.
        Assert.NotEqual(frame.GetPixel(540, 40), frame.GetPixel(540, 960));
    }
}
