using System.Text.Json;
using System.Text.Json.Serialization;
using MarblePuzzle.Game.data.rankings;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>The player's public record as the leaderboards, the league and the hall of fame carry it.</summary>
public sealed class PlayerLeaderboardInfo
{
    public string country = string.Empty;
    public int headPortraitId;
    public string name = string.Empty;
    public int featherCount;
    public int level;
    public int nameIndex;
    public int headFramId;
    public string teamIconId = string.Empty;
    public string teamName = string.Empty;
    public int badgeIconId = -1;

    /// <summary>
    /// The service's user id of the player, so a league's history can find his current name; empty in records
    /// written before it was kept.
    /// </summary>
    public string playerId = string.Empty;

    public string ToJson() => JsonSerializer.Serialize(this, LeaderboardJsonContext.Default.PlayerLeaderboardInfo);

    /// <summary>Another player's text; a blank or broken one is null (said once per call), missing keys keep defaults.</summary>
    public static PlayerLeaderboardInfo? Parse(string? text)
    {
        var info = RankingEntries.Parse(text, LeaderboardJsonContext.Default.PlayerLeaderboardInfo);
        if (info != null)
        {
            info.country ??= string.Empty;
            info.name ??= string.Empty;
            info.teamIconId ??= string.Empty;
            info.teamName ??= string.Empty;
            info.playerId ??= string.Empty;
        }
        return info;
    }
}

/// <summary>One row of the league table and the hall of fame.</summary>
public sealed class PlayerLeaderboardInfoAndId
{
    public PlayerLeaderboardInfo info = new();
    public string playerId = string.Empty;
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PlayerLeaderboardInfo))]
internal sealed partial class LeaderboardJsonContext : JsonSerializerContext;
