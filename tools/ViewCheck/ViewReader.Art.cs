using System.Text.RegularExpressions;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Tools.ViewCheck;

public sealed partial class ViewReader
{
    /// <summary>The parts whose names say they show a thing a player collects, spends or taps: drawn from the icon set.</summary>
    [GeneratedRegex("lock|icon|coin|star|chest|gift|heart|life|reward|prop|booster|key|crown|medal|trophy", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex ThingName();

    [GeneratedRegex("^(loading|spinner|busy)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex LoadingName();

    [GeneratedRegex("spark|glint|shine|twinkle", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SparkName();

    private static bool IsDisc(Sprite sprite) => sprite.Texture == GeneratedArt.Circle || sprite.Name is "ui/knob" or "circle";

    /// <summary>The largest mark read as a badge on a part (a lock); a whole locked picture is larger.</summary>
    private const float BadgeSize = 200;

    /// <summary>
    /// Pictures missing: the placeholder of art that failed to load, or a plain dot standing where the name of the part
    /// says a thing (a lock, a coin, a reward) is shown.
    /// </summary>
    private static List<Finding> PlainArt(string view, List<(Image Image, Element E)> images, List<(Label Label, Element E)> labels)
    {
        var findings = new List<Finding>();
        var shown = images.Select(i => i.E).Concat(labels.Select(l => l.E)).ToList();
        foreach (var (image, e) in images)
        {
            if (e.Visible.Width < 1 || e.Visible.Height < 1)
            {
                continue;
            }
            // A sparkle drawn as a plain patch reads as a stray square stuck on what it should shine on.
            if (image.Sprite is null && SparkName().IsMatch(e.Object.Name))
            {
                findings.Add(new Finding(view, e.Path, Rules.PlainArt, $"a plain patch drawn for a {e.Object.Name} {Show(e.Visible)}"));
                continue;
            }
            if (image.Sprite is not { } sprite)
            {
                continue;
            }
            if (sprite.Texture == GeneratedArt.Placeholder)
            {
                findings.Add(new Finding(view, e.Path, Rules.PlainArt, $"the placeholder drawn where a picture belongs {Show(e.Visible)}"));
            }
            // A dot with a picture or a text on it (its child, or laid over it beside it) is their backdrop.
            else if (sprite.Name == "ui/knob" && ThingName().IsMatch(e.Object.Name)
                && !shown.Any(o => o.Object != e.Object && (o.Object.IsDescendantOf(e.Object) || (o.Object.Parent == e.Object.Parent && e.Visible.Contains(o.Visible.Center)))))
            {
                findings.Add(new Finding(view, e.Path, Rules.PlainArt, $"a plain dot drawn for a {e.Object.Name} {Show(e.Visible)}"));
            }
            // A loading mark turns and says a load runs: a still disc reads as a dot left on the panel.
            else if (LoadingName().IsMatch(e.Object.Name) && e.Object.GetComponent<LoadingMark>() is null && IsDisc(sprite)
                && !shown.Any(o => o.Object != e.Object && o.Object.IsDescendantOf(e.Object)))
            {
                findings.Add(new Finding(view, e.Path, Rules.PlainArt, $"a plain disc drawn for a loading mark {Show(e.Visible)}"));
            }
            // A lock reads as a lock: another picture there (a cross) says something else.
            else if (e.Object.Name.Equals("lock", StringComparison.OrdinalIgnoreCase) && MathF.Max(e.Box.Width, e.Box.Height) <= BadgeSize
                && !sprite.Name.Contains("lock", StringComparison.OrdinalIgnoreCase))
            {
                findings.Add(new Finding(view, e.Path, Rules.PlainArt, $"\"{sprite.Name}\" drawn for a lock {Show(e.Visible)}"));
            }
        }
        return findings;
    }
}
