/*
 * Supplies the WeChat-specific parts of the shared container manager: the bridge, platform text,
 * log channel and ad ids. Start waits half a second and then runs Init, which loads the config
 * before starting the bridge and hands the result code to the inherited OnInitSDK. The remaining
 * methods forward to the bridge and do nothing without one.
 */
namespace QKGame;

/// <summary>The WeChat container's manager; its ad ids are read after a successful start.</summary>
public sealed class QKOWxMgr : QKOContainerMgr<QKOIWx>
{
    public const double StartDelaySeconds = 0.5;

    private static QKOWxMgr? _instance;

    public static QKOWxMgr Instance => _instance ??= new QKOWxMgr();

    protected override QKOIWx? Bridge => QKOWxBridge.Instance;

    protected override string PlatformText => QKConstMiniGame.WeixinPlatform;

    protected override void Log(string line) => QKLog.Log_WeiXin(line);

    protected override void OnLoginCode(string code)
    {
    }

    /// <summary>
    /// The three ids are all strings, so a swapped pair would still compile; keep the order banner,
    /// interstitial, reward.
    /// </summary>
    protected override (string Banner, string Interstitial, string Reward) ReadAdIds() =>
        (QKOPStrategy.Instance.WXBannerAdId(), QKOPStrategy.Instance.WXInterstitialAdId(), QKOPStrategy.Instance.WXRewardAdId());

    /// <summary>The facade's start: WeChat starts half a second later.</summary>
    public void Start() => QKSdkHost.Routines.Delay(StartDelaySeconds, Init, realTime: true);

    public override void Init()
    {
        // A false result ends the start here. A true one is taken to mean that a bridge exists,
        // which is why Bridge! below has no null test.
        if (!StartOrConfirm())
        {
            return;
        }
        QKOPStrategy.Instance.InitWXConfig();
        Log("starting the container");
        Bridge!.InitSDK((code, _) => OnInitSDK(code));
    }

    public void GetUserInfo() => Bridge?.GetUserInfo();

    public void RequestPrivacy() => Bridge?.RequestPrivacy();

    public void OpenPrivacyPolicy() => Bridge?.OpenPrivacyPolicy();

    public void ShareAppMessage(string title, string imageUrl, string query, string path) => Bridge?.ShareAppMessage(title, imageUrl, query, path);

    public static void ResetForTests() => _instance = null;
}
