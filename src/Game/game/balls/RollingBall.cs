using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A ball that runs to the exit alone once it heads its chain: it keeps a looped sound of its own while running,
/// stopped with this ball only.
/// </summary>
public abstract class RollingBall : BaseBall
{
    private SoundItem? loop;

    /// <summary>The looped sound while the ball runs to the exit.</summary>
    protected abstract string LoopName { get; }

    public bool IsRollingSoundOn => loop != null;

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (loop == null && !m_IsKilled && StateEquals(BallStates.ToEnd) && PlayerData is { Result: null })
        {
            loop = SoundManager.PlayAudioEffect(LoopName, isLoop: true);
        }
    }

    /// <summary>Stops this ball's loop; true when one was playing.</summary>
    protected bool StopLoop()
    {
        if (loop == null)
        {
            return false;
        }

        loop.Stop(false);
        loop = null;
        return true;
    }

    public override void Release()
    {
        StopLoop();
        base.Release();
    }
}
