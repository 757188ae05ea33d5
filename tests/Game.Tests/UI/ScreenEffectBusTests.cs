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
        TypeEventSystem.Send(new EventType.StopScreenEffect(-1));
        Assert.False(effect.IsPlaying(ScreenEffectType.Energy));

        effect.SceneObject.Destroy();
        host.RunFrame();
        TypeEventSystem.Send(new EventType.PlayScreenEffect(ScreenEffectType.Snow));
        Assert.False(effect.IsPlaying(ScreenEffectType.Snow));
    }
}
