/*
 * Compares a SkiaRasterizer that keeps pictures of still layers with a plain one whose
 * StaticLayers is switched off. Both draw the same LastFrame of the backend, so a pixel difference
 * comes from the caching. The tests run several frames, drawing each one, before they read the
 * counters, because a picture is taken only after its items have stood still. Renders and
 * CachedItems tell of the picture below the moving parts, OverlayRenders and OverlayItems of the
 * one above them.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Engine.Tests.Board;

/// <summary>The picture of a frame's static layers is taken, kept while they stand still and drawn again when they change.</summary>
public sealed class StaticLayerTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. Track is one segment out of six, the
    /// one the tests recolour or give a material.
    /// </summary>
    private static (GameHost Host, HeadlessBackend Backend, ShapeRenderer Track, SpriteRenderer Ball) Board()
    {
        var (host, backend) = SkyScene.Sky();
        ShapeRenderer track = null!;
        for (var i = 0; i < 6; i++)
        {
            var seg = host.Scene.CreateObject("Track" + i).AddComponent(new ShapeRenderer
            {
                Shape = ShapeKind.Line, From = new Vector2(-400 + (i * 120), -200), To = new Vector2(-280 + (i * 120), 200), Width = 90,
                Color = Color.FromHex("#5FA8D3"), SortingLayerName = "Map",
            });
            // After the loop this is Track5, which runs from (200, -200) to (320, 200) with its
            // middle at (260, 0).
            track = seg;
        }
        var ball = SkyScene.Ball(host, "Ball", "ball/3", 82);
        return (host, backend, track, ball);
    }

    private static int MaxDifference(SKBitmap a, SKBitmap b) => PixelCompare.MaxDifference(a, b);

    [Fact]
    public void The_picture_is_taken_once_the_layers_stand_still_and_kept_while_the_balls_move()
    {
        var (host, backend, _, ball) = Board();
        // Here the underscore is a real variable that disposes the host at the end of the test,
        // not a discard.
        using var _ = host;
        using var cached = new SkiaRasterizer();
        for (var i = 0; i < 6; i++)
        {
            // The ball has a new place in each frame, so it never counts as still while the layers
            // under it do.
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
        // These frames let the first picture settle, so that the count taken next is the one
        // before the change.
        for (var i = 0; i < 4; i++)
        {
            Frame();
        }
        var before = cached.StaticLayers.Renders;

        track.Color = Color.FromHex("#F0303A");
        Frame();
        // This is the first frame with the new colour: it must be right at once, before the layers
        // have stood still again.
        Assert.Equal(0, MaxDifference(cached.Draw(backend.LastFrame!), plain.Draw(backend.LastFrame!)));
        Frame();
        Assert.True(cached.StaticLayers.Renders > before, "a changed track is drawn into the picture again");
        // Everything stands still here, the ball too.
        Assert.Equal(8, cached.StaticLayers.CachedItems);
        Assert.Equal(0, MaxDifference(cached.Draw(backend.LastFrame!), plain.Draw(backend.LastFrame!)));
        // The middle of Track5, world (260, 0), lands on pixel (800, 960). The old colour has red
        // 95 and blue 211 and the new one red 240 and blue 58, so the limits tell them apart.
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
        // Track5 is the last segment, so the items before it can still be cached. The ball after
        // it stands still as well but is not counted, because the run does not resume behind the
        // item with a material.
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
            // The background is drawn first. Once it moves in each frame the run ends before it
            // begins, and the count falls to 0 although the segments stand still.
            bg.Transform.Position = new Vector3(0, i, 0);
            host.RunFrame();
            cached.Draw(backend.LastFrame!);
        }
        Assert.Equal(0, cached.StaticLayers.CachedItems);
    }

    [Fact]
    public void Panels_over_a_moving_ball_are_laid_over_from_their_own_picture_and_look_as_drawn()
    {
        var (host, backend, _, ball) = Board();
        using var _ = host;
        // A see-through dim over the whole board, then a panel with rows: they stand still while the ball moves under them.
        SkyScene.DimAndPanel(host, 800, 1000);
        var rows = new List<ShapeRenderer>();
        for (var i = 0; i < 4; i++)
        {
            rows.Add(host.Scene.CreateObject("Row" + i).AddComponent(new ShapeRenderer
            {
                Shape = ShapeKind.Line, From = new Vector2(-300, -300 + (i * 200)), To = new Vector2(300, -300 + (i * 200)), Width = 60,
                Color = new Color(0.9f, 0.4f, 0.2f, 0.8f), SortingLayerName = "UI", SortingOrder = 2,
            }));
        }
        using var cached = new SkiaRasterizer();
        using var plain = new SkiaRasterizer();
        plain.StaticLayers.Enabled = false;
        // Each call with a new number moves the ball by 30, so the board under the panel keeps
        // changing while the overlay stands still.
        SKBitmap Frame(int i)
        {
            ball.Transform.Position = new Vector3(i * 30, 0, 0);
            host.RunFrame();
            return cached.Draw(backend.LastFrame!);
        }
        var frame = Frame(0);
        for (var i = 1; i < 6; i++)
        {
            frame = Frame(i);
        }

        Assert.Equal(1, cached.StaticLayers.OverlayRenders);
        // The dim, the panel and its four rows.
        Assert.Equal(6, cached.StaticLayers.OverlayItems);
        // See-through items blended into a picture first and then laid over the frame round
        // differently from items blended one by one, so a difference of 2 steps in a channel is
        // allowed.
        Assert.InRange(MaxDifference(frame, plain.Draw(backend.LastFrame!)), 0, 2);

        // A changed row is drawn at once and taken into the picture again once it stands still.
        rows[2].Color = new Color(0.1f, 0.8f, 0.3f, 1f);
        // Arguments are evaluated from left to right, so Frame(6) has already replaced LastFrame
        // when the plain rasterizer draws it.
        Assert.InRange(MaxDifference(Frame(6), plain.Draw(backend.LastFrame!)), 0, 2);
        Frame(7);
        frame = Frame(8);
        // One picture was taken with the old row colour and one with the new; the moving ball adds
        // none.
        Assert.Equal(2, cached.StaticLayers.OverlayRenders);
        Assert.InRange(MaxDifference(frame, plain.Draw(backend.LastFrame!)), 0, 2);
    }
}
