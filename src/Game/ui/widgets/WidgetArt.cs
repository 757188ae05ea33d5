/*
 * Paints the shared widgets' looks in code instead of loading image files. Get and Sliced register
 * the sheet, ask GeneratedArt for the texture of a name and wrap it in a Sprite, plain or with a
 * stretch border. Create is the sheet's factory: it maps a name to a pixel size and a painting
 * callback, with larger drawings split out into the Draw methods. Shapes are laid down back to
 * front, so the order of the calls inside a drawing decides what covers what.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using SkiaSharp;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// Generated looks of the shared widgets, cached by name: the streak chests (closed and open), the drifting
/// balloon, the story bubble and its arrow, and the mission rows with their state marks and star bar.
/// </summary>
public static class WidgetArt
{
    /// <summary>
    /// The prefix matches the start of every name constant below. A new look needs both a constant
    /// with this prefix and an arm in Create, because Create answers null for a name it does not
    /// list.
    /// </summary>
    private static readonly ArtSheet Sheet = new("widget/", Create);

    public const string ChestClosed = "widget/chest_closed";
    public const string ChestOpen = "widget/chest_open";
    public const string Balloon = "widget/balloon";
    public const string Bubble = "widget/bubble";
    public const string Arrow = "widget/arrow";
    public const string Row = "widget/row";
    public const string RowCurrent = "widget/row_current";
    public const string Done = "widget/done";
    public const string Locked = "widget/locked";
    public const string Bar = "widget/bar";
    public const string BarBack = "widget/bar_back";

    public static void Register() => Sheet.Register();

    public static Sprite Get(string name)
    {
        // Registering on each request lets callers ask for a sprite without having called Register
        // first.
        Register();
        return new Sprite(GeneratedArt.Get(name));
    }

    /// <summary>A nine-sliced sprite of a rounded look, so rows and bubbles stretch without bending their corners.</summary>
    public static Sprite Sliced(string name, float border = 30f)
    {
        Register();
        // The single number fills all four sides of the border. With the default of 30 the 24 px
        // corners of the mission rows lie wholly inside the fixed part, so stretching a row leaves
        // its curves alone.
        return new Sprite(GeneratedArt.Get(name), border: new System.Numerics.Vector4(border));
    }

    /// <summary>
    /// Every call makes a new paint that holds native memory, so the caller owns it and must
    /// dispose it, as the using declarations below do.
    /// </summary>
    private static SKPaint Fill(Color c) => new() { IsAntialias = true, Color = ArtColor.ToSk(c) };

    private static SKPaint Fill(string hex) => Fill(Color.FromHex(hex));

    private static Texture? Create(string name) => name switch
    {
        ChestClosed => GeneratedArt.Draw(name, 160, 150, (c, w, h) => DrawChest(c, w, h, open: false)),
        ChestOpen => GeneratedArt.Draw(name, 160, 150, (c, w, h) => DrawChest(c, w, h, open: true)),
        Balloon => GeneratedArt.Draw(name, 180, 300, DrawBalloon),
        Bubble => GeneratedArt.Draw(name, 256, 160, (c, w, h) =>
        {
            // A white speech bubble with a soft shadow and its tail at the lower left.
            using var shadow = Fill(new Color(0, 0, 0, 0.18f));
            // The shadow goes down first, set 4 px to the right and 6 px lower at its bottom edge
            // than the body, so a thin strip of it stays visible once the body covers the rest.
            c.DrawRoundRect(new SKRect(6, 12, w - 2, h - 30), 36, 36, shadow);
            using var body = Fill(Look.PanelBody);
            c.DrawRoundRect(new SKRect(2, 4, w - 6, h - 36), 36, 36, body);
            using var tail = new SKPathBuilder();
            // At a height of 160 the tail starts at y 120, inside the body that ends at 124, so
            // the two shapes join without a seam. Its left end at x 40 is just past the rounded
            // corner, which ends at 38. The tip reaches y 156.
            tail.MoveTo(40, h - 40);
            tail.LineTo(28, h - 4);
            tail.LineTo(84, h - 40);
            tail.Close();
            c.DrawPath(tail, body);
        }),
        Arrow => GeneratedArt.Draw(name, 48, 40, (c, w, h) =>
        {
            using var tri = new SKPathBuilder();
            // Points downward: at 48 by 40 the corners are (4, 6), (44, 6) and (24, 36).
            tri.MoveTo(4, 6);
            tri.LineTo(w - 4, 6);
            tri.LineTo(w / 2f, h - 4);
            tri.Close();
            using var paint = Fill(Look.TitleEvents);
            c.DrawPath(tri, paint);
        }),
        Row => GeneratedArt.Draw(name, 256, 96, (c, w, h) => DrawRow(c, w, h, Look.Row, Color.FromHex("#DCE2EC"))),
        RowCurrent => GeneratedArt.Draw(name, 256, 96, (c, w, h) => DrawRow(c, w, h, Color.FromHex("#EFEAFF"), Look.TitleEvents)),
        Done => GeneratedArt.Draw(name, 96, 96, (c, w, h) =>
        {
            using var disc = Fill(Look.ButtonGo);
            // A radius of 44 in a 96 px square leaves 4 px around the disc, so its smoothed edge
            // is not cut off.
            c.DrawCircle(w / 2f, h / 2f, 44, disc);
            using var tick = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 11, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            using var path = new SKPathBuilder();
            // These are fixed pixels for the 96 px square; unlike the disc they do not follow w
            // and h, so a new size needs new points.
            path.MoveTo(26, 50);
            path.LineTo(42, 66);
            path.LineTo(70, 32);
            c.DrawPath(path, tick);
        }),
        Locked => GeneratedArt.Draw(name, 96, 96, (c, w, h) =>
        {
            using var disc = Fill(Look.ButtonDisabled);
            c.DrawCircle(w / 2f, h / 2f, 44, disc);
            using var shackle = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 8 };
            // Angles run clockwise from the right-hand side, so 180 plus a sweep of 180 draws the
            // upper half: from (32, 38) over (48, 22) to (64, 38).
            c.DrawArc(new SKRect(32, 22, 64, 54), 180, 180, false, shackle);
            using var body = Fill(Color.White);
            c.DrawRoundRect(new SKRect(26, 42, 70, 74), 8, 8, body);
        }),
        Bar => GeneratedArt.Draw(name, 64, 32, (c, w, h) =>
        {
            using var paint = Fill(Look.Star);
            // A radius of half the height, 16 of 32, turns both ends into half circles.
            c.DrawRoundRect(new SKRect(0, 0, w, h), h / 2f, h / 2f, paint);
            using var shine = Fill(new Color(1, 1, 1, 0.4f));
            c.DrawRoundRect(new SKRect(6, 4, w - 6, h / 2f - 2), 6, 6, shine);
        }),
        BarBack => GeneratedArt.Draw(name, 64, 32, (c, w, h) =>
        {
            using var paint = Fill(Look.Track);
            c.DrawRoundRect(new SKRect(0, 0, w, h), h / 2f, h / 2f, paint);
        }),
        _ => null,
    };

    /// <summary>
    /// Both states share the canvas size and the box, so swapping one sprite for the other leaves
    /// the box where it was. Heights are fixed pixels for 150, while widths follow w.
    /// </summary>
    private static void DrawChest(SKCanvas c, int w, int h, bool open)
    {
        using var shadow = Fill(new Color(0, 0, 0, 0.2f));
        c.DrawOval(new SKRect(16, h - 22, w - 16, h - 4), shadow);
        using var wood = Fill("#C7762B");
        using var dark = Fill("#8E4E17");
        using var band = Fill("#FFC93C");
        // The box.
        c.DrawRoundRect(new SKRect(14, 64, w - 14, h - 12), 14, 14, dark);
        // Inset by 4 px at the sides and 6 px at the bottom, so the dark shape beneath shows as an
        // outline.
        c.DrawRoundRect(new SKRect(18, 64, w - 18, h - 18), 12, 12, wood);
        c.DrawRect(new SKRect(w / 2f - 10, 64, w / 2f + 10, h - 18), band);
        if (open)
        {
            // The lid stands up behind the box and the coins shine out.
            using var glow = Fill(new Color(1f, 0.85f, 0.3f, 0.55f));
            // Drawn after the box and before the lid: the light spills over the box front down to
            // y 90, while the lid hides the part above y 40.
            c.DrawOval(new SKRect(24, 24, w - 24, 90), glow);
            c.DrawRoundRect(new SKRect(20, 6, w - 20, 40), 14, 14, dark);
            c.DrawRoundRect(new SKRect(24, 8, w - 24, 36), 12, 12, wood);
            using var coin = Fill(Look.Coin);
            for (var i = 0; i < 4; i++)
            {
                // Centres fall at x 44, 68, 92 and 116, even about the middle of 160. The step of
                // 24 is twice the radius, so the coins just touch, and y 64 puts them half above
                // the box's rim.
                c.DrawCircle(44 + (i * 24), 64, 12, coin);
            }
            // Leaves before the closed lid and clasp, which would otherwise cover the coins.
            return;
        }
        // The lid reaches down to y 72 and the box starts at 64, so the overlap hides the box's
        // top edge.
        c.DrawRoundRect(new SKRect(10, 30, w - 10, 72), 18, 18, dark);
        c.DrawRoundRect(new SKRect(14, 32, w - 14, 68), 16, 16, wood);
        c.DrawRect(new SKRect(w / 2f - 10, 32, w / 2f + 10, 68), band);
        using var clasp = Fill("#E0A100");
        c.DrawRoundRect(new SKRect(w / 2f - 16, 58, w / 2f + 16, 86), 6, 6, clasp);
    }

    private static void DrawBalloon(SKCanvas c, int w, int h)
    {
        using var str = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#8A93A3")), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        using var line = new SKPathBuilder();
        // The two control points pull 20 px left and then 20 px right, which gives the string its
        // S shape. It is drawn first so that the balloon and knot cover its upper end.
        line.MoveTo(w / 2f, 196);
        line.CubicTo(w / 2f - 20, 230, w / 2f + 20, 260, w / 2f, h - 6);
        c.DrawPath(line, str);
        using var rim = Fill("#C7243A");
        c.DrawOval(new SKRect(10, 6, w - 10, 196), rim);
        using var body = Fill(Look.Life);
        // Sits 2 px below the rim's top but 8 px above its bottom, so the darker rim looks like
        // shading on the underside.
        c.DrawOval(new SKRect(16, 8, w - 16, 188), body);
        using var knot = new SKPathBuilder();
        knot.MoveTo(w / 2f - 12, 198);
        knot.LineTo(w / 2f + 12, 198);
        knot.LineTo(w / 2f, 184);
        knot.Close();
        c.DrawPath(knot, rim);
        using var shine = Fill(new Color(1, 1, 1, 0.45f));
        c.DrawOval(new SKRect(44, 34, 80, 86), shine);
        // A small play mark: the balloon carries a video offer.
        using var mark = Fill(Color.White);
        using var play = new SKPathBuilder();
        // The mark reaches 14 px left and 22 px right of the middle because a triangle's weight
        // lies near its flat side: at a width of 180 its centre of mass is at x 88, close to 90.
        play.MoveTo(w / 2f - 14, 84);
        play.LineTo(w / 2f + 22, 104);
        play.LineTo(w / 2f - 14, 124);
        play.Close();
        c.DrawPath(play, mark);
    }

    private static void DrawRow(SKCanvas c, int w, int h, Color fill, Color edge)
    {
        using var border = Fill(edge);
        c.DrawRoundRect(new SKRect(0, 0, w, h), 24, 24, border);
        using var body = Fill(fill);
        // The inset is 4 px on three sides and 8 px at the bottom, which gives the row a thicker
        // lower edge. The radius drops by the same 4 px, from 24 to 20, so the upper corners stay
        // parallel.
        c.DrawRoundRect(new SKRect(4, 4, w - 4, h - 8), 20, 20, body);
    }
}
