using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace MarblePuzzle.Desktop;

/// <summary>
/// Names the methods the runtime compiles, with when: a long frame's "methods compiled" says how many, this says
/// which (the runtime's events arrive late, on its own thread, so a frame's names are looked up afterwards by time).
/// Only with <c>--hitches</c>: listening costs each compilation an event.
/// </summary>
public sealed class JitNames : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int Kept = 20000;

    private readonly ConcurrentQueue<(DateTime At, long Thread, string Name)> _compiled = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource)
        {
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Only the first compilation of a method: the later tiers run on the runtime's worker, not in a frame.
        if (e.EventName != "MethodJittingStarted_V1" && e.EventName != "MethodJittingStarted" || e.Payload is not { } payload || _compiled.Count >= Kept)
        {
            return;
        }
        var ns = Field(e, payload, "MethodNamespace");
        var name = Field(e, payload, "MethodName");
        _compiled.Enqueue((e.TimeStamp.ToUniversalTime(), e.OSThreadId, ns.Length > 0 ? ns + "::" + name : name));
    }

    private static string Field(EventWrittenEventArgs e, IReadOnlyList<object?> payload, string field)
    {
        var i = e.PayloadNames?.IndexOf(field) ?? -1;
        return i >= 0 && i < payload.Count ? payload[i]?.ToString() ?? "" : "";
    }

    /// <summary>The wall clock the runtime's events are stamped with (not the game's clock: this only places events in frames).</summary>
#pragma warning disable RS0030
    public static DateTime Now => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>The names of the methods whose compilation began between the two times on the thread (0: any), in order.</summary>
    public List<string> Between(DateTime from, DateTime to, long thread) =>
        _compiled.Where(c => c.At >= from && c.At <= to && (thread == 0 || c.Thread == thread)).Select(c => c.Name).ToList();
}
