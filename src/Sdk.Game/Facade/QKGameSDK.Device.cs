/*
 * Puts the game's device questions and outward requests to the native side as numbered commands.
 * Most go through Ask, which uses the class's Invoke and takes the answer that comes straight
 * back. Prompts that wait for the player instead register a listener on QKUCallback under the
 * command's own code, send the command, and get the result when an inbound message with that code
 * arrives. Some answers are kept in static fields of the class until a reset, and the platform
 * checks share one such cached text. Configure has to pick the native side first, since without
 * one Invoke returns only the default text.
 */
using System.Globalization;

namespace QKGame;

/// <summary>Device questions, outward operations, permissions, attribution and the cloud copy.</summary>
public partial class QKGameSDK
{
    /// <summary>
    /// The comparison is exact, so an answer that differs in case or carries a stray space counts
    /// as no.
    /// </summary>
    private static bool Yes(string answer) => answer == QKConst.Yes;

    /// <summary>
    /// A null message is sent as the default text. Invoke catches what the native side throws, so a
    /// failed command reaches the callers here as the default text and not as an exception.
    /// </summary>
    private static string Ask(int code, string? msg = null) => Invoke(code, msg ?? QKConst.DefaultText, QKConst.DefaultText);

    /// <summary>
    /// The cache has three states: -1 not yet answered, 0 no, 1 yes. It comes in by reference so
    /// that one routine can serve several questions, each with its own field.
    /// </summary>
    private static bool CachedYes(ref int cache, int code)
    {
        if (cache < 0)
        {
            var answer = Ask(code);
            // An empty answer reads as no for this call only. The cache stays at -1, so the next
            // call asks again instead of fixing a no that the native side did not give.
            if (answer.Length == 0)
            {
                return false;
            }
            cache = Yes(answer) ? 1 : 0;
        }
        return cache == 1;
    }

    /// <summary>
    /// Emptiness itself marks a text as not yet known, so an empty answer is asked for again at the
    /// next call, while the first non-empty one stays until a reset.
    /// </summary>
    private static string CachedText(ref string cache, int code)
    {
        if (string.IsNullOrEmpty(cache))
        {
            cache = Ask(code);
        }
        return cache;
    }

    public static bool UTGetIsCTL() => CachedYes(ref ctlCache, TInternalCode.UT_GET_IS_CTL);

    public static bool UTGetIsDarkMode() => CachedYes(ref darkModeCache, TInternalCode.UT_GET_IS_DARK_MODE);

    public static bool UTIsShake() => Yes(Ask(TInternalCode.UT_GET_IS_SHAKE));

    public static bool UTHasVibrator() => Yes(Ask(TInternalCode.VIBRATOR_GET_HAS_VIBRATOR));

    public static bool UTIsAmplitudeControl() => Yes(Ask(TInternalCode.VIBRATOR_GET_IS_AMPLITUDE_CONTROL));

    public static bool UTIsPad() => Yes(Ask(TInternalCode.UT_GET_IS_PAD));

    public static bool UTIsFromGP() => Yes(Ask(TInternalCode.UT_IS_FROM_GP));

    public static bool UTGetAppInstall(string? package) => Yes(Ask(TInternalCode.UT_GET_APP_INSTALL, package));

    /// <summary>Debug mode: on only when the game was started with its debug flag.</summary>
    public static bool UTGetGameDebug()
    {
        // The raw answer is cached, not the yes or no, so a null or empty text still means
        // unanswered and leads to another native call.
        if (string.IsNullOrEmpty(gameDebugCache))
        {
            gameDebugCache = Ask(TInternalCode.UT_GET_GAME_DEBUG);
        }
        return Yes(gameDebugCache);
    }

    public static string UTGetLanguage() => CachedText(ref languageCache, TInternalCode.UT_GET_LANGUAGE);

    public static string UTGetVersionCode() => CachedText(ref versionCodeCache, TInternalCode.UT_GET_VERSION_CODE);

    public static string UTGetVersionName() => CachedText(ref versionNameCache, TInternalCode.UT_GET_VERSION_NAME);

    public static string UTGetSDKPlatfrom() => CachedText(ref sdkPlatformCache, TInternalCode.UT_GET_SDK_PLATFORM);

    /// <summary>
    /// This and the questions below it down to the native SDK version are not cached: each call
    /// sends a command, so avoid them in per-frame code.
    /// </summary>
    public static string UTGetLanguageCode() => Ask(TInternalCode.UT_GET_LANGUAGE_CODE);

    public static string UTGetCountryCode() => Ask(TInternalCode.UT_GET_COUNTRY_CODE);

    public static string UTGetOnlineCountryCode() => Ask(TInternalCode.UT_GET_ONLINE_COUNTRY_CODE);

    public static string UTGetPackageName() => Ask(TInternalCode.UT_GET_PACKAGE_NAME);

    public static string UTGetSystemVersion() => Ask(TInternalCode.UT_GET_SYSTEM_VERTSION);

    public static string UTGetTotalMemory() => Ask(TInternalCode.UT_GET_TOTAL_MEMORY);

    public static string OPNativeTSDKVersion() => Ask(TInternalCode.UT_GET_QKGAME_VERSION);

    public static string OPQKGameSDKVersion() => QKUVersion.m_QKGameSDKVersion;

    /// <summary>
    /// A case-sensitive substring test on the cached platform text. One text may hold several
    /// markers, so more than one of the checks below can be true at once.
    /// </summary>
    private static bool PlatformHas(string marker) => UTGetSDKPlatfrom().Contains(marker, StringComparison.Ordinal);

    public static bool UTIsIOS() => PlatformHas(QKConst.MarkerIos);

    public static bool UTIsAndroid() => PlatformHas(QKConst.MarkerAndroid);

    public static bool UTIsAmazon() => PlatformHas(QKConst.MarkerAmazon);

    public static bool UTIsRustore() => PlatformHas(QKConst.MarkerRustore);

    public static bool UTIsDT() => PlatformHas(QKConst.MarkerDt);

    public static bool UTIsTiktok() => PlatformHas(QKConst.MarkerTiktok);

    public static bool UTIsWeixin() => PlatformHas(QKConst.MarkerWeixin);

    public static bool UTIsDouyin() => PlatformHas(QKConst.MarkerDouyin);

    public static bool UTIsDesktop() => PlatformHas(QKConst.MarkerDesktop);

    /// <summary>
    /// Asks the .NET runtime, not the native side, so it works before Configure and ignores the
    /// platform text.
    /// </summary>
    public static bool UTIsWindows() => OperatingSystem.IsWindows();

    /// <summary>
    /// Gives 0 for Android, 1 for Amazon, 2 for iOS and 10 for anything else. The tests run in that
    /// order and the first hit wins, so a text with both the Android and the Amazon marker gives 0.
    /// </summary>
    public static int UTGetSDKPlatfromCode()
    {
        var text = UTGetSDKPlatfrom();
        // An unanswered platform question also gives 10. That text is not cached, so a later call
        // can still return another code.
        if (text.Length == 0)
        {
            return 10;
        }
        if (text.Contains(QKConst.MarkerAndroid, StringComparison.Ordinal))
        {
            return 0;
        }
        if (text.Contains(QKConst.MarkerAmazon, StringComparison.Ordinal))
        {
            return 1;
        }
        return text.Contains(QKConst.MarkerIos, StringComparison.Ordinal) ? 2 : 10;
    }

    /// <summary>Four dash fields give field 4 minus field 2 (not cached); one number is cached; anything else reads 0.</summary>
    public static int UTGetNotchHeight()
    {
        // Zero is the starting value and means not known; a cached height is therefore at least 1.
        if (notchHeightCache >= 1)
        {
            return notchHeightCache;
        }
        var answer = Ask(TInternalCode.UT_GET_NOTCH);
        // -1 tells "no answer" apart from a height of 0, and nothing is cached, so the next call
        // tries again.
        if (answer.Length == 0)
        {
            return -1;
        }
        var parts = answer.Split('-');
        if (parts.Length >= 4)
        {
            // For "0-30-1080-110" the parts at index 3 and 1 are 110 and 30, so the result is 80.
            // Fields after the fourth are ignored.
            return QKUtil.ParseInt(parts[3]) - QKUtil.ParseInt(parts[1]);
        }
        var height = QKUtil.ParseInt(answer.Trim());
        // A height below 1 is returned but not stored, so it is asked for again each time.
        if (height >= 1)
        {
            notchHeightCache = height;
        }
        return height;
    }

    /// <summary>
    /// Strength is forced into 1 to 3 before it is sent: 0 goes out as 1 and 9 as 3, so 0 cannot be
    /// used to mean no vibration.
    /// </summary>
    public static void UTVibrate(short strength) => Ask(TInternalCode.UT_VIBRATE, Math.Clamp((int)strength, 1, 3).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Unlike UTVibrate, this sends the strength unclamped, so the caller's value reaches the
    /// native side as it stands.
    /// </summary>
    public static void UTVibrateNew(short strength) => Ask(TInternalCode.UT_VIBRATE_NEW, strength.ToString(CultureInfo.InvariantCulture));

    public static void UTVibrator(short strength) => Ask(TInternalCode.VIBRATOR_VIBRATE, strength.ToString(CultureInfo.InvariantCulture));

    public static void UTVibratePattern(string value) => Ask(TInternalCode.VIBRATOR_VIBRATE_PATTERN, value);

    public static void UTCopyToClip(string msg) => Ask(TInternalCode.UT_COPY_TO_CLIP, msg);

    public static string UTGetOnlineConfig(string key) => QKUInvoke.Instance.GetOnlineConfig(key);

    /// <summary>
    /// The default stands in only for a missing or empty text. With a default of 5, no text gives 5
    /// and "12" gives 12, while a text that is not a number goes to ParseInt and does not bring the
    /// default back.
    /// </summary>
    public static int UTGetOnlineConfig(string key, int defualtInt)
    {
        var text = UTGetOnlineConfig(key);
        return string.IsNullOrEmpty(text) ? defualtInt : QKUtil.ParseInt(text);
    }

    public static long UTGetUtcTime() => QKUTime.Instance.GetUTCTime();

    public static long UTGetLocalTime() => QKUTime.Instance.GetLocalTime();

    public static void UTSetTimeState(bool isDebug) => QKUTime.Instance.m_IsDebug = isDebug;

    public static void AdOpenAudioActive() => Ask(TInternalCode.AD_OPEN_AUDIO_ACTIVE);

    public static void AdCloseAudioActive() => Ask(TInternalCode.AD_CLOSE_AUDIO_ACTIVE);

    /// <summary>The tracking prompt exists only on the phone that asks for it; elsewhere it answers yes at once.</summary>
    public static void OPOpenATT(onBoolCallback? callback)
    {
        if (!UTIsIOS())
        {
            callback?.Invoke(true);
            return;
        }
        // The listener is in place before the command goes out, so an answer raised during the
        // call itself is not missed.
        QKUCallback.Instance.AddListener(TInternalCode.OP_OPEN_ATT, msg =>
        {
            // Removal names only the code, so it comes before the callback. A callback that asks
            // again then registers a listener which this step can no longer take away.
            QKUCallback.Instance.RemoveListener(TInternalCode.OP_OPEN_ATT);
            callback?.Invoke(Yes(msg));
        });
        Ask(TInternalCode.OP_OPEN_ATT);
    }

    public static void OPFbFollow(onBoolCallback? callback)
    {
        QKUCallback.Instance.AddListener(TInternalCode.OP_FB_FOLLOW, msg =>
        {
            QKUCallback.Instance.RemoveListener(TInternalCode.OP_FB_FOLLOW);
            // Only a yes writes the mark; a no leaves an earlier like in place. It is written
            // before the callback, so a callback that reads UserIsFBLike sees the new state.
            if (Yes(msg))
            {
                QKDUserData.GetInstance().u_fb_like_state = 1;
            }
            callback?.Invoke(Yes(msg));
        });
        Ask(TInternalCode.OP_FB_FOLLOW);
    }

    public static bool OPRate() => Yes(Ask(TInternalCode.OP_RATE));

    /// <summary>
    /// Returns true on both paths, whatever came of the request, so the result does not tell
    /// whether a review was shown or written.
    /// </summary>
    public static bool OPRateInGame()
    {
        if (UTIsRustore())
        {
            QKUInvoke.Instance._IapLaunchReview();
        }
        else
        {
            Ask(TInternalCode.OP_RATE_IN_GAME);
        }
        return true;
    }

    public static bool AdIsBanner() => QKUInvoke.Instance._AdIsBanner();

    public static bool UserHasRemoveAds()
    {
        var d = QKDUserData.GetInstance();
        // Ad states 1 and 2 both count, as does a subscription state above 0.
        // UserHasPerpetualRemoveAds accepts state 1 alone.
        return d.u_ad_state is 1 or 2 || d.u_sub_state > 0;
    }

    public static bool UserStatusSub() => QKDUserData.GetInstance().u_sub_state > 0;

    public static void OPOpenUrl(string url) => Ask(TInternalCode.OP_OPEN_URL, url);

    public static void OPOpenPrivacy() => Ask(TInternalCode.OP_OPEN_PRIVACY);

    public static void OPOpenTerms() => Ask(TInternalCode.OP_OPEN_TERMS);

    /// <summary>Asks for the notification permission; the answer text arrives on 2049.</summary>
    public static void PushRequestPermission(onStrCallback? callback)
    {
        QKUCallback.Instance.AddListener(TInternalCode.PUSH_REQUEST_PERMISSION, msg =>
        {
            QKUCallback.Instance.RemoveListener(TInternalCode.PUSH_REQUEST_PERMISSION);
            // The caller gets the raw answer text, not a yes or no as in PushCheckNotific. At
            // start-up this request runs from the callback of the tracking prompt when the consent
            // mark is already set.
            callback?.Invoke(msg);
            QKLog.Log_Push("notification permission: ", msg);
        });
        Ask(TInternalCode.PUSH_REQUEST_PERMISSION);
    }

    /// <summary>
    /// What Ask returns is dropped here. The result is the payload of a later "code,payload"
    /// message, which PlatformCallBack splits and raises.
    /// </summary>
    public static void PushCheckNotific(onBoolCallback? callback)
    {
        QKUCallback.Instance.AddListener(TInternalCode.PUSH_CHECK_NOTIFIC, msg =>
        {
            QKUCallback.Instance.RemoveListener(TInternalCode.PUSH_CHECK_NOTIFIC);
            callback?.Invoke(Yes(msg));
        });
        Ask(TInternalCode.PUSH_CHECK_NOTIFIC);
    }

    /// <summary>The attribution id, asked of the native side until it once answers, then read from the user data.</summary>
    public static string GetAdjustId()
    {
        var data = QKDUserData.GetInstance();
        if (string.IsNullOrEmpty(data.u_adjust_id))
        {
            data.u_adjust_id = Ask(TInternalCode.GA_ADJUST_GET_ID);
        }
        return data.u_adjust_id ?? QKConst.DefaultText;
    }

    /// <summary>
    /// Answers are cached per key. An empty key returns the default text without a native call, and
    /// an empty answer is not stored, so the same key can still be answered later.
    /// </summary>
    public static string GaAdjustGetAttribution(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return QKConst.DefaultText;
        }
        if (attributionCache.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var answer = Ask(TInternalCode.GA_ADJUST_GET_ATTRI, key);
        if (answer.Length > 0)
        {
            attributionCache[key] = answer;
        }
        return answer;
    }

    /// <summary>Keeps a local copy of a cloud item; an empty key is refused.</summary>
    public static void CASaveLocal(string? key, string? value)
    {
        if (string.IsNullOrEmpty(key))
        {
            QKLog.Log_CloudStorage("local cloud copy without a key refused");
            return;
        }
        // Uses Invoke directly because the value travels as the second text, which Ask fills with
        // the default. A null value is sent as the default text.
        Invoke(TInternalCode.CLOUD_ARCHIVE_SAVE_LOCAL, key, value ?? QKConst.DefaultText);
    }

    /// <summary>
    /// The key is not checked here, unlike in CASaveLocal; Invoke turns a null key or value into
    /// the default text.
    /// </summary>
    public static void CloudArchiveSetData(string key, string value) => Invoke(TInternalCode.CLOUD_ARCHIVE_SET_DATA, key, value);

    public static string CloudArchiveGetData(string key) => Invoke(TInternalCode.CLOUD_ARCHIVE_GET_DATA, key, QKConst.DefaultText);

    /// <summary>
    /// The launch and resume interstitials use the same service call, with their own node names and
    /// no callback.
    /// </summary>
    public static bool AdNgsShow(string node, onBoolCallback? callback = null) => Services.AdNgsShow(node, callback);

    /// <summary>The variant of a level the game loads (difficulty tier and level file), from the strategy's level rules.</summary>
    public static int GetLVMode(int lv) => QKOPSLvList.Instance.GetLvSuffix(lv);

    public static QKOPSItem? OPSGetItem(string node, string? opsNodeParams = null) => QKOPSMgr.Instance.GetOPSItem(node, opsNodeParams);
}
