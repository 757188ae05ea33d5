namespace MarblePuzzle.Game.data.config;

/// <summary>
/// Shipped tables the game cannot do without. Most tables fall back to empty with one error line; without
/// themes there is no level to play, so the game says so instead of starting.
/// </summary>
public static class ContentHealth
{
    /// <summary>Why levels cannot be played with this content (one line per cause), or null when they can.</summary>
    public static string? LevelsBlocked()
    {
        if (ThemeConfig.Instance.Count > 0)
        {
            return null;
        }
        var why = ConfigResources.ErrorOf<ThemeConfig>()
            ?? "Config table empty: " + ConfigResources.Source.Describe(ConfigResources.Folder + nameof(ThemeConfig)) + ": it has no rows";
        return "Levels cannot be played: the theme table is missing or damaged.\n" + why;
    }
}
