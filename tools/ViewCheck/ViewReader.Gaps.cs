using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Tools.ViewCheck;

public sealed partial class ViewReader
{
    /// <summary>An empty band this tall between a wide list and what stands above it is room the page does not use.</summary>
    public const float GapBand = 120;

    /// <summary>
    /// A wide list whose top stands far under the last thing drawn above it, with nothing in between (a page that
    /// keeps room for a part it does not show): the player sees a hole in the page.
    /// </summary>
    private List<Finding> Gaps(string view, SceneObject root, List<(Label Label, Element E)> labels, List<(Image Image, Element E)> images, List<(Component Button, Element E)> buttons)
    {
        var findings = new List<Finding>();
        var scrolls = new List<ScrollRect>();
        root.GetComponentsInChildren(scrolls);
        var drawn = labels.Select(l => l.E).Concat(images.Where(i => i.Image.Drawn()).Select(i => i.E)).Concat(buttons.Select(b => b.E)).ToList();
        foreach (var scroll in scrolls.Where(s => s.Enabled && s.Vertical && s.SceneObject.ActiveInHierarchy && s.Viewport is not null))
        {
            var frame = RectTransformUtility.TargetRect(scroll.Viewport!, _camera);
            if (frame.Width < Design.Width / 2f || frame.Y <= 0 || frame.Y >= Design.Height)
            {
                continue;
            }
            // What lies over the list's top edge holds it (a panel's body, the page's background); what lies beside
            // it is no part of the column above it.
            var above = drawn.Where(d => !d.Object.IsDescendantOf(scroll.SceneObject) && d.Object != scroll.SceneObject
                && d.Visible.YMax <= frame.Y + Slack && d.Visible.Width > 0 && d.Visible.Height > 0
                && d.Visible.XMax > frame.X && d.Visible.X < frame.XMax).ToList();
            if (above.Count == 0)
            {
                continue;
            }
            var nearest = above.MaxBy(d => d.Visible.YMax)!;
            var gap = frame.Y - nearest.Visible.YMax;
            if (gap > GapBand)
            {
                findings.Add(new Finding(view, root.Name + "/" + scroll.SceneObject.Path[(root.Path.Length + 1)..], Rules.Gap,
                    $"{gap:0} units empty between {nearest.Path} {Show(nearest.Visible)} and the list under it {Show(frame)}"));
            }
        }
        return findings;
    }

    /// <summary>
    /// Coin packs on sale with no coin counter in sight (the view's own, or one of the view it opens over): the
    /// player buys coins without seeing how many they have, and the bought coins fly to nothing.
    /// </summary>
    private List<Finding> Counterless(string view, SceneObject root)
    {
        var items = new List<ShopItem>();
        root.GetComponentsInChildren(items);
        var onSale = items.Where(i => i.SceneObject.ActiveInHierarchy && RectTransformUtility.TargetRect(RectTransform.Of(i.SceneObject), _camera).Intersect(Screen) is { Width: > 1, Height: > 1 }).ToList();
        if (onSale.Count == 0)
        {
            return [];
        }
        var counters = new List<ResPanel>();
        foreach (var top in root.Scene.Roots)
        {
            var found = new List<ResPanel>();
            top.GetComponentsInChildren(found);
            counters.AddRange(found);
        }
        if (counters.Any(c => c.assetType == AssetType.Coin && c.SceneObject.ActiveInHierarchy
            && RectTransformUtility.TargetRect(RectTransform.Of(c.SceneObject), _camera).Intersect(Screen) is { Width: > 1, Height: > 1 }))
        {
            return [];
        }
        return [new Finding(view, onSale[0].SceneObject.Path, Rules.NoCounter, $"{onSale.Count} packs on sale and no coin counter in sight")];
    }
}
