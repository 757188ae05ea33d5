namespace QKGame;

/// <summary>The web analytics service as the SDK sees it; a build running in a browser installs one that sends.</summary>
public interface QKOIEasPro
{
    void Init(QKOEasProMgr.Config config);

    void TrackEvent(string eventName, string? propertiesJson);

    void SetUserProperties(string propertiesJson);
}

/// <summary>The one installed web analytics implementation, or null.</summary>
public static class QKOEASProBridge
{
    public static QKOIEasPro? Implementation { get; set; }
}

/// <summary>
/// Feeds the SDK's analytics events and user properties to the web analytics bridge of the mini-game builds.
/// Its service addresses and the app key are settings, none built in; the key is handed on, never logged.
/// </summary>
public sealed class QKOEasProMgr
{
    public const string AppIdKey = "sdk_easpro_app_id";
    public const string RequestUrlKey = "sdk_easpro_request_url";
    public const string RegUrlKey = "sdk_easpro_reg_url";
    public const string FidUrlKey = "sdk_easpro_fid_url";
    public const string TiktokRequestUrlKey = "sdk_easpro_tiktok_request_url";
    public const string TiktokRegUrlKey = "sdk_easpro_tiktok_reg_url";
    public const string TiktokFidUrlKey = "sdk_easpro_tiktok_fid_url";

    public const string Version = QKConst.SdkVersion;
    public const string TiktokStore = QKConst.MarkerTiktok;
    public const string WeixinStore = QKConst.MarkerWeixin;
    public const string DouyinStore = QKConst.MarkerDouyin;

    /// <summary>The member of an event's JSON text that names it.</summary>
    public const string EventNameKey = "\"" + QKConstServices.KeyEventName + "\"";
    public const string EmptyRemainder = "{}";

    public sealed class Config
    {
        public string? AppId = QKConst.DefaultText;
        public string? PkgName = QKConst.DefaultText;
        public string? CurrentVersion = QKConst.DefaultText;
        public string? Store = QKConst.DefaultText;
        public string? RequestUrl = QKConst.DefaultText;
        public string? RegUrl = QKConst.DefaultText;
        public string? FidUrl = QKConst.DefaultText;
    }

    private static QKOEasProMgr? _instance;

    public static QKOEasProMgr Instance => _instance ??= new QKOEasProMgr();

    private static bool InContainer() => QKGameSDK.UTIsTiktok() || QKGameSDK.UTIsWeixin() || QKGameSDK.UTIsDouyin();

    private static string Setting(string key) => QKSdkHost.Settings.GetString(key);

    /// <summary>The start record for the container the build runs in.</summary>
    public static Config BuildConfig()
    {
        var tiktok = QKGameSDK.UTIsTiktok();
        return new Config
        {
            AppId = Setting(AppIdKey),
            PkgName = QKGameSDK.UTGetPackageName(),
            CurrentVersion = Version,
            Store = tiktok ? TiktokStore : QKGameSDK.UTIsWeixin() ? WeixinStore : DouyinStore,
            RequestUrl = Setting(tiktok ? TiktokRequestUrlKey : RequestUrlKey),
            RegUrl = Setting(tiktok ? TiktokRegUrlKey : RegUrlKey),
            FidUrl = Setting(tiktok ? TiktokFidUrlKey : FidUrlKey),
        };
    }

    /// <summary>Starts the bridge inside a mini-game container only.</summary>
    public void Init()
    {
        if (!InContainer())
        {
            return;
        }
        QKOEASProBridge.Implementation?.Init(BuildConfig());
    }

    /// <summary>Cuts the event name out of an event's JSON text and tracks the rest; no container test.</summary>
    public void TrackEventFromJson(string? json)
    {
        if (QKOEASProBridge.Implementation is not { } bridge || !SplitEvent(json, out var name, out var rest) || string.IsNullOrEmpty(name))
        {
            return;
        }
        bridge.TrackEvent(name, rest);
    }

    public void SetUserProperties(string? propertiesJson)
    {
        if (InContainer() && propertiesJson != null)
        {
            QKOEASProBridge.Implementation?.SetUserProperties(propertiesJson);
        }
    }

    /// <summary>
    /// The event name (escapes kept) and the text without its member and one neighbouring comma; false when the
    /// text has no quoted name.
    /// </summary>
    public static bool SplitEvent(string? json, out string? name, out string? remainder)
    {
        name = null;
        remainder = json;
        if (string.IsNullOrEmpty(json))
        {
            return false;
        }
        var key = json.IndexOf(EventNameKey, StringComparison.Ordinal);
        if (key < 0)
        {
            return false;
        }
        var colon = json.IndexOf(':', key + EventNameKey.Length);
        if (colon < 0)
        {
            return false;
        }
        var open = colon + 1;
        while (open < json.Length && char.IsWhiteSpace(json[open]))
        {
            open++;
        }
        if (open >= json.Length || json[open] != '"')
        {
            return false;
        }
        var close = -1;
        for (var i = open + 1; i < json.Length; i++)
        {
            if (json[i] == '\\')
            {
                i++;
            }
            else if (json[i] == '"')
            {
                close = i;
                break;
            }
        }
        if (close < 0)
        {
            return false;
        }
        name = json[(open + 1)..close];
        var from = key;
        var to = close + 1;
        var back = key - 1;
        while (back >= 0 && char.IsWhiteSpace(json[back]))
        {
            back--;
        }
        if (back >= 0 && json[back] == ',')
        {
            from = back;
        }
        else
        {
            var ahead = to;
            while (ahead < json.Length && char.IsWhiteSpace(json[ahead]))
            {
                ahead++;
            }
            if (ahead < json.Length && json[ahead] == ',')
            {
                to = ahead + 1;
            }
        }
        var rest = (json[..from] + json[to..]).Trim();
        remainder = rest == EmptyRemainder ? null : rest;
        return true;
    }

    public static void ResetForTests()
    {
        _instance = null;
        QKOEASProBridge.Implementation = null;
    }
}

/// <summary>
/// The bridge of a build that does not run in a browser: it checks its input, logs and sends nothing. That it is
/// not started, or sends nothing, is said once per operation: every analytics event passes through here.
/// </summary>
public sealed class EASPro : QKOIEasPro
{
    public const string EmptyJson = "{}";

    public bool s_initialized;
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);

    public static void AutoRegister()
    {
        Log(" AutoRegister ");
        QKOEASProBridge.Implementation ??= new EASPro();
    }

    public void Init(QKOEasProMgr.Config config)
    {
        if (s_initialized)
        {
            Log(" Init skipped: already initialized ");
            return;
        }
        if (ValidateConfig(config))
        {
            Log(" Init skipped outside WebGL runtime.");
            s_initialized = true;
        }
    }

    public static bool ValidateConfig(QKOEasProMgr.Config? config)
    {
        if (config == null)
        {
            Log(" Init failed: config is null.");
            return false;
        }
        var ok = RequireString(config.AppId, "AppId", "Init");
        ok &= RequireString(config.PkgName, "PkgName", "Init");
        ok &= RequireString(config.CurrentVersion, "CurrentVersion", "Init");
        ok &= RequireString(config.Store, "Store", "Init");
        ok &= RequireString(config.RequestUrl, "RequestUrl", "Init");
        ok &= RequireString(config.RegUrl, "RegUrl", "Init");
        ok &= RequireString(config.FidUrl, "FidUrl", "Init");
        return ok;
    }

    public static bool RequireString(string? value, string fieldName, string caller)
    {
        if (!string.IsNullOrWhiteSpace(value))
        {
            return true;
        }
        Log(caller + " failed: " + fieldName + " is empty.");
        return false;
    }

    public bool EnsureInitialized(string caller)
    {
        if (!s_initialized)
        {
            LogOnce(caller + " failed: call Init first.");
        }
        return s_initialized;
    }

    public void TrackEvent(string eventName, string? propertiesJson)
    {
        if (EnsureInitialized("TrackEvent") && RequireString(eventName, "eventName", "TrackEvent"))
        {
            LogOnce(" TrackEvent skipped outside WebGL runtime.");
        }
    }

    public void SetUserProperties(string propertiesJson)
    {
        if (EnsureInitialized("SetUserProperties"))
        {
            LogOnce(" SetUserProperties skipped outside WebGL runtime.");
        }
    }

    private void LogOnce(string line)
    {
        bool first;
        lock (_said)
        {
            first = _said.Add(line);
        }
        if (first)
        {
            Log(line);
        }
    }

    public static string NormalizeJsonObject(string? json, string caller)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return EmptyJson;
        }
        var text = json.Trim();
        if (text.Length > 1 && text[0] == '{' && text[^1] == '}')
        {
            return text;
        }
        Log(caller + " propertiesJson must be a JSON object string.");
        return EmptyJson;
    }

    public static string StringOrEmpty(string? value) => value ?? "";

    private static void Log(string line) => QKLog.Log_EASPro(line);
}
