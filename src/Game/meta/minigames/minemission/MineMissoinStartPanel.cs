/*
 * Introduces the current stage of the mine mission and leads into the race, or serves as its help
 * page. The static constructor registers the node tree, OnAwake looks up the labels and wires the
 * buttons, and OnOpen fills in the texts and picks one of the two layouts from the arguments. The
 * remaining time is written at opening and again on each per-second event. Starting closes this
 * panel and opens MineMissoinPanel.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.minemission;

/// <summary>Opened as help (from the race) rather than to start a room.</summary>
public sealed record MineMissoinStartPanelData(bool isHelp) : IUIData;

/// <summary>The mine mission's start panel: the stage, how to win it, and the button that opens the race; as help, no button.</summary>
public sealed class MineMissoinStartPanel : BasePanel
{
    public const string ViewAddress = "MineMissoinStartPanel";

    /// <summary>
    /// Each stays null if its node is missing from the tree; the code that fills them checks first,
    /// so a missing label is simply skipped.
    /// </summary>
    private Label? timer, title, des;
    private SceneObject? start;

    static MineMissoinStartPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Content", UtilsString.LanguageText(Language_Key.WeekendEvent_MiningTitle), PanelKind.Events, new Vector2(900, 1180));
        // First throws if Look.Panel no longer makes a Body child with a Content child, so a
        // change there shows up when the template is built. OnAwake relies on the same names.
        var body = panel.Children.First(c => c.Name == "Body");
        var inner = body.Children.First(c => c.Name == "Content");
        inner.Children.Add(new Node("Timer")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -40),
            Size = new Vector2(360, 64),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.TitleEvents, RaycastTarget = false } },
            Children = { new Node("Time") { Stretch = 6, Components = { new Label { FontSize = Look.SmallSize + 4, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } } },
        });
        inner.Children.Add(new Node("show_img")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 150),
            Size = new Vector2(360, 360),
            Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true, RaycastTarget = false } },
        });
        inner.Children.Add(new Node("Des")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, -150),
            Size = new Vector2(780, 200),
            Components = { new Label { FontSize = Look.BodySize + 4, Color = Look.Text, AutoSize = true, FontSizeMin = Look.SmallSize, FontSizeMax = 47, Wrap = true, RaycastTarget = false } },
        });
        inner.Children.Add(Look.Button("confirm_btn", UtilsString.LanguageText(Language_Key.WeekendEvent_StartBtn), ButtonKind.Go, new Vector2(400, 130)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 110); }));
        content.Children.Add(panel);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        // The panel node itself is named Content, and Body holds another Content, hence the full
        // path Root/Content/Body followed by Content/... below.
        var body = gameObject!.Find("Root/Content/Body");
        timer = body?.Find("Content/Timer/Time")?.GetComponent<Label>();
        title = body?.Find("Title/Text")?.GetComponent<Label>();
        des = body?.Find("Content/Des")?.GetComponent<Label>();
        start = body?.Find("Content/confirm_btn");
        start?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Start);
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    /// <summary>
    /// The event serves only as a tick; the time shown is worked out anew from the event item, so a
    /// missed tick causes no drift.
    /// </summary>
    private void OnSecond(EventType.RefreshPerSecond e) => RefreshTime();

    private void RefreshTime()
    {
        if (timer != null)
        {
            timer.Text = Tool.GetTimeStr(MineMissoinDataMgr.qKOPSItem, false);
        }
    }

    /// <summary>
    /// Missing arguments or arguments of another type fail the pattern and give false, so the panel
    /// opens in start mode by default.
    /// </summary>
    public bool IsHelp => OpenArgs is MineMissoinStartPanelData { isHelp: true };

    protected override void OnOpen()
    {
        var mine = MineMissoinDataMgr.Instance;
        // Fills the timer at once; otherwise it would stay blank until the next tick.
        RefreshTime();
        if (title != null)
        {
            // Trim removes the joining space when GetRomeNum gives an empty string.
            title.Text = (UtilsString.LanguageText(Language_Key.WeekendEvent_MiningTitle) + " " + mine.GetRomeNum()).Trim();
        }
        if (des != null)
        {
            // With currentStage 2 and a result of 5, the second line of the description ends in "
            // 2: 5" after the localized stage word.
            var need = MineMissoinDataMgr.GetStageLevelNum(-1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            des.Text = UtilsString.LanguageText(Language_Key.WeekendEvent_MissionStart) + "\n" + UtilsString.LanguageText(Language_Key.WeekendEvent_Stage)
                + " " + mine.currentStage.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + need;
        }
        start?.SetActive(!IsHelp);
        // As help there is no button: the description takes its room, larger.
        if (des?.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            // Position, size and font limit are set in both modes, overriding what the template
            // gave Des, so a layout change for either mode belongs here and in the two position
            // fields.
            rect.AnchoredPosition = IsHelp ? HelpDesPosition : StartDesPosition;
            rect.SizeDelta = IsHelp ? new Vector2(780, 200) : new Vector2(820, 180);
            // The ! is sound because the pattern above matches only when des is not null.
            des!.FontSizeMax = IsHelp ? 55 : 47;
        }
    }

    public static readonly Vector2 StartDesPosition = new(0, -150);
    public static readonly Vector2 HelpDesPosition = new(0, -260);

    public void OnClick_Start()
    {
        // This panel is closed before the race is opened. The race gets no arguments, so its data
        // is null and closing it does not send LifeToStartGame.
        UIManager.Instance.CloseUI(this, false, true);
        UIManager.Instance.OpenUI<MineMissoinPanel>();
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, true);
}
