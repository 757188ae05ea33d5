/*
 * Checks the choice of player-facing texts by calling the panels' static rules directly, with no
 * host or level running. Most tests first compare the language key that a rule picks and then read
 * the shipped text behind it, so a right key with a misleading wording fails too. The constructor
 * points the static configuration source at the content folder, which the text lookups, the
 * shooter table and the ad strategy check depend on.
 */
using System.Text.Json;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.ui.sdk;

namespace MarblePuzzle.Game.Tests.Hud;

/// <summary>Texts that follow what happened: the loss, the shot limit, the lives, the ad's purpose, the multipliers.</summary>
[Collection(ConfigCollection.Name)]
public sealed class PlayerTextTests
{
    /// <summary>
    /// Runs before each test case. A missing content folder stops the test here with a clear
    /// message instead of failing later in some text lookup.
    /// </summary>
    public PlayerTextTests() =>
        ConfigResources.Source = new ContentFileSource(ContentRoot.Search(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder"));

    private static string T(Language_Key key) => UtilsString.LanguageText(key);

    /// <summary>
    /// Only running out of steps gets its own title and offer; the three other losses share one
    /// pair.
    /// </summary>
    [Theory]
    [InlineData(FailType.NoStep, Language_Key.GameFail_movestitle, Language_Key.GamelFail_Outmove_Continue)]
    [InlineData(FailType.ToEnd, Language_Key.GameFail_Bombtitle, Language_Key.GameFail_ReviveOfferText)]
    [InlineData(FailType.BadFood, Language_Key.GameFail_Bombtitle, Language_Key.GameFail_ReviveOfferText)]
    [InlineData(FailType.CycloneNinja, Language_Key.GameFail_Bombtitle, Language_Key.GameFail_ReviveOfferText)]
    public void The_continue_offer_names_the_loss_and_offers_shots_only_when_they_ran_out(FailType loss, Language_Key title, Language_Key offer)
    {
        Assert.Equal(title, ContinuePanel.TitleKey(loss));
        Assert.Equal(offer, ContinuePanel.OfferKey(loss));
        // Comparing two truth values checks both directions: the NoStep offer must mention shots,
        // and the other offers must not.
        Assert.Equal(loss == FailType.NoStep, T(ContinuePanel.OfferKey(loss)).Contains("shots", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The key is swapped in one case only: the level target tip with unlimited shots becomes the
    /// path end tip. Another tip's key and an empty key come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(nameof(Language_Key.Tutorial_LevelTarget), false, nameof(Language_Key.Tutorial_LevelTarget))]
    [InlineData(nameof(Language_Key.Tutorial_LevelTarget), true, nameof(Language_Key.Tutorial_pathend))]
    [InlineData(nameof(Language_Key.Tutorial_move), true, nameof(Language_Key.Tutorial_move))]
    [InlineData("", true, "")]
    public void The_goal_tip_speaks_of_running_out_of_shots_only_where_shots_are_limited(string desc, bool unlimited, string shown)
    {
        Assert.Equal(shown, GuideTips.DescKey(desc, unlimited));
        // Where shots are limited the wording is allowed, and an empty key has no text to examine.
        if (unlimited && shown.Length > 0)
        {
            Assert.DoesNotContain("run out of shots", UtilsString.LanguageText(GuideTips.DescKey(desc, unlimited)), StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>
    /// Unlimited lives outrank the count: with 3 or 0 lives left the panel gives the same pair of
    /// texts. Without them, 0 and 2 lives share a title but differ in the description.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, Language_Key.MoreLife_Title, Language_Key.MoreLife_Description)]
    [InlineData(2, false, false, Language_Key.MoreLife_Title, Language_Key.MoreLife_SomeLeft)]
    [InlineData(5, true, false, Language_Key.FullLife_Title, Language_Key.FullLife_Description)]
    [InlineData(3, false, true, Language_Key.UnlimitedLife_Title, Language_Key.RollDiscount_LifeDex)]
    [InlineData(0, false, true, Language_Key.UnlimitedLife_Title, Language_Key.RollDiscount_LifeDex)]
    public void The_lives_panel_says_out_of_lives_only_without_lives(int count, bool full, bool unlimited, Language_Key title, Language_Key description)
    {
        Assert.Equal((title, description), LifePanel.TextsFor(count, full, unlimited));
        // Holds both ways, so the row with 0 lives and unlimited play must not open with "Out of
        // lives" although the count is zero.
        Assert.Equal(count == 0 && !unlimited, T(description).StartsWith("Out of lives", StringComparison.Ordinal));
    }

    /// <summary>
    /// Ties the multiplier together in four places: the factor paid, the ending of the video node's
    /// name, the purpose text and the shipped strategy. Changing the factor alone breaks this test.
    /// </summary>
    [Fact]
    public void The_triple_coins_button_plays_the_triple_coins_video_item()
    {
        Assert.Equal(3, GameSuccessPanel.CoinFactor);
        Assert.EndsWith("X" + GameSuccessPanel.CoinFactor, GameSuccessPanel.VideoNode, StringComparison.Ordinal);
        Assert.Equal(Language_Key.AdPurpose_TripleCoins, AdPurposes.KeyOf(GameSuccessPanel.VideoNode));
        // The shipped strategy answers the node with the item of the same multiplier.
        var content = ContentRoot.Search(AppContext.BaseDirectory)!;
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "Strategy", "desktop_max.json")));
        // Single throws if the strategy lists the node twice or not at all, so a duplicate entry
        // fails as well as a missing one.
        var node = doc.RootElement.GetProperty("OPSNODE").EnumerateArray().Single(n => n.GetProperty("NODE").GetString() == GameSuccessPanel.VideoNode);
        Assert.Equal("{v_item_" + GameSuccessPanel.VideoNode + "=1}", node.GetProperty("STRATEGY").GetString());
    }

    /// <summary>
    /// A node with the "v_item_" prefix must give the same purpose as the bare node.
    /// "v_lvReviveMedal" begins like "v_lvRevive" but has its own text, so matching on the
    /// beginning alone would mix them up. Empty and null names fall back to the general reward
    /// text.
    /// </summary>
    [Theory]
    [InlineData("v_lvRevive", Language_Key.GameFail_Outmove_VideoRevive)]
    [InlineData("v_lvReviveBoss", Language_Key.GameFail_Outmove_VideoRevive)]
    [InlineData("v_item_v_lvRevive", Language_Key.GameFail_Outmove_VideoRevive)]
    [InlineData("v_lvReviveMedal", Language_Key.RevivalCard_VideosTip01)]
    [InlineData("v_levelFinishGetCoinX3", Language_Key.AdPurpose_TripleCoins)]
    [InlineData("v_getLevelCoinX2", Language_Key.AdPurpose_MultiplyCoins)]
    [InlineData("v_extraChestChapter", Language_Key.AdPurpose_ExtraChest)]
    [InlineData("v_turntableSlap", Language_Key.SpinButton_Video)]
    [InlineData("v_turretSkinTrial", Language_Key.AdPurpose_TryShooter)]
    [InlineData("", Language_Key.AdPurpose_Reward)]
    [InlineData(null, Language_Key.AdPurpose_Reward)]
    public void An_ad_screen_says_what_the_video_is_for_never_its_placement(string? node, Language_Key purpose)
    {
        Assert.Equal(purpose, AdPurposes.KeyOf(node));
        var text = AdPurposes.TextOf(node);
        Assert.False(string.IsNullOrWhiteSpace(text));
        Assert.DoesNotContain("v_", text, StringComparison.Ordinal);
        // A text equal to the key's own name would put an identifier on the player's screen.
        Assert.NotEqual(purpose.ToString(), text);
    }

    [Fact]
    public void Numbers_multipliers_and_unknown_profile_values_read_as_a_player_reads_them()
    {
        Assert.Equal("\u00D73", UtilsString.Times(3));
        Assert.Equal("\u00D710", UtilsString.Times("10"));
        // The pair 1000 and 999 marks the edge where the thousands separator begins.
        Assert.Equal("1,000", UtilsString.Amount(1000));
        Assert.Equal("999", UtilsString.Amount(999));
        Assert.Equal("—", ProfileRules.FirstPlayText(0));
        // The input is Unix time in seconds, where 0 reads as no known date and gives a dash. Noon
        // on the 5th lies far enough from the month's edges that no time zone can change the
        // expected month.
        Assert.Equal("03/2024", ProfileRules.FirstPlayText(new DateTimeOffset(2024, 3, 5, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds()));
        // An unknown shooter shows the first shooter's name, never an asset name.
        Assert.Equal(UtilsString.LanguageText(TowerSkinConfig.GetData(0)!.name), ProfileRules.TowerName(987654));
        Assert.DoesNotContain("Tower_", ProfileRules.TowerName(987654), StringComparison.Ordinal);
        Assert.Equal("v1.0.0", MainSettingPanel.VersionText("1.0.0"));
    }
}
