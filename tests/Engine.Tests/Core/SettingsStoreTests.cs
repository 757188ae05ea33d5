/*
 * Exercises the settings store's promise that saved values survive interrupted writes, damaged
 * files and failing saves. The tests share one pattern: fill a store, flush it, tamper with the
 * main, .bak or .tmp file on disk, then open another store on the same folder and read what it
 * recovered. Reopening matters because the first store still has its values in memory and would
 * prove nothing about the disk. The captured error log is the second witness, since a recovery
 * should report its cause once and not once per save.
 */
using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Storage;

namespace MarblePuzzle.Engine.Tests.Core;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so neither the folder nor the
    /// captured log carries over from one case to the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-settings-").FullName;
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();

    private IReadOnlyList<string> _errors => _log.Errors;

    /// <summary>
    /// Deletes recursively because the tests leave backups, set-aside copies and even folders
    /// beside the settings file.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Builds the path of the main file, or of a sibling with ".bak", ".tmp" or ".bad" appended.
    /// Inside this class the name hides System.IO.File, which is why the tests spell that type out
    /// in full.
    /// </summary>
    private string File(string suffix = "") => Path.Combine(_dir, SettingsStore.DefaultFileName + suffix);

    [Fact]
    public void Values_round_trip_by_type_through_a_flush()
    {
        var store = new SettingsStore(_dir);
        store.SetString("name", "Ann \"quoted\" ünï");
        store.SetInt("coins", -42);
        store.SetFloat("volume", 0.75f);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);

        var again = new SettingsStore(_dir);
        Assert.Equal("Ann \"quoted\" ünï", again.GetString("name"));
        Assert.Equal(-42, again.GetInt("coins"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
        // A key read as another type gives the default, as the device store does.
        Assert.Equal(7, again.GetInt("name", 7));
        Assert.False(again.HasKey("missing"));
        // The flush turns the file that still has "coins" into the backup, so the check below also
        // shows that loading does not quietly merge backup keys into a healthy main file.
        again.DeleteKey("coins");
        again.Flush();
        Assert.False(new SettingsStore(_dir).HasKey("coins"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Flush_replaces_the_file_and_keeps_the_previous_one_as_backup()
    {
        var store = new SettingsStore(_dir);
        store.SetInt("v", 1);
        store.Flush();
        // The second flush is what creates the backup: v=1 moves to .bak while v=2 becomes the
        // main file.
        store.SetInt("v", 2);
        store.Flush();
        Assert.True(System.IO.File.Exists(File(".bak")));
        Assert.Contains("1", System.IO.File.ReadAllText(File(".bak")), StringComparison.Ordinal);
        // A leftover temporary file would mean the new text was copied into place and not renamed.
        Assert.False(System.IO.File.Exists(File(".tmp")));
        Assert.Equal(2, new SettingsStore(_dir).GetInt("v"));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_data()
    {
        var store = new SettingsStore(_dir);
        store.SetInt("v", 1);
        store.Flush();
        // A crash after writing the temporary file but before the rename.
        System.IO.File.WriteAllText(File(".tmp"), "{\"ints\":{\"v\":");
        // The main file is still complete, so the truncated JSON in .tmp must be neither read nor
        // treated as damage to the main file.
        Assert.Equal(1, new SettingsStore(_dir).GetInt("v"));
    }

    [Fact]
    public void A_crash_between_the_two_renames_loads_the_backup()
    {
        var store = new SettingsStore(_dir);
        store.SetInt("v", 5);
        store.Flush();
        // Moving the main file to .bak leaves no main file at all, which is the state after the
        // old file has stepped aside and before the new one takes its name.
        System.IO.File.Move(File(), File(".bak"));
        Assert.Equal(5, new SettingsStore(_dir).GetInt("v"));
    }

    /// <summary>
    /// The four texts fail at different depths: cut-off JSON, no JSON, valid JSON whose root is an
    /// array, and a well-formed object whose int holds a string.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"v\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"v\":\"text\"}}")]
    public void A_corrupt_file_is_kept_aside_and_the_backup_is_loaded(string corrupt)
    {
        // Two flushes with different values tell the sources apart: the backup has 1 and the main
        // file had 2, so reading 1 can only come from the backup.
        var store = new SettingsStore(_dir);
        store.SetInt("v", 1);
        store.Flush();
        store.SetInt("v", 2);
        store.Flush();
        System.IO.File.WriteAllText(File(), corrupt);

        var loaded = new SettingsStore(_dir);
        Assert.Equal(1, loaded.GetInt("v"));
        // The damaged text must survive unchanged under .bad, so that the next save does not
        // destroy what might still be recovered by hand.
        Assert.Equal(corrupt, System.IO.File.ReadAllText(File(".bad")));
        Assert.Single(_errors);
    }

    [Fact]
    public void When_both_copies_are_corrupt_the_store_starts_empty_with_one_error()
    {
        // Neither a lone opening nor a lone closing brace parses, so there is no copy left to fall
        // back on. The store must still open, and log one error for the pair rather than one per
        // file.
        System.IO.File.WriteAllText(File(), "{");
        System.IO.File.WriteAllText(File(".bak"), "}");
        var loaded = new SettingsStore(_dir);
        Assert.Empty(loaded.Keys());
        Assert.Single(_errors);
        Assert.True(System.IO.File.Exists(File(".bad")));
    }

    [Fact]
    public async Task Concurrent_background_flushes_end_with_the_newest_values()
    {
        var store = new SettingsStore(_dir);
        var tasks = new List<Task>();
        // Values change while earlier flushes may still be running. If a slow flush holding, say,
        // 12 could land after the one holding 19, the reopened store would show the older number.
        for (var i = 0; i < 20; i++)
        {
            store.SetInt("v", i);
            tasks.Add(store.FlushAsync());
        }
        await Task.WhenAll(tasks);
        Assert.Equal(19, new SettingsStore(_dir).GetInt("v"));
    }

    [Fact]
    public void Texts_the_file_lost_come_back_from_the_backup_once_and_the_next_flushes_keep_a_backup_that_holds_them()
    {
        var store = new SettingsStore(_dir);
        store.SetString("f7", "progress");
        store.SetString("f0", "player");
        store.Flush();
        store.Flush();
        // Copying the main file over .bak gives the backup both texts for certain; the next line
        // then leaves a main file that is valid JSON but has lost f7, so no parse error gives the
        // loss away.
        System.IO.File.Copy(File(), File(".bak"), overwrite: true);
        System.IO.File.WriteAllText(File(), "{\"strings\":{\"f0\":\"player\"}}");

        var damaged = new SettingsStore(_dir);
        // Only f7 is returned: f0 is still in the main file, and f9 is in neither copy. Asking
        // again yields nothing because f7 is now back in the store.
        Assert.Equal(["f7"], damaged.RestoreMissing(["f0", "f7", "f9"]));
        Assert.Empty(damaged.RestoreMissing(["f7"]));
        Assert.Equal("progress", damaged.GetString("f7"));
        Assert.Single(_errors, e => e.Contains("lacks the saved data f7", StringComparison.Ordinal));
        // The file on disk still lacks f7 at this point. Rotating it over the backup would destroy
        // the only saved copy, so .bak must hold the text after this flush and after the next one.
        damaged.Flush();
        Assert.Contains("progress", System.IO.File.ReadAllText(File(".bak")), StringComparison.Ordinal);
        damaged.SetString("f0", "player 2");
        damaged.Flush();
        Assert.Contains("progress", System.IO.File.ReadAllText(File(".bak")), StringComparison.Ordinal);
    }

    [Fact]
    public void Deleting_everything_on_purpose_drops_the_backup_so_nothing_comes_back()
    {
        var store = new SettingsStore(_dir);
        store.SetString("f7", "progress");
        store.Flush();
        store.SetString("f7", "progress 2");
        store.Flush();
        // The backup holds "progress" here. It must stop answering at once, before any flush, or a
        // restore would bring back what the player chose to delete.
        store.DeleteAll();
        Assert.False(store.TryGetBackupString("f7", out _));
        store.Flush();

        var again = new SettingsStore(_dir);
        Assert.Empty(again.RestoreMissing(["f7"]));
        Assert.False(again.HasKey("f7"));
        Assert.False(System.IO.File.Exists(File(".bak")));
        Assert.Empty(_errors);
    }

    /// <summary>Damage to single values of a file beside a good backup ("{\"f7\":\"good\"}"): the text of the file.</summary>
    public static TheoryData<string, string, string, string?> DamagedValues => new()
    {
        // name, the file's text ("BIG" stands for a text past the limit), f7 loaded, the error line's words
        { "key given twice", """{"strings":{"f7":"x","a":"main","f7":"y"}}""", "good", "'strings.f7' in" },
        { "key given in two groups", """{"strings":{"f7":"x","a":"main"},"ints":{"f7":3}}""", "good", "its key is given more than once" },
        { "text past the limit", """{"strings":{"a":"main","f7":"BIG"}}""", "good", "more than the 33554432 a value may hold" },
        { "key past the limit", """{"strings":{"a":"main","f7":"fresh","BIG":"x"}}""", "fresh", "a key of more than 1024 bytes" },
        { "byte-order mark", "\uFEFF" + """{"strings":{"a":"main","f7":"fresh"}}""", "fresh", null },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_value_is_refused_alone_and_takes_the_backups(string name, string text, string f7, string? error)
    {
        // The two copies disagree on "a", so reading "main" below proves that a bad f7 is replaced
        // alone and the rest of the main file is kept.
        System.IO.File.WriteAllText(File(".bak"), """{"strings":{"f7":"good","a":"backup"}}""");
        // One ASCII byte past the limit, 33554433 in all. The same text serves as an oversized key
        // in the row that puts BIG in the key's place.
        var big = new string('A', SettingsStore.MaxValueBytes + 1);
        System.IO.File.WriteAllText(File(), text.Replace("BIG", big, StringComparison.Ordinal));

        var store = new SettingsStore(_dir);

        Assert.Equal(f7, store.GetString("f7"));
        Assert.Equal("main", store.GetString("a"));
        // A null error marks the row whose file counts as healthy: the byte-order mark is skipped,
        // nothing is logged, and the checks on the set-aside copy do not apply.
        if (error is null)
        {
            Assert.Empty(_errors);
            return;
        }
        Assert.Contains(error, Assert.Single(_errors), StringComparison.Ordinal);
        // With a 32 MB value in the file, a message that quoted it would flood the log.
        Assert.True(_errors[0].Length < 400, name + " quotes the file at length");
        Assert.True(System.IO.File.Exists(File(".bad")), "the damaged file is kept aside");
        store.Flush();
        Assert.Contains("good", System.IO.File.ReadAllText(File(".bak")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "folder")]
    [InlineData(".bak", "folder")]
    [InlineData(".tmp", "folder")]
    [InlineData("", "pipe")]
    public void A_folder_or_pipe_in_place_of_a_file_of_the_store_is_set_aside_and_saving_goes_on(string suffix, string kind)
    {
        var seed = new SettingsStore(_dir);
        seed.SetString("f7", "progress");
        // The second flush makes a backup that also holds "progress", so the text can still be
        // read when the main file is the one replaced.
        seed.Flush();
        seed.Flush();
        var path = File(suffix);
        System.IO.File.Delete(path);
        if (kind == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            // Opening a named pipe for reading blocks until a writer comes, so a store that simply
            // opened the path would hang here instead of failing.
            Assert.Equal(0, Mkfifo(path, 0x1b6));
        }

        var store = new SettingsStore(_dir);
        Assert.Equal("progress", store.GetString("f7"));
        store.SetString("f7", "progress 2");
        store.Flush();
        store.Flush();

        // One message has to cover the load and both saves; a second would mean the obstacle was
        // met again after being moved.
        Assert.Contains("set it aside as " + path + ".bad", Assert.Single(_errors), StringComparison.Ordinal);
        Assert.Equal("progress 2", new SettingsStore(_dir).GetString("f7"));
        Assert.True(System.IO.File.Exists(File(".bak")));
    }

    /// <summary>
    /// The C library's call returns 0 on success and -1 on failure, so the caller asserts on the
    /// result. The path is marshalled as UTF-8.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    [Fact]
    public void Saves_that_keep_failing_for_one_cause_say_it_once_and_raise_one_notice()
    {
        // The store is opened before the folder is put in its way. One already there at opening
        // would be set aside, as the test above shows, and the saves would succeed.
        var store = new SettingsStore(_dir);
        var notices = 0;
        store.WriteFailed += () => notices++;
        // A folder where the temporary file goes fails every write alike, as a full disk does.
        Directory.CreateDirectory(File(".tmp"));
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("v", i);
            store.Flush();
        }
        Assert.Single(_errors);
        Assert.Equal(1, notices);
        // A failed save must leave the store dirty, so that the values still count as unsaved and
        // a later flush tries again.
        Assert.True(store.IsDirty);
    }

    /// <summary>
    /// Measures a save by the number under "p" as passed levels, with purchases fixed at 0. A
    /// missing text counts as level 0.
    /// </summary>
    private static readonly SaveProgressRule Levels = new(["p"], static t => new SaveProgress(int.Parse(t[0] ?? "0", CultureInfo.InvariantCulture), 0));

    [Fact]
    public void A_save_never_rotates_a_file_with_less_progress_over_the_backup()
    {
        var first = new SettingsStore(_dir) { Progress = Levels };
        first.SetString("p", "17");
        first.Flush();
        first.Flush();
        // An older but valid file (another copy of the game saved what it had loaded) beside the good backup.
        System.IO.File.WriteAllText(File(), """{"strings":{"p":"0"}}""");
        // This store still has 17 in memory, but the file it is about to replace says 0. Rotating
        // that file would lose the backup's 17.
        first.SetString("x", "later");
        first.Flush();
        Assert.Contains("\"17\"", System.IO.File.ReadAllText(File(".bak")), StringComparison.Ordinal);

        var again = new SettingsStore(_dir) { Progress = Levels };
        Assert.Equal("17", again.GetString("p"));
        System.IO.File.WriteAllText(File(), """{"strings":{"p":"0"}}""");
        var older = new SettingsStore(_dir) { Progress = Levels };
        // Repeated saves matter because each one finds a main file with level 0 again; the guard
        // must hold every time, yet log only the first.
        for (var i = 0; i < 3; i++)
        {
            older.SetInt("v", i);
            older.Flush();
        }
        Assert.Contains("\"17\"", System.IO.File.ReadAllText(File(".bak")), StringComparison.Ordinal);
        // One line for each store that found it; none while the file only grew.
        Assert.Equal(2, _errors.Count);
        Assert.All(_errors, e => Assert.Contains("holds less progress (0 passed levels, 0 purchases) than its backup (17 passed levels", e, StringComparison.Ordinal));

        // Once the file holds as much again, saves rotate it into the backup as before.
        older.SetString("p", "18");
        older.Flush();
        older.SetString("p", "19");
        older.Flush();
        Assert.Contains("\"18\"", System.IO.File.ReadAllText(File(".bak")), StringComparison.Ordinal);
        Assert.Equal(2, _errors.Count);
    }
}
