namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>An asset group of the start-up finished loading: its number and how many there are.</summary>
    public record struct AssetGroupLoaded(int index, int maxCount);
}
