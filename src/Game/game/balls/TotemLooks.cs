/*
 * Names, places and paints the totem's pictures. Name and Carving build texture names, CarvingAt
 * gives the offset at which TotemBall lays a carving over the stone, and Ensure registers the
 * painter that parses those names. Draw then paints either the stone block or, through Carve, the
 * bare carving on its own, so the two can be layered and the glowing carving can pulse over the
 * dark one. A new picture needs a case in both Carve and CarvingAt as well as a higher Pictures
 * count.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The totem's five carved pictures: the stone unlit (grey) and lit (warm, in a halo), "totem/PICTURE/0" and
/// "totem/PICTURE/1", and its carving apart, dark ("totem/PICTURE/di") and glowing gold ("totem/PICTURE/liang"),
/// PICTURE 1 to 5.
/// </summary>
public static class TotemLooks
{
    /// <summary>
    /// Upper bound for the clamps here, in TotemBall's LookVariant and in the check on its saved
    /// picture.
    /// </summary>
    public const int Pictures = 5;

    /// <summary>
    /// Guards Ensure, so that repeated calls neither register the painter nor set the bound again.
    /// </summary>
    private static bool registered;

    /// <summary>
    /// Out-of-range pictures are pulled to the nearest valid one: picture 7 unlit becomes
    /// "totem/5/0", and 0 or -1 becomes picture 1.
    /// </summary>
    public static string Name(int picture, bool lit) => "totem/" + Math.Clamp(picture, 1, Pictures) + "/" + (lit ? 1 : 0);

    /// <summary>The carving of a picture, dark or glowing.</summary>
    public static string Carving(int picture, bool lit) => "totem/" + Math.Clamp(picture, 1, Pictures) + "/" + (lit ? "liang" : "di");

    /// <summary>Where a picture's carving sits on its stone; a picture without a place of its own keeps the centre.</summary>
    public static System.Numerics.Vector2 CarvingAt(int picture) => picture switch
    {
        1 => new(-1.4f, 8.2f),
        2 => new(0.3f, 11.9f),
        3 or 4 => new(-1.5f, 9.1f),
        5 => new(-0.6f, 8f),
        _ => System.Numerics.Vector2.Zero,
    };

    public static void Ensure()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        GeneratedArt.Register("totem/", name =>
        {
            // "totem/3/liang" gives picture 3 with lit and carving both true, while "totem/3/1"
            // gives the lit stone with carving false. An unknown ending or a non-numeric picture
            // yields null, and a number out of range is clamped as it is in the name builders.
            var parts = name.Split('/');
            return parts.Length == 3 && int.TryParse(parts[1], out var picture) && parts[2] is "0" or "1" or "di" or "liang"
                ? Draw(name, Math.Clamp(picture, 1, Pictures), parts[2] is "1" or "liang", carving: parts[2] is "di" or "liang")
                : null;
        });
        // A level's looks, kept with the kinds' within their shared budget.
        GeneratedArt.Bound("totem/");
    }

    /// <summary>
    /// The stone ignores the picture number, which matters to the carving alone; the five stones of
    /// one lit state therefore look alike.
    /// </summary>
    private static Texture Draw(string name, int picture, bool lit, bool carving) =>
        GeneratedArt.Draw(name, KindLooks.TextureSize, KindLooks.TextureSize, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h / 2f);
            var r = (w / 2f) - 2f;
            if (carving)
            {
                // A carving leaves the rest of the texture unpainted, so the stone beneath shows
                // through when the two are layered.
                Carve(c, o, r, picture, lit);
                return;
            }

            if (lit)
            {
                // The gradient holds its full strength out to 0.55r and fades to nothing at r. The
                // block painted next covers the middle, so the halo shows around its edges.
                using var glow = SKShader.CreateRadialGradient(o, r, [new SKColor(255, 226, 110, 200), new SKColor(255, 200, 60, 0)], [0.55f, 1f], SKShaderTileMode.Clamp);
                using var halo = new SKPaint { IsAntialias = true, Shader = glow };
                c.DrawCircle(o, r, halo);
            }

            // The stone: a rounded block, warmer when lit.
            var stone = lit ? new SKColor(0xC8, 0x9A, 0x5A) : new SKColor(0x86, 0x8A, 0x92);
            var edge = lit ? new SKColor(0x8A, 0x5E, 0x2A) : new SKColor(0x4E, 0x52, 0x5A);
            // Taller than wide: 1.64r high and 1.44r across, centred on the texture.
            var block = new SKRect(o.X - (r * 0.72f), o.Y - (r * 0.82f), o.X + (r * 0.72f), o.Y + (r * 0.82f));
            using (var body = new SKPaint { IsAntialias = true, Color = stone })
            {
                c.DrawRoundRect(block, r * 0.22f, r * 0.22f, body);
            }

            // The stroke is centred on the block's outline, so half of its 0.08r width lies
            // outside and the stone reaches 0.86r above and below the centre.
            using (var rim = new SKPaint { IsAntialias = true, Color = edge, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.08f })
            {
                c.DrawRoundRect(block, r * 0.22f, r * 0.22f, rim);
            }
        });

    /// <summary>
    /// Strokes one symbol around the centre. The lit and dark versions share the same geometry and
    /// differ in colour alone, so the glowing one covers the dark one exactly when both are drawn
    /// at the same place.
    /// </summary>
    private static void Carve(SKCanvas c, SKPoint o, float r, int picture, bool lit)
    {
            using var carve = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.13f, StrokeCap = SKStrokeCap.Round,
                StrokeJoin = SKStrokeJoin.Round, Color = lit ? new SKColor(0xFF, 0xE0, 0x4A) : new SKColor(0x3A, 0x3E, 0x46),
            };
            // Half the symbol's size; the shapes below are fractions of it, which keeps them well
            // within the block's 0.72r half width.
            var s = r * 0.42f;
            using var path = new SKPathBuilder();
            switch (picture)
            {
                case 1: // an eye
                    c.DrawOval(new SKRect(o.X - s, o.Y - (s * 0.55f), o.X + s, o.Y + (s * 0.55f)), carve);
                    c.DrawCircle(o, s * 0.22f, carve);
                    break;
                case 2: // a sun
                    c.DrawCircle(o, s * 0.45f, carve);
                    for (var i = 0; i < 8; i++)
                    {
                        // Eight rays, 45 degrees apart, each running from 0.75s to 1.05s so that a
                        // gap remains around the 0.45s disc. For i = 2 the angle is 90 degrees,
                        // which points down because canvas y grows downwards.
                        var a = i * MathF.PI / 4f;
                        c.DrawLine(o.X + (MathF.Cos(a) * s * 0.75f), o.Y + (MathF.Sin(a) * s * 0.75f),
                            o.X + (MathF.Cos(a) * s * 1.05f), o.Y + (MathF.Sin(a) * s * 1.05f), carve);
                    }

                    break;
                case 3: // a spiral wave
                    path.MoveTo(o.X - s, o.Y);
                    // The control points lie s above and then s below the middle line, but a
                    // quadratic curve reaches half that height, so the wave swings 0.5s each way.
                    path.QuadTo(o.X - (s * 0.5f), o.Y - s, o.X, o.Y);
                    path.QuadTo(o.X + (s * 0.5f), o.Y + s, o.X + s, o.Y);
                    c.DrawPath(path, carve);
                    break;
                case 4: // a mountain
                    path.MoveTo(o.X - s, o.Y + (s * 0.6f));
                    path.LineTo(o.X - (s * 0.2f), o.Y - (s * 0.7f));
                    // The dip between the two peaks: the left one rises to 0.7s above the centre,
                    // the right one to 0.4s. The outline is left open at the foot.
                    path.LineTo(o.X + (s * 0.2f), o.Y);
                    path.LineTo(o.X + (s * 0.5f), o.Y - (s * 0.4f));
                    path.LineTo(o.X + s, o.Y + (s * 0.6f));
                    c.DrawPath(path, carve);
                    break;
                // Picture 5 lands here, since the painter has already clamped the number to 1 to
                // 5.
                default: // a diamond with a cross
                    path.MoveTo(o.X, o.Y - s);
                    path.LineTo(o.X + (s * 0.8f), o.Y);
                    path.LineTo(o.X, o.Y + s);
                    path.LineTo(o.X - (s * 0.8f), o.Y);
                    // Closing draws the fourth side and gives the top corner a rounded join like
                    // the others.
                    path.Close();
                    c.DrawPath(path, carve);
                    c.DrawLine(o.X, o.Y - (s * 0.4f), o.X, o.Y + (s * 0.4f), carve);
                    break;
            }
    }
}
