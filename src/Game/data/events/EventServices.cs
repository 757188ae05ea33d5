using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.progression.tasks;
using QKGame;

namespace MarblePuzzle.Game.data.events;

/// <summary>
/// The draws of the timed events (ladder rewards, hundred-battles runs). One generator for all of them, apart
/// from the level's own: a level replays the same whatever the events drew before it.
/// </summary>
public sealed class MetaRandom
{
    private readonly SRandom _random;

    public MetaRandom(uint seed) => _random = new SRandom(seed);

    /// <summary>A uniform integer in [min, max); min for an empty range.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Range(min, max);

    /// <summary>A uniform float between both ends, both included.</summary>
    public float Range(float min, float max) => min + ((max - min) * (_random.Next(0x1000001) / (float)0x1000000));
}

/// <summary>What the event managers ask of the rest of the game; tests and tools point these elsewhere.</summary>
public static class EventServices
{
    private static MetaRandom? random;

    /// <summary>The one generator of event draws; seeded from the device clock unless set.</summary>
    public static MetaRandom Random
    {
        get => random ??= new MetaRandom(unchecked((uint)DataServices.Time.DeviceNow));
        set => random = value;
    }

    /// <summary>The operations item live at a node, or null (also while the SDK does not run).</summary>
    public static Func<string, QKOPSItem?> FindItem { get; set; } = DefaultFindItem;

    /// <summary>The SDK's network time in seconds; 0 or less while it is unknown.</summary>
    public static Func<long> ServerTime { get; set; } = () => QKSdkHost.IsConfigured ? QKGameSDK.UTGetUtcTime() : 0;

    /// <summary>An event's own operations item ("ops_" + group) at its node, or null (also while the SDK does not run).</summary>
    public static Func<string, QKOPSItem?> OpsItem { get; set; } = DefaultOpsItem;

    /// <summary>The node an event's operations item runs at.</summary>
    public const string OpsNode = "ps_opsEvent_1";

    /// <summary>The operations item an event group's start activates and its end closes.</summary>
    public static string OpsItemName(string group) => "ops_" + group;

    /// <summary>Analytics of an event's period: begin, process or end, with the task id and its properties.</summary>
    public static Action<string, string, IDictionary<string, object?>?> Task { get; set; } = DefaultTask;

    /// <summary>Counts an event task of a kind (the event tasks' counters).</summary>
    public static Action<int, int> TaskCount { get; set; } = TaskDataMgr.Count;

    /// <summary>The pass level across themes, for rules that depend on how far the player is.</summary>
    public static Func<int> PassLevel { get; set; } = () => LevelManager.Instance.CurrentPlusPassLevel;

    /// <summary>A game SDK user attribute (a whole number), 0 when the SDK does not run.</summary>
    public static Func<string, int> UserAttribute { get; set; } = DefaultUserAttribute;

    private static int DefaultUserAttribute(string name)
    {
        if (!QKSdkHost.IsConfigured)
        {
            return 0;
        }
        var user = QKDUserData.GetInstance();
        return name switch
        {
            "u_rfm_frequency" => user.GetCurrentFrequency(),
            "u_lv_times_complete_d7" => user.u_lv_times_complete_d7,
            "u_lv_times_start_d3" => user.u_lv_times_start_d3,
            "u_tend_iap" => user.u_tend_iap,
            "c_iap_gap_lv" => user.c_iap_gap_lv,
            _ => 0,
        };
    }

    public static void Reset()
    {
        random = null;
        FindItem = DefaultFindItem;
        OpsItem = DefaultOpsItem;
        ServerTime = () => QKSdkHost.IsConfigured ? QKGameSDK.UTGetUtcTime() : 0;
        Task = DefaultTask;
        TaskCount = TaskDataMgr.Count;
        PassLevel = () => LevelManager.Instance.CurrentPlusPassLevel;
        UserAttribute = DefaultUserAttribute;
        Report = DefaultReport;
        SecondsLeft = item => item.GetEndTime();
        Legitimate = node => QKSdkHost.IsConfigured && QKOPSMgr.Instance.GetOPSLegitimate(node);
        Badge = () => -1;
    }

    /// <summary>True when the item exists and the player joined its period (its extra parameters are set).</summary>
    public static bool Joined(QKOPSItem? item) => item != null && !string.IsNullOrEmpty(item.GetExtraParams(string.Empty));

    /// <summary>Seconds left in an item's window (its end time), −1 without one.</summary>
    public static Func<QKOPSItem, long> SecondsLeft { get; set; } = item => item.GetEndTime();

    /// <summary>Whether the operations configuration serves a node legitimately (the time is known, the node has a strategy).</summary>
    public static Func<string, bool> Legitimate { get; set; } = node => QKSdkHost.IsConfigured && QKOPSMgr.Instance.GetOPSLegitimate(node);

    /// <summary>The badge the player shows in rankings; the collection that keeps it is a later step.</summary>
    public static Func<int> Badge { get; set; } = () => -1;

    /// <summary>A custom analytics event with its node and value.</summary>
    public static Action<string, string> Report { get; set; } = DefaultReport;

    private static void DefaultReport(string node, string value)
    {
        if (QKSdkHost.IsConfigured)
        {
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = node, ["event_value"] = value });
        }
    }

    public static void Begin(string task, IDictionary<string, object?>? extras = null) => Task("begin", task, extras);

    public static void Process(string task, IDictionary<string, object?>? extras = null) => Task("process", task, extras);

    public static void End(string task, IDictionary<string, object?>? extras = null) => Task("end", task, extras);

    private static QKOPSItem? DefaultOpsItem(string group) =>
        QKSdkHost.IsConfigured && QKOPStrategy.Instance.GetOPSItemByName(OpsItemName(group)) is { } model ? new QKOPSItem(OpsNode, model) : null;

    private static QKOPSItem? DefaultFindItem(string node) => QKSdkHost.IsConfigured ? new QKOPSNode(null).GetOPSItem(node) : null;

    private static void DefaultTask(string stage, string task, IDictionary<string, object?>? extras)
    {
        if (!QKSdkHost.IsConfigured)
        {
            return;
        }
        switch (stage)
        {
            case "begin":
                QKDEvent.Instance.onEventTaskBegin(task, extras);
                break;
            case "process":
                QKDEvent.Instance.onEventTaskProcess(task, extras);
                break;
            default:
                QKDEvent.Instance.onEventTaskEnd(task, extras);
                break;
        }
    }
}
