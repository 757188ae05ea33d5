namespace MarblePuzzle.Game;

/// <summary>The main ball walk of a path run beside the other paths' walks, when nothing in it reaches out.</summary>
public sealed partial class BallPath
{
    // This step's main walk already ran beside the others; the state's own call of it is then skipped once.
    private bool mainWalked;

    /// <summary>
    /// The path's main phase, apart from its ball walk, stays inside the path this step: a plain roll with no
    /// head at the end, no rolling head to let go, and no wormholes to tick.
    /// </summary>
    internal bool RestStaysLocal()
    {
        var s = m_StateMachine.curState;
        if (s == null || (s.GetType() != typeof(StatePathGoing) && s.GetType() != typeof(StatePathNearDeath))
            || wormholes.Count > 0)
        {
            return false;
        }

        var head = m_Chain?.Head;
        return head == null || (!head.IsToEnd() && !head.IsRollBall());
    }

    /// <summary>Every ball's main step would read and write only that ball and this path's own geometry.</summary>
    internal bool BallsStayLocal()
    {
        for (var b = m_Chain?.Head; b != null; b = b.Next)
        {
            if (!b.MainStepStaysLocal(this))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A node action lies where a ball moving from one progress to another fires it.</summary>
    internal bool NodeActionBetween(float lastProgress, float progress)
    {
        for (var i = 0; i < m_NodeActionList.Count; i++)
        {
            var a = m_NodeActionList[i].progress;
            if (lastProgress < a && a <= progress)
            {
                return true;
            }
        }

        return false;
    }

    internal void WalkMainApart()
    {
        ForEachBallFromHead(1);
        mainWalked = true;
    }

    // The state's walk call, when the walk already ran this step.
    private bool SkipWalkedMain()
    {
        if (!mainWalked)
        {
            return false;
        }

        mainWalked = false;
        return true;
    }
}
