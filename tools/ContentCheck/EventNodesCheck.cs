using System.Globalization;
using MarblePuzzle.Game.data.events;
using QKGame;

namespace MarblePuzzle.Tools.ContentCheck;

/// <summary>Every event node opens an item whose window is live during some hour of its cycle.</summary>
public static partial class ContentChecker
{
    private const int HoursOfWeek = 7 * 24;

    /// <summary>One line per event node that no day of its cycle can open: missing, without an item, or with an empty window.</summary>
    public static IEnumerable<string> EventNodesNotLive(QKOPStrategyModel model)
    {
        var nodes = QKOPStrategy.ExpandNodes(model.OPSNODE);
        var items = (model.OPSITEMLIST ?? []).Where(i => !string.IsNullOrEmpty(i.ID)).ToLookup(i => i.ID!, StringComparer.Ordinal);
        foreach (var name in EventNodes.All)
        {
            var node = nodes.FirstOrDefault(n => n.NODE == name);
            if (node is null)
            {
                yield return "event node " + name + " is missing, so its event never opens";
                continue;
            }
            var offered = node.GetStrategyDics().Keys.Where(k => k != QKConstOps.NoItemKey).SelectMany(id => items[id]).ToList();
            if (offered.Count == 0)
            {
                yield return "event node " + name + " offers no item, so its event never opens";
            }
            else if (!offered.Any(i => !string.IsNullOrEmpty(i.GROUP) && LiveHours(i.OPS_OPEN_TIME, i.OPS_CLOSE_TIME) > 0))
            {
                yield return "event node " + name + " has no item live on any weekday (its windows are empty)";
            }
        }
    }

    /// <summary>
    /// Hours of its cycle a window is open: "week_D-H" to "week_D-H" over a week, "fortnight_D-H" to
    /// "fortnight_D-H" over two weeks, wrapping past the cycle's last day; a window of another or a mixed form,
    /// or none, counts as open all the time.
    /// </summary>
    public static int LiveHours(string? open, string? close)
    {
        if (CycleHour(open) is not { } from || CycleHour(close) is not { } to || from.Cycle != to.Cycle)
        {
            return HoursOfWeek;
        }
        // "week_1-0" to "week_7-24" is the whole week; a close before the open wraps past the cycle's end.
        var hours = to.Hour - from.Hour;
        return hours < 0 ? hours + from.Cycle : Math.Min(hours, from.Cycle);
    }

    private static (int Hour, int Cycle)? CycleHour(string? text)
    {
        var (prefix, cycle) = text?.StartsWith(QKConstOps.TimeWeekPrefix, StringComparison.Ordinal) == true ? (QKConstOps.TimeWeekPrefix, HoursOfWeek)
            : text?.StartsWith(QKConstOps.TimeFortnightPrefix, StringComparison.Ordinal) == true ? (QKConstOps.TimeFortnightPrefix, 2 * HoursOfWeek)
            : ("", 0);
        if (text is null || cycle == 0)
        {
            return null;
        }
        var parts = text[prefix.Length..].Split('-');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var day)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var hour))
        {
            return null;
        }
        return (((day - 1) * 24) + hour, cycle);
    }
}
