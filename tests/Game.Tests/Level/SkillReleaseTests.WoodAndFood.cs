/*
 * Plays a wood level, a food level and a painting level in one host, each until it is decided. Two
 * flags and a praise counter outside the callback gather evidence over all three levels, because
 * each level's board objects are only at hand while it runs. The closing assert reads them
 * together.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

public sealed partial class SkillReleaseTests
{
    [Fact]
    public void AWoodLevelAFoodLevelAndAPaintingLevelAreWonThroughTheGame()
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/1/6.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/2/6.json");
        fx.Levels.Files[ThirdLevel] = Shipped("LevelConfigs/Theme/8/5.json");
        // Replaces the no-op that the class's constructor installed; Dispose puts the saved
        // delegate back.
        StateOver.PassLevel = LevelPass.PassLevel;
        var woodSeen = false;
        var praised = 0;
        var paintingOpened = false;
        void Count(EventType.ClearBall e) => praised += e.style == BallStyle.Praise ? 1 : 0;
        TypeEventSystem.Register<EventType.ClearBall>(Count);
        try
        {
            LevelsInARow(3, (host, session, level) =>
            {
                var objects = session.Board.m_AdornmentElement.GetAdornment();
                var painting = objects.OfType<Painting>().SingleOrDefault();
                // The level number counts from 0, so 2 is the file stored under ThirdLevel.
                Assert.Equal(level == 2, painting != null);
                for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
                {
                    host.RunFrame();
                    woodSeen |= objects.OfType<Wood>().Any(w => w.Appeared && w.Visible);
                    paintingOpened |= painting is { IsOpened: true };
                }
            });
        }
        finally
        {
            // The event system is static, so the handler must go even when an assert throws, or
            // later tests would still call it.
            TypeEventSystem.UnRegister<EventType.ClearBall>(Count);
        }

        // The food level is won by its praise target alone; the painting level by its painting.
        Assert.True(woodSeen && praised >= 3 && paintingOpened, $"wood {woodSeen}, praises {praised}, painting opened {paintingOpened}");
    }
}
