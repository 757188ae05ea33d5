/*
 * Checks the shipped language table with real values filled in. The first test runs each listed
 * key through every language by swapping the static UtilsString.LanguageSource, and looks at the
 * finished text; the second turns team system messages into notices. Both read the real content
 * folder and require an empty error log.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.Tests.Config;

/// <summary>
/// Texts that sit around a player's name or a value carry it as a placeholder, so every language can put it where
/// its word order wants it; gluing a fragment to a name only reads in English.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class WordOrderTextTests
{
    /// <summary>
    /// The test counts this word in the finished texts, so it must be one that no translation
    /// contains by itself.
    /// </summary>
    private const string Name = "Zyxqa";

    /// <summary>
    /// Each row pairs a key with a value of the kind its placeholder receives. A new text with a
    /// placeholder is only checked once it is listed here.
    /// </summary>
    public static TheoryData<Language_Key, object> Rows() => new()
    {
        { Language_Key.Team_Adm_Notifi, Name },
        { Language_Key.Team_Notifi_Approval, Name },
        { Language_Key.Team_Notifi_Left, Name },
        { Language_Key.Team_Notifi_Kick, Name },
        { Language_Key.Team_Notifi_GotMaster, Name },
        { Language_Key.Team_Notifi_GotMasterGift, Name },
        { Language_Key.Team_Notifi_AskLives, Name },
        { Language_Key.TeamGiftOffer_GotGoldGift, Name },
        { Language_Key.TeamGiftOffer_GotSilverGift, Name },
        { Language_Key.TeamGiftOffer_GotBronzeGift, Name },
        { Language_Key.TeamEvent_SentYou, Name },
        { Language_Key.Collection_SendCardFriendText, Name },
        { Language_Key.Collection_ReceiveCardFrom, Name },
        { Language_Key.DailyBonus_day, 47 },
        { Language_Key.Condition_Levels, 47 },
        { Language_Key.Home_Dailytaskend01, "47m" },
        { Language_Key.Collection_CardContain_Banner, 47 },
        { Language_Key.Collection_CardStars_Youhave, "47" },
        { Language_Key.Auth_ReadandAgree, Name },
        // The callers hand these their value with its own leading space.
        { Language_Key.TeamGiftOffer_YourTeamGet_Tip, " <sprite=2> 47" },
        { Language_Key.WeekEvent_OceanDoorTip, " 47 Coins" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EveryLanguageShowsTheValueOnceInItsText(Language_Key key, object value)
    {
        using var log = new LogCapture();
        ConfigResources.Source = new ContentFileSource(ContentRoot.Search(AppContext.BaseDirectory)!);
        // The language source is static, so it is put back in the finally block; otherwise a
        // failure would leave later tests in another language.
        var previous = UtilsString.LanguageSource;
        // Some values begin with a blank. Trimming lets the count below look for the value itself.
        var marker = value.ToString()!.Trim();
        try
        {
            foreach (var language in Enum.GetValues<LangUageEnum>())
            {
                UtilsString.LanguageSource = () => language;
                var text = UtilsString.LanguageText(key, value);
                // Splitting gives one part more than there are occurrences: 1 part means the value
                // is missing, 3 that it appears twice, and only 2 is right.
                Assert.True(text.Split(marker).Length == 2, language + " " + key + ": \"" + text + "\"");
                Assert.DoesNotContain("{", text, StringComparison.Ordinal);
                // Catches a translation that puts a blank before the placeholder although the
                // value already brings its own.
                Assert.DoesNotContain("  ", text, StringComparison.Ordinal);
            }
        }
        finally
        {
            UtilsString.LanguageSource = previous;
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Types 101 to 103 take the name from JSON, also when its quotes are still escaped with
    /// backslashes. Type 350 uses the whole text as the name, and 106 shows the service's own text.
    /// Unreadable JSON leaves the name empty, so the notice begins with a blank, and logs no error.
    /// </summary>
    [Theory]
    [InlineData(101, "{\"userName\":\"Zyxqa\"}", "Zyxqa joined the team!")]
    [InlineData(102, "{\\\"userName\\\":\\\"Zyxqa\\\"}", "Zyxqa was removed from the team.")]
    [InlineData(103, "{\"userName\":\"Zyxqa\"}", "Zyxqa left the team.")]
    [InlineData(350, "Zyxqa", "Team Zyxqa is ready!")]
    [InlineData(106, "{\"userName\":\"Zyxqa\"}", "from the service")]
    [InlineData(101, "not json", " joined the team!")]
    public void TeamNoticesNameTheirMember(int type, string extents, string shown)
    {
        using var log = new LogCapture();
        ConfigResources.Source = new ContentFileSource(ContentRoot.Search(AppContext.BaseDirectory)!);
        var notice = new Corvalink.SDK.Guild.bean.VHSystemMessage { Type = type, Extents = extents, ShowText = "from the service" };
        Assert.Equal(shown, MarblePuzzle.Game.social.teams.TeamTool.NoticeText(notice));
        Assert.Empty(log.Errors);
    }
}
