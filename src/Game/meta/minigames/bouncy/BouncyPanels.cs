/*
 * Three dialogs around the bouncy ball game: one that leads into a run, one that explains the
 * rules, and one that asks what to do with balls left over. Static constructors register the node
 * templates under each panel's address; the instance later looks its nodes up by path, so node
 * names in a template and paths in the lookups must change together. The panels keep no run state
 * of their own: time, ball count and head frame are read from BouncyBallDataMgr. The start panel
 * hands over to BouncyBallGameWindow, while the quit panel either just closes or clears the run
 * first.
 */
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.bouncy;

/// <summary>Shown once as a first run begins: what the game is, its time left, and the way in.</summary>
public sealed class BouncyStartPanel : BasePanel
{
    public const string ViewAddress = "BouncyStartPanel";
    private Label? txMP;

    /// <summary>
    /// Runs once, before the first instance is created. Reading ViewAddress alone does not trigger
    /// it, because a constant is compiled into its user.
    /// </summary>
    static BouncyStartPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Event_Bounce_Title), PanelKind.Events, new Vector2(900, 1000));
        // Finds the panel's body by position, as its second child, then Content by name; First
        // throws if Look.Panel stops providing that layout.
        var body = panel.Children[1].Children.First(n => n.Name == "Content");
        body.Children.Add(new Node("Show") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -150), Size = new Vector2(260, 260), Components = { new Image { Sprite = GameIcons.Sprite(GameIcons.ForAsset(AssetType.BouncyBall)), PreserveAspect = true, RaycastTarget = false } } });
        // Starts blank; RefreshTime writes the text through the label cached in OnAwake.
        body.Children.Add(Look.Label("Time", "", Look.BodySize, Look.TextMuted, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -320); n.Size = new Vector2(600, 56); }));
        body.Children.Add(Look.Label("Des", UtilsString.LanguageText(Language_Key.Event_Bounce_Desc), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -60); n.Size = new Vector2(740, 160); }));
        body.Children.Add(Look.Button("confirm_btn", UtilsString.LanguageText(Language_Key.GameFail_ContitueBottom), ButtonKind.Go, new Vector2(400, 130)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 90); }));
        c.Children.Add(panel);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        // The lookups below are null-tolerant, so a renamed node gives a dead button or a blank
        // label rather than an exception.
        var o = gameObject!;
        txMP = o.Find("Root/Panel/Body/Content/Time")?.GetComponent<Label>();
        o.Find("Root/Panel/Body/Content/confirm_btn")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Start);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>
    /// Fills the time at once, so the label is not blank until the next per-second event.
    /// </summary>
    protected override void OnOpen() => RefreshTime();

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    /// <summary>
    /// Must name the same method as AddListener, so that the two delegates compare equal.
    /// </summary>
    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshTime();

    /// <summary>
    /// With no label found, the right-hand side is not evaluated either.
    /// </summary>
    private void RefreshTime() => txMP?.Text = Tool.GetTimeStr(BouncyBallDataMgr.qKOPSItem, false);

    public void OnClick_Start()
    {
        // Unlike the close button, which only dismisses the panel, this goes on to open the game
        // window.
        UIManager.Instance.CloseUI(this);
        UIManager.Instance.OpenUI<BouncyBallGameWindow>();
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}

/// <summary>How the game is played; it stays up for its first two seconds.</summary>
public sealed class BouncyHelpPanel : MinigameHelpPanel
{
    /// <summary>
    /// Differs from the class name; registration and Address share this constant, so the two stay
    /// in step.
    /// </summary>
    public const string ViewAddress = "GuildPinballHelpPanel";

    static BouncyHelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => HelpTemplate(ViewAddress, Language_Key.Event_Bounce_Title,
        [Language_Key.Event_Bounce_InfoDesc01, Language_Key.Event_Bounce_InfoDesc02, Language_Key.Event_Bounce_InfoDesc03, Language_Key.Event_Bounce_InfoDesc04],
        HeadPortrait.Template("Head", 150, tappable: false).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 120); }), 200));

    protected override string Address => ViewAddress;

    protected override void OnAwake()
    {
        base.OnAwake();
        // A tap anywhere on the panel reads it away (once its first two seconds are over).
        foreach (var path in new[] { "Root/Panel/Backdrop", "Root/Panel/Body" })
        {
            // A part that already has a Button keeps it and gains a listener; otherwise one is
            // added with a press scale of 1, so the part keeps its size when pressed.
            if (gameObject!.Find(path) is { } part)
            {
                (part.GetComponent<Button>() ?? part.AddComponent(new Button { PressScale = 1f })).OnClick.AddListener(OnClickClose);
            }
        }
    }

    /// <summary>The player's own head in the frame the run's last stage gives.</summary>
    public HeadPortrait? Head => gameObject?.Find("Root/Panel/Body/Content/Head")?.GetComponent<HeadPortrait>();

    protected override void OnOpen()
    {
        // Icon and frame come from different managers and are applied on each opening, so a change
        // made since the last one shows.
        base.OnOpen();
        Head?.UpdateUI(RankingDataMgr.Instance.HeadIconId);
        Head?.UpdateFrameUI(BouncyBallDataMgr.Instance.headFrameId);
    }
}

/// <summary>After the run's end with balls left: play them, or give them up with the run.</summary>
public sealed class QuitBouncyBallPanel : BasePanel, IAutoplayAnswer
{
    public const string ViewAddress = "QuitBouncyBallPanel";
    private Label? countTMP;

    static QuitBouncyBallPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => MinigameQuitPanel.Template(ViewAddress,
        UtilsString.LanguageText(Language_Key.Event_Bounce_TipLast), GameIcons.Sprite(GameIcons.ForAsset(AssetType.BouncyBall)), 140,
        UtilsString.LanguageText(Language_Key.Event_Bounce_InfoDesc01), 760, ("Btn_Yes", UtilsString.LanguageText(Language_Key.GameFail_ContitueBottom)), "Btn_No"));

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    /// <summary>
    /// Yes is paired with plain closing, No with giving up; the names must match those passed to
    /// the template.
    /// </summary>
    protected override void OnAwake() => countTMP = MinigameQuitPanel.Wire(gameObject!, "Btn_Yes", "Btn_No", OnClickClose, OnClick_No);

    protected override void OnOpen() => countTMP?.Text = MinigameQuitPanel.Count(BouncyBallDataMgr.Instance.count);

    /// <summary>
    /// Leaves the run's data untouched, so the remaining balls can still be played.
    /// </summary>
    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    /// <summary>The autoplay bot stays to launch the balls left (the window then spends them).</summary>
    public bool AutoplayAnswer()
    {
        OnClickClose();
        return true;
    }

    /// <summary>The leftover balls and the run are given up.</summary>
    public void OnClick_No()
    {
        // Cleared before GiveUp is called, so whatever that call sets off already finds the run
        // emptied.
        BouncyBallDataMgr.Instance.Clear();
        MinigameQuitPanel.GiveUp<BouncyBallGameWindow>(this);
    }
}
