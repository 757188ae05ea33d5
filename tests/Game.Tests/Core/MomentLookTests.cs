using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Core;

/// <summary>The effects played at the Parts' moments: each is a row of the effect table and keeps its own look.</summary>
[Collection(ConfigCollection.Name)]
public sealed class MomentLookTests
{
    public MomentLookTests() =>
        ConfigResources.Source = new ContentFileSource(ContentRoot.Search(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder"));

    // An id without a row plays the generic burst and logs an error line.
    [Fact]
    public void Every_effect_with_a_look_of_its_own_is_a_row_of_the_effect_table_and_draws_that_look()
    {
        var missing = EffectLooks.MomentIds.Where(id => EffectsConfig.GetData(id) is null).ToList();
        Assert.Empty(missing);
        // An id of a kind's colour run keeps its ball colour.
        Assert.DoesNotContain(EffectLooks.MomentIds, id => EffectLooks.ColourOf(id) >= 0);
        Assert.All(EffectLooks.MomentIds, id => Assert.Equal(EffectLooks.MomentLook(id)!.address, EffectManager.ConfigLook(id)!.address));
    }

    // A ring or a glow grows while it fades; sparks and shards shrink.
    [Theory]
    [InlineData(10053, true)] // a landing's ring
    [InlineData(10501, true)] // a full chest's glow
    [InlineData(10676, false)] // the king's fall, shards
    public void A_ring_widens_as_it_fades_and_shards_shrink(int id, bool grows)
    {
        using var host = new GameHost(new HeadlessBackend());
        var look = EffectManager.ConfigLook(id)!;
        var holder = host.Scene.CreateObject("holder");
        var burst = (SpriteBurst)SpriteParticleBursts.Shared.Emit(holder, EffectManager.BurstOf(look, -1));
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame();
        }

        var scale = holder.Find("burst/p0")!.Transform.LocalScale.X;
        Assert.Equal(grows, scale > 1f);
        Assert.True(burst.IsAlive || look.lifetime < 0.2f);
    }

    // A collected kind with a flight of its own carries its own trail, not the plain one, and that trail is a row.
    [Theory]
    [InlineData(BallStyle.CupidLove, 10130)]
    [InlineData(BallStyle.Butterfly, 10135)]
    [InlineData(BallStyle.MagnetRed, 10144)]
    [InlineData(BallStyle.DesertStone, 10145)]
    [InlineData(BallStyle.Bear, 10174)]
    [InlineData(BallStyle.Fish, 10375)]
    [InlineData(BallStyle.Peekaboo, 10619)]
    [InlineData(BallStyle.Goblet2, 10177)]
    [InlineData(BallStyle.Dragon, 10757)]
    [InlineData(BallStyle.Cards, 10183)]
    [InlineData(BallStyle.Totem, 10827)]
    public void A_kind_with_a_flight_of_its_own_flies_with_its_trail(BallStyle kind, int id)
    {
        Assert.Equal(id, TargetItem.FlightEffect(kind));
        Assert.NotNull(EffectsConfig.GetData(id));
        Assert.NotEqual(EffectManager.ConfigLook(TargetItem.FlightEffect(BallStyle.Red)!.Value)!.color, EffectManager.ConfigLook(id)!.color);
    }
}
