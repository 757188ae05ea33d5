namespace Corvalink.SDK.Utils;

/// <summary>
/// The application's persistent data folder as the guild client sees it. The game's guild manager sets it at
/// start-up; tests set a temporary folder. While it is unset the disk cache keeps nothing and the message store
/// stays closed.
/// </summary>
public static class GuildStorage
{
    private static volatile string? _dataFolder;

    public static string? DataFolder
    {
        get => _dataFolder;
        set => _dataFolder = string.IsNullOrWhiteSpace(value) ? null : value;
    }
}
