using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The nest ("eggbox/nest", a woven bowl) and its eggs, one picture a colour: "eggbox/egg_C", C the colour it
/// hatches as, 0 to 6 (another value draws a grey egg). An egg is drawn down to the bowl's rim, so placed on the
/// nest it sits in it.
/// </summary>
public static class EggBoxLooks
{
    public const string Nest = "eggbox/nest";

    private const string Prefix = "eggbox/";

    // How far below an egg's centre the bowl's rim cuts it, as a share of the picture's half width.
    private const float RimBelow = 0.1f;

    private static bool registered;

    /// <summary>The egg of one colour; any colour outside 0 to 6 is the grey egg.</summary>
    public static string Egg(int colour) => Prefix + "egg_" + ColourKeyedLooks.Digit(colour);

    public static void Ensure()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        ColourKeyedLooks.Register(Prefix, (name, key) =>
            key == "nest" ? DrawNest(name)
            : key.Length == 5 && key.StartsWith("egg_", StringComparison.Ordinal) && char.IsAsciiDigit(key[4]) ? DrawEgg(name, key[4] - '0')
            : null);
    }

    private static Texture DrawEgg(string name, int colour) =>
        GeneratedArt.Draw(name, KindLooks.TextureSize, KindLooks.TextureSize, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h / 2f);
            var r = (w / 2f) - 2f;
            var tint = colour <= 6 ? BallPalette.Get(colour) : Color.Grey;
            var oval = new SKRect(o.X - (r * 0.27f), o.Y - (r * 0.38f), o.X + (r * 0.27f), o.Y + (r * 0.3f));
            c.Save();
            c.ClipRect(new SKRect(0f, 0f, w, o.Y + (r * RimBelow)));
            using var shade = SKShader.CreateRadialGradient(new SKPoint(o.X - (r * 0.08f), o.Y - (r * 0.15f)), r * 0.45f,
                [Light(tint), ColourKeyedLooks.ToSk(tint), Dark(tint)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            using var egg = new SKPaint { IsAntialias = true, Shader = shade };
            c.DrawOval(oval, egg);
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.04f, Color = Dark(tint) };
            c.DrawOval(oval, rim);
            c.Restore();
        });

    private static Texture DrawNest(string name) =>
        GeneratedArt.Draw(name, KindLooks.TextureSize, KindLooks.TextureSize, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h / 2f);
            var r = (w / 2f) - 2f;

            // The hollow the eggs stand in, then the woven bowl below its rim.
            using (var hollow = new SKPaint { IsAntialias = true, Color = new SKColor(0x4A, 0x30, 0x18) })
            {
                c.DrawOval(new SKRect(o.X - (r * 0.8f), o.Y - (r * 0.02f), o.X + (r * 0.8f), o.Y + (r * 0.26f)), hollow);
            }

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

    private static SKColor Light(Color c) => new((byte)(255f - ((1f - c.R) * 120f)), (byte)(255f - ((1f - c.G) * 120f)), (byte)(255f - ((1f - c.B) * 120f)));

    private static SKColor Dark(Color c) => new((byte)(c.R * 150f), (byte)(c.G * 150f), (byte)(c.B * 150f));
}
