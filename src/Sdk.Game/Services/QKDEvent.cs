/*
 * Builds one table per game event and hands it to Merge, after bringing the counters in the user
 * data up to date. The order inside each method matters, because Merge reads the common properties
 * at once: a counter changed before it shows in the event, one changed after it shows only in the
 * next. onLvStart or onRestart sets the state of the running level through LevelReset, and the
 * later level events read it. Native callbacks collect the time to leave out of the play time, and
 * UpdateFrame collects frame rates until a closing level event takes the summary.
 */
using System.Globalization;
using K = QKGame.QKConstServices;

namespace QKGame;

/// <summary>
/// The SDK's analytics recorder: typed events update the player's counters, gain the common properties
/// and go to the queues of <see cref="QKDEvent"/>'s sender. It also keeps the running level's play time
/// (without absences and videos) and frame-rate statistics.
/// </summary>
public sealed partial class QKDEvent
{
    private static QKDEvent? _instance;

    public const string USER_I_RES_ = K.ResourcePrefix;

    /// <summary>
    /// True from LevelReset until the level is completed, failed or quit; an error or a revive
    /// leaves it as it is.
    /// </summary>
    public bool m_IsGameLevel;
    private long levelStartMs;
    /// <summary>
    /// Start of an open absence in milliseconds, with 0 for none; videoStartMs works the same way
    /// for videos.
    /// </summary>
    private long homePauseStartMs;
    private long videoStartMs;
    private long excludedMs;
    private int levelNumber;
    private string levelTopic = QKConst.DefaultText;
    private string levelMode = QKConst.DefaultText;
    /// <summary>
    /// Slot i belongs to K.KeyLvDescriptors[i], both when read from the extras and when written to
    /// an event, so the two arrays must stay in step.
    /// </summary>
    private readonly string[] levelDescriptors = { "", "", "", "", "", "" };

    // The six optional texts of the running level, as the start call's extras gave them.
    public string levelDescriptor1 => levelDescriptors[0];

    public string levelDescriptor2 => levelDescriptors[1];

    public string levelDescriptor3 => levelDescriptors[2];

    public string levelDescriptor4 => levelDescriptors[3];

    public string levelDescriptor5 => levelDescriptors[4];

    public string levelDescriptor6 => levelDescriptors[5];
    /// <summary>
    /// Set by onLvFailed, with -1 when no reason was given; onLvRevive reports it only when it is
    /// above 0.
    /// </summary>
    private int loseReason;
    private int reviveCount;
    private int levelAttempt;
    /// <summary>
    /// The last value reported by firebasePrediction. It starts at -1, so a first reading of 0
    /// already counts as a change.
    /// </summary>
    private int lastHighPurchase = -1;
    private string sceneName = K.MainTopic;
    /// <summary>
    /// The user properties as they were when last queued; QueueUserProperties compares against it
    /// to find the changed ones.
    /// </summary>
    private Dictionary<string, int> sentUserProperties = new();
    private bool subscribed;

    private bool fpsOn;
    private int fpsFrames;
    private float fpsSeconds;
    private readonly int fpsLowLimit = 30;

    private const float SecondTolerance = 1e-4f;
    private int fpsSecondCount;
    private int fpsLowSecondCount;
    /// <summary>
    /// The lowest per-second rates of the level, at most ten, sorted upwards, so index 9 holds the
    /// highest of a full list.
    /// </summary>
    private readonly List<int> fpsLowest = new();
    private int fpsFramesThisSecond;
    private float fpsTimeThisSecond;

    public static QKDEvent Instance => _instance ??= new QKDEvent();

    private static QKDUserData Data => QKDUserData.GetInstance();

    private static long Now => QKUTime.Instance.GetSystemTime();

    internal static void ResetForTests() => _instance = null;

    /// <summary>The purchase-prediction value; the remote analytics service fills it in when it has one.</summary>
    public static Func<int> HighPurchase { get; set; } = () => Data.qk_firebase_iap_prediction;

    public void Init()
    {
        // Init may be called again: the guard keeps a second subscription from counting each
        // absence and video twice.
        if (!subscribed)
        {
            subscribed = true;
            QKGameSDK.CallBack += OnNativeCallback;
        }
        EnsureRoutines();
        Data.GetDayLvComplete();
        Data.GetDayLvStart();
        QueueUserProperties();
    }

    private void OnNativeCallback(int code, string msg)
    {
        switch (code)
        {
            case TCode.EV_KEY_HOME:
                homePauseStartMs = Now;
                break;
            case TCode.EV_KEY_HOME_RESUME:
                // Only a resume with an open absence counts. Leaving at 10,000 ms and returning at
                // 25,000 ms adds 15,000 to excludedMs; the mark then goes back to 0, so a second
                // resume adds nothing.
                if (homePauseStartMs != 0)
                {
                    var away = Now - homePauseStartMs;
                    excludedMs += away;
                    homePauseStartMs = 0;
                    QKLog.Log_Event("away ms ", away.ToString(CultureInfo.InvariantCulture));
                }
                break;
            case TCode.EV_VIDEO_START:
                videoStartMs = Now;
                break;
            case TCode.EV_VIDEO_COMPLTE:
                // Same pairing as for absences: a completion without a recorded start is ignored.
                if (videoStartMs != 0)
                {
                    var video = Now - videoStartMs;
                    excludedMs += video;
                    videoStartMs = 0;
                    QKLog.Log_Event("video ms ", video.ToString(CultureInfo.InvariantCulture));
                }
                break;
        }
    }

    /// <summary>
    /// A missing topic counts as the main line, so callers may pass null or an empty text for
    /// ordinary levels.
    /// </summary>
    private static bool IsMainLine(string? topic) => string.IsNullOrEmpty(topic) || topic == K.MainTopic;

    private static bool IsMainOrSecond(string? topic) => IsMainLine(topic) || topic == K.SecondTopic;

    private static QKEventTable NewEvent(string name) => new() { [K.KeyEventName] = name };

    /// <summary>
    /// Whole seconds, rounded down. A start at 1,000, an end at 66,500 and 5,000 ms left out give
    /// 60,500 ms, so 60.
    /// </summary>
    private int PlaySeconds() => (int)((Now - levelStartMs - excludedMs) / 1000);

    private void AddLevelBlock(QKEventTable t)
    {
        // A level number of 0 or less and empty texts are left out, so the event has no key for
        // them; the attempt number goes in regardless.
        if (levelNumber > 0)
        {
            t[K.KeyLv] = levelNumber;
        }
        if (!string.IsNullOrEmpty(levelTopic))
        {
            t[K.KeyLvTopic] = levelTopic;
        }
        if (!string.IsNullOrEmpty(levelMode))
        {
            t[K.KeyLvMode] = levelMode;
        }
        for (var i = 0; i < levelDescriptors.Length; i++)
        {
            if (!string.IsNullOrEmpty(levelDescriptors[i]))
            {
                t[K.KeyLvDescriptors[i]] = levelDescriptors[i];
            }
        }
        t[K.KeyLvAttempt] = levelAttempt;
    }

    private void LevelReset(int lv, string? topic, string? mode, IDictionary<string, object?>? extras)
    {
        m_IsGameLevel = true;
        levelStartMs = Now;
        // Open marks are dropped together with the sum. A resume or video end that belongs to a
        // pause begun before this reset then finds 0 and takes nothing off the new level's time.
        homePauseStartMs = videoStartMs = excludedMs = 0;
        fpsOn = true;
        fpsFrames = fpsSecondCount = fpsLowSecondCount = fpsFramesThisSecond = 0;
        fpsSeconds = fpsTimeThisSecond = 0;
        fpsLowest.Clear();
        reviveCount = 0;
        levelNumber = lv;
        levelTopic = topic ?? QKConst.DefaultText;
        levelMode = mode ?? QKConst.DefaultText;
        for (var i = 0; i < levelDescriptors.Length; i++)
        {
            // A missing key or a null value clears the slot, so no text of the previous level
            // lives on.
            levelDescriptors[i] = extras != null && extras.TryGetValue(K.KeyLvDescriptors[i], out var v) && v != null
                ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? QKConst.DefaultText
                : QKConst.DefaultText;
        }
        levelAttempt = Data.AddLvTimesSuccess(lv, topic, mode);
    }

    // ---- level events ----

    public void onLvStart(int lv, string? lv_topic, string? lv_mode, IDictionary<string, object?>? extras = null)
    {
        var d = Data;
        // The tests use the argument and not levelTopic, which still describes the previous level
        // until LevelReset runs below.
        if (IsMainLine(lv_topic))
        {
            task_period_lv_start();
            // Starting an older level again must not lower the maximum: with 12 stored, a start of
            // level 7 leaves 12.
            d.u_lv_maxStart = Math.Max(d.u_lv_maxStart, lv);
            d.AddLvTimesStartPre(lv);
        }
        if (IsMainOrSecond(lv_topic))
        {
            d.u_lv_times_start++;
            d.today_lv_times_start++;
            d.AddLvMainStart();
        }
        // Stored before Merge, because the common property u_tag is read there and would otherwise
        // still show the former tag in this event.
        if (extras != null && extras.TryGetValue(K.KeyTag, out var tag) && tag != null)
        {
            d.u_tag = Convert.ToString(tag, CultureInfo.InvariantCulture);
        }
        LevelReset(lv, lv_topic, lv_mode, extras);
        var t = NewEvent(K.EvLvStart);
        AddLevelBlock(t);
        // AddLevelBlock has already written the descriptors. Left in the extras they would be
        // duplicate keys, and Merge would reject the event.
        Merge(t, Without(extras, K.KeyLvDescriptors));
        firebasePrediction();
    }

    /// <summary>
    /// Begins a new attempt with fresh clock, frame statistics and revive count, but sends no event
    /// and raises none of the start counters that onLvStart does.
    /// </summary>
    public void onRestart(int lv, string? lv_topic, string? lv_mode, IDictionary<string, object?>? extras = null) =>
        LevelReset(lv, lv_topic, lv_mode, extras);

    public void onLvComplete(IDictionary<string, object?>? extras = null)
    {
        var d = Data;
        m_IsGameLevel = false;
        d.current_playTimes++;
        if (IsMainLine(levelTopic))
        {
            // Only a new maximum gets in here, and every fifth level number then triggers the
            // stock report: reaching 10 for the first time reports, replaying 10 does not, and
            // neither does going from 9 to 11.
            if (d.u_lv_max < levelNumber)
            {
                d.u_lv_max = d.u_lv_maxComplte = levelNumber;
                if (d.u_lv_max % 5 == 0)
                {
                    resResport();
                }
            }
            task_period_lv_complete();
        }
        if (IsMainOrSecond(levelTopic))
        {
            d.c_iap_gap_lv++;
            d.c_lv_times_winning++;
            d.today_lv_times_complete++;
            d.u_lv_times_complete++;
            d.AddLvMainComplete();
        }
        d.SetlvTimesSuccess(levelNumber, levelTopic);
        var t = NewEvent(K.EvLvComplete);
        AddLevelBlock(t);
        // Values from the caller's extras take precedence; the measured one is left out then,
        // which also keeps Merge from meeting the key twice.
        AddUnless(t, extras, K.KeyPlaySeconds, PlaySeconds());
        PutFps(t);
        AddUnless(t, extras, K.KeyReviveCount, reviveCount);
        Merge(t, extras);
        // Cleared only after Merge, so that this event still carries what was consumed and how
        // often the player failed up to this win.
        if (IsMainOrSecond(levelTopic))
        {
            d.c_lv_consume = 0;
            d.c_lv_times_failed = 0;
        }
        firebasePrediction();
    }

    public void onLvError(IDictionary<string, object?>? extras = null)
    {
        // Reports the error while the level goes on: neither the level flag nor the frame
        // statistics are closed.
        var t = NewEvent(K.EvLvError);
        AddLevelBlock(t);
        AddUnless(t, extras, K.KeyPlaySeconds, PlaySeconds());
        Merge(t, extras);
    }

    public void onLvRevive(IDictionary<string, object?>? extras = null)
    {
        // Raised before the event is built, so the first revive is reported as 1.
        reviveCount++;
        if (IsMainOrSecond(levelTopic))
        {
            Data.u_lv_times_revive++;
        }
        var t = NewEvent(K.EvLvRevive);
        if (loseReason > 0)
        {
            t[K.KeyLoseReason] = loseReason;
        }
        AddLevelBlock(t);
        AddUnless(t, extras, K.KeyPlaySeconds, PlaySeconds());
        AddUnless(t, extras, K.KeyReviveCount, reviveCount);
        Merge(t, extras);
    }

    public void onLvFailed(IDictionary<string, object?>? extras = null)
    {
        var d = Data;
        m_IsGameLevel = false;
        if (IsMainOrSecond(levelTopic))
        {
            // Both streak counters change before Merge, so the event already includes this failure
            // and shows a winning streak of 0.
            d.c_lv_times_failed++;
            d.c_lv_times_winning = 0;
            d.u_lv_times_failed++;
        }
        // Kept in a field because a revive that follows reports the reason again.
        loseReason = extras != null && extras.TryGetValue(K.KeyLoseReason, out var r) && r != null
            ? QKUtil.ParseInt(Convert.ToString(r, CultureInfo.InvariantCulture))
            : -1;
        var t = NewEvent(K.EvLvFailed);
        AddLevelBlock(t);
        AddUnless(t, extras, K.KeyPlaySeconds, PlaySeconds());
        AddUnless(t, extras, K.KeyReviveCount, reviveCount);
        PutFps(t);
        Merge(t, extras);
    }

    public void onLvQuit(IDictionary<string, object?>? extras = null)
    {
        // Closes the level without touching the win or fail counters, so a quit does not break a
        // winning streak.
        m_IsGameLevel = false;
        var t = NewEvent(K.EvLvQuit);
        AddLevelBlock(t);
        AddUnless(t, extras, K.KeyPlaySeconds, PlaySeconds());
        t[K.KeyReviveCount] = reviveCount;
        PutFps(t);
        Merge(t, extras);
    }

    // ---- resources, operations, store, purchases, ads ----

    public void onResGet(string resType, string resNode, int resValue, int resStock, IDictionary<string, object?>? extras = null) =>
        Resource(K.EvResGet, resType, resNode, resValue, resStock, extras);

    public void onResUse(string resType, string resNode, int resValue, int resStock, IDictionary<string, object?>? extras = null) =>
        Resource(K.EvResUse, resType, resNode, resValue, resStock, extras);

    private void Resource(string name, string resType, string resNode, int resValue, int resStock, IDictionary<string, object?>? extras)
    {
        // Updated before Merge so that u_res_list in this event can show the new stock.
        if (resType == K.TrackedResource)
        {
            Data.SetResList(resType, resStock);
        }
        var t = NewEvent(name);
        t[K.KeyResType] = resType;
        t[K.KeyResNode] = resNode;
        t[K.KeyResValue] = resValue;
        t[K.KeyResStock] = resStock;
        Merge(t, extras);
        // The remembered count is the absolute value, while the event carries the stock as given:
        // -3 is sent as -3 and stored as 3.
        SaveResLastCount(resType, Math.Abs(resStock));
    }

    public void onOpsShow(string? opsID, string? opsStyle, string? opsNode, string? opsNodeParams, IDictionary<string, object?>? extras = null) =>
        Ops(K.EvOpsShow, opsID, opsStyle, opsNode, opsNodeParams, extras);

    public void onOpsClick(string? opsID, string? opsStyle, string? opsNode, string? opsNodeParams, IDictionary<string, object?>? extras = null) =>
        Ops(K.EvOpsClick, opsID, opsStyle, opsNode, opsNodeParams, extras);

    public void onOpsSuccess(string? opsID, string? opsStyle, string? opsNode, string? opsNodeParams, IDictionary<string, object?>? extras = null) =>
        Ops(K.EvOpsSuccess, opsID, opsStyle, opsNode, opsNodeParams, extras);

    private void Ops(string name, string? id, string? style, string? node, string? nodeParams, IDictionary<string, object?>? extras)
    {
        var t = NewEvent(name);
        t[K.KeyOpsId] = QKUtil.GetNull(id);
        t[K.KeyOpsStyle] = QKUtil.GetNull(style);
        t[K.KeyOpsNode] = QKUtil.GetNull(node);
        t[K.KeyOpsNodeParams] = QKUtil.GetNull(nodeParams);
        Merge(t, extras);
    }

    public void onStoreShow(string? storeNode)
    {
        var t = NewEvent(K.EvStoreShow);
        t[K.KeyStoreNode] = storeNode ?? QKConst.DefaultText;
        Merge(t, null);
        // Remembered for the purchase that may follow: onStoreClick falls back on this node when
        // it is given none, and onStoreSuccess reports it.
        QKUIAP.Instance.m_IapNode = storeNode ?? QKConst.DefaultText;
    }

    public void onStoreClick(string? storeID, string? storeNode)
    {
        var iap = QKUIAP.Instance;
        // An empty node keeps the one from the last onStoreShow, so the click is still tied to the
        // store that was shown.
        if (!string.IsNullOrEmpty(storeNode))
        {
            iap.m_IapNode = storeNode;
        }
        var t = NewEvent(K.EvStoreClick);
        if (!string.IsNullOrEmpty(iap.m_IapNode))
        {
            t[K.KeyStoreNode] = iap.m_IapNode;
        }
        t[K.KeyStoreId] = storeID ?? QKConst.DefaultText;
        Merge(t, null);
        // onStoreSuccess has no parameters and takes the product from here, so a click has to come
        // before it.
        iap.m_IapId = storeID ?? QKConst.DefaultText;
    }

    public void onStoreSuccess()
    {
        var iap = QKUIAP.Instance;
        var t = NewEvent(K.EvStoreSuccess);
        if (!string.IsNullOrEmpty(iap.m_IapNode))
        {
            t[K.KeyStoreNode] = iap.m_IapNode;
        }
        if (!string.IsNullOrEmpty(iap.m_IapId))
        {
            t[K.KeyStoreId] = iap.m_IapId;
        }
        Merge(t, null);
    }

    public void onIapSuccess(string? price, float dividedPrice, string? iap_order_id, string? productId, bool isVerify)
    {
        var t = NewEvent(K.EvIapSuccess);
        t[K.KeyPrice] = price ?? QKConst.DefaultText;
        t[K.KeyDividedPrice] = dividedPrice;
        t[K.KeyOrderId] = iap_order_id ?? QKConst.DefaultText;
        t[K.KeyVerified] = isVerify ? K.VerifiedYes : K.VerifiedNo;
        // The list may have no, one or more parts; only the first two are sent, and a missing part
        // leaves its key out.
        var parts = Data.GetIapBuyList(productId ?? "");
        if (parts.Length >= 1)
        {
            t[K.KeyBuyFirst] = parts[0];
        }
        if (parts.Length >= 2)
        {
            t[K.KeyBuySecond] = parts[1];
        }
        Merge(t, null);
    }

    public void onEventLTV(string type, double ltv, string? ltv_type, string? ad_unit_id = null, string? ad_country = null, string? ad_version = null)
    {
        // Exactly one type is kept out of the events; nothing is counted or queued for it.
        if (type == K.ExcludedLtvType)
        {
            return;
        }
        var t = NewEvent(K.EvLtv);
        t[K.KeyLtvType] = type;
        t[K.KeyLtvValue] = ltv;
        t[K.KeyLtvKind] = ltv_type ?? QKConst.DefaultText;
        // The three ad details are left out when null, whereas a missing ltv_type is sent as the
        // default text.
        if (ad_unit_id != null)
        {
            t[K.KeyAdUnit] = ad_unit_id;
        }
        if (ad_country != null)
        {
            t[K.KeyAdCountry] = ad_country;
        }
        if (ad_version != null)
        {
            t[K.KeyAdVersion] = ad_version;
        }
        Merge(t, null);
    }

    public void onAdShow(string ad_type, string ad_platform) => Ad(K.EvAdShow, ad_type, ad_platform);

    public void onAdClose(string ad_type, string ad_platform) => Ad(K.EvAdClose, ad_type, ad_platform);

    public void onAdReward(string ad_type, string ad_platform) => Ad(K.EvAdReward, ad_type, ad_platform);

    private void Ad(string name, string adType, string adPlatform)
    {
        var t = NewEvent(name);
        t[K.KeyAdType] = adType;
        t[K.KeyAdPlatform] = adPlatform;
        Merge(t, null);
    }

    public void onEventOn(IDictionary<string, object?>? extras) => Merge(NewEvent(K.EvCustom), extras);

    public void buyProgress(string msg) =>
        onEventOn(new Dictionary<string, object?> { [K.KeyEventId] = K.BuyProgressId, [K.KeyEventValue] = K.BuyProgressPrefix + msg });

    public void on100Race(string? id, string type, long startTime)
    {
        // Any other id is ignored. The value packs four fields in a fixed order: type, start time,
        // current UTC time and tick count.
        if (string.IsNullOrEmpty(id) || id != K.Race100Id)
        {
            return;
        }
        var value = string.Join(QKConst.KeySeparator, type, startTime.ToString(CultureInfo.InvariantCulture),
            QKUTime.Instance.GetUTCTime().ToString(CultureInfo.InvariantCulture),
            QKUTime.Instance.GetTickCount().ToString(CultureInfo.InvariantCulture));
        onEventOn(new Dictionary<string, object?> { [K.KeyEventId] = id, [K.KeyEventValue] = value });
    }

    public void onLVUse(string? lv_topic, int value, bool isProp)
    {
        if (!IsMainOrSecond(lv_topic))
        {
            return;
        }
        var d = Data;
        // Consumption is booked on the running level's number, though the topic comes from the
        // caller. A prop counts twice on purpose of the two totals: a value of 3 with isProp goes
        // into the general figures and into the prop figures.
        d.c_lv_consume += value;
        d.AddLvConsumePre(levelNumber, value);
        if (isProp)
        {
            d.AddLvPropConsumePre(levelNumber, value);
        }
    }

    // ---- event tasks ----

    public void onEventTaskBegin(string task_id, IDictionary<string, object?>? extras = null)
    {
        var list = Data.m_EventTaskLists;
        var stamp = QKUTime.Instance.GetTimestampToLocal();
        // A repeated begin keeps the first start time, extras and counters of the task, yet an
        // event with the new time is still sent.
        if (!list.Any(x => x.task_id == task_id))
        {
            var task = new QKSEventTaskModel { task_id = task_id, task_start_time = stamp };
            if (extras != null)
            {
                foreach (var kv in extras)
                {
                    // Extras are stored as text, so onEventTaskEnd sends a number given here as a
                    // string.
                    task.extraParamDics.Add(new QKSKeySValueModel(kv.Key, Convert.ToString(kv.Value, CultureInfo.InvariantCulture) ?? ""));
                }
            }
            list.Add(task);
        }
        var t = NewEvent(K.EvTaskBegin);
        t[K.KeyTaskId] = task_id;
        t[K.KeyTaskTime] = stamp;
        Merge(t, extras);
    }

    public void onEventTaskProcess(string task_id, IDictionary<string, object?>? extras = null)
    {
        var t = NewEvent(K.EvTaskProcess);
        t[K.KeyTaskId] = task_id;
        Merge(t, extras);
    }

    public void onEventTaskEnd(string? task_id, IDictionary<string, object?>? other = null)
    {
        var list = Data.m_EventTaskLists;
        if (list == null || string.IsNullOrEmpty(task_id))
        {
            return;
        }
        var task = list.FirstOrDefault(x => x.task_id == task_id);
        // Only a task that was begun and not yet ended is reported, so a second end for the same
        // id does nothing.
        if (task == null)
        {
            return;
        }
        var t = NewEvent(K.EvTaskEnd);
        t[K.KeyTaskId] = task_id;
        t[K.KeyTaskLvComplete] = task.task_period_lv_complete;
        t[K.KeyTaskLvStart] = task.task_period_lv_start;
        t[K.KeyTaskIapAmount] = task.task_period_iap_amount;
        t[K.KeyTaskIapTimes] = task.task_period_iap_times;
        t[K.KeyTaskVideoTimes] = task.task_period_video_times;
        t[K.KeyTaskNgsTimes] = task.task_period_ngs_times;
        t[K.KeyTaskStart] = task.task_start_time;
        var merged = new Dictionary<string, object?>();
        foreach (var kv in task.extraParamDics)
        {
            // Values given at the end replace those stored at the beginning. Stored a=1, b=2 and a
            // later b=3 give a=1, b=3, without a duplicate key for Merge.
            if (other == null || !other.ContainsKey(kv.key))
            {
                merged[kv.key] = kv.value;
            }
        }
        if (other != null)
        {
            foreach (var kv in other)
            {
                // TryAdd lets the task's own figures above win over an extra of the same name.
                t.TryAdd(kv.Key, kv.Value);
            }
        }
        Merge(t, merged);
        list.Remove(task);
    }

    private void ForTasks(Action<QKSEventTaskModel> change)
    {
        // Each open task counts on its own, so with two of them one level start raises both. The
        // action must not add or remove tasks, because the list is being enumerated.
        foreach (var task in Data.m_EventTaskLists)
        {
            change(task);
        }
    }

    public void task_period_lv_start() => ForTasks(t => t.task_period_lv_start++);

    public void task_period_lv_complete() => ForTasks(t => t.task_period_lv_complete++);

    public void task_period_video_times() => ForTasks(t => t.task_period_video_times++);

    public void task_period_ngs_times() => ForTasks(t => t.task_period_ngs_times++);

    public void task_period_iap_amount(float iapAmount) => ForTasks(t =>
    {
        t.task_period_iap_amount += iapAmount;
        // One call stands for one purchase: two calls with 1.5 and 2 give an amount of 3.5 and a
        // count of 2.
        t.task_period_iap_times++;
    });

    // ---- user properties and helpers ----

    public void setUserProperty(string key, int value)
    {
        var dic = Data.userPropertyDic;
        // A known key is only updated here and goes out with the next event, when
        // QueueUserProperties finds the difference. A new key is queued at once.
        if (dic.ContainsKey(key))
        {
            dic[key] = value;
            return;
        }
        dic[key] = value;
        QueueUserProperties();
    }

    public void UpdateUserProperties(string key, string value)
    {
        // Any other key is ignored; nothing is queued here.
        if (key == K.KeyUserConfig)
        {
            Data.current_userConfig = value;
        }
    }

    /// <summary>
    /// Goes straight to both services, past the queues and without common properties.
    /// </summary>
    public void PostTagEvent(string tag)
    {
        QKUInvoke.Instance._GaAdjustEvent(tag);
        QKUInvoke.Instance._GaFirebaseEvent(tag);
    }

    public void C_Scene(string scene) => sceneName = scene;

    /// <summary>
    /// Adds the prefix itself, as IsContainsResLast does.
    /// </summary>
    public void SaveResLastCount(string resName, int value) => Data.AddResLastCount(USER_I_RES_ + resName, value);

    /// <summary>
    /// Unlike its neighbours it takes the full key, prefix included, as resResport passes it. An
    /// unknown key gives 0.
    /// </summary>
    public int GetResLastCount(string resName) => Data.m_ResLastCountDics.TryGetValue(resName, out var v) ? v : 0;

    public bool IsContainsResLast(string resName) => Data.m_ResLastCountDics.ContainsKey(USER_I_RES_ + resName);

    /// <summary>The resource kinds the stock report walks; the game sets its own list.</summary>
    public static IReadOnlyList<string> ResourceKinds { get; set; } = new[] { K.TrackedResource };

    public void resResport()
    {
        // Works on a copy, so replacing or changing ResourceKinds during the walk does not disturb
        // the index.
        var names = ResourceKinds.ToList();
        if (names.Count == 0 || QKGameSDK.GetInstance() == null)
        {
            return;
        }
        var index = 0;
        void Next()
        {
            if (index >= names.Count)
            {
                return;
            }
            // One resource per scheduled call: Next handles a name, moves the shared index on and
            // schedules itself until the names run out. A count of 0, which also stands for an
            // unknown resource, sends no event.
            var name = names[index++];
            var count = GetResLastCount(USER_I_RES_ + name);
            if (count > 0)
            {
                var t = NewEvent(K.EvResStock);
                t[K.KeyResType] = name;
                t[K.KeyResStock] = count;
                Merge(t, null);
            }
            QKSdkHost.Routines.Delay(0, Next);
        }
        QKSdkHost.Routines.Delay(0, Next);
    }

    public void firebasePrediction()
    {
        if (QKGameSDK.GetInstance() == null)
        {
            return;
        }
        // The value is read after the delay, not at the call. Calls that overlap do no harm,
        // because the first to run stores the value and the others then find no change.
        QKSdkHost.Routines.Delay(0.1, () =>
        {
            var value = HighPurchase();
            if (value != lastHighPurchase)
            {
                lastHighPurchase = value;
                onEventOn(new Dictionary<string, object?> { [K.KeyEventId] = K.PredictionId, [K.KeyEventValue] = value });
            }
        });
    }

    public void Test(string str) => QKLog.Log_Test("event test ", str);

    /// <summary>Frame-rate statistics; the facade calls it every frame with the frame's duration.</summary>
    public void UpdateFrame(float deltaTime)
    {
        // Frames count only between LevelReset and the summary that closes the level.
        if (!fpsOn)
        {
            return;
        }
        fpsFrames++;
        fpsSeconds += deltaTime;
        fpsFramesThisSecond++;
        fpsTimeThisSecond += deltaTime;
        // Frame times summed in single precision fall a hair short of a whole second (sixty 1/60 s frames give
        // 0.99999994): such a second is whole, or it would close one frame late and report a rate too low.
        if (fpsTimeThisSecond < 1.0f - SecondTolerance)
        {
            return;
        }
        // The same rounding noise the other way (1.0000001 s) must not truncate 60 frames to 59.
        var rate = (int)((fpsFramesThisSecond / fpsTimeThisSecond) + SecondTolerance);
        // Counts closed measuring spans, which can be longer than a second: a single frame of 2.5
        // s closes one span with a rate of 0.
        fpsSecondCount++;
        if (rate < fpsLowLimit)
        {
            fpsLowSecondCount++;
        }
        // With ten rates kept, a new one gets in only by beating the highest of them. If that is
        // 55, a rate of 40 replaces it and 58 is dropped.
        if (fpsLowest.Count > 9)
        {
            if (rate < fpsLowest[9])
            {
                fpsLowest[9] = rate;
            }
        }
        else
        {
            fpsLowest.Add(rate);
        }
        // Needed after each change, since the comparison above relies on index 9 being the
        // highest.
        fpsLowest.Sort();
        fpsFramesThisSecond = 0;
        fpsTimeThisSecond = 0;
    }

    private string FpsSummary()
    {
        if (!fpsOn)
        {
            return QKConst.DefaultText;
        }
        // The summary can be taken once per level; later closing events get the default text until
        // LevelReset turns the collection on again.
        fpsOn = false;
        // The average includes the last unfinished second, the two figures below do not. 3600
        // frames in 61.5 s give 58; 3 slow spans out of 60 give 0.05. The checks for zero cover a
        // level closed before any frame or full span.
        var avg = fpsSeconds > 0 ? (int)(fpsFrames / fpsSeconds) : 0;
        var slow = fpsSecondCount > 0 ? (float)fpsLowSecondCount / fpsSecondCount : 0f;
        var low = fpsLowest.Count > 0 ? (int)fpsLowest.Average() : 0;
        return QKUtil.GetJsonByHashtable(new[]
        {
            new KeyValuePair<string, object?>(K.KeyFpsAverage, avg),
            new KeyValuePair<string, object?>(K.KeyFpsSlowShare, slow),
            new KeyValuePair<string, object?>(K.KeyFpsLowestMean, low),
        });
    }

    // The summary shares the fourth descriptor's key: the summary wins.
    private void PutFps(QKEventTable t) => t[K.KeyLvDescriptors[3]] = FpsSummary();

    /// <summary>
    /// Writes the value only when the extras lack the key, since Merge rejects an event whose
    /// extras repeat one.
    /// </summary>
    private static void AddUnless(QKEventTable t, IDictionary<string, object?>? extras, string key, object value)
    {
        if (extras == null || !extras.ContainsKey(key))
        {
            t[key] = value;
        }
    }

    private static IDictionary<string, object?>? Without(IDictionary<string, object?>? extras, string[] keys)
    {
        // The caller's own dictionary comes back when there is nothing to take out; otherwise a
        // copy is trimmed, so the caller's extras stay as they were.
        if (extras == null || !keys.Any(extras.ContainsKey))
        {
            return extras;
        }
        var copy = new Dictionary<string, object?>(extras);
        foreach (var k in keys)
        {
            copy.Remove(k);
        }
        return copy;
    }
}

/// <summary>One event: keys in insertion order.</summary>
public sealed class QKEventTable : OrderedDictionary<string, object?>
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Lv" and "lv" would be two keys and not a
    /// duplicate.
    /// </summary>
    public QKEventTable()
        : base(StringComparer.Ordinal)
    {
    }
}
