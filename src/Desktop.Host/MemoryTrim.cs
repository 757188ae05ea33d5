using System.Runtime;
using System.Runtime.InteropServices;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Desktop;

/// <summary>
/// Hands the loading's garbage back once a level is in play: the effects kept from earlier levels are dropped,
/// the pictures of texts hidden views hold beyond their budget (<see cref="LabelPictures"/>) go, one full collection
/// of the managed heap runs, then the C heap's free pages go back to the system (Linux,
/// glibc). Play then grows from a lower base and its first large allocation finds a fresh budget instead of a
/// full collection. Over a window run of seven levels each part pays at every start: without any of it the peak
/// working set was ~13 MB higher, without the collection ~4 MB; the C heap's trim takes well under a millisecond.
/// The large object heap is compacted only once the free space between its objects passes
/// <see cref="LargeFreeCompactBytes"/> (at the trim before): moving the textures' pixels at every start cost
/// milliseconds, while the holes new levels' pictures left between the kept ones stayed resident for good.
/// </summary>
public static class MemoryTrim
{
    // At the end of the level's start frame, once it is drawn: that frame shows the loading's end and may take
    // long; a later one is play, and a full collection there is a hitch a player sees.
    private const int FramesAfterStart = 1;

    private static int _due;

    /// <summary>Free bytes between large objects after a full collection past which the next trim compacts them.</summary>
    public const long LargeFreeCompactBytes = 2L * 1024 * 1024;

    /// <summary>Trims after the first frames of every level the flow starts.</summary>
    public static void Attach(GameHost host)
    {
        _due = 0;
        TypeEventSystem.Register<EventType.GameStart>(_ => _due = FramesAfterStart);
        host.AfterFrame += () =>
        {
            if (_due > 0 && --_due == 0)
            {
                EffectManager.DropCache();
                // Before the collection, so the texts' pictures let go are handed back by it.
                _ = LabelPictures.Sweep(host.Renderer);
                Now();
            }
        };
    }

    public static void Now()
    {
        if (GC.GetGCMemoryInfo(GCKind.FullBlocking).GenerationInfo[LargeObjectGeneration].FragmentationAfterBytes > LargeFreeCompactBytes)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        }
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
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

    // The generations' order in the collector's figures: 0, 1, 2, then the large and the pinned object heaps.
    private const int LargeObjectGeneration = 3;

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
