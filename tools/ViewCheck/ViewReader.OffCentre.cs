using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Tools.ViewCheck;

public sealed partial class ViewReader
{
    /// <summary>A text this far (a share of its plate's width, and at least <see cref="OffCentreLeast"/>) from its plate's middle is off it.</summary>
    private const float OffCentreShare = 0.12f, OffCentreLeast = 24;

    /// <summary>A lone picture this far (a share of its own width) from its plate's middle is off it.</summary>
    private const float PictureOffShare = 0.4f;

    /// <summary>A picture starting at its plate's side is a bar's fill growing from there, not an icon.</summary>
    private const float EdgeKept = 8f;

    /// <summary>
    /// A pill or a button whose one drawn part is a centred text standing off its middle (`off-centre`): the room kept
    /// beside it for a picture or a second line that is not shown now reads as a misplaced label. Likewise a pill, a
    /// button or a row box whose one drawn part is a picture off its middle: the room kept for a count left empty.
    /// </summary>
    private static List<Finding> OffCentre(string view, List<(Image Image, Element E)> images, List<(Label Label, Element E)> labels)
    {
        var findings = new List<Finding>();
        foreach (var (plate, p) in images)
        {
            if (plate.Sprite?.Name is not { } sprite || !(sprite is "ui/pill" or "ui/row" || sprite.StartsWith("ui/button/", StringComparison.Ordinal)) || p.Visible.Width < 120)
            {
                continue;
            }
            var texts = labels.Where(l => l.E.Object.IsDescendantOf(p.Object) && p.Visible.Contains(l.E.Visible.Center)).ToList();
            var pictures = images.Where(i => i.E.Object != p.Object && i.E.Object.IsDescendantOf(p.Object) && i.E.Visible.Overlaps(p.Visible)).ToList();
            if (texts.Count == 0 && pictures.Count == 1 && pictures[0].E.Visible is var picture
                && picture.Width < 0.5f * p.Visible.Width && picture.X > p.Visible.X + EdgeKept && picture.XMax < p.Visible.XMax - EdgeKept && picture.Center.X - p.Visible.Center.X is var away
                && MathF.Abs(away) > MathF.Max(OffCentreLeast, PictureOffShare * picture.Width))
            {
                findings.Add(new Finding(view, pictures[0].E.Path, Rules.OffCentre, $"a picture alone {MathF.Abs(away):0} units {(away < 0 ? "left" : "right")} of the middle of its {p.Visible.Width:0}-unit plate, with nothing beside it"));
                continue;
            }
            if (sprite == "ui/row" || texts.Count != 1 || pictures.Count > 0)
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
