using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Tools.ViewCheck;

public sealed partial class ViewReader
{
    /// <summary>A button at least this wide has room for words: a lone sign on it stands in for its label.</summary>
    private const float WordButton = 200;

    /// <summary>
    /// A wide button whose only text is one sign, with no picture on it (`lone-sign`): "+" on a spin button says
    /// neither what it does nor what it costs. Round buttons keep their "?" and "+".
    /// </summary>
    private static List<Finding> LoneSigns(string view, List<(Component Button, Element E)> buttons, List<(Label Label, Element E)> labels, List<(Image Image, Element E)> images)
    {
        var findings = new List<Finding>();
        foreach (var (button, b) in buttons.Where(b => b.E.Visible.Width >= WordButton && !IsTouchArea(b.Button)))
        {
            var texts = labels.Where(l => l.E.Object.IsDescendantOf(button.SceneObject) && b.Visible.Contains(l.E.Visible.Center)).Select(l => Plain(l.Label).Trim()).ToList();
            var pictures = images.Any(i => i.E.Object.IsDescendantOf(button.SceneObject) && i.E.Object != button.SceneObject && b.Visible.Contains(i.E.Visible.Center));
            if (texts.Count == 1 && texts[0].Length == 1 && !char.IsLetterOrDigit(texts[0][0]) && !pictures)
            {
                findings.Add(new Finding(view, b.Path, Rules.LoneSign, $"a {b.Visible.Width:0}-unit button labelled only \"{texts[0]}\""));
            }
        }
        return findings;
    }
}
