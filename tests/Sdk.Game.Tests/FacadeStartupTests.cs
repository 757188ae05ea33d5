/*
 * Checks the facade's life cycle: creation through _Awake, start-up through Init, the consent and
 * permission routine, saving on pause or focus loss, and the inbound event path. Much of the
 * facade is static, so each test begins with a new SdkHarness and sets marks, listeners or service
 * stubs before Start whenever start-up itself reads them. Time moves only through Run and Frame,
 * which lets the tests check just before and just after a deadline.
 */
using QKGame;

namespace Sdk.Game.Tests;

public class FacadeStartupTests
{
    [Fact]
    public void Creation_runs_the_services_in_order_once_and_start_up_sends_the_key_list()
    {
        using var h = new SdkHarness();
        QKGameSDK._Awake(h.Sdk);
        // A second creation with another instance must change nothing: the first instance stays
        // and the trace does not grow.
        QKGameSDK._Awake(new QKGameSDK());
        Assert.Same(h.Sdk, QKGameSDK.GetInstance());
        Assert.Equal(
            new[]
            {
                "easpro-register", "strategy", "time", "persona", "events", "attributes", "attribution-tracker", "user-attribute-preset",
                "firebase", "text", "push", "iap-history", "online-time", "handlers", "consent",
            },
            QKGameSDK.StartupTrace);

        QKGameSDK.Init("a1,b2");
        // Init appends to the same trace, so the 15 creation entries are skipped. Adding a
        // creation service means changing this number as well as the list above.
        Assert.Equal(
            new[] { "callback", "strategy", "ab-levels", "iap", "startup-command", "easpro", "launch-ad" },
            QKGameSDK.StartupTrace.Skip(15));
        var startup = Assert.Single(h.Desktop!.Received, r => r.Code == TInternalCode.CommandStartup);
        var json = QKUtil.ParseJsonObject(startup.Msg);
        // The game's own keys come first and the SDK's are joined on after a comma.
        Assert.Equal("a1,b2," + QKConst.SdkKeys, json[QKConst.JsonKeys]);
        Assert.Equal("", json[QKConst.JsonProducts]);
        // Persona start-up raised the analytics data version.
        Assert.Equal(4, QKDUserData.GetInstance().m_EventVersion);
    }

    [Fact]
    public void First_run_consent_answer_leads_to_one_permission_notice_and_the_mark_is_kept()
    {
        using var h = new SdkHarness();
        var told = 0;
        QKGameSDK.AddPermissionListener(() => told++);
        h.Start();
        h.Run(1);
        Assert.Equal(1, told);
        Assert.True(QKDUserData.GetInstance().m_IsUMP);
        // Runs past the 20-second fallback, which must not tell the listener again.
        h.Run(25);
        Assert.Equal(1, told);
    }

    [Fact]
    public void With_the_saved_mark_tracking_then_notification_permission_are_asked_and_the_listener_told_once()
    {
        using var h = new SdkHarness(native: new ScriptedNative());
        // ScriptedNative records the commands it receives, and the test itself sends the answers,
        // so each moment of the routine can be looked at.
        var native = (ScriptedNative)QKGameSDK.NativeSide!;
        // Has to be set before Start, so that the routine finds consent already given and goes on
        // to the permissions.
        QKDUserData.GetInstance().m_IsUMP = true;
        var told = 0;
        QKGameSDK.AddPermissionListener(() => told++);
        h.Start();
        // The notification request goes out between 0.9 s and 1.1 s. Sending it does not count as
        // an answer, so the listener is still waiting then.
        h.Run(0.9);
        Assert.DoesNotContain(native.Received, r => r.Code == TInternalCode.PUSH_REQUEST_PERMISSION);
        h.Run(0.2);
        Assert.Contains(native.Received, r => r.Code == TInternalCode.PUSH_REQUEST_PERMISSION);
        Assert.Equal(0, told);
        native.Send(TInternalCode.PUSH_REQUEST_PERMISSION, QKConst.Yes);
        // The answer takes effect when the next frame is run.
        h.Frame();
        Assert.Equal(1, told);
        h.Run(21);
        Assert.Equal(1, told);
    }

    [Fact]
    public void Without_any_answer_the_listener_is_told_after_20_seconds_and_a_late_consent_does_not_tell_it_again()
    {
        using var h = new SdkHarness(native: new ScriptedNative());
        var native = (ScriptedNative)QKGameSDK.NativeSide!;
        var told = 0;
        QKGameSDK.AddPermissionListener(() => told++);
        h.Start();
        // 19.8 s and then 0.4 s more lie on either side of the 20-second limit.
        h.Run(19.8);
        Assert.Equal(0, told);
        h.Run(0.4);
        Assert.Equal(1, told);
        // A late consent must still save the mark, though the listener has already been told.
        native.Send(TCode.EV_GDPR_UMP, "");
        h.Frame();
        Assert.Equal(1, told);
        Assert.True(QKDUserData.GetInstance().m_IsUMP);
    }

    [Fact]
    public void A_consent_event_that_came_before_the_routine_listened_is_replayed()
    {
        using var h = new SdkHarness(native: new ScriptedNative());
        var told = 0;
        QKGameSDK.AddPermissionListener(() => told++);
        // The facade's own handler notes the early consent; the routine then replays it.
        QKUCallback.Instance.Init();
        QKUCallback.Instance.AddListener(TCode.EV_GDPR_UMP, _ => { });
        QKGameSDK.SetNativeEventHandler(TCode.EV_GDPR_UMP, _ => { });
        // The field is private and static, so it is set by reflection, and before _Awake, which
        // starts the consent routine. Renaming the field makes GetField return null and the test
        // throw.
        typeof(QKGameSDK).GetField("consentArrived", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.SetValue(null, true);
        QKGameSDK._Awake(h.Sdk);
        // No frame is run here: the replay is already complete when _Awake returns.
        Assert.True(QKDUserData.GetInstance().m_IsUMP);
        Assert.Equal(1, told);
    }

    [Fact]
    public void Leaving_the_game_saves_the_user_data_and_stamps_the_pause()
    {
        using var h = new SdkHarness();
        h.Start();
        h.Frame();
        QKDUserData.GetInstance().u_lv_max = 12;
        h.Sdk.OnApplicationPause(true); // the desktop native side reports the home key
        h.Frame();
        Assert.Equal(QKUTime.Instance.GetTimestampToUTC(), QKGameSDK.pauseStamp);
        // A second store opened on the same folder shows what was really written, not what the
        // running one holds in memory.
        var reread = new MarblePuzzle.Engine.Storage.SettingsStore(h.Folder);
        Assert.Contains("\"u_lv_max\":12", reread.GetString(QKConst.UserDataLocalKey), StringComparison.Ordinal);
        Assert.Contains("\"u_lv_max\":12", reread.GetString(QKConst.DesktopCloudPrefix + QKConst.UserDataArchiveKey), StringComparison.Ordinal);
        Assert.Contains("\"u_lv_max\":12", reread.GetString(QKConst.UserDataArchiveKey), StringComparison.Ordinal);
        // Clears the value in memory, so the 12 seen after ReloadData can only come from the saved
        // copy.
        QKDUserData.GetInstance().u_lv_max = 0;
        QKDUserData.ReloadData();
        Assert.Equal(12, QKDUserData.GetInstance().u_lv_max);
    }

    [Fact]
    public void Losing_focus_saves_and_the_online_minutes_are_counted_on_the_home_key()
    {
        using var h = new SdkHarness();
        h.Start();
        // 125 seconds hold two full minutes; the 5 left over do not count.
        h.Run(125, step: 1);
        QKDUserData.GetInstance().u_iap_times = 3;
        h.Sdk.OnApplicationFocus(false);
        Assert.Contains("\"u_iap_times\":3", h.Settings.GetString(QKConst.UserDataLocalKey), StringComparison.Ordinal);
        // The inbound text is an event code, a comma and the message, which is empty here.
        QKGameSDK.PlatformCallBack("256,");
        Assert.Equal(2, QKDUserData.GetInstance().u_online_times);
    }

    [Fact]
    public void A_resume_splash_event_asks_for_the_resume_interstitial_after_a_short_wait()
    {
        using var h = new SdkHarness();
        var asked = new List<string>();
        // The stub notes each requested node and reports that no ad was shown. It must be in place
        // before Start, which already asks for the launch ad.
        QKGameSDK.Services.AdNgsShow = (node, cb) => { asked.Add(node); return false; };
        h.Start();
        Assert.Equal(new[] { QKConst.LaunchAdNode }, asked);
        QKGameSDK.PlatformCallBack("277,");
        // 0.1 s after the event is too early; the next frame brings the wait to 0.25 s and the
        // request is made.
        h.Frame(0.1);
        Assert.Single(asked);
        h.Frame(0.15);
        Assert.Equal(new[] { QKConst.LaunchAdNode, QKConst.ResumeAdNode }, asked);
    }

    [Fact]
    public void Subscribers_of_the_inbound_event_run_in_subscription_order()
    {
        using var h = new SdkHarness();
        var order = new List<string>();
        // Subscribed before Start, so it runs ahead of the callback registry, which joins during
        // start-up. The handler added after Start comes last.
        QKGameSDK.CallBack += (c, _) => order.Add("first");
        h.Start();
        QKUCallback.Instance.AddListener(1313, _ => order.Add("registry"));
        QKGameSDK.CallBack += (c, _) => order.Add("game");
        QKGameSDK.PlatformCallBack("1313,x");
        Assert.Equal(new[] { "first", "registry", "game" }, order);
    }
}
