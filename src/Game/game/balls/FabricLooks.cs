using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Balls;
using SkiaSharp;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The two-colour yarn ball: "fabric/TB", T the top colour and B the bottom colour (0 to 6; 9 for none, drawn grey),
/// wound in strands over both halves.
/// </summary>
public static class FabricLooks
{
    private static bool registered;

    public static string Name(BallStyle top, BallStyle bottom) => "fabric/" + Digit(top) + Digit(bottom);

    private static char Digit(BallStyle colour) => ColourKeyedLooks.Digit((int)colour);

    public static void Ensure()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        ColourKeyedLooks.Register("fabric/", 2, char.IsAsciiDigit, (name, key) => Draw(name, key[0] - '0', key[1] - '0'));
    }

    private static Color Of(int colour) => colour <= 6 ? BallPalette.Get(colour) : Color.Grey;

    private static SKColor Sk(Color c, float shade = 1f) => ColourKeyedLooks.ToSk(c, shade);

    private static Texture Draw(string name, int top, int bottom) =>
        GeneratedArt.Draw(name, KindLooks.TextureSize, KindLooks.TextureSize, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h / 2f);
            var r = (w / 2f) - 3f;
            var ball = new SKRect(o.X - r, o.Y - r, o.X + r, o.Y + r);
            foreach (var (colour, start) in new[] { (top, 180f), (bottom, 0f) })
            {
                using var fill = new SKPaint { IsAntialias = true, Color = Sk(Of(colour)) };
                c.DrawArc(ball, start, 180f, true, fill);
            }

            // Strands wound across each half, darker than the yarn.
            c.Save();
            using (var clip = new SKPathBuilder())
            {
                clip.AddCircle(o.X, o.Y, r);
                c.ClipPath(clip, antialias: true);
            }

            for (var k = -3; k <= 3; k++)
            {
                var colour = k < 0 ? top : bottom;
                using var strand = new SKPaint
                {
                    IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.07f, Color = Sk(Of(colour), 0.72f),
                };
                var y = o.Y + (k * r * 0.27f);
                c.DrawArc(new SKRect(o.X - (r * 1.3f), y - (r * 0.35f), o.X + (r * 1.3f), y + (r * 0.35f)), 200f, 140f, false, strand);
            }

            c.Restore();
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.06f, Color = new SKColor(60, 50, 50, 160) };
            c.DrawCircle(o, r, rim);
        });
}
