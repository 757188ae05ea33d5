using System.Diagnostics;
using System.Globalization;
using System.Text;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Hosting;

/// <summary>
/// Where a frame's time went, for the hitch report: the host's phases and the slowest component calls. Off unless
/// the report asks for it; when off each mark is one flag test.
/// </summary>
public static class FrameProbe
{
    public enum Phase { Queued, Start, Update, Routines, LateUpdate, Tweens, Audio, Present }

    private const int Slowest = 4;

    private static readonly long[] Spent = new long[8];
    private static readonly (long Ticks, string What)[] Calls = new (long, string)[Slowest];
    private static long _at;

    public static bool On { get; set; }

    /// <summary>The clock and its ticks a second: the wall clock unless the host gives the thread's own CPU clock, which a busy machine does not stretch.</summary>
    public static Func<long> Clock { get; set; } = Stopwatch.GetTimestamp;

    public static long ClockFrequency { get; set; } = Stopwatch.Frequency;

    internal static void BeginFrame()
    {
        if (!On)
        {
            return;
        }
        Array.Clear(Spent);
        Array.Clear(Calls);
        _at = Clock();
    }

    /// <summary>Ends a phase: the time since the last mark is the phase's.</summary>
    internal static void End(Phase phase)
    {
        if (!On)
        {
            return;
        }
        var now = Clock();
        Spent[(int)phase] += now - _at;
        _at = now;
    }

    /// <summary>The start of a call to be timed, 0 while off.</summary>
    public static long CallStart() => On ? Clock() : 0;

    /// <summary>Keeps a component call among the frame's slowest.</summary>
    internal static void CallEnd(long start, Component c, string call)
    {
        if (start != 0)
        {
            Keep(Clock() - start, c.GetType().Name + "." + call);
        }
    }

    /// <summary>Keeps a routine's step (named <paramref name="what"/>) among the frame's slowest calls.</summary>
    public static void CallEnd(long start, string? what)
    {
        if (start != 0)
        {
            Keep(Clock() - start, what ?? "routine");
        }
    }

    private static void Keep(long ticks, string what)
    {
        var least = 0;
        for (var i = 1; i < Slowest; i++)
        {
            if (Calls[i].Ticks < Calls[least].Ticks)
            {
                least = i;
            }
        }
        if (ticks > Calls[least].Ticks)
        {
            Calls[least] = (ticks, what);
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / ClockFrequency;

    /// <summary>"phases …; slowest …" for the frame that just ended.</summary>
    public static string Describe()
    {
        var s = new StringBuilder("phases");
        for (var i = 0; i < Spent.Length; i++)
        {
            if (Ms(Spent[i]) >= 0.5)
            {
                s.Append(CultureInfo.InvariantCulture, $" {(Phase)i} {Ms(Spent[i]):F1}");
            }
        }
        s.Append(" ms");
        var calls = Calls.Where(c => c.What is not null && Ms(c.Ticks) >= 0.5).OrderByDescending(c => c.Ticks).ToList();
        if (calls.Count > 0)
        {
            s.Append("; slowest ").Append(string.Join(", ", calls.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.What} {Ms(c.Ticks):F1}"))));
        }
        return s.ToString();
    }
}
