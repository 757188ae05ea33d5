/*
 * Gives the game thin entry points to the user-state record, to further native commands and to the
 * managers for push, support chat and achievements. User-state members read or change the shared
 * QKDUserData object and send no command; the class saves that object when the home key is
 * pressed, focus is lost or the game quits. Native requests with several parameters are packed
 * into one JSON text from Field pairs and sent through Ask. Some answers come straight back,
 * others through a listener on the command's code. The deep-link setters store their action on the
 * facade instance, so _Awake must have run before them.
 */
using System.Collections;
using System.Globalization;

namespace QKGame;

/// <summary>
/// The user-state table, the remaining device and outward operations, and the push, support-chat,
/// achievement and attribution forwarders of the facade.
/// </summary>
public partial class QKGameSDK
{
    /// <summary>The list attribute that the player's tags go to.</summary>
    public const string TagAttributeName = QKDUserData.TagListAttribute;

    /// <summary>Online-configuration key of the latest version code of the game.</summary>
    public const string LatestVersionKey = "latest_version_code";

    /// <summary>
    /// Fetched through GetInstance at each use, so the facade holds no reference of its own to the
    /// record.
    /// </summary>
    private static QKDUserData User => QKDUserData.GetInstance();

    /// <summary>
    /// A null value becomes the default text, so a pair built here keeps its key and carries no
    /// null into the JSON.
    /// </summary>
    private static KeyValuePair<string, object?> Field(string key, string? value) => new(key, value ?? QKConst.DefaultText);

    // ---- user state (no native command) ----

    public static bool UserHasPerpetualRemoveAds() => User.u_ad_state == 1;

    public static int UserTimesIap() => User.u_iap_times;

    /// <summary>
    /// State 1 is the mark that OPFbFollow writes after a yes.
    /// </summary>
    public static bool UserIsFBLike() => User.u_fb_like_state == 1;

    /// <summary>
    /// The level is handed on as given, with no range check here.
    /// </summary>
    public static void UserSkillLevel(int level) => User.u_skill_level = level;

    public static void UserPassState(int state) => User.u_pass_state = state;

    public static void UserPlayerId(string? id) => User.u_player_id = id;

    public static void UserPlayerEmail(string? email) => User.u_player_email = email;

    public static void UserTag(string? tag) => User.u_tag = tag;

    /// <summary>
    /// Works on the list attribute, apart from the single u_tag that UserTag overwrites; setting
    /// one does not change the other here.
    /// </summary>
    public static void UAddTag(string? tag) => User.AddListByUserAttribute(TagAttributeName, tag);

    public static void URemoveTag(string? tag) => User.RemoveListByUserAttribute(TagAttributeName, tag);

    public static void UCustomAttr(string key, string val) => User.AddUCustomAttr(key, val);

    /// <summary>One more level played.</summary>
    public static void GamePlaytimes() => User.USER_I_TIMES_PLAY++;

    /// <summary>Sets the played-level count; a debug-build switch only.</summary>
    public static void SetPlaytimes(int playtimes)
    {
        // Outside a debug run the call does nothing and logs nothing, so the count then moves only
        // through GamePlaytimes as far as this class goes.
        if (QKSdkHost.IsDebug)
        {
            User.USER_I_TIMES_PLAY = playtimes;
        }
    }

    public static string ABTestGetRemoteValue(string key) => ABGetRemoteValue(key);

    public static void ABTestEven(string key) => ABTestEvent(key);

    // ---- device and outward operations ----

    public static bool UTGetMultiWindowStyle() => Yes(Ask(TInternalCode.UT_GET_MULTI_WINDOW_STYLE));

    /// <summary>
    /// Takes the command's direct answer and stores nothing, while OPFbFollow waits for a callback
    /// and marks the user data.
    /// </summary>
    public static bool OPTwFollow() => Yes(Ask(TInternalCode.OP_TW_FOLLOW));

    /// <summary>
    /// Both keys are sent even when text or image is null. OPShare differs: it leaves out an image
    /// or link that is not given.
    /// </summary>
    private static string ShareJson(string? text, string? img) =>
        QKUtil.GetJsonByHashtable(new[] { Field(QKConstServices.JsonShareText, text), Field(QKConstServices.JsonShareImage, img) });

    public static bool OPFbShare(string? text, string? img) => Yes(Ask(TInternalCode.OP_FB_SHARE, ShareJson(text, img)));

    public static bool OPTwShare(string? text, string? img) => Yes(Ask(TInternalCode.OP_TW_SHARE, ShareJson(text, img)));

    public static string UTGetAppURL() => Ask(TInternalCode.UT_GET_APP_URL);

    public static string UTGetServerData(string? key) => Ask(TInternalCode.UT_GET_SERVER_DATA, key);

    public static string UTGetPlatformInfo(string? key) => Ask(TInternalCode.UT_GET_PLATFORM_INFO, key);

    /// <summary>
    /// Shared by the camera and the album command, so a change to these two fields affects both.
    /// </summary>
    private static string PhotoJson(string? path, string? imageName) =>
        QKUtil.GetJsonByHashtable(new[] { Field(QKConstServices.JsonPhotoPath, path), Field(QKConstServices.JsonPhotoName, imageName) });

    /// <summary>
    /// The text returned is the command's direct answer; no listener is registered here for a later
    /// result.
    /// </summary>
    public static string UTTakePhoto(string? path, string? imageName) => Ask(TInternalCode.UT_TAKE_PHOTO, PhotoJson(path, imageName));

    public static string UTOpenPhotoAlbum(string? path, string? imageName) => Ask(TInternalCode.UT_OPEN_PHOTO_ALBUM, PhotoJson(path, imageName));

    /// <summary>
    /// Numbers arrive as text. When the command fails, the parser gets the default text, so the
    /// result is then whatever it makes of that.
    /// </summary>
    public static double UTGetStatusBarHeight() => QKUtil.ParseDouble(Ask(TInternalCode.UT_GET_STATUS_BAR_HEIGHT));

    public static int UTGetScreenHeight() => QKUtil.ParseInt(Ask(TInternalCode.UT_GET_SCREEN_HEIGHT));

    public static float UTGetScreenDensity() => QKUtil.ParseFloat(Ask(TInternalCode.UT_GET_SCREEN_DENSITY));

    /// <summary>
    /// The text overload sends the pattern command, not the one its short overload sends:
    /// UTVibrateNew("3") and UTVibrateNew(3) go out under different codes.
    /// </summary>
    public static void UTVibrateNew(string value) => UTVibratePattern(value);

    /// <summary>A toast of the phone's own; only the phone shows it.</summary>
    public static void UTScreenToast(string? msg)
    {
        // Asks the .NET runtime and not the platform text, so the check needs no native answer.
        // Elsewhere the message is dropped silently.
        if (OperatingSystem.IsAndroid())
        {
            Ask(TInternalCode.UT_SCREEN_TOAST, msg);
        }
    }

    /// <summary>The clipboard's link text, answered on its code.</summary>
    public static void UTGetClipURLText(Action<string>? callback)
    {
        QKUCallback.Instance.AddListener(TInternalCode.UT_GET_CLIP_URLTEXT, msg =>
        {
            QKUCallback.Instance.RemoveListener(TInternalCode.UT_GET_CLIP_URLTEXT);
            // The text is passed on as it came, so the callback must be ready for an empty one.
            callback?.Invoke(msg);
        });
        Ask(TInternalCode.UT_GET_CLIP_URLTEXT);
    }

    /// <summary>True when the installed version is the latest one, or when no latest version is configured.</summary>
    public static bool UTIsNewVersion()
    {
        var latest = QKUtil.ParseInt(UTGetOnlineConfig(LatestVersionKey).Trim());
        var installed = QKUtil.ParseInt(UTGetVersionCode().Trim());
        // With 120 configured and 118 installed, 120 < 1 and 118 >= 120 both fail, so the result
        // is false; with 120 installed it is true. Any configured number below 1 counts as no
        // latest version.
        return latest < 1 || installed >= latest;
    }

    /// <summary>
    /// The two parts are joined with no separator between them.
    /// </summary>
    public static string OPStrategyVersion() => QKOPStrategy.Instance.GetVersion() + QKOPStrategy.Instance.GetAbbreviation();

    /// <summary>
    /// All five fields are sent, with a null argument as the default text. The body goes under the
    /// same key as a share text, so renaming that key changes mails and shares alike.
    /// </summary>
    public static void OPMail(string? email, string? copyTo, string? title, string? text, string? accessory) =>
        Ask(TInternalCode.OP_MAIL, QKUtil.GetJsonByHashtable(new[]
        {
            Field(QKConstServices.JsonMailAddress, email), Field(QKConstServices.JsonMailCopy, copyTo), Field(QKConstServices.JsonMailTitle, title),
            Field(QKConstServices.JsonShareText, text), Field(QKConstServices.JsonMailAttachment, accessory),
        }));

    public static void OPOpenUrlInGame(string? url) => Ask(TInternalCode.OP_OPEN_URL_IN_GAME, url);

    public static void OpOpenFbGroup(string? groupId) => Ask(TInternalCode.OP_FB_GROUP, groupId);

    public static void OpOpenDiscord() => OPDiscord();

    /// <summary>The share sheet; a share counts whatever the player did there.</summary>
    public static void OPShare(onBoolCallback? callback, string? text, string? img, string? url)
    {
        // The text field is present even when the text is null; image and link join only when they
        // are not empty. A share with text alone thus sends one field.
        var fields = new List<KeyValuePair<string, object?>> { Field(QKConstServices.JsonShareText, text) };
        if (!string.IsNullOrEmpty(img))
        {
            fields.Add(Field(QKConstServices.JsonShareImage, img));
        }
        if (!string.IsNullOrEmpty(url))
        {
            fields.Add(Field(QKConstServices.JsonShareLink, url));
        }
        // The count goes up before the answer is read, so a no adds one too. It sits in the
        // function that handles the answer, so sending the command does not add to it by itself.
        OneShot(TInternalCode.OP_SHARE, callback, m =>
        {
            User.u_share_times++;
            return Yes(m);
        });
        Ask(TInternalCode.OP_SHARE, QKUtil.GetJsonByHashtable(fields));
    }

    // ---- notifications ----

    /// <summary>Schedules the notification of a push node: from now, repeating (0: once); the node's own times when not given.</summary>
    public static void PushAddNotific(string node, int startSeconds, int intervalSeconds) => QKOPushMgr.Instance.send(node, startSeconds, intervalSeconds);

    /// <summary>Cancels the notifications of a push node.</summary>
    public static void PushCancelNotific(string node) => QKOPushMgr.Instance.cancelNodeByID(node);

    public static bool PushIsBatieryOp() => PushIsBatteryOp();

    public static void PushGotoBatieryOp() => PushGotoBatteryOp();

    /// <summary>
    /// Holds one action: a new one replaces the last, and null switches the event off.
    /// </summary>
    public static void PushClickEvent(Action<string>? action) => m_PushClickEvent = action;

    // ---- support chat ----

    public static void AIHelpOpenRPA(string? processId)
    {
        // Without a process id nothing is sent and the chat manager is not initialised; the caller
        // learns of it only from the log.
        if (string.IsNullOrEmpty(processId))
        {
            QKLog.Log_Error("support chat opened without a process id");
            return;
        }
        // Runs at each opening and ahead of the command, so the chat manager is set up before the
        // native side is told to open a process.
        QKOAIHelpMgr.Instance.Init();
        Ask(TInternalCode.AIHELP_OPEN_RPA, QKUtil.GetJsonByHashtable(new[]
        {
            Field(QKConstServices.JsonProcessId, processId), Field(QKConstServices.JsonProcessExtra, QKConst.DefaultText),
        }));
    }

    public static void AIHelpCustomData(Hashtable? table)
    {
        // Only a null table is ignored; an empty one still sends a command, with no pairs in it.
        if (table == null)
        {
            return;
        }
        var pairs = new List<KeyValuePair<string, object?>>();
        foreach (DictionaryEntry e in table)
        {
            // Keys are written in the invariant culture, so 1.5 becomes "1.5" under any locale,
            // and values go on unconverted. A Hashtable has no fixed order, so the order of the
            // pairs must not matter. The keys 1 and "1" are distinct in the table but give the
            // same name twice here.
            pairs.Add(new KeyValuePair<string, object?>(Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "", e.Value));
        }
        Ask(TInternalCode.AIHELP_CUSTOM_DATA, QKUtil.GetJsonByHashtable(pairs));
    }

    public static void AIHelpAddTags(string key, string value) => User.AddAIHelpTags(key, value);

    /// <summary>
    /// One listener at a time. The handler for the message-count event reads this field when the
    /// event arrives, so a listener set after start-up still works: a payload of "3" calls it with
    /// 3.
    /// </summary>
    public static void AIHelpUnreadMessageLisetner(onIntCallback? callback) => aiHelpUnreadListener = callback;

    // ---- achievements ----

    public static void PGSShowAchievements(Action<bool>? action) => QKOPGSMgr.Instance.ShowAchievements(action);

    public static void PGSOmissionAchievement() => QKOPGSMgr.Instance.OmissionAchievement();

    public static void PGSSetAchievement(string type, int increment) => QKOPGSMgr.Instance.SetAchievementTotal(type, increment);

    // ---- attribution and analytics ----

    public static void GAAdjustEvent(string? token) => QKUInvoke.Instance._GaAdjustEvent(token);

    public static void GAFrebaseEvent(string? token) => QKUInvoke.Instance._GaFirebaseEvent(token);

    public static void GAEnterDeepLinkListener(Action? action)
    {
        // Before _Awake there is no instance and the action is dropped without a log line, so
        // register after it. A later call replaces the action, and null clears it.
        if (instance != null)
        {
            instance.m_EnterDeepLinkAction = action;
        }
    }

    public static void GACloseDeepLinkListener(Action<bool, string>? action)
    {
        // The same rule holds for the closing action: it lives on the instance, so one set too
        // early is lost and has to be set again.
        if (instance != null)
        {
            instance.m_CloseDeepLinkAction = action;
        }
    }

    /// <summary>Data that an earlier build of the game kept on the phone, by type and key.</summary>
    public static string GetCocosData(string? type, string? key) =>
        Ask(TInternalCode.UT_GET_COCOS_DATA, QKUtil.GetJsonByHashtable(new[] { Field(QKConstServices.JsonCocosType, type), Field(QKConstServices.JsonCocosKey, key) }));
}
