using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// The plain ball as the shooter fires it: on a hit it chooses the side of the touched ball, refuses the
/// pairs it may not go between, clears certain neighbours instead, bounces off puffers, and otherwise is
/// inserted into the chain. Once in the chain it is an ordinary <see cref="NormalBall"/>.
/// </summary>
public sealed class ShotNormalBall : NormalBall
{
    /// <summary>Which side test decides the insertion: the ray test (true) or the angle test.</summary>
    public static bool UseRaySideTest { get; set; } = true;

    public override void OnShooted(ICollision collision) => ShotRules.OnShooted(this, collision, UseRaySideTest);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        // A cosmetic delay between the balls of one clear; the level's generator stays untouched.
        var delay = MarblePuzzle.Engine.Core.CosmeticRandom.Range(0, 150);
        if (IsNoneObstacle()) SoundMoments.PlayClear(clearType, audioType, index, delay);
        ClearQuietly(clearType, delay, ClearAudioType.Normal);
    }
}

/// <summary>The hit rules of a shot ball, kept apart so that every shot kind can use them.</summary>
public static class ShotRules
{
    public static void OnShooted(BaseBall s, ICollision collision, bool useRaySideTest)
    {
        switch (collision.CollisionType)
        {
            case CollisionType.Ball when collision is BaseBall n:
                Insert(s, n, useRaySideTest);
                break;
            case CollisionType.Boss:
                s.TransitionState(BallStates.Died);
                break;
            case CollisionType.TreeHole or CollisionType.Wood or CollisionType.Octopus:
                SoundManager.PlayAudioEffect("ShootInWall");
                Vanish(s);
                TypeEventSystem.Send(new EventType.SlotMachine());
                break;
            case CollisionType.Mole or CollisionType.GainBall or CollisionType.CycloneNinja:
                Vanish(s);
                break;
        }
    }

    private static void Vanish(BaseBall s)
    {
        EffectManager.PlayClearEffect((int)s.Style, s.LogicPosition);
        s.TransitionState(BallStates.Died);
    }

    private static void Refuse(BaseBall s)
    {
        Vanish(s);
        TypeEventSystem.Send(new EventType.SlotMachine());
    }

    private static void ClearInstead(BaseBall s, BaseBall b)
    {
        s.PlayerData?.ClearElement.SingleClear(b, ClearType.Normal, ClearAudioType.Normal);
        Vanish(s);
    }

    private static bool Both(BaseBall a, BaseBall b, BallStyle style) => a.Style == style && b.Style == style;

    private static bool IsKingGuard(BaseBall b) => b.Style is BallStyle.KingGuardBall or BallStyle.KingGuardBall2;

    private static bool IsOpenPeekaboo(BaseBall b) => b.ExtraParams is { Length: > 0 } p && p[0] != 0;

    /// <summary>The insertion of shot ball S at touched chain ball N.</summary>
    public static void Insert(BaseBall s, BaseBall n, bool useRaySideTest)
    {
        var path = n.OwnerPath;
        var board = n.PlayerData;
        if (path == null || board == null)
        {
            s.TransitionState(BallStates.Died);
            return;
        }

        // A plain shot bounces off a puffer it touches; the touch itself costs the puffer a size.
        if (n.Style == BallStyle.PufferBall && s.IsNormal(false))
        {
            BounceOffPuffer(s, n, hitPuffer: false);
            return;
        }

        var going3 = path.GetDirectionAtDis(n.Progress);
        var goingDir = new Vector2(going3.X, going3.Y);
        var flight = -s.ShootDirction;
        var behind = useRaySideTest
            ? InsertBallByFC(n.LogicPosition, s.LogicPosition, goingDir, flight)
            : InsertBall(goingDir, new Vector2(n.LogicPosition.X - s.LogicPosition.X, n.LogicPosition.Y - s.LogicPosition.Y));

        if (n.Style == BallStyle.BottleBall && n.ClearStyle == s.Style)
        {
            ClearInstead(s, n);
            return;
        }

        if (n.Style == BallStyle.ColoursBall)
        {
            n.ClearStyle = s.ClearStyle;
            ClearInstead(s, n);
            return;
        }

        var x = behind ? n.Next : n.Prev;
        var linked = x != null && (behind ? !n.IsBreak : !x.IsBreak);
        if (x != null)
        {
            if (Both(x, n, BallStyle.Machine)
                || (linked && (Both(x, n, BallStyle.BuldBall) || Both(x, n, BallStyle.GemDiscolour) || Both(x, n, BallStyle.NoteGroup))))
            {
                Refuse(s);
                return;
            }

            if (linked && Both(x, n, BallStyle.Peekaboo))
            {
                ClearInstead(s, IsOpenPeekaboo(n) && !IsOpenPeekaboo(x) ? x : n);
                return;
            }

            if (linked && ((n.Style == BallStyle.GuardBall && x.Style is BallStyle.GuardBall or BallStyle.CrownBall)
                || (n.Style == BallStyle.CrownBall && x.Style == BallStyle.GuardBall)
                || (IsKingGuard(n) && IsKingGuard(x))))
            {
                Refuse(s);
                return;
            }
        }

        if (behind && n.Style is BallStyle.SnakeHead or BallStyle.SnakeBody)
        {
            Refuse(s);
            return;
        }

        if (x != null && linked)
        {
            if ((x.Style == BallStyle.BottleBall && x.ClearStyle == s.Style) || x.Style == BallStyle.ColoursBall
                || x.Style is BallStyle.DiglettBall or BallStyle.DiglettEliteBall)
            {
                if (x.Style == BallStyle.ColoursBall)
                {
                    x.ClearStyle = s.ClearStyle;
                }

                ClearInstead(s, x);
                return;
            }
        }

        if (!behind && n.Style == BallStyle.SnakeBody)
        {
            Refuse(s);
            return;
        }

        if (x != null && linked && x.Style == BallStyle.PufferBall
            && UtilsPhysics.CircleCircleIntersect(s.LogicPosition, s.Radius, x.LogicPosition, x.Radius)
            && s.LastCollisionFrame <= board.Frame && s.Collisionball != x)
        {
            BounceOffPuffer(s, x, hitPuffer: true);
            return;
        }

        // Leave the flight first: the flight's exit drops the ball from the shot list.
        var shotLayer = n.Layer;
        float target;
        s.TransitionState(BallStates.Idle);
        s.Init(board, path, n.Progress);
        if (behind)
        {
            target = n.IsBreak || n.Next == null ? n.Progress - BaseBall.Diameter : n.Progress;
            path.Chain.InsertAfter(n, s);
        }
        else
        {
            path.Chain.InsertBefore(n, s);
            target = n.Progress + BaseBall.Diameter;
        }

        if (n.Style == BallStyle.Peekaboo)
        {
            board.ClearElement.SingleClear(n, ClearType.Normal, ClearAudioType.Normal);
        }

        s.TransitionState(BallStates.Going);
        s.TransitionMoveState(MoveStates.Insert, [target, shotLayer, behind]);
    }

    /// <summary>Side by angle (the one copy lives with the ball landing).</summary>
    public static bool InsertBall(Vector2 goingDir, Vector2 shootDir) => BallLanding.InsertBall(goingDir, shootDir);

    /// <summary>Side by ray (the one copy lives with the ball landing).</summary>
    public static bool InsertBallByFC(Vector3 ballPosition, Vector3 bulletPosition, Vector2 goingDir, Vector2 shootDir) =>
        BallLanding.InsertBallByFC(ballPosition, bulletPosition, goingDir, shootDir);

    private static void BounceOffPuffer(BaseBall s, BaseBall p, bool hitPuffer)
    {
        var at = UtilsPhysics.BetweenLineAndCircle(p.LogicPosition, p.Radius + s.Radius, s.LastPosition, s.LogicPosition);
        s.LogicPosition = new Vector3(at.X, at.Y, 0f);
        var d = s.ShootDirction;
        BounceOffOwnerAsWall(s, p);
        s.LogicPosition += new Vector3(d * -20f, 0f);
        if (hitPuffer)
        {
            p.OnCollision(s.Style);
        }
    }

    /// <summary>Reflects a flying ball off a chain ball as if off a wall along the path there.</summary>
    public static void BounceOffOwnerAsWall(BaseBall ball, BaseBall owner)
    {
        var path = owner.OwnerPath;
        var t3 = path?.GetDirectionAtDis(owner.Progress) ?? Vector3.UnitX;
        var t = Norm(new Vector2(t3.X, t3.Y));
        var u = Norm(new Vector2(ball.LogicPosition.X - owner.LogicPosition.X, ball.LogicPosition.Y - owner.LogicPosition.Y));
        var n = (t.X * u.Y) - (t.Y * u.X) > 0f ? new Vector2(-t.Y, t.X) : new Vector2(t.Y, -t.X);
        if (Vector2.Dot(n, u) < 0f)
        {
            n = -n;
        }

        var g = ball.ShootDirction.Length();
        var d = Norm(ball.ShootDirction);
        d = Norm(d - (2f * Vector2.Dot(n, d) * n));
        ball.ShootDirction = d * g;
        ball.modelDirction = new Vector3(d * g, 0f);
        ball.Collisionball = owner;
        ball.LastCollisionFrame = (owner.PlayerData?.Frame ?? 0) + 3;
    }

    private static Vector2 Norm(Vector2 v)
    {
        var l = v.Length();
        return l <= 1e-5f ? Vector2.Zero : v / l;
    }
}
