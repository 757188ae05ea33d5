/*
 * Hooks the SDK services into the host's frame and start steps and binds native event codes to
 * their handlers. Install wraps the delegates it finds on the QKSdkServices object, so the earlier
 * steps run first and the added ones follow. It must run once per object: a second call would wrap
 * the wrapped delegates and step the services twice per frame.
 */
namespace QKGame;

/// <summary>Adds the per-frame and start steps of the SDK services and registers their native events.</summary>
internal static class QKServicesInstaller
{
    public static void Install(QKSdkServices s)
    {
        // Held in a local because the new delegate replaces s.Frame; calling s.Frame from inside
        // it would recurse without end.
        var frame = s.Frame;
        s.Frame = dt =>
        {
            frame(dt);
            QKDEvent.Instance.UpdateFrame(dt);
            MistplayTimeTrackingAdjust.Instance.Frame(dt);
            (QKGameSDK.NativeSide as QKDesktopNative)?.Extension?.Tick();
        };
        // Links are read once the facade object runs, after the game has set its link actions.
        var onStart = s.OnStart;
        s.OnStart = () =>
        {
            onStart();
            MistplayTimeTrackingAdjust.Instance.Start();
            QKDeepLinkNew.Instance.Init();
        };

        // The lambda looks Instance up on each event, so an instance made after ResetForTests
        // receives events without a new registration.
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
        // An id the strategy does not know reports neither click nor success.
        var entry = QKOPStrategy.Instance.GetPushModelByID(id);
        if (entry == null)
        {
            return;
        }
        // nameof makes the member's name the reported text, so renaming the member changes the
        // analytics value.
        var style = nameof(QKCOPSStyle.localPush);
        QKDEvent.Instance.onOpsClick(id, style, entry.NODE, QKConst.DefaultText);
        QKDEvent.Instance.onOpsSuccess(id, style, entry.NODE, QKConst.DefaultText);
    }

    internal static void ResetForTests()
    {
        QKDEvent.ResetForTests();
        QKDUserAttributeMgr_New.ResetForTests();
        QKDUserAttributeMgr.ResetForTests();
        QKDeepLink.ResetForTests();
        QKUIAP.ResetForTests();
        QKOPushMgr.ResetForTests();
        QKORevenueBPMgr.ResetForTests();
        QKOFirebaseMgr.ResetForTests();
        QKDeepLinkNew.ResetForTests();
        QKDTesting.ResetForTests();
        QKOPGSMgr.ResetForTests();
        QKORankMgr.ResetForTests();
        QKOAIHelpMgr.ResetForTests();
        MistplayTimeTrackingAdjust.ResetForTests();
        MistplayTimeTrackingAdjust.PointerPressed = () => MarblePuzzle.Engine.Hosting.Platform.Input.GetPointerDown();
    }
}
