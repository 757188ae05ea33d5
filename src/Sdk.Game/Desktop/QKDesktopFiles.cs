using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;

namespace QKGame;

/// <summary>
/// The analytics file: one JSON object per line, appended as lines come, rotated to one older file at the size
/// limit. Only the lines not yet written are held in memory.
/// </summary>
public sealed class QKAnalyticsFile
{
    private readonly string _path;
    private readonly string _oldPath;
    private readonly StringBuilder _pending = new();
    // The whole file, rewritten once at the next flush: what a damaged file kept.
    private string? _rewrite;
    private long _bytes;

    public QKAnalyticsFile(string folder, int limitBytes)
    {
        _path = Path.Combine(folder, QKConstServices.AnalyticsFile);
        _oldPath = Path.Combine(folder, QKConstServices.AnalyticsOldFile);
        LimitBytes = limitBytes;
        try
        {
            if (File.Exists(_path))
            {
                KeepWholeLines(File.ReadAllText(_path));
            }
        }
        catch (IOException ex)
        {
            EngineLog.Error("Analytics file unreadable, a new one is started: " + ex.Message);
            _rewrite = string.Empty;
        }
    }

    public int LimitBytes { get; }

    // Only lines that are one JSON object each are kept: a line cut short (a kill in the middle of an append) or
    // garbage would glue onto the next one appended and spoil it too, so such a file is rewritten whole once.
    private void KeepWholeLines(string text)
    {
        var kept = WholeLines(text, out var dropped);
        _bytes = Encoding.UTF8.GetByteCount(kept);
        if (dropped > 0 || (text.Length > 0 && text[^1] != '\n'))
        {
            _rewrite = kept;
        }
        if (dropped > 0)
        {
            EngineLog.Warn(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Analytics file {_path}: dropped {dropped} damaged line{(dropped == 1 ? "" : "s")}."));
        }
    }

    private static string WholeLines(string text, out int dropped)
    {
        dropped = 0;
        var kept = new StringBuilder();
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0)
            {
                continue;
            }
            if (IsObjectLine(line))
            {
                kept.Append(line).Append('\n');
            }
            else
            {
                dropped++;
            }
        }
        return kept.ToString();
    }

    private static bool IsObjectLine(string line)
    {
        var trimmed = line.AsSpan().Trim();
        if (trimmed.Length < 2 || trimmed[0] != '{' || trimmed[^1] != '}')
        {
            return false;
        }
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(line));
            return reader.Read() && reader.TokenType == JsonTokenType.StartObject && reader.TrySkip() && !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public string FilePath => _path;

    public void Append(string kind, DateTime utc, string payload)
    {
        var line = new JsonObject
        {
            ["t"] = utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture),
            ["kind"] = kind,
            ["data"] = AsNode(payload),
        }.ToJsonString();
        var size = Encoding.UTF8.GetByteCount(line) + 1;
        if (_bytes > 0 && _bytes + size > LimitBytes)
        {
            Rotate();
        }
        _pending.Append(line).Append('\n');
        _bytes += size;
    }

    private static JsonNode? AsNode(string payload)
    {
        var trimmed = payload.TrimStart();
        if (trimmed.StartsWith('{') || trimmed.StartsWith('['))
        {
            try
            {
                return JsonNode.Parse(payload);
            }
            catch (JsonException)
            {
                // not JSON after all: kept as text below
            }
        }
        return JsonValue.Create(payload);
    }

    private void Rotate()
    {
        Flush();
        try
        {
            File.Move(_path, _oldPath, overwrite: true);
        }
        catch (IOException ex)
        {
            EngineLog.Error("Analytics file rotation failed: " + ex.Message);
            // Started again rather than left to grow past its limit.
            _rewrite = string.Empty;
        }
        _bytes = 0;
    }

    public void Flush()
    {
        if (_rewrite == null && _pending.Length == 0)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            if (_rewrite != null)
            {
                AtomicFile.WriteAllText(_path, _rewrite + _pending, keepBackup: false);
                _rewrite = null;
            }
            else
            {
                using var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
                var bytes = Encoding.UTF8.GetBytes(_pending.ToString());
                stream.Write(bytes);
            }
            _pending.Clear();
        }
        catch (IOException ex)
        {
            // An append cut short leaves a partial line: the whole file is written again next time.
            _rewrite ??= ReadKept();
            EngineLog.ErrorOnce("qk.analytics.write", "Analytics file could not be written: " + ex.Message);
        }
    }

    private string ReadKept()
    {
        try
        {
            return File.Exists(_path) ? WholeLines(File.ReadAllText(_path), out _) : string.Empty;
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }
}

/// <summary>
/// A small JSON document in the data folder, read once and written atomically; a broken file is kept aside as .bad
/// and the previous good copy (.bak) is loaded instead.
/// </summary>
public sealed class QKJsonFile<T>
    where T : class, new()
{
    // A null where the record holds a list or a text is damage: the file is refused whole, not crashed on later.
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, WriteIndented = true, RespectNullableAnnotations = true };

    public QKJsonFile(string path)
    {
        FilePath = path;
        Value = Load();
    }

    public string FilePath { get; }

    public T Value { get; private set; }

    public bool Exists => File.Exists(FilePath);

    private T Load()
    {
        if (!File.Exists(FilePath))
        {
            // A crash between the two renames of a save leaves only the backup.
            return TryRead(FilePath + ".bak", out var kept, out _) ? kept : new T();
        }
        if (TryRead(FilePath, out var value, out var error))
        {
            return value;
        }
        try
        {
            // Moved, not copied: the next save then leaves the good backup in place.
            File.Move(FilePath, FilePath + ".bad", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // keeping the copy aside is best effort; loading the backup matters more
        }
        if (TryRead(FilePath + ".bak", out var backup, out _))
        {
            EngineLog.Error("Unreadable " + Path.GetFileName(FilePath) + " kept as .bad, loaded the backup: " + error);
            return backup;
        }
        EngineLog.Error("Unreadable " + Path.GetFileName(FilePath) + " kept as .bad, starting empty: " + error);
        return new T();
    }

    private static bool TryRead(string path, out T value, out string error)
    {
        value = new T();
        error = string.Empty;
        if (!File.Exists(path))
        {
            error = "missing";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options) ?? new T();
            return true;
        }
        catch (Exception ex) when (ex is JsonException or IOException or NotSupportedException or InvalidOperationException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
    }

    private readonly WriteFailures _failures = new();

    public bool Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(Value, Options));
            return true;
        }
        catch (IOException ex)
        {
            if (_failures.IsNew(ex.Message))
            {
                EngineLog.Error("Could not write " + Path.GetFileName(FilePath) + ": " + ex.Message);
            }
            return false;
        }
    }

    public void Delete()
    {
        Value = new T();
        try
        {
            File.Delete(FilePath);
        }
        catch (IOException ex)
        {
            EngineLog.Error("Could not delete " + Path.GetFileName(FilePath) + ": " + ex.Message);
        }
    }
}

public sealed class QKCloudArchive
{
    public string userId = "";
    public string savedUtc = "";
    public Dictionary<string, string> entries = new(StringComparer.Ordinal);
}

public sealed class QKNotificationSchedule
{
    public List<QKScheduledNotification> items = new();
}

public sealed class QKScheduledNotification
{
    public int id;
    public string title = "";
    public string body = "";
    public long dueUnix;
    public long repeat;
}

public sealed class QKSandboxRecord
{
    public List<QKSandboxPurchase> purchases = new();
}

public sealed class QKSandboxPurchase
{
    public string product = "";
    public string order = "";
    public string utc = "";
}

public sealed class QKAchievements
{
    public List<string> unlocked = new();
    public Dictionary<string, int> steps = new(StringComparer.Ordinal);
}

/// <summary>The desktop's leaderboards: the local player's line per ranking id.</summary>
public sealed class QKRankings
{
    public Dictionary<string, QKORankInfoModel> boards = new(StringComparer.Ordinal);
}
