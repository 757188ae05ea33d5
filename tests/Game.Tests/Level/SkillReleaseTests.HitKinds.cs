/*
 * Plays a level with stockings and one with dartboards and collects evidence from two sources.
 * Clear and shoot events arrive through handlers registered for the length of the run, while shot
 * kinds are read from the board after each frame. The sets cover both levels together, so the
 * asserts do not say in which level something was seen.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>Levels with stockings and dartboards, entered by the game's start-up and won one after the other.</summary>
public sealed partial class SkillReleaseTests
{
    [Fact]
    public void TheStockingAndDartboardLevelsAreWonThroughTheGameOneAfterTheOther()
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/12/4.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/12/3.json");
        StateOver.PassLevel = LevelPass.PassLevel;
        var gone = new HashSet<BallStyle>();
        var shotKinds = new HashSet<SkillObjectType>();
        var fired = new HashSet<BallStyle>();
        // Named local functions rather than inline lambdas, so that the same handler can be passed
        // to both Register and UnRegister.
        void Count(EventType.ClearBall e) => gone.Add(e.style);
        void Shot(EventType.ShootBall e) => fired.Add(e.style);
        // Registered before the levels start, so events from the first frames are counted as well.
        TypeEventSystem.Register<EventType.ClearBall>(Count);
        TypeEventSystem.Register<EventType.ShootBall>(Shot);
        try
        {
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
                }
            });
        }
        finally
        {
            // TypeEventSystem is static; without this the handlers would stay registered after the
            // test and go on filling its sets.
            TypeEventSystem.UnRegister<EventType.ClearBall>(Count);
            TypeEventSystem.UnRegister<EventType.ShootBall>(Shot);
        }

        // Both styles must have been cleared; on failure the message lists the styles that were.
        Assert.True(new[] { BallStyle.ChristmasBall, BallStyle.DartboardBall }.All(gone.Contains), string.Join(",", gone));
        Assert.Contains(SkillObjectType.SocksFly, shotKinds);
        Assert.Contains(BallStyle.DartsBall, fired);
    }
}
