using System.Numerics;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.meta.minigames.bouncy;

/// <summary>What a solid piece of the board is; the game reacts to contacts by kind.</summary>
public enum PieceKind
{
    Wall,
    Bumper,
    Hen,
    SideLeft,
    SideRight,
    Gate,
}

/// <summary>A round piece: bumper or hen.</summary>
public sealed record BoardCircle(PieceKind Kind, Vector2 Center, float Radius);

/// <summary>A straight piece: wall, side wall or the launch lane's gate.</summary>
public sealed record BoardSegment(PieceKind Kind, Vector2 A, Vector2 B);

/// <summary>A hole along the bottom: its span and multiplier.</summary>
public sealed record BoardHole(float Left, float Right, int Rate);

/// <summary>
/// The pinball board's geometry in board units (origin bottom left, y up): the launch lane on the right under an
/// arched top, bumpers in the field, holes along the bottom.
/// </summary>
public static class BoardLayout
{
    public const float Width = 840;
    public const float Height = 1400;
    public const float LaneX = 776;
    public const float BallRadius = 22;
    public const float ArcCenterY = Height - (Width / 2);
    public static readonly Vector2 RestPosition = new((LaneX + Width) / 2, 60);

    /// <summary>The hole rates left to right; the jackpot pays tenfold.</summary>
    public static readonly int[] HoleRates = [2, 4, 10, 4, 2];

    public static readonly IReadOnlyList<BoardCircle> Circles = BuildCircles();
    public static readonly IReadOnlyList<BoardSegment> Segments = BuildSegments();
    public static readonly IReadOnlyList<BoardHole> Holes = BuildHoles();

    /// <summary>The gate: open while the ball climbs the lane, solid once it has left it.</summary>
    public static readonly BoardSegment Gate = new(PieceKind.Gate, new Vector2(LaneX, ArcCenterY), new Vector2(LaneX, ArcCenterY + 240));

    private static List<BoardCircle> BuildCircles()
    {
        var list = new List<BoardCircle>();
        float[] rows = [900, 730, 560, 390];
        for (var r = 0; r < rows.Length; r++)
        {
            float[] xs = r % 2 == 0 ? [170, 388, 606] : [279, 497];
            foreach (var x in xs)
            {
                list.Add(new BoardCircle(PieceKind.Bumper, new Vector2(x, rows[r]), 40));
            }
        }
        list.Add(new BoardCircle(PieceKind.Hen, new Vector2(388, 1110), 34));
        return list;
    }

    private static List<BoardSegment> BuildSegments()
    {
        var list = new List<BoardSegment>
        {
            new(PieceKind.SideLeft, new Vector2(0, 0), new Vector2(0, ArcCenterY)),
            new(PieceKind.Wall, new Vector2(Width, 0), new Vector2(Width, ArcCenterY)),
            new(PieceKind.SideRight, new Vector2(LaneX, 120), new Vector2(LaneX, ArcCenterY)),
            new(PieceKind.Wall, new Vector2(LaneX, 0), new Vector2(LaneX, 120)),
            new(PieceKind.Wall, new Vector2(LaneX, 0), new Vector2(Width, 0)),
            // Slopes into the outer holes keep a ball from resting in a corner.
            new(PieceKind.Wall, new Vector2(0, 200), new Vector2(60, 140)),
            new(PieceKind.Wall, new Vector2(LaneX, 200), new Vector2(LaneX - 60, 140)),
        };
        // The arched top, from the right side over to the left.
        const int parts = 24;
        var r = Width / 2;
        for (var i = 0; i < parts; i++)
        {
            var a0 = MathF.PI * i / parts;
            var a1 = MathF.PI * (i + 1) / parts;
            list.Add(new BoardSegment(PieceKind.Wall,
                new Vector2(r + (r * MathF.Cos(a0)), ArcCenterY + (r * MathF.Sin(a0))),
                new Vector2(r + (r * MathF.Cos(a1)), ArcCenterY + (r * MathF.Sin(a1)))));
        }
        // Dividers between the holes.
        var w = LaneX / HoleRates.Length;
        for (var i = 1; i < HoleRates.Length; i++)
        {
            list.Add(new BoardSegment(PieceKind.Wall, new Vector2(w * i, 0), new Vector2(w * i, 110)));
        }
        return list;
    }

    private static List<BoardHole> BuildHoles()
    {
        var w = LaneX / HoleRates.Length;
        return [.. HoleRates.Select((rate, i) => new BoardHole(w * i, w * (i + 1), rate))];
    }

    /// <summary>The hole under a point of the field (the nearest one from the lane).</summary>
    public static int HoleAt(float x)
    {
        var w = LaneX / HoleRates.Length;
        return Math.Clamp((int)(x / w), 0, HoleRates.Length - 1);
    }
}

/// <summary>What one step of the board reports.</summary>
public interface IPinballListener
{
    /// <summary>A contact with a piece began; the listener may change the ball's velocity.</summary>
    void ContactBegin(PinballBoard board, PieceKind kind, int index);

    /// <summary>A contact with a piece ended.</summary>
    void ContactEnd(PinballBoard board, PieceKind kind, int index);

    /// <summary>The ball fell into a hole; the shot is over.</summary>
    void Hole(PinballBoard board, int hole);
}

/// <summary>
/// The ball's flight, stepped on the logic step of 0.02 s in fixed sub-steps, so a drop with the same launch and
/// the same generator lands in the same hole on every machine and at any frame rate.
/// </summary>
public sealed class PinballBoard
{
    public const float Step = 0.02f;
    public const int SubSteps = 10;

    /// <summary>Board units per unit of the lever's own scale (a launch force, a speed of 1).</summary>
    public const float Scale = 192f;
    public const float Gravity = 9.81f * Scale;

    /// <summary>A launch force of 1 gives this much speed.</summary>
    public const float SpeedPerForce = 5.2f;

    /// <summary>A shot that has not found a hole in this time drops into the hole under it.</summary>
    public const float MaxShotSeconds = 30f;

    public Vector2 Position;
    public Vector2 Velocity;
    public bool InPlay;
    /// <summary>The launch lane's gate.</summary>
    public readonly BouncyBallGame_Dan Dan = new();

    /// <summary>The gate is solid: the ball has left the lane.</summary>
    public bool GateSolid => !Dan.isTrigger;
    public float ShotTime;
    public int Steps;

    /// <summary>The bumpers' bouncy material: how much of the ball's speed into them they give back.</summary>
    public const float collisionBallM2D = 0.9f;

    /// <summary>What anything else gives back, a bumper without its material included.</summary>
    public const float PlainBounce = 0.5f;

    /// <summary>Bumpers push the ball back (their bouncy material); false from the twelfth hit of a shot.</summary>
    public bool BumpersBounce = true;

    public SRandom Random { get; private set; } = new(1);

    private readonly bool[] circleContact = new bool[BoardLayout.Circles.Count];
    private readonly bool[] segmentContact = new bool[BoardLayout.Segments.Count];
    private bool gateContact;
    private bool wasInLane;

    public PinballBoard() => Reset();

    /// <summary>The ball back on the lever.</summary>
    public void Reset()
    {
        InPlay = false;
        Dan.Reset();
        Position = BoardLayout.RestPosition;
        Velocity = Vector2.Zero;
        ShotTime = 0;
        BumpersBounce = true;
        Array.Clear(circleContact);
        Array.Clear(segmentContact);
        gateContact = false;
        wasInLane = true;
    }

    /// <summary>Launches the ball up the lane with a force (the lever's power) and the drop's generator.</summary>
    public void Launch(float force, SRandom random)
    {
        Reset();
        Random = random;
        InPlay = true;
        Velocity = new Vector2(0, force * SpeedPerForce);
    }

    /// <summary>A uniform real in [min, max] from the drop's generator.</summary>
    public float Range(float min, float max) => min + ((max - min) * (Random.Next(0x1000001) / (float)0x1000000));

    /// <summary>One logic step of 0.02 s.</summary>
    public void StepOnce(IPinballListener listener)
    {
        if (!InPlay)
        {
            return;
        }
        Steps++;
        ShotTime += Step;
        const float dt = Step / SubSteps;
        for (var s = 0; s < SubSteps && InPlay; s++)
        {
            Velocity.Y -= Gravity * dt;
            Position += Velocity * dt;
            Collide(listener);
            CheckHole(listener);
        }
        if (InPlay && ShotTime >= MaxShotSeconds)
        {
            // A ball caught between pieces: it counts as falling into the hole under it.
            var hole = Position.X >= BoardLayout.LaneX ? BoardLayout.Holes.Count - 1 : BoardLayout.HoleAt(Position.X);
            InPlay = false;
            listener.Hole(this, hole);
        }
    }

    private void Collide(IPinballListener listener)
    {
        var r = BoardLayout.BallRadius;
        var circles = BoardLayout.Circles;
        for (var i = 0; i < circles.Count; i++)
        {
            var c = circles[i];
            var d = Position - c.Center;
            var dist = d.Length();
            var touching = dist <= c.Radius + r + 0.5f;
            if (dist < c.Radius + r && dist > 1e-4f)
            {
                var n = d / dist;
                Position = c.Center + (n * (c.Radius + r));
                var bounce = c.Kind == PieceKind.Bumper && BumpersBounce ? collisionBallM2D : PlainBounce;
                Reflect(n, bounce);
            }
            Track(ref circleContact[i], touching, c.Kind, i, listener);
        }
        var segments = BoardLayout.Segments;
        for (var i = 0; i < segments.Count; i++)
        {
            var seg = segments[i];
            Track(ref segmentContact[i], Resolve(seg.A, seg.B, 0.45f), seg.Kind, i, listener);
        }
        var inLane = Position.X > BoardLayout.LaneX && Position.Y > BoardLayout.ArcCenterY - 40;
        if (wasInLane && !inLane && !GateSolid && Position.X < BoardLayout.LaneX)
        {
            Dan.OnTriggerExit();
        }
        wasInLane = inLane || (wasInLane && Position.X >= BoardLayout.LaneX);
        if (GateSolid)
        {
            Track(ref gateContact, Resolve(Dan.voxCollider2D.A, Dan.voxCollider2D.B, 0.45f), PieceKind.Gate, 0, listener);
        }
    }

    private void Track(ref bool contact, bool touching, PieceKind kind, int index, IPinballListener listener)
    {
        if (touching && !contact)
        {
            contact = true;
            listener.ContactBegin(this, kind, index);
        }
        else if (!touching && contact)
        {
            contact = false;
            listener.ContactEnd(this, kind, index);
        }
    }

    // Pushes the ball out of a segment and bounces it; true while it touches.
    private bool Resolve(Vector2 a, Vector2 b, float bounce)
    {
        var r = BoardLayout.BallRadius;
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(Position - a, ab) / ab.LengthSquared(), 0f, 1f);
        var closest = a + (ab * t);
        var d = Position - closest;
        var dist = d.Length();
        if (dist > r + 0.5f)
        {
            return false;
        }
        if (dist < r)
        {
            var n = dist > 1e-4f ? d / dist : Vector2.Normalize(new Vector2(-ab.Y, ab.X));
            Position = closest + (n * r);
            Reflect(n, bounce);
        }
        return true;
    }

    private void Reflect(Vector2 normal, float bounce)
    {
        var vn = Vector2.Dot(Velocity, normal);
        if (vn < 0)
        {
            Velocity -= (1 + bounce) * vn * normal;
        }
    }

    private void CheckHole(IPinballListener listener)
    {
        if (Position.Y > BoardLayout.BallRadius + 8 || Position.X >= BoardLayout.LaneX)
        {
            return;
        }
        InPlay = false;
        listener.Hole(this, BoardLayout.HoleAt(Position.X));
    }

    /// <summary>Turns the velocity to point <paramref name="degrees"/> off straight up (positive: to the left).</summary>
    public void PointOffVertical(float degrees)
    {
        var speed = Velocity.Length();
        var a = degrees * MathF.PI / 180f;
        Velocity = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * speed;
    }

    /// <summary>The angle in degrees between straight up and the velocity (0 when still).</summary>
    public float AngleFromUp() => Velocity.LengthSquared() < 1e-6f ? 0f : MathF.Acos(Math.Clamp(Velocity.Y / Velocity.Length(), -1f, 1f)) * 180f / MathF.PI;
}
