using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// What the looks named by their colours share: a digit a colour, their
/// registration within the kinds' budget, and the palette's colours for the drawing library.
/// </summary>
internal static class ColourKeyedLooks
{
    /// <summary>A ball colour 0 to 6 as its digit; any other value as 9, drawn grey.</summary>
    public static char Digit(int colour) => colour is >= 0 and <= 6 ? (char)('0' + colour) : '9';

    /// <summary>
    /// Draws the art named <paramref name="prefix"/> and a key (null for a key it does not know); like the kinds' own
    /// looks it is kept within their budget and drawn again when asked for.
    /// </summary>
    public static void Register(string prefix, Func<string, string, Texture?> draw)
    {
        GeneratedArt.Register(prefix, name => draw(name, name[prefix.Length..]));
        GeneratedArt.Bound(prefix);
    }

    public static SKColor ToSk(Color c, float shade = 1f) =>
        new((byte)Math.Clamp(c.R * 255f * shade, 0f, 255f), (byte)Math.Clamp(c.G * 255f * shade, 0f, 255f), (byte)Math.Clamp(c.B * 255f * shade, 0f, 255f));
}
