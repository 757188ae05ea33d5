using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Style;
using SkiaSharp;

namespace MarblePuzzle.Game;

/// <summary>Generated glyphs of the offer icons (a badge per offer kind) and the light sweep.</summary>
public static class OfferIconArt
{
    private static int registered;

    // Badge colour and the letter or mark drawn on it, by glyph name.
    private static readonly Dictionary<string, (string color, string mark)> Kinds = new(StringComparer.Ordinal)
    {
        ["day"] = ("#FF8A00", "1"),
        ["video"] = ("#2FB3FF", "▶"),
        ["noads"] = ("#E53935", "AD"),
        ["rainbow"] = ("#9C27B0", "★"),
        ["weekend"] = ("#43A047", "W"),
        ["track"] = ("#0277BD", "≈"),
        ["starter"] = ("#FFB300", "S"),
        ["avatar"] = ("#EC407A", "☺"),
        ["card"] = ("#5C6BC0", "♦"),
        ["piggy"] = ("#F48FB1", "$"),
        ["piggy_full"] = ("#FFD54F", "$"),
        ["wheel"] = ("#26A69A", "✺"),
    };

    public static Sprite Glyph(string name)
    {
        if (Interlocked.Exchange(ref registered, 1) == 0)
        {
            GeneratedArt.Register("offericon/", Create);
        }
        return new Sprite(GeneratedArt.Get("offericon/" + name));
    }

    private static SKColor Sk(Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    private static Texture? Create(string path)
    {
        var name = path["offericon/".Length..];
        if (name == "sweep")
        {
            return GeneratedArt.Draw(path, 128, 128, (c, w, h) =>
            {
                using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
                    [SKColors.Transparent, new SKColor(255, 255, 255, 170), SKColors.Transparent], [0.35f, 0.5f, 0.65f], SKShaderTileMode.Clamp);
                using var paint = new SKPaint { IsAntialias = true, Shader = shader };
                c.DrawRect(0, 0, w, h, paint);
            });
        }
        if (!Kinds.TryGetValue(name, out var kind))
        {
            return null;
        }
        return GeneratedArt.Draw(path, 128, 128, (c, w, h) =>
        {
            using var rim = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawRoundRect(new SKRect(6, 6, w - 6, h - 6), 30, 30, rim);
            using var face = new SKPaint { IsAntialias = true, Color = Sk(Color.FromHex(kind.color)) };
            c.DrawRoundRect(new SKRect(12, 12, w - 12, h - 12), 26, 26, face);
            using var font = new SKFont { Size = kind.mark.Length > 1 ? 46 : 64, Embolden = true };
            using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawText(kind.mark, w / 2f, h / 2f + font.Size / 3, SKTextAlign.Center, font, ink);
        });
    }
}
