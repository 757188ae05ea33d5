using System.Text.Json;

namespace QKGame;

/// <summary>The older link service's listener: a share's outcome and the users who completed a shared task.</summary>
public interface IDeepLink
{
    void Share(bool isSuccess);

    void A_TaskComplete_Instance(List<string> cpt_users);

    void A_TaskComplete_Level(List<string> cpt_users);
}

/// <summary>A link's type and value as the older service read them.</summary>
public sealed class QKDLConfig
{
    public string? type;
    public string? value;
}

/// <summary>A shared link's record.</summary>
public sealed class QKSharedLinkModel
{
    public string? type;
    public string? user_id;
    public string? task_id;
    public string? error;
}

/// <summary>The native answer to a task-status ask.</summary>
public sealed class QKDLGetTaskStatus
{
    public string? code;
    public string? task_id;
    public QKDLGetTaskStatusConfig? config;
}

public sealed class QKDLGetTaskStatusConfig
{
    public List<string>? cpt_users;
}

/// <summary>The users who completed one shared task.</summary>
public sealed class QKStorageUsers
{
    public string? task_id;
    public List<string> cpt_users = new();
}

public sealed class QKStorageUsersList
{
    public List<QKStorageUsers> list = new();
}

/// <summary>
/// The older link service: shares links and keeps, per shared task, the users who completed it. The game talks to
/// <see cref="QKDeepLinkNew"/>; this one stays for the native answers that still name it.
/// </summary>
public sealed class QKDeepLink
{
    public const string TASK_INSTALL = QKConst.DefaultText;
    public const string TASK_LEVEL = QKConst.DefaultText;

    /// <summary>The answer code of a task-status ask that went through.</summary>
    public const string SuccessCode = "success";

    private static QKDeepLink? _instance;

    public IDeepLink? listener;

    /// <summary>Logs what is stored.</summary>
    public bool isTest;

    public readonly string storageKey = "qk_deeplink_cpt_users";

    private QKDeepLink() => QKGameSDK.CallBack += OnNativeMessage;

    public static QKDeepLink Instance => _instance ??= new QKDeepLink();

    internal static void ResetForTests()
    {
        if (_instance != null)
        {
            QKGameSDK.CallBack -= _instance.OnNativeMessage;
        }
        _instance = null;
    }

    public void setListener(IDeepLink iDeepLink) => listener = iDeepLink;

    public void Init()
    {
    }

    public void Share(string text) => QKGameSDK.Invoke(TInternalCode.OP_SHARE, QKUtil.GetJsonByHashtable(new Dictionary<string, object?>
    {
        ["text"] = text,
        ["url"] = QKConst.DefaultText,
    }), QKConst.DefaultText);

    public void DLShare(string text, string url, string task_id) => QKGameSDK.Invoke(TInternalCode.DL_SHARE, QKUtil.GetJsonByHashtable(new Dictionary<string, object?>
    {
        ["text"] = text,
        ["url"] = url,
        ["task_id"] = task_id,
    }), QKConst.DefaultText);

    private void OnNativeMessage(int code, string msg)
    {
        if (code == TInternalCode.OP_SHARE)
        {
            listener?.Share(msg == QKConst.Yes);
        }
        else if (code == TInternalCode.DL_SENDER_GET_TASK_STATUS)
        {
            var status = Read<QKDLGetTaskStatus>(msg);
            if (status is { code: SuccessCode, task_id: { } task })
            {
                MergeCompleteUsers(task, status.config?.cpt_users ?? new List<string>());
            }
        }
    }

    /// <summary>Adds the users a task's entry lacks (a new entry for a new task), saves, and tells the listener.</summary>
    public void MergeCompleteUsers(string task_id, List<string> users)
    {
        var record = Load();
        var entry = record.list.Find(e => e.task_id == task_id);
        if (entry == null)
        {
            entry = new QKStorageUsers { task_id = task_id, cpt_users = new List<string>(users) };
            record.list.Add(entry);
        }
        else
        {
            foreach (var user in users.Where(u => !entry.cpt_users.Contains(u)))
            {
                entry.cpt_users.Add(user);
            }
        }
        Save(record);
        if (task_id == TASK_INSTALL)
        {
            listener?.A_TaskComplete_Instance(entry.cpt_users);
        }
        else if (task_id == TASK_LEVEL)
        {
            listener?.A_TaskComplete_Level(entry.cpt_users);
        }
    }

    /// <summary>Takes users out of a task's entry (rewarded ones); a task without an entry changes nothing.</summary>
    public void A_UpdateCompleteUser(string task_id, List<string> cpt_users)
    {
        var record = Load();
        var entry = record.list.Find(e => e.task_id == task_id);
        if (entry == null)
        {
            return;
        }
        for (var i = cpt_users.Count - 1; i >= 0; i--)
        {
            entry.cpt_users.Remove(cpt_users[i]);
        }
        Save(record);
    }

    /// <summary>The stored lists; missing or unreadable text gives none.</summary>
    public QKStorageUsersList Load()
    {
        var record = Read<QKStorageUsersList>(QKStorage.GetString(storageKey));
        if (record == null)
        {
            return new QKStorageUsersList();
        }
        record.list ??= new List<QKStorageUsers>();
        record.list.RemoveAll(e => e == null);
        foreach (var e in record.list)
        {
            e.cpt_users ??= new List<string>();
        }
        return record;
    }

    private void Save(QKStorageUsersList record)
    {
        var text = JsonSerializer.Serialize(record, QKOPStrategy.JsonOptions);
        QKStorage.SetString(storageKey, text);
        if (isTest)
        {
            QKLog.Log_DeepLink("stored ", text);
        }
    }

    private static T? Read<T>(string? text)
        where T : class
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, QKOPStrategy.JsonOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
