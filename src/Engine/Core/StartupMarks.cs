using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace MarblePuzzle.Engine.Core;

/// <summary>
/// Points of start-up reached on the main thread, timed from the process's start, so a developer run can say
/// where its first second goes. Cheap enough to stay in: a timestamp per mark, read only when reported.
/// </summary>
public static class StartupMarks
{
    // A process that boots the game again and again (tests) keeps only its first start-up's marks.
    private const int MaxMarks = 32;
    private static readonly List<(string Name, long At)> Marks = new(MaxMarks);
    private static readonly object Gate = new();

    public static void Mark(string name)
    {
        var now = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            if (Marks.Count < MaxMarks)
            {
                Marks.Add((name, now));
            }
        }
    }

    /// <summary>One line: each mark's time in milliseconds since the process started.</summary>
    public static string Report()
    {
        using var self = Process.GetCurrentProcess();
        // The process's start time is only told as a wall-clock time; this is a developer figure, not play.
#pragma warning disable RS0030
        var sinceStart = DateTime.Now - self.StartTime;
#pragma warning restore RS0030
        var now = Stopwatch.GetTimestamp();
        var text = new StringBuilder("start-up ms:");
        lock (Gate)
        {
            foreach (var (name, at) in Marks)
            {
                var ms = (sinceStart - Stopwatch.GetElapsedTime(at, now)).TotalMilliseconds;
                text.Append(' ').Append(name).Append('=').Append(ms.ToString("0", CultureInfo.InvariantCulture));
            }
        }
        return text.ToString();
    }
}
