using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.data.config;

/// <summary>Base of every table row: the row's integer id.</summary>
public class BaseConfigData
{
    public int id;
}

/// <summary>
/// A read-only table: the rows as stored, plus an id map filled on the first lookup. The first stored row
/// with an id wins; each later duplicate is logged once per loading and stays reachable by position only.
/// </summary>
public abstract class BaseConfig<T>
    where T : BaseConfigData
{
    public T[] dataArray = [];

    private Dictionary<int, T>? dataDic;

    /// <summary>The rows by id, built on first use; a table read on the start's worker and by the game at once
    /// builds it on both sides, and one map is kept.</summary>
    [JsonIgnore]
    public Dictionary<int, T> DataDic
    {
        get
        {
            if (Volatile.Read(ref dataDic) is { } kept)
            {
                return kept;
            }
            var built = new Dictionary<int, T>(dataArray.Length);
            foreach (var row in dataArray)
            {
                if (row is null)
                {
                    continue;
                }
                if (!built.TryAdd(row.id, row))
                {
                    Log.E(GetType().Name + " 数据表id重复, id " + row.id);
                }
            }
            // An empty map is not kept: rows set later are still found.
            return built.Count == 0 ? built : Interlocked.CompareExchange(ref dataDic, built, null) ?? built;
        }
    }

    /// <summary>The row count, for tables read by position.</summary>
    [JsonIgnore]
    public int Count => dataArray.Length;

    public T? GetDataByID(int id) => DataDic.GetValueOrDefault(id);

    /// <summary>Row <paramref name="index"/> of the stored order, or none outside it.</summary>
    public T? GetByIndex(int index) => index >= 0 && index < dataArray.Length ? dataArray[index] : null;
}

/// <summary>
/// A table the game reads through one shared instance, loaded on first use and again after the resources are
/// dropped (<see cref="ConfigResources.UnloadAll"/>).
/// </summary>
public abstract class TableConfig<TSelf, T> : BaseConfig<T>
    where TSelf : TableConfig<TSelf, T>, new()
    where T : BaseConfigData
{
    private static TSelf? instance;
    private static int instanceGeneration;

    public static TSelf Instance => ConfigResources.Get(ref instance, ref instanceGeneration);

    public static T? GetData(int id) => Instance.GetDataByID(id);

    /// <summary>The shared instance is read again on its next use.</summary>
    protected static void Reload() => ConfigResources.Forget(ref instanceGeneration);
}
