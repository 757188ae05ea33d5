using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.Tests.Chain;

public class ChainViewTests
{
    [Fact]
    public void TrackLineLeadsFiveUnitsBackAndFeedsEveryFifthPointToTheHitLine()
    {
        var points = Enumerable.Range(0, 23).Select(i => new Vector3(10f * i, 0f, 0f)).ToList();
        var line = new List<Vector2>();
        var hit = new List<Vector2>();

        TrackLine.Build(points, line, hit);

        Assert.Equal(24, line.Count);
        Assert.Equal(new Vector2(-5f, 0f), line[0]);
        Assert.Equal(new[] { 0f, 50f, 100f, 150f }, hit.Select(p => p.X));
    }

    [Fact]
    public void ASinglePointTrackDrawsNothingInsteadOfFailing()
    {
        var line = new List<Vector2> { Vector2.One };
        var hit = new List<Vector2>();
        TrackLine.Build([new Vector3(3f, 4f, 0f)], line, hit);
        Assert.Empty(line);
        Assert.Empty(hit);
    }

    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(10.9f, 1f, 0)]
    [InlineData(41f, 1f, 4)]
    [InlineData(82f, 1f, 0)]
    [InlineData(82f, 0.5f, 4)]
    [InlineData(41f, 2f, 4)]
    public void SpriteAnimationRunsOneCycleOfFramesPerDiameter(float progress, float baseSpeed, int frame)
    {
        Assert.Equal(frame, SpriteAnimation.FrameAt(progress, baseSpeed, 8));
    }

    [Fact]
    public void A_board_view_built_again_for_the_next_level_lets_the_last_levels_ball_looks_go()
    {
        using var host = new GameHost(new HeadlessBackend());
        var view = ChainDemo.Build(host);
        var drawn = RollInAndHold(host, view);
        Assert.NotEmpty(drawn);

        // The game keeps one board and its view from level to level: the next level, in other colours.
        var next = ChainDemo.Level();
        foreach (var path in next.pathInfos)
        {
            path.ballInfos = [.. path.ballInfos.Select(b => new BallInfo { style = b.style + 4 > 6 ? 6 : b.style + 4, count = b.count })];
            path.seriesInfos = [new SeriesInfo { style = 6, count = 2 }];
        }
        view.Board!.LoadLevel(next);
        view.Board.StartOpening();
        view.Rebuild();
        for (var i = 0; i < 240; i++)
        {
            host.RunFrame();
        }
        for (var i = 0; i < 3 && drawn.Any(w => w.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.DoesNotContain(drawn, w => w.IsAlive);
    }

    // Apart, so no local keeps the first level's looks alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> RollInAndHold(GameHost host, ChainBoardView view)
    {
        for (var i = 0; i < 240; i++)
        {
            host.RunFrame();
        }
        return [.. view.DrawnBalls.Select(b => b.body.Sprite).OfType<Sprite>().Distinct().Select(s => new WeakReference(s))];
    }

    [Fact]
    public void TheDemoBoardRollsInAndEveryBallIsDrawn()
    {
        using var host = new GameHost(new HeadlessBackend());
        var view = ChainDemo.Build(host);
        for (var i = 0; i < 240; i++)
        {
            host.RunFrame();
        }

        var board = view.Board!;
        var balls = 0;
        for (var b = board.PathElement.Paths[0].Chain.Head; b != null; b = b.Next)
        {
            balls++;
        }

        Assert.True(balls >= 10, board.StateName + " " + board.PathElement.Paths[0].StateName + " " + balls);
        var drawn = view.SceneObject.Find("Balls")!.Children.Count(c => c.ActiveSelf);
        Assert.Equal(balls, drawn);
        Assert.NotNull(host.Backend is HeadlessBackend hb ? hb.LastFrame : null);
    }
}
