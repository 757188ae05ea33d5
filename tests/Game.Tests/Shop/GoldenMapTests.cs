using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Shop;

[Collection(ConfigCollection.Name)]
public sealed class GoldenMapTests
{
    [Theory]
    [InlineData(3725, "1{h}2{m} 5{s}")]
    [InlineData(59, " 59{s}")]
    [InlineData(3600, "1{h}")]
    [InlineData(0, "")]
    public void A_duration_leaves_out_its_empty_parts_and_takes_its_units_from_the_language_table(float seconds, string shape)
    {
        var expected = shape
            .Replace("{h}", UtilsString.LanguageText(Language_Key.Time_hour), StringComparison.Ordinal)
            .Replace("{m}", UtilsString.LanguageText(Language_Key.Time_min), StringComparison.Ordinal)
            .Replace("{s}", UtilsString.LanguageText(Language_Key.Time_Second), StringComparison.Ordinal);
        Assert.Equal(expected, TreasureManager.DurationStr(seconds));
        Assert.DoesNotContain("秒", TreasureManager.DurationStr(seconds), StringComparison.Ordinal);
    }
}
