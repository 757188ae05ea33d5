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

    /// <summary>The congratulating lady: a round face, a rose dress and a gold coin held up.</summary>
    private static void Lady(SKCanvas c, float w, float h)
    {
        using var dress = new SKPaint { IsAntialias = true, Color = new SKColor(0xE8, 0x5D, 0x8A) };
        using var skin = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xD9, 0xB8) };
        using var hair = new SKPaint { IsAntialias = true, Color = new SKColor(0x6B, 0x3A, 0x1E) };
        using var coin = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xC8, 0x2E) };
        using var path = new SKPathBuilder();
        path.MoveTo(w * 0.5f, h * 0.4f);
        path.LineTo(w * 0.9f, h);
        path.LineTo(w * 0.1f, h);
        path.Close();
        c.DrawPath(path, dress);
        c.DrawCircle(w * 0.5f, h * 0.27f, w * 0.2f, hair);
        c.DrawCircle(w * 0.5f, h * 0.3f, w * 0.16f, skin);
        c.DrawCircle(w * 0.82f, h * 0.42f, w * 0.12f, coin);
    }
}
