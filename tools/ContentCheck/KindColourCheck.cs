using MarblePuzzle.Game.game.flow.Balls;


namespace MarblePuzzle.Tools.ContentCheck;

public static partial class ContentChecker
{
    // Kinds that carry a plain colour: the level gives one (0 to 6) or leaves it to the game (the kind's own number).
    private static readonly HashSet<BallStyle> ColourKinds =
    [
        BallStyle.BottleBall, BallStyle.FlashBall, BallStyle.ChristmasBox, BallStyle.DinosaurEgg, BallStyle.SlimeBall, BallStyle.FlyKnife, BallStyle.LaserRobot1, BallStyle.LaserRobot,
    ];

    private static string? ColourOf(BallStyle style, int clearStyle) =>
        ColourKinds.Contains(style) && clearStyle != (int)style && clearStyle is < 0 or > 6
            ? "colour " + clearStyle + " is not a plain colour (0..6, or the kind's own number for a drawn one)"
            : null;
}
