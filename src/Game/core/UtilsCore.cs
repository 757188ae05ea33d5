namespace MarblePuzzle.Game;

/// <summary>Ball helpers. Those that take ball objects or need the ball catalogue come with the balls.</summary>
public static partial class UtilsCore
{
    /// <summary>A plain colour: the style, read unsigned, is below 100.</summary>
    public static bool IsNormalBall(int style) => (uint)style < 100u;
}
