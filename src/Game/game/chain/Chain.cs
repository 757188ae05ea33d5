/*
 * Keeps a path's balls in order by rewriting the Prev and Next links stored in the balls
 * themselves, so adding or removing one moves no others. Each edit also repairs Head, Tail and
 * Count when it touches an end. A gap is marked by IsBreak on the ball just before it in Next
 * order, and the edits move that flag along with the links. The sorted break list is separate:
 * only AddBreak, RemoveBreak and Release change it here.
 */
using System.Text;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// The doubly linked list of the balls on one path. Links live in the balls; the chain keeps the ends, a link
/// count (one less than the number of balls: callers use it as the bound of an index pick) and the balls that
/// end a part in front of a gap, ordered by progress.
/// </summary>
public sealed class Chain
{
    private readonly List<BaseBall> breakBalls = new(16);

    public Chain(BallPath ownerPath) => OwnerPath = ownerPath;

    public BallPath OwnerPath { get; }

    public GameData? PlayerData => OwnerPath.PlayerData;

    public BaseBall? Head { get; set; }

    public BaseBall? Tail { get; set; }

    public int Count { get; set; }

    public List<BaseBall> BreakBalls => breakBalls;

    /// <summary>
    /// The first ball becomes both ends and leaves Count at 0, since it makes no link; a third ball
    /// brings Count to 2.
    /// </summary>
    public void AddLast(BaseBall node)
    {
        if (Head != null && Tail != null)
        {
            Tail.Next = node;
            node.Prev = Tail;
            Tail = node;
            Count++;
        }
        else
        {
            Head = node;
            Tail = node;
        }
    }

    public void InsertAfter(BaseBall node, BaseBall newNode)
    {
        if (node.Next != null)
        {
            node.Next.Prev = newNode;
            newNode.Next = node.Next;
        }
        else
        {
            Tail = newNode;
        }

        node.Next = newNode;
        newNode.Prev = node;
        if (node.IsBreak)
        {
            // The gap now lies behind the new ball.
            newNode.IsBreak = true;
            node.IsBreak = false;
        }

        Count++;
    }

    /// <summary>
    /// IsBreak needs no move here: a gap behind node stays behind it, and one behind its old Prev
    /// now lies before the new ball.
    /// </summary>
    public void InsertBefore(BaseBall node, BaseBall newNode)
    {
        if (node.Prev != null)
        {
            node.Prev.Next = newNode;
            newNode.Prev = node.Prev;
        }
        else
        {
            Head = newNode;
        }

        node.Prev = newNode;
        newNode.Next = node;
        Count++;
    }

    /// <summary>
    /// Count stays as it is because one ball takes over the other's links. The old ball's IsBreak
    /// is copied, not cleared.
    /// </summary>
    public void Replace(BaseBall oldNode, BaseBall newNode)
    {
        newNode.Prev = oldNode.Prev;
        newNode.Next = oldNode.Next;
        newNode.IsBreak = oldNode.IsBreak;
        if (oldNode.Prev != null)
        {
            oldNode.Prev.Next = newNode;
        }

        if (oldNode.Next != null)
        {
            oldNode.Next.Prev = newNode;
        }

        if (Head == oldNode)
        {
            Head = newNode;
        }

        if (Tail == oldNode)
        {
            Tail = newNode;
        }

        oldNode.Prev = null;
        oldNode.Next = null;
    }

    public void DeleteNode(BaseBall node)
    {
        // No links means the ball is alone or not in this chain. The ends are compared first, so a
        // stranger changes nothing, and Count stays because no link goes away.
        if (node.Prev == null && node.Next == null)
        {
            if (Head == node)
            {
                Head = null;
            }

            if (Tail == node)
            {
                Tail = null;
            }

            return;
        }

        if (node.Prev != null)
        {
            node.Prev.Next = node.Next;
        }
        else
        {
            Head = node.Next;
        }

        if (node.Next != null)
        {
            node.Next.Prev = node.Prev;
        }
        else
        {
            Tail = node.Prev;
        }

        node.Prev = null;
        node.Next = null;
        Count--;
    }

    public void ClearBall(BaseBall? ball)
    {
        if (ball == null)
        {
            return;
        }

        // Must run before DeleteNode, which clears Prev and would lose the ball that now borders
        // the gap.
        if (ball.Prev != null)
        {
            ball.Prev.IsBreak = true;
        }

        ball.IsBreak = false;
        DeleteNode(ball);
    }

    public void AddBreak(BaseBall breakBall)
    {
        if (breakBalls.Contains(breakBall))
        {
            return;
        }

        for (var i = 0; i < breakBalls.Count; i++)
        {
            // Stops at the first larger progress, keeping the list ascending: adding 5 to 2, 5, 9
            // puts it before the 9, after its equal.
            if (breakBalls[i].Progress > breakBall.Progress)
            {
                breakBalls.Insert(i, breakBall);
                return;
            }
        }

        breakBalls.Add(breakBall);
    }

    public void RemoveBreak(BaseBall breakBall) => breakBalls.Remove(breakBall);

    public void Release()
    {
        var ball = Head;
        while (ball != null)
        {
            // Read before the state change, so the walk doesn't depend on the ball's links
            // afterwards.
            var next = ball.Next;
            ball.TransitionState(BallStates.Died);
            ball = next;
        }

        Head = null;
        Tail = null;
        Count = 0;
        breakBalls.Clear();
    }

    public override string ToString()
    {
        var sb = new StringBuilder("Chain: ");
        for (var b = Head; b != null; b = b.Next)
        {
            sb.Append(b.Style).Append("=>");
        }

        return sb.ToString();
    }
}
