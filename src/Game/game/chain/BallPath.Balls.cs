using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.chain;

/// <summary>The path's operations on the balls riding it: making, inserting, laying out, sucking and merging.</summary>
public sealed partial class BallPath
{
    public float GetSnakeHeadSize() => direction switch
    {
        1 => 109f,
        2 => 98f,
        3 => 109f,
        _ => 111f,
    };

    public float GetSnakeBodySize() => BaseBall.Diameter;

    public BallVo? GetBallVo() => PlayerData?.BallElement.GetBallVo(Index, ExitType == 1);

    /// <summary>Calls <paramref name="action"/> for every ball of the chain, head (nearest the end) to tail.</summary>
    public void AccessBallFromHead(Action<BaseBall> action)
    {
        for (var b = Chain.Head; b != null;)
        {
            var next = b.Next;
            action(b);
            b = next;
        }
    }

    /// <summary>Calls <paramref name="action"/> for every ball of the chain, tail to head.</summary>
    public void AccessBallFromTail(Action<BaseBall> action)
    {
        for (var b = Chain.Tail; b != null;)
        {
            var prev = b.Prev;
            action(b);
            b = prev;
        }
    }

    /// <summary>Makes the next ball when the start of the track has room.</summary>
    public void MakeBall()
    {
        var board = PlayerData;
        if (board == null)
        {
            return;
        }

        var tail = Chain.Tail;
        var multiwave = board.TargetType == TargetType.Multiwave;
        if ((board.BallElement.IsMakeFull() && ExitType != 2) || (tail != null && !(tail.Progress >= BaseBall.Diameter)))
        {
            if (multiwave && board.BallElement.IsClearAll())
            {
                MakeBall(0f);
            }

            return;
        }

        if (tail == null || tail.Progress > 2 * BaseBall.Diameter)
        {
            var made = MakeBall(0f);
            if (made != null && (multiwave || ExitType == 1) && made.Prev != null)
            {
                made.Prev.IsBreak = true;
            }

            return;
        }

        MakeBall(tail.Progress - BaseBall.Diameter);
    }

    public BaseBall? MakeBall(float extraTime)
    {
        var board = PlayerData;
        if (board == null)
        {
            return null;
        }

        var vo = GetBallVo();
        if (ExitType == 2)
        {
            var tail = Chain.Tail;
            var h = GetSnakeHeadSize();
            var headRoom = (h / 2f) + BaseBall.HalfDiameter;
            var tailIsHead = tail?.Style == BallStyle.SnakeHead;
            var tailIsBody = tail?.Style == BallStyle.SnakeBody;
            if (vo == null)
            {
                if (tail == null)
                {
                    vo = SnakeRecord(BallStyle.SnakeHead);
                    extraTime = 0f;
                }
                else if (!tailIsHead && !tailIsBody)
                {
                    if (tail.Progress < headRoom)
                    {
                        return null;
                    }

                    vo = SnakeRecord(BallStyle.SnakeHead);
                    extraTime = tail.Progress - headRoom;
                }
                else if (tailIsHead && tail.Progress >= headRoom)
                {
                    vo = SnakeRecord(BallStyle.SnakeBody);
                    extraTime = tail.Progress - headRoom;
                }
                else if (tailIsBody && tail.Progress >= BaseBall.Diameter)
                {
                    vo = SnakeRecord(BallStyle.SnakeBody);
                    extraTime = tail.Progress - BaseBall.Diameter;
                }
                else
                {
                    return null;
                }
            }
            else if (tail == null)
            {
                extraTime = 0f;
            }
            else if (tailIsHead || tailIsBody)
            {
                var room = tailIsHead ? headRoom : BaseBall.Diameter;
                if (tail.Progress < room)
                {
                    board.BallElement.PushBallVo(vo.Value, Index);
                    return null;
                }

                extraTime = tail.Progress - room;
            }
            else if (vo.Value.style == BallStyle.SnakeHead)
            {
                if (tail.Progress < headRoom)
                {
                    board.BallElement.PushBallVo(vo.Value, Index);
                    return null;
                }

                extraTime = tail.Progress - headRoom;
            }
        }

        if (vo == null)
        {
            return null;
        }

        var ball = UtilsCore.GetBallObj(vo.Value.style);
        ball.Init(board, this, extraTime);
        ball.InitData(vo.Value);
        if (ExitType == 1)
        {
            ball.IsBreak = true;
        }

        TypeEventSystem.Send(new EventType.MakeBall());
        board.BallElement.MakeBallCallback();
        var start = m_MovePointList[0].Count > 0 ? m_MovePointList[0][0] : GetPositionAtDis(0f);
        ball.TransitionState(BallStates.Going, board.Args(start));
        ball.TransitionMoveState(MoveStates.Normal);
        ball.UpdateRenderPosition(0f);
        Chain.AddLast(ball);
        return ball;
    }

    /// <summary>Puts a ball made elsewhere (a titan's throw) on the track at a progress, behind the chain.</summary>
    public void BallVoMakeBall(BaseBall? ball, float extraTime)
    {
        var board = PlayerData;
        if (ball == null || board == null)
        {
            return;
        }

        if (ExitType == 1)
        {
            ball.IsBreak = true;
        }

        TypeEventSystem.Send(new EventType.MakeBall());
        board.BallElement.MakeBallCallback();
        ball.LogicPosition = GetPositionAtDis(extraTime);
        ball.Progress = extraTime;
        ball.TransitionState(BallStates.Going);
        ball.TransitionMoveState(MoveStates.Normal);
        ball.UpdateRenderPosition(0f);
        ball.RefreshRotation();
        Chain.AddLast(ball);
    }

    private static BallVo SnakeRecord(BallStyle style) => new(style, style, name: "");

    /// <summary>Inserts a new ball behind <paramref name="lastBall"/>; it grows into its place.</summary>
    public BaseBall? GenerateAndInsert(BallStyle style, BallStyle clearStyle, int[]? extraParams, BaseBall lastBall,
        float delay)
    {
        var board = PlayerData;
        if (board == null)
        {
            return null;
        }

        var ball = UtilsCore.GetBallObj(style);
        ball.Init(board, this, 0f);
        ball.Progress = lastBall.Progress - BaseBall.Diameter;
        var at = GetPositionAtDis(ball.Progress + BaseBall.HalfDiameter);
        ball.LogicPosition = at;
        ball.LastPosition = at;
        ball.RenderPosition = at;
        ball.ModelEulerAngles = lastBall.ModelEulerAngles;
        ball.InitData(style, clearStyle, ExtraObstacleType.None, SpecialCollectType.None, extraParams);
        Chain.InsertAfter(lastBall, ball);
        ball.UpdateRenderPosition(0f);
        ball.TransitionState(BallStates.Going);
        ball.TransitionMoveState(MoveStates.Insert, [ball.Progress, lastBall.Layer, false]);
        if (delay > 0f && ball is IGenerateAnimated climbs)
        {
            climbs.PlayGenerateAnimation(delay);
        }

        return ball;
    }

    /// <summary>Links a generated ball behind another; it pops in and squeezes the ball in front forwards.</summary>
    public void Insert(BaseBall ball, BaseBall lastBall, float delay)
    {
        Chain.InsertAfter(lastBall, ball);
        ball.Progress = lastBall.Progress;
        ball.TransitionState(BallStates.Going);
        ball.TransitionMoveState(MoveStates.Generate, [delay]);
    }

    /// <summary>Picks the path state for the next step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void StateChecking()
    {
        var board = PlayerData;
        if (board == null || board.IsFlyRocket() || StateEquals(PathStates.Pause))
        {
            return;
        }

        var chain = Chain;
        var info = PathInfo;
        // The driven part's head is found once: nothing here moves a ball before the state changes.
        BaseBall? driverHead = null;
        if (info != null && board.BallElement.PoolCount(Index) > 0 && !SuckChecking(true) && ExitType != 1 &&
            ExitType != 2 && !StateEquals(PathStates.Push))
        {
            if (FeelController.PathPushLimit >= chain.Count && chain.Tail != null)
            {
                driverHead ??= FindPartHead(chain.Tail);
                if (driverHead.Progress < info.PushLength(totalDistance))
                {
                    TransitionState(PathStates.Push);
                    return;
                }
            }

            if (!StateEquals(PathStates.Quick) && !board.IsSlowBuff && FeelController.PathQuickLimit >= chain.Count &&
                chain.Tail != null)
            {
                driverHead ??= FindPartHead(chain.Tail);
                if (driverHead.Progress < info.QuickLength())
                {
                    TransitionState(PathStates.Quick);
                    return;
                }
            }
        }

        if (PathSpeed < 0f)
        {
            TransitionState(PathStates.Back);
            return;
        }

        var tail = m_Chain?.Tail;
        var d = tail == null ? totalDistance : totalDistance - (driverHead ?? FindPartHead(tail)).Progress;
        if (LevelManager.Instance.playingLevelType == LevelType.Mole)
        {
            d = GetDisDriverMoleToEnd(d);
        }

        TransitionState(d <= NearDeathLimit() ? PathStates.NearDeath : PathStates.Going);
    }

    /// <summary>Starts the suck of every front part whose gap attracts it; with isCheck only reports.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool SuckChecking(bool isCheck)
    {
        var board = PlayerData;
        var allowed = !isCheck && board != null && board.IsRocketFly();
        var result = false;
        var breaks = Chain.BreakBalls;
        for (var i = breaks.Count - 1; i >= 0; i--)
        {
            if (i >= breaks.Count)
            {
                continue;
            }

            var f = breaks[i];
            var r = f.Next;
            if (r == null)
            {
                continue;
            }

            var c = IsCanSuck(f, r);
            if (!c || !allowed)
            {
                result |= c;
                continue;
            }

            var speed = 0f;
            var b = f;
            while (true)
            {
                var isPartHead = b.Prev == null || b.Prev.IsBreak;
                if (!isPartHead)
                {
                    if (b.IsSucking)
                    {
                        speed = MathF.Max(speed, b.suckState.suckFactor);
                        b.TransitionMoveState(MoveStates.Normal);
                    }
                    else if (b.IsKickingBack)
                    {
                        speed = MathF.Max(speed, b.kickBackState.suckSpeed);
                        b.TransitionMoveState(MoveStates.Normal);
                    }

                    b = b.Prev!;
                    continue;
                }

                if (b.IsSucking)
                {
                    b.suckState.suckFactor = MathF.Max(speed, b.suckState.suckFactor);
                }
                else if (b.IsKickingBack)
                {
                    b.TransitionMoveState(MoveStates.Suck, board!.Args(MathF.Max(speed, b.kickBackState.suckSpeed)));
                }
                else
                {
                    b.TransitionMoveState(MoveStates.Suck, board!.Args(speed));
                }

                break;
            }

            result = true;
        }

        return result;
    }

    public bool IsCanCombo() => SuckChecking(true);

    /// <summary>Whether the two balls facing each other across a gap draw the front part back.</summary>
    public static bool IsCanSuck(BaseBall prev, BaseBall next)
    {
        if (prev.ClearStyle == BallStyle.DiglettEliteBall || next.ClearStyle == BallStyle.DiglettEliteBall)
        {
            return false;
        }

        if (prev.ClearStyle == BallStyle.FabricBall)
        {
            var ep = prev.ExtraParams;
            if (ep != null && ep.Length >= 2 && ((BallStyle)ep[0] == next.SuckStyle(1) || (BallStyle)ep[1] == next.SuckStyle(1)))
            {
                return true;
            }
        }
        else if (next.ClearStyle == BallStyle.FabricBall)
        {
            var ep = next.ExtraParams;
            if (ep != null && ep.Length >= 2 && ((BallStyle)ep[0] == prev.SuckStyle(0) || (BallStyle)ep[1] == prev.SuckStyle(0)))
            {
                return true;
            }
        }
        else
        {
            if ((prev.Style == next.Style || prev.Style == BallStyle.CardsUniversal ||
                 next.Style == BallStyle.CardsUniversal) && prev.ClearStyle == BallStyle.Cards &&
                next.ClearStyle == BallStyle.Cards)
            {
                return false;
            }

            if (prev.Style == BallStyle.CardsUniversal)
            {
                if (prev.ClearStyle == next.SuckStyle(1))
                {
                    return true;
                }
            }
            else if (next.Style == BallStyle.CardsUniversal)
            {
                if (next.ClearStyle == next.SuckStyle(1))
                {
                    return true;
                }
            }
        }

        if (prev.IsNoSuck)
        {
            return false;
        }

        if (prev.isAllSuck || next.isAllSuck)
        {
            return true;
        }

        return prev.SuckStyle(0) == next.SuckStyle(1);
    }

    /// <summary>Closes gaps whose parts touch again, unless the front part is being sucked.</summary>
    public void MergeChecking()
    {
        if (PlayerData?.IsSpeedInfinite ?? false)
        {
            return;
        }

        var breaks = Chain.BreakBalls;
        for (var i = breaks.Count - 1; i >= 0; i--)
        {
            if (i >= breaks.Count)
            {
                continue;
            }

            var f = breaks[i];
            var r = f.Next;
            if (r != null && f.Progress - r.Progress <= BaseBall.Diameter && !FindPartHead(f).IsSucking)
            {
                f.IsBreak = false;
            }
        }
    }

    /// <summary>Lays balls out forwards, each touching the one behind, up to the first that does not follow.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RefreshProgressFromTail(BaseBall? breakBall, bool isIgnoreKickBack)
    {
        var chain = Chain;
        if (chain.Tail == null)
        {
            return;
        }

        var start = breakBall ?? chain.Tail.Prev;
        var tailInserting = chain.Tail.IsInserting;
        if (start != null && ReferenceEquals(start, chain.Tail.Prev))
        {
            // Nothing here changes a link, so the snapshot stays good for the whole lay-out.
            var order = Order(out _);
            if (order.Length >= 2 && ReferenceEquals(order[^1], chain.Tail))
            {
                LayOutFromTail(order, start, tailInserting, isIgnoreKickBack);
                return;
            }
        }

        for (var b = start; b != null; b = b.Prev)
        {
            var follows = !b.IsBreak && b.Next != null &&
                          (b.IsMoveNormal || (isIgnoreKickBack && b.IsKickingBack) ||
                           (b == start && tailInserting));
            if (!follows)
            {
                return;
            }

            var n = b.Next!;
            b.Progress = n.Progress + (b.size / 2f) + (n.size / 2f);
        }
    }

    // The same lay-out over the snapshot, from the ball in front of the tail.
    private static void LayOutFromTail(ReadOnlySpan<BaseBall> order, BaseBall start, bool tailInserting,
        bool isIgnoreKickBack)
    {
        var n = order[^1];
        // The size of a ball that is not inserting reads nothing the lay-out writes, so the one worked out for a
        // ball serves again when it is the next one's rear neighbour; an inserting ball's is asked afresh, at the
        // same point as always (it reads its neighbours' progress).
        var nSize = 0f;
        var nSizeKept = false;
        for (var i = order.Length - 2; i >= 0; i--)
        {
            i = LayOutPlainRun(order, i, start, tailInserting, isIgnoreKickBack, ref n, ref nSize, ref nSizeKept);
            if (i < 0)
            {
                return;
            }

            var b = order[i];
            var follows = !b.IsBreak && (b.IsMoveNormal || (isIgnoreKickBack && b.IsKickingBack) ||
                                         (b == start && tailInserting));
            if (!follows)
            {
                return;
            }

            var bSize = b.size;
            b.Progress = n.Progress + (bSize / 2f) + ((nSizeKept ? nSize : n.size) / 2f);
            nSizeKept = !b.IsInserting;
            nSize = bSize;
            n = b;
        }
    }

    /// <summary>
    /// The lay-out's loop over a run of balls of plain size, from index i down: the same sums in the same order,
    /// with no call inside, so what it carries stays in registers (a call anywhere in the loop makes the
    /// compiler keep them on the stack, and every ball then waits on a store and a load). Returns the index of
    /// the first ball it left to the caller's loop, or -1 when the lay-out ends (a ball that does not follow,
    /// or past the head); the carried ball, size and size kept are handed back.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static int LayOutPlainRun(ReadOnlySpan<BaseBall> order, int i, BaseBall start, bool tailInserting,
        bool isIgnoreKickBack, ref BaseBall nRef, ref float nSizeRef, ref bool nSizeKeptRef)
    {
        var n = nRef;
        if (!nSizeKeptRef && !n.HasPlainSize)
        {
            return i;
        }

        var nSize = nSizeKeptRef ? nSizeRef : BaseBall.Diameter;
        var nProgress = n.Progress;
        for (; i >= 0; i--)
        {
            var b = order[i];
            var follows = !b.IsBreak && (b.IsMoveNormal || (isIgnoreKickBack && b.IsKickingBack) ||
                                         (b == start && tailInserting));
            if (!follows)
            {
                return -1;
            }

            if (!b.HasPlainSize)
            {
                break;
            }

            nProgress = nProgress + (BaseBall.Diameter / 2f) + (nSize / 2f);
            b.Progress = nProgress;
            nSize = BaseBall.Diameter;
            n = b;
        }

        // Handed back as the caller's loop would hold them after its last ball: that ball's size is kept.
        if (!ReferenceEquals(n, nRef))
        {
            nRef = n;
            nSizeRef = nSize;
            nSizeKeptRef = true;
        }

        return i;
    }

    /// <summary>Lays balls out backwards from the head, up to the first gap.</summary>
    public void RefreshProgressFromHead(BaseBall? breakBall)
    {
        var chain = Chain;
        if (chain.Head == null)
        {
            return;
        }

        var start = breakBall ?? chain.Head.Next;
        for (var b = start; b != null; b = b.Next)
        {
            var p = b.Prev;
            if (p == null || p.IsBreak)
            {
                return;
            }

            b.Progress = p.Progress - (p.size / 2f) - (b.size / 2f);
        }
    }

    public void RefreshProgressFromHead(BaseBall? breakBall, float progress)
    {
        var chain = Chain;
        if (chain.Head == null)
        {
            return;
        }

        var start = breakBall ?? chain.Head.Next;
        var b = start;
        if (progress > 0f && start != null)
        {
            start.Progress = progress + BaseBall.Diameter - start.size;
            b = start.Next;
        }

        for (; b != null; b = b.Next)
        {
            var p = b.Prev;
            if (p == null || p.IsBreak)
            {
                return;
            }

            b.Progress = p.Progress - b.size;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public BaseBall FindPartHead(BaseBall ball)
    {
        // The walk reads only rear links and gap flags, so the last answer holds until one of them changes: of
        // this path's snapshot when it was read there, of any ball otherwise.
        var version = LinkVersion;
        if (ReferenceEquals(ball, partHeadOf)
            && (partHeadByOrder ? version == partHeadVersion : BaseBall.LinkVersion == partHeadVersion))
        {
            return partHead!;
        }

        var b = ball;
        var byOrder = false;
        if (version == m_OrderVersion && m_OrderCount > 0 && ReferenceEquals(m_Order[m_OrderCount - 1].ball, ball)
            && ReferenceEquals(m_Chain?.Head, m_OrderHead))
        {
            // The tail, with the snapshot of the order current: the same walk over the array, whose loads do not
            // wait on each other as the links' do.
            var i = m_OrderCount - 1;
            while (i > 0 && !m_Order[i - 1].ball.IsBreak)
            {
                i--;
            }

            b = m_Order[i].ball;
            byOrder = true;
        }
        else
        {
            version = BaseBall.LinkVersion;
            while (b.Prev != null && !b.Prev.IsBreak)
            {
                b = b.Prev;
            }
        }

        (partHeadOf, partHeadVersion, partHeadByOrder, partHead) = (ball, version, byOrder, b);
        return b;
    }

    private BaseBall? partHeadOf;
    private int partHeadVersion;
    private bool partHeadByOrder;
    private BaseBall? partHead;

    public BaseBall FindPartTail(BaseBall ball)
    {
        var b = ball;
        while (!b.IsBreak && b.Next != null)
        {
            b = b.Next;
        }

        return b;
    }

    public float GetDisDriverHeadToEnd()
    {
        var tail = m_Chain?.Tail;
        return tail == null ? totalDistance : totalDistance - FindPartHead(tail).Progress;
    }

    public bool TailIsStone()
    {
        var head = m_Chain?.Head;
        return head != null && head.Style is BallStyle.Stone or BallStyle.DesertStone or BallStyle.CakeBall
            or BallStyle.BreadBall or BallStyle.DonutBall or BallStyle.JellyBall or BallStyle.OreoBall
            or BallStyle.OreoOneBall or BallStyle.Racingcar;
    }

    /// <summary>Runs a phase for every ball from the head to the tail; the next link is read first.</summary>
    /// <summary>Balls of this path whose states (or kind) have an early phase; none lets the early walk be skipped.</summary>
    internal int earlyBalls;

    internal void ForEachBallFromHead(int phase)
    {
        if ((phase == 0 && earlyBalls == 0) || (phase == 1 && SkipWalkedMain()) || (phase == 2 && SkipWalkedLate()))
        {
            return;
        }

        // The snapshot of the order holds until a step changes a link; from then on the walk follows the links,
        // from the ball that was next before that step, as it always did.
        var order = Order(out var version);
        for (var i = 0; i < order.Length; i++)
        {
            if (phase != 0 && (i = phase == 1 ? WalkPlainRun(order, i) : WalkPlainLateRun(order, i)) == order.Length)
            {
                return;
            }

            var b = order[i];
            RunBall(b, phase);
            if (LinkVersion != version)
            {
                FollowLinks(i + 1 < order.Length ? order[i + 1] : null, phase);
                return;
            }
        }
    }

    // Balls the main walk takes at a time: their progress is read first, all together, and the span lookups'
    // divisions and floors worked out for them in vector lanes before any ball's step.
    private const int WalkChunk = 64;

    /// <summary>
    /// The main walk over a run of balls whose step calls nothing (see <see cref="BaseBall.PlainMainStep"/>), from
    /// index i: what the path's geometry gives is read once, and with no call inside the loop what it carries
    /// stays in registers. Returns the index of the first ball it left to the caller's walk (the length when none).
    /// Nothing it does changes a link, nor any ball's progress, so the progress read ahead for a chunk holds.
    /// A ball's step then waits neither on the load of its progress nor on the division after it: the loads of
    /// a chunk overlap, and the arithmetic of eight balls goes in one instruction.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private int WalkPlainRun(ReadOnlySpan<BaseBall> order, int i)
    {
        if (m_Spans is not { } spans || ExitType == 1)
        {
            return i;
        }

        var spanCount = spans.From.Length;
        var total = totalDistance;
        var geometry = GeometryVersion;
        var records = CollectionsMarshal.AsSpan(m_NodeLayerRecordList);
        var actions = CollectionsMarshal.AsSpan(m_NodeActionList);
        var heads = CollectionsMarshal.AsSpan(m_GroupHeadProgressList);
        Span<float> progress = stackalloc float[WalkChunk];
        Span<float> floors = stackalloc float[WalkChunk];
        Span<float> fractions = stackalloc float[WalkChunk];
        while (i < order.Length)
        {
            var chunk = order.Slice(i, Math.Min(WalkChunk, order.Length - i));
            for (var j = 0; j < chunk.Length; j++)
            {
                progress[j] = chunk[j].Progress;
            }

            SpanSteps(progress[..chunk.Length], floors, fractions);
            for (var j = 0; j < chunk.Length; j++, i++)
            {
                if (!chunk[j].PlainMainStep(this, spans, spanCount, total, geometry, records, actions, heads,
                        progress[j], floors[j]))
                {
                    return i;
                }
            }
        }

        return i;
    }

    /// <summary>
    /// For each progress, the lookup's sample step q = progress / <see cref="SampleStep"/>: its floor and q less
    /// that floor. Lane by lane the vector division, floor and difference round as the scalar ones do.
    /// </summary>
    internal static void SpanSteps(ReadOnlySpan<float> progress, Span<float> floors, Span<float> fractions)
    {
        var j = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var step = new Vector<float>(SampleStep);
            for (; j + Vector<float>.Count <= progress.Length; j += Vector<float>.Count)
            {
                var q = new Vector<float>(progress[j..]) / step;
                var floor = Vector.Floor(q);
                floor.CopyTo(floors[j..]);
                (q - floor).CopyTo(fractions[j..]);
            }
        }

        for (; j < progress.Length; j++)
        {
            var q = progress[j] / SampleStep;
            floors[j] = MathF.Floor(q);
            fractions[j] = q - floors[j];
        }
    }

    // Shots in flight beyond this many leave the late walk to the balls' own steps.
    private const int PlainLateShots = 8;

    // A longer path's late walk works every position out (the blocks' notes stay on the stack).
    private const int MaxNearBlocks = 4096;

    /// <summary>
    /// The late walk over a run of balls whose late step would only note their progress (see
    /// <see cref="BaseBall.PlainLateStep"/>), from index i, the shots in flight read once; the index of the first
    /// ball it left to the caller's walk is returned (the length when none). Nothing it does changes a link.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private int WalkPlainLateRun(ReadOnlySpan<BaseBall> order, int i)
    {
        var board = PlayerData;
        var shots = board == null ? default : CollectionsMarshal.AsSpan(board.BallElement.shootBalls);
        if (shots.Length > PlainLateShots)
        {
            return i;
        }

        Span<Vector3> at = stackalloc Vector3[PlainLateShots];
        Span<float> radius = stackalloc float[PlainLateShots];
        Span<bool> dart = stackalloc bool[PlainLateShots];
        for (var s = 0; s < shots.Length; s++)
        {
            at[s] = shots[s].LogicPosition;
            radius[s] = shots[s].Radius;
            dart[s] = shots[s].Style == BallStyle.DartsBall;
        }

        var n = shots.Length;
        // Per block of the spans, whether a shot reaches it: 0 not asked yet, 1 near, 2 far.
        var spans = n > 0 ? m_Spans : null;
        var near = spans != null && spans.Blocks <= MaxNearBlocks ? stackalloc byte[spans.Blocks] : default;
        near.Clear();
        for (; i < order.Length; i++)
        {
            if (!order[i].PlainLateStep(board, at[..n], radius[..n], dart[..n], spans, near))
            {
                break;
            }
        }

        return i;
    }

    private static void FollowLinks(BaseBall? b, int phase)
    {
        while (b != null)
        {
            var next = b.Next;
            RunBall(b, phase);
            b = next;
        }
    }

    // The ball's steps and what they call per ball (position, rotation, node checks) are inlined into the walks by
    // hint: a build without a counted profile (the level runner's) would otherwise call them for every ball.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void RunBall(BaseBall b, int phase)
    {
        if (phase == 1 && b.GoingMain)
        {
            b.GoingStep();
            b.UpdateAttachments();
        }
        else if (phase == 2 && b.GoingLate)
        {
            b.GoingLateStep();
        }
        else if (b.RunsPhase(phase))
        {
            RunPhase(b, phase);
        }
    }

    // The chain's balls from the head, taken when a walk needs them and kept while no link of a ball in it
    // changed: a walk over an array runs ahead of its loads, a walk over the links waits for each ball in turn.
    // Every ball of a current snapshot notes this path (a snapshot of another path that takes one of them makes
    // this one stale), so a change of its links reaches this count and no other path's.
    private int linkVersion;

    internal int LinkVersion => Volatile.Read(ref linkVersion);

    internal void LinksChanged() => Interlocked.Increment(ref linkVersion);

    private BallSlot[] m_Order = new BallSlot[64];
    private int m_OrderCount;
    private int m_OrderVersion = -1;
    private BaseBall? m_OrderHead;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal ReadOnlySpan<BaseBall> Order(out int version)
    {
        version = LinkVersion;
        var head = m_Chain?.Head;
        if (version != m_OrderVersion || !ReferenceEquals(head, m_OrderHead))
        {
            var n = 0;
            var slots = m_Order;
            for (var b = head; b != null; b = b.Next)
            {
                if (n == slots.Length)
                {
                    Array.Resize(ref m_Order, n * 2);
                    slots = m_Order;
                }

                // A reference store costs a write barrier, and most slots hold the ball they held.
                if (!ReferenceEquals(slots[n].ball, b))
                {
                    slots[n].ball = b;
                }

                if (!ReferenceEquals(b.orderedBy, this))
                {
                    b.orderedBy?.LinksChanged();
                    b.orderedBy = this;
                }

                n++;
            }

            // Drop the references past the end, so released balls are not held.
            Array.Clear(slots, n, Math.Max(0, m_OrderCount - n));
            m_OrderCount = n;
            m_OrderVersion = version;
            m_OrderHead = head;
        }

        return MemoryMarshal.CreateReadOnlySpan(
            ref Unsafe.As<BallSlot, BaseBall>(ref MemoryMarshal.GetArrayDataReference(m_Order)), m_OrderCount);
    }

    /// <summary>Forgets the snapshot of the chain: a pooled path must not hold the balls (and board) of its last level.</summary>
    private void ForgetOrder()
    {
        Array.Clear(m_Order, 0, m_OrderCount);
        m_OrderCount = 0;
        m_OrderVersion = -1;
        m_OrderHead = null;
    }

    // A slot of the snapshot: storing a ball into a struct array needs no array type check.
    private struct BallSlot
    {
        public BaseBall ball;
    }

    internal void ForEachBallFromTail(int phase)
    {
        if (phase == 0 && earlyBalls == 0)
        {
            return;
        }

        var b = m_Chain?.Tail;
        while (b != null)
        {
            var prev = b.Prev;
            if (b.RunsPhase(phase))
            {
                RunPhase(b, phase);
            }

            b = prev;
        }
    }

    private static void RunPhase(BaseBall b, int phase)
    {
        switch (phase)
        {
            case 0:
                b.EarlyUpdateLogic();
                break;
            case 1:
                b.UpdateLogic();
                break;
            default:
                b.LateUpdateLogic();
                break;
        }
    }

    internal void RenderBalls(float interpolation)
    {
        for (var b = m_Chain?.Head; b != null; b = b.Next)
        {
            b.UpdateRenderPosition(interpolation);
        }
    }
}
