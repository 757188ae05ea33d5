using System.Globalization;

namespace QKGame;

public enum QKOPSSVMode
{
    None,
    NodeList,
    ItemGroup,
    MainList,
}

public enum QKOPSSVLevelState
{
    Started = 0,
    Revived = 1,
    Failed = 2,
    Completed = 3,
    Quit = 4,
}

/// <summary>
/// The GM window's strategy page: asks the strategy what it hands out for a node and shows the answer as log
/// text, and reports level events so that level rules can be tried without playing.
/// </summary>
public sealed class QKUIOPSSV
{
    public const string LevelMode = "gm";
    public const string InfoKey = "UI";

    private static QKUIOPSSV? _instance;

    public static QKUIOPSSV Instance => _instance ??= new QKUIOPSSV();

    public QKUIOPSSV()
    {
        ResetLevelField();
        var inputs = QKUIInputHandler.GetInstance();
        inputs.OnEndEdit(NodeInput, OnNodeEndEdit);
        inputs.OnEndEdit(LevelInput, OnLevelEndEdit);
        inputs.OnEndEdit(PassCountInput, text =>
        {
            PassCountField = text;
            OnPassCountEndEdit(text);
        });
    }

    /// <summary>The node, level and pass-count fields; an ended edit goes to the page's handler for it.</summary>
    public readonly QKInputFieldEvents NodeInput = new();
    public readonly QKInputFieldEvents LevelInput = new();
    public readonly QKInputFieldEvents PassCountInput = new();

    public string NodeField { get; set; } = "";

    public string LevelField { get; private set; } = "";

    public string PassCountField { get; set; } = "";

    public bool Show { get; private set; } = true;

    public bool Click { get; private set; } = true;

    public bool Details { get; private set; } = true;

    public QKOPSSVMode Mode { get; private set; }

    public QKOPSSVLevelState LevelState { get; private set; } = QKOPSSVLevelState.Completed;

    /// <summary>Start is offered after a level ended; revive, fail, complete and quit while one runs.</summary>
    public bool StartEnabled => LevelState is QKOPSSVLevelState.Completed or QKOPSSVLevelState.Failed or QKOPSSVLevelState.Quit;

    public bool PlayEnabled => !StartEnabled;

    public void ToggleShow() => Show = !Show;

    public void ToggleClick() => Click = !Click;

    public void ToggleDetails() => Details = !Details;

    /// <summary>The three modes exclude each other; pressing the one that is on switches it off.</summary>
    public void ToggleMode(QKOPSSVMode mode) => Mode = Mode == mode ? QKOPSSVMode.None : mode;

    private static int MaxLevel => QKDUserData.GetInstance().u_lv_max;

    private void ResetLevelField() => LevelField = (MaxLevel + 1).ToString(CultureInfo.InvariantCulture);

    // ---- browsing ----

    /// <summary>The node field's end of edit: browse and send the captured lines to the log viewer.</summary>
    public void OnNodeEndEdit(string text)
    {
        NodeField = text;
        QKLog.Log_Strategy_2("browse node: ", text);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        QKGameSDK.RaiseCallBack(QKUIGm.LogCallback, Browse(text));
    }

    public void OnClickQuery() => QKGameSDK.RaiseCallBack(QKUIGm.LogCallback, QueryText());

    /// <summary>Runs the query with the store capturing every line it causes, and returns them.</summary>
    public string Browse(string node)
    {
        var store = QKUText.Instance;
        store.m_IsSubsecLog = true;
        store.m_SubsecLog = QKConst.DefaultText;
        try
        {
            switch (Mode)
            {
                case QKOPSSVMode.MainList:
                    var list = QKGameSDK.OPSPopMainList(null);
                    for (var i = 0; i < list.Count; i++)
                    {
                        QKLog.Log_Strategy_2("main list ", i.ToString(CultureInfo.InvariantCulture), ": ", list[i].m_QKOPSItemModel?.ID);
                        if (list[i].GetInfos()?.ContainsKey(InfoKey) == true)
                        {
                            Process(list[i]);
                        }
                        else
                        {
                            QKLog.Log_Strategy_2("skipped: no ", InfoKey, " info");
                        }
                    }
                    break;
                case QKOPSSVMode.ItemGroup:
                    QKLog.Log_Strategy_2("item group of ", node);
                    if (QKOPSMgr.Instance.GetOPSItem(node, null) is { } owner)
                    {
                        var group = owner.GetQKOPSItemList();
                        QKLog.Log_Strategy_2("group items: ", group.Count.ToString(CultureInfo.InvariantCulture));
                        group.ForEach(Process);
                    }
                    break;
                case QKOPSSVMode.NodeList:
                    var items = QKOPSMgr.Instance.GetOPSItemList(node, null);
                    if (items.Count == 0)
                    {
                        QKLog.Log_Strategy_2("node ", node, " has no item list");
                    }
                    items.ForEach(Process);
                    break;
                default:
                    if (QKOPSMgr.Instance.GetOPSItem(node, null) is { } item)
                    {
                        Process(item);
                    }
                    break;
            }
            return store.m_SubsecLog ?? QKConst.DefaultText;
        }
        finally
        {
            store.m_IsSubsecLog = false;
            QKLog.Log_Game(store.m_SubsecLog);
        }
    }

    private void Process(QKOPSItem item)
    {
        if (Show)
        {
            item.ActionShow(null);
        }
        if (Details)
        {
            foreach (var kv in item.GetInfos() ?? [])
            {
                QKLog.Log_Strategy_2("info ", kv.Key, " = ", kv.Value);
            }
            foreach (var kv in item.GetItems() ?? [])
            {
                QKLog.Log_Strategy_2("goods ", kv.Key, " = ", kv.Value);
            }
        }
        if (Click)
        {
            item.ActionClick((onBoolCallback)(ok => QKLog.Log_Strategy_2("click result: ", ok ? "True" : "False")));
        }
    }

    /// <summary>A text naming the current query, as a tester would write it.</summary>
    public string QueryText()
    {
        var pieces = (Show ? ".show" : "") + (Click ? ".click" : "") + (Details ? ".details" : "");
        return Mode switch
        {
            QKOPSSVMode.NodeList => "GetOPSItemList(\"" + NodeField + "\")" + pieces + ";",
            QKOPSSVMode.ItemGroup => "GetOPSItem(\"" + NodeField + "\").GetQKOPSItemList()" + pieces + "[];",
            QKOPSSVMode.MainList => "OPSPopMainList()" + pieces + "[];",
            _ => "GetOPSItem(\"" + NodeField + "\")" + "?" + "." + pieces + ";",
        };
    }

    // ---- level events ----

    private static void ReportStart(int level)
    {
        QKOPSLvList.Instance.GetLvSuffix(level);
        QKDEvent.Instance.onLvStart(level, QKConstServices.MainTopic, LevelMode);
    }

    private void After(QKOPSSVLevelState state)
    {
        LevelState = state;
        ResetLevelField();
    }

    public void OnClickStart()
    {
        ReportStart(MaxLevel + 1);
        After(QKOPSSVLevelState.Started);
    }

    public void OnClickRevive()
    {
        QKDEvent.Instance.onLvRevive();
        After(QKOPSSVLevelState.Revived);
    }

    public void OnClickFail()
    {
        QKDEvent.Instance.onLvFailed();
        After(QKOPSSVLevelState.Failed);
    }

    public void OnClickComplete()
    {
        QKDEvent.Instance.onLvComplete();
        After(QKOPSSVLevelState.Completed);
    }

    public void OnClickQuit()
    {
        QKDEvent.Instance.onLvQuit();
        After(QKOPSSVLevelState.Quit);
    }

    public void OnClickDynamicLevel()
    {
        const string tag = nameof(Enum_Log.DynamicLevel);
        QKUIGm.Instance.OpenErrorSV([QKUText.Instance.GetText(tag)], [tag]);
    }

    /// <summary>Reaching level N reports the start and completion of level N - 1.</summary>
    public void OnLevelEndEdit(string text)
    {
        var n = QKUtil.ParseInt(text);
        if (n < 2)
        {
            QKLog.Log_Strategy_2("level to report: ", (n - 1).ToString(CultureInfo.InvariantCulture));
            return;
        }
        ReportStart(n - 1);
        QKDEvent.Instance.onLvComplete();
        ResetLevelField();
    }

    /// <summary>Passes K levels after the highest one, one start and completion each.</summary>
    public void OnPassCountEndEdit(string text)
    {
        var k = QKUtil.ParseInt(text);
        if (k < 1)
        {
            QKLog.Log_Strategy_2("levels to pass: ", k.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var max = MaxLevel;
        for (var lv = max + 1; lv <= max + k; lv++)
        {
            ReportStart(lv);
            QKDEvent.Instance.onLvComplete();
        }
        ResetLevelField();
        PassCountField = "";
    }

    public static void ResetForTests() => _instance = null;
}
