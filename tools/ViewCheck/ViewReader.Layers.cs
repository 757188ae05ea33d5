using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Tools.ViewCheck;

/// <summary>
/// One part of the screen drawn apart from the others: an open view, the interface's dimmer, a toast, a flight.
/// <paramref name="Passing"/>: a layer that comes and goes over what is there (a toast, a flying text), which may
/// hide nothing; a view stacked over another hides what lies under it by design.
/// </summary>
public sealed record ScreenLayer(SceneObject Root, bool Passing);

public sealed partial class ViewReader
{
    /// <summary>A picture at least this opaque hides the text under it.</summary>
    private const float OpaqueCover = 0.85f;

    /// <summary>A picture this much of the screen is a dimmer: what lies under it is behind the layer above.</summary>
    private const float DimmerShare = 0.9f;

    /// <summary>A part of a view at most this large (a close cross, an icon) is laid on what it crosses, not a body over it.</summary>
    private const float MarkArea = 160f * 160f;

    /// <summary>A box larger than this share of the screen holds a view, not one text.</summary>
    private const float FrameShare = 0.25f;

    /// <summary>A text or a picture as the frame draws it, with the layer it belongs to.</summary>
    private sealed record Drawn(ScreenLayer Layer, SceneObject Object, string Path, RectF Box, (int Layer, int Order, int Tree) Key, float Opacity, bool Text, bool Plain);

    /// <summary>
    /// Every text on the screen read across its layers (the view's, the toasts', a guide's box, another panel's):
    /// a text another layer's opaque picture lies over is hidden (a finding when a passing layer hides it, as a toast
    /// over a guide's box), texts of two layers that cross each other overlap, and texts under a dimmer another layer
    /// laid over them are behind it, not read. <paramref name="layers"/> in the scene's order, the view among them.
    /// </summary>
    public List<Finding> Layered(string view, IReadOnlyList<ScreenLayer> layers)
    {
        var drawn = new List<Drawn>();
        var tree = 0;
        foreach (var layer in layers)
        {
            CollectDrawn(layer, layer.Root, drawn, ref tree);
        }
        var texts = drawn.Where(d => d.Text).ToList();
        var pictures = drawn.Where(d => !d.Text).ToList();
        // A text's frame: the smallest opaque box of its own layer it stands in (a guide's box, a button's face), so
        // what passes over the box is read as passing over the message, not only over its letters.
        var frames = texts.Select(t => pictures.Where(p => p.Layer == t.Layer && p.Plain && p.Opacity >= OpaqueCover && Later(p.Key, t.Key) >= 0
                && Area(p.Box) <= FrameShare * Area(Screen) && Area(p.Box.Intersect(t.Box)) >= 0.8f * Area(t.Box))
            .OrderBy(p => Area(p.Box)).FirstOrDefault()).OfType<Drawn>().Distinct().ToList();
        var findings = new List<Finding>();
        var seen = new List<Drawn>();
        foreach (var part in texts.Concat(frames))
        {
            var over = pictures.Where(p => p.Layer != part.Layer && Later(part.Key, p.Key) > 0 && p.Box.Intersect(part.Box) is { Width: > 0.5f, Height: > 0.5f }).ToList();
            if (over.Any(p => Area(p.Box) >= DimmerShare * Area(Screen)))
            {
                // Behind the dim the text still reads; a small part of the dimming view above (a close cross) that
                // cuts into it, not hiding it whole, reads as laid on that number.
                // A part on its panel's body (or its corner) is the panel's stacking; only one standing on the dim alone is read.
                if (part.Text && over.FirstOrDefault(p => p.Opacity >= OpaqueCover && Area(p.Box) <= MarkArea
                        && over.Any(d => d.Layer == p.Layer && Area(d.Box) >= DimmerShare * Area(Screen) && d.Opacity < OpaqueCover)
                        && !pictures.Any(d => d.Layer == p.Layer && Area(d.Box) >= DimmerShare * Area(Screen) && d.Opacity >= OpaqueCover)
                        && p.Box.Intersect(part.Box) is { Width: > OverlapSlack, Height: > OverlapSlack } cut && Area(cut) < 0.9f * Area(part.Box)
                        && !pictures.Any(b => b.Layer == p.Layer && Area(b.Box) > MarkArea && Area(b.Box) < DimmerShare * Area(Screen)
                            && b.Box.Intersect(p.Box) is { Width: > 0.5f, Height: > 0.5f })) is { } mark)
                {
                    findings.Add(new Finding(view, mark.Path, Rules.Overlap, $"{Show(mark.Box)} lies over part of {part.Path} {Show(part.Box)}, a text of the view under the dim"));
                }
                continue;
            }
            if (over.FirstOrDefault(p => p.Opacity >= OpaqueCover && p.Plain && Area(p.Box.Intersect(part.Box)) >= HiddenShare * Area(part.Box)) is { } cover)
            {
                if (cover.Layer.Passing)
                {
                    findings.Add(part.Text
                        ? new Finding(view, part.Path, Rules.Hidden, $"{Show(part.Box)} under {cover.Path} {Show(cover.Box)}, which passes over it")
                        : new Finding(view, cover.Path, Rules.Overlap, $"{Show(cover.Box)} passes over {part.Path} {Show(part.Box)}, the box of a text"));
                }
                continue;
            }
            seen.Add(part);
        }
        for (var i = 0; i < seen.Count; i++)
        {
            for (var j = i + 1; j < seen.Count; j++)
            {
                var (a, b) = (seen[i], seen[j]);
                if (a.Layer != b.Layer && Crossing(a, b) && a.Box.Intersect(b.Box) is { Width: > OverlapSlack, Height: > OverlapSlack } cut)
                {
                    findings.Add(new Finding(view, a.Path, Rules.Overlap, $"{Show(a.Box)} overlaps {b.Path} {Show(b.Box)} of another layer by {cut.Width:0}x{cut.Height:0}"));
                }
            }
        }
        return findings;
    }

    /// <summary>
    /// Whether two parts of two layers read as crossing: two texts always; what passes over always; a view's box
    /// laid over another view's text or box is the stacking itself, a text drawn on another layer's box is not.
    /// </summary>
    private static bool Crossing(Drawn a, Drawn b) =>
        (a.Text && b.Text) || a.Layer.Passing || b.Layer.Passing
        || (a.Text && Later(b.Key, a.Key) > 0) || (b.Text && Later(a.Key, b.Key) > 0);

    private static float Area(RectF r) => r.Width * r.Height;

    private void CollectDrawn(ScreenLayer layer, SceneObject o, List<Drawn> drawn, ref int tree)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        tree++;
        var path = o.Path;
        if (o.GetComponent<RectTransform>() is { } rect && (o.GetComponent<Label>() is not null || o.GetComponent<Image>() is not null))
        {
            var (hidden, alpha, clip) = Graphic.Visibility(o);
            var canvas = o.GetComponentInParent<Canvas>();
            var key = (canvas?.EffectiveSortingLayer ?? 0, canvas?.EffectiveSortingOrder ?? 0, tree);
            if (!hidden && alpha > 0.05f)
            {
                if (o.GetComponent<Label>() is { Enabled: true } label && label.Color.A > 0.05f && Plain(label).Trim().Length > 0
                    && InkRect(label, clip).Intersect(Screen) is { Width: > 0.5f, Height: > 0.5f } ink)
                {
                    drawn.Add(new Drawn(layer, o, path, ink, key, alpha * label.Color.A, Text: true, Plain: false));
                }
                if (o.GetComponent<Image>() is { Enabled: true } image && image.Drawn())
                {
                    var box = RectTransformUtility.TargetRect(rect, _camera);
                    if (clip is { } c)
                    {
                        box = box.Intersect(TargetOf(c));
                    }
                    // A plain fill or a stretched frame covers its whole box; a picture's edges may be clear.
                    var plain = image.Sprite is null || image.Type is ImageType.Sliced || image.Sprite.Name is "ui/panel" or "ui/pill";
                    if (box.Intersect(Screen) is { Width: > 0.5f, Height: > 0.5f } onScreen)
                    {
                        drawn.Add(new Drawn(layer, o, path, onScreen, key, alpha * image.Color.A, Text: false, plain));
                    }
                }
            }
        }
        else
        {
            var m = o.Transform.WorldMatrix;
            if (o.GetComponent<TextRenderer>() is { Enabled: true } t && t.Text.Trim().Length > 0 && t.Color.A > 0.05f)
            {
                var size = t.RenderedSize;
                drawn.Add(new Drawn(layer, o, path, Project(m, -t.Pivot * size, (Vector2.One - t.Pivot) * size), (t.SortingLayer, t.SortingOrder, tree), t.Color.A, Text: true, Plain: false));
            }
            if (o.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite: { } sprite } s && s.Color.A > 0.02f)
            {
                var size = s.DrawnSize;
                drawn.Add(new Drawn(layer, o, path, Project(m, -sprite.Pivot * size, (Vector2.One - sprite.Pivot) * size), (s.SortingLayer, s.SortingOrder, tree), s.Color.A, Text: false, s.DrawMode == SpriteDrawMode.Sliced));
            }
        }
        foreach (var child in o.Children)
        {
            CollectDrawn(layer, child, drawn, ref tree);
        }
    }

    /// <summary>A world renderer's local box in target pixels, within the screen.</summary>
    private RectF Project(Matrix3x2 m, Vector2 min, Vector2 max)
    {
        var a = _camera.WorldToTarget(Vector2.Transform(min, m));
        var b = _camera.WorldToTarget(Vector2.Transform(max, m));
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)).Intersect(Screen);
    }
}
