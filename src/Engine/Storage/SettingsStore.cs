using System.Globalization;
using System.Text.Json;
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Engine.Storage;

/// <summary>
/// The device's key-value store: strings, ints and floats by key, kept in memory and written on
/// <see cref="Flush"/> atomically. A corrupt file is kept aside as ".bad" and the previous good copy
/// (".bak") is loaded instead; only when both fail does the store start empty. A single value that could not be
/// written back is refused with one error and takes the backup's value, or its default.
/// </summary>
public sealed class SettingsStore
{
    public const string DefaultFileName = "settings.json";

    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private long _version;
    private long _writtenVersion;

    // The main file on disk lost data its backup holds (from this version of the values on, the data is back in
    // memory): writes replace the main file and leave the backup be until one holding that version is on disk.
    private long _damagedAt = -1;

    // Everything was deleted on purpose: the next write drops the backup too, so nothing comes back from it.
    private bool _wiped;

    private bool _restoreChecked;
    private Dictionary<string, Entry>? _backup;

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

    /// <summary>
    /// The game's measure of progress: with one, a save never rotates a main file holding less progress than the
    /// backup into the backup (the backup stays and one line says so).
    /// </summary>
    public SaveProgressRule? Progress { get; set; }

    /// <summary>Raised once per store, the first time a write fails (on the writing thread).</summary>
    public event Action? WriteFailed;

    private readonly WriteFailures _failures = new();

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

    /// <summary>Deletes every value on purpose: the backup goes with the next write and no value is taken from it.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _version++;
            _wiped = true;
            _damagedAt = -1;
            _backup = null;
        }
    }

    /// <summary>
    /// Marks the main file as having lost data that its backup holds (a caller found a value in it unusable and
    /// took the backup's): the next write replaces the main file and keeps the backup as it is.
    /// </summary>
    public void KeepBackup()
    {
        lock (_gate)
        {
            if (!_wiped)
            {
                _damagedAt = _version;
            }
        }
    }

    /// <summary>
    /// Takes from the backup every text of <paramref name="keys"/> that the main file lacks and the backup holds, with
    /// one error naming them; checked once per store (later calls return none). Returns the keys taken.
    /// </summary>
    public IReadOnlyList<string> RestoreMissing(IEnumerable<string> keys)
    {
        lock (_gate)
        {
            if (_restoreChecked || IsInMemory || _wiped)
            {
                _restoreChecked = true;
                return [];
            }
            _restoreChecked = true;
        }
        var missing = keys.Where(k => !HasKey(k)).ToList();
        if (missing.Count == 0 || Backup() is not { } backup)
        {
            return [];
        }
        var taken = new List<string>();
        lock (_gate)
        {
            foreach (var key in missing)
            {
                if (!_values.ContainsKey(key) && backup.TryGetValue(key, out var e) && e.Kind == Kind.String && !string.IsNullOrEmpty(e.Text))
                {
                    _values[key] = e;
                    taken.Add(key);
                }
            }
            if (taken.Count > 0)
            {
                _version++;
                _damagedAt = _version;
            }
        }
        if (taken.Count > 0)
        {
            EngineLog.Error($"Settings file {FilePath} lacks the saved data {string.Join(", ", taken)} that its backup holds; took {(taken.Count == 1 ? "it" : "them")} from the backup.");
        }
        return taken;
    }

    // The backup file's values as it stood when first asked for; none when there is no readable backup.
    private Dictionary<string, Entry>? Backup()
    {
        lock (_gate)
        {
            if (_wiped || IsInMemory)
            {
                return null;
            }
            if (_backup is not null)
            {
                return _backup;
            }
        }
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var bak = FilePath + ".bak";
        if (!File.Exists(bak) || !TryParse(bak, values, [], out _))
        {
            values.Clear();
        }
        lock (_gate)
        {
            return _backup ??= values;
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

    /// <summary>A number that is not finite is refused: the file could not hold it and no later flush would succeed.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            EngineLog.Error(string.Create(CultureInfo.InvariantCulture, $"Setting '{key}' refused: {value} is not a finite number; the stored value stays."));
            return;
        }
        Set(key, new Entry(Kind.Float, null, 0, value));
    }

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
        var (bytes, version) = Snapshot();
        using (bytes)
        {
            WriteSnapshot(bytes, version);
        }
    }

    /// <summary>Takes a snapshot now and writes it on a pool thread; writes never interleave.</summary>
    public Task FlushAsync()
    {
        var (bytes, version) = Snapshot();
        // Counted as background work, so a run that waits for it finds the file written before the next start.
        return BackgroundWork.Watch(Task.Run(() =>
        {
            using (bytes)
            {
                WriteSnapshot(bytes, version);
            }
        }));
    }

    // Written straight to UTF-8 in a rented buffer, as the node tree wrote it: the store holds the SDK's
    // records, so a text copy of it would be a large object on every save round.
    private (PooledBytes Bytes, long Version) Snapshot()
    {
        lock (_gate)
        {
            _snapshotTexts = Progress is { } rule ? rule.Keys.Select(k => _values.TryGetValue(k, out var e) && e.Kind == Kind.String ? e.Text : null).ToArray() : null;
            var bytes = new PooledBytes(_lastSnapshotSize + 1024);
            using (var w = new Utf8JsonWriter(bytes))
            {
                WriteValues(w);
            }
            _lastSnapshotSize = bytes.Count;
            return (bytes, _version);
        }
    }

    /// <summary>The values as the file holds them, taken now without writing anything (a tool's copy of the player's data).</summary>
    public byte[] Copy()
    {
        lock (_gate)
        {
            using var bytes = new PooledBytes(_lastSnapshotSize + 1024);
            using (var w = new Utf8JsonWriter(bytes))
            {
                WriteValues(w);
            }
            return bytes.Written.ToArray();
        }
    }

    // Chars written as one piece of a long text: the writer asks its buffer for room for the worst escaping of what it
    // is given (six bytes a char), so the SDK's 60 KB records kept a snapshot buffer of 768 KB for a 300 KB file.
    private const int TextPiece = 4096;

    internal static void WriteLongString(Utf8JsonWriter w, string key, string text)
    {
        if (text.Length <= TextPiece)
        {
            w.WriteString(key, text);
            return;
        }
        w.WritePropertyName(key);
        var rest = text.AsSpan();
        while (rest.Length > TextPiece)
        {
            // A piece may end inside a surrogate pair: the writer keeps its first half for the next piece.
            w.WriteStringValueSegment(rest[..TextPiece], isFinalSegment: false);
            rest = rest[TextPiece..];
        }
        w.WriteStringValueSegment(rest, isFinalSegment: true);
    }

    private void WriteValues(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteStartObject("strings");
        foreach (var (key, e) in _values)
        {
            if (e.Kind == Kind.String)
            {
                if (e.Text is null)
                {
                    w.WriteNull(key);
                }
                else
                {
                    WriteLongString(w, key, e.Text);
                }
            }
        }
        w.WriteEndObject();
        w.WriteStartObject("ints");
        foreach (var (key, e) in _values)
        {
            if (e.Kind == Kind.Int)
            {
                w.WriteNumber(key, e.Int);
            }
        }
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var (key, e) in _values)
        {
            if (e.Kind == Kind.Float)
            {
                w.WriteNumber(key, e.Float);
            }
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private int _lastSnapshotSize;

    // The progress texts of the last snapshot taken (the rule's keys), read by the write that follows it.
    private string?[]? _snapshotTexts;

    // What the main file and the backup on disk hold, as last measured, and the size and time they had then: a
    // file changed by anyone else is measured again.
    private (long Length, DateTime Time, SaveProgress? Progress)? _mainOnDisk, _backupOnDisk;
    private (string?[] Texts, SaveProgress Progress)? _lastMeasured;
    private bool _olderMainTold;

    private void WriteSnapshot(PooledBytes bytes, long version)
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
            bool keepBackup, wiped;
            lock (_gate)
            {
                keepBackup = _damagedAt >= 0;
                wiped = _wiped;
            }
            if (!keepBackup && !wiped && !_restoreChecked)
            {
                // The backup is about to be replaced by the main file as loaded: what a later check may take
                // from it is read first.
                _ = Backup();
            }
            string?[]? texts;
            lock (_gate)
            {
                texts = _snapshotTexts;
            }
            var rotate = !keepBackup && !wiped && !MainBelowBackup();
            try
            {
                var rotated = rotate && File.Exists(FilePath);
                AtomicFile.WriteAllBytes(FilePath, bytes.Written, keepBackup: rotate);
                if (wiped)
                {
                    File.Delete(FilePath + ".bak");
                }
                NoteWritten(texts, rotated);
                lock (_gate)
                {
                    _writtenVersion = version;
                    // The main file now holds the mended values: rotating it into the backup later loses nothing.
                    if (version >= _damagedAt)
                    {
                        _damagedAt = -1;
                    }
                    _wiped = false;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A full disk fails every save alike: each cause is said once, and the player is told once.
                var first = _failures.None;
                if (_failures.IsNew(ex.Message))
                {
                    EngineLog.Error($"Settings could not be written to {FilePath}: {ex.Message}");
                }
                if (first)
                {
                    WriteFailed?.Invoke();
                }
            }
        }
    }

    // True when the main file on disk holds less progress than the backup (or cannot be read beside a readable
    // backup): rotating it in would replace the better copy. Said once, until a rotation is sound again.
    private bool MainBelowBackup()
    {
        var bak = FilePath + ".bak";
        if (Progress is not { } rule || !File.Exists(FilePath) || !File.Exists(bak))
        {
            return false;
        }
        var main = OnDisk(FilePath, ref _mainOnDisk, rule);
        var backup = OnDisk(bak, ref _backupOnDisk, rule);
        var below = backup is { } b && (main is not { } m || m.IsBelow(b));
        if (below && !_olderMainTold)
        {
            _olderMainTold = true;
            EngineLog.Error(main is { } held
                ? $"Settings file {FilePath} holds less progress ({held}) than its backup ({backup}); the backup is kept as it is and only the file is written."
                : $"Settings file {FilePath} cannot be read back while its backup holds {backup}; the backup is kept as it is and only the file is written.");
        }
        _olderMainTold &= below;
        return below;
    }

    private SaveProgress? OnDisk(string path, ref (long Length, DateTime Time, SaveProgress? Progress)? known, SaveProgressRule rule)
    {
        try
        {
            var info = new FileInfo(path);
            if (known is { } k && k.Length == info.Length && k.Time == info.LastWriteTimeUtc)
            {
                return k.Progress;
            }
            var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
            SaveProgress? measured = TryParse(path, values, [], out _) ? Measure(rule, Texts(rule, values)) : null;
            known = (info.Length, info.LastWriteTimeUtc, measured);
            return measured;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string?[] Texts(SaveProgressRule rule, Dictionary<string, Entry> values) =>
        rule.Keys.Select(k => values.TryGetValue(k, out var e) && e.Kind == Kind.String ? e.Text : null).ToArray();

    // The same texts give the same measure: the level and purchase records change far less often than saves run.
    private SaveProgress Measure(SaveProgressRule rule, string?[] texts)
    {
        if (_lastMeasured is { } last && last.Texts.AsSpan().SequenceEqual(texts))
        {
            return last.Progress;
        }
        var progress = rule.Measure(texts);
        _lastMeasured = (texts, progress);
        return progress;
    }

    // The file now holds the snapshot just written; a rotation moved the previous one into the backup.
    private void NoteWritten(string?[]? texts, bool rotated)
    {
        if (Progress is not { } rule || texts is null || texts.Length != rule.Keys.Count)
        {
            _mainOnDisk = _backupOnDisk = null;
            return;
        }
        try
        {
            var bak = new FileInfo(FilePath + ".bak");
            if (rotated && _mainOnDisk is { } previous && bak.Exists)
            {
                _backupOnDisk = (bak.Length, bak.LastWriteTimeUtc, previous.Progress);
            }
            else if (rotated)
            {
                _backupOnDisk = null;
            }
            var main = new FileInfo(FilePath);
            _mainOnDisk = (main.Length, main.LastWriteTimeUtc, Measure(rule, texts));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _mainOnDisk = _backupOnDisk = null;
        }
    }

    private void Load()
    {
        var bak = FilePath + ".bak";
        var bad = FilePath + ".bad";
        // A folder or a pipe where a file of the store belongs would fail every write (or block every read).
        SetAsideIfNoFile(FilePath + ".tmp");
        SetAsideIfNoFile(bak);
        SetAsideIfNoFile(FilePath);
        if (File.Exists(FilePath))
        {
            var refused = new List<Refused>();
            if (TryParse(FilePath, _values, refused, out var error))
            {
                if (refused.Count > 0)
                {
                    KeepAside(FilePath, bad, move: false);
                    TakeFromBackup(refused, bak);
                    _damagedAt = _version;
                }
                return;
            }
            _values.Clear();
            refused.Clear();
            // Moved, not copied: the next flush then leaves the good backup in place.
            KeepAside(FilePath, bad, move: true);
            if (File.Exists(bak) && TryParse(bak, _values, refused, out _))
            {
                EngineLog.Error($"Settings file {FilePath} is unreadable ({error}); kept it as {bad} and loaded the backup.");
                LogRefused(refused, bak);
                _version++;
                return;
            }
            EngineLog.Error($"Settings file {FilePath} is unreadable ({error}); kept it as {bad}; starting with empty settings.");
            _values.Clear();
            _version++;
            return;
        }
        // A crash between the two renames of a flush leaves only the backup.
        if (File.Exists(bak))
        {
            var refused = new List<Refused>();
            if (TryParse(bak, _values, refused, out var error))
            {
                LogRefused(refused, bak);
                _version++;
                return;
            }
            EngineLog.Error($"Settings backup {bak} is unreadable ({error}); starting with empty settings.");
            _values.Clear();
        }
    }

    private static void SetAsideIfNoFile(string path)
    {
        var folder = Directory.Exists(path);
        if (!folder && !RegularFiles.IsNotRegular(path))
        {
            return;
        }
        var aside = path + ".bad";
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = string.Create(CultureInfo.InvariantCulture, $"{path}.bad{n}");
        }
        var what = folder ? "a folder" : "not a regular file";
        try
        {
            if (folder)
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }
            EngineLog.Error($"Settings: {path} is {what}; set it aside as {aside}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Settings: {path} is {what} and cannot be set aside ({ex.Message}); settings are not saved.");
        }
    }

    private readonly record struct Refused(string Group, string Key, string Why);

    // Values the main file could not give take the backup's value where it has a usable one.
    private void TakeFromBackup(List<Refused> refused, string bak)
    {
        var backup = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!File.Exists(bak) || !TryParse(bak, backup, [], out _))
        {
            backup.Clear();
        }
        foreach (var r in refused)
        {
            var taken = backup.TryGetValue(r.Key, out var e) && GroupOf(e.Kind) == r.Group;
            if (taken)
            {
                _values[r.Key] = e;
            }
            EngineLog.Error($"Setting '{r.Group}.{r.Key}' in {FilePath} cannot be used ({r.Why}); "
                + (taken ? "took the value in the backup." : "it takes its default."));
        }
        // The next flush writes the file without the refused values.
        _version++;
    }

    private static void LogRefused(List<Refused> refused, string path)
    {
        foreach (var r in refused)
        {
            EngineLog.Error($"Setting '{r.Group}.{r.Key}' in {path} cannot be used ({r.Why}); it takes its default.");
        }
    }

    private static string GroupOf(Kind kind) => kind switch
    {
        Kind.String => "strings",
        Kind.Int => "ints",
        _ => "floats",
    };

    private static void KeepAside(string path, string bad, bool move)
    {
        try
        {
            if (move)
            {
                File.Move(path, bad, overwrite: true);
            }
            else
            {
                File.Copy(path, bad, overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keeping the copy aside is best effort; loading the backup matters more.
        }
    }

    /// <summary>
    /// The text a key held in the previous good copy of the file (".bak"), for a caller whose own copy turned out
    /// unreadable; false when there is no backup or it holds no text under the key.
    /// </summary>
    public bool TryGetBackupString(string key, out string text)
    {
        text = string.Empty;
        if (Backup() is not { } values)
        {
            return false;
        }
        if (values.TryGetValue(key, out var e) && e.Kind == Kind.String && !string.IsNullOrEmpty(e.Text))
        {
            text = e.Text;
            return true;
        }
        return false;
    }

    /// <summary>The whole number a key held in the backup file; false when there is none.</summary>
    public bool TryGetBackupInt(string key, out int value)
    {
        value = 0;
        if (Backup() is { } values && values.TryGetValue(key, out var e) && e.Kind == Kind.Int)
        {
            value = e.Int;
            return true;
        }
        return false;
    }

    /// <summary>Longest text a value may hold, in bytes as written: the largest the game keeps is a few megabytes.</summary>
    public const int MaxValueBytes = 32 * 1024 * 1024;

    /// <summary>Longest key, in bytes: the store's keys are short names.</summary>
    public const int MaxKeyBytes = 1024;

    /// <summary>Largest file read; a larger one is unreadable as a whole.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    private static readonly string[] Groups = ["strings", "ints", "floats"];

    // A file that is not the store's shape is unreadable as a whole; a single value that could not be written
    // back (wrong type, null, out of range, not finite, too long, its key given twice) is refused on its own and
    // the rest loads.
    private static bool TryParse(string path, Dictionary<string, Entry> values, List<Refused> refused, out string error)
    {
        try
        {
            if (RegularFiles.IsNotRegular(path))
            {
                // A pipe or a device: reading it might never end.
                error = "not a regular file";
                return false;
            }
            byte[] bytes;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan))
            {
                if (stream.Length > MaxFileBytes)
                {
                    error = string.Create(CultureInfo.InvariantCulture, $"{stream.Length} bytes, more than the {MaxFileBytes} a settings file may hold");
                    return false;
                }
                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }
            return TryParse(bytes, values, refused, out error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
    }

    private static bool TryParse(ReadOnlySpan<byte> json, Dictionary<string, Entry> values, List<Refused> refused, out string error)
    {
        // Written by another editor, the file may start with a byte-order mark.
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }
        var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var groupOf = new Dictionary<string, string>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        var refusedHere = new List<Refused>();
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 64 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                error = "not a JSON object";
                return false;
            }
            var seenGroups = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.ValueSpan.Length <= MaxKeyBytes ? reader.GetString()! : string.Empty;
                reader.Read();
                if (Array.IndexOf(Groups, name) < 0)
                {
                    reader.Skip();
                    continue;
                }
                if (!seenGroups.Add(name))
                {
                    error = string.Create(CultureInfo.InvariantCulture, $"'{name}' is given twice");
                    return false;
                }
                if (reader.TokenType == JsonTokenType.Null)
                {
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    error = string.Create(CultureInfo.InvariantCulture, $"'{name}' is not an object");
                    return false;
                }
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var longKey = reader.ValueSpan.Length > MaxKeyBytes;
                    var key = longKey ? Excerpt(reader.ValueSpan) : reader.GetString()!;
                    reader.Read();
                    var ok = ReadEntry(name, ref reader, out var entry, out var why);
                    reader.Skip();
                    if (longKey)
                    {
                        refusedHere.Add(new Refused(name, key, string.Create(CultureInfo.InvariantCulture, $"a key of more than {MaxKeyBytes} bytes")));
                        continue;
                    }
                    if (!groupOf.TryAdd(key, name))
                    {
                        twice.Add(key);
                        continue;
                    }
                    if (ok)
                    {
                        read[key] = entry;
                    }
                    else
                    {
                        refusedHere.Add(new Refused(name, key, why));
                    }
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                error = "not one JSON object";
                return false;
            }
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return false;
        }
        // A key given twice is neither copy: which one the file meant is unknown.
        foreach (var key in twice)
        {
            read.Remove(key);
            refusedHere.RemoveAll(r => r.Key == key);
            refusedHere.Add(new Refused(groupOf[key], key, "its key is given more than once"));
        }
        foreach (var (key, entry) in read)
        {
            values[key] = entry;
        }
        refused.AddRange(refusedHere);
        error = string.Empty;
        return true;
    }

    private static bool ReadEntry(string group, ref Utf8JsonReader reader, out Entry entry, out string why)
    {
        entry = default;
        why = string.Empty;
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                why = "null";
                return false;
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                why = "not a single value";
                return false;
        }
        switch (group)
        {
            case "strings":
                if (reader.TokenType != JsonTokenType.String)
                {
                    why = "not text";
                    return false;
                }
                if (reader.ValueSpan.Length > MaxValueBytes)
                {
                    why = string.Create(CultureInfo.InvariantCulture, $"a text of {reader.ValueSpan.Length} bytes, more than the {MaxValueBytes} a value may hold");
                    return false;
                }
                entry = new Entry(Kind.String, reader.GetString(), 0, 0);
                return true;
            case "ints":
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var whole))
                {
                    entry = new Entry(Kind.Int, null, whole, 0);
                    return true;
                }
                why = reader.TokenType == JsonTokenType.Number ? "not a whole number in range" : "not a number";
                return false;
            default:
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var number) && float.IsFinite((float)number))
                {
                    entry = new Entry(Kind.Float, null, 0, (float)number);
                    return true;
                }
                why = reader.TokenType == JsonTokenType.Number ? "not a finite number" : "not a number";
                return false;
        }
    }

    // The start of a name too long to log whole, printable characters only.
    private static string Excerpt(ReadOnlySpan<byte> raw)
    {
        var text = new System.Text.StringBuilder();
        foreach (var b in raw[..Math.Min(raw.Length, 32)])
        {
            text.Append(b is >= 0x20 and < 0x7f ? (char)b : '?');
        }
        return text.Append('…').ToString();
    }
}
