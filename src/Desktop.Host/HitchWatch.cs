using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using System.Text;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop;

/// <summary>
/// Says what a long frame was: the views it opened, a level's start (and how many frames after it), the
/// collections and their pause, the methods compiled, the texts drawn and the pictures uploaded in it, and what
/// showed. Each frame's end is kept so a long one is told by the difference; nothing is asked of the game on a
/// frame that is not long. With <c>--hitches</c> every long frame is a line as it happens, and the run ends with
/// a tally that leaves out the level starts' first frames (they may show their loading view).
/// </summary>
public sealed class HitchWatch
{
    private readonly List<object> _open = new(16);
    private int _gen0, _gen1, _gen2;
    private TimeSpan _pause;
    private long _jit;
    private TimeSpan _jitTime;
    private long _texts, _uploads, _uploadBytes;
    private double _cpu;
    // The long frame's own main-thread time, and the frames apart from level starts that worked that long.
    private double _frameCpu;
    private int _workHitches;
    // Frames since the frame that sent the last level start; 0 before the first.
    private int _sinceStart;
    private bool _startedNow;
    private int _starts;
    private int _hitches, _startHitches;
    private double _worstOther;
    private string _worstOtherWhat = "";
    // With the runtime's compilation events: each long frame's span, to name what it compiled at the end.
    private JitNames? _jitNames;
    private long _mainThread;
    private DateTime _frameStart, _describedAt;
    private long _frameJit;
    private readonly List<(long Frame, DateTime From, DateTime To, long Count)> _long = new();

    public static HitchWatch Attach(GameHost host, FrameReport fps, bool live)
    {
        var watch = new HitchWatch();
        if (live)
        {
            FrameProbe.On = true;
            if (ThreadCpuMs() is not null)
            {
                FrameProbe.Clock = static () => (long)((ThreadCpuMs() ?? 0) * 1000.0);
                FrameProbe.ClockFrequency = 1_000_000;
            }
            watch._jitNames = new JitNames();
            watch._mainThread = MainThreadId();
        }
        TypeEventSystem.Register<EventType.GameStart>(_ =>
        {
            watch._startedNow = true;
            watch._starts++;
            if (live)
            {
                // A run that stops after so many levels waits for this line.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level start {watch._starts} at frame {host.Frames}: level {LevelManager.Instance.PlayingPlusLevel}"));
            }
        });
        fps.Describe = watch.Describe;
        fps.OnHitch = (frame, ms, what) =>
        {
            watch.Count(ms, what);
            watch._long.Add((frame, watch._frameStart, watch._describedAt, watch._frameJit));
            if (live)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"hitch frame {frame} {ms:F1} ms {what}"));
            }
        };
        // After the report's own handler: the long frame is told against the end of the frame before.
        host.AfterFrame += watch.Keep;
        return watch;
    }

    private void Count(double ms, string what)
    {
        _hitches++;
        if (_startedNow)
        {
            _startHitches++;
        }
        else
        {
            _workHitches += _frameCpu > FrameReport.HitchMs ? 1 : 0;
            if (ms > _worstOther)
            {
                _worstOther = ms;
                _worstOtherWhat = what;
            }
        }
    }

    private string Describe()
    {
        // The frame ends here: what this report compiles to say so is not the frame's.
        _describedAt = JitNames.Now;
        var s = new StringBuilder();
        // The main thread's own time: a long frame with little of it waited (for the machine, the window system).
        _frameCpu = 0;
        if (ThreadCpuMs() is { } cpu)
        {
            _frameCpu = cpu - _cpu;
            s.Append(CultureInfo.InvariantCulture, $"main thread {_frameCpu:F1} ms; ");
        }
        if (_startedNow)
        {
            s.Append(CultureInfo.InvariantCulture, $"level start {_starts}; ");
        }
        else if (_sinceStart is > 0 and <= 10)
        {
            s.Append(CultureInfo.InvariantCulture, $"level start {_starts} +{_sinceStart}; ");
        }
        var opened = UIManager.Instance.openedViews.Where(v => !_open.Contains(v)).Select(v => v.GetType().Name).ToList();
        if (opened.Count > 0)
        {
            s.Append("opened ").Append(string.Join(", ", opened)).Append("; ");
        }
        var (g0, g1, g2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        if (g0 != _gen0)
        {
            s.Append(CultureInfo.InvariantCulture, $"collections {g0 - _gen0}/{g1 - _gen1}/{g2 - _gen2} pausing {(GC.GetTotalPauseDuration() - _pause).TotalMilliseconds:F1} ms; ");
        }
        var jit = JitInfo.GetCompiledMethodCount(currentThread: true);
        _frameJit = jit - _jit;
        if (jit != _jit)
        {
            s.Append(CultureInfo.InvariantCulture, $"{jit - _jit} methods compiled in {(JitInfo.GetCompilationTime(currentThread: true) - _jitTime).TotalMilliseconds:F1} ms; ");
        }
        if (FrameWork.Texts != _texts)
        {
            s.Append(CultureInfo.InvariantCulture, $"{FrameWork.Texts - _texts} texts drawn; ");
        }
        if (FrameWork.Uploads != _uploads)
        {
            s.Append(CultureInfo.InvariantCulture, $"{FrameWork.Uploads - _uploads} pictures uploaded ({(FrameWork.UploadedBytes - _uploadBytes) / 1048576.0:F1} MB); ");
        }
        if (FrameProbe.On)
        {
            s.Append(FrameProbe.Describe()).Append("; ");
        }
        var top = UIManager.Instance.TopView()?.GetType().Name ?? "no view";
        s.Append(CultureInfo.InvariantCulture, $"({top}, {GameController.g_GameState}, level {LevelManager.Instance.PlayingPlusLevel})");
        return s.ToString();
    }

    private void Keep()
    {
        if (_startedNow)
        {
            _startedNow = false;
            _sinceStart = 1;
        }
        else if (_sinceStart > 0)
        {
            _sinceStart++;
        }
        _open.Clear();
        foreach (var view in UIManager.Instance.openedViews)
        {
            _open.Add(view);
        }
        (_gen0, _gen1, _gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        _pause = GC.GetTotalPauseDuration();
        _jit = JitInfo.GetCompiledMethodCount(currentThread: true);
        _jitTime = JitInfo.GetCompilationTime(currentThread: true);
        (_texts, _uploads, _uploadBytes) = (FrameWork.Texts, FrameWork.Uploads, FrameWork.UploadedBytes);
        _cpu = ThreadCpuMs() ?? 0;
        _frameStart = JitNames.Now;
    }

    /// <summary>The methods each long frame compiled on the main thread, a line a frame (the events have all arrived by the run's end).</summary>
    public IEnumerable<string> CompiledInLongFrames()
    {
        if (_jitNames is null)
        {
            yield break;
        }
        foreach (var (frame, from, to, count) in _long)
        {
            // The runtime's stamps may reach into the frame before: the frame's own are the last it counted.
            var names = _jitNames.Between(from, to, _mainThread);
            names = names.Skip(Math.Max(0, names.Count - (int)count)).ToList();
            if (names.Count > 0)
            {
                yield return string.Create(CultureInfo.InvariantCulture, $"hitch frame {frame} compiled {names.Count}: {string.Join(", ", names)}");
            }
        }
        _jitNames.Dispose();
    }

    private static long MainThreadId()
    {
        try
        {
            return OperatingSystem.IsLinux() ? gettid() : 0;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return 0;
        }
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int gettid();

    private static bool _noThreadClock = !OperatingSystem.IsLinux();

    private static double? ThreadCpuMs()
    {
        if (_noThreadClock)
        {
            return null;
        }
        try
        {
            return clock_gettime(ThreadCpuClock, out var t) == 0 ? (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6) : null;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            _noThreadClock = true;
            return null;
        }
    }

    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    /// <summary>The run's tally: long frames after the first second, those that were a level start's first frame, and the worst of the rest.</summary>
    public string Tally() => string.Create(CultureInfo.InvariantCulture,
        $"hitch tally: {_hitches} frames over {FrameReport.HitchMs:F0} ms after 1 s over {_starts} level starts, {_startHitches} of them a level start's first frame, {_workHitches} of the others with as much main-thread time; worst other {(_hitches > _startHitches ? $"{_worstOther:F1} ms {_worstOtherWhat}" : "none")}");
}
