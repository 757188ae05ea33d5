using System.Text.Json;
using System.Text.Json.Nodes;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Tools.LevelForge;

/// <summary>
/// What was placed in a level by hand on top of its plan (kinds on the chain, board objects, targets, its tuned
/// numbers): kept per level as the differences from the planned level, so that writing the levels again keeps them.
/// A difference is an object of the fields that differ; a list of records of the same length is changed record by
/// record ({"each": [...]}), any other list is replaced whole.
/// </summary>
public static class Extras
{
    public const string Folder = "Extras";

    private const string Each = "each";

    private static readonly Dictionary<string, JsonObject> Shipped = Load();

    /// <summary>The level's hand-placed differences, or null when it is written as planned.</summary>
    public static JsonObject? Of(int theme, int level) => Shipped.GetValueOrDefault(Key(theme, level));

    public static string Key(int theme, int level) => (theme + 1) + "-" + (level + 1);

    /// <summary>The planned level with its hand-placed differences laid over it.</summary>
    public static LevelInfo Apply(LevelInfo planned, JsonObject? extras)
    {
        if (extras is null)
        {
            return planned;
        }

        var node = JsonNode.Parse(LevelReader.Write(planned))!;
        var merged = Merge(node, extras);
        return LevelReader.ReadLevelInfo(merged.ToJsonString(), "extras", out var error)
            ?? throw new InvalidOperationException("the hand-placed differences make a level the game refuses: " + error);
    }

    /// <summary>The differences that turn the planned level into the shipped one (an empty object when there are none).</summary>
    public static JsonObject Diff(LevelInfo planned, LevelInfo shipped) =>
        (JsonObject)(Difference(JsonNode.Parse(LevelReader.Write(planned))!, JsonNode.Parse(LevelReader.Write(shipped))!) ?? new JsonObject());

    private static JsonNode? Difference(JsonNode from, JsonNode to)
    {
        if (JsonNode.DeepEquals(from, to))
        {
            return null;
        }

        if (from is JsonObject a && to is JsonObject b)
        {
            var result = new JsonObject();
            foreach (var (key, value) in b)
            {
                var change = a.TryGetPropertyValue(key, out var old) && old is not null && value is not null ? Difference(old, value) : value?.DeepClone();
                if (change is not null || !a.ContainsKey(key))
                {
                    result[key] = change;
                }
            }

            return result;
        }

        if (from is JsonArray x && to is JsonArray y && x.Count == y.Count && y.All(e => e is JsonObject) && x.All(e => e is JsonObject))
        {
            var each = new JsonArray();
            for (var i = 0; i < y.Count; i++)
            {
                each.Add(Difference(x[i]!, y[i]!) ?? new JsonObject());
            }

            return new JsonObject { [Each] = each };
        }

        return to.DeepClone();
    }

    private static JsonNode Merge(JsonNode target, JsonNode patch)
    {
        if (patch is JsonObject p && target is JsonArray list && p.TryGetPropertyValue(Each, out var each) && each is JsonArray changes)
        {
            for (var i = 0; i < Math.Min(list.Count, changes.Count); i++)
            {
                list[i] = Merge(list[i]!.DeepClone(), changes[i]!);
            }

            return list;
        }

        if (patch is JsonObject fields && target is JsonObject record)
        {
            foreach (var (key, value) in fields)
            {
                record[key] = record.TryGetPropertyValue(key, out var old) && old is not null && value is JsonObject
                    ? Merge(old.DeepClone(), value)
                    : value?.DeepClone();
            }

            return record;
        }

        return patch.DeepClone();
    }

    /// <summary>A whole number the level's hand-placed differences pin (its shots, its speed), or null.</summary>
    public static int? Number(int theme, int level, string field) =>
        Of(theme, level)?[field] is JsonValue v && v.TryGetValue<int>(out var n) ? n : null;

    /// <summary>Changes a number the differences already pin; the level is built with it from then on.</summary>
    public static void SetNumber(int theme, int level, string field, int value) => Shipped[Key(theme, level)][field] = value;

    /// <summary>Writes a level's differences into the folder beside the tool.</summary>
    public static void Save(string folder, int theme, int level) =>
        File.WriteAllText(Path.Combine(folder, Key(theme, level) + ".json"), Format(Shipped[Key(theme, level)]));

    /// <summary>The differences as the file beside the tool holds them.</summary>
    public static string Format(JsonObject extras) => extras.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";

    private static Dictionary<string, JsonObject> Load()
    {
        var result = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        var assembly = typeof(Extras).Assembly;
        const string prefix = "LevelForge.Extras.";
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.StartsWith(prefix, StringComparison.Ordinal)))
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            result[name[prefix.Length..^".json".Length]] = (JsonObject)JsonNode.Parse(reader.ReadToEnd())!;
        }

        return result;
    }
}
