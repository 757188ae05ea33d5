using System.Numerics;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// The curve functions the reward flights share, under the name their scene objects carry ("FlyXinXin"): one
/// implementation, so a flight drawn through here and one drawn through <see cref="Bezier"/> take the same path.
/// </summary>
public static class FlyXinXinAnimation
{
    /// <inheritdoc cref="Bezier.CountPascalTriangle"/>
    public static int[] CountPascalTriangle(int length) => Bezier.CountPascalTriangle(length);

    /// <inheritdoc cref="Bezier.GetBesierPoint(int[], IReadOnlyList{Vector2}, float)"/>
    public static Vector2 GetBesierPoint(int[]? pascalTriangle, IReadOnlyList<Vector2> pathPoints, float rate) =>
        Bezier.GetBesierPoint(pascalTriangle, pathPoints, rate);

    /// <inheritdoc cref="SimpleFlyStarAnimation.GetNum"/>
    public static float GetNum(float n, float num1, float num2) => SimpleFlyStarAnimation.GetNum(n, num1, num2);
}
