using MarblePuzzle.Engine.Core;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// Saved data that a first run of the game makes (a new player's session, for one), made once per test process
/// and copied into each later test's empty folder instead of being played again. The copy is what that run
/// leaves on disk, its logs included, and a shared clock is moved on by what the run took.
/// </summary>
internal static class DataSnapshots
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Snapshot> Made = new(StringComparer.Ordinal);

    // One folder per test process; a process that was ended before its exit handler ran leaves its folder, which
    // the next one removes.
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "mp-snapshots-" + Environment.ProcessId);

    static DataSnapshots()
    {
        foreach (var old in Directory.GetDirectories(Path.GetTempPath(), "mp-snapshots-*"))
        {
            if (int.TryParse(Path.GetFileName(old)["mp-snapshots-".Length..], out var pid) && pid != Environment.ProcessId && !Running(pid))
            {
                TryDelete(old);
            }
        }

        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteAll();
    }

    /// <summary>
    /// Leaves in <paramref name="dir"/> what <paramref name="play"/> leaves there; <paramref name="key"/> names
    /// everything besides the clock that the run's outcome depends on. A folder that is not empty is played.
    /// </summary>
    public static void Make(string dir, string key, ManualClock? clock, Action play)
    {
        if (Directory.EnumerateFileSystemEntries(dir).Any())
        {
            play();
            return;
        }

        // A run on a clock of the test's own starts from its time; a fresh clock always starts alike.
        var fullKey = key + (clock is null ? "@fresh" : "@" + clock.UtcNow.Ticks + "+" + clock.Seconds.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        Snapshot? made;
        lock (Gate)
        {
            Made.TryGetValue(fullKey, out made);
        }

        if (made is not null)
        {
            CopyTree(made.Dir, dir);
            if (clock is not null)
            {
                clock.Advance(made.Seconds);
                clock.SetUtc(made.Utc);
            }

            return;
        }

        var seconds = clock?.Seconds ?? 0;
        play();
        var copy = Path.Combine(Root, Guid.NewGuid().ToString("N"));
        CopyTree(dir, copy);
        lock (Gate)
        {
            if (!Made.TryAdd(fullKey, new Snapshot(copy, (clock?.Seconds ?? 0) - seconds, clock?.UtcNow ?? default)))
            {
                Directory.Delete(copy, recursive: true);
            }
        }
    }

    internal static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }

        foreach (var sub in Directory.GetDirectories(from))
        {
            CopyTree(sub, Path.Combine(to, Path.GetFileName(sub)));
        }
    }

    private static void DeleteAll()
    {
        lock (Gate)
        {
            TryDelete(Root);
            Made.Clear();
        }
    }

    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private sealed record Snapshot(string Dir, double Seconds, DateTime Utc);
}
