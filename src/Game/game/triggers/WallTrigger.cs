using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.triggers;

/// <summary>The kinds of level trigger; a record of any style builds a wall.</summary>
public enum TriggerStyle
{
    Wall = 0,
}

/// <summary>A level trigger: a static shape on the board that acts on what passes it.</summary>
public abstract class BaseTrigger
{
    public TriggerInfo? Info { get; protected set; }

    /// <summary>The record's style, as read (the trigger is a wall whatever it says).</summary>
    public TriggerStyle style { get; protected set; }

    public abstract void LateUpdateLogic(GameData board);

    /// <summary>Whether a ball at <paramref name="ballPosition"/> touches the trigger (positive) or not (negative); 0 for a kind without a shape.</summary>
    public virtual int IsCollision(Vector3 ballPosition) => 0;

    public virtual void Release() => Info = null;
}

/// <summary>
/// A wall: a rotated rectangle that reflects every flying shot ball touching it and pushes it back out, so
/// that shots can be banked around the board.
/// </summary>
public sealed class WallTrigger : BaseTrigger
{
    public Vector2 Center { get; private set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Angle { get; private set; }

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Bounces made in this level: one per touch, however many steps a ball stays against the wall.</summary>
    public int Bounces { get; private set; }

    public void InitData(TriggerInfo info)
    {
        Info = info;
        style = (TriggerStyle)info.style;
        Center = new Vector2(info.x / 50f, info.y / 50f);
        Angle = info.r;
        Width = Math.Max(info.width, 1);
        Height = Math.Max(info.height, 1);
        Bounces = 0;
    }

    public override void LateUpdateLogic(GameData board)
    {
        var shots = board.BallElement.shootBalls;
        for (var i = 0; i < shots.Count; i++)
        {
            var ball = shots[i];
            if (!Bounce(ball))
            {
                ball.ExitTrigger(this);
            }
        }
    }

    /// <summary>
    /// Whether a ball's circle (radius 41) at <paramref name="ballPosition"/> touches the wall: positive when it does,
    /// negative when not; 1 in size when the ball lies off the wall's left or right side (within atan(height /
    /// width) of its x axis), 2 off its top or bottom.
    /// </summary>
    public override int IsCollision(Vector3 ballPosition)
    {
        var rad = Angle * (MathF.PI / 180f);
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        var dx = ballPosition.X - Center.X;
        var dy = ballPosition.Y - Center.Y;
        var q = new Vector2((dx * cos) + (dy * sin), (-dx * sin) + (dy * cos));
        var closest = new Vector2(Math.Clamp(q.X, -Width / 2f, Width / 2f), Math.Clamp(q.Y, -Height / 2f, Height / 2f));
        var side = MathF.Atan2(MathF.Abs(q.Y), MathF.Abs(q.X)) <= MathF.Atan2(Height, Width) ? 1 : 2;
        return Vector2.DistanceSquared(q, closest) <= BaseBall.HalfDiameter * BaseBall.HalfDiameter ? side : -side;
    }

    /// <summary>
    /// Reflects a ball off the face it touches. The face normal is turned into world space before it meets
    /// the world direction, and the ball is pushed out along it, so rotated walls and grazing shots behave.
    /// </summary>
    public bool Bounce(BaseBall ball)
    {
        var rad = Angle * (MathF.PI / 180f);
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        var dx = ball.LogicPosition.X - Center.X;
        var dy = ball.LogicPosition.Y - Center.Y;
        var q = new Vector2((dx * cos) + (dy * sin), (-dx * sin) + (dy * cos));
        var hw = Width / 2f;
        var hh = Height / 2f;
        var closest = new Vector2(Math.Clamp(q.X, -hw, hw), Math.Clamp(q.Y, -hh, hh));
        var delta = q - closest;
        var r = ball.Radius;
        Vector2 normal;
        if (delta.LengthSquared() > 1e-12f)
        {
            if (delta.LengthSquared() >= r * r)
            {
                return false;
            }

            normal = Vector2.Normalize(delta);
        }
        else
        {
            // The centre is inside the box: leave by the nearest face.
            var px = hw - MathF.Abs(q.X);
            var py = hh - MathF.Abs(q.Y);
            normal = px < py ? new Vector2(MathF.Sign(q.X) is 0 ? 1 : MathF.Sign(q.X), 0f) : new Vector2(0f, MathF.Sign(q.Y) is 0 ? 1 : MathF.Sign(q.Y));
            closest = px < py ? new Vector2(normal.X * hw, q.Y) : new Vector2(q.X, normal.Y * hh);
        }

        var worldNormal = new Vector2((normal.X * cos) - (normal.Y * sin), (normal.X * sin) + (normal.Y * cos));
        var outLocal = closest + (normal * (r + 0.01f));
        var outWorld = new Vector2(Center.X + (outLocal.X * cos) - (outLocal.Y * sin), Center.Y + (outLocal.X * sin) + (outLocal.Y * cos));
        ball.LogicPosition = new Vector3(outWorld, ball.LogicPosition.Z);

        // The ball flies along −ShootDirction; reflect only while it heads into the face.
        var s = ball.ShootDirction;
        var flight = -s;
        if (Vector2.Dot(flight, worldNormal) < 0f)
        {
            var reflected = s - (2f * Vector2.Dot(s, worldNormal) * worldNormal);
            ball.ShootDirction = reflected;
            ball.modelDirction = new Vector3(reflected, 0f);
            if (ball.EnterTrigger(this))
            {
                Bounces++;
            }
        }

        return true;
    }
}
