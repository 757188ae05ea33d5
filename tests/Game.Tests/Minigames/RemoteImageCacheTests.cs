/*
 * Drives the remote image cache against a loopback HTTP server and a temporary folder, and checks
 * what reaches the caller, the disk, the memory cache and the log. The constructor points the
 * static cache at the folder, allows plain http, tightens its limits and runs its routines on a
 * FramePump. Downloads therefore advance only while a test pumps frames, which Fetch does until
 * the callback answers. The number of requests the server saw tells whether a picture came from
 * the network or from a cache. Dispose puts the static settings back before the folder is deleted.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Fakes;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Minigames;

/// <summary>
/// The cache's settings are static, so this class must not run beside others that use them; sharing
/// the collection keeps xUnit from doing so.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class RemoteImageCacheTests : IDisposable
{
    private readonly DataFixture data = new();
    private readonly FramePump pump = new();
    /// <summary>
    /// Each case gets its own folder, so file counts and missing-file checks see only what that
    /// case wrote.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("image-cache-").FullName;
    private readonly SettingsStore settings = SettingsStore.InMemory();

    public RemoteImageCacheTests()
    {
        DataServices.PersistentDataPath = folder;
        // The reset stands before the assignments below, so it cannot undo any of them.
        RemoteImageCache.ResetStatics();
        // The loopback server speaks plain http, which the cache refuses unless this setting
        // allows it.
        settings.SetString(RemoteImageCache.PlainHttpSetting, "1");
        RemoteImageCache.Settings = settings;
        RemoteImageCache.Runner = r => pump.Scene.Routines.Start(r, pump.Host);
        // One second is well under the five-second delay of the slow reply, so that case ends by
        // timeout without holding up the run.
        RemoteImageCache.Timeout = TimeSpan.FromSeconds(1);
        // The limit of 1 MiB lies far above the small test pictures and far below the 10 MiB reply
        // of the huge case.
        RemoteImageCache.MaxBytes = 1024 * 1024;
    }

    public void Dispose()
    {
        RemoteImageCache.ResetStatics();
        // Timeout, size limit and memory capacity are static too; tests that run later would
        // inherit the tight values if they were not put back here.
        RemoteImageCache.Timeout = TimeSpan.FromSeconds(15);
        RemoteImageCache.MaxBytes = 4 * 1024 * 1024;
        RemoteImageCache.MemoryCapacity = 12;
        DataServices.PersistentDataPath = null!;
        data.Dispose();
        Directory.Delete(folder, true);
    }

    private static byte[] Png(int size = 8) => GeneratedArt.EncodePng(Texture.Solid("p", Color.FromHex("#3080C0"), size, size));

    /// <summary>
    /// Asks for a picture and pumps frames until the callback has run. Null is a valid answer
    /// meaning failure, so a separate flag records that an answer came at all.
    /// </summary>
    private Sprite? Fetch(string url)
    {
        var done = false;
        Sprite? got = null;
        RemoteImageCache.GetSprite(url, s => (done, got) = (true, s));
        Assert.True(pump.Until(() => done, 10_000), "the fetch never answered");
        return got;
    }

    public static TheoryData<string> Faults => ["slow", "huge", "cut", "text", "empty", "missing"];

    /// <summary>
    /// Every fault must end the same way: a null sprite, no file, a plain log line and no running
    /// download. The cut reply sends half of a PNG, and the text reply is a successful answer whose
    /// body is no picture, so a good status alone is not enough.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_answer_gives_no_picture_and_leaves_nothing_in_the_cache(string fault)
    {
        var png = Png(32);
        using var server = new LoopbackHttpServer(_ => fault switch
        {
            "slow" => FakeReply.Slow(TimeSpan.FromSeconds(5)),
            "huge" => FakeReply.Large(10 * 1024 * 1024),
            "cut" => FakeReply.Truncated(png, png.Length / 2),
            "text" => FakeReply.Ok("<html>not a picture</html>"u8.ToArray()),
            "empty" => FakeReply.Empty(),
            _ => FakeReply.Status_(404),
        });
        var url = server.BaseUrl + "pic.png";
        using var log = EngineLog.Capture();
        Assert.Null(Fetch(url));
        Assert.False(File.Exists(RemoteImageCache.GetLocalCachePath(url)));
        // Looks at the whole cache folder and not just the final path, so a partly written file
        // under another name would fail the test as well. The folder may not exist when nothing
        // was ever saved.
        Assert.Empty(Directory.Exists(RemoteImageCache.CacheRootPath) ? Directory.GetFiles(RemoteImageCache.CacheRootPath) : []);
        Assert.Contains(log.All, l => l.Contains("download failed", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Errors, _ => true);
        // A failed download must give up its place in the running count, or later fetches would be
        // counted on top of it.
        Assert.Equal(0, RemoteImageCache.DownloadsRunning);
        if (fault == "huge")
        {
            // The read stops at the limit; the 10 MB are never taken in whole.
            Assert.True(server.StreamedBytesSent < 10 * 1024 * 1024);
        }
    }

    [Fact]
    public void Two_asks_share_one_download_and_a_good_picture_is_kept_on_disk_and_in_memory()
    {
        var png = Png();
        // The reply is held back for 200 ms so that the second ask arrives while the first
        // download is still running.
        using var server = new LoopbackHttpServer(_ => new FakeReply(200, png, TimeSpan.FromMilliseconds(200)));
        var url = server.BaseUrl + "a/pic.jpeg?v=2";
        Sprite? first = null, second = null;
        // Counts callbacks, because both askers must be answered although the server sees one
        // request.
        var n = 0;
        RemoteImageCache.GetSprite(url, s => (first, n) = (s, n + 1));
        RemoteImageCache.GetSprite(url, s => (second, n) = (s, n + 1));
        Assert.True(pump.Until(() => n == 2, 10_000));
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.Single(server.Requests);
        // The extension is taken from the path of the address; the query after it plays no part.
        Assert.EndsWith(".jpeg", RemoteImageCache.GetLocalCachePath(url), StringComparison.Ordinal);
        Assert.Equal(png, File.ReadAllBytes(RemoteImageCache.GetLocalCachePath(url)));
        Assert.Equal(8, second!.Texture.Width);

        // With memory emptied, the next fetch can only be served from disk or the network; the
        // request count staying at one proves it was the disk.
        RemoteImageCache.ClearMemoryCache();
        Assert.NotNull(Fetch(url));
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_corrupt_or_expired_cached_file_is_fetched_again()
    {
        var png = Png();
        using var server = new LoopbackHttpServer(_ => FakeReply.Ok(png));
        var url = server.BaseUrl + "pic.png";
        var path = RemoteImageCache.GetLocalCachePath(url);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Plants half a PNG where the cache will look, so the file exists and is fresh but cannot
        // be decoded. The cache has to fetch again and overwrite it with the full bytes.
        File.WriteAllBytes(path, png.AsSpan(0, png.Length / 2).ToArray());

        Assert.NotNull(Fetch(url));
        Assert.Single(server.Requests);
        Assert.Equal(png, File.ReadAllBytes(path));

        RemoteImageCache.ClearMemoryCache();
        // Age is measured from the file's last write time, so setting that one hour past Expiry
        // makes the file stale without waiting. Memory is cleared first, since a sprite held there
        // would hide the file's age.
        File.SetLastWriteTimeUtc(path, DataServices.Time.Device.UtcNow - RemoteImageCache.Expiry - TimeSpan.FromHours(1));
        Assert.NotNull(Fetch(url));
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void An_expired_file_still_shows_when_the_service_is_gone()
    {
        var png = Png();
        // The test relies on nothing listening on this loopback port, so the refresh fails and the
        // expired file is the only picture left to show.
        var url = "http://127.0.0.1:9/pic.png";
        var path = RemoteImageCache.GetLocalCachePath(url);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, png);
        File.SetLastWriteTimeUtc(path, DataServices.Time.Device.UtcNow - RemoteImageCache.Expiry - TimeSpan.FromHours(1));
        Assert.NotNull(Fetch(url));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/pic.png", "")]
    [InlineData("http://127.0.0.1:1/pic.png", "0")]
    [InlineData("file:///etc/passwd", "1")]
    public void Other_schemes_fail_at_once_without_a_request(string url, string plain)
    {
        // Replaces the value set in the constructor. The http address is refused with the setting
        // at 0, while the file address is refused even with it at 1: the setting opens plain http
        // and no other scheme.
        settings.SetString(RemoteImageCache.PlainHttpSetting, plain);
        using var log = EngineLog.Capture();
        var done = false;
        // Nullable, so an answer of false can be told apart from a callback that never ran.
        bool? ok = null;
        RemoteImageCache.Preload(url, r => (done, ok) = (true, r));
        // Three frames are enough because the refusal involves no network wait.
        pump.Tick(3);
        Assert.True(done);
        Assert.False(ok);
        Assert.Contains(log.All, l => l.Contains("only https", StringComparison.Ordinal));
    }

    [Fact]
    public void Memory_keeps_only_the_most_recently_used_pictures()
    {
        RemoteImageCache.MemoryCapacity = 2;
        var png = Png();
        using var server = new LoopbackHttpServer(_ => FakeReply.Ok(png));
        var a = server.BaseUrl + "a.png";
        var b = server.BaseUrl + "b.png";
        var c = server.BaseUrl + "c.png";
        var sa = Fetch(a);
        Fetch(b);
        // This hit makes a more recent than b. With room for two, the fetch of c then pushes out
        // b, and a must still be the very same sprite object.
        Assert.Same(sa, Fetch(a));
        Fetch(c);
        Assert.Equal(2, RemoteImageCache.MemoryCount);
        Assert.Same(sa, Fetch(a));
        // b was the least recently used: it comes back from disk as a new sprite, and the disk has all three.
        Assert.Equal(3, Directory.GetFiles(RemoteImageCache.CacheRootPath).Length);
        // One request for each address: the repeated fetches of a cost none.
        Assert.Equal(3, server.Requests.Count);
    }

    [Theory]
    [InlineData("https://h/p/x.jpeg?q=1.gif", ".jpeg")]
    [InlineData("https://h/p/x", ".png")]
    [InlineData("https://h/p/x.verylongext", ".png")]
    [InlineData("not an address", ".png")]
    public void Cache_names_are_the_address_hash_with_a_safe_extension(string url, string ext)
    {
        // An extension is kept only when the path has a short one. A missing or overlong
        // extension, or text that is no address, falls back to .png, and the .gif inside the query
        // is ignored.
        Assert.Equal(ext, RemoteImageCache.GetSafeExtensionFromUrl(url));
        // The hash has 32 characters whatever the length of the address, so file names stay short;
        // an empty address has no cache path at all.
        Assert.Equal(32, RemoteImageCache.ComputeUrlHash(url).Length);
        Assert.Equal("", RemoteImageCache.GetLocalCachePath(""));
    }
}
