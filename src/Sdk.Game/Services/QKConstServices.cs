/*
 * Gathers the literal texts that SDK services use as event names, JSON fields, file names and
 * setting keys, plus one numeric share. There is no logic or changing state; callers read the
 * values directly. Nearly everything is a const, which the compiler copies into the code using it,
 * so another assembly compiled against a value must be rebuilt after that value changes. Several
 * constants share the same text while serving different roles, so check the role, not just the
 * text, before merging or editing them.
 */
namespace QKGame;

/// <summary>
/// Fixed texts of the SDK services: analytics event names and keys, purchase and ad words shared with the
/// desktop native side, file names in the data folder. One place, so both sides agree.
/// </summary>
public static class QKConstServices
{
    // JSON fields of the share, photo, mail, support-chat and earlier-build commands.
    public const string JsonShareText = "text";
    public const string JsonShareImage = "image";
    /// <summary>
    /// The field text is url although the constant speaks of a link; code that reads the JSON must
    /// look for url.
    /// </summary>
    public const string JsonShareLink = "url";
    public const string JsonPhotoPath = "path";
    public const string JsonPhotoName = "image_name";
    public const string JsonMailAddress = "email";
    public const string JsonMailCopy = "copy_to";
    public const string JsonMailTitle = "title";
    /// <summary>
    /// Spelled accessory in the JSON, so searching the data for attachment finds nothing.
    /// </summary>
    public const string JsonMailAttachment = "accessory";
    public const string JsonProcessId = "process_id";
    public const string JsonProcessExtra = "extra";
    /// <summary>
    /// Short field texts such as type, key and name are distinct only within one command's JSON, so
    /// they should not be mixed into one shared object without checking for clashes.
    /// </summary>
    public const string JsonCocosType = "type";
    public const string JsonCocosKey = "key";
    public const string JsonAntiName = "name";
    public const string JsonAntiIdCard = "id_card";

    // Analytics: event names.
    public const string EvLvStart = "lv_start";
    public const string EvLvComplete = "lv_complete";
    public const string EvLvError = "lv_error";
    public const string EvLvRevive = "lv_revive";
    public const string EvLvFailed = "lv_failed";
    public const string EvLvQuit = "lv_quit";
    public const string EvResGet = "res_get";
    public const string EvResUse = "res_use";
    /// <summary>
    /// Has the same text as KeyResStock, but this one names an event and the other a field.
    /// Changing one does not change the other.
    /// </summary>
    public const string EvResStock = "res_stock";
    public const string EvOpsShow = "ops_show";
    public const string EvOpsClick = "ops_click";
    public const string EvOpsSuccess = "ops_success";
    public const string EvStoreShow = "store_show";
    public const string EvStoreClick = "store_click";
    public const string EvStoreSuccess = "store_success";
    public const string EvIapSuccess = "iap_success";
    /// <summary>
    /// The event is written as revenue, while the matching fields below keep the ltv_ prefix.
    /// </summary>
    public const string EvLtv = "revenue";
    public const string EvAdShow = "ad_show";
    public const string EvAdClose = "ad_close";
    public const string EvAdReward = "ad_reward";
    public const string EvCustom = "custom";
    public const string EvTaskBegin = "task_begin";
    public const string EvTaskProcess = "task_process";
    public const string EvTaskEnd = "task_end";

    // Analytics: keys.
    public const string KeyEventName = "event_name";
    public const string KeyLv = "lv";
    public const string KeyLvTopic = "lv_topic";
    public const string KeyLvMode = "lv_mode";
    /// <summary>
    /// Position decides the key: index 0 is lv_d1 and index 5 is lv_d6, so reordering would move
    /// values to other fields. An array cannot be a const of this kind, and readonly protects only
    /// the reference, so callers must not write to its elements.
    /// </summary>
    public static readonly string[] KeyLvDescriptors = { "lv_d1", "lv_d2", "lv_d3", "lv_d4", "lv_d5", "lv_d6" };
    public const string KeyLvAttempt = "lv_attempt";
    public const string KeyPlaySeconds = "lv_play_seconds";
    public const string KeyReviveCount = "lv_revive_count";
    public const string KeyLoseReason = "lose_reason";
    /// <summary>
    /// The text is u_tag, unlike the neighbouring level fields that start with lv_.
    /// </summary>
    public const string KeyTag = "u_tag";
    public const string KeyUserConfig = "user_config";
    public const string KeyResType = "res_type";
    public const string KeyResNode = "res_node";
    public const string KeyResValue = "res_value";
    /// <summary>
    /// A field name with the same text as the event EvResStock; an event of that name can therefore
    /// carry a field of that name.
    /// </summary>
    public const string KeyResStock = "res_stock";
    public const string KeyOpsId = "ops_id";
    public const string KeyOpsStyle = "ops_style";
    public const string KeyOpsNode = "ops_node";
    public const string KeyOpsNodeParams = "ops_node_params";
    public const string KeyStoreNode = "store_node";
    public const string KeyStoreId = "store_id";
    public const string KeyPrice = "price";
    public const string KeyDividedPrice = "divided_price";
    public const string KeyOrderId = "order_id";
    public const string KeyVerified = "verified";
    public const string KeyBuyFirst = "buy_first";
    public const string KeyBuySecond = "buy_second";
    public const string KeyLtvType = "ltv_type";
    public const string KeyLtvValue = "ltv_value";
    public const string KeyLtvKind = "ltv_kind";
    public const string KeyAdUnit = "ad_unit";
    public const string KeyAdCountry = "ad_country";
    public const string KeyAdVersion = "ad_version";
    public const string KeyAdType = "ad_type";
    public const string KeyAdPlatform = "ad_platform";
    public const string KeyEventId = "event_id";
    public const string KeyEventValue = "event_value";
    public const string KeyTaskId = "task_id";
    public const string KeyTaskTime = "task_time";
    public const string KeyTaskLvComplete = "task_lv_complete";
    public const string KeyTaskLvStart = "task_lv_start";
    public const string KeyTaskIapAmount = "task_iap_amount";
    public const string KeyTaskIapTimes = "task_iap_times";
    public const string KeyTaskVideoTimes = "task_video_times";
    public const string KeyTaskNgsTimes = "task_ngs_times";
    /// <summary>
    /// Ends in _time, unlike the constant's name, and is separate from task_time in KeyTaskTime.
    /// </summary>
    public const string KeyTaskStart = "task_start_time";

    // The frame-rate summary shares the fourth descriptor's key; the summary wins.
    public const string KeyFpsAverage = "fps_avg";
    public const string KeyFpsSlowShare = "fps_slow";
    public const string KeyFpsLowestMean = "fps_low";

    public const string MainTopic = "main";
    public const string SecondTopic = "hard";
    public const string TrackedResource = "coin";
    public const string ExcludedLtvType = "none";
    public const string BuyProgressId = "buy_progress";
    /// <summary>
    /// Also the beginning of buy_progress, buy_first, buy_send_, buy_answer_ and buy_success_, so a
    /// test for this prefix alone matches those texts too.
    /// </summary>
    public const string BuyProgressPrefix = "buy_";
    public const string Race100Id = "race100";
    public const string PredictionId = "iap_prediction";
    public const string ResourcePrefix = "qk_res_";
    /// <summary>
    /// A text, not a boolean, as is its counterpart no; comparisons must use these exact lower-case
    /// words.
    /// </summary>
    public const string VerifiedYes = "yes";
    public const string VerifiedNo = "no";
    public const string IapLtvEvent = "iap";
    /// <summary>
    /// Equal to IapLtvEvent today but a separate constant, so an edit to one leaves the other at
    /// iap.
    /// </summary>
    public const string IapLtvText = "iap";

    // Purchases.
    public const string BuyListSeparator = "|";
    /// <summary>
    /// A text, so compare it as a string: 0.00 is the same amount but not equal to it.
    /// </summary>
    public const string ZeroPrice = "0";
    public const string AntiPayload = "pay_limit";
    public const string CurrencySign = "$";
    public const string CurrencyCode = "USD";
    /// <summary>
    /// The four-letter word null, not a null reference; a null check does not catch it.
    /// </summary>
    public const string PriceUnusableMarker = "null";
    public const string PriceDropPrefix = "US";
    public const string ProgressBuy = "buy_send_";
    /// <summary>
    /// The three progress prefixes differ after buy_ and end in an underscore, so text appended to
    /// one cannot make it look like another.
    /// </summary>
    public const string ProgressAnswer = "buy_answer_";
    public const string ProgressSuccess = "buy_success_";
    public const string SubscriptionType = "subscription";
    /// <summary>
    /// The same character as BuyListSeparator, held separately; a change to one does not carry
    /// over.
    /// </summary>
    public const string RestoreList = "|";
    /// <summary>
    /// A fraction, not a percentage: 10 multiplied by it gives about 6.5. It is a float, so C#
    /// needs an explicit cast before combining it with a decimal amount.
    /// </summary>
    public const float NetShare = 0.65f;

    // Ads: the event kinds of 1313 and the revenue kinds of 280/289.
    public const string AdEventShown = "shown";
    public const string AdEventClosed = "closed";
    public const string AdEventRewarded = "rewarded";
    public const string RevenueKindAd = "ad";
    /// <summary>
    /// Shares the text iap with IapLtvEvent and IapLtvText, which belong to the analytics group
    /// above.
    /// </summary>
    public const string RevenueKindIap = "iap";
    public const string RevenueKindSub = "sub";
    /// <summary>
    /// Equals RevenueKindAd, so revenue labelled with the default cannot be told apart from ad
    /// revenue by its kind.
    /// </summary>
    public const string RevenueKindDefault = "ad";

    // Cloud storage text: control characters never appear raw inside a JSON text, so a value cannot be cut.
    public const string StorageEntrySeparator = "\u001e";
    /// <summary>
    /// Must stay different from StorageEntrySeparator, so that splitting a text into entries does
    /// not also split an entry at its value. Text already stored with the old character would no
    /// longer split after a change.
    /// </summary>
    public const string StorageValueSeparator = "\u001f";
    public const string JsonUserId = "userid";
    public const string JsonArchiveId = "archiveid";

    // Files in the data folder.
    public const string AnalyticsFile = "analytics.jsonl";
    /// <summary>
    /// Must differ from AnalyticsFile, otherwise both names would point to the same file in one
    /// folder.
    /// </summary>
    public const string AnalyticsOldFile = "analytics.1.jsonl";
    public const string CloudFolder = "cloud";
    /// <summary>
    /// Renaming a data file does not move what is already on disk, so content saved under the
    /// former name would not be found under the new one.
    /// </summary>
    public const string CloudArchiveFile = "archive.json";
    public const string NotificationFile = "notifications.json";
    public const string SandboxStoreFile = "sandbox-store.json";
    public const string AchievementsFile = "achievements.json";
    public const string RankingsFile = "rankings.json";

    // Settings (empty: off).
    public const string SettingSupportUrl = "qk_support_url";
    public const string SettingTermsUrl = "qk_terms_url";
    public const string SettingRemoteConfig = "qk_remote_config";
    /// <summary>
    /// A setting's key, not its value; the same holds for the other Setting constants.
    /// </summary>
    public const string SettingCloudStatus = "qk_native_cloud_status";

    /// <summary>Where the support chat opens on the desktop when no setting names another address.</summary>
    public const string DefaultSupportUrl = "https://marblepuzzle.example/support";

    /// <summary>The terms page when no setting names another address.</summary>
    public const string DefaultTermsUrl = "https://marblepuzzle.example/terms";

    /// <summary>Game-code answers start with this 7-character mark.</summary>
    public const string GameCodePrefix = "qkcode:";
}
