/*
 * Loads the ids of the TikTok, WeChat and Douyin mini-game containers and answers lookups for
 * them. Each Init method checks the running platform, reads its resource through LoadContainer and
 * keeps the resulting model. The getters go through Or, so they also work before an Init method
 * has run or when it found nothing, by asking the settings store. LoadContainer also writes two
 * app ids shared by all three containers. Two small singletons for start-up follow at the end.
 */
using System.Text.Json;
using MarblePuzzle.Engine.Core;

namespace QKGame;

/// <summary>The ids a mini-game container's build ships with.</summary>
public class QKContainerModel
{
    /// <summary>
    /// These are fields, not properties, and get filled because JsonOptions turns on IncludeFields.
    /// Keys in the JSON must match these names in exact case.
    /// </summary>
    public string? GameAppId;
    public string? EasProAppId;
    public string? RewardAdId;
    public string? InterstitialAdId;
}

public sealed class QKTiktokModel : QKContainerModel
{
}

public sealed class QKWeixinModel : QKContainerModel
{
    public string? BannerAdId;
}

public sealed class QKDouyinModel : QKContainerModel
{
    public string? BannerAdId;
}

// The mini-game container settings: one plain JSON resource per container, read when its bridge starts. An id the
// resource does not give falls back on the settings store's key for it, which is where desktop builds put theirs.
public sealed partial class QKOPStrategy
{
    public const string TiktokConfigResource = "tiktok_config.json";
    public const string WeixinConfigResource = "weixin_config.json";
    public const string DouyinConfigResource = "douyin_config.json";
    /// <summary>
    /// Tried when the file under the first name does not exist; see LoadContainer.
    /// </summary>
    public const string DouyinConfigResourceOld = "dy_config.json";

    /// <summary>
    /// Each model stays null until its own Init method has read a resource on the matching
    /// platform; the getters accept null.
    /// </summary>
    public QKTiktokModel? m_QKTiktokModel;
    public QKWeixinModel? m_QKWeixinModel;
    public QKDouyinModel? m_QKDouyinModel;
    /// <summary>
    /// Both ids come from the container resource parsed last, whichever container it was, and are
    /// empty when it did not give them.
    /// </summary>
    public string m_EasProAppId = "";
    public string m_GameAppId = "";

    public static string ContainerResourcePath(string name) => Path.Combine(ContentFolder, QKConstOps.StrategyResourceFolder, name);

    public void InitTiktokConfig()
    {
        if (QKGameSDK.UTGetSDKPlatfrom() != QKConstMiniGame.TiktokPlatform)
        {
            QKLog.Log_TikTok("not the TikTok platform: no container settings");
            return;
        }

        // When nothing could be loaded, a model from an earlier call is kept instead of being
        // replaced by null.
        m_QKTiktokModel = LoadContainer<QKTiktokModel>(TiktokConfigResource, null, QKLog.Log_TikTok) ?? m_QKTiktokModel;
    }

    public void InitWXConfig()
    {
        if (QKGameSDK.UTGetSDKPlatfrom() != QKConstMiniGame.WeixinPlatform)
        {
            QKLog.Log_WeiXin("not the WeChat platform: no container settings");
            return;
        }

        m_QKWeixinModel = LoadContainer<QKWeixinModel>(WeixinConfigResource, null, QKLog.Log_WeiXin) ?? m_QKWeixinModel;
    }

    public void InitDYConfig()
    {
        if (!QKGameSDK.UTIsDouyin())
        {
            EngineLog.Info("[Douyin] not the Douyin container: no container settings");
            return;
        }

        // The lambda joins the text pieces LoadContainer passes and tags them, so Douyin lines go
        // to the engine log.
        m_QKDouyinModel = LoadContainer<QKDouyinModel>(DouyinConfigResource, DouyinConfigResourceOld, s => EngineLog.Info("[Douyin] " + QKUtil.Concat(s))) ?? m_QKDouyinModel;
    }

    /// <summary>Reads one container's settings; an empty or unreadable resource gives none and one line.</summary>
    private T? LoadContainer<T>(string name, string? second, Action<string?[]> log)
        where T : QKContainerModel
    {
        var path = ContainerResourcePath(name);
        // The second name counts when the first file is absent, not when it is empty or broken. If
        // neither exists, the log line shows the second path.
        if (second != null && !File.Exists(path))
        {
            path = ContainerResourcePath(second);
        }

        string text;
        try
        {
            // A missing file and a failed read both become empty text, which ends in the same exit
            // below.
            text = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
        }
        catch (IOException)
        {
            text = "";
        }

        if (text.Length == 0)
        {
            log(["no container settings in ", path]);
            return null;
        }

        T? model;
        try
        {
            // A resource holding just the JSON word null gives a null model without an exception,
            // and is then logged as unreadable like broken JSON.
            model = JsonSerializer.Deserialize<T>(text, JsonOptions);
        }
        catch (JsonException)
        {
            model = null;
        }

        // Reached for every resource that has text: one that cannot be parsed empties both ids,
        // while the early return above leaves them unchanged.
        m_EasProAppId = model?.EasProAppId ?? "";
        m_GameAppId = model?.GameAppId ?? "";
        log([model == null ? "container settings unreadable: " : "container settings loaded: ", path]);
        return model;
    }

    /// <summary>
    /// A missing model and an empty id are handled alike: with no TikTok resource loaded,
    /// TTGameAppId returns the setting under TtAppIdKey.
    /// </summary>
    private static string Or(string? value, string settingKey) =>
        string.IsNullOrEmpty(value) ? QKConstMiniGame.Setting(settingKey) : value;

    public string TTGameAppId() => Or(m_QKTiktokModel?.GameAppId, QKConstMiniGame.TtAppIdKey);

    public string TTRewardAdId() => Or(m_QKTiktokModel?.RewardAdId, QKConstMiniGame.TtRewardKey);

    public string TTInterstitialAdId() => Or(m_QKTiktokModel?.InterstitialAdId, QKConstMiniGame.TtInterstitialKey);

    public string WXBannerAdId() => Or(m_QKWeixinModel?.BannerAdId, QKConstMiniGame.WxBannerKey);

    public string WXRewardAdId() => Or(m_QKWeixinModel?.RewardAdId, QKConstMiniGame.WxRewardKey);

    public string WXInterstitialAdId() => Or(m_QKWeixinModel?.InterstitialAdId, QKConstMiniGame.WxInterstitialKey);

    public string DYGameAppId() => Or(m_QKDouyinModel?.GameAppId, QKConstMiniGame.DyAppIdKey);

    public string DYBannerAdId() => Or(m_QKDouyinModel?.BannerAdId, QKConstMiniGame.DyBannerKey);

    public string DYRewardAdId() => Or(m_QKDouyinModel?.RewardAdId, QKConstMiniGame.DyRewardKey);

    public string DYInterstitialAdId() => Or(m_QKDouyinModel?.InterstitialAdId, QKConstMiniGame.DyInterstitialKey);
}

/// <summary>A start-up hook of the operations code that has nothing to do.</summary>
public sealed class QKOPSInit
{
    private static QKOPSInit? _instance;

    public static QKOPSInit Instance => _instance ??= new QKOPSInit();

    public void Init()
    {
    }
}

/// <summary>A singleton of the operations code without members.</summary>
public sealed class QKOPSTend
{
    private static QKOPSTend? _instance;

    public static QKOPSTend Instance => _instance ??= new QKOPSTend();
}
