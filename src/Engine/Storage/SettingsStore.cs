using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MarblePuzzle.Engine;

/// <summary>
/// The device's key-value store: strings, ints and floats by key, kept in memory and written on
/// <see cref="Flush"/> atomically. A corrupt file is kept aside as ".bad" and the previous good copy
/// (".bak") is loaded instead; only when both fail does the store start empty.
/// </summary>
public sealed class SettingsStore
{
    public const string DefaultFileName = "settings.json";

    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private long _version;
    private long _writtenVersion;

    private enum Kind
    {
        String,
        Int,
        Float,
    }

    private readonly record struct Entry(Kind Kind, string? Text, int Int, float Float);

    public SettingsStore(string folder, string fileName = DefaultFileName)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, fileName);
        Directory.CreateDirectory(folder);
        Load();
    }

    private SettingsStore()
    {
        Folder = "";
        FilePath = "";
    }

    /// <summary>A store that is never read from or written to disk (tools, tests, an SDK used before it is configured).</summary>
    public static SettingsStore InMemory() => new();

    /// <summary>True for a store that lives in memory only; its <see cref="Folder"/> is empty.</summary>
    public bool IsInMemory => FilePath.Length == 0;

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>True when unsaved changes are held in memory.</summary>
    public bool IsDirty
    {
        get { lock (_gate) { return _version != _writtenVersion; } }
    }

    public bool HasKey(string key)
    {
        lock (_gate) { return _values.ContainsKey(key); }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                _version++;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _version++;
        }
    }

    public IReadOnlyList<string> Keys()
    {
        lock (_gate) { return _values.Keys.ToArray(); }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text ?? defaultValue : defaultValue;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, value ?? string.Empty, 0, 0));

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, null, value, 0));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, null, 0, value));

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == entry)
            {
                return;
            }
            _values[key] = entry;
            _version++;
        }
    }

    /// <summary>Writes the store now, on the calling thread.</summary>
    public void Flush()
    {
        var (text, version) = Snapshot();
        WriteSnapshot(text, version);
    }

    /// <summary>Takes a snapshot now and writes it on a pool thread; writes never interleave.</summary>
    public Task FlushAsync()
    {
        var (text, version) = Snapshot();
        return Task.Run(() => WriteSnapshot(text, version));
    }

    private (string Text, long Version) Snapshot()
    {
        lock (_gate)
        {
            var root = new JsonObject();
            var strings = new JsonObject();
            var ints = new JsonObject();
            var floats = new JsonObject();
            foreach (var (key, e) in _values)
            {
                switch (e.Kind)
                {
                    case Kind.String: strings[key] = e.Text; break;
                    case Kind.Int: ints[key] = e.Int; break;
                    default: floats[key] = e.Float; break;
                }
            }
            root["strings"] = strings;
            root["ints"] = ints;
            root["floats"] = floats;
            return (root.ToJsonString(), _version);
        }
    }

    private void WriteSnapshot(string text, long version)
    {
        if (IsInMemory)
        {
            lock (_gate)
            {
                _writtenVersion = Math.Max(_writtenVersion, version);
            }

            return;
        }

        lock (_writeGate)
        {
            lock (_gate)
            {
                // A newer snapshot already reached the disk; writing this one would roll it back.
                if (version < _writtenVersion)
                {
                    return;
                }
            }
            try
            {
                AtomicFile.WriteAllText(FilePath, text);
                lock (_gate)
                {
                    _writtenVersion = version;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"Settings could not be written to {FilePath}: {ex.Message}");
            }
        }
    }

    private void Load()
    {
        var bak = FilePath + ".bak";
        if (File.Exists(FilePath))
        {
            if (TryRead(FilePath, out var error))
            {
                return;
            }
            var bad = FilePath + ".bad";
            try
            {
                File.Copy(FilePath, bad, overwrite: true);
            }
            catch (IOException)
            {
                // Keeping the copy aside is best effort; loading the backup matters more.
            }
            if (File.Exists(bak) && TryRead(bak, out var bakError))
            {
                EngineLog.Error($"Settings file {FilePath} is unreadable ({error}); kept it as {bad} and loaded the backup.");
                _version++;
                return;
            }
            EngineLog.Error($"Settings file {FilePath} is unreadable ({error}); kept it as {bad}; starting with empty settings.");
            _values.Clear();
            return;
        }
        // A crash between the two renames of a flush leaves only the backup.
        if (File.Exists(bak))
        {
            if (TryRead(bak, out var error))
            {
                _version++;
                return;
            }
            EngineLog.Error($"Settings backup {bak} is unreadable ({error}); starting with empty settings.");
            _values.Clear();
        }
    }

    private bool TryRead(string path, out string error)
    {
        _values.Clear();
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path));
            if (node is not JsonObject root)
            {
                error = "not a JSON object";
                return false;
            }
            ReadGroup(root, "strings", (k, v) => _values[k] = new Entry(Kind.String, v.GetValue<string>(), 0, 0));
            ReadGroup(root, "ints", (k, v) => _values[k] = new Entry(Kind.Int, null, v.GetValue<int>(), 0));
            ReadGroup(root, "floats", (k, v) => _values[k] = new Entry(Kind.Float, null, 0, v.GetValue<float>()));
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            _values.Clear();
            error = ex.Message;
            return false;
        }
    }

    private static void ReadGroup(JsonObject root, string name, Action<string, JsonValue> add)
    {
        if (root[name] is null)
        {
            return;
        }
        if (root[name] is not JsonObject group)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"'{name}' is not an object"));
        }
        foreach (var (key, value) in group)
        {
            if (value is not JsonValue v)
            {
                throw new FormatException($"'{name}.{key}' is not a value");
            }
            add(key, v);
        }
    }
}
