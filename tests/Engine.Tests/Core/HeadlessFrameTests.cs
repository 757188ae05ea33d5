using System.Numerics;
using MarblePuzzle.Engine.Tests.Board;

namespace MarblePuzzle.Engine.Tests.Core;

/// <summary>A headless frame left to be built when read shows what a frame built at once shows.</summary>
public sealed class HeadlessFrameTests
{
    private static (GameHost Host, HeadlessBackend Backend, SpriteRenderer Ball) Board(bool everyFrame)
    {
        var backend = new HeadlessBackend { BuildEveryFrame = everyFrame };
        var host = new GameHost(backend);
        host.Scene.CreateObject("Camera").AddComponent<Camera>().BackgroundColor = Color.FromHex("#7FD3FF");
        host.Scene.CreateObject("Background").AddComponent(new SpriteRenderer
        {
            Sprite = new Sprite(Shapes.Background(0)), Size = new Vector2(Design.Width, Design.Height), SortingLayerName = "Background",
        });
        var ball = host.Scene.CreateObject("Ball").AddComponent(new SpriteRenderer
        {
            Sprite = new Sprite(GeneratedArt.Get("ball/3")), Size = new Vector2(82, 82), SortingLayerName = "Ball",
        });
        return (host, backend, ball);
    }

    // Frame counts on and between the frames that are built anyway.
    [Theory]
    [InlineData(1)]
    [InlineData(HeadlessBackend.BuildEvery - 1)]
    [InlineData(HeadlessBackend.BuildEvery)]
    [InlineData(HeadlessBackend.BuildEvery + 3)]
    public void A_frame_built_when_read_equals_the_one_built_each_frame(int frames)
    {
        var (lazyHost, lazy, lazyBall) = Board(everyFrame: false);
        var (eagerHost, eager, eagerBall) = Board(everyFrame: true);
        using var a = lazyHost;
        using var b = eagerHost;
        for (var i = 0; i < frames; i++)
        {
            // The ball moves and a second one shows halfway: the list must be this frame's, not a built one before it.
            lazyBall.Transform.Position = eagerBall.Transform.Position = new Vector3(i * 37, i * -11, 0);
            lazyBall.SceneObject.SetActive(i % 2 == 0);
            eagerBall.SceneObject.SetActive(i % 2 == 0);
            lazyHost.RunFrame();
            eagerHost.RunFrame();
        }

        Assert.Equal(eager.LastFrame!.Count, lazy.LastFrame!.Count);
        using var drawLazy = new SkiaRasterizer();
        using var drawEager = new SkiaRasterizer();
        Assert.True(PixelCompare.MaxDifference(drawLazy.Draw(lazy.LastFrame!), drawEager.Draw(eager.LastFrame!)) <= 2);
    }

    [Fact]
    public void The_last_frame_read_after_the_host_is_closed_is_the_frame_it_ended_on()
    {
        var (host, backend, _) = Board(everyFrame: false);
        host.RunFrame();
        host.RunFrame();
        host.Dispose();
        Assert.Equal(2, backend.LastFrame!.Count);
    }
}
