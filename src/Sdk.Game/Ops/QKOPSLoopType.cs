/*
 * Keeps one window record per item group and moves it with the clock. Init opens a record, Reset
 * rolls, retires or re-activates it, Complete counts an action, and ContinueStartTime and
 * ContinueCDTime release staged windows. A record runs from startTime to endTime, and
 * outsideEndTime marks where the pause after it ends too. The records live in the user data, so
 * this class holds no window state of its own. Times are seconds on the strategy clock in the
 * record's zone, and values below 1 mean that no time is set.
 */
namespace QKGame;

/// <summary>
/// Computes and moves the window record of each item group: opening, rolling an expired window forward,
/// retiring it, staged starts and closes.
/// </summary>
public sealed class QKOPSLoopType
{
    // Window change types reported with each move.
    public const string RaceOpened = "opened";
    public const string RaceReactivated = "reactivated";
    public const string RaceNextAfterPause = "next_after_pause";
    public const string RaceNextAtOnce = "next_at_once";
    public const string RaceFixedRoll = "fixed_roll";
    public const string RaceStagedStart = "staged_start";
    public const string RacePauseStarted = "pause_started";
    /// <summary>
    /// This type and the next are reported by QKOPSItem, which moves the record itself in those
    /// cases.
    /// </summary>
    public const string RaceForcedEnd = "forced_end";
    public const string RaceNextDay = "next_day";

    private static QKOPSLoopType? _instance;

    public static QKOPSLoopType Instance => _instance ??= new QKOPSLoopType();

    private static long Now(bool isLocalZone) => QKUTime.Instance.GetStrategyTime(isLocalZone);

    private static QKUNetworkTime Net => QKUNetworkTime.Instance;

    /// <summary>
    /// Cuts off the prefix and reads the rest as numbers split at '-': "2-30" after the prefix
    /// gives 2 and 30. The caller must have matched the prefix first.
    /// </summary>
    private static int[] Numbers(string text, int prefixLength) =>
        text[prefixLength..].Split('-').Select(QKUtil.ParseInt).ToArray();

    /// <summary>
    /// A missing number counts as 0, so a text with one number is valid.
    /// </summary>
    private static int At(int[] parts, int i) => i < parts.Length ? parts[i] : 0;

    /// <summary>
    /// Turns a time text into a timestamp, with 0 for empty or unreadable text. The forms are tried
    /// in order, so a new prefix that begins with an existing one must be tested before it.
    /// </summary>
    public long GetOPSInitTime(bool isLocalZone, string? opsTime)
    {
        if (string.IsNullOrEmpty(opsTime))
        {
            return 0;
        }
        try
        {
            if (opsTime == QKConstOps.TimeNow)
            {
                return Now(isLocalZone);
            }
            if (opsTime.StartsWith(QKConstOps.TimeDayPrefix, StringComparison.Ordinal))
            {
                var p = Numbers(opsTime, QKConstOps.TimeDayPrefix.Length);
                return Net.GetTimeStampByDay(isLocalZone, At(p, 0), At(p, 1));
            }
            if (opsTime.StartsWith(QKConstOps.TimeHourPrefix, StringComparison.Ordinal))
            {
                var p = Numbers(opsTime, QKConstOps.TimeHourPrefix.Length);
                return Net.GetTimeStampByHour(isLocalZone, At(p, 0), At(p, 1));
            }
            if (opsTime.StartsWith(QKConstOps.TimeWeekPrefix, StringComparison.Ordinal))
            {
                var p = Numbers(opsTime, QKConstOps.TimeWeekPrefix.Length);
                return Net.GetTimeStampByWeekAndHour(isLocalZone, At(p, 0), At(p, 1));
            }
            if (opsTime.StartsWith(QKConstOps.TimeFortnightPrefix, StringComparison.Ordinal))
            {
                var p = Numbers(opsTime, QKConstOps.TimeFortnightPrefix.Length);
                return Net.GetTimeStampByFortnightAndHour(isLocalZone, At(p, 0), At(p, 1));
            }
            // An exact match tried ahead of the month prefix, so that this text is not parsed as
            // month numbers.
            if (opsTime == QKConstOps.TimeMonthEnd)
            {
                return Net.GetTimeStampByEndMonth(isLocalZone);
            }
            if (opsTime.StartsWith(QKConstOps.TimeMonthPrefix, StringComparison.Ordinal))
            {
                var p = Numbers(opsTime, QKConstOps.TimeMonthPrefix.Length);
                return Net.GetTimeStampByMonth(isLocalZone, At(p, 0), At(p, 1));
            }
            if (opsTime.StartsWith(QKConstOps.TimeDatePrefix, StringComparison.Ordinal))
            {
                var p = Numbers(opsTime, QKConstOps.TimeDatePrefix.Length);
                return Net.GetTimeStampByDate(isLocalZone, At(p, 0), At(p, 1));
            }
        }
        catch (FormatException)
        {
            QKLog.Log_Error("time text unreadable: ", opsTime);
            return 0;
        }
        // Text in none of the known forms is read as a plain number.
        return QKUtil.ParseInt(opsTime);
    }

    /// <summary>
    /// Gives the following occurrence of a time text. The hour, week and fortnight forms step on
    /// from lastTime; the month forms are not given it.
    /// </summary>
    public long GetOPSNextTime(bool isLocalZone, long lastTime, string? opsTime)
    {
        if (string.IsNullOrEmpty(opsTime))
        {
            return 0;
        }
        try
        {
            if (opsTime == QKConstOps.TimeNow)
            {
                // "Now" does not recur, so there is no next time.
                return 0;
            }
            if (opsTime.StartsWith(QKConstOps.TimeDayPrefix, StringComparison.Ordinal))
            {
                // Handled like the first time instead of stepping on from lastTime, as the date
                // form is below.
                return GetOPSInitTime(isLocalZone, opsTime);
            }
            if (opsTime.StartsWith(QKConstOps.TimeHourPrefix, StringComparison.Ordinal))
            {
                var p = Numbers(opsTime, QKConstOps.TimeHourPrefix.Length);
                return Net.GetTimeStampByTomorrow(isLocalZone, lastTime, At(p, 0), At(p, 1));
            }
            if (opsTime.StartsWith(QKConstOps.TimeWeekPrefix, StringComparison.Ordinal))
            {
                var p = Numbers(opsTime, QKConstOps.TimeWeekPrefix.Length);
                return Net.GetTimeStampByNextWeek(isLocalZone, lastTime, At(p, 0), At(p, 1));
            }
            if (opsTime.StartsWith(QKConstOps.TimeFortnightPrefix, StringComparison.Ordinal))
            {
                var p = Numbers(opsTime, QKConstOps.TimeFortnightPrefix.Length);
                return Net.GetTimeStampByNextFortnight(isLocalZone, lastTime, At(p, 0), At(p, 1));
            }
            if (opsTime == QKConstOps.TimeMonthEnd)
            {
                return Net.GetTimeStampByNextEndMonth(isLocalZone);
            }
            if (opsTime.StartsWith(QKConstOps.TimeMonthPrefix, StringComparison.Ordinal))
            {
                var p = Numbers(opsTime, QKConstOps.TimeMonthPrefix.Length);
                return Net.GetTimeStampByNextMonth(isLocalZone, At(p, 0), At(p, 1));
            }
            if (opsTime.StartsWith(QKConstOps.TimeDatePrefix, StringComparison.Ordinal))
            {
                return GetOPSInitTime(isLocalZone, opsTime);
            }
        }
        catch (FormatException)
        {
            QKLog.Log_Error("time text unreadable: ", opsTime);
            return 0;
        }
        return QKUtil.ParseInt(opsTime);
    }

    public long GetOPSCloseTime(QKOPSItemModel model, long utcTime, long startTime)
    {
        // A duration or pause takes precedence over OPS_CLOSE_TIME here. Start 1000 with duration
        // 300 closes at 1300; with only a pause set, it closes at its own start.
        if (model.Ops_Duration() > 0 || model.Loop_Cd() > 0)
        {
            return startTime + model.Ops_Duration();
        }
        var close = GetOPSInitTime(model.IsLocalZone(), model.OPS_CLOSE_TIME);
        return close >= 1 ? close : -1;
    }

    public long GetOPSOutsideEndTime(QKOPSItemModel model, long utcTime)
    {
        var close = GetOPSInitTime(model.IsLocalZone(), model.OPS_CLOSE_TIME);
        // The reverse of GetOPSCloseTime: a fixed close wins, and only without one are duration
        // and pause added. From 1000, with duration 300 and pause 600, the outside end is 1900;
        // with nothing set it is -1.
        if (close > 0)
        {
            return close;
        }
        return model.Ops_Duration() > 0 || model.Loop_Cd() > 0 ? utcTime + model.Ops_Duration() + model.Loop_Cd() : -1;
    }

    public long GetOPSOutsideEndTime_CD(QKOPSItemModel model, long utcTime)
    {
        var close = GetOPSInitTime(model.IsLocalZone(), model.OPS_CLOSE_TIME);
        if (close > 0)
        {
            return close;
        }
        // The pause begins now, so the duration is left out: 1000 with pause 600 gives 1600.
        return model.Ops_Duration() > 0 || model.Loop_Cd() > 0 ? utcTime + model.Loop_Cd() : -1;
    }

    public long GetOPSOutsideEndTimeByNext(QKOPSItemModel model, long utcTime, long lastTime)
    {
        var next = GetOPSNextTime(model.IsLocalZone(), lastTime, model.OPS_CLOSE_TIME);
        // A recurring close text gives the next outside end directly, stepping on from lastTime
        // where its form uses that.
        if (next >= 1)
        {
            return next;
        }
        return model.Ops_Duration() > 0 || model.Loop_Cd() > 0 ? model.Ops_Duration() : -1;
    }

    public bool IsQualified(QKOPSItemModel model) => true;

    private static void Report(QKOPSItemModel model, string type, long start) =>
        QKGameSDK.Services.Race100(model.ID ?? "", type, start);

    private static void LogWindow(string what, QKOPSLoopModel r)
    {
        var t = QKUTime.Instance;
        QKLog.Log_Strategy_1(what, " ", r.group, r.isLocalZone ? " local " : " utc ", t.TimestampToDateString(r.startTime), " / ",
            t.TimestampToDateString(r.endTime), " / ", t.TimestampToDateString(r.outsideEndTime));
    }

    /// <summary>
    /// Opens a window if the group has none. An existing record keeps its start and counts, so
    /// repeated calls do not restart it.
    /// </summary>
    public void Init(QKOPSItemModel? model)
    {
        if (model == null || string.IsNullOrEmpty(model.GROUP))
        {
            return;
        }
        var zone = model.IsLocalZone();
        var now = Now(zone);
        var d = QKDUserData.GetInstance();
        var record = d.GetEffectiveTime(model.GROUP, null);
        // Set on each call, even when the record already exists; CleanUp takes it off when the
        // window is retired.
        QKOPersona.Instance.SetOPSTAG(model.ID, QKConstOps.ItemTagName);
        var close = GetOPSCloseTime(model, 0, now);
        var outside = GetOPSOutsideEndTime(model, now);
        if (record == null)
        {
            // The pause flags copied from the model can hold the window until a staged call or a
            // completion. Math.Max keeps the outside end from falling before the end when the two
            // are derived by different rules. The zone is stored so that later reads use the same
            // clock.
            record = new QKOPSLoopModel
            {
                id = model.ID,
                group = model.GROUP,
                isPauseStartTime = model.IsPauseDuration(),
                isPauseCDTime = model.IsPauseLoopCD(),
                startTime = now,
                endTime = close,
                outsideEndTime = Math.Max(close, outside),
                isLocalZone = zone,
            };
            d.m_List_EffectiveTime.Add(record);
            LogWindow("window opened", record);
            Report(model, RaceOpened, record.startTime);
            return;
        }
        // Fills in the ends of a record that has none, such as one whose staged start has not
        // happened yet.
        if (record.endTime < 1)
        {
            record.endTime = close;
            record.outsideEndTime = outside;
        }
    }

    public void Reset(QKOPSItemModel? model)
    {
        if (model == null || string.IsNullOrEmpty(model.GROUP))
        {
            return;
        }
        var d = QKDUserData.GetInstance();
        var record = d.GetEffectiveTime(model.GROUP, null);
        if (record == null)
        {
            return;
        }
        var now = Now(record.isLocalZone);
        // Paused records do not move with the clock; ContinueStartTime, Complete or ContinueCDTime
        // must release them first.
        if (now <= 0 || record.isPauseStartTime || record.isPauseCDTime)
        {
            return;
        }
        var loop = model.IsLoop();
        // Window and pause are both over, so the record is dropped and the next Init can open a
        // new one. This is tested before endTime, since such a record has usually passed that as
        // well and would be rolled instead.
        if (loop && record.outsideEndTime >= 1 && record.outsideEndTime < now)
        {
            LogWindow("window retired", record);
            d.RemoveEffectiveTime(model.GROUP);
            // Uses the ID stored in the record, which can differ from model.ID when another item
            // of the group opened it.
            CleanUp(model.GROUP, record.id);
            return;
        }
        if (record.endTime >= 1 && record.endTime < now)
        {
            // A window that does not loop keeps its record, so the group still counts as used and
            // Init does not open it again.
            if (!loop)
            {
                QKLog.Log_Strategy_1("window ended ", record.group);
                return;
            }
            NextWindow(model, record, now);
            // Cleared only after NextWindow, which reads it to choose between pause and immediate
            // restart.
            record.isExecuteOnce = false;
            LogWindow("window planned", record);
            return;
        }
        // Runs once a window planned by the fixed roll reaches its start. The start becomes the
        // actual time, while the end moves only if a duration or pause is set; a fixed close stays
        // as planned.
        if (record.startTime >= 1 && record.startTime < now && record.isResetActivate)
        {
            record.isResetActivate = false;
            record.startTime = now;
            if (model.Ops_Duration() > 0 || model.Loop_Cd() > 0)
            {
                record.endTime = now + model.Ops_Duration();
            }
            record.times = 0;
            record.showCount = 0;
            Report(model, RaceReactivated, record.startTime);
            LogWindow("window re-activated", record);
        }
    }

    private void NextWindow(QKOPSItemModel model, QKOPSLoopModel record, long now)
    {
        var d = model.Ops_Duration();
        var c = model.Loop_Cd();
        var close = GetOPSInitTime(model.IsLocalZone(), model.OPS_CLOSE_TIME);
        // Without a fixed close, or with a TimesShow limit, the next window is counted from now.
        // Otherwise it follows the calendar texts.
        if (close < 1 || model.TimesShow() > 0)
        {
            // With now 2000, pause 600 and duration 300 the next window runs from 2600 to 2900.
            // Only a window with no duration, a pause and no show since the last roll skips the
            // pause and restarts at now.
            if (d != 0 || c < 1 || record.isExecuteOnce)
            {
                record.startTime = now + c;
                record.endTime = now + c + d;
                Report(model, RaceNextAfterPause, record.startTime);
            }
            else
            {
                record.startTime = now;
                record.endTime = now;
                Report(model, RaceNextAtOnce, record.startTime);
            }
            return;
        }
        var zone = record.isLocalZone;
        // Both new end times step on from this old end, while the new start steps on from the old
        // start.
        var oldEnd = record.endTime;
        record.startTime = GetOPSNextTime(zone, record.startTime, model.OPS_OPEN_TIME);
        record.outsideEndTime = GetOPSOutsideEndTimeByNext(model, 0, oldEnd);
        record.endTime = GetOPSNextTime(zone, oldEnd, model.OPS_CLOSE_TIME);
        record.times = 0;
        record.showCount = 0;
        // Tells Reset to re-activate the record when the planned start arrives.
        record.isResetActivate = true;
        Report(model, RaceFixedRoll, record.startTime);
    }

    /// <summary>
    /// Deletes the extra parameters saved under the group and the ID, along with the item's tag, so
    /// that the next window starts without them.
    /// </summary>
    private static void CleanUp(string group, string? id)
    {
        var d = QKDUserData.GetInstance();
        d.RemoveParams(QKConstOps.ExtraParamPrefix + group);
        d.RemoveParams(QKConstOps.ExtraParamPrefix + id);
        QKOPersona.Instance.RemoveOPSTag(id, QKConstOps.ItemTagName);
        var first = QKOPStrategy.Instance.GetOPSItemByName_2(id);
        if (first?.ACTION == nameof(QKCOPSStyle.proContrastive))
        {
            // The sub-items of a proContrastive item can have saved values of their own. A
            // sub-item whose model is gone has no known group, but its ID key and tag are still
            // removed.
            foreach (var subId in first.GetItem().Keys)
            {
                var sub = QKOPStrategy.Instance.GetOPSItemByName_2(subId);
                if (sub != null)
                {
                    d.RemoveParams(QKConstOps.ExtraParamPrefix + sub.GROUP);
                }
                d.RemoveParams(QKConstOps.ExtraParamPrefix + subId);
                QKOPersona.Instance.RemoveOPSTag(subId, QKConstOps.ItemTagName);
            }
        }
    }

    /// <summary>
    /// Counts one finished action for the item's group; an item without a group or record is
    /// ignored.
    /// </summary>
    public void Complete(QKOPSItemModel? itemModel)
    {
        if (itemModel == null || string.IsNullOrEmpty(itemModel.GROUP))
        {
            return;
        }
        var record = QKDUserData.GetInstance().GetEffectiveTime(itemModel.GROUP, null);
        if (record == null || Now(record.isLocalZone) < 1)
        {
            return;
        }
        // This is the counter ActionClick compares with TimesAction().
        record.times++;
        // On a staged window the completion also closes it and starts the pause. Clearing both
        // flags lets Reset move the record again.
        if (record.isPauseStartTime || record.isPauseCDTime)
        {
            record.isPauseStartTime = false;
            record.isPauseCDTime = false;
            ContinueCDTime(itemModel);
        }
    }

    public void ContinueStartTime(QKOPSItemModel? model, long customEndTime)
    {
        if (model == null || string.IsNullOrEmpty(model.GROUP))
        {
            return;
        }
        var record = QKDUserData.GetInstance().GetEffectiveTime(model.GROUP, null);
        if (record == null)
        {
            return;
        }
        var start = Now(record.isLocalZone);
        var close = GetOPSCloseTime(model, 0, start);
        var outside = GetOPSOutsideEndTime(model, start);
        record.isPauseStartTime = false;
        record.startTime = start;
        // Values below -1 select the model's times; others are a length in seconds. 60 sets both
        // ends to start + 60, leaving no pause after the window.
        if (customEndTime < -1)
        {
            record.endTime = close;
            record.outsideEndTime = outside;
        }
        else
        {
            record.endTime = start + customEndTime;
            record.outsideEndTime = start + customEndTime;
        }
        LogWindow("window started", record);
        Report(model, RaceStagedStart, record.startTime);
    }

    public void ContinueCDTime(QKOPSItemModel? model)
    {
        if (model == null || string.IsNullOrEmpty(model.GROUP))
        {
            return;
        }
        var record = QKDUserData.GetInstance().GetEffectiveTime(model.GROUP, null);
        if (record == null)
        {
            return;
        }
        var t = GetOPSOutsideEndTime_CD(model, Now(record.isLocalZone));
        // All three times meet at the end of the pause, so the window is not open meanwhile.
        // Completed at 1000 with pause 600 and no fixed close, the record reads 1600 throughout,
        // and a looping group is retired after that.
        record.startTime = record.endTime = record.outsideEndTime = t;
        record.isPauseCDTime = false;
        LogWindow("pause started", record);
        Report(model, RacePauseStarted, record.startTime);
    }

    public string GetState(string? groupId)
    {
        var record = string.IsNullOrEmpty(groupId) ? null : QKDUserData.GetInstance().GetEffectiveTime(groupId, null);
        if (record == null)
        {
            return QKConstOps.NeutralText;
        }
        // Checked before the clock, because a window waiting for its staged start has no
        // meaningful times yet.
        if (record.isPauseStartTime)
        {
            return nameof(E_OPSState.wait);
        }
        var now = Now(record.isLocalZone);
        // The end itself is outside the window: with endTime 1300 the state is conduct at 1299 and
        // no longer at 1300. A closed window reads as end while its pause still has to be started,
        // otherwise as CD.
        if (now < record.startTime || record.endTime - now < 1)
        {
            return record.isPauseCDTime ? nameof(E_OPSState.end) : nameof(E_OPSState.CD);
        }
        return nameof(E_OPSState.conduct);
    }

    /// <summary>
    /// The next use of Instance creates a new object; the records in the user data are not touched.
    /// </summary>
    internal static void ResetForTests() => _instance = null;
}
