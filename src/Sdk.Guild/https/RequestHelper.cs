using System.Globalization;
using System.Text;
using Corvalink.SDK.Guild.data.https;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using static Corvalink.SDK.Guild.VHGuildAgent;

namespace Corvalink.SDK.Guild.https;

/// <summary>
/// Turns each guild operation into one signed POST and its answer into one callback. Every request is checked
/// for a routine host and an app key before anything is encoded; a request without a configured service answers
/// 4000 on the next frame. Log lines carry sizes and codes, never the key or a body.
/// </summary>
public sealed partial class RequestHelper : IHttpsRequest
{
    public const int NoHostCode = -104;
    public const string NoHostText = "routineHost is null";
    public const int NoKeyCode = -105;
    public const string NoKeyText = "appKey is empty";
    public const int UndecodableCode = 204;
    public const string LAST_TRIGGER_DATE_KEY = "last_tarn_guild";
    public const int GuildModule = 8;
    public const int FriendModule = 17;

    private static RequestHelper? _instance;
    private readonly IClock _clock;
    private readonly Func<DeskCacheUtils> _cache;
    private bool _notConfiguredLogged;

    public RequestHelper(GuildEndpoints? endpoints = null, IClock? clock = null, Func<DeskCacheUtils>? cache = null)
    {
        Endpoints = endpoints ?? new GuildEndpoints();
        _clock = clock ?? new SystemClock();
        _cache = cache ?? (() => DeskCacheUtils.Instance);
        Scheme = new SignedRequestScheme("x-guild-", m => LogUtils.d(m));
        VersionScheme = new SignedRequestScheme("x-cl-", m => LogUtils.d(m));
    }

    public static RequestHelper Instance => _instance ??= new RequestHelper();

    public GuildEndpoints Endpoints { get; }

    public SignedRequestScheme Scheme { get; }

    public SignedRequestScheme VersionScheme { get; }

    public VHGuildConfig? config { get; private set; }

    public string appKey { get; private set; } = "";

    public Component? routineHost { get; private set; }

    /// <summary>Where the sync answer's events go (the session's event callback).</summary>
    public Action<int, string, string>? Events { get; set; }

    /// <summary>The application's version as the version report sends it.</summary>
    public Func<string> AppVersion { get; set; } = static () =>
        System.Reflection.Assembly.GetEntryAssembly()?.GetName().Version?.ToString() ?? "";

    public void Init(VHGuildConfig? guildConfig)
    {
        if (guildConfig == null)
        {
            LogUtils.d("VHGuildConfig is null");
            return;
        }
        config = guildConfig;
        appKey = guildConfig.appKey ?? "";
        Endpoints.IsRu = guildConfig.IsRu;
        Endpoints.IsInland = guildConfig.IsInland;
    }

    public void setMonBehaviour(Component? host) => routineHost = host;

    /// <summary>The header map handed to the transport; only its key entry is read.</summary>
    public static Dictionary<string, string> createRequestHeader(string key) => new(StringComparer.Ordinal) { ["X-AppKey"] = key };

    /// <summary>The signed POST routine for one request, not yet started.</summary>
    public System.Collections.IEnumerator IEWebRequest(string? url, IReadOnlyDictionary<string, string> extraHeaders, byte[] originalBytes,
        HttpUtil.onWebRequestCallback? callback)
    {
        var key = extraHeaders.TryGetValue("X-AppKey", out var k) ? k : "";
        return Scheme.Post(url, originalBytes, () => key, callback == null ? null : a => callback(a.Bytes, a.Code));
    }

    /// <summary>
    /// Checks the host and the key, encodes and posts. <paramref name="fail"/> answers a check that failed, at once,
    /// with nothing sent; <paramref name="answer"/> gets the transport's one report.
    /// </summary>
    private void Send(string tag, string? url, IMessage message, Action<int, string> fail, HttpUtil.onWebRequestCallback answer)
    {
        if (routineHost == null)
        {
            fail(NoHostCode, NoHostText);
            return;
        }
        if (appKey.Length == 0)
        {
            LogUtils.e("[" + tag + "] " + NoKeyText + "; nothing sent");
            fail(NoKeyCode, NoKeyText);
            return;
        }
        var bytes = message.ToByteArray();
        LogUtils.i("[" + tag + "] url=> " + (url ?? "<not configured>"));
        LogUtils.d("[" + tag + "] http requestContet=> " + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
        if (url == null && !_notConfiguredLogged)
        {
            _notConfiguredLogged = true;
            EngineLog.Info("guild service not configured: requests answer 4000 and nothing is sent");
        }
        routineHost.StartRoutine(IEWebRequest(url, createRequestHeader(appKey), bytes, answer));
    }

    /// <summary>A broken answer is the server's fault: one warning naming the request and the cause, the same text for the caller.</summary>
    internal static string Undecodable(string tag, Exception ex)
    {
        var text = AnswerFault.Undecodable(tag, ex);
        EngineLog.Warn("guild " + text);
        return text;
    }

    private static string Code(int code) => code.ToString(CultureInfo.InvariantCulture);

    private static string Utf8(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>Runs the game's callback; what it throws is logged and goes no further.</summary>
    private static void Guard(string tag, Action call, Action<Exception>? after = null)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            EngineLog.Warn("guild " + AnswerFault.CallbackThrew(tag, ex));
            after?.Invoke(ex);
        }
    }

    /// <summary>An operation whose answer is a text: success carries the body as the message.</summary>
    private void TextOp(string tag, string? url, IMessage message, string failText, VHCommonCallBack? callBack,
        Action<int>? onFailure = null, Action<Exception>? onThrow = null)
    {
        Send(tag, url, message, (c, m) => Guard(tag, () => callBack?.Invoke(false, c, m)), (bytes, code) =>
        {
            if (bytes == null)
            {
                LogUtils.d("[" + tag + "] onFailure errorCode => " + Code(code) + "; errorMsg: " + failText + " ");
                onFailure?.Invoke(code);
                Guard(tag, () => callBack?.Invoke(false, code, failText + " " + Code(code)), onThrow);
                return;
            }
            LogUtils.d("[" + tag + "] responseContent => " + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
            Guard(tag, () => callBack?.Invoke(true, code, Utf8(bytes)), onThrow);
        });
    }

    /// <summary>
    /// An operation whose answer is decoded. An empty answer gives <paramref name="emptyText"/> and the empty result
    /// when one is given, or decodes as an empty message; an answer that does not decode gives 204.
    /// </summary>
    private void DecodedOp<TResp, TResult>(string tag, string? url, IMessage message, string failText, MessageParser<TResp> parser,
        Func<TResp, TResult> build, TResult empty, Func<int, string> successText, string? emptyText, Action<bool, int, string, TResult> callBack)
        where TResp : IMessage<TResp>
    {
        Send(tag, url, message, (c, m) => Guard(tag, () => callBack(false, c, m, empty)), (bytes, code) =>
        {
            if (bytes == null)
            {
                LogUtils.d("[" + tag + "] onFailure errorCode => " + Code(code) + "; errorMsg: " + failText + " ");
                Guard(tag, () => callBack(false, code, failText + " " + Code(code), empty));
                return;
            }
            if (code == SignedRequestScheme.CodeEmpty && emptyText != null)
            {
                Guard(tag, () => callBack(true, code, emptyText, empty));
                return;
            }
            LogUtils.d("[" + tag + "] responseContent => " + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
            TResult result;
            try
            {
                result = build(parser.ParseFrom(bytes));
            }
            catch (InvalidProtocolBufferException ex)
            {
                Guard(tag, () => callBack(false, UndecodableCode, Undecodable(tag, ex), empty));
                return;
            }
            Guard(tag, () => callBack(true, code, successText(code), result));
        });
    }

    /// <summary>The answer shape of the activity, team and tournament operations and the ranking.</summary>
    private void ActivityOp<TResp, TResult>(string tag, string? url, IMessage message, string failText, MessageParser<TResp> parser,
        Func<TResp, TResult> build, TResult empty, Action<bool, int, string, TResult> callBack)
        where TResp : IMessage<TResp> =>
        DecodedOp(tag, url, message, failText, parser, build, empty, c => "[" + tag + "] sucess:" + Code(c), null, callBack);

    /// <summary>An activity operation that decodes nothing: success carries the tag and code.</summary>
    private void PlainActivityOp(string tag, string? url, IMessage message, string failText, VHCommonCallBack? callBack)
    {
        Send(tag, url, message, (c, m) => Guard(tag, () => callBack?.Invoke(false, c, m)), (bytes, code) =>
        {
            if (bytes == null)
            {
                LogUtils.d("[" + tag + "] onFailure errorCode => " + Code(code) + "; errorMsg: 失败 ");
                Guard(tag, () => callBack?.Invoke(false, code, failText + " " + Code(code)));
                return;
            }
            Guard(tag, () => callBack?.Invoke(true, code, "[" + tag + "] sucess:" + Code(code)));
        });
    }

    private string? Url(URLConfigs.Action action) => Endpoints.GetUrlAction(action);

    /// <summary>Reports the SDK versions at most once a local day; the day is marked before anything is sent.</summary>
    public void uploadSdkVersion(IReadOnlyList<SdkInfo> list)
    {
        var cache = _cache();
        var today = _clock.UtcNow.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (cache.getString(LAST_TRIGGER_DATE_KEY) == today)
        {
            return;
        }
        cache.putString(LAST_TRIGGER_DATE_KEY, today);
        if (routineHost == null || appKey.Length == 0)
        {
            return;
        }
        routineHost.StartRoutine(IEWebRequest(appKey, list));
    }

    /// <summary>The version report routine: a signed JSON document under the "x-cl-" headers, answered to nobody.</summary>
    public System.Collections.IEnumerator IEWebRequest(string bid, IReadOnlyList<SdkInfo> list)
    {
        var url = Endpoints.VersionUploadUrl();
        var json = VersionReport.Json(bid, AppVersion(), list);
        LogUtils.d("Guild 版本上报： " + list.Count.ToString(CultureInfo.InvariantCulture) + " modules");
        return VersionReport.Post(VersionScheme, url, bid, json, m => LogUtils.d(m));
    }

    /// <summary>Forgets the process's instance (tests).</summary>
    internal static void ResetForTests() => _instance = null;
}
