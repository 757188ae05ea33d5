using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The language panel's choice and the system locale, as the settings page and the start reach them.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>The language fonts a language draws with: its address's files, none for the Latin and Cyrillic ones.</summary>
    private static IReadOnlyList<string> FontsOf(LangUageEnum language) =>
        Tool.GetLangUageRemotePath(language) is { } address ? Tool.LanguageFontFiles(address) : [];

    /// <summary>Labels on screen still showing a plain English text that the language has otherwise.</summary>
    private static List<string> EnglishLeft(LangUageEnum language)
    {
        var english = LanguageConfig.Instance.DataDic.Values
            .Where(r => !r.english.Contains('{', StringComparison.Ordinal) && r.GetText(language) != r.english)
            .Select(r => r.english)
            .ToHashSet(StringComparer.Ordinal);
        var labels = new List<Label>();
        UIRoot.Instance!.SceneObject.GetComponentsInChildren(labels);
        return labels.Where(l => l.Enabled && english.Contains(l.Text)).Select(l => l.SceneObject.Name + ": " + l.Text).ToList();
    }

    [Fact]
    public void Each_language_of_the_panel_and_back_redraws_the_texts_loads_its_font_and_the_choice_outlasts_a_restart_and_the_locale()
    {
        using (var run = AtHome())
        {
            SettingsPage(run).OnClickLangUage();
            var panel = Shown<LangUagePanel>(run);
            Assert.Equal(LangUagePanel.Offered, panel.m_LangUageList.Select(i => i.m_Language));
            var english = panel.m_LangUageList.Single(i => i.m_Language == LangUageEnum.EN);
            foreach (var row in panel.m_LangUageList.Where(i => i.m_Language != LangUageEnum.EN))
            {
                var language = row.m_Language;
                run.Tap(row.SceneObject);
                Assert.Equal(language, PlayerDataMgr.Instance.LangUage);
                Assert.True(row.Selected && !english.Selected, language + " is not marked");
                Assert.Equal(FontsOf(language), FontFallback.LanguageFonts);
                Assert.Equal(FontsOf(language).Count > 0, Tool.FallbackFonts.Count == 2);
                Assert.Contains(Native.Received, r => r.Code == TInternalCode.AIHELP_LANGUAGE && r.Msg == Tool.SupportLanguage(language));
                Assert.Empty(EnglishLeft(language));
                // A text drawn now is in the language, with its glyphs from the fonts in use.
                var title = UtilsString.LanguageText(Language_Key.Home_Languagetitle);
                Assert.Equal(LanguageConfig.GetData(Language_Key.Home_Languagetitle)!.GetText(language), title);
                Assert.All(title.EnumerateRunes(), r => Assert.True(r.Value < 0x80 || FontFallback.Shipped(r.Value), $"U+{r.Value:X4} of {language}"));

                run.Tap(english.SceneObject);
                Assert.Equal(LangUageEnum.EN, PlayerDataMgr.Instance.LangUage);
                Assert.Empty(FontFallback.LanguageFonts);
                Assert.Single(Tool.FallbackFonts);
                Assert.Empty(EnglishLeft(LangUageEnum.EN));
            }
            run.Tap(panel.m_LangUageList.Single(i => i.m_Language == LangUageEnum.KR).SceneObject);
        }
        // A restart on a German desktop keeps the panel's choice and loads its font again.
        using (Locale("de_DE.UTF-8"))
        using (var again = new Run(_dir))
        {
            Assert.True(again.Until(HomeShown), "no home screen after the restart");
            Assert.Equal(LangUageEnum.KR, PlayerDataMgr.Instance.LangUage);
            Assert.Equal(FontsOf(LangUageEnum.KR), FontFallback.LanguageFonts);
            Assert.Empty(EnglishLeft(LangUageEnum.KR));
        }
    }

    [Theory]
    [InlineData("de_DE.UTF-8", LangUageEnum.DE)]
    [InlineData("ja_JP.UTF-8", LangUageEnum.JP)]
    [InlineData("zh_TW.UTF-8", LangUageEnum.TC)]
    [InlineData("ru_RU.UTF-8", LangUageEnum.EN)]
    public void A_first_start_speaks_the_system_locale(string locale, LangUageEnum expected)
    {
        using (Locale(locale))
        using (var run = new Run(_dir))
        {
            Assert.True(run.Until(() => FlowHost.Screen() == FlowScreen.Playing), "a new player starts in level 1");
            Assert.Equal(expected, PlayerDataMgr.Instance.LangUage);
            Assert.Equal(FontsOf(expected), FontFallback.LanguageFonts);
            Assert.Empty(EnglishLeft(expected));
        }
        // Later starts keep the stored language whatever the locale says.
        using (Locale("fr_FR.UTF-8"))
        using (new Run(_dir))
        {
            Assert.Equal(expected, PlayerDataMgr.Instance.LangUage);
        }
    }

    /// <summary>The system locale of the runs made while alive, as a desktop's environment names it.</summary>
    private static IDisposable Locale(string locale)
    {
        var names = new[] { "LC_ALL", "LC_MESSAGES", "LANG" };
        var before = names.Select(Environment.GetEnvironmentVariable).ToArray();
        Environment.SetEnvironmentVariable("LC_ALL", locale);
        return new Restore(() =>
        {
            for (var i = 0; i < names.Length; i++)
            {
                Environment.SetEnvironmentVariable(names[i], before[i]);
            }
        });
    }
}
