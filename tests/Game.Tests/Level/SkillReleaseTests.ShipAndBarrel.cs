/*
 * The bot wins a level with a drifting ship and then one with a barrel, while the state of both
 * kinds of object is read after each frame. Peaks and latched flags outlive the level that
 * produced them, and the requirements are checked once both levels are won.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

public sealed partial class SkillReleaseTests
{
    [Fact]
    public void ADriftShipLevelAndAPirateBarrelLevelAreWonThroughTheGame()
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/5/6.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/6/6.json");
        StateOver.PassLevel = LevelPass.PassLevel;
        var landed = 0;
        var sailed = false;
        var knives = 0;
        var popped = false;
        LevelsInARow(2, (host, session, level) =>
        {
            var objects = session.Board.m_AdornmentElement.GetAdornment();
            // Null on a level without a barrel, which turns off the barrel sampling below; more
            // than one barrel would throw.
            var barrel = objects.OfType<ScenePirateBucket>().SingleOrDefault();
            var pirates = barrel?.m_BucketCount ?? 0;
            for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
            {
                host.RunFrame();
                foreach (var ship in objects.OfType<SceneDriftShip>())
                {
                    landed = Math.Max(landed, ship.RealityCount);
                    sailed |= ship.m_ShipType == SceneDriftShip.ShipType.End;
                }

                if (barrel != null)
                {
                    knives = Math.Max(knives, barrel.m_KnifeCount);
                    // A pop shows either as a killed barrel or as a count below the one taken at
                    // the start.
                    popped |= barrel.m_IsKilled || barrel.m_BucketCount < pirates;
                }
            }
        });

        // Two knives pop the pirate only by chance; the pop itself is shown by the barrel's own tests.
        Assert.True(landed >= 1 && sailed && knives >= 1, $"bottles landed {landed}, ship sailed {sailed}, knives {knives}, popped {popped}");
    }
}
