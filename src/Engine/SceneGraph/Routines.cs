using System.Collections;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;

namespace MarblePuzzle.Engine.SceneGraph;

/// <summary>Something a routine can yield to wait on; checked once per frame.</summary>
public interface IWait
{
    bool KeepWaiting(EngineTime time);
}

/// <summary>A wait that needs to know the frame it was yielded in.</summary>
public interface IBeginWait : IWait
{
    void Begin(EngineTime time);
}

/// <summary>Waits a routine can yield: <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    public static IWait Frames(int count) => new WaitFrames(count);

    public static IWait Seconds(float seconds) => new WaitSeconds(seconds, realtime: false);

    public static IWait RealSeconds(float seconds) => new WaitSeconds(seconds, realtime: true);

    public static IWait Until(Func<bool> condition) => new WaitCondition(condition, until: true);

    /// <summary>
    /// Resumes in the next frame's routine turn, never in the frame it was yielded in: also when the routine started
    /// outside the turn (which otherwise resumes it once more in that same frame). Work started before it and looked
    /// at after it is then looked at only once a frame has begun since.
    /// </summary>
    public static IWait NextFrame() => new WaitNextFrame();

    internal sealed class WaitNextFrame : IWait
    {
        // The routine turn it may resume in.
        internal long Turn { get; set; }

        public bool KeepWaiting(EngineTime time) => false;
    }

    public static IWait While(Func<bool> condition) => new WaitCondition(condition, until: false);

    private sealed class WaitFrames(int count) : IBeginWait
    {
        private int _left;

        public void Begin(EngineTime time) => _left = count;

        public bool KeepWaiting(EngineTime time) => --_left > 0;
    }

    private sealed class WaitSeconds(float seconds, bool realtime) : IBeginWait
    {
        private double _end;

        public void Begin(EngineTime time) => _end = Now(time) + seconds;

        public bool KeepWaiting(EngineTime time) => Now(time) < _end - 1e-9;

        private double Now(EngineTime time) => realtime ? time.UnscaledTime : time.Time;
    }

    private sealed class WaitCondition(Func<bool> condition, bool until) : IWait
    {
        public bool KeepWaiting(EngineTime time) => condition() != until;
    }
}

/// <summary>Handle of a running routine.</summary>
public sealed class Routine : IWait
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? current;
    internal bool fresh = true;

    internal Routine(IEnumerator body, object? owner)
    {
        stack.Push(body);
        Owner = owner;
    }

    public object? Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;

    bool IWait.KeepWaiting(EngineTime time) => IsRunning;
}

/// <summary>
/// Resumable routines on the main thread. A routine runs to its first yield when started, then resumes
/// once per frame when what it yielded has finished waiting.
/// </summary>
public sealed class Routines
{
    private readonly EngineTime _time;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _added = new();
    private bool _ticking;
    private long _turns;

    public Routines(EngineTime time)
    {
        _time = time;
    }

    public int Count => _running.Count + _added.Count;

    public Routine Start(IEnumerator body, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(body, owner);
        Step(r);
        if (r.IsRunning)
        {
            (_ticking ? _added : _running).Add(r);
        }
        return r;
    }

    public void StopAll(object owner)
    {
        Mark(_running, owner);
        Mark(_added, owner);

        static void Mark(List<Routine> list, object owner)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (ReferenceEquals(list[i].Owner, owner))
                {
                    list[i].IsRunning = false;
                }
            }
        }
    }

    public void StopEverything()
    {
        foreach (var r in _running)
        {
            r.IsRunning = false;
        }
        foreach (var r in _added)
        {
            r.IsRunning = false;
        }
        _running.Clear();
        _added.Clear();
    }

    public void Tick()
    {
        _ticking = true;
        _turns++;
        try
        {
            for (var i = 0; i < _running.Count; i++)
            {
                var r = _running[i];
                if (!r.IsRunning)
                {
                    continue;
                }
                if (r.current is Wait.WaitNextFrame next ? _turns < next.Turn : r.current is IWait wait && wait.KeepWaiting(_time))
                {
                    continue;
                }
                var at = FrameProbe.CallStart();
                var what = at == 0 ? null : Named(r);
                Step(r);
                FrameProbe.CallEnd(at, what);
            }
        }
        finally
        {
            _ticking = false;
            _running.RemoveAll(static r => !r.IsRunning);
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    // The routine's innermost body as the hitch report names it: its iterator's type, as "Owner.<Body>d__N".
    private static string Named(Routine r) =>
        r.stack.Count == 0 ? "routine" : r.stack.Peek().GetType() is { } t ? (t.DeclaringType?.Name is { } d ? d + "." + t.Name : t.Name) : "routine";

    private void Step(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.stack.Count == 0)
            {
                r.IsRunning = false;
                return;
            }
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                EngineLog.Error($"Routine failed: {ex}");
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                r.stack.Pop();
                r.current = null;
                if (r.stack.Count == 0)
                {
                    r.IsRunning = false;
                    return;
                }
                // The parent resumes in the same frame its child finished.
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.stack.Push(nested);
                continue;
            }
            r.current = yielded;
            if (yielded is Wait.WaitNextFrame next)
            {
                // Yielded outside a turn, this frame's turn is still to come: the one after it is the next frame's.
                next.Turn = _turns + (_ticking ? 1 : 2);
            }
            if (yielded is IBeginWait begin)
            {
                begin.Begin(_time);
            }
            return;
        }
    }
}
