using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>A count or an unlimited period of this kind changed.</summary>
    public record struct AssetChange(AssetType type);
}
