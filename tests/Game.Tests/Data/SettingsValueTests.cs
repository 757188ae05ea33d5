/*
 * Checks that one bad value in the settings store does not cost the others, whether it is set at
 * run time or met on load. The tests write to a temporary folder of their own, open a second
 * SettingsStore on it to see what the file gives back, and count the errors caught by LogCapture.
 */
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Data;

/// <summary>Single values of the settings store that the file could not hold, set at run time or found on load.</summary>
public sealed class SettingsValueTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("mp-values-").FullName;
    private readonly LogCapture logs = new();

    public void Dispose()
    {
        logs.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Hides System.IO.File inside this class, hence the full names below.
    /// </summary>
    private string File => Path.Combine(dir, SettingsStore.DefaultFileName);

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_number_that_is_not_finite_is_refused_and_later_saves_still_work(float value)
    {
        var store = new SettingsStore(dir);
        store.SetFloat("x", 1.5f);
        // The refused value leaves the earlier 1.5 in place.
        store.SetFloat("x", value);
        store.SetInt("after", 7);
        store.Flush();

        Assert.Single(logs.Errors, e => e.Contains("'x'", StringComparison.Ordinal));
        // A clean store after the flush means that the write went through.
        Assert.False(store.IsDirty);
        var reloaded = new SettingsStore(dir);
        Assert.Equal(1.5f, reloaded.GetFloat("x"));
        Assert.Equal(7, reloaded.GetInt("after"));
    }

    [Theory]
    [InlineData("""{"ints":{"v":"text"}}""", true)]
    [InlineData("""{"ints":{"v":2.5}}""", true)]
    [InlineData("""{"ints":{"v":null}}""", true)]
    [InlineData("""{"ints":{"v":[1]}}""", true)]
    [InlineData("""{"ints":{"v":"text"}}""", false)]
    public void A_value_of_the_wrong_shape_takes_the_backup_value_or_the_default_and_the_rest_loads(string damaged, bool withBackup)
    {
        var store = new SettingsStore(dir);
        store.SetInt("v", 1);
        // Both flushes carry v = 1, so the backup file, when kept, has 1 to offer.
        store.Flush();
        store.Flush();
        if (!withBackup)
        {
            System.IO.File.Delete(File + ".bak");
        }
        var root = System.Text.Json.Nodes.JsonNode.Parse(damaged)!.AsObject();
        root["strings"] = new System.Text.Json.Nodes.JsonObject { ["kept"] = "yes" };
        System.IO.File.WriteAllText(File, root.ToJsonString());

        var loaded = new SettingsStore(dir);

        // The damaged entry yields 1 from the backup, or 0 when there is none.
        Assert.Equal(withBackup ? 1 : 0, loaded.GetInt("v"));
        Assert.Equal("yes", loaded.GetString("kept"));
        Assert.Single(logs.Errors);
        Assert.Contains("'ints.v'", logs.Errors[0], StringComparison.Ordinal);
        Assert.True(System.IO.File.Exists(File + ".bad"));
        // The next flush writes the mended file; loading it again reports nothing.
        loaded.Flush();
        // Emptied so that the last check sees the second load alone.
        logs.Errors.Clear();
        _ = new SettingsStore(dir);
        Assert.Empty(logs.Errors);
    }
}
