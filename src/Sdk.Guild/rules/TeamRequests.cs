using Com.Corvalink.Guild.P;

namespace Corvalink.SDK.Guild;

/// <summary>Values of the team activity and the not-in-team look-up in its two forms.</summary>
public static class TeamRequests
{
    /// <summary>The service's refusal of a join: the team is full, so the invitation is no longer valid.</summary>
    public const int TeamFullCode = 858;

    /// <summary>The end time (Unix seconds) sent when the game's configuration has no period in force.</summary>
    public const long NoPeriod = -1;

    /// <summary>Guild members not yet in a team; the friend list stays empty.</summary>
    public static NotInTeamPlayerListReq NotInTeamOfGuild(string? appKey, string? activityId, string? guildId,
        long endTime) => new()
    {
        AppKey = WireText.OrEmpty(appKey),
        ActivityId = WireText.OrEmpty(activityId),
        Gid = WireText.OrEmpty(guildId),
        EndTime = endTime,
    };

    /// <summary>Friends not yet in a team, in the order of the friend list; no guild is written.</summary>
    public static NotInTeamPlayerListReq NotInTeamOfFriends(string? appKey, string? activityId,
        IEnumerable<string?>? friendIds, long endTime)
    {
        var request = new NotInTeamPlayerListReq
        {
            AppKey = WireText.OrEmpty(appKey),
            ActivityId = WireText.OrEmpty(activityId),
            EndTime = endTime,
        };
        request.FriendUidList.Add(WireText.OrEmpty(friendIds));
        return request;
    }
}
