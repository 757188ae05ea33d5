using System.Numerics;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>The developers' motion scene reacts to its keys as they use it.</summary>
public sealed class DevTestDemoTests : IDisposable
{
    private readonly HeadlessBackend _backend = new();
    private readonly GameHost _host;

    public DevTestDemoTests()
    {
        UIManager.ResetInstance();
        _host = new GameHost(_backend);
    }

    public void Dispose()
    {
        _host.Dispose();
        UIManager.ResetInstance();
    }

    [Fact]
    public void Space_flies_the_sprite_to_its_target_and_the_rocket_along_its_curve_and_A_sends_a_bee()
    {
        var parts = DevTestDemo.Build(_host);
        _host.RunFrame();
        var rocketStart = parts.Rocket!.huojianTrans!.Position;

        _backend.TapKey(Key.Space);
        _backend.TapKey(Key.A);
        for (var i = 0; i < 5; i++)
        {
            _host.RunFrame();
        }
        Assert.Single(parts.Bees!.Bees);
        for (var i = 0; i < 60 * 3; i++)
        {
            _host.RunFrame();
        }

        var sprite = parts.Sprite!;
        Assert.True(Vector3.Distance(sprite.Transform.LocalPosition, sprite.targetTrans!.LocalPosition) < 0.1f);
        Assert.Equal(1f, sprite.Transform.LocalScale.X, 3);
        Assert.NotEqual(rocketStart, parts.Rocket.huojianTrans.Position);
        // The bee has arrived and is gone.
        Assert.Empty(parts.Bees.Bees);
    }
}
