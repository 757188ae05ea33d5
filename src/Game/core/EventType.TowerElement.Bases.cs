namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>A performed base command: the shooter of the playing level moves onto the base of that number.</summary>
    public record struct MoveToBaseAction(int baseIndex);
}
