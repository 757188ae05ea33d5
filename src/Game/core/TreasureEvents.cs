namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>A map level's lock has opened.</summary>
    public record struct PlayTreasureUnlockAnimation;
}
