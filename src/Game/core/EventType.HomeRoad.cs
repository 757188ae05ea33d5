namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>The home window came up on the road (start-up or back from a level).</summary>
    public record struct HomeShown;
}
