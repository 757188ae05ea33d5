using System.Globalization;
using Corvalink.SDK.Transport;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;

namespace Corvalink.SDK.Guild.data.https;

/// <summary>
/// Where the guild service, the operations service and the chat server live, read from the settings when a
/// request is built. Nothing is built in: an empty or refused host means the request is not sent and answers 4000.
/// </summary>
public sealed class GuildEndpoints
{
    public const string GuildGlobal = "sdk_guild_host_global";
    public const string GuildChina = "sdk_guild_host_cn";
    public const string GuildRussia = "sdk_guild_host_ru";
    public const string ChatHost = "sdk_guild_chat_host";
    public const string ChatPort = "sdk_guild_chat_port";
    public const string VersionUploadPath = "/utils/sdk/version/upload";

    /// <summary>The store to read; null reads the one the other services read.</summary>
    public SettingsStore? Settings { get; set; }

    public bool IsRu { get; set; }

    public bool IsInland { get; set; }

    private SettingsStore? Store => Settings ?? ServiceEndpoints.Store;

    /// <summary>The guild service's base address for every region but the two below (the default), or null.</summary>
    public string? HOST_RELEASE => Base(GuildGlobal);

    /// <summary>The guild service's base address for the inland region, or null.</summary>
    public string? HOST_RELEASE_INLAND => Base(GuildChina);

    /// <summary>The guild service's base address for the RU region, or null.</summary>
    public string? HOST_RELEAS_RU => Base(GuildRussia);

    /// <summary>The base address of the region's guild service without a trailing "/", or null; RU wins over inland.</summary>
    public string? GuildBase() => IsRu ? HOST_RELEAS_RU : IsInland ? HOST_RELEASE_INLAND : HOST_RELEASE;

    public string? GetUrlAction(URLConfigs.Action action) => GuildBase() is { } b ? b + URLConfigs.PathOf(action) : null;

    public string? GetActivityUrlAction(URLConfigs.Action action) => GetUrlAction(action);

    public string? VersionUploadUrl() =>
        Base(ServiceEndpoints.RegionKey(IsRu, IsInland, ServiceEndpoints.OpsGlobal, ServiceEndpoints.OpsChina, ServiceEndpoints.OpsRussia))
            is { } b ? b + VersionUploadPath : null;

    /// <summary>The configured chat server, or null when no host is set or the port is not a TCP port.</summary>
    public (string Host, int Port)? Chat()
    {
        var host = Store?.GetString(ChatHost).Trim() ?? "";
        var portText = Store?.GetString(ChatPort).Trim() ?? "";
        if (host.Length == 0)
        {
            return null;
        }
        if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
        {
            EngineLog.ErrorOnce("endpoint." + ChatPort, "Setting " + ChatPort + " is not a TCP port; team chat stays off.");
            return null;
        }
        return (host, port);
    }

    private string? Base(string key)
    {
        var text = Store?.GetString(key).Trim() ?? "";
        if (text.Length == 0)
        {
            return null;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !ServiceEndpoints.IsAllowed(uri))
        {
            EngineLog.ErrorOnce("endpoint." + key, "Setting " + key + " is not an https address (plain http only for 127.0.0.1 and localhost); the service stays off.");
            return null;
        }
        return text.TrimEnd('/');
    }
}
