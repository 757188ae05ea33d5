/*
 * Draws snowman and stone tablet pictures in code and hands them out by texture name. Snowman,
 * Slab and Face give a name under "board/" that holds all the drawing needs; Create, given to the
 * sheet as its callback, splits such a name and picks the matching Draw method. The name builders
 * and Create must therefore agree on the format. BoardObjectsView calls Register before it asks
 * for a picture by name. Shapes are placed as fractions of the canvas width, with y growing
 * downwards.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Balls;
using SkiaSharp;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// Pictures of board objects that change as they go: the snowman built up stage by stage (a heap, the base, the
/// body, the head, the finished snowman with its hat and scarf) and the stone tablet with its faces, each face
/// ringed in the colour it wants and smiling once it has it.
/// </summary>
public static class BoardObjectArt
{
    /// <summary>
    /// Field initialisers run before the static constructor's body, so Sheet is already set when
    /// that body reads its Prefix.
    /// </summary>
    private static readonly ArtSheet Sheet = new("board/", Create);

    /// <summary>
    /// Stages run from 0 to 4. DrawSnowman tests these numbers directly, so a further stage needs
    /// its own branch there, or it gets a new name with the same picture as stage 4.
    /// </summary>
    public const int SnowmanStages = 5;

    /// <summary>
    /// Out-of-range stages are pulled to the nearest end: -1 names the heap and 7 names
    /// "board/snowman/4".
    /// </summary>
    public static string Snowman(int stage) => "board/snowman/" + Math.Clamp(stage, 0, SnowmanStages - 1);

    /// <summary>
    /// As a constant, reading it does not run the static constructor; calling Register does.
    /// </summary>
    public const string Slab = "board/stele/slab";

    /// <summary>
    /// Style number 3, happy, gives "board/stele/face/3/1"; Create reads both numbers back from the
    /// last two parts.
    /// </summary>
    public static string Face(BallStyle want, bool happy) => "board/stele/face/" + (int)want + "/" + (happy ? 1 : 0);

    /// <summary>
    /// The pictures belong to the levels that have these objects (15 of them, about 1 MB, were kept from level 20 to
    /// 240): they share the bounded looks' budget, and one a board still shows is taken back when asked for again.
    /// </summary>
    static BoardObjectArt() => GeneratedArt.Bound(Sheet.Prefix);

    public static void Register() => Sheet.Register();

    private static Texture? Create(string name)
    {
        // "board/snowman/2" gives three parts with the stage last. The slab's name also has three,
        // but its middle part is "stele", so it falls through to the next test.
        var parts = name.Split('/');
        if (parts.Length == 3 && parts[1] == "snowman" && int.TryParse(parts[2], out var stage))
        {
            return GeneratedArt.Draw(name, 192, 192, (c, w, _) => DrawSnowman(c, w, stage));
        }
        if (name == Slab)
        {
            return GeneratedArt.Draw(name, 192, 192, (c, w, _) => DrawSlab(c, w));
        }
        if (parts.Length == 5 && parts[2] == "face" && int.TryParse(parts[3], out var want) && int.TryParse(parts[4], out var happy))
        {
            return GeneratedArt.Draw(name, 96, 96, (c, w, _) => DrawFace(c, w, want, happy == 1));
        }
        // A name of no known form, or with a part that does not parse as a number, yields no
        // picture.
        return null;
    }

    /// <summary>
    /// The caller owns the returned paint and disposes it, hence the using at each call.
    /// </summary>
    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    private static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// The shade disc sits 0.08r lower than the body, so after the body and rim are drawn over it
    /// only a thin crescent shows along the bottom.
    /// </summary>
    private static void Snowball(SKCanvas c, float x, float y, float r)
    {
        using var body = Fill(new SKColor(0xF4, 0xFA, 0xFF));
        using var shade = Fill(new SKColor(0xC9, 0xDD, 0xF0));
        using var rim = Stroke(new SKColor(0x9F, 0xBC, 0xD8), r * 0.06f);
        c.DrawCircle(x, y + (r * 0.08f), r, shade);
        c.DrawCircle(x, y, r * 0.96f, body);
        c.DrawCircle(x, y, r * 0.98f, rim);
    }

    /// <summary>
    /// Stages add up: each threshold draws on top of the earlier ones, from the ground upwards.
    /// Only the heap stands alone and returns early.
    /// </summary>
    private static void DrawSnowman(SKCanvas c, float s, int stage)
    {
        var cx = s / 2;
        if (stage == 0)
        {
            // A heap of snow waiting to be rolled.
            using var heap = Fill(new SKColor(0xF4, 0xFA, 0xFF));
            using var rim = Stroke(new SKColor(0x9F, 0xBC, 0xD8), s * 0.015f);
            var r = new SKRect(s * 0.2f, s * 0.62f, s * 0.8f, s * 0.9f);
            c.DrawOval(r, heap);
            c.DrawOval(r, rim);
            return;
        }
        Snowball(c, cx, s * 0.74f, s * 0.2f);
        if (stage >= 2)
        {
            // Its lower edge is at 0.62s and the base's top at 0.54s, so the balls overlap and
            // this one, drawn later, lies in front.
            Snowball(c, cx, s * 0.47f, s * 0.15f);
            using var button = Fill(new SKColor(0x2B, 0x2F, 0x3A));
            c.DrawCircle(cx, s * 0.44f, s * 0.015f, button);
            c.DrawCircle(cx, s * 0.51f, s * 0.015f, button);
        }
        if (stage >= 3)
        {
            Snowball(c, cx, s * 0.25f, s * 0.11f);
            using var eye = Fill(new SKColor(0x2B, 0x2F, 0x3A));
            c.DrawCircle(cx - (s * 0.035f), s * 0.23f, s * 0.012f, eye);
            c.DrawCircle(cx + (s * 0.035f), s * 0.23f, s * 0.012f, eye);
            using var nose = Fill(new SKColor(0xFF, 0x8C, 0x42));
            using var carrot = new SKPathBuilder();
            carrot.MoveTo(cx, s * 0.255f);
            carrot.LineTo(cx + (s * 0.08f), s * 0.27f);
            carrot.LineTo(cx, s * 0.285f);
            carrot.Close();
            c.DrawPath(carrot, nose);
        }
        if (stage >= 4)
        {
            using var hat = Fill(new SKColor(0x2B, 0x2F, 0x3A));
            c.DrawRect(new SKRect(cx - (s * 0.12f), s * 0.15f, cx + (s * 0.12f), s * 0.17f), hat);
            c.DrawRect(new SKRect(cx - (s * 0.075f), s * 0.05f, cx + (s * 0.075f), s * 0.16f), hat);
            using var scarf = Fill(new SKColor(0xF0, 0x30, 0x3A));
            // Covers the seam between head and body, which overlap from 0.32s to 0.36s.
            c.DrawRoundRect(new SKRect(cx - (s * 0.12f), s * 0.34f, cx + (s * 0.12f), s * 0.38f), s * 0.02f, s * 0.02f, scarf);
            c.DrawRoundRect(new SKRect(cx + (s * 0.04f), s * 0.36f, cx + (s * 0.09f), s * 0.45f), s * 0.02f, s * 0.02f, scarf);
            using var smile = Stroke(new SKColor(0x2B, 0x2F, 0x3A), s * 0.01f);
            // Skia measures angles clockwise from the right, so 20 to 160 degrees is the lower
            // part of the oval: a smile.
            c.DrawArc(new SKRect(cx - (s * 0.04f), s * 0.26f, cx + (s * 0.04f), s * 0.31f), 20, 140, false, smile);
        }
    }

    private static void DrawSlab(SKCanvas c, float s)
    {
        using var stone = Fill(new SKColor(0x8D, 0x8D, 0x8D));
        using var dark = Fill(new SKColor(0x6E, 0x6E, 0x6E));
        using var edge = Stroke(new SKColor(0x55, 0x55, 0x55), s * 0.02f);
        var r = new SKRect(s * 0.08f, s * 0.06f, s * 0.92f, s * 0.96f);
        // The dark shape starts 0.03s lower and the light one ends 0.03s higher, which leaves a
        // dark strip along the bottom as the slab's thickness.
        c.DrawRoundRect(new SKRect(r.Left, r.Top + (s * 0.03f), r.Right, r.Bottom), s * 0.12f, s * 0.12f, dark);
        c.DrawRoundRect(new SKRect(r.Left, r.Top, r.Right, r.Bottom - (s * 0.03f)), s * 0.12f, s * 0.12f, stone);
        c.DrawRoundRect(r, s * 0.12f, s * 0.12f, edge);
        using var crack = Stroke(new SKColor(0x6A, 0x6A, 0x6A), s * 0.012f);
        c.DrawLine(s * 0.2f, s * 0.2f, s * 0.28f, s * 0.3f, crack);
        c.DrawLine(s * 0.28f, s * 0.3f, s * 0.25f, s * 0.38f, crack);
    }

    private static void DrawFace(SKCanvas c, float s, int want, bool happy)
    {
        // Only styles 0 to 6 are looked up in the palette; others get a white ring.
        var colour = want is >= 0 and <= 6 ? BallPalette.Get(want) : Color.White;
        // Palette channels are fractions of 1 and Skia wants bytes; the cast drops the remainder,
        // so 0.5 becomes 127.
        using var ring = Fill(new SKColor((byte)(colour.R * 255), (byte)(colour.G * 255), (byte)(colour.B * 255)));
        c.DrawCircle(s / 2, s / 2, s * 0.47f, ring);
        using var face = Fill(happy ? new SKColor(0xE6, 0xD3, 0xA3) : new SKColor(0xB0, 0xAC, 0xA4));
        // Covers the middle of the coloured disc and leaves a band 0.09s wide, about 9 pixels at
        // 96, as the ring.
        c.DrawCircle(s / 2, s / 2, s * 0.38f, face);
        using var ink = Fill(new SKColor(0x3A, 0x33, 0x2B));
        using var line = Stroke(new SKColor(0x3A, 0x33, 0x2B), s * 0.05f);
        if (happy)
        {
            // 200 to 340 degrees is the upper part of the oval, so the eyes arch upwards, while
            // the mouth uses 20 to 160 and curves down.
            c.DrawArc(new SKRect(s * 0.3f, s * 0.36f, s * 0.44f, s * 0.46f), 200, 140, false, line);
            c.DrawArc(new SKRect(s * 0.56f, s * 0.36f, s * 0.7f, s * 0.46f), 200, 140, false, line);
            c.DrawArc(new SKRect(s * 0.32f, s * 0.48f, s * 0.68f, s * 0.72f), 20, 140, false, line);
        }
        else
        {
            c.DrawCircle(s * 0.38f, s * 0.42f, s * 0.04f, ink);
            c.DrawCircle(s * 0.62f, s * 0.42f, s * 0.04f, ink);
            c.DrawLine(s * 0.38f, s * 0.64f, s * 0.62f, s * 0.64f, line);
        }
    }
}
