/*
 * Looks up offer titles through PurchasingItem.TitleText and compares them with the language table
 * rather than with fixed wording, so a changed translation does not break the tests. One test ties
 * a kind to its text key, the other guards a list of kinds against falling back or sharing a
 * title.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>An ordinary offer card's title comes from the text of its kind, or the starter title for a kind without one.</summary>
[Collection(ConfigCollection.Name)]
public sealed class OfferTitleTests
{
    [Theory]
    [InlineData("weekend", "RollDiscount_weekend")]
    [InlineData("limitTime", "RollDiscount_limitTime")]
    [InlineData("starterOffer_3D", "RollDiscount_starterOffer_3D")]
    [InlineData("thanksgiving", "RollDiscount_thanksgiving")]
    [InlineData("no_such_kind", "Discount_beginnerTitle")]
    public void The_title_is_the_text_of_the_offer_kind(string ui, string key)
    {
        var title = PurchasingItem.TitleText(ui);
        // Checked first because an empty table entry would equal an equally empty title and let
        // the comparison below pass.
        Assert.False(string.IsNullOrWhiteSpace(title));
        Assert.Equal(UtilsString.LanguageText(Enum.Parse<Language_Key>(key)), title);
    }

    [Fact]
    public void Each_sold_kind_has_a_title_of_its_own()
    {
        var kinds = new[] { "limitTime", "limitTime_coin", "oneTime", "starter_new", "removeads_new", "avatarCat", "singleChoice", "starterCompare", "starterOffer", "starterOffer_3D", "cardOffer", "double_card", "buffet" };
        var titles = kinds.Select(PurchasingItem.TitleText).ToList();
        // The distinct count alone would accept one kind falling back to the starter title, since
        // a single fallback is still unique.
        Assert.DoesNotContain(UtilsString.LanguageText(Language_Key.Discount_beginnerTitle), titles);
        Assert.Equal(kinds.Length, titles.Distinct().Count());
    }
}
