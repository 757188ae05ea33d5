using System.Numerics;
using System.Runtime.CompilerServices;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// The steps of a ball riding its chain, kept on the ball: a path walks its plain balls straight through these,
/// without going through the ball's states.
/// </summary>
public abstract partial class BaseBall
{
    /// <summary>
    /// Notes the path a plain walk may step this ball on: its own, when it is in the going state with nothing of
    /// its move state's own to do, outside a passage, with nothing attached, and placed and faced on that path by an
    /// earlier step; else none. Called after every change of one of these, so the walk asks one field, not seven.
    /// </summary>
    private void NotePlainPath()
    {
        var path = ride.ownerPath;
        var plain = path != null && ride.goingMain && !ride.isEnterWormhole && ride.extraProp == null
                    && ride.extraObstacle == null && ReferenceEquals(ride.placedPath, path)
                    && ReferenceEquals(ride.facingPath, path)
            ? path
            : null;
        // A reference store costs a write barrier; most calls change nothing.
        if (!ReferenceEquals(ride.plainPath, plain))
        {
            ride.plainPath = plain;
        }
    }

    /// <summary>The main step of the going state.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void GoingStep()
    {
        // A ball well inside its path's ends leaves nothing to check; the full check only near them.
        var path = OwnerPath;
        if ((path == null || ride.progress < 0f || path.ExitType == 1 || ride.progress > path.TotalDistance)
            && ProgressChecking())
        {
            return;
        }

        RecordLastPos();
        RefreshPosition();
        RefreshRotation();
        RefreshLayer();
        PathNodeActionCheck();
    }

    /// <summary>
    /// The main step (<see cref="GoingStep"/>, then the attachments) of a ball on its own path when it would call
    /// nothing: well inside the path's ends, in the sampled spans, no attachment, no layer change, no node action
    /// passed, away from the group heads' passages, and placed on this path before. It then writes what that
    /// step writes, in its order, and returns true; otherwise it changes nothing and returns false.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool PlainMainStep(BallPath path, SampleSpans spans, int spanCount, float total, int geometry,
        ReadOnlySpan<NodeLayerRecord> records, ReadOnlySpan<NodeAction> actions, ReadOnlySpan<float> heads,
        float progress, float floor)
    {
        // The progress, and the floor of progress / SampleStep with the fraction left over, come worked out ahead.
        if (!ReferenceEquals(ride.plainPath, path) || progress < 0f || progress > total)
        {
            return false;
        }

        // The position lookup's own arithmetic (the progress is not below zero here).
        var k = (int)floor;
        if ((uint)k >= (uint)spanCount)
        {
            return false;
        }

        if (!ride.inserting)
        {
            var layer = (int)BallLayer.Going;
            for (var r = 0; r < records.Length; r++)
            {
                var boundary = records[r].progress + ((r & 1) == 0 ? -HalfDiameter : HalfDiameter);
                if (progress < boundary)
                {
                    break;
                }

                layer = records[r].layer;
            }

            if (layer != ride.layer)
            {
                return false;
            }
        }

        var last = ride.lastProgress;
        for (var a = 0; a < actions.Length; a++)
        {
            if (last < actions[a].progress && actions[a].progress <= progress)
            {
                return false;
            }
        }

        for (var h = 0; h < heads.Length; h++)
        {
            var c = heads[h];
            if (c - Diameter <= progress && progress <= c + (2 * Diameter))
            {
                return false;
            }
        }

        // The position is the spans' point at this progress, worked out when read (most balls are not read
        // before the next step moves them on); the one before it is the one at the progress placed before.
        // A ball not yet placed on these spans takes its own step once, which notes them (a call here would
        // cost every ball of the loop its registers).
        if (!ReferenceEquals(ride.spans, spans))
        {
            return false;
        }

        if (ride.pending == 0)
        {
            ride.pending = 1;
        }
        else
        {
            ride.lastPlacedProgress = ride.placedProgress;
            ride.pending = 2;
        }

        ride.placedProgress = progress;
        ride.placedVersion = geometry;
        ride.facingProgress = progress;
        return true;
    }

    /// <summary>
    /// The late step (<see cref="GoingLateStep"/>) of a ball of the board whose shots in flight are given, when no
    /// shot touches it (it would call nothing but note its progress): it notes it and returns true; otherwise,
    /// or with a gap behind it while shots fly, it changes nothing and returns false.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool PlainLateStep(GameData? board, ReadOnlySpan<Vector3> shotAt, ReadOnlySpan<float> shotRadius,
        ReadOnlySpan<bool> shotIsDart, SampleSpans? spans, Span<byte> nearBlocks)
    {
        if (!ride.goingLate || !ReferenceEquals(ride.board, board))
        {
            return false;
        }

        if (shotAt.Length > 0)
        {
            if (ride.isBreak)
            {
                return false;
            }

            if (IsCanCollision())
            {
                // Touches with the radius a ball of a plain kind has; the other kinds take their own step.
                var style = vo.style;
                if (style is BallStyle.SnakeBody or BallStyle.SnakeHead or BallStyle.CycloneNinjaDog)
                {
                    return false;
                }

                if (!FarFromShots(spans, nearBlocks, shotAt, shotRadius))
                {
                    var at = LogicPosition;
                    for (var s = 0; s < shotAt.Length; s++)
                    {
                        if (!(shotIsDart[s] && style != BallStyle.DartboardBall)
                            && UtilsPhysics.CircleCircleIntersect(at, HalfDiameter, shotAt[s], shotRadius[s]))
                        {
                            return false;
                        }
                    }
                }
            }
        }

        ride.lastProgress = ride.progress;
        return true;
    }

    /// <summary>
    /// A ball whose position waits on reading lies on a block of its spans that no shot reaches: no shot can touch
    /// it, and its position need not be worked out. Each block's answer is noted the first time a ball asks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool FarFromShots(SampleSpans? spans, Span<byte> nearBlocks, ReadOnlySpan<Vector3> shotAt,
        ReadOnlySpan<float> shotRadius)
    {
        if (ride.pending == 0 || nearBlocks.IsEmpty || !ReferenceEquals(ride.spans, spans))
        {
            return false;
        }

        var block = (int)MathF.Floor(ride.placedProgress / BallPath.SampleStep) >> SampleSpans.BlockShift;
        var near = nearBlocks[block];
        if (near == 0)
        {
            near = 2;
            for (var s = 0; s < shotAt.Length; s++)
            {
                if (spans!.NearBlock(block, shotAt[s], HalfDiameter + shotRadius[s]))
                {
                    near = 1;
                    break;
                }
            }

            nearBlocks[block] = near;
        }

        return near == 2;
    }

    /// <summary>The late step of the going state: the hit tests, then the progress this step ended at.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void GoingLateStep()
    {
        // Both tests need a shot in flight, the gap test a gap behind the ball: most balls of a long chain, most
        // steps, have neither, and skip the calls.
        if (PlayerData is { } board && board.BallElement.shootBalls.Count > 0)
        {
            if (IsCanCollision())
            {
                CollisionChecking();
            }

            if (ride.isBreak)
            {
                SpaceChecking();
            }
        }

        LastProgress = Progress;
    }

    /// <summary>
    /// The late step would do more than note the progress: a shot touches the ball, or flies where the gap behind
    /// it would mark it. Reads only, so paths may ask side by side.
    /// </summary>
    internal bool LateStepReachesOut()
    {
        var shots = PlayerData?.BallElement.shootBalls;
        if (shots == null || shots.Count == 0)
        {
            return false;
        }

        if (IsCanCollision())
        {
            for (var i = 0; i < shots.Count; i++)
            {
                if (Touches(shots[i]))
                {
                    return true;
                }
            }
        }

        return GapShots(mark: false);
    }

    // A shot can hit this ball (a dart only its board) and their discs meet.
    private bool Touches(BaseBall s) =>
        !(s.Style == BallStyle.DartsBall && Style != BallStyle.DartboardBall)
        && UtilsPhysics.CircleCircleIntersect(LogicPosition, Radius, s.LogicPosition, s.Radius);

    /// <summary>The hit test of shot balls against this chain ball.</summary>
    private void CollisionChecking()
    {
        var board = PlayerData;
        if (board == null)
        {
            return;
        }

        var shots = board.BallElement.shootBalls;
        for (var i = 0; i < shots.Count; i++)
        {
            var s = shots[i];
            if (!Touches(s))
            {
                continue;
            }

            if (IsMask)
            {
                return;
            }

            if (s.IsNormal(false) && board.Frame < s.LastCollisionFrame)
            {
                return;
            }

            s.LogicPosition = ContactPoint(s);
            if (IsInsertClear(s.Style))
            {
                s.IsTowerShoot = false;
            }

            s.OnShooted(this);
            OnCollision(s.Style);
            return;
        }
    }

    private Vector3 ContactPoint(BaseBall s)
    {
        var p = UtilsPhysics.BetweenLineAndCircle(LogicPosition, Radius + s.Radius, s.LastPosition,
            s.LogicPosition);
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>Marks shots that fly through the gap behind this ball, for the gap clear.</summary>
    private void SpaceChecking() => GapShots(mark: true);

    // The shots not yet marked that fly where the gap behind this ball is: marked with where they cross it, or,
    // when only asked, whether there is one.
    private bool GapShots(bool mark)
    {
        var n = Next;
        var path = OwnerPath;
        var shots = PlayerData?.BallElement.shootBalls;
        if (!IsBreak || n == null || path == null || shots == null || shots.Count == 0)
        {
            return false;
        }

        var gap = Progress - n.Progress;
        if (gap <= 0f || gap > 1230f)
        {
            return false;
        }

        var any = false;
        for (var p = Progress - BaseBall.Diameter; p > 0f && p > n.Progress; p -= BaseBall.Diameter)
        {
            var at = path.GetPositionAtDis(p);
            for (var i = 0; i < shots.Count; i++)
            {
                var s = shots[i];
                if (s.SpaceProgress == null && UtilsPhysics.CircleCircleIntersect(at, 8.2f, s.LogicPosition, s.Radius))
                {
                    if (!mark)
                    {
                        return true;
                    }

                    s.SpaceProgress = p;
                    any = true;
                }
            }
        }

        return any;
    }
}
