/*
 * Turns typed calls for analytics, ads, purchases, review, game codes and storage into a command
 * code and one text, and turns the text answers back into bools, ints and strings. Commands pass
 * through Send to the facade's Invoke; those with several fields are first packed into JSON by
 * QKUtil. Some analytics calls also go to the managed QKOEasProMgr, and Firebase events go to
 * QKOFirebaseMgr without touching the channel. State on the shared instance is small: the ad-load
 * flag, the accumulated purchase callback text and the per-node id texts. The rest of the data
 * comes from the arguments or from QKDUserData.
 */
using System.Globalization;
using System.Text;

namespace QKGame;

/// <summary>Typed wrappers over the native command channel.</summary>
public sealed class QKUInvoke
{
    private static QKUInvoke? _instance;

    /// <summary>
    /// Set by the first _AdStartLoadADS call and not cleared by this class, so later calls on the
    /// same instance send nothing.
    /// </summary>
    public bool adLoadStarted;
    /// <summary>
    /// Grows with each _IapCallbackConfig call as "key=value" pairs joined by "&amp;"; this class
    /// does not empty it.
    /// </summary>
    public string pendingCallbackConfig = QKConst.DefaultText;
    /// <summary>
    /// Last non-empty id list reported for each node, joined by "|"; filled in debug mode only.
    /// </summary>
    public readonly Dictionary<string, string> m_OPSNodeDics = new();

    public static QKUInvoke Instance => _instance ??= new QKUInvoke();

    private static string Send(int code, string msg) => QKGameSDK.Invoke(code, msg, QKConst.DefaultText);

    /// <summary>
    /// The match is exact and case-sensitive, so "no", "not_available" and an empty answer all
    /// count as false.
    /// </summary>
    private static bool IsYes(string answer) => answer == QKConst.Yes;

    private static KeyValuePair<string, object?> P(string key, object? value) => new(key, value);

    // ---- online configuration ----

    public string GetOnlineConfig(string key) => Send(TInternalCode.UT_GET_ONLINE_CONFIG, key);

    /// <summary>
    /// The config is requested and parsed again on each call, with no cache here. A null config or
    /// key gives the default without sending a command.
    /// </summary>
    public string GetOnLineString(string? config, string? key, string defaultV)
    {
        if (config == null || key == null)
        {
            return defaultV;
        }
        var dic = QKUtil.ParseDic(GetOnlineConfig(QKUtil.GetNull(config)));
        return dic.TryGetValue(key, out var v) ? v : defaultV;
    }

    public float GetOnLineFloat(string? config, string? key, float defaultV)
    {
        if (config == null || key == null)
        {
            return defaultV;
        }
        var dic = QKUtil.ParseDic(GetOnlineConfig(QKUtil.GetNull(config)));
        if (!dic.TryGetValue(key, out var v))
        {
            return defaultV;
        }
        // The invariant culture makes "1.5" read the same on a device whose decimal sign is a
        // comma. "NaN" parses successfully, so the finite check is what sends it on to the warning
        // and the default.
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
        {
            return f;
        }
        QKLog.Log_Warning("online float unreadable: ", key, "=", v);
        return defaultV;
    }

    // ---- analytics and attribution ----

    public void _GaEvent(string msg) => Send(TInternalCode.GA_EVENT, msg);

    /// <summary>
    /// Unlike the text overload, this one gives the same JSON to the native side and to
    /// QKOEasProMgr. Only a null table is skipped; an empty one is still sent.
    /// </summary>
    public void _GaEvent(IEnumerable<KeyValuePair<string, object?>>? ht)
    {
        if (ht == null)
        {
            return;
        }
        var json = QKUtil.GetJsonByHashtable(ht);
        Send(TInternalCode.GA_EVENT, json);
        QKOEasProMgr.Instance.TrackEventFromJson(json);
    }

    public void _GaUserEvent(string? msg)
    {
        if (!string.IsNullOrEmpty(msg))
        {
            Send(TInternalCode.GA_USER, msg);
            QKOEasProMgr.Instance.SetUserProperties(msg);
        }
    }

    /// <summary>
    /// The _Auto and _SDK variants log before this check, so an empty message shows up in the log
    /// although nothing is sent.
    /// </summary>
    public void _GaAdjustEvent(string? msg)
    {
        if (!string.IsNullOrEmpty(msg))
        {
            Send(TInternalCode.GA_ADJUST_EVENT, msg);
        }
    }

    public void _GaAdjustEvent_Auto(string msg)
    {
        QKLog.Log_Event("adjust event ", msg);
        _GaAdjustEvent(msg);
    }

    public void _GaAdjustEvent_SDK(string msg)
    {
        QKLog.Log_Adjust("adjust event ", msg);
        _GaAdjustEvent(msg);
    }

    public void _GaAdjsutIapEvent(string token, float price)
    {
        QKLog.Log_Adjust("adjust purchase ", token, " ", price.ToString(CultureInfo.InvariantCulture));
        Send(TInternalCode.GA_ADJUST_IAP_EVENT, QKUtil.GetJsonByHashtable(new[] { P(QKConst.JsonToken, token), P(QKConst.JsonPrice, price) }));
    }

    public void _GaAdjsutCustom(string token, IDictionary<string, object?>? ht)
    {
        ht ??= new Dictionary<string, object?>();
        // A token already in the table wins over the argument. The entry is written into the
        // caller's own dictionary, which therefore holds the token afterwards.
        ht.TryAdd(QKConst.JsonToken, token);
        var json = QKUtil.GetJsonByHashtable(ht);
        QKLog.Log_Event("adjust custom ", json);
        Send(TInternalCode.GA_ADJUST_CUSTOM, json);
    }

    public void _GaFirebaseEvent(string? msg)
    {
        if (!string.IsNullOrEmpty(msg))
        {
            QKOFirebaseMgr.Instance.LogEvent(msg);
        }
    }

    /// <summary>
    /// Keys are sorted ordinally, so equal content gives equal text whatever the insertion order:
    /// b=2 and a=1.5 become "[a:1.5][b:2]". A null value leaves nothing after the colon.
    /// </summary>
    public static string GetSortLayout(IDictionary<string, object?> ht)
    {
        if (ht.Count == 0)
        {
            return QKConst.DefaultText;
        }
        var sb = new StringBuilder();
        foreach (var key in ht.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            sb.Append('[').Append(key).Append(':').Append(Convert.ToString(ht[key], CultureInfo.InvariantCulture)).Append(']');
        }
        return sb.ToString();
    }

    // ---- ads ----

    public bool _AdStartLoadADS()
    {
        if (adLoadStarted)
        {
            return false;
        }
        // Set before the send, so a call made while the command is being handled already returns
        // false.
        adLoadStarted = true;
        Send(TInternalCode.AD_START_LOAD, QKConst.DefaultText);
        return true;
    }

    public bool _HasNAd(string node) => IsYes(Send(TInternalCode.AD_N_HAS, node));

    /// <summary>Whether an interstitial is ready for the placement (no placement: any).</summary>
    public bool HasNAd(string? node) => QKUtil.IsEditor() || _HasNAd(node ?? QKConst.DefaultText);

    /// <summary>The debug hook a node list reports its item ids to.</summary>
    public void RefreshPoco(string node, IEnumerable<string> ids) => _RefreshPoco(node, ids);

    public void _AdNgsShow(string node) =>
        QKUtil.IE_RealtimeFunc(1.5f, () =>
        {
            QKGameSDK.AdCloseAudioActive();
            Send(TInternalCode.AD_N_SHOW, node);
        });

    public void _AdSplashShow(string node) => Send(TInternalCode.AD_SPLASH_SHOW, node);

    /// <summary>
    /// For platform codes other than 2 the answer is true and no command is sent.
    /// </summary>
    public bool _AdIsBanner() => QKGameSDK.UTGetSDKPlatfromCode() != 2 || IsYes(Send(TInternalCode.AD_B_HAS, QKConst.DefaultText));

    public int _AdGetBannerHeight() => QKUtil.ParseInt(Send(TInternalCode.AD_B_GET_HEIGHT, QKConst.DefaultText));

    public void _AdBannerShow(bool isBottom) =>
        Send(TInternalCode.AD_B_SHOW, QKUtil.GetJsonByHashtable(new[] { P(QKConst.JsonShow, true), P(QKConst.JsonBottom, isBottom) }));

    public bool _HasNativeAd(string node) => IsYes(Send(TInternalCode.AD_NATIVE_HAS, node));

    public void _AdNativeShow(string node, int width, int height, int x, int y) =>
        Send(TInternalCode.AD_NATIVE_SHOW, QKUtil.GetJsonByHashtable(new[]
        {
            P(QKConst.JsonShow, true), P(QKConst.JsonNode, node), P(QKConst.JsonWidth, width), P(QKConst.JsonHeight, height),
            P(QKConst.JsonX, x), P(QKConst.JsonY, y),
        }));

    public bool _HasVideoAd(string node) => IsYes(Send(TInternalCode.AD_V_HAS, node));

    public void _AdVideoShow(string node)
    {
        QKGameSDK.AdCloseAudioActive();
        Send(TInternalCode.AD_V_SHOW, node);
    }

    /// <summary>
    /// Scales by 1000 and cuts the fraction off instead of rounding: "1.2345" gives 1234.
    /// </summary>
    public static int EcpmOf(string answer) => (int)(QKUtil.ParseFloat(answer) * 1000);

    public int _AdVideoECPM() => EcpmOf(Send(TInternalCode.AD_GET_VIDEO_ECPM, QKConst.DefaultText));

    public int _AdNgsECPM() => EcpmOf(Send(TInternalCode.AD_GET_NGS_ECPM, QKConst.DefaultText));

    /// <summary>The video ads' current eCPM as the native side reports it.</summary>
    public static int AdVideoECPM() => Instance._AdVideoECPM();

    /// <summary>The <c>Ngs</c> ads' current eCPM as the native side reports it.</summary>
    public static int AdNgsECPM() => Instance._AdNgsECPM();

    // ---- purchases and review ----

    public string _IapGetPrice(string? msg) => string.IsNullOrEmpty(msg) ? QKConst.DefaultText : Send(TInternalCode.IAP_GET_PRICE, msg);

    public void SendCohort() =>
        Send(TInternalCode.IAP_MMP_CONDITION, QKUtil.GetJsonByHashtable(new[]
        {
            P(QKConst.JsonCohort, QKDUserData.GetInstance().GetCohort().ToString(CultureInfo.InvariantCulture)),
        }));

    public void _IapRestore() => Send(TInternalCode.IAP_RESTORE, QKConst.DefaultText);

    public void _IapCallbackConfig(string callbackUrl, string cpOrderId, IDictionary<string, object?>? ht)
    {
        // A list keeps the order fixed: url, order, then the extra fields as the table yields
        // them.
        var table = new List<KeyValuePair<string, object?>> { P(QKConst.JsonUrl, callbackUrl), P(QKConst.JsonOrder, cpOrderId) };
        if (ht != null)
        {
            foreach (var kv in ht)
            {
                // The method's own arguments win; an extra field with either reserved name is
                // logged and dropped, so neither name appears twice in the JSON.
                if (kv.Key is QKConst.JsonUrl or QKConst.JsonOrder)
                {
                    QKLog.Log_Error("purchase callback field given twice: ", kv.Key);
                    continue;
                }
                table.Add(kv);
            }
        }
        var json = QKUtil.GetJsonByHashtable(table);
        QKLog.Log_Strategy("purchase callback ", json);
        Send(TInternalCode.IAP_CALLBACK, json);
        // Starts from the earlier text, so calls add up while the native side gets only this
        // call's fields. With url "u", orders 7 and then 8 leave "url=u&order=7&url=u&order=8".
        var sb = new StringBuilder(pendingCallbackConfig);
        foreach (var kv in table)
        {
            if (sb.Length > 0)
            {
                sb.Append(QKConst.PairSeparator);
            }
            sb.Append(kv.Key).Append(QKConst.PairKeyValue).Append(Convert.ToString(kv.Value, CultureInfo.InvariantCulture));
        }
        pendingCallbackConfig = sb.ToString();
    }

    /// <summary>
    /// Sends the whole stored list and leaves it unchanged, so another call sends the same entries
    /// again. A null or empty list sends nothing.
    /// </summary>
    public void _IapHistoryCallback()
    {
        var list = QKDUserData.GetInstance().m_List_Callback;
        if (list == null || list.Count == 0)
        {
            return;
        }
        var json = QKUtil.GetJsonByList(list);
        QKLog.Log_Strategy("purchase history ", json);
        Send(TInternalCode.IAP_HISTORY_CALLBACK, json);
    }

    public void _IapLoadReview() => Send(TInternalCode.IAP_LOAD_REVIEW, QKConst.DefaultText);

    public void _IapLaunchReview() => Send(TInternalCode.IAP_LAUNCH_REVIEW, QKConst.DefaultText);

    // ---- user properties, game codes, storage, test refresh ----

    public void _OPSSetUserProperty(string name, int value) => QKDUserData.GetInstance().AddDynamicUserProperty(name, value);

    public int _OPSGetUserProperty(string name) => QKDUserData.GetInstance().GetDynamicUserProperty(name);

    public void _GamecodeQuery(string cdKey) => Send(TInternalCode.GAMECODE_QUERY, cdKey);

    public void _GamecodeActivate(string cdKey) => Send(TInternalCode.GAMECODE_ACTIVATE, cdKey);

    public string _CAGetGameStorage() => Send(TInternalCode.CLOUD_ARCHIVE_GET_GAME_STORAGE, QKConst.DefaultText);

    public void _RefreshPoco(string node, IEnumerable<string> strAry)
    {
        if (!QKGameSDK.UTGetGameDebug())
        {
            return;
        }
        var text = string.Join(QKConst.AltSeparator, strAry);
        // An empty list keeps the node's previous text, but the event below is still raised. Its
        // payload is empty, so a listener has to read m_OPSNodeDics: ids a and b are stored as
        // "a|b".
        if (text.Length > 0)
        {
            m_OPSNodeDics[node] = text;
        }
        QKGameSDK.RaiseCallBack(TCode.EV_REFRESH_POCO, QKConst.DefaultText);
    }

    /// <summary>
    /// The next Instance access builds a fresh object with the flag, callback text and node texts
    /// back at their defaults.
    /// </summary>
    internal static void ResetForTests() => _instance = null;
}
