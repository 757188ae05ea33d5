using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Shooter;

namespace MarblePuzzle.Game.Tests.Movers;

/// <summary>Still boards for the mover tests, released afterwards so their balls stop hearing the bus.</summary>
public abstract class MoverBoards : QuietPlay
{
    private readonly List<GameData> boards = [];

    protected GameData Keep(GameData board)
    {
        boards.Add(board);
        return board;
    }

    public override void Dispose()
    {
        foreach (var b in boards)
        {
            b.ReleaseScene();
        }

        boards.Clear();
        base.Dispose();
    }
}
