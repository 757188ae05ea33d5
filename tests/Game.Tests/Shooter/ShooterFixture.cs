using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>A scripted level: a still chain of known colours above a shooter with known ammunition.</summary>
internal static class ShooterFixture
{
    private static FixedBallInfo Fixed(BallStyle s) => new() { style = (int)s, clearStyle = (int)s, obstacle = -1 };

    /// <summary>
    /// A straight track at y = 300 from x = −900 to 900 whose chain reads, from the front, Red Red Blue Blue
    /// and then stands still; the shooter at (0, −600) holds Red then Blue.
    /// </summary>
    public static LevelInfo Scripted(int steps = 10)
    {
        var path = new PathInfo
        {
            nodeGroups = [Straight(-900f, 900f, 300f)],
            fixedBallInfos = [Fixed(BallStyle.Blue), Fixed(BallStyle.Blue), Fixed(BallStyle.Red), Fixed(BallStyle.Red)],
            startCount = 8,
        };
        var level = Level(path);
        level.ballSpeed = -100;
        level.stepCount = steps;
        level.towerInfos = [new TowerInfo { x = 0, y = -600 * 50 }];
        level.towerBallInfos = [new TowerBallInfo { style = (int)BallStyle.Blue }, new TowerBallInfo { style = (int)BallStyle.Red }];
        return level;
    }

    /// <summary>Steps until the session is in play (the push has ended).</summary>
    public static void UntilPlaying(LevelSession session, int limit = 2000)
    {
        session.Start();
        for (var i = 0; i < limit && !session.Board.StateEquals(GameData.StatePlaying); i++)
        {
            session.Step();
        }

        Assert.True(session.Board.StateEquals(GameData.StatePlaying), "the level never reached play");
    }

    public static void StepWhile(LevelSession session, Func<bool> condition, int limit = 2000)
    {
        for (var i = 0; i < limit && condition(); i++)
        {
            session.Step();
        }
    }

    /// <summary>The chain's balls of the first path, front first.</summary>
    public static List<BaseBall> ChainOf(LevelSession session)
    {
        var list = new List<BaseBall>();
        for (var b = session.Board.PathElement.Paths[0].Chain.Head; b != null; b = b.Next)
        {
            list.Add(b);
        }

        return list;
    }

    public static Vector2 At(BaseBall b) => new(b.LogicPosition.X, b.LogicPosition.Y);
}
