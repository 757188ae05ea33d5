using System.Globalization;
using System.Text.Json;

namespace QKGame;

/// <summary>One player's line of a leaderboard.</summary>
public sealed class QKORankInfoModel
{
    public string user_id = "";
    public string extends_info = "";
    public int[] scores = [];
}

/// <summary>A page of a leaderboard as the native side answers it.</summary>
public sealed class QKORankModel
{
    public QKORankInfoModel[] rankInfos = [];
}

/// <summary>Leaderboard scores fetched and submitted through the native side; every answer comes once, in request order.</summary>
public sealed class QKORankMgr
{
    private static QKORankMgr? _instance;

    public static QKORankMgr Instance => _instance ??= new QKORankMgr();

    internal static void ResetForTests() => _instance = null;

    public const string JsonRankingId = "ranking_id";
    public const string JsonStart = "start";
    public const string JsonEnd = "end";
    public const string JsonScores = "scores";
    public const string JsonExtendsInfo = "extends_info";
    public const char ScoreSeparator = ',';

    public static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private static KeyValuePair<string, object?> P(string k, object? v) => new(k, v);

    private readonly Queue<Action<string>> pendingFetch = new();
    private readonly Queue<Action<string>> pendingCommit = new();

    /// <summary>
    /// Answers come in the order of the requests: each goes to the oldest request still waiting, and the
    /// listener goes once none waits. (Two pages asked at once would otherwise both get the first page.)
    /// </summary>
    private static void Await(int code, Queue<Action<string>> pending, Action<string> handler)
    {
        if (pending.Count == 0)
        {
            QKUCallback.Instance.AddListener(code, msg =>
            {
                if (pending.Count <= 1)
                {
                    QKUCallback.Instance.RemoveListener(code);
                }
                if (pending.Count > 0)
                {
                    pending.Dequeue()(msg);
                }
            });
        }
        pending.Enqueue(handler);
    }

    public string getUserId() => QKGameSDK.Invoke(TInternalCode.RANK_GET_USER_ID, QKConst.DefaultText, QKConst.DefaultText);

    public void fetchRanking(string ranking_id, int start, int end, onRankCallback? callback)
    {
        Await(TInternalCode.RANK_FETCH, pendingFetch, msg =>
        {
            if (string.IsNullOrEmpty(msg))
            {
                callback?.Invoke(null);
                return;
            }
            QKLog.Log_Ranking("ranking page ", msg);
            callback?.Invoke(Read(msg));
        });
        QKGameSDK.Invoke(TInternalCode.RANK_FETCH, QKUtil.GetJsonByHashtable(new[]
        {
            P(JsonRankingId, ranking_id), P(JsonStart, start), P(JsonEnd, end),
        }), QKConst.DefaultText);
    }

    public void commitRankingScore(string ranking_id, IEnumerable<int>? scores, onBoolCallback? callback, string? extends_info)
    {
        Await(TInternalCode.RANK_COMMIT, pendingCommit, msg => callback?.Invoke(msg == QKConst.Yes));
        var joined = string.Join(ScoreSeparator, (scores ?? []).Select(s => s.ToString(CultureInfo.InvariantCulture)));
        QKGameSDK.Invoke(TInternalCode.RANK_COMMIT, QKUtil.GetJsonByHashtable(new[]
        {
            P(JsonRankingId, ranking_id), P(JsonScores, joined), P(JsonExtendsInfo, extends_info ?? QKConst.DefaultText),
        }), QKConst.DefaultText);
    }

    /// <summary>A page read by field name; an answer that is not one reads as an empty page, with a line.</summary>
    public static QKORankModel Read(string json)
    {
        try
        {
            var model = JsonSerializer.Deserialize<QKORankModel>(json, JsonOptions) ?? new QKORankModel();
            model.rankInfos = (model.rankInfos ?? []).Where(i => i != null).ToArray();
            foreach (var info in model.rankInfos)
            {
                info.user_id ??= "";
                info.extends_info ??= "";
                info.scores ??= [];
            }
            return model;
        }
        catch (JsonException ex)
        {
            QKLog.Log_Warning("ranking page unreadable: ", ex.Message);
            return new QKORankModel();
        }
    }
}
