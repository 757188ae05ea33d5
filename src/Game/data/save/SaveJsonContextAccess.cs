using System.Text.Json.Serialization.Metadata;
using MarblePuzzle.Game.data.promotion;

namespace MarblePuzzle.Game.data.save;

/// <summary>The saved form of records that also travel as message text.</summary>
public static class SaveJsonContextAccess
{
    public static JsonTypeInfo<FriendMsg> FriendMsg => SaveJsonContext.Default.FriendMsg;
}
