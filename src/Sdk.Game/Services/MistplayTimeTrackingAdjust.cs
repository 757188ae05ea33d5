/*
 * Measures active play time for attributed installs and applies online configuration to the
 * attribution service. Awake restores the saved attribution mark, and Start then listens for the
 * attribution answer only if that mark is missing. Each Frame call advances the clocks, adds
 * active time and sends a report when the threshold is passed. QKOAdjustMgr is independent of the
 * timer: its two methods each read one configuration value and pass the result on through
 * QKGameSDK.
 */
using System.Globalization;
using MarblePuzzle.Engine.Hosting;

namespace QKGame;

/// <summary>
/// Active play time for installs that came through the loyalty network: every 300 active seconds one
/// attribution event with parameters. Play counts while a touch happened within 30 s and no pause since.
/// </summary>
public sealed class MistplayTimeTrackingAdjust
{
    private static MistplayTimeTrackingAdjust? _instance;

    public static MistplayTimeTrackingAdjust Instance => _instance ??= new MistplayTimeTrackingAdjust();

    internal static void ResetForTests() => _instance = null;

    public const string NetworkText = "mistplay";
    public const string TokenName = "mistplay_playtime";
    public const double ReportEverySeconds = 300;
    public const double IdleAfterSeconds = 30;

    public string runGuid = Guid.NewGuid().ToString();
    public float activeSeconds;
    /// <summary>
    /// Compared with activeSeconds, not with wall time; it moves forward at each report attempt.
    /// </summary>
    public float nextReportSeconds = (float)ReportEverySeconds;
    public bool isActive = true;
    /// <summary>
    /// Measured on the gameTime scale, so it must not be compared with the host clock.
    /// </summary>
    public float lastTouchTime;
    public bool isAttributed;
    /// <summary>
    /// Sum of the frame deltas, used only for the idle test.
    /// </summary>
    private float gameTime;
    /// <summary>
    /// NaN marks that no frame has run yet, so the first frame adds 0 seconds instead of the whole
    /// clock value.
    /// </summary>
    private double lastClock = double.NaN;

    /// <summary>Whether the primary pointer was pressed this frame; tests replace it.</summary>
    public static Func<bool> PointerPressed { get; set; } = () => Platform.Input.GetPointerDown();

    /// <summary>
    /// Must run before Start, which decides by isAttributed whether to listen.
    /// </summary>
    public void Awake()
    {
        runGuid = Guid.NewGuid().ToString();
        isActive = true;
        nextReportSeconds = (float)ReportEverySeconds;
        isAttributed = QKDUserData.GetInstance().mistplayAttribution == 1;
    }

    public void Start()
    {
        if (!isAttributed)
        {
            QKUCallback.Instance.AddListener(TInternalCode.EV_GA_ADJUST_DEEPLINK, OnAttribution);
        }
        QKGameSDK.GAAdjustTrackSubsessionStart();
    }

    /// <summary>
    /// Counting resumes when Frame next sees a press.
    /// </summary>
    public void OnPause(bool isPaused) => isActive = false;

    public void OnAttribution(string? msg)
    {
        if (msg == null)
        {
            isAttributed = false;
            return;
        }
        // The whole text must match, ignoring case. A match is also saved, so later runs are
        // attributed from Awake on.
        isAttributed = msg.ToLowerInvariant() == NetworkText;
        if (isAttributed)
        {
            QKDUserData.GetInstance().mistplayAttribution = 1;
        }
    }

    /// <summary>The frame step: game time for the idle test, real time for the count.</summary>
    public void Frame(float deltaTime)
    {
        var now = QKSdkHost.Clock.Seconds;
        // A clock that moved backwards gives 0, so active time never shrinks.
        var real = double.IsNaN(lastClock) ? 0 : Math.Max(0, now - lastClock);
        lastClock = now;
        gameTime += deltaTime;
        // The clocks are advanced before this exit; otherwise the first frame after attribution
        // would add all the time spent waiting for it.
        if (!isAttributed)
        {
            return;
        }
        if (isActive)
        {
            // Idle is judged before time is added, so the frame that finds more than 30 seconds
            // without a press adds nothing.
            if (gameTime - lastTouchTime > IdleAfterSeconds)
            {
                isActive = false;
            }
            else
            {
                activeSeconds += (float)real;
            }
        }
        // Handled after the counting, so a press that ends an idle stretch starts counting from
        // the next frame.
        if (PointerPressed())
        {
            lastTouchTime = gameTime;
            isActive = true;
        }
        if (activeSeconds > nextReportSeconds)
        {
            // Based on the current total, not the old threshold: a report at 300.4 seconds puts
            // the next one past 600.4.
            nextReportSeconds = activeSeconds + (float)ReportEverySeconds;
            ReportPlayTime();
        }
    }

    private void ReportPlayTime()
    {
        var token = QKOPStrategy.Instance.GetAdjustToken(TokenName);
        // The threshold has already moved, so without a token this report is dropped and the next
        // attempt comes after another 300 active seconds.
        if (string.IsNullOrEmpty(token))
        {
            QKLog.Log_Event("play time report: no token configured");
            return;
        }
        var time = QKSdkHost.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        QKLog.Log_Event("play time report at ", time);
        var json = QKUtil.GetJsonByHashtable(new[]
        {
            new KeyValuePair<string, object?>(QKConst.JsonToken, token),
            new KeyValuePair<string, object?>("time", time),
            new KeyValuePair<string, object?>("runGuid", runGuid),
            new KeyValuePair<string, object?>("fixed", "playtime"),
        });
        QKGameSDK.Invoke(TInternalCode.GA_ADJUST_EVENT_PARAMETER, json, QKConst.DefaultText);
    }
}

/// <summary>Two switches of the online configuration for the attribution service.</summary>
public sealed class QKOAdjustMgr
{
    private static QKOAdjustMgr? _instance;

    public static QKOAdjustMgr Instance => _instance ??= new QKOAdjustMgr();

    /// <summary>
    /// For each slot: the suffix added to the country code, the key used when that entry is missing
    /// or empty, and the field name in the result.
    /// </summary>
    private static readonly (string Suffix, string DefaultKey, string ResultKey)[] Slots =
    {
        ("_ad", "default_ad", "ad"), ("_iap", "default_iap", "iap"), ("_all", "default_all", "all"),
    };

    public void InitAdjustMopubEvent()
    {
        var value = QKUInvoke.Instance.GetOnlineConfig(QKDConstant.GetAdjustAdTrackMopub());
        QKLog.Log_Adjust("ad revenue switch ", value);
        // Without a configured value nothing is sent, so the service keeps its current setting.
        if (string.IsNullOrEmpty(value))
        {
            return;
        }
        // The value is a condition to evaluate, not a plain yes or no.
        var on = QKOPSCondition.Instance.AnalyzingCondition(value);
        QKLog.Log_Adjust("ad revenue switch on: ", on ? QKConst.Yes : QKConst.No);
        QKGameSDK.Invoke(TInternalCode.GA_ADJUST_OEPN_MOPUB, on ? QKConst.Yes : QKConst.No, QKConst.DefaultText);
    }

    public void InitAdjustFixedEvent()
    {
        var country = QKGameSDK.UTGetOnlineCountryCode();
        // The country forms the lookup key, so the method stops before reading the configuration
        // when it is empty.
        if (string.IsNullOrEmpty(country))
        {
            QKLog.Log_Adjust("fixed ad events: no country");
            return;
        }
        var value = QKUInvoke.Instance.GetOnlineConfig(QKDConstant.GetAdjustAdTrackPublisher());
        QKLog.Log_Adjust("fixed ad events ", value, " for ", country);
        if (string.IsNullOrEmpty(value))
        {
            return;
        }
        var dic = QKUtil.ParseDic(value);
        var table = new List<KeyValuePair<string, object?>>();
        foreach (var (suffix, defaultKey, resultKey) in Slots)
        {
            // For country US the ad slot tries US_ad, then default_ad. A failed lookup sets v to
            // null, so no value carries over from the previous slot.
            if (!dic.TryGetValue(country + suffix, out var v) || string.IsNullOrEmpty(v))
            {
                dic.TryGetValue(defaultKey, out v);
            }
            // A slot with neither value is left out of the JSON; the call below is made even when
            // no slot was filled.
            if (!string.IsNullOrEmpty(v))
            {
                table.Add(new KeyValuePair<string, object?>(resultKey, v));
            }
        }
        var json = QKUtil.GetJsonByHashtable(table);
        QKLog.Log_Adjust("fixed ad events ", json);
        QKGameSDK.Invoke(TInternalCode.AD_FIXED_EVENT, json, QKConst.DefaultText);
    }
}
