using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The generated pictures of the small interface effects: the whirlpool's floor in five kinds,
/// a sparkle and the congratulating lady. Drawn white where the effect tints them.
/// </summary>
public static partial class PanelArt
{
    public const int SwirlKinds = 5;

    public static Sprite[] SwirlFloors() => [.. Enumerable.Range(0, SwirlKinds).Select(k => Get("swirl" + k))];

    private static Texture? CreateEffect(string name, string key)
    {
        if (key.StartsWith("swirl", StringComparison.Ordinal) && int.TryParse(key.AsSpan(5), out var kind))
        {
            return GeneratedArt.Draw(name, 256, 256, (c, w, h) => Swirl(c, w, h, kind));
        }
        return key switch
        {
            "sparkle" => GeneratedArt.Draw(name, 48, 48, (c, w, h) => Sparkle(c, w, h)),
            "lady" => GeneratedArt.Draw(name, 200, 260, (c, w, h) => Lady(c, w, h)),
            _ => null,
        };
    }

    /// <summary>A whirlpool floor: white spiral arms fading outwards; each kind has its own number of arms.</summary>
    private static void Swirl(SKCanvas c, float w, float h, int kind)
    {
        var arms = 3 + (Math.Abs(kind) % SwirlKinds);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = w * 0.05f };
        var r = w * 0.46f;
        for (var a = 0; a < arms; a++)
        {
            using var path = new SKPathBuilder();
            var start = a * MathF.Tau / arms;
            for (var t = 0f; t <= 1f; t += 0.02f)
            {
                var angle = start + (t * MathF.PI * 1.6f);
                var x = (w / 2) + (MathF.Cos(angle) * r * t);
                var y = (h / 2) + (MathF.Sin(angle) * r * t);
                if (t == 0f)
                {
                    path.MoveTo(x, y);
                }
                else
                {
                    path.LineTo(x, y);
                }
            }
            paint.Color = new SKColor(255, 255, 255, 200);
            c.DrawPath(path, paint);
        }
        using var core = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 230) };
        c.DrawCircle(w / 2, h / 2, w * 0.07f, core);
    }

    /// <summary>A four-pointed white sparkle.</summary>
    private static void Sparkle(SKCanvas c, float w, float h)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var path = new SKPathBuilder();
        path.MoveTo(w / 2, 0);
        path.QuadTo(w / 2, h / 2, w, h / 2);
        path.QuadTo(w / 2, h / 2, w / 2, h);
        path.QuadTo(w / 2, h / 2, 0, h / 2);
        path.QuadTo(w / 2, h / 2, w / 2, 0);
        path.Close();
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// The congratulating girl: hair in a ponytail, a smiling face, a rose dress with a flared skirt, one arm raised
    /// in a cheer and the other holding a gold coin up.
    /// </summary>
    private static void Lady(SKCanvas c, float w, float h)
    {
        using var dress = new SKPaint { IsAntialias = true, Color = new SKColor(0xE8, 0x5D, 0x8A) };
        using var dressDark = new SKPaint { IsAntialias = true, Color = new SKColor(0xC2, 0x3F, 0x6C) };
        using var hem = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xB3, 0xCB) };
        using var skin = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xD9, 0xB8) };
        using var hair = new SKPaint { IsAntialias = true, Color = new SKColor(0x6B, 0x3A, 0x1E) };
        using var dark = new SKPaint { IsAntialias = true, Color = new SKColor(0x2B, 0x2F, 0x3A) };
        using var cheek = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0x8F, 0xA3, 0xB0) };
        using var coin = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xC8, 0x2E) };
        using var coinRim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.02f, Color = new SKColor(0xD8, 0x98, 0x10) };
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 170) };
        using var arm = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = w * 0.065f, Color = skin.Color };
        using var smile = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = w * 0.018f, Color = new SKColor(0xB8, 0x3B, 0x4E) };

        // Legs and shoes under the skirt.
        foreach (var x in new[] { 0.43f, 0.57f })
        {
            c.DrawRoundRect(new SKRect(w * (x - 0.035f), h * 0.74f, w * (x + 0.035f), h * 0.93f), w * 0.03f, w * 0.03f, skin);
            c.DrawOval(w * x, h * 0.945f, w * 0.06f, h * 0.025f, dark);
        }

        // Arms behind the body: the left one raised in a cheer, the right one up to the coin.
        using (var left = new SKPathBuilder())
        {
            left.MoveTo(w * 0.4f, h * 0.4f);
            left.QuadTo(w * 0.24f, h * 0.36f, w * 0.2f, h * 0.2f);
            c.DrawPath(left, arm);
        }
        using (var right = new SKPathBuilder())
        {
            right.MoveTo(w * 0.6f, h * 0.4f);
            right.QuadTo(w * 0.76f, h * 0.36f, w * 0.8f, h * 0.24f);
            c.DrawPath(right, arm);
        }
        c.DrawCircle(w * 0.2f, h * 0.19f, w * 0.045f, skin);

        // The dress: a fitted top and a skirt flaring to a pale hem.
        using (var skirt = new SKPathBuilder())
        {
            skirt.MoveTo(w * 0.39f, h * 0.52f);
            skirt.LineTo(w * 0.61f, h * 0.52f);
            skirt.LineTo(w * 0.8f, h * 0.78f);
            skirt.QuadTo(w * 0.5f, h * 0.84f, w * 0.2f, h * 0.78f);
            skirt.Close();
            c.DrawPath(skirt, dress);
        }
        using (var band = new SKPathBuilder())
        {
            band.MoveTo(w * 0.215f, h * 0.76f);
            band.QuadTo(w * 0.5f, h * 0.82f, w * 0.785f, h * 0.76f);
            band.LineTo(w * 0.8f, h * 0.78f);
            band.QuadTo(w * 0.5f, h * 0.84f, w * 0.2f, h * 0.78f);
            band.Close();
            c.DrawPath(band, hem);
        }
        c.DrawRoundRect(new SKRect(w * 0.38f, h * 0.36f, w * 0.62f, h * 0.54f), w * 0.06f, w * 0.06f, dressDark);
        c.DrawRect(w * 0.38f, h * 0.5f, w * 0.24f, h * 0.03f, hem);

        // Head: the ponytail and hair behind, the face, a fringe, eyes, cheeks and a smile.
        c.DrawRect(w * 0.47f, h * 0.3f, w * 0.06f, h * 0.07f, skin);
        c.DrawCircle(w * 0.67f, h * 0.13f, w * 0.075f, hair);
        c.DrawCircle(w * 0.5f, h * 0.21f, w * 0.155f, hair);
        c.DrawCircle(w * 0.5f, h * 0.235f, w * 0.125f, skin);
        using (var fringe = new SKPathBuilder())
        {
            fringe.MoveTo(w * 0.37f, h * 0.22f);
            fringe.QuadTo(w * 0.4f, h * 0.12f, w * 0.52f, h * 0.13f);
            fringe.QuadTo(w * 0.62f, h * 0.13f, w * 0.63f, h * 0.2f);
            fringe.QuadTo(w * 0.52f, h * 0.16f, w * 0.37f, h * 0.22f);
            fringe.Close();
            c.DrawPath(fringe, hair);
        }
        c.DrawCircle(w * 0.45f, h * 0.235f, w * 0.018f, dark);
        c.DrawCircle(w * 0.55f, h * 0.235f, w * 0.018f, dark);
        c.DrawCircle(w * 0.41f, h * 0.265f, w * 0.025f, cheek);
        c.DrawCircle(w * 0.59f, h * 0.265f, w * 0.025f, cheek);
        c.DrawArc(new SKRect(w * 0.45f, h * 0.24f, w * 0.55f, h * 0.29f), 20, 140, false, smile);

        // The coin held up in the right hand.
        c.DrawCircle(w * 0.82f, h * 0.16f, w * 0.11f, coin);
        c.DrawCircle(w * 0.82f, h * 0.16f, w * 0.085f, coinRim);
        c.DrawCircle(w * 0.79f, h * 0.13f, w * 0.025f, shine);
        c.DrawCircle(w * 0.8f, h * 0.24f, w * 0.045f, skin);
    }
}
