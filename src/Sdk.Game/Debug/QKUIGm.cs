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

    public const double SelfCheckSeconds = 1.2;
    public const string FirstHeading = "SDK attributes";
    public const string SecondHeading = "User attributes";
    public const string PortraitSuffix = " (portrait)";
    public const string VideoEcpmName = "video_ecpm";
    public const string NgsEcpmName = "ngs_ecpm";

    /// <summary>The window's attribute list: editable user-data fields, read-only portrait values and the two eCPMs.</summary>
    public static readonly (string Name, QKGmRowKind Kind)[] AttributeNames =
    [
        ("u_lv_max", QKGmRowKind.Editable), ("u_iap_times", QKGmRowKind.Editable), ("u_player_email", QKGmRowKind.Editable),
        (QKOPSUserPortrait.DayN, QKGmRowKind.Portrait), (QKOPSUserPortrait.Cohort, QKGmRowKind.Portrait),
        (VideoEcpmName, QKGmRowKind.VideoEcpm), (NgsEcpmName, QKGmRowKind.NgsEcpm),
        (QKOPSUserPortrait.TodayStarts, QKGmRowKind.Portrait), (QKOPSUserPortrait.TodayPlays, QKGmRowKind.Portrait),
        (QKOPSUserPortrait.TodayVideos, QKGmRowKind.Portrait), (QKOPSUserPortrait.TodayNgs, QKGmRowKind.Portrait),
        (QKOPSUserPortrait.TodayOnline, QKGmRowKind.Portrait), (QKOPSUserPortrait.CompleteD3, QKGmRowKind.Portrait),
        (QKOPSUserPortrait.StartD3, QKGmRowKind.Portrait), (QKOPSUserPortrait.CompleteRateD3, QKGmRowKind.Portrait),
        (QKOPSUserPortrait.GapVideo, QKGmRowKind.Portrait), (QKOPSUserPortrait.Rfm, QKGmRowKind.Portrait),
        ("u_ad_state", QKGmRowKind.Editable),
    ];

    /// <summary>The channel tags of the tag panel: label and channel name.</summary>
    public static readonly QKSKeySValueModel[] ChannelTags =
    [
        new("Strategy", nameof(Enum_Log.Strategy)), new("Auto events", nameof(Enum_Log.AutoEvent)), new("Level lists", nameof(Enum_Log.DynamicLevel)),
        new("Events", nameof(Enum_Log.Event)), new("Deep links", nameof(Enum_Log.DeepLink)), new("Ads", nameof(Enum_Log.Ads)),
        new("Notifications", nameof(Enum_Log.Push)), new("Attribution", nameof(Enum_Log.Adjust)), new("Remote analytics", nameof(Enum_Log.Firebase)),
        new("Cloud storage", nameof(Enum_Log.CloudStorage)), new("Game", nameof(Enum_Log.Game)), new("TikTok", nameof(Enum_Log.TikTok)),
        new("Gift codes", nameof(Enum_Log.GameCode)),
    ];

    /// <summary>The native side's tags: seven share a channel's label, four have their own.</summary>
    public static readonly QKSKeySValueModel[] NativeTags =
    [
        new("Ads", "native_ads"), new("Mediation", "native_mediation"), new("Notifications", "native_push"),
        new("Attribution", "native_adjust"), new("Remote analytics", "native_firebase"), new("Store", "native_iap"),
        new("Cloud storage", "native_cloud"), new("Sign-in", "native_login"), new("Deep links", "native_deeplink"),
        new("Review", "native_review"), new("Gift codes", "native_gamecode"),
    ];

    private static QKUIGm? _instance;
    private readonly HashSet<QKGmPanel> _open = [];
    private bool _listening;

    public static QKUIGm Instance => _instance ??= new QKUIGm();

    public IQKGmView? View { get; set; }

    public QKUILogSV LogViewer { get; } = new();

    public bool IsShown { get; private set; }

    public List<string> SelectedTags { get; } = [];

    public List<QKUIGmRow> Rows { get; } = [];

    /// <summary>The tag panel's items: the node tags of this opening, then the channel and native tags.</summary>
    public List<QKUILogItem> NodeTagItems { get; } = [];

    public List<QKUILogItem> ChannelTagItems { get; } = [];

    public List<QKUILogItem> NativeTagItems { get; } = [];

    public IEnumerable<QKUILogItem> TagItems => NodeTagItems.Concat(ChannelTagItems).Concat(NativeTagItems);

    private QKUIGatekeeperSV? _gatekeeper;
    private QKUIPush? _push;
    private QKUIVibratorSV? _vibration;

    /// <summary>The test pages, made with the window on first use.</summary>
    public QKUIGatekeeperSV Gatekeeper => _gatekeeper ??= new QKUIGatekeeperSV();

    public QKUIOPSSV Strategy => QKUIOPSSV.Instance;

    public QKUIPush Push => _push ??= new QKUIPush();

    public QKUIVibratorSV Vibration => _vibration ??= BuildVibration();

    private static QKUIVibratorSV BuildVibration()
    {
        var page = new QKUIVibratorSV();
        page.RefreshStatus();
        return page;
    }

    /// <summary>The sub-panel a close would hide first, if any is open.</summary>
    public QKGmPanel? TopPanel => Enum.GetValues<QKGmPanel>().Where(_open.Contains).Cast<QKGmPanel?>().FirstOrDefault();

    /// <summary>Set when the last self-check found nothing (the button's pass state).</summary>
    public bool SelfCheckPassed { get; private set; }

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
        Rows.Add(QKUIGmRow.Heading(FirstHeading));
        var data = QKDUserData.GetInstance();
        data.InitAllLvTimesStartPre();
        data.InitAllLvConsumePre();
        foreach (var (name, kind) in AttributeNames)
        {
            Rows.Add(kind switch
            {
                QKGmRowKind.Portrait => QKUIGmRow.ReadOnly(name + PortraitSuffix, QKOPSUserPortrait.Instance.GetUserPortraitByInt(name, false)),
                QKGmRowKind.VideoEcpm => QKUIGmRow.ReadOnly(name, QKUInvoke.AdVideoECPM()),
                QKGmRowKind.NgsEcpm => QKUIGmRow.ReadOnly(name, QKUInvoke.AdNgsECPM()),
                _ => new QKUIGmRow(name),
            });
        }
        Rows.Add(QKUIGmRow.Heading(SecondHeading));
        foreach (var name in QKDUserAttributeMgr_New.Names.Where(n => typeof(QKDUserData).GetField(n) != null))
        {
            Rows.Add(new QKUIGmRow(name));
        }
        View?.Refresh(this);
    }

    public void Open(QKGmPanel panel)
    {
        _open.Add(panel);
        switch (panel)
        {
            case QKGmPanel.Tags:
                SelectedTags.Clear();
                MakeTagItems();
                break;
            case QKGmPanel.Gatekeeper:
                Gatekeeper.OnShown();
                break;
            case QKGmPanel.Push:
                Push.OnShown();
                break;
            case QKGmPanel.Vibration:
                Vibration.RefreshStatus();
                break;
        }
        View?.Refresh(this);
    }

    /// <summary>Node tags are remade on every opening; channel and native tags once.</summary>
    private void MakeTagItems()
    {
        NodeTagItems.Clear();
        foreach (var node in QKUText.Instance.GetNodeNames())
        {
            NodeTagItems.Add(new QKUILogItem(node, node));
        }
        if (ChannelTagItems.Count == 0)
        {
            ChannelTagItems.AddRange(ChannelTags.Select(t => new QKUILogItem(t.value, t.key)));
            foreach (var t in NativeTags)
            {
                NativeTagItems.Add(new QKUILogItem(t.value, t.key));
                QKLog.Log_Game("native tag ", t.value, " shown as ", t.key);
            }
        }
        foreach (var item in TagItems)
        {
            item.RefreshUI();
        }
    }

    /// <summary>The self-check button: the channel's old lines go, and after a moment either the pass state or the findings show.</summary>
    public void OnClickSelfCheck()
    {
        const string tag = nameof(Enum_Log.AutoCheckout);
        QKUText.Instance.RemoveText(tag);
        SelfCheckPassed = false;
        QKGameSDK.HostLoading(true, false);
        var findings = QKOAutoCheckout.Instance.StartCheckout();
        QKSdkHost.Routines.Delay(SelfCheckSeconds, () =>
        {
            QKGameSDK.HostLoading(false, false);
            if (findings < 1)
            {
                SelfCheckPassed = true;
                View?.Refresh(this);
                return;
            }
            OpenErrorSV([QKUText.Instance.GetText(tag)], [tag]);
        }, realTime: true);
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
                else if (panel == QKGmPanel.Gatekeeper)
                {
                    Gatekeeper.OnHidden();
                }
                else if (panel == QKGmPanel.Vibration)
                {
                    Vibration.ShowMainPage();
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

public enum QKGmRowKind
{
    Editable,
    Portrait,
    VideoEcpm,
    NgsEcpm,
    ReadOnly,
    Heading,
}

/// <summary>
/// One attribute row. An editable row's change goes through the user data's amend, and a refused one puts the row
/// back; a read-only row takes typing but applies nothing.
/// </summary>
public sealed class QKUIGmRow
{
    public QKUIGmRow(string name)
    {
        Name = name;
        Kind = QKGmRowKind.Editable;
        Initial = typeof(QKDUserData).GetField(name)?.GetValue(QKDUserData.GetInstance()) is { } v
            ? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? QKConst.DefaultText
            : QKConst.DefaultText;
        Text = Initial;
    }

    private QKUIGmRow(string name, QKGmRowKind kind, string text)
    {
        Name = name;
        Kind = kind;
        Initial = Text = text;
    }

    public static QKUIGmRow ReadOnly(string title, int value) =>
        new(title, QKGmRowKind.ReadOnly, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static QKUIGmRow Heading(string title) => new(title, QKGmRowKind.Heading, QKConst.DefaultText);

    public string Name { get; }

    public QKGmRowKind Kind { get; }

    public string Initial { get; }

    public string Text { get; private set; }

    public void OnValueChanged(string text)
    {
        if (Kind != QKGmRowKind.Editable)
        {
            Text = text;
            return;
        }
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

/// <summary>One tag toggle of the tag panel; a click selects or drops its tag through the facade's log filter.</summary>
public sealed class QKUILogItem
{
    public QKUILogItem(string tag, string text)
    {
        SetTag(tag, text);
    }

    public string m_Tag { get; private set; } = QKConst.DefaultText;

    public string Label { get; private set; } = QKConst.DefaultText;

    public bool IsSelected { get; private set; }

    public void SetTag(string tag, string text)
    {
        m_Tag = tag;
        Label = text;
    }

    public void RefreshUI() => IsSelected = false;

    public void OnClick()
    {
        IsSelected = !IsSelected;
        if (IsSelected)
        {
            QKGameSDK.HostLogSetTag(m_Tag);
        }
        else
        {
            QKGameSDK.HostLogRemoveTag(m_Tag);
        }
    }
}
