namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>The cat threw its hook (a buff listens).</summary>
    public record struct CatMinerHookOut;
}
