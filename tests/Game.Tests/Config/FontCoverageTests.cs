using System.Text;
using System.Text.RegularExpressions;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.home.profile;

namespace MarblePuzzle.Game.Tests.Config;

/// <summary>
/// Every character shown whatever the language has a glyph in the fonts every language has (the main family or a
/// base fallback); the other columns' characters are the language fonts' (<see cref="LanguageTableTests"/>).
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class FontCoverageTests
{
    private static IEnumerable<(string Where, string Text)> Texts()
    {
        foreach (var (id, row) in LanguageConfig.Instance.DataDic)
        {
            yield return ($"language {id} english", row.english);
        }
        for (var i = 0; i < LangUagePanel.Names.Count; i++)
        {
            yield return ($"language list name {i}", LangUagePanel.Names[i]);
        }
        // Texts written in the code (the play-time notice, developer panels): quoted literals outside comments,
        // the rule tools/Fonts/make-fallback-fonts.py cuts the fallback fonts by.
        var src = Path.Combine(Path.GetDirectoryName(ContentPaths.Root)!, "src");
        var literal = new Regex("\"((?:[^\"\\\\\\n]|\\\\.)*)\"");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }
            var number = 0;
            foreach (var line in File.ReadLines(file))
            {
                number++;
                var code = line.TrimStart();
                if (code.StartsWith("//", StringComparison.Ordinal) || code.StartsWith('*') || code.StartsWith("/*", StringComparison.Ordinal))
                {
                    continue;
                }
                foreach (Match m in literal.Matches(line))
                {
                    yield return ($"{Path.GetFileName(file)}:{number}", m.Groups[1].Value);
                }
            }
        }
    }

    [Fact]
    public void Every_character_of_the_texts_the_language_names_and_the_code_texts_has_a_shipped_glyph_regular_and_bold()
    {
        FontFallback.ClearLanguageFonts();
        var missing = new List<string>();
        foreach (var (where, text) in Texts())
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value < 0x20 || Rune.IsWhiteSpace(rune))
                {
                    continue;
                }
                foreach (var bold in new[] { false, true })
                {
                    if (!FontFallback.Shipped(rune.Value, bold))
                    {
                        missing.Add($"{where}: U+{rune.Value:X4} '{rune}'{(bold ? " bold" : "")}");
                    }
                }
            }
        }
        Assert.True(LanguageConfig.Instance.DataDic.Count > 1000);
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("中文")]
    [InlineData("한국어")]
    [InlineData("繁體中文")]
    public void A_text_of_another_script_is_measured_and_drawn_with_the_fallback(string text)
    {
        // Tofu boxes are as wide as a Latin letter; a CJK glyph is about as wide as the font size.
        var style = new TextStyle(40, Bold: true);
        var width = TextRasterizer.MeasureLine(text, style);
        Assert.InRange(width, text.Length * 34f, text.Length * 46f);
        var texture = TextRasterizer.Rasterize(text, style);
        var inked = 0;
        for (var i = 3; i < texture.Pixels.Length; i += 4)
        {
            inked += texture.Pixels[i] > 128 ? 1 : 0;
        }
        Assert.True(inked > text.Length * 120, $"{inked} inked pixels");
        // The labels' layout takes the same faces.
        var layout = RichTextLayout.Build(RichText.Parse(text, new TextRunStyle(40)), 0, 0, 1, 40);
        Assert.All(layout.Glyphs, g => Assert.True(g.Face.HasGlyph(char.ConvertToUtf32(g.Text, 0))));
    }
}
