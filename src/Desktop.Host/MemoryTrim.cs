using System.Runtime;
using System.Runtime.InteropServices;
using MarblePuzzle.Engine;
using MarblePuzzle.Game;

namespace MarblePuzzle.Desktop;

/// <summary>
/// Hands the loading's garbage back once a level is in play: one compacting collection of the managed heap
/// (the large textures of the loading included), then the C heap's free pages go back to the system (Linux,
/// glibc). Play then grows from a lower base and its first large allocation finds a fresh budget instead of
/// a full collection.
/// </summary>
public static class MemoryTrim
{
    // Frames after the level's start: its first frame is drawn before the pause.
    private const int FramesAfterStart = 2;

    private static int _due;

    /// <summary>Trims after the first frames of every level the flow starts.</summary>
    public static void Attach(GameHost host)
    {
        _due = 0;
        TypeEventSystem.Register<EventType.GameStart>(_ => _due = FramesAfterStart);
        host.AfterFrame += () =>
        {
            if (_due > 0 && --_due == 0)
            {
                Now();
            }
        };
    }

    public static void Now()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl) has no trim; nothing to hand back then.
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
