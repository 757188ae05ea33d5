using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The target choice of the kinds that throw at chosen balls: candidates gathered into priority groups (lower is
/// preferred, the newest candidate first in its group), one drawn from the first group that has any on the
/// level's generator so a replay picks the same, and marked as taken so that later picks pass it over.
/// </summary>
public sealed class PriorityTargets
{
    private readonly List<BaseBall>[] groups;

    public PriorityTargets(int groupCount)
    {
        groups = new List<BaseBall>[groupCount];
        for (var i = 0; i < groupCount; i++)
        {
            groups[i] = new List<BaseBall>(16);
        }
    }

    public int Count => groups.Sum(g => g.Count);

    public void Clear()
    {
        foreach (var g in groups)
        {
            g.Clear();
        }
    }

    /// <summary>Adds a candidate to its group, ahead of the ones gathered before it.</summary>
    public void Add(BaseBall ball, int group)
    {
        if (group < 0 || group >= groups.Length)
        {
            return;
        }

        groups[group].Insert(0, ball);
    }

    /// <summary>The candidates in pick order: by group, newest first within a group.</summary>
    public IEnumerable<BaseBall> Ordered => groups.SelectMany(g => g);

    /// <summary>The group a pick would come from now (−1 when there is no candidate).</summary>
    public int FirstGroup => Array.FindIndex(groups, g => g.Count > 0);

    /// <summary>
    /// Draws one candidate of the first non-empty group, removes it from the candidates and marks it;
    /// none when no candidate is left.
    /// </summary>
    public BaseBall? Pick(Action<BaseBall> mark)
    {
        var g = FirstGroup;
        if (g < 0)
        {
            return null;
        }

        var list = groups[g];
        var i = GameData.g_Random.Range(0, list.Count);
        var ball = list[i];
        list.RemoveAt(i);
        mark(ball);
        return ball;
    }
}
