
namespace MarblePuzzle.Engine.Tests.Core;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mp-settings-").FullName;
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();

    private IReadOnlyList<string> _errors => _log.Errors;

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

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
        store.SetInt("v", 2);
        store.Flush();
        Assert.True(System.IO.File.Exists(File(".bak")));
        Assert.Contains("1", System.IO.File.ReadAllText(File(".bak")), StringComparison.Ordinal);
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
        Assert.Equal(1, new SettingsStore(_dir).GetInt("v"));
    }

    [Fact]
    public void A_crash_between_the_two_renames_loads_the_backup()
    {
        var store = new SettingsStore(_dir);
        store.SetInt("v", 5);
        store.Flush();
        System.IO.File.Move(File(), File(".bak"));
        Assert.Equal(5, new SettingsStore(_dir).GetInt("v"));
    }

    [Theory]
    [InlineData("{\"ints\":{\"v\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"v\":\"text\"}}")]
    public void A_corrupt_file_is_kept_aside_and_the_backup_is_loaded(string corrupt)
    {
        var store = new SettingsStore(_dir);
        store.SetInt("v", 1);
        store.Flush();
        store.SetInt("v", 2);
        store.Flush();
        System.IO.File.WriteAllText(File(), corrupt);

        var loaded = new SettingsStore(_dir);
        Assert.Equal(1, loaded.GetInt("v"));
        Assert.Equal(corrupt, System.IO.File.ReadAllText(File(".bad")));
        Assert.Single(_errors);
    }

    [Fact]
    public void When_both_copies_are_corrupt_the_store_starts_empty_with_one_error()
    {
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
        System.IO.File.Copy(File(), File(".bak"), overwrite: true);
        System.IO.File.WriteAllText(File(), "{\"strings\":{\"f0\":\"player\"}}");

        var damaged = new SettingsStore(_dir);
        Assert.Equal(["f7"], damaged.RestoreMissing(["f0", "f7", "f9"]));
        Assert.Empty(damaged.RestoreMissing(["f7"]));
        Assert.Equal("progress", damaged.GetString("f7"));
        Assert.Single(_errors, e => e.Contains("lacks the saved data f7", StringComparison.Ordinal));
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
        store.DeleteAll();
        Assert.False(store.TryGetBackupString("f7", out _));
        store.Flush();

        var again = new SettingsStore(_dir);
        Assert.Empty(again.RestoreMissing(["f7"]));
        Assert.False(again.HasKey("f7"));
        Assert.False(System.IO.File.Exists(File(".bak")));
        Assert.Empty(_errors);
    }
}
