using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Core;

namespace Corvalink.SDK.Guild;

/// <summary>What a decoded create answer becomes: the report's flag, code and text, and the new guild's record.</summary>
public sealed record GuildCreateOutcome(bool Success, int Code, string Message, GuildInfo? Guild);

/// <summary>
/// Reads a decoded create answer against the request that was sent. The service answers only with the id and the
/// creation time, so the local record of the new guild is built from the values sent.
/// </summary>
public static class GuildCreateAnswer
{
    public const int ServerErrorCode = 104;
    public const string ServerErrorText = "Server error";
    public const string SuccessText = "http sucess";

    /// <summary>A creation time below this (taken as signed) is no real time and becomes the client's now.</summary>
    public const long EarliestCtime = 1000;

    public static GuildCreateOutcome Read(GuildCreateRequest sent, GuildCreateResponse answer, int code, IClock clock)
    {
        var ctime = unchecked((long)answer.Ctime) < EarliestCtime
            ? (ulong)new DateTimeOffset(clock.UtcNow).ToUnixTimeMilliseconds()
            : answer.Ctime;
        if (string.IsNullOrEmpty(answer.GuildId))
        {
            return new GuildCreateOutcome(false, ServerErrorCode, ServerErrorText, null);
        }
        var guild = new GuildInfo
        {
            Id = answer.GuildId,
            Name = sent.Name,
            Badge = sent.Badge,
            OwnerId = sent.UserId,
            Description = sent.Description,
            Ctime = ctime,
            Type = sent.Type,
            Count = 1,
            Level = sent.Level,
            Help = 0,
            Geo = sent.Geo,
            ExtendedInfo = sent.ExtendedInfo,
        };
        return new GuildCreateOutcome(true, code, SuccessText, guild);
    }
}
