/*
 * The bot wins two shipped levels, and after each frame the kinds of skill object in flight and
 * the obstacle types on the balls are recorded. Each level has its own sets, so the butterfly
 * evidence must come from the first level and the cobweb evidence from the second.
 */
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The butterfly and cobweb levels, entered by the game's start-up and won one after the other.</summary>
public sealed partial class SkillReleaseTests
{
    [Fact]
    public void AButterflyLevelAndACobwebLevelAreWonThroughTheGameWithTheirFlightsInPlay()
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/15/2.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/15/10.json");
        StateOver.PassLevel = LevelPass.PassLevel;
        // Indexed by the level number that LevelsInARow passes in, so there must be one set per
        // level played.
        var shotKinds = new List<HashSet<SkillObjectType>> { new(), new() };
        var covers = new List<HashSet<ExtraObstacleType>> { new(), new() };
        var frames = new List<int>();
        LevelsInARow(2, (host, session, level) =>
        {
            Assert.NotNull(session.Board.BoardView);
            for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
            {
                host.RunFrame();
                foreach (var o in session.Board.m_SkillObjectElement.Objects)
                {
                    shotKinds[level].Add(o.type);
                }

                session.Board.BallElement.AccessAllBalls((b, _) => covers[level].Add(b.ExtraObstacleType));
            }

            // The board's frame count when sampling stops, used only in the failure message of the
            // cobweb check.
            frames.Add(session.Board.Frame);
        });

        Assert.Contains(SkillObjectType.Butterfly, shotKinds[0]);
        Assert.Contains(ExtraObstacleType.Butterfly, covers[0]);
        Assert.True(shotKinds[1].Contains(SkillObjectType.CobwebFly), string.Join(",", frames) + " " + string.Join(",", covers[1]));
        Assert.Contains(ExtraObstacleType.Cobweb, covers[1]);
    }
}
