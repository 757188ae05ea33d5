using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The grouped candidate list of the spirit and magic target rules: one list, each group inserted at its own
/// start (so a group holds its balls in the reverse of the order visited), the first non-empty group drawn from.
/// </summary>
public sealed class TargetGroups
{
    private readonly List<BaseBall> list = [];
    private readonly int[] starts;

    public TargetGroups(int groups)
    {
        starts = new int[groups];
        Array.Fill(starts, -1);
    }

    public IReadOnlyList<BaseBall> List => list;

    public void Insert(int group, BaseBall ball)
    {
        if (starts[group] >= 0)
        {
            list.Insert(starts[group], ball);
            ShiftAfter(group);
            return;
        }

        for (var g = group + 1; g < starts.Length; g++)
        {
            if (starts[g] >= 0)
            {
                starts[group] = starts[g];
                list.Insert(starts[group], ball);
                ShiftAfter(group);
                return;
            }
        }

        starts[group] = list.Count;
        list.Add(ball);
    }

    private void ShiftAfter(int group)
    {
        for (var g = group + 1; g < starts.Length; g++)
        {
            if (starts[g] >= 0)
            {
                starts[g]++;
            }
        }
    }

    /// <summary>The candidates of the first non-empty group.</summary>
    public (int Start, int End) First()
    {
        for (var g = 0; g < starts.Length; g++)
        {
            if (starts[g] < 0)
            {
                continue;
            }

            var end = list.Count;
            for (var h = g + 1; h < starts.Length; h++)
            {
                if (starts[h] >= 0)
                {
                    end = starts[h];
                    break;
                }
            }

            return (starts[g], end);
        }

        return (0, 0);
    }

    /// <summary>One candidate of the first non-empty group, uniformly from <paramref name="random"/>; none when empty.</summary>
    public BaseBall? Draw(SRandom random)
    {
        var (start, end) = First();
        return end > start ? list[random.Range(start, end)] : null;
    }
}
