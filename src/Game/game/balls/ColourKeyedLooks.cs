using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// What the looks named by their colours share ("crystal/FB", "fabric/TB", "eggbox/ABC"): a digit a colour, their
/// registration within the kinds' budget, and the palette's colours for the drawing library.
/// </summary>
internal static class ColourKeyedLooks
{
    /// <summary>A ball colour 0 to 6 as its digit; any other value as 9, drawn grey.</summary>
    public static char Digit(int colour) => colour is >= 0 and <= 6 ? (char)('0' + colour) : '9';

    /// <summary>
    /// Draws the art named <paramref name="prefix"/> and a key of <paramref name="length"/> characters each
    /// <paramref name="valid"/>; like the kinds' own looks it is kept within their budget and drawn again when asked for.
    /// </summary>
    public static void Register(string prefix, int length, Func<char, bool> valid, Func<string, string, Texture> draw)
    {
        GeneratedArt.Register(prefix, name =>
        {
            var key = name[prefix.Length..];
            return key.Length == length && key.All(valid) ? draw(name, key) : null;
        });
        GeneratedArt.Bound(prefix);
    }

    public static SKColor ToSk(Color c, float shade = 1f) =>
        new((byte)Math.Clamp(c.R * 255f * shade, 0f, 255f), (byte)Math.Clamp(c.G * 255f * shade, 0f, 255f), (byte)Math.Clamp(c.B * 255f * shade, 0f, 255f));
}
