using System.Text.Json;

namespace QKGame;

public delegate void QKUACallback();

/// <summary>The automatic UI test document: the AUTOTEST list of the strategy's readable document.</summary>
public sealed class QKOPATModel
{
    public List<QKOAutoTestList>? AUTOTEST;
}

/// <summary>One test target and its steps.</summary>
public sealed class QKOAutoTestList
{
    public const string StepSeparator = ";";

    public string? TARGET;
    public string? REALIZE;
    public string? CYCLE;

    private List<string>? _steps;

    /// <summary>The steps, split once and kept; empty parts stay, so a trailing separator gives an empty last step.</summary>
    public List<string> GetRealizeLists() => _steps ??= (REALIZE ?? "").Split(StepSeparator).ToList();
}

/// <summary>
/// The frame of an automatic UI test: targets and their steps, and a start that walks a target's steps a second
/// apart. No step language is defined, so a step is only logged.
/// </summary>
public sealed class QKUIAutoTest
{
    public const double StepSeconds = 1;

    private static QKUIAutoTest? _instance;
    private readonly Dictionary<string, QKOAutoTestList> _targets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _running = new(StringComparer.Ordinal);

    public static QKUIAutoTest Instance => _instance ??= new QKUIAutoTest();

    public QKOPATModel? Document { get; private set; }

    public List<string> CurrentSteps { get; private set; } = [];

    /// <summary>The readable strategy document of the store channel holds the test list.</summary>
    public static string DocumentPath =>
        Path.Combine(QKOPStrategy.ContentFolder, QKConstOps.StrategyResourceFolder, QKConst.DesktopStoreChannel + ".json");

    /// <summary>Reads the test document once; a missing one leaves the frame empty, an unreadable one is logged.</summary>
    public void Init() => Init(DocumentPath);

    public void Init(string path)
    {
        if (Document != null || !File.Exists(path))
        {
            return;
        }
        try
        {
            Document = JsonSerializer.Deserialize<QKOPATModel>(File.ReadAllText(path), QKOPStrategy.JsonOptions);
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            QKLog.Log_Error("auto test document unreadable: ", path, ": ", ex.Message);
            return;
        }
        foreach (var entry in Document?.AUTOTEST ?? [])
        {
            // The first of two entries with one target wins.
            if (!string.IsNullOrEmpty(entry.TARGET))
            {
                _targets.TryAdd(entry.TARGET, entry);
            }
        }
    }

    public List<string> GetTargetList() => (Document?.AUTOTEST ?? []).Select(e => e.TARGET ?? "").ToList();

    public List<string>? GetRealizeList(string target) => _targets.TryGetValue(target, out var entry) ? entry.GetRealizeLists() : null;

    /// <summary>Starts the target's run; a run already going for it stops first, and every run ends after its steps.</summary>
    public void StartAutoTest(string target)
    {
        CurrentSteps = GetRealizeList(target) ?? [];
        if (_running.Remove(target, out var previous))
        {
            QKSdkHost.Routines.Stop(previous);
        }
        var steps = CurrentSteps;
        var index = 0;
        void Next()
        {
            if (index >= steps.Count)
            {
                _running.Remove(target);
                QKLog.Log_Test("auto test ", target, " ended");
                return;
            }
            QKLog.Log_Test("auto test ", target, " step: ", steps[index++]);
            _running[target] = QKSdkHost.Routines.Delay(StepSeconds, Next, realTime: true);
        }
        _running[target] = QKSdkHost.Routines.Delay(StepSeconds, Next, realTime: true);
    }

    /// <summary>The targets with a run going.</summary>
    public IReadOnlyCollection<string> Running => _running.Keys;

    public void CompleteSteps(List<string>? steps)
    {
    }

    public static void ResetForTests() => _instance = null;
}

/// <summary>Callbacks per test target.</summary>
public sealed class QKUATestCback
{
    private static QKUATestCback? _instance;
    private readonly Dictionary<string, List<QKUACallback>> _map = new(StringComparer.Ordinal);

    public static QKUATestCback Instance => _instance ??= new QKUATestCback();

    public void AddListener(string target, QKUACallback callback)
    {
        if (!_map.TryGetValue(target, out var list))
        {
            _map[target] = list = [];
        }
        list.Add(callback);
    }

    public void CallBack(string target)
    {
        if (_map.TryGetValue(target, out var list))
        {
            foreach (var callback in list.ToList())
            {
                callback();
            }
        }
    }

    public void RemoveListener(string target) => _map.Remove(target);

    public static void ResetForTests() => _instance = null;
}
