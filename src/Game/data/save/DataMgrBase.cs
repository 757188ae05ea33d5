using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.data.save;

/// <summary>
/// Base of every saved data manager: one live object per class, loaded from its key on first use or created
/// fresh, saved whole as JSON when the save event comes. Managers never save on a change.
/// </summary>
public abstract class DataMgrBase<T>
    where T : DataMgrBase<T>, new()
{
    private static T? live;

    /// <summary>The manager's storage key; always the first member of its saved text.</summary>
    [JsonPropertyOrder(-1)]
    public string key = string.Empty;

    private string? _PathFile;

    private bool repaired;

    // Set on a manager read from the backup only to look values up: its in-range values by field, nothing logged.
    private Dictionary<string, long>? probe;

    // The backup's values by field, read when the first damaged value of the loaded text needs one.
    private Dictionary<string, long>? backupValues;
    private bool backupValuesRead;
    private bool tookFromBackup;

    private static string[] AllKeys { get; } = Enum.GetValues<E_DataMgrType>().Select(DataMgrKeys.KeyOf).ToArray();

    /// <summary>The live manager, loaded or created on first use.</summary>
    public static T Instance => live ?? Load();

    /// <summary>True while a manager of this class is live (loaded and not dropped).</summary>
    public static bool IsLive => live is not null;

    [JsonIgnore]
    public string? PathFile
    {
        get
        {
            if (_PathFile is null && !string.IsNullOrEmpty(key))
            {
                _PathFile = Config.GetPathFile(key);
            }
            return _PathFile;
        }
    }

    /// <summary>Fills a freshly created manager; runs only when no saved text could be used.</summary>
    public virtual void Initialize()
    {
    }

    /// <summary>
    /// Runs after a load from saved text: values the game's rules bound are brought into range, each with one
    /// error (<see cref="InRange"/>), so that damaged data cannot break play or the next save.
    /// </summary>
    protected virtual void CheckLoaded()
    {
    }

    /// <summary>
    /// <paramref name="value"/> when within [min, max]; a value outside is logged once as damaged and takes the
    /// backup's value of the same field where that is in range, else the nearest bound.
    /// </summary>
    protected int InRange(string field, int value, int min, int max) => (int)InRange(field, (long)value, min, (long)max);

    /// <inheritdoc cref="InRange(string, int, int, int)"/>
    protected long InRange(string field, long value, long min, long max)
    {
        if (max < min)
        {
            max = min;
        }
        if (value >= min && value <= max)
        {
            probe?.TryAdd(field, value);
            return value;
        }
        var clamped = Math.Clamp(value, min, max);
        if (probe is not null)
        {
            return clamped;
        }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (BackupValue(field) is { } kept && kept >= min && kept <= max)
        {
            tookFromBackup = true;
            Repair(string.Create(inv, $"{field} {value} is out of range {min}..{max}; took {kept} from the backup."));
            return kept;
        }
        Repair(string.Create(inv, $"{field} {value} is out of range {min}..{max}; using {clamped}."));
        return clamped;
    }

    /// <summary>Logs one damaged item of the loaded text; the mended manager is written back once loaded.</summary>
    protected void Repair(string what)
    {
        if (probe is not null)
        {
            return;
        }
        repaired = true;
        EngineLog.Error("Saved data " + key + " (" + typeof(T).Name + "): " + what);
    }

    /// <summary>Members whose absence from a saved text is damage, not an older version's text (the progress itself).</summary>
    protected virtual IReadOnlyList<string> KeyMembers => [];

    // The backup copy of this manager run through the same checks; its in-range values by field name.
    private long? BackupValue(string field)
    {
        if (!backupValuesRead)
        {
            backupValuesRead = true;
            var store = DataServices.Store;
            if (!string.IsNullOrEmpty(key) && store.TryGetBackupString(key, out var text) && TypeInfo() is { } info
                && TryDeserialize(text, info, out _) is { } copy)
            {
                copy.key = key;
                copy.probe = new Dictionary<string, long>(StringComparer.Ordinal);
                copy.CheckLoaded();
                backupValues = copy.probe;
            }
        }
        return backupValues is not null && backupValues.TryGetValue(field, out var v) ? v : null;
    }

    /// <summary>Runs after every load or creation.</summary>
    public virtual void OnEnter()
    {
    }

    public virtual void RegisterEvent()
    {
        TypeEventSystem.Register<EventType.SaveDataMgr>(OnSaveDataMgr);
        TypeEventSystem.Register<EventType.RefreshDataMgr>(OnRefreshDataMgr);
    }

    /// <summary>Erases the stored text and drops the live manager.</summary>
    public virtual void Clear()
    {
        if (string.IsNullOrEmpty(key))
        {
            Drop();
            return;
        }
        var path = Config.GetPathFile(key);
        if (Config.IsNewFileStorage)
        {
            AtomicFile.WriteAllText(path, string.Empty, keepBackup: false);
            AtomicFile.WriteAllText(path + ".bak", string.Empty, keepBackup: false);
        }
        else if (File.Exists(path))
        {
            TryDelete(path);
            TryDelete(path + ".bak");
        }
        DataServices.Store.SetString(key, string.Empty);
        Drop();
    }

    /// <summary>Writes the manager's text under its key and hands it to the cloud archive.</summary>
    public virtual void Save()
    {
        if (string.IsNullOrEmpty(key))
        {
            return;
        }
        var text = ToJson();
        if (text is null)
        {
            return;
        }
        if (Config.IsNewFileStorage && PathFile is { } path)
        {
            AtomicFile.WriteAllText(path, text);
        }
        else
        {
            DataServices.Store.SetString(key, text);
        }
        DataServices.Sdk.CASaveLocal(key, text);
    }

    /// <summary>Drops the live manager so that the next <see cref="Instance"/> loads it again.</summary>
    public void ReloadData() => Drop();

    /// <summary>The saved text of this manager, or null when its class has no saved form.</summary>
    public string? ToJson()
    {
        var info = TypeInfo();
        return info is null ? null : JsonSerializer.Serialize((T)this, info);
    }

    private static JsonTypeInfo<T>? TypeInfo()
    {
        if (SaveJsonContext.Default.GetTypeInfo(typeof(T)) is JsonTypeInfo<T> info)
        {
            return info;
        }
        EngineLog.ErrorOnce("data.no-json." + typeof(T).Name, typeof(T).Name + " has no saved form; it cannot be loaded or saved.");
        return null;
    }

    private void OnSaveDataMgr(EventType.SaveDataMgr e) => Save();

    private void OnRefreshDataMgr(EventType.RefreshDataMgr e) => Drop();

    private void Drop()
    {
        // A dropped manager must not answer a later save: it would write its stale text over the reloaded one.
        TypeEventSystem.UnRegister<EventType.SaveDataMgr>(OnSaveDataMgr);
        TypeEventSystem.UnRegister<EventType.RefreshDataMgr>(OnRefreshDataMgr);
        DataEvents.UntrackLive(Drop);
        if (ReferenceEquals(live, this))
        {
            live = null;
        }
    }

    private static T Load()
    {
        var name = typeof(T).Name;
        if (!DataMgrKeys.TryFind(name, out var type))
        {
            EngineLog.Error("没有查找到合适的DataMgrType值");
            return new T();
        }
        var key = DataMgrKeys.KeyOf(type);
        if (!Config.IsNewFileStorage)
        {
            // Once per store: saved data the settings file lost and its backup holds comes back before any loads.
            DataServices.Store.RestoreMissing(AllKeys);
        }
        var text = ReadSavedText(key);
        T? loaded = null;
        if (!string.IsNullOrEmpty(text))
        {
            loaded = Parse(key, text);
        }
        var manager = loaded ?? new T();
        live = manager;
        DataEvents.TrackLive(manager.Drop, manager.Save);
        if (loaded is null)
        {
            manager.Initialize();
        }
        if (loaded is not null)
        {
            // A loaded manager carries its key (the right one even when the text lost it).
            manager.key = key;
            manager.CheckLoaded();
        }
        if (manager.tookFromBackup)
        {
            // The main file lost values its backup holds: the next write must not rotate the backup away.
            DataServices.Store.KeepBackup();
        }
        manager.tookFromBackup = false;
        manager.backupValues = null;
        if (manager.repaired)
        {
            // Written back at once: the damage is reported once, not at every start until a save happens.
            manager.repaired = false;
            manager.Save();
        }
        manager.RegisterEvent();
        // A fresh manager has no key yet inside its hooks: a save from there writes nothing half-made.
        manager.OnEnter();
        manager.key = key;
        return manager;
    }

    private static T? Parse(string key, string text)
    {
        var info = TypeInfo();
        if (info is null)
        {
            return null;
        }
        if (TryDeserialize(text, info, out var error) is { } parsed)
        {
            return Complete(key, text, parsed, info);
        }
        // Keep the unreadable text aside before the fresh manager's first save replaces it.
        var store = DataServices.Store;
        store.SetString(key + ".bad", text);
        if (store.TryGetBackupString(key, out var backup) && !string.Equals(backup, text, StringComparison.Ordinal) && TryDeserialize(backup, info, out _) is { } fromBackup)
        {
            EngineLog.Error("Saved data " + key + " (" + typeof(T).Name + ") is unreadable (" + error + "); kept it as " + key + ".bad and loaded the copy in the backup file.");
            // The good copy goes back under its key at once, so the next flush cannot rotate the backup away.
            store.SetString(key, backup);
            store.KeepBackup();
            return fromBackup;
        }
        EngineLog.Error("Saved data " + key + " (" + typeof(T).Name + ") is unreadable (" + error + "); kept it as " + key + ".bad and started fresh.");
        return null;
    }

    /// <summary>
    /// A parsed text that lacks members its class writes (every save writes them all) was cut or edited: the backup's
    /// copy is taken when it holds what is lacking. Lacking a key member with no such copy is damage said once.
    /// </summary>
    private static T Complete(string key, string text, T parsed, JsonTypeInfo<T> info)
    {
        var names = TopLevelNames(text);
        if (names is null)
        {
            return parsed;
        }
        var lacking = info.Properties.Select(p => p.Name).Where(n => !names.Contains(n)).ToList();
        if (lacking.Count == 0)
        {
            return parsed;
        }
        var store = DataServices.Store;
        if (store.TryGetBackupString(key, out var backup) && !string.Equals(backup, text, StringComparison.Ordinal)
            && TopLevelNames(backup) is { } had && lacking.Where(had.Contains).ToList() is { Count: > 0 } restorable
            && TryDeserialize(backup, info, out _) is { } fromBackup)
        {
            EngineLog.Error("Saved data " + key + " (" + typeof(T).Name + ") lacks " + string.Join(", ", restorable) + "; loaded the copy in the backup file.");
            store.SetString(key + ".bad", text);
            store.SetString(key, backup);
            store.KeepBackup();
            return fromBackup;
        }
        var lost = lacking.Where(parsed.KeyMembers.Contains).ToList();
        if (lost.Count > 0)
        {
            EngineLog.Error("Saved data " + key + " (" + typeof(T).Name + ") lacks " + string.Join(", ", lost) + " and no backup holds it; it starts fresh.");
        }
        return parsed;
    }

    private static HashSet<string>? TopLevelNames(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                names.Add(p.Name);
            }
            return names;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The text read as <typeparamref name="T"/>, or null with why it could not be.</summary>
    private static T? TryDeserialize(string text, JsonTypeInfo<T> info, out string? error)
    {
        try
        {
            var parsed = JsonSerializer.Deserialize(text, info);
            error = parsed is null ? "the text holds null" : null;
            return parsed;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }

    private static string ReadSavedText(string key)
    {
        var store = DataServices.Store;
        var path = Config.GetPathFile(key);
        if (Config.IsNewFileStorage)
        {
            var fromFile = ReadFile(path);
            if (string.IsNullOrEmpty(fromFile))
            {
                fromFile = ReadFile(path + ".bak");
            }
            return string.IsNullOrEmpty(fromFile) ? store.GetString(key) : fromFile;
        }
        if (!File.Exists(path))
        {
            return store.GetString(key);
        }
        // A leftover file from the file mode moves into the store; it is deleted only once the store holds
        // it on disk, so a crash in between keeps one copy.
        var leftover = ReadFile(path);
        if (leftover is null)
        {
            return store.GetString(key);
        }
        if (leftover.Length > 0)
        {
            store.SetString(key, leftover);
            store.Flush();
            if (store.IsDirty)
            {
                EngineLog.Error("Saved data " + key + " could not be moved into the settings store; the file " + path + " stays.");
                return leftover;
            }
        }
        TryDelete(path);
        TryDelete(path + ".bak");
        return leftover.Length > 0 ? leftover : store.GetString(key);
    }

    private static string? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Saved data file " + path + " is unreadable: " + e.Message);
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Saved data file " + path + " could not be deleted: " + e.Message);
        }
    }
}
