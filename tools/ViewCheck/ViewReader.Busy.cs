using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.UI;
using SkiaSharp;

namespace MarblePuzzle.Tools.ViewCheck;

public sealed partial class ViewReader
{
    /// <summary>A letter's colour this close to a pixel under it is lost there: its strokes crossing that pixel do not show.</summary>
    public const float LostRatio = 1.5f;

    /// <summary>The share of the pixels under a text's strokes that lose it before the text reads as broken.</summary>
    public const float BusyShare = 0.2f;

    /// <summary>The share of one letter's pixels lost before that letter alone is misread.</summary>
    public const float BusyLetterShare = 0.45f;

    /// <summary>Fewer pixels than this (a comma, a dot) read as no letter of their own.</summary>
    private const int LetterSamples = 8;

    /// <summary>Pixels apart the letter boxes are sampled at.</summary>
    private const int BusyStep = 2;

    private readonly record struct BusyReading(float Share, string Letter, float LetterShare, string Text, string Under);

    /// <summary>
    /// A text over a picture's busy face (a count over a chest, a caption over a portrait): each pixel under its
    /// letters' strokes read on its own, not their mean, so a two-tone picture whose light half swallows white letters
    /// is seen.
    /// A drop shadow that stands off the letters keeps their strokes apart from such a pixel; a plain plate under the
    /// text shows as a field of one colour and reads as its contrast does.
    /// </summary>
    private BusyReading? Busy(Label label, Element e)
    {
        var layout = label.Layout;
        var m = label.Transform.WorldMatrix;
        var (_, alpha, _) = Graphic.Visibility(label.SceneObject);
        // A drop shadow standing off the letters edges each stroke where the letter itself is lost.
        var edge = label.Shadow is { A: > 0.05f } s ? s : (Color?)null;
        int lost = 0, total = 0;
        BusyReading? worst = null;
        foreach (var g in layout.Glyphs)
        {
            if (g.Hidden || string.IsNullOrWhiteSpace(g.Text) || g.Line >= layout.Lines.Count)
            {
                continue;
            }
            var line = layout.Lines[g.Line];
            var a = _camera.WorldToTarget(Vector2.Transform(label.BlockToLocal(new Vector2(line.OffsetX + g.X, line.Top + (line.Height * 0.2f))), m));
            var b = _camera.WorldToTarget(Vector2.Transform(label.BlockToLocal(new Vector2(line.OffsetX + g.X + g.Advance, line.Top + (line.Height * 0.85f))), m));
            var r = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)).Intersect(e.Visible).Intersect(Screen);
            if (r.Width < 1 || r.Height < 1)
            {
                continue;
            }
            var face = (g.Style.Color ?? label.Color) * label.StateTint;
            if (label.Gradient is { } grad)
            {
                face *= Color.Lerp(grad.Top, grad.Bottom, 0.5f);
            }
            var opacity = Math.Clamp(face.A * alpha, 0, 1);
            int letterLost = 0, letterTotal = 0;
            Color under = default;
            var x0 = Math.Clamp((int)r.X, 0, _bare.Width - 1);
            var y0 = Math.Clamp((int)r.Y, 0, _bare.Height - 1);
            var x1 = Math.Clamp((int)MathF.Ceiling(r.XMax), x0 + 1, _bare.Width);
            var y1 = Math.Clamp((int)MathF.Ceiling(r.YMax), y0 + 1, _bare.Height);
            var seen = Seen(x0, y0, x1, y1);
            for (var y = y0; y < y1; y += BusyStep)
            {
                for (var x = x0; x < x1; x += BusyStep)
                {
                    // Only the pixels under the strokes count; where something opaque is drawn over the letter
                    // (a tip laid on the row) no stroke shows.
                    if (!seen(x, y))
                    {
                        continue;
                    }
                    var p = _bare.GetPixel(x, y);
                    var back = new Color(p.Red / 255f, p.Green / 255f, p.Blue / 255f, 1);
                    var shown = Color.Lerp(back, face with { A = 1 }, opacity);
                    letterTotal++;
                    if (Ratio(shown, back) >= LostRatio || (edge is { } d && Ratio(shown, Color.Lerp(back, d with { A = 1 }, d.A)) >= LostRatio))
                    {
                        continue;
                    }
                    if (letterLost++ == 0)
                    {
                        under = back;
                    }
                }
            }
            lost += letterLost;
            total += letterTotal;
            var share = letterTotal == 0 ? 0 : letterLost / (float)letterTotal;
            if (letterTotal >= LetterSamples && (worst is null || share > worst.Value.LetterShare))
            {
                worst = new BusyReading(0, g.Text, share, Hex(face), Hex(under));
            }
        }
        return worst is { } w ? w with { Share = lost / (float)total } : null;
    }

    /// <summary>A colour no picture is drawn in, the letters take in the frame that shows where their strokes lie.</summary>
    public static readonly Color InkColour = new(1, 0, 1);

    /// <summary>
    /// The frame <paramref name="draw"/> draws with every one of <paramref name="labels"/> in <see cref="InkColour"/>,
    /// opaque and with no shadow; their looks are given back after.
    /// </summary>
    public static SKBitmap DrawInk(IReadOnlyList<Label> labels, Func<SKBitmap> draw)
    {
        var looks = labels.Select(l => (l.Color, l.Gradient, l.Shadow)).ToList();
        foreach (var l in labels)
        {
            l.Color = InkColour;
            l.Gradient = null;
            l.Shadow = null;
        }
        try
        {
            return draw();
        }
        finally
        {
            for (var i = 0; i < labels.Count; i++)
            {
                (labels[i].Color, labels[i].Gradient, labels[i].Shadow) = looks[i];
            }
        }
    }

    /// <summary>Pixels from a stroke the picture under it is still read.</summary>
    private const int StrokeReach = 1;

    /// <summary>
    /// Which pixels of a letter's box lie under or right beside its strokes, as the frame with every text in one marker
    /// colour shows them. Where something opaque is drawn over the letter (a tip), no stroke shows. Every pixel counts
    /// when that frame is not at hand.
    /// </summary>
    private Func<int, int, bool> Seen(int x0, int y0, int x1, int y1)
    {
        if (_ink is null)
        {
            return static (_, _) => true;
        }
        int w = x1 - x0, h = y1 - y0;
        // Changed pixels summed over the box, so a square about any pixel is read in four looks.
        var sums = new int[(w + 1) * (h + 1)];
        for (var y = 0; y < h; y++)
        {
            var row = 0;
            for (var x = 0; x < w; x++)
            {
                row += _ink.GetPixel(x0 + x, y0 + y) != _bare.GetPixel(x0 + x, y0 + y) ? 1 : 0;
                sums[((y + 1) * (w + 1)) + x + 1] = sums[(y * (w + 1)) + x + 1] + row;
            }
        }
        return (x, y) =>
        {
            int ax = Math.Max(0, x - x0 - StrokeReach), ay = Math.Max(0, y - y0 - StrokeReach);
            int bx = Math.Min(w, x - x0 + StrokeReach + 1), by = Math.Min(h, y - y0 + StrokeReach + 1);
            return sums[(by * (w + 1)) + bx] - sums[(ay * (w + 1)) + bx] - sums[(by * (w + 1)) + ax] + sums[(ay * (w + 1)) + ax] > 0;
        };
    }
}
