/*
 * Drives the Douyin, WeiXin and TikTok managers, and the QKOEasProMgr event wrapper, against fakes
 * in place of real bridges. A test puts a fake into the bridge's static slot, scripts its answers
 * by method name, calls the manager, then checks the start listener, the messages on
 * QKGameSDK.CallBack or the calls the fake recorded. Tests that install a fake create the harness
 * first, because its constructor runs QKSdkReset.All. Scripted answers call the callback they are
 * given at once, so a delay seen in a test comes from the manager and not from the bridge.
 */
using System.Reflection;
using MarblePuzzle.Engine.Core;
using QKGame;

namespace Sdk.Game.Tests.Minigame;

/// <summary>A container bridge that records its calls; a test scripts answers by operation name.</summary>
public class FakeBridge : DispatchProxy
{
    public List<string> Calls { get; } = [];
    /// <summary>
    /// Keyed by method name alone, so overloads share an answer. The function gets the call's
    /// arguments, which lets it invoke a callback parameter before it returns; for a void method
    /// its result has no use and null will do.
    /// </summary>
    public Dictionary<string, Func<object?[], object?>> Answers { get; } = [];

    public static (T Bridge, FakeBridge Fake) Make<T>() where T : class
    {
        // Create returns an object that derives from FakeBridge and implements T, so both halves
        // of the tuple are the same instance. The cast goes through object because the compiler
        // sees no relation between the two types.
        var bridge = Create<T, FakeBridge>();
        return (bridge, (FakeBridge)(object)bridge);
    }

    protected override object? Invoke(MethodInfo? method, object?[]? args)
    {
        // Recorded before the answer runs, so calls made from inside a callback appear after the
        // call that caused them.
        Calls.Add(method!.Name);
        if (Answers.TryGetValue(method.Name, out var answer))
        {
            return answer(args ?? []);
        }
        // An unscripted call gets a neutral value: an empty string, a zeroed value type such as
        // false or 0, otherwise null. Value types need an instance because null cannot be unboxed
        // into them.
        var type = method.ReturnType;
        return type == typeof(void) ? null : type == typeof(string) ? "" : type.IsValueType ? Activator.CreateInstance(type) : null;
    }
}

public class ContainerBridgeTests
{
    /// <summary>
    /// Returns a live list that grows as messages arrive. It holds nothing raised before this call,
    /// so the place where a test calls it decides whether start-up messages count.
    /// </summary>
    private static List<(int Code, string Msg)> Listen()
    {
        var heard = new List<(int, string)>();
        QKGameSDK.CallBack += (code, msg) => heard.Add((code, msg));
        return heard;
    }

    [Fact]
    public void Without_a_bridge_every_call_takes_its_fallback()
    {
        using var h = new SdkHarness();
        var heard = Listen();
        var dy = QKODyGameMgr.Instance;
        bool? started = null;
        string? failed = null;
        (bool, string, string)? avatar = null;
        dy.AddListenerInitSDK(ok => started = ok);

        dy.Init();
        dy.Pay("order-1");
        dy.ShowRewardAd();
        dy.HideBanner();
        dy.ShowBanner();
        dy.Login(_ => { }, m => failed = m);
        dy.GetUserAvatar((ok, a, b) => avatar = (ok, a, b));
        QKOTikTokMgr.Instance.Pay("order-2");

        // The variable is nullable and Assert.False rejects null, so this also proves that the
        // listener was called.
        Assert.False(started);
        Assert.False(dy.InContainerEnv() || QKOWxMgr.Instance.InContainerEnv() || QKOTikTokMgr.Instance.InContainerEnv());
        Assert.Equal(7, dy.GetInt("k", 7));
        Assert.Equal("", dy.GameVersion());
        Assert.Equal(QKConstMiniGame.NoContainer, failed);
        Assert.Equal((false, "", ""), avatar);
        Assert.Equal(QKConst.No, dy.Invoke(TInternalCode.AD_V_HAS, "", ""));
        // Pay, the reward ad, ShowBanner and the TikTok Pay each report one failure, in call
        // order. HideBanner reports nothing, and the failed login and avatar request answer
        // through their own callbacks instead of this event.
        Assert.Equal(
            [(TInternalCode.IAP_BUY, QKConstMiniGame.PayFailed), (TInternalCode.AD_V_SHOW, QKConstMiniGame.NotShown),
             (TInternalCode.AD_B_SHOW, QKConstMiniGame.NotShown), (TInternalCode.IAP_BUY, QKConstMiniGame.PayFailed)],
            heard);
        Assert.Null(QKOMiniGame.Router());
    }

    /// <summary>
    /// Success codes differ by container: Douyin takes both 0 and 200, while TikTok takes 0 and
    /// treats 200 as a failure. A check shared by the managers would break one of these rows.
    /// </summary>
    [Theory]
    [InlineData("douyin", 0, true)]
    [InlineData("douyin", 200, true)]
    [InlineData("douyin", 500, false)]
    [InlineData("weixin", 200, true)]
    [InlineData("tiktok", 0, true)]
    [InlineData("tiktok", 200, false)]
    public void A_container_starts_on_its_own_success_codes(string container, int code, bool ok)
    {
        using var h = new SdkHarness();
        bool? started = null;
        switch (container)
        {
            case "douyin":
                var (dy, fdy) = FakeBridge.Make<QKOIDy>();
                // The callback's type must match the bridge's own parameter: Douyin and TikTok
                // pass a code alone, WeiXin a code with a message.
                fdy.Answers["InitSDK"] = a => { ((onIntCallback)a[0]!)(code); return null; };
                QKODyBridge.Instance = dy;
                QKODyGameMgr.Instance.AddListenerInitSDK(s => started = s);
                QKODyGameMgr.Instance.Init();
                break;
            case "weixin":
                var (wx, fwx) = FakeBridge.Make<QKOIWx>();
                fwx.Answers["InitSDK"] = a => { ((onCodeMessageCallback)a[0]!)(code, "m"); return null; };
                QKOWxBridge.Instance = wx;
                QKOWxMgr.Instance.AddListenerInitSDK(s => started = s);
                QKOWxMgr.Instance.Start();
                // The bridge answers at once, yet Start has told the listener nothing so far. The
                // result arrives while frames run, and 0.6 seconds is enough for it.
                Assert.Null(started);
                h.Run(0.6);
                break;
            default:
                var (tt, ftt) = FakeBridge.Make<QKOITT>();
                ftt.Answers["InitSDK"] = a => { ((onIntCallback)a[0]!)(code); return null; };
                QKOTTBridge.Instance = tt;
                QKOTikTokMgr.Instance.AddListenerInitSDK(s => started = s);
                QKOTikTokMgr.Instance.Init();
                break;
        }

        Assert.Equal(ok, started);
    }

    [Theory]
    // the platform answered, the settings resource, the setting → the reward ad id the container preloads
    [InlineData("tiktok", "{\"RewardAdId\":\"from-file\",\"GameAppId\":\"app-7\",\"EasProAppId\":\"eas-3\"}", "from-file")]
    [InlineData("tiktok", "", "from-setting")]
    [InlineData("tiktok", "{ broken", "from-setting")]
    [InlineData("weixin", "{\"RewardAdId\":\"from-file\"}", "from-setting")]
    public void The_TikTok_container_takes_its_ids_from_its_settings_resource_on_its_own_platform_only(string platform, string resource, string preloaded)
    {
        var content = Path.Combine(Path.GetTempPath(), "qk-containers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, QKConstOps.StrategyResourceFolder));
        try
        {
            // An empty resource stands for no file at all, which is a different case from the
            // broken JSON row, where a file exists but cannot be read. Both fall back to the
            // stored setting.
            if (resource.Length > 0)
            {
                File.WriteAllText(Path.Combine(content, QKConstOps.StrategyResourceFolder, QKOPStrategy.TiktokConfigResource), resource);
            }

            var native = new ScriptedNative();
            native.Answers[TInternalCode.UT_GET_SDK_PLATFORM] = platform;
            // The seeded setting is the fallback id and is in the store before the SDK is
            // configured. The weixin row has a valid file too, so getting the setting there proves
            // that the platform answer decides whether the file counts.
            using var h = new SdkHarness(native: native, contentFolder: content, seed: s => s.SetString(QKConstMiniGame.TtRewardKey, "from-setting"));
            var (tt, fake) = FakeBridge.Make<QKOITT>();
            fake.Answers["InitSDK"] = a => { ((onIntCallback)a[0]!)(0); return null; };
            string? reward = null;
            fake.Answers["PreloadRewardedAd"] = a => { reward = (string?)a[0]; return null; };
            QKOTTBridge.Instance = tt;

            QKOTikTokMgr.Instance.Init();

            Assert.Equal(preloaded, reward);
            var strategy = QKOPStrategy.Instance;
            // The two other ids have no fallback here: they stay empty unless the file was used,
            // which shows that a broken file leaves no partial values behind.
            Assert.Equal(preloaded == "from-file" ? "app-7" : "", strategy.m_GameAppId);
            Assert.Equal(preloaded == "from-file" ? "eas-3" : "", strategy.m_EasProAppId);
        }
        finally
        {
            // The harness is scoped to the try block, so it has been disposed by the time its
            // content folder is deleted.
            SdkHarness.DeleteFolder(content);
        }
    }

    [Fact]
    public void A_started_container_shows_a_rewarded_video_and_reports_shown_then_completed()
    {
        using var h = new SdkHarness(seed: s => s.SetString(QKConstMiniGame.DyRewardKey, "reward-1"));
        var (dy, fake) = FakeBridge.Make<QKOIDy>();
        fake.Answers["InitSDK"] = a => { ((onIntCallback)a[0]!)(0); return null; };
        fake.Answers["ShowRewardAd"] = a => { ((onBoolCallback)a[0]!)(true); return null; };
        var answers = new Queue<bool>([false, true]);
        // The first question gets false, the second true and later ones false. A manager that kept
        // the first answer for good would fail the Router check at the end.
        fake.Answers["InContainerEnv"] = _ => answers.Count > 0 && answers.Dequeue();
        QKODyBridge.Instance = dy;
        var mgr = QKODyGameMgr.Instance;
        mgr.Init();
        // Subscribed after Init, so the list compared below holds the ad messages alone.
        var heard = Listen();

        Assert.Equal(QKConst.Yes, mgr.Invoke(TInternalCode.AD_V_HAS, "", ""));
        mgr.Invoke(TInternalCode.AD_V_SHOW, "", "");
        // The seed holds a reward id and no other ad id. This request must end as NotShown without
        // reaching ShowInterstitialAd on the bridge.
        mgr.Invoke(TInternalCode.AD_N_SHOW, "", "");

        Assert.Equal(
            [(TInternalCode.AD_V_SHOW, QKConstMiniGame.Shown), (TInternalCode.AD_V_SHOW, QKConstMiniGame.Completed), (TInternalCode.AD_N_SHOW, QKConstMiniGame.NotShown)],
            heard);
        Assert.Contains("PreloadRewardedAd", fake.Calls);
        Assert.DoesNotContain("ShowInterstitialAd", fake.Calls);
        Assert.Equal("douyin", mgr.Invoke(TInternalCode.UT_GET_SDK_PLATFORM, "", ""));
        Assert.True(QKOMiniGame.Router() != null, "the container that said no at start is recognised later");
    }

    /// <summary>
    /// Showing is the default: null, unreadable text and an explicit true all lead to ShowBanner,
    /// and of these rows isShow false alone hides it. Unreadable text must not throw.
    /// </summary>
    [Theory]
    [InlineData(null, "ShowBanner")]
    [InlineData("not json", "ShowBanner")]
    [InlineData("{\"isShow\":true}", "ShowBanner")]
    [InlineData("{\"isShow\":false}", "HideBanner")]
    public void A_banner_request_shows_unless_it_asks_to_hide(string? msg, string call)
    {
        using var h = new SdkHarness(seed: s => s.SetString(QKConstMiniGame.WxBannerKey, "banner-1"));
        var (wx, fake) = FakeBridge.Make<QKOIWx>();
        fake.Answers["InitSDK"] = a => { ((onCodeMessageCallback)a[0]!)(0, ""); return null; };
        QKOWxBridge.Instance = wx;
        QKOWxMgr.Instance.Init();
        // Drops the calls made during start, so the comparison below demands exactly one bridge
        // call for the request.
        fake.Calls.Clear();

        QKOWxMgr.Instance.Invoke(TInternalCode.AD_B_SHOW, msg, "");

        Assert.Equal([call], fake.Calls);
    }

    [Fact]
    public void The_desktop_start_tries_each_container_and_the_wrapper_stays_out()
    {
        using var h = new SdkHarness(debug: true);
        using var log = EngineLog.Capture();
        var installed = new RecordingEasPro();
        // Installed so that a start of the wrapper would be seen; the empty Inits list at the end
        // shows that none happened outside a container.
        QKOEASProBridge.Implementation = installed;
        h.Start();

        h.Sdk.OnStart();
        // The WeiXin start reports after a delay, so its line would be missing from the log
        // without these frames.
        h.Run(0.6);

        // Outside a container is the desktop's normal case: said once per channel, and never as a warning.
        Assert.Contains(log.All, l => l.StartsWith("[Douyin] " + QKODyGameMgr.NoContainerLine, StringComparison.Ordinal));
        Assert.Contains(log.All, l => l.Contains("#WeiXin", StringComparison.Ordinal) && l.Contains(QKOWxMgr.NoContainerLine, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Warnings, l => l.Contains(QKODyGameMgr.NoContainerLine, StringComparison.Ordinal));
        Assert.Empty(installed.Inits);
    }

    /// <summary>
    /// Stores what reaches the wrapper's bridge, in call order and unchanged. The Json of an event
    /// is null when the event had no property besides its name.
    /// </summary>
    internal sealed class RecordingEasPro : QKOIEasPro
    {
        public List<QKOEasProMgr.Config> Inits { get; } = [];
        public List<(string Name, string? Json)> Events { get; } = [];
        public List<string> Properties { get; } = [];

        public void Init(QKOEasProMgr.Config config) => Inits.Add(config);

        public void TrackEvent(string eventName, string? propertiesJson) => Events.Add((eventName, propertiesJson));

        public void SetUserProperties(string propertiesJson) => Properties.Add(propertiesJson);
    }

    /// <summary>
    /// The name is cut out as text and the rest is not rewritten. A comma after the name goes with
    /// it, or the one before when the name comes last. If exactly {} remains the rest is null,
    /// while {  } with its two spaces is returned as it is. Escapes inside the name stay escaped,
    /// and the first event_name found wins, even one inside a nested object.
    /// </summary>
    [Theory]
    [InlineData("{\"event_name\":\"lv\",\"a\":1}", "lv", "{\"a\":1}")]
    [InlineData("{\"a\":1, \"event_name\" : \"lv\"}", "lv", "{\"a\":1}")]
    [InlineData("{\"event_name\":\"lv\"}", "lv", null)]
    [InlineData("{ \"event_name\":\"lv\" }", "lv", "{  }")]
    [InlineData("{\"event_name\":\"a\\\"b\",\"c\":2}", "a\\\"b", "{\"c\":2}")]
    [InlineData("{\"x\":{\"event_name\":\"in\"},\"event_name\":\"out\"}", "in", "{\"x\":{},\"event_name\":\"out\"}")]
    public void The_event_name_is_cut_out_with_one_comma(string json, string name, string? rest)
    {
        Assert.True(QKOEasProMgr.SplitEvent(json, out var n, out var r));
        Assert.Equal((name, rest), (n, r));
    }

    /// <summary>
    /// Covers a missing key, a key without a value, a number as the value and a string that never
    /// closes. SplitEvent must return false for these instead of throwing or returning half a name.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}")]
    [InlineData("{\"event_name\"}")]
    [InlineData("{\"event_name\":1}")]
    [InlineData("{\"event_name\":\"open")]
    public void A_text_without_a_quoted_name_is_not_tracked(string json)
    {
        using var h = new SdkHarness();
        var bridge = new RecordingEasPro();
        QKOEASProBridge.Implementation = bridge;

        QKOEasProMgr.Instance.TrackEventFromJson(json);
        // An empty name is well-formed JSON but must not reach the bridge either.
        QKOEasProMgr.Instance.TrackEventFromJson("{\"event_name\":\"\"}");

        Assert.False(QKOEasProMgr.SplitEvent(json, out _, out _));
        Assert.Empty(bridge.Events);
    }

    [Fact]
    public void Outside_a_container_events_still_reach_the_bridge_but_start_and_properties_do_not()
    {
        using var h = new SdkHarness(seed: s => s.SetString(QKOEasProMgr.AppIdKey, "secret-app-key"));
        using var log = EngineLog.Capture();
        var bridge = new RecordingEasPro();
        QKOEASProBridge.Implementation = bridge;

        QKOEasProMgr.Instance.Init();
        QKOEasProMgr.Instance.SetUserProperties("{\"a\":1}");
        // The event_name pair becomes the event's name and the remaining pairs become its JSON, so
        // lv_start arrives with {"lv":3}. Unlike Init and SetUserProperties, events do not wait
        // for a container.
        QKUInvoke.Instance._GaEvent([new KeyValuePair<string, object?>("event_name", "lv_start"), new KeyValuePair<string, object?>("lv", 3)]);

        Assert.Empty(bridge.Inits);
        Assert.Empty(bridge.Properties);
        Assert.Equal([("lv_start", "{\"lv\":3}")], bridge.Events);
        // The configuration does read the app id from the settings, so the log check that follows
        // is about a value the code really had in hand.
        Assert.Equal("secret-app-key", QKOEasProMgr.BuildConfig().AppId);
        Assert.DoesNotContain(log.All, l => l.Contains("secret-app-key", StringComparison.Ordinal));
    }
}
