using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

public enum NodeActionType
{
    None = 0,
    Prop = 1,
    TowerBall = 2,
}

/// <summary>
/// An effect on an anchor node of a path: a riding ball passing the node fires it, a limited number of times
/// and with a cool-down. The one effect is to put a prop on a ball of a stretch of the track.
/// </summary>
public sealed class NodeAction
{
    private static readonly Stack<NodeAction> m_Pool = new();
    private static readonly List<BaseBall> Candidates = new(32);
    private static readonly List<int> Weights = new(4);

    public BallPath? ownerLine;
    public float progress;
    public int type;
    public int cd;
    public int times;
    public int param1;
    public int param2;
    public int param3;
    public int param4;
    public float remainCD;
    public float remainTimes;

    public static NodeAction Get() => m_Pool.Count > 0 ? m_Pool.Pop() : new NodeAction();

    public static void Release(NodeAction obj)
    {
        obj.ownerLine = null;
        obj.remainCD = 0f;
        obj.remainTimes = 0f;
        m_Pool.Push(obj);
    }

    public void InitData(BallPath line, float nodeProgress, int actionType, int coolDown, int count, int p1, int p2,
        int p3, int p4)
    {
        ownerLine = line;
        progress = nodeProgress;
        type = actionType;
        cd = coolDown;
        times = count;
        param1 = p1;
        param2 = p2;
        param3 = p3;
        param4 = p4;
        remainTimes = count;
        remainCD = 0f;
    }

    /// <summary>Fires when times are left and the cool-down has run out; a failed process uses nothing.</summary>
    public bool DoAction()
    {
        if (remainTimes > 0f && remainCD <= 0f && Process())
        {
            remainCD = cd;
            remainTimes -= 1f;
            return true;
        }

        return false;
    }

    private bool Process()
    {
        var path = ownerLine;
        if (type != (int)NodeActionType.Prop || path == null)
        {
            return true;
        }

        var nodes = path.NodeProgressList;
        var first = (param1 / 100) - 1;
        var last = (param1 % 100) - 1;
        if (first < 0 || last < 0 || first >= nodes.Count || last >= nodes.Count)
        {
            Log.E("Node action stretch " + param1 + " names an anchor the path does not have");
            return false;
        }

        var min = nodes[first];
        var max = nodes[last];
        var count = 0;
        Candidates.Clear();
        for (var b = path.Chain.Tail; b != null; b = b.Prev)
        {
            if (b.m_IsKilled || b.Progress <= min || b.Progress >= max)
            {
                continue;
            }

            count++;
            if (b.IsCanAddProp())
            {
                Candidates.Add(b);
            }
        }

        if (count < param2 || Candidates.Count == 0)
        {
            Candidates.Clear();
            return false;
        }

        var random = GameData.g_Random;
        var ball = Candidates[random.Next(Candidates.Count)];
        Candidates.Clear();
        ball.SetExtraProp(PropKind(path), true);
        return true;
    }

    private ExtraPropType PropKind(BallPath path)
    {
        if (param3 != 0)
        {
            return (ExtraPropType)(param3 - 1);
        }

        var infos = path.PlayerData?.Level?.extraPropInfos;
        var random = GameData.g_Random;
        if (infos is { Count: > 0 })
        {
            Weights.Clear();
            foreach (var info in infos)
            {
                Weights.Add(info.count);
            }

            var i = UtilsMath.RandomArray(Weights, new SeededSource(random));
            return i < 0 ? ExtraPropType.Slow : (ExtraPropType)infos[i].type;
        }

        return (ExtraPropType)random.Range(1, 3);
    }

    /// <summary>The level's generator seen as a draw source.</summary>
    private readonly struct SeededSource(SRandom random) : IRandomSource
    {
        public int Range(int min, int max) => random.Range(min, max);
    }
}

/// <summary>
/// The joint between two node groups of a path: an entry hole where balls leave one group and an exit hole where
/// they come out in the next. It knocks back shot balls that touch either hole.
/// </summary>
public sealed class WormholeGroup : ICollision
{
    public const float HoleWidth = 140f;
    public const float HoleHeight = 30f;

    private static readonly Stack<WormholeGroup> Pool = new();

    public BallPath? ownerPath;
    public int index;
    public Vector3 enterPos;
    public Vector3 exitPos;
    public float enterR;
    public float exitR;
    public int enterProgres;
    public int exitProgres;

    public CollisionType CollisionType => CollisionType.TreeHole;

    public float Radius => 0f;

    /// <summary>The holes stand at their own places; the group itself sits at the board origin.</summary>
    public Vector3 FixPosition => Vector3.Zero;

    public static WormholeGroup Get() => Pool.Count > 0 ? Pool.Pop() : new WormholeGroup();

    public void InitData(BallPath path, int groupIndex, Vector3 enter, Vector3 exit, float enterRotation,
        float exitRotation, int enterProgress, int exitProgress)
    {
        ownerPath = path;
        index = groupIndex;
        enterPos = enter;
        exitPos = exit;
        enterR = enterRotation;
        exitR = exitRotation;
        enterProgres = enterProgress;
        exitProgres = exitProgress;
    }

    /// <summary>The holes' particle colours by group index; other indexes keep the template's.</summary>
    public static ((int r, int g, int b, int a) first, (int r, int g, int b, int a) second)? HoleColours(int index) =>
        index switch
        {
            0 => ((35, 196, 255, 181), (70, 201, 243, 255)),
            1 => ((36, 255, 35, 181), (130, 243, 70, 255)),
            2 => ((131, 35, 255, 181), (243, 70, 242, 255)),
            _ => null,
        };

    /// <summary>Shot balls, last first, that touch a hole are knocked back; each once a step.</summary>
    public void UpdateLogic()
    {
        var board = ownerPath?.PlayerData;
        if (board == null)
        {
            return;
        }

        var shots = board.BallElement.shootBalls;
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            if (i >= shots.Count)
            {
                continue;
            }

            var s = shots[i];
            if (HitsHole(enterPos, enterR, s.LogicPosition) || HitsHole(exitPos, exitR, s.LogicPosition))
            {
                s.OnShooted(this);
            }
        }
    }

    private static bool HitsHole(Vector3 hole, float rotation, Vector3 ball) =>
        UtilsPhysics.BoxCircleIntersect(new Vector3(hole.X, hole.Y - 11f, 0f), HoleWidth, HoleHeight, rotation,
            ball, BaseBall.HalfDiameter, out _) > 0;

    public void Release()
    {
        ownerPath = null;
        Pool.Push(this);
    }
}
