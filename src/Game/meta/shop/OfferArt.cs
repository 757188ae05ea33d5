/*
 * Draws the offer pictures in code with Skia, so no image files are read here. A caller passes one
 * of the name constants to Get, which registers the sheet and asks GeneratedArt for the texture;
 * the sheet ties the shared "offer/" prefix to Create, which picks the drawing for a name.
 * Coordinates are canvas pixels with y growing downwards, and later shapes cover earlier ones, so
 * the order of the draw calls is part of each picture.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The generated pictures of the stored-coin and video offers: the pig whole and broken, a coin burst, the
/// ad-free bar, the doubling bar with its zones and cursor, and the prize wheels of six and eight slices.
/// </summary>
public static class OfferArt
{
    /// <summary>
    /// Field initialisers run before the static constructor's body, which already reads this
    /// sheet's prefix.
    /// </summary>
    private static readonly ArtSheet Sheet = new("offer/", Create);

    // Kept only while a view shows them: each is shown by a panel opened now and then, the treasure map 0.8 MB.
    static OfferArt() => GeneratedArt.Bound(Sheet.Prefix, 0);

    /// <summary>
    /// A new picture needs a constant under the sheet's prefix and a matching case in Create.
    /// </summary>
    public const string PigWhole = "offer/pig";
    public const string PigEmpty = "offer/pig_0";
    public const string PigBroken = "offer/pig_broken";
    public const string CoinBurst = "offer/coins";
    public const string DoublingBar = "offer/doubling_bar";
    public const string Cursor = "offer/cursor";
    public const string AdFreeBar = "offer/adfree_bar";
    public const string Wheel6 = "offer/wheel6";
    public const string Wheel8 = "offer/wheel8";
    public const string Flap = "offer/flap";
    public const string GoldenMap = "offer/golden_map";

    // Slice colours of the wheels, in the look's order of bright fills.
    private static readonly Color[] Slices =
    [
        Color.FromHex("#FFB52E"), Color.FromHex("#3D7BFF"), Color.FromHex("#35C759"), Color.FromHex("#F0303A"),
        Color.FromHex("#7B5CFF"), Color.FromHex("#1FB8A6"), Color.FromHex("#FFD21F"), Color.FromHex("#FF7AB6"),
    ];

    /// <summary>
    /// Get calls this before every lookup, so it has to stay harmless when repeated.
    /// </summary>
    public static void Register() => Sheet.Register();

    public static Sprite Get(string name)
    {
        Register();
        return new Sprite(GeneratedArt.Get(name));
    }

    /// <summary>
    /// Each call makes a new paint that the caller owns and must dispose, hence the using at the
    /// call sites.
    /// </summary>
    private static SKPaint Fill(string hex) => new() { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex(hex)) };

    /// <summary>
    /// A name without a case gives null rather than an exception.
    /// </summary>
    private static Texture? Create(string name) => name switch
    {
        PigWhole => Pig(name, full: true, broken: false),
        PigEmpty => Pig(name, full: false, broken: false),
        PigBroken => Pig(name, full: true, broken: true),
        CoinBurst => GeneratedArt.Draw(name, 256, 256, (c, w, h) =>
        {
            using var rim = Fill("#D99A0B");
            using var face = Fill("#FFC93C");
            // Nine coins, 40 degrees apart, at distances cycling through 40, 62 and 84. Coin 4
            // sits at 160 degrees and distance 62, about (70, 149). The farthest edge is 84 + 22 =
            // 106 from the centre, inside the 128 available.
            for (var i = 0; i < 9; i++)
            {
                var a = i * MathF.PI * 2 / 9;
                var r = 40 + (i % 3 * 22);
                var x = (w / 2f) + (MathF.Cos(a) * r);
                var y = (h / 2f) + (MathF.Sin(a) * r);
                c.DrawCircle(x, y, 22, rim);
                // Raising the smaller face by 2 leaves 2 pixels of rim above and 6 below, which
                // gives the coin some thickness.
                c.DrawCircle(x, y - 2, 18, face);
            }
        }),
        DoublingBar => GeneratedArt.Draw(name, 560, 64, (c, w, h) =>
        {
            // Outer ×2, inner ×3, middle ×5: the zones of a cursor 280 units either side of the centre.
            using var two = Fill("#3D7BFF");
            using var three = Fill("#35C759");
            using var five = Fill("#FFB52E");
            // Painted widest first, each zone covering the middle of the last. What stays visible
            // is ×5 within 60 of the centre, ×3 from 60 to 210 and ×2 from there to 280, so a
            // cursor 100 off centre is over ×3.
            c.DrawRoundRect(new SKRect(0, 0, w, h), 24, 24, two);
            c.DrawRect(new SKRect(w / 2f - 210, 0, w / 2f + 210, h), three);
            c.DrawRect(new SKRect(w / 2f - 60, 0, w / 2f + 60, h), five);
        }),
        Cursor => GeneratedArt.Draw(name, 40, 96, (c, w, h) =>
        {
            using var p = Fill("#2B2F3A");
            using var path = new SKPathBuilder();
            // A triangle pointing down: the tip is at the middle of the bottom edge, the base
            // along the top.
            path.MoveTo(w / 2f, h);
            path.LineTo(0, 0);
            path.LineTo(w, 0);
            path.Close();
            c.DrawPath(path, p);
        }),
        AdFreeBar => GeneratedArt.Draw(name, 64, 50, (c, w, h) =>
        {
            using var p = Fill("#35C759");
            c.DrawRoundRect(new SKRect(0, 0, w, h), 20, 20, p);
        }),
        Wheel6 => Wheel(name, 6),
        Wheel8 => Wheel(name, 8),
        Flap => GeneratedArt.Draw(name, 60, 110, (c, w, h) =>
        {
            using var p = Fill("#F0303A");
            using var path = new SKPathBuilder();
            path.MoveTo(w / 2f, h);
            path.LineTo(4, 20);
            // The arc begins at (4, 20), where the line ended, and runs clockwise over the top to
            // (56, 20); false keeps it in the same contour, so Close returns to the tip.
            path.ArcTo(new SKRect(4, 0, w - 4, 40), 180, 180, false);
            path.Close();
            c.DrawPath(path, p);
        }),
        GoldenMap => GeneratedArt.Draw(name, 512, 400, (c, w, h) =>
        {
            using var paper = Fill("#FFD21F");
            using var edge = Fill("#D9A400");
            c.DrawRoundRect(new SKRect(16, 16, w - 16, h - 16), 30, 30, edge);
            // The inset paper leaves the darker sheet showing as a border: 12 pixels at the sides,
            // 10 above and 14 below.
            c.DrawRoundRect(new SKRect(28, 26, w - 28, h - 30), 24, 24, paper);
            using var path = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#B0141E")), Style = SKPaintStyle.Stroke, StrokeWidth = 8, PathEffect = SKPathEffect.CreateDash([22, 16], 0) };
            using var route = new SKPathBuilder();
            route.MoveTo(70, h - 80);
            // The route ends at (422, 90), the centre of the cross drawn below; move the two
            // together.
            route.CubicTo(180, 120, 300, h - 60, w - 90, 90);
            c.DrawPath(route, path);
            using var mark = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#B0141E")), StrokeWidth = 12, Style = SKPaintStyle.Stroke };
            c.DrawLine(w - 115, 65, w - 65, 115, mark);
            c.DrawLine(w - 65, 65, w - 115, 115, mark);
        }),
        _ => null,
    };

    /// <summary>
    /// One drawing serves all three pigs. The shapes use fixed pixels for a 256 by 220 canvas, so
    /// another size would not scale them.
    /// </summary>
    private static Texture Pig(string name, bool full, bool broken) => GeneratedArt.Draw(name, 256, 220, (c, w, h) =>
    {
        using var body = Fill("#FF9EC4");
        using var dark = Fill("#E46A9C");
        using var eye = Fill("#2B2F3A");
        c.DrawOval(new SKRect(30, 50, 226, 200), body);
        c.DrawOval(new SKRect(190, 100, 246, 150), dark);
        c.DrawCircle(170, 95, 9, eye);
        c.DrawRect(new SKRect(70, 180, 100, 215), dark);
        c.DrawRect(new SKRect(160, 180, 190, 215), dark);
        using var slot = Fill("#8C2E57");
        c.DrawRoundRect(new SKRect(100, 56, 160, 68), 6, 6, slot);
        // The coin spans y 14 to 58 and the slot starts at 56, so it seems to be dropping in. The
        // broken pig has it too.
        if (full)
        {
            using var coin = Fill("#FFC93C");
            c.DrawCircle(130, 36, 22, coin);
        }
        if (broken)
        {
            using var crack = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#8C2E57")), Style = SKPaintStyle.Stroke, StrokeWidth = 7 };
            using var path = new SKPathBuilder();
            path.MoveTo(120, 60);
            path.LineTo(140, 100);
            path.LineTo(110, 130);
            path.LineTo(145, 170);
            path.LineTo(125, 200);
            c.DrawPath(path, crack);
        }
    });

    private static Texture Wheel(string name, int slices) => GeneratedArt.Draw(name, 512, 512, (c, w, h) =>
    {
        // The 12 pixel margin leaves room for the rim, whose 14 pixel stroke reaches 7 beyond the
        // radius: 244 + 7 = 251 of 256.
        var r = w / 2f - 12;
        var rect = new SKRect((w / 2f) - r, (h / 2f) - r, (w / 2f) + r, (h / 2f) + r);
        var sweep = 360f / slices;
        for (var i = 0; i < slices; i++)
        {
            // Slice 0 is centred at the top; slices run clockwise.
            using var p = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Slices[i % Slices.Length]) };
            // Skia measures from three o'clock, so -90 is the top. With six slices the sweep is
            // 60: slice 0 covers -120 to -60 and slice 1 covers -60 to 0.
            c.DrawArc(rect, -90 - (sweep / 2) + (i * sweep), sweep, true, p);
        }
        using var rim = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#2B2F3A")), Style = SKPaintStyle.Stroke, StrokeWidth = 14 };
        c.DrawCircle(w / 2f, h / 2f, r, rim);
        using var peg = Fill("#FFFFFF");
        // A separate pass, so that no slice or rim paints over a peg. Peg i sits on the starting
        // edge of slice i, using the same angle in radians.
        for (var i = 0; i < slices; i++)
        {
            var a = ((-90 - (sweep / 2) + (i * sweep)) * MathF.PI) / 180f;
            c.DrawCircle((w / 2f) + (MathF.Cos(a) * (r - 4)), (h / 2f) + (MathF.Sin(a) * (r - 4)), 9, peg);
        }
        using var hub = Fill("#FFFFFF");
        // Drawn last to cover the point where the slices meet.
        c.DrawCircle(w / 2f, h / 2f, 40, hub);
    });
}
