/*
 * Checks each translated column of the language table against the English one and against the
 * fonts its language draws with. The theory takes a column and a language, confirms that the game
 * reads that column for it, collects the faces with FacesOf and passes the rows to Problems, which
 * yields one line per fault. A second test feeds Problems hand-made rows, so that a clean result
 * on the real table means something.
 */
using System.Text;
using System.Text.RegularExpressions;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using SkiaSharp;

namespace MarblePuzzle.Game.Tests.Config;

/// <summary>Every row of the language table in every language: a text, the English text's placeholders and markup, glyphs.</summary>
[Collection(ConfigCollection.Name)]
public sealed partial class LanguageTableTests
{
    /// <summary>Each column of the table with the language that reads it.</summary>
    public static TheoryData<string, LangUageEnum> Columns() => new()
    {
        { nameof(LanguageConfigData.chinese), LangUageEnum.CN },
        { nameof(LanguageConfigData.TraditionalChinese), LangUageEnum.TC },
        { nameof(LanguageConfigData.German), LangUageEnum.DE },
        { nameof(LanguageConfigData.Spanish), LangUageEnum.ES },
        { nameof(LanguageConfigData.Italian), LangUageEnum.IT },
        { nameof(LanguageConfigData.French), LangUageEnum.FR },
        { nameof(LanguageConfigData.Portuguese), LangUageEnum.PT },
        { nameof(LanguageConfigData.Japanese), LangUageEnum.JP },
        { nameof(LanguageConfigData.Korean), LangUageEnum.KR },
        { nameof(LanguageConfigData.Russian), LangUageEnum.RU },
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void Every_row_has_a_text_with_the_english_placeholders_and_markup_and_glyphs_of_its_language_fonts(string column, LangUageEnum language)
    {
        // Guards the Columns table itself: a wrong pairing would test one language's texts against
        // another's fonts.
        Assert.Equal(column, ColumnOf(language));
        var faces = FacesOf(language);
        // The field is read by reflection and not through GetText, which would put the English
        // text in place of an empty cell and hide it.
        var rows = LanguageConfig.Instance.DataDic.Values.Select(r => (r.id, r.english ?? "", r.GetType().GetField(column)!.GetValue(r) as string ?? ""));
        var problems = Problems(rows, faces).ToList();
        Assert.True(problems.Count == 0, $"{problems.Count} problem(s) in {column}:\n" + string.Join("\n", problems.Take(40)));
    }

    [Fact]
    public void The_check_names_an_empty_cell_a_lost_or_added_placeholder_or_tag_and_a_character_without_a_glyph()
    {
        var faces = FacesOf(LangUageEnum.DE);
        // Row 1 is sound and row 7 only swaps its placeholders, which word order may require, so
        // neither is reported. Row 5 keeps {0} but loses both color tags, so it fails on markup
        // alone.
        var rows = new[]
        {
            (1, "Level {0}", "Level {0}"),
            (2, "Level {0}", ""),
            (3, "{0} of {1}", "{0} von"),
            (4, "Win!", "Sieg {0}!"),
            (5, "<color=#FFD700>{0}</color> coins", "{0} Münzen"),
            (6, "Coins", "Münzen 뷁"),
            (7, "{0}/{1}", "{1}/{0}"),
        };
        var problems = Problems(rows, faces).ToList();
        Assert.Collection(problems,
            p => Assert.StartsWith("2: no text", p),
            p => Assert.StartsWith("3: placeholders", p),
            p => Assert.StartsWith("4: placeholders", p),
            p => Assert.StartsWith("5: markup", p),
            p => Assert.StartsWith("6: U+BDC1", p));
    }

    private static string ColumnOf(LangUageEnum language)
    {
        // The column the game reads for the language: the one holding a marker text.
        var row = new LanguageConfigData();
        // Each text field holds its own name, so the text GetText returns names the column it
        // read. No field is left empty, so the fallback to English cannot blur the answer.
        foreach (var field in typeof(LanguageConfigData).GetFields().Where(f => f.FieldType == typeof(string)))
        {
            field.SetValue(row, field.Name);
        }
        return row.GetText(language);
    }

    /// <summary>The faces a language draws with: the shipped font, the fallbacks every language has, the language's own.</summary>
    internal static List<SKTypeface> FacesOf(LangUageEnum language)
    {
        var faces = new List<SKTypeface> { Fonts.Regular, Fonts.Bold };
        foreach (var file in Directory.GetFiles(ContentPaths.Get("fonts"), "*.ttf"))
        {
            faces.Add(SKTypeface.FromFile(file)!);
        }
        // A language without a remote path has no fonts of its own and is judged on the shared
        // faces. One with a path must list at least one file, or the test fails here and not later
        // with a flood of missing glyphs.
        if (Tool.GetLangUageRemotePath(language) is { } address)
        {
            var files = Tool.LanguageFontFiles(address);
            Assert.NotEmpty(files);
            faces.AddRange(files.Select(f => SKTypeface.FromFile(ContentPaths.Get(f))!));
        }
        return faces;
    }

    internal static IEnumerable<string> Problems(IEnumerable<(int Id, string English, string Text)> rows, IReadOnlyList<SKTypeface> faces)
    {
        foreach (var (id, english, text) in rows)
        {
            if (text.Length == 0)
            {
                yield return $"{id}: no text (English \"{english}\")";
                // An empty cell is reported once; going on would also report its placeholders and
                // markup as lost.
                continue;
            }
            if (!Same(Placeholder().Matches(english), Placeholder().Matches(text)))
            {
                yield return $"{id}: placeholders of \"{english}\" not kept in \"{text}\"";
            }
            if (!Same(Markup().Matches(english), Markup().Matches(text)))
            {
                yield return $"{id}: markup of \"{english}\" not kept in \"{text}\"";
            }
            foreach (var rune in text.EnumerateRunes())
            {
                // One face with the glyph is enough, be it regular or bold. Control characters and
                // white space draw nothing and are passed over. Going by runes keeps a surrogate
                // pair together as one character.
                if (rune.Value >= 0x20 && !Rune.IsWhiteSpace(rune) && !faces.Any(f => f.HasGlyph(rune.Value)))
                {
                    yield return $"{id}: U+{rune.Value:X4} '{rune}' has no glyph in \"{text}\"";
                }
            }
        }
    }

    /// <summary>
    /// Compares the matches as sorted lists, so order is free but number and spelling are not: {0}
    /// used twice in English must stand twice in the translation.
    /// </summary>
    private static bool Same(MatchCollection a, MatchCollection b) =>
        a.Select(m => m.Value).Order(StringComparer.Ordinal).SequenceEqual(b.Select(m => m.Value).Order(StringComparer.Ordinal), StringComparer.Ordinal);

    /// <summary>
    /// Matches {0}, forms with alignment or format such as {0,5} or {0:N0}, and %d or %s. The whole
    /// match is compared, so {0:N0} turned into {0} counts as a change.
    /// </summary>
    [GeneratedRegex(@"\{\d+(?:[,:][^}]*)?\}|%[ds]")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Takes opening and closing tags with their attributes, and a backslash followed by n as two
    /// characters. Case is ignored in finding tags but not in comparing them, so &lt;b&gt; against
    /// &lt;B&gt; is a difference.
    /// </summary>
    [GeneratedRegex(@"</?(?:color|size|b|i|u|link|br)\b[^>]*>|\\n", RegexOptions.IgnoreCase)]
    private static partial Regex Markup();
}
