using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;

namespace QKGame;

/// <summary>
/// The desktop's answer to the phone's native code: it answers every command at once, in-process, and
/// keeps what it stores in the settings store. Questions that the phone answers later (consent,
/// permissions, purchases, ads) come back as inbound messages on the next frame; nothing hangs.
/// </summary>
public sealed class QKDesktopNative : IQKNativeSide
{
    private readonly SettingsStore _settings;
    private readonly bool _isDebug;
    private readonly string _locale;
    private Action<string> _deliver = _ => { };

    /// <param name="locale">The device's language tag ("de-DE"); "" when the OS names none.</param>
    public QKDesktopNative(SettingsStore settings, bool isDebug, string locale)
    {
        _settings = settings;
        _isDebug = isDebug;
        _locale = QKLocale.Normalize(locale);
    }

    /// <summary>The desktop services (ads, store, files); they answer their codes before the basic answers below.</summary>
    public IQKNativeExtension? Extension { get; set; }

    public const int ReceivedLimit = 1000;

    /// <summary>The latest commands received (at most <see cref="ReceivedLimit"/>), for tests and the debug panel.</summary>
    public List<(int Code, string Msg, string Msg2)> Received { get; } = new();

    /// <summary>The most text the record of received commands keeps.</summary>
    public const int ReceivedCharLimit = 256 * 1024;

    private static int Length((int Code, string Msg, string Msg2) r) => (r.Msg?.Length ?? 0) + (r.Msg2?.Length ?? 0);

    public void Attach(Action<string> deliver)
    {
        _deliver = deliver;
        Extension?.Attach(deliver);
        // The desktop has no consent form: consent counts as answered at start.
        Post(TCode.EV_GDPR_UMP, QKConst.DefaultText);
    }

    public void OnHostPause(bool isPaused)
    {
        Extension?.OnHostPause(isPaused);
        Post(isPaused ? TCode.EV_KEY_HOME : TCode.EV_KEY_HOME_RESUME, QKConst.DefaultText);
    }

    private void Post(int code, string payload) => _deliver(code.ToString(CultureInfo.InvariantCulture) + QKConst.MessageSeparator + payload);

    public string Language => _locale.Length == 0 ? "en-US" : _locale;

    public string LanguageCode => QKLocale.LanguageOf(_locale);

    public string CountryCode => QKLocale.RegionOf(_locale);

    public string AttributionId
    {
        get
        {
            var id = _settings.GetString(QKConst.DesktopAttributionIdKey);
            if (string.IsNullOrEmpty(id))
            {
                id = Guid.NewGuid().ToString();
                _settings.SetString(QKConst.DesktopAttributionIdKey, id);
            }
            return id;
        }
    }

    public string Invoke(int code, string msg, string msg2)
    {
        Received.Add((code, msg, msg2));
        // Summed afresh: tests clear the list from outside.
        long chars = 0;
        foreach (var r in Received)
        {
            chars += Length(r);
        }
        // Analytics alone sends several commands a second, and cloud saves carry whole save files: keep only the
        // recent ones, by count and by size.
        var drop = 0;
        while (Received.Count - drop > 1 && (Received.Count - drop > ReceivedLimit || chars > ReceivedCharLimit))
        {
            chars -= Length(Received[drop]);
            drop++;
        }
        if (drop > 0)
        {
            Received.RemoveRange(0, drop);
        }
        if (Extension != null && Extension.TryInvoke(code, msg, msg2, out var answer))
        {
            return answer;
        }
        switch (code)
        {
            case TInternalCode.CommandStartup:
                return QKConst.DefaultText;

            // device questions
            case TInternalCode.UT_GET_GAME_DEBUG:
                return _isDebug ? QKConst.Yes : QKConst.No;
            case TInternalCode.UT_GET_SDK_PLATFORM:
                return QKConst.DesktopStoreChannel;
            case TInternalCode.UT_GET_LANGUAGE:
                return Language;
            case TInternalCode.UT_GET_LANGUAGE_CODE:
                return LanguageCode;
            case TInternalCode.UT_GET_COUNTRY_CODE:
            case TInternalCode.UT_GET_ONLINE_COUNTRY_CODE:
                return CountryCode;
            case TInternalCode.UT_GET_VERSION_CODE:
                return "1";
            case TInternalCode.UT_GET_VERSION_NAME:
                return "1.0.0";
            case TInternalCode.UT_GET_PACKAGE_NAME:
                return "com.marblepuzzle.desktop";
            case TInternalCode.UT_GET_SYSTEM_VERTSION:
                return Environment.OSVersion.VersionString;
            case TInternalCode.UT_GET_TOTAL_MEMORY:
                return (GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024.0 * 1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
            case TInternalCode.UT_GET_QKGAME_VERSION:
                return QKConst.SdkVersion;
            case TInternalCode.UT_GET_NOTCH:
                return "0";
            case TInternalCode.UT_GET_IS_CTL:
            case TInternalCode.UT_GET_IS_DARK_MODE:
            case TInternalCode.UT_GET_IS_PAD:
            case TInternalCode.UT_GET_IS_SHAKE:
            case TInternalCode.UT_GET_MULTI_WINDOW_STYLE:
            case TInternalCode.UT_IS_FROM_GP:
            case TInternalCode.UT_GET_APP_INSTALL:
            case TInternalCode.VIBRATOR_GET_HAS_VIBRATOR:
            case TInternalCode.VIBRATOR_GET_IS_AMPLITUDE_CONTROL:
                return QKConst.No;

            // vibration: no motor on a desktop
            case TInternalCode.UT_VIBRATE:
            case TInternalCode.UT_VIBRATE_NEW:
            case TInternalCode.VIBRATOR_VIBRATE:
            case TInternalCode.VIBRATOR_VIBRATE_PATTERN:
                QKLog.Log_Game("vibrate ", msg);
                return QKConst.DefaultText;

            // attribution
            case TInternalCode.GA_ADJUST_GET_ID:
                return AttributionId;
            case TInternalCode.GA_ADJUST_GET_ATTRI:
                return msg is "user_country" or "country" ? CountryCode : QKConst.DefaultText;

            // permissions and prompts: granted at once
            case TInternalCode.OP_OPEN_ATT:
            case TInternalCode.PUSH_CHECK_NOTIFIC:
            case TInternalCode.PUSH_REQUEST_PERMISSION:
                Post(code, QKConst.Yes);
                return QKConst.DefaultText;
            case TInternalCode.OP_FB_FOLLOW:
            case TInternalCode.OP_SHARE:
                Post(code, QKConst.No);
                return QKConst.DefaultText;

            // local notifications kept in a local schedule
            case TInternalCode.PUSH_ADD_NOTICE:
                SchedulePush(msg);
                return QKConst.DefaultText;
            case TInternalCode.PUSH_REMOVE_ONE_NOTICE:
                _settings.DeleteKey(QKConst.DesktopPushKey + msg);
                return QKConst.DefaultText;
            case TInternalCode.PUSH_REMOVE_ALL_NOTICE:
                foreach (var key in _settings.Keys().Where(k => k.StartsWith(QKConst.DesktopPushKey, StringComparison.Ordinal)).ToList())
                {
                    _settings.DeleteKey(key);
                }
                return QKConst.DefaultText;
            case TInternalCode.PUSH_IS_BATTERY_OP:
                return QKConst.No;

            // ads are not available on the desktop yet
            case TInternalCode.AD_N_HAS:
            case TInternalCode.AD_V_HAS:
            case TInternalCode.AD_NATIVE_HAS:
            case TInternalCode.AD_B_HAS:
                return QKConst.No;
            case TInternalCode.AD_N_SHOW:
            case TInternalCode.AD_V_SHOW:
            case TInternalCode.AD_SPLASH_SHOW:
                Post(code, QKConst.AdFailed);
                return QKConst.NotAvailable;
            case TInternalCode.AD_START_LOAD:
                // nothing to load: the desktop's ads are its own prompts
                return QKConst.DefaultText;
            case TInternalCode.AD_B_GET_HEIGHT:
            case TInternalCode.AD_GET_VIDEO_ECPM:
            case TInternalCode.AD_GET_NGS_ECPM:
                return "0";

            // the store is not available on the desktop yet
            case TInternalCode.IAP_BUY:
                Post(code, QKConst.IapFailed);
                return QKConst.NotAvailable;
            case TInternalCode.IAP_RESTORE:
                Post(code, QKConst.DefaultText);
                return QKConst.NotAvailable;
            case TInternalCode.ANTI_IS_REGISTERED:
            case TInternalCode.ANTI_CAN_PAY:
                return QKConst.Yes;
            // no play-time limit here: a plain player with no time counted down, not an unreadable answer
            case TInternalCode.ANTI_GET_USER_TYPE:
            case TInternalCode.ANTI_GET_LEFT_TIME:
            case TInternalCode.ANTI_MAX_TIME:
                return "0";

            // sign-in and game codes: refused at once instead of never answering
            case TInternalCode.APPLE_LOGIN:
            case TInternalCode.FB_LOGIN:
            case TInternalCode.GOOGLE_SIGN_IN:
            case TInternalCode.PGS_SIGN_IN:
            case TInternalCode.GAMECODE_QUERY:
            case TInternalCode.GAMECODE_ACTIVATE:
                Post(code, QKConst.No);
                return QKConst.NotAvailable;

            // no account agent here: answered at once with a blank text and its own error code
            case TInternalCode.ACCOUNT_AGENT_QUERY:
            case TInternalCode.ACCOUNT_AGENT_REGIST:
                Post(code, "|" + QKConst.NoAgentCode);
                return QKConst.NotAvailable;
            case TInternalCode.ACCOUNT_AGENT_VERIFY:
                Post(code, "&" + QKConst.NoAgentCode);
                return QKConst.NotAvailable;

            // cloud archive: the local copy sits under the item's own key, the "cloud" copy beside it
            case TInternalCode.CLOUD_ARCHIVE_SAVE_LOCAL:
                if (!string.IsNullOrEmpty(msg))
                {
                    _settings.SetString(msg, msg2);
                }
                return QKConst.DefaultText;
            case TInternalCode.CLOUD_ARCHIVE_SET_DATA:
                if (!string.IsNullOrEmpty(msg))
                {
                    _settings.SetString(QKConst.DesktopCloudPrefix + msg, msg2);
                }
                return QKConst.DefaultText;
            case TInternalCode.CLOUD_ARCHIVE_GET_LOCALDATA:
                return _settings.GetString(msg);
            case TInternalCode.CLOUD_ARCHIVE_GET_DATA:
                return _settings.GetString(QKConst.DesktopCloudPrefix + msg);
        }
        return QKConst.DefaultText;
    }

    private void SchedulePush(string json)
    {
        var fields = QKUtil.ParseJsonObject(json);
        if (!fields.TryGetValue(QKConst.JsonId, out var id) || id.Length == 0)
        {
            QKLog.Log_Error("notification without id ignored");
            return;
        }
        _settings.SetString(QKConst.DesktopPushKey + id, json);
        EngineLog.Info(QKUtil.Concat("local notification scheduled: ", id));
    }
}
