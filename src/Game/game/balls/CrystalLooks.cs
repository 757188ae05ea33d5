using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Balls;
using SkiaSharp;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The crystal of two halves, each in its colour: "crystal/FB", F the front half's colour and B the back half's
/// (0 to 6), x for a half that has shattered. The back half is drawn at the top: the crystal turns its top to the
/// way it faces, which is back along its path.
/// </summary>
public static class CrystalLooks
{
    private static bool registered;

    public static string Name(BallStyle front, bool frontGone, BallStyle back, bool backGone) =>
        "crystal/" + Digit(front, frontGone) + Digit(back, backGone);

    private static char Digit(BallStyle colour, bool gone) =>
        gone ? 'x' : ColourKeyedLooks.Digit((int)colour);

    public static void Ensure()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        ColourKeyedLooks.Register("crystal/", 2, ch => ch == 'x' || char.IsAsciiDigit(ch), (name, key) => Draw(name, key[0], key[1]));
    }

    private static Texture Draw(string name, char front, char back) =>
        GeneratedArt.Draw(name, KindLooks.TextureSize, KindLooks.TextureSize, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h / 2f);
            var r = (w / 2f) - 3f;
            Half(c, o, r, back, top: true);
            Half(c, o, r, front, top: false);
            using var seam = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 200), StrokeWidth = r * 0.06f };
            c.DrawLine(o.X - r, o.Y, o.X + r, o.Y, seam);
        });

    // One half of the faceted gem: a five-sided shape with lighter facets; a shattered half is a faint outline.
    private static void Half(SKCanvas c, SKPoint o, float r, char colour, bool top)
    {
        var s = top ? -1f : 1f;
        using var shape = new SKPathBuilder();
        shape.MoveTo(o.X - r, o.Y);
        shape.LineTo(o.X - (r * 0.62f), o.Y + (s * r * 0.78f));
        shape.LineTo(o.X, o.Y + (s * r * 0.98f));
        shape.LineTo(o.X + (r * 0.62f), o.Y + (s * r * 0.78f));
        shape.LineTo(o.X + r, o.Y);
        shape.Close();
        if (colour == 'x')
        {
            using var ghost = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.05f, Color = new SKColor(200, 230, 240, 150),
                PathEffect = SKPathEffect.CreateDash([r * 0.12f, r * 0.1f], 0f),
            };
            c.DrawPath(shape, ghost);
            return;
        }

        var tint = colour is >= '0' and <= '6' ? BallPalette.Get(colour - '0') : Color.Grey;
        var baseColour = new SKColor((byte)(tint.R * 255f), (byte)(tint.G * 255f), (byte)(tint.B * 255f), 235);
        using (var fill = new SKPaint { IsAntialias = true, Color = baseColour })
        {
            c.DrawPath(shape, fill);
        }

        // Two light facets and a dark rim give the cut look.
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
