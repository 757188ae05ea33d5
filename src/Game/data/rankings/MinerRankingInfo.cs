using System.Text.Json;
using System.Text.Json.Serialization;
using MarblePuzzle.Engine;

namespace MarblePuzzle.Game;

/// <summary>One entry of a room ranking: the score and how the member shows.</summary>
public sealed class MinerRankingInfo
{
    public int goldCount;
    public string name = string.Empty;
    public int headPortraitId;
    public int nameIndex;
    public int headFrameId;
    public int badgeId = -1;

    /// <summary>A member's entry, or null (logged) when the text is not one.</summary>
    public static MinerRankingInfo? Parse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize(text, RankingJsonContext.Default.MinerRankingInfo);
        }
        catch (JsonException e)
        {
            EngineLog.Warn("A ranking member's entry is not readable and is skipped: " + e.Message);
            return null;
        }
    }
}

/// <summary>An entry with the member's id; it travels to the service as its JSON text.</summary>
public sealed class MinerRankingInfoAndId
{
    public MinerRankingInfo? info;
    public string playerId = string.Empty;

    /// <summary>The entry's JSON text, as sent in a room member's extension.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, RankingJsonContext.Default.MinerRankingInfoAndId);

    /// <summary>A member's entry, or null (logged) when the text is not one.</summary>
    public static MinerRankingInfoAndId? Parse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize(text, RankingJsonContext.Default.MinerRankingInfoAndId);
        }
        catch (JsonException e)
        {
            EngineLog.Warn("A room member's entry is not readable and is skipped: " + e.Message);
            return null;
        }
    }
}

/// <summary>The wire form of ranking entries: public fields in declaration order.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(MinerRankingInfoAndId))]
[JsonSerializable(typeof(SeaMissionRankingInfo))]
[JsonSerializable(typeof(SeaMissionRankingInfoAndId))]
[JsonSerializable(typeof(WeeklyRankingInfo))]
[JsonSerializable(typeof(StarRankingInfo))]
[JsonSerializable(typeof(MinerRankingInfo))]
[JsonSerializable(typeof(ExpertInfo))]
[JsonSerializable(typeof(ExpertDataMgr.EventConfig))]
internal sealed partial class RankingJsonContext : JsonSerializerContext
{
}
