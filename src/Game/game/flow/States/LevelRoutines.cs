using System.Collections;

namespace MarblePuzzle.Game.game.flow.States;

/// <summary>
/// Runs a level routine on the level's task runner; a board without one (tools, the runner) has no real time
/// to wait in, so the routine runs through at once.
/// </summary>
internal static class LevelRoutines
{
    public static void Run(IEnumerator body, object owner)
    {
        if (StateLog.Run(body, owner) is null)
        {
            RunThrough(body);
        }
    }

    private static void RunThrough(IEnumerator body)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(body);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
            }
            else if (top.Current is IEnumerator inner)
            {
                stack.Push(inner);
            }
        }
    }
}
