using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop;

namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>What a chained sale's box grants: spans of unlimited use from 1000 on, never for coins or energy.</summary>
public sealed class ChainSaleAmountTests
{
    [Theory]
    [InlineData(AssetType.Hammer, 999, false)]
    [InlineData(AssetType.Hammer, 1000, true)]
    [InlineData(AssetType.Life, 3600, true)]
    // The shipped stages pay 1200 and 3500 coins: counted, never seconds of coins.
    [InlineData(AssetType.Coin, 1200, false)]
    [InlineData(AssetType.GainBallClip, 5000, false)]
    public void An_amount_is_a_span_from_1000_on_except_for_coins_and_energy(AssetType type, int amount, bool span) =>
        Assert.Equal(span, ChainSalesPanel.IsSpan(type, amount));

    [Theory]
    [InlineData(LangUageEnum.JP, 356.3f)]
    [InlineData(LangUageEnum.KR, 562.1f)]
    [InlineData(LangUageEnum.TC, 238.3f)]
    [InlineData(LangUageEnum.EN, 562.1f)]
    public void The_no_ads_offers_decline_line_is_as_wide_as_its_language_needs(LangUageEnum language, float width) =>
        Assert.Equal(width, AdsPromotionPanel.UnderlineWidth(language));
}
