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

    public static int CountInPool => Free.Count;

    public static BaseBall Get(BallStyle style)
    {
        _ = style;
        return Free.Count > 0 ? Free.Pop() : new NormalBall();
    }

    public static void Return(BaseBall ball)
    {
        if (!Free.Contains(ball))
        {
            Free.Push(ball);
        }
    }

    /// <summary>Makes balls ahead of play so that the first level steps allocate nothing.</summary>
    public static void Prewarm(int count)
    {
        while (Free.Count < count)
        {
            Free.Push(new NormalBall());
        }
    }
}
