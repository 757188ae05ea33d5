/*
 * Plays a level with a CatTapTheBall and then one with a DiglettAdornment, running frames until
 * each is decided or 12000 have passed. After each frame the objects' own counters are read into
 * running maxima that outlive both levels, and one assert at the end checks them together.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

public sealed partial class SkillReleaseTests
{
    [Fact]
    public void TheYarnCatAndTheMoleLevelsAreWonThroughTheGameWithTheirMovesMade()
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/10/6.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/11/6.json");
        // Besides the two level files, this run needs the DiglettSkillConfig table put into the
        // fixture before the levels start.
        fx.Tables.Files["Configs/DiglettSkillConfig"] = File.ReadAllText(ContentPaths.Get("Configs/DiglettSkillConfig.json"));
        StateOver.PassLevel = LevelPass.PassLevel;
        var wrapped = 0;
        var pushed = 0;
        var shown = false;
        LevelsInARow(2, (host, session, level) =>
        {
            var objects = session.Board.m_AdornmentElement.GetAdornment();
            for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
            {
                host.RunFrame();
                // The maximum keeps the highest total seen, so the count is not lost if an object
                // leaves the board or the next level has none.
                wrapped = Math.Max(wrapped, objects.OfType<CatTapTheBall>().Sum(c => c.Wrapped));
                pushed = Math.Max(pushed, objects.OfType<DiglettAdornment>().Sum(m => m.Pushes));
                shown |= objects.OfType<DiglettAdornment>().Any(m => m.Shown);
            }
        });

        Assert.True(wrapped >= 1 && pushed >= 1 && shown, $"balls wrapped {wrapped}, mole balls pushed {pushed}, mole shown {shown}");
    }
}
