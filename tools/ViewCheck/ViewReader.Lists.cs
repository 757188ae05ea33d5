using System.Globalization;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Tools.ViewCheck;

public sealed partial class ViewReader
{
    /// <summary>Room between a short list's rows and the side it is anchored to that is still its padding.</summary>
    public const float AnchorSlack = 40;

    /// <summary>How far above or under an empty list the text saying so may stand.</summary>
    public const float EmptyTextReach = 160;

    /// <summary>
    /// Scroll lists whose rows are fewer than their viewport holds: the rows sit on the side the list grows from (the
    /// top for a list read downwards, the bottom for one that climbs, as a chain whose first row is the lowest), and
    /// none of them is cut by the viewport's edge while room is left free inside it. A list with no rows shows a text
    /// saying it is empty.
    /// </summary>
    private List<Finding> ShortLists(string view, SceneObject root, List<(Label Label, Element E)> labels)
    {
        var findings = new List<Finding>();
        var scrolls = new List<ScrollRect>();
        root.GetComponentsInChildren(scrolls);
        foreach (var scroll in scrolls.Where(s => s.Enabled && s.Vertical && !s.Horizontal && s.SceneObject.ActiveInHierarchy))
        {
            if (scroll.Viewport is not { } viewport || scroll.Content is not { } content || !content.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var rows = content.SceneObject.Children
                .Where(c => c.ActiveSelf && !LayoutUtility.Ignores(c) && c.GetComponent<RectTransform>() is { } r && r.Rect.Height > 0)
                .Select(c => (Object: c, Box: RectTransformUtility.TargetRect(RectTransform.Of(c), _camera)))
                .OrderBy(r => r.Box.Y)
                .ToList();
            var frame = RectTransformUtility.TargetRect(viewport, _camera);
            if (frame.Height <= 0 || frame.Width <= 0)
            {
                continue;
            }
            var path = root.Name + "/" + scroll.SceneObject.Path[(root.Path.Length + 1)..];
            // A bar says the list scrolls: one drawn whole over a list that fits says what is not so.
            if (scroll.VerticalScrollbar is { HandleRect: { } handle } bar && bar.SceneObject.ActiveInHierarchy && handle.SceneObject.ActiveInHierarchy
                && (rows.Count == 0 || rows.Max(r => r.Box.YMax) - rows.Min(r => r.Box.Y) <= frame.Height + Slack) && bar.Size >= 0.99f)
            {
                findings.Add(new Finding(view, path, Rules.ScrollBar, $"a scroll bar drawn over a list that does not scroll {Show(frame)}"));
            }
            if (rows.Count == 0)
            {
                // An empty list says so: a text over its area, or right above or under it.
                var near = new RectF(frame.X, frame.Y - EmptyTextReach, frame.Width, frame.Height + (2 * EmptyTextReach));
                if (frame.Intersect(Screen) is { Width: > 0.5f, Height: > 0.5f } && !labels.Any(l => near.Contains(l.E.Visible.Center)))
                {
                    findings.Add(new Finding(view, path, Rules.EmptyList, $"an empty list {Show(frame)} with no text saying it is empty"));
                }
                continue;
            }
            var top = rows.Min(r => r.Box.Y);
            var bottom = rows.Max(r => r.Box.YMax);
            var free = frame.Height - (bottom - top);
            if (free <= AnchorSlack)
            {
                continue;
            }
            var cut = rows.Where(r => r.Box.Y < frame.Y - Slack || r.Box.YMax > frame.YMax + Slack).ToList();
            if (cut.Count > 0)
            {
                findings.Add(new Finding(view, path, Rules.ListAnchor, $"{cut.Count} of {rows.Count} rows cut by the viewport's edge {Show(frame)} with {free:0} units free inside it"));
                continue;
            }
            var climbs = Climbs(rows.Select(r => r.Object).ToList()) ?? content.Pivot.Y < 0.5f;
            var gap = climbs ? frame.YMax - bottom : top - frame.Y;
            if (gap > AnchorSlack)
            {
                findings.Add(new Finding(view, path, Rules.ListAnchor, $"{gap:0} units empty at the {(climbs ? "bottom" : "top")} of a list that grows from there, its rows {top - frame.Y:0}..{bottom - frame.Y:0} in a {frame.Height:0}-unit viewport"));
                continue;
            }
            // A panel's list of rows of different kinds is a menu the panel puts together, not a list that grows with
            // its data (a ranking's or a friend's rows end the list as one kind of row, or are named by their place,
            // Row0, Row1 …, between their headings): a wide band left under a short menu is a panel taller than what
            // it shows. A text standing in the band (an empty list's note, a footer) fills it.
            var band = new RectF(frame.X, bottom, frame.Width, frame.YMax - bottom);
            var names = rows.Select(r => r.Object.Name).ToList();
            // A pooled list's rows are its data, however few: one ranked player is a list, not a menu.
            if (!climbs && band.Height > EmptyBand && path.Contains("/Body/", StringComparison.Ordinal) && names.Count(n => n == names[^1]) == 1
                && scroll.SceneObject.GetComponent<LoopItemScroll>() is null
                && !names.Any(n => PlaceName().IsMatch(n)) && !labels.Any(l => band.Contains(l.E.Visible.Center)))
            {
                findings.Add(new Finding(view, path, Rules.EmptyArea, $"{band.Height:0} units empty under the last of {rows.Count} rows of a short list {Show(frame)} ({string.Join(", ", rows.Select(r => r.Object.Name))})"));
            }
            // Rows alike that carry no place numbers, built whole rather than pooled, are a fixed set the panel lists
            // (a chapter's chest segments): a panel drawn for many more of them leaves its lower part empty.
            else if (!climbs && band.Height > EmptyBand && PlateOf(scroll.SceneObject) is { } plate
                && band.Height >= EmptyPlateShare * plate.Height && names.All(n => n == names[0]) && Climbs(rows.Select(r => r.Object).ToList()) is null
                && scroll.SceneObject.GetComponent<LoopItemScroll>() is null && !labels.Any(l => band.Contains(l.E.Visible.Center)))
            {
                findings.Add(new Finding(view, path, Rules.EmptyArea, $"{band.Height:0} units empty under the {rows.Count} rows of a fixed list, {band.Height / plate.Height:P0} of its {plate.Height:0}-unit panel {Show(frame)}"));
            }
        }
        return findings;
    }

    /// <summary>The share of its panel an empty band under a fixed list may take before the panel reads half empty.</summary>
    public const float EmptyPlateShare = 0.2f;

    /// <summary>The panel plate a list is drawn on, where it has one.</summary>
    private RectF? PlateOf(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<Image>() is { Enabled: true } image && image.Sprite?.Name == "ui/panel" && p.GetComponent<RectTransform>() is { } rect)
            {
                return RectTransformUtility.TargetRect(rect, _camera);
            }
        }
        return null;
    }

    /// <summary>
    /// Whether rows (top to bottom) are numbered upwards, as a chain climbing from its lowest row, or downwards, as a
    /// ranking; null when they carry no run of numbers.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^[A-Za-z_]+\d+$")]
    private static partial System.Text.RegularExpressions.Regex PlaceName();

    private static bool? Climbs(List<SceneObject> rows)
    {
        if (rows.Count < 2)
        {
            return null;
        }
        var numbers = new List<int>();
        var labels = new List<Label>();
        foreach (var row in rows)
        {
            labels.Clear();
            row.GetComponentsInChildren(labels);
            var first = labels.Where(l => l.Enabled && l.SceneObject.ActiveInHierarchy)
                .Select(l => int.TryParse(Plain(l).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : (int?)null)
                .FirstOrDefault(n => n is not null);
            if (first is not { } number)
            {
                return null;
            }
            numbers.Add(number);
        }
        var steps = numbers.Zip(numbers.Skip(1), (a, b) => b - a).Distinct().ToList();
        return steps switch
        {
            [-1] => true,
            [1] => false,
            _ => null,
        };
    }
}
