using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using SkiaSharp;

namespace MarblePuzzle.Tools.ViewCheck;

public sealed partial class ViewReader
{
    /// <summary>The share of a text's lines a picture must lie over before its pixels are compared.</summary>
    private const float HiddenShare = 0.25f;

    /// <summary>
    /// Texts a picture drawn after them hides (`hidden`: a name under a portrait): where a later image lies over a
    /// fair part of the text's lines, the frame there looks as it does with every text switched off.
    /// </summary>
    private List<Finding> Hidden(string view, List<(Label Label, Element E)> labels, List<(Image Image, Element E)> images)
    {
        var findings = new List<Finding>();
        if (_shown is null)
        {
            return findings;
        }
        foreach (var (_, text) in labels)
        {
            var ink = text.Visible.Intersect(Screen);
            var area = ink.Width * ink.Height;
            if (area < 1)
            {
                continue;
            }
            var key = DrawKey(text.Object);
            foreach (var (_, picture) in images)
            {
                var over = ink.Intersect(picture.Visible);
                if (picture.Object == text.Object || over.Width * over.Height < HiddenShare * area || Later(key, DrawKey(picture.Object)) <= 0
                    || Shows(over))
                {
                    continue;
                }
                findings.Add(new Finding(view, text.Path, Rules.Hidden, $"{Show(ink)} under {picture.Path} {Show(picture.Visible)}, drawn after it"));
                break;
            }
            if (findings.Count > 0 && findings[^1].Path == text.Path)
            {
                continue;
            }
            // A mark the size of a letter or two (a tick, a badge) drawn over part of the letters cuts them.
            foreach (var (image, picture) in images)
            {
                var over = ink.Intersect(picture.Visible);
                if (picture.Object == text.Object || text.Object.IsDescendantOf(picture.Object) || image.Color.A < OpaqueCover
                    || picture.Visible.Width > MarkSize * ink.Height || picture.Visible.Height > MarkSize * ink.Height
                    || over.Width <= OverlapSlack || over.Height < 0.5f * ink.Height || Later(key, DrawKey(picture.Object)) <= 0)
                {
                    continue;
                }
                findings.Add(new Finding(view, text.Path, Rules.Hidden, $"{Show(ink)} cut by {picture.Path} {Show(picture.Visible)}, drawn over its letters"));
                break;
            }
            if (findings.Count > 0 && findings[^1].Path == text.Path)
            {
                continue;
            }
            // A count beside its icon: the letters start on the icon's edge, so the picture drawn before them eats
            // into the first digit (a plate or button the text sits on holds the text whole and is no icon beside it).
            foreach (var (image, picture) in images)
            {
                var over = ink.Intersect(picture.Visible);
                if (picture.Object == text.Object || picture.Object.Parent != text.Object.Parent || image.Color.A < OpaqueCover
                    || image.Type == ImageType.Sliced || picture.Visible.Height > IconSize * ink.Height || !Beside(picture.Visible, ink)
                    || over.Width <= OverlapSlack || over.Height < 0.5f * ink.Height || Later(key, DrawKey(picture.Object)) >= 0)
                {
                    continue;
                }
                findings.Add(new Finding(view, text.Path, Rules.Hidden, $"{Show(ink)} runs {over.Width:0} units onto {picture.Path} {Show(picture.Visible)} beside it"));
                break;
            }
        }
        return findings;
    }

    /// <summary>A picture at most this many times a text's height is a mark laid on it, not a frame behind it.</summary>
    private const float MarkSize = 2f;

    /// <summary>A picture at most this many times a text's height, beside it, is an icon the text goes with.</summary>
    private const float IconSize = 4f;

    /// <summary>
    /// Whether <paramref name="ink"/> stands beside <paramref name="icon"/> on its right, level with its middle: a count
    /// laid on an icon's corner (a "×3" on an item) is set there on purpose.
    /// </summary>
    private static bool Beside(RectF icon, RectF ink) =>
        ink.X > icon.Center.X && ink.XMax > icon.XMax && MathF.Abs(ink.Center.Y - icon.Center.Y) < icon.Height / 6f;

    /// <summary>Where a UI part draws: its canvas's sorting layer and order, then its place in the tree.</summary>
    private (int Layer, int Order, int Tree) DrawKey(SceneObject o)
    {
        var canvas = o.GetComponentInParent<Canvas>();
        return (canvas?.EffectiveSortingLayer ?? 0, canvas?.EffectiveSortingOrder ?? 0, treeOrder.GetValueOrDefault(o));
    }

    private static int Later((int Layer, int Order, int Tree) a, (int Layer, int Order, int Tree) b) => b.CompareTo(a);

    /// <summary>Whether any letter shows in <paramref name="r"/>: a pixel there that differs from the frame without texts.</summary>
    private bool Shows(RectF r)
    {
        var x0 = Math.Clamp((int)r.X, 0, _shown!.Width - 1);
        var y0 = Math.Clamp((int)r.Y, 0, _shown.Height - 1);
        var x1 = Math.Clamp((int)MathF.Ceiling(r.XMax), x0 + 1, _shown.Width);
        var y1 = Math.Clamp((int)MathF.Ceiling(r.YMax), y0 + 1, _shown.Height);
        var differing = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (Differs(_shown.GetPixel(x, y), _bare.GetPixel(x, y)) && ++differing > (x1 - x0) * (y1 - y0) / 500)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool Differs(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 24;
}
