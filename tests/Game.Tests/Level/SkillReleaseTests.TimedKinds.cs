using MarblePuzzle.Game;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The magic-hat and blind-box collect levels, entered by the game's start-up and won one after the other.</summary>
public sealed partial class SkillReleaseTests
{
    [Fact]
    public void TheRabbitAndClownCollectLevelsAreWonThroughTheGameOneAfterTheOther()
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/8/1.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/8/2.json");
        StateOver.PassLevel = LevelPass.PassLevel;
        var gone = new HashSet<BallStyle>();
        var classes = new HashSet<Type>();
        void Count(EventType.ClearBall e) => gone.Add(e.style);
        TypeEventSystem.Register<EventType.ClearBall>(Count);
        try
        {
            LevelsInARow(2, (host, session, level) =>
            {
                Assert.NotNull(session.Board.BoardView);
                for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
                {
                    host.RunFrame();
                    session.Board.BallElement.AccessAllBalls((b, _) => classes.Add(b.GetType()));
                }
            });
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Count);
        }

        Assert.Superset(new HashSet<Type> { typeof(MagicHatBall), typeof(BlindBoxBall) }, classes);
        Assert.Contains(BallStyle.Rabbit, gone);
        Assert.Contains(BallStyle.TargetBlindBox, gone);
    }
}
