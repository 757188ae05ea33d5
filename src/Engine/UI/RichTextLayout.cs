using System.Numerics;
using System.Text;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Text;
using SkiaSharp;

namespace MarblePuzzle.Engine.UI;

/// <summary>One placed character: its text, style, typeface and position (X from the line start, line index).</summary>
public struct PlacedGlyph
{
    public string Text;
    public TextRunStyle Style;
    public SKTypeface Face;
    public float X;
    public float Advance;
    public int Line;

    /// <summary>Index of the character in the text without tags.</summary>
    public int SourceIndex;

    /// <summary>A space swallowed by a line break: not drawn, no width.</summary>
    public bool Hidden;
}

public struct PlacedLine
{
    public int First;
    public int Count;
    public float Top;
    public float Height;
    public float Baseline;
    public float Width;

    /// <summary>Offset of the line inside the block for its alignment.</summary>
    public float OffsetX;
}

/// <summary>Text laid out from styled runs, in pixels, Y down from the block's top left.</summary>
public sealed class RichTextLayout
{
    public List<PlacedGlyph> Glyphs { get; } = new();

    public List<PlacedLine> Lines { get; } = new();

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Characters in the text without tags (including line breaks).</summary>
    public int SourceLength { get; private set; }

    public bool HasColorTags { get; private set; }

    /// <summary>A line had to end inside a word: no space or wide character to break at fitted.</summary>
    public bool SplitsWord { get; private set; }

    /// <summary>Lays out the runs; <paramref name="maxWidth"/> of 0 or less means no wrapping.</summary>
    public static RichTextLayout Build(IReadOnlyList<TextRun> runs, float maxWidth, float characterSpacing, float lineSpacing, float baseSize)
    {
        var layout = new RichTextLayout();
        using var fonts = new FontCache();
        var glyphs = layout.Glyphs;
        var lineStart = 0;
        var x = 0f;
        var breakAt = -1; // glyph index after which the line may end
        var breakDrops = false; // the glyph at breakAt is a space to swallow
        var source = 0;
        var lineIndex = 0;

        void EndLine(int end)
        {
            layout.FinishLine(lineStart, end, lineIndex, fonts, lineSpacing, baseSize);
            lineIndex++;
        }

        foreach (var run in runs)
        {
            if (run.Style.Color is not null)
            {
                layout.HasColorTags = true;
            }
            foreach (var rune in run.Text.EnumerateRunes())
            {
                var s = rune.ToString();
                if (rune.Value == '\n')
                {
                    EndLine(glyphs.Count);
                    lineStart = glyphs.Count;
                    x = 0;
                    breakAt = -1;
                    source += s.Length;
                    continue;
                }
                if (rune.Value == '\r')
                {
                    source += s.Length;
                    continue;
                }
                var face = FontFallback.FaceFor(rune.Value, run.Style.Bold);
                var font = fonts.Get(face, run.Style);
                var advance = font.MeasureText(s);
                // A no-break space (French "Bravo !") keeps its words on one line.
                var isSpace = Rune.IsWhiteSpace(rune) && rune.Value is not (0xA0 or 0x202F);
                var wide = IsWide(rune.Value);
                if (wide && glyphs.Count > lineStart)
                {
                    breakAt = glyphs.Count - 1;
                    breakDrops = false;
                }
                if (maxWidth > 0 && !isSpace && glyphs.Count > lineStart && x + advance > maxWidth + 0.01f)
                {
                    var cut = breakAt >= lineStart ? breakAt : glyphs.Count - 1;
                    layout.SplitsWord |= breakAt < lineStart && !wide;
                    var drop = breakAt >= lineStart && breakDrops;
                    if (drop)
                    {
                        var g = glyphs[cut];
                        g.Hidden = true;
                        glyphs[cut] = g;
                    }
                    EndLine(cut + 1);
                    lineStart = cut + 1;
                    // Move what follows the break to the new line.
                    var shift = lineStart < glyphs.Count ? glyphs[lineStart].X : x;
                    for (var k = lineStart; k < glyphs.Count; k++)
                    {
                        var g = glyphs[k];
                        g.X -= shift;
                        g.Line = lineIndex;
                        glyphs[k] = g;
                    }
                    x -= shift;
                    breakAt = -1;
                }
                glyphs.Add(new PlacedGlyph { Text = s, Style = run.Style, Face = face, X = x, Advance = advance, Line = lineIndex, SourceIndex = source });
                x += advance + characterSpacing;
                source += s.Length;
                if (isSpace)
                {
                    breakAt = glyphs.Count - 1;
                    breakDrops = true;
                }
                else if (wide)
                {
                    breakAt = glyphs.Count - 1;
                    breakDrops = false;
                }
            }
        }
        EndLine(glyphs.Count);
        layout.SourceLength = source;
        return layout;
    }

    private void FinishLine(int first, int end, int index, FontCache fonts, float lineSpacing, float baseSize)
    {
        var spacing = 0f;
        var ascent = 0f;
        var width = 0f;
        for (var k = first; k < end; k++)
        {
            var g = Glyphs[k];
            // A fallback face's glyphs sit inside the shipped font's line: the CJK faces' own line gap is far
            // taller, and would push their texts out of boxes sized for the shipped font.
            var face = ReferenceEquals(g.Face, Fonts.Regular) || ReferenceEquals(g.Face, Fonts.Bold) ? g.Face : Fonts.Get(g.Style.Bold);
            var font = fonts.Get(face, g.Style);
            spacing = MathF.Max(spacing, font.Spacing);
            ascent = MathF.Max(ascent, -font.Metrics.Ascent);
            if (!g.Hidden && !(g.Text.Length == 1 && char.IsWhiteSpace(g.Text[0])))
            {
                width = MathF.Max(width, g.X + g.Advance);
            }
        }
        if (end <= first)
        {
            var font = fonts.Get(Fonts.Regular, new TextRunStyle(baseSize));
            spacing = font.Spacing;
            ascent = -font.Metrics.Ascent;
        }
        var top = Height;
        var height = spacing * lineSpacing;
        Lines.Add(new PlacedLine
        {
            First = first,
            Count = end - first,
            Top = top,
            Height = height,
            Baseline = top + ascent + ((height - spacing) * 0.5f),
            Width = width,
        });
        Height += height;
        Width = MathF.Max(Width, width);
        _ = index;
    }

    /// <summary>Sets each line's offset for an alignment inside a box of this width.</summary>
    public void Align(float boxWidth, TextAlign align)
    {
        for (var i = 0; i < Lines.Count; i++)
        {
            var line = Lines[i];
            line.OffsetX = align switch
            {
                TextAlign.Center => (boxWidth - line.Width) * 0.5f,
                TextAlign.Right => boxWidth - line.Width,
                _ => 0f,
            };
            Lines[i] = line;
        }
    }

    /// <summary>The caret's X before a source character (after the last one at the end), and its line.</summary>
    public (float X, int Line) CaretAt(int sourceIndex)
    {
        for (var k = 0; k < Glyphs.Count; k++)
        {
            var g = Glyphs[k];
            if (g.SourceIndex >= sourceIndex)
            {
                return (Lines[g.Line].OffsetX + g.X, g.Line);
            }
        }
        if (Glyphs.Count == 0)
        {
            return (Lines.Count > 0 ? Lines[^1].OffsetX : 0, Math.Max(0, Lines.Count - 1));
        }
        var last = Glyphs[^1];
        var lineIdx = Lines.Count - 1;
        // A trailing line break puts the caret at the start of the last (empty) line.
        if (last.Line != lineIdx)
        {
            return (Lines[lineIdx].OffsetX, lineIdx);
        }
        return (Lines[last.Line].OffsetX + last.X + last.Advance, last.Line);
    }

    /// <summary>The source index nearest to a point (block pixels, Y down).</summary>
    public int IndexAt(Vector2 p)
    {
        if (Lines.Count == 0)
        {
            return 0;
        }
        var li = 0;
        while (li < Lines.Count - 1 && p.Y > Lines[li].Top + Lines[li].Height)
        {
            li++;
        }
        var line = Lines[li];
        for (var k = line.First; k < line.First + line.Count; k++)
        {
            var g = Glyphs[k];
            if (p.X < line.OffsetX + g.X + (g.Advance * 0.5f))
            {
                return g.SourceIndex;
            }
        }
        return line.Count > 0 ? Glyphs[line.First + line.Count - 1].SourceIndex + Glyphs[line.First + line.Count - 1].Text.Length : (li == 0 ? 0 : SourceLength);
    }

    /// <summary>The link under a point (block pixels, Y down), or null.</summary>
    public string? LinkAt(Vector2 p)
    {
        foreach (var g in Glyphs)
        {
            if (g.Style.Link is null || g.Hidden)
            {
                continue;
            }
            var line = Lines[g.Line];
            var x = line.OffsetX + g.X;
            if (p.X >= x && p.X <= x + g.Advance && p.Y >= line.Top && p.Y <= line.Top + line.Height)
            {
                return g.Style.Link;
            }
        }
        return null;
    }

    /// <summary>Draws the block into a texture of the given size at an offset (pixels): into <paramref name="reuse"/> when it has that size.</summary>
    public Texture Rasterize(int width, int height, Vector2 offset, Color baseColor, Color? shadow, float shadowOffset, Texture? reuse = null, byte[]? into = null)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var target = TextRasterizer.Reusable(reuse, width, height);
        var pixels = target?.Pixels ?? (into is not null && into.Length == width * height * 4 ? into : new byte[width * height * 4]);
        GeneratedArt.DrawInto(pixels, width, height, canvas =>
        {
            using var fonts = new FontCache();
            using var paint = new SKPaint { IsAntialias = true };
            if (shadow is { } sc)
            {
                DrawGlyphs(canvas, fonts, paint, offset + new Vector2(shadowOffset, shadowOffset), g => sc with { A = sc.A * (g.Style.Color ?? baseColor).A });
            }
            DrawGlyphs(canvas, fonts, paint, offset, g => g.Style.Color ?? baseColor);
        });
        return TextRasterizer.Stored(pixels, width, height, "label", target);
    }

    private void DrawGlyphs(SKCanvas canvas, FontCache fonts, SKPaint paint, Vector2 offset, Func<PlacedGlyph, Color> colorOf)
    {
        foreach (var g in Glyphs)
        {
            if (g.Hidden)
            {
                continue;
            }
            var color = colorOf(g);
            if (color.A <= 0)
            {
                continue;
            }
            var line = Lines[g.Line];
            paint.Color = TextRasterizer.ToSk(color);
            var font = fonts.Get(g.Face, g.Style);
            var x = offset.X + line.OffsetX + g.X;
            var y = offset.Y + line.Baseline;
            canvas.DrawText(g.Text, x, y, SKTextAlign.Left, font, paint);
            if (g.Style.Underline)
            {
                var thick = MathF.Max(1, g.Style.Size * 0.06f);
                canvas.DrawRect(x, y + (g.Style.Size * 0.12f), g.Advance, thick, paint);
            }
        }
    }

    private static bool IsWide(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x3000 and <= 0x303F;

    private sealed class FontCache : IDisposable
    {
        private readonly Dictionary<(SKTypeface, float, bool, bool), SKFont> _fonts = new();

        public SKFont Get(SKTypeface face, in TextRunStyle style)
        {
            var key = (face, style.Size, style.Bold, style.Italic);
            if (!_fonts.TryGetValue(key, out var font))
            {
                font = new SKFont(face, style.Size)
                {
                    Edging = SKFontEdging.Antialias,
                    Subpixel = true,
                    Hinting = SKFontHinting.Slight,
                    // Faces without a bold cut are thickened; italic is slanted.
                    Embolden = style.Bold && face != Fonts.Bold,
                    SkewX = style.Italic ? -0.22f : 0f,
                };
                _fonts[key] = font;
            }
            return font;
        }

        public void Dispose()
        {
            foreach (var f in _fonts.Values)
            {
                f.Dispose();
            }
            _fonts.Clear();
        }
    }
}
