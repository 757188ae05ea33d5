using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The linked run of one kind around a ball: neighbours reached without crossing a gap (a ball's
/// <see cref="BaseBall.IsBreak"/> marks a gap behind it). On the logic step run judges (bulbs, machines, peekaboo boxes) let only the
/// rearmost member of a run judge it, and only once it is well inside its path.
/// </summary>
public static class LinkedRun
{
    /// <summary>The path distance a run must pass before it is judged.</summary>
    public const float JudgeProgress = 164f;

    /// <summary>Whether the ball behind <paramref name="ball"/> is linked to it and of the kind.</summary>
    public static bool HasLinkedBehind(BaseBall ball, Func<BaseBall, bool> isKind) =>
        ball.Next is { } n && !ball.IsBreak && isKind(n);

    /// <summary>Whether the ball ahead of <paramref name="ball"/> is linked to it and of the kind.</summary>
    public static bool HasLinkedAhead(BaseBall ball, Func<BaseBall, bool> isKind) =>
        ball.Prev is { IsBreak: false } p && isKind(p);

    /// <summary>The rearmost member of the linked run <paramref name="ball"/> belongs to.</summary>
    public static BaseBall Rearmost(BaseBall ball, Func<BaseBall, bool> isKind)
    {
        var cur = ball;
        while (HasLinkedBehind(cur, isKind))
        {
            cur = cur.Next!;
        }

        return cur;
    }

    /// <summary>Whether a member may judge its run this step.</summary>
    public static bool Ready(BaseBall ball) => ball.IsCanCollision() && ball.Progress > JudgeProgress;

    /// <summary>
    /// The run from <paramref name="rear"/> forward, rearmost first, when every member is on; null when one is not.
    /// The walk ends at a gap or at a ball of another kind.
    /// </summary>
    public static List<BaseBall>? WhenAllOn(BaseBall rear, Func<BaseBall, bool> isKind, Func<BaseBall, bool> isOn)
    {
        if (!isOn(rear))
        {
            return null;
        }

        var run = new List<BaseBall> { rear };
        for (var y = rear.Prev; y is { IsBreak: false }; y = y.Prev)
        {
            if (!isKind(y))
            {
                break;
            }

            if (!isOn(y))
            {
                return null;
            }

            run.Add(y);
        }

        return run;
    }

    /// <summary>Every member of the run, rearmost first, whatever its state.</summary>
    public static List<BaseBall> Members(BaseBall ball, Func<BaseBall, bool> isKind)
    {
        var run = new List<BaseBall> { Rearmost(ball, isKind) };
        for (var y = run[0].Prev; y is { IsBreak: false } && isKind(y); y = y.Prev)
        {
            run.Add(y);
        }

        return run;
    }

    /// <summary>Sends the run, rearmost first, to "clearing" with its position in the run as the index.</summary>
    public static void SendToClearing(IReadOnlyList<BaseBall> run, ClearType clearType)
    {
        for (var i = 0; i < run.Count; i++)
        {
            run[i].TransitionState(BallStates.Clearing, [clearType, i]);
        }
    }

    /// <summary>
    /// Whether two balls touch: their logic positions are no farther apart than their radii. Packed neighbours
    /// must touch, so a rounding hair over the spacing still counts.
    /// </summary>
    public static bool Touch(BaseBall a, BaseBall b)
    {
        var r = a.Radius + b.Radius + 0.01f;
        return System.Numerics.Vector3.DistanceSquared(a.LogicPosition, b.LogicPosition) <= r * r;
    }
}
