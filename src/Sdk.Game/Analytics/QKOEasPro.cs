namespace QKGame;

/// <summary>The web analytics service as the SDK sees it; a build running in a browser installs one that sends.</summary>
public interface QKOIEasPro
{
    void Init(QKOEasProMgr.Config config);

    void TrackEvent(string eventName, string propertiesJson);

    void SetUserProperties(string propertiesJson);
}

/// <summary>The one installed web analytics implementation, or null.</summary>
public static class QKOEASProBridge
{
    public static QKOIEasPro? Implementation { get; set; }
}

/// <summary>
/// Starts the installed web analytics bridge with the app's identity and service addresses. The addresses and
/// the key are settings; none is built in.
/// </summary>
public sealed class QKOEasProMgr
{
    public const string AppIdKey = "sdk_easpro_app_id";
    public const string RequestUrlKey = "sdk_easpro_request_url";
    public const string RegUrlKey = "sdk_easpro_reg_url";
    public const string FidUrlKey = "sdk_easpro_fid_url";
    public const string StoreKey = "sdk_easpro_store";

    public sealed class Config
    {
        public string? AppId;
        public string? PkgName;
        public string? CurrentVersion;
        public string? Store;
        public string? RequestUrl;
        public string? RegUrl;
        public string? FidUrl;
    }

    private static QKOEasProMgr? _instance;

    public static QKOEasProMgr Instance => _instance ??= new QKOEasProMgr();

    public static Config FromSettings()
    {
        var s = QKSdkHost.Settings;
        return new Config
        {
            AppId = s.GetString(AppIdKey),
            PkgName = QKGameSDK.UTGetPackageName(),
            CurrentVersion = QKGameSDK.UTGetVersionName(),
            Store = s.GetString(StoreKey),
            RequestUrl = s.GetString(RequestUrlKey),
            RegUrl = s.GetString(RegUrlKey),
            FidUrl = s.GetString(FidUrlKey),
        };
    }

    /// <summary>Installs the default bridge when none is, then initialises it (it ignores a second call).</summary>
    public void Init()
    {
        EASPro.AutoRegister();
        QKOEASProBridge.Implementation?.Init(FromSettings());
    }

    public void TrackEventFromJson(string? json) => QKOEASProBridge.Implementation?.TrackEvent("event", EASPro.NormalizeJsonObject(json, "TrackEventFromJson"));

    public void SetUserProperties(string? json) => QKOEASProBridge.Implementation?.SetUserProperties(EASPro.NormalizeJsonObject(json, "SetUserProperties"));

    public static void ResetForTests()
    {
        _instance = null;
        QKOEASProBridge.Implementation = null;
    }
}

/// <summary>The bridge of a build that does not run in a browser: it checks its input, logs and sends nothing.</summary>
public sealed class EASPro : QKOIEasPro
{
    public const string EmptyJson = "{}";

    public bool s_initialized;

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
            Log(caller + " failed: call Init first.");
        }
        return s_initialized;
    }

    public void TrackEvent(string eventName, string propertiesJson)
    {
        if (EnsureInitialized("TrackEvent") && RequireString(eventName, "eventName", "TrackEvent"))
        {
            Log(" TrackEvent skipped outside WebGL runtime.");
        }
    }

    public void SetUserProperties(string propertiesJson)
    {
        if (EnsureInitialized("SetUserProperties"))
        {
            Log(" SetUserProperties skipped outside WebGL runtime.");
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
