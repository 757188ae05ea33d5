/*
 * Pins the numbers of Language_Key, by which a key finds its row in the language table, and the
 * way from a key or a name to the text shown. The numbering tests look at the enum alone, so they
 * catch a shifted key that would otherwise show another row's text. The text tests put a small
 * table in memory first and read the captured log afterwards, because a failed lookup logs an
 * error and still returns a string.
 */
using System.Globalization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.Tests.Config;

[Collection(ConfigCollection.Name)]
public sealed class LanguageTests
{
    /// <summary>
    /// The ends of runs are enough to show a shift inside them: BossDialogue_0 is 1517 and
    /// BossDialogue_225 is 1742, 225 further on. BossDialogue_227 is 1743 and not 1744, because
    /// number 226 is skipped.
    /// </summary>
    [Theory]
    [InlineData(Language_Key.Game_NoInternet, 0)]
    [InlineData(Language_Key.Game_NoInternet_check, 1)]
    [InlineData(Language_Key.Home_level, 2)]
    [InlineData(Language_Key.MoreLife_Title, 11)]
    [InlineData(Language_Key.Common_BeatLevelUnlock, 513)]
    [InlineData(Language_Key.ThemeName_0, 514)]
    [InlineData(Language_Key.ThemeName_33, 547)]
    [InlineData(Language_Key.CardName_1_0, 1102)]
    [InlineData(Language_Key.CardName_15_9, 1251)]
    [InlineData(Language_Key.Tutorial_BasicMatch, 1252)]
    [InlineData(Language_Key.Element_vine, 1397)]
    [InlineData(Language_Key.Bossname_0, 1505)]
    [InlineData(Language_Key.Bossname_11, 1516)]
    [InlineData(Language_Key.BossDialogue_0, 1517)]
    [InlineData(Language_Key.BossDialogue_225, 1742)]
    [InlineData(Language_Key.BossDialogue_227, 1743)]
    [InlineData(Language_Key.BossDialogue_273, 1789)]
    [InlineData(Language_Key.Role_1, 1790)]
    [InlineData(Language_Key.Role_2, 1791)]
    [InlineData(Language_Key.LevelBallGuide_Title, 1792)]
    [InlineData(Language_Key.HowToGet_Treasures, 1798)]
    public void KeysAreNumberedAtRunBoundaries(Language_Key key, int value) => Assert.Equal(value, (int)key);

    [Fact]
    public void KeysAreConsecutiveWithoutTheSkippedDialogue()
    {
        // The authored table runs without a gap; texts added later take ids from ranges of their own, above it.
        var values = Enum.GetValues<Language_Key>().Select(k => (int)k).ToArray();
        // Count of the authored keys, so their ids run from 0 to 1856 and later keys start at 1857
        // or above.
        const int authored = 1857;
        Assert.Equal(Enumerable.Range(0, authored), values.Take(authored));
        Assert.All(values.Skip(authored), v => Assert.True(v >= authored, v + " is below the authored table's end"));
        Assert.Equal(values.Order(), values);
        // Two names sharing one number both appear in GetValues, so this catches a repeated id
        // among the later keys, where gaps are allowed and the range check above does not reach.
        Assert.Equal(values.Length, values.Distinct().Count());
        Assert.False(Enum.IsDefined(typeof(Language_Key), "BossDialogue_226"));
    }

    /// <summary>
    /// Each row gives a prefix, the length of its run and the id of its first key. Team_Lock_Tip
    /// with 4 and 256 means Team_Lock_Tip01 is 256 and Team_Lock_Tip04 is 259.
    /// </summary>
    [Theory]
    [InlineData("WinningStreak_SuperLight_Desc", 3, 109)]
    [InlineData("Team_Lock_Tip", 4, 256)]
    [InlineData("GoldMap_TutoText", 4, 399)]
    [InlineData("Ingame_Itemdescription", 3, 446)]
    [InlineData("GameFail_TargetLeft", 3, 467)]
    [InlineData("Shop_BundleName", 7, 592)]
    [InlineData("DayEvent_MarshQuestTutorial", 4, 830)]
    [InlineData("Event_WonderlandQuest_HelpDesc", 3, 839)]
    [InlineData("WeekEvent_BalloonTutorial", 4, 862)]
    [InlineData("WeekEvent_OceanTutorial", 4, 867)]
    [InlineData("Event_TempleRiseTutorial", 4, 881)]
    [InlineData("Event_HiddenVault_Tutorial", 4, 894)]
    [InlineData("Event_HiddenVault_TurTip", 3, 898)]
    [InlineData("Event_JigsawPuzzle_HelpDesc", 3, 910)]
    [InlineData("Event_Bounce_InfoDesc", 4, 964)]
    [InlineData("Event_Bounce_Tutorial", 3, 968)]
    [InlineData("TeamTournament_Tutorial", 4, 1013)]
    [InlineData("Collection_Tutorial", 3, 1066)]
    public void PaddedRunsKeepTwoDigitNumbers(string prefix, int count, int first)
    {
        for (var i = 1; i <= count; i++)
        {
            var name = prefix + i.ToString("D2", CultureInfo.InvariantCulture);
            Assert.True(Enum.TryParse<Language_Key>(name, out var key), name + " is missing");
            Assert.Equal(first + i - 1, (int)key);
            // The form without the zero, such as Team_Lock_Tip1, must not exist beside the padded
            // one.
            Assert.False(Enum.IsDefined(typeof(Language_Key), prefix + i.ToString(CultureInfo.InvariantCulture)));
        }
        // The number after the last must be undefined, so a key added to a run fails here until
        // its count is raised.
        Assert.False(Enum.IsDefined(typeof(Language_Key), prefix + (count + 1).ToString("D2", CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// English stands in both for an empty cell, as with French here, and for a language value
    /// outside the enum, such as 42 or -1.
    /// </summary>
    [Theory]
    [InlineData(LangUageEnum.EN, "Play")]
    [InlineData(LangUageEnum.DE, "Spielen")]
    [InlineData(LangUageEnum.FR, "Play")]
    [InlineData((LangUageEnum)42, "Play")]
    [InlineData((LangUageEnum)(-1), "Play")]
    public void LanguageColumnFallsBackToEnglish(LangUageEnum language, string text) =>
        Assert.Equal(text, new LanguageConfigData { english = "Play", German = "Spielen", French = "" }.GetText(language));

    [Fact]
    public void TextsAreFormattedAndUnknownNamesLogged()
    {
        using var log = new LogCapture();
        var source = new MemorySource();
        // In this raw string the JSON holds an escaped backslash and an n, so the loaded text has
        // those two characters and LanguageText has to turn them into a line break.
        source.Files["Configs/LanguageConfig"] = """
            {"dataArray":[{"id":2,"english":"Level {0}"},{"id":3,"english":"Line one\\nline two"},{"id":4,"english":"{0} of {1}"}]}
            """;
        ConfigResources.Source = source;

        Assert.Equal("Level 12", UtilsString.LanguageText(Language_Key.Home_level, 12));
        // Names are matched without regard to case.
        Assert.Equal("Level 3", UtilsString.LanguageText("home_LEVEL", 3));
        Assert.Equal("Line one\nline two", UtilsString.LanguageText(Language_Key.Home_title));
        Assert.Empty(log.Errors);

        Assert.Equal("", UtilsString.LanguageText("NoSuchKey"));
        // Enum parsing by itself accepts digits and would take this for the key numbered 12, so a
        // numeric name has to be refused explicitly.
        Assert.Equal("", UtilsString.LanguageText("12"));
        // One argument for two placeholders cannot be formatted: the text comes back as it stands,
        // and this is the third error counted below.
        Assert.Equal("{0} of {1}", UtilsString.LanguageText(Language_Key.Home_Leaderboard, 1));
        Assert.Equal(["字符串转多语言Key失败 string = NoSuchKey", "字符串转多语言Key失败 string = 12"], log.Errors.Take(2));
        Assert.Equal(3, log.Errors.Count);
    }

    [Fact]
    public void GuideStepNamesMatchWithoutCase()
    {
        using var log = new LogCapture();
        Assert.True(GuideItemConfig.TryParseStep("main_levelbtn", out var key));
        Assert.Equal(GuideItem_Key.Main_LevelBtn, key);
        Assert.False(GuideItemConfig.TryParseStep("Main_Nothing", out _));
        // The whole log is compared, so the successful match above must have logged nothing.
        Assert.Equal(["字符串转指引key出错: Main_Nothing"], log.Errors);
    }
}
