/*
 * Feeds broken copies of the shipped config tables to the loader and checks that it returns no
 * rows and logs one error naming the file. Damage writes the broken text into a temporary folder,
 * at the path a ContentFileSource rooted there works out for the table, and the test then loads
 * through that source. The level-blocking test has to replace the process-wide
 * ConfigResources.Source, so the class belongs to the collection that does not run in parallel,
 * and Dispose undoes the swap.
 */
using System.Text.RegularExpressions;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.config;

namespace MarblePuzzle.Game.Tests.Config;

[Collection(ConfigCollection.Name)]
public sealed class DamagedTablesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("mp-damaged-").FullName;

    public void Dispose()
    {
        // The shipped source goes back before the folder is deleted, so that no later load looks
        // for tables in a folder that is gone.
        ConfigResources.Source = new ContentFileSource();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Four tables times eight kinds of damage give 32 cases. The damage names must match those in
    /// Damage, where an unknown name falls through to the default and acts like "missing".
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var table in new[] { nameof(ThemeConfig), nameof(GlobalConfig), nameof(BallsConfig), nameof(LanguageConfig) })
        {
            foreach (var damage in new[] { "truncated", "garbage", "rows not a list", "wrong-typed cell", "null", "null row", "empty", "missing" })
            {
                data.Add(table, damage);
            }
        }
        return data;
    }

    /// <summary>
    /// Load needs its row type at compile time while the test data carries only a name, so this
    /// maps one to the other. A table added to Cases needs an entry here too. In each tuple Load
    /// runs first, so e is set by the time it is read.
    /// </summary>
    private static readonly Dictionary<string, Func<IConfigSource, (int Rows, string? Error)>> Loaders = new()
    {
        [nameof(ThemeConfig)] = s => (ConfigResources.Load<ThemeConfig>(s, out var e).Count, e),
        [nameof(GlobalConfig)] = s => (ConfigResources.Load<GlobalConfig>(s, out var e).Count, e),
        [nameof(BallsConfig)] = s => (ConfigResources.Load<BallsConfig>(s, out var e).Count, e),
        [nameof(LanguageConfig)] = s => (ConfigResources.Load<LanguageConfig>(s, out var e).Count, e),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_table_names_its_file_once_and_reads_as_empty(string table, string damage)
    {
        var source = new ContentFileSource(_root);
        var file = source.FilePath(ConfigResources.Folder + table)!;
        Damage(file, damage);

        using var log = EngineLog.Capture();
        var (rows, error) = Loaders[table](source);

        Assert.Equal(0, rows);
        var line = Assert.Single(log.Errors);
        Assert.Equal(error, line);
        Assert.Contains(file, line, StringComparison.Ordinal);
        // Stack trace lines in .NET begin with this text, so the message must give the reason
        // without a trace.
        Assert.DoesNotContain("   at ", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// In the first case the byte order mark must vanish and the two-byte é survive. In the second,
    /// 0xE9 is no complete UTF-8 sequence before the closing quote, so it reads as the replacement
    /// character and the row still loads.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF }, new byte[] { 0x63, 0xC3, 0xA9 }, "c\u00e9")]
    [InlineData(new byte[0], new byte[] { 0x63, 0xE9 }, "c\uFFFD")]
    public void A_table_with_a_byte_order_mark_or_stray_bytes_reads_as_its_text_did(byte[] lead, byte[] value, string read)
    {
        var source = new ContentFileSource(_root);
        var file = source.FilePath(ConfigResources.Folder + nameof(LanguageConfig))!;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, [.. lead, .. "{\"dataArray\":[{\"id\":1,\"english\":\""u8, .. value, .. "\"}]}"u8]);

        using var log = EngineLog.Capture();
        var table = ConfigResources.Load<LanguageConfig>(source, out var error);

        Assert.Null(error);
        Assert.Empty(log.Errors);
        Assert.Equal(read, table.GetDataByID(1)!.english);
    }

    /// <summary>
    /// The null case copies the table undamaged and expects no block, which shows that the other
    /// cases are blocked by their damage and not by the temporary folder.
    /// </summary>
    [Theory]
    [InlineData("truncated")]
    [InlineData("wrong-typed cell")]
    [InlineData("missing")]
    [InlineData(null)]
    public void Without_a_theme_table_levels_are_blocked_with_the_reason(string? damage)
    {
        var source = new ContentFileSource(_root);
        var file = source.FilePath(ConfigResources.Folder + nameof(ThemeConfig))!;
        Damage(file, damage);
        // LevelsBlocked takes no source argument, so the shared one has to be swapped.
        ConfigResources.Source = source;

        using var log = EngineLog.Capture();
        var blocked = ContentHealth.LevelsBlocked();

        if (damage is null)
        {
            Assert.Null(blocked);
            Assert.Empty(log.Errors);
            return;
        }
        Assert.NotNull(blocked);
        Assert.StartsWith("Levels cannot be played", blocked, StringComparison.Ordinal);
        Assert.Contains(file, blocked, StringComparison.Ordinal);
        Assert.Single(log.Errors);
        // Asking again must give the same reason without logging a second error.
        Assert.Equal(blocked, ContentHealth.LevelsBlocked());
        Assert.Single(log.Errors);
    }

    private static void Damage(string file, string? damage)
    {
        var shipped = File.ReadAllText(new ContentFileSource().FilePath(ConfigResources.Folder + Path.GetFileNameWithoutExtension(file))!);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Null keeps the shipped text, "truncated" keeps its first half, and "wrong-typed cell"
        // turns each numeric id into a string. "empty" still writes a file, one without content,
        // whereas "missing" reaches the default and yields no text.
        var text = damage switch
        {
            null => shipped,
            "truncated" => shipped[..(shipped.Length / 2)],
            "garbage" => "\u0001\u00fe not a table at all",
            "rows not a list" => "{\"dataArray\": 5}",
            "wrong-typed cell" => Regex.Replace(shipped, "\"id\": *\\d+", "\"id\": \"first\"", RegexOptions.None, TimeSpan.FromSeconds(1)),
            "null" => "null",
            "null row" => "{\"dataArray\": [null]}",
            "empty" => "",
            _ => null,
        };
        if (text is not null)
        {
            File.WriteAllText(file, text);
        }
    }
}
