using MarblePuzzle.Engine;

namespace QKGame;

/// <summary>
/// The services the facade starts, as replaceable steps. Services of later steps are stand-ins that log
/// once when used; the step that builds a service sets its entry here.
/// </summary>
public sealed class QKSdkServices
{
    private static readonly HashSet<string> Announced = new();

    public static void StandIn(string name)
    {
        lock (Announced)
        {
            if (!Announced.Add(name))
            {
                return;
            }
        }
        EngineLog.Info("Game SDK: stand-in used for " + name);
    }

    public Action StrategyInit { get; set; } = () => QKOPStrategy.Instance.Init();
    public Action PersonaInit { get; set; } = () => QKOPersona.Instance.InitData();
    public Action EventInit { get; set; } = () => StandIn("analytics recorder");
    public Action UserAttributeInit { get; set; } = () => StandIn("user attributes");
    public Action AttributionTrackerAwake { get; set; } = () => StandIn("attribution play time");
    public Action FirebaseInit { get; set; } = () => StandIn("remote analytics");
    public Action PushInit { get; set; } = () => StandIn("local notifications");
    public Action EasProInit { get; set; } = () => StandIn("web analytics");
    public Action AbLevelInit { get; set; } = () => StandIn("A/B level tests");
    public Action IapInit { get; set; } = () => StandIn("purchase flow");

    /// <summary>Runs once the clock has its server time: the items of the two start nodes open (the second also clicks).</summary>
    public Action OpsInit { get; set; } = () =>
    {
        new QKOPSNode(null).SetOPSItemActivate(QKConstOps.ActivateNode, false);
        new QKOPSNode(null).SetOPSItemActivate(QKConstOps.ActivateClickNode, true);
    };

    /// <summary>The strategy's product list sent with the start-up command.</summary>
    public Func<string> GetIaps { get; set; } = () => QKOPStrategy.Instance.GetIaps();

    /// <summary>An interstitial by operations node; answers whether the node has one to show.</summary>
    public Func<string, onBoolCallback?, bool> AdNgsShow { get; set; } = (node, callback) =>
    {
        var item = new QKOPSNode(null).GetOPSItem(node);
        if (item == null)
        {
            callback?.Invoke(false);
            return false;
        }
        item.ActionClick(callback);
        return true;
    };

    /// <summary>Flushes the analytics queue (home key).</summary>
    public Action SendAllEvent { get; set; } = () => StandIn("analytics queue");

    /// <summary>Per-frame steps of the attribution tracker, remote analytics and the recorder.</summary>
    public Action<float> Frame { get; set; } = _ => { };

    public Action<bool> AttributionTrackerPause { get; set; } = _ => { };

    public Action OnStart { get; set; } = () => { };

    /// <summary>Analytics of operations items: show, click and success (id, action, node, node parameters, extra set).</summary>
    public Action<string, string, string, string, IDictionary<string, object?>?> OpsShow { get; set; } = (_, _, _, _, _) => StandIn("operations show report");
    public Action<string, string, string, string, IDictionary<string, object?>?> OpsClick { get; set; } = (_, _, _, _, _) => StandIn("operations click report");
    public Action<string, string, string, string, IDictionary<string, object?>?> OpsSuccess { get; set; } = (_, _, _, _, _) => StandIn("operations success report");

    /// <summary>A change of an item's window (id, change type, new start).</summary>
    public Action<string, string, long> Race100 { get; set; } = (_, _, _) => StandIn("window change report");

    /// <summary>An automatic event into the report queue (kind, token, parameters).</summary>
    public Action<int, string, IDictionary<string, object?>?> Enqueue { get; set; } = (_, _, _) => StandIn("report queue");

    /// <summary>The last resource count the recorder keeps by name (0 when none).</summary>
    public Func<string, int> GetResLastCount { get; set; } = name =>
        QKDUserData.GetInstance().m_ResLastCountDics.TryGetValue(name, out var v) ? v : 0;

    /// <summary>A purchase through the purchase flow: (price, type, parameter, result) → accepted.</summary>
    public Func<string, string, string, onIAPCallback, bool> IapBuy { get; set; } = (_, _, _, callback) =>
    {
        StandIn("purchase flow");
        return false;
    };

    /// <summary>Redeems a gift code and answers the service's text.</summary>
    public Action<string, onStrCallback> GameCodeQueryAndActivate { get; set; } = (_, callback) =>
    {
        StandIn("game codes");
        callback(QKConst.DefaultText);
    };
}
