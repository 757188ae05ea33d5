/*
 * Draws the two balloon ride pictures with Skia and serves them as sprites by name. Get asks the
 * sheet for a texture, and the sheet holds Create as its factory, which picks the size and drawing
 * routine for that name. Both routines draw from the width and height they are given, but the
 * clouds sit at fixed pixels.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.events.balloon;

/// <summary>Generated looks of the balloon ride: the sky behind the pole and the island the ride starts from.</summary>
public static class BalloonArt
{
    private static readonly ArtSheet Sheet = new("balloon/", Create);

    public const string Sky = "balloon/sky";
    public const string Island = "balloon/island";

    public static Sprite Get(string name) => new(Sheet.Texture(name));

    private static SKColor Sk(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// A name other than the two constants yields null instead of a picture, so a new picture needs
    /// its own arm here.
    /// </summary>
    private static Texture? Create(string name) => name switch
    {
        Sky => GeneratedArt.Draw(name, 440, 700, DrawSky),
        Island => GeneratedArt.Draw(name, 440, 160, DrawIsland),
        _ => null,
    };

    // A pale morning sky, deeper blue high up, with a few soft clouds.
    private static void DrawSky(SKCanvas c, int w, int h)
    {
        using var sky = new SKPaint { IsAntialias = true };
        sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Sk("#8FC8F5"), Sk("#D9EEFC"), Sk("#F4FAFF")], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, sky);
        using var cloud = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 200) };
        // Centres and radii are pixels for the 440 by 700 canvas, so a resize does not move the
        // clouds.
        foreach (var (x, y, r) in new[] { (70f, 120f, 26f), (330f, 260f, 30f), (120f, 430f, 22f), (360f, 560f, 24f) })
        {
            c.DrawCircle(x, y, r, cloud);
            c.DrawCircle(x + r, y + 6, r * 0.8f, cloud);
            c.DrawCircle(x - r, y + 8, r * 0.7f, cloud);
            // The flat base joins the three puffs: for the first cloud (r = 26) it spans x 28.4 to
            // 114.2 and y 122 to 143.4.
            c.DrawRoundRect(new SKRect(x - (r * 1.6f), y + 2, x + (r * 1.7f), y + (r * 0.9f)), r * 0.4f, r * 0.4f, cloud);
        }
    }

    // Green hills with a rocky underside.
    private static void DrawIsland(SKCanvas c, int w, int h)
    {
        using var rock = new SKPaint { IsAntialias = true, Color = Sk("#A7896A") };
        using var under = new SKPathBuilder();
        under.MoveTo(0, h * 0.45f);
        under.LineTo(w, h * 0.45f);
        under.LineTo(w, h);
        under.LineTo(0, h);
        under.Close();
        c.DrawPath(under, rock);
        using var grass = new SKPaint { IsAntialias = true, Color = Sk("#7CCB6B") };
        using var hills = new SKPathBuilder();
        hills.MoveTo(0, h * 0.6f);
        // The curves meet at mid-width, y = 64 of 160, which makes the dip between the two hills.
        hills.CubicTo(w * 0.2f, h * 0.1f, w * 0.4f, h * 0.2f, w * 0.5f, h * 0.4f);
        hills.CubicTo(w * 0.65f, h * 0.05f, w * 0.85f, h * 0.15f, w, h * 0.5f);
        hills.LineTo(w, h * 0.62f);
        hills.LineTo(0, h * 0.62f);
        hills.Close();
        // Painted after the rock, so grass covers the overlap and rock shows below y = 99.2.
        c.DrawPath(hills, grass);
    }
}
