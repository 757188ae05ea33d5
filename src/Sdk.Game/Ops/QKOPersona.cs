/*
 * Keeps the player facts behind the operations strategy's decisions and paces how often each
 * strategy node may appear. InitData runs once at start-up: it migrates the stored data, fills the
 * install and last-open marks, passes ad settings to the SDK and trims long histories. Afterwards
 * AnalyzingCalculation answers whether a node may appear, using counters that SetShowByNode,
 * SetClickByNode and SetHitByNode advance. Show counts are mirrored into the user data; the model
 * objects holding hits and last show times live in this instance. InitData must come first,
 * because the day gap it computes decides whether the counters are zeroed.
 */
using System.Globalization;

namespace QKGame;

/// <summary>
/// The facts about the player the operations strategy decides by: start-up bookkeeping, per-node
/// pacing counters, operations tags and the last-ad marks.
/// </summary>
public sealed class QKOPersona
{
    private static QKOPersona? _instance;

    /// <summary>
    /// One model per node name, kept for the life of the instance. Of its values only showTimes is
    /// written back to the user data by this class.
    /// </summary>
    public readonly Dictionary<string, QKOCalculationModel> nodeCounters = new(StringComparer.Ordinal);

    /// <summary>
    /// Nodes whose shows were already zeroed in this run; an entry here lets later lookups read the
    /// stored count again.
    /// </summary>
    private readonly HashSet<string> zeroedThisRun = new(StringComparer.Ordinal);

    public static QKOPersona Instance => _instance ??= new QKOPersona();

    private static QKDUserData Data => QKDUserData.GetInstance();

    /// <summary>
    /// Differences of this value are divided by 1000 to get seconds, so it counts milliseconds.
    /// </summary>
    private static long Tick => QKUTime.Instance.GetSystemTime();

    public void InitData()
    {
        // Migration precedes the first read of the user data below, so the steps that follow work
        // on migrated values.
        QKDDataMigration.Instance.StartDataMigration();
        var d = Data;
        var t = QKUTime.Instance;
        var today = t.GetCurrentDate();
        // A value below 1 means no install date is recorded yet. Later starts skip this block, so
        // the date and the first version stay as first written.
        if (d.qk_install_data < 1)
        {
            d.qk_install_data = today;
            d.USER_S_INSTANCE_VERSION = QKGameSDK.UTGetVersionCode();
        }
        // Needs the install date filled in above; on a first start it measures from today.
        d.m_Int_DayGapInstall = t.GetDistanceDay(d.qk_install_data);
        if (d.USER_I_INSTALL_TIME < 1)
        {
            d.USER_I_INSTALL_TIME = t.GetTimestampToUTC();
        }
        d.m_Long_StartTimes = t.GetTimestampToUTC();
        // Must run before the last-open date is overwritten with today. With no earlier date, or
        // one later than today after the clock was set back, the stored gap stays as it was.
        if (d.USER_I_DAY_LASTOPEN >= 1 && today - d.USER_I_DAY_LASTOPEN >= 0)
        {
            d.m_Int_DayGapOpen = t.GetGapDay(d.USER_I_DAY_LASTOPEN, today);
        }
        d.USER_I_DAY_LASTOPEN = today;
        d.u_open_times++;
        d.USER_I_GAP_NGS = 0;
        d.USER_I_GAP_VIDEO = 0;
        // The first matching test wins, desktop before mobile; when none matches, the earlier
        // platform text is kept.
        d.qk_platform = QKGameSDK.UTIsDesktop() || QKGameSDK.UTIsWindows() ? "windows"
            : QKGameSDK.UTIsIOS() ? "ios" : QKGameSDK.UTIsAndroid() ? "android" : d.qk_platform;
        QKGameSDK.Invoke(TInternalCode.AD_REMOVE_ADS, d.u_ad_state == 1 ? QKConst.Yes : QKConst.No);
        d.qk_version_first = QKUtil.ParseInt(d.USER_S_INSTANCE_VERSION);
        // A first version that does not parse to at least 1 is replaced by the running version's
        // number, while the stored text is left alone.
        if (d.qk_version_first < 1)
        {
            d.qk_version_first = QKUtil.ParseInt(QKGameSDK.UTGetVersionCode());
        }
        d.qk_lanuage = QKGameSDK.UTGetLanguageCode();
        QKGameSDK.Invoke(TInternalCode.AD_IS_LOAD, d.qk_ad_is_load == 1 ? QKConst.Yes : QKConst.No);
        d.u_vh_userid = QKGameSDK.CloudArchiveGetUserId();
        d.u_total_memory = QKUtil.ParseDouble(QKGameSDK.UTGetTotalMemory());
        // Sends the free-bidding update only when the stored date differs from today, so further
        // starts on the same date do not repeat it.
        if (today != d.m_Ad_Free_Date)
        {
            d.m_Ad_Free_Date = today;
            QKGameSDK.Invoke(TInternalCode.AD_UPDATE_FREE_BIDDING, QKConst.DefaultText);
        }
        if (QKGameSDK.GetInstance() != null)
        {
            // Attribution is read after a delay instead of here, so the origin fields hold their
            // earlier values until the callback runs.
            QKSdkHost.Routines.Delay(5, FetchAttribution);
        }
        UpdateUserData();
    }

    private static void FetchAttribution()
    {
        var d = Data;
        d.u_origin_network = QKGameSDK.GaAdjustGetAttribution("network");
        d.u_origin_campaign = QKGameSDK.GaAdjustGetAttribution("campaign");
        d.u_origin_adgroup = QKGameSDK.GaAdjustGetAttribution("adgroup");
        d.u_origin_creative = QKGameSDK.GaAdjustGetAttribution("creative");
        d.qk_country = QKGameSDK.GaAdjustGetAttribution("user_country");
        d.u_adjust_cost_type = QKGameSDK.GaAdjustGetAttribution("cost_type");
        d.u_adjust_cost_amount = QKUtil.ParseDouble(QKGameSDK.GaAdjustGetAttribution("cost_amount"));
        d.u_adjust_cost_currency = QKGameSDK.GaAdjustGetAttribution("cost_currency");
        QKLog.Log_Adjust("attribution id ", QKGameSDK.GetAdjustId());
    }

    /// <summary>
    /// Caps the level histories so the saved user data cannot grow with each level played. The
    /// limits differ per list: 100 for m_List_LvTimesStartPre, 50 for the others.
    /// </summary>
    public void UpdateUserData()
    {
        var d = Data;
        Trim(d.USER_LIST_LV_SUCCESS, 50);
        Trim(d.m_List_LvTimesStartPre, 100);
        Trim(d.m_List_LvConsumePre, 50);
        Trim(d.m_LvMainCompleteList, 50);
        Trim(d.m_LvMainStartList, 50);
        Trim(d.m_List_LvPropConsumePre, 50);
    }

    private static void Trim<T>(List<T> list, int keep)
    {
        if (list.Count > keep)
        {
            // Drops from the front, so the entries at the end survive: 53 entries with keep 50
            // lose the first 3. A list at or under the limit is untouched.
            list.RemoveRange(0, list.Count - keep);
        }
    }

    /// <summary>
    /// Finds or creates the node's model and refreshes its show count from the user data when it
    /// already exists. The calc argument matters only on creation: if a setter that passes null
    /// creates the model first, initTimes is not applied and hits start at 0.
    /// </summary>
    private QKOCalculationModel GetNodeCounter(string node, IReadOnlyDictionary<string, string>? calc)
    {
        var d = Data;
        if (nodeCounters.TryGetValue(node, out var c))
        {
            // A run that starts on a new day zeroes a node's shows once, the first time it is looked up again;
            // zeroing at every lookup would let the day's show limit never hold for the whole run.
            if (d.m_Int_DayGapOpen != 0 && zeroedThisRun.Add(node))
            {
                // Both copies are zeroed, because the next lookup takes the other branch and would
                // copy the stored count back.
                c.showTimes = 0;
                d.m_Dic_ShowTimes[node] = 0;
            }
            else if (d.m_Dic_ShowTimes.TryGetValue(node, out var shown))
            {
                c.showTimes = shown;
            }
        }
        else
        {
            c = new QKOCalculationModel();
            if (calc != null && calc.TryGetValue(nameof(QKCOPSCalculation.initTimes), out var init))
            {
                // Seeds the hit count to shift the first pass of the gap test: with initTimes 2
                // and hitGapTimes 3 the first hit makes 3 and passes at once.
                c.hitTimes = ReadInt(init, nameof(QKCOPSCalculation.initTimes)) ?? 0;
            }
        }
        nodeCounters[node] = c;
        return c;
    }

    /// <summary>A calculation value that is no integer is logged and its test skipped, instead of failing the node.</summary>
    private static int? ReadInt(string text, string key)
    {
        // Parsed with the invariant culture, so the device language cannot change how configured
        // numbers are read.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            return v;
        }
        QKLog.Log_Error("node calculation ", key, " is not an integer: ", text);
        return null;
    }

    public void SetShowByNode(string node) => GetNodeCounter(node, null).lastShowTime = Tick;

    /// <summary>
    /// Raises the show count that maxTimes is tested against and stores it at once, since the next
    /// lookup reloads the count from the user data.
    /// </summary>
    public void SetClickByNode(string node)
    {
        var c = GetNodeCounter(node, null);
        c.showTimes++;
        Data.m_Dic_ShowTimes[node] = c.showTimes;
    }

    public void SetHitByNode(string node) => GetNodeCounter(node, null).hitTimes++;

    /// <summary>
    /// Tests the show limit, then the cool-down, then the hit gap, and returns false at the first
    /// that refuses. A missing node name or an empty calculation passes without counting anything.
    /// </summary>
    public bool AnalyzingCalculation(string? nodeName, QKOPSNodeModel calculation)
    {
        var calc = calculation.GetCalculationDics();
        if (string.IsNullOrEmpty(nodeName) || calc.Count == 0)
        {
            return true;
        }
        var c = GetNodeCounter(nodeName, calc);
        // With maxTimes 3 the node is refused once showTimes reaches 3. A missing or unreadable
        // value fails the pattern and skips this test.
        if (calc.TryGetValue(nameof(QKCOPSCalculation.maxTimes), out var maxText) && ReadInt(maxText, nameof(QKCOPSCalculation.maxTimes)) is { } max
            && c.showTimes >= max)
        {
            QKLog.Log_Strategy_1("pacing: max ", maxText, " shown ", c.showTimes.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        // Applies only after SetShowByNode has recorded a show on this model. With cdSeconds 30
        // and 12,500 ms passed, s is 12 and the node is refused.
        if (calc.TryGetValue(nameof(QKCOPSCalculation.cdSeconds), out var cdText) && ReadInt(cdText, nameof(QKCOPSCalculation.cdSeconds)) is { } cd
            && c.lastShowTime > 0)
        {
            var s = unchecked((int)(Tick - c.lastShowTime)) / 1000;
            if (s != 0 && s < cd)
            {
                QKLog.Log_Strategy_1("pacing: cool-down ", cdText, " passed ", s.ToString(CultureInfo.InvariantCulture));
                return false;
            }
        }
        // Counted after the two tests above, so refused attempts do not advance the hit gap. It
        // changes the same object c refers to, so the test below sees the new count.
        SetHitByNode(nodeName);
        if (!calc.TryGetValue(nameof(QKCOPSCalculation.hitGapTimes), out var gapText) || ReadInt(gapText, nameof(QKCOPSCalculation.hitGapTimes)) is not { } gap)
        {
            return true;
        }
        // Zero is tested first because the remainder by zero would throw. A gap of 3 starting from
        // 0 hits passes on hits 3, 6 and 9.
        if (gap == 0 || c.hitTimes % gap == 0)
        {
            return true;
        }
        QKLog.Log_Strategy_1("pacing: hit gap ", gapText, " hits ", c.hitTimes.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    private static string Tag(string? id, string tagName) => QKUtil.GetNull(id) + QKConstOps.TagSeparator + tagName;

    public void SetOPSTAG(string? id, string tagName)
    {
        var tag = Tag(id, tagName);
        // Keeps each tag at most once, which lets RemoveOPSTag clear it with a single Remove.
        if (!Data.m_List_TAG.Contains(tag))
        {
            Data.m_List_TAG.Add(tag);
        }
    }

    public void RemoveOPSTag(string? id, string tagName) => Data.m_List_TAG.Remove(Tag(id, tagName));

    /// <summary>
    /// Expects the complete tag text, id and separator included, not the bare tag name.
    /// </summary>
    public bool IsContainsTag(string opsTag) => Data.m_List_TAG.Contains(opsTag);

    public void SetGapNgs() => Data.USER_I_GAP_NGS = Tick;

    public void SetGapVideo() => Data.USER_I_GAP_VIDEO = Tick;

    public int GetGapNgs() => unchecked((int)(Tick - Data.USER_I_GAP_NGS)) / 1000;

    public int GetGapVideo() => unchecked((int)(Tick - Data.USER_I_GAP_VIDEO)) / 1000;

    /// <summary>
    /// Drops the counters and the zeroed marks with the instance; the stored user data is not
    /// reset.
    /// </summary>
    internal static void ResetForTests() => _instance = null;
}
