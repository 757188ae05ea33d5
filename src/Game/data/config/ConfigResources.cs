using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace MarblePuzzle.Game;

/// <summary>
/// Loads tables on first use and keeps them while the game runs. <see cref="UnloadAll"/> stands for the asset
/// system dropping its resources: every table loads again on its next use, with an empty id map.
/// </summary>
public static class ConfigResources
{
    public const string Folder = "Configs/";

    private static IConfigSource source = new ContentFileSource();
    private static int generation = 1;
    private static readonly Dictionary<Type, string> LoadErrors = [];

    private static readonly JsonSerializerOptions StrictOptions = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new Vector2ArrayConverter(), new Vector3ArrayConverter() },
    };

    /// <summary>Game reading: unknown fields are skipped so an extra column never empties a table.</summary>
    internal static ConfigJsonContext Lenient { get; } = ConfigJsonContext.Default;

    /// <summary>Checking content: an unknown field is an error, so a misspelt column is caught.</summary>
    internal static ConfigJsonContext Strict { get; } = new(StrictOptions);

    public static IConfigSource Source
    {
        get => source;
        set
        {
            source = value ?? throw new ArgumentNullException(nameof(value));
            UnloadAll();
        }
    }

    public static void UnloadAll()
    {
        generation++;
        lock (LoadErrors)
        {
            LoadErrors.Clear();
        }
    }

    /// <summary>What went wrong when the game last read table <typeparamref name="T"/>; null when it read cleanly.</summary>
    public static string? ErrorOf<T>()
    {
        lock (LoadErrors)
        {
            return LoadErrors.GetValueOrDefault(typeof(T));
        }
    }

    internal static T Get<T>(ref T? instance, ref int loadedGeneration)
        where T : class, new()
    {
        if (instance is null || loadedGeneration != generation)
        {
            instance = Load<T>(source, Lenient, out var error);
            loadedGeneration = generation;
            lock (LoadErrors)
            {
                if (error is null)
                {
                    LoadErrors.Remove(typeof(T));
                }
                else
                {
                    LoadErrors[typeof(T)] = error;
                }
            }
        }
        return instance;
    }

    /// <summary>Reads one table; a missing or malformed asset logs an error and gives an empty table.</summary>
    public static T Load<T>(IConfigSource from, out string? error)
        where T : class, new() => Load<T>(from, Lenient, out error);

    /// <summary>As <see cref="Load{T}(IConfigSource, out string?)"/>, but unknown fields count as malformed.</summary>
    public static T LoadStrict<T>(IConfigSource from, out string? error)
        where T : class, new() => Load<T>(from, Strict, out error);

    private static T Load<T>(IConfigSource from, JsonSerializerContext context, out string? error)
        where T : class, new()
    {
        var path = Folder + typeof(T).Name;
        error = null;
        string? text;
        try
        {
            text = from.LoadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = null;
            error = "Config table unreadable: " + from.Describe(path) + ": " + e.Message;
        }
        if (text is null)
        {
            error ??= "Config table missing: " + from.Describe(path);
            Log.E(error);
            return new T();
        }
        try
        {
            var info = (JsonTypeInfo<T>)context.GetTypeInfo(typeof(T))!;
            var table = JsonSerializer.Deserialize(text, info);
            if (table is null)
            {
                error = "Config table malformed: " + from.Describe(path) + ": the file holds null";
            }
            else if (RowProblem(table) is string problem)
            {
                error = "Config table malformed: " + from.Describe(path) + ": " + problem;
            }
            else
            {
                if (FillNullFields(table) is string filled)
                {
                    // Keep the rows (features read some tables by position) and make the gaps empty values.
                    error = "Config table has empty cells: " + from.Describe(path) + ": " + filled;
                    Log.E(error);
                }
                return table;
            }
        }
        catch (JsonException e)
        {
            error = "Config table malformed: " + from.Describe(path) + ": " + e.Message;
        }
        catch (NotSupportedException e)
        {
            error = "Config table malformed: " + from.Describe(path) + ": " + e.Message;
        }
        Log.E(error);
        return new T();
    }

    private static string? RowProblem(object table)
    {
        var field = table.GetType().GetField("dataArray");
        if (field?.GetValue(table) is not Array rows)
        {
            return "dataArray is missing or null";
        }
        return rows.Cast<object?>().Any(r => r is null) ? "a row is null" : null;
    }

    /// <summary>Replaces null strings and arrays in rows by empty ones; names the first such cell.</summary>
    private static string? FillNullFields(object table)
    {
        string? first = null;
        var rows = (Array)table.GetType().GetField("dataArray")!.GetValue(table)!;
        foreach (var row in rows.Cast<BaseConfigData>())
        {
            foreach (var cell in CellFields(row.GetType()))
            {
                if (cell.GetValue(row) is not null)
                {
                    continue;
                }
                cell.SetValue(row, cell.FieldType == typeof(string) ? "" : Array.CreateInstance(cell.FieldType.GetElementType()!, 0));
                first ??= "row " + row.id + " " + cell.Name + " is null";
            }
        }
        return first;
    }

    private static readonly Dictionary<Type, FieldInfo[]> CellFieldCache = [];

    private static FieldInfo[] CellFields(Type rowType)
    {
        if (!CellFieldCache.TryGetValue(rowType, out var fields))
        {
            fields = [.. rowType.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(string) || f.FieldType.IsArray)];
            CellFieldCache[rowType] = fields;
        }
        return fields;
    }
}
