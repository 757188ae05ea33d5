using System.Text.RegularExpressions;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Tools.ViewCheck;

public sealed partial class ViewReader
{
    /// <summary>A count, a place ("#1") or its dash: a text that says nothing by itself.</summary>
    [GeneratedRegex(@"^(#?[\d][\d,.\s]*|-|#-)$", RegexOptions.CultureInvariant)]
    private static partial Regex BareValue();

    /// <summary>How far beside a pair of numbers a caption or a picture may stand and still name them.</summary>
    private const float CaptionReach = 160;

    /// <summary>
    /// Two numbers side by side on one line with nothing on that line that says what they are (`bare-number`): no
    /// text, no picture beside them and no plate or button they sit on, so "#1 0" reads as a stray pair of digits.
    /// </summary>
    private static List<Finding> BareNumbers(string view, List<(Label Label, Element E)> labels, List<(Image Image, Element E)> images, List<(Component Button, Element E)> buttons)
    {
        var findings = new List<Finding>();
        var values = labels.Where(l => BareValue().IsMatch(Plain(l.Label).Trim())).ToList();
        var told = new HashSet<SceneObject>();
        for (var i = 0; i < values.Count; i++)
        {
            for (var j = i + 1; j < values.Count; j++)
            {
                var (a, b) = (values[i].E, values[j].E);
                if (told.Contains(a.Object) || told.Contains(b.Object) || a.Object.Parent != b.Object.Parent
                    || MathF.Abs(a.Visible.Center.Y - b.Visible.Center.Y) > 12 || a.Visible.Overlaps(b.Visible))
                {
                    continue;
                }
                var band = new RectF(MathF.Min(a.Visible.X, b.Visible.X) - CaptionReach, MathF.Min(a.Visible.Y, b.Visible.Y),
                    MathF.Max(a.Visible.XMax, b.Visible.XMax) - MathF.Min(a.Visible.X, b.Visible.X) + (2 * CaptionReach), MathF.Max(a.Visible.Height, b.Visible.Height));
                bool OnLine(Element e) => e.Object != a.Object && e.Object != b.Object && band.Contains(e.Visible.Center);
                // What they sit on names them: their group's own plate, a plate beside them under both, a button.
                var group = a.Object.Parent!;
                bool Under(Element e) => e.Visible.Contains(a.Visible.Center) && e.Visible.Contains(b.Visible.Center);
                if (labels.Any(l => OnLine(l.E)) || images.Any(i => Under(i.E) ? i.E.Object == group || i.E.Object.IsDescendantOf(group) : OnLine(i.E))
                    || buttons.Any(x => Under(x.E)))
                {
                    continue;
                }
                told.Add(a.Object);
                told.Add(b.Object);
                findings.Add(new Finding(view, a.Path, Rules.BareNumber, $"\"{Plain(values[i].Label).Trim()}\" and \"{Plain(values[j].Label).Trim()}\" side by side with nothing saying what they are"));
            }
        }
        return findings;
    }
}
