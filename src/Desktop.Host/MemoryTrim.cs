using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Assets;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop;

/// <summary>
/// Hands the loading's garbage back once a level is in play: the effects kept from earlier levels are dropped,
/// kept panels a player has not opened for many levels go (<see cref="UIManager.ReleaseIdle"/>),
/// the pictures of texts hidden views hold beyond their budget (<see cref="LabelPictures"/>) go, one full collection
/// of the managed heap runs, the drawing library's glyph and mask caches are emptied (<see cref="SkiaCaches"/>: they
/// held every face, size and blur drawn, about 2 MB more after a few minutes of play), then the C heap's free pages
/// go back to the system (Linux, glibc). Play then grows from a lower base and its first large allocation finds a fresh budget instead of a
/// full collection. Over a window run of seven levels each part pays at every start: without any of it the peak
/// working set was ~13 MB higher, without the collection ~4 MB; the C heap's trim takes well under a millisecond.
/// The collection compacts both heaps and gives the collector's emptied regions back to the system at once: a plain
/// one left them committed (about 20 MB more resident after a few minutes of play, a young generation's budget and
/// the holes new levels' pictures left between the kept ones), for about 2 ms more in the start's frame.
/// </summary>
public static class MemoryTrim
{
    // At the end of the level's start frame, once it is drawn: that frame shows the loading's end and may take
    // long; a later one is play, and a full collection there is a hitch a player sees.
    private const int FramesAfterStart = 1;

    private static int _due;

    private static long _startFrame;

    /// <summary>
    /// Trims after the first frames of every level the flow starts. With <paramref name="report"/> (the bot's
    /// debug runs) each trim logs the resident memory right after it: what stays from one level to the next,
    /// apart from what the level in play has allocated since, which the memory scripts sample.
    /// </summary>
    public static void Attach(GameHost host, bool report = false)
    {
        _due = 0;
        TypeEventSystem.Register<EventType.GameStart>(_ =>
        {
            _due = FramesAfterStart;
            _startFrame = EngineTime.AllFrames;
        });
        host.AfterFrame += () =>
        {
            if (_due > 0 && --_due == 0)
            {
                EffectManager.DropCache();
                // Panels not opened for many levels let their trees go before the table below is swept.
                var panels = UIManager.Instance.ReleaseIdle();
                // Views and items destroyed with their parent would stay in the delivery's table of objects out.
                _ = AssetDelivery.Default.ForgetDestroyed();
                // The home's art asked for as it opened goes back within its budgets before the collection: the
                // level keeps what it asked for since it began (its first frame drew what it shows).
                _ = GeneratedArt.TrimToBudgets(keepFrames: (int)(EngineTime.AllFrames - _startFrame) + 1);
                // The closed home still showed them: it lets them go too, and has them drawn again on workers
                // before it comes back.
                _ = UIManager.Instance.PutAwayLetGo();
                // Before the collection, so the texts' pictures let go are handed back by it.
                _ = LabelPictures.Sweep(host.Renderer);
                var skia = SkiaCaches.Bytes;
                SkiaCaches.Purge();
                Now();
                if (report)
                {
                    Report(skia, panels);
                }
            }
        };
    }

    private static void Report(long skiaBytes, int panels)
    {
        using var self = Process.GetCurrentProcess();
        // Seconds since the process started, as a script that launched it counts them: a developer figure, not play.
#pragma warning disable RS0030
        var seconds = (DateTime.Now - self.StartTime).TotalSeconds;
#pragma warning restore RS0030
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"Level start trimmed at {seconds:F1} s: resident {self.WorkingSet64 / 1024} KB, managed heap {GC.GetTotalMemory(false) / 1024} KB, its committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1024} KB, drawing caches emptied {skiaBytes / 1024} KB, idle panels let go {panels}"));
    }

    public static void Now()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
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

    /// <summary>
    /// Caps the C library's heaps at <see cref="NativeHeaps"/> (Linux, glibc), before the game's workers start: each
    /// pool thread that drew a picture or shaped a text took a heap of its own, and what each kept between its
    /// blocks added up to 4–5 MB more resident after 240 levels, which no trim hands back. Returns whether it took.
    /// </summary>
    public static bool LimitNativeHeaps()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return mallopt(ArenaMax, NativeHeaps) == 1;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl) keeps one heap anyway.
            return false;
        }
    }

    /// <summary>The main thread's heap and one the workers share.</summary>
    public const int NativeHeaps = 2;

    // glibc's M_ARENA_MAX.
    private const int ArenaMax = -8;

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}
