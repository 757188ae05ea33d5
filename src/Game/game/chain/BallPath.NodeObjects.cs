using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.chain;

/// <summary>A board object an anchor of the path places, with the progress of its anchor.</summary>
public sealed record NodeObject(int Type, AdornmentStyle Style, float Progress, NodeInfo Node)
{
    /// <summary>The placed object once the board's objects are made; none for an anchor without a place.</summary>
    public BaseAdornment? Adornment { get; set; }
}

// Anchors of types 3 to 7 bring board objects (a secret pot, a cat, an ink brush, a stone gate) or the path's
// ninja-dog skill. The path notes them as it records its nodes; the board's object element places them when it
// makes the holes, since it makes the level's objects afresh after the paths.
public sealed partial class BallPath
{
    /// <summary>The hole at the path's end (where an eater sits), none on a level without one.</summary>
    public EnterHole? enterHole => PlayerData?.m_AdornmentElement.EnterHoleOf(Index);

    public const AdornmentStyle SpotOutBall = (AdornmentStyle)135;
    public const AdornmentStyle CatTapTheBall = (AdornmentStyle)136;
    public const AdornmentStyle InkBrushObject = (AdornmentStyle)143;
    public const AdornmentStyle MangonelObject = (AdornmentStyle)144;
    public const int NodeObjectLayer = 21;

    private readonly List<NodeObject> nodeObjects = new(2);

    public IReadOnlyList<NodeObject> NodeObjects => nodeObjects;

    /// <summary>The path's ninja-dog skill, from its first type-5 anchor.</summary>
    public ScenePathNinjaDogSkill? NinjaDogSkill { get; private set; }

    private bool RecordNodeObject(NodeInfo node, float progress)
    {
        switch (node.type)
        {
            case 3:
                NoteNodeObject(node, SpotOutBall, progress, BallStyle.SpotOut);
                return true;
            case 4:
                NoteNodeObject(node, CatTapTheBall, progress, BallStyle.WoolBall);
                return true;
            case 5:
                StartNinjaDogSkill(node);
                return true;
            case 6:
                NoteNodeObject(node, InkBrushObject, progress, BallStyle.InkBrush);
                return true;
            case 7:
                NoteNodeObject(node, MangonelObject, progress, BallStyle.MangonelGuide);
                return true;
            default:
                return false;
        }
    }

    private void NoteNodeObject(NodeInfo node, AdornmentStyle style, float progress, BallStyle? guide)
    {
        if (node.extraParams.Length <= 2)
        {
            // An anchor without a place puts nothing on the board.
            return;
        }

        nodeObjects.Add(new NodeObject(node.type, style, progress, node));
        if (guide is { } g)
        {
            PlayerData?.BallElement.SetGuideBall(g, -1);
        }
    }

    private void StartNinjaDogSkill(NodeInfo node)
    {
        if (NinjaDogSkill != null || PlayerData is not { } board)
        {
            return;
        }

        NinjaDogSkill = new ScenePathNinjaDogSkill(this, node.param1, node.param2, node.param3);
        NinjaDogSkill.InitData(board, SceneSkillStyle.NinjaDog);
        board.SceneSkillElement.CreateSceneSkill(NinjaDogSkill);
        board.BallElement.SetGuideBall(BallStyle.CycloneNinjaDog, -1);
    }

    /// <summary>Places the noted anchor objects on the board (called by the object element with the holes).</summary>
    public void PlaceNodeObjects(AdornmentElement adornments)
    {
        foreach (var o in nodeObjects)
        {
            var n = o.Node;
            o.Adornment = adornments.CreateAdornment(o.Style, n.extraParams[0] / 50f, n.extraParams[1] / 50f, NodeObjectLayer,
                n.extraParams[2], this, o.Progress, n.param1, n.param2, n.param3, n.param4);
        }
    }

    private void ReleaseNodeObjects()
    {
        nodeObjects.Clear();
        NinjaDogSkill = null;
    }
}
