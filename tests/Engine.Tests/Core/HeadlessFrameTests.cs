using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Tests.Board;

namespace MarblePuzzle.Engine.Tests.Core;

/// <summary>A headless frame left to be built when read shows what a frame built at once shows.</summary>
public sealed class HeadlessFrameTests
{
    private static (GameHost Host, HeadlessBackend Backend, SpriteRenderer Ball) Board(bool everyFrame)
    {
        var (host, backend) = SkyScene.Sky(everyFrame);
        var ball = SkyScene.Ball(host, "Ball", "ball/3", 82);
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

    public enum Change { None, Move, Repaint, Colour, Hide }

    // Each step changes the frame one way (or not at all); a kept frame must still be the one a full draw makes.
    [Theory]
    [InlineData(new[] { Change.None, Change.None, Change.Move, Change.None }, 3)]
    [InlineData(new[] { Change.None, Change.Repaint, Change.None }, 2)]
    [InlineData(new[] { Change.Colour, Change.None, Change.Hide, Change.None }, 2)]
    public void A_frame_kept_because_it_looks_as_the_last_equals_the_drawn_one(Change[] steps, int kept)
    {
        var (host, backend, ball) = Board(everyFrame: true);
        using var _ = host;
        var art = new Texture("spot", 8, 8, Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray());
        var spot = host.Scene.CreateObject("Spot").AddComponent(new SpriteRenderer { Sprite = new Sprite(art), Size = new Vector2(120, 120), SortingLayerName = "Ball" });
        using var keeping = new SkiaRasterizer { KeepsUnchangedFrames = true };
        host.RunFrame();
        keeping.Draw(backend.LastFrame!);
        foreach (var step in steps)
        {
            switch (step)
            {
                case Change.Move:
                    ball.Transform.Position += new Vector3(40, 0, 0);
                    break;
                case Change.Repaint:
                    // The same texture, its pixels drawn anew: only its version tells.
                    Array.Fill(art.Pixels, (byte)40);
                    art.MarkChanged();
                    break;
                case Change.Colour:
                    spot.Color = Color.FromHex("#FF0000");
                    break;
                case Change.Hide:
                    spot.SceneObject.SetActive(false);
                    break;
            }
            host.RunFrame();
            using var plain = new SkiaRasterizer();
            Assert.True(PixelCompare.MaxDifference(keeping.Draw(backend.LastFrame!), plain.Draw(backend.LastFrame!)) <= 2, "after " + step);
        }

        Assert.Equal(kept, keeping.KeptFrames);
    }
}
