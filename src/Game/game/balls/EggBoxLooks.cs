using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The nest with its three eggs, each in the colour it hatches as: "eggbox/ABC", A to C the eggs' colours 0 to 6
/// (another value draws a grey egg).
/// </summary>
public static class EggBoxLooks
{
    private static bool registered;

    public static string Name(int[]? colours)
    {
        var c = colours ?? [];
        return "eggbox/" + Digit(c, 0) + Digit(c, 1) + Digit(c, 2);
    }

    private static char Digit(int[] colours, int i) => ColourKeyedLooks.Digit(i < colours.Length ? colours[i] : -1);

    public static void Ensure()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        ColourKeyedLooks.Register("eggbox/", 3, char.IsAsciiDigit, (name, key) => Draw(name, [.. key.Select(ch => ch - '0')]));
    }

    private static Texture Draw(string name, int[] colours) =>
        GeneratedArt.Draw(name, KindLooks.TextureSize, KindLooks.TextureSize, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h / 2f);
            var r = (w / 2f) - 2f;

            // Three eggs standing in the nest, the middle one a little higher and in front.
            var eggs = new[] { (x: -0.36f, y: 0.02f, i: 0), (x: 0.36f, y: 0.02f, i: 2), (x: 0f, y: -0.12f, i: 1) };
            foreach (var (x, y, i) in eggs)
            {
                var colour = colours[i] <= 6 ? BallPalette.Get(colours[i]) : Color.Grey;
                var centre = new SKPoint(o.X + (x * r), o.Y + (y * r));
                var oval = new SKRect(centre.X - (r * 0.27f), centre.Y - (r * 0.38f), centre.X + (r * 0.27f), centre.Y + (r * 0.3f));
                using var shade = SKShader.CreateRadialGradient(new SKPoint(centre.X - (r * 0.08f), centre.Y - (r * 0.15f)), r * 0.45f,
                    [Light(colour), ToSk(colour), Dark(colour)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
                using var egg = new SKPaint { IsAntialias = true, Shader = shade };
                c.DrawOval(oval, egg);
                using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.04f, Color = Dark(colour) };
                c.DrawOval(oval, rim);
            }

            // The nest: a woven bowl over the eggs' lower halves.
            var bowl = new SKRect(o.X - (r * 0.86f), o.Y + (r * 0.02f), o.X + (r * 0.86f), o.Y + (r * 0.78f));
            using (var straw = new SKPaint { IsAntialias = true, Color = new SKColor(0xA0, 0x70, 0x40) })
            {
                c.DrawArc(bowl, 0f, 180f, true, straw);
                c.DrawRect(new SKRect(bowl.Left, o.Y + (r * 0.12f), bowl.Right, o.Y + (r * 0.4f)), straw);
            }

            using var weave = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.06f, StrokeCap = SKStrokeCap.Round,
                Color = new SKColor(0x6E, 0x48, 0x22),
            };
            for (var k = 0; k < 3; k++)
            {
                var yy = o.Y + (r * (0.2f + (0.17f * k)));
                var half = r * (0.84f - (0.16f * k));
                c.DrawLine(o.X - half, yy, o.X + half, yy, weave);
            }
        });

    private static SKColor ToSk(Color c) => ColourKeyedLooks.ToSk(c);

    private static SKColor Light(Color c) => new((byte)(255f - ((1f - c.R) * 120f)), (byte)(255f - ((1f - c.G) * 120f)), (byte)(255f - ((1f - c.B) * 120f)));

    private static SKColor Dark(Color c) => new((byte)(c.R * 150f), (byte)(c.G * 150f), (byte)(c.B * 150f));
}
