/*
 * Sends achievement unlocks and increments to the native side and keeps in QKDUserData what was
 * not confirmed. An unlock stays in its pending list until the answer is Yes; a refused increment
 * is saved and goes out with the next one of the same id. Apart from that, SetAchievementTotal
 * keeps a running total per kind, from which GetSetps works out new steps for an id and IsUnlock
 * whether its target is reached. Those methods send nothing themselves; passing their results to
 * Increment or Unlock is up to the caller.
 */
using System.Globalization;

namespace QKGame;

/// <summary>
/// Achievements through the native side, keeping what could not be delivered and the progress totals
/// from which the operations decide when an achievement is earned. Ids read "prefix_kind_target".
/// </summary>
public sealed class QKOPGSMgr
{
    private static QKOPGSMgr? _instance;

    public static QKOPGSMgr Instance => _instance ??= new QKOPGSMgr();

    internal static void ResetForTests() => _instance = null;

    public const string JsonAchievementId = "id";
    public const string JsonNum = "num";

    private static QKDUserData D => QKDUserData.GetInstance();

    private static bool Ok(string answer) => answer == QKConst.Yes;

    /// <summary>
    /// Removes the listener before the handler runs, so that a handler which starts another request
    /// under the same code does not lose the new listener.
    /// </summary>
    private static void Once(int code, Action<string> handler) =>
        QKUCallback.Instance.AddListener(code, msg =>
        {
            QKUCallback.Instance.RemoveListener(code);
            handler(msg);
        });

    public bool IsSignIn() => Ok(QKGameSDK.Invoke(TInternalCode.PGS_IS_SIGN_IN, QKConst.DefaultText, QKConst.DefaultText));

    public void SignIn(Action<bool>? action)
    {
        Once(TInternalCode.PGS_SIGN_IN, msg => action?.Invoke(Ok(msg)));
        QKGameSDK.Invoke(TInternalCode.PGS_SIGN_IN, QKConst.DefaultText, QKConst.DefaultText);
    }

    /// <summary>
    /// The action reports the sign-in started here; a player who is already signed in gets the
    /// screen without it being called.
    /// </summary>
    public void ShowAchievements(Action<bool>? action)
    {
        if (IsSignIn())
        {
            QKGameSDK.Invoke(TInternalCode.PGS_SHOW_ACHIEVEMENT, QKConst.DefaultText, QKConst.DefaultText);
            return;
        }
        SignIn(ok =>
        {
            action?.Invoke(ok);
            if (ok)
            {
                QKGameSDK.Invoke(TInternalCode.PGS_SHOW_ACHIEVEMENT, QKConst.DefaultText, QKConst.DefaultText);
            }
        });
    }

    public void Unlock(string? achievementId, Action<bool>? action)
    {
        if (string.IsNullOrEmpty(achievementId))
        {
            action?.Invoke(false);
            return;
        }
        var pending = D.m_List_PGSUnlock;
        // Recorded before the request goes out, so the unlock is still known if no answer comes.
        // The test keeps an id from being listed twice on a retry.
        if (!pending.Contains(achievementId))
        {
            pending.Add(achievementId);
            QKLog.Log_PGS("unlock pending ", achievementId);
        }
        Once(TInternalCode.PGS_ACHIEVEMENT_UNLOCK, msg =>
        {
            if (Ok(msg))
            {
                D.m_List_PGSUnlock.Remove(achievementId);
                QKLog.Log_PGS("unlock delivered ", achievementId);
            }
            action?.Invoke(Ok(msg));
        });
        QKGameSDK.Invoke(TInternalCode.PGS_ACHIEVEMENT_UNLOCK, achievementId, QKConst.DefaultText);
    }

    public void Increment(string? achievementId, int num, Action<bool>? action)
    {
        // Refused before the pending list is touched, so a bad call cannot disturb a saved amount.
        if (string.IsNullOrEmpty(achievementId) || num < 1)
        {
            action?.Invoke(false);
            return;
        }
        var list = D.m_List_PGSIncrement;
        var i = list.FindIndex(x => x.key == achievementId);
        var pending = i >= 0 ? list[i].value : 0;
        if (i >= 0)
        {
            // The saved amount leaves the list because it travels in the sum; a second increment
            // sent before the answer must not count it again. With 3 saved and num 2, 5 is sent,
            // and a Yes leaves nothing saved.
            list.RemoveAt(i);
        }
        var sum = num + pending;
        QKLog.Log_PGS("increment ", achievementId, " ", sum.ToString(CultureInfo.InvariantCulture), " pending ", pending.ToString(CultureInfo.InvariantCulture));
        Once(TInternalCode.PGS_ACHIEVEMENT_INCREMENT, msg =>
        {
            if (!Ok(msg))
            {
                var l = D.m_List_PGSIncrement;
                var j = l.FindIndex(x => x.key == achievementId);
                // Another increment of this id may have been refused in the meantime and saved its
                // own amount, so the sum is added to it: 4 saved and 5 refused make 9.
                if (j >= 0)
                {
                    l[j] = new QKSKeyIValueModel(achievementId, l[j].value + sum);
                }
                else
                {
                    l.Add(new QKSKeyIValueModel(achievementId, sum));
                }
            }
            action?.Invoke(Ok(msg));
        });
        QKGameSDK.Invoke(TInternalCode.PGS_ACHIEVEMENT_INCREMENT, QKUtil.GetJsonByHashtable(new[]
        {
            new KeyValuePair<string, object?>(JsonAchievementId, achievementId),
            new KeyValuePair<string, object?>(JsonNum, sum),
        }), QKConst.DefaultText);
    }

    /// <summary>
    /// Retries one unlock per call, the one that has waited longest. If it is refused again it
    /// keeps its place at the front, so the others wait until it is delivered.
    /// </summary>
    public void OmissionAchievement()
    {
        var pending = D.m_List_PGSUnlock;
        if (pending.Count > 0)
        {
            Unlock(pending[0], null);
        }
    }

    /// <summary>
    /// A key that is not listed counts as 0, so a new kind or id needs no setup.
    /// </summary>
    private static int Get(List<QKSKeyIValueModel> list, string key) => list.FirstOrDefault(x => x.key == key)?.value ?? 0;

    private static void Set(List<QKSKeyIValueModel> list, string key, int value)
    {
        var i = list.FindIndex(x => x.key == key);
        if (i >= 0)
        {
            list[i] = new QKSKeyIValueModel(key, value);
        }
        else
        {
            list.Add(new QKSKeyIValueModel(key, value));
        }
    }

    /// <summary>
    /// The type must equal the middle part of the achievement ids, since GetSetps and IsUnlock look
    /// the total up by that part.
    /// </summary>
    public void SetAchievementTotal(string type, int increment)
    {
        var total = Get(D.m_List_PGSTotalQuantity, type) + increment;
        Set(D.m_List_PGSTotalQuantity, type, total);
        QKLog.Log_PGS("achievement total ", type, " ", total.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Gives the growth of the kind's total since the last call for this id and records it as
    /// reported. With a total of 7 and 4 reported it returns 3 and stores 7; a second call returns
    /// 0. Call it only when the steps will be used.
    /// </summary>
    public int GetSetps(string id)
    {
        var parts = id.Split('_');
        if (parts.Length < 3)
        {
            QKLog.Log_AutoEvent("achievement id unreadable " + id, 1);
            return 0;
        }
        var total = Get(D.m_List_PGSTotalQuantity, parts[1]);
        var reported = Get(D.m_List_PGSCurrentQuantity, id);
        if (total != 0 && reported < total)
        {
            Set(D.m_List_PGSCurrentQuantity, id, total);
            return total - reported;
        }
        QKLog.Log_AutoEvent("achievement steps " + total.ToString(CultureInfo.InvariantCulture) + " " + reported.ToString(CultureInfo.InvariantCulture), 1);
        return 0;
    }

    /// <summary>
    /// Compares the kind's total with the number in the third part of the id: for "a_win_10" a
    /// total of 9 gives false and 10 gives true. It changes nothing, so it stays true on later
    /// calls while the total holds.
    /// </summary>
    public bool IsUnlock(string id)
    {
        var parts = id.Split('_');
        if (parts.Length < 3 || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var target) || target == 0)
        {
            QKLog.Log_AutoEvent("achievement id unreadable " + id, 1);
            return false;
        }
        return Get(D.m_List_PGSTotalQuantity, parts[1]) >= target;
    }
}
