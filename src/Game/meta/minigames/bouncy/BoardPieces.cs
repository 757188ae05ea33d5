namespace MarblePuzzle.Game.meta.minigames.bouncy;

/// <summary>The hen in the field: it slows a fast ball to a steady speed and knocks when the ball meets it from above.</summary>
public sealed class Item_Hen
{
    /// <summary>The ball leaves the hen at a speed of 1.5 to 2.5 (in the lever's units), whatever it came with.</summary>
    public bool isFixedVelocity = true;

    /// <summary>A height the ball must be above for the knock to sound; none: always.</summary>
    public float? butttonTrans;

    /// <summary>A contact began; true when it knocks audibly.</summary>
    public bool ContactBegin(PinballBoard board)
    {
        if (isFixedVelocity)
        {
            var speed = board.Velocity.Length();
            if (speed > 1e-3f)
            {
                board.Velocity *= Math.Clamp(speed, 1.5f * PinballBoard.Scale, 2.5f * PinballBoard.Scale) / speed;
            }
        }
        return butttonTrans is not { } h || board.Position.Y > h;
    }
}

/// <summary>The board's frame: it knocks only where the ball rolls above its reference height, not along the holes.</summary>
public sealed class Item_Frame
{
    /// <summary>Above the hole dividers and the slopes into the outer holes.</summary>
    public float butttonTrans = 210;

    public bool ContactBegin(PinballBoard board) => board.Position.Y > butttonTrans;
}

/// <summary>The side walls push the ball back into the field.</summary>
public sealed class LAndRCollider
{
    public enum Dir
    {
        left = 0,
        right = 1,
    }

    public Dir dir;

    /// <summary>The wall's push of 100, in the speed it gives the ball.</summary>
    public const float Push = 100 * PinballBoard.SpeedPerForce * 0.3f;

    public void ContactBegin(PinballBoard board) => board.Velocity.X += dir == Dir.right ? -Push : Push;
}

/// <summary>The launch lane's gate: open while the ball climbs the lane, solid once it has left it.</summary>
public sealed class BouncyBallGame_Dan
{
    /// <summary>The gate's collider: the wall it closes across the launch lane's top.</summary>
    public BoardSegment voxCollider2D { get; } = BoardLayout.Gate;

    /// <summary>Whether the gate lets the ball through (its collider a trigger).</summary>
    public bool isTrigger = true;

    /// <summary>The ball left the lane: it cannot fall back into it.</summary>
    public void OnTriggerExit() => isTrigger = false;

    /// <summary>The next shot: open again.</summary>
    public void Reset() => isTrigger = true;
}

/// <summary>Where the drop's pieces stand on a board; one set per board.</summary>
public sealed class BoardPieces
{
    public readonly Item_Hen hen = new();
    public readonly Item_Frame frame = new();
    public readonly LAndRCollider left = new() { dir = LAndRCollider.Dir.left };
    public readonly LAndRCollider right = new() { dir = LAndRCollider.Dir.right };

    /// <summary>The ball's velocity turned r degrees off vertical when it leaves a piece nearly straight up.</summary>
    public static void SteerOffVertical(PinballBoard board)
    {
        if (board.AngleFromUp() <= 10 && board.Velocity.LengthSquared() > 1e-6f)
        {
            var r = board.Range(10f, 20f);
            board.PointOffVertical(board.Velocity.X < 0 ? r : -r);
        }
    }

    /// <summary>A slow ball leaving a bouncing bumper upwards is sped up to 5 along its way.</summary>
    public static void KeepUp(PinballBoard board)
    {
        var speed = board.Velocity.Length();
        if (board.AngleFromUp() <= 90 && speed <= 5 * PinballBoard.Scale && speed > 1e-3f)
        {
            board.Velocity *= 5 * PinballBoard.Scale / speed;
        }
    }
}
