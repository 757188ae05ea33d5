using System.Globalization;
using System.Text;
using MarblePuzzle.Engine.Core;

namespace Corvalink.SDK.Utils;

/// <summary>
/// Small texts kept in the data folder, one gzip file per key, named by the 32-bit hash of the prefixed key.
/// One lock covers every read and write, and a write goes to a side file that then replaces the entry, so a
/// reader never sees half a value and two threads never open one file at once. An I/O failure is logged and
/// reads as the caller's default.
/// </summary>
public sealed class DeskCacheUtils
{
    public const string Prefix = "vohancach_";
    public const string CacheFolder = "VoHanCach";
    public const string LogFolder = "VoHanLog";

    private static readonly object InstanceGate = new();
    private static DeskCacheUtils? _instance;
    private readonly object _gate = new();

    /// <summary>A cache under <paramref name="dataFolder"/>; without one nothing is kept.</summary>
    public DeskCacheUtils(string? dataFolder)
    {
        if (dataFolder == null)
        {
            EngineLog.Warn("guild cache: no data folder is set; cached values are not kept");
            return;
        }
        dirPath = Path.Combine(dataFolder, CacheFolder);
        logdirPath = Path.Combine(dataFolder, LogFolder);
        EngineLog.Info("当前缓存文件夹路径：" + dirPath + " 当前日志文件路径：" + logdirPath);
        try
        {
            Directory.CreateDirectory(dirPath);
            Directory.CreateDirectory(logdirPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("guild cache: cannot create " + dirPath + ": " + ex.Message);
        }
    }

    /// <summary>The process's cache in <see cref="GuildStorage.DataFolder"/>, made on first use from any thread.</summary>
    public static DeskCacheUtils Instance
    {
        get
        {
            lock (InstanceGate)
            {
                return _instance ??= new DeskCacheUtils(GuildStorage.DataFolder);
            }
        }
    }

    public string? dirPath { get; }

    public string? logdirPath { get; }

    /// <summary>The string hash of the file names: two 33-multiply chains over alternate UTF-16 units, joined.</summary>
    public static int Hash(string text)
    {
        unchecked
        {
            int h1 = 5381, h2 = 5381;
            for (var i = 0; i < text.Length; i += 2)
            {
                if (text[i] == 0)
                {
                    break;
                }
                h1 = (h1 * 33) ^ text[i];
                if (i + 1 >= text.Length || text[i + 1] == 0)
                {
                    break;
                }
                h2 = (h2 * 33) ^ text[i + 1];
            }
            return h1 + (h2 * 1566083941);
        }
    }

    public static string FileName(string key) => Hash(Prefix + key).ToString(CultureInfo.InvariantCulture);

    public void put(string key, string? value)
    {
        if (dirPath == null)
        {
            return;
        }
        var path = Path.Combine(dirPath, FileName(key));
        lock (_gate)
        {
            try
            {
                FileStreamWrite(value ?? "", path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                LogUtils.e("cache write of " + key + " failed: " + ex.Message);
                EngineLog.Warn("guild cache: cannot write " + path + ": " + ex.Message);
            }
        }
    }

    /// <summary>
    /// The gzip of the text's UTF-8 bytes, written beside the file and then moved over it, so a reader or a crash
    /// never meets half a file.
    /// </summary>
    private static void FileStreamWrite(string value, string filePath)
    {
        var side = filePath + ".new";
        File.WriteAllBytes(side, GZIP.CompressBytes(Encoding.UTF8.GetBytes(value)));
        File.Move(side, filePath, overwrite: true);
    }

    /// <summary>The file's text; empty when there is no file.</summary>
    private static string FileStreamRead(string filePath) =>
        File.Exists(filePath) ? Encoding.UTF8.GetString(GZIP.DecompressBytes(File.ReadAllBytes(filePath))) : "";

    public void putString(string key, string? value) => put(key, value);

    public void putLong(string key, long value) => put(key, value.ToString(CultureInfo.InvariantCulture));

    public void putBoolean(string key, bool value) => put(key, value ? "True" : "False");

    /// <summary>The stored text; empty when nothing is stored, the file is no gzip or cannot be read.</summary>
    public string getString(string key)
    {
        if (dirPath == null)
        {
            return "";
        }
        var path = Path.Combine(dirPath, FileName(key));
        lock (_gate)
        {
            try
            {
                return FileStreamRead(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                LogUtils.e("cache read of " + key + " failed: " + ex.Message);
                EngineLog.Warn("guild cache: cannot read " + path + ": " + ex.Message);
                return "";
            }
        }
    }

    public bool getBoolean(string key, bool defValue)
    {
        var text = getString(key);
        if (text.Length == 0)
        {
            return defValue;
        }
        if (bool.TryParse(text.Trim(), out var value))
        {
            return value;
        }
        LogUtils.e("String '" + text + "' was not recognized as a valid Boolean.");
        return defValue;
    }

    public long getLong(string key) => getLong(key, -1);

    public long getLong(string key, int defValue)
    {
        var text = getString(key);
        if (text.Length == 0)
        {
            return defValue;
        }
        if (long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        LogUtils.e("The input string '" + text + "' was not in a correct format.");
        return defValue;
    }
}
