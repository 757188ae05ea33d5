/*
 * Plays two levels whose chains carry obstacle balls and checks three things: which styles were
 * cleared, which ball classes appeared and which shot kinds flew. PlayShippedPair does the
 * playing, taking the cleared styles from ClearBall events and the rest from the board after each
 * frame. It merges both levels into one set each, and the test compares these with the kinds it
 * expects.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>Levels whose chains carry the obstacle kinds, entered by the game's start-up and won one after the other.</summary>
public sealed partial class SkillReleaseTests
{
    [Fact]
    public void TheGunBagAndShieldLevelsAreWonThroughTheGameOneAfterTheOther()
    {
        var (gone, classes, shotKinds) = PlayShippedPair("LevelConfigs/Theme/4/14.json", "LevelConfigs/Theme/5/1.json");
        // The expected set comes first in Superset; further classes in play, such as plain balls,
        // do no harm.
        Assert.Superset(new HashSet<Type> { typeof(GunBall), typeof(GrassBall), typeof(ShieldBall) }, classes);
        Assert.True(new[] { BallStyle.GunBall, BallStyle.Grass, BallStyle.ShieldBall }.All(gone.Contains), string.Join(",", gone));
        Assert.Superset(new HashSet<SkillObjectType> { SkillObjectType.GunSkill, SkillObjectType.PropFly }, shotKinds);
    }

    /// <summary>
    /// Plays two shipped levels as the first two main levels, each to a win: the clear records sent, the ball classes
    /// and the shot kinds seen in play.
    /// </summary>
    private static (HashSet<BallStyle> Gone, HashSet<Type> Classes, HashSet<SkillObjectType> ShotKinds) PlayShippedPair(
        string first, string second)
    {
        // All set-up comes before LevelsInARow, which is given the count of two to match the two
        // files placed here.
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped(first);
        fx.Levels.Files[SecondLevel] = Shipped(second);
        StateOver.PassLevel = LevelPass.PassLevel;
        var gone = new HashSet<BallStyle>();
        var shotKinds = new HashSet<SkillObjectType>();
        var classes = new HashSet<Type>();
        void Count(EventType.ClearBall e) => gone.Add(e.style);
        // The event handler is paired with the UnRegister in the finally block, as the event
        // system outlives this method.
        TypeEventSystem.Register<EventType.ClearBall>(Count);
        try
        {
            LevelsInARow(2, (host, session, level) =>
            {
                Assert.NotNull(session.Board.BoardView);
                // Ends when the level is decided or after 12000 frames, whichever comes first.
                for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
                {
                    host.RunFrame();
                    foreach (var o in session.Board.m_SkillObjectElement.Objects)
                    {
                        shotKinds.Add(o.type);
                    }

                    // Classes are collected on each frame because a ball may be in play only for a
                    // while; the set drops the repeats.
                    session.Board.BallElement.AccessAllBalls((b, _) => classes.Add(b.GetType()));
                    // The balls in otherBalls are visited separately and go into the same set, so
                    // a class counts wherever it was met.
                    foreach (var b in session.Board.BallElement.otherBalls)
                    {
                        classes.Add(b.GetType());
                    }
                }
            });
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Count);
        }

        return (gone, classes, shotKinds);
    }
}
