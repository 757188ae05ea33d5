/*
 * Makes LanguageConfig hold one language beside English and checks, on a two-row table in memory,
 * which columns are kept and when the table is read again. The constructor sets the table, the
 * language source and the switch before each test. A test then changes the language field, and
 * Dispose puts the switch and the source back because both are static.
 */
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.home.profile;

namespace MarblePuzzle.Game.Tests.Config;

/// <summary>The game keeps English and the language in use; a change of language reads the new column.</summary>
[Collection(ConfigCollection.Name)]
public sealed class KeptLanguageTests : IDisposable
{
    private readonly LogCapture log = new();
    /// <summary>
    /// Taken before the constructor body replaces the source, so that Dispose can restore it.
    /// </summary>
    private readonly Func<LangUageEnum> previousLanguage = UtilsString.LanguageSource;
    private readonly MemorySource tables = new();
    private LangUageEnum language = LangUageEnum.DE;

    public KeptLanguageTests()
    {
        tables.Files["Configs/LanguageConfig"] = """
            {"dataArray":[
              {"id":0,"english":"No internet","German":"Kein Internet","French":"Pas d'internet","chinese":""},
              {"id":1,"english":"Check it","German":"Prüfen","French":"","chinese":"检查"}]}
            """;
        ConfigResources.Source = tables;
        // The lambda reads the field at each call, so assigning language is enough to switch.
        UtilsString.LanguageSource = () => language;
        LanguageConfig.KeepOneLanguage = true;
    }

    public void Dispose()
    {
        LanguageConfig.KeepOneLanguage = false;
        UtilsString.LanguageSource = previousLanguage;
        log.Dispose();
    }

    [Fact]
    public void Only_English_and_the_language_in_use_are_held_and_a_change_reads_the_new_column()
    {
        Assert.Equal("Kein Internet", UtilsString.LanguageText(Language_Key.Game_NoInternet));
        var held = LanguageConfig.Instance;
        Assert.Equal(LangUageEnum.DE, held.Held);
        // Row 0 has a French text and row 1 a Chinese one in the source, so empty strings here
        // show that those columns were dropped.
        Assert.All(held.dataArray, r => Assert.Equal("", r.French + r.chinese));
        Assert.Equal(1, tables.Reads);

        language = LangUageEnum.FR;
        Assert.Equal("Pas d'internet", UtilsString.LanguageText(Language_Key.Game_NoInternet));
        // Row 1 has no French, so English stands in, and this costs no further read: the count
        // below stays at 2.
        Assert.Equal("Check it", UtilsString.LanguageText(Language_Key.Game_NoInternet_check));
        Assert.Equal(LangUageEnum.FR, LanguageConfig.Instance.Held);
        Assert.Equal(2, tables.Reads);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Relabelling_reads_the_old_column_then_the_new_one()
    {
        var root = new SceneObject("root", new Scene());
        var a = new SceneObject("a", root).AddComponent(new Label { Text = UtilsString.LanguageText(Language_Key.Game_NoInternet) });
        var b = new SceneObject("b", root).AddComponent(new Label { Text = UtilsString.LanguageText(Language_Key.Game_NoInternet_check) });

        language = LangUageEnum.CN;
        // A label holds only its text, so the German column has to lead back to the row before the
        // Chinese one can be read. Row 0 has no Chinese and turns English, yet it counts as
        // relabelled.
        Assert.Equal(2, LanguageRelabel.Apply(root, LangUageEnum.DE, LangUageEnum.CN));
        Assert.Equal(("No internet", "检查"), (a.Text, b.Text));
        Assert.Equal(LangUageEnum.CN, LanguageConfig.Instance.Held);
    }

    [Fact]
    public void Tools_and_tests_keep_every_column()
    {
        LanguageConfig.KeepOneLanguage = false;
        // Without this, a table loaded while the switch was on could still be served with its
        // columns missing.
        ConfigResources.UnloadAll();
        Assert.Null(LanguageConfig.Instance.Held);
        Assert.Equal("Pas d'internet", LanguageConfig.For(LangUageEnum.FR).GetDataByID(0)!.French);
        Assert.Equal("Kein Internet", LanguageConfig.GetData(Language_Key.Game_NoInternet)!.German);
    }
}
