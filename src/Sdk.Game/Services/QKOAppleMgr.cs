/*
 * Signs the player in with two providers through the native side. A request registers a listener
 * under its code in QKUCallback and then invokes that same code; the listener removes itself when
 * the answer comes and passes the outcome on. QKOAppleMgr keeps its token in QKStorage, and
 * GetToken and IsLogin go by that stored value alone. QKOGoogleLoginMgr stores nothing and hands
 * the parsed account straight to the caller.
 */
namespace QKGame;

/// <summary>Sign-in with the second phone provider; its token is kept encrypted and means "signed in".</summary>
public sealed class QKOAppleMgr
{
    public const double LogoutSeconds = 2;

    private static QKOAppleMgr? _instance;

    public static QKOAppleMgr Instance => _instance ??= new QKOAppleMgr();

    private static string Arg => QKOLoginTexts.CallArgument;

    public void AppleLogin(Action<bool>? action)
    {
        QKGameSDK.HostLoading(true, false);
        var callbacks = QKUCallback.Instance;
        // Registered before the native call below, so that an answer given during that call still
        // finds its listener.
        callbacks.AddListener(TInternalCode.APPLE_LOGIN, answer =>
        {
            callbacks.RemoveListener(TInternalCode.APPLE_LOGIN);
            QKGameSDK.HostLoading(false, false);
            var model = QKOLoginModle.Parse(answer);
            QKLog.Log_AppleLogin("sign-in answered: ", model?.ToString() ?? "<unreadable>");
            // An unreadable answer and a result other than the success word both end as false, and
            // a token stored earlier stays in place.
            if (model == null || !QKOLoginTexts.IsSuccess(model.result))
            {
                action?.Invoke(false);
                return;
            }
            // Stored before the caller hears of it, so that GetToken already reads the new value
            // inside the callback.
            StoreToken(model.token);
            action?.Invoke(true);
        });
        QKLog.Log_AppleLogin("sign-in requested");
        QKGameSDK.Invoke(TInternalCode.APPLE_LOGIN, Arg, Arg);
    }

    /// <summary>After two seconds on the SDK's routine host: the mask lifts and the token is cleared.</summary>
    public void AppleLogout()
    {
        QKGameSDK.HostLoading(true, false);
        QKSdkHost.Routines.Delay(LogoutSeconds, () =>
        {
            QKLog.Log_AppleLogin("signed out");
            StoreToken("");
            QKGameSDK.HostLoading(false, false);
        });
    }

    public bool IsCanUse() => QKOLoginTexts.IsSuccess(QKGameSDK.Invoke(TInternalCode.APPLE_LOGIN_IS_CAN_USE, Arg, Arg));

    /// <summary>
    /// With nothing stored the caller gets QKConst.DefaultText, so ask IsLogin, which tests the
    /// bare length, whether the player is signed in.
    /// </summary>
    public string GetToken()
    {
        var token = QKOTokenVault.Unprotect(QKStorage.GetString(QKOLoginTexts.AppleTokenKey, ""));
        return token.Length == 0 ? QKConst.DefaultText : token;
    }

    public bool IsLogin() => QKOTokenVault.Unprotect(QKStorage.GetString(QKOLoginTexts.AppleTokenKey, "")).Length > 0;

    private static void StoreToken(string? token)
    {
        // A null or empty token is written as plain empty text without passing through Protect;
        // this is how AppleLogout clears it.
        QKStorage.SetString(QKOLoginTexts.AppleTokenKey, string.IsNullOrEmpty(token) ? "" : QKOTokenVault.Protect(token));
        QKStorage.Flush();
    }

    public static void ResetForTests() => _instance = null;
}

/// <summary>The player's account with the third provider, as the native side answers it.</summary>
public sealed class QKOGoogleInfoModle
{
    /// <summary>
    /// The field names are the JSON member names, matched with their case: a renamed field would
    /// stay empty, as does one the answer leaves out.
    /// </summary>
    public string idToken = "";
    public string uniqueId = "";
    public string email = "";
    public string displayName = "";
    public string familyName = "";
    public string givenName = "";
    public string pictureUri = "";
}

public sealed class QKOGoogleLoginMgr
{
    private static QKOGoogleLoginMgr? _instance;

    public static QKOGoogleLoginMgr Instance => _instance ??= new QKOGoogleLoginMgr();

    private static string Arg => QKOLoginTexts.CallArgument;

    public void SignIn(Action<QKOGoogleInfoModle?>? action)
    {
        var callbacks = QKUCallback.Instance;
        callbacks.AddListener(TInternalCode.GOOGLE_SIGN_IN, answer =>
        {
            callbacks.RemoveListener(TInternalCode.GOOGLE_SIGN_IN);
            // Null for a blank or malformed answer, and that null is how the caller learns that
            // the sign-in failed.
            var model = QKOLoginJson.Read<QKOGoogleInfoModle>(answer);
            QKLog.Log_GoogleLogin("sign-in answered, ", model == null ? "no account" : "account " + model.uniqueId);
            action?.Invoke(model);
        });
        QKLog.Log_GoogleLogin("sign-in requested");
        QKGameSDK.Invoke(TInternalCode.GOOGLE_SIGN_IN, Arg, Arg);
    }

    public void SignOut(Action<bool>? action)
    {
        var callbacks = QKUCallback.Instance;
        callbacks.AddListener(TInternalCode.GOOGLE_CLEAR_STATE, answer =>
        {
            callbacks.RemoveListener(TInternalCode.GOOGLE_CLEAR_STATE);
            action?.Invoke(QKOLoginTexts.IsSuccess(answer));
        });
        QKLog.Log_GoogleLogin("sign-out requested");
        QKGameSDK.Invoke(TInternalCode.GOOGLE_CLEAR_STATE, Arg, Arg);
    }
}
