using System.Globalization;
using System.Text;

namespace QKGame;

/// <summary>One notification row of the push panel. Its two fields empty when selected, so the tester types a fresh number;
/// the last texts written put a field back after input that is not one.</summary>
public sealed class QKUIPushRow
{
    public string Id = "";
    public bool Shown;
    public bool Auto;
    public string FirstTimeText = "";
    public string LastFirstTimeText = "";
    public bool IntervalShown;
    public string IntervalText = QKConst.DefaultText;
    public string LastIntervalText = QKConst.DefaultText;
    public readonly QKInputFieldEvents FirstTimeField = new();
    public readonly QKInputFieldEvents IntervalField = new();

    public QKUIPushRow()
    {
        FirstTimeField.onSelect = () => FirstTimeText = QKConst.DefaultText;
        IntervalField.onSelect = () => IntervalText = QKConst.DefaultText;
    }
}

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

/// <summary>One step of a composed vibration pattern, held within its sliders' ranges.</summary>
public readonly record struct QKVibrationStep(int First, int Second, int Third)
{
    public const int FirstMax = 500;
    public const int SecondMax = 255;
    public const int ThirdMax = 500;

    public static readonly QKVibrationStep Default = new(100, 125, 0);

    /// <summary>A step as the editor's sliders hold it: each value within its slider's range.</summary>
    public static QKVibrationStep Clamped(int first, int second, int third) =>
        new(Math.Clamp(first, 0, FirstMax), Math.Clamp(second, 0, SecondMax), Math.Clamp(third, 0, ThirdMax));
}

/// <summary>One preset button: a strength number or a pattern text.</summary>
public sealed class VibrationPreset(string name, string caption, string value)
{
    public string name = name;
    public string caption = caption;
    public string value = value;
}

/// <summary>
/// The GM window's vibration page: status lines, built-in presets that vibrate at a strength or play a pattern,
/// the patterns composed since the page was made, and an editor of pattern steps. Nothing is stored.
/// </summary>
public sealed class QKUIVibratorSV
{
    public const float ButtonWidth = 300;
    public const float MinButtonWidth = 130;
    public const float CaptionMargin = 86;
    public const float Gap = 24;
    public const float FallbackRowWidth = 900;

    public static readonly (float R, float G, float B, float A) YesColour = (0.18f, 0.82f, 0.32f, 1);
    public static readonly (float R, float G, float B, float A) NoColour = (1, 0.25f, 0.25f, 1);

    public List<VibrationPreset> StrengthPresetsA { get; } = [new("A1", "Light", "1"), new("A2", "Medium", "2"), new("A3", "Strong", "3")];

    public List<VibrationPreset> StrengthPresetsB { get; } = [new("B1", "Light", "1"), new("B2", "Medium", "2"), new("B3", "Strong", "3")];

    public List<VibrationPreset> PatternPresetsA { get; } =
        [new("PA1", "Tap", "40-180-0"), new("PA2", "Double", "60-200-80,60-200-0"), new("PA3", "Ramp", "100-60-50,100-140-50,100-255-0")];

    public List<VibrationPreset> PatternPresetsB { get; } =
        [new("PB1", "Heartbeat", "80-255-120,60-150-600"), new("PB2", "Buzz", "400-90-0"), new("PB3", "Tick", "20-255-60,20-255-60,20-255-0")];

    public List<VibrationPreset> SavedPresets { get; } = [];

    public List<QKVibrationStep> StepRows { get; } = [];

    public VibrationPreset? EditedPreset { get; private set; }

    public int SavedCount { get; private set; }

    public bool EditorShown { get; private set; }

    public string VibratorStatus { get; private set; } = "";

    public string AmplitudeStatus { get; private set; } = "";

    public bool HasVibrator { get; private set; }

    public bool HasAmplitude { get; private set; }

    public void RefreshStatus()
    {
        HasVibrator = QKGameSDK.UTHasVibrator();
        HasAmplitude = QKGameSDK.UTIsAmplitudeControl();
        VibratorStatus = HasVibrator ? "yes" : "no";
        AmplitudeStatus = HasAmplitude ? "yes" : "no";
    }

    /// <summary>A strength preset: list A reads a non-number as 0, list B as 1.</summary>
    public static void PlayStrength(VibrationPreset preset, bool listB)
    {
        var strength = short.TryParse(preset.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : (short)(listB ? 1 : 0);
        QKGameSDK.UTVibrator(strength);
        QKGameSDK.HostHint("Vibrate " + preset.caption + " at " + preset.value);
    }

    public void OpenEditor(VibrationPreset? preset)
    {
        EditedPreset = preset;
        StepRows.Clear();
        StepRows.AddRange(ReadPattern(preset?.value));
        if (StepRows.Count == 0)
        {
            StepRows.Add(QKVibrationStep.Default);
        }
        EditorShown = true;
    }

    public void AddStep() => StepRows.Add(QKVibrationStep.Default);

    /// <summary>A number field's end of edit: a non-number keeps the slider's value; the value is held within the slider.</summary>
    public void SetStepValue(int row, int which, string text)
    {
        var s = StepRows[row];
        var current = which switch { 0 => s.First, 1 => s.Second, _ => s.Third };
        var v = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var typed) ? typed : current;
        StepRows[row] = which switch
        {
            0 => QKVibrationStep.Clamped(v, s.Second, s.Third),
            1 => QKVibrationStep.Clamped(s.First, v, s.Third),
            _ => QKVibrationStep.Clamped(s.First, s.Second, v),
        };
    }

    public string ComposePattern()
    {
        if (StepRows.Count == 0)
        {
            AddStep();
        }
        return ComposePattern(StepRows);
    }

    public void SavePattern()
    {
        var pattern = ComposePattern();
        if (EditedPreset != null)
        {
            EditedPreset.value = pattern;
            QKGameSDK.HostHint("Pattern saved: " + pattern);
        }
        else
        {
            SavedCount++;
            SavedPresets.Add(new VibrationPreset("S" + SavedCount.ToString(CultureInfo.InvariantCulture), "Pattern " + SavedCount.ToString(CultureInfo.InvariantCulture), pattern));
            QKGameSDK.HostHint("Pattern added: " + pattern);
        }
        ShowMainPage();
    }

    public void ShowMainPage()
    {
        EditedPreset = null;
        EditorShown = false;
    }

    /// <summary>Copies a saved pattern's text to the clipboard (written only, never read).</summary>
    public static void CopyPattern(VibrationPreset preset)
    {
        QKGameSDK.UTCopyToClip(preset.value);
        QKGameSDK.HostHint("Copied " + preset.value);
    }

    /// <summary>
    /// Lays preset buttons out in rows: each as wide as its caption needs (at least the minimum), rows filled left
    /// to right up to the available width; the first button always starts a row.
    /// </summary>
    public static List<List<float>> LayoutRows(IEnumerable<string> captions, float pageWidth, Func<string, float>? measure)
    {
        var available = pageWidth > 0 ? pageWidth - 44 : 856;
        if (available <= MinButtonWidth)
        {
            available = FallbackRowWidth;
        }
        var rows = new List<List<float>>();
        var rowWidth = 0f;
        foreach (var caption in captions)
        {
            var text = caption.Length == 0 ? 0 : measure?.Invoke(caption) ?? 0;
            if (text <= 0 && caption.Length > 0)
            {
                text = 40 * caption.Length;
            }
            var width = MathF.Ceiling(Math.Max(MinButtonWidth, text + CaptionMargin));
            if (rows.Count == 0 || rowWidth + Gap + width > available)
            {
                rows.Add([]);
                rowWidth = width;
            }
            else
            {
                rowWidth += Gap + width;
            }
            rows[^1].Add(width);
        }
        return rows;
    }

    public const string StepSeparator = ",";
    public const char InnerSeparator = '-';

    public static string ComposePattern(IEnumerable<QKVibrationStep> steps)
    {
        var b = new StringBuilder();
        foreach (var s in steps)
        {
            if (b.Length > 0)
            {
                b.Append(StepSeparator);
            }
            b.Append(s.First.ToString(CultureInfo.InvariantCulture)).Append(InnerSeparator)
                .Append(s.Second.ToString(CultureInfo.InvariantCulture)).Append(InnerSeparator)
                .Append(s.Third.ToString(CultureInfo.InvariantCulture));
        }
        return b.ToString();
    }

    /// <summary>The steps of a pattern text; short pieces are skipped, a non-number takes its position's default.</summary>
    public static List<QKVibrationStep> ReadPattern(string? pattern)
    {
        var steps = new List<QKVibrationStep>();
        foreach (var piece in (pattern ?? "").Split(StepSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split(InnerSeparator);
            if (parts.Length < 3)
            {
                continue;
            }
            static int Read(string text, int fallback) =>
                int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
            var d = QKVibrationStep.Default;
            steps.Add(QKVibrationStep.Clamped(Read(parts[0], d.First), Read(parts[1], d.Second), Read(parts[2], d.Third)));
        }
        return steps;
    }

    /// <summary>Plays a pattern through the facade (the desktop logs it) and tells the tester.</summary>
    public static void PlayPattern(string? pattern)
    {
        if (string.IsNullOrEmpty(pattern))
        {
            QKGameSDK.HostHint("Nothing to play: add a step first");
            return;
        }
        QKGameSDK.UTVibratePattern(pattern);
        QKGameSDK.HostHint("Playing " + pattern);
    }
}
