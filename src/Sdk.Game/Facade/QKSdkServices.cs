namespace QKGame;

/// <summary>
/// The services the facade starts, as replaceable steps, so a test can put a recorder in place of one.
/// </summary>
public sealed class QKSdkServices
{
    public Action StrategyInit { get; set; } = () => QKOPStrategy.Instance.Init();
    public Action PersonaInit { get; set; } = () => QKOPersona.Instance.InitData();
    public Action EventInit { get; set; } = () => QKDEvent.Instance.Init();
    public Action UserAttributeInit { get; set; } = () => QKDUserAttributeMgr_New.Instance.Init();
    public Action AttributionTrackerAwake { get; set; } = () => MistplayTimeTrackingAdjust.Instance.Awake();
    public Action FirebaseInit { get; set; } = () => QKOFirebaseMgr.Instance.Init();
    public Action PushInit { get; set; } = () => QKOPushMgr.Instance.Init();

    /// <summary>The web analytics bridge: outside a browser it checks its settings, logs and sends nothing.</summary>
    public Action EasProInit { get; set; } = () => QKOEasProMgr.Instance.Init();
    public Action AbLevelInit { get; set; } = () => QKDTesting.Instance.getLocalABLevel();
    public Action IapInit { get; set; } = () => QKUIAP.Instance.Init();

    /// <summary>Runs once the clock has its server time: the facade's start of the operations items.</summary>
    public Action OpsInit { get; set; } = QKGameSDK.OPSInit;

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
        item.ActionShow(null);
        item.ActionClick(callback);
        return true;
    };

    /// <summary>Flushes the analytics queue (home key).</summary>
    public Action SendAllEvent { get; set; } = () => QKDEvent.Instance.SendAllEvent();

    /// <summary>Per-frame steps of the attribution tracker, remote analytics and the recorder.</summary>
    public Action<float> Frame { get; set; } = _ => { };

    public Action<bool> AttributionTrackerPause { get; set; } = isPaused => MistplayTimeTrackingAdjust.Instance.OnPause(isPaused);

    public Action OnStart { get; set; } = () => { };

    /// <summary>Analytics of operations items: show, click and success (id, action, node, node parameters, extra set).</summary>
    public Action<string, string, string, string, IDictionary<string, object?>?> OpsShow { get; set; } =
        (id, action, node, nodeParams, extra) => QKDEvent.Instance.onOpsShow(id, action, node, nodeParams, extra);
    public Action<string, string, string, string, IDictionary<string, object?>?> OpsClick { get; set; } =
        (id, action, node, nodeParams, extra) => QKDEvent.Instance.onOpsClick(id, action, node, nodeParams, extra);
    public Action<string, string, string, string, IDictionary<string, object?>?> OpsSuccess { get; set; } =
        (id, action, node, nodeParams, extra) => QKDEvent.Instance.onOpsSuccess(id, action, node, nodeParams, extra);

    /// <summary>A change of an item's window (id, change type, new start).</summary>
    public Action<string, string, long> Race100 { get; set; } = (id, type, start) => QKDEvent.Instance.on100Race(id, type, start);

    /// <summary>An automatic event into the report queue (kind, token, parameters).</summary>
    public Action<int, string, IDictionary<string, object?>?> Enqueue { get; set; } = (kind, token, ht) => QKDEvent.Instance.Enqueue(kind, token, ht);

    /// <summary>The last resource count the recorder keeps by name (0 when none).</summary>
    public Func<string, int> GetResLastCount { get; set; } = name => QKDEvent.Instance.GetResLastCount(name);

    /// <summary>A purchase through the purchase flow: (price, type, parameter, result) → accepted.</summary>
    public Func<string, string, string, onIAPCallback, bool> IapBuy { get; set; } =
        (price, type, parameter, callback) => QKUIAP.Instance._IapBuy(price, type, parameter, callback);

    /// <summary>Redeems a gift code and answers the service's text.</summary>
    public Action<string, onStrCallback> GameCodeQueryAndActivate { get; set; } = QKGameSDK.GameCodeQueryAndActivate;
}
