/*
 * Builds the URLs used by the ranking client. The ranking actions and the version report use
 * different sets of host keys, but both choose among them with the region flags of
 * QKRWebRequestMgr. Nothing is cached, so a changed flag or host takes effect on the next call. A
 * null result means that no host is set for the chosen region, and callers must handle it.
 */
using Corvalink.SDK.Transport;

namespace QKRanking;

/// <summary>The ranking service's action paths and the region's host.</summary>
public static class QKRURLConfig
{
    /// <summary>
    /// The attribute text is what reaches the service, not the member name. Similar names can lead
    /// to different paths: FETCH_TOP_HISTORY is under v2/a and FETCH_TOPHISTORY under v1/r.
    /// </summary>
    public enum TAction
    {
        [MemberStr("v2/a/p/create")] P_CREATE,
        [MemberStr("v2/a/p/join")] P_JOIN,
        [MemberStr("v2/a/p/commit")] P_COMMIT,
        [MemberStr("v2/a/p/fetch")] P_FETCH,
        [MemberStr("v2/a/p/quit")] P_QUIT,
        [MemberStr("v2/a/generator")] GENERATOR,
        [MemberStr("v2/a/commit")] COMMIT_ACTIVITY_SCORE,
        [MemberStr("v2/a/fetchRoom")] FETCH_ACTIVITY_ROOM,
        [MemberStr("v2/a/fetchTopHistory")] FETCH_TOP_HISTORY,
        [MemberStr("v1/r/fetchTopHistory")] FETCH_TOPHISTORY,
        [MemberStr("v2/a/join")] JOIN_ACTIVITY,
        [MemberStr("v2/a/fetch")] FETCH_ACTIVITY,
        [MemberStr("v1/r/fetch")] FETCH_RANKING,
        [MemberStr("v1/r/rank")] FETCH_RANKING_USER,
        [MemberStr("v1/r/commit")] COMMIT_RANKING_SCORE,
        [MemberStr("v1/r/remove")] REMOVE_RANKING_USER,
        [MemberStr("v2/a/daily/lucky")] DAILY_LUCKY,
        [MemberStr("v1/r/zone/remove")] REMOVE_RANKZONE_USER,
        [MemberStr("v1/r/zone/fetch")] ZONE_FETCH,
        [MemberStr("v1/r/zone/commit")] ZONE_COMIIT,
        [MemberStr("v1/r/zone/firstScore/commit")] FIRST_SCOTE_COMMIT,
        [MemberStr("v1/r/zone/firstScore/fetch")] FIRST_SCOTE_FETCH,
        [MemberStr("v1/r/zone/rank")] USET_ZONET_RANK,
    }

    public const string VersionUploadPath = "utils/sdk/version/upload";

    /// <summary>
    /// Gives the same result as GetActivityUrlAction, because both kinds of action live on one host
    /// and differ only in their path.
    /// </summary>
    public static string? GetRankingUrlAction(TAction action) => Url(action);

    public static string? GetActivityUrlAction(TAction action) => Url(action);

    /// <summary>The ranking host of the manager's region, or null while none is configured.</summary>
    public static string? RankingHost()
    {
        // Reading Instance creates the manager if it doesn't exist yet. Its constructor asks for
        // no URL, so the two classes don't call each other in a loop.
        var mgr = QKRWebRequestMgr.Instance;
        return ServiceEndpoints.Host(ServiceEndpoints.RegionKey(mgr.IsRu(), mgr.IsInLan(),
            ServiceEndpoints.RankingGlobal, ServiceEndpoints.RankingChina, ServiceEndpoints.RankingRussia));
    }

    /// <summary>The operations host that takes the version report.</summary>
    public static string? VersionUploadUrl()
    {
        var mgr = QKRWebRequestMgr.Instance;
        var host = ServiceEndpoints.Host(ServiceEndpoints.RegionKey(mgr.IsRu(), mgr.IsInLan(),
            ServiceEndpoints.OpsGlobal, ServiceEndpoints.OpsChina, ServiceEndpoints.OpsRussia));
        // Joined without a separator, so the host must end in a slash. With no host,
        // uploadSdkVersion skips the report.
        return host == null ? null : host + VersionUploadPath;
    }

    private static string? Url(TAction action)
    {
        var host = RankingHost();
        return host == null ? null : host + action.MemberStr();
    }
}
