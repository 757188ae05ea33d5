using System.Globalization;
using System.Text;
using System.Text.Json;
using MarblePuzzle.Engine.Storage;

namespace Mossbloom;

/// <summary>What the caller tells the account SDK: where the service is and who the player is.</summary>
public sealed class SdkConfig
{
    public const string DefaultProtocol = "https://";
    public const int DefaultTimeOutSecond = 15;

    public string? hostName { get; set; }

    public int port { get; set; }

    public string? requestUrl { get; set; }

    /// <summary>https unless the caller asks otherwise: logins and saved data must not travel in the clear.</summary>
    public string requestProtocol { get; set; } = DefaultProtocol;

    public int requestTimeOutSecond { get; set; } = DefaultTimeOutSecond;

    public string projectId { get; set; } = "";

    public string version { get; set; } = "";

    public string resVersion { get; set; } = "";

    public int platformId { get; set; }

    public int channelId { get; set; }

    public string? userCategory { get; set; }

    public string country { get; set; } = "";

    public string origin { get; set; } = "";

    public string campaign { get; set; } = "";

    public string language { get; set; } = "";

    public string baseLabel { get; set; } = "";

    public void RefreshRequestUrl() =>
        requestUrl = requestProtocol + hostName + ":" + port.ToString(CultureInfo.InvariantCulture) + "/mossbloomServer/";

    public void InitHttpsProtocol(bool isHttps)
    {
        requestProtocol = isHttps ? "https://" : "http://";
        RefreshRequestUrl();
    }

    public void ResetHttpRequestTimeOutSecond() => requestTimeOutSecond = DefaultTimeOutSecond;

    /// <summary>
    /// Takes the service's origin ("https://host") and port from the settings store; returns false, changing
    /// nothing, when the origin is unset or not allowed.
    /// </summary>
    public bool ApplyEndpointSettings(SettingsStore settings)
    {
        var text = settings.GetString(MossbloomSdk.OriginSetting).Trim();
        if (text.Length == 0 || !Uri.TryCreate(text, UriKind.Absolute, out var uri) || !MossbloomSdk.IsAllowedOrigin(uri))
        {
            return false;
        }
        requestProtocol = uri.Scheme + "://";
        hostName = uri.Host;
        port = int.TryParse(settings.GetString(MossbloomSdk.PortSetting), NumberStyles.None, CultureInfo.InvariantCulture, out var p) ? p : uri.Port;
        RefreshRequestUrl();
        return true;
    }

    /// <summary>The base label: version, platform, userCategory (bare when it is a JSON value), country, origin, campaign.</summary>
    public string getBaseData()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("version", version);
            w.WriteNumber("platform", platformId);
            w.WritePropertyName("userCategory");
            WriteBare(w, userCategory);
            w.WriteString("country", country);
            w.WriteString("origin", origin);
            w.WriteString("campaign", campaign);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes a text that already is a JSON value as it stands, anything else as a string.</summary>
    internal static void WriteBare(Utf8JsonWriter w, string? value)
    {
        if (value == null)
        {
            w.WriteNullValue();
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(value);
            doc.RootElement.WriteTo(w);
        }
        catch (JsonException)
        {
            w.WriteStringValue(value);
        }
    }

    public void PrintInfo()
    {
        MossbloomSdk.Log("### Request url:" + requestUrl);
        MossbloomSdk.Log("### Project id:" + projectId);
        MossbloomSdk.Log("### Game version:" + version);
        MossbloomSdk.Log("### Language:" + language);
        MossbloomSdk.Log("### Res version:" + resVersion);
        MossbloomSdk.Log("### PlatformID:" + platformId.ToString(CultureInfo.InvariantCulture) + ";ChannelID:"
            + channelId.ToString(CultureInfo.InvariantCulture) + ";UserCategory:" + userCategory);
    }
}
