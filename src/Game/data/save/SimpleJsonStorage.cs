using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;

namespace MarblePuzzle.Game.data.save;

/// <summary>
/// A small file store for records that live outside the managers (the replay pool): key + ".json" in the
/// persistent data folder, every read and write under one lock, so pool threads and the main thread never
/// overlap on a file.
/// </summary>
public sealed class SimpleJsonStorage
{
    private static SimpleJsonStorage? instance;

    private readonly object fileLock = new();

    private SimpleJsonStorage(string dataPath) => this.dataPath = dataPath;

    public static SimpleJsonStorage Instance => instance ??= new SimpleJsonStorage(DataServices.PersistentDataPath);

    public string dataPath { get; }

    /// <summary>Writes at once on the calling thread; <paramref name="immediate"/> changes nothing.</summary>
    public void Save<T>(string key, T data, bool immediate = false)
    {
        try
        {
            Write(key, Serialize(data));
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            EngineLog.Error("保存失败: " + e.Message);
        }
    }

    /// <summary>
    /// The text is taken now, on the calling thread, so later changes to the record cannot tear the write;
    /// only the file write runs on a pool thread.
    /// </summary>
    public Task SaveAsync<T>(string key, T data)
    {
        string text;
        try
        {
            text = Serialize(data);
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            EngineLog.Error("异步保存失败: " + e.Message);
            return Task.CompletedTask;
        }
        return BackgroundWork.Watch(Task.Run(() =>
        {
            try
            {
                Write(key, text);
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                EngineLog.Error("异步保存失败: " + e.Message);
            }
        }));
    }

    public T Load<T>(string key, T defaultValue)
    {
        var path = PathOf(key);
        try
        {
            if (!File.Exists(path))
            {
                return defaultValue;
            }
            string text;
            lock (fileLock)
            {
                text = File.ReadAllText(path);
            }
            var value = JsonSerializer.Deserialize(text, TypeInfo<T>());
            return value is null ? defaultValue : value;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            EngineLog.Error("加载失败: " + e.Message);
            return defaultValue;
        }
    }

    public Task<T> LoadAsync<T>(string key, T defaultValue) => Task.Run(() => Load(key, defaultValue));

    public void SaveAllSync()
    {
    }

    public void OnGameQuit()
    {
    }

    internal static void ResetInstance() => instance = null;

    private string PathOf(string key) => Path.Combine(dataPath, key + ".json");

    private void Write(string key, string text)
    {
        lock (fileLock)
        {
            // Written beside and renamed over, so a crash mid-write leaves the previous file whole.
            AtomicFile.WriteAllText(PathOf(key), text, keepBackup: false);
        }
    }

    private static string Serialize<T>(T data) => JsonSerializer.Serialize(data, TypeInfo<T>());

    private static JsonTypeInfo<T> TypeInfo<T>()
        => SaveJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
            ?? throw new NotSupportedException(typeof(T).Name + " has no saved form");

    private static bool IsStorageFailure(Exception e)
        => e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidOperationException;
}
