/*
 * Turns marked-up text into runs of one style each and picks the typeface that draws a given
 * character. RichText.Parse scans the string once, keeping the open tags as stacks and depth
 * counters, and cuts a new run wherever a tag is accepted; Strip joins those runs back into plain
 * text. FontFallback is separate static state shared by the whole process: RichTextLayout asks
 * FaceFor for a face per character while it places the runs. Its lists and caches are guarded by
 * one lock, and a change of language fonts affects the lookups made after it, not layouts already
 * built.
 */
using System.Globalization;
using System.Text;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Text;
using SkiaSharp;

namespace MarblePuzzle.Engine.UI;

/// <summary>The look of a stretch of text inside a label.</summary>
public readonly record struct TextRunStyle(float Size, bool Bold = false, bool Italic = false, Color? Color = null, string? Link = null, bool Underline = false);

/// <summary>A stretch of text with one style.</summary>
public readonly record struct TextRun(string Text, TextRunStyle Style);

/// <summary>
/// Splits marked-up text into styled runs. Known tags: &lt;color=#RGB[A]|#RRGGBB[AA]|name&gt;, &lt;size=N|N%|+N|-N&gt;,
/// &lt;b&gt;, &lt;i&gt;, &lt;u&gt;, &lt;link=id&gt;, &lt;br&gt; and their closing forms. Anything else stays as text, so a
/// stray "&lt;3" shows as typed.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Null or empty text gives an empty list, and with rich false the whole text becomes one run
    /// with its tags visible. A tag left open applies to the end of the text. For example
    /// "a&lt;b&gt;b&lt;/b&gt;c" gives three runs, with the middle one bold.
    /// </summary>
    public static List<TextRun> Parse(string text, TextRunStyle baseStyle, bool rich = true)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
        {
            return runs;
        }
        if (!rich)
        {
            runs.Add(new TextRun(text, baseStyle));
            return runs;
        }
        var colors = new Stack<Color?>();
        var sizes = new Stack<float>();
        var links = new Stack<string?>();
        int bold = 0, italic = 0, underline = 0;
        var current = new StringBuilder();
        // Recomputes the style from all open tags, so closing an inner tag brings back the
        // enclosing value without any record of earlier styles. The innermost colour, size and
        // link win. Bold, italic and underline are only ever added to the base style: a closing
        // tag can't switch off a bold base.
        TextRunStyle Style() => baseStyle with
        {
            Size = sizes.Count > 0 ? sizes.Peek() : baseStyle.Size,
            Bold = baseStyle.Bold || bold > 0,
            Italic = baseStyle.Italic || italic > 0,
            Underline = baseStyle.Underline || underline > 0,
            Color = colors.Count > 0 ? colors.Peek() : baseStyle.Color,
            Link = links.Count > 0 ? links.Peek() : baseStyle.Link,
        };
        var style = Style();
        // Ends the run being collected, using the style in force while its characters were read.
        // Adjacent tags leave nothing collected, so no empty run is added.
        void Flush()
        {
            if (current.Length > 0)
            {
                runs.Add(new TextRun(current.ToString(), style));
                current.Clear();
            }
        }
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                // The search takes the nearest '>' even if another '<' lies between. In "<3 <b>x"
                // the first candidate is "3 <b", which is no known tag, so just that '<' is kept
                // as text and the scan goes on to find the real <b>.
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1).Trim();
                    if (TryApply(tag, baseStyle, colors, sizes, links, ref bold, ref italic, ref underline, out var lineBreak))
                    {
                        // The order matters: the collected text has to leave with the old style
                        // before the style is recomputed. The newline of a <br> is added after the
                        // flush, so it opens the next run: "a<br>b" gives "a" and "\nb".
                        Flush();
                        if (lineBreak)
                        {
                            current.Append('\n');
                        }
                        style = Style();
                        i = close + 1;
                        continue;
                    }
                }
            }
            current.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        // The size of 1 is a placeholder, since styles are dropped here. A <br> survives as a
        // newline, so positions in the result agree with the SourceIndex values of a layout built
        // from the same text.
        var sb = new StringBuilder();
        foreach (var run in Parse(text, new TextRunStyle(1)))
        {
            sb.Append(run.Text);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Returns true when the tag is consumed, and false when it must be shown as typed. The stacks
    /// and counters are changed only on true, so a rejected tag leaves the style as it was.
    /// </summary>
    private static bool TryApply(ReadOnlySpan<char> tag, in TextRunStyle baseStyle, Stack<Color?> colors, Stack<float> sizes, Stack<string?> links,
        ref int bold, ref int italic, ref int underline, out bool lineBreak)
    {
        lineBreak = false;
        if (tag.Length == 0)
        {
            return false;
        }
        var closing = tag[0] == '/';
        var body = closing ? tag[1..] : tag;
        var eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).Trim();
        // Quotes come off after trimming, so color = "red" and color=red give the same value. Tag
        // names are matched without regard to case; the value keeps its case here, which matters
        // for link ids.
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(body[(eq + 1)..].Trim());
        switch (name.ToString().ToLowerInvariant())
        {
            case "b":
                return Toggle(closing, ref bold);
            case "i":
                return Toggle(closing, ref italic);
            case "u":
                return Toggle(closing, ref underline);
            // A closing </br> doesn't match this case and falls to the default, so it stays as
            // text.
            case "br" when !closing:
                lineBreak = true;
                return true;
            case "color":
                if (closing)
                {
                    // A closing tag with nothing open is still consumed: it disappears from the
                    // text and changes nothing. Sizes and links follow the same rule.
                    if (colors.Count > 0)
                    {
                        colors.Pop();
                    }
                    return true;
                }
                if (TryParseColor(value, out var c))
                {
                    colors.Push(c);
                    return true;
                }
                return false;
            case "size":
                if (closing)
                {
                    if (sizes.Count > 0)
                    {
                        sizes.Pop();
                    }
                    return true;
                }
                var now = sizes.Count > 0 ? sizes.Peek() : baseStyle.Size;
                if (TryParseSize(value, now, baseStyle.Size, out var size))
                {
                    sizes.Push(size);
                    return true;
                }
                return false;
            case "link":
                if (closing)
                {
                    if (links.Count > 0)
                    {
                        links.Pop();
                    }
                    return true;
                }
                links.Push(value.ToString());
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Counts nesting, so in "&lt;b&gt;&lt;b&gt;x&lt;/b&gt;y&lt;/b&gt;" the y is still bold. The
    /// floor of 0 keeps a surplus closing tag from cancelling the next opening one.
    /// </summary>
    private static bool Toggle(bool closing, ref int depth)
    {
        depth = closing ? Math.Max(0, depth - 1) : depth + 1;
        return true;
    }

    /// <summary>
    /// Strips one pair of matching quotes. The length check leaves a lone quote character alone, as
    /// it would otherwise count as both ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
        => v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>
    /// Percentages and signed numbers are taken from the label's base size, not from an enclosing
    /// size tag. With a base of 40, "50%" gives 20 and "+10" gives 50, even inside &lt;size=80&gt;.
    /// Numbers use the invariant culture, so the decimal separator is a point on any system.
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> v, float current, float baseSize, out float size)
    {
        size = current;
        if (v.Length == 0)
        {
            return false;
        }
        var inv = CultureInfo.InvariantCulture;
        // Tested before the sign, so a signed percentage is read as a percentage and not as a
        // difference.
        if (v.EndsWith("%") && float.TryParse(v[..^1], NumberStyles.Float, inv, out var pct))
        {
            size = baseSize * pct / 100f;
        }
        else if ((v[0] == '+' || v[0] == '-') && float.TryParse(v, NumberStyles.Float, inv, out var delta))
        {
            size = baseSize + delta;
        }
        else if (float.TryParse(v.EndsWith("px") ? v[..^2] : v, NumberStyles.Float, inv, out var abs))
        {
            size = abs;
        }
        else
        {
            return false;
        }
        // Keeps the font size positive and bounded: with a base of 40, "-100" works out as -60 and
        // becomes 1.
        size = Math.Clamp(size, 1f, 1000f);
        return true;
    }

    public static bool TryParseColor(ReadOnlySpan<char> v, out Color color)
    {
        color = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is 3 or 4)
            {
                // Short form: each digit doubled.
                Span<char> full = stackalloc char[hex.Length * 2];
                // "F80" becomes "FF8800", and a fourth digit, the alpha, is doubled in the same
                // way.
                for (var k = 0; k < hex.Length; k++)
                {
                    full[k * 2] = hex[k];
                    full[(k * 2) + 1] = hex[k];
                }
                return Color.TryParseHex(full, out color);
            }
            return Color.TryParseHex(hex, out color);
        }
        switch (v.ToString().ToLowerInvariant())
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.FromHex("#FF0000"); return true;
            case "green": color = Color.FromHex("#00FF00"); return true;
            case "blue": color = Color.FromHex("#0000FF"); return true;
            case "yellow": color = Color.FromHex("#FFFF00"); return true;
            case "orange": color = Color.FromHex("#FF8000"); return true;
            case "purple": color = Color.FromHex("#A020F0"); return true;
            default: return false;
        }
    }
}

/// <summary>Picks a typeface per character: the shipped font, then registered fallbacks, then the system's.</summary>
public static class FontFallback
{
    private static readonly List<SKTypeface> Registered = new();
    private static readonly List<SKTypeface> LanguageFaces = new();
    /// <summary>
    /// Names the files behind LanguageFaces in the same order. The two lists are replaced together,
    /// and this one is what a new request is compared with.
    /// </summary>
    private static readonly List<string> LanguageFiles = new();
    /// <summary>
    /// Remembers the system's answer per character, including null for no match, so a character no
    /// font covers isn't looked up again.
    /// </summary>
    private static readonly Dictionary<int, SKTypeface?> SystemMatches = new();
    /// <summary>
    /// Guards the collections above and the scan flag.
    /// </summary>
    private static readonly object Gate = new();
    private static bool _scanned;

    /// <summary>Adds a font tried after the shipped one (a TTF with other scripts).</summary>
    public static void Register(SKTypeface face)
    {
        // No cached system match needs clearing: FaceFor tries the registered faces before that
        // cache, so a new face takes over at the next lookup.
        lock (Gate)
        {
            Registered.Add(face);
        }
    }

    /// <summary>
    /// Puts the fonts of a language (content-relative files, tried in order before the other fallbacks) in place
    /// of the previous language's. False, with the previous set kept, when a file is missing or unreadable.
    /// </summary>
    public static bool UseLanguageFonts(IReadOnlyList<string> files)
    {
        lock (Gate)
        {
            // The order counts in the comparison, since it decides which face wins. The same files
            // in another order are loaded again.
            if (files.SequenceEqual(LanguageFiles, StringComparer.Ordinal))
            {
                return true;
            }
            // Faces gather in a separate list until all have loaded, so a failure part way leaves
            // the set in use untouched. An empty request skips the loop and simply clears both
            // lists.
            var faces = new List<SKTypeface>();
            foreach (var file in files)
            {
                var path = ContentPaths.Get(file);
                if (!File.Exists(path) || SKTypeface.FromFile(path) is not { } face)
                {
                    EngineLog.Warn($"The language font {path} could not be loaded.");
                    return false;
                }
                faces.Add(face);
            }
            // The faces that go stay with any layout still holding them; the collector frees them after.
            LanguageFaces.Clear();
            LanguageFaces.AddRange(faces);
            LanguageFiles.Clear();
            LanguageFiles.AddRange(files);
            return true;
        }
    }

    /// <summary>Drops the language fonts: only the shipped font and the base fallbacks stay.</summary>
    public static void ClearLanguageFonts() => UseLanguageFonts([]);

    /// <summary>The content files of the language fonts in use, in the order they are tried.</summary>
    public static IReadOnlyList<string> LanguageFonts
    {
        get
        {
            lock (Gate)
            {
                // A copy, so a later change of language can't alter a list the caller is still
                // reading.
                return LanguageFiles.ToArray();
            }
        }
    }

    /// <summary>
    /// Tries the main font, then the language fonts, the registered ones and the system's, and ends
    /// with the main font again, so there is a face even when nothing has the glyph.
    /// </summary>
    public static SKTypeface FaceFor(int codepoint, bool bold)
    {
        var primary = Fonts.Get(bold);
        // ASCII takes the main font without a glyph check, which also keeps the commonest
        // characters out of the lock.
        if (codepoint < 0x80 || primary.HasGlyph(codepoint))
        {
            return primary;
        }
        lock (Gate)
        {
            if (ShippedFallback(codepoint) is { } shipped)
            {
                return shipped;
            }
            if (!SystemMatches.TryGetValue(codepoint, out var match))
            {
                match = SKFontManager.Default.MatchCharacter(codepoint);
                SystemMatches[codepoint] = match;
            }
            return match ?? primary;
        }
    }

    /// <summary>True when the shipped fonts (the main family, a fallback in content/fonts or the language fonts in use) draw this character.</summary>
    public static bool Shipped(int codepoint, bool bold = false)
    {
        // Unlike FaceFor, ASCII is really checked here and system fonts don't count, so FaceFor
        // can return a usable face for a character this reports as false.
        if (Fonts.Get(bold).HasGlyph(codepoint))
        {
            return true;
        }
        lock (Gate)
        {
            return ShippedFallback(codepoint) is not null;
        }
    }

    /// <summary>
    /// Call with Gate held: it walks the shared lists, and the first scan may add to one of them.
    /// </summary>
    private static SKTypeface? ShippedFallback(int codepoint)
    {
        foreach (var f in LanguageFaces)
        {
            if (f.HasGlyph(codepoint))
            {
                return f;
            }
        }
        ScanContentFonts();
        foreach (var f in Registered)
        {
            if (f.HasGlyph(codepoint))
            {
                return f;
            }
        }
        return null;
    }

    // Other TTFs shipped in content/fonts (other scripts) are fallbacks, in name order.
    private static void ScanContentFonts()
    {
        if (_scanned)
        {
            return;
        }
        // Set before the work starts, so a missing folder or a failed listing isn't tried again on
        // each lookup.
        _scanned = true;
        try
        {
            var dir = ContentPaths.Get("fonts");
            if (!Directory.Exists(dir))
            {
                return;
            }
            // The main fonts are left out because callers have already tried them before coming to
            // the fallbacks.
            var primaries = new[] { Path.GetFileName(Fonts.RegularFile), Path.GetFileName(Fonts.BoldFile) };
            foreach (var file in Directory.GetFiles(dir, "*.ttf").Concat(Directory.GetFiles(dir, "*.otf")).OrderBy(f => f, StringComparer.Ordinal))
            {
                if (primaries.Contains(Path.GetFileName(file)))
                {
                    continue;
                }
                if (SKTypeface.FromFile(file) is { } face)
                {
                    Registered.Add(face);
                }
                else
                {
                    EngineLog.Error($"Fallback font {file} could not be loaded.");
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            EngineLog.Error($"The fallback fonts could not be listed: {ex.Message}");
        }
    }
}
