using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.UI;
using SkiaSharp;

namespace MarblePuzzle.Engine.Text;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>The look of a block of text: size in pixels, weight, wrapping width and alignment.</summary>
public readonly record struct TextStyle(float Size, bool Bold = false, float MaxWidth = 0f, TextAlign Align = TextAlign.Center, float LineSpacing = 1f, float CharacterSpacing = 0f);

/// <summary>A laid-out block: its lines, each line's width, and the block's size in pixels.</summary>
public sealed record TextLayout(IReadOnlyList<string> Lines, IReadOnlyList<float> LineWidths, float Width, float Height, float LineHeight, float Ascent);

/// <summary>
/// Measures and draws text with the shipped font through SkiaSharp, so layout is the same in every backend.
/// </summary>
public static class TextRasterizer
{
    private const int Padding = 2;

    public static SKFont CreateFont(in TextStyle style)
    {
        var font = new SKFont(Fonts.Get(style.Bold), style.Size)
        {
            Edging = SKFontEdging.Antialias,
            Subpixel = true,
            Hinting = SKFontHinting.Slight,
        };
        return font;
    }

    public static float MeasureLine(string text, in TextStyle style)
    {
        using var font = CreateFont(style);
        return MeasureLine(font, text, style.CharacterSpacing);
    }

    private static float MeasureLine(SKFont font, string text, float spacing)
    {
        if (text.Length == 0)
        {
            return 0;
        }
        var w = 0f;
        if (!NeedsFallback(font, text))
        {
            w = font.MeasureText(text);
        }
        else
        {
            foreach (var (start, length, face) in Runs(font, text))
            {
                using var runFont = RunFont(font, face);
                w += runFont.MeasureText(text.AsSpan(start, length));
            }
        }
        return spacing == 0 ? w : w + (spacing * Math.Max(0, text.EnumerateRunes().Count() - 1));
    }

    // Text the main font draws alone (the usual case) is measured and drawn in one go.
    private static bool NeedsFallback(SKFont font, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 0x80 && !font.Typeface.HasGlyph(rune.Value))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Stretches of the text that one typeface draws: the main font, else the first fallback that has the glyph.</summary>
    private static List<(int Start, int Length, SKTypeface Face)> Runs(SKFont font, string text)
    {
        var runs = new List<(int, int, SKTypeface)>();
        var bold = ReferenceEquals(font.Typeface, Fonts.Bold);
        var start = 0;
        SKTypeface? current = null;
        var i = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var face = rune.Value < 0x80 || font.Typeface.HasGlyph(rune.Value) ? font.Typeface : FontFallback.FaceFor(rune.Value, bold);
            if (current is not null && !ReferenceEquals(face, current))
            {
                runs.Add((start, i - start, current));
                start = i;
            }
            current = face;
            i += rune.Utf16SequenceLength;
        }
        if (current is not null)
        {
            runs.Add((start, i - start, current));
        }
        return runs;
    }

    // A fallback face at the run's size; bold text without a bold face of its own is emboldened.
    private static SKFont RunFont(SKFont font, SKTypeface face) => new(face, font.Size)
    {
        Edging = font.Edging,
        Subpixel = font.Subpixel,
        Hinting = font.Hinting,
        Embolden = ReferenceEquals(font.Typeface, Fonts.Bold) && !ReferenceEquals(face, Fonts.Bold),
    };

    public static TextLayout Layout(string text, in TextStyle style)
    {
        using var font = CreateFont(style);
        var metrics = font.Metrics;
        var lineHeight = font.Spacing * style.LineSpacing;
        var lines = new List<string>();
        foreach (var paragraph in (text ?? string.Empty).Replace("\r\n", "\n").Split('\n'))
        {
            Wrap(font, paragraph, style, lines);
        }
        var widths = new float[lines.Count];
        var width = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            widths[i] = MeasureLine(font, lines[i], style.CharacterSpacing);
            width = Math.Max(width, widths[i]);
        }
        return new TextLayout(lines, widths, width, lineHeight * lines.Count, lineHeight, -metrics.Ascent);
    }

    public static Vector2 Measure(string text, in TextStyle style)
    {
        var layout = Layout(text, style);
        return new Vector2(layout.Width, layout.Height);
    }

    private static void Wrap(SKFont font, string paragraph, in TextStyle style, List<string> lines)
    {
        if (style.MaxWidth <= 0 || MeasureLine(font, paragraph, style.CharacterSpacing) <= style.MaxWidth)
        {
            lines.Add(paragraph);
            return;
        }
        var words = paragraph.Split(' ');
        var current = string.Empty;
        foreach (var word in words)
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (MeasureLine(font, candidate, style.CharacterSpacing) <= style.MaxWidth || current.Length == 0)
            {
                current = candidate;
                // A single word wider than the box (a run of CJK text has no spaces) is broken by characters.
                while (MeasureLine(font, current, style.CharacterSpacing) > style.MaxWidth && current.Length > 1)
                {
                    var cut = current.Length - 1;
                    while (cut > 1 && MeasureLine(font, current[..cut], style.CharacterSpacing) > style.MaxWidth)
                    {
                        cut--;
                    }
                    cut = BreakBefore(current, cut);
                    if (cut >= current.Length)
                    {
                        break;
                    }
                    lines.Add(current[..cut]);
                    current = current[cut..];
                }
            }
            else
            {
                lines.Add(current);
                current = word;
            }
        }
        lines.Add(current);
    }

    // Marks a line may not start with (closing brackets, full stops, commas, small kana that end a sound) and
    // marks it may not end with (opening brackets): a line starting with a full stop reads as a stray mark. Written
    // as escapes: they are compared, never drawn, so they ask no glyphs of the fonts.
    private const string NoLineStart = "\u3001\u3002\uFF0C\uFF0E,.\uFF01\uFF1F!?\uFF1A\uFF1B:;\u300D\u300F\uFF09)\uFF3D]\uFF5D}\u3015\u3009\u300B\u3011\u3019\u3017\u301F\u2019\u201D\u00B7\u30FB\u30FC\u2026\u2025\u309D\u309E\u30FD\u30FE\u3041\u3043\u3045\u3047\u3049\u3063\u3083\u3085\u3087\u308E\u30A1\u30A3\u30A5\u30A7\u30A9\u30C3\u30E3\u30E5\u30E7\u30EE\u30F5\u30F6\u3005\u303B";
    private const string NoLineEnd = "\u300C\u300E\uFF08(\uFF3B[\uFF5B{\u3014\u3008\u300A\u3010\u3018\u3016\u301D\u2018\u201C";

    /// <summary>
    /// Where to break <paramref name="text"/> at or before <paramref name="cut"/>, the last place that fits: moved back
    /// so the next line starts with no closing mark and this one ends with no opening mark nor half of a pair of
    /// surrogates. When no such place is left on the line, the closing marks hang on it instead (the break moves on).
    /// </summary>
    public static int BreakBefore(string text, int cut)
    {
        static bool Allowed(string t, int at) =>
            !char.IsLowSurrogate(t[at]) && !NoLineStart.Contains(t[at], StringComparison.Ordinal) && !NoLineEnd.Contains(t[at - 1], StringComparison.Ordinal);
        for (var at = cut; at >= 1; at--)
        {
            if (Allowed(text, at))
            {
                return at;
            }
        }
        for (var at = cut + 1; at < text.Length; at++)
        {
            if (Allowed(text, at))
            {
                return at;
            }
        }
        return text.Length;
    }

    /// <summary>Draws the text in white (tint it when drawing) into a new texture sized to fit.</summary>
    public static Texture Rasterize(string text, in TextStyle style, Color? color = null, Color? shadow = null)
        => RasterizeInto(text, style, color, shadow, null, out _, exact: true);

    /// <summary>
    /// Draws the text into the top left of <paramref name="reuse"/> when the block fits it without wasting
    /// much (its pixels are overwritten and it is marked changed), else into a new texture with some room to
    /// grow, so a counter that ticks or a pooled pop text keeps one buffer. <paramref name="size"/> is the block's size in pixels.
    /// </summary>
    public static Texture RasterizeInto(string text, in TextStyle style, Color? color, Color? shadow, Texture? reuse, out Vector2 size, bool exact = false)
    {
        FrameWork.Text();
        var layout = Layout(text, style);
        var shadowOffset = shadow is null ? 0 : Math.Max(1, (int)MathF.Round(style.Size * 0.06f));
        var w = Math.Max(1, (int)MathF.Ceiling(Math.Max(layout.Width, style.MaxWidth > 0 && style.Align != TextAlign.Left ? Math.Min(style.MaxWidth, layout.Width) : layout.Width)) + (Padding * 2) + shadowOffset);
        var h = Math.Max(1, (int)MathF.Ceiling(layout.Height) + (Padding * 2) + shadowOffset);
        size = new Vector2(w, h);
        int bw = w, bh = h;
        if (!exact)
        {
            reuse = PickBuffer(reuse, w, h, pooled: true, out bw, out bh);
        }
        else
        {
            reuse = null;
        }
        var target = Reusable(reuse, bw, bh);
        var pixels = target?.Pixels ?? new byte[bw * bh * 4];
        var st = style;
        GeneratedArt.DrawInto(pixels, bw, bh, canvas =>
        {
            using var font = CreateFont(st);
            using var paint = new SKPaint { IsAntialias = true };
            if (shadow is { } s)
            {
                paint.Color = ToSk(s);
                DrawLines(canvas, font, paint, layout, st, w - shadowOffset, shadowOffset);
            }
            paint.Color = ToSk(color ?? Color.White);
            DrawLines(canvas, font, paint, layout, st, w - shadowOffset, 0);
        });
        return Stored(pixels, bw, bh, "text", target);
    }

    /// <summary><paramref name="reuse"/> when a picture of <paramref name="width"/> x <paramref name="height"/> is drawn into it, else none.</summary>
    public static Texture? Reusable(Texture? reuse, int width, int height) =>
        reuse is not null && reuse.Width == width && reuse.Height == height && !ReferenceEquals(reuse, Texture.WhitePixel) ? reuse : null;

    /// <summary>The picture drawn into <paramref name="pixels"/>: <paramref name="target"/> when it was drawn into its pixels, else a new texture over them.</summary>
    public static Texture Stored(byte[] pixels, int width, int height, string name, Texture? target)
    {
        if (target is null)
        {
            return new Texture(name, width, height, pixels);
        }
        target.MarkChanged();
        return target;
    }

    /// <summary>
    /// The texture a changed text of <paramref name="w"/> x <paramref name="h"/> pixels draws into: the one it
    /// had when the block fits it without wasting much, else one from the pool (when <paramref name="pooled"/>),
    /// else none, and the block is drawn at <paramref name="bw"/> x <paramref name="bh"/> with room to grow.
    /// </summary>
    public static Texture? PickBuffer(Texture? reuse, int w, int h, bool pooled, out int bw, out int bh)
    {
        var allowed = Math.Max(4L * w * h, MaxSpare);
        if (pooled && !Fits(reuse, w, h, allowed))
        {
            if (reuse is not null)
            {
                TextTexturePool.Return(reuse);
            }
            reuse = TextTexturePool.Take(w, h, allowed);
        }
        if (Fits(reuse, w, h, allowed))
        {
            (bw, bh) = (reuse!.Width, reuse.Height);
            return reuse;
        }
        // Room to grow: half the width again (a score gaining digits), a little height.
        var roomX = Math.Max(GrowX, w / 2);
        (bw, bh) = (w + roomX - (w % GrowX), h + GrowY - (h % GrowY));
        return null;
    }

    // A short text may keep a bigger texture: a pop that says "+3" after "Combo +4" keeps one buffer.
    private static bool Fits(Texture? t, int w, int h, long allowed) =>
        t is not null && t.Width >= w && t.Height >= h && !ReferenceEquals(t, Texture.WhitePixel) && (long)t.Width * t.Height <= allowed;

    // Room a text texture keeps to grow into: a wider number draws into the same pixels.
    private const int GrowX = 64;
    private const int GrowY = 16;

    // Pixels a small text may leave unused in the texture it keeps (a 512 x 128 block).
    private const long MaxSpare = 512 * 128;

    private static void DrawLines(SKCanvas canvas, SKFont font, SKPaint paint, TextLayout layout, in TextStyle style, int width, int offset)
    {
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var x = style.Align switch
            {
                TextAlign.Center => (width - layout.LineWidths[i]) * 0.5f,
                TextAlign.Right => width - Padding - layout.LineWidths[i],
                _ => Padding,
            };
            var y = Padding + (i * layout.LineHeight) + layout.Ascent + ((layout.LineHeight - (font.Spacing)) * 0.5f);
            var fallback = NeedsFallback(font, line);
            if (style.CharacterSpacing == 0 && !fallback)
            {
                canvas.DrawText(line, x + offset, y + offset, SKTextAlign.Left, font, paint);
                continue;
            }
            if (style.CharacterSpacing == 0)
            {
                foreach (var (start, length, face) in Runs(font, line))
                {
                    using var runFont = RunFont(font, face);
                    var run = line.Substring(start, length);
                    canvas.DrawText(run, x + offset, y + offset, SKTextAlign.Left, runFont, paint);
                    x += runFont.MeasureText(run);
                }
                continue;
            }
            foreach (var rune in line.EnumerateRunes())
            {
                var s = rune.ToString();
                using var runFont = fallback && rune.Value >= 0x80 && !font.Typeface.HasGlyph(rune.Value) ? RunFont(font, FontFallback.FaceFor(rune.Value, ReferenceEquals(font.Typeface, Fonts.Bold))) : null;
                var used = runFont ?? font;
                canvas.DrawText(s, x + offset, y + offset, SKTextAlign.Left, used, paint);
                x += used.MeasureText(s) + style.CharacterSpacing;
            }
        }
    }

    internal static SKColor ToSk(Color c)
    {
        var p = c.ToRgba32();
        return new SKColor((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }
}
