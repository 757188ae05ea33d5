using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>
/// The stands a shooter can move onto ("stand/base/PATHSTYLE": a raised pedestal with an empty socket, in the level
/// theme's metal), the mirror shooter's cannon body ("stand/mirror/0" loaded, "stand/mirror/1" breaking), the
/// travelling shooter's rail ("stand/rail/PATHSTYLE", a stretch of it, and "stand/railend/PATHSTYLE", its buffer),
/// and the shooter itself in a skin's colours: its turning turret ("stand/body/RRGGBB", the muzzle up) and the
/// ring it turns in ("stand/ring/RRGGBB").
/// </summary>
public static class ShooterStandArt
{
    private static bool registered;

    public const string Prefix = "stand/";

    /// <summary>
    /// Six of the 256-square pictures: what one level shows (a stand, the turret and its ring, the mirror's two
    /// looks). Sixteen kept every level's stands and skins met (4 MB after 240 levels where one level needs 1.3).
    /// </summary>
    public const long BudgetBytes = 6L * 256 * 1024;

    /// <summary>Figures shown smaller than in play, by panels ("stand/figure/…"), within a budget of their own.</summary>
    public const string FigurePrefix = Prefix + "figure/";

    /// <summary>
    /// None: a panel's figures are kept only while it shows them. The collection's fifteen skins (2.2 MB) stayed
    /// through every level once the page was built; the home has them drawn again on workers as a level ends.
    /// </summary>
    public const long FigureBudgetBytes = 0;

    // Named by the metal, not the style: the styles outnumber the metals, and each style drew its own copy of a
    // metal's stand (16 pictures of 256 KB held after 240 levels where 6 are drawn).
    public static string BaseName(int pathStyle) => Prefix + "base/" + (Math.Max(0, pathStyle) % Metals.Length);

    public static string MirrorName(bool breaking) => Prefix + "mirror/" + (breaking ? 1 : 0);

    public static string RailName(int pathStyle) => Prefix + "rail/" + Math.Max(0, pathStyle);

    public static string RailEndName(int pathStyle) => Prefix + "railend/" + Math.Max(0, pathStyle);

    /// <summary>The side of the shooter's pictures as a level draws them.</summary>
    public const int FullSide = 256;

    /// <summary>
    /// The turret in <paramref name="body"/>: its muzzle at the picture's top, where the ready ball sits. A figure
    /// shown smaller (<paramref name="shown"/> units across) gets a picture of about that side: the collection shows
    /// every skin at once, and full-size pictures of all of them would outgrow the family's budget threefold.
    /// </summary>
    public static string BodyName(Color body, float shown = FullSide) => LookName("body/", body, shown);

    public static string RingName(Color ring, float shown = FullSide) => LookName("ring/", ring, shown);

    // A figure a panel shows smaller is kept apart from the level's pictures: the level's budget holds what one
    // level shows, and a panel's figures would push them out.
    private static string LookName(string part, Color colour, float shown) =>
        Side(shown) is var side && side < FullSide
            ? FigurePrefix + part + Hex(colour) + "/" + side.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : Prefix + part + Hex(colour);

    // Sides in steps of 16, so figures of nearly one size share a picture; the collection's fifteen fit the budget
    // beside a level's stands.
    private const int SideStep = 16;

    /// <summary>The picture's side for a figure shown <paramref name="shown"/> units across.</summary>
    public static int Side(float shown) =>
        Math.Clamp((int)MathF.Ceiling(shown / SideStep) * SideStep, SideStep, FullSide);

    /// <summary>Where the ready ball sits ahead of the turret's middle, as a share of the picture's size.</summary>
    public const float MuzzleShare = 0.3f;

    private static string Hex(Color c) =>
        ((int)MathF.Round(c.R * 255f)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture)
        + ((int)MathF.Round(c.G * 255f)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture)
        + ((int)MathF.Round(c.B * 255f)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);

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
        // A turret and ring for every skin colour a player has seen (panels show many) would stay for the session;
        // what a level or a panel shows at once fits this budget, and art asked for lately stays whatever it.
        GeneratedArt.Bound(Prefix, BudgetBytes);
        GeneratedArt.Bound(FigurePrefix, FigureBudgetBytes);
    }

    private static Texture? Create(string name)
    {
        var rest = name.StartsWith(FigurePrefix, StringComparison.Ordinal) ? name[FigurePrefix.Length..] : name[Prefix.Length..];
        if (rest.StartsWith("base/", StringComparison.Ordinal) && int.TryParse(rest.AsSpan(5), out var style) && style >= 0)
        {
            return Stand(name, Metals[style % Metals.Length]);
        }

        if (rest.StartsWith("rail/", StringComparison.Ordinal) && int.TryParse(rest.AsSpan(5), out var railStyle) && railStyle >= 0)
        {
            return Rail(name, Metals[railStyle % Metals.Length]);
        }

        if (rest.StartsWith("railend/", StringComparison.Ordinal) && int.TryParse(rest.AsSpan(8), out var endStyle) && endStyle >= 0)
        {
            return RailEnd(name, Metals[endStyle % Metals.Length]);
        }

        if (rest.StartsWith("body/", StringComparison.Ordinal) && ParseLook(rest[5..]) is var (body, bodySide))
        {
            return AtSide(name, bodySide, (c, w, h) => Turret(c, w, h, body));
        }

        if (rest.StartsWith("ring/", StringComparison.Ordinal) && ParseLook(rest[5..]) is var (ring, ringSide))
        {
            return AtSide(name, ringSide, (c, w, h) => Ring(c, w, h, ring));
        }

        return rest is "mirror/0" or "mirror/1" ? Mirror(name, rest[^1] == '1') : null;
    }

    // "RRGGBB" or "RRGGBB/SIDE" with a side the figures ask for.
    private static (SKColor Colour, int Side)? ParseLook(string rest)
    {
        var slash = rest.IndexOf('/', StringComparison.Ordinal);
        var side = FullSide;
        if (slash >= 0 && (!int.TryParse(rest.AsSpan(slash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out side) || side != Side(side)))
        {
            return null;
        }
        return ParseHex(slash >= 0 ? rest[..slash] : rest) is { } colour ? (colour, side) : null;
    }

    // Drawn as at the full side on a canvas scaled down, so a small figure looks as the shooter in play.
    private static Texture AtSide(string name, int side, Action<SKCanvas, int, int> draw) =>
        GeneratedArt.Draw(name, side, side, (c, _, _) =>
        {
            c.Scale(side / (float)FullSide);
            draw(c, FullSide, FullSide);
        });

    private static SKColor? ParseHex(string hex) =>
        hex.Length == 6 && uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : null;

    // The turret seen from above, its muzzle up: a domed housing, a barrel with a collar the ready ball rests in,
    // a socket in the middle for the next ball and a vent at the back; lit from the upper left.
    private static void Turret(SKCanvas c, int w, int h, SKColor body)
    {
        var o = new SKPoint(w / 2f, h / 2f);
        var r = w * 0.27f;
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7f) };
        c.DrawCircle(o.X + 4f, o.Y + 8f, r, shadow);
        // The barrel from the middle to the collar.
        var muzzle = new SKPoint(o.X, o.Y - (h * MuzzleShare));
        var barrel = new SKRect(o.X - (w * 0.11f), muzzle.Y, o.X + (w * 0.11f), o.Y);
        using var barrelFill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(barrel.Left, 0), new SKPoint(barrel.Right, 0), [Shade(body, 1.5f), Shade(body, 0.75f)], SKShaderTileMode.Clamp) };
        c.DrawRoundRect(barrel, 10f, 10f, barrelFill);
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Shade(body, 0.45f) };
        c.DrawRoundRect(barrel, 10f, 10f, outline);
        // The housing.
        using var dome = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(o.X - (r * 0.35f), o.Y - (r * 0.35f)), r * 1.5f, [Shade(body, 1.7f), Shade(body, 1f), Shade(body, 0.6f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp) };
        c.DrawCircle(o, r, dome);
        c.DrawCircle(o, r - 2f, outline);
        // Rivets around the housing.
        using var rivet = new SKPaint { IsAntialias = true, Color = Shade(body, 1.9f) };
        for (var i = 0; i < 10; i++)
        {
            var a = (i * MathF.PI / 5f) + (MathF.PI / 10f);
            c.DrawCircle(o.X + (MathF.Cos(a) * r * 0.82f), o.Y + (MathF.Sin(a) * r * 0.82f), w * 0.014f, rivet);
        }
        // The vent at the back.
        using var vent = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeCap = SKStrokeCap.Round, Color = Shade(body, 0.5f) };
        for (var i = -1; i <= 1; i++)
        {
            var y = o.Y + (r * 0.62f) + (i * 9f);
            var half = r * (0.3f - (MathF.Abs(i) * 0.08f));
            c.DrawLine(o.X - half, y, o.X + half, y, vent);
        }
        // The socket of the next ball in the middle.
        using var socket = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(o.X, o.Y - 4f), w * 0.1f, [new SKColor(0x12, 0x14, 0x1C), Shade(body, 0.35f)], SKShaderTileMode.Clamp) };
        c.DrawCircle(o, w * 0.095f, socket);
        using var socketRim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Shade(body, 1.6f) };
        c.DrawCircle(o, w * 0.095f, socketRim);
        // The collar the ready ball rests in.
        using var collar = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.05f, Shader = SKShader.CreateLinearGradient(new SKPoint(muzzle.X - (w * 0.2f), muzzle.Y - (w * 0.2f)), new SKPoint(muzzle.X + (w * 0.2f), muzzle.Y + (w * 0.2f)), [Shade(body, 1.9f), Shade(body, 0.7f)], SKShaderTileMode.Clamp) };
        c.DrawCircle(muzzle, w * 0.17f, collar);
        using var collarEdge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Shade(body, 0.45f) };
        c.DrawCircle(muzzle, w * 0.19f, collarEdge);
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 120) };
        c.DrawArc(new SKRect(o.X - (r * 0.8f), o.Y - (r * 0.8f), o.X + (r * 0.8f), o.Y + (r * 0.8f)), 195f, 55f, false, shine);
    }

    // The ring the turret turns in: a toothed band in the skin's second colour over a dark groove.
    private static void Ring(SKCanvas c, int w, int h, SKColor ring)
    {
        var o = new SKPoint(w / 2f, h / 2f);
        var r = (w / 2f) - 14f;
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f) };
        c.DrawCircle(o.X, o.Y + 6f, r, shadow);
        using var band = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Shade(ring, 1.3f), Shade(ring, 0.65f)], SKShaderTileMode.Clamp) };
        c.DrawCircle(o, r, band);
        using var teeth = new SKPaint { IsAntialias = true, Color = Shade(ring, 0.55f) };
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.PI / 12f;
            c.DrawCircle(o.X + (MathF.Cos(a) * r * 0.9f), o.Y + (MathF.Sin(a) * r * 0.9f), w * 0.018f, teeth);
        }
        using var groove = new SKPaint { IsAntialias = true, Color = new SKColor(0x1A, 0x1D, 0x26, 230) };
        c.DrawCircle(o, r * 0.8f, groove);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Shade(ring, 0.45f) };
        c.DrawCircle(o, r - 2f, edge);
        c.DrawCircle(o, r * 0.8f, edge);
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 120) };
        c.DrawArc(new SKRect(o.X - (r * 0.95f), o.Y - (r * 0.95f), o.X + (r * 0.95f), o.Y + (r * 0.95f)), 200f, 60f, false, shine);
    }

    // A stretch of the rail, along the picture's width: two metal bars over wooden sleepers.
    private static Texture Rail(string name, SKColor metal) =>
        GeneratedArt.Draw(name, 128, 64, (c, w, h) =>
        {
            using var sleeper = new SKPaint { IsAntialias = true, Color = new SKColor(0x6B, 0x4A, 0x32) };
            using var sleeperEdge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = new SKColor(0x3E, 0x2A, 0x1C) };
            for (var i = 0; i < 4; i++)
            {
                var x = (i * w / 4f) + 6f;
                var rect = new SKRect(x, 2f, x + (w / 4f) - 12f, h - 2f);
                c.DrawRoundRect(rect, 4f, 4f, sleeper);
                c.DrawRoundRect(rect, 4f, 4f, sleeperEdge);
            }
            using var bar = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 10f), [Shade(metal, 1.5f), Shade(metal, 0.7f)], SKShaderTileMode.Mirror) };
            c.DrawRect(new SKRect(0, h * 0.18f, w, (h * 0.18f) + 10f), bar);
            c.DrawRect(new SKRect(0, (h * 0.82f) - 10f, w, h * 0.82f), bar);
        });

    // The buffer at a rail's end, facing along the picture's width (towards the rail).
    private static Texture RailEnd(string name, SKColor metal) =>
        GeneratedArt.Draw(name, 64, 64, (c, w, h) =>
        {
            using var block = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), [Shade(metal, 0.8f), Shade(metal, 1.4f)], SKShaderTileMode.Clamp) };
            var rect = new SKRect(6f, 4f, w * 0.55f, h - 4f);
            c.DrawRoundRect(rect, 8f, 8f, block);
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Shade(metal, 0.45f) };
            c.DrawRoundRect(rect, 8f, 8f, edge);
            using var stripe = new SKPaint { IsAntialias = true, Color = new SKColor(0xE8, 0x4A, 0x3A) };
            c.DrawRect(new SKRect(rect.Left + 6f, rect.Top + 8f, rect.Right - 6f, rect.Top + 16f), stripe);
            c.DrawRect(new SKRect(rect.Left + 6f, rect.Bottom - 16f, rect.Right - 6f, rect.Bottom - 8f), stripe);
            using var pad = new SKPaint { IsAntialias = true, Color = new SKColor(0x2A, 0x2D, 0x36) };
            c.DrawCircle(w * 0.7f, h * 0.3f, w * 0.1f, pad);
            c.DrawCircle(w * 0.7f, h * 0.7f, w * 0.1f, pad);
        });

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
