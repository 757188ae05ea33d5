using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.skills;

// One-off actions of balls some logic frames on (a kind's leave after its animation). Each carries the ball's
// pool generation, so it does nothing once the ball was released or taken again for another use.
public sealed partial class SkillObjectElement
{
    private readonly List<(int frame, BaseBall ball, int generation, Action<BaseBall> action)> ballActions = new(8);

    /// <summary>Runs <paramref name="action"/> on <paramref name="ball"/> after <paramref name="milliseconds"/>, on the logic step.</summary>
    public void DelayBall(int milliseconds, BaseBall ball, Action<BaseBall> action) =>
        ballActions.Add((m_PlayerData.Frame + Math.Max(0, milliseconds / 20), ball, ball.PoolGeneration, action));

    /// <summary>Delayed ball actions still to run.</summary>
    public int PendingBallActions => ballActions.Count;

    private void RunBallActions()
    {
        for (var i = 0; i < ballActions.Count; i++)
        {
            var d = ballActions[i];
            if (m_PlayerData.Frame < d.frame)
            {
                continue;
            }

            ballActions.RemoveAt(i);
            i--;
            if (d.ball.PoolGeneration == d.generation)
            {
                d.action(d.ball);
            }
        }
    }
}
