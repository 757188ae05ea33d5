/*
 * Carries events from their finished table to the analytics calls through two first-in, first-out
 * queues. Merge is the way in for the typed events: it joins the extras, queues changed user
 * properties, fills in the common properties, then puts one item in sendQueue and two in
 * stepQueue. Each queue is emptied by a timer that takes one item per tick and then arms itself
 * again, SendTick through Send and StepTick through RunStep. The handles sendRoutine and
 * stepRoutine tell EnsureRoutines which timer is missing, and SendAllEvent clears the first of
 * them when it empties the send queue in one go.
 */
using System.Globalization;
using K = QKGame.QKConstServices;

namespace QKGame;

/// <summary>The two event queues and their senders.</summary>
public sealed partial class QKDEvent
{
    /// <summary>
    /// The numbers matter because Enqueue(int, ...) casts straight to this enum. A number outside 0
    /// to 4 is still queued, but matches no case in Send and is used up without a call.
    /// </summary>
    public enum EnumEvent
    {
        USEREVENT = 0,
        GAEVENT = 1,
        ADJUST = 2,
        ADJUST_PARAMS = 3,
        FIREBASE = 4,
    }

    public enum EnumEventStep
    {
        EVENTLIST = 0,
        TESTLIST = 1,
    }

    /// <summary>
    /// Which payload counts depends on eventName: GAEVENT reads only ht, ADJUST_PARAMS reads both
    /// json and ht, and the other kinds read only json.
    /// </summary>
    public sealed class EventObject
    {
        public EventObject(EnumEvent eventName, string json, IDictionary<string, object?>? ht)
        {
            this.eventName = eventName;
            this.json = json;
            this.ht = ht;
        }

        public EnumEvent eventName;
        public string json;
        public IDictionary<string, object?>? ht;
    }

    public sealed class EventStepObject
    {
        public EventStepObject(EnumEventStep eventName, IDictionary<string, object?> ht)
        {
            this.eventName = eventName;
            this.ht = ht;
        }

        public EnumEventStep eventName;
        public IDictionary<string, object?> ht;
    }

    /// <summary>Queued items beyond this are dropped, oldest first, so a stalled sender cannot eat memory.</summary>
    public const int QueueLimit = 2000;

    /// <summary>
    /// Seconds between two items, which also sets how long a backlog lasts: a full send queue needs
    /// at least 2000 x 0.15 = 300 s, a full step queue 2000 x 0.02 = 40 s.
    /// </summary>
    public const double SendInterval = 0.15;
    public const double StepInterval = 0.02;

    private readonly Queue<EventObject> sendQueue = new();
    /// <summary>
    /// Each merged event takes two places here, one per EnumEventStep, so the limit of 2000 items
    /// is reached after 1000 waiting events.
    /// </summary>
    private readonly Queue<EventStepObject> stepQueue = new();
    /// <summary>
    /// Handle of the pending delay; 0 means that none is pending, which is what EnsureRoutines
    /// tests.
    /// </summary>
    private int sendRoutine;
    private int stepRoutine;
    private int dropped;

    public int SendQueueCount => sendQueue.Count;

    public int StepQueueCount => stepQueue.Count;

    /// <summary>Items dropped because a queue was full.</summary>
    public int DroppedCount => dropped;

    /// <summary>
    /// Only stores the item. It leaves when the send routine, started by Init or Merge, reaches it,
    /// or when SendAllEvent runs.
    /// </summary>
    public void Enqueue(EnumEvent enumEvent, string token, IDictionary<string, object?>? ht) =>
        Bounded(sendQueue, new EventObject(enumEvent, token, ht));

    public void Enqueue(int enumEvent, string token, IDictionary<string, object?>? ht) =>
        Enqueue((EnumEvent)enumEvent, token, ht);

    private void Bounded<T>(Queue<T> queue, T item)
    {
        // Makes room before adding, so the count never passes the limit: at 2000 one item goes,
        // 1999 remain and the new one makes 2000 again. The dropped counter is shared by both
        // queues.
        while (queue.Count >= QueueLimit)
        {
            queue.Dequeue();
            dropped++;
            MarblePuzzle.Engine.Core.EngineLog.ErrorOnce("qk.analytics.full", "Analytics queue full: the oldest events are dropped.");
        }
        queue.Enqueue(item);
    }

    /// <summary>
    /// The senders: one routine each, started when missing and never a second one beside it. They wait in
    /// real time, so a paused game (time scale 0) still sends.
    /// </summary>
    private void EnsureRoutines()
    {
        // Without an SDK instance no timer starts and the items stay queued; the next Merge or
        // Init tries again.
        if (QKGameSDK.GetInstance() == null)
        {
            return;
        }
        if (sendRoutine == 0)
        {
            sendRoutine = IESendEvent();
        }
        if (stepRoutine == 0)
        {
            stepRoutine = IEEventxxxx();
        }
    }

    /// <summary>Starts the send routine: one item every 0.15 s; the handle stops it.</summary>
    public int IESendEvent() => QKSdkHost.Routines.Delay(SendInterval, SendTick, realTime: true);

    /// <summary>Starts the step routine: one item every 0.02 s.</summary>
    public int IEEventxxxx() => QKSdkHost.Routines.Delay(StepInterval, StepTick, realTime: true);

    private void SendTick()
    {
        // The delay that led here has fired, so its handle is cleared before any work. Should Send
        // throw, the handle stays 0 and the next EnsureRoutines sees a missing routine and starts
        // one.
        sendRoutine = 0;
        if (sendQueue.Count > 0)
        {
            Send(sendQueue.Dequeue());
        }
        // Arms the next tick even when the queue was empty, so the routine keeps polling and a
        // later event needs no wake-up.
        sendRoutine = IESendEvent();
    }

    private void StepTick()
    {
        // Same order as in SendTick: clear the handle, do the work, arm again. An exception in
        // RunStep therefore leaves 0 behind for EnsureRoutines to find.
        stepRoutine = 0;
        if (stepQueue.Count > 0)
        {
            RunStep(stepQueue.Dequeue());
        }
        stepRoutine = IEEventxxxx();
    }

    /// <summary>
    /// Maps the kind of item to its call on QKUInvoke. The item has already left the queue, so
    /// nothing here puts it back if the call throws.
    /// </summary>
    private static void Send(EventObject? item)
    {
        if (item == null)
        {
            return;
        }
        var inv = QKUInvoke.Instance;
        switch (item.eventName)
        {
            case EnumEvent.USEREVENT:
                inv._GaUserEvent(item.json);
                break;
            case EnumEvent.GAEVENT:
                inv._GaEvent(item.ht);
                break;
            case EnumEvent.ADJUST:
                inv._GaAdjustEvent_Auto(item.json);
                break;
            case EnumEvent.ADJUST_PARAMS:
                inv._GaAdjsutCustom(item.json, item.ht);
                break;
            case EnumEvent.FIREBASE:
                inv._GaFirebaseEvent(item.json);
                break;
        }
    }

    private static void RunStep(EventStepObject item)
    {
        // The log flags are raised only around this one item. The finally block lowers both
        // whichever branch ran, so a throwing tracker cannot leave a flag set for later log lines;
        // the exception itself still goes on to the caller.
        try
        {
            if (item.eventName == EnumEventStep.EVENTLIST)
            {
                QKLog.SetStartAutoEvent(true);
                QKLog.Log_AutoEvent("auto events", 1);
                QKOPSEvent.Instance.TrackEvent(item.ht);
            }
            else
            {
                QKLog.m_IsStartABTest = true;
                QKLog.Log_ABTest("ab tests", 1);
                QKOPSABTest.Instance.ABTest(item.ht);
            }
        }
        finally
        {
            QKLog.SetStartAutoEvent(false);
            QKLog.m_IsStartABTest = false;
        }
    }

    /// <summary>Sends the whole send queue at once (the player leaves); the step queue is left to its routine.</summary>
    public void SendAllEvent()
    {
        // The pending tick is stopped first, so that it does not fire after the queue has been
        // emptied here. Nothing in this method arms it again: the handle is 0, and the next Merge
        // or Init starts the routine anew.
        if (sendRoutine != 0)
        {
            QKSdkHost.Routines.Stop(sendRoutine);
            sendRoutine = 0;
        }
        while (sendQueue.Count > 0)
        {
            Send(sendQueue.Dequeue());
        }
    }

    public void AddStep()
    {
    }

    private void QueueUserProperties()
    {
        // Starts from the current user attributes and adds just those integer properties that are
        // new or differ from the last queued snapshot. With props a=1, b=2 and a snapshot a=1,
        // only b is added.
        var table = QKDUserAttributeMgr_New.Instance.GetUserAttribute();
        var props = Data.userPropertyDic;
        var added = false;
        foreach (var kv in props)
        {
            if (!sentUserProperties.TryGetValue(kv.Key, out var sent) || sent != kv.Value)
            {
                table[kv.Key] = kv.Value;
                added = true;
            }
        }
        if (added)
        {
            // A copy, not the live dictionary: with a shared reference each later change would
            // compare equal to itself and never be queued.
            sentUserProperties = new Dictionary<string, int>(props);
        }
        if (table.Count > 0)
        {
            Bounded(sendQueue, new EventObject(EnumEvent.USEREVENT, QKUtil.GetJsonByHashtable(table), null));
        }
    }

    /// <summary>The merge every event ends in: extras, user properties, common properties, the queues.</summary>
    private void Merge(QKEventTable? t, IDictionary<string, object?>? extras)
    {
        // An empty table is not an event, so nothing is queued for it.
        if (t == null || t.Count == 0)
        {
            return;
        }
        if (extras != null)
        {
            foreach (var kv in extras)
            {
                // A key that is already in the table rejects the whole event: it is logged and
                // returns before anything is queued. This is why callers filter with AddUnless or
                // Without before they pass extras on.
                if (!t.TryAdd(kv.Key, kv.Value))
                {
                    QKLog.Log_Error("analytics event ", Convert.ToString(t[K.KeyEventName], CultureInfo.InvariantCulture), " got key twice: ", kv.Key);
                    return;
                }
            }
        }
        if (t.TryGetValue(K.KeyUserConfig, out var config))
        {
            Data.current_userConfig = Convert.ToString(config, CultureInfo.InvariantCulture);
        }
        // Runs before the event is queued, so in the send queue the changed user properties go
        // ahead of the event that they belong to.
        QueueUserProperties();
        AddCommonProperties(t);
        Bounded(sendQueue, new EventObject(EnumEvent.GAEVENT, QKConst.DefaultText, t));
        // The send item and both step items hold the same table object, so a change made to it by
        // one consumer is seen by those that run later.
        Bounded(stepQueue, new EventStepObject(EnumEventStep.EVENTLIST, t));
        Bounded(stepQueue, new EventStepObject(EnumEventStep.TESTLIST, t));
        EnsureRoutines();
    }

    private void AddCommonProperties(QKEventTable t)
    {
        var d = Data;
        void P(string key, Func<object?> value)
        {
            // The event's own value wins over the common one, and the getter is not even called
            // then. Otherwise it runs at once, so the values are those at the time of Merge, not
            // of sending.
            if (!t.ContainsKey(key))
            {
                t[key] = value();
            }
        }
        P("u_ltv", () => d.u_ltv);
        P("u_lv_max", () => d.u_lv_max);
        P("u_ad_state", () => d.u_ad_state);
        P("u_pass_state", () => d.u_pass_state);
        P("u_tag", () => d.u_tag ?? QKConst.DefaultText);
        P("u_day_gap", () => d.u_day_gap);
        P("u_iap_times", () => d.u_iap_times);
        P("u_ad_ngs_times", () => d.u_ad_ngs_times);
        P("u_ad_video_times", () => d.u_ad_video_times);
        P("qk_firebase_iap_prediction", () => d.qk_firebase_iap_prediction);
        P("scene", () => sceneName);
        P("u_skill_level", () => d.u_skill_level);
        P("c_iap_gap_lv", () => d.c_iap_gap_lv);
        P("c_lv_consume", () => d.c_lv_consume);
        P("c_lv_times_failed", () => d.c_lv_times_failed);
        P("c_lv_times_winning", () => d.c_lv_times_winning);
        P("c_lv_difficulty", () => d.c_lv_difficulty);
        P("u_lv_times_complete_d3", () => d.u_lv_times_complete_d3);
        P("u_lv_times_complete_d7", () => d.u_lv_times_complete_d7);
        P("u_lv_times_complete", () => d.u_lv_times_complete);
        P("u_lv_times_start_d3", () => d.u_lv_times_start_d3);
        P("u_lv_times_start_d7", () => d.u_lv_times_start_d7);
        P("u_lv_times_start", () => d.u_lv_times_start);
        P("u_lv_times_failed", () => d.u_lv_times_failed);
        P("u_lv_times_revive", () => d.u_lv_times_revive);
        P("u_abtest", () => d.u_abtest ?? QKConst.DefaultText);
        P("u_day", () => d.GetDay());
        P("u_day_n", () => d.GetDayN());
        P("u_day_cohort", () => d.GetCohort());
        P("u_rfm", () => d.GetRFM());
        P("u_rfm_recency", () => d.GetCurrentRecency());
        P("u_rfm_frequency", () => d.GetCurrentFrequency());
        P("u_rfm_monetary", () => d.GetCurrentMonetary());
        P("today_play_times", () => d.GetTodayPlayTimes());
        P("today_start_times", () => d.GetTodayStartTimes());
        P("today_ngs_times", () => d.GetTodayNgsTimes());
        P("today_video_times", () => d.GetTodayVideoTimes());
        P("today_iap_times", () => d.GetTodayIapTimes());
        P("u_online_times", () => d.GetCurrentOnlineTimes());
        P("today_online_times", () => d.GetTodayOnlineTime());
        P("u_tend_iap", () => d.u_tend_iap);
        P("u_tend_recall", () => d.u_tend_recall);
        P("u_iap_max", () => d.u_iap_max);
        P("u_tend_ad_video", () => d.u_tend_ad_video);
        P("u_tend_ad_ngs", () => d.u_tend_ad_ngs);
        // Has to stay ahead of the c_lv_times_start_pre values, since P reads each value at once
        // and not later.
        d.InitAllLvTimesStartPre();
        P("c_lv_times_start_pre3", () => d.c_lv_times_start_pre3);
        P("c_lv_times_start_pre5", () => d.c_lv_times_start_pre5);
        P("c_lv_times_start_pre7", () => d.c_lv_times_start_pre7);
        P("c_lv_times_start_pre10", () => d.c_lv_times_start_pre10);
        P("c_lv_times_start_pre20", () => d.c_lv_times_start_pre20);
        P("c_lv_times_start_pre30", () => d.c_lv_times_start_pre30);
        P("c_pass_lv", () => d.c_pass_lv);
        P("u_res_list", () => d.u_res_list ?? QKConst.DefaultText);
        P("u_sub_state", () => d.u_sub_state);
        // The same order holds for the c_lv_consume_pre values below.
        d.InitAllLvConsumePre();
        P("c_lv_consume_pre1", () => d.c_lv_consume_pre1);
        P("c_lv_consume_pre3", () => d.c_lv_consume_pre3);
        P("c_lv_consume_pre5", () => d.c_lv_consume_pre5);
        P("c_lv_consume_pre10", () => d.c_lv_consume_pre10);
        P("u_iap_amount", () => d.u_iap_amount);
        P("u_origin_campaign", () => d.u_origin_campaign ?? QKConst.DefaultText);
        P("c_lv_prop_consume", () => d.c_lv_prop_consume);
        P("u_custom_attr", () => d.u_custom_attr ?? QKConst.DefaultText);
        P("u_player_email", () => d.u_player_email ?? QKConst.DefaultText);
        P("ops_version", () => QKOPStrategy.Instance.GetVersion());
        P("lv_version", () => QKOPStrategy.Instance.GetLvVersion());
    }
}
