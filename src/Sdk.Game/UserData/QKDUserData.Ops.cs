/*
 * Keeps the user record's counters, lists and derived values in step while the game reports play,
 * payments, ads and purchases. The today and recent-activity getters go through RollOver, which
 * clears the daily counters on a new local date and recounts payments and ad times from their
 * stamps. Several keyed lists have a dictionary beside them for quick reads, and the methods that
 * change such a list have to keep the pair in agreement. Other methods rebuild a joined or JSON
 * text field after changing the list behind it. Dates and day counts come from QKUTime and
 * QKUNetworkTime.
 */
using System.Globalization;

namespace QKGame;

/// <summary>Derived values, the day roll-over and the keyed-list operations of the user record.</summary>
public sealed partial class QKDUserData
{
    public const string TagListAttribute = "u_tag_list";
    public const string AbTestListAttribute = "u_abtest_list";

    private static QKUTime Time => QKUTime.Instance;

    // ---- derived values ----

    public int GetTodayStartTimes() { RollOver(); return today_lv_times_start; }

    /// <summary>
    /// Like the other today reads it rolls over first; otherwise the first read after midnight
    /// would still give yesterday's count.
    /// </summary>
    public int GetTodayPlayTimes() { RollOver(); return today_lv_times_complete; }

    public int GetTodayNgsTimes() { RollOver(); return today_ad_ngs_times; }

    public int GetTodayVideoTimes() { RollOver(); return today_ad_video_times; }

    public double GetTodayLtv() { RollOver(); return today_ltv; }

    public int GetTodayIapTimes() { RollOver(); return today_iap_times; }

    /// <summary>
    /// Day distance of the last payment in the list, as RollOver found it; with no payments the
    /// stored value stays as it was.
    /// </summary>
    public int GetCurrentRecency() { RollOver(); return u_rfm_recency; }

    public int GetCurrentFrequency() { RollOver(); return u_rfm_frequency; }

    public float GetCurrentMonetary() { RollOver(); return (float)u_rfm_monetary; }

    public int GetThreeNgsTimes() { RollOver(); return USER_I_THREE_NGS_TIMES; }

    public int GetThreeVideoTimes() { RollOver(); return USER_I_THREE_VIDEO_TIMES; }

    /// <summary>
    /// Adds the full minutes of the running stretch, which are not booked until StopOnLineTime: 12
    /// stored minutes and 150 running seconds give 14.
    /// </summary>
    public int GetTodayOnlineTime() { RollOver(); return today_online_times + (Time.GetOnLineTime() / 60); }

    /// <summary>
    /// The lifetime total has no daily reset, so no roll-over is needed.
    /// </summary>
    public int GetCurrentOnlineTimes() => u_online_times + (Time.GetOnLineTime() / 60);

    /// <summary>
    /// Packs the three scores into decimal places and stores the result too: 3, 2 and 5 give 325.
    /// The places stay readable only while qk_rfm_f and qk_rfm_m are single digits.
    /// </summary>
    public int GetRFM() => u_rfm = (qk_rfm_r * 100) + (qk_rfm_f * 10) + qk_rfm_m;

    /// <summary>
    /// Joins the three numbers as text before parsing, so 1, 0 and 2 give 102. A part with two
    /// digits lengthens the number instead of carrying over.
    /// </summary>
    public int GetDSA() => USER_I_DSA = QKUtil.ParseInt(string.Concat(
        USER_I_DSA_D.ToString(CultureInfo.InvariantCulture), USER_I_DSA_S.ToString(CultureInfo.InvariantCulture), USER_I_DSA_A.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Refreshes u_day from the install date on each call, so the field is as old as the last call.
    /// </summary>
    public int GetDay() => u_day = Time.GetDistanceDay(qk_install_data);

    public int GetCohort() => u_day_cohort = Time.GetDayByCohort(USER_I_INSTALL_TIME);

    /// <summary>
    /// Counts the different dates on which the game was opened. The first call on a new date raises
    /// the count and remembers the date; further calls that day return the same number.
    /// </summary>
    public int GetDayN()
    {
        if (TEMP_I_DAY_LASTOPEN == 0)
        {
            // The working copy starts from the stored last-open date. When that is 0 too, today
            // counts as a new date and the gap comes out as 0.
            TEMP_I_DAY_LASTOPEN = USER_I_DAY_LASTOPEN;
        }
        var today = Time.GetCurrentDate();
        // The difference only shows that today is later. From 20240229 to 20240301 it is 72, while
        // GetGapDay gives the real gap of 1.
        if (today - TEMP_I_DAY_LASTOPEN > 0)
        {
            m_Int_DayGapOpen = Time.GetGapDay(TEMP_I_DAY_LASTOPEN, today);
            m_Int_DayN++;
            TEMP_I_DAY_LASTOPEN = today;
        }
        return u_day_n = m_Int_DayN;
    }

    public void SetPaySuccess(float amounts)
    {
        // Added before RollOver, so the new payment is already part of the recounted frequency and
        // sum.
        m_List_PayModel.Add(new QKOPSPayModel { amounts = amounts, times = Time.GetLocalTimestamp() });
        RollOver();
    }

    public void SetRemoveAds()
    {
        u_ad_state = 1;
        QKGameSDK.Invoke(TInternalCode.AD_REMOVE_ADS, QKConst.Yes, QKConst.DefaultText);
    }

    /// <summary>
    /// Brings the daily counters and the sliding windows up to date. The counters are cleared once
    /// per new date, while the windows are recounted on every call because entries leave them as
    /// time passes.
    /// </summary>
    private void RollOver()
    {
        var today = Time.GetCurrentDate();
        // With no refresh date held, today is taken as the start and the current counters are
        // kept.
        if (__lastRefreshTotayTime < 1)
        {
            __lastRefreshTotayTime = today;
        }
        if (Time.GetDistanceDay(__lastRefreshTotayTime) > 0)
        {
            today_ltv = 0;
            today_ad_ngs_times = 0;
            today_ad_video_times = 0;
            today_iap_times = 0;
            today_online_times = 0;
            today_lv_times_complete = 0;
            today_lv_times_start = 0;
            // Storing the new date stops the next call from clearing again.
            __lastRefreshTotayTime = today;
        }

        // Both sums start at 0 because the loop adds up the whole payment list again.
        u_rfm_frequency = 0;
        u_rfm_monetary = 0;
        var network = QKUNetworkTime.Instance;
        foreach (var pay in m_List_PayModel)
        {
            var days = network.GetLastDays(pay.times);
            // Overwritten on each pass, so the last entry decides. SetPaySuccess appends, which
            // makes that the newest payment.
            u_rfm_recency = days;
            // The window includes day 30. Older payments stay in the list and are only left out of
            // the sums.
            if (days <= 30)
            {
                u_rfm_frequency++;
                u_rfm_monetary += pay.amounts;
            }
        }

        USER_I_THREE_NGS_TIMES = CountRecent(m_List_NgsTimes);
        USER_I_THREE_VIDEO_TIMES = CountRecent(m_List_VideoTimes);
    }

    /// <summary>
    /// Counts the stamps of the last three days, distances 0 to 2, and trims the list on the way.
    /// Distances 3 to 10 are kept but not counted; beyond 10 the stamp is removed.
    /// </summary>
    private static int CountRecent(List<long> stamps)
    {
        var count = 0;
        var network = QKUNetworkTime.Instance;
        // Runs from the end, so that RemoveAt does not shift entries still to be visited.
        for (var i = stamps.Count - 1; i >= 0; i--)
        {
            var days = network.GetLastDays(stamps[i]);
            if (days < 3)
            {
                count++;
            }
            else if (days > 10)
            {
                stamps.RemoveAt(i);
            }
        }
        return count;
    }

    // ---- effective times ----

    public QKOPSLoopModel? GetEffectiveTime(string groupId, string? id) =>
        m_List_EffectiveTime.FirstOrDefault(e => !string.IsNullOrEmpty(e.group) && e.group == groupId && (id == null || (e.id != null && e.id == id)));

    /// <summary>
    /// Removes the first entry of the group; any further entries of it stay.
    /// </summary>
    public void RemoveEffectiveTime(string groupId)
    {
        var i = m_List_EffectiveTime.FindIndex(e => e.group == groupId);
        if (i >= 0)
        {
            m_List_EffectiveTime.RemoveAt(i);
        }
    }

    // ---- keyed marks and values ----

    private static void SetIndexed(List<QKSKeyIValueModel> list, Dictionary<string, int> index, string key, int value)
    {
        // Writes a value to the list and to the dictionary beside it. The dictionary decides
        // whether the key is known, so it must already hold the list's keys; otherwise a key
        // present only in the list would be appended a second time.
        if (index.ContainsKey(key))
        {
            var e = list.FirstOrDefault(x => x.key == key);
            if (e != null)
            {
                e.value = value;
            }
            else
            {
                // The dictionary knew the key but the list had lost it, so it is put back.
                list.Add(new QKSKeyIValueModel(key, value));
            }
            index[key] = value;
            return;
        }
        list.Add(new QKSKeyIValueModel(key, value));
        index[key] = value;
    }

    public void AddEventUploadOnce(string key, int value) => SetIndexed(m_EventUploadOnce, m_EventUploadOnceDics, key, value);

    public void AddEventUploadOnceDay(string key, int value) => SetIndexed(m_EventUploadOnceDay, m_EventUploadOnceDayDics, key, value);

    public void AddDynamicUserProperty(string key, int value) => SetIndexed(m_DynamicUserProperty, m_DynamicUserPropertyDics, key, value);

    /// <summary>
    /// An unknown key gives 0, the same as a stored 0.
    /// </summary>
    public int GetDynamicUserProperty(string key) => m_DynamicUserPropertyDics.TryGetValue(key, out var v) ? v : 0;

    /// <summary>
    /// Follows the same pattern as SetIndexed for text values: the dictionary decides whether to
    /// search the list, and both are written.
    /// </summary>
    public void SetParams(string key, string value)
    {
        if (m_Dic_Params.ContainsKey(key))
        {
            var e = m_List_Params.FirstOrDefault(x => x.key == key);
            if (e != null)
            {
                e.value = value;
            }
            else
            {
                m_List_Params.Add(new QKSKeySValueModel(key, value));
            }
        }
        else
        {
            m_List_Params.Add(new QKSKeySValueModel(key, value));
        }
        m_Dic_Params[key] = value;
    }

    public string GetParams(string key, string defaultValue) => m_Dic_Params.TryGetValue(key, out var v) ? v : defaultValue;

    public void RemoveParams(string key)
    {
        // The list is searched only when the dictionary held the key, so the two must agree for a
        // removal to reach both.
        if (m_Dic_Params.Remove(key))
        {
            var i = m_List_Params.FindIndex(x => x.key == key);
            if (i >= 0)
            {
                m_List_Params.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Searches the list itself rather than relying on the dictionary, so a key missing from the
    /// dictionary does not lead to a second list entry.
    /// </summary>
    public void AddResLastCount(string resName, int value)
    {
        // Done before the name check, so the list exists after the call even when the name is
        // empty.
        m_ResLastCount ??= new List<QKSKeyIValueModel>();
        if (string.IsNullOrEmpty(resName))
        {
            return;
        }
        m_ResLastCountDics[resName] = value;
        var e = m_ResLastCount.FirstOrDefault(x => x.key == resName);
        if (e != null)
        {
            e.value = value;
        }
        else
        {
            m_ResLastCount.Add(new QKSKeyIValueModel(resName, value));
        }
    }

    // ---- level statistics ----

    public int AddLvTimes(int lv, string? topic)
    {
        // Null and empty topics both become the default text and so share one count per level.
        var key = QKUtil.ConcatKey(string.IsNullOrEmpty(topic) ? QKConst.DefaultText : topic, lv.ToString(CultureInfo.InvariantCulture));
        var e = USER_LIST_LV_TIMES.FirstOrDefault(x => x.key == key);
        if (e != null)
        {
            // Raised before it is returned, so the caller gets the count including this time; a
            // new key gives 1.
            return ++e.value;
        }
        USER_LIST_LV_TIMES.Add(new QKSKeyIValueModel(key, 1));
        return 1;
    }

    /// <summary>The start count's key: level, topic, mode.</summary>
    public static string LvResultKey(int lv, string? topic, string? mode) =>
        QKUtil.ConcatKey(lv.ToString(CultureInfo.InvariantCulture), topic ?? QKConst.DefaultText, mode ?? QKConst.DefaultText);

    /// <summary>
    /// The completion's key: topic, level. It is never the start count's key, so a level's attempts keep
    /// counting after its first win.
    /// </summary>
    public static string LvCompletedKey(int lv, string? topic) =>
        QKUtil.ConcatKey(string.IsNullOrEmpty(topic) ? QKConst.DefaultText : topic, lv.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Counts the starts of a level, topic and mode and returns the new count. Entries hold
    /// "state_count": from "0_3" it reads state 0 and count 3, stores 4 and returns 4.
    /// </summary>
    public int AddLvTimesSuccess(int lv, string? lvTopic, string? lvMode)
    {
        USER_LIST_LV_SUCCESS ??= new List<QKSKeySValueModel>();
        var key = LvResultKey(lv, lvTopic, lvMode);
        // Entries without both parts are passed over, so the reads of parts[0] and parts[1] below
        // cannot fail. A key with only such an entry gets a fresh one.
        var i = USER_LIST_LV_SUCCESS.FindIndex(x => x.key != null && x.value != null && x.key == key && x.value.Split('_').Length >= 2);
        if (i >= 0)
        {
            var parts = USER_LIST_LV_SUCCESS[i].value.Split('_');
            var state = QKUtil.ParseInt(parts[0]);
            var count = QKUtil.ParseInt(parts[1]);
            // State 1 freezes the entry: its count is returned without being raised.
            if (state == 1)
            {
                return count;
            }
            count++;
            USER_LIST_LV_SUCCESS[i] = new QKSKeySValueModel(key, QKConst.LvOpenPrefix + count.ToString(CultureInfo.InvariantCulture));
            return count;
        }
        USER_LIST_LV_SUCCESS.Add(new QKSKeySValueModel(key, QKConst.LvFirstStart));
        return 1;
    }

    /// <summary>
    /// Marks a topic's level as completed. An existing entry keeps its count and only the part
    /// before it changes.
    /// </summary>
    public void SetlvTimesSuccess(int lv, string? topic)
    {
        USER_LIST_LV_SUCCESS ??= new List<QKSKeySValueModel>();
        var key = LvCompletedKey(lv, topic);
        var i = USER_LIST_LV_SUCCESS.FindIndex(x => x.key == key);
        if (i >= 0)
        {
            var parts = (USER_LIST_LV_SUCCESS[i].value ?? "").Split('_');
            // A value with no second part counts as 1.
            var count = parts.Length >= 2 ? QKUtil.ParseInt(parts[1]) : 1;
            USER_LIST_LV_SUCCESS[i] = new QKSKeySValueModel(key, QKConst.LvCompletedPrefix + count.ToString(CultureInfo.InvariantCulture));
            return;
        }
        USER_LIST_LV_SUCCESS.Add(new QKSKeySValueModel(key, QKConst.LvFirstCompletion));
    }

    public void AddLvMainStart() => AddMainDay(m_LvMainStartList, ref m_Int_StartDays, ref u_lv_times_start_d3, ref u_lv_times_start_d7);

    public void AddLvMainComplete() => AddMainDay(m_LvMainCompleteList, ref m_Int_CompleteDays, ref u_lv_times_complete_d3, ref u_lv_times_complete_d7);

    /// <summary>
    /// Adds nothing; it only recounts, so the sums fall when days without play move older counts
    /// out of the window.
    /// </summary>
    public void GetDayLvStart() => Recount(m_LvMainStartList, ref m_Int_StartDays, ref u_lv_times_start_d3, ref u_lv_times_start_d7);

    public void GetDayLvComplete() => Recount(m_LvMainCompleteList, ref m_Int_CompleteDays, ref u_lv_times_complete_d3, ref u_lv_times_complete_d7);

    /// <summary>
    /// Books one event under today's day number and updates the 3-day and 7-day sums. storedDay is
    /// the day for which those sums were worked out.
    /// </summary>
    private static void AddMainDay(List<QKSKeyIValueModel> list, ref int storedDay, ref int d3, ref int d7)
    {
        var today = Time.GetTotalDays();
        var key = today.ToString(CultureInfo.InvariantCulture);
        var e = list.FirstOrDefault(x => x.key == key);
        if (e != null)
        {
            e.value++;
        }
        else
        {
            list.Add(new QKSKeyIValueModel(key, 1));
        }
        // On a new day the windows have moved, so they are recounted; the entry booked above is
        // already included. On the same day both sums just grow by one.
        if (storedDay != today)
        {
            Recount(list, ref storedDay, ref d3, ref d7);
        }
        else
        {
            d3++;
            d7++;
        }
    }

    /// <summary>
    /// Adds up today and the six days before it. With today 100 and counts of 2 on day 100, 1 on
    /// day 98 and 4 on day 95, d3 becomes 3 and d7 becomes 7. Days without an entry add nothing.
    /// </summary>
    private static void Recount(List<QKSKeyIValueModel> list, ref int storedDay, ref int d3, ref int d7)
    {
        var today = Time.GetTotalDays();
        int sum3 = 0, sum7 = 0;
        for (var i = 0; i <= 6; i++)
        {
            var key = (today - i).ToString(CultureInfo.InvariantCulture);
            var e = list.FirstOrDefault(x => x.key == key);
            if (e != null && e.value >= 1)
            {
                sum7 += e.value;
                if (i <= 2)
                {
                    sum3 += e.value;
                }
            }
        }
        d3 = sum3;
        d7 = sum7;
        storedDay = today;
    }

    /// <summary>
    /// Counts starts per level. The list entry holds the running count and the dictionary copies it
    /// for InitAllLvTimesStartPre.
    /// </summary>
    public void AddLvTimesStartPre(int lv)
    {
        var e = m_List_LvTimesStartPre.FirstOrDefault(x => x.key == lv);
        if (e != null)
        {
            e.value++;
            m_Dic_LvTimesStartPre[lv] = e.value;
        }
        else
        {
            m_List_LvTimesStartPre.Add(new QKIKeyIValueModel(lv, 1));
            m_Dic_LvTimesStartPre[lv] = 1;
        }
    }

    /// <summary>
    /// Adds val to the level's total in the list and copies the new total to the dictionary that
    /// InitAllLvConsumePre reads.
    /// </summary>
    public void AddLvConsumePre(int lv, int val)
    {
        var e = m_List_LvConsumePre.FirstOrDefault(x => x.key == lv);
        if (e != null)
        {
            e.value += val;
            m_Dic_LvConsumePre[lv] = e.value;
        }
        else
        {
            m_List_LvConsumePre.Add(new QKIKeyIValueModel(lv, val));
            m_Dic_LvConsumePre[lv] = val;
        }
    }

    /// <summary>
    /// Changes the list only; InitAllLvConsumePre rebuilds the matching dictionary before it reads
    /// it.
    /// </summary>
    public void AddLvPropConsumePre(int lv, int val)
    {
        var e = m_List_LvPropConsumePre.FirstOrDefault(x => x.key == lv);
        if (e != null)
        {
            e.value += val;
        }
        else
        {
            m_List_LvPropConsumePre.Add(new QKIKeyIValueModel(lv, val));
        }
    }

    /// <summary>
    /// Sums the starts of the levels just below u_lv_maxStart in one pass, storing the running sum
    /// at the chosen widths. With u_lv_maxStart at 12, the width 3 covers levels 11, 10 and 9;
    /// level 12 itself is left out.
    /// </summary>
    public void InitAllLvTimesStartPre()
    {
        var sum = 0;
        for (var n = 1; n <= 30; n++)
        {
            // Levels never started, and numbers below the first level, add 0.
            sum += m_Dic_LvTimesStartPre.TryGetValue(u_lv_maxStart - n, out var v) ? v : 0;
            switch (n)
            {
                case 3: c_lv_times_start_pre3 = sum; break;
                case 5: c_lv_times_start_pre5 = sum; break;
                case 7: c_lv_times_start_pre7 = sum; break;
                case 10: c_lv_times_start_pre10 = sum; break;
                case 20: c_lv_times_start_pre20 = sum; break;
                case 30: c_lv_times_start_pre30 = sum; break;
            }
        }
    }

    /// <summary>
    /// Same running sum as InitAllLvTimesStartPre, here over consumption and at most ten levels
    /// back.
    /// </summary>
    public void InitAllLvConsumePre()
    {
        var sum = 0;
        for (var n = 1; n <= 10; n++)
        {
            sum += m_Dic_LvConsumePre.TryGetValue(u_lv_maxStart - n, out var v) ? v : 0;
            switch (n)
            {
                case 1: c_lv_consume_pre1 = sum; break;
                case 3: c_lv_consume_pre3 = sum; break;
                case 5: c_lv_consume_pre5 = sum; break;
                case 10: c_lv_consume_pre10 = sum; break;
            }
        }
        // Emptied first, because TryAdd does not replace a value and an old total would stay.
        m_Dic_LvPropConsumePre.Clear();
        foreach (var e in m_List_LvPropConsumePre)
        {
            m_Dic_LvPropConsumePre.TryAdd(e.key, e.value);
        }
        // The amount for the single level u_lv_maxComplte, not a sum over earlier ones.
        c_lv_prop_consume = m_Dic_LvPropConsumePre.TryGetValue(u_lv_maxComplte, out var p) ? p : 0;
    }

    // ---- tags and attributes ----

    public void AddUserTag(EnumUserTag tag)
    {
        var name = tag.ToString();
        if (string.IsNullOrEmpty(USER_S_TAG))
        {
            USER_S_TAG = name;
            return;
        }
        // Whole names are compared, so a tag that is part of a longer one is not mistaken for it.
        // The split is at commas, so QKConst.ListSeparator has to be a comma for earlier tags to
        // be found.
        if (USER_S_TAG.Split(',').Contains(name))
        {
            return;
        }
        USER_S_TAG += QKConst.ListSeparator + name;
    }

    /// <summary>
    /// Maps an attribute name to its list. Any other name gives null, on which the callers below
    /// return without a change.
    /// </summary>
    private List<string>? AttributeList(string name) => name switch
    {
        TagListAttribute => m_UTagList,
        AbTestListAttribute => m_UAbTestList,
        _ => null,
    };

    /// <summary>
    /// Rebuilds the joined text from the list. It has to follow every change to the list, since the
    /// text field does not update itself.
    /// </summary>
    private void RefreshAttribute(string name)
    {
        var list = AttributeList(name);
        if (list == null)
        {
            return;
        }
        var text = string.Join(QKConst.ListSeparator, list);
        if (name == TagListAttribute)
        {
            u_tag_list = text;
        }
        else
        {
            u_abtest_list = text;
        }
        QKLog.Log_Strategy(name, " = ", text);
    }

    /// <summary>
    /// Keeps the values distinct: an empty value, an unknown attribute or a value already present
    /// changes nothing.
    /// </summary>
    public void AddListByUserAttribute(string userAttributeName, string? value)
    {
        var list = AttributeList(userAttributeName);
        if (string.IsNullOrEmpty(value) || list == null || list.Contains(value))
        {
            return;
        }
        list.Add(value);
        RefreshAttribute(userAttributeName);
    }

    /// <summary>
    /// The value goes through GetRandomStr first, and the result then meets the same checks as in
    /// AddListByUserAttribute.
    /// </summary>
    public void AddRandomListByUserAttribute(string userAttributeName, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }
        AddListByUserAttribute(userAttributeName, QKUtil.Instance.GetRandomStr(value));
    }

    public void RemoveListByUserAttribute(string userAttributeName, string? value)
    {
        var list = AttributeList(userAttributeName);
        if (string.IsNullOrEmpty(value) || list == null)
        {
            return;
        }
        // The text is rebuilt only if something was removed.
        if (list.Remove(value))
        {
            RefreshAttribute(userAttributeName);
        }
    }

    /// <summary>
    /// Clears the list and, when a value is given, leaves it as the only entry.
    /// </summary>
    public void RemoveAllListByUserAttribute(string userAttributeName, string? value)
    {
        var list = AttributeList(userAttributeName);
        if (list == null)
        {
            return;
        }
        list.Clear();
        // Needed for the call without a value, where nothing later would empty the text field.
        RefreshAttribute(userAttributeName);
        if (!string.IsNullOrEmpty(value))
        {
            AddListByUserAttribute(userAttributeName, value);
        }
    }

    /// <summary>
    /// Appends without looking for an earlier entry of the same id. The joined text holds the
    /// actions, not the ids.
    /// </summary>
    public void AddABTest(string id, string action)
    {
        m_ABTestTagList.Add(new QKSKeySValueModel(id, action));
        u_testlist = string.Join(QKConst.ListSeparator, m_ABTestTagList.Select(x => x.value));
    }

    public void AddUCustomAttr(string key, string value)
    {
        SetPair(m_List_UCustomAttr, key, value);
        // The JSON text is made from the whole list, so it also carries the attributes set
        // earlier.
        u_custom_attr = QKUtil.GetJsonByList(m_List_UCustomAttr);
    }

    public void AddAIHelpTags(string key, string val) => SetPair(m_List_AIHelpTags, key, val);

    /// <summary>
    /// Stores a resource's stock and rebuilds the JSON text, unless the stock is unchanged, which
    /// saves that work.
    /// </summary>
    public void SetResList(string resType, int resStock)
    {
        var e = m_UResList.FirstOrDefault(x => x.key == resType);
        if (e != null && e.value == resStock)
        {
            return;
        }
        if (e != null)
        {
            e.value = resStock;
        }
        else
        {
            m_UResList.Add(new QKSKeyIValueModel(resType, resStock));
        }
        u_res_list = QKUtil.GetJsonByHashtable(m_UResList.Select(x => new KeyValuePair<string, object?>(x.key, x.value)));
    }

    /// <summary>
    /// Replaces the value of the first entry with this key or appends a new one, so lists written
    /// only through here hold a key once.
    /// </summary>
    private static void SetPair(List<QKSKeySValueModel> list, string key, string value)
    {
        var e = list.FirstOrDefault(x => x.key == key);
        if (e != null)
        {
            e.value = value;
        }
        else
        {
            list.Add(new QKSKeySValueModel(key, value));
        }
    }

    // ---- purchase data ----

    public void AddIapBuyList(string key, string value) => m_IapBuyList.Add(new QKSKeySValueModel(key, value));

    /// <summary>
    /// Takes out the oldest entry with this key and returns its parts: "a|b" gives two. Reading
    /// removes it, so purchases added twice under one key come out one per call, in order. No entry
    /// gives an empty array, while an empty value gives an array with one empty text.
    /// </summary>
    public string[] GetIapBuyList(string key)
    {
        var i = m_IapBuyList.FindIndex(x => x.key == key);
        if (i < 0)
        {
            return Array.Empty<string>();
        }
        var value = m_IapBuyList[i].value ?? "";
        m_IapBuyList.RemoveAt(i);
        return value.Split('|');
    }

    /// <summary>
    /// An empty parameter is ignored and does not clear one stored earlier.
    /// </summary>
    public void AddBuyParameter(string commodityID, string? parameter)
    {
        if (string.IsNullOrEmpty(parameter))
        {
            return;
        }
        SetPair(m_List_BuyParameter, commodityID, parameter);
    }

    /// <summary>
    /// An empty id, an unknown id and a stored null all give the default text, so the caller never
    /// gets null.
    /// </summary>
    public string GetBuyParameter(string? commodityID)
    {
        if (string.IsNullOrEmpty(commodityID))
        {
            return QKConst.DefaultText;
        }
        return m_List_BuyParameter.FirstOrDefault(x => x.key == commodityID)?.value ?? QKConst.DefaultText;
    }

    public void RemoveBuyParameter(string commodityID)
    {
        QKLog.Log_Strategy("remove buy parameter ", commodityID);
        var i = m_List_BuyParameter.FindIndex(x => x.key == commodityID);
        if (i >= 0)
        {
            m_List_BuyParameter.RemoveAt(i);
        }
    }

    /// <summary>
    /// Unlike AddBuyParameter, a null parameter is stored as empty text and replaces the earlier
    /// one.
    /// </summary>
    public void AddCallback(string commodityID, string? parameter) => SetPair(m_List_Callback, commodityID, parameter ?? "");

    // ---- notifications ----

    public void AddPush(int id, long firstTime, long repeatingTime)
    {
        // One entry per notification id: adding the same id again replaces its times.
        var key = id.ToString(CultureInfo.InvariantCulture);
        var value = firstTime.ToString(CultureInfo.InvariantCulture) + QKConst.PushSeparator + repeatingTime.ToString(CultureInfo.InvariantCulture);
        var i = m_List_Push.FindIndex(x => x.key == key);
        if (i >= 0)
        {
            m_List_Push[i] = new QKSKeySValueModel(key, value);
        }
        else
        {
            m_List_Push.Add(new QKSKeySValueModel(key, value));
        }
    }

    public string[]? GetPush(int id)
    {
        var key = id.ToString(CultureInfo.InvariantCulture);
        // Gives null for an unknown id, otherwise the first and the repeating time as text. The
        // split is at "&", so QKConst.PushSeparator must be that same character for the two to
        // come apart.
        return m_List_Push.FirstOrDefault(x => x.key == key)?.value.Split('&');
    }

    public void RemovePush(int id)
    {
        var key = id.ToString(CultureInfo.InvariantCulture);
        var i = m_List_Push.FindIndex(x => x.key == key);
        if (i >= 0)
        {
            m_List_Push.RemoveAt(i);
        }
    }
}
