using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// The main thread's CPU time of the frames a view's opening or a level's start took, from the tap on: per view its
/// first opening and a later one, per level start the frames up to the first one of play.
/// </summary>
internal sealed class OpeningTimes
{
    /// <summary>The frames of one opening: their CPU time in all, the worst of them, how many.</summary>
    internal readonly record struct Cost(double Ms, double WorstMs, int Frames)
    {
        public Cost Add(double ms) => new(Ms + ms, Math.Max(WorstMs, ms), Frames + 1);

        public JsonObject ToJson() => new() { ["ms"] = Round(Ms), ["worstFrameMs"] = Round(WorstMs), ["frames"] = Frames };

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Ms:0.0} ms ({Frames} frames, worst {WorstMs:0.0})");
    }

    /// <summary>A view's first opening and its second, if it came.</summary>
    internal sealed record ViewCost(Cost First, Cost? Later);

    public SortedDictionary<string, ViewCost> Views { get; } = new(StringComparer.Ordinal);

    /// <summary>Level starts: the level, the frames from the tap to its first frame of play.</summary>
    public List<(string Level, Cost Cost)> LevelStarts { get; } = [];

    private Cost pending;

    /// <summary>Starts counting the frames of a tap.</summary>
    public void Tapped() => pending = default;

    /// <summary>Counts one frame's CPU time towards the tap in progress.</summary>
    public void Frame(double ms) => pending = pending.Add(ms);

    /// <summary>What the frames since the tap cost so far.</summary>
    public Cost SinceTap => pending;

    /// <summary>Records the views the tap opened: the first and the second opening of each are kept.</summary>
    public void Opened(IEnumerable<string> views)
    {
        foreach (var view in views)
        {
            if (!Views.TryGetValue(view, out var known))
            {
                Views[view] = new ViewCost(pending, null);
            }
            else if (known.Later is null)
            {
                Views[view] = known with { Later = pending };
            }
        }
    }

    public void LevelStarted(string level) => LevelStarts.Add((level, pending));

    public JsonObject ToJson()
    {
        var views = new JsonObject();
        foreach (var (name, cost) in Views)
        {
            views[name] = new JsonObject { ["first"] = cost.First.ToJson(), ["later"] = cost.Later?.ToJson() };
        }
        var starts = new JsonArray([.. LevelStarts.Select(s => (JsonNode)new JsonObject { ["level"] = s.Level, ["ms"] = Round(s.Cost.Ms), ["worstFrameMs"] = Round(s.Cost.WorstMs), ["frames"] = s.Cost.Frames })]);
        return new JsonObject { ["views"] = views, ["levelStarts"] = starts };
    }

    /// <summary>The summary's lines: the slowest first openings, the slowest later ones, and the level starts.</summary>
    public IEnumerable<string> Summary(int top = 8)
    {
        yield return "slowest first openings: " + Join(Views.OrderByDescending(v => v.Value.First.Ms).Take(top).Select(v => $"{v.Key} {v.Value.First}"));
        yield return "slowest later openings: " + Join(Views.Where(v => v.Value.Later is not null).OrderByDescending(v => v.Value.Later!.Value.Ms).Take(top).Select(v => $"{v.Key} {v.Value.Later}"));
        if (LevelStarts.Count > 0)
        {
            var ms = LevelStarts.Select(s => s.Cost.Ms).Order().ToList();
            var worst = LevelStarts.MaxBy(s => s.Cost.Ms);
            yield return string.Create(CultureInfo.InvariantCulture,
                $"level starts: {LevelStarts.Count}, median {ms[ms.Count / 2]:0.0} ms, slowest {worst.Level} {worst.Cost}, first {LevelStarts[0].Level} {LevelStarts[0].Cost}");
        }
    }

    private static string Join(IEnumerable<string> items) => string.Join("; ", items.DefaultIfEmpty("none"));

    private static double Round(double ms) => Math.Round(ms, 2);

    /// <summary>The calling thread's CPU time in milliseconds (the process's where the system has no per-thread clock).</summary>
    public static double ThreadCpuMs()
    {
        if (OperatingSystem.IsLinux() && clock_gettime(ThreadCpuClock, out var t) == 0)
        {
            return (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6);
        }
        return System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }

    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
