using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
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
}
