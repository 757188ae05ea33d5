using System.Globalization;

namespace MarblePuzzle.Game.game.flow.Level;

/// <summary>
/// How hard the main levels play, as the player-like bot's win rate: within a theme it falls evenly from
/// near-certain at the first level to about one in two at the last. The level tools tune to it and check
/// against it; the strong bot must still win every level on most seeds, so every level can be won.
/// </summary>
public static class DifficultyCurve
{
    public const int LevelsPerTheme = 15;

    /// <summary>The first seed of a measurement; a measurement of n seeds plays this one and the n − 1 after it.</summary>
    public const uint FirstSeed = 1000;

    /// <summary>Seeds a recorded measurement plays per level.</summary>
    public const int MeasuredSeeds = 20;

    /// <summary>The strong bot wins at least this share of the seeds of every level.</summary>
    public const float StrongLeast = 0.5f;

    private const float FirstTarget = 0.97f;
    private const float LastTarget = 0.45f;
    private const float Spread = 0.2f;

    /// <summary>The player bot's aimed-for win rate at a level of a theme (from 0).</summary>
    public static float Target(int level) =>
        FirstTarget + ((LastTarget - FirstTarget) * Math.Clamp(level, 0, LevelsPerTheme - 1) / (LevelsPerTheme - 1));

    /// <summary>The win rates a level may measure: above 90 % at the first, 30–60 % at the last, the target ± 20 % between.</summary>
    public static (float Low, float High) Band(int level) => level switch
    {
        <= 0 => (0.9f, 1f),
        >= LevelsPerTheme - 1 => (0.3f, 0.6f),
        _ => (MathF.Max(Target(level) - Spread, 0.3f), MathF.Min(Target(level) + Spread, 1f)),
    };

    public static bool InBand(int level, float rate)
    {
        var (low, high) = Band(level);
        return rate >= low - 1e-6f && rate <= high + 1e-6f;
    }

    /// <summary>The band as the curve table prints it.</summary>
    public static string BandText(int level)
    {
        var (low, high) = Band(level);
        return ((int)MathF.Round(low * 100)).ToString(CultureInfo.InvariantCulture) + "-" + ((int)MathF.Round(high * 100)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Wins of a bot over <paramref name="seeds"/> seeds from <paramref name="firstSeed"/>; a main level's file name
    /// plays it at its place. <paramref name="played"/> sees each decided attempt.
    /// </summary>
    public static int Wins(LevelInfo level, int seeds, Func<ShooterBot> bot, uint firstSeed = FirstSeed, int maxSteps = 200_000, string name = "",
        Action<LevelSession>? played = null)
    {
        var wins = 0;
        for (var i = 0; i < seeds; i++)
        {
            // Each attempt from a fresh place, as a level runner's file: a file that names no main level would
            // otherwise play at the place (and with the meters) the level measured before it left.
            LevelManager.ResetInstance();
            using var session = LevelSession.Play(level, firstSeed + (uint)i, bot(), name, maxSteps: maxSteps);
            played?.Invoke(session);
            if (session.Result == true)
            {
                wins++;
            }
        }

        return wins;
    }
}
