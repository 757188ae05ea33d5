using System.Text.Json;
using System.Text.Json.Serialization;
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Game.data.rankings;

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
    public static MinerRankingInfo? Parse(string text) => RankingEntries.Parse(text, RankingJsonContext.Default.MinerRankingInfo);
}

/// <summary>An entry with the member's id; it travels to the service as its JSON text.</summary>
public sealed class MinerRankingInfoAndId
{
    public MinerRankingInfo? info;
    public string playerId = string.Empty;

    /// <summary>The entry's JSON text, as sent in a room member's extension.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, RankingJsonContext.Default.MinerRankingInfoAndId);

    /// <summary>A member's entry, or null (logged) when the text is not one.</summary>
    public static MinerRankingInfoAndId? Parse(string text) => RankingEntries.Parse(text, RankingJsonContext.Default.MinerRankingInfoAndId);
}

/// <summary>Reading member texts of the ranking service, and the order rankings keep between refreshes.</summary>
public static class RankingEntries
{
    /// <summary>A member's text read as <typeparamref name="T"/>; null (logged) when blank or not such a record.</summary>
    public static T? Parse<T>(string? text, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(text, info);
        }
        catch (JsonException e)
        {
            EngineLog.Warn("A ranking member's entry (" + typeof(T).Name + ") is not readable and is skipped: " + e.Message);
            return null;
        }
    }

    /// <summary>Most points first; equal points keep their order in <paramref name="old"/>, newcomers below old members.</summary>
    public static void SortKeepingOrder<T>(List<T> infos, IReadOnlyList<T> old, Func<T, string> id, Func<T, int> score)
    {
        var before = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < old.Count; i++)
        {
            before.TryAdd(id(old[i]), i);
        }
        var sorted = infos.OrderByDescending(score).ThenBy(e => before.TryGetValue(id(e), out var at) ? at : int.MaxValue).ToList();
        infos.Clear();
        infos.AddRange(sorted);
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
