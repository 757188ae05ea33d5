/*
 * Two shipped levels are put into the fixture, played by the bot through LevelsInARow, and judged
 * only after both are won. Handlers on the static event bus gather cleared styles and path
 * indexes, while a scan after each frame gathers ball classes. All three collections span both
 * levels, so the closing assertions show that something appeared in the run, not on which level.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>Theme 14's ninja-dog and UFO levels, entered by the game's start-up and won one after the other.</summary>
public sealed partial class SkillReleaseTests
{
    [Fact]
    public void TheNinjaDogAndUfoLevelsAreWonThroughTheGameOneAfterTheOther()
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/14/9.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/14/7.json");
        StateOver.PassLevel = LevelPass.PassLevel;
        var gone = new HashSet<BallStyle>();
        var escapes = new List<int>();
        var classes = new HashSet<Type>();
        void Count(EventType.ClearBall e) => gone.Add(e.style);
        void Escape(EventType.SceneNinjaDogContinue e) => escapes.Add(e.pathIndex);
        TypeEventSystem.Register<EventType.ClearBall>(Count);
        TypeEventSystem.Register<EventType.SceneNinjaDogContinue>(Escape);
        try
        {
            LevelsInARow(2, (host, session, level) =>
            {
                Assert.NotNull(session.Board.BoardView);
                for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
                {
                    host.RunFrame();
                    // A ball's class is only seen while the ball is on the board, hence a scan
                    // every frame; otherBalls is walked as well so that its balls are counted too.
                    session.Board.BallElement.AccessAllBalls((b, _) => classes.Add(b.GetType()));
                    foreach (var b in session.Board.BallElement.otherBalls)
                    {
                        classes.Add(b.GetType());
                    }
                }
            });
        }
        finally
        {
            // Registration is static and outlives this test, so the handlers come off even when a
            // level fails.
            TypeEventSystem.UnRegister<EventType.ClearBall>(Count);
            TypeEventSystem.UnRegister<EventType.SceneNinjaDogContinue>(Escape);
        }

        // Superset takes the required classes first; further classes in the run do no harm.
        Assert.Superset(new HashSet<Type> { typeof(CycloneNinjaDog), typeof(UFOBall) }, classes);
        // The level start asks for the first dog; a dog driven off asks for the next on its own path.
        Assert.Contains(-1, escapes);
        Assert.Contains(0, escapes);
        Assert.Contains(BallStyle.UFOBall, gone);
    }
}
