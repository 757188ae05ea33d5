namespace MarblePuzzle.Game;

// Bus records of the game flow that the core's record list does not hold yet.
#pragma warning disable CA1034 // records are nested in EventType by design
public static partial class EventType
{
    /// <summary>A stage of a level's opening.</summary>
    public record struct OpeningStageChange(OpeningStage stage);

    /// <summary>Screen effects stop; type −1 stops them all.</summary>
    public record struct StopScreenEffect(int type);

    /// <summary>A level could not be loaded (no file, or its file was refused); the asking screen stays.</summary>
    public record struct LevelLoadFailed(LevelType levelType, int theme, int level, string reason);
}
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
