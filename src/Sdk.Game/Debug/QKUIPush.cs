using System.Globalization;

namespace QKGame;

/// <summary>
/// The push test panel: permission, open id, languages and token lines, and one row per scheduled notification
/// whose first time or interval the tester can retype.
/// </summary>
public sealed class QKUIPush
{
    public const string DaySuffix = "d";
    public const string HourSuffix = "h";
    public const string MinuteSuffix = "m";
    public const string SecondSuffix = "s";
    public const string PartSeparator = " ";
    public const string TimePattern = "yyyy-MM-dd HH:mm:ss";
    public const string Waiting = "…";
    public const string NoValue = "(none)";
    public const string NoTokenHint = "No messaging token: the desktop has no messaging service";
    public const string InvalidHint = "Type a whole number of seconds, 1 or more";
    public const string AcceptedHint = "Notification rescheduled";
    public const string MinimumIntervalHint = "Repeats are at least 900 s apart";
    public const int MinimumInterval = 900;
    public const double TokenRetrySeconds = 1;

    /// <summary>The language codes the notification texts come in; the first is the document's own.</summary>
    public static readonly string[] Languages = ["en", "cn", "de", "it", "ru", "tc", "jp", "pt", "fr", "es"];

    public QKUIPush() => WatchToken();

    public string PermissionLine { get; private set; } = Waiting;

    public string OpenIdLine { get; private set; } = "";

    public string LanguageLine { get; private set; } = "";

    public int LanguageIndex { get; private set; }

    public string TokenLine { get; private set; } = "";

    public string Token { get; private set; } = QKConst.DefaultText;

    public List<QKUIPushRow> Rows { get; } = [];

    private static QKDUserData Data => QKDUserData.GetInstance();

    private void WatchToken()
    {
        Token = QKOFirebaseMgr.Instance.GetFCM();
        if (Token.Length > 0)
        {
            TokenLine = "Token: " + Token;
            return;
        }
        QKSdkHost.Routines.Delay(TokenRetrySeconds, WatchToken);
    }

    /// <summary>Each showing refreshes the lines and rebuilds the rows while notifications are allowed.</summary>
    public void OnShown()
    {
        // Set before asking: an answer given within the call must not be overwritten.
        PermissionLine = Waiting;
        QKGameSDK.PushCheckNotific(ok => PermissionLine = "Notifications " + (ok ? "allowed" : "denied"));
        var open = QKOPushMgr.Instance.m_OpenID;
        OpenIdLine = "Open id: " + (string.IsNullOrEmpty(open) ? NoValue : open);
        RefreshLanguage();
        Token = QKOFirebaseMgr.Instance.GetFCM();
        TokenLine = "Token: " + (Token.Length == 0 ? NoValue : Token);
        QKGameSDK.PushCheckNotific(ok =>
        {
            if (ok)
            {
                BuildRows();
            }
        });
    }

    private void RefreshLanguage()
    {
        LanguageLine = "Device language: " + QKGameSDK.UTGetLanguage();
        LanguageIndex = Math.Max(0, Array.IndexOf(Languages, QKOPushMgr.Instance.GetLanguage()));
    }

    public void OnClickPermission()
    {
        QKGameSDK.HostLoading(true, false);
        QKGameSDK.PushRequestPermission(answer =>
        {
            QKGameSDK.HostLoading(false, false);
            QKGameSDK.HostHint(answer == QKConst.Yes ? "Notifications allowed" : "Notifications are not allowed: open the settings");
        });
    }

    public void OnClickSettings()
    {
        QKLog.Log_Push("open the notification settings");
        QKGameSDK.PushGotoNotification();
    }

    /// <summary>The battery button; phones without that setting hide it, the desktop shows it.</summary>
    public void OnClickBattery()
    {
        QKLog.Log_Push("open the battery settings");
        QKGameSDK.PushGotoBatieryOp();
    }

    /// <summary>The language line's button drops the tester's language, so the device's decides again.</summary>
    public void OnClickLanguageReset()
    {
        QKLog.Log_Push("notification language reset");
        LanguageLine = Waiting;
        QKSdkHost.Routines.Delay(0.7, () =>
        {
            Data.m_Push_Language = QKConst.DefaultText;
            RefreshLanguage();
            QKGameSDK.HostHint("Notification language follows the device");
        });
    }

    public void OnClickTokenCopy()
    {
        QKLog.Log_Push("token: ", Token.Length == 0 ? NoValue : "(" + Token.Length.ToString(CultureInfo.InvariantCulture) + " characters)");
        TokenLine = Waiting;
        QKSdkHost.Routines.Delay(0.5, () =>
        {
            TokenLine = "Token: " + (Token.Length == 0 ? NoValue : Token);
            if (Token.Length == 0)
            {
                QKGameSDK.HostHint(NoTokenHint);
                return;
            }
            QKGameSDK.UTCopyToClip(Token);
            QKGameSDK.HostHint("Token copied");
        });
    }

    /// <summary>A new notification language reschedules every notification with its texts.</summary>
    public void OnLanguageChosen(int index)
    {
        var code = Languages[Math.Clamp(index, 0, Languages.Length - 1)];
        QKLog.Log_Push("notification language: ", code);
        if (code == Data.m_Push_Language)
        {
            return;
        }
        Data.m_Push_Language = code;
        LanguageIndex = index;
        QKGameSDK.HostLoading(true, false);
        QKSdkHost.Routines.Delay(0.8, () =>
        {
            foreach (var entry in Data.m_List_Push.ToList())
            {
                if (Read(entry.value) is { } p)
                {
                    QKOPushMgr.Instance._sendID(entry.key, Delay(p.First), (int)Math.Min(int.MaxValue, p.Interval));
                }
            }
            QKGameSDK.HostLoading(false, false);
            QKGameSDK.HostHint("Notifications rescheduled in " + code);
        });
    }

    public void OnClickLog() =>
        QKUIGm.Instance.OpenErrorSV(QKUText.Instance.GetText([nameof(Enum_Log.Push), "native_push"]), [nameof(Enum_Log.Push), "native_push"]);

    /// <summary>First fire time and interval of a stored entry, 64-bit; null when it does not hold two numbers.</summary>
    private static (long First, long Interval)? Read(string? value)
    {
        var parts = (value ?? "").Split(QKConst.PushSeparator);
        return parts.Length >= 2 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var first)
            && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var interval)
            ? (first, interval)
            : null;
    }

    private static int Delay(long fireTime) => (int)Math.Clamp(fireTime - QKUTime.Instance.GetLocalTimestamp(), 0, int.MaxValue);

    /// <summary>
    /// One row per stored notification, reused in order. A past one-shot entry is removed and ends the build:
    /// the entries after it show the next time the panel is shown.
    /// </summary>
    public void BuildRows()
    {
        Rows.ForEach(r => r.Shown = false);
        var used = 0;
        var now = QKUTime.Instance.GetLocalTimestamp();
        foreach (var entry in Data.m_List_Push.ToList())
        {
            if (Read(entry.value) is not { } p)
            {
                continue;
            }
            if (p.First < now && p.Interval < 1)
            {
                Data.RemovePush(QKUtil.ParseInt(entry.key));
                break;
            }
            if (used == Rows.Count)
            {
                Rows.Add(new QKUIPushRow());
            }
            var row = Rows[used++];
            row.Shown = true;
            row.Id = entry.key;
            var template = QKOPStrategy.Instance.GetPushModelByID(entry.key);
            row.Auto = template != null && (string.IsNullOrEmpty(template.AUTO) || template.AUTO != QKConstOps.NoWord);
            row.FirstTimeText = row.LastFirstTimeText = GetFormattedTime(p.First);
            row.IntervalShown = p.Interval > 0;
            row.IntervalText = row.LastIntervalText = p.Interval >= 1 ? GetSimpleTime(p.Interval) : QKConst.DefaultText;
            QKUIInputHandler.GetInstance().OnEndEdit(row.FirstTimeField, text => OnFirstTimeEndEdit(row, text));
            QKUIInputHandler.GetInstance().OnEndEdit(row.IntervalField, text => OnIntervalEndEdit(row, text));
        }
    }

    /// <summary>A typed delay in seconds reschedules the first time; anything else puts the field back.</summary>
    public void OnFirstTimeEndEdit(QKUIPushRow row, string text)
    {
        var delay = QKUtil.ParseInt(text);
        if (delay < 1)
        {
            row.FirstTimeText = row.LastFirstTimeText;
            QKGameSDK.HostHint(InvalidHint);
            return;
        }
        var interval = Read(string.Join(QKConst.PushSeparator, Data.GetPush(QKUtil.ParseInt(row.Id)) ?? [])) is { } p ? p.Interval : 0;
        QKOPushMgr.Instance._sendID(row.Id, delay, (int)Math.Min(int.MaxValue, interval));
        row.FirstTimeText = row.LastFirstTimeText = GetFormattedTime(QKUTime.Instance.GetLocalTimestamp(delay));
        QKGameSDK.HostHint(AcceptedHint);
    }

    /// <summary>A typed interval reschedules the repeat; the desktop keeps the phone's 900 s minimum.</summary>
    public void OnIntervalEndEdit(QKUIPushRow row, string text)
    {
        var interval = QKUtil.ParseInt(text);
        if (interval < 1)
        {
            row.IntervalText = row.LastIntervalText;
            QKGameSDK.HostHint(InvalidHint);
            return;
        }
        var hint = AcceptedHint;
        if (interval < MinimumInterval)
        {
            interval = MinimumInterval;
            hint = MinimumIntervalHint;
        }
        QKGameSDK.HostHint(hint);
        var start = Read(string.Join(QKConst.PushSeparator, Data.GetPush(QKUtil.ParseInt(row.Id)) ?? [])) is { } p ? Delay(p.First) : 0;
        QKOPushMgr.Instance._sendID(row.Id, start, interval);
        row.IntervalText = row.LastIntervalText = GetSimpleTime(interval);
    }

    public static string GetFormattedTime(long timestamp) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch.AddSeconds(timestamp), QKSdkHost.TimeZone).ToString(TimePattern, CultureInfo.InvariantCulture);

    /// <summary>A duration as days, hours, minutes and seconds; seconds are left out once there is a day.</summary>
    public static string GetSimpleTime(long totalSeconds)
    {
        static string Part(long n, string suffix) => n.ToString(CultureInfo.InvariantCulture) + suffix;
        if (totalSeconds < 60)
        {
            return Part(totalSeconds, SecondSuffix);
        }
        var days = totalSeconds / 86400;
        var hours = totalSeconds % 86400 / 3600;
        var minutes = totalSeconds % 3600 / 60;
        var seconds = totalSeconds % 60;
        var parts = new List<string>();
        if (days > 0)
        {
            parts.Add(Part(days, DaySuffix));
        }
        if (hours > 0 || days > 0)
        {
            parts.Add(Part(hours, HourSuffix));
        }
        if (minutes > 0 || hours > 0 || days > 0)
        {
            parts.Add(Part(minutes, MinuteSuffix));
        }
        if (days == 0)
        {
            parts.Add(Part(seconds, SecondSuffix));
        }
        return string.Join(PartSeparator, parts);
    }
}
