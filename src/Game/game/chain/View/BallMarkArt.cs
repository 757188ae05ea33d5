/*
 * Draws the aim mark's cross-hair: AimName puts a style number into a picture name, and the
 * generator that Ensure registers parses it back out to choose the colour, so both must keep the
 * same prefix.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Balls;
using SkiaSharp;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>The aim mark's cross-hair, one per clear style up to 6 ("mark/aim/STYLE"), in the mark's colour.</summary>
public static class BallMarkArt
{
    private static bool registered;

    /// <summary>
    /// No owner gives 6, and a style above 6 is clamped to it, so 9 also gives "mark/aim/6".
    /// </summary>
    public static string AimName(BallMarkAim aim) => "mark/aim/" + Math.Clamp(aim.owner == null ? 6 : (int)aim.owner.ClearStyle, 0, 6);

    public static void Ensure()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        // A suffix that is not a whole number gives null.
        GeneratedArt.Register("mark/aim/", name => int.TryParse(name.AsSpan("mark/aim/".Length), out var style) ? Aim(name, style) : null);
    }

    private static Texture Aim(string name, int style) =>
        GeneratedArt.Draw(name, 128, 128, (c, w, h) =>
        {
            var (r, g, b) = BallMarkBase.Colour((BallStyle)style) ?? (255, 255, 255);
            var colour = new SKColor((byte)r, (byte)g, (byte)b);
            var o = new SKPoint(w / 2f, h / 2f);
            using var dark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.09f, Color = new SKColor(20, 20, 30, 160) };
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.06f, Color = colour, StrokeCap = SKStrokeCap.Round };
            // The wider dark stroke goes first, leaving a rim of 0.015 w (about 2 pixels at 128)
            // either side of the colour.
            foreach (var p in new[] { dark, ring })
            {
                c.DrawCircle(o, w * 0.36f, p);
                for (var i = 0; i < 4; i++)
                {
                    var a = i * MathF.PI / 2f;
                    // The coloured arm's round cap adds 0.03 w to 0.47 w, just reaching the
                    // picture's edge.
                    c.DrawLine(o.X + (MathF.Cos(a) * w * 0.2f), o.Y + (MathF.Sin(a) * w * 0.2f), o.X + (MathF.Cos(a) * w * 0.47f), o.Y + (MathF.Sin(a) * w * 0.47f), p);
                }
            }

            using var dot = new SKPaint { IsAntialias = true, Color = colour };
            c.DrawCircle(o, w * 0.05f, dot);
        });
}
