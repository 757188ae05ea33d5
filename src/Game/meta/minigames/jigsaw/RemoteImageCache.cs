using System.Collections;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.minigames.jigsaw;

/// <summary>
/// Pictures published after the game shipped: fetched once by address, kept on disk under the MD5 of the
/// address and in memory as sprites. A download is bounded in time and size and streamed to a side file
/// that is checked (its length, that it decodes) before it takes the cache name, so a half or broken
/// picture never counts as cached; files expire, and a cached file that no longer decodes is fetched again.
/// </summary>
public static class RemoteImageCache
{
    public const string CacheFolderName = "RemoteImageCache";

    /// <summary>Settings key: "1" lets plain http through (the loopback picture service of tools and tests).</summary>
    public const string PlainHttpSetting = "remote_image_plain_http";

    public static int MaxBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>A small file may still claim a huge picture; such a picture is not decoded.</summary>
    public const long MaxPixels = 4096L * 4096L;

    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    public static TimeSpan Expiry { get; set; } = TimeSpan.FromDays(7);

    /// <summary>Sprites kept in memory; the least recently used one goes first.</summary>
    public static int MemoryCapacity { get; set; } = 12;

    /// <summary>Where the routines run; tests hand their own frame pump.</summary>
    internal static Action<IEnumerator> Runner { get; set; } = static r => UIRoot.RunRoutine(r);

    /// <summary>The store the scheme setting is read from; null reads the game's store.</summary>
    internal static SettingsStore? Settings { get; set; }

    private static readonly Dictionary<string, List<Action<bool>?>> DiskWaiters = new(StringComparer.Ordinal);
    private static readonly HashSet<string> DiskLoading = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, LinkedListNode<(string Url, Sprite Sprite)>> MemorySprites = new(StringComparer.Ordinal);
    private static readonly LinkedList<(string Url, Sprite Sprite)> Recent = new();

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        MaxAutomaticRedirections = MarblePuzzle.Engine.Net.Redirects.Max,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public static string CacheRootPath => Path.Combine(DataServices.PersistentDataPath, CacheFolderName);

    public static int MemoryCount => MemorySprites.Count;

    internal static int DownloadsRunning => DiskLoading.Count;

    public static void Preload(string url, Action<bool>? onComplete) => Runner(CoPreload(url, onComplete));

    public static void Preload(IEnumerable<string>? urls, Action? onAllComplete)
    {
        var list = urls?.Where(u => !string.IsNullOrEmpty(u)).Distinct(StringComparer.Ordinal).ToList();
        if (list is not { Count: > 0 })
        {
            onAllComplete?.Invoke();
            return;
        }
        CoPreloadMany(list, onAllComplete);
    }

    /// <summary>Every address downloads at once; the last to finish, well or not, calls back once.</summary>
    private static void CoPreloadMany(List<string> urls, Action? onAllComplete)
    {
        var left = urls.Count;
        foreach (var url in urls)
        {
            Preload(url, _ =>
            {
                if (--left == 0)
                {
                    onAllComplete?.Invoke();
                }
            });
        }
    }

    public static void GetSprite(string url, Action<Sprite?>? onComplete) => Runner(CoGetSprite(url, onComplete));

    public static void ClearMemoryCache()
    {
        MemorySprites.Clear();
        Recent.Clear();
    }

    public static void ClearDiskCache()
    {
        try
        {
            if (Directory.Exists(CacheRootPath))
            {
                Directory.Delete(CacheRootPath, true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.W("[RemoteImageCache] ClearDiskCache failed: " + ex.Message);
        }
    }

    public static string GetLocalCachePath(string url) =>
        string.IsNullOrEmpty(url) ? string.Empty : Path.Combine(CacheRootPath, ComputeUrlHash(url) + GetSafeExtensionFromUrl(url));

    public static string ComputeUrlHash(string url) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(url)));

    public static string GetSafeExtensionFromUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return ".png";
        }
        var ext = Path.GetExtension(uri.AbsolutePath).ToLowerInvariant();
        return ext.Length is > 0 and <= 8 && ext.All(c => c == '.' || char.IsAsciiLetterOrDigit(c)) ? ext : ".png";
    }

    /// <summary>https always; plain http only when the setting allows it; anything else never.</summary>
    public static bool SchemeAllowed(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return true;
        }
        var store = Settings ?? DataServices.Store;
        return uri.Scheme == Uri.UriSchemeHttp && store.GetString(PlainHttpSetting) == "1";
    }

    private static IEnumerator CoPreload(string url, Action<bool>? onComplete)
    {
        var done = false;
        var ok = false;
        var inner = CoEnsureOnDisk(url, r => (done, ok) = (true, r));
        while (inner.MoveNext())
        {
            yield return inner.Current;
        }
        while (!done)
        {
            yield return null;
        }
        onComplete?.Invoke(ok);
    }

    private static bool IsFresh(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.Length > 0 && info.Length <= MaxBytes && Now() - info.LastWriteTimeUtc < Expiry;
    }

    // The game's clock stamps the files it writes, so a moved clock ages them alike.
    private static DateTime Now() => DateTime.SpecifyKind(DataServices.Time.Device.UtcNow, DateTimeKind.Utc);

    private static IEnumerator CoEnsureOnDisk(string url, Action<bool>? onComplete, bool force = false)
    {
        if (string.IsNullOrEmpty(url))
        {
            onComplete?.Invoke(false);
            yield break;
        }
        if (!SchemeAllowed(url))
        {
            Log.W("[RemoteImageCache] only https addresses are fetched: " + url);
            onComplete?.Invoke(false);
            yield break;
        }
        var path = GetLocalCachePath(url);
        bool fresh;
        try
        {
            fresh = !force && IsFresh(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.W("[RemoteImageCache] checking the cached file failed: " + ex.Message);
            onComplete?.Invoke(false);
            yield break;
        }
        if (fresh)
        {
            onComplete?.Invoke(true);
            yield break;
        }
        if (!DiskWaiters.TryGetValue(url, out var waiters))
        {
            DiskWaiters[url] = waiters = [];
        }
        waiters.Add(onComplete);
        if (!DiskLoading.Add(url))
        {
            yield break;
        }
        using var cancel = new CancellationTokenSource(Timeout);
        var task = BackgroundWork.Watch(Task.Run(() => DownloadAsync(url, path, cancel.Token)));
        var finished = false;
        try
        {
            // From the next frame on, never in the frame that started it, whatever this thread's speed.
            yield return Wait.NextFrame();
            while (!task.IsCompleted)
            {
                yield return null;
            }
            var error = task.IsCompletedSuccessfully ? task.Result : task.Exception?.GetBaseException().Message ?? "stopped";
            var ok = error == null;
            if (!ok)
            {
                Log.W("[RemoteImageCache] download failed: " + url + "  " + error);
                // A file from an earlier good download still shows, even when it is past its date.
                ok = !force && File.Exists(path) && new FileInfo(path).Length is > 0 && new FileInfo(path).Length <= MaxBytes;
            }
            finished = true;
            Finish(url, ok);
        }
        finally
        {
            if (!finished)
            {
                // Abandoned: the download stops and its waiters hear a failure.
                cancel.Cancel();
                Finish(url, false);
            }
        }
    }

    private static void Finish(string url, bool ok)
    {
        DiskWaiters.Remove(url, out var list);
        DiskLoading.Remove(url);
        foreach (var waiter in list ?? [])
        {
            try
            {
                waiter?.Invoke(ok);
            }
            catch (Exception ex)
            {
                Log.W("[RemoteImageCache] a waiter failed: " + ex);
            }
        }
    }

    /// <summary>Streams the body to a side file within the limits; null when it took the cache name, else why not.</summary>
    internal static async Task<string?> DownloadAsync(string url, string path, CancellationToken token)
    {
        var folder = Path.GetDirectoryName(path)!;
        var side = path + "." + Guid.NewGuid().ToString("N")[..8] + ".part";
        try
        {
            Directory.CreateDirectory(folder);
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                return "HTTP " + ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            var declared = response.Content.Headers.ContentLength;
            if (declared > MaxBytes)
            {
                return "the picture is larger than " + MaxBytes + " bytes";
            }
            long written = 0;
            await using (var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
            await using (var file = new FileStream(side, FileMode.CreateNew, FileAccess.Write, FileShare.None, 16 * 1024, useAsync: true))
            {
                var chunk = new byte[16 * 1024];
                int read;
                while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
                {
                    written += read;
                    if (written > MaxBytes)
                    {
                        return "the picture is larger than " + MaxBytes + " bytes";
                    }
                    await file.WriteAsync(chunk.AsMemory(0, read), token).ConfigureAwait(false);
                }
                await file.FlushAsync(token).ConfigureAwait(false);
            }
            if (written == 0)
            {
                return "empty answer";
            }
            if (declared is long d && d != written)
            {
                return "the answer ended after " + written + " of " + d + " bytes";
            }
            if (Decode(await File.ReadAllBytesAsync(side, token).ConfigureAwait(false), "check") == null)
            {
                return "the answer is not a picture";
            }
            File.Move(side, path, overwrite: true);
            File.SetLastWriteTimeUtc(path, Now());
            return null;
        }
        catch (OperationCanceledException)
        {
            return "timed out";
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return ex.Message;
        }
        finally
        {
            try
            {
                File.Delete(side);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A side file left behind never takes the cache name; the next download makes its own.
            }
        }
    }

    /// <summary>PNG or JPEG bytes as a texture, or null when they are not a picture.</summary>
    internal static Texture? Decode(byte[] bytes, string name)
    {
        if (bytes.Length == 0)
        {
            return null;
        }
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.Info.Width <= 0 || codec.Info.Height <= 0 || codec.Info.Width * (long)codec.Info.Height > MaxPixels)
        {
            return null;
        }
        using var bitmap = SKBitmap.Decode(codec);
        if (bitmap is null)
        {
            return null;
        }
        using var rgba = bitmap.ColorType == SKColorType.Rgba8888 ? null : bitmap.Copy(SKColorType.Rgba8888);
        return GeneratedArt.ToTexture(name, rgba ?? bitmap);
    }

    private static IEnumerator CoGetSprite(string url, Action<Sprite?>? onComplete)
    {
        if (string.IsNullOrEmpty(url))
        {
            onComplete?.Invoke(null);
            yield break;
        }
        if (MemorySprites.TryGetValue(url, out var node))
        {
            Recent.Remove(node);
            Recent.AddFirst(node);
            onComplete?.Invoke(node.Value.Sprite);
            yield break;
        }
        for (var attempt = 0; attempt < 2; attempt++)
        {
            bool? ok = null;
            var ensure = CoEnsureOnDisk(url, r => ok = r, force: attempt > 0);
            while (ensure.MoveNext())
            {
                yield return ensure.Current;
            }
            while (ok == null)
            {
                yield return null;
            }
            if (ok != true)
            {
                onComplete?.Invoke(null);
                yield break;
            }
            var path = GetLocalCachePath(url);
            Texture? texture = null;
            try
            {
                texture = Decode(File.ReadAllBytes(path), Path.GetFileName(path));
                if (texture == null)
                {
                    // A file that no longer decodes (cut short or damaged on disk) is dropped and fetched again once.
                    Log.W("[RemoteImageCache] the cached picture does not decode, fetching it again: " + url);
                    File.Delete(path);
                    continue;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.W("[RemoteImageCache] GetSprite decode failed: " + url + "\n" + ex.Message);
                onComplete?.Invoke(null);
                yield break;
            }
            var sprite = new Sprite(texture, pivot: new System.Numerics.Vector2(0.5f, 0.5f), pixelsPerUnit: 100, name: texture.Name);
            Remember(url, sprite);
            onComplete?.Invoke(sprite);
            yield break;
        }
        onComplete?.Invoke(null);
    }

    private static void Remember(string url, Sprite sprite)
    {
        if (MemorySprites.Remove(url, out var old))
        {
            Recent.Remove(old);
        }
        MemorySprites[url] = Recent.AddFirst((url, sprite));
        while (MemorySprites.Count > Math.Max(1, MemoryCapacity) && Recent.Last is { } last)
        {
            Recent.RemoveLast();
            MemorySprites.Remove(last.Value.Url);
        }
    }

    /// <summary>Forgets what is in memory and in flight (a fresh start in tests).</summary>
    internal static void ResetStatics()
    {
        ClearMemoryCache();
        DiskWaiters.Clear();
        DiskLoading.Clear();
        Settings = null;
        Runner = static r => UIRoot.RunRoutine(r);
    }
}
