/*
 * Backs a debug page that reads version texts once when built and keeps ad readiness and two clock
 * readings as state for a view to read. QKUIGm calls OnShown when the panel opens and OnHidden
 * when it closes; between them a self-renewing one-second delay redraws the clock, advances the
 * cached times and rereads the ads. A cached time below 1 means "not read yet", so other methods
 * zero both to force a fresh read. The ad and native check buttons register a listener before
 * making their request, and lift a loading overlay when the answer arrives.
 */
using System.Globalization;

namespace QKGame;

/// <summary>
/// The GM window's ad and version page: the build's versions, the SDK clock with a switch between real and test
/// time, which ads are ready with their eCPM, and buttons that ask for each kind of ad.
/// </summary>
public sealed class QKUIGatekeeperSV
{
    public const double LoadingSeconds = 0.5;
    public const double AdWaitSeconds = 8;
    public const double TickSeconds = 1;
    public const string NoTime = "--";
    public const string NativeCheckOk = "Native check passed";
    public const string NativeCheckFailed = "Native check: no answer from the native side";

    /// <summary>
    /// Id of the pending delay, replaced on every tick; 0 means the page is not ticking.
    /// </summary>
    private int _ticker;

    /// <summary>
    /// The ads are read here too, so the button states hold before the first tick.
    /// </summary>
    public QKUIGatekeeperSV()
    {
        DebugText = "Debug: " + (QKGameSDK.UTGetGameDebug() ? "on" : "off");
        VersionText = "SDK " + QKGameSDK.OPQKGameSDKVersion() + "  native " + QKGameSDK.OPNativeTSDKVersion() + "  strategy " + QKGameSDK.OPStrategyVersion();
        AppVersionText = "App " + QKGameSDK.UTGetVersionName() + " (" + QKGameSDK.UTGetVersionCode() + ")";
        RefreshAds();
    }

    public string DebugText { get; }

    public string VersionText { get; }

    public string AppVersionText { get; }

    public long CachedLocal { get; private set; }

    public long CachedUtc { get; private set; }

    public bool BannerShown { get; private set; }

    public bool BannerEnabled { get; private set; }

    public bool InterstitialEnabled { get; private set; }

    public bool VideoEnabled { get; private set; }

    public string InterstitialValue { get; private set; } = "";

    public string VideoValue { get; private set; } = "";

    public bool TestTimeMarked { get; private set; }

    public string ModeText { get; private set; } = "";

    public string LocalText { get; private set; } = NoTime;

    public string UtcText { get; private set; } = NoTime;

    public bool Ticking => _ticker != 0;

    /// <summary>Each button is usable exactly while its ad is ready; a ready ad shows its eCPM.</summary>
    public void RefreshAds()
    {
        BannerEnabled = QKGameSDK.AdIsBanner();
        InterstitialEnabled = QKUInvoke.Instance._HasNAd(QKConst.DefaultText);
        VideoEnabled = QKGameSDK.AdIsVideo(QKConst.DefaultText);
        // Depends on the flags set just above: an ad that is not ready gives an empty text without
        // asking for its eCPM.
        InterstitialValue = InterstitialEnabled ? Truncated(QKGameSDK.Invoke(TInternalCode.AD_GET_NGS_ECPM, QKConst.DefaultText)) : "";
        VideoValue = VideoEnabled ? Truncated(QKGameSDK.Invoke(TInternalCode.AD_GET_VIDEO_ECPM, QKConst.DefaultText)) : "";
    }

    /// <summary>A decimal text cut to eight places; one that does not read is 0.</summary>
    public static string Truncated(string? text)
    {
        // Parsing as float and casting to decimal keeps about seven significant digits before the
        // cut: "0.00123456789" becomes 0.001234568, then 0.00123456. NaN and infinity are turned
        // to 0 first because the decimal cast would throw on them.
        var v = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? (decimal)f : 0m;
        return ((float)(Math.Truncate(v * 100000000m) / 100000000m)).ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshClock()
    {
        var time = QKUTime.Instance;
        TestTimeMarked = time.IsTest();
        ModeText = "Clock: " + (TestTimeMarked ? "test time" : "real time, " + (time.m_TimeResult.Length > 0 ? "server time" : "no server time"));
        // Both times are reread if either is missing, so the pair comes from the same moment.
        if (CachedLocal < 1 || CachedUtc < 1)
        {
            CachedLocal = QKGameSDK.UTGetLocalTime();
            CachedUtc = QKGameSDK.UTGetUtcTime();
        }
        if (CachedLocal < 1 || CachedUtc < 1)
        {
            LocalText = UtcText = NoTime;
            return;
        }
        LocalText = "Local " + time.TimestampToDateString(CachedLocal);
        UtcText = "UTC " + time.TimestampToDateString(CachedUtc);
    }

    public void OnClickRealTime()
    {
        // Zeroing makes RefreshClock read again; without it the page would go on showing times
        // from the previous mode.
        CachedLocal = CachedUtc = 0;
        if (QKUTime.Instance.m_TimeResult.Length == 0)
        {
            QKUTime.Instance.m_LocalTime = 0;
        }
        QKUTime.Instance.m_IsDebug = false;
        RefreshClock();
    }

    public void OnClickTestTime()
    {
        CachedLocal = CachedUtc = 0;
        QKUTime.Instance.m_IsDebug = true;
        RefreshClock();
    }

    /// <summary>Shows the page: the ticker runs while it is open.</summary>
    public void OnShown()
    {
        // Stops a ticker left from an earlier opening, so showing the page twice does not leave
        // two chains running.
        OnHidden();
        Tick();
        RefreshClock();
    }

    /// <summary>
    /// Each delay fires once and schedules the next, so OnHidden ends the chain by stopping the
    /// pending one.
    /// </summary>
    private void Tick() => _ticker = QKSdkHost.Routines.Delay(TickSeconds, () =>
    {
        RefreshClock();
        // RefreshClock has just tried to fill an empty cache. If that failed, counting 0 up to 1
        // would pass for a real time and end the retries.
        if (CachedLocal > 0)
        {
            CachedLocal++;
        }
        if (CachedUtc > 0)
        {
            CachedUtc++;
        }
        RefreshAds();
        Tick();
    }, realTime: true);

    public void OnHidden()
    {
        if (_ticker != 0)
        {
            QKSdkHost.Routines.Stop(_ticker);
            _ticker = 0;
        }
    }

    /// <summary>Back from the background: the times are read again.</summary>
    public void OnFocus() => CachedLocal = CachedUtc = 0;

    private static void BriefLoading()
    {
        QKGameSDK.HostLoading(true, false);
        QKSdkHost.Routines.Delay(LoadingSeconds, () => QKGameSDK.HostLoading(false, false));
    }

    public void OnClickBanner()
    {
        if (BannerShown)
        {
            QKGameSDK.AdBannerHide();
        }
        else
        {
            QKUInvoke.Instance._AdBannerShow(true);
        }
        // Follows the clicks, not an answer from the ad, and decides whether the next click hides
        // or shows.
        BannerShown = !BannerShown;
        BriefLoading();
    }

    public void OnClickInterstitial() => AskAd(TInternalCode.AD_N_SHOW, QKGameSDK.HostNgsLoading, () => QKUInvoke.Instance._AdNgsShow(QKConst.DefaultText));

    public void OnClickVideo() => AskAd(TInternalCode.AD_V_SHOW, QKGameSDK.HostVideoLoading, () => QKUInvoke.Instance._AdVideoShow(QKConst.DefaultText));

    /// <summary>The overlay lifts on the ad's first answer, or after eight seconds when none comes.</summary>
    private static void AskAd(int code, Action<bool> overlay, Action show)
    {
        // Timer and listener are set before show runs, so an answer given during that call is
        // still caught. The answer stops the timer, which keeps it from lifting a later request's
        // overlay.
        var timer = QKSdkHost.Routines.Delay(AdWaitSeconds, () => overlay(false), realTime: true);
        QKUCallback.Instance.AddOneListener(code, _ =>
        {
            QKSdkHost.Routines.Stop(timer);
            overlay(false);
            QKUCallback.Instance.RemoveListener(code);
        });
        overlay(true);
        show();
    }

    public void OnClickDebugger()
    {
        QKLog.Log_Ads("mediation debugger asked");
        QKGameSDK.AdOpenDebugger();
        BriefLoading();
    }

    public void OnClickNativeCheck()
    {
        QKGameSDK.HostLoading(true, false);
        // The answer is held for a second before the overlay lifts and the hint shows; anything
        // other than QKConst.Yes gives the failed text.
        QKUCallback.Instance.AddOneListener(TInternalCode.IAP_CONSUME_IAP, answer => QKSdkHost.Routines.Delay(1, () =>
        {
            QKGameSDK.HostLoading(false, false);
            QKGameSDK.HostHint(answer == QKConst.Yes ? NativeCheckOk : NativeCheckFailed);
        }));
        QKLog.Log_Ads("native check asked");
        QKGameSDK.Invoke(TInternalCode.IAP_CONSUME_IAP, QKConst.DefaultText);
    }
}
