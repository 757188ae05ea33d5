using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Balls;
using SkiaSharp;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The crystal drawn as its frame ("crystal/core": the gem's outline and seam) and four quarters over it, each in its
/// half's colour: "crystal/S_R_C", S the side (l the front half, r the back half), R the row (t the tip, which a
/// shattered half loses, b the base beside the seam, which it keeps) and C the colour 0 to 6. The back half is drawn
/// at the top: the crystal turns its top to the way it faces, which is back along its path.
/// </summary>
public static class CrystalLooks
{
    public const string Core = "crystal/core";

    private const string Prefix = "crystal/";

    // Where the tip of a half begins, as a share of the radius away from the seam.
    private const float TipFrom = 0.42f;

    private static bool registered;

    /// <summary>The picture of one quarter, or none for a half without a colour.</summary>
    public static string? Quarter(char side, char row, BallStyle colour) =>
        colour is >= BallStyle.Orange and <= (BallStyle)6 ? Prefix + side + "_" + row + "_" + (int)colour : null;

    public static void Ensure()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        ColourKeyedLooks.Register(Prefix, (name, key) =>
            key == "core" ? DrawCore(name)
            : key.Length == 5 && key[0] is 'l' or 'r' && key[1] == '_' && key[2] is 't' or 'b' && key[3] == '_' && key[4] is >= '0' and <= '6'
                ? DrawQuarter(name, key[0], key[2], key[4] - '0')
            : null);
    }

    private static Texture DrawCore(string name) =>
        GeneratedArt.Draw(name, KindLooks.TextureSize, KindLooks.TextureSize, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h / 2f);
            var r = (w / 2f) - 3f;
            using var ghost = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.05f, Color = new SKColor(200, 230, 240, 150),
                PathEffect = SKPathEffect.CreateDash([r * 0.12f, r * 0.1f], 0f),
            };
            foreach (var top in new[] { true, false })
            {
                using var shape = HalfShape(o, r, top);
                c.DrawPath(shape, ghost);
            }

            using var seam = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 200), StrokeWidth = r * 0.06f };
            c.DrawLine(o.X - r, o.Y, o.X + r, o.Y, seam);
        });

    // One quarter: its half's gem clipped to the tip or to the base band, with the cut's facets and rim.
    private static Texture DrawQuarter(string name, char side, char row, int colour) =>
        GeneratedArt.Draw(name, KindLooks.TextureSize, KindLooks.TextureSize, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h / 2f);
            var r = (w / 2f) - 3f;
            var top = side == 'r';
            var split = top ? o.Y - (r * TipFrom) : o.Y + (r * TipFrom);
            var band = top
                ? (row == 't' ? new SKRect(0f, 0f, w, split) : new SKRect(0f, split, w, o.Y))
                : (row == 't' ? new SKRect(0f, split, w, h) : new SKRect(0f, o.Y, w, split));
            c.Save();
            c.ClipRect(band);
            Half(c, o, r, colour, top);
            c.Restore();
            if (row == 't')
            {
                // The fine crack the tip breaks off along.
                using var crack = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 120), StrokeWidth = r * 0.03f };
                c.DrawLine(o.X - (r * 0.82f), split, o.X + (r * 0.82f), split, crack);
            }
        });

    private static SKPath HalfShape(SKPoint o, float r, bool top)
    {
        var s = top ? -1f : 1f;
        using var shape = new SKPathBuilder();
        shape.MoveTo(o.X - r, o.Y);
        shape.LineTo(o.X - (r * 0.62f), o.Y + (s * r * 0.78f));
        shape.LineTo(o.X, o.Y + (s * r * 0.98f));
        shape.LineTo(o.X + (r * 0.62f), o.Y + (s * r * 0.78f));
        shape.LineTo(o.X + r, o.Y);
        shape.Close();
        return shape.Snapshot();
    }

    // One half of the faceted gem: a five-sided shape with lighter facets and a dark rim.
    private static void Half(SKCanvas c, SKPoint o, float r, int colour, bool top)
    {
        var s = top ? -1f : 1f;
        using var shape = HalfShape(o, r, top);
        var tint = BallPalette.Get(colour);
        using (var fill = new SKPaint { IsAntialias = true, Color = new SKColor((byte)(tint.R * 255f), (byte)(tint.G * 255f), (byte)(tint.B * 255f), 235) })
        {
            c.DrawPath(shape, fill);
        }

        using var facet = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90) };
        using (var f = new SKPathBuilder())
        {
            f.MoveTo(o.X - (r * 0.62f), o.Y + (s * r * 0.78f));
            f.LineTo(o.X, o.Y + (s * r * 0.98f));
            f.LineTo(o.X - (r * 0.2f), o.Y + (s * r * 0.3f));
            f.Close();
            c.DrawPath(f, facet);
        }

        using var rim = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.05f,
            Color = new SKColor((byte)(tint.R * 140f), (byte)(tint.G * 140f), (byte)(tint.B * 140f)),
        };
        c.DrawPath(shape, rim);
    }
}
