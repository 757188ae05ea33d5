using System.Numerics;
using System.Runtime.CompilerServices;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// The steps of a ball riding its chain, kept on the ball: a path walks its plain balls straight through these,
/// without going through the ball's states.
/// </summary>
public abstract partial class BaseBall
{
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
