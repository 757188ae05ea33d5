/*
 * Two panels of the tree-chopping activity: one announces a cycle with a running countdown and
 * leads into the activity window, the other explains the rules and holds the player for a short
 * read. Both register a view template from a static constructor, name it in OnInit, wire their
 * buttons in OnAwake and refresh their state in OnOpen. Nodes are found by path, so the paths here
 * must match the names the templates build; a direct lookup that finds nothing is skipped without
 * an error.
 */
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>The tree-chopping activity's announcement at the start of a cycle: start opens the window.</summary>
public sealed class GuildTeamingStartPanel : BasePanel
{
    public const string ViewAddress = "GuildTeamingStartPanel";
    private const string Body = "Root/Panel/Body/Content/";

    /// <summary>
    /// Runs before the first instance is created. Reading the constant ViewAddress alone does not
    /// trigger it.
    /// </summary>
    static GuildTeamingStartPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => EventWindows.PanelTemplate(ViewAddress, Language_Key.WeekendEvent_StartBtn));

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        gameObject?.Find(Body + "BtnOk")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Start);
        gameObject?.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        var o = gameObject!;
        o.Find(Body + "Icon")?.GetComponent<Image>()?.Sprite = GuildTeamingArt.Get(GuildTeamingArt.Tree);
        HudLook.SetText(o, "Root/Panel/Body/Title/Text", UtilsString.LanguageText(Language_Key.TeamEvent_Logging_Title));
        HudLook.SetText(o, Body + "Desc", UtilsString.LanguageText(Language_Key.TeamEvent_Logging_StartDesc));
        // Fills the countdown at once instead of leaving it blank until the next per-second event;
        // the event argument is not read, so default will do.
        OnSecond(default);
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => HudLook.SetText(gameObject, Body + "Time", Tool.GetTimeStr(GuildTeamingDataMgr.qKOPSItem, false));

    public void OnClick_Start()
    {
        UIManager.Instance.CloseUI(this);
        UIManager.Instance.OpenUI<GuildTeamingActivitPanel>();
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>How the activity works; its button answers only after a short read.</summary>
public sealed class GuildTeamingHelpPanel : BasePanel
{
    public const string ViewAddress = "GuildTeamingHelpPanel";
    public const float ReadSeconds = 2.5f;
    /// <summary>
    /// Scene time of the latest opening: both the start of the wait and the mark that tells one
    /// opening from another.
    /// </summary>
    private double openedAt;

    static GuildTeamingHelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamEvent_Logging_Title, new Vector2(900, 1000), out var content);
        content.Children.Add(HudLook.Text("Axes", Language_Key.TeamEvent_Logging_Help_EarnAx, new Vector2(800, 200), Look.BodySize));
        content.Children.Add(HudLook.Text("Wood", Language_Key.TeamEvent_Logging_Help_CollectWood, new Vector2(800, 200), Look.BodySize));
        content.Children.Add(HudLook.Button("BtnOk", Language_Key.Expert_Continue, ButtonKind.Go, new Vector2(440, 150)));
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, "Root/Panel/Body/Content/BtnOk", OnClickClose);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        openedAt = gameObject?.Scene.Time.Time ?? 0;
        // The button looks off until it answers.
        SetButtons(false);
        // The delayed call keeps its own copy, so a call left from an earlier opening cannot
        // enable the buttons early. Opened at 10.0 and again at 11.0, the call due at 12.5 sees
        // 11.0 and does nothing; the later one enables them.
        var opened = openedAt;
        Tweens.DelayedCall(ReadSeconds, () =>
        {
            if (IsOpen && opened == openedAt)
            {
                SetButtons(true);
            }
        });
    }

    private void SetButtons(bool on)
    {
        foreach (var path in new[] { "Root/Panel/Body/Content/BtnOk", "Root/Panel/Body/BtnClose" })
        {
            gameObject?.Find(path)?.GetComponent<Button>()?.Interactable = on;
        }
    }

    /// <summary>
    /// Measured from the clock, not from the buttons' state: opened at 10.0, it turns true at 12.5.
    /// </summary>
    public bool Ready => (gameObject?.Scene.Time.Time ?? 0) - openedAt >= ReadSeconds;

    /// <summary>
    /// Both buttons end here, and the time is checked again, so a call that bypasses the disabled
    /// buttons is also ignored until the wait is over.
    /// </summary>
    public override void OnClickClose()
    {
        if (Ready)
        {
            UIManager.Instance.CloseUI(this);
        }
    }
}
