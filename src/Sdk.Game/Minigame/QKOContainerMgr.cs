/*
 * Shares between the container managers the start, the ads, the storage and the numeric
 * dispatcher; a derived manager supplies the bridge, the ad ids and the platform text. A start
 * runs from the derived Init through StartOrConfirm to the bridge, whose answer comes back in
 * OnInitSDK, and that method loads the user data, signs in, reads the ad ids and preloads the ads
 * before it sets m_IsInitSDK. Ad and payment results do not come back as return values: they are
 * raised through QKGameSDK.RaiseCallBack under the operation code that asked for them.
 */
using System.Globalization;
using System.Text.Json;

namespace QKGame;

/// <summary>
/// What the Douyin and WeChat managers share: each call goes to the container's bridge when its slot is filled,
/// and takes its fallback otherwise (pay and shows report failure, queries answer their defaults).
/// </summary>
public abstract class QKOContainerMgr<TBridge> where TBridge : class, QKOIContainerBanner
{
    /// <summary>
    /// While an id is empty, the matching show reports NotShown and the matching has-query answers
    /// No, even with a bridge present.
    /// </summary>
    public string m_BannerAdId = QKConst.DefaultText;
    public string m_RewardAdId = QKConst.DefaultText;
    public string m_InterstitialAdId = QKConst.DefaultText;
    /// <summary>
    /// A failed start leaves this unset, so a later Init goes to the bridge again.
    /// </summary>
    public bool m_IsInitSDK;
    public bool m_IsInContainer;
    /// <summary>
    /// Holds one listener: a new registration replaces the old one. It is not cleared after a call,
    /// so each later start attempt reports to it again.
    /// </summary>
    public onBoolCallback? m_InitAction;
    /// <summary>
    /// Stays at the default text until the start's sign-in succeeds; a failed sign-in leaves it as
    /// it was.
    /// </summary>
    public string m_LoginCode = QKConst.DefaultText;

    /// <summary>The bridge, read from its slot on every call.</summary>
    protected abstract TBridge? Bridge { get; }

    protected abstract void Log(string line);

    /// <summary>The line of a start outside any container, the normal case of a desktop or phone build.</summary>
    protected virtual void LogNoContainer() => Log(NoContainerLine);

    public const string NoContainerLine = "not inside a mini-game container: its sign-in, payments and ads are not used";

    /// <summary>The platform text operation 793 answers.</summary>
    protected abstract string PlatformText { get; }

    protected abstract void OnLoginCode(string code);

    /// <summary>Reads the ad ids after a successful start.</summary>
    protected abstract (string Banner, string Interstitial, string Reward) ReadAdIds();

    public void AddListenerInitSDK(onBoolCallback? action)
    {
        // Stored even when the start is already done, because a repeated Init reports to the
        // stored listener.
        m_InitAction = action;
        if (m_IsInitSDK)
        {
            action?.Invoke(true);
        }
    }

    /// <summary>Steps 1 and 2 of a start: an earlier success confirms, an absent bridge fails.</summary>
    protected bool StartOrConfirm()
    {
        if (m_IsInitSDK)
        {
            // The false result only tells Init to stop; the listener has already been told that
            // the start succeeded.
            m_InitAction?.Invoke(true);
            return false;
        }
        if (Bridge == null)
        {
            LogNoContainer();
            m_InitAction?.Invoke(false);
            return false;
        }
        return true;
    }

    /// <summary>The container's start answer; 0 and 200 mean started.</summary>
    protected void OnInitSDK(int code)
    {
        // For example, code 5 logs "start failed, code 5", reports false and leaves the ids and
        // the start flag untouched.
        if (code != 0 && code != 200)
        {
            Log("start failed, code " + code.ToString(CultureInfo.InvariantCulture));
            m_InitAction?.Invoke(false);
            return;
        }
        Log("in container: " + (InContainerEnv() ? "True" : "False") + ", version: " + GameVersion());
        // Loaded before Login, because the sign-in callback may write into the user data, as the
        // Douyin manager's OnLoginCode does.
        QKDUserData.SetData(GetString(QKConst.UserDataLocalKey, null!));
        // The start does not wait for the sign-in: its failure handler is empty, so a refused
        // sign-in still lets the ads load and the start report true.
        Login(code2 =>
        {
            m_LoginCode = code2;
            OnLoginCode(code2);
        }, _ => { });
        InitAppLifeCycle();
        (m_BannerAdId, m_InterstitialAdId, m_RewardAdId) = ReadAdIds();
        Log("banner: " + Id(m_BannerAdId) + ", interstitial: " + Id(m_InterstitialAdId) + ", rewarded: " + Id(m_RewardAdId));
        PreloadBannerAd(m_BannerAdId);
        PreloadRewardedAd(m_RewardAdId);
        PreloadInterstitialAd(m_InterstitialAdId);
        // Set before the listener runs, so a listener that calls Init again gets the confirmation
        // path and not a second bridge start.
        m_IsInitSDK = true;
        m_InitAction?.Invoke(true);
    }

    /// <summary>
    /// For the log line only; the preloads receive the real id.
    /// </summary>
    private static string Id(string id) => string.IsNullOrEmpty(id) ? QKConstMiniGame.EmptyAdId : id;

    public void OnDestroy() => AdDestroy();

    /// <summary>Only a true answer is kept: a container that says no is asked again next time.</summary>
    public bool InContainerEnv()
    {
        // The slot is tested before the kept answer, so once the slot is emptied this answers
        // false even after an earlier true.
        var bridge = Bridge;
        if (bridge == null)
        {
            return false;
        }
        if (m_IsInContainer)
        {
            return true;
        }
        m_IsInContainer = bridge.InContainerEnv();
        return m_IsInContainer;
    }

    public string GameVersion() => Bridge?.GameVersion() ?? QKConst.DefaultText;

    /// <summary>
    /// Null callbacks become empty ones before they reach the bridge. Without a bridge only the
    /// failure callback runs, at once, with the NoContainer text.
    /// </summary>
    public void Login(onStrCallback? successCallback, onStrCallback? failCallback)
    {
        if (Bridge is { } b)
        {
            b.Login(successCallback ?? (_ => { }), failCallback ?? (_ => { }));
            return;
        }
        failCallback?.Invoke(QKConstMiniGame.NoContainer);
    }

    /// <summary>
    /// Gives the code caught by the start's own sign-in; a code from a direct Login call goes only
    /// to that call's callback.
    /// </summary>
    public string GetLoginCode() => m_LoginCode;

    /// <summary>
    /// The outcome arrives later under IAP_BUY: Yes for a paid order, PayFailed otherwise or at
    /// once when there is no bridge.
    /// </summary>
    public void Pay(string? orderId)
    {
        if (Bridge is { } b)
        {
            b.Pay(orderId ?? QKConst.DefaultText, QKOMiniGame.OnPayResult);
            return;
        }
        QKGameSDK.RaiseCallBack(TInternalCode.IAP_BUY, QKConstMiniGame.PayFailed);
    }

    public void InitAppLifeCycle() => Bridge?.InitAppLifeCycle(() => LifeCycle(true), () => LifeCycle(false));

    /// <summary>
    /// The container's show becomes EV_KEY_HOME_RESUME and its hide becomes EV_KEY_HOME.
    /// </summary>
    private void LifeCycle(bool show)
    {
        Log(show ? "back in the foreground" : "went to the background");
        QKGameSDK.RaiseCallBack(show ? TCode.EV_KEY_HOME_RESUME : TCode.EV_KEY_HOME, QKConst.DefaultText);
    }

    /// <summary>
    /// Without a bridge a write is dropped, so the matching Get answers the caller's default and
    /// not the value just set.
    /// </summary>
    public void SetInt(string key, int value) => Bridge?.SetInt(key, value);

    public void SetFloat(string key, float value) => Bridge?.SetFloat(key, value);

    public void SetString(string key, string value) => Bridge?.SetString(key, value);

    public int GetInt(string key, int defualtValue) => Bridge is { } b ? b.GetInt(key, defualtValue) : defualtValue;

    public float GetFloat(string key, float defualtValue) => Bridge is { } b ? b.GetFloat(key, defualtValue) : defualtValue;

    public string GetString(string key, string defualtValue) => Bridge is { } b ? b.GetString(key, defualtValue) : defualtValue;

    /// <summary>
    /// A success raises two callbacks under AD_V_SHOW, Shown and then Completed, through
    /// OnAdResult; a failure, a missing bridge or an empty id raises the single NotShown.
    /// </summary>
    public void ShowRewardAd()
    {
        if (Bridge is { } b && !string.IsNullOrEmpty(m_RewardAdId))
        {
            b.ShowRewardAd(ok => QKOMiniGame.OnAdResult(TInternalCode.AD_V_SHOW, ok));
            return;
        }
        QKGameSDK.RaiseCallBack(TInternalCode.AD_V_SHOW, QKConstMiniGame.NotShown);
    }

    public void ShowInterstitialAd()
    {
        if (Bridge is { } b && !string.IsNullOrEmpty(m_InterstitialAdId))
        {
            b.ShowInterstitialAd(ok => QKOMiniGame.OnAdResult(TInternalCode.AD_N_SHOW, ok));
            return;
        }
        QKGameSDK.RaiseCallBack(TInternalCode.AD_N_SHOW, QKConstMiniGame.NotShown);
    }

    /// <summary>
    /// An empty id is skipped here, so the bridge is asked to preload only units that have an id.
    /// </summary>
    private void PreloadInterstitialAd(string id)
    {
        if (!string.IsNullOrEmpty(id))
        {
            Bridge?.PreloadInterstitialAd(id);
        }
    }

    private void PreloadRewardedAd(string id)
    {
        if (!string.IsNullOrEmpty(id))
        {
            Bridge?.PreloadRewardedAd(id);
        }
    }

    private void PreloadBannerAd(string id)
    {
        if (!string.IsNullOrEmpty(id))
        {
            Bridge?.PreloadBannerAd(id);
        }
    }

    public void ShowBanner()
    {
        if (Bridge is { } b && !string.IsNullOrEmpty(m_BannerAdId))
        {
            b.ShowBanner();
            // The bridge's ShowBanner gives no answer, so Shown means that the call returned, not
            // that the container confirmed a visible banner.
            QKGameSDK.RaiseCallBack(TInternalCode.AD_B_SHOW, QKConstMiniGame.Shown);
            return;
        }
        QKGameSDK.RaiseCallBack(TInternalCode.AD_B_SHOW, QKConstMiniGame.NotShown);
    }

    /// <summary>
    /// Hiding is reported as NotShown under the show code AD_B_SHOW; without a bridge nothing is
    /// raised.
    /// </summary>
    public void HideBanner()
    {
        if (Bridge is { } b)
        {
            b.HideBanner();
            QKGameSDK.RaiseCallBack(TInternalCode.AD_B_SHOW, QKConstMiniGame.NotShown);
        }
    }

    public int GetBannerHeight() => Bridge?.GetBannerHeight() ?? 0;

    public void DestroyBanner() => Bridge?.DestroyBanner();

    public void AdDestroy() => Bridge?.AdDestroy();

    public void InitShareMenu(string title, string imageUrl, string query) => Bridge?.InitShareMenu(title, imageUrl, query);

    public void VibrateShort() => Bridge?.VibrateShort();

    public void VibrateLong() => Bridge?.VibrateLong();

    /// <summary>The banner request: no text or an unreadable one shows the banner; isShow false hides it.</summary>
    public void BannerRequest(string? msg)
    {
        if (string.IsNullOrEmpty(msg))
        {
            ShowBanner();
            return;
        }
        DyBannerParam? param;
        try
        {
            param = JsonSerializer.Deserialize<DyBannerParam>(msg, QKOPStrategy.JsonOptions);
        }
        catch (JsonException ex)
        {
            Log("banner request unreadable: " + ex.Message);
            param = null;
        }
        // Only a parsed record hides the banner. The text {} hides it, since isShow keeps its
        // false default, while the JSON text null gives no record and shows it.
        if (param is { isShow: false })
        {
            HideBanner();
            return;
        }
        ShowBanner();
    }

    /// <summary>The facade's numeric dispatcher inside this container.</summary>
    public string Invoke(int type, string? msg, string? msg2)
    {
        // Queries answer in the returned text; shows and payments return the default text and
        // deliver their result by callback. A code without a case also gets the default text.
        switch (type)
        {
            case TInternalCode.CommandStartup:
                Init();
                return QKConst.DefaultText;
            case TInternalCode.UT_VIBRATE:
                QKOMiniGame.Vibrate(Bridge, msg);
                return QKConst.DefaultText;
            case TInternalCode.UT_GET_GAME_DEBUG:
                return QKConst.Yes;
            case TInternalCode.UT_GET_SDK_PLATFORM:
                return PlatformText;
            case TInternalCode.UT_GET_VERSION_NAME:
                return GameVersion();
            case TInternalCode.AD_B_SHOW:
                BannerRequest(msg);
                return QKConst.DefaultText;
            case TInternalCode.AD_N_HAS:
                // Yes means that an id is set, not that an ad has finished loading; the rewarded
                // and banner queries below follow the same rule.
                return string.IsNullOrEmpty(m_InterstitialAdId) ? QKConst.No : QKConst.Yes;
            case TInternalCode.AD_N_SHOW:
                ShowInterstitialAd();
                return QKConst.DefaultText;
            case TInternalCode.AD_V_HAS:
                return string.IsNullOrEmpty(m_RewardAdId) ? QKConst.No : QKConst.Yes;
            case TInternalCode.AD_V_SHOW:
                ShowRewardAd();
                return QKConst.DefaultText;
            case TInternalCode.AD_B_HAS:
                return string.IsNullOrEmpty(m_BannerAdId) ? QKConst.No : QKConst.Yes;
            case TInternalCode.AD_B_GET_HEIGHT:
                return GetBannerHeight().ToString(CultureInfo.InvariantCulture);
            case TInternalCode.IAP_BUY:
                Pay(msg);
                return QKConst.DefaultText;
            default:
                return QKConst.DefaultText;
        }
    }

    /// <summary>
    /// An override calls StartOrConfirm first and passes OnInitSDK to the bridge only on a true
    /// answer, as QKODyGameMgr does.
    /// </summary>
    public abstract void Init();
}
