using System.Globalization;
using System.Text;
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Game.core;

/// <summary>
/// The game's log: informational and error lines, switched off by <see cref="Global.isLog"/>. Once
/// <see cref="Init"/> ran, every line goes to a rotating file in the data folder (engine lines too, markup
/// removed); the console gets warnings and errors, and info lines only when asked for.
/// Values of secret-looking keys (passwords, tokens, signatures) are masked before anything is written.
/// </summary>
public static class Log
{
    public const string FileName = "game.log";
    public const int KeptFiles = 3;

    private static readonly object Gate = new();
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static string? _path;
    private static long _size;
    private static IClock _clock = new SystemClock();
    private static Action<LogLevel, string>? _previousSink;

    /// <summary>Largest size of the current file before it is rotated.</summary>
    public static long MaxFileBytes { get; set; } = 1024 * 1024;

    public static bool Enabled
    {
        get => Global.isLog;
        set => Global.isLog = value;
    }

    /// <summary>The current log file, or null before <see cref="Init"/>.</summary>
    public static string? FilePath => _path;

    public static void I(string message)
    {
        if (Global.isLog)
        {
            EngineLog.Info(Redact(message));
        }
    }

    public static void W(string message)
    {
        if (Global.isLog)
        {
            EngineLog.Warn(Redact(message));
        }
    }

    public static void E(string message)
    {
        if (Global.isLog)
        {
            EngineLog.Error(Redact(message));
        }
    }

    /// <summary>Logs an error only the first time its key is seen.</summary>
    public static void EOnce(string key, string message)
    {
        if (Global.isLog)
        {
            EngineLog.ErrorOnce(key, Redact(message));
        }
    }

    /// <summary>Starts writing to logs/game.log under <paramref name="dataDir"/> and routes engine lines there.</summary>
    public static void Init(string dataDir, IClock? clock = null)
    {
        var dir = Path.Combine(dataDir, "logs");
        lock (Gate)
        {
            _clock = clock ?? _clock;
            CloseFile();
            try
            {
                Directory.CreateDirectory(dir);
                _path = Path.Combine(dir, FileName);
                _size = File.Exists(_path) ? new FileInfo(_path).Length : 0;
                if (_size >= MaxFileBytes)
                {
                    Rotate();
                }
            }
            catch (IOException ex)
            {
                _path = null;
                EngineLog.WriteConsole(LogLevel.Error, "log file unavailable: " + ex.Message);
            }
            catch (UnauthorizedAccessException ex)
            {
                _path = null;
                EngineLog.WriteConsole(LogLevel.Error, "log file unavailable: " + ex.Message);
            }

            if (_previousSink is null)
            {
                _previousSink = EngineLog.Sink;
                EngineLog.Sink = Write;
            }
        }
    }

    /// <summary>Stops writing the file and gives the engine log its earlier sink back.</summary>
    public static void Shutdown()
    {
        lock (Gate)
        {
            if (_previousSink is not null)
            {
                EngineLog.Sink = _previousSink;
                _previousSink = null;
            }

            CloseFile();
            _path = null;
            _size = 0;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        // The console line masks secrets itself; the file line is masked here.
        EngineLog.WriteConsole(level, message);
        message = LogMarkup.Strip(Redact(message));
        lock (Gate)
        {
            if (_path is null)
            {
                return;
            }

            try
            {
                var bytes = Encode(level, message);
                if (_size > 0 && _size + bytes > MaxFileBytes)
                {
                    Rotate();
                }

                // One open file for the run, flushed every line: a line a frame costs no open and close.
                _stream ??= new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                _stream.Write(_line, 0, bytes);
                _stream.Flush();
                _size += bytes;
            }
            catch (IOException)
            {
                // A full disk must not take the game down; the console still has the line.
                CloseFile();
            }
            catch (UnauthorizedAccessException)
            {
                CloseFile();
            }
        }
    }

    private static FileStream? _stream;
    private static byte[] _line = new byte[1024];

    // "time [X] message\n" as UTF-8 in the kept buffer; returns its length.
    private static int Encode(LogLevel level, string message)
    {
        Span<char> head = stackalloc char[32];
        _clock.UtcNow.TryFormat(head, out var n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var tag = level switch { LogLevel.Error => " [E] ", LogLevel.Warning => " [W] ", _ => " [I] " };
        var need = n + tag.Length + Utf8.GetMaxByteCount(message.Length) + 1;
        if (_line.Length < need)
        {
            _line = new byte[Math.Max(need, _line.Length * 2)];
        }
        var at = Utf8.GetBytes(head[..n], _line);
        at += Utf8.GetBytes(tag, _line.AsSpan(at));
        at += Utf8.GetBytes(message, _line.AsSpan(at));
        _line[at++] = (byte)'\n';
        return at;
    }

    private static void CloseFile()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
        }
        _stream = null;
    }

    // game.log → game.1.log → … → game.{KeptFiles}.log, the oldest dropped.
    private static void Rotate()
    {
        if (_path is null)
        {
            return;
        }

        CloseFile();
        var dir = Path.GetDirectoryName(_path)!;
        string Numbered(int n) => Path.Combine(dir, "game." + n.ToString(CultureInfo.InvariantCulture) + ".log");
        File.Delete(Numbered(KeptFiles));
        for (var n = KeptFiles - 1; n >= 1; n--)
        {
            if (File.Exists(Numbered(n)))
            {
                File.Move(Numbered(n), Numbered(n + 1));
            }
        }

        if (File.Exists(_path))
        {
            File.Move(_path, Numbered(1));
        }

        _size = 0;
    }

    /// <summary>Masks the value after a secret-looking key ("token=abc" → "token=***").</summary>
    public static string Redact(string message) => LogSecrets.Redact(message);
}
