/*
 * Drives the Douyin container on top of the shared manager: Init copies the ids from QKOPStrategy
 * into m_AdConfig and asks the bridge to start, and the base's OnInitSDK then collects those ids
 * through ReadAdIds. The sidebar, feed, rank and gift calls go straight to the bridge in
 * QKODyBridge. Without a bridge they report failure through the caller's callback, return a
 * default or do nothing, depending on the call. State lives in one instance, made on first use.
 */
using System.Text.Json;
using MarblePuzzle.Engine.Core;

namespace QKGame;

/// <summary>The Douyin container's manager: ids from the container settings, plus its sidebar, feed, rank and gift calls.</summary>
public sealed class QKODyGameMgr : QKOContainerMgr<QKOIDy>
{
    private static QKODyGameMgr? _instance;

    /// <summary>
    /// Null until an Init gets past StartOrConfirm. LoadAdConfig returns its record to the caller
    /// and does not store it here.
    /// </summary>
    public DyAdConfig? m_AdConfig;

    public static QKODyGameMgr Instance => _instance ??= new QKODyGameMgr();

    protected override QKOIDy? Bridge => QKODyBridge.Instance;

    protected override string PlatformText => QKConstMiniGame.DouyinPlatform;

    protected override void Log(string line) => QKLog.Log_Douyin(line);

    // The Douyin channel always warns; outside a container there is nothing wrong, so this one line is info.
    protected override void LogNoContainer() => EngineLog.Info("[Douyin] " + NoContainerLine + ".");

    /// <summary>
    /// Runs only when the start's sign-in succeeds, and keeps the code it delivers just as it came.
    /// </summary>
    protected override void OnLoginCode(string code) => QKDUserData.GetInstance().m_TT_Openid = code;

    /// <summary>
    /// The order must stay banner, interstitial, reward: the base unpacks the tuple by position,
    /// and since all three are strings a swap would still compile. A missing record or id becomes
    /// the default text, so the base never receives null.
    /// </summary>
    protected override (string Banner, string Interstitial, string Reward) ReadAdIds() =>
        (m_AdConfig?.bannerAdId ?? QKConst.DefaultText, m_AdConfig?.interstitialAdId ?? QKConst.DefaultText, m_AdConfig?.rewardAdId ?? QKConst.DefaultText);

    public override void Init()
    {
        if (!StartOrConfirm())
        {
            return;
        }
        var strategy = QKOPStrategy.Instance;
        // Runs before the four id reads below, which ask the same strategy object.
        strategy.InitDYConfig();
        m_AdConfig = new DyAdConfig
        {
            appId = strategy.DYGameAppId(),
            bannerAdId = strategy.DYBannerAdId(),
            rewardAdId = strategy.DYRewardAdId(),
            interstitialAdId = strategy.DYInterstitialAdId(),
        };
        Log("app id: " + (m_AdConfig.appId ?? QKConst.DefaultText));
        // The record is filled first because the bridge may answer at once, and OnInitSDK reads
        // the ids from it. The slot was found filled by StartOrConfirm, hence the null-forgiving
        // mark.
        Bridge!.InitSDK(OnInitSDK);
    }

    /// <summary>Reads an id record from a text file; a missing, empty or unreadable one gives none.</summary>
    public DyAdConfig? LoadAdConfig(string path)
    {
        try
        {
            // A file holding only blanks counts as empty, since the text is trimmed before its
            // length is tested.
            if (!File.Exists(path) || File.ReadAllText(path).Trim().Length == 0)
            {
                return null;
            }
            // The JSON text null also gives no record, although the read is logged as done.
            var config = JsonSerializer.Deserialize<DyAdConfig>(File.ReadAllText(path), QKOPStrategy.JsonOptions);
            Log("ad config read: " + path);
            return config;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // Parse, input/output and access errors end here as null; any other exception reaches
            // the caller.
            Log("ad config unreadable: " + path + " | " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// With a bridge, only the bridge answers the callback, through the call passed in; without one
    /// the callback gets false and the NoContainer text at once. A null callback is tolerated only
    /// on that second path.
    /// </summary>
    private void OrFail(Action<QKOIDy> call, onBoolTextCallback? callback) =>
        QKOMiniGame.Or(Bridge, call, () => callback?.Invoke(false, QKConstMiniGame.NoContainer));

    /// <summary>
    /// The same choice for callbacks that carry no text: a missing bridge answers a plain false.
    /// </summary>
    private void OrFalse(Action<QKOIDy> call, onBoolCallback? callback) => QKOMiniGame.Or(Bridge, call, () => callback?.Invoke(false));

    /// <summary>
    /// Without a bridge neither success nor fail runs.
    /// </summary>
    public void ShareAppMessage(Action success, Action fail, string templateId, string title, string query, string path) =>
        Bridge?.ShareAppMessage(success, fail, templateId, title, query, path);

    /// <summary>
    /// The error callback serves twice: the bridge may call it, and it is also the fallback when
    /// there is no bridge.
    /// </summary>
    public void StartEntranceMission(Action startCallback, Action errorCallback) =>
        QKOMiniGame.Or(Bridge, b => b.StartEntranceMission(startCallback, errorCallback), errorCallback);

    public void GetEntranceMissionReward(Action successCallback, Action errorCallback) =>
        QKOMiniGame.Or(Bridge, b => b.GetEntranceMissionReward(successCallback, errorCallback), errorCallback);

    public void AddShortcut(onBoolCallback callback) => OrFalse(b => b.AddShortcut(callback), callback);

    public void CheckShortcut(onBoolCallback callback) => OrFalse(b => b.CheckShortcut(callback), callback);

    public void GetShortcutMissionReward(onBoolCallback callback) => OrFalse(b => b.GetShortcutMissionReward(callback), callback);

    public void OpenOfficialGroup(string groupId, onBoolTextCallback callback, string sessionFrom, string extraInfo) =>
        OrFail(b => b.OpenOfficialGroup(groupId, callback, sessionFrom, extraInfo), callback);

    public void SetRankScore(int score, string zoneId, onBoolTextCallback callback) => OrFail(b => b.SetRankScore(score, zoneId, callback), callback);

    public void ShowRankList(string rankType, string title, string suffix, string zoneId, onBoolTextCallback callback) =>
        OrFail(b => b.ShowRankList(rankType, title, suffix, zoneId, callback), callback);

    public void CheckDownloadGiftEnable(string giftId, onBoolTextCallback callback) => OrFail(b => b.CheckDownloadGiftEnable(giftId, callback), callback);

    public void ShowDownloadGift(string giftId, onBoolTextCallback callback) => OrFail(b => b.ShowDownloadGift(giftId, callback), callback);

    public void GetDownloadGiftStatus(onBoolTextCallback callback) => OrFail(b => b.GetDownloadGiftStatus(callback), callback);

    public void NavigateToSidebar(onBoolTextCallback callback, string activityId) => OrFail(b => b.NavigateToSidebar(callback, activityId), callback);

    /// <summary>
    /// Without a bridge the id comes back unchanged between two false flags: "player1" gives
    /// (false, "player1", false).
    /// </summary>
    public void CheckUserCustomIdSensitiveWords(string userId, Action<bool, string, bool> callback)
    {
        if (Bridge is { } b)
        {
            b.CheckUserCustomIdSensitiveWords(userId, callback);
            return;
        }
        callback?.Invoke(false, userId, false);
    }

    /// <summary>
    /// Without a bridge the callback gets false and the default text twice, not null.
    /// </summary>
    public void GetUserAvatar(Action<bool, string, string> callback)
    {
        if (Bridge is { } b)
        {
            b.GetUserAvatar(callback);
            return;
        }
        callback?.Invoke(false, QKConst.DefaultText, QKConst.DefaultText);
    }

    public bool IsSidebarSupported() => Bridge?.IsSidebarSupported() ?? false;

    /// <summary>
    /// Zero is also the answer without a bridge, so it does not prove that the container was asked.
    /// </summary>
    public int GetLaunchOptionsSync() => Bridge?.GetLaunchOptionsSync() ?? 0;

    public void OnGoSidebarClick() => Bridge?.OnGoSidebarClick();

    public void ReportScene() => Bridge?.ReportScene();

    /// <summary>
    /// Without a bridge the callback is not called, unlike the calls that go through OrFalse.
    /// </summary>
    public void OnClaimSidebarRewardClick(onBoolCallback callback) => Bridge?.OnClaimSidebarRewardClick(callback);

    /// <summary>
    /// Without a bridge the action runs once, at once, with the default text.
    /// </summary>
    public void OnFeedStatusChange(onStrCallback action)
    {
        if (Bridge is { } b)
        {
            b.OnFeedStatusChange(action);
            return;
        }
        action?.Invoke(QKConst.DefaultText);
    }

    public void CheckFeedSubscribeStatus(onBoolCallback action) => OrFalse(b => b.CheckFeedSubscribeStatus(action), action);

    public void RequestFeedSubscribe(onBoolCallback action) => OrFalse(b => b.RequestFeedSubscribe(action), action);

    /// <summary>
    /// Without a bridge the data is dropped and the action does not run.
    /// </summary>
    public void StoreFeedData(int scene, int status, string contentID, string leftValue, string @operator, string rightValue, onBoolCallback action) =>
        Bridge?.StoreFeedData(scene, status, contentID, leftValue, @operator, rightValue, action);

    /// <summary>
    /// Drops the manager with its start flag, ids and listener, but leaves the bridge slot filled;
    /// QKOMiniGame.ResetForTests empties the slots as well.
    /// </summary>
    public static void ResetForTests() => _instance = null;
}
