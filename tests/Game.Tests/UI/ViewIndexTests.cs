/*
 * Keeps ViewIndex, a generated table of the game's views by class name, in step with the game
 * assembly. One test rebuilds the entries by reflection and compares them with the compiled table,
 * and can write the source file too; the other checks look-ups through ViewClasses. Expected feeds
 * both the comparison and the written text.
 */
using System.Text;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.UI;

public sealed class ViewIndexTests
{
    [Fact]
    public void TheIndexNamesEveryViewOfTheGameAndNothingElse()
    {
        var text = IndexFileText();
        var path = Path.Combine(RepoRoot(), "src", "Game", "ui", "framework", "ViewIndex.cs");
        // VIEW_INDEX_WRITE=1 rewrites the file after views are added, renamed or removed.
        if (Environment.GetEnvironmentVariable("VIEW_INDEX_WRITE") == "1")
        {
            // The check below reads the table compiled into this run, so a run that rewrites a
            // stale file still fails; it passes once rebuilt.
            File.WriteAllText(path, text);
        }

        var expected = Expected();
        // Both sides are sorted ordinally, so the order of entries in the table doesn't matter,
        // but each name and full name must match.
        Assert.True(expected.SequenceEqual(ViewIndex.FullNames.OrderBy(e => e.Key, StringComparer.Ordinal)),
            $"{path} is stale; rerun this test with VIEW_INDEX_WRITE=1 to rewrite it.");
    }

    [Fact]
    public void AViewIsFoundByItsNameAndANameOfNoViewIsNot()
    {
        ViewClasses.Forget();
        Assert.Equal(typeof(MarblePuzzle.Game.meta.shop.SettingPanel), ViewClasses.Find("SettingPanel"));
        // UIManager is a real class but no view, so the look-up gives null just as for an unknown
        // name.
        Assert.Null(ViewClasses.Find(nameof(UIManager)));
        Assert.Null(ViewClasses.Find("NoViewIsCalledThis"));
        ViewClasses.Forget();
    }

    // The first type of each name in the assembly's own order, as a search of its types would find it.
    private static List<KeyValuePair<string, string>> Expected()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var t in typeof(BaseView).Assembly.GetTypes())
        {
            // FullName can be null for some generic types; those are skipped.
            if (ViewClasses.IsView(t) && t.FullName is { } full)
            {
                found.TryAdd(t.Name, full);
            }
        }

        return found.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();
    }

    private static string IndexFileText()
    {
        // Explicit \n and sorted entries make the text the same on every platform for the same
        // views.
        var s = new StringBuilder();
        s.Append("namespace MarblePuzzle.Game.ui.framework;\n\n");
        s.Append("/// <summary>\n");
        s.Append("/// The game's views by class name, so the manager loads only the type it opens. Written by\n");
        s.Append("/// ViewIndexTests (VIEW_INDEX_WRITE=1), which fails while it differs from the assembly's views.\n");
        s.Append("/// </summary>\n");
        s.Append("internal static class ViewIndex\n{\n");
        s.Append("    public static readonly Dictionary<string, string> FullNames = new(StringComparer.Ordinal)\n    {\n");
        foreach (var (name, full) in Expected())
        {
            s.Append("        [\"").Append(name).Append("\"] = \"").Append(full).Append("\",\n");
        }

        s.Append("    };\n}\n");
        return s.ToString();
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries to the folder holding the solution file. Parent is null
        // above the drive root, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "MarblePuzzle.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }
}
