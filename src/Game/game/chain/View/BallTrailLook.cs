using System.Collections.Concurrent;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>
/// The colours of a flying shot ball's trail, by its colour and the shooter skin it was fired from: the default
/// trail in the colour's own trail tint; skins 8, 10 and 11 tint their trail in the colour's skin tint with their own
/// fade (point 0 is at the ball). A look only.
/// </summary>
public static class BallTrailLook
{
    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>The default trail's tint of a colour; white for any other style.</summary>
    public static Color TrailColour(BallStyle style) => style switch
    {
        BallStyle.Orange => Rgb(255, 170, 49),
        BallStyle.Yellow => Rgb(255, 241, 15),
        BallStyle.Blue => Rgb(15, 201, 255),
        BallStyle.Red => Rgb(255, 83, 75),
        BallStyle.Green => Rgb(15, 255, 83),
        BallStyle.Purple => Rgb(170, 49, 255),
        _ => Rgb(255, 255, 255),
    };

    /// <summary>The tint a skin's own trail (and its sparks) take for a colour; white for any other style.</summary>
    public static Color SkinColour(BallStyle style) => style switch
    {
        BallStyle.Orange => Rgb(248, 118, 41),
        BallStyle.Yellow => Rgb(233, 190, 65),
        BallStyle.Blue => Rgb(86, 173, 250),
        BallStyle.Red => Rgb(255, 76, 87),
        BallStyle.Green => Rgb(28, 236, 46),
        BallStyle.Purple => Rgb(228, 28, 236),
        _ => Rgb(255, 255, 255),
    };

    /// <summary>The trail of a ball of <paramref name="style"/> shot from a shooter in <paramref name="skin"/>.</summary>
    public static Gradient Of(BallStyle style, int skin)
    {
        return Made.GetOrAdd((style, skin), k => Make(k.Style, k.Skin));
    }

    private static readonly ConcurrentDictionary<(BallStyle Style, int Skin), Gradient> Made = new();

    private static Gradient Make(BallStyle style, int skin)
    {
        switch (skin)
        {
            case 8:
                return Faded(SkinColour(style), 0f, 166f / 255f);
            case 10 or 11:
                return Faded(SkinColour(style), 1f, 1f);
            default:
                var c = TrailColour(style);
                return new Gradient([(0f, c), (1f, c)], [(0f, 1f), (1f, 0f)]);
        }
    }

    private static Gradient Faded(Color c, float head, float body) =>
        new([(0f, c), (1f, c)], [(0f, head), (0.235f, body), (0.7f, body), (1f, 0f)]);
}
