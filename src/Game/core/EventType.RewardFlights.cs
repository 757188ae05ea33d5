namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>An animation clip's event with its message.</summary>
    public record struct AnimationCallFuncMsg(string msg);
}
