using System.Globalization;

namespace QKGame;

/// <summary>
/// The older interface of the local notifications, kept beside <see cref="QKOPushMgr"/>: the same native
/// commands, its own posting form and a stored mark per posted id. Nothing in the game calls it.
/// </summary>
public sealed class QKOPush
{
    private static QKOPush? _instance;

    public static QKOPush Instance => _instance ??= new QKOPush();

    /// <summary>The LOOP text of a notice posted once, which must fall in the day's waking hours.</summary>
    public const string NoRepeatWord = QKConstOps.NoWord;

    /// <summary>Stored before the id: 1 once that notice was posted.</summary>
    public const string MarkPrefix = "qk_push_notice_";

    /// <summary>The body member of this interface's posting command.</summary>
    public const string JsonContent = "content";

    public const string JsonInterval = "interval";
    public const string JsonStart = "start";
    public const string JsonIsRepeat = "isRepeat";
    public const string OpsStyle = "push";

    /// <summary>A once-only notice is posted only when it fires from this hour ...</summary>
    public const int FirstHour = 8;

    /// <summary>... to this one (inclusive).</summary>
    public const int LastHour = 22;

    private static QKOPStrategy Strategy => QKOPStrategy.Instance;

    public void PushRequestPermission(onStrCallback? callback)
    {
        QKUCallback.Instance.AddListener(TInternalCode.PUSH_REQUEST_PERMISSION, msg =>
        {
            QKUCallback.Instance.RemoveListener(TInternalCode.PUSH_REQUEST_PERMISSION);
            callback?.Invoke(msg);
            QKLog.Log_Push("permission answer ", msg);
        });
        QKGameSDK.Invoke(TInternalCode.PUSH_REQUEST_PERMISSION, QKConst.DefaultText);
    }

    public void PushCheckNotific(onBoolCallback? callback) => QKOPushMgr.Instance.CheckPermission(callback);

    public void AddNotific(string? node, int startSeconds, int intervalSeconds)
    {
        if (string.IsNullOrEmpty(node))
        {
            QKLog.Log_Push("notice without node");
            return;
        }

        PushCheckNotific(allowed =>
        {
            if (!allowed)
            {
                return;
            }

            var entry = Strategy.GetPushModelByNode(node);
            if (entry == null)
            {
                return;
            }

            if (entry.LOOP == NoRepeatWord)
            {
                var hour = QKSdkHost.LocalNow.AddSeconds(startSeconds).Hour;
                if (hour < FirstHour || hour > LastHour)
                {
                    QKLog.Log_Push("notice outside the waking hours: ", hour.ToString(CultureInfo.InvariantCulture));
                    return;
                }
            }

            CancelPushGroup(entry.GROUP);
            var texts = QKUtil.ParseDic(entry.InfoFor(GetLanguage()));
            if (!texts.TryGetValue(QKConstOps.PushTitleKey, out var title) || !texts.TryGetValue(QKConstOps.PushBodyKey, out var body))
            {
                QKLog.Log_Push("notice without title or body: ", node);
                return;
            }

            ScheduleNotice(entry.ID, title, body, startSeconds, intervalSeconds, entry.LOOP == QKConstOps.YesWord, node);
        });
    }

    /// <summary>The language code of the texts: the whole tag for traditional Chinese, else its first part.</summary>
    public static string GetLanguage()
    {
        var tag = QKGameSDK.UTGetLanguage();
        if (tag == "zh-TW")
        {
            return "tc";
        }

        var first = tag.Split('-')[0];
        return first == "zh" ? "cn" : first;
    }

    /// <summary>Cancels on the phone every notice of the group; its negative ids are only logged.</summary>
    public void CancelPushGroup(string? group)
    {
        foreach (var entry in Strategy.GetPushList().Where(e => e != null && e.GROUP == group))
        {
            if (entry.ID < 0)
            {
                QKLog.Log_Push("notice with negative id in group: ", entry.NODE);
                continue;
            }

            QKGameSDK.Invoke(TInternalCode.PUSH_REMOVE_ONE_NOTICE, entry.ID.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Posts one notice; false (with a log line) for a bad id, empty texts, no start or a repeating notice due within a minute.</summary>
    public bool ScheduleNotice(int id, string? title, string? body, int startSeconds, int intervalSeconds, bool isRepeat, string? node = null)
    {
        string? refused = null;
        if (id < 0)
        {
            refused = "negative id";
        }
        else if (string.IsNullOrEmpty(title) || string.IsNullOrEmpty(body))
        {
            refused = "empty text";
        }
        else if (startSeconds < 1)
        {
            refused = "no start";
        }
        else if (isRepeat && startSeconds <= 60)
        {
            refused = "repeating within a minute";
        }

        if (refused != null)
        {
            QKLog.Log_Push("notice refused (", refused, "): ", id.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        QKGameSDK.Invoke(TInternalCode.PUSH_ADD_NOTICE, QKUtil.GetJsonByHashtable(new[]
        {
            new KeyValuePair<string, object?>(QKConst.JsonId, id),
            new KeyValuePair<string, object?>(QKConst.JsonTitle, title),
            new KeyValuePair<string, object?>(JsonContent, body),
            new KeyValuePair<string, object?>(JsonInterval, intervalSeconds),
            new KeyValuePair<string, object?>(JsonStart, startSeconds),
            new KeyValuePair<string, object?>(JsonIsRepeat, isRepeat ? QKConst.Yes : QKConst.No),
        }));
        MarkNotice(id);
        QKLog.Log_Push("notice ", id.ToString(CultureInfo.InvariantCulture), " ", title, " start ",
            startSeconds.ToString(CultureInfo.InvariantCulture));
        QKDEvent.Instance.onOpsShow(id.ToString(CultureInfo.InvariantCulture), OpsStyle, node, QKConst.DefaultText);
        return true;
    }

    private static void MarkNotice(int id) => QKStorage.SetInt(MarkPrefix + id.ToString(CultureInfo.InvariantCulture), 1);

    public bool IsNotific(int noticeId) => QKStorage.GetInt(MarkPrefix + noticeId.ToString(CultureInfo.InvariantCulture), 0) == 1;

    /// <summary>Only logs the node's entries: this interface never cancelled on the phone.</summary>
    public void CancelNotific(string? node)
    {
        foreach (var entry in Strategy.GetPushList().Where(e => e != null && e.NODE == node))
        {
            QKLog.Log_Push("cancel notice ", entry.ID.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void CloseNotific()
    {
    }
}
