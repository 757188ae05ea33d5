using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.flow;

public sealed partial class TowerElement : LevelElement
{
    public TowerElement(GameData gameData)
        : base(gameData)
    {
    }

    /// <summary>The player's shooter; none until the shooter code lands.</summary>
    public object? tower;

    public object? m_TowerMirror;

    // The shooter of the last level, released: a skin changed since ends it for good.
    private Tower? lastTower;

    public override void Release()
    {
        // The shooter stops listening before the element lets go of it.
        (tower as Tower)?.Release();
        tower = null;
        StopHearingOpening();
        ReleaseTrack();
        ReleaseBases();
    }
}
