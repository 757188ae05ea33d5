using System.Globalization;
using QKGame;

namespace MarblePuzzle.Tools.ContentCheck;

/// <summary>Every event node opens an item whose window is live during some hour of the week.</summary>
public static partial class ContentChecker
{
    private const int HoursOfWeek = 7 * 24;

    /// <summary>One line per event node that no weekday can open: missing, without an item, or with an empty window.</summary>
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
    /// Hours of the week a weekly window is open ("week_D-H" to "week_D-H", wrapping past Sunday); a window of
    /// another form, or none, counts as open all week.
    /// </summary>
    public static int LiveHours(string? open, string? close)
    {
        if (WeekHour(open) is not { } from || WeekHour(close) is not { } to)
        {
            return HoursOfWeek;
        }
        // "week_1-0" to "week_7-24" is the whole week; a close before the open wraps past Sunday.
        var hours = to - from;
        return hours < 0 ? hours + HoursOfWeek : Math.Min(hours, HoursOfWeek);
    }

    private static int? WeekHour(string? text)
    {
        if (text is null || !text.StartsWith(QKConstOps.TimeWeekPrefix, StringComparison.Ordinal))
        {
            return null;
        }
        var parts = text[QKConstOps.TimeWeekPrefix.Length..].Split('-');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var day)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var hour))
        {
            return null;
        }
        return ((day - 1) * 24) + hour;
    }
}
