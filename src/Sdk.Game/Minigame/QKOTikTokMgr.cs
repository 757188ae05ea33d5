/*
 * Drives the TikTok mini-game container through a bridge and passes its results back as callbacks
 * or SDK events. Init loads the config and starts the container, and OnInitSDK then restores the
 * user data, logs in if no open id is held, hooks the app life cycle and preloads the ads. The
 * start result goes to the one listener in m_InitAction, so it has to be registered before that
 * result arrives. Payment and ad results travel separately, through QKOMiniGame and QKGameSDK
 * events. Bridge is looked up anew on each use, and each method decides for itself what happens
 * when it is null.
 */
namespace QKGame;

/// <summary>
/// The TikTok container's manager. It is meant for use inside the container only: without a bridge its calls do
/// nothing and call nobody back.
/// </summary>
public sealed class QKOTikTokMgr
{
    public const double InterstitialPreloadSeconds = 35;

    private static QKOTikTokMgr? _instance;

    public bool m_IsInitSDK;
    public bool m_IsInContainer;
    /// <summary>
    /// A single slot: a later AddListenerInitSDK replaces the earlier listener, and null removes
    /// it. It is read when the start result arrives, not when Init is called.
    /// </summary>
    public onBoolCallback? m_InitAction;

    public static QKOTikTokMgr Instance => _instance ??= new QKOTikTokMgr();

    private static QKOITT? Bridge => QKOTTBridge.Instance;

    public void AddListenerInitSDK(onBoolCallback? action) => m_InitAction = action;

    public void Init()
    {
        // The config is loaded before the app id is logged and before the bridge starts, because
        // OnInitSDK reads the ad ids from the same strategy object.
        QKOPStrategy.Instance.InitTiktokConfig();
        QKLog.Log_TikTok("app id: ", QKOPStrategy.Instance.TTGameAppId());
        Bridge?.InitSDK(OnInitSDK);
    }

    /// <summary>
    /// Zero means success. Any other code reports false and leaves m_IsInitSDK as it was, with no
    /// user data restored and no ads preloaded.
    /// </summary>
    private void OnInitSDK(int code)
    {
        if (code != 0)
        {
            m_InitAction?.Invoke(false);
            return;
        }
        QKLog.Log_TikTok("in container: ", InContainerEnv() ? "True" : "False", ", version: ", GameVersion());
        // Stored user data has to be set before m_TT_Openid is tested; otherwise a returning
        // player would look as if no id were held and be logged in again.
        QKDUserData.SetData(QKStorage.GetString(QKConst.UserDataLocalKey));
        var data = QKDUserData.GetInstance();
        if (string.IsNullOrEmpty(data.m_TT_Openid))
        {
            // The id arrives by callback, so the listener may hear of a successful start before
            // GetOpenId has a value. A failed login is ignored and does not fail the start.
            Login(id => QKDUserData.GetInstance().m_TT_Openid = id, _ => { });
        }
        InitAppLifeCycle();
        PreloadRewardedAd(QKOPStrategy.Instance.TTRewardAdId());
        // The ad id is read inside the delayed call, so the value used is the one in the config 35
        // seconds later.
        QKSdkHost.Routines.Delay(InterstitialPreloadSeconds, () => PreloadInterstitialAd(QKOPStrategy.Instance.TTInterstitialAdId()), realTime: true);
        // Set before the listener runs, so that a listener checking m_IsInitSDK already sees true.
        m_IsInitSDK = true;
        m_InitAction?.Invoke(true);
    }

    public bool InContainerEnv()
    {
        if (Bridge is not { } b)
        {
            return false;
        }
        // Only a positive answer is remembered. While the bridge says false it is asked again on
        // the next call; once it has said true it is not asked any more.
        if (!m_IsInContainer)
        {
            m_IsInContainer = b.InContainerEnv();
        }
        return m_IsInContainer;
    }

    public string GameVersion() => Bridge?.GameVersion() ?? QKConst.DefaultText;

    public string GetOpenId() => QKDUserData.GetInstance().m_TT_Openid ?? QKConst.DefaultText;

    public void Login(onStrCallback successCallback, onStrCallback failCallback)
    {
        if (Bridge is { } b)
        {
            b.Login(successCallback, failCallback);
            return;
        }
        // Without a bridge the caller still gets an answer, the NoContainer text through
        // failCallback.
        failCallback?.Invoke(QKConstMiniGame.NoContainer);
    }

    public void Pay(string? orderId)
    {
        if (Bridge is { } b)
        {
            b.Pay(orderId ?? QKConst.DefaultText, QKOMiniGame.OnPayResult);
            return;
        }
        // With no bridge to report a result, the failure is raised here under the same IAP_BUY
        // code that the dispatcher uses for a purchase.
        QKGameSDK.RaiseCallBack(TInternalCode.IAP_BUY, QKConstMiniGame.PayFailed);
    }

    /// <summary>
    /// The order of the two callbacks matters: the first raises the resume event and the second the
    /// home event.
    /// </summary>
    public void InitAppLifeCycle() =>
        Bridge?.InitAppLifeCycle(() => QKGameSDK.RaiseCallBack(TCode.EV_KEY_HOME_RESUME, QKConst.DefaultText), () => QKGameSDK.RaiseCallBack(TCode.EV_KEY_HOME, QKConst.DefaultText));

    /// <summary>
    /// errorCallback is handed over twice, to the bridge for a failed mission and to Or as the
    /// alternative to the bridge call.
    /// </summary>
    public void StartEntranceMission(Action startCallback, Action errorCallback) =>
        QKOMiniGame.Or(Bridge, b => b.StartEntranceMission(startCallback, errorCallback), errorCallback);

    public void GetEntranceMissionReward(Action successCallback, Action errorCallback) =>
        QKOMiniGame.Or(Bridge, b => b.GetEntranceMissionReward(successCallback, errorCallback), errorCallback);

    public void AddShortcut(onBoolCallback callback) => QKOMiniGame.Or(Bridge, b => b.AddShortcut(callback), () => callback?.Invoke(false));

    public void GetShortcutMissionReward(onBoolCallback callback) =>
        QKOMiniGame.Or(Bridge, b => b.GetShortcutMissionReward(callback), () => callback?.Invoke(false));

    public void PreloadRewardedAd(string ad_unit_id) => Bridge?.PreloadRewardedAd(ad_unit_id);

    public void ShowRewardAd() => Bridge?.ShowRewardAd(ok => QKOMiniGame.OnAdResult(TInternalCode.AD_V_SHOW, ok));

    public void PreloadInterstitialAd(string interstitial_ad_id) => Bridge?.PreloadInterstitialAd(interstitial_ad_id);

    /// <summary>
    /// The outcome is reported later under AD_N_SHOW, as ShowRewardAd does under AD_V_SHOW. Without
    /// a bridge no result event is raised here.
    /// </summary>
    public void ShowInterstitialAd()
    {
        if (Bridge is { } b)
        {
            QKLog.Log_TikTok("interstitial requested");
            b.ShowInterstitialAd(ok => QKOMiniGame.OnAdResult(TInternalCode.AD_N_SHOW, ok));
        }
    }

    public void AdDestroy()
    {
    }

    public void VibrateShort() => Bridge?.VibrateShort();

    public void VibrateLong() => Bridge?.VibrateLong();

    /// <summary>The dispatcher for direct callers; the facade does not route to TikTok.</summary>
    public string Invoke(int type, string? msg, string? msg2)
    {
        switch (type)
        {
            case TInternalCode.UT_VIBRATE:
                QKOMiniGame.Vibrate(Bridge, msg);
                return QKConst.DefaultText;
            // These three are answered with a fixed yes without asking the bridge, so a yes for
            // the ad queries does not prove that an ad is loaded.
            case TInternalCode.UT_GET_GAME_DEBUG:
            case TInternalCode.AD_N_HAS:
            case TInternalCode.AD_V_HAS:
                return QKConst.Yes;
            case TInternalCode.UT_GET_SDK_PLATFORM:
                return QKConstMiniGame.TiktokPlatform;
            case TInternalCode.UT_GET_VERSION_NAME:
                return GameVersion();
            case TInternalCode.AD_N_SHOW:
                ShowInterstitialAd();
                return QKConst.DefaultText;
            case TInternalCode.AD_V_SHOW:
                ShowRewardAd();
                return QKConst.DefaultText;
            // Purchases and ad displays return the default text at once, which says nothing about
            // their outcome. Unknown types return the same text.
            case TInternalCode.IAP_BUY:
                Pay(msg);
                return QKConst.DefaultText;
            default:
                return QKConst.DefaultText;
        }
    }

    public static void ResetForTests() => _instance = null;
}
