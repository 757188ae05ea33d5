namespace MarblePuzzle.Game.game.chain;

// One delayed leave for the kinds whose group goes at once: out of the chain now, the result waits on
// flashCount, and the common clear finishes on the logic timer (skipped if the ball was released meanwhile).
public abstract partial class BaseBall
{
    private bool leaving;
    private bool leaveFinishing;

    /// <summary>The ball has left its chain and waits to finish its clear.</summary>
    public bool IsLeaving => leaving;

    /// <summary>The draw layer of a leaving ball: two above the one it had in the chain.</summary>
    public int LeaveLayer { get; private set; }

    /// <summary>
    /// Takes the ball out of its chain at once and finishes its clear after <paramref name="milliseconds"/>;
    /// <paramref name="atEnd"/> runs just before the common clear.
    /// </summary>
    protected void LeaveDelayed(int milliseconds, ClearType clearType, int index, ClearAudioType audioType,
        Action<BaseBall>? atEnd = null)
    {
        var board = PlayerData;
        TransitionState(BallStates.Going);
        if (board == null)
        {
            return;
        }

        leaving = true;
        board.BallElement.flashCount++;
        OwnerPath?.Chain.ClearBall(this);
        DropPath();
        // Out of the chain it still shows where it stood, a little above its neighbours, until its clear finishes.
        var shown = board.BallElement.leavingBalls;
        shown.RemoveAll(static b => !b.leaving || b.m_IsKilled);
        shown.Add(this);
        LeaveLayer = Layer + 2;
        board.m_SkillObjectElement.DelayBall(milliseconds, this, b =>
        {
            shown.Remove(b);
            board.BallElement.flashCount = Math.Max(0, board.BallElement.flashCount - 1);
            atEnd?.Invoke(b);
            b.leaveFinishing = true;
            b.OnClear(clearType, index, audioType);
            b.leaveFinishing = false;
        });
    }

    // True when the delayed leave finishes now (run the common clear), or when the ball is already leaving (a second
    // clear does nothing; finish is false then).
    private bool LeaveGate(out bool finish)
    {
        finish = leaveFinishing;
        if (finish)
        {
            leaving = false;
            return true;
        }

        return leaving;
    }

    /// <summary>
    /// The preamble of a leaving kind's clear: true when the clear is settled here (the leave finishing, a clear
    /// during the leave, the level-end sweep); <paramref name="commonAs"/> then names the common clear to run, if any.
    /// </summary>
    protected bool LeaveOrSweep(ClearType clearType, ClearType finishAs, out ClearType? commonAs)
    {
        commonAs = null;
        if (LeaveGate(out var finish))
        {
            if (finish)
            {
                commonAs = finishAs;
            }

            return true;
        }

        if (clearType == ClearType.Result)
        {
            commonAs = ClearType.Result;
            return true;
        }

        return false;
    }

    private void ReleaseLeave()
    {
        LeaveLayer = 0;
        leaving = false;
        leaveFinishing = false;
    }
}
