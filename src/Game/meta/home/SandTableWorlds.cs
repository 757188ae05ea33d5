/*
 * Paints a chapter's island with vector shapes straight onto a Skia canvas, given only a size and
 * a theme number. Draw wraps the theme, then works from back to front: sea, waves, shadow, sand,
 * ground and finally Landmarks, which picks the scene. Later shapes cover earlier ones, so the
 * order of calls is part of the picture. Sea and coast are measured as fractions of the canvas,
 * while landmarks use fixed coordinates in a 540-wide frame that Draw scales. Nothing is kept
 * between calls: the coast and waves come from generators seeded by the theme, so the same
 * arguments give the same picture.
 */
using SkiaSharp;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// Each chapter's island on the sand table drawn as its own world: its ground, its shoreline and the landmarks
/// of its theme (the woods' trees, the dunes' pyramid, the peaks' snow caps …). Chapters past the sixteen wrap.
/// </summary>
public static class SandTableWorlds
{
    /// <summary>The worlds drawn, one per chapter theme.</summary>
    public const int Count = 16;

    // Sea, sand, ground of each world.
    private static readonly (string sea, string sand, string ground)[] Grounds =
    [
        ("#4FC3F7", "#F4D58D", "#5DAF4E"), ("#4DB6AC", "#F6D08B", "#E9B463"), ("#81D4FA", "#E6EEF3", "#CFDDE6"), ("#3A5A8C", "#8D6E63", "#5D4037"),
        ("#26C6DA", "#FFF0C2", "#F9E3A0"), ("#5C6BC0", "#B0A8B9", "#7E7491"), ("#26A69A", "#D9C38C", "#6FAE4F"), ("#455A64", "#A1A9AE", "#78858C"),
        ("#4FA3D8", "#D7CCC8", "#A59A8E"), ("#1E88E5", "#D9A066", "#B5543A"), ("#F48FB1", "#FFE0EC", "#FFB3D1"), ("#1A237E", "#5E4A8A", "#3E2F6B"),
        ("#4DB6AC", "#E8F5E9", "#8BC34A"), ("#0288D1", "#FBE3A8", "#7CB342"), ("#5C8FCC", "#E6D5B8", "#9CCC65"), ("#90CAF9", "#FFFFFF", "#E3F2FD"),
    ];

    // Each world's deep colour, for bands that carry white text.
    private static readonly string[] Bands =
    [
        "#2E7D32", "#A0522D", "#1565C0", "#BF360C", "#00838F", "#6A1B9A", "#33691E", "#37474F",
        "#6D4C41", "#A63D17", "#C2185B", "#4A148C", "#00695C", "#0D47A1", "#C62828", "#1976D2",
    ];

    /// <summary>Chapter <paramref name="theme"/>'s deep colour (white text reads on it).</summary>
    public static SKColor Band(int theme) => SKColor.Parse(Bands[Wrap(theme)]);

    /// <summary>
    /// The second addition and modulo are for negative themes, since C#'s % keeps the sign: -1 % 16
    /// is -1, then 15. Theme 16 gives 0 and 17 gives 1, so the result is a usable index into
    /// Grounds and Bands.
    /// </summary>
    public static int Wrap(int theme) => ((theme % Count) + Count) % Count;

    /// <summary>
    /// Draws chapter <paramref name="theme"/>'s world over the whole canvas; as a <paramref name="pool"/> its sea is
    /// a round lagoon fading into what lies behind, so the island sits on the home page's sky.
    /// </summary>
    public static void Draw(SKCanvas c, int w, int h, int theme, bool pool = false)
    {
        // Wrapped before anything uses it, as the colours, both random seeds and the landmark
        // switch depend on it. Chapter 16 therefore gets the very coast, waves and landmarks of
        // chapter 0.
        theme = Wrap(theme);
        var (sea, sand, ground) = Grounds[theme];
        using var fill = new SKPaint { IsAntialias = true };
        if (pool)
        {
            // The sea stays opaque out to 72% of half the width, then fades to nothing at the rim:
            // on a 360-wide canvas, from about 130 to 180 pixels from the centre. The last stop is
            // the same colour at alpha 0, so only the opacity changes along the fade.
            var deep = Shade(sea, 0.95f);
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
                [deep, deep, deep.WithAlpha(0)], [0f, 0.72f, 1f], SKShaderTileMode.Clamp);
            c.DrawOval(new SKRect(0, 0, w, h), fill);
            // The same paint later fills the shadow, sand and ground with plain colours; a shader
            // left on it would take the place of those colours.
            fill.Shader = null;
            c.Save();
            // The ellipse is made of two half arcs because an SVG arc that ends where it starts
            // draws nothing. Waves are scattered over the whole rectangle, so this clip keeps them
            // out of the corners, and the Restore after them lifts it before the island is drawn.
            using var lagoon = SKPath.ParseSvgPathData($"M0,{h / 2f} a{w / 2f},{h / 2f} 0 1,0 {w},0 a{w / 2f},{h / 2f} 0 1,0 {-w},0 z");
            c.ClipPath(lagoon, antialias: true);
            Waves(c, w, h, Shade(sea, 1.3f), theme);
            c.Restore();
        }
        else
        {
            // Fills the whole rectangle, lighter at the top (1.15) and darker at the bottom (0.8),
            // with no transparent edge.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Shade(sea, 1.15f), Shade(sea, 0.8f)], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, fill);
            fill.Shader = null;
            Waves(c, w, h, Shade(sea, 1.3f), theme);
        }
        // Both outlines use the same theme and so the same wobble; only the size differs, which
        // leaves an even ring of sand. At 540 wide the mean half-widths are about 238 and 205, a
        // beach of some 33 pixels. The widest wobble, 1.13, times 0.44 is just under 0.5, so a
        // larger shore size would run off the sides.
        var shore = Island(w, h, theme, 0.44f);
        var land = Island(w, h, theme, 0.38f);
        // The shore shape in faint black, moved down by 2% of the height (11 pixels at 552),
        // serves as a shadow. It has to come before the sand, which covers all but its lower rim.
        fill.Color = new SKColor(0, 0, 0, 50);
        c.Save();
        c.Translate(0, h * 0.02f);
        c.DrawPath(shore, fill);
        c.Restore();
        fill.Color = SKColor.Parse(sand);
        c.DrawPath(shore, fill);
        fill.Color = SKColor.Parse(ground);
        c.DrawPath(land, fill);
        // Landmark coordinates are written for a width of 540, so a 360-wide canvas scales them by
        // two thirds. The translation comes before the scale to be taken in canvas pixels, putting
        // the origin in the middle of the canvas. The height plays no part in the scale, so a
        // canvas of other proportions would fit the landmarks differently.
        var s = w / 540f;
        c.Save();
        c.Translate(w / 2f, h / 2f);
        c.Scale(s);
        Landmarks(c, theme);
        c.Restore();
        shore.Dispose();
        land.Dispose();
    }

    // A blob whose outline wobbles with the theme: no two worlds have the same coast.
    private static SKPath Island(int w, int h, int theme, float size)
    {
        // Walks once round an ellipse, varying the radius with two sine waves, and joins the
        // points with straight lines. Size is the mean half-width as a fraction of the canvas
        // width. The caller owns the returned path and must dispose of it.
        using var path = new SKPathBuilder();
        // The seed leaves out the size, which is what makes the shore and the land match. The four
        // draws below are taken in a fixed order; adding or swapping one changes the coasts.
        var rng = new Dice(7919 * (theme + 1));
        var a1 = rng.Next() * 6.28f;
        var a2 = rng.Next() * 6.28f;
        // Whole numbers of waves per turn, 2 to 4 and 4 to 6, bring the radius back to its
        // starting value after a full circle. A fractional count would leave a step where the
        // outline closes.
        var k1 = 2 + (int)(rng.Next() * 3);
        var k2 = 4 + (int)(rng.Next() * 3);
        const int steps = 72;
        for (var i = 0; i < steps; i++)
        {
            // Points lie 5 degrees apart, from 0 to 355; Close draws the last side back to the
            // first point.
            var t = i / (float)steps * MathF.Tau;
            // The two waves add at most 0.08 and 0.05, so the radius factor stays between 0.87 and
            // 1.13.
            var r = 1f + (0.08f * MathF.Sin((k1 * t) + a1)) + (0.05f * MathF.Sin((k2 * t) + a2));
            var x = (w / 2f) + (MathF.Cos(t) * w * size * r);
            // The centre sits slightly below the middle and the shape is flattened to 92%. With
            // the widest wobble the shore reaches about 0.977 of the height, so its shadow, 0.02
            // lower, still fits.
            var y = (h * 0.52f) + (MathF.Sin(t) * h * size * 0.92f * r);
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }
        path.Close();
        return path.Detach();
    }

    // The drawing's own small generator: the same coast and waves every time, apart from play's random draws.
    private sealed class Dice(int seed)
    {
        /// <summary>
        /// Setting the lowest bit keeps the state from being zero, from which the shifts below
        /// could never leave. It also means an even seed and the odd one after it give the same
        /// sequence.
        /// </summary>
        private uint state = (uint)seed | 1u;

        public float Next()
        {
            // One xorshift step; it never turns a non-zero state into zero.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // Takes the low 24 bits over 2 to the 24th, giving 0 up to but not including 1. A
            // float holds 24 bits exactly, so the result can't round up to 1, and the whole-number
            // picks in Island stay in range. For example 0x800000 gives 0.5.
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>
    /// Scatters ten short ripples. Positions and lengths are fractions of the canvas, so a theme's
    /// ripples keep their places at another size; the stroke is 3 pixels wide at 540 and 2 at 360.
    /// </summary>
    private static void Waves(SKCanvas c, int w, int h, SKColor colour, int theme)
    {
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w / 180f, StrokeCap = SKStrokeCap.Round, Color = colour.WithAlpha(120) };
        var rng = new Dice(31 * (theme + 3));
        for (var i = 0; i < 10; i++)
        {
            var x = rng.Next() * w;
            var y = rng.Next() * h;
            using var wave = new SKPathBuilder();
            wave.MoveTo(x, y);
            // Two curves make one ripple: the first bends up, the second down, and they meet at
            // half length. The whole is 12% of the width long, 65 pixels at 540, and may run past
            // the right edge, where the canvas or the clip cuts it.
            wave.QuadTo(x + (w * 0.03f), y - (h * 0.015f), x + (w * 0.06f), y);
            wave.QuadTo(x + (w * 0.09f), y + (h * 0.015f), x + (w * 0.12f), y);
            using var drawn = wave.Detach();
            c.DrawPath(drawn, line);
        }
    }

    // Landmarks on a 540-wide island centred at the origin (y down).
    private static void Landmarks(SKCanvas c, int theme)
    {
        // Expects a theme already wrapped to 0 to 15; 15 is the default case. A further world
        // needs a case here as well as a higher Count and a new entry in both Grounds and Bands,
        // which are indexed by the same number.
        switch (theme)
        {
            case 0:
                // Whispering woods: a forest of round trees round a clearing.
                foreach (var (x, y, r) in new[] { (-150f, -60f, 46f), (-80f, -120f, 52f), (10f, -140f, 40f), (120f, -90f, 50f), (170f, 10f, 42f), (-170f, 60f, 44f), (-60f, 110f, 38f), (100f, 120f, 46f) })
                {
                    Tree(c, x, y, r, "#2E7D32");
                }
                Disc(c, 0, 10, 44, "#8BC34A");
                break;
            case 1:
                // Sunset dunes: dunes, a pyramid and a cactus under the sun.
                Dune(c, -120, 90, 170, "#D9983F");
                Dune(c, 110, 110, 150, "#CF8A34");
                Pyramid(c, 20, 40, 200, 160, "#E8B15C", "#B9822F");
                Cactus(c, -160, 0, 70);
                Cactus(c, 170, 20, 56);
                Disc(c, 170, -150, 34, "#FFB74D");
                break;
            case 2:
                // Frosty peaks: a range of snow-capped mountains.
                Mountain(c, -110, 110, 230, 250, "#90A4AE", true);
                Mountain(c, 90, 120, 250, 300, "#78909C", true);
                // Smaller, with the lowest foot of the three (140), and drawn last so it stands in
                // front of the other two.
                Mountain(c, -10, 140, 180, 170, "#B0BEC5", true);
                Flakes(c, "#FFFFFF");
                break;
            case 3:
                // Ember caves: a smoking volcano with lava and a cave mouth.
                Mountain(c, 0, 130, 330, 270, "#4E342E", false);
                // Lava has fixed coordinates that fit the mountain above: its foot at 130 and
                // height of 270 put the peak at -140, where the lava starts. Move or resize one
                // and the other must follow.
                Lava(c);
                Cave(c, -150, 110);
                Cave(c, 160, 120);
                break;
            case 4:
                // Coral reef: a lagoon with coral and a little fish.
                Disc(c, 0, 20, 120, "#4DD0E1");
                Coral(c, -150, 70, "#FF7043");
                Coral(c, 150, 60, "#EC407A");
                Coral(c, -20, -120, "#FFA726");
                Fish(c, 10, 30, "#FFCA28");
                break;
            case 5:
                // Crystal mine: crystals out of the rock and a mine entrance with its rails.
                foreach (var (x, y, sz, col) in new[] { (-130f, 20f, 90f, "#CE93D8"), (-60f, -40f, 120f, "#80DEEA"), (40f, -20f, 100f, "#B39DDB"), (140f, 30f, 80f, "#80DEEA"), (70f, 110f, 70f, "#F48FB1") })
                {
                    Crystal(c, x, y, sz, col);
                }
                Cave(c, -40, 130);
                // The rails start at y 140, a little below the cave's flat bottom at 125, so the
                // two calls have to move together.
                Rails(c, -40, 150);
                break;
            case 6:
                // Forgotten temple: a stepped temple in the jungle.
                Steps(c, 0, 90, 5, 260, 42, "#BCAAA4", "#8D6E63");
                Tree(c, -180, 40, 40, "#388E3C");
                Tree(c, 180, 50, 44, "#2E7D32");
                Tree(c, -150, -90, 36, "#43A047");
                Tree(c, 160, -80, 34, "#43A047");
                break;
            case 7:
                // Storm cliffs: cliffs, a lighthouse and a thundercloud.
                Block(c, -200, -20, 160, 170, "#607D8B");
                Block(c, 40, 10, 180, 140, "#546E7A");
                // Stands on the right-hand cliff: that block runs from x 40 to 220 with its top at
                // y 10, so 130 is its middle. The bolt below likewise starts inside the cloud,
                // whose lowest edge is at -115.
                Lighthouse(c, 130, 10);
                Cloud(c, -60, -160, "#37474F");
                Bolt(c, -60, -130);
                break;
            case 8:
                // Clockwork city: houses, a clock tower and a big gear.
                House(c, -170, 120, 90, 100, "#8D6E63", "#5D4037");
                House(c, 140, 120, 100, 90, "#A1887F", "#6D4C41");
                Tower(c, 0, 130, 90, 260, "#BCAAA4", "#6D4C41");
                Gear(c, -120, -60, 60, "#FFB300");
                Gear(c, 140, -40, 44, "#90A4AE");
                break;
            case 9:
                // Dusty frontier: flat-topped rocks, cacti and a saloon.
                Block(c, -200, 0, 150, 110, "#BF5B30");
                Block(c, 60, -60, 160, 90, "#A84A26");
                House(c, -20, 130, 150, 90, "#8D6E63", "#5D4037");
                Cactus(c, 170, 100, 70);
                Cactus(c, -170, 130, 52);
                break;
            case 10:
                // Candy kitchen: lollipops, a cupcake and candy canes.
                Lollipop(c, -140, 40, "#E91E63");
                Lollipop(c, 150, 30, "#7E57C2");
                Cupcake(c, 0, 90);
                Cane(c, -60, -60);
                Cane(c, 80, -80);
                break;
            case 11:
                // Midnight circus: a striped big top under the stars.
                Tent(c, 0, 110, 280, 240, "#E53935", "#FFFFFF");
                Tent(c, -170, 130, 110, 110, "#FDD835", "#8E24AA");
                Stars(c);
                break;
            case 12:
                // Lotus garden: a pond of lotus flowers and a round bridge.
                Disc(c, 0, 30, 130, "#4DB6AC");
                // The pond is drawn first so the flowers float on it; the bridge comes last and
                // crosses its lower edge.
                Lotus(c, -60, 10, "#F48FB1");
                Lotus(c, 60, 60, "#F06292");
                Lotus(c, 20, -50, "#F8BBD0");
                Bridge(c, 0, 150);
                break;
            case 13:
                // Pirate cove: palms on the beach and a ship with its flag in the bay.
                Palm(c, -150, 60);
                Palm(c, -80, -40);
                Ship(c, 110, 60);
                Chest(c, -20, 120);
                break;
            case 14:
                // Ninja village: a pagoda, a gate and blossom trees.
                Pagoda(c, 0, 120);
                Gate(c, -150, 120);
                Tree(c, 160, 40, 46, "#F8BBD0");
                Tree(c, 130, -90, 38, "#F48FB1");
                break;
            default:
                // Winter wonderland: snowy pines and a snowman.
                foreach (var (x, y, sz) in new[] { (-170f, 40f, 130f), (-90f, -60f, 150f), (140f, -40f, 140f), (180f, 80f, 110f) })
                {
                    Pine(c, x, y, sz);
                }
                Snowman(c, 10, 100);
                Flakes(c, "#FFFFFF");
                break;
        }
    }

    /// <summary>
    /// Multiplies red, green and blue by the factor, drops the fraction and keeps the alpha. The
    /// clamp matters for factors above 1: #4FC3F7 at 1.3 gives 102, 253 and 321, and the last is
    /// held at 255.
    /// </summary>
    private static SKColor Shade(string hex, float f)
    {
        var col = SKColor.Parse(hex);
        byte Ch(byte v) => (byte)Math.Clamp(v * f, 0, 255);
        return new SKColor(Ch(col.Red), Ch(col.Green), Ch(col.Blue), col.Alpha);
    }

    /// <summary>
    /// Makes a new filling paint for the caller to dispose of, so colours and styles don't carry
    /// over between shapes.
    /// </summary>
    private static SKPaint Paint(string hex) => new() { IsAntialias = true, Color = SKColor.Parse(hex) };

    private static void Disc(SKCanvas c, float x, float y, float r, string hex)
    {
        using var p = Paint(hex);
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>
    /// Fills the outline through the points in the order given. The shape is closed here, so
    /// callers don't repeat the first point.
    /// </summary>
    private static void Poly(SKCanvas c, string hex, params SKPoint[] points)
    {
        using var p = Paint(hex);
        using var path = new SKPathBuilder();
        path.AddPoly(points, true);
        using var drawn = path.Detach();
        c.DrawPath(drawn, p);
    }

    /// <summary>
    /// Takes the top left corner and a size, not a centre. The corner radius is 6 in landmark
    /// units; Skia reduces it on narrower shapes, so the 6-wide tent pole gets rounded ends of
    /// radius 3.
    /// </summary>
    private static void Rect(SKCanvas c, float x, float y, float w, float h, string hex)
    {
        using var p = Paint(hex);
        c.DrawRoundRect(new SKRect(x, y, x + w, y + h), 6, 6, p);
    }

    private static void Tree(SKCanvas c, float x, float y, float r, string leaves)
    {
        Rect(c, x - (r * 0.15f), y, r * 0.3f, r * 0.9f, "#6D4C41");
        Disc(c, x, y, r, leaves);
        // The pale spot's far edge lies about 0.82 of the radius from the crown's centre, so it
        // stays inside the leaves.
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(50) };
        c.DrawCircle(x - (r * 0.3f), y - (r * 0.3f), r * 0.4f, shine);
    }

    private static void Pine(SKCanvas c, float x, float y, float h)
    {
        Rect(c, x - 8, y + (h * 0.35f), 16, h * 0.2f, "#6D4C41");
        Poly(c, "#2E7D32", new(x, y - (h * 0.6f)), new(x - (h * 0.35f), y + (h * 0.38f)), new(x + (h * 0.35f), y + (h * 0.38f)));
        // The snow reaches 0.38 of h down from the tip, where the green is about 0.136 of h to
        // either side. At 0.14 the cap just overhangs it: 21 against 20.4 for a pine of 150.
        Poly(c, "#FFFFFF", new(x, y - (h * 0.6f)), new(x - (h * 0.14f), y - (h * 0.22f)), new(x + (h * 0.14f), y - (h * 0.22f)));
    }

    /// <summary>
    /// x is the middle and baseY the foot, so the peak is at baseY minus h.
    /// </summary>
    private static void Mountain(SKCanvas c, float x, float baseY, float w, float h, string rock, bool snow)
    {
        Poly(c, rock, new(x - (w / 2), baseY), new(x, baseY - h), new(x + (w / 2), baseY));
        if (snow)
        {
            // The cap's outer corners lie on the slopes: 34% of the way down, a side is 0.34 of
            // half the width out, which is 0.17 of w. For 230 by 250 that is 85 down and 39 out.
            // The two inner points, at uneven heights, make the ragged lower edge.
            Poly(c, "#FFFFFF", new(x, baseY - h), new(x - (w * 0.17f), baseY - (h * 0.66f)), new(x - (w * 0.05f), baseY - (h * 0.72f)),
                new(x + (w * 0.05f), baseY - (h * 0.64f)), new(x + (w * 0.17f), baseY - (h * 0.66f)));
        }
    }

    private static void Lava(SKCanvas c)
    {
        Poly(c, "#FF7043", new(-30, -140), new(30, -140), new(60, 60), new(20, 0), new(-10, 70), new(-40, 10), new(-70, 60));
        Disc(c, 0, -150, 30, "#FFCA28");
        // The puffs are see-through and overlap, so the smoke is denser where they cross.
        using var smoke = new SKPaint { IsAntialias = true, Color = new SKColor(120, 110, 110, 170) };
        c.DrawCircle(-20, -200, 30, smoke);
        c.DrawCircle(20, -235, 36, smoke);
    }

    private static void Cave(SKCanvas c, float x, float y)
    {
        using var p = Paint("#212121");
        // Skia measures angles clockwise from the right, so half a turn from 180 passes over the
        // top. The opening runs from y - 45 to a flat bottom at y - 5; the lower half of the
        // rectangle stays empty.
        c.DrawArc(new SKRect(x - 40, y - 45, x + 40, y + 35), 180, 180, true, p);
    }

    private static void Rails(SKCanvas c, float x, float y)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#5D4037"), StrokeWidth = 6, Style = SKPaintStyle.Stroke };
        c.DrawLine(x - 20, y - 10, x - 60, y + 60, p);
        c.DrawLine(x + 20, y - 10, x + 40, y + 60, p);
        for (var i = 0; i < 4; i++)
        {
            // Sleepers sit at 1/8, 3/8, 5/8 and 7/8 of the length. The left rail spreads by 40 and
            // the right by 20, and the ends use those same numbers to stay on the rails: the first
            // runs from x - 25 to x + 22.5.
            var t = (i + 0.5f) / 4f;
            c.DrawLine(x - 20 - (40 * t), y - 10 + (70 * t), x + 20 + (20 * t), y - 10 + (70 * t), p);
        }
    }

    /// <summary>
    /// Here y is the oval's middle, not its foot; the height is 0.44 of the width, about 75 for a
    /// dune of 170.
    /// </summary>
    private static void Dune(SKCanvas c, float x, float y, float w, string hex)
    {
        using var p = Paint(hex);
        c.DrawOval(new SKRect(x - (w / 2), y - (w * 0.22f), x + (w / 2), y + (w * 0.22f)), p);
    }

    private static void Pyramid(SKCanvas c, float x, float y, float w, float h, string lit, string dark)
    {
        // The lit and dark halves share the upright edge through x; y is the middle of the height.
        Poly(c, lit, new(x - (w / 2), y + (h / 2)), new(x, y - (h / 2)), new(x, y + (h / 2)));
        Poly(c, dark, new(x, y - (h / 2)), new(x + (w / 2), y + (h / 2)), new(x, y + (h / 2)));
    }

    private static void Cactus(SKCanvas c, float x, float y, float h)
    {
        const string green = "#388E3C";
        Rect(c, x - (h * 0.12f), y - (h / 2), h * 0.24f, h, green);
        Rect(c, x - (h * 0.42f), y - (h * 0.2f), h * 0.18f, h * 0.35f, green);
        Rect(c, x + (h * 0.24f), y - (h * 0.35f), h * 0.18f, h * 0.35f, green);
    }

    private static void Flakes(SKCanvas c, string hex)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse(hex).WithAlpha(220), StrokeWidth = 4, StrokeCap = SKStrokeCap.Round };
        foreach (var (x, y) in new[] { (-220f, -200f), (200f, -210f), (-240f, 170f), (230f, 180f), (0f, -240f) })
        {
            // Three strokes through the centre, 60 degrees apart, give six arms of 12. DrawLine
            // strokes whatever the paint's style, so none is set.
            for (var a = 0; a < 3; a++)
            {
                var t = a * MathF.PI / 3;
                c.DrawLine(x - (MathF.Cos(t) * 12), y - (MathF.Sin(t) * 12), x + (MathF.Cos(t) * 12), y + (MathF.Sin(t) * 12), p);
            }
        }
    }

    private static void Coral(SKCanvas c, float x, float y, string hex)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse(hex), StrokeWidth = 14, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        c.DrawLine(x, y + 40, x, y - 30, p);
        c.DrawLine(x, y, x - 30, y - 40, p);
        c.DrawLine(x, y - 10, x + 28, y - 45, p);
        // Starts at the tip of the left branch, so the two lines must be changed together; the
        // round caps hide the joint.
        c.DrawLine(x - 30, y - 40, x - 36, y - 60, p);
    }

    private static void Fish(SKCanvas c, float x, float y, string hex)
    {
        using var p = Paint(hex);
        c.DrawOval(new SKRect(x - 30, y - 16, x + 20, y + 16), p);
        // The tail's point lies inside the body, which ends at x + 20, so no gap shows. The fish
        // faces left, where the eye is.
        Poly(c, hex, new(x + 14, y), new(x + 40, y - 18), new(x + 40, y + 18));
        Disc(c, x - 16, y - 4, 4, "#212121");
    }

    private static void Crystal(SKCanvas c, float x, float y, float h, string hex)
    {
        Poly(c, hex, new(x, y - (h / 2)), new(x + (h * 0.22f), y - (h * 0.2f)), new(x + (h * 0.16f), y + (h / 2)), new(x - (h * 0.16f), y + (h / 2)), new(x - (h * 0.22f), y - (h * 0.2f)));
        Poly(c, "#FFFFFF", new(x, y - (h / 2)), new(x + (h * 0.06f), y - (h * 0.2f)), new(x, y + (h * 0.3f)), new(x - (h * 0.08f), y - (h * 0.2f)));
    }

    private static void Steps(SKCanvas c, float x, float baseY, int count, float w, float stepH, string lit, string dark)
    {
        for (var i = 0; i < count; i++)
        {
            // Each tier is narrower by 1/(count + 1) of the base: 260 wide with five tiers gives
            // 260, 217, 173, 130 and 87, leaving room for the 40-wide block on top. The cast to
            // float is needed, as whole-number division would make all tiers equally wide.
            var sw = w * (1 - (i / (float)(count + 1)));
            Rect(c, x - (sw / 2), baseY - ((i + 1) * stepH), sw, stepH, i % 2 == 0 ? lit : dark);
        }
        Rect(c, x - 20, baseY - (count * stepH) - 40, 40, 40, "#5D4037");
    }

    /// <summary>
    /// Placed by its top left corner, unlike House and Tower, which take the middle of their foot.
    /// The pale strip over the top 18% makes the upper edge look lit.
    /// </summary>
    private static void Block(SKCanvas c, float x, float y, float w, float h, string hex)
    {
        Rect(c, x, y, w, h, hex);
        using var light = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(48) };
        c.DrawRoundRect(new SKRect(x, y, x + w, y + (h * 0.18f)), 6, 6, light);
    }

    private static void Lighthouse(SKCanvas c, float x, float y)
    {
        Poly(c, "#FFFFFF", new(x - 22, y), new(x - 14, y - 130), new(x + 14, y - 130), new(x + 22, y));
        Rect(c, x - 20, y - 80, 40, 18, "#E53935");
        Rect(c, x - 18, y - 40, 36, 18, "#E53935");
        Disc(c, x, y - 140, 18, "#FFEB3B");
    }

    private static void Cloud(SKCanvas c, float x, float y, string hex)
    {
        // Three overlapping discs pass for one cloud because their colour is opaque; a see-through
        // one would show the overlaps.
        Disc(c, x - 50, y + 10, 40, hex);
        Disc(c, x, y - 10, 55, hex);
        Disc(c, x + 55, y + 10, 42, hex);
    }

    private static void Bolt(SKCanvas c, float x, float y) =>
        Poly(c, "#FFEB3B", new(x + 10, y), new(x - 20, y + 60), new(x, y + 60), new(x - 15, y + 120), new(x + 30, y + 45), new(x + 8, y + 45), new(x + 25, y));

    private static void House(SKCanvas c, float x, float baseY, float w, float h, string wall, string roof)
    {
        Rect(c, x - (w / 2), baseY - h, w, h, wall);
        // The eaves reach 0.6 of the width to either side, a tenth beyond the walls, and the roof
        // adds half of h, so a house of 100 stands 150 tall.
        Poly(c, roof, new(x - (w * 0.6f), baseY - h), new(x, baseY - h - (h * 0.5f)), new(x + (w * 0.6f), baseY - h));
        Rect(c, x - (w * 0.12f), baseY - (h * 0.45f), w * 0.24f, h * 0.45f, "#3E2723");
    }

    private static void Tower(SKCanvas c, float x, float baseY, float w, float h, string wall, string roof)
    {
        Rect(c, x - (w / 2), baseY - h, w, h, wall);
        Poly(c, roof, new(x - (w * 0.62f), baseY - h), new(x, baseY - h - 70), new(x + (w * 0.62f), baseY - h));
        // The clock face, like the roof's 70, has a fixed size and doesn't follow w and h: a tower
        // narrower than 64 would have a face wider than itself. The longer hand points up and the
        // shorter right, at three o'clock.
        Disc(c, x, baseY - h + 50, 32, "#FFFFFF");
        using var hand = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#212121"), StrokeWidth = 5, StrokeCap = SKStrokeCap.Round };
        c.DrawLine(x, baseY - h + 50, x, baseY - h + 28, hand);
        c.DrawLine(x, baseY - h + 50, x + 16, baseY - h + 50, hand);
    }

    private static void Gear(SKCanvas c, float x, float y, float r, string hex)
    {
        using var p = Paint(hex);
        for (var i = 0; i < 8; i++)
        {
            c.Save();
            // Each tooth is drawn pointing up while the canvas is turned about the gear's centre;
            // Save and Restore keep the turns from adding up. Teeth start at 0.8 of the radius, so
            // the disc drawn afterwards covers their roots.
            c.RotateDegrees(i * 45, x, y);
            c.DrawRect(new SKRect(x - (r * 0.18f), y - (r * 1.25f), x + (r * 0.18f), y - (r * 0.8f)), p);
            c.Restore();
        }
        c.DrawCircle(x, y, r, p);
        Disc(c, x, y, r * 0.4f, "#5D4037");
    }

    private static void Lollipop(SKCanvas c, float x, float y, string hex)
    {
        Rect(c, x - 6, y, 12, 120, "#FFFFFF");
        Disc(c, x, y, 50, hex);
        using var swirl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = SKColors.White };
        c.DrawCircle(x, y, 30, swirl);
        c.DrawCircle(x, y, 12, swirl);
    }

    private static void Cupcake(SKCanvas c, float x, float y)
    {
        Poly(c, "#8D6E63", new(x - 60, y - 20), new(x + 60, y - 20), new(x + 45, y + 60), new(x - 45, y + 60));
        Disc(c, x - 35, y - 30, 34, "#FFFFFF");
        Disc(c, x + 35, y - 30, 34, "#FFFFFF");
        Disc(c, x, y - 55, 40, "#FFFFFF");
        Disc(c, x, y - 100, 16, "#E53935");
    }

    private static void Cane(SKCanvas c, float x, float y)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        using var builder = new SKPathBuilder();
        builder.MoveTo(x, y + 70);
        builder.LineTo(x, y);
        // The arc starts at the left of its rectangle, (x, y - 5), and passes over the top to the
        // right. With the last argument false it is joined to the stem by a line, not begun as a
        // separate piece.
        builder.ArcTo(new SKRect(x, y - 30, x + 50, y + 20), 180, 180, false);
        using var path = builder.Detach();
        c.DrawPath(path, p);
        p.Color = SKColor.Parse("#E53935");
        p.PathEffect = SKPathEffect.CreateDash([12, 14], 0);
        c.DrawPath(path, p);
    }

    private static void Tent(SKCanvas c, float x, float baseY, float w, float h, string a, string b)
    {
        const int stripes = 6;
        for (var i = 0; i < stripes; i++)
        {
            var x0 = x - (w / 2) + (w * i / stripes);
            var x1 = x - (w / 2) + (w * (i + 1) / stripes);
            // A stripe is a five-sided piece from the shared peak to the wall, which starts at 40%
            // of the height, and down to the foot. Neighbours share an edge: a tent of 280 has
            // stripes about 47 wide, the first from x - 140 to x - 93.
            Poly(c, i % 2 == 0 ? a : b, new(x, baseY - h), new(x0, baseY - (h * 0.4f)), new(x0, baseY), new(x1, baseY), new(x1, baseY - (h * 0.4f)));
        }
        Poly(c, "#FDD835", new(x, baseY - h - 40), new(x + 36, baseY - h - 28), new(x, baseY - h - 16));
        Rect(c, x - 3, baseY - h - 40, 6, 42, "#5D4037");
    }

    private static void Stars(SKCanvas c)
    {
        foreach (var (x, y, r) in new[] { (-200f, -190f, 12f), (-60f, -230f, 9f), (120f, -200f, 14f), (220f, -120f, 10f), (-230f, -60f, 8f) })
        {
            // Outer points at r alternate with inner ones at 0.3 of r on both axes, which makes a
            // four-pointed star.
            Poly(c, "#FFF59D", new(x, y - r), new(x + (r * 0.3f), y - (r * 0.3f)), new(x + r, y), new(x + (r * 0.3f), y + (r * 0.3f)), new(x, y + r),
                new(x - (r * 0.3f), y + (r * 0.3f)), new(x - r, y), new(x - (r * 0.3f), y - (r * 0.3f)));
        }
    }

    private static void Lotus(SKCanvas c, float x, float y, string hex)
    {
        Disc(c, x, y + 14, 30, "#388E3C");
        for (var i = -2; i <= 2; i++)
        {
            c.Save();
            // Five petals fan out at -56, -28, 0, 28 and 56 degrees about a point just below their
            // lower ends. They are drawn left to right, so each overlaps the one before.
            c.RotateDegrees(i * 28, x, y + 10);
            using var p = Paint(hex);
            c.DrawOval(new SKRect(x - 11, y - 36, x + 11, y + 8), p);
            c.Restore();
        }
    }

    private static void Bridge(SKCanvas c, float x, float y)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, Color = SKColor.Parse("#D84315") };
        // Without the centre, in contrast to Cave, only the curve is stroked. The arch spans 220,
        // rises 60 and has its ends at y.
        c.DrawArc(new SKRect(x - 110, y - 60, x + 110, y + 60), 180, 180, false, p);
    }

    private static void Palm(SKCanvas c, float x, float y)
    {
        using var trunk = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, StrokeCap = SKStrokeCap.Round, Color = SKColor.Parse("#8D6E63") };
        c.DrawLine(x, y + 80, x + 14, y - 40, trunk);
        using var leaf = Paint("#43A047");
        foreach (var angle in new[] { -150f, -110f, -70f, -30f, 10f })
        {
            c.Save();
            // The pivot is the upper end of the trunk line, so both must move together. A leaf is
            // drawn pointing right and then turned; negative angles turn it upwards, so -150
            // points left and slightly up and 10 right and slightly down.
            c.RotateDegrees(angle, x + 14, y - 40);
            c.DrawOval(new SKRect(x + 14, y - 52, x + 84, y - 28), leaf);
            c.Restore();
        }
    }

    private static void Ship(SKCanvas c, float x, float y)
    {
        Poly(c, "#6D4C41", new(x - 90, y), new(x + 90, y), new(x + 60, y + 50), new(x - 60, y + 50));
        Rect(c, x - 5, y - 150, 10, 150, "#5D4037");
        Poly(c, "#FFFFFF", new(x + 6, y - 140), new(x + 80, y - 30), new(x + 6, y - 30));
        Poly(c, "#FAFAFA", new(x - 6, y - 120), new(x - 70, y - 30), new(x - 6, y - 30));
        // The flag's lower edge, y - 176 + 26, meets the top of the mast at y - 150, and its left
        // side lines up with the mast's.
        Rect(c, x - 5, y - 176, 44, 26, "#212121");
        Disc(c, x + 17, y - 163, 7, "#FFFFFF");
    }

    private static void Chest(SKCanvas c, float x, float y)
    {
        Rect(c, x - 40, y - 30, 80, 56, "#8D6E63");
        Rect(c, x - 40, y - 30, 80, 16, "#FFB300");
        Rect(c, x - 8, y - 18, 16, 20, "#FFB300");
    }

    private static void Pagoda(SKCanvas c, float x, float baseY)
    {
        for (var i = 0; i < 3; i++)
        {
            // Storeys are based on widths of 160, 120 and 80, with tops 70, 140 and 210 above the
            // foot. Each wall is drawn over the roof below it, so that roof shows only as eaves at
            // the sides.
            var w = 160 - (i * 40);
            var top = baseY - ((i + 1) * 70);
            Rect(c, x - (w * 0.35f), top, w * 0.7f, 70, "#FFF3E0");
            Poly(c, "#C62828", new(x - (w * 0.62f), top + 10), new(x - (w * 0.4f), top - 24), new(x + (w * 0.4f), top - 24), new(x + (w * 0.62f), top + 10));
        }
        Rect(c, x - 4, baseY - 280, 8, 40, "#C62828");
    }

    private static void Gate(SKCanvas c, float x, float baseY)
    {
        Rect(c, x - 50, baseY - 120, 14, 120, "#D32F2F");
        Rect(c, x + 36, baseY - 120, 14, 120, "#D32F2F");
        Rect(c, x - 70, baseY - 130, 140, 16, "#D32F2F");
        Rect(c, x - 56, baseY - 100, 112, 10, "#D32F2F");
    }

    private static void Snowman(SKCanvas c, float x, float y)
    {
        Disc(c, x, y, 50, "#FFFFFF");
        Disc(c, x, y - 70, 34, "#FFFFFF");
        Disc(c, x - 12, y - 76, 5, "#212121");
        Disc(c, x + 12, y - 76, 5, "#212121");
        Poly(c, "#FF7043", new(x, y - 70), new(x + 30, y - 64), new(x, y - 62));
        // Drawn last to cover the neck, where the head's lower edge (y - 36) overlaps the body's
        // top (y - 50).
        Rect(c, x - 38, y - 44, 76, 12, "#E53935");
    }
}
