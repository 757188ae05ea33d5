using System.Text.Json;
using MarblePuzzle.Engine.Audio;

namespace MarblePuzzle.Tools.SoundCheck;

/// <summary>
/// The ear's check: every sound name the code plays has an entry in content/Audio/sounds.tsv, and every clip of
/// the table decodes, stays under −1 dBFS, sits in its family's loudness, starts, ends and loops without a step,
/// and belongs to one family; a music or ambience loop has a clip of its own, and so have the loops a missing one falls back
/// to. Usage: SoundCheck [--json] [--names]. Exits 1 on any finding.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var json = args.Contains("--json");
        var root = FindRoot();
        string[] code = [Path.Combine(root, "src", "Game"), Path.Combine(root, "src", "Desktop.Host")];
        var names = SoundNames.Find(code);
        if (args.Contains("--names"))
        {
            foreach (var (name, where) in names)
            {
                Console.WriteLine($"{name}\t{where}");
            }

            return 0;
        }

        var table = SoundTable.Load(Path.Combine(root, "content", "Audio"));
        var findings = SoundChecker.Check(names.Keys, table, loops: SoundNames.FindLoops(code), fallbacks: SoundNames.Fallbacks(code));
        if (json)
        {
            Console.WriteLine(JsonSerializer.Serialize(new { names = names.Count, findings = findings.Select(f => f.ToString()) }));
        }
        else
        {
            foreach (var f in findings)
            {
                Console.WriteLine(f);
            }

            Console.Error.WriteLine($"{names.Count} names, {table.Entries.Count} entries, {findings.Count} findings");
        }

        return findings.Count == 0 ? 0 : 1;
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "MarblePuzzle.slnx")))
            {
                return d.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}
