using System.Collections.Concurrent;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.meta.progression.skins;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>
/// The colours of a flying shot ball's trail, by its colour and the shooter skin it was fired from: the default
/// trail in the colour's own trail tint; skins 8, 10 and 11 tint their trail in the colour's skin tint with their own
/// fade (point 0 is at the ball); the skins with a trail of their own draw it in their colours, most with marks
/// left along the way (bubbles, petals, sparks, smoke, embers). A look only.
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

    /// <summary>
    /// The aim line's tint by its picture (<see cref="Tower.aimLineLastColor"/>): the ready colour as its trail
    /// shows it, the sprite ball's gold, white for any other special ball.
    /// </summary>
    public static Color AimLineColour(int picture) => picture == (int)BallStyle.Sprite ? Rgb(255, 214, 90) : TrailColour((BallStyle)picture);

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
                return SetTowerSkinColor(style);
            case 10 or 11:
                return SetTowerSkin10Color(style);
            case 1:
                return Faded(SkinColour(style), 0.9f, 0.7f);
            case 2 or 3 or 4 or 5 or 6 or 12 or 13:
                var (head, tail) = OwnColours(skin);
                return new Gradient([(0f, head), (1f, tail)], skin == 5 ? [(0f, 0.55f), (0.5f, 0.35f), (1f, 0f)] : [(0f, 1f), (0.6f, 0.7f), (1f, 0f)]);
            default:
                var c = TrailColour(style);
                return new Gradient([(0f, c), (1f, c)], [(0f, 1f), (1f, 0f)]);
        }
    }

    /// <summary>Skin 8's trail: the colour's skin tint fading in to 166/255 and out again.</summary>
    public static Gradient SetTowerSkinColor(BallStyle style) => Faded(SkinColour(style), 0f, 166f / 255f);

    /// <summary>Skins 10 and 11: the skin tint at full strength until it fades at the far end (their sparks take the same tint).</summary>
    public static Gradient SetTowerSkin10Color(BallStyle style) => Faded(SkinColour(style), 1f, 1f);

    // The skin's ring colour at the ball, its body colour at the far end (the smoke and the flare run the other way).
    private static (Color Head, Color Tail) OwnColours(int skin)
    {
        var look = TowerSkinLook.Of(skin);
        return skin is 5 or 13 ? (look.Body, look.Ring) : (look.Ring, look.Body);
    }

    /// <summary>The trail's width at the ball and at its far end.</summary>
    public static (float Start, float End) Widths(int skin) => skin switch
    {
        1 => (44f, 10f),
        2 => (40f, 6f),
        3 => (50f, 6f),
        4 => (70f, 4f),
        5 => (36f, 22f),
        6 => (22f, 2f),
        12 => (34f, 4f),
        13 => (64f, 6f),
        _ => (60f, 8f),
    };

    /// <summary>The marks a skin's trail leaves along the way (size, colour, seconds they last), or none.</summary>
    public static (float Size, Color Color, float Life)? Marks(BallStyle style, int skin) => skin switch
    {
        1 => (26f, SkinColour(style).WithAlpha(0.75f), 0.35f),
        2 => (24f, TowerSkinLook.Of(2).Ring.WithAlpha(0.85f), 0.5f),
        3 => (14f, TowerSkinLook.Of(3).Ring.WithAlpha(0.9f), 0.3f),
        4 => (30f, TowerSkinLook.Of(4).Ring.WithAlpha(0.6f), 0.4f),
        5 => (42f, Color.FromHex("#9AA0A8").WithAlpha(0.5f), 0.6f),
        12 => (16f, Color.White.WithAlpha(0.9f), 0.2f),
        13 => (22f, TowerSkinLook.Of(13).Ring.WithAlpha(0.85f), 0.45f),
        _ => null,
    };

    private static Gradient Faded(Color c, float head, float body) =>
        new([(0f, c), (1f, c)], [(0f, head), (0.235f, body), (0.7f, body), (1f, 0f)]);
}
