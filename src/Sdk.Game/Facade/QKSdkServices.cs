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

    public Action StrategyInit { get; set; } = () => StandIn("operations strategy");
    public Action PersonaInit { get; set; } = () =>
    {
        StandIn("persona tags");
        QKDDataMigration.Instance.StartDataMigration();
    };
    public Action EventInit { get; set; } = () => StandIn("analytics recorder");
    public Action UserAttributeInit { get; set; } = () => StandIn("user attributes");
    public Action AttributionTrackerAwake { get; set; } = () => StandIn("attribution play time");
    public Action FirebaseInit { get; set; } = () => StandIn("remote analytics");
    public Action PushInit { get; set; } = () => StandIn("local notifications");
    public Action EasProInit { get; set; } = () => StandIn("web analytics");
    public Action AbLevelInit { get; set; } = () => StandIn("A/B level tests");
    public Action IapInit { get; set; } = () => StandIn("purchase flow");

    /// <summary>Runs once the clock has its server time (the strategy's own start).</summary>
    public Action OpsInit { get; set; } = () => StandIn("operations start");

    /// <summary>The strategy's product list sent with the start-up command.</summary>
    public Func<IReadOnlyList<string>> GetIaps { get; set; } = () => Array.Empty<string>();

    /// <summary>An interstitial by operations node; answers whether one is shown.</summary>
    public Func<string, onBoolCallback?, bool> AdNgsShow { get; set; } = (node, callback) =>
    {
        StandIn("interstitial by node");
        callback?.Invoke(false);
        return false;
    };

    /// <summary>Flushes the analytics queue (home key).</summary>
    public Action SendAllEvent { get; set; } = () => StandIn("analytics queue");

    /// <summary>Per-frame steps of the attribution tracker, remote analytics and the recorder.</summary>
    public Action<float> Frame { get; set; } = _ => { };

    public Action<bool> AttributionTrackerPause { get; set; } = _ => { };

    public Action OnStart { get; set; } = () => { };
}
