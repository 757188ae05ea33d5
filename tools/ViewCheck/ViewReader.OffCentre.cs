using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Tools.ViewCheck;

public sealed partial class ViewReader
{
    /// <summary>A text this far (a share of its plate's width, and at least <see cref="OffCentreLeast"/>) from its plate's middle is off it.</summary>
    private const float OffCentreShare = 0.12f, OffCentreLeast = 24;

    /// <summary>
    /// A pill or a button whose one drawn part is a centred text standing off its middle (`off-centre`): the room kept
    /// beside it for a picture or a second line that is not shown now reads as a misplaced label.
    /// </summary>
    private static List<Finding> OffCentre(string view, List<(Image Image, Element E)> images, List<(Label Label, Element E)> labels)
    {
        var findings = new List<Finding>();
        foreach (var (plate, p) in images)
        {
            if (plate.Sprite?.Name is not { } sprite || !(sprite == "ui/pill" || sprite.StartsWith("ui/button/", StringComparison.Ordinal)) || p.Visible.Width < 120)
            {
                continue;
            }
            var texts = labels.Where(l => l.E.Object.IsDescendantOf(p.Object) && p.Visible.Contains(l.E.Visible.Center)).ToList();
            if (texts.Count != 1 || images.Any(i => i.E.Object != p.Object && i.E.Object.IsDescendantOf(p.Object) && i.E.Visible.Overlaps(p.Visible)))
            {
                continue;
            }
            var (label, e) = texts[0];
            if (label.Alignment is not (TextAnchor.MiddleCenter or TextAnchor.UpperCenter or TextAnchor.LowerCenter))
            {
                continue;
            }
            var off = e.Visible.Center.X - p.Visible.Center.X;
            if (MathF.Abs(off) > MathF.Max(OffCentreLeast, OffCentreShare * p.Visible.Width))
            {
                findings.Add(new Finding(view, e.Path, Rules.OffCentre, $"\"{Plain(label)}\" {MathF.Abs(off):0} units {(off < 0 ? "left" : "right")} of the middle of its {p.Visible.Width:0}-unit plate, with nothing beside it"));
            }
        }
        return findings;
    }
}
