/*
 * Holds three small windows that follow one pattern: a static constructor registers the view's
 * template, OnInit names that view, OnAwake finds its nodes by path and hooks the buttons, and
 * OnOpen refreshes what is shown. Because the nodes are found by path, a name changed in a
 * template must be changed in OnAwake too. SettingPanel refreshes a hosted page, DailyTaskPanel
 * rebuilds its rows from DailyMissionDataMgr, and NewVersionPanel triggers a promotion item and
 * leads to the rating page call. Closing goes through UIManager in all three.
 */
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>The settings window of the home screen's system button; it hosts the settings page.</summary>
public sealed class SettingPanel : BaseFullScreenPanel
{
    public const string ViewAddress = "SettingPanel";

    public MainSettingPanel? page;

    /// <summary>
    /// The static constructor runs before the first instance is made, so the template is known by
    /// the time a view is built from it.
    /// </summary>
    static SettingPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Home_Settingtitle), PanelKind.Default, new Vector2(960, 1760));
        panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content").Children.Add(MainSettingPanel.Template());
        content.Children.Add(panel);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        // Kept built: its page is refreshed on each opening.
        m_IsCache = true;
        // The base's opening animation stays off because OnOpen plays one itself.
        m_HasOpenAnim = false;
    }

    /// <summary>
    /// True from the first OnOpen of an opening until OnClose, so an OnOpen that runs again in
    /// between only refreshes the page.
    /// </summary>
    private bool shown;

    protected override void OnAwake()
    {
        page = gameObject!.Find("Root/Panel/Body/Content/MainSettingPanel")?.GetComponent<MainSettingPanel>();
        gameObject.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        // If the frame is not found, shown stays false and the next OnOpen tries again.
        if (!shown && gameObject?.Find("Root/Panel") is { } frame)
        {
            // Its own opening: the common panel animation, the first time it is shown.
            shown = true;
            Tool_Animation.PlayOpenPanelAnimation(frame.Transform);
        }
        page?.Refresh();
    }

    // The next opening plays the panel animation again; a language change while open does not.
    public override void OnClose() => shown = false;

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, true);
}

/// <summary>The daily mission list with the chain's count-down. Nothing in the game opens it.</summary>
public sealed class DailyTaskPanel : BasePanel
{
    public const string ViewAddress = "DailyTaskPanel";

    public Label? time;
    public SceneObject? content;
    /// <summary>
    /// The rows now in the list, kept so that the next Build can destroy them.
    /// </summary>
    public readonly List<DailyTaskItem> dailyTaskItems = new();

    /// <summary>The most rewards one mission of the chain gives.</summary>
    public const int RewardsPerRow = 2;

    /// <summary>
    /// The list node is registered empty; its rows are made by Build, since their number depends on
    /// the missions.
    /// </summary>
    static DailyTaskPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => PromotionLook.Panel(ViewAddress, new Vector2(960, 1400), body =>
    {
        body.Children.Add(PromotionLook.Clock("timeObj", new Vector2(0, 560)));
        body.Children.Add(PromotionLook.Text("Desc", new Vector2(0, 460), Look.SmallSize).With(n => n.Components.Add(new Multilingual { Key = nameof(Language_Key.Home_GetStarText) })));
        body.Children.Add(new Node("List")
        {
            Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -110), Size = new Vector2(880, 1000),
            Components = { new VerticalLayoutGroup { Spacing = 16, ChildAlignment = TextAnchor.UpperCenter } },
        });
    }).Titled(Language_Key.Home_StarchestEnd));

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var body = gameObject!.Find("Root/Panel/Body");
        time = body?.Find("Content/timeObj/Time")?.GetComponent<Label>();
        content = body?.Find("Content/List");
        // The frame comes from the shared promotion look, and its badge has no use here.
        body?.Find("Content/Badge")?.SetActive(false);
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>
    /// Each handler registered here has to be unregistered in RemoveListener as well, or events
    /// would go on reaching a panel that has stopped listening.
    /// </summary>
    public override void AddListener()
    {
        TypeEventSystem.Register<EventType.DailyMissionRenew>(DailyMissionRenew);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(UpdateTime);
    }

    public override void RemoveListener()
    {
        TypeEventSystem.UnRegister<EventType.DailyMissionRenew>(DailyMissionRenew);
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(UpdateTime);
    }

    protected override void OnOpen() => Build();

    public void DailyMissionRenew(EventType.DailyMissionRenew e) => Build();

    /// <summary>
    /// Rows are destroyed and made anew, not updated in place, so a renewed chain with fewer
    /// missions leaves no old row behind. It runs on each opening and on each DailyMissionRenew.
    /// </summary>
    private void Build()
    {
        foreach (var row in dailyTaskItems)
        {
            row.SceneObject.Destroy();
        }
        dailyTaskItems.Clear();
        var missions = DailyMissionDataMgr.Instance.GetMissions();
        // Without the list node no row is made, but the clock below is still updated.
        for (var i = 0; i < missions.Count && content != null; i++)
        {
            var item = DailyTaskItem.Template(RewardsPerRow).Build(content, content.Scene).GetComponent<DailyTaskItem>()!;
            item.Bind();
            item.InitData(missions[i], i);
            dailyTaskItems.Add(item);
        }
        // Sets the clock at once, without waiting for the next per-second event. UpdateTime does
        // not read its argument, so default will do.
        UpdateTime(default);
    }

    public void UpdateTime(EventType.RefreshPerSecond e)
    {
        var s = DailyMissionDataMgr.Instance.GetEndTime();
        // The label's parent is switched, so the whole clock goes and not just its text. It shows
        // from 0 up and hides on a negative time; as this runs each second, it comes back by
        // itself when the time is 0 or more again.
        time?.SceneObject.Parent?.SetActive(s >= 0);
        if (s >= 0)
        {
            PromotionLook.SetText(time, UtilsTime.GetTimeStr(s));
        }
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>The update prompt: its button opens the game's store page.</summary>
public sealed class NewVersionPanel : BasePanel
{
    public const string ViewAddress = "NewVersionPanel";

    static NewVersionPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => PromotionLook.Panel(ViewAddress, new Vector2(900, 700), body =>
    {
        body.Children.Add(PromotionLook.Text("Desc", new Vector2(0, 60), Look.BodySize).With(n =>
        {
            n.Size = new Vector2(760, 200);
            n.Components.Add(new Multilingual { Key = nameof(Language_Key.Home_VersionUpdateDesc) });
        }));
        body.Children.Add(Look.Button("Btn_Get", UtilsString.LanguageText(Language_Key.Home_VersionUpdateBtn), ButtonKind.Go, new Vector2(380, 130)).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -150); }));
    }).Titled(Language_Key.Home_Getnewversion));

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        var body = gameObject!.Find("Root/Panel/Body");
        body?.Find("Content/Badge")?.SetActive(false);
        body?.Find("Content/Btn_Get")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Version);
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClosePanel);
    }

    protected override void OnOpen()
    {
        // The item under pop_main is tried first and ps_mainTop only when that gives null; with
        // neither, nothing is shown.
        var node = new QKOPSNode(null);
        (node.GetOPSItem(nameof(QKCOPSNode.pop_main)) ?? node.GetOPSItem("ps_mainTop"))?.ActionShow(null);
    }

    /// <summary>
    /// Nothing here closes the panel, so the prompt stays up after the tap until it is closed on
    /// its own.
    /// </summary>
    public void OnClick_Version() => QKGameSDK.OPRate();

    public void OnClosePanel() => UIManager.Instance.CloseUI(this);

    /// <summary>
    /// The inherited close call and the close button's listener both end in OnClosePanel, so a
    /// change to closing belongs there.
    /// </summary>
    public override void OnClickClose() => OnClosePanel();
}
