namespace Corvalink.SDK.Guild;

/// <summary>How the game configures the guild client: its application key at the services and the two region switches.</summary>
public sealed class VHGuildConfig(string? appkey, bool isInland, bool isRu)
{
    public const string Version = "20251231";

    public string? appKey { get; } = appkey;

    public string? Appkey => appKey;

    public bool IsInland { get; set; } = isInland;

    public bool IsRu { get; set; } = isRu;

    public static string getVersion() => Version;
}
