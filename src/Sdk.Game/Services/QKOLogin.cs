using System.Text.Json;

namespace QKGame;

/// <summary>The outcome of a sign-in.</summary>
public enum QKOELoginStatus
{
    Success = 0,
    FailUTCTime = 1,
    FailTimeOut = 2,
    FailLogin = 3,
    FailCancel = 4,
    FailAccount = 5,
    FailConflict = 6,
}

/// <summary>How the native side answers a sign-in: the success word and the provider's token.</summary>
public sealed class QKOLoginModle
{
    public string result = "";
    public string token = "";

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>The record in <paramref name="json"/>, or null when it is empty or not such a record.</summary>
    public static QKOLoginModle? Parse(string? json) => QKOLoginJson.Read<QKOLoginModle>(json);

    /// <summary>Never shows the token.</summary>
    public override string ToString() => "result=" + result + " token=" + (token.Length == 0 ? "<empty>" : "<" + token.Length + " chars>");
}

/// <summary>
/// The sign-in flows' fixed texts: the success word, the storage keys and the two call arguments. They are
/// settings so that a native side and the SDK agree on them; the defaults are what the desktop side speaks.
/// </summary>
public static class QKOLoginTexts
{
    public const string SuccessWordKey = "sdk_login_success_word";
    public const string FacebookMarkKeyKey = "sdk_login_fb_mark_key";
    public const string AppleTokenKeyKey = "sdk_login_apple_token_key";
    public const string CallArgumentKey = "sdk_login_call_argument";

    public static string SuccessWord => Read(SuccessWordKey, QKConst.Yes);

    public static string FacebookMarkKey => Read(FacebookMarkKeyKey, "qk_fb_login_state");

    public static string AppleTokenKey => Read(AppleTokenKeyKey, "qk_apple_login_token");

    public static string CallArgument => Read(CallArgumentKey, QKConst.DefaultText);

    public static bool IsSuccess(string? text) => !string.IsNullOrEmpty(text) && text == SuccessWord;

    private static string Read(string key, string fallback)
    {
        var text = QKSdkHost.Settings.GetString(key, fallback);
        return string.IsNullOrEmpty(text) ? fallback : text;
    }
}

/// <summary>The waits the sign-in flows share: a valid network time, and a one-shot time-out.</summary>
public static class QKOLoginUtil
{
    public const double UtcBudgetSeconds = 6;
    public const double UtcStepSeconds = 0.5;

    private static int _timeOut = -1;
    private static int _timeWait = -1;

    /// <summary>The network time in seconds; 0 or less while none is known.</summary>
    public static Func<long> UtcTime { get; set; } = QKGameSDK.UTGetUtcTime;

    /// <summary>Whether the SDK's routine host exists (the facade object was made).</summary>
    public static bool HasHost => QKGameSDK.GetInstance() != null;

    public static void GetUtcTime(Action<bool>? action) => _timeWait = WaitForUtc(action, _timeWait);

    /// <summary>The wait behind <see cref="GetUtcTime"/> under a caller's own handle; returns the new handle.</summary>
    public static int WaitForUtc(Action<bool>? action, int handle)
    {
        if (UtcTime() >= 1)
        {
            action?.Invoke(true);
            return -1;
        }
        if (!HasHost)
        {
            action?.Invoke(false);
            return -1;
        }
        QKSdkHost.Routines.Stop(handle);
        var budget = UtcBudgetSeconds;
        var id = -1;
        void Pass()
        {
            if (budget <= 0)
            {
                action?.Invoke(false);
                return;
            }
            budget -= UtcStepSeconds;
            id = QKSdkHost.Routines.Delay(UtcStepSeconds, () =>
            {
                if (UtcTime() > 0)
                {
                    action?.Invoke(true);
                    return;
                }
                Pass();
            });
        }
        Pass();
        return id;
    }

    public static void GetFBTimeOut(Action? action, float second)
    {
        if (!HasHost)
        {
            return;
        }
        StopTimeOut();
        _timeOut = QKSdkHost.Routines.Delay(second, () =>
        {
            _timeOut = -1;
            action?.Invoke();
        });
    }

    public static void StopTimeOut()
    {
        QKSdkHost.Routines.Stop(_timeOut);
        _timeOut = -1;
    }

    public static void ResetForTests()
    {
        _timeOut = -1;
        _timeWait = -1;
        UtcTime = QKGameSDK.UTGetUtcTime;
    }
}

/// <summary>
/// The account step after a provider sign-in. No account service exists, so a token signs the player in at
/// once; an empty token is no account.
/// </summary>
public sealed class QKOAccount
{
    private static QKOAccount? _instance;

    public static QKOAccount Instance => _instance ??= new QKOAccount();

    public void Login(string? token, Action<QKOELoginStatus>? action) =>
        action?.Invoke(string.IsNullOrEmpty(token) ? QKOELoginStatus.FailAccount : QKOELoginStatus.Success);

    public void SignOut()
    {
    }
}

/// <summary>The one sign-in entry: the desktop signs in as a phone release build does, through the Facebook flow.</summary>
public sealed class QKOLoginMgr
{
    public const float LoginTimeOutSeconds = 8;

    private static QKOLoginMgr? _instance;

    public static QKOLoginMgr Instance => _instance ??= new QKOLoginMgr();

    public void Init() => QKOFBLogin.Instance.Init();

    public void Login(Action<QKOELoginStatus>? action) => QKOFBLogin.Instance.Login(action, true, LoginTimeOutSeconds);

    public void SignOut(Action<bool>? action) => QKOFBLogin.Instance.SignOut(action);

    public void DeleteUser()
    {
    }
}
