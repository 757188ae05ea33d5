/*
 * Paints balls, panels, buttons and backgrounds from code with SkiaSharp instead of loading image
 * files. Ball, Panel, Button and Background settle their colours first, then hand
 * GeneratedArt.Draw an image name, a pixel size and a callback that does the painting. Inside a
 * callback later calls cover earlier ones, so shadows and edges come before faces, and highlights
 * and emblems last. A ball's style number picks both its BallPalette colour and its DrawEmblem
 * shape, so the two must stay in step.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Text;
using SkiaSharp;

namespace MarblePuzzle.Engine.Art;

/// <summary>The colours of the seven plain balls with the emblem each carries for colour-blind players.</summary>
public static class BallPalette
{
    public static readonly string[] Names = ["Orange", "Yellow", "Blue", "Red", "Green", "Purple", "White"];

    /// <summary>
    /// Indexed by ball style in the same order as Names: style 3 is "Red" in one and #F0303A in the
    /// other. A new colour must take the same position in both.
    /// </summary>
    public static readonly Color[] Base =
    [
        Color.FromHex("#FF8A1F"),
        Color.FromHex("#FFD21F"),
        Color.FromHex("#2E7BFF"),
        Color.FromHex("#F0303A"),
        Color.FromHex("#2FC74B"),
        Color.FromHex("#A64BFF"),
        Color.FromHex("#F4F4F8"),
    ];

    /// <summary>
    /// Styles outside the table give grey instead of throwing: 6 is the last real colour, while 7
    /// and -1 are both grey.
    /// </summary>
    public static Color Get(int style) => style >= 0 && style < Base.Length ? Base[style] : Color.Grey;
}

/// <summary>Vector drawings of the game's recurring shapes: balls, panels, buttons and backgrounds.</summary>
public static class Shapes
{
    /// <summary>A shaded sphere: base colour, darker rim, soft highlight upper left, white emblem.</summary>
    public static Texture Ball(int style, int size)
    {
        var color = BallPalette.Get(style);
        return GeneratedArt.Draw($"ball/{style}", size, size, (c, w, h) =>
        {
            // The inset of 1.5 pixels keeps the antialiased rim inside the image; at 128 pixels
            // the radius is 62.5.
            var r = (w / 2f) - 1.5f;
            var center = new SKPoint(w / 2f, h / 2f);
            var baseSk = TextRasterizer.ToSk(color);
            var rim = TextRasterizer.ToSk(color.Scale(0.62f));
            var light = TextRasterizer.ToSk(Color.Lerp(color, Color.White, 0.45f));
            // The gradient starts up and left of the centre, about 0.46r away. The far rim at
            // lower right is then about 1.46r from the start, beyond the gradient's 1.35r, so
            // Clamp holds it at the full rim colour.
            using (var shader = SKShader.CreateRadialGradient(new SKPoint(center.X - (r * 0.3f), center.Y - (r * 0.35f)), r * 1.35f,
                       [light, baseSk, rim], [0f, 0.55f, 1f], SKShaderTileMode.Clamp))
            using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
            {
                c.DrawCircle(center, r, paint);
            }
            // A stroke straddles its path, so the circle is drawn half a stroke inside r and the
            // outline ends exactly at the ball's edge.
            using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1.5f, r * 0.05f), Color = rim.WithAlpha(200) })
            {
                c.DrawCircle(center, r - (edge.StrokeWidth / 2f), edge);
            }
            // The glow fades to transparent at 0.42r, just outside the oval's half-width of 0.4r,
            // so the oval leaves hardly any visible border.
            using (var hl = SKShader.CreateRadialGradient(new SKPoint(center.X - (r * 0.38f), center.Y - (r * 0.42f)), r * 0.42f,
                       [SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp))
            using (var paint = new SKPaint { IsAntialias = true, Shader = hl })
            {
                c.DrawOval(new SKRect(center.X - (r * 0.78f), center.Y - (r * 0.8f), center.X + (r * 0.02f), center.Y - (r * 0.05f)), paint);
            }
            // White would vanish on the white ball, so style 6 gets a grey emblem.
            var emblemColor = style == 6 ? new SKColor(150, 155, 170, 220) : SKColors.White.WithAlpha(215);
            DrawEmblem(c, style, center, r * 0.34f, emblemColor);
        });
    }

    /// <summary>
    /// Every shape is laid out in multiples of s around the centre, with y growing downwards, so
    /// one value scales them all; a 128 pixel ball passes 21.25. Styles 0 and 6 draw for themselves
    /// and return, the others fill the shared path after the switch.
    /// </summary>
    public static void DrawEmblem(SKCanvas c, int style, SKPoint center, float s, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        using var path = new SKPathBuilder();
        var x = center.X;
        var y = center.Y;
        switch (style)
        {
            case 0: // circle
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = s * 0.35f;
                c.DrawCircle(center, s * 0.75f, paint);
                return;
            case 1: // star
                // Ten corners 36 degrees apart, starting straight up, alternate between the tips
                // at s and the notches at 0.45s: i = 0 lands on (x, y - s), i = 1 at -54 degrees
                // on the shorter radius.
                for (var i = 0; i < 10; i++)
                {
                    var a = (-MathF.PI / 2) + (i * MathF.PI / 5);
                    var rr = i % 2 == 0 ? s : s * 0.45f;
                    var p = new SKPoint(x + (MathF.Cos(a) * rr), y + (MathF.Sin(a) * rr));
                    if (i == 0)
                    {
                        path.MoveTo(p);
                    }
                    else
                    {
                        path.LineTo(p);
                    }
                }
                path.Close();
                break;
            case 2: // drop
                path.MoveTo(x, y - s);
                path.CubicTo(x + (s * 0.2f), y - (s * 0.4f), x + (s * 0.8f), y, x + (s * 0.75f), y + (s * 0.35f));
                // Half an ellipse swept clockwise from its right side through the bottom to its
                // left side; with forceMoveTo false it joins the curve before it, keeping the
                // outline in one piece.
                path.ArcTo(new SKRect(x - (s * 0.75f), y - (s * 0.4f), x + (s * 0.75f), y + s), 0, 180, false);
                path.CubicTo(x - (s * 0.8f), y, x - (s * 0.2f), y - (s * 0.4f), x, y - s);
                path.Close();
                break;
            case 3: // heart
                // Runs from the bottom tip up the left lobe to the notch at y - 0.35s, then back
                // down the mirrored right lobe.
                path.MoveTo(x, y + (s * 0.85f));
                path.CubicTo(x - (s * 1.3f), y - (s * 0.1f), x - (s * 0.6f), y - (s * 1.1f), x, y - (s * 0.35f));
                path.CubicTo(x + (s * 0.6f), y - (s * 1.1f), x + (s * 1.3f), y - (s * 0.1f), x, y + (s * 0.85f));
                path.Close();
                break;
            case 4: // leaf
                path.MoveTo(x - (s * 0.8f), y + (s * 0.8f));
                path.CubicTo(x - (s * 0.9f), y - (s * 0.5f), x + (s * 0.2f), y - s, x + (s * 0.9f), y - (s * 0.9f));
                path.CubicTo(x + s, y - (s * 0.1f), x + (s * 0.5f), y + (s * 0.9f), x - (s * 0.8f), y + (s * 0.8f));
                path.Close();
                break;
            case 5: // diamond
                path.MoveTo(x, y - s);
                path.LineTo(x + (s * 0.75f), y);
                path.LineTo(x, y + s);
                path.LineTo(x - (s * 0.75f), y);
                path.Close();
                break;
            default: // moon
                // The cutting circle sits about 0.54s away to the upper right and reaches past
                // this one's rim, so the difference is a crescent open on that side, not a ring.
                // Any style without its own case also ends here.
                path.AddCircle(x, y, s * 0.85f);
                using (var cut = new SKPathBuilder())
                {
                    cut.AddCircle(x + (s * 0.45f), y - (s * 0.3f), s * 0.7f);
                    using var moon = path.Op(cut, SKPathOp.Difference);
                    c.DrawPath(moon, paint);
                }
                // Leaving the switch with break would fill the whole disc in path over the
                // crescent.
                return;
        }
        c.DrawPath(path, paint);
    }

    /// <summary>A rounded white panel with a soft shadow, drawn for nine-slice scaling.</summary>
    public static Texture Panel(int width, int height, float radius, SKColor body)
    {
        return GeneratedArt.Draw("panel", width, height, (c, w, h) =>
        {
            // The margins leave room for the shadow, which is lowered by 5 and blurred: in a 100
            // pixel high image the body ends at 88 and the shadow's shape at 93.
            var rect = new SKRect(8, 6, w - 8, h - 12);
            using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            {
                c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 5, rect.Right, rect.Bottom + 5), radius, radius, shadow);
            }
            using var paint = new SKPaint { IsAntialias = true, Color = body };
            c.DrawRoundRect(rect, radius, radius, paint);
        });
    }

    /// <summary>A two-tone rounded button face with a darker bottom edge: "green", "blue" or "grey".</summary>
    public static Texture Button(string kind, int width = 200, int height = 120)
    {
        // "gold" is accepted too, and any unknown kind is painted blue, though its image name
        // keeps the kind as given.
        var top = kind switch
        {
            "green" => Color.FromHex("#35C759"),
            "grey" => Color.FromHex("#5F6775"),
            "gold" => Color.FromHex("#FFB52E"),
            _ => Color.FromHex("#3D7BFF"),
        };
        return GeneratedArt.Draw("button/" + kind, width, height, (c, w, h) =>
        {
            const float r = 28;
            using (var edge = new SKPaint { IsAntialias = true, Color = TextRasterizer.ToSk(top.Scale(0.7f)) })
            {
                // The edge reaches 8 pixels lower than the face painted over it, and that strip is
                // the visible darker bottom: at height 120 the face ends at 110 and the edge at
                // 118.
                c.DrawRoundRect(new SKRect(2, 8, w - 2, h - 2), r, r, edge);
            }
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 2), new SKPoint(0, h - 10),
                [TextRasterizer.ToSk(Color.Lerp(top, Color.White, 0.22f)), TextRasterizer.ToSk(top)], SKShaderTileMode.Clamp);
            using var face = new SKPaint { IsAntialias = true, Shader = shader };
            c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 10), r, r, face);
        });
    }

    private static readonly (string Top, string Bottom)[] Backgrounds =
    [
        ("#7FD3FF", "#C9F0FF"),
        ("#8BE39B", "#E6FFD9"),
        ("#FFB38A", "#FFE9C9"),
        ("#B49CFF", "#EDE3FF"),
        ("#6FE0D2", "#D8FFF8"),
    ];

    /// <summary>A soft vertical gradient with a few large blurred shapes; quiet behind the chain.</summary>
    public static Texture Background(int style)
    {
        // Styles wrap round the five gradients and the sign is dropped, so 7 and -7 both use entry
        // 2.
        var (topHex, bottomHex) = Backgrounds[Math.Abs(style) % Backgrounds.Length];
        return GeneratedArt.Draw("bg/" + style, 270, 480, (c, w, h) =>
        {
            using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                       [TextRasterizer.ToSk(Color.FromHex(topHex)), TextRasterizer.ToSk(Color.FromHex(bottomHex))], SKShaderTileMode.Clamp))
            using (var paint = new SKPaint { Shader = shader })
            {
                c.DrawRect(0, 0, w, h, paint);
            }
            // The seed comes from the unwrapped style, so styles 2 and 7 share a gradient but are
            // seeded differently (15855 and 55450). Reordering the Next calls below would change
            // every background.
            var rnd = CosmeticRandom.Create(style * 7919 + 17);
            using var blob = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) };
            for (var i = 0; i < 6; i++)
            {
                blob.Color = SKColors.White.WithAlpha((byte)rnd.Next(40, 80));
                c.DrawCircle(rnd.Next(0, w), rnd.Next(0, h), rnd.Next(30, 80), blob);
            }
        });
    }
}
