using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.chain.View;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>
/// The board's pop texts are bounded by count: past it the pop shown longest says the new count. Hidden, they hold
/// no pictures: they give them to the texts' pool, for the next pops.
/// </summary>
public sealed class BoardPopTextTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(ChainBoardView.MaxPops, ChainBoardView.MaxPops)]
    [InlineData(30, ChainBoardView.MaxPops)]
    public void Pops_shown_at_once_keep_at_most_the_bound_and_the_newest_count_shows(int shown, int kept)
    {
        using var host = new GameHost(new HeadlessBackend());
        var view = ChainDemo.Build(host);
        host.RunFrame();

        for (var round = 0; round < 2; round++)
        {
            for (var i = 1; i <= shown; i++)
            {
                TypeEventSystem.Send(new EventType.ClearGroupBall(ClearType.Normal, i, 0, new Vector2(i, 0)));
            }
            var texts = Pops(view).Where(p => p.SceneObject.ActiveSelf).Select(p => p.GetComponent<TextRenderer>()!.Text).ToList();
            // Drawn as a frame draws them.
            Assert.All(Pops(view).Where(p => p.SceneObject.ActiveSelf), p =>
            {
                var label = p.GetComponent<TextRenderer>()!;
                Assert.True(label.RenderedSize.X > 0f);
                Assert.NotNull(label.Picture);
            });

            Assert.Equal(kept, view.PopCount);
            Assert.Equal(kept, texts.Count);
            Assert.Contains("+" + shown, texts);
            Assert.Equal(shown > kept, !texts.Contains("+1"));

            // Once they faded, the next pops take the same ones.
            for (var f = 0; f < 90; f++)
            {
                host.RunFrame();
            }
            Assert.DoesNotContain(Pops(view), p => p.SceneObject.ActiveSelf);
            Assert.All(Pops(view), p => Assert.Null(p.GetComponent<TextRenderer>()!.Picture));
        }
    }

    private static List<BoardPopText> Pops(ChainBoardView view)
    {
        var pops = new List<BoardPopText>();
        view.SceneObject.GetComponentsInChildren(pops, includeInactive: true);
        return pops;
    }
}
