using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.chain;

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
        if (!RollsPlain())
        {
            return false;
        }

        var head = m_Chain?.Head;
        return head == null || (!head.IsToEnd() && !head.IsRollBall());
    }

    /// <summary>The path rolls in its plain going (or near-death) state, with no wormholes to tick.</summary>
    internal bool RollsPlain()
    {
        var s = m_StateMachine.curState;
        return s != null && (s.GetType() == typeof(StatePathGoing) || s.GetType() == typeof(StatePathNearDeath))
               && wormholes.Count == 0;
    }

    /// <summary>
    /// This step's early phase stays inside the path: no ball has an early step, and no ball is to be made (the
    /// supply and its draws are the board's). What is left is the tail's push and the shield, on this path's balls.
    /// </summary>
    internal bool EarlyStaysLocal() => earlyBalls == 0 && (ExitType == 1 || !MakesBall());

    // What the early part of MakeBall() decides: true when it goes on to make (or try to make) a ball.
    private bool MakesBall()
    {
        var board = PlayerData;
        if (board == null)
        {
            return false;
        }

        var tail = Chain.Tail;
        if ((board.BallElement.IsMakeFull() && ExitType != 2) || (tail != null && !(tail.Progress >= BaseBall.Diameter)))
        {
            return board.TargetType == TargetType.Multiwave && board.BallElement.IsClearAll();
        }

        return true;
    }

    // The late walk run ahead: the balls it laid to rest, with what their last progress was before.
    private (BaseBall ball, float last)[] lateKept = new (BaseBall, float)[64];
    private int lateKeptCount;
    private bool lateWalked;

    /// <summary>
    /// Runs the late ball walk ahead of the path's turn: false, having stopped, at the first ball whose step
    /// would do more than note its progress (a shot to hit or mark, another state's step).
    /// </summary>
    internal bool LateWalkAhead(PathElement paths)
    {
        lateKeptCount = 0;
        if (PlayerData == null)
        {
            return false;
        }

        var order = Order(out _);
        if (lateKept.Length < order.Length)
        {
            lateKept = new (BaseBall, float)[order.Length * 2];
        }

        for (var i = 0; i < order.Length; i++)
        {
            var b = order[i];
            if (b.GoingLate)
            {
                if (b.LateStepReachesOut() || ((i & 63) == 63 && paths.LateStopped))
                {
                    return false;
                }

                lateKept[lateKeptCount++] = (b, b.LastProgress);
                b.LastProgress = b.Progress;
            }
            else if (b.RunsPhase(2))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Keeps the walk run ahead (the path's turn then skips it), or puts its balls back as they were.</summary>
    internal void EndLateAhead(bool keep)
    {
        if (!keep)
        {
            for (var i = lateKeptCount - 1; i >= 0; i--)
            {
                var (b, last) = lateKept[i];
                b.LastProgress = last;
            }
        }

        Array.Clear(lateKept, 0, lateKeptCount);
        lateKeptCount = 0;
        lateWalked = keep;
    }

    /// <summary>At the end of the step: a walk run ahead that its state did not call for is not kept for the next.</summary>
    internal void ForgetWalkedAhead()
    {
        mainWalked = false;
        lateWalked = false;
    }

    // The state's late walk call, when the walk already ran this step.
    private bool SkipWalkedLate() => TakeMark(ref lateWalked);

    // A walk's "already ran" mark is taken once.
    private static bool TakeMark(ref bool walked)
    {
        var was = walked;
        walked = false;
        return was;
    }

    /// <summary>Every ball's main step would read and write only that ball and this path's own geometry.</summary>
    internal bool BallsStayLocal()
    {
        foreach (var b in Order(out _))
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
    private bool SkipWalkedMain() => TakeMark(ref mainWalked);
}
