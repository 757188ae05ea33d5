using System.Text.Json;
using System.Text.Json.Serialization;

namespace MarblePuzzle.Game.game.flow.Level;

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelInfo))]
[JsonSerializable(typeof(LevelConfig))]
[JsonSerializable(typeof(LevelConfigStr))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;

/// <summary>What a level file is read for: a level to play, or a ranking event's ball lists (no geometry).</summary>
public enum LevelFileKind
{
    Playable,
    BallList,
}

/// <summary>
/// Reads level files into records. Keys are case-sensitive, unknown keys are skipped, absent keys keep their
/// defaults. A file that does not parse, or whose records would break the path or ball code, is refused: the
/// result is null and the error names the file and the field.
/// </summary>
public static partial class LevelReader
{
    // Ranking events keep their balls in numbered collections next to their map collection.
    [System.Text.RegularExpressions.GeneratedRegex(@"^(MinerChallenge|Circus|Mole|0Xmas|Dragon)_\d+$", System.Text.RegularExpressions.RegexOptions.CultureInvariant)]
    private static partial System.Text.RegularExpressions.Regex BallListName();

    /// <summary>What a level file is by its name: a ranking event's ball list or a level to play.</summary>
    public static LevelFileKind KindOf(string file) =>
        BallListName().IsMatch(System.IO.Path.GetFileNameWithoutExtension(file)) ? LevelFileKind.BallList : LevelFileKind.Playable;

    public static LevelInfo? ReadLevelInfo(string json, string address, out string? error, LevelFileKind kind = LevelFileKind.Playable)
    {
        var level = Parse(json, address, LevelJsonContext.Default.LevelInfo, out error);
        if (level is null)
        {
            return null;
        }
        error = LevelRules.Check(level, "", kind);
        return error is null ? level : Refuse<LevelInfo>(address, error, out error);
    }

    public static LevelConfig? ReadLevelConfig(string json, string address, out string? error, LevelFileKind kind = LevelFileKind.Playable)
    {
        var config = Parse(json, address, LevelJsonContext.Default.LevelConfig, out error);
        if (config is null)
        {
            return null;
        }
        config.levelInfos ??= [];
        for (var i = 0; i < config.levelInfos.Count; i++)
        {
            var entry = config.levelInfos[i];
            var problem = entry is null ? "levelInfos[" + i + "]: empty entry" : LevelRules.Check(entry, "levelInfos[" + i + "].", kind);
            if (problem is not null)
            {
                return Refuse<LevelConfig>(address, problem, out error);
            }
        }
        return config;
    }

    /// <summary>Writes a record as indented JSON, the form the level tool ships.</summary>
    public static string Write(LevelInfo level) =>
        JsonSerializer.Serialize(level, new LevelJsonContext(new JsonSerializerOptions { IncludeFields = true, WriteIndented = true }).LevelInfo);

    private static T? Parse<T>(string json, string address, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info, out string? error)
        where T : class
    {
        T? result;
        try
        {
            result = JsonSerializer.Deserialize(json, info);
        }
        catch (JsonException ex)
        {
            var where = string.IsNullOrEmpty(ex.Path) ? "" : ex.Path + ": ";
            var line = ex.LineNumber is { } n ? " (line " + (n + 1) + ")" : "";
            error = "Level file " + address + " refused: " + where + "not readable" + line + ": " + FirstLine(ex.Message);
            return null;
        }
        if (result is null)
        {
            error = "Level file " + address + " refused: the file holds no record";
            return null;
        }
        error = null;
        return result;
    }

    private static T? Refuse<T>(string address, string problem, out string? error)
        where T : class
    {
        error = "Level file " + address + " refused: " + problem;
        return null;
    }

    private static string FirstLine(string text)
    {
        var cut = text.IndexOfAny(['\r', '\n']);
        return cut < 0 ? text : text[..cut];
    }
}
