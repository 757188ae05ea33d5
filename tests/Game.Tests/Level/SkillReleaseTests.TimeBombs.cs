using MarblePuzzle.Game;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>Theme-9 levels with fire and vine spirits, entered by the game's start-up and won one after the other.</summary>
public sealed partial class SkillReleaseTests
{
    [Fact]
    public void TheFireAndVineSpiritLevelsAreWonThroughTheGameWithTheirSpiritsGoingOff()
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/9/1.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/9/2.json");
        StateOver.PassLevel = LevelPass.PassLevel;
        var shotKinds = new HashSet<SkillObjectType>();
        var classes = new HashSet<Type>();
        LevelsInARow(2, (host, session, level) =>
        {
            Assert.NotNull(session.Board.BoardView);
            for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
            {
                host.RunFrame();
                foreach (var o in session.Board.m_SkillObjectElement.Objects)
                {
                    shotKinds.Add(o.type);
                }

                session.Board.BallElement.AccessAllBalls((b, _) => classes.Add(b.GetType()));
            }
        });

        // Lava in the chain comes from the fire spirits' bursts (the level places single lava only).
        Assert.Superset(new HashSet<Type> { typeof(FireBall), typeof(Lava2Ball), typeof(VineSpriteBall) }, classes);
        Assert.Contains(SkillObjectType.VineSpriteFly, shotKinds);
    }
}
