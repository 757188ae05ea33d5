/*
 * Runs ranking and activity requests and the daily SDK version report. A request checks its
 * arguments with Check and Geo, builds its message and calls Send, which starts the signed post on
 * the scene object. The answer handler then sorts out failures and empty answers, parses the body
 * with TryParse where data is expected, and calls back with records. Bundle id, user, geo and
 * region are shared state to be set beforehand, and the stored user and geo stand in for omitted
 * arguments. The version report has its own scheme and has no callback.
 */
using System.Globalization;
using System.Reflection;
using Assets.QKRanking.Infos;
using Com.Corvalink.Rankinglist.R;
using Corvalink.SDK.Transport;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using static QKRanking.QKRaninSDK;
using static QKRanking.QKRURLConfig;

namespace QKRanking;

/// <summary>
/// The ranking client's request manager: argument checks, the request message, the signed post on the
/// scene object's routines and the answer turned into records. Its own log lines are written only while
/// <see cref="isDebug"/> is on.
/// </summary>
public sealed class QKRWebRequestMgr
{
    /// <summary>
    /// Store key for the local date of the last version report. Changing it makes the next start
    /// report again.
    /// </summary>
    public const string LAST_TRIGGER_DATE_KEY = "last_lumen_rank";
    public const string NotConfiguredText = "ranking service not configured";

    private static QKRWebRequestMgr? _instance;
    private bool _notConfiguredLogged;
    /// <summary>
    /// Takes the place of the store when none is set. It lasts as long as this instance, so a
    /// restart without a store reports again on the same day.
    /// </summary>
    private string _lastReportInMemory = "";

    private QKRWebRequestMgr()
    {
        // Log tests isDebug each time it is called, so switching debugging on later also turns on
        // the messages of both schemes.
        Scheme = new SignedRequestScheme("x-ass-", Log);
        VersionScheme = new SignedRequestScheme("x-cl-", Log);
    }

    public static QKRWebRequestMgr Instance => _instance ??= new QKRWebRequestMgr();

    public SignedRequestScheme Scheme { get; }

    public SignedRequestScheme VersionScheme { get; }

    public Component? hostObject { get; private set; }

    public string bundle_id { get; private set; } = "";

    /// <summary>
    /// Used by CommitRankingScore and JoinActivity when the caller passes no user id.
    /// </summary>
    public string userId { get; private set; } = "";

    /// <summary>
    /// Used by Geo when the caller passes no geo. If this is empty too, the request is refused with
    /// 203.
    /// </summary>
    public string userGeo { get; private set; } = "";

    public bool isInLan { get; set; }

    public bool isRu { get; private set; }

    public bool isDebug { get; set; }

    /// <summary>The device clock the report date is read from.</summary>
    public IClock Clock { get; set; } = new SystemClock();

    /// <summary>
    /// Decides when a new day starts for the version report. It can be replaced, together with
    /// Clock, to control the date.
    /// </summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The application's version text, as the version report sends it.</summary>
    public Func<string> AppVersion { get; set; } = static () =>
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";

    internal static void ResetForTests() => _instance = null;

    public static bool hasGzip(byte[]? bytes) => SignedRequestScheme.HasGzip(bytes);

    public static byte[]? compress(byte[]? bytes) => SignedRequestScheme.Compress(bytes);

    /// <summary>The request routine under the ranking headers; it does nothing until a scene object runs it.</summary>
    public System.Collections.IEnumerator IEWebRequest(string? url, byte[]? bytes, onWebRequestCallback? callback) =>
        Scheme.Post(url, bytes, () => bundle_id, callback == null ? null : a => callback(a.Bytes, a.Error, a.Code));

    /// <summary>The version report routine: a signed JSON document under the "x-cl-" headers, answered to nobody.</summary>
    public System.Collections.IEnumerator IEWebRequest(string bid, IReadOnlyList<SdkInfo> list)
    {
        // This method is no iterator itself: the URL and the JSON are made when it is called, and
        // only the returned routine waits for the scene object to run it.
        var url = VersionUploadUrl();
        var json = VersionReport.Json(bid, AppVersion(), list);
        Log("Guild 版本上报： " + json);
        return VersionReport.Post(VersionScheme, url, bid, json, Log);
    }

    public bool IsInLan() => isInLan;

    public bool IsRu() => isRu;

    public bool isDebuggable() => isDebug;

    public void Log(string message)
    {
        if (isDebug)
        {
            EngineLog.Info(message);
        }
    }

    public void setBundleId(string? bundleId)
    {
        bundle_id = bundleId ?? "";
        Log("初始化设置当前业务标识id:" + bundle_id);
    }

    public void setUserId(string? id)
    {
        userId = id ?? "";
        Log("初始化设置当前用户id:" + userId);
    }

    public void setUserGeo(string? geo)
    {
        userGeo = geo ?? "";
        Log("初始化设置当前用户geo:" + userGeo);
    }

    public void setMonBehaviour(Component? mono)
    {
        hostObject = mono;
        Log("初始化设置当前Activity");
    }

    public void setIsRu(bool inRu)
    {
        isRu = inRu;
        Log("设置是否是俄罗斯域名:" + (inRu ? "True" : "False"));
    }

    /// <summary>Whether any ranking host is set; without one every request answers 4000 at once.</summary>
    public static bool IsConfigured =>
        new[] { ServiceEndpoints.RankingGlobal, ServiceEndpoints.RankingChina, ServiceEndpoints.RankingRussia }.Any(k => ServiceEndpoints.Host(k) != null);

    /// <summary>Says once, whatever the debug switch, that no ranking host is set.</summary>
    internal void ReportIfNotConfigured()
    {
        // The flag is set only once a missing host has been found. Until then each call looks at
        // the hosts again.
        if (_notConfiguredLogged)
        {
            return;
        }
        // Looks at all three regions, not just the chosen one. If another region has a host,
        // nothing is logged even though the current region's URL is null.
        if (!IsConfigured)
        {
            _notConfiguredLogged = true;
            EngineLog.Info(NotConfiguredText + ": ranking requests answer 4000 and nothing is sent");
        }
    }

    public void FetchRanking(string? rankingId, int start, int end, string? geo, onFetchRankingCallback? callback)
    {
        // Carries the failures of the checks, Send and TryParse to the callback, always with a
        // null list.
        Action<int, string> fail = (c, m) => callback?.Invoke(false, c, m, null);
        // The checks are joined with ||, so the first failure answers and the rest are skipped.
        // Geo may also replace the local geo with the stored default, so it must run before the
        // message is built.
        if (!Check(("bundle_id", bundle_id, 201, "bundle_id不能为空"), fail)
            || !Geo(ref geo, fail)
            || !Check(("ranking_id", rankingId, 204, "ranking_id不能为空"), fail))
        {
            return;
        }
        // The field is unsigned, and without this a start of -5 would be sent as a huge number. It
        // becomes 0 instead.
        start = Math.Max(0, start);
        // The end is cast without a limit, so -1 is sent as 4294967295.
        var request = new FetchRankingReq { BundleId = bundle_id, RankingId = rankingId, UserGeo = geo, Start = (uint)start, End = unchecked((uint)end) };
        Log(" FetchRanking ranking_id = " + rankingId + " geo = " + geo + " start = " + I(start) + " end = " + I(end));
        Send(GetRankingUrlAction(TAction.FETCH_RANKING), request, fail, a =>
        {
            if (a.Bytes == null)
            {
                callback?.Invoke(false, a.Code, "FetchRanking error :" + a.Error + I(a.Code), null);
                return;
            }
            // Success without a body gives a null list here, so callers must not take a null list
            // for a failure.
            if (a.Code == SignedRequestScheme.CodeEmpty)
            {
                callback?.Invoke(true, a.Code, "http sucess", null);
                return;
            }
            // On a broken body TryParse has already called fail, so returning is enough and the
            // callback isn't called twice.
            if (!TryParse("FetchRanking", a.Bytes, FetchRankingResp.Parser, fail, out var resp))
            {
                return;
            }
            var list = new List<QKRankingInfo>();
            foreach (var entry in resp.UserInfos)
            {
                // Scores are cast back to int without a range check, the reverse of the commit: a
                // score of -1 is sent as 4294967295 and read again as -1.
                var info = new QKRankingInfo
                {
                    user_id = entry.UserId,
                    scores = entry.Scores.Select(s => unchecked((int)s)).ToList(),
                    extends_info = entry.ExtendsInfo,
                };
                list.Add(info);
                Log(" 查询榜单数据 返回结果 item = " + info);
            }
            callback?.Invoke(true, a.Code, "FetchRanking sucess", list);
        });
    }

    public void CommitRankingScore(string? userid, string? rankingId, IReadOnlyList<int>? scores, string extendsInfo, bool isOverwrite,
        string? geo, onBoolCallback? callback)
    {
        Action<int, string> fail = (c, m) => callback?.Invoke(false, c, m);
        // An omitted user falls back to the id given to setUserId. The check below then fails with
        // 205 only if both are empty.
        var user = string.IsNullOrEmpty(userid) ? userId : userid;
        if (!Check(("bundle_id", bundle_id, 201, "bundle_id不能为空"), fail)
            || !Geo(ref geo, fail)
            || !Check(("ranking_id", rankingId, 204, "ranking_id不能为空"), fail)
            || !Check(("user_id", user, 205, "user_id不能为空"), fail))
        {
            return;
        }
        // Comes after the text checks, so 206 is reported only when bundle id, geo, ranking id and
        // user are all present. Null and an empty list are treated alike.
        if (scores is not { Count: > 0 })
        {
            Log("参数不能为空  scores = ");
            fail(206, "scores不能为空");
            return;
        }
        var request = new RankingScoreCommitReq
        {
            BundleId = bundle_id, RankingId = rankingId, UserId = user, UserGeo = geo, IsOverwrite = isOverwrite, ExtendsInfo = extendsInfo,
        };
        // The bits are kept and not clamped, so negative scores survive the unsigned field.
        request.Score.AddRange(scores.Select(s => unchecked((uint)s)));
        Log(" CommitRankingScore ranking_id = " + rankingId + " user_id = " + user + "geo:" + geo + " is_overwrite:" + (isOverwrite ? "True" : "False"));
        Send(GetRankingUrlAction(TAction.COMMIT_RANKING_SCORE), request, fail, a =>
        {
            if (a.Bytes == null)
            {
                callback?.Invoke(false, a.Code, a.Error);
                return;
            }
            // The body isn't parsed, since arriving bytes are enough for success. The message is a
            // fixed text for an empty answer and otherwise the scheme's Error text.
            callback?.Invoke(true, a.Code, a.Code == SignedRequestScheme.CodeEmpty ? "http sucess" : a.Error);
        });
    }

    public void JoinActivity(int active, string? userid, string? activityId, int weight, long endTime, string extendsInfo, int progress,
        string? roomId, long score, string? tag, onJoinActivityCallback? callback)
    {
        Action<int, string> fail = (c, m) => callback?.Invoke(false, c, m, null);
        var user = string.IsNullOrEmpty(userid) ? userId : userid;
        // Of the texts, bundle id, activity and user are required. Tag and room id may be missing
        // and are then left out of the message.
        if (!Check(("bundle_id", bundle_id, 201, "bundle_id不能为空"), fail)
            || !Check(("activity_id", activityId, 202, "activity_id不能为空"), fail)
            || !Check(("user_id", user, 205, "user_id不能为空"), fail))
        {
            return;
        }
        Log(" JoinActivity user_id = " + user + " activity_id = " + activityId + " weight = " + I(weight) + " end_time = " + endTime.ToString(CultureInfo.InvariantCulture)
            + " active = " + I(active) + " extends_info = " + extendsInfo + " progress = " + I(progress) + " room_id = " + roomId);
        // Sent at every level start: the message is only made when it is sent, so an offline game never loads the
        // message types.
        Send(GetActivityUrlAction(TAction.JOIN_ACTIVITY), () => JoinRequest(user!, activityId!, weight, endTime, extendsInfo, active, progress, score, tag, roomId).ToByteArray(), fail, a =>
        {
            // Plain has already answered when it returns false, so Joined runs only if there is a
            // body.
            if (Plain(a, fail, () => callback?.Invoke(true, a.Code, "http sucess", null)))
            {
                Joined(a, fail, callback);
            }
        });
    }

    /// <summary>
    /// Holds the use of the response parser, so an answer without a body never gets as far as
    /// JoinActivityResp. A decoded answer hands over the room id.
    /// </summary>
    private void Joined(SignedAnswer a, Action<int, string> fail, onJoinActivityCallback? callback)
    {
        if (TryParse("JoinActivity", a.Bytes!, JoinActivityResp.Parser, fail, out var resp))
        {
            callback?.Invoke(true, a.Code, a.Error, resp.RoomId);
        }
    }

    private JoinActivityReqV2 JoinRequest(string user, string activityId, int weight, long endTime, string extendsInfo, int active, int progress,
        long score, string? tag, string? roomId)
    {
        // The signed arguments are cast unchecked to unsigned fields, so a weight of -1 goes out
        // as 4294967295 and an end time of -1 as 18446744073709551615. Callers who want other
        // limits must apply them first.
        var request = new JoinActivityReqV2
        {
            BundleId = bundle_id, UserId = user, ActivityId = activityId, EndTime = unchecked((ulong)endTime), Weight = unchecked((uint)weight),
            Active = unchecked((uint)active), ExtendsInfo = extendsInfo, Progress = unchecked((uint)progress), Score = unchecked((ulong)score),
        };
        // Empty and null both leave the field unset, as protobuf string setters throw on null.
        if (!string.IsNullOrEmpty(tag))
        {
            request.Tag = tag;
        }
        if (!string.IsNullOrEmpty(roomId))
        {
            request.RoomId = roomId;
        }
        return request;
    }

    public void FetchActivityRoom(string? activityId, string? roomId, onFetchActivityRoomCallback? callback)
    {
        Action<int, string> fail = (c, m) => callback?.Invoke(false, c, m, null);
        // The codes name the missing argument: 201 for the bundle, 202 for the activity and 207
        // for the room. Unlike the friend client, these checks come before the one for the scene
        // object.
        if (!Check(("bundle_id", bundle_id, 201, "bundle_id不能为空"), fail)
            || !Check(("activity_id", activityId, 202, "activity_id不能为空"), fail)
            || !Check(("room_id", roomId, 207, "room_id不能为空"), fail))
        {
            return;
        }
        var request = new FetchActivityRoomReq { BundleId = bundle_id, ActivityId = activityId, RoomId = roomId };
        Log(" FetchActivity activity_id = " + activityId + " room_id = " + roomId);
        Send(GetActivityUrlAction(TAction.FETCH_ACTIVITY_ROOM), request, fail, a =>
        {
            // Plain and TryParse each answer for themselves when they return false. The &&
            // therefore leaves one callback per answer, and resp is used only after a successful
            // parse.
            if (Plain(a, fail, () => callback?.Invoke(true, a.Code, "http sucess", null))
                && TryParse("FetchActivityRoom", a.Bytes!, FetchActivityRoomResp.Parser, fail, out var resp))
            {
                var list = new List<QKActivtyRoomInfo>();
                foreach (var member in resp.ActivityRoomInfo)
                {
                    var info = new QKActivtyRoomInfo { user_id = member.UserId, extends_info = member.ExtendsInfo };
                    list.Add(info);
                    Log(" 查询活动房间数据 返回结果 item = " + info);
                }
                // A body that lists no members gives an empty list, whereas an answer without a
                // body gives null.
                callback?.Invoke(true, a.Code, a.Error, list);
            }
        });
    }

    public void FetchActivityHistoryTop(string? activityId, onFetchActivityHistoryTopCallback? callback)
    {
        Action<int, string> fail = (c, m) => callback?.Invoke(false, c, m, null);
        // Needs neither user nor geo, so the stored defaults play no part in this request.
        if (!Check(("bundle_id", bundle_id, 201, "bundle_id不能为空"), fail)
            || !Check(("activity_id", activityId, 202, "activity_id不能为空"), fail))
        {
            return;
        }
        var request = new ActivityHistoryTopReq { BundleId = bundle_id, ActivityId = activityId };
        Log(" GetActivityHistoryTop activity_id = " + activityId);
        Send(GetActivityUrlAction(TAction.FETCH_TOP_HISTORY), request, fail, a =>
        {
            if (Plain(a, fail, () => callback?.Invoke(true, a.Code, "http sucess", null))
                && TryParse("FetchActivityHistoryTop", a.Bytes!, ActivityHistoryTopResp.Parser, fail, out var resp))
            {
                var list = new List<QKHistoryRankingInfo>();
                foreach (var period in resp.List)
                {
                    // The unsigned end time is cast to long with its bits kept, so values above
                    // long.MaxValue would turn negative. The players are copied into a list of
                    // their own.
                    var info = new QKHistoryRankingInfo { end_time = unchecked((long)period.EndTime), player_list = period.PlayerList.ToList() };
                    list.Add(info);
                    Log(" 获取名人堂数据 返回结果 item = " + info);
                }
                callback?.Invoke(true, a.Code, a.Error, list);
            }
        });
    }

    /// <summary>
    /// Reports the SDK version at most once per local day. The date is stored before anything is sent,
    /// so a day without a scene object or an operations host sends nothing.
    /// </summary>
    public void uploadSdkVersion(IReadOnlyList<SdkInfo> list)
    {
        var store = ServiceEndpoints.Store;
        // The memory value is used when there is no store and also when the store returns null for
        // the key.
        var last = store?.GetString(LAST_TRIGGER_DATE_KEY) ?? _lastReportInMemory;
        // ConvertTimeFromUtc throws for a time marked as local, so the clock's value is marked as
        // UTC first. The zone decides the day: at 23:30 UTC a device eight hours ahead already has
        // the next date.
        var today = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(Clock.UtcNow, DateTimeKind.Utc), TimeZone)
            .ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        // Compares for equality and not for order, so a clock set back to an earlier day also
        // leads to a new report.
        if (last == today)
        {
            return;
        }
        if (store != null)
        {
            store.SetString(LAST_TRIGGER_DATE_KEY, today);
        }
        else
        {
            _lastReportInMemory = today;
        }
        // Today's date has already been recorded, so a call that ends here is not retried until
        // tomorrow. The scene object, region, hosts and bundle id should therefore be set before
        // this method is called.
        if (hostObject == null || VersionUploadUrl() == null || bundle_id.Length == 0)
        {
            Log("Guild 版本上报： skipped (no scene object, operations host or bundle id)");
            return;
        }
        hostObject.StartRoutine(IEWebRequest(bundle_id, list));
    }

    /// <summary>
    /// Null and empty values count as missing. The failure reaches the callback before the public
    /// method returns, with the code and text given for that argument.
    /// </summary>
    private bool Check((string Name, string? Value, int Code, string Text) arg, Action<int, string> fail)
    {
        if (!string.IsNullOrEmpty(arg.Value))
        {
            return true;
        }
        Log("参数不能为空 " + arg.Name + " = " + arg.Value);
        fail(arg.Code, arg.Text);
        return false;
    }

    private bool Geo(ref string? geo, Action<int, string> fail)
    {
        if (string.IsNullOrEmpty(geo))
        {
            // Writes through the ref parameter, so the caller's message and log use the default
            // geo as well. Check then decides whether the result is usable.
            geo = userGeo;
            Log("传入的geo为空使用默认设置的 = " + geo);
        }
        return Check(("geo", geo, 203, "geo 不能为空"), fail);
    }

    /// <summary>No bytes and an empty answer are answered here; true leaves a body to parse.</summary>
    private static bool Plain(SignedAnswer a, Action<int, string> fail, Action empty)
    {
        // No bytes means that the request failed. The scheme's code is passed on, with an empty
        // text if it gave no error.
        if (a.Bytes == null)
        {
            fail(a.Code, a.Error ?? "");
            return false;
        }
        // Returns false although the request succeeded: the result tells whether a body is left to
        // parse, not whether the call went well.
        if (a.Code == SignedRequestScheme.CodeEmpty)
        {
            empty();
            return false;
        }
        return true;
    }

    private static bool TryParse<T>(string tag, byte[] bytes, MessageParser<T> parser, Action<int, string> fail, out T message) where T : IMessage<T>
    {
        try
        {
            message = parser.ParseFrom(bytes);
            return true;
        }
        catch (InvalidProtocolBufferException ex)
        {
            // A broken answer is the server's fault: one line, whatever the debug switch says.
            var text = AnswerFault.Undecodable(tag, ex);
            // Written with EngineLog directly and not with Log, so it appears even while isDebug
            // is off.
            EngineLog.Warn("ranking " + text);
            // 204 is also FetchRanking's code for a missing ranking id, so the text is needed to
            // tell the two apart.
            fail(204, text);
            // Only satisfies the out parameter. Callers must not use the message when the result
            // is false.
            message = default!;
            return false;
        }
    }

    /// <summary>
    /// Passes the method itself and not its result, so the message is serialised only if there is a
    /// URL to send it to.
    /// </summary>
    private void Send(string? url, IMessage request, Action<int, string> fail, Action<SignedAnswer> handler) =>
        Send(url, request.ToByteArray, fail, handler);

    /// <summary>
    /// Starts the post once the arguments have passed. The body is a function, which lets a request
    /// without a host skip the work of making it.
    /// </summary>
    private void Send(string? url, Func<byte[]> body, Action<int, string> fail, Action<SignedAnswer> handler)
    {
        // Tested before the URL, so without a scene object the answer is -104 whether or not a
        // host is set.
        if (hostObject == null)
        {
            // The caller hears that nothing can run rather than waiting for ever.
            fail(-104, "hostObject is null");
            return;
        }
        byte[]? bytes = null;
        if (url == null)
        {
            // With no URL the bytes stay null and body is not called. Post is still started below,
            // so the outcome reaches the handler and not fail.
            ReportIfNotConfigured();
        }
        else
        {
            bytes = body();
        }
        // The bundle id is handed over as a function and read when the scheme asks for it, while
        // the one inside the message was fixed when the message was made.
        hostObject.StartRoutine(Scheme.Post(url, bytes, () => bundle_id, handler));
    }

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}
