/*
 * Wraps one item model and the node it was handed out for, and answers questions about its window,
 * counts, saved parameters and sub-items. The window record is looked up by GROUP at each call
 * instead of being kept, so handles on one group work with the same record and an item without a
 * group has none. Clock values come from the strategy time, in the zone of the record or the
 * model. Staged starts and closes are passed to QKOPSLoopType, while the other window controls
 * change the record here. ActionShow stores the extra parameters that later click and success
 * reports send through ExtraSet.
 */
using System.Globalization;
using System.Text.Json;

namespace QKGame;

/// <summary>
/// The game's handle on one operations item that a node handed out. All lasting state lives in the
/// group's window record and the user data's parameter store.
/// </summary>
public sealed partial class QKOPSItem
{
    public string m_Node;
    public string? m_OpsNodeParams;
    public string? m_ShowExtraParams;
    public QKOPSItemModel? m_QKOPSItemModel;
    /// <summary>
    /// Handles of the pending loading timers, kept so that the next request can stop the previous
    /// one's.
    /// </summary>
    internal int m_VideoWaitRoutine;
    internal int m_GiftCodeWaitRoutine;

    /// <summary>The ready wait's two steps, in real-time seconds.</summary>
    internal readonly double m_WaitOneSecond = 1;
    internal readonly double m_WaitTenthSecond = 0.1;

    public QKOPSItem(string node, QKOPSItemModel? model)
    {
        m_Node = node;
        m_QKOPSItemModel = model;
        if (model != null)
        {
            // This changes the model passed in: if two handles share a model, it carries the node
            // of the later one. Interstitial and IapDone read it back.
            model.NODE = node;
        }
    }

    private string Group => m_QKOPSItemModel?.GROUP ?? "";

    private QKOPSLoopModel? Record => string.IsNullOrEmpty(Group) ? null : QKDUserData.GetInstance().GetEffectiveTime(Group, null);

    private static long Now(bool isLocalZone) => QKUTime.Instance.GetStrategyTime(isLocalZone);

    /// <summary>
    /// An item without a model counts as local.
    /// </summary>
    private bool ModelZone => m_QKOPSItemModel?.IsLocalZone() ?? true;

    internal IDictionary<string, object?>? ExtraSet =>
        m_ShowExtraParams == null ? null : new Dictionary<string, object?> { [QKConstOps.ExtraSetKey] = m_ShowExtraParams };

    // ---- reading the model ----

    public Dictionary<string, string>? GetItems() => m_QKOPSItemModel == null ? null : new Dictionary<string, string>(QKUtil.ParseDic(m_QKOPSItemModel.ITEM));

    /// <summary>
    /// The caller gets its own dictionary; changing it does not change the model's text.
    /// </summary>
    public Dictionary<string, string>? GetInfos() => m_QKOPSItemModel == null ? null : new Dictionary<string, string>(QKUtil.ParseDic(m_QKOPSItemModel.INFO));

    public void SetItems(string? items)
    {
        if (m_QKOPSItemModel != null && !string.IsNullOrEmpty(items))
        {
            m_QKOPSItemModel.ITEM = items;
        }
    }

    public int GetTimes() => QKUtil.ParseInt(m_QKOPSItemModel?.TIMES_ACTION);

    public bool IsPurchase()
    {
        // Ownership is looked up by the ID derived from action and price, so items that resolve to
        // the same ID count as bought together.
        var id = QKOPStrategy.Instance.GetBuyID(m_QKOPSItemModel?.ACTION, m_QKOPSItemModel?.PRICE);
        return !string.IsNullOrEmpty(id) && QKDUserData.GetInstance().m_List_PurchaseSuccessID.Contains(id);
    }

    // ---- times ----

    public long GetStartTime()
    {
        // A usable OPS_OPEN_TIME wins over the record's start. If neither exists the result is -1.
        var open = QKOPSLoopType.Instance.GetOPSInitTime(ModelZone, m_QKOPSItemModel?.OPS_OPEN_TIME);
        if (open > 0)
        {
            return open;
        }
        var record = Record;
        if (record == null)
        {
            QKLog.Log_Error("no window record for group ", Group);
            return -1;
        }
        return record.startTime;
    }

    public long GetEndTime()
    {
        var record = string.IsNullOrEmpty(Group) ? null : QKDUserData.GetInstance().GetEffectiveTime(Group, m_QKOPSItemModel?.ID);
        // -1 stands for no running end: no record, an end that is not set, or a window still
        // waiting for its start.
        if (record == null || record.endTime <= 0 || record.isPauseStartTime)
        {
            return -1;
        }
        var left = record.endTime - Now(record.isLocalZone);
        // Seconds left, which may be negative once the end has passed. With the end at 1000 and
        // the clock at 1010 the result is -10, or -1 if isPauseCDTime is set.
        return left >= 0 || !record.isPauseCDTime ? left : -1;
    }

    /// <summary>
    /// Returns a point in time, unlike GetEndTime, which returns the time left.
    /// </summary>
    public long GetOutsideEndTime() => Record?.outsideEndTime ?? -1;

    public int GetActivateExperienceTime()
    {
        var record = Record;
        if (record == null)
        {
            return -1;
        }
        // Both values are cut to 32 bits, yet the wrapped difference is right while the real gap
        // fits an int. Start 100 and now 160 give 60; a start still ahead gives -1.
        var v = unchecked((int)Now(ModelZone) - (int)record.startTime);
        return v < 0 ? -1 : v;
    }

    public int GetExperienceTime()
    {
        if (Record == null)
        {
            return -1;
        }
        // Counts from GetStartTime, so a fixed opening time takes precedence here, whereas
        // GetActivateExperienceTime uses only the record.
        var v = unchecked((int)Now(ModelZone) - (int)GetStartTime());
        return v < 0 ? -1 : v;
    }

    public int GetInternalCountdown()
    {
        var record = Record;
        if (record == null)
        {
            return 0;
        }
        // Never negative: a countdown that has run out reads 0, the same as having no record.
        var v = unchecked((int)record.internalEndTime - (int)Now(record.isLocalZone));
        return v < 0 ? 0 : v;
    }

    // ---- counts ----

    public int GetCompleteTimes() => Record?.times ?? 0;

    /// <summary>
    /// True until ActionShow raises showCount, and false when there is no record.
    /// </summary>
    public bool IsFirstShow() => Record is { showCount: 0 };

    public bool IsTimeAction() => true;

    // ---- extra parameters ----

    private string GroupKey => QKConstOps.ExtraParamPrefix + Group;

    /// <summary>
    /// QKOPSLoopType.CleanUp builds the same two keys to delete the saved values, so a change to
    /// the key form must be made in both places.
    /// </summary>
    private string IdKey => QKConstOps.ExtraParamPrefix + m_QKOPSItemModel?.ID;

    public void SaveExtraParams(string value) => QKDUserData.GetInstance().SetParams(GroupKey, value);

    public void SaveExtraParamsByID(string value) => QKDUserData.GetInstance().SetParams(IdKey, value);

    public string GetExtraParams(string defaultValue) => QKDUserData.GetInstance().GetParams(GroupKey, defaultValue);

    public string GetExtraParamsByID(string defaultValue) => QKDUserData.GetInstance().GetParams(IdKey, defaultValue);

    // ---- show and sub-items ----

    public void ActionShow(string? opsExtraParams)
    {
        var model = m_QKOPSItemModel;
        if (model == null)
        {
            return;
        }
        // Must be set before the OpsShow call, because ExtraSet reads it.
        m_ShowExtraParams = opsExtraParams;
        var record = Record;
        if (record != null)
        {
            // NextWindow reads this flag: a window that was shown is followed by its pause instead
            // of restarting at once.
            record.isExecuteOnce = true;
            record.showCount++;
        }
        QKLog.Log_Strategy_Color(QKUtil.Concat("show ", model.ID, " count ", (record?.showCount ?? -1).ToString(CultureInfo.InvariantCulture)), 2);
        QKOPersona.Instance.SetShowByNode(m_Node);
        QKGameSDK.Services.OpsShow(model.ID ?? "", model.ACTION ?? "", m_Node, m_OpsNodeParams ?? "", ExtraSet);
    }

    public QKOPSItem? GetQKOPSItem()
    {
        // Only a proList delegates. The first sub-item that exists and meets its condition wins,
        // so the order of the keys sets the priority.
        if (m_QKOPSItemModel?.ACTION != nameof(QKCOPSStyle.proList))
        {
            return null;
        }
        foreach (var key in GetItems()!.Keys)
        {
            var model = QKOPStrategy.Instance.GetOPSItemByName(key);
            if (model != null && QKOPSCondition.Instance.AnalyzingCondition(model.CONDITION))
            {
                return new QKOPSItem(m_Node, model);
            }
        }
        return null;
    }

    /// <summary>
    /// Unlike GetQKOPSItem, this checks neither ACTION nor the conditions; it skips only names with
    /// no model.
    /// </summary>
    public List<QKOPSItem> GetQKOPSItemList()
    {
        var list = new List<QKOPSItem>();
        var items = GetItems();
        if (items == null)
        {
            return list;
        }
        foreach (var key in items.Keys)
        {
            var model = QKOPStrategy.Instance.GetOPSItemByName(key);
            if (model != null)
            {
                list.Add(new QKOPSItem(m_Node, model));
            }
        }
        return list;
    }

    // ---- window control ----

    public void StartActivation()
    {
        // A group has one window at a time, so an existing record is left alone. End times are not
        // set here; Init fills them in while endTime is below 1.
        if (m_QKOPSItemModel == null || string.IsNullOrEmpty(Group) || Record != null)
        {
            return;
        }
        QKDUserData.GetInstance().m_List_EffectiveTime.Add(new QKOPSLoopModel
        {
            id = m_QKOPSItemModel.ID,
            group = Group,
            startTime = Now(ModelZone),
        });
    }

    public void CloseActivation()
    {
        if (!string.IsNullOrEmpty(Group))
        {
            QKDUserData.GetInstance().RemoveEffectiveTime(Group);
        }
    }

    /// <summary>
    /// -2 lies below the -1 threshold in ContinueStartTime and so selects the model's own times.
    /// </summary>
    public void Staged_StartCountdown() => QKOPSLoopType.Instance.ContinueStartTime(m_QKOPSItemModel, -2);

    public void Staged_StartCountdown(int customEndTime) => QKOPSLoopType.Instance.ContinueStartTime(m_QKOPSItemModel, customEndTime);

    public void Staged_Close() => QKOPSLoopType.Instance.ContinueCDTime(m_QKOPSItemModel);

    public void ForcedEnd()
    {
        var record = Record;
        if (record == null)
        {
            return;
        }
        // Moving the start to the outside end makes GetState see a start still ahead, so the
        // window stops being open at once.
        record.startTime = record.outsideEndTime;
        QKGameSDK.Services.Race100(m_QKOPSItemModel?.ID ?? "", QKOPSLoopType.RaceForcedEnd, record.startTime);
    }

    public void SetNextDayEffectiveTime(long utcTime)
    {
        var record = Record;
        if (record == null)
        {
            return;
        }
        // With all three times equal the window has no open stretch, and a looping group is
        // retired by Reset once that moment has passed.
        record.startTime = record.endTime = record.outsideEndTime = QKUTime.Instance.SetNextDay(utcTime);
        QKGameSDK.Services.Race100(m_QKOPSItemModel?.ID ?? "", QKOPSLoopType.RaceNextDay, record.startTime);
    }

    public void SetInternalCDTime(int seconds)
    {
        var record = Record;
        if (record != null)
        {
            // Stored in the record's zone, the one GetInternalCountdown reads it in.
            record.internalEndTime = Now(record.isLocalZone) + seconds;
        }
    }

    /// <summary>
    /// Must use the same options as IapDone, which reads this text back.
    /// </summary>
    internal static string ModelJson(QKOPSItemModel model) => JsonSerializer.Serialize(model, QKOPStrategy.JsonOptions);
}
