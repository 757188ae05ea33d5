using System.Globalization;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop;

/// <summary>
/// Checks what the parsed options name before anything starts: developer switches, the data folder, the
/// level, the files to read and write. Each refusal is one line; nothing is created (a file to write gets its
/// folder when it is written).
/// </summary>
public static class OptionChecks
{
    /// <summary>Largest replay file read; a long attempt's commands are a few hundred kB.</summary>
    public const long MaxReplayBytes = 8L * 1024 * 1024;

    /// <summary>Longest --link taken: the SDK logs the link it handles, and a deep link is short.</summary>
    public const int MaxLinkLength = 2048;

    /// <summary>The most main levels --passed counts (more than the game has is clamped by the jump).</summary>
    public const int MaxPassed = 100_000;

    /// <summary>The levels --passed asks for, or -1 when its value is not a number from 1 to <see cref="MaxPassed"/>.</summary>
    public static int PassedLevels(string? value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= MaxPassed ? n : -1;

    /// <summary>The one-line reason the options cannot run, or null when they can.</summary>
    public static string? Refusal(HostOptions o)
    {
        if (!o.Debug)
        {
            var given = o.Extra.Keys.Append(o.Demo is null ? "" : "--demo");
            foreach (var name in given)
            {
                if (HostOptions.Known.TryGetValue(name, out var info) && info.DebugOnly)
                {
                    return $"{name} is a developer switch; it needs --debug.";
                }
            }
        }
        if (o.DataDir is { } data && DataDirRefusal(data) is { } dataWhy)
        {
            return dataWhy;
        }
        if (o.Demo is { } demo && !Scenes.IsKnown(demo))
        {
            return $"No demo named '{OutsideText.Quote(demo)}'. Known: {string.Join(", ", Scenes.AllNames)}";
        }
        if (o.Extra.TryGetValue("--seed", out var seed)
            && !uint.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            return $"--seed needs a whole number from 0 to {uint.MaxValue}, not '{OutsideText.Quote(seed)}'.";
        }
        if (o.Extra.TryGetValue("--link", out var link) && (string.IsNullOrWhiteSpace(link) || link.Length > MaxLinkLength))
        {
            return $"--link needs a link of 1 to {MaxLinkLength} characters, not {link?.Length ?? 0}.";
        }
        if (o.Extra.TryGetValue("--open", out var view) && (string.IsNullOrWhiteSpace(view) || (ViewClasses.Find(view) is null && !OpenView.HomePages.ContainsKey(view))))
        {
            return $"--open needs the class name of a view of the game, not '{OutsideText.Quote(view)}'.";
        }
        if (o.Extra.TryGetValue("--passed", out var passed) && PassedLevels(passed) < 0)
        {
            return $"--passed needs a number of levels from 1 to {MaxPassed}, not '{OutsideText.Quote(passed)}'.";
        }
        if (o.ScreenshotAt == FlowScreen.ViewOpen && !o.Extra.ContainsKey("--open"))
        {
            return "--screenshot-at open needs --open VIEW.";
        }
        if (o.Extra.TryGetValue("--level", out var level) && LevelRefusal(level) is { } levelWhy)
        {
            return levelWhy;
        }
        if (o.Screenshot is { } shot && WritableFileRefusal("--screenshot", shot) is { } shotWhy)
        {
            return shotWhy;
        }
        if (o.ScreenshotAt is not null && o.Screenshot is null)
        {
            return "--screenshot-at needs --screenshot FILE.";
        }
        if (o.ScreenshotAt is not null && o.Demo is not (null or "game"))
        {
            return "--screenshot-at waits for a screen of the game, not of a demo.";
        }
        if (o.Extra.TryGetValue("--record", out var record) && WritableFileRefusal("--record", record!) is { } recordWhy)
        {
            return recordWhy;
        }
        if (o.Extra.TryGetValue("--replay", out var replay))
        {
            if (o.Extra.ContainsKey("--autoplay"))
            {
                return "--replay plays recorded commands; it cannot be combined with --autoplay.";
            }
            if (ReplayRefusal(replay!, out _, out var header) is { } replayWhy)
            {
                return replayWhy;
            }
            if (header.Level is { } recorded && RecordedLevelRefusal(recorded, level) is { } levelWhy2)
            {
                return levelWhy2;
            }
        }
        return null;
    }

    private static string? DataDirRefusal(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir))
        {
            return "--data-dir needs a folder; it is empty.";
        }
        if (FullPath(dir) is not { } full)
        {
            return $"--data-dir: '{OutsideText.Quote(dir)}' is not a usable path.";
        }
        if (File.Exists(full))
        {
            return $"--data-dir: {OutsideText.Quote(full)} is a file, not a folder.";
        }
        var parent = Path.GetDirectoryName(full);
        if (Directory.Exists(full))
        {
            // The game keeps its saves there: a folder that takes no files would lose every one of them.
            return FolderTakesFiles(full, "settings.json")
                ? null
                : $"--data-dir: the folder {OutsideText.Quote(full)} cannot be written; the game keeps its saves there.";
        }
        if (parent is null)
        {
            return null;
        }
        if (!Directory.Exists(parent))
        {
            return $"--data-dir: the folder {OutsideText.Quote(parent)} that would hold it does not exist.";
        }
        return FolderTakesFiles(parent, Path.GetFileName(full))
            ? null
            : $"--data-dir: {OutsideText.Quote(full)} cannot be made; the folder {OutsideText.Quote(parent)} takes no new files.";
    }

    /// <summary>
    /// The first pipe, device or socket among the data folder's files (and those of its folders): opening one the
    /// game reads or writes would block its start or lose what it writes.
    /// </summary>
    public static string? NotRegularIn(string dir)
    {
        var walk = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 2, IgnoreInaccessible = true, AttributesToSkip = 0 };
        try
        {
            return Directory.EnumerateFileSystemEntries(dir, "*", walk).FirstOrDefault(p => !Directory.Exists(p) && RegularFiles.IsNotRegular(p));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether the game can keep its saves in <paramref name="dir"/> (an existing folder).</summary>
    public static bool DataFolderWritable(string dir) => FolderTakesFiles(dir, "settings.json");

    private static string? LevelRefusal(string? text)
    {
        if (FlowHost.TryParseRankingLevel(text, out var type, out var map))
        {
            return FlowHost.RankingLevelRefusal(type, map) is { } rankingWhy
                ? $"--level {OutsideText.Quote(text)}: {rankingWhy}."
                : null;
        }
        if (!FlowHost.TryParseLevel(text, out var address))
        {
            return $"--level needs THEME:LEVEL counted from 1 (for example 1:1) or a ranking mode with its map ({string.Join(", ", FlowHost.RankingModes.Keys)}, for example miner:1), not '{OutsideText.Quote(text)}'.";
        }
        return FlowHost.LevelRefusal(address.theme, address.level) is { } why
            ? $"--level {text}: {why}."
            : null;
    }

    /// <summary>
    /// Whether a file can be written at <paramref name="path"/> at the end of the run. Its folder may be missing
    /// when the folder holding that exists (the write makes it); nothing further up may.
    /// </summary>
    public static string? WritableFileRefusal(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return $"{option} needs a file name; it is empty.";
        }
        if (FullPath(path) is not { } full || Path.GetFileName(full).Length == 0)
        {
            return $"{option}: '{OutsideText.Quote(path)}' is not a usable file name.";
        }
        if (Directory.Exists(full))
        {
            return $"{option}: {OutsideText.Quote(full)} is a folder.";
        }
        if (RegularFiles.IsNotRegular(full))
        {
            // A pipe's open waits for a reader, a device takes anything: neither keeps a file.
            return $"{option}: {OutsideText.Quote(full)} is not a regular file; it needs a file of its own.";
        }
        var dir = Path.GetDirectoryName(full)!;
        if (File.Exists(dir))
        {
            return $"{option}: {OutsideText.Quote(dir)} is a file, not a folder.";
        }
        try
        {
            if (!Directory.Exists(dir))
            {
                // The folder is made by the write at the end of the run, so a run that writes nothing makes none.
                var parent = Path.GetDirectoryName(dir);
                if (parent is null || !Directory.Exists(parent))
                {
                    return $"{option}: the folder {OutsideText.Quote(dir)} does not exist, nor the one holding it.";
                }
                return FolderTakesFiles(parent, Path.GetFileName(dir))
                    ? null
                    : $"{option}: {OutsideText.Quote(full)} cannot be written; the folder {OutsideText.Quote(parent)} takes no new folders.";
            }
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                }
            }
            else if (!FolderTakesFiles(dir, Path.GetFileName(full)))
            {
                return $"{option}: {OutsideText.Quote(full)} cannot be written; the folder {OutsideText.Quote(dir)} takes no new files.";
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"{option}: {OutsideText.Quote(full)} cannot be written: {ex.Message}";
        }
    }

    /// <summary>A probe beside the file: the file itself appears only when the run writes it whole.</summary>
    private static bool FolderTakesFiles(string dir, string name)
    {
        try
        {
            var probe = Path.Combine(dir, "." + name + "." + Path.GetRandomFileName());
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // A record plays on the level it names: --level may only name that one, and the game must have it.
    private static string? RecordedLevelRefusal(string recorded, string? levelOption)
    {
        if (!ActionManager.TryMainLevel(recorded, out var theme, out var level))
        {
            return null;
        }
        var name = theme.ToString(CultureInfo.InvariantCulture) + ":" + level.ToString(CultureInfo.InvariantCulture);
        if (levelOption is not null && (!FlowHost.TryParseLevel(levelOption, out var asked) || asked != (theme - 1, level - 1)))
        {
            return $"--replay: the record is of level {name}, not of --level {OutsideText.Quote(levelOption)}.";
        }
        return FlowHost.LevelRefusal(theme - 1, level - 1) is { } why ? $"--replay: the record is of level {name}: {why}." : null;
    }

    /// <summary>Reads a replay file strictly; the reason it cannot be played, or null with its commands.</summary>
    public static string? ReplayRefusal(string path, out List<ActionInfo>? queue, out QueueFileHeader header)
    {
        queue = null;
        header = default;
        if (string.IsNullOrWhiteSpace(path) || FullPath(path) is not { } full)
        {
            return "--replay needs a file name; it is empty.";
        }
        string text;
        try
        {
            if (!Directory.Exists(full) && RegularFiles.IsNotRegular(full))
            {
                return $"--replay: {OutsideText.Quote(full)} is not a regular file; a command record is a file of its own.";
            }
            var size = new FileInfo(full).Length;
            if (size > MaxReplayBytes)
            {
                return $"--replay: {OutsideText.Quote(full)} is {size} bytes; a command record is at most {MaxReplayBytes}.";
            }
            // At most the limit is read whatever size the file reports: a special file reports none.
            if (ReadAtMost(full, MaxReplayBytes) is not { } read)
            {
                return $"--replay: {OutsideText.Quote(full)} is larger than {MaxReplayBytes} bytes; a command record is at most that.";
            }
            text = read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"--replay: {OutsideText.Quote(full)} cannot be read: {ex.Message}";
        }
        queue = ActionManager.TryReadQueueFile(text, out header, out var error);
        return queue is null ? $"--replay: {OutsideText.Quote(full)} is not a command record: {error}." : null;
    }

    /// <summary>The file's text, or null when it holds more than <paramref name="limit"/> bytes.</summary>
    private static string? ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        using var bytes = new MemoryStream();
        var buffer = new byte[81920];
        while (true)
        {
            var want = (int)Math.Min(buffer.Length, limit + 1 - bytes.Length);
            var n = stream.Read(buffer, 0, want);
            if (n == 0)
            {
                break;
            }
            bytes.Write(buffer, 0, n);
            if (bytes.Length > limit)
            {
                return null;
            }
        }
        bytes.Position = 0;
        using var reader = new StreamReader(bytes, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string? FullPath(string path)
    {
        try
        {
            return path.Contains('\0', StringComparison.Ordinal) ? null : Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }
}
