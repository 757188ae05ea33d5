using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Storage;
using MessagePack;
using MessagePack.Resolvers;
using Mossbloom.config;
using Mossbloom.entry;

namespace Mossbloom;

public delegate void LogEventHandle(string logStr);

/// <summary>
/// The account and leaderboard client: each operation is one scrambled MessagePack exchange with the
/// service, completing with its response record or with null. Users are named by ids the client
/// supplies and log in by id alone: the service has to check them, this client proves nothing.
/// </summary>
public static partial class MossbloomSdk
{
    public const string OriginSetting = "sdk_account_origin";
    public const string PortSetting = "sdk_account_port";
    public const string ScrambleByteSetting = "sdk_account_scramble_byte";
    public const string NotInitText = "### SDK is not init.Please call MossbloomSdk.init() when launch application";

    private static SdkConfig? config;
    private static bool isInitialize;
    private static bool isLogPrint = true;

    internal static readonly List<DataEvent> dataEventList = [];

    /// <summary>The options every body is written and read with: each record's own routine, nothing mapped.</summary>
    internal static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions.Standard.WithResolver(
        CompositeResolver.Create([], [CustomResolver.Instance, PrimitiveObjectResolver.Instance, StandardResolver.Instance]));

    /// <summary>Answers come from outside: read them with the library's guards for untrusted data.</summary>
    internal static readonly MessagePackSerializerOptions AnswerOptions = Options.WithSecurity(MessagePackSecurity.UntrustedData);

    public static event LogEventHandle? OnLogEvent;

    /// <summary>The store the scramble byte is read from; null reads the engine's settings store.</summary>
    public static SettingsStore? Settings { get; set; }

    internal static SettingsStore? Store => Settings ?? Platform.Settings;

    public static void Init(SdkConfig? sdkConfig)
    {
        if (sdkConfig == null)
        {
            Log("### SDK config is null.Please set the config first.");
            return;
        }
        config = sdkConfig;
        config.baseLabel = config.getBaseData();
        config.RefreshRequestUrl();
        InitDataStructureReceiver();
        isInitialize = true;
        config.PrintInfo();
    }

    public static SdkConfig? GetSDKConfig() => config;

    public static bool IsInit() => isInitialize;

    public static void refreshSdkConfig()
    {
        if (config != null)
        {
            config.baseLabel = config.getBaseData();
        }
    }

    /// <summary>Installs the SDK's options as the library's defaults; the SDK itself passes them on every call all the same.</summary>
    public static void InitDataStructureReceiver() => MessagePackSerializer.DefaultOptions = Options;

    public static void Log(string content)
    {
        if (!isLogPrint)
        {
            return;
        }
        EngineLog.Info(content);
        OnLogEvent?.Invoke(content);
    }

    public static void SetLogStatus(bool isOn) => isLogPrint = isOn;

    public static void RegisterLogEventHandleFunc(LogEventHandle callback) => OnLogEvent += callback;

    /// <summary>Only https leaves the machine; plain http is for loopback test services.</summary>
    public static bool IsAllowedOrigin(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttps
        || (uri.Scheme == Uri.UriSchemeHttp && (uri.Host == "127.0.0.1" || string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase)));

    /// <summary>Back to a fresh process (tests).</summary>
    internal static void ResetForTests()
    {
        config = null;
        isInitialize = false;
        isLogPrint = true;
        OnLogEvent = null;
        lock (dataEventList)
        {
            dataEventList.Clear();
        }
    }
}
