/*
 * Holds plain mutable records with public fields (typed key/value pairs, operations times,
 * analytics counters, save, price and purchase entries) and one enum of user tags; nothing here
 * checks, converts or computes a value.
 */
namespace QKGame;

public sealed class QKSKeyIValueModel
{
    public string key = "";
    public int value;

    public QKSKeyIValueModel()
    {
    }

    public QKSKeyIValueModel(string key, int value)
    {
        this.key = key;
        this.value = value;
    }
}

public sealed class QKSKeySValueModel
{
    public string key = "";
    public string value = "";

    public QKSKeySValueModel()
    {
    }

    public QKSKeySValueModel(string key, string value)
    {
        this.key = key;
        this.value = value;
    }
}

public sealed class QKIKeyIValueModel
{
    public int key;
    public int value;

    public QKIKeyIValueModel()
    {
    }

    public QKIKeyIValueModel(int key, int value)
    {
        this.key = key;
        this.value = value;
    }
}

public sealed class QKOPSPayModel
{
    public float amounts;
    public long times;
}

/// <summary>One effective time of an operations item: its window, counts and pause state.</summary>
public sealed class QKOPSLoopModel
{
    /// <summary>
    /// This id and the group below start as null, while the string fields of the other models start
    /// as empty, so a reader has to handle null here.
    /// </summary>
    public string? id;
    public string? group;
    public bool isPauseStartTime;
    public bool isPauseCDTime;
    public long startTime;
    public long endTime;
    public long outsideEndTime;
    public long internalEndTime;
    public bool isExecuteOnce;
    public int times;
    public int showCount;
    public bool isResetActivate;
    /// <summary>
    /// Starts true, unlike the other flags of this class, so code that wants false has to set it.
    /// </summary>
    public bool isLocalZone = true;
}

/// <summary>An open analytics event task and its counters.</summary>
public sealed class QKSEventTaskModel
{
    public string task_id = "";
    public int task_period_lv_complete;
    public int task_period_lv_start;
    public float task_period_iap_amount;
    public int task_period_iap_times;
    public int task_period_video_times;
    public int task_period_ngs_times;
    public long task_start_time;
    public List<QKSKeySValueModel> extraParamDics = new();

    public QKSEventTaskModel()
    {
    }

    public QKSEventTaskModel(string taskId, List<QKSKeySValueModel> extras)
    {
        task_id = taskId;
        // The list is kept by reference and not copied: later changes by the caller show up in
        // this task, and a null argument would replace the empty list from the initialiser.
        extraParamDics = extras;
    }
}

public sealed class CloudSaveItem
{
    public string KEY = "";
    public string VALUE = "";
}

public sealed class QKSeri_IAPPrice
{
    public string price = "";
    public string parity = "";
}

/// <summary>A purchase delivered outside the purchase flow.</summary>
public sealed class QKIapMOModel
{
    public string productId = "";
    public string parameter = "";
}

public enum EnumUserTag
{
    /// <summary>
    /// The numbers are written out, so reordering the names does not change a tag's value.
    /// </summary>
    removeAds = 0,
    hasFollowFB = 1,
    hasFollowTW = 2,
}
