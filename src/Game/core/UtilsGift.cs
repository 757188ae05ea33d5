namespace MarblePuzzle.Game.core;

/// <summary>Gift lists.</summary>
public static class UtilsGift
{
    /// <summary>A flat list of (type, count) pairs as two-element arrays; a trailing odd element is ignored.</summary>
    public static void AnalyzeGift(int[]? rewards, out int[][] assets)
    {
        var n = (rewards?.Length ?? 0) / 2;
        assets = new int[n][];
        for (var i = 0; i < n; i++)
        {
            assets[i] = [rewards![2 * i], rewards[(2 * i) + 1]];
        }
    }
}
