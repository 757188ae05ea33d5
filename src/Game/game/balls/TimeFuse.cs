namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The countdown of the kinds that go off by themselves: a burst frame kept as frames left in the ball's record,
/// and the warning the last 100 frames before it.
/// </summary>
public struct TimeFuse
{
    /// <summary>How long before the burst a kind turns to its warning (2 s).</summary>
    public const int WarningFrames = 100;

    public int TargetFrame;
    public bool IsWarning;

    /// <summary>
    /// Lights the fuse at <paramref name="now"/>: the saved frames left (when the record has them) or
    /// <paramref name="defaultFrames"/>, never fewer than <paramref name="minimum"/>.
    /// </summary>
    public void Light(int now, int[]? saved, int defaultFrames, int minimum = 0)
    {
        var left = saved is { Length: > 0 } p ? p[0] : defaultFrames;
        TargetFrame = now + Math.Max(left, minimum);
        IsWarning = false;
    }

    public readonly int FramesLeft(int now) => TargetFrame - now;

    /// <summary>True once, on the first step of the warning.</summary>
    public bool StartsWarning(int now)
    {
        if (IsWarning || now < TargetFrame - WarningFrames)
        {
            return false;
        }

        IsWarning = true;
        return true;
    }

    public readonly bool IsDue(int now) => now >= TargetFrame;
}
