using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Tools.ViewCheck;

public sealed partial class ViewReader
{
    /// <summary>The places across the screen a drift is tried at, from the left edge to the right one.</summary>
    private const int DriftAcross = 8;

    /// <summary>
    /// A drifting balloon, tried along its way across the screen at each height it may take, that a part of its view
    /// drawn after it lies over (an icon, its caption): the balloon peeks out from behind the part and the part's
    /// text stands on it.
    /// </summary>
    private List<Finding> DriftUnder(string view, SceneObject root, List<(Label Label, Element E)> labels, List<(Image Image, Element E)> images)
    {
        var findings = new List<Finding>();
        var balloons = new List<HydrogenBalloons>();
        root.GetComponentsInChildren(balloons, includeInactive: true);
        var order = new Dictionary<SceneObject, int>();
        Number(root, order);
        var drawn = labels.Select(l => l.E).Concat(images.Where(i => i.Image.Drawn()).Select(i => i.E)).ToList();
        foreach (var balloon in balloons.Where(OnShownPage))
        {
            var rect = RectTransform.Of(balloon.SceneObject);
            var (at, anchored) = (balloon.Transform.Position, rect.AnchoredPosition);
            var after = drawn.Where(d => !d.Object.IsDescendantOf(balloon.SceneObject) && order.GetValueOrDefault(d.Object) > order[balloon.SceneObject]).ToList();
            var under = new HashSet<SceneObject>();
            for (var x = 0; x <= DriftAcross; x++)
            {
                for (var y = 0; y <= DriftSteps; y++)
                {
                    balloon.Place(y / (float)DriftSteps);
                    rect.AnchoredPosition = rect.AnchoredPosition with { X = Design.Width * ((x / (float)DriftAcross) - 0.5f) };
                    var box = RectTransformUtility.TargetRect(rect, _camera);
                    foreach (var e in after)
                    {
                        var cut = box.Intersect(e.Visible);
                        if (cut.Width > OverlapSlack && cut.Height > OverlapSlack && under.Add(e.Object))
                        {
                            findings.Add(new Finding(view, e.Path, Rules.Drift, $"the drifting {balloon.SceneObject.Name} passes under {Show(e.Visible)}, drawn after it"));
                        }
                    }
                }
            }
            balloon.Transform.Position = at;
            rect.AnchoredPosition = anchored;
        }
        return findings;
    }

    /// <summary>
    /// Whether a balloon's page is the one shown: a balloon of a page not in sight (the home page beside the shop
    /// page, or hidden) drifts across nothing of this one.
    /// </summary>
    private bool OnShownPage(HydrogenBalloons balloon) =>
        balloon.SceneObject.Parent is { ActiveInHierarchy: true } page
        && RectTransformUtility.TargetRect(RectTransform.Of(page), _camera).Intersect(Screen) is { Width: > Design.Width / 2f, Height: > 1 };

    private static void Number(SceneObject o, Dictionary<SceneObject, int> order)
    {
        order[o] = order.Count;
        foreach (var child in o.Children)
        {
            Number(child, order);
        }
    }
}
