using System.Numerics;
using System.Runtime.CompilerServices;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>How one flight kind's carried ball joins a chain.</summary>
/// <param name="Obstacle">The obstacle the new ball wears (a sock's candy paper).</param>
/// <param name="RefuseBetweenBulbs">A ball landing between two joined bulbs pops instead of linking.</param>
/// <param name="InsertClear">Whether the insert may match once the ball has grown in.</param>
/// <param name="Growth">Per-step growth of the inserting ball's scale; 0 keeps full size.</param>
/// <param name="RefreshRotation">The new ball turns to face along its path.</param>
/// <param name="ShootAlongFlight">The side test uses the flight's line (met ball − fly) instead of a zero direction.</param>
/// <param name="ScaleFromFly">The new ball takes the fly's scale and the going layer.</param>
/// <param name="LandEffect">Effect played at a ball placed into a gap (0 for none).</param>
/// <param name="LandSound">Sound played at a ball placed into a gap (null for none).</param>
public readonly record struct LandingRules(
    ExtraObstacleType Obstacle,
    bool RefuseBetweenBulbs,
    bool InsertClear,
    float Growth,
    bool RefreshRotation,
    bool ShootAlongFlight,
    bool ScaleFromFly,
    int LandEffect,
    string? LandSound)
{
    public static LandingRules Sock => new(ExtraObstacleType.CandyPaper, true, false, 0f, true, false, false, 10372, null);

    public static LandingRules SpotOut => new(ExtraObstacleType.None, false, true, 0.05f, false, true, true, 0, null);

    public static LandingRules Egg => new(ExtraObstacleType.None, false, false, 0f, false, false, false, 10372, "Boss_Clown_Impact");
}

/// <summary>
/// The one copy of how a flying ball lands: on a chain ball it meets (linked on the side the side test picks
/// and inserted like a shot), or, at the end of its flight, into the gap at its target place.
/// </summary>
public static class BallLanding
{
    /// <summary>Whether the new side test (the flight's line against the met ball) decides the side.</summary>
    public static bool UseRaySideTest => GameRoot.Instance?.isNewInsertBall ?? true;

    /// <summary>
    /// Lands during the flight on the first live ball of the target path whose circle meets the test circle
    /// (centre <paramref name="testAt"/>, radius <paramref name="testRadius"/>); none met, nothing happens.
    /// Returns the ball made (also a ball refused between two bulbs, already released), or null.
    /// </summary>
    /// <remarks>A <paramref name="guided"/> ball (a tutorial's) is the met ball wherever the flight is, and the new ball goes behind it.</remarks>
    public static BaseBall? FlyMakeBall(GameData board, BaseBallInfo? target, Vector3 flyAt, Vector3 testAt, float testRadius,
        BallStyle style, BallStyle colour, LandingRules rules, Vector3 flyScale, BaseBall? guided = null)
    {
        if (target is not { } spot)
        {
            return null;
        }

        var met = guided ?? FirstMet(spot.Path, testAt, testRadius);
        if (met == null)
        {
            return null;
        }

        var ball = NewBall(board, met.OwnerPath!, style, colour, rules, flyAt, spot.Progress, flyScale);
        var shootDir = rules.ShootAlongFlight ? Flat(met.LogicPosition - flyAt) : Vector2.Zero;
        return LinkAtMet(ball, met, flyAt, shootDir, rules, rules.ScaleFromFly, guided != null);
    }

    /// <summary>
    /// What lies at a landing point of <paramref name="path"/>: the first live ball meeting it, and of the others the
    /// last one ahead of <paramref name="progress"/> and the first one behind it.
    /// </summary>
    public static (BaseBall? Met, BaseBall? Front, BaseBall? Back) Neighbours(BallPath path, Vector3 endAt, float progress)
    {
        BaseBall? collisionBall = null;
        BaseBall? frontBall = null;
        BaseBall? queenBall = null;
        path.AccessBallFromHead(b =>
        {
            if (b.m_IsKilled)
            {
                return;
            }

            if (collisionBall == null && Meets(b, endAt, BaseBall.HalfDiameter))
            {
                collisionBall = b;
                return;
            }

            if (b.Progress > progress)
            {
                frontBall = b;
            }
            else if (b.Progress < progress && queenBall == null)
            {
                queenBall = b;
            }
        });

        return (collisionBall, frontBall, queenBall);
    }

    /// <summary>
    /// Lands at the end of the flight at <paramref name="endAt"/>: beside the ball met there, else into the gap
    /// between the nearest balls ahead and behind (or alone on an empty path), as the rear ball of its part.
    /// </summary>
    public static BaseBall? MakeBall(GameData board, BaseBallInfo? target, Vector3 endAt, BallStyle style, BallStyle colour,
        LandingRules rules, Vector3 flyScale)
    {
        if (target is not { } spot)
        {
            return null;
        }

        var path = spot.Path;
        var (met, front, back) = Neighbours(path, endAt, spot.Progress);

        if (met != null)
        {
            var ball = NewBall(board, met.OwnerPath!, style, colour, rules, endAt, spot.Progress, flyScale);
            return LinkAtMet(ball, met, endAt, Vector2.Zero, rules, growth: false);
        }

        // Into the gap: the ball has its path before it is marked, so the chain's list of rear balls hears of it.
        var placed = NewBall(board, path, style, colour, rules, endAt, spot.Progress, flyScale);
        placed.IsBreak = true;
        if (back != null)
        {
            path.Chain.InsertBefore(back, placed);
        }
        else
        {
            if (front != null)
            {
                front.IsBreak = true;
            }

            path.Chain.AddLast(placed);
        }

        if (rules.RefreshRotation)
        {
            placed.RefreshRotation();
        }

        placed.UpdateRenderPosition(0f);
        if (rules.LandSound != null)
        {
            SoundManager.PlayAudioEffect(rules.LandSound);
        }

        PlayEffect(rules.LandEffect, placed.LogicPosition);
        placed.TransitionState(BallStates.Going);
        placed.TransitionMoveState(MoveStates.Normal);
        return placed;
    }

    /// <summary>The landing's splash at <paramref name="vect3"/> (a colour's 10520 orange … 10526 white for the diamond and ballista); 0 plays none.</summary>
    public static void PlayEffect(int effect, Vector3 vect3)
    {
        if (effect != 0 && GameRoot.Instance != null)
        {
            EffectManager.Play(effect, vect3);
        }
    }

    private static BaseBall? FirstMet(BallPath path, Vector3 at, float radius)
    {
        BaseBall? met = null;
        path.AccessBallFromHead(b =>
        {
            if (met == null && !b.m_IsKilled && Meets(b, at, radius))
            {
                met = b;
            }
        });

        return met;
    }

    private static bool Meets(BaseBall b, Vector3 at, float radius)
    {
        var reach = BaseBall.HalfDiameter + radius;
        return Vector2.DistanceSquared(Flat(b.LogicPosition), Flat(at)) <= reach * reach;
    }

    private static BaseBall NewBall(GameData board, BallPath path, BallStyle style, BallStyle colour, LandingRules rules,
        Vector3 at, float progress, Vector3 flyScale)
    {
        var ball = UtilsCore.GetBallObj(style);
        ball.Init(board, path, 0f);
        ball.InitData(style, colour, rules.Obstacle, SpecialCollectType.None, null);
        ball.LogicPosition = at;
        ball.LastPosition = at;
        ball.RenderPosition = at;
        ball.Progress = progress;
        ball.LastProgress = progress;
        ball.m_IsStatic = false;
        if (rules.ScaleFromFly)
        {
            ball.SetLayer(BallLayer.Going);
            ball.LogicScale = flyScale;
        }

        if (rules.RefreshRotation)
        {
            ball.RefreshRotation();
        }

        ball.UpdateRenderPosition(0f);
        return ball;
    }

    private static BaseBall LinkAtMet(BaseBall ball, BaseBall met, Vector3 flyAt, Vector2 shootDir, LandingRules rules, bool growth,
        bool forceBehind = false)
    {
        var path = met.OwnerPath!;
        var going3 = path.GetDirectionAtDis(met.Progress);
        var going = new Vector2(going3.X, going3.Y);
        var behind = forceBehind || (UseRaySideTest
            ? InsertBallByFC(met.LogicPosition, flyAt, going, shootDir)
            : InsertBall(going, Flat(met.LogicPosition - flyAt)));

        if (rules.RefuseBetweenBulbs && BetweenJoinedBulbs(met, behind))
        {
            TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, ball.Style, ball.ClearStyle, flyAt.X, flyAt.Y,
                ball.SpriteIndex, ball.ModelEulerAngles.Z));
            if (GameRoot.Instance != null)
            {
                EffectManager.Play(10160 + (int)ball.ClearStyle, flyAt);
            }

            ball.TransitionState(BallStates.Died);
            return ball;
        }

        var progress = met.Progress;
        if (behind)
        {
            if (met.IsBreak || met.Next == null)
            {
                ball.IsBreak = true;
                progress -= BaseBall.Diameter;
            }

            path.Chain.InsertAfter(met, ball);
        }
        else
        {
            path.Chain.InsertBefore(met, ball);
            progress += BaseBall.Diameter;
        }

        ball.TransitionState(BallStates.Going);
        object[] args = growth
            ? [progress, met.Layer, behind, rules.InsertClear, rules.Growth]
            : [progress, met.Layer, behind, rules.InsertClear];
        ball.TransitionMoveState(MoveStates.Insert, args);
        return ball;
    }

    private static bool BetweenJoinedBulbs(BaseBall met, bool behind)
    {
        if (met.Style != BallStyle.BuldBall)
        {
            return false;
        }

        return behind
            ? met.Next is { Style: BallStyle.BuldBall } && !met.IsBreak
            : met.Prev is { Style: BallStyle.BuldBall } p && !p.IsBreak;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Side by angle: true (behind the met ball) when the two directions are less than 90° apart.</summary>
    public static bool InsertBall(Vector2 goingDir, Vector2 shootDir)
    {
        var d = goingDir.Length() * shootDir.Length();
        if (d < 1e-15f)
        {
            return true;
        }

        var cos = Math.Clamp(Vector2.Dot(goingDir, shootDir) / d, -1f, 1f);
        return MathF.Acos(cos) * 57.29578f < 90f;
    }

    /// <summary>
    /// Side by ray: where the incoming line meets the met ball's circle (or the path line), projected onto the
    /// path line; behind when that point lies more than 45° off the going direction.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool InsertBallByFC(Vector3 ballPosition, Vector3 bullectPosition, Vector2 goingDir, Vector2 shootDir)
    {
        var c = new Vector2(ballPosition.X, ballPosition.Y);
        var o = new Vector2(bullectPosition.X, bullectPosition.Y);
        Vector2 q;
        if (RayCircle(o, shootDir, c, BaseBall.HalfDiameter, out var hit))
        {
            q = ProjectOnLine(hit, c, goingDir);
        }
        else
        {
            // A zero direction is a line straight up or down through the fly (as the older side rule had it).
            var dir = shootDir.LengthSquared() < 1e-24f ? new Vector2(0f, 1f) : shootDir;
            var cross = Cross(dir, goingDir);
            if (MathF.Abs(cross) < 1e-12f || (shootDir.LengthSquared() < 1e-24f && MathF.Abs(goingDir.X) <= 0.0001f))
            {
                Log.I("平行了");
                return InsertBall(goingDir, shootDir);
            }

            var t = Cross(c - o, goingDir) / cross;
            q = o + (dir * t);
        }

        var v = q - c;
        if (goingDir.Length() * v.Length() < 1e-15f)
        {
            return false;
        }

        var cos = Math.Clamp(Vector2.Dot(goingDir, v) / (goingDir.Length() * v.Length()), -1f, 1f);
        return MathF.Acos(cos) * 57.29578f > 45f;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static Vector2 ProjectOnLine(Vector2 p, Vector2 origin, Vector2 dir)
    {
        var l2 = dir.LengthSquared();
        return l2 < 1e-20f ? origin : origin + (dir * (Vector2.Dot(p - origin, dir) / l2));
    }

    // A zero direction meets the circle only from inside it, at the start point itself.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool RayCircle(Vector2 o, Vector2 dir, Vector2 c, float r, out Vector2 hit)
    {
        hit = default;
        var m = o - c;
        var cc = Vector2.Dot(m, m) - (r * r);
        var l = dir.Length();
        if (l < 1e-12f)
        {
            hit = o;
            return cc <= 0f;
        }

        var d = dir / l;
        var b = Vector2.Dot(m, d);
        if (cc > 0f && b > 0f)
        {
            return false;
        }

        var disc = (b * b) - cc;
        if (disc < 0f)
        {
            return false;
        }

        var t = MathF.Max(-b - MathF.Sqrt(disc), 0f);
        hit = o + (d * t);
        return true;
    }
}
