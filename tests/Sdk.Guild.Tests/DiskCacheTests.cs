/*
 * Exercises the disk cache that keeps a compressed file per key, and the helpers for message times
 * and compression. The constructor gives a test its own cache in a fresh temporary folder, which
 * Dispose deletes, so values do not leak between cases. Reads that fail are expected to end in the
 * caller's default and not in an exception. GuildSDCacheHelper holds its cache statically and is
 * pointed at this test's one; the shared collection keeps xUnit from running such tests side by
 * side.
 */
using System.Text;
using Corvalink.SDK.Guild.utils;
using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.Core;

namespace Sdk.Guild.Tests;

[Collection("guild cache")]
public sealed class DiskCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sdk-guild-cache-" + Guid.NewGuid().ToString("N"));
    private readonly DeskCacheUtils _cache;

    public DiskCacheTests()
    {
        _cache = new DeskCacheUtils(_folder);
    }

    public void Dispose()
    {
        try
        {
            // A case that wrote nothing may have no folder; the DirectoryNotFoundException this
            // raises is an IOException, so it is caught too.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Best effort: the folder is under the system's temporary folder.
        }
    }

    /// <summary>
    /// Follows the cache's own folder and file naming, so a test can read or damage the file behind
    /// a key.
    /// </summary>
    private string FileOf(string key) => Path.Combine(_folder, DeskCacheUtils.CacheFolder, DeskCacheUtils.FileName(key));

    [Theory]
    [InlineData("vohancach_last_tarn_guild", -1769242818)]
    [InlineData("vohancach_vhteamshowteammsg", -756747860)]
    [InlineData("", 371857150)]
    public void File_names_are_the_fixed_string_hash_of_the_prefixed_key(string text, int hash)
    {
        Assert.Equal(hash, DeskCacheUtils.Hash(text));
        // The hash stops at the first NUL character; text after it does not count.
        Assert.Equal(DeskCacheUtils.Hash("ab"), DeskCacheUtils.Hash("ab\0cd"));
    }

    [Fact]
    public void A_value_is_one_gzip_file_of_its_text_and_reads_back_typed()
    {
        _cache.putLong("t", -42);
        _cache.putBoolean("b", true);
        _cache.putString("s", "héllo");

        // Reads the file past the cache to show the stored form: a number is kept as its decimal
        // text, here the three characters -42.
        Assert.Equal("-42", Encoding.UTF8.GetString(GZIP.DecompressBytes(File.ReadAllBytes(FileOf("t")))));
        Assert.Equal((-42L, true, "héllo"), (_cache.getLong("t"), _cache.getBoolean("b", false), _cache.getString("s")));
        Assert.Empty(Directory.GetFiles(Path.Combine(_folder, DeskCacheUtils.CacheFolder), "*.new"));
    }

    /// <summary>
    /// A null stored value means nothing is written. Surrounding blanks and a plus sign are
    /// accepted, so " +17 " reads as 17, while "yes" is no boolean and yields whichever default was
    /// passed; without one, getLong gives -1.
    /// </summary>
    [Theory]
    [InlineData(null, -1L, 0L, true, false)]
    [InlineData(" true ", -1L, 0L, true, true)]
    [InlineData("yes", -1L, 0L, true, false)]
    [InlineData("", -1L, 0L, true, false)]
    [InlineData(" +17 ", 17L, 17L, true, false)]
    public void Missing_empty_or_unparsable_values_give_the_callers_default(string? stored, long asLong, long asLongOrZero,
        bool asBoolOrTrue, bool asBoolOrFalse)
    {
        if (stored != null)
        {
            _cache.putString("k", stored);
        }

        using var _ = EngineLog.Capture();
        Assert.Equal((asLong, asLongOrZero), (_cache.getLong("k"), _cache.getLong("k", 0)));
        Assert.Equal((asBoolOrTrue, asBoolOrFalse), (_cache.getBoolean("k", true), _cache.getBoolean("k", false)));
    }

    [Fact]
    public void A_file_that_is_no_gzip_or_cannot_be_opened_reads_as_the_default_without_throwing()
    {
        _cache.putLong("n", 5);
        File.WriteAllBytes(FileOf("n"), [1, 2, 3, 4]);
        _cache.putLong("held", 9);

        using (EngineLog.Capture())
        {
            Assert.Equal(-1, _cache.getLong("n"));
            // FileShare.None makes the cache's own open fail until the holder is disposed at the
            // end of this block. The read after it must find 9 again, so a failed read leaves the
            // file intact.
            using var holder = new FileStream(FileOf("held"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            Assert.Equal(-1, _cache.getLong("held"));
        }
        Assert.Equal(9, _cache.getLong("held"));
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_kept_and_nothing_throws()
    {
        using var _ = EngineLog.Capture();
        var cache = new DeskCacheUtils(null);
        cache.putLong("k", 3);
        Assert.Equal(-1, cache.getLong("k"));
    }

    [Fact]
    public void Message_times_of_different_user_and_guild_splits_stay_apart_and_only_ever_rise()
    {
        GuildSDCacheHelper.Use(_cache);
        var user = Guid.NewGuid().ToString("N");

        // Both splits join to the same text, user + "abc", so a key made by plain joining would
        // mix up 100 and 200. The later raise to 150 is below 200 and is ignored, whereas 300
        // replaces 100.
        GuildSDCacheHelper.updateLastMessageTime(user + "ab", "c", 100);
        GuildSDCacheHelper.updateLastMessageTime(user + "a", "bc", 200);
        GuildSDCacheHelper.raiseLastMessageTime(user + "a", "bc", 150);
        GuildSDCacheHelper.raiseLastMessageTime(user + "ab", "c", 300);

        Assert.Equal(300, GuildSDCacheHelper.getLastMessageTime(user + "ab", "c"));
        Assert.Equal(200, GuildSDCacheHelper.getLastMessageTime(user + "a", "bc"));
        Assert.Equal(-1, GuildSDCacheHelper.getLastHelpMessageTime(user));
    }

    [Theory]
    [InlineData(1024, false)]
    [InlineData(1025, true)]
    public void Bodies_above_1024_bytes_are_compressed_and_smaller_ones_are_the_same_array(int size, bool compressed)
    {
        var body = new byte[size];
        Assert.Equal(compressed, GZIP.hasGzip(body));
        Assert.Equal(!compressed, ReferenceEquals(body, GZIP.compress(body)));
        // Three characters are not a whole Base64 group of four, hence the FormatException.
        Assert.Throws<FormatException>(() => GZIP.DecodeBase64("abc"));
        Assert.Equal("ünï", GZIP.DecodeBase64(GZIP.EncodeBase64("ünï")));
    }
}
