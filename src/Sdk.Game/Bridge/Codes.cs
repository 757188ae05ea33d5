/*
 * Fixes the delegate shapes, result enums and integer codes through which the SDK, the game and
 * the native side talk to each other. An inbound native message is a code plus a string payload:
 * dgt_callback subscribers receive both and tell messages apart by the code, while a
 * QKCallbackHandle listener receives the payload alone. TCode holds the codes meant for the game
 * and TInternalCode the wider command and event set; they share one number space, so a new value
 * has to be free in both. No logic runs here; the numbers are the contract, so renumbering one
 * changes what the other side understands.
 */
namespace QKGame;

/// <summary>
/// Carries no argument, so a listener learns only that the moment has come; whatever else it needs
/// must be captured when the delegate is created.
/// </summary>
public delegate void onCallback();

public delegate void onBoolCallback(bool isComplete);

public delegate void onIntCallback(int count);

public delegate void onStrCallback(string str);

/// <summary>
/// The code is a plain int tied to no enum here, so its meaning has to come from the call that
/// takes the delegate.
/// </summary>
public delegate void onStrIntCallback(string str, int code);

/// <summary>
/// Reports only the outcome, not which product was bought, so a listener serving several purchases
/// must remember for itself which one it started.
/// </summary>
public delegate void onIAPCallback(QKResultIapType type);

public delegate void onAdCallback(QKResultAdType type);

/// <summary>
/// The model may be null, so a listener must test it before reading any ranking from it.
/// </summary>
public delegate void onRankCallback(QKORankModel? rankModel);

/// <summary>A listener of the callback registry: gets the payload of one inbound message.</summary>
public delegate void QKCallbackHandle(string msg);

/// <summary>Subscribers of every inbound native message: its code and payload.</summary>
public delegate void dgt_callback(int type, string msg);

/// <summary>
/// Keep the explicit numbers when adding members: a cast from int is unchecked in C#, so a value
/// outside 0 to 4 becomes an unnamed member rather than an error, and a switch needs a default
/// branch.
/// </summary>
public enum QKResultIapType
{
    /// <summary>
    /// Zero is also the enum's default, so a variable or field nobody has set reads as a completed
    /// purchase; set it explicitly before testing it.
    /// </summary>
    completed = 0,
    pending = 1,
    canceled = 2,
    failed = 3,
    error = 4,
}

/// <summary>
/// Numbered independently of QKResultIapType: 3 is success here but failed there, so a raw int must
/// be cast to the enum of its own operation.
/// </summary>
public enum QKResultAdType
{
    /// <summary>
    /// As the zero value this is what an unset result reads as, which keeps it distinct from a
    /// success.
    /// </summary>
    unknown = 0,
    noAds = 1,
    fail = 2,
    success = 3,
}

/// <summary>
/// Unlike QKCWebGLPlatform this enum has no member for "no platform", so default(QKCPlatform)
/// equals tiktok and cannot signal an unset value.
/// </summary>
public enum QKCPlatform
{
    tiktok = 0,
    douyin = 1,
    weixin = 2,
    uwp = 3,
    rustore_max = 4,
    dt_max = 5,
    amazon_admob = 6,
    amazon_max = 7,
    amazon_cb = 8,
    /// <summary>
    /// The android_ members run from 9 to 13 and the ios_ members from 14 to 18 without gaps;
    /// append new members after 18, since inserting one would shift numbers already in use.
    /// </summary>
    android_corvalinksdk = 9,
    android_brevin = 10,
    android_topon = 11,
    android_max = 12,
    android_admob = 13,
    ios_corvalinksdk = 14,
    ios_msdk = 15,
    ios_topon = 16,
    ios_max = 17,
    ios_admob = 18,
}

/// <summary>
/// The shared names sit one higher than in QKCPlatform, because zero is taken by none. Convert by
/// name, not by number: tiktok is 1 here, and 1 cast to QKCPlatform gives douyin.
/// </summary>
public enum QKCWebGLPlatform
{
    none = 0,
    tiktok = 1,
    douyin = 2,
    weixin = 3,
}

/// <summary>Public event codes the game listens for.</summary>
public static class TCode
{
    /// <summary>
    /// 256 is 0x100, the start of the event block. These are compile-time constants, copied into
    /// each assembly that uses them, so after changing a value the callers must be rebuilt too.
    /// </summary>
    public const int EV_KEY_HOME = 256;
    public const int EV_KEY_HOME_RESUME = 257;
    public const int EV_OFFLINE_TIME = 260;
    public const int EV_NETWORK_TIME = 261;
    public const int EV_SPEECH_REC_DONE = 262;
    public const int EV_FB_GET_USER_INFO_DONE = 263;
    public const int EV_FB_GET_FRIEND_INFO_DONE = 264;
    public const int EV_SOCIAL_BIND_DONE = 265;
    /// <summary>
    /// The jump from 265 to 272 follows a pattern visible in hex: 0x109 is followed by 0x110, so
    /// the last hex digit stays within 0 to 9. The codes of both classes keep to this, which
    /// explains the gaps of six.
    /// </summary>
    public const int EV_AUTO_STORAGE_CONFLICT = 272;
    public const int EV_VIDEO_START = 273;
    public const int EV_VIDEO_COMPLTE = 274;
    /// <summary>
    /// 276 to 281 and 291 in this same block belong to TInternalCode, so check there before taking
    /// a free-looking number.
    /// </summary>
    public const int EV_GDPR_UMP = 288;
    public const int EV_AD_IAP_VALUE = 289;
    public const int EV_REFRESH_POCO = 290;
    /// <summary>
    /// 20736 is 81 * 256 (0x5100), a block of its own well above the highest TInternalCode value,
    /// 12289.
    /// </summary>
    public const int U_FIREBASE_Start = 20736;
    public const int U_FIREBASE_LogEvent = 20737;
    public const int U_FIREBASE_PostEvnetByRevenuePard = 20738;
    public const int U_FIREBASE_GetRemoteConfig = 20739;
    public const int U_FIREBASE_GaFirebaseIapRevenue = 20740;
}

/// <summary>Command and event codes of the native protocol, one block of 256 per family.</summary>
public static class TInternalCode
{
    /// <summary>
    /// Zero lies below the family blocks and is also the default int, so a code variable left unset
    /// is indistinguishable from this command.
    /// </summary>
    public const int CommandStartup = 0;

    // events
    public const int EV_CATCH_SUBSCRIPED = 276;
    public const int EV_RESUME_SPLASH = 277;
    public const int EV_ANTI = 278;
    public const int EV_IAP_SUCCESS = 279;
    public const int EV_AD_REVENUE = 280;
    public const int EV_AD_REVENUE_EVENT = 281;
    /// <summary>
    /// 291 (0x123) follows the public codes 288 to 290 of TCode; the two classes interleave within
    /// the 256 block without sharing a value.
    /// </summary>
    public const int EV_LOG = 291;

    // outward operations
    public const int OP_FB_FOLLOW = 512;
    public const int OP_TW_FOLLOW = 513;
    public const int OP_FB_SHARE = 514;
    public const int OP_TW_SHARE = 515;
    public const int OP_SHARE = 516;
    public const int OP_RATE = 517;
    public const int OP_RATE_IN_GAME = 518;
    public const int OP_MAIL = 519;
    public const int OP_OPEN_URL = 520;
    public const int OP_OPEN_URL_IN_GAME = 521;
    public const int OP_OPEN_PRIVACY = 528;
    public const int OP_OPEN_TERMS = 529;
    public const int OP_OPEN_ATT = 530;
    public const int OP_FB_GROUP = 531;
    public const int OP_DISCORD = 532;

    // utilities
    public const int UT_GET_ONLINE_CONFIG = 768;
    public const int UT_GET_SERVER_DATA = 769;
    public const int UT_GET_IS_CTL = 770;
    public const int UT_GET_LANGUAGE = 771;
    public const int UT_GET_APP_URL = 772;
    public const int UT_GET_CLIP_TEXT = 773;
    public const int UT_GET_PLATFORM_INFO = 774;
    public const int UT_GET_VERSION_CODE = 775;
    /// <summary>
    /// 776 is left unassigned between this and the previous code, so the sequence cannot be walked
    /// by adding one.
    /// </summary>
    public const int UT_GET_IS_DARK_MODE = 777;
    public const int UT_VIBRATE = 784;
    public const int UT_SCREEN_TOAST = 785;
    public const int UT_COPY_TO_CLIP = 786;
    public const int UT_GET_SYSTEM_VERTSION = 787;
    public const int UT_TAKE_PHOTO = 788;
    public const int UT_OPEN_PHOTO_ALBUM = 789;
    public const int UT_GET_UTC_TIME = 790;
    public const int UT_GET_LOCAL_TIME = 791;
    public const int UT_GET_GAME_DEBUG = 792;
    public const int UT_GET_SDK_PLATFORM = 793;
    public const int UT_GET_NOTCH = 800;
    public const int UT_GET_APP_INSTALL = 801;
    public const int UT_LOG = 802;
    public const int UT_GET_VERSION_NAME = 803;
    public const int UT_GET_STATUS_BAR_HEIGHT = 804;
    public const int UT_GET_MULTI_WINDOW_STYLE = 805;
    public const int UT_GET_IS_PAD = 806;
    public const int UT_GET_IS_SHAKE = 807;
    public const int UT_GET_SCREEN_HEIGHT = 808;
    public const int UT_GET_SCREEN_DENSITY = 809;
    public const int UT_GET_PACKAGE_NAME = 816;
    public const int UT_GET_LANGUAGE_CODE = 817;
    public const int UT_GET_COUNTRY_CODE = 818;
    public const int UT_GET_TOTAL_MEMORY = 819;
    /// <summary>
    /// Has its own number beside UT_VIBRATE (784), so the two are separate commands and a handler
    /// for one does not receive the other.
    /// </summary>
    public const int UT_VIBRATE_NEW = 820;
    public const int UT_IS_FROM_GP = 821;
    public const int UT_GET_ONLINE_COUNTRY_CODE = 822;
    public const int UT_GET_CLIP_URLTEXT = 823;
    public const int UT_GET_QKGAME_VERSION = 824;

    // attribution and analytics
    public const int GA_EVENT = 1024;
    public const int GA_USER = 1025;
    public const int GA_ADJUST_EVENT = 1026;
    public const int GA_FIREBASE_EVENT = 1027;
    public const int GA_ADJUST_GET_ATTRI = 1028;
    public const int GA_FIREBASE_IAP_REVENUE = 1029;
    public const int GA_ADJUST_GET_ID = 1030;
    public const int GA_ADJUST_IAP_EVENT = 1031;
    public const int GA_ADJUST_CUSTOM = 1032;
    /// <summary>
    /// An EV_ code inside the analytics block: events are not confined to 256 to 511, so a range
    /// test on that block would miss this one and others such as 1313 or 2080.
    /// </summary>
    public const int EV_GA_ADJUST_DEEPLINK = 1040;
    public const int GA_ADJUST_EVENT_PARAMETER = 1041;
    public const int GA_TRACK_SUBSESSION_START = 1042;
    public const int GA_TRACK_SUBSESSION_END = 1043;
    public const int EV_GA_ADJUST_DL_CUSTOM = 1044;
    public const int EV_GA_EASPRO_INIT = 1045;
    public const int GA_ADJUST_OEPN_MOPUB = 1046;
    public const int GA_GET_ADJUST_DEEPLINK = 1047;

    // ads
    public const int AD_B_SHOW = 1280;
    public const int AD_N_HAS = 1281;
    public const int AD_N_SHOW = 1282;
    public const int AD_V_HAS = 1283;
    public const int AD_V_SHOW = 1284;
    public const int AD_SPLASH_SHOW = 1285;
    public const int AD_EXIT_SHOW = 1286;
    public const int AD_NATIVE_HAS = 1287;
    public const int AD_NATIVE_SHOW = 1288;
    public const int AD_REMOVE_ADS = 1289;
    public const int AD_IS_LOAD = 1296;
    public const int AD_B_HAS = 1297;
    public const int AD_B_GET_HEIGHT = 1298;
    public const int AD_GET_VIDEO_ECPM = 1299;
    public const int AD_GET_NGS_ECPM = 1300;
    public const int AD_TRACK_EVENT = 1301;
    public const int AD_FIXED_EVENT = 1302;
    public const int AD_UPDATE_FREE_BIDDING = 1303;
    public const int AD_START_LOAD = 1312;
    public const int EV_AD_SHOW = 1313;
    public const int AD_SHOW_DEBUGGER = 1314;
    public const int AD_MAX_MULTI_AD_UNITS = 1315;
    public const int AD_OPEN_AUDIO_ACTIVE = 1328;
    public const int AD_CLOSE_AUDIO_ACTIVE = 1329;

    // purchases
    public const int IAP_BUY = 1537;
    public const int IAP_RESTORE = 1538;
    public const int IAP_GET_PRICE = 1539;
    public const int IAP_MMP_CONDITION = 1541;
    public const int IAP_CALLBACK = 1542;
    public const int IAP_MANUAL_ORDER = 1543;
    public const int IAP_HISTORY_CALLBACK = 1544;
    public const int IAP_CONSUME_IAP = 1545;
    public const int IAP_EV_BUY = 1552;
    public const int IAP_LOAD_REVIEW = 1568;
    public const int IAP_LAUNCH_REVIEW = 1569;

    // local notifications
    public const int PUSH_CHECK_NOTIFIC = 2048;
    public const int PUSH_REQUEST_PERMISSION = 2049;
    public const int PUSH_ADD_NOTICE = 2050;
    public const int PUSH_REMOVE_ONE_NOTICE = 2051;
    public const int PUSH_REMOVE_ALL_NOTICE = 2052;
    public const int PUSH_GOTO_NOTIFICATION = 2053;
    public const int PUSH_IS_BATTERY_OP = 2054;
    public const int PUSH_GOTO_BATTERY_OP = 2055;
    public const int EV_PUSH_OPEN = 2080;

    // sign-in
    public const int APPLE_LOGIN = 4096;
    public const int APPLE_LOGIN_IS_CAN_USE = 4097;
    /// <summary>
    /// Sign-in spans two blocks: 4096 is 16 * 256 and this is 17 * 256, so dividing a code by 256
    /// separates the APPLE_ codes from the FB_ ones.
    /// </summary>
    public const int FB_LOGIN = 4352;
    public const int FB_LOGOUT = 4353;
    public const int FB_IS_LOGGED_IN = 4354;
    public const int FB_GET_USER_INFO = 4355;
    public const int FB_GET_FRIEND_INFO = 4356;
    public const int FB_GET_TOKEN = 4357;

    // rankings
    public const int RANK_CHECK_ACTIVE = 4608;
    public const int RANK_UPLOAD_USER_BOARD_DATA = 4609;
    public const int RANK_GET_USER_BORAD_DATA = 4610;
    public const int RANK_GET_RANGE_BOARD_DATA = 4611;
    public const int RANK_GET_OFFSET_BOARD_DATA = 4612;
    public const int RANK_FETCH_HISTORICAL_INDEX = 4613;
    public const int RANK_GET_USER_ID = 4624;
    public const int RANK_FETCH = 4625;
    public const int RANK_COMMIT = 4626;

    // speech, service, dictionary
    public const int SPEECH_REC_START = 4864;
    public const int SPEECH_REC_STOP = 4865;
    public const int CUS_SERVICE_DIALOG = 5120;
    public const int CUS_SERVICE_QA = 5121;
    /// <summary>
    /// The three subjects of this group each have a block: 4864 is 19 * 256, 5120 is 20 * 256 and
    /// 5376 is 21 * 256.
    /// </summary>
    public const int WORD_DIC_QUERY = 5376;

    // deep links
    public const int EV_DL_CODE_LISTENER = 5632;
    public const int DL_SHARE_SESSION = 5633;
    public const int DL_SHARE = 5634;
    public const int DL_SENDER_GET_TASK_STATUS = 5635;
    public const int DL_RECIPIENT_GET_TASK_INFO = 5636;
    public const int DL_RECIPIENT_UPDATE_TASK = 5637;
    /// <summary>
    /// Despite its UT_ prefix this sits in the deep-link block, 5632 to 5887, so routing by number
    /// and routing by name prefix give different answers.
    /// </summary>
    public const int UT_UPDATE_CD_KEY_STATUS = 5638;

    // level difficulty
    public const int AILV_ENABLE = 5888;
    public const int AILV_EVENT = 5889;
    public const int AILV_GET_DIF = 5890;
    public const int AILV_GA_EVENT = 5891;

    // remote configuration
    public const int FIR_INIT_REMOTE_CONFIG = 6400;
    public const int FIR_GET_REMOTE_CONFIG = 6401;
    public const int FIR_EVENT_SUB_RENEWAL = 6402;
    public const int FIR_GET_FCM_TOKEN = 6403;

    // A/B tests
    public const int AB_GET_NODE = 8192;
    public const int AB_REMOVE_NODE = 8193;
    public const int AB_GET_REMOTE_VALUE = 8208;
    public const int EV_AB_REMOTE = 8209;
    public const int AB_TEST_EVEN = 8210;

    // play-time and payment limits
    public const int ANTI_IS_REGISTERED = 8704;
    public const int ANTI_REGISTER = 8705;
    public const int ANTI_GET_USER_TYPE = 8706;
    public const int ANTI_GET_LEFT_TIME = 8707;
    public const int ANTI_CAN_PAY = 8708;
    public const int ANTI_PAY = 8709;
    public const int ANTI_MAX_AMOUNT = 8710;
    public const int ANTI_LEFT_AMOUNT = 8711;
    public const int ANTI_LOGIN_OUT = 8712;
    public const int ANTI_MAX_TIME = 8713;
    public const int ANTI_LOGIN = 8720;

    // game codes
    public const int GAMECODE_QUERY = 8960;
    public const int GAMECODE_ACTIVATE = 8961;

    // support chat
    public const int AIHELP_OPEN_RPA = 9216;
    public const int AIHELP_TAGS = 9217;
    public const int AIHELP_CUSTOM_DATA = 9218;
    public const int AIHELP_LANGUAGE = 9219;
    public const int EV_AIHELP_MSGCOUNT = 9220;

    // cloud save
    public const int CLOUD_ARCHIVE_GET_DATA = 9488;
    public const int CLOUD_ARCHIVE_SET_DATA = 9489;
    public const int CLOUD_ARCHIVE_CHOOSE_STORAGE = 9490;
    public const int CLOUD_ARCHIVE_GET_LOCALDATA = 9491;
    public const int CLOUD_ARCHIVE_GET_CLOUDDATA = 9492;
    public const int CLOUD_ARCHIVE_UPLOAD = 9493;
    public const int CLOUD_ARCHIVE_DELETE = 9494;
    public const int CLOUD_ARCHIVE_GET_USER_ID = 9495;
    public const int EV_CLOUD_ARCHIVE_STATUS = 9504;
    public const int CLOUD_ARCHIVE_SAVE_LOCAL = 9520;
    public const int CLOUD_ARCHIVE_QUERY_CLOUD = 9521;
    public const int CLOUD_ARCHIVE_GET_GAME_STORAGE = 9522;
    /// <summary>
    /// Events are interleaved with commands here, between 9522 and 9524, so direction has to be
    /// decided per code and not by a sub-range.
    /// </summary>
    public const int EV_CLOUD_ARCHIVE_QUERY_SUCCESS = 9523;
    public const int CLOUD_ARCHIVE_SAVE_CLOUD = 9524;
    public const int CLOUD_ARCHIVE_SET_STATUS = 9525;
    public const int EV_CLOUD_ARCHIVE_LOGIN_SUCCESS = 9526;
    public const int CLOUD_ARCHIVE_QUERY_USERID = 9527;
    public const int CLOUD_ARCHIVE_GET_STATUS = 9528;

    // account agent
    public const int ACCOUNT_AGENT_QUERY = 9744;
    public const int ACCOUNT_AGENT_REGIST = 9745;
    public const int ACCOUNT_AGENT_VERIFY = 9746;
    public const int ACCOUNT_AGENT_SET_USERID = 9747;

    // achievements and Google sign-in
    public const int PGS_IS_SIGN_IN = 9984;
    public const int PGS_SIGN_IN = 9985;
    public const int PGS_ACHIEVEMENT_UNLOCK = 9986;
    public const int PGS_ACHIEVEMENT_INCREMENT = 9987;
    public const int PGS_SHOW_ACHIEVEMENT = 9988;
    /// <summary>
    /// Opens a new block at 40 * 256, apart from the PGS_ codes at 39 * 256, though both are listed
    /// in one group.
    /// </summary>
    public const int GOOGLE_SIGN_IN = 10240;
    public const int GOOGLE_CLEAR_STATE = 10241;

    // vibrator
    public const int VIBRATOR_VIBRATE_PATTERN = 10496;
    public const int VIBRATOR_GET_HAS_VIBRATOR = 10497;
    public const int VIBRATOR_GET_IS_AMPLITUDE_CONTROL = 10498;
    public const int VIBRATOR_VIBRATE = 10512;

    // plug-in data
    public const int UT_GET_PLUGIN_DATA = 12288;
    public const int UT_GET_COCOS_DATA = 12289;
}

/// <summary>A UI code holder of the SDK; nothing reads it.</summary>
public sealed class TUICode
{
    /// <summary>
    /// An instance field, not a constant: it starts at 0 in each new object, can differ between
    /// objects and cannot serve as a case label as the codes above can.
    /// </summary>
    public int EV_OPEN_GLQ;
}
