using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;

namespace QKGame;

/// <summary>
/// The analytics file: one JSON object per line, kept whole in memory and written atomically, rotated to
/// one older file at the size limit.
/// </summary>
public sealed class QKAnalyticsFile
{
    private readonly string _path;
    private readonly string _oldPath;
    private StringBuilder _text = new();
    private bool _dirty;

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
        }
    }

    public int LimitBytes { get; }

    // Only lines that are one JSON object each are kept: a line cut short or garbage would glue onto the next one
    // appended and spoil it too.
    private void KeepWholeLines(string text)
    {
        var dropped = 0;
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0)
            {
                continue;
            }
            if (IsObjectLine(line))
            {
                _text.Append(line).Append('\n');
            }
            else
            {
                dropped++;
            }
        }
        if (dropped > 0)
        {
            _dirty = true;
            EngineLog.Warn(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Analytics file {_path}: dropped {dropped} damaged line{(dropped == 1 ? "" : "s")}."));
        }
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
        if (_text.Length > 0 && _text.Length + line.Length + 1 > LimitBytes)
        {
            Rotate();
        }
        _text.Append(line).Append('\n');
        _dirty = true;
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
        }
        // A new builder, not Clear(): clearing a builder of many chunks leaves it one array of its whole former
        // size (over 1 MB at the limit), held for the rest of the session.
        _text = new StringBuilder();
    }

    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            AtomicFile.WriteAllText(_path, _text, keepBackup: false);
            _dirty = false;
        }
        catch (IOException ex)
        {
            EngineLog.ErrorOnce("qk.analytics.write", "Analytics file could not be written: " + ex.Message);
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
