using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;

namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>A stage of a level's opening.</summary>
    public record struct OpeningStageChange(OpeningStage stage);

    /// <summary>Screen effects stop; type −1 stops them all.</summary>
    public record struct StopScreenEffect(int type);

    /// <summary>A level could not be loaded (no file, or its file was refused); the asking screen stays.</summary>
    public record struct LevelLoadFailed(LevelType levelType, int theme, int level, string reason);
}
