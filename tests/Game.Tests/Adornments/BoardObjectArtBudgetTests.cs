using MarblePuzzle.Engine.Art;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Adornments;

/// <summary>The board objects' pictures (snowman, tablet and its faces) belong to a few levels: they stay within the bounded looks' budget.</summary>
[Collection(ConfigCollection.Name)]
public sealed class BoardObjectArtBudgetTests
{
    [Fact]
    public void The_pictures_stay_within_the_shared_budget_and_one_still_shown_is_taken_back()
    {
        var budget = GeneratedArt.BoundBudgetBytes;
        var keep = GeneratedArt.BoundKeepFrames;
        try
        {
            BoardObjectArt.Register();
            GeneratedArt.BoundKeepFrames = 0;
            // Room for two snowmen beside what the other bounded looks hold now; the pictures below come to about 1.2 MB.
            GeneratedArt.BoundBudgetBytes = GeneratedArt.BoundBytes + (2 * 192 * 192 * 4);
            var shown = GeneratedArt.Get(BoardObjectArt.Snowman(0));
            var names = Enumerable.Range(1, BoardObjectArt.SnowmanStages - 1).Select(BoardObjectArt.Snowman)
                .Append(BoardObjectArt.Slab)
                .Concat(Enumerable.Range(0, 7).SelectMany(c => new[] { BoardObjectArt.Face((BallStyle)c, false), BoardObjectArt.Face((BallStyle)c, true) }));
            foreach (var name in names)
            {
                Thread.Sleep(1);
                Assert.Equal(name, GeneratedArt.Get(name).Name);
                Assert.True(GeneratedArt.BoundBytes <= GeneratedArt.BoundBudgetBytes, name + " took the bounded looks past their budget");
            }

            Assert.True(GeneratedArt.BoundBytesOf("board/") > 0, "the board objects' pictures are not counted in a budget");
            // Let go long ago but still held by the board's sprite: the same picture, not a second copy.
            Assert.Same(shown, GeneratedArt.Get(BoardObjectArt.Snowman(0)));
        }
        finally
        {
            GeneratedArt.BoundBudgetBytes = budget;
            GeneratedArt.BoundKeepFrames = keep;
        }
    }
}
