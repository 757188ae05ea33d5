using System.Globalization;
using System.IO.Compression;
using System.Linq.Expressions;
using System.Reflection;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop;

/// <summary>
/// A view as a player met it: its class, the views under it, the record it was opened with and the player's saved
/// data at that moment, so a tool can open it again the same way on a copy of that data.
/// </summary>
/// <param name="Level">For the level window: the ranking mode of the level in play (as <c>--level</c> names it), empty for a main level.</param>
public sealed record ViewState(string View, string Screen, DateTime Clock, int Day, JsonObject? Args, string? NotReplayable, string Saved, string Language = "", string Level = "")
{
    /// <summary>The record's layout; a file of another version is refused with one line.</summary>
    public const int Version = 1;

    /// <summary>The folder of the saved data files beside the records, each named by its content's hash.</summary>
    public const string SavedFolder = "saved";

    /// <summary>The record's words: its values that are strings.</summary>
    public IEnumerable<string> ArgsStrings => Args?["values"] is JsonObject values
        ? values.Select(v => v.Value).OfType<JsonValue>().Where(t => t.GetValueKind() == JsonValueKind.String).Select(t => (string?)t ?? "").Where(t => t.Length > 0)
        : [];

    /// <summary>Whether the view was met in a level (its board is not saved data, so it cannot be opened again).</summary>
    public bool InLevel => Screen.Split('>').Contains("GameWindow", StringComparer.Ordinal);

    public JsonObject ToJson() => new()
    {
        ["version"] = Version,
        ["view"] = View,
        ["screen"] = Screen,
        ["clock"] = Clock.ToString("O", CultureInfo.InvariantCulture),
        ["day"] = Day,
        ["args"] = Args?.DeepClone(),
        ["notReplayable"] = NotReplayable,
        ["saved"] = Saved,
        ["language"] = Language,
        ["level"] = Level,
    };

    /// <summary>A record read back, or null with the reason.</summary>
    public static ViewState? Parse(string text, out string why)
    {
        why = "";
        try
        {
            if (JsonNode.Parse(text) is not JsonObject o)
            {
                why = "not a JSON object";
                return null;
            }
            if ((int?)o["version"] != Version)
            {
                why = $"version {o["version"]?.ToJsonString() ?? "none"}, this tool reads {Version}";
                return null;
            }
            var view = (string?)o["view"];
            var saved = (string?)o["saved"];
            if (string.IsNullOrEmpty(view) || string.IsNullOrEmpty(saved) || saved.Contains('/') || saved.Contains('\\') || saved.Contains(".."))
            {
                why = "no view or no saved data named";
                return null;
            }
            var clock = DateTime.Parse((string?)o["clock"] ?? "", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            return new ViewState(view, (string?)o["screen"] ?? view, DateTime.SpecifyKind(clock, DateTimeKind.Utc), (int?)o["day"] ?? 0,
                o["args"] as JsonObject, (string?)o["notReplayable"], saved, (string?)o["language"] ?? "", (string?)o["level"] ?? "");
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            why = ex.Message.Split('\n')[0];
            return null;
        }
    }

    /// <summary>Writes the player's data once per content into the folder's saved data and returns its file name.</summary>
    public static string WriteSaved(string folder, byte[] settings)
    {
        var name = Convert.ToHexStringLower(SHA256.HashData(settings))[..16] + ".json.gz";
        var dir = Path.Combine(folder, SavedFolder);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        if (!File.Exists(path))
        {
            var temp = path + ".tmp";
            using (var file = File.Create(temp))
            using (var zip = new GZipStream(file, CompressionLevel.SmallestSize))
            {
                zip.Write(settings);
            }
            File.Move(temp, path, overwrite: true);
        }
        return name;
    }

    /// <summary>The saved data a record names, unpacked.</summary>
    public byte[] ReadSaved(string folder)
    {
        using var file = File.OpenRead(Path.Combine(folder, SavedFolder, Saved));
        using var zip = new GZipStream(file, CompressionMode.Decompress);
        using var copy = new MemoryStream();
        zip.CopyTo(copy);
        return copy.ToArray();
    }
}

/// <summary>
/// A view's opening record as JSON and back: its type and its values by the names of its constructor. Callbacks
/// come back as callbacks that do nothing, an offer as the strategy's offer of that id; a record that holds a part
/// of the scene cannot be written.
/// </summary>
public static class ViewArgs
{
    private static readonly JsonSerializerOptions Plain = new() { IncludeFields = true, MaxDepth = 12, ReferenceHandler = System.Text.Json.Serialization.ReferenceHandler.IgnoreCycles };

    public static JsonObject? Encode(IUIData? args, out string? why)
    {
        why = null;
        if (args is null)
        {
            return null;
        }
        var type = args.GetType();
        var values = new JsonObject();
        try
        {
            foreach (var (name, valueType, value) in Members(type, args))
            {
                values[name] = EncodeValue(value, valueType);
            }
        }
        catch (Exception ex) when (ex is NotSupportedException or JsonException or InvalidOperationException or ArgumentException)
        {
            why = $"{type.Name}: {ex.Message.Split('\n')[0]}";
            return null;
        }
        return new JsonObject { ["type"] = type.FullName, ["values"] = values };
    }

    public static IUIData? Decode(JsonObject? json, out string? why)
    {
        why = null;
        if (json is null)
        {
            return null;
        }
        var name = (string?)json["type"];
        var type = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(name ?? "")).FirstOrDefault(t => t is not null);
        if (type is null || !typeof(IUIData).IsAssignableFrom(type))
        {
            why = $"no opening record type {name}";
            return null;
        }
        var values = json["values"] as JsonObject ?? [];
        try
        {
            if (Constructor(type) is { } ctor)
            {
                var parameters = ctor.GetParameters();
                return (IUIData)ctor.Invoke([.. parameters.Select(p => DecodeValue(values[p.Name!], p.ParameterType))]);
            }
            var made = (IUIData)Activator.CreateInstance(type)!;
            foreach (var (member, valueType, _) in Members(type, made))
            {
                var value = DecodeValue(values[member], valueType);
                if (type.GetProperty(member) is { CanWrite: true } p)
                {
                    p.SetValue(made, value);
                }
                else
                {
                    type.GetField(member)?.SetValue(made, value);
                }
            }
            return made;
        }
        catch (Exception ex) when (ex is NotSupportedException or JsonException or InvalidOperationException or ArgumentException or TargetInvocationException or FormatException)
        {
            why = $"{type.Name}: {(ex.InnerException ?? ex).Message.Split('\n')[0]}";
            return null;
        }
    }

    // A positional record's constructor: the longest whose every parameter is a readable member of the same name.
    private static ConstructorInfo? Constructor(Type type) =>
        type.GetConstructors().Where(c => c.GetParameters().Length > 0 && c.GetParameters().All(p => type.GetProperty(p.Name!) is not null || type.GetField(p.Name!) is not null))
            .OrderByDescending(c => c.GetParameters().Length).FirstOrDefault();

    private static IEnumerable<(string Name, Type Type, object? Value)> Members(Type type, object instance)
    {
        if (Constructor(type) is { } ctor)
        {
            foreach (var p in ctor.GetParameters())
            {
                var value = type.GetProperty(p.Name!) is { } prop ? prop.GetValue(instance) : type.GetField(p.Name!)!.GetValue(instance);
                yield return (p.Name!, p.ParameterType, value);
            }
            yield break;
        }
        foreach (var prop in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0))
        {
            yield return (prop.Name, prop.PropertyType, prop.GetValue(instance));
        }
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            yield return (field.Name, field.FieldType, field.GetValue(instance));
        }
    }

    private static JsonNode? EncodeValue(object? value, Type type)
    {
        switch (value)
        {
            case null:
            case Delegate:
                return null;
            case QKOPSItem offer:
                return new JsonObject { ["offer"] = offer.m_Node, ["id"] = offer.m_QKOPSItemModel?.ID, ["params"] = offer.m_OpsNodeParams };
            case IEnumerable<QKOPSItem> offers:
                return new JsonArray([.. offers.Select(o => EncodeValue(o, typeof(QKOPSItem)))]);
            case SceneObject or Component:
                throw new NotSupportedException($"it holds a part of the scene ({value.GetType().Name})");
            case Enum e:
                return JsonValue.Create(e.ToString());
            default:
                return JsonSerializer.SerializeToNode(value, type, Plain);
        }
    }

    private static object? DecodeValue(JsonNode? node, Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // A callback the player's tap would have run: here it does nothing.
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
            return Expression.Lambda(type, body, parameters).Compile();
        }
        if (node is null)
        {
            return type.IsValueType && Nullable.GetUnderlyingType(type) is null ? Activator.CreateInstance(type) : null;
        }
        if (type == typeof(List<QKOPSItem>) || type == typeof(QKOPSItem[]))
        {
            var offers = node.AsArray().Select(o => (QKOPSItem)DecodeValue(o, typeof(QKOPSItem))!).ToList();
            return type.IsArray ? offers.ToArray() : offers;
        }
        if (type == typeof(QKOPSItem))
        {
            var id = (string?)node["id"];
            var model = (QKOPStrategy.Instance.m_QKOPStrategyModel?.OPSITEMLIST ?? []).FirstOrDefault(i => i.ID == id)
                ?? throw new InvalidOperationException($"the strategy has no offer {id}");
            return new QKOPSItem((string?)node["offer"] ?? "", model) { m_OpsNodeParams = (string?)node["params"] };
        }
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        if (plain.IsEnum)
        {
            return Enum.Parse(plain, (string?)node ?? "");
        }
        return node.Deserialize(type, Plain);
    }
}
