namespace QKGame;

/// <summary>Fixed names of the SDK; the three ad settings have separate keys in debug builds.</summary>
public sealed class QKDConstant
{
    public const string ONLINE_NAME_OPS = "OP_";
    public const string PUSH_KEY = "_QK_PUSH_KEY_";
    public const string QKO_JUMP = "jump";
    public const string MAX_MULTI_AD_UNITS = "Max_Multi_Ad_Units";
    public const string DEBUG_MAX_MULTI_AD_UNITS = "Debug_Max_Multi_Ad_Units";
    public const string ADJUST_AD_TRACK_MOPUB = "Adjust_Ad_Track_Mopub";
    public const string DEBUG_ADJUST_AD_TRACK_MOPUB = "Debug_Adjust_Ad_Track_Mopub";
    public const string ADJUST_AD_TRACK_PUBLISHER = "Adjust_Ad_Track_Publisher";
    public const string DEBUG_ADJUST_AD_TRACK_PUBLISHER = "Debug_Adjust_Ad_Track_Publisher";

    public static string GetMaxMulitAdUnits() => QKGameSDK.UTGetGameDebug() ? DEBUG_MAX_MULTI_AD_UNITS : MAX_MULTI_AD_UNITS;

    public static string GetAdjustAdTrackMopub() => QKGameSDK.UTGetGameDebug() ? DEBUG_ADJUST_AD_TRACK_MOPUB : ADJUST_AD_TRACK_MOPUB;

    public static string GetAdjustAdTrackPublisher() => QKGameSDK.UTGetGameDebug() ? DEBUG_ADJUST_AD_TRACK_PUBLISHER : ADJUST_AD_TRACK_PUBLISHER;
}

/// <summary>Brings the analytics data version of the user record up to date.</summary>
public sealed class QKDDataMigration
{
    private static QKDDataMigration? _instance;

    public static QKDDataMigration Instance => _instance ??= new QKDDataMigration();

    public void StartDataMigration()
    {
        var data = QKDUserData.GetInstance();
        if (data.m_EventVersion < 1)
        {
            data.m_EventVersion = 1;
        }
        if (data.m_EventVersion <= 1)
        {
            data.m_EventVersion = 2;
        }
        if (data.m_EventVersion <= 2)
        {
            data.m_EventVersion = 3;
        }
        if (data.m_EventVersion <= 3)
        {
            data.m_EventVersion = 4;
        }
    }
}

public static class QKUPlatform
{
    /// <summary>The desktop build is an Android-style store build with the desktop native side behind it.</summary>
    public static QKCPlatform m_QKCPlatform = QKCPlatform.android_max;
}

public static class QKUVersion
{
    public static string m_QKGameSDKVersion = QKConst.SdkVersion;
}

/// <summary>
/// A network reachability poll once a second of game time, driven by the SDK's routines.
/// </summary>
public sealed class QKUIntel
{
    private static QKUIntel? _instance;
    private bool _started;

    public int lastReachability = -1;
    public Action<bool>? statusListener;
    public Action<bool>? changeListener;

    public static QKUIntel Instance => _instance ??= new QKUIntel();

    /// <summary>Whether the internet is reachable; the default asks the operating system.</summary>
    public Func<bool> Reachable { get; set; } = () => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

    public void Init()
    {
        if (QKGameSDK.GetInstance() == null || _started)
        {
            return;
        }
        _started = true;
        Schedule();
    }

    private void Schedule() => QKSdkHost.Routines.Delay(1, Poll);

    private void Poll()
    {
        var online = Reachable();
        statusListener?.Invoke(online);
        if (online && lastReachability != 1)
        {
            lastReachability = 1;
            changeListener?.Invoke(true);
        }
        else if (!online && lastReachability != 0)
        {
            lastReachability = 0;
            changeListener?.Invoke(false);
        }
        Schedule();
    }

    public void AddNetworkStatusEvent(Action<bool> listener) => statusListener = listener;

    public void AddNetworkChangeEvent(Action<bool> listener)
    {
        changeListener = listener;
        lastReachability = -1;
    }

    internal static void ResetForTests() => _instance = null;
}
