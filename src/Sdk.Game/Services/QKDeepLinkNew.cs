using System.Text.RegularExpressions;

namespace QKGame;

/// <summary>
/// Deep links: the launch link, attribution links and (on phones) a link copied before returning. By
/// its type a link hands a custom value to the game, keeps a gift code, reports an event, or redeems a
/// game code. Reward values are passed to the game only when the strategy document lists them.
/// </summary>
public sealed partial class QKDeepLinkNew
{
    private static QKDeepLinkNew? _instance;

    public static QKDeepLinkNew Instance => _instance ??= new QKDeepLinkNew();

    internal static void ResetForTests() => _instance = null;

    public const string TypeParameter = "type";
    public const string ValueParameter = "value";
    public const string TypeCustom = "custom";
    public const string TypeGift = "gift";
    public const string TypeEvent = "event";
    public const string TypeLog = "log";
    public const string TypeGameCode = "code";
    public const string TypeEnter = "enter";
    public const string ExcludedPath = "index.html";
    public const string EventName = "deeplink";
    public const string LinkEventName = "deeplink_open";

    /// <summary>The INFO key of a gift-code operations item that lists a reward value links may hand out.</summary>
    public const string RewardCodeInfoKey = "code";

    public string m_Debug_DeepLinkContent = "debug";
    private long lastHandledSecond = -1;

    [GeneratedRegex(@"https?://[^\s]+", RegexOptions.IgnoreCase)]
    private static partial Regex LinkPattern();

    private static readonly char[] TrailingMarks =
    {
        '.', ',', ';', ':', '\u3002', '\uFF0C', '\uFF1B', '\uFF1A', '\uFF01', '\uFF1F', ')', ']', '}',
    };

    public void Init()
    {
        QKLog.Log_DeepLink("deep links ready");
        QKUCallback.Instance.AddListener(TCode.EV_KEY_HOME_RESUME, OnResume);
        QKUCallback.Instance.AddListener(TInternalCode.EV_GA_ADJUST_DEEPLINK, OnAttributionLink);
        var launch = QKGameSDK.Invoke(TInternalCode.GA_GET_ADJUST_DEEPLINK, QKConst.DefaultText, QKConst.DefaultText);
        if (launch.Length == 0)
        {
            return;
        }
        QKLog.Log_DeepLink("launch link ", launch);
        if (PassThrottle())
        {
            HandleLink(launch);
        }
        else
        {
            QKLog.Log_DeepLink("launch link throttled");
        }
    }

    public bool PassThrottle()
    {
        var now = (long)QKUTime.Instance.GetRealtimeSinceStartup();
        if (lastHandledSecond == -1 || now - lastHandledSecond > 3)
        {
            lastHandledSecond = now;
            return true;
        }
        return false;
    }

    private void OnResume(string msg)
    {
        QKLog.Log_DeepLink("resume: checking the clipboard");
        QKUtil.IE_DelayTimeFunc(0.8f, CheckClipboard);
    }

    /// <summary>Reads a link from the clipboard, at most once in 3 s with the other link sources.</summary>
    public void CheckClipboard()
    {
        if (PassThrottle())
        {
            OnClipboardText(QKGameSDK.Invoke(TInternalCode.UT_GET_CLIP_URLTEXT, QKConst.DefaultText));
        }
        else
        {
            QKLog.Log_DeepLink("clipboard check throttled");
        }
    }

    private void OnClipboardText(string text)
    {
        var path = CheckCut(text);
        if (path.Length == 0)
        {
            QKLog.Log_DeepLink("no link in the clipboard");
            return;
        }
        QKLog.Log_DeepLink("clipboard link ", path);
        HandleLink(path);
    }

    private void OnAttributionLink(string msg)
    {
        QKLog.Log_DeepLink("attribution link ", msg);
        if (PassThrottle())
        {
            HandleLink(msg);
        }
        else
        {
            QKLog.Log_DeepLink("attribution link throttled");
        }
    }

    /// <summary>The link path found in a text, without slashes at its ends and unescaped; the default text when none.</summary>
    public static string CheckCut(string? clipContent)
    {
        if (string.IsNullOrEmpty(clipContent))
        {
            return QKConst.DefaultText;
        }
        var match = LinkPattern().Match(clipContent);
        if (!match.Success)
        {
            return QKConst.DefaultText;
        }
        return PathOf(match.Value.TrimEnd(TrailingMarks));
    }

    /// <summary>The parameter path of an absolute link; the default text when the text is no link or has no path.</summary>
    public static string PathOf(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri))
        {
            return QKConst.DefaultText;
        }
        var path = uri.AbsolutePath;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host))
        {
            // custom schemes ("app://open/type=..."): the host is the first path piece
            path = "/" + uri.Host + path;
        }
        if (string.IsNullOrEmpty(path) || path == "/" || path.Trim('/') == ExcludedPath)
        {
            return QKConst.DefaultText;
        }
        return Uri.UnescapeDataString(path.Trim('/'));
    }

    /// <summary>name=value pieces joined by "-"; a name given twice rejects the whole link (null).</summary>
    public static Dictionary<string, string>? GetDeeplinkParameter(string? data)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(data))
        {
            return map;
        }
        foreach (var piece in data.Split('-'))
        {
            var parts = piece.Split('=');
            if (parts.Length < 2)
            {
                continue;
            }
            if (!map.TryAdd(parts[0], parts[1]))
            {
                QKLog.Log_DeepLink("link parameter given twice, link dropped: ", parts[0]);
                return null;
            }
        }
        return map;
    }

    /// <summary>Whether the strategy document lists this value as a reward a link may hand out.</summary>
    public static bool IsListedReward(string value) =>
        QKOPStrategy.Instance.GetItemList().Any(i =>
            i.ACTION == nameof(QKCOPSStyle.giftCode) &&
            (i.ID == value || (i.GetInfo().TryGetValue(RewardCodeInfoKey, out var code) && code == value)));

    public void HandleLink(string link)
    {
        var p = GetDeeplinkParameter(link);
        if (p == null || !p.TryGetValue(TypeParameter, out var type) || !p.TryGetValue(ValueParameter, out var value))
        {
            MarblePuzzle.Engine.Core.EngineLog.Warn("Deep link ignored: it names no type and value.");
            return;
        }
        // The type is outside input: only the known ones are named in the log.
        MarblePuzzle.Engine.Core.EngineLog.Info("Deep link handled: type " + (type is TypeCustom or TypeGift or TypeEvent or TypeLog or TypeGameCode or TypeEnter ? type : "unknown"));
        var sdk = QKGameSDK.GetInstance();
        var d = QKDUserData.GetInstance();
        switch (type)
        {
            case TypeCustom:
                QKLog.Log_DeepLink("custom value ", value);
                d.m_DLCustomValue = value;
                QKGameSDK.RaiseCallBack(TInternalCode.EV_GA_ADJUST_DL_CUSTOM, value);
                break;
            case TypeGift:
                QKLog.Log_DeepLink("gift code kept");
                d.m_GiftCode = value;
                break;
            case TypeEvent:
                QKLog.Log_DeepLink("link event ", value);
                QKDEvent.Instance.onEventOn(new Dictionary<string, object?>
                {
                    [QKConstServices.KeyEventId] = LinkEventName,
                    [QKConstServices.KeyEventValue] = link,
                });
                break;
            case TypeLog:
                QKLog.Log_DeepLink("link ", value);
                break;
            case TypeGameCode:
                QKLog.Log_DeepLink("game code link");
                sdk?.m_EnterDeepLinkAction?.Invoke();
                if (string.IsNullOrEmpty(value))
                {
                    sdk?.m_CloseDeepLinkAction?.Invoke(false, QKConst.DefaultText);
                    return;
                }
                QKUtil.IE_DelayTimeFunc(2f, () => QKGameSDK.GameCodeQueryAndActivate(value, OnGameCodeAnswer));
                break;
            case TypeEnter:
                QKLog.Log_DeepLink("enter link ", value);
                sdk?.m_EnterDeepLinkAction?.Invoke();
                // The game grants what this value names: only rewards the strategy document lists pass.
                if (IsListedReward(value))
                {
                    sdk?.m_CloseDeepLinkAction?.Invoke(true, value);
                }
                else
                {
                    QKLog.Log_Warning("link reward not listed in the strategy, ignored: ", value);
                    sdk?.m_CloseDeepLinkAction?.Invoke(false, QKConst.DefaultText);
                }
                break;
        }
    }

    private static void OnGameCodeAnswer(string answer)
    {
        QKLog.Log_DeepLink("game code answered");
        var sdk = QKGameSDK.GetInstance();
        if (sdk?.m_CloseDeepLinkAction == null)
        {
            return;
        }
        if (string.IsNullOrEmpty(answer))
        {
            sdk.m_CloseDeepLinkAction(false, QKConst.DefaultText);
        }
        else
        {
            sdk.m_CloseDeepLinkAction(true, answer);
        }
    }

    /// <summary>The launch link given as "--link URL" on the command line, or null.</summary>
    public static string? LinkFromArgs(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count - 1; i++)
        {
            if (args[i] == "--link")
            {
                return args[i + 1];
            }
        }
        return null;
    }
}
