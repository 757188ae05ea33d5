/*
 * Runs the same two levels with the hit box switch on and off and compares how many boxes
 * BoardObjectsView reports as shown. Each level runs for at most 1200 frames, and its highest
 * count is kept in its own slot.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

public sealed partial class SkillReleaseTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADeveloperRunOutlinesTheBoxesOfWoodsAndPortalsOverTwoLevelsAndAPlayerRunDoesNot(bool developer)
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/1/6.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/14/4.json");
        // The switch is static and so shared by every view; the finally block turns it off even
        // when an assert or a frame throws.
        BoardObjectsView.ShowHitBoxes = developer;
        var most = new int[2];
        try
        {
            LevelsInARow(2, (host, session, level) =>
            {
                var view = session.Board.BoardView!.SceneObject.GetComponent<BoardObjectsView>()!;
                for (var i = 0; i < 60 * 20 && !session.IsDecided; i++)
                {
                    host.RunFrame();
                    most[level] = Math.Max(most[level], view.HitBoxesShown);
                }

            });
        }
        finally
        {
            BoardObjectsView.ShowHitBoxes = false;
        }

        if (developer)
        {
            // Both levels must have shown a box, so an outline that works only in the first level
            // fails.
            Assert.All(most, n => Assert.True(n > 0, "boxes outlined: " + string.Join(",", most)));
        }
        else
        {
            Assert.Equal([0, 0], most);
        }
    }
}
