using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Engine.Tests.Board;

/// <summary>A frame drawn again only where it changed over the kept last frame looks as the frame drawn whole.</summary>
public sealed class FrameDamageTests
{
    public enum Change { Move, Hide, Show, Colour, Clear, Material, Jump }

    private sealed record Scene(GameHost Host, HeadlessBackend Backend, SpriteRenderer Ball, SpriteRenderer Badge);

    // A still background, a ball and a badge under a dim and a panel that stand still (a popup over the home screen).
    private static Scene Build()
    {
        var (host, backend) = SkyScene.Sky(buildEveryFrame: true);
        var ball = SkyScene.Ball(host, "Ball", "ball/3", 120);
        var badge = SkyScene.Ball(host, "Badge", "ball/1", 90);
        badge.Transform.Position = new Vector3(-300, 500, 0);
        badge.SceneObject.SetActive(false);
        SkyScene.DimAndPanel(host, 700, 500);
        return new Scene(host, backend, ball, badge);
    }

    private static void Apply(Scene s, Change change)
    {
        switch (change)
        {
            case Change.Move:
                s.Ball.Transform.Position += new Vector3(37, -11, 0);
                break;
            case Change.Hide:
                s.Ball.SceneObject.SetActive(false);
                break;
            case Change.Show:
                s.Badge.SceneObject.SetActive(true);
                break;
            case Change.Colour:
                s.Ball.Color = Color.FromHex("#FF4040");
                break;
            case Change.Clear:
                s.Host.Scene.Find("Camera")!.GetComponent<Camera>()!.BackgroundColor = Color.FromHex("#203040");
                break;
            case Change.Material:
                s.Ball.Material = 1;
                break;
            case Change.Jump:
                // To the opposite corner: what it covered and what it covers now are far apart.
                var p = s.Ball.Transform.Position;
                s.Ball.Transform.Position = p.X < 0 ? new Vector3(450, 880, 0) : new Vector3(-450, -880, 0);
                break;
        }
    }

    // Per step, whether the frame was drawn in part (p), whole (w) or kept as it was (k).
    [Theory]
    [InlineData(new[] { Change.Move, Change.Move, Change.Move }, "ppp")]
    [InlineData(new[] { Change.Show, Change.Move, Change.Hide, Change.Move }, "pppk")]
    [InlineData(new[] { Change.Colour, Change.Clear, Change.Move }, "pwp")]
    [InlineData(new[] { Change.Material, Change.Move, Change.Jump, Change.Jump, Change.Move }, "ppppp")]
    public void A_frame_drawn_only_where_it_changed_equals_the_frame_drawn_whole(Change[] steps, string drawn)
    {
        var s = Build();
        using var _ = s.Host;
        using var kept = new SkiaRasterizer { KeepsUnchangedFrames = true };
        for (var i = 0; i < 3; i++)
        {
            s.Host.RunFrame();
            kept.Draw(s.Backend.LastFrame!);
        }
        for (var k = 0; k < steps.Length; k++)
        {
            var step = steps[k];
            var before = kept.Damage.PartialFrames;
            Apply(s, step);
            s.Host.RunFrame();
            using var whole = new SkiaRasterizer();
            whole.StaticLayers.Enabled = false;
            var diff = PixelCompare.MaxDifference(kept.Draw(s.Backend.LastFrame!), whole.Draw(s.Backend.LastFrame!));
            Assert.True(diff <= 2, $"after {step} ({k}): {diff}");
            Assert.Equal(drawn[k] == 'p', kept.Damage.PartialFrames > before);
        }
    }

    private static DrawItem Quad(float x, float y, float size, uint colour = 0xFFFFFFFF) => new()
    {
        Kind = DrawKind.Quad,
        Texture = Texture.WhitePixel,
        P0 = new Vector2(x, y),
        P1 = new Vector2(x + size, y),
        P2 = new Vector2(x + size, y + size),
        P3 = new Vector2(x, y + size),
        Uv1 = Vector2.One,
        C0 = colour, C1 = colour, C2 = colour, C3 = colour,
    };

    private static RenderList List(params DrawItem[] items)
    {
        var list = new RenderList();
        foreach (var it in items)
        {
            list.Add(it);
        }
        return list;
    }

    private static RectF Bounds(ReadOnlySpan<RectF> rects)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in rects)
        {
            min = Vector2.Min(min, r.Min);
            max = Vector2.Max(max, r.Max);
        }
        return RectF.FromMinMax(min, max);
    }

    [Fact]
    public void The_damage_holds_what_a_changed_item_covered_and_covers_and_an_inserted_item_shifts_nothing()
    {
        var damage = new FrameDamage();
        var back = Quad(0, 0, 1080);
        Assert.False(damage.Plan(List(back, Quad(100, 130, 50), Quad(800, 1500, 40))));

        // The middle item moves right: its old and new places, in whole cells of 90 x 120, not the untouched last one.
        Assert.True(damage.Plan(List(back, Quad(200, 130, 50), Quad(800, 1500, 40))));
        Assert.Equal(new RectF(90, 120, 180, 120), Bounds(damage.Rects));

        // One item more before the last: only the new one is damaged.
        Assert.True(damage.Plan(List(back, Quad(200, 130, 50), Quad(500, 600, 30), Quad(800, 1500, 40))));
        Assert.Equal(new RectF(450, 480, 90, 240), Bounds(damage.Rects));

        Assert.True(damage.Plan(List(back, Quad(200, 130, 50), Quad(500, 600, 30), Quad(800, 1500, 40))));
        Assert.True(damage.Rects.IsEmpty);

        // Two far apart change: two rectangles, not the span between them.
        Assert.True(damage.Plan(List(back, Quad(210, 130, 50), Quad(500, 600, 30), Quad(810, 1500, 40))));
        Assert.Equal(2, damage.Rects.Length);

        // Changes scattered over every other cell of three rows: more runs than passes, so each row's span.
        var dots = Enumerable.Range(0, 18).Select(i => Quad(((i % 6) * 180) + 20, ((i / 6) * 120) + 1000, 40)).ToArray();
        damage.Plan(List([back, .. dots]));
        Assert.True(damage.Plan(List([back, .. dots.Select(d => d with { C0 = 0xFF00FF00 })])));
        Assert.True(damage.Rects.Length <= FrameDamage.MaxRects);
        Assert.All(dots, d => Assert.Contains(damage.Rects.ToArray(), r => r.Intersect(d.Bounds) == d.Bounds));

        // The background recoloured: the whole screen, drawn whole.
        Assert.False(damage.Plan(List(Quad(0, 0, 1080, 0xFF0000FF), Quad(210, 130, 50), Quad(500, 600, 30), Quad(810, 1500, 40))));
    }
}
