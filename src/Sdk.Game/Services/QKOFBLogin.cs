/*
 * Signs the player in with one provider in two ways. QKOFBLogin runs a whole flow, from network
 * time through the native sign-in and token to the account step, and remembers success as a stored
 * mark. QKOFBMgr sends single requests, keeps the token in QKDUserData and asks the native side
 * whether the player is signed in. Both listen under FB_LOGIN but read the answer differently: the
 * flow expects a JSON record with a result, QKOFBMgr takes the text itself as the token.
 * QKOLoginJson turns the JSON answers into records.
 */
using System.Text.Json;

namespace QKGame;

/// <summary>The player's profile as the native side answers it.</summary>
public sealed class QKOFBUserInfoModle
{
    public string id = "";
    public string name = "";
    public string email = "";
    public string picture = "";
}

/// <summary>
/// The full sign-in flow: a valid network time, the native sign-in, the token's account step, with a time-out
/// over it all. The caller hears exactly one status.
/// </summary>
public sealed class QKOFBLogin
{
    private static QKOFBLogin? _instance;
    /// <summary>
    /// The handle WaitForUtc returned last, handed back to it by the next sign-in; -1 before the
    /// first wait and after one that ended at once.
    /// </summary>
    private int _timeWait = -1;
    /// <summary>
    /// Number of the newest sign-in. If sign-in 1 is still open when 2 starts, Finish of 1 sees 1
    /// against 2 and returns before it touches the listener, the time-out or the mask, which by
    /// then serve 2.
    /// </summary>
    private int _flow;

    public static QKOFBLogin Instance => _instance ??= new QKOFBLogin();

    /// <summary>Uploads the cloud save before signing out; the desktop's archive is a local folder, so it always succeeds.</summary>
    public static Action<Action<bool>> CloudUpload { get; set; } = done => done(true);

    public bool IsLogin() => QKStorage.GetInt(QKOLoginTexts.FacebookMarkKey, 0) == 1;

    /// <summary>
    /// Repeats the sign-in quietly when an earlier one left its mark: no loading mask, and the
    /// status is ignored. A failure here does not clear the mark.
    /// </summary>
    public void Init()
    {
        if (IsLogin())
        {
            Login(_ => { }, false, QKOLoginMgr.LoginTimeOutSeconds);
        }
    }

    public void Login(Action<QKOELoginStatus>? action, bool showLoading, float timeOut)
    {
        // A later sign-in replaces this one: its answers must not reach this caller.
        var flow = ++_flow;
        // Emptied by the first status, so an answer after the time-out, or a second status of the
        // same flow, changes nothing.
        var pending = action;
        void Finish(QKOELoginStatus status)
        {
            if (flow != _flow || pending == null)
            {
                return;
            }
            // The flow is closed and its time-out stopped before the caller is told; a new sign-in
            // started inside that call would otherwise lose its own listener and time-out to this
            // clean-up.
            var tell = pending;
            pending = null;
            QKUCallback.Instance.RemoveListener(TInternalCode.FB_LOGIN);
            QKOLoginUtil.StopTimeOut();
            QKGameSDK.HostLoading(false, false);
            tell(status);
        }

        if (showLoading)
        {
            QKGameSDK.HostLoading(true, false);
        }
        // Started before the wait for network time, so one limit covers both steps. With the usual
        // 8 seconds, a network time that arrives after 5 leaves 3 for the native sign-in, and one
        // that never arrives fails after about 6, ahead of the time-out.
        QKOLoginUtil.GetFBTimeOut(() =>
        {
            QKLog.Log_FBLogin("sign-in timed out");
            Finish(QKOELoginStatus.FailTimeOut);
        }, timeOut);
        _timeWait = QKOLoginUtil.WaitForUtc(ok =>
        {
            if (!ok)
            {
                QKLog.Log_FBLogin("no valid network time");
                Finish(QKOELoginStatus.FailUTCTime);
                return;
            }
            QKLog.Log_FBLogin("network time valid, signing in");
            var callbacks = QKUCallback.Instance;
            callbacks.AddListener(TInternalCode.FB_LOGIN, answer =>
            {
                callbacks.RemoveListener(TInternalCode.FB_LOGIN);
                var model = QKOLoginModle.Parse(answer);
                QKLog.Log_FBLogin("sign-in answered: ", model?.ToString() ?? "<unreadable>");
                // A replaced sign-in stops here, before it fetches a token or reaches the account
                // step.
                if (flow != _flow)
                {
                    return;
                }
                if (model == null || !QKOLoginTexts.IsSuccess(model.result))
                {
                    Finish(QKOELoginStatus.FailLogin);
                    return;
                }
                // The account step gets the token from this separate request, not the one in the
                // answer, which is only logged by its length.
                var token = QKGameSDK.Invoke(TInternalCode.FB_GET_TOKEN, QKOLoginTexts.CallArgument, QKOLoginTexts.CallArgument);
                QKOAccount.Instance.Login(token, status =>
                {
                    QKLog.Log_FBLogin("account step: ", status.ToString());
                    // The mark is set only while the caller still waits. After a time-out pending
                    // is null, so a late success leaves no mark for Init to act on.
                    if (status != QKOELoginStatus.FailAccount && flow == _flow && pending != null)
                    {
                        QKStorage.SetInt(QKOLoginTexts.FacebookMarkKey, 1);
                    }
                    Finish(status);
                });
            });
            QKLog.Log_Antiaddiction("sign-in requested");
            QKGameSDK.Invoke(TInternalCode.FB_LOGIN, QKOLoginTexts.CallArgument, QKOLoginTexts.CallArgument);
        }, _timeWait);
    }

    /// <summary>
    /// The upload comes first and can stop the sign-out: when it reports false, the mark and the
    /// native session stay as they were and the caller hears false.
    /// </summary>
    public void SignOut(Action<bool>? action)
    {
        QKGameSDK.HostLoading(true, false);
        CloudUpload(ok =>
        {
            QKGameSDK.HostLoading(false, false);
            if (!ok)
            {
                action?.Invoke(false);
                return;
            }
            QKStorage.SetInt(QKOLoginTexts.FacebookMarkKey, 0);
            QKGameSDK.Invoke(TInternalCode.FB_LOGOUT, QKOLoginTexts.CallArgument, QKOLoginTexts.CallArgument);
            QKOAccount.Instance.SignOut();
            action?.Invoke(true);
        });
    }

    /// <summary>
    /// Restores the instance and the upload hook only; the stored mark outlives it.
    /// </summary>
    public static void ResetForTests()
    {
        _instance = null;
        CloudUpload = done => done(true);
    }
}

/// <summary>Plain native requests of the same provider: sign in, sign out, signed-in test, token, profile.</summary>
public sealed class QKOFBMgr
{
    private static QKOFBMgr? _instance;

    public static QKOFBMgr Instance => _instance ??= new QKOFBMgr();

    private static string Arg => QKOLoginTexts.CallArgument;

    public void FBLogin(Action<bool>? action)
    {
        var callbacks = QKUCallback.Instance;
        callbacks.AddListener(TInternalCode.FB_LOGIN, answer =>
        {
            QKGameSDK.HostLoading(false, false);
            callbacks.RemoveListener(TInternalCode.FB_LOGIN);
            QKLog.Log_FBLogin("sign-in answered, ", string.IsNullOrEmpty(answer) ? "empty" : "with a token");
            // There is no success word here: any text that is not empty counts as the token.
            if (string.IsNullOrEmpty(answer))
            {
                action?.Invoke(false);
                return;
            }
            // The token lives for the run only; the saved user data never carries it.
            QKDUserData.GetInstance().m_Facebook_Token = answer;
            action?.Invoke(true);
        });
        QKGameSDK.HostLoading(true, false);
        QKSdkHost.Routines.Delay(0.5, () => QKGameSDK.Invoke(TInternalCode.FB_LOGIN, Arg, Arg));
    }

    /// <summary>
    /// Waits for no answer: the kept token is reset at once and the mask lifts after a fixed two
    /// seconds, whatever the native side does.
    /// </summary>
    public void FBLogout()
    {
        QKGameSDK.HostLoading(true, false);
        QKGameSDK.Invoke(TInternalCode.FB_LOGOUT, Arg, Arg);
        QKDUserData.GetInstance().m_Facebook_Token = QKConst.DefaultText;
        QKSdkHost.Routines.Delay(2, () => QKGameSDK.HostLoading(false, false));
    }

    public bool IsLogin() => QKOLoginTexts.IsSuccess(QKGameSDK.Invoke(TInternalCode.FB_IS_LOGGED_IN, Arg, Arg));

    public string GetToken()
    {
        var stored = QKDUserData.GetInstance().m_Facebook_Token;
        // The token kept from a sign-in wins; the native side is asked only while the kept text is
        // null or empty.
        return string.IsNullOrEmpty(stored) ? QKGameSDK.Invoke(TInternalCode.FB_GET_TOKEN, Arg, Arg) : stored;
    }

    public void GetFbUserInfo(Action<QKOFBUserInfoModle?>? action)
    {
        var callbacks = QKUCallback.Instance;
        callbacks.AddListener(TInternalCode.FB_GET_USER_INFO, answer =>
        {
            QKGameSDK.HostLoading(false, false);
            callbacks.RemoveListener(TInternalCode.FB_GET_USER_INFO);
            action?.Invoke(QKOLoginJson.Read<QKOFBUserInfoModle>(answer));
        });
        QKGameSDK.HostLoading(true, false);
        QKGameSDK.Invoke(TInternalCode.FB_GET_USER_INFO, Arg, Arg);
    }
}

internal static class QKOLoginJson
{
    /// <summary>
    /// System.Text.Json skips public fields by default, and the answer records consist of fields,
    /// so without this option they would come back with nothing filled in.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>
    /// Gives null for blank text, malformed JSON and the JSON word null, so callers need a single
    /// test. An empty object {} is not null: it gives a record with its default texts.
    /// </summary>
    public static T? Read<T>(string? json)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
