using MarblePuzzle.Engine.Art;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Balls;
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

    /// <summary>A card that leaves alone plays the effect of its kind plus 11000: the crown and the universal card too.</summary>
    [Fact]
    public void Every_card_kind_has_its_lone_card_effect()
    {
        BallStyle[] cards = [BallStyle.CardsSpade, BallStyle.CardsHeart, BallStyle.CardsClub, BallStyle.CardsDiamond, BallStyle.CardsCrown, BallStyle.CardsUniversal];
        Assert.DoesNotContain(cards, c => EffectsConfig.GetData((int)c + 11000) is null);
    }
}

/// <summary>Every effect row draws the look its row gives, not one burst for all.</summary>
[Collection(ConfigCollection.Name)]
public sealed class EffectLookTests
{
    public EffectLookTests() =>
        ConfigResources.Source = new ContentFileSource(ContentRoot.Search(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder"));

    [Theory]
    [InlineData(10010, "fx/spark")] // bomb: its own blast
    [InlineData(10007, "fx/puff")] // cloud
    [InlineData(10047, "hud/coin")] // reward coin
    [InlineData(10508, "fx/star")] // multiplier cup
    [InlineData(10203, "fx/confetti")] // round over
    [InlineData(10148, "fx/shard")] // a colour effect
    public void A_row_with_a_look_of_its_own_draws_it(int id, string sprite) => Assert.Equal(sprite, EffectManager.ConfigLook(id)!.address);

    [Fact]
    public void Colour_effects_burst_in_their_ball_colour_and_the_rest_by_their_family()
    {
        foreach (var b in EffectLooks.ColourBases)
        {
            for (var c = 0; c < 7; c++)
            {
                Assert.Equal(BallPalette.Get(c), EffectManager.ConfigLook(b + c)!.color);
            }
        }

        var rows = EffectsConfig.Instance.dataArray;
        var looks = rows.Select(r => EffectManager.ConfigLook(r.id)!).ToList();
        Assert.DoesNotContain(EffectManager.GenericLook, looks);
        Assert.True(looks.Select(l => l.address).Distinct().Count() >= 5, "the rows share too few looks");
        Assert.All(rows.Zip(looks), p => Assert.Equal(p.First.isLoop, p.Second.loop));
        // Interface rows are rewards or twinkles, never board blasts.
        Assert.All(rows.Where(r => !r.isScene && EffectLooks.ColourOf(r.id) < 0 && r.id is not (10047 or 10203 or 10508)),
            r => Assert.Contains(EffectLooks.FamilyOf(r), new[] { EffectLooks.Family.Reward, EffectLooks.Family.Twinkle }));
    }
}
