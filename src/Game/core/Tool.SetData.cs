using System.Text;
using System.Text.Json;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.core;

public static partial class Tool
{
    /// <summary>The file in the data folder the debug import reads its dump from.</summary>
    public const string DumpFileName = "import-dump.txt";

    /// <summary>
    /// The debug import of saved data: the dump is Base64 of a JSON object of key → saved text, as a cloud copy
    /// holds it. Each item goes under its own key (the item holding <c>m_Long_Test</c> under "z0"), only the game's
    /// keys and sound texts are taken, and the data managers reload. A dump that cannot be read changes nothing.
    /// Returns the items stored.
    /// </summary>
    public static int SetData(string? dump)
    {
        Dictionary<string, string>? items;
        try
        {
            var json = Encoding.UTF8.GetString(Convert.FromBase64String(dump?.Trim() ?? string.Empty));
            items = JsonSerializer.Deserialize<Dictionary<string, string>>(json);
        }
        catch (Exception e) when (e is FormatException or JsonException or ArgumentException)
        {
            items = null;
        }
        if (items is not { Count: > 0 })
        {
            Log.E("Data import: the dump is no Base64 JSON object of saved texts; nothing was changed");
            return 0;
        }
        var keyed = items.Select(p => new KeyValuePair<string, string>(p.Value.Contains("m_Long_Test", StringComparison.Ordinal) ? "z0" : p.Key, p.Value));
        var written = GameManager.WriteCloudCopy(keyed);
        GameManager.AfterCloudCopy();
        Log.I("Data import: " + written + " of " + items.Count + " items stored");
        return written;
    }

    /// <summary>The debug command: imports <see cref="DumpFileName"/> from the data folder, when it is there.</summary>
    public static int ImportDumpFile()
    {
        var file = Path.Combine(DataServices.PersistentDataPath, DumpFileName);
        if (!File.Exists(file))
        {
            Log.W("Data import: no " + DumpFileName + " in the data folder");
            return 0;
        }
        return SetData(File.ReadAllText(file));
    }
}
