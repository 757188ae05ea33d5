using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>
/// A board with one U-shaped track whose chain rolls in, with a ball inserted every few seconds so that
/// runs clear and gaps suck back. Register it with the host's demo list to look at the chain.
/// </summary>
public static class ChainDemo
{
    public const string Name = "chain";

    /// <summary>The first-level track of the level notes, in file units.</summary>
    public static LevelInfo Level()
    {
        static NodeInfo N(int x, int y) => new() { x = x, y = y };
        var path = new PathInfo
        {
            nodeGroups =
            [
                new NodeGroup
                {
                    nodeInfos =
                    [
                        N(-30000, 45000), N(-10000, 45000), N(10000, 45000), N(30000, 45000), N(45000, 45000),
                        N(45000, 15000), N(30000, 15000), N(10000, 15000), N(-10000, 15000), N(-30000, 15000),
                    ],
                },
            ],
            ballInfos = [new BallInfo { style = 0, count = 8 }, new BallInfo { style = 2, count = 8 }, new BallInfo { style = 3, count = 8 }],
            seriesInfos = [new SeriesInfo { style = 3, count = 2 }],
            startCount = 10,
        };
        return new LevelInfo { levelTargetInfos = [new TargetInfo { type = 0 }], pathInfos = [path] };
    }

    public static ChainBoardView Build(GameHost host)
    {
        var scene = host.Scene;
        var cameraObject = scene.CreateObject("BoardCamera");
        cameraObject.AddComponent(new Camera { OrthographicSize = 1629f, ClearsTarget = true, CullingMask = ~Layers.Mask(Layers.UI) });
        cameraObject.Transform.Position = new Vector3(0f, 300f, 0f);
        var board = new GameData(new SRandom(GameData.DefaultSeed));
        board.LoadLevel(Level());
        board.StartOpening();
        var root = scene.CreateObject("Board");
        var view = root.AddComponent(new ChainBoardView { Board = board });
        root.AddComponent(new DemoInserter { Board = board });
        return view;
    }

    /// <summary>Every two seconds puts a ball of its neighbour's colour into the chain.</summary>
    private sealed class DemoInserter : Component
    {
        private float wait = 3f;
        private int turn;

        public GameData? Board { get; set; }

        public override void Update()
        {
            wait -= Platform.Time.DeltaTime;
            if (wait > 0f || Board == null || !Board.StateEquals(GameData.StatePlaying))
            {
                return;
            }

            wait = 2f;
            var path = Board.PathElement.Paths[0];
            var k = 0;
            for (var b = path.Chain.Head; b != null; b = b.Next, k++)
            {
                if (k >= 3 + (turn % 5) && b.Next != null && !b.IsBreak && b.Next.Style == b.Style)
                {
                    path.GenerateAndInsert(b.Style, b.ClearStyle, null, b, 0f);
                    turn++;
                    return;
                }
            }

            turn++;
        }
    }
}
