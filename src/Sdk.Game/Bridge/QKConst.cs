namespace QKGame;

/// <summary>
/// The fixed words both sides of the native channel agree on: answers, separators, JSON member names,
/// storage keys and the markers the strategy document uses. Change a value here and both the managed
/// side and the desktop native side follow.
/// </summary>
public static class QKConst
{
    // Answers of the native side.
    public const string DefaultText = "";
    public const string Yes = "yes";
    public const string No = "no";

    /// <summary>Answer of a command the desktop cannot carry out (ads, store).</summary>
    public const string NotAvailable = "not_available";

    // Purchase answers on 1537 besides <see cref="Yes"/>.
    public const string IapPending = "pending";
    public const string IapCanceled = "canceled";
    public const string IapFailed = "failed";

    // Ad event words on 1282/1284/1285.
    public const string AdShown = "ad_shown";
    public const string AdFailed = "ad_failed";
    public const string AdInfo = "ad_info";
    public const string AdFinished = "ad_finished";

    /// <summary>Payload of 9523 that means the cloud storage can be used.</summary>
    public const string CloudUsable = "1";

    /// <summary>The store channel of the desktop build; the strategy resource is named after it.</summary>
    public const string DesktopStoreChannel = "desktop_max";

    /// <summary>Name of the facade object inbound messages are addressed to.</summary>
    public const string FacadeObjectName = "QKGameSDK";

    // Separators.
    public const char MessageSeparator = ',';
    public const string KeySeparator = "_";
    public const string ListSeparator = ",";
    public const string PushSeparator = "&";
    public const string RevenueSeparator = "&";
    public const string IapSuccessSeparator = "%";
    public const string AltSeparator = "|";
    public const string PairSeparator = "&";
    public const string PairKeyValue = "=";
    public const string DashSeparator = "-";

    // Level result texts: state and start count joined by "_"; state 1 means completed.
    public const string LvOpenPrefix = "0_";
    public const string LvCompletedPrefix = "1_";
    public const string LvFirstStart = "0_1";
    public const string LvFirstCompletion = "1_1";

    // JSON member names of commands.
    public const string JsonKeys = "keys";
    public const string JsonText = "text";
    public const string JsonProducts = "products";
    public const string JsonToken = "token";
    public const string JsonPrice = "price";
    public const string JsonShow = "show";
    public const string JsonBottom = "bottom";
    public const string JsonNode = "node";
    public const string JsonWidth = "width";
    public const string JsonHeight = "height";
    public const string JsonX = "x";
    public const string JsonY = "y";
    public const string JsonCohort = "cohort";
    public const string JsonUrl = "url";
    public const string JsonOrder = "order";
    public const string JsonId = "id";
    public const string JsonTitle = "title";
    public const string JsonBody = "body";
    public const string JsonFirst = "first";
    public const string JsonRepeat = "repeat";
    public const string JsonImage = "img";
    public const string JsonLink = "link";

    // Storage keys.
    public const string UserDataLocalKey = "qk_user_data";

    /// <summary>The error code of the account agent's answers where no agent exists.</summary>
    public const string NoAgentCode = "501";
    public const string UserDataArchiveKey = "qk_user_data_archive";
    public const string UserDataBadSuffix = ".bad";
    public const string DesktopAttributionIdKey = "qk_native_attribution_id";
    public const string DesktopCloudPrefix = "qk_native_cloud_";
    public const string DesktopPushKey = "qk_native_push_";

    /// <summary>Keys the SDK adds to the game's saved-data key list at start-up.</summary>
    public const string SdkKeys = UserDataArchiveKey;

    // Settings that switch the network services on (empty: off).
    public const string SettingTimeServiceUrl = "qk_time_service_url";
    public const string SettingNtpHosts = "qk_ntp_hosts";
    public const string SettingOnlineParametersUrl = "qk_online_parameters_url";

    // Ad node names the facade uses at start-up and resume.
    public const string LaunchAdNode = "ngs_launch";
    public const string ResumeAdNode = "ngs_resume";

    /// <summary>The operations node whose item starts the ad service loading its ads.</summary>
    public const string StartLoadAdsNode = "ops_loadAds";

    /// <summary>The operations node whose item asks the store for its review dialog.</summary>
    public const string StoreReviewNode = "ops_ruReview";

    // Store-channel markers of the SDK platform text.
    public const string MarkerIos = "ios";
    public const string MarkerAndroid = "android";
    public const string MarkerAmazon = "amazon";
    public const string MarkerRustore = "rustore";
    public const string MarkerDt = "dt_";
    public const string MarkerTiktok = "tiktok";
    public const string MarkerWeixin = "weixin";
    public const string MarkerDouyin = "douyin";
    public const string MarkerDesktop = "desktop";

    /// <summary>Version text of the managed SDK.</summary>
    public const string SdkVersion = "2.4.0";
}

/// <summary>Marks of the strategy document's two small text formats and its yes/no words.</summary>
public static class QKConstOps
{
    // Operator symbols of condition lists, in the order they are tried: a symbol that contains another
    // comes before it.
    public const string OpAddRandom = "+~";
    public const string OpPickRandom = "?~";
    public const string OpNotContains = "!~";
    public const string OpContains = "~";
    public const string OpRemainder = "%";
    public const string OpAtLeast = ">=";
    public const string OpAtMost = "<=";
    public const string OpNotEqual = "!=";
    public const string OpGreater = ">";
    public const string OpLess = "<";
    public const string OpEquals = "=";

    public static readonly string[] AllOperators =
    {
        OpAddRandom, OpPickRandom, OpNotContains, OpContains, OpRemainder, OpAtLeast, OpAtMost,
        OpNotEqual, OpGreater, OpLess, OpEquals,
    };

    public static readonly string[] PortraitOperators = { OpNotContains, OpContains, OpEquals };

    /// <summary>Dictionary texts: "{k=v},{k=v}".</summary>
    public const char DicEquals = '=';

    public const string YesWord = "1";
    public const string NoWord = "0";
    public const string UtcWord = "UTC";
    public const string OnceADayWord = "day";

    /// <summary>A STRATEGY key that, when drawn, means "show nothing".</summary>
    public const string NoItemKey = "noItem";

    /// <summary>Result of a click that could not start.</summary>
    public const string NeutralText = "none";

    // Online parameter references: prefix_type_default_key.
    public const string OnlinePrefix = "OL";
    public const string OnlineInt = "int";
    public const string OnlineLong = "long";
    public const string OnlineFloat = "float";
    public const string OnlineDouble = "double";
    public const string OnlineText = "text";

    // Special condition keys.
    public const string KeyTag = "opsTag";
    public const string KeyAppInstalled = "appInstalled";
    public const string KeyAbTest = "abTest";
    public const string KeyLevelLimit = "lvLimit";

    /// <summary>Portrait names starting with this (6 characters) read the window state of the group named after it.</summary>
    public const string StatePrefix = "state_";

    // Time texts of item windows; numbers after a prefix are joined by "-".
    public const string TimeNow = "now";
    public const string TimeDayPrefix = "day_after_";
    public const string TimeHourPrefix = "hor_";
    public const string TimeWeekPrefix = "week_";

    /// <summary>"fortnight_D-H": day D (1..14) of a two-week cycle whose first Monday falls on an even week since 5 January 1970.</summary>
    public const string TimeFortnightPrefix = "fortnight_";
    public const string TimeMonthPrefix = "month_";
    public const string TimeMonthEnd = "month_end";
    public const string TimeDatePrefix = "date_";

    public const string ItemTagName = "opsItem";
    public const string ExtraParamPrefix = "ops_param_";
    public const string ExtraSetKey = "ops_extra";
    public const string LinkKey = "link";
    public const string ListNameSuffix = "_list";
    public const string TagSeparator = "@";

    /// <summary>Node names whose items open (and the second also click) once the clock has its time.</summary>
    public const string ActivateNode = "ops_activate";
    public const string ActivateClickNode = "ops_activate_click";
    public const string ActivateWeight = "1";

    // Ad placements and nodes of the item actions.
    public static readonly string[] SplashNodes = { "n_splash", "n_splashResume" };
    public const string NgsVideoPlacement = "ngs_video";
    public const string VideoFallbackPlacement = "v_fallback";
    public const string SplashLabel = "splash";
    public const string NgsLabel = "ngs";

    public const string StrategyResourceFolder = "Strategy";
    public const string StrategyResourceSuffix = ".txt";
    public const string StrategyRemotePrefix = "ops_strategy_";
    public const string AdUnitsDefaultVersion = "0";
    public const string AdUnitOff = "off";
    public const string CountryListKey = "country";

    /// <summary>The product kind that needs no restore marker (consumables).</summary>
    public const string ConsumableType = "inApp";

    public const string ProductSeparator = ":";

    // Level-statistics attribute prefixes that prepare derived fields before they are read.
    public const string LvStartPrefix = "c_lv_times_start_pre";
    public const string LvConsumePrefix = "c_lv_consume_pre";

    // Fields of a product's RESTORE_ITEM.
    public const string RestoreRemoveAds = "removeAds";
    public const string RestoreSubLevel = "subLevel";
    public const string RestoreItem = "item";

    // Local notification templates: INFO keys and schedule prefixes (fields after a prefix joined by "-").
    public const string PushTitleKey = "title";
    public const string PushBodyKey = "body";
    public const string PushDailyPrefix = "daily_";
    public const string PushDayOffsetPrefix = "dayoffset_";
    public const string PushWeekdayPrefix = "weekday_";
    public const string PushDatePrefix = "date_";

    // Event rules.
    public const string OncePrefix = "once_";
    public const string DayPrefix = "day_";
    public const string LegacyPrefix = "old_";

    // Options of an achievement rule's ACTION.
    public const string AchievementPrerequisiteKey = "need_goal";
    public const string AchievementStepsKey = "steps";
}
