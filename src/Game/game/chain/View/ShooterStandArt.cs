using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>
/// The stands a shooter can move onto ("stand/base/PATHSTYLE": a raised pedestal with an empty socket, in the level
/// theme's metal) and the mirror shooter's cannon body ("stand/mirror/0" loaded, "stand/mirror/1" breaking).
/// </summary>
public static class ShooterStandArt
{
    private static bool registered;

    public const string Prefix = "stand/";

    // Named by the metal, not the style: the styles outnumber the metals, and each style drew its own copy of a
    // metal's stand (16 pictures of 256 KB held after 240 levels where 6 are drawn).
    public static string BaseName(int pathStyle) => Prefix + "base/" + (Math.Max(0, pathStyle) % Metals.Length);

    public static string MirrorName(bool breaking) => Prefix + "mirror/" + (breaking ? 1 : 0);

    // Theme metals by path style: steel, bronze, circus red, jungle green, ice, sand.
    private static readonly SKColor[] Metals =
    [
        new(0x8D, 0x9B, 0xB5), new(0xC0, 0x8A, 0x4E), new(0xD9, 0x5B, 0x5B), new(0x6F, 0xA8, 0x6A), new(0x8C, 0xC6, 0xE0), new(0xD4, 0xB4, 0x78),
    ];

    public static void Ensure()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        GeneratedArt.Register(Prefix, Create);
    }

    private static Texture? Create(string name)
    {
        var rest = name[Prefix.Length..];
        if (rest.StartsWith("base/", StringComparison.Ordinal) && int.TryParse(rest.AsSpan(5), out var style) && style >= 0)
        {
            return Stand(name, Metals[style % Metals.Length]);
        }

        return rest is "mirror/0" or "mirror/1" ? Mirror(name, rest[^1] == '1') : null;
    }

    private static SKColor Shade(SKColor c, float f) =>
        new((byte)Math.Clamp(c.Red * f, 0, 255), (byte)Math.Clamp(c.Green * f, 0, 255), (byte)Math.Clamp(c.Blue * f, 0, 255), c.Alpha);

    private static Texture Stand(string name, SKColor metal) =>
        GeneratedArt.Draw(name, 256, 256, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h / 2f);
            var r = (w / 2f) - 6f;
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f) };
            c.DrawCircle(o.X, o.Y + 6f, r, shadow);
            using var rim = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Shade(metal, 1.25f), Shade(metal, 0.7f)], SKShaderTileMode.Clamp) };
            c.DrawCircle(o, r, rim);
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, Color = Shade(metal, 0.5f) };
            c.DrawCircle(o, r - 2.5f, edge);
            // Bolts around the rim, so the stand reads as a mount rather than a dot.
            using var bolt = new SKPaint { IsAntialias = true, Color = Shade(metal, 1.45f) };
            for (var i = 0; i < 8; i++)
            {
                var a = (i * MathF.PI / 4f) + (MathF.PI / 8f);
                c.DrawCircle(o.X + (MathF.Cos(a) * r * 0.84f), o.Y + (MathF.Sin(a) * r * 0.84f), w * 0.025f, bolt);
            }

            using var socket = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(o.X, o.Y - (r * 0.15f)), r * 0.7f, [Shade(metal, 0.35f), Shade(metal, 0.55f)], SKShaderTileMode.Clamp) };
            c.DrawCircle(o, r * 0.66f, socket);
            using var lip = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Shade(metal, 1.3f).WithAlpha(200) };
            c.DrawArc(new SKRect(o.X - (r * 0.66f), o.Y - (r * 0.66f), o.X + (r * 0.66f), o.Y + (r * 0.66f)), 20f, 140f, false, lip);
            using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 110) };
            c.DrawArc(new SKRect(o.X - (r * 0.9f), o.Y - (r * 0.9f), o.X + (r * 0.9f), o.Y + (r * 0.9f)), 200f, 60f, false, shine);
        });

    private static Texture Mirror(string name, bool breaking) =>
        GeneratedArt.Draw(name, 256, 256, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h / 2f);
            var r = (w / 2f) - 8f;
            var wood = breaking ? new SKColor(0x3B, 0x2A, 0x22) : new SKColor(0x8A, 0x5A, 0x3C);
            using var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(o.X - (r * 0.3f), o.Y - (r * 0.3f)), r * 1.3f, [Shade(wood, 1.35f), Shade(wood, 0.7f)], SKShaderTileMode.Clamp) };
            c.DrawCircle(o, r, body);
            // Iron bands across the barrel's wood, and its muzzle in the middle.
            using var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.05f, Color = new SKColor(0x4A, 0x4F, 0x5A) };
            c.DrawCircle(o, r - (w * 0.025f), band);
            c.DrawCircle(o, r * 0.62f, band);
            using var muzzle = new SKPaint { IsAntialias = true, Color = new SKColor(0x1E, 0x1F, 0x26) };
            c.DrawCircle(o, r * 0.42f, muzzle);
            if (breaking)
            {
                using var crack = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xF4, 0xD0, 0x8A) };
                c.DrawLine(o.X - (r * 0.8f), o.Y - (r * 0.2f), o.X - (r * 0.3f), o.Y + (r * 0.1f), crack);
                c.DrawLine(o.X + (r * 0.2f), o.Y - (r * 0.85f), o.X + (r * 0.5f), o.Y - (r * 0.35f), crack);
            }
        });
}
