namespace MarblePuzzle.Game.game.flow.Services;

// Bus records of the game flow that the core's record list does not hold yet.
#pragma warning disable CA1034 // records are nested in EventType by design
#pragma warning restore CA1034

/// <summary>Stages of a level's opening, announced one by one.</summary>
public enum OpeningStage
{
    Camera = 0,
    UI = 1,
    PropBombEffect = 2,
    PropBomb = 3,
    PropLandmine = 4,
    BossIn = 5,
    Dialogue = 6,
    Push = 7,
    TowerAnim = 8,
    Over = 9,
}
