/*
 * Covers the EASPro bridge outside a WebGL runtime, where its calls show only in the log and in
 * s_initialized. Each test opens a harness, and most capture the engine log and count the matching
 * lines. Init has to succeed before TrackEvent or SetUserProperties get past their check. The last
 * test covers how a bridge becomes QKOEASProBridge.Implementation, by hand and at start-up.
 */
using MarblePuzzle.Engine.Core;
using QKGame;

namespace Sdk.Game.Tests.Analytics;

public class EasProTests
{
    /// <summary>
    /// Returns a new object on each call, so a test can blank fields without affecting another.
    /// </summary>
    private static QKOEasProMgr.Config Full() => new()
    {
        AppId = "app", PkgName = "pkg", CurrentVersion = "1.0", Store = "desktop", RequestUrl = "https://a.test/r", RegUrl = "https://a.test/g", FidUrl = "https://a.test/f",
    };

    [Fact]
    public void A_config_missing_two_fields_logs_each_and_leaves_the_bridge_unstarted()
    {
        using var h = new SdkHarness(debug: true);
        using var log = EngineLog.Capture();
        var bridge = new EASPro();
        var config = Full();
        config.AppId = "";
        // Blanks only count as empty, the same as the "" given to AppId.
        config.Store = "  ";

        bridge.Init(config);
        // Each method is called twice but may log its failure only once, which the Assert.Single
        // checks below rely on.
        bridge.TrackEvent("level_end", "{}");
        bridge.TrackEvent("level_start", "{}");
        bridge.SetUserProperties("{}");
        bridge.SetUserProperties("{}");

        Assert.False(bridge.s_initialized);
        Assert.Single(log.All, l => l.Contains("Init failed: AppId is empty.", StringComparison.Ordinal));
        Assert.Single(log.All, l => l.Contains("Init failed: Store is empty.", StringComparison.Ordinal));
        Assert.Single(log.All, l => l.Contains("TrackEvent failed: call Init first.", StringComparison.Ordinal));
        Assert.Single(log.All, l => l.Contains("SetUserProperties failed: call Init first.", StringComparison.Ordinal));
        // A rejected config ends Init before the runtime check, so that message must not appear.
        Assert.DoesNotContain(log.All, l => l.Contains("skipped outside WebGL runtime", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_config_starts_it_once_and_events_are_only_logged()
    {
        using var h = new SdkHarness(debug: true);
        using var log = EngineLog.Capture();
        var bridge = new EASPro();

        bridge.Init(Full());
        bridge.Init(Full());
        bridge.TrackEvent("level_end", "{}");
        bridge.TrackEvent("level_start", "{}");

        // The bridge counts as initialized even though the runtime is not WebGL; that is why the
        // second Init reports a repeat and not another skip.
        Assert.True(bridge.s_initialized);
        Assert.Single(log.All, l => l.Contains("Init skipped outside WebGL runtime.", StringComparison.Ordinal));
        Assert.Single(log.All, l => l.Contains("Init skipped: already initialized", StringComparison.Ordinal));
        Assert.Single(log.All, l => l.Contains("TrackEvent skipped outside WebGL runtime.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null quietly becomes "{}", while a list or broken text also becomes "{}" but is logged. A
    /// valid object is kept with its surrounding blanks trimmed.
    /// </summary>
    [Theory]
    [InlineData("[1,2]", "{}", true)]
    [InlineData("  {\"a\":1}  ", "{\"a\":1}", false)]
    [InlineData("{", "{}", true)]
    [InlineData(null, "{}", false)]
    public void Properties_must_be_a_json_object_text(string? json, string expected, bool logged)
    {
        using var h = new SdkHarness(debug: true);
        using var log = EngineLog.Capture();

        Assert.Equal(expected, EASPro.NormalizeJsonObject(json, "X"));
        Assert.Equal(logged, log.All.Any(l => l.Contains("X propertiesJson must be a JSON object string.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_registration_keeps_the_first_bridge_and_start_up_installs_one()
    {
        using var h = new SdkHarness();
        EASPro.AutoRegister();
        var first = QKOEASProBridge.Implementation;
        // Registering again must not replace the bridge already in place, hence the check for the
        // same instance.
        EASPro.AutoRegister();
        Assert.Same(first, QKOEASProBridge.Implementation);

        QKOEasProMgr.ResetForTests();
        h.Start();
        Assert.IsType<EASPro>(QKOEASProBridge.Implementation);
    }
}
