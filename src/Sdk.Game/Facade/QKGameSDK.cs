using System.Globalization;

namespace QKGame;

/// <summary>
/// The game's one entry to its maker's game SDK. Almost everything is static; the instance is the
/// facade object the game keeps for the whole run. The game derives its own facade from this class and
/// overrides the view hooks (masks, hint) to show them.
/// </summary>
public partial class QKGameSDK
{
    public static dgt_callback? CallBack;
    public static long pauseStamp = -1;
    private static QKGameSDK? instance;
    public static onIntCallback? aiHelpUnreadListener;
    private static bool awakeDone;
    private static onCallback? permissionListener;
    private static bool permissionNotified;
    private static bool consentArrived;
    private static int ctlCache = -1;
    private static int darkModeCache = -1;
    private static string languageCache = QKConst.DefaultText;
    private static string versionCodeCache = QKConst.DefaultText;
    private static string versionNameCache = QKConst.DefaultText;
    private static string sdkPlatformCache = QKConst.DefaultText;
    private static string? gameDebugCache;
    private static int notchHeightCache;
    private static readonly Dictionary<string, string> attributionCache = new();
    public static Action<QKIapMOModel>? m_ManualOrderAction;
    public static onIntCallback? cloudStatusListener;
    public static onCallback? cloudLoginListener;
    private static readonly Dictionary<string, string> abValueCache = new();
    public static Action<string>? m_PushClickEvent;

    private static IQKNativeSide? nativeSide;
    private static readonly Dictionary<int, QKCallbackHandle> nativeEventHandlers = new();
    private static bool onNativeCommandSubscribed;

    public string m_SDKVersion = QKUVersion.m_QKGameSDKVersion;
    public QKCWebGLPlatform m_WebGLPlatform = QKCWebGLPlatform.none;
    public QKCPlatform m_Platform = QKUPlatform.m_QKCPlatform;
    public bool m_IsLog = true;
    public bool m_IsStrategy, m_IsStrategy_1, m_IsStrategy_2, m_IsAutoEvent, m_IsABTest, m_IsDynamicLevel, m_IsEvent, m_IsPush, m_IsRaning, m_IsGuild;
    public string m_qk_platform = "desktop";
    public string m_qk_country = "US";
    public string? m_u_origin_network, m_u_origin_campaign, m_u_origin_adgroup, m_u_origin_creative;
    public List<CloudSaveItem> m_UserDataList = new();
    public bool m_IsHostFirebase;
    public Action? m_EnterDeepLinkAction;
    public Action<bool, string>? m_CloseDeepLinkAction;
    public bool firstMainList = true;

    /// <summary>The services the facade starts.</summary>
    public static QKSdkServices Services { get; private set; } = new();

    /// <summary>Names of the start-up steps as they ran, in order.</summary>
    public static IReadOnlyList<string> StartupTrace => startupTrace;

    private static readonly List<string> startupTrace = new();

    public static IQKNativeSide? NativeSide => nativeSide;

    /// <summary>
    /// Hands the SDK its device services and picks the native side: the one given, else the desktop's.
    /// Call once per run, before <see cref="_Awake"/>.
    /// </summary>
    public static void Configure(QKSdkOptions options)
    {
        if (QKSdkHost.IsConfigured)
        {
            // A new run in the same process (tests, tools) starts the SDK as a fresh process would.
            QKSdkReset.All();
        }
        QKSdkHost.Set(options);
        nativeSide = options.NativeSide ?? new QKDesktopNative(options.Settings, options.IsDebug, options.Locale);
        if (nativeSide is QKDesktopNative desktop && desktop.Extension == null)
        {
            desktop.Extension = new QKDesktopServices(options, () => desktop.AttributionId);
        }
        QKServicesInstaller.Install(Services);
        var queue = options.MainQueue;
        nativeSide.Attach(message => queue.Post(() => PlatformCallBack(message)));
    }

    public static QKGameSDK? GetInstance() => instance;

    // ---- creation and start-up ----

    private static void Step(string name, Action action)
    {
        startupTrace.Add(name);
        action();
    }

    /// <summary>The creation step; runs once per process, a second call returns at once.</summary>
    public static void _Awake(QKGameSDK sdk)
    {
        if (awakeDone)
        {
            return;
        }
        awakeDone = true;
        instance = sdk;
        CultureInfo.CurrentCulture = QKUtil.Culture;
        CultureInfo.DefaultThreadCurrentCulture = QKUtil.Culture;
        QKUTime.OnTimeReady = () => Services.OpsInit();

        Step("easpro-register", EASPro.AutoRegister);
        Step("strategy", () => Services.StrategyInit());
        Step("time", QKUTime.Instance.Init);
        Step("persona", () => Services.PersonaInit());
        Step("events", () => Services.EventInit());
        Step("attributes", () => Services.UserAttributeInit());
        Step("attribution-tracker", () => Services.AttributionTrackerAwake());
        Step("user-attribute-preset", QKDUserData.SetUserAttribute);
        Step("firebase", InitFirebase);
        Step("text", QKUText.Instance.Init);
        Step("push", () => Services.PushInit());
        Step("iap-history", QKUInvoke.Instance._IapHistoryCallback);
        Step("online-time", QKUTime.Instance.StartOnLineTime);
        Step("handlers", RegisterNativeEventHandlers);
        Step("consent", StartupConsentRoutine);
    }

    /// <summary>The start-up command: the game's saved-data keys and the store's products go to the native side.</summary>
    public static void Init(string? cloudKeys)
    {
        Step("callback", QKUCallback.Instance.Init);
        Step("strategy", () => Services.StrategyInit());
        Step("ab-levels", () => Services.AbLevelInit());
        Step("iap", () => Services.IapInit());
        var keys = cloudKeys ?? "";
        if (keys.Length > 0)
        {
            if (keys.Split(',').Contains(QKConst.SdkKeys))
            {
                QKLog.Log_Error("the game's saved-data keys hold a key of the SDK: ", QKConst.SdkKeys);
            }
            keys = keys + QKConst.ListSeparator + QKConst.SdkKeys;
        }
        QKLog.Log_CloudStorage("saved-data keys: ", keys);
        var json = QKUtil.GetJsonByHashtable(new[]
        {
            new KeyValuePair<string, object?>(QKConst.JsonKeys, keys),
            new KeyValuePair<string, object?>(QKConst.JsonProducts, Services.GetIaps()),
        });
        Step("startup-command", () => Invoke(TInternalCode.CommandStartup, json));
        Step("easpro", () => Services.EasProInit());
        Step("launch-ad", () => Services.AdNgsShow(QKConst.LaunchAdNode, null));
        if (!onNativeCommandSubscribed)
        {
            onNativeCommandSubscribed = true;
            CallBack += OnNativeCommand;
        }
    }

    /// <summary>Starts the remote-config service one frame after the creation step.</summary>
    public static void InitFirebase() => QKSdkHost.Routines.Delay(0, () => Services.FirebaseInit());

    /// <summary>The resume interstitial, 0.2 s of real time after the native side asks for it.</summary>
    public static void PlayNDResume() => QKSdkHost.Routines.Delay(0.2, () => Services.AdNgsShow(QKConst.ResumeAdNode, null), realTime: true);

    private static void OnNativeCommand(int type, string msg)
    {
        if (type == TInternalCode.EV_RESUME_SPLASH && instance != null)
        {
            PlayNDResume();
        }
    }

    // ---- the native channel ----

    /// <summary>Sends one command to the native side and returns its answer at once.</summary>
    public static string Invoke(int type, string? msg, string? msg2 = QKConst.DefaultText)
    {
        msg ??= QKConst.DefaultText;
        var side = nativeSide;
        if (side == null)
        {
            return QKConst.DefaultText;
        }
        try
        {
            return side.Invoke(type, msg, msg2 ?? QKConst.DefaultText) ?? QKConst.DefaultText;
        }
        catch (Exception ex)
        {
            QKLog.Log_Error("native command ", type.ToString(CultureInfo.InvariantCulture), " failed: ", ex.Message);
            return QKConst.DefaultText;
        }
    }

    /// <summary>An inbound message "code,payload": the payload is everything after the first comma.</summary>
    public static void PlatformCallBack(string? msg)
    {
        if (msg == null)
        {
            QKLog.Log_Warning("inbound native message is null");
            return;
        }
        var comma = msg.IndexOf(QKConst.MessageSeparator);
        if (comma < 0 || !int.TryParse(msg.AsSpan(0, comma), NumberStyles.Integer, CultureInfo.InvariantCulture, out var code))
        {
            QKLog.Log_Error("inbound native message dropped: ", msg.Length > 64 ? msg[..64] : msg);
            return;
        }
        RaiseCallBack(code, msg[(comma + 1)..]);
    }

    /// <summary>Runs every subscriber of <see cref="CallBack"/> in the order they subscribed.</summary>
    public static void RaiseCallBack(int code, string msg) => CallBack?.Invoke(code, msg);

    // ---- native event handlers ----

    /// <summary>Sets what the facade does with one of its native events (later steps fill in theirs).</summary>
    public static void SetNativeEventHandler(int code, QKCallbackHandle handler) => nativeEventHandlers[code] = handler;

    private static void RegisterNativeEventHandlers()
    {
        nativeEventHandlers.TryAdd(TCode.EV_KEY_HOME, _ => OnHomeKey());
        nativeEventHandlers.TryAdd(TCode.EV_KEY_HOME_RESUME, _ => OnHomeResume());
        nativeEventHandlers.TryAdd(TInternalCode.EV_AIHELP_MSGCOUNT, m => aiHelpUnreadListener?.Invoke(QKUtil.ParseInt(m)));
        nativeEventHandlers.TryAdd(TCode.EV_GDPR_UMP, _ => consentArrived = true);
        int[] codes =
        {
            TCode.EV_KEY_HOME, TCode.EV_KEY_HOME_RESUME, TInternalCode.EV_IAP_SUCCESS, TInternalCode.PUSH_ADD_NOTICE,
            TInternalCode.EV_AD_REVENUE, TInternalCode.EV_AD_REVENUE_EVENT, TInternalCode.EV_AIHELP_MSGCOUNT, TInternalCode.EV_AD_SHOW,
            TInternalCode.EV_CLOUD_ARCHIVE_QUERY_SUCCESS, TCode.EV_GDPR_UMP, TCode.EV_AD_IAP_VALUE,
        };
        foreach (var code in codes)
        {
            QKUCallback.Instance.AddListener(code, msg =>
            {
                if (nativeEventHandlers.TryGetValue(code, out var handler))
                {
                    handler(msg);
                }
                else
                {
                    QKLog.Log_Warning("no handler for native event ", code.ToString(CultureInfo.InvariantCulture));
                }
            });
        }
    }

    private static void OnHomeKey()
    {
        QKUTime.Instance.StopOnLineTime();
        QKDUserData.GetInstance().Save();
        FlushStore();
        Services.SendAllEvent();
        pauseStamp = QKUTime.Instance.GetTimestampToUTC();
    }

    private static void OnHomeResume() => QKUTime.Instance.StartOnLineTime();

    private static void FlushStore()
    {
        try
        {
            QKSdkHost.Settings.Flush();
        }
        catch (IOException ex)
        {
            QKLog.Log_Error("saving the SDK data failed: ", ex.Message);
        }
    }

    // ---- consent and permissions at start-up ----

    public static void AddPermissionListener(onCallback callback) => permissionListener = callback;

    private static void TellPermissionOnce()
    {
        if (permissionListener != null && !permissionNotified)
        {
            permissionListener();
        }
        permissionNotified = true;
    }

    private static void StartupConsentRoutine()
    {
        var data = QKDUserData.GetInstance();
        QKLog.Log_Game("consent mark ", data.m_IsUMP ? "set" : "not set");
        if (data.m_IsUMP)
        {
            QKSdkHost.Routines.Delay(1, () => OPOpenATT(_ => PushRequestPermission(_ => TellPermissionOnce())), realTime: true);
        }
        else
        {
            QKUCallback.Instance.AddListener(TCode.EV_GDPR_UMP, _ =>
            {
                QKDUserData.GetInstance().m_IsUMP = true;
                QKUCallback.Instance.RemoveListener(TCode.EV_GDPR_UMP);
                OPOpenATT(_ => TellPermissionOnce());
            });
            if (consentArrived)
            {
                RaiseCallBack(TCode.EV_GDPR_UMP, QKConst.DefaultText);
            }
        }
        QKSdkHost.Routines.Delay(20, () =>
        {
            if (!permissionNotified)
            {
                QKLog.Log_Game("no consent or permission answer after 20 s");
                TellPermissionOnce();
            }
        }, realTime: true);
    }

    // ---- host hooks ----

    /// <summary>Called by the host when the facade object starts.</summary>
    public virtual void OnStart()
    {
        Step("containers", QKOMiniGame.Start);
        Services.OnStart();
    }

    /// <summary>The frame step; the game calls it every frame with game time and real time.</summary>
    public virtual void Update(float deltaTime, float unscaledDeltaTime)
    {
        QKSdkHost.Routines.Update(deltaTime, unscaledDeltaTime);
        Services.Frame(deltaTime);
        QKUTime.Instance.Update();
    }

    public void Update(float deltaTime) => Update(deltaTime, deltaTime);

    public virtual void OnApplicationPause(bool isPaused)
    {
        Services.AttributionTrackerPause(isPaused);
        // The phone's native side sees the app leave by itself; the desktop's learns it from the host.
        nativeSide?.OnHostPause(isPaused);
    }

    public virtual void OnApplicationFocus(bool isFocus)
    {
        if (!isFocus)
        {
            QKDUserData.GetInstance().Save();
            FlushStore();
        }
    }

    /// <summary>Saves the SDK's data when the game quits.</summary>
    public virtual void OnApplicationQuit()
    {
        QKDUserData.GetInstance().Save();
        FlushStore();
        Services.SendAllEvent();
        QKOMiniGame.Teardown();
        (nativeSide as QKDesktopNative)?.Extension?.OnHostPause(true);
    }

    // ---- view hooks for the game's facade ----

    // The masks as the facade last set them; a game's facade that draws them answers from its screen.
    private bool loadingMaskShown, purchaseMaskShown, spinnerShown, videoMaskShown, ngsMaskShown;

    public virtual void ShowLoadingMask(bool isShow, bool isIap) => QKLog.Log_Game("loading mask ", isShow ? "on" : "off", isIap ? " (purchase)" : "");

    public virtual void ShowVideoLoading(bool isShow) => QKLog.Log_Game("video mask ", isShow ? "on" : "off");

    public virtual void ShowNgsLoading(bool isShow) => QKLog.Log_Game("interstitial mask ", isShow ? "on" : "off");

    /// <summary>A short text on screen (toast line).</summary>
    public virtual void ShowHint(string text) => QKLog.Log_Game("hint ", text);

    public virtual bool IsLoadingMaskShown => loadingMaskShown;

    /// <summary>The purchase variant of the loading mask: set by the last <see cref="HostLoading"/>, shown only with the mask.</summary>
    public bool IsPurchaseMaskOn => purchaseMaskShown;

    /// <summary>The plain spinner of the loading mask: on exactly when the last <see cref="HostLoading"/> was not for a purchase.</summary>
    public bool IsSpinnerOn => spinnerShown;

    public virtual bool IsVideoMaskShown => videoMaskShown;

    public virtual bool IsNgsMaskShown => ngsMaskShown;

    /// <summary>The loading mask; with <paramref name="isIap"/> its purchase variant shows in place of the spinner (also when hiding).</summary>
    public static void HostLoading(bool isShow, bool isIap)
    {
        var sdk = instance;
        if (sdk == null)
        {
            return;
        }
        sdk.loadingMaskShown = isShow;
        sdk.purchaseMaskShown = isIap;
        sdk.spinnerShown = !isIap;
        sdk.ShowLoadingMask(isShow, isIap);
    }

    public static bool HostIsLoading() => instance?.IsLoadingMaskShown == true;

    public static void HostVideoLoading(bool isShow)
    {
        var sdk = instance;
        if (sdk == null)
        {
            return;
        }
        sdk.videoMaskShown = isShow;
        sdk.ShowVideoLoading(isShow);
    }

    public static void HostNgsLoading(bool isShow)
    {
        var sdk = instance;
        if (sdk == null)
        {
            return;
        }
        sdk.ngsMaskShown = isShow;
        sdk.ShowNgsLoading(isShow);
    }

    /// <summary>Whether a video or an interstitial is being fetched behind its mask.</summary>
    public static bool HostIsAdLoading() => instance is { } sdk && (sdk.IsVideoMaskShown || sdk.IsNgsMaskShown);

    public static void HostHint(string text) => instance?.ShowHint(text);

    /// <summary>The SDK's own debug window; it opens only in a debug run.</summary>
    public static void HostOpenGM() => QKUIGm.OpenGM();

    public static void HostLogSetTag(string tag) => QKUIGm.Instance.SetLogTag(tag);

    public static void HostLogRemoveTag(string tag) => QKUIGm.Instance.RemoveLogTag(tag);

    // The game's names for the overlay and the debug window.
    public static void SdkLoading(bool isShow, bool isIap) => HostLoading(isShow, isIap);

    public static bool SdkIsLoading() => HostIsLoading();

    public static bool SdkIsAdLoading() => HostIsAdLoading();

    public static void SdkOpenGM() => HostOpenGM();

    internal static void ResetForTests()
    {
        CallBack = null;
        pauseStamp = -1;
        instance = null;
        aiHelpUnreadListener = null;
        awakeDone = false;
        permissionListener = null;
        permissionNotified = false;
        consentArrived = false;
        ctlCache = darkModeCache = -1;
        languageCache = versionCodeCache = versionNameCache = sdkPlatformCache = QKConst.DefaultText;
        gameDebugCache = null;
        notchHeightCache = 0;
        attributionCache.Clear();
        abValueCache.Clear();
        m_ManualOrderAction = null;
        reviewAbsenceTold = false;
        cloudStatusListener = null;
        cloudLoginListener = null;
        m_PushClickEvent = null;
        nativeSide = null;
        nativeEventHandlers.Clear();
        onNativeCommandSubscribed = false;
        startupTrace.Clear();
        Services = new QKSdkServices();
    }
}
