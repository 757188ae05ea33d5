/*
 * Tests the component that plays full-screen overlays on request from the static message bus. It
 * listens only while its object is alive and active: destroying or deactivating the object ends
 * the listening, and reactivating it starts it again. Overlays can also be played and stopped by
 * direct calls, and both ways act on the same per-kind state.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.effects;


namespace MarblePuzzle.Game.Tests.UI;

public sealed class ScreenEffectBusTests
{
    [Fact]
    public void Overlays_start_and_stop_from_the_bus_while_the_effect_lives()
    {
        using var host = new GameHost(new HeadlessBackend());
        var effect = host.Scene.CreateObject("ScreenEffect").AddComponent(new ScreenEffect());
        host.RunFrame();

        TypeEventSystem.Send(new EventType.PlayScreenEffect(ScreenEffectType.Snow));
        TypeEventSystem.Send(new EventType.PlayScreenEffect(ScreenEffectType.Energy));
        Assert.True(effect.IsPlaying(ScreenEffectType.Snow));
        Assert.Equal(2, effect.Starts);
        // Here -1 names no single kind but stops whatever is playing.
        TypeEventSystem.Send(new EventType.StopScreenEffect(-1));
        Assert.False(effect.IsPlaying(ScreenEffectType.Energy));

        effect.SceneObject.Destroy();
        host.RunFrame();
        TypeEventSystem.Send(new EventType.PlayScreenEffect(ScreenEffectType.Snow));
        Assert.False(effect.IsPlaying(ScreenEffectType.Snow));
    }

    [Fact]
    public void A_stop_touches_only_started_kinds_and_switching_the_layer_off_ends_every_overlay()
    {
        using var host = new GameHost(new HeadlessBackend());
        var effect = host.Scene.CreateObject("ScreenEffect").AddComponent(new ScreenEffect());
        host.RunFrame();

        effect.Play(ScreenEffectType.NearDeath);
        // Needed before the check below, since Assert.All passes on an empty list.
        Assert.NotEmpty(effect.nearDeathParticleSystems);
        Assert.All(effect.nearDeathParticleSystems, p => Assert.True(p.IsPlaying));
        effect.Stop(ScreenEffectType.Snow);
        // Near death sits at index 0 of the four kinds. Stopping snow, which was never started,
        // must leave that entry alone.
        Assert.Equal([true, false, false, false], effect.actives);
        Assert.Equal([true, false, false, false], effect.screenEffects.Select(o => o.ActiveSelf));

        effect.Play(ScreenEffectType.Energy);
        effect.SceneObject.SetActive(false);
        // Deactivation takes effect at once, with no frame run in between. Flags, overlay objects
        // and particles all have to be reset together.
        Assert.All(effect.actives, Assert.False);
        Assert.All(effect.screenEffects, o => Assert.False(o.ActiveSelf));
        Assert.All(effect.nearDeathParticleSystems, p => Assert.False(p.IsPlaying));
        TypeEventSystem.Send(new EventType.PlayScreenEffect(ScreenEffectType.Snow));
        Assert.False(effect.IsPlaying(ScreenEffectType.Snow));

        effect.SceneObject.SetActive(true);
        TypeEventSystem.Send(new EventType.PlayScreenEffect(ScreenEffectType.Snow));
        Assert.True(effect.IsPlaying(ScreenEffectType.Snow));
        effect.Stop(ScreenEffectType.All);
        Assert.False(effect.IsPlaying(ScreenEffectType.Snow));
    }
}
