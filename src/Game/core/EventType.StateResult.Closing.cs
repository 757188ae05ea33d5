namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>The target banner of a decided level opens.</summary>
    public record struct ShowTargetBanner(bool withReward);
}
