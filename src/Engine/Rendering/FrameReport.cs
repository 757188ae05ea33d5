using System.Diagnostics;
using System.Globalization;
using MarblePuzzle.Engine.Hosting;

namespace MarblePuzzle.Engine.Rendering;

/// <summary>
/// Frame times of a run, measured on the real clock between the ends of successive frames: the count, the
/// median and 95th percentile, frames per second and the process's CPU time per frame. The first frame
/// (start-up) is left out. After the first second it also gives the worst frame, which frame it was, and how
/// many frames took longer than two at 60 frames a second (a hitch a player sees). Nothing is allocated per
/// frame once the buffer has grown to the run's length.
/// </summary>
public sealed class FrameReport
{
    private double[] _ms = new double[32768];
    private int _count;
    private long _last;
    private long _first;
    private TimeSpan _cpuFirst;
    private RenderList? _list;

    /// <summary>Frames of start-up left out of the collection counts (one second at 60 frames a second).</summary>
    public const int SettleFrames = 60;

    private int _gen0, _gen1, _gen2;
    private long _allocated;

    // The same at the last frame: what runs after it (the quit save) is not play.
    private int _endGen0, _endGen1, _endGen2;
    private long _endAllocated;

    public int Count => _count;

    /// <summary>What the screen shows, asked only at a frame over <see cref="HitchMs"/> (for the hitch list).</summary>
    public Func<string>? Describe { get; set; }

    /// <summary>Told of every hitch after the first second as it happens (frame number, time, what showed), past the list's limit too.</summary>
    public Action<int, double, string>? OnHitch { get; set; }

    // The first hitches after the first second: frame number, time and what showed.
    private readonly List<(int Frame, double Ms, string What)> _hitches = new();

    /// <summary>The hitches kept for the list: the first this many.</summary>
    public const int HitchesListed = 40;

    /// <summary>A frame longer than this is a hitch: two frames of 60 a second.</summary>
    public const double HitchMs = 33.0;

    /// <summary>After the first second: the longest frame (ms), its number, and the frames over <see cref="HitchMs"/>.</summary>
    public (double Ms, int Frame, int Hitches) Worst()
    {
        double worst = 0;
        int at = 0, hitches = 0;
        for (var i = SettleFrames; i < _count; i++)
        {
            var ms = _ms[i];
            if (ms > worst)
            {
                worst = ms;
                at = i + 1;
            }

            hitches += ms > HitchMs ? 1 : 0;
        }

        return (worst, at, hitches);
    }

    /// <summary>Hooks the host so each frame is timed, and draw-list figures are kept for the summary.</summary>
    public void Attach(GameHost host)
    {
        _list = host.Renderer.List;
        host.AfterFrame += Frame;
    }

    public void Frame()
    {
        var now = Stopwatch.GetTimestamp();
        if (_last == 0)
        {
            _first = now;
            using var self = Process.GetCurrentProcess();
            _cpuFirst = self.TotalProcessorTime;
        }
        else
        {
            if (_count == _ms.Length)
            {
                Array.Resize(ref _ms, _ms.Length * 2);
            }
            var ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            _ms[_count++] = ms;
            if (ms > HitchMs && _count > SettleFrames && (_hitches.Count < HitchesListed || OnHitch is not null))
            {
                var what = Describe?.Invoke() ?? "";
                if (_hitches.Count < HitchesListed)
                {
                    _hitches.Add((_count, ms, what));
                }
                OnHitch?.Invoke(_count, ms, what);
            }
            if (_count == SettleFrames)
            {
                (_gen0, _gen1, _gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                _allocated = GC.GetTotalAllocatedBytes();
            }
        }
        _last = now;
        (_endGen0, _endGen1, _endGen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        _endAllocated = GC.GetTotalAllocatedBytes();
    }

    /// <summary>One line: each hitch after the first second (up to <see cref="HitchesListed"/>) with what showed.</summary>
    public string HitchList() => "hitches: " + (_hitches.Count == 0
        ? "none"
        : string.Join("; ", _hitches.Select(h => string.Create(CultureInfo.InvariantCulture, $"frame {h.Frame} {h.Ms:F1} ms {h.What}"))));

    public double Percentile(double p)
    {
        if (_count == 0)
        {
            return 0;
        }
        var sorted = _ms.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        var rank = Math.Clamp((int)Math.Ceiling(p * _count) - 1, 0, _count - 1);
        return sorted[rank];
    }

    public string Summary()
    {
        using var self = Process.GetCurrentProcess();
        var seconds = _count == 0 ? 0 : Stopwatch.GetElapsedTime(_first, _last).TotalSeconds;
        var fps = seconds > 0 ? _count / seconds : 0;
        var cpu = _count == 0 ? 0 : (self.TotalProcessorTime - _cpuFirst).TotalMilliseconds / _count;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"fps: {_count} frames, median {Percentile(0.5):F2} ms, p95 {Percentile(0.95):F2} ms, {fps:F1} fps, cpu {cpu:F1} ms/frame");
        if (_count > SettleFrames)
        {
            // Steady play: what the frames after the first second allocated and collected.
            var steady = _count - SettleFrames;
            var (worst, at, hitches) = Worst();
            line += string.Create(CultureInfo.InvariantCulture,
                $", after 1 s: {(_endAllocated - _allocated) / (double)steady:F0} B/frame, collections {_endGen0 - _gen0}/{_endGen1 - _gen1}/{_endGen2 - _gen2} (gen 0/1/2), worst frame {worst:F2} ms (frame {at}), {hitches} frames over {HitchMs:F0} ms");
        }
        line += string.Create(CultureInfo.InvariantCulture,
            $", heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:F1} MB, peak working set {self.PeakWorkingSet64 / 1048576.0:F1} MB");
        if (_list is null)
        {
            return line;
        }
        // The last frame's draw list: what a batching backend pays for it.
        return line + string.Create(CultureInfo.InvariantCulture,
            $", last frame {_list.Count} items in {RenderListStats.Batches(_list)} batches covering {RenderListStats.Coverage(_list):F1} targets");
    }
}
