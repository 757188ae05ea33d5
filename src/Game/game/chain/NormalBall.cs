namespace MarblePuzzle.Game;

/// <summary>
/// The plain coloured ball. Its shot behaviour (side of insertion, bounces) comes with the shot insertion
/// work; here it is the chain ball every kind falls back to.
/// </summary>
public class NormalBall : BaseBall
{
}

/// <summary>
/// Ball objects by kind, reused through a pool. Every kind is served by <see cref="NormalBall"/> until the
/// special kinds exist.
/// </summary>
public static class BallPool
{
    private static readonly Stack<BaseBall> Free = new(256);
    private static readonly HashSet<BaseBall> Pooled = new(256, ReferenceEqualityComparer.Instance);

    public static int CountInPool => Free.Count;

    public static BaseBall Get(BallStyle style)
    {
        _ = style;
        if (Free.Count == 0)
        {
            return new NormalBall();
        }

        var ball = Free.Pop();
        Pooled.Remove(ball);
        return ball;
    }

    /// <summary>
    /// Takes back a chain ball. Only plain chain balls are kept: a shot ball comes from the shooter, not from
    /// here, and keeping it would grow the pool by every shot and hand a shot ball's rules to a chain ball of
    /// a later attempt.
    /// </summary>
    public static void Return(BaseBall ball)
    {
        if (ball.GetType() == typeof(NormalBall) && Pooled.Add(ball))
        {
            Free.Push(ball);
        }
    }

    /// <summary>Makes balls ahead of play so that the first level steps allocate nothing.</summary>
    public static void Prewarm(int count)
    {
        while (Free.Count < count)
        {
            var ball = new NormalBall();
            Pooled.Add(ball);
            Free.Push(ball);
        }
    }
}
