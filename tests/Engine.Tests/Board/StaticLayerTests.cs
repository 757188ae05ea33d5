using System.Numerics;
using SkiaSharp;

namespace MarblePuzzle.Engine.Tests.Board;

/// <summary>The picture of a frame's static layers is taken, kept while they stand still and drawn again when they change.</summary>
public sealed class StaticLayerTests
{
    private static (GameHost Host, HeadlessBackend Backend, ShapeRenderer Track, SpriteRenderer Ball) Board()
    {
        var backend = new HeadlessBackend();
        var host = new GameHost(backend);
        host.Scene.CreateObject("Camera").AddComponent<Camera>().BackgroundColor = Color.FromHex("#7FD3FF");
        host.Scene.CreateObject("Background").AddComponent(new SpriteRenderer
        {
            Sprite = new Sprite(Shapes.Background(0)), Size = new Vector2(Design.Width, Design.Height), SortingLayerName = "Background",
        });
        ShapeRenderer track = null!;
        for (var i = 0; i < 6; i++)
        {
            var seg = host.Scene.CreateObject("Track" + i).AddComponent(new ShapeRenderer
            {
                Shape = ShapeKind.Line, From = new Vector2(-400 + (i * 120), -200), To = new Vector2(-280 + (i * 120), 200), Width = 90,
                Color = Color.FromHex("#5FA8D3"), SortingLayerName = "Map",
            });
            track = seg;
        }
        var ball = host.Scene.CreateObject("Ball").AddComponent(new SpriteRenderer
        {
            Sprite = new Sprite(GeneratedArt.Get("ball/3")), Size = new Vector2(82, 82), SortingLayerName = "Ball",
        });
        return (host, backend, track, ball);
    }

    private static int MaxDifference(SKBitmap a, SKBitmap b) => PixelCompare.MaxDifference(a, b);

    [Fact]
    public void The_picture_is_taken_once_the_layers_stand_still_and_kept_while_the_balls_move()
    {
        var (host, backend, _, ball) = Board();
        using var _ = host;
        using var cached = new SkiaRasterizer();
        for (var i = 0; i < 6; i++)
        {
            ball.Transform.Position = new Vector3(i * 30, 0, 0);
            host.RunFrame();
            cached.Draw(backend.LastFrame!);
        }

        Assert.Equal(1, cached.StaticLayers.Renders);
        // The background and the six track pieces come from the picture; the moving ball does not.
        Assert.Equal(7, cached.StaticLayers.CachedItems);
        using var plain = new SkiaRasterizer();
        plain.StaticLayers.Enabled = false;
        Assert.Equal(0, MaxDifference(cached.Draw(backend.LastFrame!), plain.Draw(backend.LastFrame!)));
    }

    [Fact]
    public void A_changed_track_is_drawn_again_and_the_frame_shows_it()
    {
        var (host, backend, track, _) = Board();
        using var _ = host;
        using var cached = new SkiaRasterizer();
        using var plain = new SkiaRasterizer();
        plain.StaticLayers.Enabled = false;
        void Frame()
        {
            host.RunFrame();
            cached.Draw(backend.LastFrame!);
        }
        for (var i = 0; i < 4; i++)
        {
            Frame();
        }
        var before = cached.StaticLayers.Renders;

        track.Color = Color.FromHex("#F0303A");
        Frame();
        Assert.Equal(0, MaxDifference(cached.Draw(backend.LastFrame!), plain.Draw(backend.LastFrame!)));
        Frame();
        Assert.True(cached.StaticLayers.Renders > before, "a changed track is drawn into the picture again");
        // Everything stands still here, the ball too.
        Assert.Equal(8, cached.StaticLayers.CachedItems);
        Assert.Equal(0, MaxDifference(cached.Draw(backend.LastFrame!), plain.Draw(backend.LastFrame!)));
        var red = cached.Draw(backend.LastFrame!).GetPixel(540 + 260, 960);
        Assert.True(red.Red > 200 && red.Blue < 120, $"the recoloured track is drawn, not the old picture: {red}");

        // A new clear colour (another map style) is a change too.
        host.Scene.Find("Camera")!.GetComponent<Camera>()!.BackgroundColor = Color.Black;
        Frame();
        Frame();
        Assert.Equal(0, MaxDifference(cached.Draw(backend.LastFrame!), plain.Draw(backend.LastFrame!)));
    }

    [Fact]
    public void Items_with_a_material_or_a_mask_and_layers_that_move_every_frame_are_never_cached()
    {
        var (host, backend, track, _) = Board();
        using var _ = host;
        using var cached = new SkiaRasterizer();
        track.Material = 1;
        for (var i = 0; i < 4; i++)
        {
            host.RunFrame();
            cached.Draw(backend.LastFrame!);
        }
        // Background and the first five segments: the run ends at the item with a material.
        Assert.Equal(6, cached.StaticLayers.CachedItems);

        var bg = host.Scene.Find("Background")!;
        for (var i = 0; i < 4; i++)
        {
            bg.Transform.Position = new Vector3(0, i, 0);
            host.RunFrame();
            cached.Draw(backend.LastFrame!);
        }
        Assert.Equal(0, cached.StaticLayers.CachedItems);
    }
}
