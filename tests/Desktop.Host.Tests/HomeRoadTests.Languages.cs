using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.progression.pass;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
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

    /// <summary>Every label under a view, as drawn now.</summary>
    private static List<string> TextsOf(BaseView view)
    {
        var labels = new List<Label>();
        view.gameObject!.GetComponentsInChildren(labels, includeInactive: true);
        return labels.Select(l => l.SceneObject.Name + ": " + l.Text).ToList();
    }

    [Fact]
    public void A_language_chosen_in_the_settings_reaches_the_open_settings_a_prompt_met_before_and_the_kept_pass_window()
    {
        using var run = AtHome();
        PassUnderway();
        HomeRoad.ReturnHome();
        SettleHome(run);
        run.Tap(ExplorePage + "/EventIconsLeft/TreasureBtn");
        var before = Shown<PassportWindow>(run);
        before.OnClick_Close();
        Assert.True(run.Until(() => !before.IsOpen, 120), "the pass window does not close");
        SettleHome(run);
        // A moment at home, as a player looks before the next tap.
        run.Frames(30);

        var page = SettingsPage(run);
        // The follow prompt met once in English, before the change.
        run.Tap(page.SceneObject.Find("List/Follow")!);
        Shown<FaceBookLikePanel>(run).OnClickClose();
        Assert.True(run.Until(() => HudPlayer.Open<FaceBookLikePanel>() is null, 120));
        page.OnClickLangUage();
        var languages = Shown<LangUagePanel>(run);
        run.Tap(languages.m_LangUageList.Single(i => i.m_Language == LangUageEnum.CN).SceneObject);
        languages.OnClickClose();
        Assert.True(run.Until(() => HudPlayer.Open<LangUagePanel>() is null, 120));
        // The settings were built in English and stay open through the change.
        Assert.Equal("音乐", page.SceneObject.Find<Label>("List/Music/Text")!.Text);
        // The store's wait and the video hints, which the SDK words in English, speak it too.
        Assert.Equal("正在等待商店…", MarblePuzzle.Game.ui.sdk.SdkOverlay.Line(MarblePuzzle.Game.ui.sdk.SdkOverlay.PurchaseText));
        Assert.Equal(UtilsString.LanguageText(Language_Key.Ads_VideoUnfinished), global::QKGameSDK.PlayerHint(QKOPSItem.VideoFailedHint));
        Assert.Empty(EnglishLeft(LangUageEnum.CN));
        run.Frames(30);
        run.Tap(page.SceneObject.Find("List/Follow")!);
        var follow = Shown<FaceBookLikePanel>(run);
        Assert.Equal(UtilsString.LanguageText(Language_Key.Home_FBLikeTitle), follow.gameObject!.Find<Label>("Root/Panel/Body/Title/Text")!.Text);
        Assert.Empty(EnglishLeft(LangUageEnum.CN));
        follow.OnClickClose();
        Assert.True(run.Until(() => HudPlayer.Open<FaceBookLikePanel>() is null, 120));
        HudPlayer.Open<SettingPanel>()!.OnClickClose();
        Assert.True(run.Until(() => HudPlayer.Open<SettingPanel>() is null, 120));
        SettleHome(run);

        // The pass window kept from before the change opens in the new language, its numbered texts too.
        run.Tap(ExplorePage + "/EventIconsLeft/TreasureBtn");
        var after = Shown<PassportWindow>(run);
        Assert.StartsWith(UtilsString.LanguageText(Language_Key.GoldMap_Title) + " ", PassLevelShown(after), StringComparison.Ordinal);
        Assert.Empty(EnglishLeft(LangUageEnum.CN));
        var english = LanguageConfig.Instance.DataDic.Values
            .Where(r => r.english.Length > 1 && r.GetText(LangUageEnum.CN) != r.english)
            .Select(r => UtilsString.Format("", r.english, []).Split('{')[0].Trim())
            .Where(t => t.Length > 3)
            .ToHashSet(StringComparer.Ordinal);
        var left = TextsOf(after).Where(t => english.Any(e => t.EndsWith(": " + e, StringComparison.Ordinal) || t.Contains(": " + e + " ", StringComparison.Ordinal))).ToList();
        Assert.True(left.Count == 0, string.Join("\n", left));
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
