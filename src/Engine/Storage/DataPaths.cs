/*
 * Picks the data folder by returning the first usable candidate, and only computes the path
 * without creating it. Variables are looked up through getEnv, which a caller may replace.
 */
namespace MarblePuzzle.Engine.Storage;

/// <summary>Where the player's data lives: --data-dir, then MARBLEPUZZLE_DATA_DIR, then the XDG data folder.</summary>
public static class DataPaths
{
    public const string EnvironmentVariable = "MARBLEPUZZLE_DATA_DIR";
    public const string AppFolderName = "marblepuzzle";

    public static string Resolve(string? commandLineDir, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            // A folder named explicitly is used as it is, without the app folder name; a relative
            // one is resolved against the current directory.
            return Path.GetFullPath(commandLineDir);
        }
        var fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
        }
        var xdg = getEnv("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME counts as unset. With HOME at /home/player the result is then
        // /home/player/.local/share/marblepuzzle.
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
        {
            var home = getEnv("HOME");
            if (string.IsNullOrWhiteSpace(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }
            xdg = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(xdg, AppFolderName);
    }
}
