/*
 * Shows a ranking's invitation with a countdown, and leads from its start button to the ranking's
 * board. The base class binds the labels and buttons, refreshes the time on a per-second event
 * while the panel is open, and decides on start whether a board follows. Subclasses supply the
 * ranking, say through OpensBoard and BoardOpen whether start should go on, and open the matching
 * board. Their static constructors register the layout that Template builds from the ranking
 * alone.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// An event ranking's invitation: title, description, picture and time left; start closes it and opens the
/// ranking's board unless that is open already (the board's help reopens this panel over it).
/// </summary>
public abstract class EventRankingStartPanel : BasePanel
{
    /// <summary>
    /// Ends in a slash because node names are appended to it directly.
    /// </summary>
    public const string Body = "Root/Panel/Body/Content/";
    public Label? txMP;
    public SceneObject? startBtnGObj;

    /// <summary>
    /// OnInit builds the address from it, so it has to work before the layout is bound.
    /// </summary>
    public abstract EventRanking Mode { get; }

    protected override void OnInit()
    {
        // The layout is looked up by the ranking's name, not by the class name, so the string
        // registered by a subclass has to match this one.
        AssetAddress = Mode.Name + "RankingStartPanel";
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        // This path and the button's below follow the node names set in Template; a rename there
        // has to be repeated here.
        txMP = HudLook.LabelAt(o, Body + "Timer/Time");
        startBtnGObj = o.Find(Body + "confirm_btn");
        HudLook.OnClick(o, Body + "confirm_btn", OnClick_Start);
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        // Paired with the UnRegister in OnClose, which passes the same method. Without that pair a
        // closed panel would go on receiving ticks, and reopening it would subscribe it again.
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        // The ranking is updated before its time is read, and the text is set at once so that the
        // label is not left stale until the next tick.
        Mode.UpdateItem();
        txMP?.Text = Mode.TimeText();
    }

    public override void OnClose()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        base.OnClose();
    }

    private void OnSecond(EventType.RefreshPerSecond e) => txMP?.Text = Mode.TimeText();

    /// <summary>Whether start goes on to the board.</summary>
    protected virtual bool OpensBoard => true;

    /// <summary>
    /// Consulted only when OpensBoard is true; a true result keeps start from opening the board a
    /// second time.
    /// </summary>
    protected abstract bool BoardOpen { get; }

    protected abstract void OpenBoard();

    public void OnClick_Start()
    {
        // The invitation closes in either case, and before the board opens. For example, when help
        // opened this panel over the miner board, BoardOpen is true and start just uncovers that
        // board.
        UIManager.Instance.CloseUI(this);
        if (OpensBoard && !BoardOpen)
        {
            OpenBoard();
        }
    }

    /// <summary>
    /// Closing this way skips the start step, so no board follows.
    /// </summary>
    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    /// <summary>
    /// Static, and fed by the ranking alone, so the layout can be built without a panel instance.
    /// OnAwake finds the nodes "Timer", "Time" and "confirm_btn" by these names.
    /// </summary>
    public static Node Template(EventRanking mode)
    {
        var root = HudLook.PanelView(mode.Name + "RankingStartPanel", mode.Title, new Vector2(900, 1300), out var content, PanelKind.Events);
        content.Children.Add(new Node("show_img")
        {
            Size = new Vector2(760, 460),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.FromHex(mode.Colour), RaycastTarget = false } },
            Children = { HudLook.Icon("Icon", Picture(mode), new Vector2(300, 300)) },
        });
        content.Children.Add(HudLook.Text("Des", mode.Description, new Vector2(780, 160), Look.BodySize, Look.Text));
        content.Children.Add(new Node("Timer")
        {
            Size = new Vector2(600, 70),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
            Children = { HudLook.Value("Time", new Vector2(560, 60), Look.BodySize, Look.Text) },
        });
        content.Children.Add(HudLook.Button("confirm_btn", Language_Key.WeekendEvent_StartBtn, ButtonKind.Go, new Vector2(460, 150)));
        return root;
    }

    /// <summary>The home icon's picture of a ranking, also on its start panel.</summary>
    public static Sprite Picture(EventRanking mode) => mode.Name switch
    {
        "Christmas" => GameIcons.Sprite(GameIcons.Gift),
        "Clown" => HomeArt.Icon("star"),
        "Dragon" => GameIcons.Sprite("crown"),
        "Miner" => GameIcons.Sprite("tower_miner"),
        "Star" => HomeArt.Icon("star"),
        _ => GameIcons.Sprite("hammer"),
    };
}

public sealed class ChristmasRankingStartPanel : EventRankingStartPanel
{
    static ChristmasRankingStartPanel() => ViewTemplates.RegisterOnce("ChristmasRankingStartPanel", () => Template(EventRanking.Christmas));

    public override EventRanking Mode => EventRanking.Christmas;

    /// <summary>The colour scheme of the shared start layout: the christmas race's is red.</summary>
    public StartPanelColorBG? colors;

    /// <summary>
    /// The base binding runs first, then the shared colours are applied on top.
    /// </summary>
    protected override void OnAwake()
    {
        base.OnAwake();
        if (gameObject?.Find("Root/Panel") is { } panel)
        {
            // Reuses a colour component already on the panel and adds one only if there is none.
            colors = panel.GetComponent<StartPanelColorBG>() ?? panel.AddComponent(StartPanelColorBG.ForLookPanel());
            colors.BindLookPanel(panel);
            // Set before Apply, which is the call that puts the chosen scheme to use.
            colors.bgColor = BGColor.Red;
            colors.Apply();
        }
    }

    protected override bool BoardOpen => UIManager.Instance.IsOpen<ChristmasRankingPanel>();

    protected override void OpenBoard() => UIManager.Instance.OpenUI<ChristmasRankingPanel>();
}

/// <summary>Whether the clown start panel's start goes on to the board (from the home screen) or only closes (from its help).</summary>
public sealed record ClownRankingStartData(bool show) : IUIData;

public sealed class ClownRankingStartPanel : EventRankingStartPanel
{
    /// <summary>
    /// True means start goes on to the board; OnOpen sets it afresh, so one opening's choice does
    /// not carry over to the next.
    /// </summary>
    private bool show = true;

    static ClownRankingStartPanel() => ViewTemplates.RegisterOnce("ClownRankingStartPanel", () => Template(EventRanking.Clown));

    public override EventRanking Mode => EventRanking.Clown;

    protected override void OnOpen()
    {
        // Only explicit data with show false turns the board off. Opened without arguments, or
        // with data of another type, the result is true; with ClownRankingStartData(false) it is
        // false.
        show = OpenArgs is not ClownRankingStartData data || data.show;
        base.OnOpen();
    }

    protected override bool OpensBoard => show;

    /// <summary>
    /// Constant, so for this panel the show flag alone decides whether start opens the board.
    /// </summary>
    protected override bool BoardOpen => false;

    protected override void OpenBoard() => UIManager.Instance.OpenUI<ClownRankingPanel>();
}

public sealed class DragonRankingStarPanel : EventRankingStartPanel
{
    /// <summary>
    /// Registered as "DragonRankingStartPanel", although the class name ends in StarPanel, because
    /// OnInit derives the address from the ranking's name.
    /// </summary>
    static DragonRankingStarPanel() => ViewTemplates.RegisterOnce("DragonRankingStartPanel", () => Template(EventRanking.Dragon));

    public override EventRanking Mode => EventRanking.Dragon;

    protected override bool BoardOpen => UIManager.Instance.IsOpen<DragonRankingPanel>();

    protected override void OpenBoard() => UIManager.Instance.OpenUI<DragonRankingPanel>();
}

public sealed class MinerRankingStartPanel : EventRankingStartPanel
{
    static MinerRankingStartPanel() => ViewTemplates.RegisterOnce("MinerRankingStartPanel", () => Template(EventRanking.Miner));

    public override EventRanking Mode => EventRanking.Miner;

    protected override bool BoardOpen => UIManager.Instance.IsOpen<MinerRankingPanel>();

    protected override void OpenBoard() => UIManager.Instance.OpenUI<MinerRankingPanel>();
}

public sealed class MoleRankingStarPanel : EventRankingStartPanel
{
    /// <summary>
    /// As with the dragon panel, the registered name follows the ranking's address and not the
    /// spelling of the class.
    /// </summary>
    static MoleRankingStarPanel() => ViewTemplates.RegisterOnce("MoleRankingStartPanel", () => Template(EventRanking.Mole));

    public override EventRanking Mode => EventRanking.Mole;

    protected override bool BoardOpen => UIManager.Instance.IsOpen<MoleRankingPanel>();

    protected override void OpenBoard() => UIManager.Instance.OpenUI<MoleRankingPanel>();
}

/// <summary>The star race's invitation; the race started before it opened, so start only closes it.</summary>
public sealed class StarRankingStartPanel : EventRankingStartPanel
{
    static StarRankingStartPanel() => ViewTemplates.RegisterOnce("StarRankingStartPanel", () => Template(EventRanking.Star));

    public override EventRanking Mode => EventRanking.Star;

    protected override void OnOpen()
    {
        // The shared opening runs first; the button is then set again at each opening, so a count
        // of 0 shows it and a count of 1 hides it.
        base.OnOpen();
        // With stars in this round there is nothing to start.
        startBtnGObj?.SetActive(StarRankingDataMgr.Instance.count < 1);
    }

    /// <summary>
    /// False ends the check in OnClick_Start at its first operand, so neither BoardOpen nor the
    /// empty OpenBoard is reached from there.
    /// </summary>
    protected override bool OpensBoard => false;

    protected override bool BoardOpen => UIManager.Instance.IsOpen<StarRankingPanel>();

    protected override void OpenBoard()
    {
    }
}
