namespace QKGame;

/// <summary>Puts the SDK services in place of the facade's stand-ins and registers their native events.</summary>
internal static class QKServicesInstaller
{
    public static void Install(QKSdkServices s)
    {
        s.EventInit = () => QKDEvent.Instance.Init();
        s.AttributionTrackerAwake = () => MistplayTimeTrackingAdjust.Instance.Awake();
        s.AttributionTrackerPause = isPaused => MistplayTimeTrackingAdjust.Instance.OnPause(isPaused);
        s.AbLevelInit = () => QKDTesting.Instance.getLocalABLevel();
        s.UserAttributeInit = () => QKDUserAttributeMgr_New.Instance.Init();
        s.FirebaseInit = () => QKOFirebaseMgr.Instance.Init();
        s.PushInit = () => QKOPushMgr.Instance.Init();
        s.IapInit = () => QKUIAP.Instance.Init();
        s.SendAllEvent = () => QKDEvent.Instance.SendAllEvent();
        var frame = s.Frame;
        s.Frame = dt =>
        {
            frame(dt);
            QKDEvent.Instance.UpdateFrame(dt);
            MistplayTimeTrackingAdjust.Instance.Frame(dt);
            (QKGameSDK.NativeSide as QKDesktopNative)?.Extension?.Tick();
        };
        s.OpsShow = (id, action, node, nodeParams, extra) => QKDEvent.Instance.onOpsShow(id, action, node, nodeParams, extra);
        s.OpsClick = (id, action, node, nodeParams, extra) => QKDEvent.Instance.onOpsClick(id, action, node, nodeParams, extra);
        s.OpsSuccess = (id, action, node, nodeParams, extra) => QKDEvent.Instance.onOpsSuccess(id, action, node, nodeParams, extra);
        s.Race100 = (id, type, start) => QKDEvent.Instance.on100Race(id, type, start);
        s.Enqueue = (kind, token, ht) => QKDEvent.Instance.Enqueue(kind, token, ht);
        s.GetResLastCount = name => QKDEvent.Instance.GetResLastCount(name);
        s.IapBuy = (price, type, parameter, callback) => QKUIAP.Instance._IapBuy(price, type, parameter, callback);
        s.GameCodeQueryAndActivate = QKGameSDK.GameCodeQueryAndActivate;
        // Links are read once the facade object runs, after the game has set its link actions.
        var onStart = s.OnStart;
        s.OnStart = () =>
        {
            onStart();
            MistplayTimeTrackingAdjust.Instance.Start();
            QKDeepLinkNew.Instance.Init();
        };

        QKGameSDK.SetNativeEventHandler(TInternalCode.EV_IAP_SUCCESS, m => QKUIAP.Instance.OnIapSuccessEvent(m));
        QKGameSDK.SetNativeEventHandler(TInternalCode.EV_AD_REVENUE, QKGameSDK.OnAdRevenue);
        QKGameSDK.SetNativeEventHandler(TInternalCode.EV_AD_REVENUE_EVENT, QKGameSDK.OnAdRevenueEvent);
        QKGameSDK.SetNativeEventHandler(TInternalCode.EV_AD_SHOW, QKGameSDK.OnAdShowEvent);
        QKGameSDK.SetNativeEventHandler(TCode.EV_AD_IAP_VALUE, QKGameSDK.OnAdIapValue);
        QKGameSDK.SetNativeEventHandler(TInternalCode.EV_CLOUD_ARCHIVE_QUERY_SUCCESS, QKGameSDK.OnCloudQuerySuccess);
        QKGameSDK.SetNativeEventHandler(TInternalCode.PUSH_ADD_NOTICE, OnNotificationOpened);
    }

    /// <summary>2050 inbound: the player opened a notification; it counts as a click and a success of its entry.</summary>
    private static void OnNotificationOpened(string id)
    {
        var entry = QKOPStrategy.Instance.GetPushModelByID(id);
        if (entry == null)
        {
            return;
        }
        var style = nameof(QKCOPSStyle.localPush);
        QKDEvent.Instance.onOpsClick(id, style, entry.NODE, QKConst.DefaultText);
        QKDEvent.Instance.onOpsSuccess(id, style, entry.NODE, QKConst.DefaultText);
    }

    internal static void ResetForTests()
    {
        QKDEvent.ResetForTests();
        QKDUserAttributeMgr_New.ResetForTests();
        QKUIAP.ResetForTests();
        QKOPushMgr.ResetForTests();
        QKORevenueBPMgr.ResetForTests();
        QKOFirebaseMgr.ResetForTests();
        QKDeepLinkNew.ResetForTests();
        QKDTesting.ResetForTests();
        QKOPGSMgr.ResetForTests();
        MistplayTimeTrackingAdjust.ResetForTests();
        MistplayTimeTrackingAdjust.PointerPressed = () => MarblePuzzle.Engine.Platform.Input.GetPointerDown();
    }
}
