namespace MarblePuzzle.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's own log. The game replaces <see cref="Sink"/> with its logger at start-up, so engine
/// messages land in the same file.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Once = new(StringComparer.Ordinal);

    private static readonly AsyncLocal<List<(LogLevel Level, string Message)>?> Captured = new();

    public static Action<LogLevel, string> Sink { get; set; } = WriteConsole;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var capture = Captured.Value;
        if (capture is not null)
        {
            lock (capture)
            {
                capture.Add((level, message));
            }
            return;
        }
        Sink(level, message);
    }

    /// <summary>
    /// Collects what this logical flow logs (and the tasks it starts) instead of writing it, until disposed.
    /// Tests use it so parallel tests never see each other's lines.
    /// </summary>
    public static LogCapture Capture() => new(Captured);

    public sealed class LogCapture : IDisposable
    {
        private readonly AsyncLocal<List<(LogLevel, string)>?> _slot;
        private readonly List<(LogLevel Level, string Message)>? _previous;
        private readonly List<(LogLevel Level, string Message)> _lines = new();

        internal LogCapture(AsyncLocal<List<(LogLevel, string)>?> slot)
        {
            _slot = slot;
            _previous = slot.Value;
            slot.Value = _lines;
        }

        public IReadOnlyList<string> Errors
        {
            get { lock (_lines) { return _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList(); } }
        }

        public IReadOnlyList<string> Warnings
        {
            get { lock (_lines) { return _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList(); } }
        }

        public IReadOnlyList<string> All
        {
            get { lock (_lines) { return _lines.Select(l => l.Message).ToList(); } }
        }

        public void Dispose() => _slot.Value = _previous;
    }

    /// <summary>Forgets which once-only errors were logged, so a fresh run in the same process shows them again.</summary>
    public static void ForgetOnce()
    {
        lock (Gate)
        {
            Once.Clear();
        }
    }

    /// <summary>Logs an error only the first time its key is seen (missing assets and the like).</summary>
    public static bool WarnOnce(string key, string message)
    {
        lock (Gate)
        {
            if (!Once.Add(key))
            {
                return false;
            }
        }
        Warn(message);
        return true;
    }

    public static bool ErrorOnce(string key, string message)
    {
        lock (Gate)
        {
            if (!Once.Add(key))
            {
                return false;
            }
        }
        Error(message);
        return true;
    }

    /// <summary>
    /// Whether info lines reach the console as well as the log file (--debug, --verbose); warnings and
    /// errors always do.
    /// </summary>
    public static bool ConsoleShowsInfo { get; set; }

    /// <summary>Colours on the console: null decides by whether the stream is a terminal.</summary>
    public static bool? ConsoleColours { get; set; }

    public static void WriteConsole(LogLevel level, string message)
    {
        if (level == LogLevel.Info && !ConsoleShowsInfo)
        {
            return;
        }
        var error = level == LogLevel.Error;
        var writer = error ? Console.Error : Console.Out;
        var colours = ConsoleColours ?? (!(error ? Console.IsErrorRedirected : Console.IsOutputRedirected)
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR")));
        writer.WriteLine(ConsoleLine(level, message, colours));
    }

    /// <summary>The console form of a line: its level mark, then the text with its markup rendered or removed.</summary>
    public static string ConsoleLine(LogLevel level, string message, bool colours) =>
        level switch
        {
            LogLevel.Error => "[E] ",
            LogLevel.Warning => "[W] ",
            _ => "[I] ",
        } + (colours ? LogMarkup.ToAnsi(LogSecrets.Redact(message)) : LogMarkup.Strip(LogSecrets.Redact(message)));
}
