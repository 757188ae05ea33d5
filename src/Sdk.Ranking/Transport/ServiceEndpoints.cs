using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;


namespace Corvalink.SDK.Transport;

/// <summary>
/// Where the friend, ranking and operations services live: one host per region, read from the settings
/// store when a request is built. Every key is empty by default, and an empty or refused host means
/// nothing is sent.
/// </summary>
public static class ServiceEndpoints
{
    public const string FriendGlobal = "sdk_friend_host_global";
    public const string FriendChina = "sdk_friend_host_cn";
    public const string FriendRussia = "sdk_friend_host_ru";
    public const string RankingGlobal = "sdk_ranking_host_global";
    public const string RankingChina = "sdk_ranking_host_cn";
    public const string RankingRussia = "sdk_ranking_host_ru";
    public const string OpsGlobal = "sdk_ops_host_global";
    public const string OpsChina = "sdk_ops_host_cn";
    public const string OpsRussia = "sdk_ops_host_ru";

    /// <summary>The store to read; null reads the engine's settings store.</summary>
    public static SettingsStore? Settings { get; set; }

    public static SettingsStore? Store => Settings ?? Platform.Settings;

    /// <summary>The key of the region's host: Russia wins over China, China over the rest of the world.</summary>
    public static string RegionKey(bool isRu, bool isChina, string global, string china, string russia) =>
        isRu ? russia : isChina ? china : global;

    /// <summary>The host under <paramref name="key"/> as a base address ending in "/", or null when unset or refused.</summary>
    public static string? Host(string key)
    {
        var text = Store?.GetString(key).Trim() ?? "";
        if (text.Length == 0)
        {
            return null;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !IsAllowed(uri))
        {
            EngineLog.ErrorOnce("endpoint." + key, $"Setting {key} is not an https address (plain http only for 127.0.0.1 and localhost); the service stays off.");
            return null;
        }
        return text.EndsWith('/') ? text : text + "/";
    }

    /// <summary>Only https leaves the machine; plain http is for loopback test services.</summary>
    public static bool IsAllowed(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttps
        || (uri.Scheme == Uri.UriSchemeHttp && (uri.Host == "127.0.0.1" || string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase)));
}
