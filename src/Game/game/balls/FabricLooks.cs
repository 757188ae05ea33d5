using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Balls;
using SkiaSharp;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The two-colour yarn ball, one picture a half: "fabric/tC" the top half and "fabric/bC" the bottom half in colour C
/// (0 to 6; 9 for none, drawn grey), each wound in strands of its own.
/// </summary>
public static class FabricLooks
{
    private static bool registered;

    /// <summary>The top half in its colour.</summary>
    public static string Top(BallStyle colour) => "fabric/t" + Digit(colour);

    /// <summary>The bottom half in its colour.</summary>
    public static string Bottom(BallStyle colour) => "fabric/b" + Digit(colour);

    private static char Digit(BallStyle colour) => ColourKeyedLooks.Digit((int)colour);

    public static void Ensure()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        ColourKeyedLooks.Register("fabric/", (name, key) =>
            key.Length == 2 && key[0] is 't' or 'b' && char.IsAsciiDigit(key[1]) ? Draw(name, key[1] - '0', top: key[0] == 't') : null);
    }

    private static Color Of(int colour) => colour <= 6 ? BallPalette.Get(colour) : Color.Grey;

    private static SKColor Sk(Color c, float shade = 1f) => ColourKeyedLooks.ToSk(c, shade);

    private static Texture Draw(string name, int colour, bool top) =>
        GeneratedArt.Draw(name, KindLooks.TextureSize, KindLooks.TextureSize, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h / 2f);
            var r = (w / 2f) - 3f;
            var ball = new SKRect(o.X - r, o.Y - r, o.X + r, o.Y + r);
            using (var fill = new SKPaint { IsAntialias = true, Color = Sk(Of(colour)) })
            {
                c.DrawArc(ball, top ? 180f : 0f, 180f, true, fill);
            }

            // Strands wound across the half, darker than the yarn; the seam's strand belongs to the bottom.
            c.Save();
            using (var clip = new SKPathBuilder())
            {
                clip.AddCircle(o.X, o.Y, r);
                c.ClipPath(clip, antialias: true);
            }

            c.ClipRect(top ? new SKRect(0f, 0f, w, o.Y) : new SKRect(0f, o.Y, w, h));
            for (var k = top ? -3 : 0; k <= (top ? -1 : 3); k++)
            {
                using var strand = new SKPaint
                {
                    IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.07f, Color = Sk(Of(colour), 0.72f),
                };
                var y = o.Y + (k * r * 0.27f);
                c.DrawArc(new SKRect(o.X - (r * 1.3f), y - (r * 0.35f), o.X + (r * 1.3f), y + (r * 0.35f)), 200f, 140f, false, strand);
            }

            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.06f, Color = new SKColor(60, 50, 50, 160) };
            c.DrawCircle(o, r, rim);
            c.Restore();
        });
}
