using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Core;

/// <summary>Effects asked for by a base id plus a ball colour have a configuration row for every colour.</summary>
[Collection(ConfigCollection.Name)]
public sealed class EffectIdTests
{
    public EffectIdTests() =>
        ConfigResources.Source = new ContentFileSource(ContentRoot.Search(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder"));

    // The bases the board kinds add a colour (0 orange … 6 white) to.
    [Theory]
    [InlineData(10035)] // colour change, bottle fly
    [InlineData(10090)] // diamonds
    [InlineData(10100)] // crystal
    [InlineData(10148)] // gun
    [InlineData(10160)] // landing splash
    [InlineData(10300)] // sky ball
    [InlineData(10350)]
    [InlineData(10400)] // bear
    [InlineData(10520)] // delivery
    [InlineData(10550)] // dinosaur egg
    [InlineData(10560)] // bottle
    [InlineData(10610)] // gem
    [InlineData(10640)] // knife
    [InlineData(10710)] // painting
    [InlineData(10730)] // laser robot
    [InlineData(10740)] // flash
    [InlineData(10750)] // note group
    [InlineData(10760)] // fabric
    [InlineData(10790)] // alien
    [InlineData(10820)] // slime
    [InlineData(10830)] // totem
    public void Every_colour_of_a_colour_effect_is_configured(int baseId)
    {
        var missing = Enumerable.Range(0, 7).Select(c => baseId + c).Where(id => EffectsConfig.GetData(id) is null).ToList();
        Assert.Empty(missing);
        Assert.All(Enumerable.Range(0, 7), c => Assert.NotNull(EffectManager.ConfigLook(baseId + c)));
    }
}
