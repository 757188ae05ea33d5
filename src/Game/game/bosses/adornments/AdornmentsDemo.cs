using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// Every board-object look on one board: the chain demo's track with one object of each registered style laid out
/// in rows beside it, counters and clips running as in play.
/// </summary>
public static class AdornmentsDemo
{
    public const string Name = "adornments";

    public const int PerRow = 5;

    /// <summary>The chain demo's level with one record per look, in rows of five.</summary>
    public static LevelInfo Level()
    {
        var level = ChainDemo.Level();
        var styles = AdornmentLooks.Styles.OrderBy(s => s).ToList();
        for (var i = 0; i < styles.Count; i++)
        {
            var x = -800f + (400f * (i % PerRow));
            var y = 1300f - (330f * (i / PerRow));
            level.adornmentInfos.Add(new AdornmentInfo
            {
                style = styles[i],
                x = x * 50f,
                y = y * 50f,
                layer = 20,
                param1 = 2,
                param2 = 2,
                param3 = 600,
                // Two coloured entries: the locks, dragons or boards of the kinds that take a list.
                paramList = [new BallInfo { style = 3, count = 2 }, new BallInfo { style = 2, count = 2 }],
            });
        }

        return level;
    }

    public static ChainBoardView Build(GameHost host)
    {
        var scene = host.Scene;
        var cameraObject = scene.CreateObject("BoardCamera");
        cameraObject.AddComponent(new Camera { OrthographicSize = 1629f, ClearsTarget = true, CullingMask = ~Layers.Mask(Layers.UI) });
        cameraObject.Transform.Position = new Vector3(0f, 300f, 0f);
        var board = new GameData(new SRandom(GameData.DefaultSeed));
        board.LoadLevel(Level());
        // A free horse square is hidden: show one standing.
        board.m_AdornmentElement.ChessHorses.FirstOrDefault()?.PlayAnimatorEffect();
        board.StartOpening();
        var root = scene.CreateObject("Board");
        return root.AddComponent(new ChainBoardView { Board = board });
    }
}
