using System.Numerics;
using System.Runtime.CompilerServices;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.chain;

/// <summary>The node actions and wormholes a path carries, and the back direction along it.</summary>
public sealed partial class BallPath
{
    private readonly List<NodeAction> m_NodeActionList = new(4);
    private readonly List<WormholeGroup> wormholes = new(MaxGroups - 1);

    public List<NodeAction> NodeActionList => m_NodeActionList;

    public IReadOnlyList<WormholeGroup> Wormholes => wormholes;

    /// <summary>An anchor's action: the kinds 3 to 7 bring board objects or a path skill, any other type acts.</summary>
    private void RecordNodeAction(NodeInfo node, float progress)
    {
        switch (node.type)
        {
            case 0:
                return;
            case >= 3 and <= 7:
                RecordNodeObject(node, progress);
                return;
        }

        var action = NodeAction.Get();
        action.InitData(this, progress, node.type, node.cd, node.times, node.param1, node.param2, node.param3,
            node.param4);
        m_NodeActionList.Add(action);
    }

    /// <summary>Actions whose node a ball passed this step, moving forwards, run.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void NodeActionCheck(float lastProgress, float progress)
    {
        for (var i = 0; i < m_NodeActionList.Count; i++)
        {
            var a = m_NodeActionList[i];
            if (lastProgress < a.progress && a.progress <= progress)
            {
                a.DoAction();
            }
        }
    }

    private void TickNodeActions()
    {
        for (var i = 0; i < m_NodeActionList.Count; i++)
        {
            var a = m_NodeActionList[i];
            if (a.remainCD > 0f)
            {
                a.remainCD -= GameController.LogicStep;
            }
        }
    }

    private void UpdateWormholes()
    {
        for (var i = 0; i < wormholes.Count; i++)
        {
            wormholes[i].UpdateLogic();
        }
    }

    /// <summary>One wormhole per joint between sampled groups, its holes a few samples inside each group.</summary>
    private void BuildWormholes()
    {
        ReleaseWormholes();
        var groups = 0;
        for (var i = 0; i < MaxGroups; i++)
        {
            if (m_MovePointList[i].Count > 0)
            {
                groups++;
            }
        }

        var c = 0;
        for (var i = 0; i + 1 < groups; i++)
        {
            var move = m_MovePointList[i];
            var nextMove = m_MovePointList[i + 1];
            var s = move.Count;
            if (s < 6 || nextMove.Count < 11)
            {
                continue;
            }

            var e = move[s - 5];
            var enterR = MathF.Ceiling(UtilsPhysics.SignedAngle(-Vector2.UnitY, Flat(move[s - 6] - e)));
            var x = nextMove[9];
            var exitR = MathF.Ceiling(UtilsPhysics.SignedAngle(-Vector2.UnitY, Flat(nextMove[10] - x)));
            c += s - 5;
            var hole = WormholeGroup.Get();
            hole.InitData(this, i, e, x, enterR, exitR, 10 * c, (10 * c) + 90);
            wormholes.Add(hole);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void ReleaseNodeActions()
    {
        foreach (var a in m_NodeActionList)
        {
            NodeAction.Release(a);
        }

        m_NodeActionList.Clear();
        ReleaseNodeObjects();
        ReleaseWormholes();
    }

    private void ReleaseWormholes()
    {
        foreach (var w in wormholes)
        {
            w.Release();
        }

        wormholes.Clear();
    }

    /// <summary>
    /// The rotation about z that turns the up axis towards the track behind a progress: a ball's length back,
    /// or right behind it when the start lies more than 100 ahead.
    /// </summary>
    public Vector3 GetBackDirectionAtDis(float startProgress, float progress)
    {
        var p = GetPositionAtDis(progress);
        var b = startProgress - progress > 100f ? progress : progress - BaseBall.Diameter;
        var d = UtilsPhysics.SafeNormalize(GetPositionAtDis(b - SampleStep) - p);
        var a = UtilsPhysics.AngleDegrees(Flat(d), Vector2.UnitY);
        return new Vector3(0f, 0f, d.X < 0f ? a : -a);
    }
}
