namespace QKGame;

/// <summary>
/// The facade's side of the container managers: their start and teardown, the container test and the result
/// handlers every manager hands its bridge.
/// </summary>
public static class QKOMiniGame
{
    /// <summary>The facade's start: TikTok, then WeChat (half a second later), then Douyin, then the analytics wrapper.</summary>
    public static void Start()
    {
        QKOTikTokMgr.Instance.Init();
        QKOWxMgr.Instance.Start();
        QKODyGameMgr.Instance.Init();
        QKOEasProMgr.Instance.Init();
    }

    public static void Teardown()
    {
        QKOTikTokMgr.Instance.AdDestroy();
        QKODyGameMgr.Instance.OnDestroy();
    }

    /// <summary>The container a web build's dispatcher hands a call to: WeChat first, then Douyin; none on the desktop.</summary>
    public static Func<int, string?, string?, string>? Router()
    {
        if (QKOWxMgr.Instance.InContainerEnv())
        {
            return QKOWxMgr.Instance.Invoke;
        }
        if (QKODyGameMgr.Instance.InContainerEnv())
        {
            return QKODyGameMgr.Instance.Invoke;
        }
        return null;
    }

    /// <summary>Passes the call to the bridge when there is one, else takes the fallback.</summary>
    public static void Or<T>(T? bridge, Action<T> call, Action? fallback) where T : class
    {
        if (bridge != null)
        {
            call(bridge);
            return;
        }
        fallback?.Invoke();
    }

    /// <summary>Operation 784: the long-vibration strength vibrates long, any other short.</summary>
    public static void Vibrate(QKOIContainerCore? bridge, string? strength)
    {
        if (strength == QKConstMiniGame.LongVibration)
        {
            bridge?.VibrateLong();
        }
        else
        {
            bridge?.VibrateShort();
        }
    }

    public static void OnPayResult(bool ok) => QKGameSDK.RaiseCallBack(TInternalCode.IAP_BUY, ok ? QKConst.Yes : QKConstMiniGame.PayFailed);

    /// <summary>A shown ad reports shown and then completed; a failed one not shown.</summary>
    public static void OnAdResult(int code, bool ok)
    {
        if (!ok)
        {
            QKGameSDK.RaiseCallBack(code, QKConstMiniGame.NotShown);
            return;
        }
        QKGameSDK.RaiseCallBack(code, QKConstMiniGame.Shown);
        QKGameSDK.RaiseCallBack(code, QKConstMiniGame.Completed);
    }

    public static void ResetForTests()
    {
        QKODyGameMgr.ResetForTests();
        QKOWxMgr.ResetForTests();
        QKOTikTokMgr.ResetForTests();
        QKODyBridge.Instance = null;
        QKOWxBridge.Instance = null;
        QKOTTBridge.Instance = null;
    }
}
