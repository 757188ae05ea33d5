namespace QKGame;

/// <summary>The GM window's sub-panels, in the order a close hides them.</summary>
public enum QKGmPanel
{
    Vibration,
    LogViewer,
    Push,
    Tags,
    Gatekeeper,
    Strategy,
}

/// <summary>What the GM window's view draws; the SDK keeps the state.</summary>
public interface IQKGmView
{
    void Refresh(QKUIGm gm);
}

/// <summary>
/// The SDK's GM window: edits the user's SDK attributes, picks log tags and reads
/// their lines in the log viewer. It edits purchase and ad state, so it opens only in a debug run.
/// </summary>
public sealed class QKUIGm
{
    public const double ViewAllSeconds = 1;
    public const double ViewTagsSeconds = 0.25;
    public const int LogCallback = 36864;

    /// <summary>The user-data fields a tester may edit, in the window's order.</summary>
    public static readonly string[] EditableFields = ["u_lv_max", "u_iap_times", "u_player_email"];

    private static QKUIGm? _instance;
    private readonly HashSet<QKGmPanel> _open = [];
    private bool _listening;

    public static QKUIGm Instance => _instance ??= new QKUIGm();

    public IQKGmView? View { get; set; }

    public QKUILogSV LogViewer { get; } = new();

    public bool IsShown { get; private set; }

    public List<string> SelectedTags { get; } = [];

    public List<QKUIGmRow> Rows { get; } = [];

    public IReadOnlyCollection<QKGmPanel> OpenPanels => _open;

    /// <summary>The facade's open request: refused and only logged outside a debug run.</summary>
    public static bool OpenGM()
    {
        if (!QKSdkHost.IsDebug)
        {
            QKLog.Log_Error("GM window refused: it opens only in a debug run (--debug)");
            return false;
        }
        Instance.ShowUI();
        return true;
    }

    public void ShowUI()
    {
        if (!_listening)
        {
            _listening = true;
            QKUCallback.Instance.AddListener(LogCallback, text => OpenErrorSV([text], null));
        }
        IsShown = true;
        Rows.Clear();
        foreach (var name in EditableFields)
        {
            Rows.Add(new QKUIGmRow(name));
        }
        View?.Refresh(this);
    }

    public void Open(QKGmPanel panel)
    {
        _open.Add(panel);
        if (panel == QKGmPanel.Tags)
        {
            SelectedTags.Clear();
        }
        View?.Refresh(this);
    }

    /// <summary>Closes the topmost open sub-panel, else the window.</summary>
    public void OnClickClose()
    {
        foreach (var panel in Enum.GetValues<QKGmPanel>())
        {
            if (_open.Remove(panel))
            {
                if (panel == QKGmPanel.LogViewer)
                {
                    LogViewer.Hide();
                }
                View?.Refresh(this);
                return;
            }
        }
        Rows.Clear();
        IsShown = false;
        View?.Refresh(this);
    }

    public void OpenErrorSV(IEnumerable<string> list, List<string>? tags)
    {
        LogViewer.ShowUI(list, tags);
        _open.Add(QKGmPanel.LogViewer);
        View?.Refresh(this);
    }

    public void SetLogTag(string tag)
    {
        if (!SelectedTags.Contains(tag))
        {
            SelectedTags.Add(tag);
        }
    }

    public void RemoveLogTag(string tag) => SelectedTags.Remove(tag);

    /// <summary>Shows the selected tags' lines (every line when none is selected) after a short wait under the mask.</summary>
    public void ViewLog()
    {
        QKGameSDK.HostLoading(true, false);
        var text = QKUText.Instance;
        var all = SelectedTags.Count == 0;
        var blocks = all ? text.GetAllText() : text.GetText(SelectedTags);
        var tags = all ? [QKUText.AllTags] : SelectedTags.ToList();
        QKSdkHost.Routines.Delay(all ? ViewAllSeconds : ViewTagsSeconds, () =>
        {
            QKGameSDK.HostLoading(false, false);
            OpenErrorSV(blocks, tags);
        }, realTime: true);
    }

    public static void ResetForTests() => _instance = null;
}

/// <summary>An editable attribute row: a change goes through the user data's amend, and a refused one puts the row back.</summary>
public sealed class QKUIGmRow
{
    public QKUIGmRow(string name)
    {
        Name = name;
        Initial = typeof(QKDUserData).GetField(name)?.GetValue(QKDUserData.GetInstance()) is { } v
            ? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? QKConst.DefaultText
            : QKConst.DefaultText;
        Text = Initial;
    }

    public string Name { get; }

    public string Initial { get; }

    public string Text { get; private set; }

    public void OnValueChanged(string text)
    {
        var stored = QKUtil.AmendUserData(Name, text);
        if (stored != null)
        {
            QKLog.Log_Game("GM set ", Name, " = ", stored);
            Text = stored;
            return;
        }
        QKLog.Log_Game("GM could not set ", Name);
        Text = Initial;
    }
}
