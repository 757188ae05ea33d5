/*
 * Turns an event's series key into the window, open record, texts, icon and scene topic that
 * belong to it, and shows two small panels, one announcing an event and one closing it. Both
 * panels register the same node template under their own address and fill it by node path each
 * time they open. The announcement counts its time down on the per-second event and hands over to
 * EventWindows.Open when the player accepts. The closing panel needs only the series key, and runs
 * the caller's action after it has closed.
 */
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.windows;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.events.framework;

/// <summary>Opening an event's window, as the list item, the home pop-up and the announcement do.</summary>
public static class EventWindows
{
    /// <summary>The window class of a series, or null for a series without one.</summary>
    public static Type? WindowOf(string group) => group switch
    {
        "streakBird" => typeof(EventTwoLevelWindow),
        "temple" => typeof(EventLongWindow),
        "snow" => typeof(EventChristmasWindow),
        "pyramid" => typeof(EventDesertWindow),
        "Boss" => typeof(EventBossWindow),
        "clutchChallenge" => typeof(EventClutchWindow),
        _ => null,
    };

    /// <summary>
    /// Names the scene reported when the window opens. "Boss" and "clutchChallenge" have windows
    /// but no topic here, so Open shows them without a report.
    /// </summary>
    public static string? Topic(string group) => group switch
    {
        "streakBird" => "lvTopic_birds",
        "temple" => "lvTopic_temple",
        "snow" => "lvTopic_snow",
        "pyramid" => "lvTopic_pyramid",
        _ => null,
    };

    /// <summary>Opens the series' window with its record; false when the series has none.</summary>
    public static bool Open(EventData item)
    {
        // Both lookups come before any side effect, so a false result means that nothing was
        // reported and no window was asked for.
        if (WindowOf(item.group) is not { } window || EventConfig.GetData(item.id) is not { } row)
        {
            return false;
        }
        if (Topic(item.group) is { } topic)
        {
            QKDEvent.Instance.C_Scene(topic);
        }
        // The window type is known only at run time, so the record's type has to agree with it: a
        // series added to WindowOf gets the plain EventWindowData unless Record has a case for it
        // too.
        UIManager.Instance.OpenUI(window, Record(item, row));
        return true;
    }

    /// <summary>The open record of a series' window.</summary>
    public static EventWindowData Record(EventData item, EventConfigData row) => item.group switch
    {
        "snow" => new EventChristmasWindowData(item, row),
        "temple" => new EventLongWindowData(item, row),
        "pyramid" => new EventDesertWindowData(item, row),
        "streakBird" => new EventTwoWindowData(item, row),
        _ => new EventWindowData(item, row),
    };

    /// <summary>
    /// Null for an unlisted series, and the two panels treat that differently: the announcement
    /// leaves its texts untouched, while the closing panel falls back to a general title.
    /// </summary>
    public static (Language_Key title, Language_Key desc)? Texts(string group) => group switch
    {
        "streakBird" => (Language_Key.Eventtitle_ReleaseBirds, Language_Key.Event_Rescuebird_Desc),
        "Boss" => (Language_Key.Eventtitle_DefeatBoss, Language_Key.Event_Beatboss_Desc),
        "temple" => (Language_Key.Eventtitle_RiseOfTemple, Language_Key.Event_Temple_Desc),
        "clutchChallenge" => (Language_Key.Eventtitle_Clutch, Language_Key.Event_Clutch_Desc),
        "snow" => (Language_Key.Eventtitle_BuildSnowman, Language_Key.Event_Snowman_Desc),
        "pyramid" => (Language_Key.Eventtitle_Chameleon, Language_Key.Event_Chameleon_Desc),
        _ => null,
    };

    /// <summary>
    /// Never null: "Boss" and every unlisted series share the boss icon, so callers can use the
    /// result unchecked.
    /// </summary>
    public static string IconOf(string group) => group switch
    {
        "streakBird" => "event_bird",
        "temple" => "event_temple",
        "snow" => "event_snow",
        "pyramid" => "event_pyramid",
        "clutchChallenge" => "event_clutch",
        _ => "event_boss",
    };

    /// <summary>
    /// Shared by the announcement and the closing panel, which differ here only in address and
    /// button text. The node names form the paths both panels search, and those searches tolerate a
    /// missing node, so a renamed node would silently lose its text or its click.
    /// </summary>
    internal static Node PanelTemplate(string address, Language_Key button)
    {
        var root = ViewTemplates.View(address, out var content);
        var panel = Look.Panel("Panel", "", PanelKind.Events, new Vector2(900, 1000));
        // Relies on the panel's second child being the body; First throws if that child has no
        // "Content" node.
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("Icon") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -170), Size = new Vector2(260, 260), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } });
        body.Children.Add(Look.Label("Time", "", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 40); n.Size = new Vector2(600, 70); }));
        body.Children.Add(Look.Label("Desc", "", Look.BodySize, Look.Text).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Position = new Vector2(0, -80);
            n.Size = new Vector2(760, 150);
            n.Components.OfType<Label>().First().Wrap = true;
        }));
        body.Children.Add(HudLook.Button("BtnOk", button, ButtonKind.Go, new Vector2(440, 150)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 110); }));
        content.Children.Add(panel);
        return root;
    }
}

/// <summary>What the announcement shows: the event's record, and what to run when the player goes to it.</summary>
public sealed record EventPopPanelData(EventData qKOPSItem, Action? action) : IUIData;

/// <summary>A newly opened event: its name, what it asks, its time left; "go" opens its window.</summary>
public sealed class EventPopPanel : BasePanel
{
    public const string ViewAddress = "EventPopPanel";
    private EventPopPanelData? data;
    /// <summary>The announced event's row, read at each opening.</summary>
    public EventConfigData? configData;
    /// <summary>
    /// Seconds left rather than a moment on the clock, despite the name; it is set on opening and
    /// drops by one per tick.
    /// </summary>
    private long endTime;

    /// <summary>
    /// A static constructor runs before the first instance is created, so the template is
    /// registered by the time a panel asks for its address.
    /// </summary>
    static EventPopPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => EventWindows.PanelTemplate(ViewAddress, Language_Key.Home_Clicktogo));

    protected override void OnInit() => AssetAddress = ViewAddress;

    protected override void OnAwake()
    {
        gameObject?.Find("Root/Panel/Body/Content/BtnOk")?.GetComponent<Button>()?.OnClick.AddListener(Confirm);
        gameObject?.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(() => UIManager.Instance.CloseUI(this));
    }

    protected override void OnOpen()
    {
        // Opened without a record of this type, the panel goes on with the one it had before.
        data = OpenArgs as EventPopPanelData ?? data;
        configData = data?.qKOPSItem is { } shown ? EventConfig.GetData(shown.id) : null;
        if (data?.qKOPSItem is not { } item || configData is not { } row)
        {
            // Leaves before oneShow is cleared, so an event whose row is missing does not count as
            // announced.
            UIManager.Instance.CloseUI(this, false, false);
            return;
        }
        // Marks the event as announced. EventHome's queued announcement opens only while this is
        // true, and QueueWindow accepts the series only once it is false, so clearing it also lets
        // the series' window join the home's queue.
        item.oneShow = false;
        // Start plus length minus the present: if the event ends at 5000 and the clock reads 4990,
        // 10 is left. An event already past its end gives zero or less, which ShowTime hides.
        endTime = item.unStartEvent + (row.day * EventManager.Day) - EventManager.Clock();
        var o = gameObject!;
        if (o.Find("Root/Panel/Body/Content/Icon")?.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = GameIcons.Sprite(EventWindows.IconOf(item.group));
        }
        if (EventWindows.Texts(item.group) is { } texts)
        {
            HudLook.SetText(o, "Root/Panel/Body/Title/Text", UtilsString.LanguageText(texts.title));
            HudLook.SetText(o, "Root/Panel/Body/Content/Desc", UtilsString.LanguageText(texts.desc));
        }
        // Drawn at once, as the next tick may be up to a second away.
        ShowTime();
        EventManager.Instance.CliceNewEvent();
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        // Counts ticks instead of reading the clock again, so the figure depends on this handler
        // being called once a second while the panel listens.
        endTime--;
        ShowTime();
    }

    private void ShowTime()
    {
        if (gameObject?.Find("Root/Panel/Body/Content/Time") is { } time)
        {
            // The label disappears when the count reaches 0: 2, then 1, then hidden. The count
            // itself goes on below zero, hence the clamp on the formatted value.
            time.SetActive(endTime >= 1);
            if (time.GetComponent<Label>() is { } label)
            {
                label.Text = UtilsTime.GetTimeStr(Math.Max(endTime, 0));
            }
        }
    }

    /// <summary>
    /// Runs the caller's action while the panel is still up, then closes it, then opens the event's
    /// window, so the window is not opened underneath the announcement. The close button skips both
    /// the action and the window.
    /// </summary>
    private void Confirm()
    {
        data?.action?.Invoke();
        UIManager.Instance.CloseUI(this);
        if (data?.qKOPSItem is { } item)
        {
            EventWindows.Open(item);
        }
    }
}

/// <summary>What the close panel shows: the series, and what to run once it is closed.</summary>
public sealed record EventClosePanelData(string Item, Action? action) : IUIData;

/// <summary>An event has ended: its name and a line; either button closes and runs the action.</summary>
public sealed class EventClosePanel : BasePanel
{
    public const string ViewAddress = "EventClosePanel";
    private EventClosePanelData? data;

    static EventClosePanel() => ViewTemplates.RegisterOnce(ViewAddress, () => EventWindows.PanelTemplate(ViewAddress, Language_Key.Activity_OK));

    protected override void OnInit() => AssetAddress = ViewAddress;

    protected override void OnAwake()
    {
        gameObject?.Find("Root/Panel/Body/Content/BtnOk")?.GetComponent<Button>()?.OnClick.AddListener(Close);
        gameObject?.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(Close);
    }

    protected override void OnOpen()
    {
        data = OpenArgs as EventClosePanelData ?? data;
        // Without a record the group matches no series, so the icon and title lookups below take
        // their fallbacks.
        var group = data?.Item ?? "";
        var o = gameObject!;
        // The shared template carries a time label, which has nothing to show for an ended event.
        o.Find("Root/Panel/Body/Content/Time")?.SetActive(false);
        if (o.Find("Root/Panel/Body/Content/Icon")?.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = GameIcons.Sprite(EventWindows.IconOf(group));
        }
        SoundManager.PlayAudioEffect("EventCompleted");
        // Texts returns a nullable pair, so an unlisted series gets the general "completed" title.
        // The description is the same for every series.
        var title = EventWindows.Texts(group)?.title ?? Language_Key.Event_Completed;
        HudLook.SetText(o, "Root/Panel/Body/Title/Text", UtilsString.LanguageText(title));
        HudLook.SetText(o, "Root/Panel/Body/Content/Desc", UtilsString.LanguageText(Language_Key.Event_End_Desc));
    }

    /// <summary>
    /// Closes before running the action, the reverse of the announcement's Confirm, so whatever the
    /// action opens comes after this panel has been closed. With no action it only closes.
    /// </summary>
    private void Close()
    {
        UIManager.Instance.CloseUI(this);
        data?.action?.Invoke();
    }
}
