/*
 * Gives callers a static front to the ranking service: the request methods and setters pass their
 * arguments straight to the one QKRWebRequestMgr and hold no request state here. Results come back
 * only through the delegates declared below, since the methods return nothing. Init stores the
 * identity in the manager first and then starts the version report.
 */
using Assets.QKRanking.Infos;
using Corvalink.SDK.Transport;
using MarblePuzzle.Engine.SceneGraph;

namespace QKRanking;

/// <summary>
/// The ranking client: ranking stretches, score commits, activity rooms and halls of fame. Main thread
/// only; callbacks arrive in completion order. Without a configured host every request answers 4000 on
/// the next frame and nothing is sent.
/// </summary>
public sealed class QKRaninSDK
{
    public const string version = "20251231";

    private static QKRaninSDK? _instance;

    private QKRaninSDK()
    {
    }

    public delegate void onBoolCallback(bool isSucess, int code, string? message);

    public delegate void onFetchRankingCallback(bool isSucess, int code, string? message, List<QKRankingInfo>? list);

    public delegate void onJoinActivityCallback(bool isSucess, int code, string? message, string? room_id);

    public delegate void onFetchActivityRoomCallback(bool isSucess, int code, string? message, List<QKActivtyRoomInfo>? list);

    public delegate void onFetchActivityHistoryTopCallback(bool isSucess, int code, string? message, List<QKHistoryRankingInfo>? list);

    public delegate void onWebRequestCallback(byte[]? bytes, string? error, int code);

    /// <summary>
    /// Created on first use without a lock, which relies on the main-thread rule. The static
    /// methods go through Mgr and work without it.
    /// </summary>
    public static QKRaninSDK Instance => _instance ??= new QKRaninSDK();

    private static QKRWebRequestMgr Mgr => QKRWebRequestMgr.Instance;

    /// <summary>Stores the bundle id, the default user id and geo, then reports the SDK version (once a day).</summary>
    public static void Init(string? bundleId, string? userId, string? user_geo)
    {
        // The three values are stored before the upload at the end, so whatever that step reads
        // from the manager is already set.
        Mgr.setBundleId(bundleId);
        Mgr.setUserId(userId);
        Mgr.setUserGeo(user_geo);
        Mgr.ReportIfNotConfigured();
        Mgr.uploadSdkVersion([new SdkInfo(13, version)]);
    }

    public static void setUserGeo(string? user_geo) => Mgr.setUserGeo(user_geo);

    public static void setMonBehaviour(Component? mono) => Mgr.setMonBehaviour(mono);

    public static void setIsRu(bool inRu) => Mgr.setIsRu(inRu);

    /// <summary>
    /// The null fills a manager parameter that callers of this method cannot set;
    /// CommitRankingScore does the same.
    /// </summary>
    public static void FetchRanking(string? ranking_id, int start, int end, onFetchRankingCallback? callback) =>
        Mgr.FetchRanking(ranking_id, start, end, null, callback);

    public static void CommitRankingScore(string? userid, string? ranking_id, IReadOnlyList<int>? scores, string extends_info, bool is_overwrite,
        onBoolCallback? callback) =>
        Mgr.CommitRankingScore(userid, ranking_id, scores, extends_info, is_overwrite, null, callback);

    /// <summary>
    /// The manager takes active before user_id, the reverse of the order here. Several neighbouring
    /// arguments are strings, so a swap among activity_id, extends_info, room_id and tag would
    /// still compile.
    /// </summary>
    public static void JoinActivity(string? user_id, int active, string? activity_id, int weight, long end_time, string extends_info, int progress,
        string? room_id, long score, string? tag, onJoinActivityCallback? callback) =>
        Mgr.JoinActivity(active, user_id, activity_id, weight, end_time, extends_info, progress, room_id, score, tag, callback);

    public static void FetchActivityRoom(string? activity_id, string? room_id, onFetchActivityRoomCallback? callback) =>
        Mgr.FetchActivityRoom(activity_id, room_id, callback);

    public static void FetchActivityHistoryTop(string? activity_id, onFetchActivityHistoryTopCallback? callback) =>
        Mgr.FetchActivityHistoryTop(activity_id, callback);
}
