/*
 * Adds each revenue amount to running totals kept in QKDUserData and sends an analytics event when
 * a total reaches its step. PutAllEvent raises the totals, settles most of them at once, then
 * starts a timed drip that pays out the other two piece by piece. AddLtvRevenue is a separate path
 * that turns a lifetime total into attribution tokens. Analytics events leave through
 * QKOFirebaseMgr, which picks the wrapper module or the native side anew on each call. On the
 * native side, Init must have been answered with a yes before remote configuration can be read.
 */
using System.Globalization;

namespace QKGame;

/// <summary>Turns single revenue amounts into analytics events at fixed cumulative steps.</summary>
public sealed class QKORevenueBPMgr
{
    private static QKORevenueBPMgr? _instance;

    public static QKORevenueBPMgr Instance => _instance ??= new QKORevenueBPMgr();

    /// <summary>
    /// Drops the token cache and the drip handle with the instance; the totals and flags stay,
    /// because they belong to QKDUserData.
    /// </summary>
    internal static void ResetForTests() => _instance = null;

    public const double DripWaitSeconds = 5;

    // Single-precision constants compared in double precision, as the analytics configuration counts them.
    private const double T0005 = 0.005f;
    /// <summary>
    /// Widened to double this is about 0.0099999998, so an amount of exactly 0.01 reaches it.
    /// </summary>
    private const double T001 = 0.01f;
    private const double T002 = 0.02f;
    /// <summary>
    /// Widened to double this is about 0.1000000015, so a total of exactly 0.1 stays just below it
    /// and waits for the next amount.
    /// </summary>
    private const double T010 = 0.1f;
    private const double T020 = 0.2f;

    public const string AdKind = QKConstServices.RevenueKindAd;
    public const string EveryRevenueEvent = "qkgame_revenue";
    public const string AdRevenueTokenName = "ad_revenue_010";

    /// <summary>
    /// Handle of the scheduled drip step, 0 when none is held. Without it the next amount could not
    /// cancel the running chain, and several chains would draw on the same totals.
    /// </summary>
    private int dripRoutine;

    /// <summary>The pause between two drip steps.</summary>
    public static readonly TimeSpan dripWait = TimeSpan.FromSeconds(DripWaitSeconds);

    /// <summary>Tier name to this store's attribution token, made on first use.</summary>
    private Dictionary<string, string>? m_Dic_AjToken;

    /// <summary>The token of the last lifetime tier handled.</summary>
    public string lastTierToken = QKConst.DefaultText;

    /// <summary>The lifetime-value tiers, highest first: (upper, lower, tier name).</summary>
    public static readonly (double Upper, double Lower, string Name)[] LtvTiers =
    [
        (10000000, 90, "ltv_90"), (90, 45, "ltv_45"), (45, 20, "ltv_20"), (20, 10, "ltv_10"), (10, 5, "ltv_5"), (5, 2, "ltv_2"),
        (2, 1, "ltv_1"), (1, 0.5, "ltv_05"), (0.5, 0.2, "ltv_02"), (0.2, 0.1, "ltv_01"), (0.1, 0.05, "ltv_005"),
    ];

    private static QKDUserData D => QKDUserData.GetInstance();

    private static void Send(string name, double value, string currency) =>
        QKOFirebaseMgr.Instance.PostEventSubRenewal(name, value, currency);

    /// <summary>
    /// Takes one amount through every total it counts for. Only the type equal to AdKind feeds the
    /// ad totals; the all-revenue totals take every type.
    /// </summary>
    public void PutAllEvent(string type, double revenue, string currency)
    {
        QKLog.Log_Firebase("revenue ", type, " ", revenue.ToString(CultureInfo.InvariantCulture), " ", currency);
        var d = D;
        var isAd = type == AdKind;
        if (isAd)
        {
            // Each step size has its own total because each is emptied at a different moment:
            // 0.006 of ad revenue empties the 0005 total but stays in the 001 total until more
            // arrives.
            d.qkgame_ad_revenue_0005 += revenue;
            d.qkgame_ad_revenue_001 += revenue;
            d.qkgame_ad_revenue_002 += revenue;
            d.qkgame_ad_revenue_010 += revenue;
            d.qkgame_aj_ad_revenue_010 += revenue;
        }
        d.qkgame_all_revenue_0005 += revenue;
        d.qkgame_all_revenue_001 += revenue;
        d.qkgame_all_revenue_002 += revenue;
        d.qkgame_all_revenue_010 += revenue;
        d.qkgame_all_revenue_ltv_020 += revenue;
        d.qkgame_all_revenue_ltv_050 += revenue;
        d.qkgame_all_revenue_ltv_100 += revenue;
        d.qkgame_all_revenue_ltv_200 += revenue;
        d.qkgame_all_revenue_ltv_200_div3 += revenue;
        if (isAd)
        {
            // Passed by ref so that the helper can empty the stored total itself; these members
            // must therefore stay plain fields, not properties.
            Step(ref d.qkgame_ad_revenue_0005, T0005, "qkgame_ad_revenue_0005", currency);
            Step(ref d.qkgame_ad_revenue_001, T001, "qkgame_ad_revenue_001", currency);
            Step(ref d.qkgame_ad_revenue_002, T002, "qkgame_ad_revenue_002", currency);
            Step(ref d.qkgame_ad_revenue_010, T010, "qkgame_ad_revenue_010", currency);
        }
        Step(ref d.qkgame_all_revenue_0005, T0005, "qkgame_all_revenue_0005", currency);
        Step(ref d.qkgame_all_revenue_001, T001, "qkgame_all_revenue_001", currency);
        Step(ref d.qkgame_all_revenue_002, T002, "qkgame_all_revenue_002", currency);
        Ltv(ref d.qkgame_all_revenue_ltv_020, ref d.is_qkgame_all_revenue_ltv_020, T020, "qkgame_all_revenue_ltv_020", currency);
        Ltv(ref d.qkgame_all_revenue_ltv_050, ref d.is_qkgame_all_revenue_ltv_050, 0.5, "qkgame_all_revenue_ltv_050", currency);
        Ltv(ref d.qkgame_all_revenue_ltv_100, ref d.is_qkgame_all_revenue_ltv_100, 1.0, "qkgame_all_revenue_ltv_100", currency);
        Ltv(ref d.qkgame_all_revenue_ltv_200, ref d.is_qkgame_all_revenue_ltv_200, 2.0, "qkgame_all_revenue_ltv_200", currency);
        const string div3 = "qkgame_all_revenue_ltv_200_div3";
        // Until the total first reaches 2.0 it only collects; then it goes out as three equal
        // events, so 2.4 is sent as 0.8 three times. The flag is stored with the user data, and
        // from then on each amount is sent whole, without a threshold or a split.
        if (d.is_qkgame_all_revenue_ltv_200_div3)
        {
            Send(div3, d.qkgame_all_revenue_ltv_200_div3, currency);
            d.qkgame_all_revenue_ltv_200_div3 = 0;
        }
        else if (d.qkgame_all_revenue_ltv_200_div3 >= 2.0)
        {
            var third = d.qkgame_all_revenue_ltv_200_div3 / 3;
            Send(div3, third, currency);
            Send(div3, third, currency);
            Send(div3, third, currency);
            d.qkgame_all_revenue_ltv_200_div3 = 0;
            d.is_qkgame_all_revenue_ltv_200_div3 = true;
        }
        // Sent for every amount as it came, whatever the totals above did with it.
        Send(EveryRevenueEvent, revenue, currency);
        if (QKGameSDK.GetInstance() != null)
        {
            // The old chain is stopped before Drip runs, since Drip stores a new handle over this
            // one. The new chain carries the type and currency of the latest amount.
            QKSdkHost.Routines.Stop(dripRoutine);
            dripRoutine = 0;
            Drip(type, currency);
        }
    }

    /// <summary>
    /// Adds to the attribution lifetime value and sends each tier's token it reaches, highest first; each tier sees
    /// what the ones before it left, so one amount can reach several.
    /// </summary>
    public void AddLtvRevenue(double amount)
    {
        // With nothing stored, an amount of 7 sends ltv_5 and leaves 2, which then sends ltv_2 and
        // leaves 0. An amount of 200 sends ltv_90 and leaves 110, too high for the lower tiers, so
        // the rest waits for the next call.
        var d = D;
        d.qkgame_aj_ltv_revenue += amount;
        var tokens = AjTokens();
        foreach (var (upper, lower, name) in LtvTiers)
        {
            // The lower bound is inclusive and the upper exclusive, so a value of exactly 5
            // belongs to ltv_5. A tier without an entry in the token list is passed over without a
            // log line.
            if (d.qkgame_aj_ltv_revenue < lower || d.qkgame_aj_ltv_revenue >= upper || !tokens.TryGetValue(name, out var token))
            {
                continue;
            }
            lastTierToken = token;
            // An empty token takes nothing off the total, so the amount is still there for a later
            // call.
            if (string.IsNullOrEmpty(token))
            {
                QKLog.Log_Adjust("no attribution token for tier ", name);
                continue;
            }
            QKUInvoke.Instance._GaAdjustEvent(token);
            d.qkgame_aj_ltv_revenue -= lower;
        }
    }

    public string GetAdRevenueToken() => AjTokens().GetValueOrDefault(AdRevenueTokenName, QKConst.DefaultText);

    /// <summary>
    /// Built once from the strategy's list and then reused, so later changes to that list are not
    /// seen by this instance. Entries without a name are left out.
    /// </summary>
    private Dictionary<string, string> AjTokens()
    {
        if (m_Dic_AjToken != null)
        {
            return m_Dic_AjToken;
        }
        m_Dic_AjToken = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var a in QKOPStrategy.Instance.GetAdjustList().Where(a => !string.IsNullOrEmpty(a.NAME)))
        {
            // The indexer lets a repeated name overwrite the earlier entry, where Add would throw.
            m_Dic_AjToken[a.NAME!] = QKOPStrategy.StoreToken(a);
        }
        return m_Dic_AjToken;
    }

    /// <summary>
    /// Sends the whole total, not the threshold, and starts again from zero: 0.003 and then 0.004
    /// against the 0.005 step send one event of about 0.007.
    /// </summary>
    private static void Step(ref double acc, double threshold, string name, string currency)
    {
        if (acc >= threshold)
        {
            Send(name, acc, currency);
            acc = 0;
        }
    }

    /// <summary>
    /// The threshold holds only until it is first reached. With 0.5, amounts of 0.3 and 0.3 send
    /// about 0.6 and set the flag; a following 0.1 is then sent at once.
    /// </summary>
    private static void Ltv(ref double acc, ref bool flag, double threshold, string name, string currency)
    {
        if (flag || acc >= threshold)
        {
            Send(name, acc, currency);
            acc = 0;
            flag = true;
        }
    }

    /// <summary>One drip step now, then one every 5 s until the next amount restarts it.</summary>
    private void Drip(string type, string currency)
    {
        var d = D;
        // The ad part runs only in a chain started by an ad amount. Each step sends at most one
        // token, so a total of 0.35 needs three steps.
        if (type == AdKind && d.qkgame_aj_ad_revenue_010 >= T010)
        {
            var token = QKOPStrategy.Instance.GetAdjustToken(AdRevenueTokenName);
            if (string.IsNullOrEmpty(token))
            {
                QKLog.Log_Adjust("no attribution token for ad revenue");
            }
            else
            {
                QKUInvoke.Instance._GaAdjustEvent_SDK(token);
            }
            // Takes off the same widened value the check compared with, so the total cannot fall
            // below zero. It is taken off even when no token was found.
            d.qkgame_aj_ad_revenue_010 -= 0.1f;
        }
        const string all010 = "qkgame_all_revenue_010";
        // Large totals leave in units of 1.0, one per step, and the rest goes whole: 2.35 sends
        // 1.0, 1.0 and then about 0.35. A rest below T010 stays for later amounts.
        if (d.qkgame_all_revenue_010 >= 1.0)
        {
            Send(all010, 1.0, currency);
            d.qkgame_all_revenue_010 -= 1.0;
        }
        else if (d.qkgame_all_revenue_010 >= T010)
        {
            Send(all010, d.qkgame_all_revenue_010, currency);
            d.qkgame_all_revenue_010 = 0;
        }
        QKLog.Log_Firebase("revenue drip ", d.qkgame_aj_ad_revenue_010.ToString(CultureInfo.InvariantCulture), " ",
            d.qkgame_all_revenue_010.ToString(CultureInfo.InvariantCulture));
        // Schedules the next step even when nothing was due; the chain ends only when PutAllEvent
        // stops it.
        dripRoutine = QKSdkHost.Routines.Delay(DripWaitSeconds, () => Drip(type, currency));
    }
}

/// <summary>
/// The remote analytics service: through an in-app wrapper module when the facade's switch says so, else
/// through the native side. The wrapper is called by class and method name; a build without it does nothing.
/// </summary>
public sealed class QKOFirebaseMgr
{
    private static QKOFirebaseMgr? _instance;

    public static QKOFirebaseMgr Instance => _instance ??= new QKOFirebaseMgr();

    internal static void ResetForTests() => _instance = null;

    // The wrapper module's class and method names.
    public const string WrapperType = "QKGame.Analytics.FirebaseWrapper";
    public const string WrapperStart = "Start";
    public const string WrapperLogEvent = "LogEvent";
    public const string WrapperIapRevenue = "GaFirebaseIapRevenue";
    public const string WrapperAdRevenue = "PostEvnetByRevenuePard";
    public const string WrapperRemoteConfig = "GetRemoteConfig";
    public const string WrapperSubRenewal = "PostEventSubRenewal";
    public const string WrapperToken = "GetFCM";

    // JSON keys of the native forms.
    public const string JsonProduct = "product";
    public const string JsonPrice = "price";
    public const string JsonName = "name";
    public const string JsonValue = "value";
    public const string JsonCurrency = "currency";

    /// <summary>The remote-configuration key of the predicted purchase level.</summary>
    public const string HighPurchaseKey = "iap_prediction";

    /// <summary>Remote configuration is ready on the native side.</summary>
    public bool ch;

    /// <summary>
    /// False while there is no SDK instance, so calls then take the native path.
    /// </summary>
    private static bool HostWrapper => QKGameSDK.GetInstance()?.m_IsHostFirebase == true;

    private static KeyValuePair<string, object?> P(string k, object? v) => new(k, v);

    /// <summary>
    /// The method is looked up by its text at run time, so the compiler does not notice a wrong
    /// name or argument list.
    /// </summary>
    private static object? Wrapper(string method, params object?[] args) =>
        QKUDllInvoke.Instance.InvokeMethod_Return(WrapperType, method, args);

    public void Init()
    {
        QKLog.Log_Firebase("remote analytics start");
        if (HostWrapper)
        {
            Wrapper(WrapperStart);
            return;
        }
        // The listener is added before the request so that an answer arriving during the call is
        // not missed. It removes itself on the first answer, whatever that says.
        QKUCallback.Instance.AddListener(TInternalCode.FIR_INIT_REMOTE_CONFIG, msg =>
        {
            QKUCallback.Instance.RemoveListener(TInternalCode.FIR_INIT_REMOTE_CONFIG);
            if (msg == QKConst.Yes)
            {
                // Must be set before GetHighPurchase, which reads through GetRemoteConfig and
                // would otherwise get only the default text.
                ch = true;
                QKDUserData.GetInstance().qk_firebase_iap_prediction = GetHighPurchase();
            }
        });
        QKGameSDK.Invoke(TInternalCode.FIR_INIT_REMOTE_CONFIG, QKConst.DefaultText);
    }

    public void LogEvent(string msg)
    {
        if (HostWrapper)
        {
            Wrapper(WrapperLogEvent, msg);
            return;
        }
        QKGameSDK.Invoke(TInternalCode.GA_FIREBASE_EVENT, msg);
    }

    public void GaFirebaseIapRevenue(string unitName, float price)
    {
        if (HostWrapper)
        {
            Wrapper(WrapperIapRevenue, unitName, price);
            return;
        }
        QKGameSDK.Invoke(TInternalCode.GA_FIREBASE_IAP_REVENUE, QKUtil.GetJsonByHashtable(new[] { P(JsonProduct, unitName), P(JsonPrice, price) }));
    }

    /// <summary>Ad revenue by its parts; only the wrapper takes it, the native side has no such call.</summary>
    public void PostEvnetByRevenuePard(string platform, string source, string format, string unitName, double value, string currency)
    {
        if (HostWrapper)
        {
            Wrapper(WrapperAdRevenue, platform, source, format, unitName, value, currency);
        }
    }

    /// <summary>A remote configuration value; the default text until the service said it is ready.</summary>
    public string GetRemoteConfig(string key)
    {
        if (HostWrapper)
        {
            // A null or non-string result becomes the default text. The ready flag is not
            // consulted here, because Init leaves it unset on the wrapper path.
            return Wrapper(WrapperRemoteConfig, key, QKConst.DefaultText) as string ?? QKConst.DefaultText;
        }
        return ch ? QKGameSDK.Invoke(TInternalCode.FIR_GET_REMOTE_CONFIG, key) : QKConst.DefaultText;
    }

    public int GetHighPurchase()
    {
        var text = GetRemoteConfig(HighPurchaseKey);
        // Empty text counts as level 0 and does not reach the parser.
        return text.Length == 0 ? 0 : QKUtil.ParseInt(text);
    }

    /// <summary>A revenue event by name, value and currency.</summary>
    public void PostEventSubRenewal(string name, double value, string currency)
    {
        QKLog.Log_Firebase("revenue event ", name, " ", value.ToString(CultureInfo.InvariantCulture), " ", currency);
        if (HostWrapper)
        {
            Wrapper(WrapperSubRenewal, name, value, currency);
            return;
        }
        QKGameSDK.Invoke(TInternalCode.FIR_EVENT_SUB_RENEWAL,
            QKUtil.GetJsonByHashtable(new[] { P(JsonName, name), P(JsonValue, value), P(JsonCurrency, currency) }));
    }

    /// <summary>The device's messaging token.</summary>
    public string GetFCM()
    {
        if (HostWrapper)
        {
            return Wrapper(WrapperToken) as string ?? QKConst.DefaultText;
        }
        return QKGameSDK.Invoke(TInternalCode.FIR_GET_FCM_TOKEN, QKConst.DefaultText);
    }
}
