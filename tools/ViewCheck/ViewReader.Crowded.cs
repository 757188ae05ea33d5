using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Tools.ViewCheck;

public sealed partial class ViewReader
{
    /// <summary>Letters closer than this to the side of the dialog they are in are crowded.</summary>
    private const float SideGap = 24;

    /// <summary>Letters closer than this to the top of a button under them are crowded.</summary>
    private const float ButtonGap = 16;

    /// <summary>A button at least this wide is one a message is laid out over (a round icon is not).</summary>
    private const float MessageButton = 200;

    /// <summary>
    /// A text of a dialog whose letters run to within <see cref="SideGap"/> of the dialog's side, or sit within
    /// <see cref="ButtonGap"/> of the top of a wide button under them (`crowded`): a maximum at the panel's edge, a
    /// message almost touching its button. The dialog is the look's panel body; rows of a list keep their own design.
    /// </summary>
    private static List<Finding> Crowded(string view, List<(Label Label, Element E)> labels, List<(Component Button, Element E)> buttons, List<Element> panels)
    {
        var findings = new List<Finding>();
        var dialogs = panels.Where(p => p.Object.Name == "Body" && p.Visible.Width >= 600).ToList();
        foreach (var (label, e) in labels.Where(l => l.E.Visible.Width > 0 && Plain(l.Label).Trim().Length > 0 && !InList(l.E.Object)))
        {
            if (dialogs.Where(p => e.Object.IsDescendantOf(p.Object)).OrderBy(p => p.Visible.Width * p.Visible.Height).FirstOrDefault() is not { } dialog
                || !Inside(dialog.Visible, e.Visible))
            {
                continue;
            }
            var side = MathF.Min(e.Visible.X - dialog.Visible.X, dialog.Visible.XMax - e.Visible.XMax);
            if (side < SideGap)
            {
                findings.Add(new Finding(view, e.Path, Rules.Crowded, $"\"{Short(Plain(label))}\" {side:0} units from its panel's side {Show(dialog.Visible)}"));
            }
            foreach (var (button, b) in buttons.Where(b => !IsTouchArea(b.Button) && b.E.Visible.Width >= MessageButton && b.E.Object.IsDescendantOf(dialog.Object) && !InList(b.E.Object)
                && !e.Object.IsDescendantOf(b.Button.SceneObject) && !b.Button.SceneObject.IsDescendantOf(e.Object)))
            {
                var across = MathF.Min(e.Visible.XMax, b.Visible.XMax) - MathF.Max(e.Visible.X, b.Visible.X);
                var gap = b.Visible.Y - e.Visible.YMax;
                if (across > e.Visible.Width / 2 && gap >= 0 && gap < ButtonGap)
                {
                    findings.Add(new Finding(view, e.Path, Rules.Crowded, $"\"{Short(Plain(label))}\" {gap:0} units above {b.Path} {Show(b.Visible)}"));
                }
            }
        }
        return findings;
    }

    /// <summary>Whether the object is in a scrolled list's rows or pages.</summary>
    private static bool InList(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<ScrollRect>() is not null)
            {
                return true;
            }
        }
        return false;
    }
}
