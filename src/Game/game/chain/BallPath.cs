using MarblePuzzle.Engine.Core;
using System.Numerics;
using System.Runtime.CompilerServices;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// One track of a level: cubic Bézier node groups sampled every 10 units, the chain of balls riding it, and
/// its path states. Progress 0 is the start where balls come out; <see cref="TotalDistance"/> is the end.
/// </summary>
public sealed partial class BallPath
{
    public const int MaxGroups = 4;
    public const float SampleStep = 10f;

    private readonly List<Vector3>[] m_MovePointList = new List<Vector3>[MaxGroups];
    private readonly List<Vector3>[] m_DrawPointList = new List<Vector3>[MaxGroups];
    private Vector3[]? m_SpanFrom;
    private Vector3[] m_SpanTo = [];
    private SampleSpans? m_Spans;

    internal SampleSpans? Spans => m_Spans;
    private readonly List<float> m_NodeProgressList = new(32);
    private readonly List<float> m_GroupHeadProgressList = new(MaxGroups);
    private readonly List<NodeLayerRecord> m_NodeLayerRecordList = new(8);
    private readonly StateMachine m_StateMachine = new();
    private Chain? m_Chain;
    private float totalDistance;
    public bool calculated;
    public float tempTotalDistance;
    public bool isOpenTempTotalD;
    public int direction;
    public int SnakeDizziness;
    public BaseBall? snakeHead;

    /// <summary>The shield that guards this path, set by the shield itself; none when released.</summary>
    public IPathShield? m_ShieldAdornment;

    public BallPath()
    {
        for (var i = 0; i < MaxGroups; i++)
        {
            m_MovePointList[i] = new List<Vector3>(256);
            m_DrawPointList[i] = new List<Vector3>(256);
        }

        InitStateMachine();
    }

    public GameData? PlayerData { get; private set; }

    private PathInfo? m_PathInfo;

    /// <summary>The level-file record the path was built from; none while released.</summary>
    public PathInfo? PathInfo => m_PathInfo;

    public int Index { get; private set; }

    private int m_PathStyle;

    /// <summary>The path's look: the style its tracks are drawn in.</summary>
    public int PathStyle => m_PathStyle;

    public int ExitType => PathInfo?.exitType ?? 0;

    public Chain Chain => m_Chain ??= new Chain(this);

    private ExitHole? exitHole;
    private ExitHoleTitan? exitHoleTitan;
    private ExitDragon? exitDragon;

    /// <summary>The hole balls come out of (hidden on titan and snake paths).</summary>
    public ExitHole? getExitHole => exitHole;

    /// <summary>The titan at the start of an exit-type-1 path, else none.</summary>
    public ExitHoleTitan? getExitHoleTitan => exitHoleTitan;

    /// <summary>The dragon head at the start of a snake path (exit type 2), else none.</summary>
    public ExitDragon? GetExitHoleTitan => exitDragon;

    /// <summary>The path's end pieces, as the adornment element made them.</summary>
    public void SetHoles(ExitHole? exit, ExitHoleTitan? titan, ExitDragon? dragon)
    {
        exitHole = exit;
        exitHoleTitan = titan;
        exitDragon = dragon;
    }

    public float TotalDistance => totalDistance;

    public float HeadProgress => m_Chain?.Head?.Progress ?? 0f;

    public float TailProgress => m_Chain?.Tail?.Progress ?? 0f;

    // The head's progress at the last logic step the chain had a head.
    private float lastHeadProgress;

    public float LastHeadProgress { get => lastHeadProgress; private set => lastHeadProgress = value; }

    public IReadOnlyList<List<Vector3>> MovePointList => m_MovePointList;

    /// <summary>False once the level's points are cleared (a released path); looks that trail along it stop asking.</summary>
    public bool HasPoints
    {
        get
        {
            foreach (var list in m_MovePointList)
            {
                if (list.Count > 0)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public IReadOnlyList<List<Vector3>> DrawPointList => m_DrawPointList;

    public List<float> NodeProgressList => m_NodeProgressList;

    public List<float> GroupHeadProgressList => m_GroupHeadProgressList;

    public List<NodeLayerRecord> NodeLayerRecordList => m_NodeLayerRecordList;

    public string StateName => m_StateMachine.curState?.type ?? "";

    private void InitStateMachine()
    {
        m_StateMachine.AddState(new StatePathGoing(this));
        m_StateMachine.AddState(new StatePathQuick(this));
        m_StateMachine.AddState(new StatePathPushing(this));
        m_StateMachine.AddState(new StatePathBacking(this));
        m_StateMachine.AddState(new StatePathToEnd(this));
        m_StateMachine.AddState(new StatePathReset(this));
        m_StateMachine.AddState(new StatePathNearDeath(this));
        m_StateMachine.AddState(new StatePathPause(this));
    }

    public void InitData(GameData playerData, PathInfo pathInfo, int pathStyle, int pathIndex)
    {
        // A path from the pool starts with new states: counters its states kept from an earlier level (the
        // steps the head has waited at the end) would decide this one differently from a new path's.
        m_StateMachine.stateDic.Clear();
        m_StateMachine.curState = null;
        m_StateMachine.lastState = null;
        InitStateMachine();
        snakeHead = null;
        tempTotalDistance = 0f;
        PlayerData = playerData;
        m_PathInfo = pathInfo;
        m_PathStyle = pathStyle;
        Index = pathIndex;
        isOpenTempTotalD = false;
        SnakeDizziness = 0;
        Refresh();
        if (pathInfo.exitType is 1 or 2)
        {
            TransitionState(PathStates.Going);
        }
        else
        {
            TransitionState(PathStates.Push, [true]);
        }
    }

    public void Refresh()
    {
        GetDrawPoints();
        calculated = true;
        RecordNodeInfo();
    }

    public void TransitionState(string state, object[]? args = null) => m_StateMachine.TransitionState(state, args);

    public bool StateEquals(string state) => m_StateMachine.StateEquals(state);

    // ----- sampling -----

    /// <summary>The sampled move points of a path's node groups, exactly as a chain rides them (tools and checks).</summary>
    public static List<List<Vector2>> SampleMovePoints(PathInfo pathInfo, out float totalDistance)
    {
        var path = new BallPath { m_PathInfo = pathInfo };
        path.GetDrawPoints();
        totalDistance = path.totalDistance;
        var groups = new List<List<Vector2>>();
        foreach (var group in path.m_MovePointList)
        {
            if (group.Count > 0)
            {
                groups.Add(group.ConvertAll(static p => new Vector2(p.X, p.Y)));
            }
        }
        return groups;
    }

    /// <summary>Samples every node group into points 10 units apart; see the level format notes.</summary>
    public void GetDrawPoints()
    {
        ForgetSpans();
        for (var i = 0; i < MaxGroups; i++)
        {
            m_MovePointList[i].Clear();
            m_DrawPointList[i].Clear();
        }

        m_NodeProgressList.Clear();
        m_GroupHeadProgressList.Clear();
        var groups = PathInfo?.nodeGroups;
        if (groups == null)
        {
            totalDistance = 0f;
            return;
        }

        if (groups.Count > MaxGroups)
        {
            Log.E("A path has more than " + MaxGroups + " node groups; the rest are ignored");
        }

        var sum = 0f;
        var groupCount = Math.Min(groups.Count, MaxGroups);
        for (var i = 0; i < groupCount; i++)
        {
            var nodes = groups[i].nodeInfos;
            var n = nodes.Count;
            if (n < 4)
            {
                continue;
            }

            var move = m_MovePointList[i];
            var draw = m_DrawPointList[i];
            m_NodeProgressList.Add(sum);
            m_GroupHeadProgressList.Add(sum);
            var hasLast = false;
            var last = Vector3.Zero;
            var carry = 0f;
            for (var k = 0; k + 3 < n; k += 3)
            {
                var p0 = nodes[k].FixPosition;
                var p1 = nodes[k + 1].FixPosition;
                var p2 = nodes[k + 2].FixPosition;
                var p3 = nodes[k + 3].FixPosition;
                var l = Flat(p0, p1) + Flat(p1, p2) + Flat(p2, p3);

                // A control polygon shorter than one step still gets one sample span instead of dividing by zero.
                var m = Math.Max((int)l / 10, 1);
                for (var j = 0; j <= m; j++)
                {
                    var q = Bezier(p0, p1, p2, p3, (float)j / m);
                    if (!hasLast)
                    {
                        Emit(i, move, draw, q);
                    }
                    else
                    {
                        carry += Vector3.Distance(last, q);
                        while (carry >= SampleStep)
                        {
                            var dir = UtilsPhysics.SafeNormalize(last - q);
                            carry -= SampleStep;
                            var a = q + (dir * carry);
                            Emit(i, move, draw, a);
                            last = a;
                        }
                    }

                    hasLast = true;
                    last = q;
                }

                var kk = k + 3;
                m_NodeProgressList.Add(sum + ((move.Count - 1) * SampleStep) + (kk < n - 1 ? carry : 0f));
            }

            if (i == groups.Count - 1)
            {
                var end = nodes[n - 1].FixPosition;
                move.Add(end);
                draw.Add(end);
            }

            sum += (move.Count - 1) * SampleStep;
        }

        var points = 0;
        for (var i = 0; i < MaxGroups; i++)
        {
            points += m_MovePointList[i].Count;
        }

        totalDistance = points * SampleStep;
    }

    private static void Emit(int group, List<Vector3> move, List<Vector3> draw, Vector3 x)
    {
        move.Add(x);
        if (group == 0 || move.Count > 8)
        {
            draw.Add(x);
        }
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(b.X - a.X, b.Y - a.Y).Length();

    /// <summary>A cubic Bézier point by repeated linear interpolation; t is clamped to [0, 1].</summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var a = Vec.Lerp(p0, p1, t);
        var b = Vec.Lerp(p1, p2, t);
        var c = Vec.Lerp(p2, p3, t);
        var d = Vec.Lerp(a, b, t);
        var e = Vec.Lerp(b, c, t);
        return Vec.Lerp(d, e, t);
    }

    /// <summary>Draw-layer records of the anchors.</summary>
    private void RecordNodeInfo()
    {
        m_NodeLayerRecordList.Clear();
        ReleaseNodeActions();
        BuildWormholes();
        var groups = PathInfo?.nodeGroups;
        if (groups == null)
        {
            return;
        }

        var c = 0;
        var groupCount = Math.Min(groups.Count, MaxGroups);
        for (var g = 0; g < groupCount; g++)
        {
            var nodes = groups[g].nodeInfos;
            if (nodes.Count < 4)
            {
                continue;
            }

            for (var k = 0; k < nodes.Count; k += 3)
            {
                if (c >= m_NodeProgressList.Count)
                {
                    return;
                }

                var node = nodes[k];
                if (node.layer > 0)
                {
                    m_NodeLayerRecordList.Add(new NodeLayerRecord(m_NodeProgressList[c], node.layer));
                }

                RecordNodeAction(node, m_NodeProgressList[c]);

                c++;
            }
        }
    }

    // ----- geometry queries -----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 GetPositionAtDis(float progress)
    {
        var p = progress < 0f ? 0f : progress;
        var q = p / SampleStep;
        var k = (int)MathF.Floor(q);
        var from = m_SpanFrom ?? BuildSpans();
        if ((uint)k < (uint)from.Length)
        {
            // q is finite and not below zero here (or not a number), so q less its floor is already in [0, 1) (the
            // difference is exact) or not a number: a clamp to [0, 1] returns either as it is, and is left out.
            var f = q - MathF.Floor(q);
            return Vec.Lerp(from[k], m_SpanTo[k], f);
        }

        return PositionBySearch(p, q, k);
    }

    // The sample spans of all groups in one row, index k holding what the search over the groups finds for k,
    // so a lookup is one step instead of a walk over the groups; the arithmetic is the search's own.
    private Vector3[] BuildSpans()
    {
        var spans = 0;
        for (var i = 0; i < MaxGroups; i++)
        {
            spans += m_MovePointList[i].Count;
        }

        var from = new List<Vector3>(spans);
        var to = new List<Vector3>(spans);
        for (var k = 0; k < spans; k++)
        {
            var j = k;
            var found = false;
            for (var i = 0; i < MaxGroups && !found; i++)
            {
                var list = m_MovePointList[i];
                if (j < list.Count - 1)
                {
                    from.Add(list[j]);
                    to.Add(list[j + 1]);
                    found = true;
                }
                else
                {
                    j -= list.Count - 1;
                }
            }

            if (!found)
            {
                break;
            }
        }

        m_SpanTo = [.. to];
        m_SpanFrom = [.. from];
        m_Spans = new SampleSpans(m_SpanFrom, m_SpanTo);
        return m_SpanFrom;
    }

    // Drops the spans after the sampled points changed.
    private void ForgetSpans()
    {
        m_SpanFrom = null;
        m_SpanTo = [];
        m_Spans = null;
        GeometryVersion++;
    }

    /// <summary>Counts changes of the sampled points, so a cached position knows when it went stale.</summary>
    internal int GeometryVersion { get; private set; }

    private Vector3 PositionBySearch(float p, float q, int k)
    {
        for (var i = 0; i < MaxGroups; i++)
        {
            var list = m_MovePointList[i];
            var s = list.Count;
            if (k < s - 1)
            {
                var f = Math.Clamp(q - MathF.Floor(q), 0f, 1f);
                return Vec.Lerp(list[k], list[k + 1], f);
            }

            k -= s - 1;
        }

        for (var i = MaxGroups - 1; i >= 0; i--)
        {
            var list = m_MovePointList[i];
            if (list.Count > 0)
            {
                return list[^1];
            }
        }

        Log.E("根据距离获取位置坐标错误 progress = " + p);
        return Vector3.Zero;
    }

    public void GetPosFromGroup(float progress, out int groupIndex, out float groupProgress)
    {
        groupIndex = 0;
        groupProgress = progress;
        var sum = 0f;
        for (var i = 0; i < MaxGroups; i++)
        {
            var s = m_MovePointList[i].Count;
            sum += (s - 1) * SampleStep;
            if (progress < sum && s > 0)
            {
                groupIndex = i;
                return;
            }

            groupProgress -= (s - 1) * SampleStep;
        }

        groupIndex = 0;
    }

    public Vector3 GetDirectionAtDis(float progress) => GetDirectionAtDis(progress, GetPositionAtDis(progress));

    /// <summary>The direction at a progress whose position the caller already has.</summary>
    internal Vector3 GetDirectionAtDis(float progress, Vector3 p)
    {
        GetPosFromGroup(progress, out _, out var groupProgress);
        var d = groupProgress > SampleStep
            ? p - GetPositionAtDis(progress - SampleStep)
            : GetPositionAtDis(progress + SampleStep) - p;
        return UtilsPhysics.SafeNormalize(d);
    }

    public Vector3 GetPositionAtEndHowfar(float distance) => GetPositionAtDis(totalDistance - distance);

    public float GetDisHeadBallToEnd() => m_Chain?.Head == null ? totalDistance : totalDistance - m_Chain.Head.Progress;

    public float GetProgressToEnd(float progress) => totalDistance - progress;

    public bool GetProgressIsFinaHit(float progress) => totalDistance - progress <= 246f;

    public bool GetBallIsFinaHit() => m_Chain?.Head != null && totalDistance - m_Chain.Head.Progress <= 246f;

    public float NearDeathLimit()
    {
        var danger = PathInfo?.dangerLength ?? 0;
        return BaseBall.Diameter * (danger < 1 ? FeelController.NearDeathLimit : danger);
    }

    public bool IsProgressToEnd(float progress) => totalDistance - progress <= NearDeathLimit();

    public bool IsDizziness() => ExitType == 2 && (PlayerData?.Frame ?? 0) < SnakeDizziness;

    /// <summary>The chain's forward speed in progress units per logic step.</summary>
    public float PathSpeed
    {
        get
        {
            var level = PlayerData?.Level;
            var baseSpeed = ((level?.ballSpeed ?? 0) / 100f) + 1f;
            var step = FeelController.MoveSpeed * 0.02f * (PlayerData?.GoingSpeed ?? 10);
            return ExitType switch
            {
                1 => baseSpeed * step * (((PathInfo?.exitPathInfo.pathSpeed ?? 0) / 100f) + 1f),
                2 => baseSpeed * step * 0.33f,
                _ => baseSpeed * step,
            };
        }
    }

    /// <summary>The stop progress of a standing shield, or none.</summary>
    public float? ShieldStop => m_ShieldAdornment is { m_IsKilled: false } shield ? shield.StopProgress : null;

    /// <summary>Holds the chain's head at a standing shield; true when it had to.</summary>
    public bool ApplyShield()
    {
        if (ShieldStop is not { } stop || m_Chain?.Head is not { } h || h.Progress <= stop)
        {
            return false;
        }

        h.Progress = stop;
        RefreshProgressFromHead(h.Next);
        if (h.IsInserting)
        {
            RefreshProgressFromHead(h, stop);
        }

        return true;
    }

    /// <summary>The speed-priority buff's factor; 1 without the buff.</summary>
    public float SpeedPriorityFactor()
    {
        var v = PlayerData?.BallSpeedPriority ?? 0f;
        return v != 0f ? v / 100f : 1f;
    }

    // ----- logic step -----

    public void EarlyUpdateLogic() => m_StateMachine.EarlyUpdate();

    public void UpdateLogic()
    {
        m_StateMachine.Update();
        TickNodeActions();
        if (m_Chain?.Head != null)
        {
            LastHeadProgress = m_Chain.Head.Progress;
        }

        UpdateWormholes();
    }

    public void LateUpdateLogic() => m_StateMachine.LateUpdate();

    public void UpdateRenderPosition(float interpolation) => m_StateMachine.UpdateRenderPosition(interpolation);

    /// <summary>Releases the path: its wormholes go back to their pool, then everything it was built with.</summary>
    public void Release()
    {
        ReleaseWormholes();
        ReleaseData();
    }

    /// <summary>Clears all the path was built with (its record, lists, node actions and chain), keeping its lists for the next level.</summary>
    public void ReleaseData()
    {
        TransitionState(PathStates.Going);
        m_NodeProgressList.Clear();
        calculated = false;
        isOpenTempTotalD = false;
        LastHeadProgress = 0f;
        m_NodeLayerRecordList.Clear();
        ReleaseNodeActions();
        m_PathInfo = null;
        m_ShieldAdornment = null;
        SetHoles(null, null, null);
        m_Chain?.Release();
        ForgetSpans();
        for (var i = 0; i < MaxGroups; i++)
        {
            m_MovePointList[i].Clear();
            m_DrawPointList[i].Clear();
        }

        m_GroupHeadProgressList.Clear();
        totalDistance = 0f;
        // The pool outlives the level: a path that still knew its board kept the whole level alive.
        ForgetOrder();
        partHeadOf = partHead = null;
        snakeHead = null;
        PlayerData = null;
    }
}
