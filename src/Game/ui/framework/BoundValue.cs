using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Game.ui.framework;

/// <summary>
/// What a label of a view shows from the view's data: the datum it is bound to, whether it may show nothing, and
/// for a count the number shown and the least the view's own state allows (a panel about what is left shows at
/// least one). Views set it as they fill the label; the view check reads it to find empty or contradictory values.
/// </summary>
public sealed class BoundValue : Component
{
    /// <summary>The datum shown, as the view names it ("team.name", "target.left").</summary>
    public string Source { get; set; } = "";

    /// <summary>Whether showing nothing is a state of the view (a met target's slot, a team without a description).</summary>
    public bool MayBeEmpty { get; set; }

    /// <summary>The number the label shows, when it shows one.</summary>
    public long? Count { get; set; }

    /// <summary>The least number the view's state allows the label to show.</summary>
    public long Least { get; set; } = long.MinValue;

    /// <summary>Set by the view when the label shows a state its data has not reached ("Finished" on a race never entered).</summary>
    public string? Contradiction { get; set; }

    /// <summary>A component for a label template.</summary>
    public static BoundValue To(string source, bool mayBeEmpty = false) => new() { Source = source, MayBeEmpty = mayBeEmpty };

    /// <summary>Records the count a label was just given and the least its view allows.</summary>
    public static void Counted(SceneObject? label, long count, long least)
    {
        if (label?.GetComponent<BoundValue>() is { } bound)
        {
            bound.Count = count;
            bound.Least = least;
        }
    }

    /// <summary>Texts that stand for a value not there: a dash, a question mark, dots, a null.</summary>
    public static bool IsPlaceholder(string text)
    {
        var t = text.Trim();
        return t.Length > 0 && (t.All(c => c is '-' or '–' or '—' or '?' or '.' or '…' or '_' or '/' or ' ')
            || t.Equals("null", StringComparison.OrdinalIgnoreCase) || t.Equals("NaN", StringComparison.Ordinal) || t.Equals("undefined", StringComparison.Ordinal));
    }

    /// <summary>What is wrong with the value shown, or null when it is sound.</summary>
    public string? Fault(string shown)
    {
        if (shown.Trim().Length == 0)
        {
            return MayBeEmpty ? null : $"bound to {Source} and shows nothing";
        }
        if (IsPlaceholder(shown))
        {
            return $"bound to {Source} and shows the placeholder \"{shown.Trim()}\"";
        }
        if (Count is { } count && count < Least)
        {
            return $"bound to {Source} and shows {count} where the view's state allows no less than {Least}";
        }
        return Contradiction is { } why ? $"bound to {Source}: {why}" : null;
    }
}
