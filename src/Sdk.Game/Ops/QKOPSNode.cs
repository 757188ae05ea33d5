/*
 * Picks the operations item a named place in the game should show. GetOPSItem walks the document's
 * entries for the name, ResolveNodeItemId applies each entry's condition, pacing and links to
 * other nodes, and AnalyzingStrategy filters the listed items by their group's record and draws
 * one by weight. The chosen row is passed to QKOPSLoopType.Init and wrapped in a cached QKOPSItem.
 * GetOPSItemList repeats this for numbered nodes, and SetOPSItemActivate starts items without a
 * draw between them. Between the steps, an empty result means "nothing here, keep looking" and
 * NoItemKey means "stop and show nothing", so the two must not be mixed up.
 */
namespace QKGame;

/// <summary>
/// A named place in the game that may show an operations item: decides from the document, the
/// node's conditions and pacing, the items' windows and counts and a weighted draw which item is in force.
/// </summary>
public sealed class QKOPSNode
{
    /// <summary>Node references deeper than this are taken as a cycle.</summary>
    private const int MaxReferenceDepth = 8;

    public string? m_OpsNodeParams;
    /// <summary>
    /// Keyed by node name, item ID and GROUP joined together, so repeated requests for the same
    /// choice get the same QKOPSItem object.
    /// </summary>
    public readonly Dictionary<string, QKOPSItem> m_ItemCache = new(StringComparer.Ordinal);

    public QKOPSNode(string? opsNodeParams)
    {
        m_OpsNodeParams = opsNodeParams;
    }

    private static QKOPStrategy Strategy => QKOPStrategy.Instance;

    /// <summary>
    /// Either a purchase that removes ads or a subscription counts. AnalyzingStrategy tests only
    /// the purchase, so a subscriber can still draw an ad item, which GetOPSItem then turns into
    /// null.
    /// </summary>
    private static bool AdsRemoved => QKGameSDK.UserHasRemoveAds() || QKGameSDK.UserStatusSub();

    /// <summary>
    /// Only these two styles are withheld from players without ads; items with other ACTION texts
    /// are still shown to them.
    /// </summary>
    private static bool IsAdSuppressed(string? action) => action is nameof(QKCOPSStyle.ngs) or nameof(QKCOPSStyle.banner);

    public QKOPSItem? GetOPSItem(string nodeName)
    {
        // Shared logging state, put back to the default text in the finally block so that every
        // return path clears it.
        QKLog.m_NodeName = nodeName;
        try
        {
            var nodes = Strategy.GetNode();
            if (nodes.Count == 0)
            {
                QKLog.Log_Strategy("no nodes in the strategy");
                return null;
            }
            // Serves only the last log line, which tells a missing node from one whose entries all
            // gave nothing.
            var found = false;
            foreach (var entry in nodes)
            {
                if (entry.NODE != nodeName)
                {
                    continue;
                }
                found = true;
                // A mismatch moves on to the next entry with the same name, so one node can have
                // different rows for different caller parameters.
                if (!QKOPSNodeParams.Instance.AnalyzingNodeParams(m_OpsNodeParams, entry.NODE_PARAMS))
                {
                    QKLog.Log_Strategy(nodeName, " params ", entry.NODE_PARAMS, " do not match ", m_OpsNodeParams);
                    continue;
                }
                // Each entry starts with an empty path, because a node visited for an earlier
                // entry is not a cycle for this one.
                var id = ResolveNodeItemId(nodeName, entry, new HashSet<string>(StringComparer.Ordinal));
                if (string.IsNullOrEmpty(id))
                {
                    continue;
                }
                // Unlike an empty id, this ends the whole search: later entries of the same name
                // are not tried.
                if (id == QKConstOps.NoItemKey)
                {
                    QKLog.Log_Strategy(nodeName, " shows nothing");
                    return null;
                }
                var item = Strategy.GetOPSItemByName(id);
                if (item == null)
                {
                    continue;
                }
                QKLog.Log_Strategy(nodeName, " ", entry.STRATEGY, " chose ", id);
                // Checked after the choice is made, and it returns rather than continues, so a
                // withheld ad is not replaced by a later entry.
                if (IsAdSuppressed(item.ACTION) && AdsRemoved)
                {
                    QKLog.Log_Strategy(nodeName, " ad removed for this player");
                    return null;
                }
                // Runs only for the item that is really handed out; items that merely took part in
                // the draw are not initialised.
                QKOPSLoopType.Instance.Init(item);
                return GetOrCreateItem(nodeName, m_OpsNodeParams, item);
            }
            QKLog.Log_Strategy(nodeName, found ? " has no item now" : " does not exist");
            return null;
        }
        finally
        {
            QKLog.m_NodeName = QKConst.DefaultText;
        }
    }

    /// <summary>
    /// The node-level decision. Node references that come back to a node already on the path are cut with
    /// a logged error (they would recurse without end).
    /// </summary>
    internal string? ResolveNodeItemId(string? nodeName, QKOPSNodeModel? entry, HashSet<string> path)
    {
        if (string.IsNullOrEmpty(nodeName) || entry == null)
        {
            QKLog.Log_Strategy("node entry missing");
            return null;
        }
        // Up to eight nested names are accepted and the ninth is cut. The test stands before the
        // try block because a repeated name was added by an outer call, and the finally below
        // would remove it too early.
        if (!path.Add(nodeName) || path.Count > MaxReferenceDepth)
        {
            QKLog.Log_Error("operations node references form a cycle at ", nodeName);
            return QKConstOps.NoItemKey;
        }
        try
        {
            // A failed condition gives null, which lets GetOPSItem try the next entry, while
            // failed pacing just below gives NoItemKey and ends the search.
            if (!QKOPSCondition.Instance.AnalyzingCondition(entry.CONDITION))
            {
                return null;
            }
            if (!QKOPersona.Instance.AnalyzingCalculation(nodeName, entry))
            {
                QKLog.Log_Strategy(nodeName, " pacing ", entry.CALCULATION);
                return QKConstOps.NoItemKey;
            }
            var calc = entry.GetCalculationDics();
            if (calc.TryGetValue(nameof(QKCOPSCalculation.glPart), out var firstName) && !string.IsNullOrEmpty(firstName))
            {
                // The glPart node goes first. Null, from a missing node or a failed condition,
                // blocks this node entirely; an id or NoItemKey is passed up as it is; an empty
                // string falls through to this node's own strategy.
                var first = ResolveNodeItemId(firstName, Strategy.GetOPSNodeByName(firstName), path);
                if (first == null)
                {
                    return QKConstOps.NoItemKey;
                }
                if (first.Length > 0)
                {
                    return first;
                }
            }
            var id = AnalyzingStrategy(entry.GetStrategyDics());
            if (!string.IsNullOrEmpty(id))
            {
                return id;
            }
            // Reached only when the own strategy gave nothing, which includes drawing the no-item
            // key. The fill node is the last resort, so its null or empty result becomes NoItemKey
            // and no further entry is tried.
            if (calc.TryGetValue(nameof(QKCOPSCalculation.defaultFill), out var fillName) && !string.IsNullOrEmpty(fillName))
            {
                var fill = ResolveNodeItemId(fillName, Strategy.GetOPSNodeByName(fillName), path);
                return string.IsNullOrEmpty(fill) ? QKConstOps.NoItemKey : fill;
            }
            return "";
        }
        finally
        {
            // Takes the name off again so that path holds only the nodes now being resolved. A
            // node named by both glPart and defaultFill can then be visited twice without being
            // taken for a cycle.
            path.Remove(nodeName);
        }
    }

    /// <summary>The weighted choice among a STRATEGY's items; running windows take precedence.</summary>
    public string AnalyzingStrategy(IReadOnlyDictionary<string, string>? strategyDics)
    {
        if (strategyDics == null || strategyDics.Count == 0)
        {
            return "";
        }
        // Windows cannot be judged without a valid clock, so nothing is drawn until the time is at
        // least 1.
        if (QKUTime.Instance.GetLocalTime() < 1)
        {
            QKLog.Log_Strategy("no time yet");
            return "";
        }
        var started = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        var reserve = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        var candidates = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        // Copied because entries are removed below, while strategyDics may be the dictionary the
        // node row keeps and is also being looped over.
        foreach (var kv in strategyDics)
        {
            candidates[kv.Key] = kv.Value;
        }
        // The no-item key is set aside so that it skips the item checks and can join whichever
        // pool wins.
        if (candidates.Remove(QKConstOps.NoItemKey, out var reservedWeight))
        {
            reserve[QKConstOps.NoItemKey] = reservedWeight;
        }
        var d = QKDUserData.GetInstance();
        foreach (var (id, weightText) in strategyDics)
        {
            if (string.IsNullOrEmpty(id) || id.Contains(QKConstOps.NoItemKey, StringComparison.Ordinal))
            {
                continue;
            }
            var item = Strategy.GetOPSItemByName(id);
            var weight = QKUtil.ParseInt(weightText);
            // The first reason found is kept. Any reason removes the id from candidates and is
            // written to the log.
            string? drop = null;
            if (item == null || weight == 0)
            {
                drop = "no item or zero weight";
            }
            else if (string.IsNullOrEmpty(item.GROUP))
            {
                drop = "no group";
            }
            else if (item.ACTION == nameof(QKCOPSStyle.ngs) && QKGameSDK.UserHasRemoveAds())
            {
                drop = "ads removed";
            }
            else if (item.ACTION == nameof(QKCOPSStyle.banner) && (QKGameSDK.UserHasRemoveAds() || !QKGameSDK.AdIsBanner()))
            {
                drop = "no banner";
            }
            else if (!QKOPSCondition.Instance.AnalyzingCondition(item.CONDITION))
            {
                drop = "condition";
            }
            if (drop == null)
            {
                // Must come before the record is read, so that the checks below see the record as
                // Reset leaves it.
                QKOPSLoopType.Instance.Reset(item);
                var record = d.GetEffectiveTime(item!.GROUP!, null);
                if (record != null)
                {
                    var now = QKUTime.Instance.GetStrategyTime(record.isLocalZone);
                    // A negative weight has done its work once a record exists, so the draw uses
                    // its size: -30 enters as 30.
                    var magnitude = Math.Abs(weight).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    // With TIMES_ACTION "3" the item drops out once record.times reaches 3, but
                    // only if actions are allowed to close it.
                    if (!string.IsNullOrEmpty(item.TIMES_ACTION) && record.times >= item.TimesAction() && item.IsCloseByAction())
                    {
                        drop = "action limit";
                    }
                    else if (record.showCount >= item.TimesShow())
                    {
                        // One item at a time holds a group. Others in it are dropped unless their
                        // own IS_FILTER says no, in which case they are judged by the holder's
                        // record.
                        drop = "show limit";
                    }
                    else if (!string.IsNullOrEmpty(record.id) && record.id != id && item.IsFilter())
                    {
                        // A paused start counts as running without any look at the start or end
                        // time.
                        drop = "group held by " + record.id;
                    }
                    else if (record.isPauseStartTime)
                    {
                        started[id] = magnitude;
                    }
                    else if (now < record.startTime)
                    {
                        drop = "not started";
                    }
                    else if (record.isPauseCDTime)
                    {
                        // Tested after the start time but before the end time, so a paused
                        // cooldown keeps the item running even if endTime has passed.
                        started[id] = magnitude;
                    }
                    else if (record.endTime > 0 && record.endTime < now)
                    {
                        drop = "ended";
                    }
                    else
                    {
                        started[id] = magnitude;
                    }
                }
                else
                {
                    var zone = item.IsLocalZone();
                    var now = QKUTime.Instance.GetStrategyTime(zone);
                    var open = QKOPSLoopType.Instance.GetOPSInitTime(zone, item.OPS_OPEN_TIME);
                    var close = QKOPSLoopType.Instance.GetOPSInitTime(zone, item.OPS_CLOSE_TIME);
                    // With no record the document's own window decides. A time of 0 or less sets
                    // no bound on that side, and both bounds are inclusive.
                    if (open > 0 && now < open)
                    {
                        drop = "not yet opened";
                    }
                    else if (close > 0 && close < now)
                    {
                        drop = "closed";
                    }
                    else if (weight < 0)
                    {
                        drop = "only while running";
                    }
                }
            }
            if (drop != null)
            {
                candidates.Remove(id);
                QKLog.Log_Strategy(id, " dropped: ", drop);
            }
        }
        // Running items shut out the rest. With A:10 and B:-30, a running B is drawn from alone
        // while A has no record; if B has no record it was dropped above and only A remains.
        var pool = started.Count > 0 ? started : candidates;
        var drawing = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var kv in pool)
        {
            // Text that is not an integer becomes "0" so the draw gets only integer weights.
            drawing[kv.Key] = QKUtil.IsInt(kv.Value) ? kv.Value : "0";
        }
        // Added to either pool, so even a running item can lose the draw: B at 30 stands against a
        // no-item weight of 70.
        if (reserve.TryGetValue(QKConstOps.NoItemKey, out var reservedText))
        {
            if (QKUtil.IsInt(reservedText))
            {
                drawing[QKConstOps.NoItemKey] = Math.Abs(QKUtil.ParseInt(reservedText)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            else
            {
                QKLog.Log_Error("weight of the no-item key is not an integer: ", reservedText);
            }
        }
        var drawn = QKUtil.Instance.getWeightItem(drawing);
        if (drawn == QKConstOps.NoItemKey)
        {
            // Returned as an empty string, not as NoItemKey, so the caller may still try
            // defaultFill or the node's next entry.
            QKLog.Log_Strategy("drew nothing");
            return "";
        }
        QKLog.Log_Strategy("drew ", drawn);
        return drawn;
    }

    private QKOPSItem GetOrCreateItem(string nodeName, string? parameters, QKOPSItemModel model)
    {
        // The parameters are not part of the key, so a cached item keeps the ones it was created
        // with.
        var key = nodeName + model.ID + model.GROUP;
        if (m_ItemCache.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var item = new QKOPSItem(nodeName, model) { m_OpsNodeParams = parameters };
        m_ItemCache[key] = item;
        return item;
    }

    public List<QKOPSItem> GetOPSItemList(string nodeName)
    {
        if (!QKLog.m_IsLockNode)
        {
            QKLog.m_NodeListName = nodeName + QKConstOps.ListNameSuffix;
        }
        var result = new List<QKOPSItem>();
        var ids = new List<string>();
        try
        {
            // Returns before _RefreshPoco, so an empty strategy sends no refresh.
            if (Strategy.GetNode().Count == 0)
            {
                return result;
            }
            // Numbering starts at 1 and ends at the first missing node: with nodes 1, 2 and 4
            // defined, 4 is not reached. A node that exists but yields no item is skipped without
            // ending the list.
            for (var k = 1; ; k++)
            {
                var name = QKUtil.ConcatKey(nodeName, k.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (Strategy.GetOPSNodeByName(name) == null)
                {
                    break;
                }
                var item = GetOPSItem(name);
                if (item != null)
                {
                    result.Add(item);
                    ids.Add(item.m_QKOPSItemModel?.ID ?? "");
                }
            }
            QKUInvoke.Instance._RefreshPoco(nodeName, ids);
            return result;
        }
        finally
        {
            if (!QKLog.m_IsLockNode)
            {
                QKLog.m_NodeListName = QKConst.DefaultText;
            }
        }
    }

    /// <summary>
    /// Goes through the ids of the first-level strategy only; the node's condition, pacing,
    /// parameters and links are not consulted.
    /// </summary>
    public void SetOPSItemActivate(string nodeName, bool isClick)
    {
        var entry = Strategy.GetOPSNodeByName(nodeName);
        if (entry == null)
        {
            return;
        }
        QKLog.Log_Strategy("activate ", nodeName);
        foreach (var id in entry.GetStrategyDics().Keys)
        {
            // Each id is passed alone, so the draw becomes a yes-or-no test of that item's own
            // checks, and several items can be started by one call. ActivateWeight replaces the
            // weight from the document.
            var chosen = AnalyzingStrategy(new Dictionary<string, string> { [id] = QKConstOps.ActivateWeight });
            if (string.IsNullOrEmpty(chosen) || chosen == QKConstOps.NoItemKey)
            {
                continue;
            }
            var item = Strategy.GetOPSItemByName(chosen);
            if (item == null || (IsAdSuppressed(item.ACTION) && AdsRemoved))
            {
                continue;
            }
            QKOPSLoopType.Instance.Init(item);
            if (isClick)
            {
                GetOrCreateItem(nodeName, null, item).ActionClick();
            }
        }
    }
}

/// <summary>Matches caller parameters against a node entry's NODE_PARAMS.</summary>
public sealed class QKOPSNodeParams
{
    private static QKOPSNodeParams? _instance;

    public static QKOPSNodeParams Instance => _instance ??= new QKOPSNodeParams();

    public bool AnalyzingNodeParams(string? nodeParams, string? model)
    {
        // A caller without parameters matches only an entry without parameters.
        if (string.IsNullOrEmpty(nodeParams))
        {
            return string.IsNullOrEmpty(model);
        }
        var pairs = QKUtil.Instance.ParseMathDic(model);
        // Every pair must accept the caller's value; with no pairs the loop does not run and the
        // entry matches.
        for (var i = 0; i < pairs.Count; i++)
        {
            if (!GetCompareResult_Equal(nodeParams, pairs[i].VALUE))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Compares whole alternatives, case included: "b" matches "a|b|c", but "ab" does not. An empty
    /// comparedValue matches nothing.
    /// </summary>
    public bool GetCompareResult_Equal(string value, string? comparedValue) =>
        !string.IsNullOrEmpty(comparedValue) && comparedValue.Split('|').Contains(value);
}
