/*
 * Hosts a ranking board inside a UI frame and forwards the frame's open, close and back events to
 * it. A concrete frame registers its layout in its static constructor; when that layout is built,
 * Template puts the new board component on the content node. OnAwake then uses Find to fetch the
 * component and link it to the frame, so Board is null until that has run. Mode names the race,
 * and its Name forms the address that ties a frame to its registered layout.
 */
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// An event ranking's frame: it holds the competition's board, tells analytics where the player is, and passes
/// its open, close and back to the board.
/// </summary>
public abstract class EventRankingPanel : BasePanel
{
    /// <summary>Places the board shows at once without scrolling.</summary>
    public const int Rows = EventRankingBoard.Rows;

    /// <summary>Where the board stands in the frame's layout.</summary>
    public const string ContentPath = "Root/Panel/Body/Content/";

    /// <summary>The board the frame holds.</summary>
    public abstract EventRankingBoard Board { get; }

    /// <summary>
    /// Read as early as OnInit, before the board is found, so overrides return the shared ranking
    /// rather than asking the board.
    /// </summary>
    public abstract EventRanking Mode { get; }

    protected override void OnInit()
    {
        // Must equal the name the subclass registers its layout under: a ranking named "Clown"
        // gives "ClownRankingPanel".
        AssetAddress = Mode.Name + "RankingPanel";
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
    }

    /// <summary>The board found on the frame's own object when it loads.</summary>
    protected T Find<T>() where T : EventRankingBoard
    {
        // Without its final slash the path names the content node itself, which is where Template
        // adds the board. A layout lacking that node or a board of type T fails here with a null
        // reference.
        var board = gameObject!.Find(ContentPath.TrimEnd('/'))!.GetComponent<T>()!;
        board.Frame = this;
        return board;
    }

    protected override void OnOpen()
    {
        // The ranking's own place is reported before the board opens.
        QKDEvent.Instance.C_Scene(Mode.Place);
        Board.OnOpen();
    }

    public override void OnClose()
    {
        Board.OnClose();
        // Closing reports the scene the player returns to: "main" while a new level is left to
        // play, otherwise the endless one. Without it the last reported scene would remain the
        // ranking's place.
        QKDEvent.Instance.C_Scene(LevelManager.Instance.HasNewLevel ? "main" : "lvTopic_endless");
        base.OnClose();
    }

    /// <summary>
    /// The frame closes nothing itself here; what the button does is up to the board's handler.
    /// </summary>
    public override void OnClickClose() => Board.OnClick_Close();

    /// <summary>A frame's layout with its board in the content.</summary>
    protected static Node Template(EventRankingBoard board)
    {
        // Name and title come from the board's Mode, since no frame instance is at hand in this
        // static method. PanelView hands back the content node to fill, while the root is what
        // gets registered.
        var root = HudLook.PanelView(board.Mode.Name + "RankingPanel", board.Mode.Title, new System.Numerics.Vector2(960, 1700), out var content, PanelKind.Events);
        content.Components.Add(board);
        EventRankingBoard.Build(content);
        return root;
    }
}

public sealed class ChristmasRankingPanel : EventRankingPanel
{
    /// <summary>
    /// A static constructor runs before the first instance is created, so the layout is registered
    /// by the time a frame needs it.
    /// </summary>
    static ChristmasRankingPanel() => ViewTemplates.RegisterOnce("ChristmasRankingPanel", () => Template(new ChristmasRanking()));

    public ChristmasRanking? christmasRanking;

    public override EventRankingBoard Board => christmasRanking!;

    public override EventRanking Mode => EventRanking.Christmas;

    protected override void OnAwake() => christmasRanking = Find<ChristmasRanking>();
}

public sealed class ClownRankingPanel : EventRankingPanel
{
    static ClownRankingPanel() => ViewTemplates.RegisterOnce("ClownRankingPanel", () => Template(new ClownRanking()));

    public ClownRanking? clownRanking;

    public override EventRankingBoard Board => clownRanking!;

    public override EventRanking Mode => EventRanking.Clown;

    protected override void OnAwake() => clownRanking = Find<ClownRanking>();
}

public sealed class DragonRankingPanel : EventRankingPanel
{
    static DragonRankingPanel() => ViewTemplates.RegisterOnce("DragonRankingPanel", () => Template(new DragonRanking()));

    public DragonRanking? dragonRanking;

    public override EventRankingBoard Board => dragonRanking!;

    public override EventRanking Mode => EventRanking.Dragon;

    protected override void OnAwake() => dragonRanking = Find<DragonRanking>();
}

public sealed class MinerRankingPanel : EventRankingPanel
{
    static MinerRankingPanel() => ViewTemplates.RegisterOnce("MinerRankingPanel", () => Template(new MinerRanking()));

    public MinerRanking? minerRanking;

    public override EventRankingBoard Board => minerRanking!;

    public override EventRanking Mode => EventRanking.Miner;

    protected override void OnAwake() => minerRanking = Find<MinerRanking>();
}

public sealed class MoleRankingPanel : EventRankingPanel
{
    static MoleRankingPanel() => ViewTemplates.RegisterOnce("MoleRankingPanel", () => Template(new MoleRanking()));

    public MoleRanking? moleRanking;

    public override EventRankingBoard Board => moleRanking!;

    public override EventRanking Mode => EventRanking.Mole;

    protected override void OnAwake() => moleRanking = Find<MoleRanking>();
}

public sealed class StarRankingPanel : EventRankingPanel
{
    /// <summary>
    /// The star layout passes through WithMultiple before it is registered, unlike the plain
    /// Template result of the other frames.
    /// </summary>
    static StarRankingPanel() => ViewTemplates.RegisterOnce("StarRankingPanel", () => StarRanking.WithMultiple(Template(new StarRanking())));

    public StarRanking? starRanking;

    public override EventRankingBoard Board => starRanking!;

    public override EventRanking Mode => EventRanking.Star;

    protected override void OnAwake() => starRanking = Find<StarRanking>();
}
