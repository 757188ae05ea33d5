using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A kind in the chain that counts down by itself: its frames left are saved with it, it turns to its warning
/// the last 100 frames and clears itself when its time is up (a burst).
/// </summary>
public abstract class FuseBall : BaseBall
{
    protected TimeFuse fuse;
    private bool isTimeEnd;

    /// <summary>Seconds to the burst when the ball's record gives none.</summary>
    protected readonly float waitTime;

    protected FuseBall(float waitTime) => this.waitTime = waitTime;

    /// <summary>The fuse's length in logic frames when the record gives none.</summary>
    public int WaitFrames => UtilsTime.Seconds2Frame(waitTime);

    /// <summary>The time ran out or a clear came first: the clear that follows is the burst or a pop.</summary>
    protected bool IsBurst => isTimeEnd;

    /// <summary>The warning has started.</summary>
    public bool isFlicker => fuse.IsWarning;

    /// <summary>The clear a burst uses.</summary>
    protected abstract ClearType BurstClear { get; }

    /// <summary>Lights the fuse from the record's frames left, else <paramref name="defaultFrames"/>, never fewer than <paramref name="minimum"/>.</summary>
    protected void LightFuse(int defaultFrames, int minimum = 0)
    {
        isTimeEnd = false;
        fuse.Light(GameController.g_CurLogicFrame, ExtraParams, defaultFrames, minimum);
    }

    /// <summary>Inside the warning already (a rebuilt ball with little time left).</summary>
    protected bool InWarningNow => GameController.g_CurLogicFrame >= fuse.TargetFrame - TimeFuse.WarningFrames;

    public override void RefreshVo() => WriteExtraParams(fuse.FramesLeft(GameController.g_CurLogicFrame));

    /// <summary>The first step of the warning: the kind's sound and look.</summary>
    protected abstract void OnWarning();

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_IsKilled || !StateEquals(BallStates.Going))
        {
            return;
        }

        var now = GameController.g_CurLogicFrame;
        if (fuse.StartsWarning(now))
        {
            OnWarning();
        }

        if (fuse.IsWarning && !isTimeEnd && fuse.IsDue(now))
        {
            isTimeEnd = true;
            PlayerData?.ClearElement.SingleClear(this, BurstClear, ClearAudioType.Normal);
        }
    }

    /// <summary>A clear asked for before the burst: the timer no longer fires.</summary>
    protected void Defuse() => isTimeEnd = true;

    public override void Release()
    {
        isTimeEnd = false;
        fuse = default;
        base.Release();
    }
}
