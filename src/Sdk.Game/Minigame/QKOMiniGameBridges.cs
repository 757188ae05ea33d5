/*
 * Sets the contract between the container managers and the script glue: the glue puts an
 * implementation into a static slot, and the managers call it through the interfaces, taking their
 * fallbacks while the slot is null. The core interface covers all three containers, the banner
 * interface extends it for Douyin and WeChat, and each container's own interface adds its start
 * call and extras. Filling a slot raises no event and starts nothing, so a manager's Init has to
 * run after it. The small records and fixed words are what the managers read, answer and log.
 */
namespace QKGame;

public delegate void onCodeMessageCallback(int code, string message);

/// <summary>
/// When the Douyin manager has no bridge, ok is false and the text is NoContainer.
/// </summary>
public delegate void onBoolTextCallback(bool ok, string text);

/// <summary>
/// What a mini-game container must offer every manager: login, pay, storage, rewarded and interstitial ads,
/// the life cycle and vibration. The container's own script glue implements it; the desktop has none.
/// </summary>
public interface QKOIContainerCore
{
    /// <summary>
    /// The shared manager asks again until the answer is true and then keeps it.
    /// </summary>
    bool InContainerEnv();
    string GameVersion();
    void Login(onStrCallback success, onStrCallback fail);
    /// <summary>
    /// True is passed on as Yes and false as PayFailed, both under IAP_BUY.
    /// </summary>
    void Pay(string orderId, onBoolCallback callback);
    /// <summary>
    /// Show comes first and hide second; both are plain actions, so swapping them compiles but
    /// exchanges the resume and home events.
    /// </summary>
    void InitAppLifeCycle(Action show, Action hide);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    int GetInt(string key, int defualtValue);
    float GetFloat(string key, float defualtValue);
    /// <summary>
    /// The start reads the user data with a null default, so an implementation has to accept null
    /// there.
    /// </summary>
    string GetString(string key, string defualtValue);
    /// <summary>
    /// The show call carries no ad id, so an implementation has to remember the one given here. The
    /// shared manager preloads during a successful start and skips empty ids.
    /// </summary>
    void PreloadRewardedAd(string adUnitId);
    /// <summary>
    /// A true answer raises Shown and directly after it Completed, so it stands for the finished ad
    /// and not for its opening.
    /// </summary>
    void ShowRewardAd(onBoolCallback callback);
    void PreloadInterstitialAd(string adUnitId);
    void ShowInterstitialAd(onBoolCallback callback);
    void AdDestroy();
    void VibrateShort();
    void VibrateLong();
}

/// <summary>What the two containers with banners and a share menu add.</summary>
public interface QKOIContainerBanner : QKOIContainerCore
{
    void PreloadBannerAd(string adUnitId);
    /// <summary>
    /// Has no result: the manager reports Shown as soon as this returns.
    /// </summary>
    void ShowBanner();
    void HideBanner();
    int GetBannerHeight();
    void DestroyBanner();
    void InitShareMenu(string title, string imageUrl, string query);
}

public interface QKOIDy : QKOIContainerBanner
{
    /// <summary>
    /// The shared manager takes 0 and 200 as started and any other number as a failure.
    /// </summary>
    void InitSDK(onIntCallback cb);
    void OpenOfficialGroup(string groupId, onBoolTextCallback callback, string sessionFrom, string extraInfo);
    void CheckUserCustomIdSensitiveWords(string userId, Action<bool, string, bool> callback);
    void GetUserAvatar(Action<bool, string, string> callback);
    void SetRankScore(int score, string zoneId, onBoolTextCallback callback);
    void ShowRankList(string rankType, string title, string suffix, string zoneId, onBoolTextCallback callback);
    void CheckDownloadGiftEnable(string giftId, onBoolTextCallback callback);
    void ShowDownloadGift(string giftId, onBoolTextCallback callback);
    void GetDownloadGiftStatus(onBoolTextCallback callback);
    void NavigateToSidebar(onBoolTextCallback callback, string activityId);
    void AddShortcut(onBoolCallback callback);
    void CheckShortcut(onBoolCallback callback);
    void GetShortcutMissionReward(onBoolCallback callback);
    void StartEntranceMission(Action startCallback, Action errorCallback);
    void GetEntranceMissionReward(Action successCallback, Action errorCallback);
    void ShareAppMessage(Action success, Action fail, string templateId, string title, string query, string path);
    bool IsSidebarSupported();
    void OnGoSidebarClick();
    void OnClaimSidebarRewardClick(onBoolCallback callback);
    int GetLaunchOptionsSync();
    void ReportScene();
    void OnFeedStatusChange(onStrCallback callback);
    void CheckFeedSubscribeStatus(onBoolCallback callback);
    void RequestFeedSubscribe(onBoolCallback callback);
    void StoreFeedData(int scene, int status, string contentID, string leftValue, string @operator, string rightValue, onBoolCallback callback);
}

public interface QKOIWx : QKOIContainerBanner
{
    /// <summary>
    /// The start answer carries a message beside the code, where Douyin and TikTok give only a
    /// number.
    /// </summary>
    void InitSDK(onCodeMessageCallback cb);
    void GetUserInfo();
    void RequestPrivacy();
    void OpenPrivacyPolicy();
    void ShareAppMessage(string title, string imageUrl, string query, string path);
}

/// <summary>
/// Extends the core and not the banner interface, so it cannot serve as the bridge type of
/// QKOContainerMgr, which requires banners.
/// </summary>
public interface QKOITT : QKOIContainerCore
{
    void InitSDK(onIntCallback cb);
    void StartEntranceMission(Action startCallback, Action errorCallback);
    void GetEntranceMissionReward(Action successCallback, Action errorCallback);
    void AddShortcut(onBoolCallback callback);
    void GetShortcutMissionReward(onBoolCallback callback);
}

/// <summary>The slot the container glue fills with its implementation; empty on the desktop.</summary>
public static class QKODyBridge
{
    /// <summary>
    /// May be filled or emptied at any time: the Douyin manager reads it on every call and keeps no
    /// copy.
    /// </summary>
    public static QKOIDy? Instance { get; set; }
}

public static class QKOWxBridge
{
    public static QKOIWx? Instance { get; set; }
}

public static class QKOTTBridge
{
    public static QKOITT? Instance { get; set; }
}

/// <summary>The Douyin ids read from the container settings.</summary>
public sealed class DyAdConfig
{
    /// <summary>
    /// Any of these may be null; ReadAdIds turns missing ad ids into the default text.
    /// </summary>
    public string? appId;
    public string? bannerAdId;
    public string? rewardAdId;
    public string? interstitialAdId;
}

/// <summary>The banner request of operation 1280.</summary>
public sealed class DyBannerParam
{
    /// <summary>
    /// False when the request leaves it out, which the manager treats as a request to hide.
    /// </summary>
    public bool isShow;
    public bool isBottom;
}

/// <summary>The fixed words the container managers answer and send.</summary>
public static class QKConstMiniGame
{
    /// <summary>
    /// The ad and payment words are aliases of the facade's constants, so a listener compares the
    /// same texts inside and outside a container.
    /// </summary>
    public const string Shown = QKConst.AdShown;
    public const string NotShown = QKConst.AdFailed;
    public const string Completed = QKConst.AdFinished;
    public const string PayFailed = QKConst.IapFailed;
    /// <summary>
    /// Compared as exact text: "3" vibrates long, while "03", an empty text or null vibrates short.
    /// </summary>
    public const string LongVibration = "3";
    public const string NoContainer = "not inside a mini-game container";
    /// <summary>
    /// Appears in the start's log line in place of an empty id.
    /// </summary>
    public const string EmptyAdId = "(none)";

    /// <summary>The platform text the facade recognises each container by.</summary>
    public const string DouyinPlatform = nameof(QKCPlatform.douyin);
    /// <summary>
    /// The text is the enum member's own name, so renaming the member changes what the dispatcher
    /// answers.
    /// </summary>
    public const string WeixinPlatform = nameof(QKCPlatform.weixin);
    public const string TiktokPlatform = nameof(QKCPlatform.tiktok);

    /// <summary>Container ad ids and app ids are settings; the desktop sets none.</summary>
    public const string DyAppIdKey = "sdk_dy_app_id";
    public const string DyBannerKey = "sdk_dy_banner_ad_id";
    public const string DyRewardKey = "sdk_dy_reward_ad_id";
    public const string DyInterstitialKey = "sdk_dy_interstitial_ad_id";
    public const string WxBannerKey = "sdk_wx_banner_ad_id";
    public const string WxRewardKey = "sdk_wx_reward_ad_id";
    public const string WxInterstitialKey = "sdk_wx_interstitial_ad_id";
    public const string TtAppIdKey = "sdk_tt_app_id";
    public const string TtRewardKey = "sdk_tt_reward_ad_id";
    public const string TtInterstitialKey = "sdk_tt_interstitial_ad_id";

    /// <summary>
    /// The host's settings are touched only once it is configured; before that every key answers
    /// the default text, so an early read does not fail.
    /// </summary>
    public static string Setting(string key) => QKSdkHost.IsConfigured ? QKSdkHost.Settings.GetString(key) : QKConst.DefaultText;
}
