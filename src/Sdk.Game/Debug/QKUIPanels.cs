using System.Globalization;
using System.Text;

namespace QKGame;

/// <summary>The push test panel's text helpers.</summary>
public static class QKUIPush
{
    public const string DaySuffix = "d";
    public const string HourSuffix = "h";
    public const string MinuteSuffix = "m";
    public const string SecondSuffix = "s";
    public const string PartSeparator = " ";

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

/// <summary>The vibration test panel's pattern text: steps joined by a separator, each step's three numbers by '-'.</summary>
public static class QKUIVibratorSV
{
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
