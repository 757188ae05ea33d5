namespace MarblePuzzle.Engine;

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

    public static Action<LogLevel, string> Sink { get; set; } = WriteConsole;

    public static void Info(string message) => Sink(LogLevel.Info, message);

    public static void Warn(string message) => Sink(LogLevel.Warning, message);

    public static void Error(string message) => Sink(LogLevel.Error, message);

    /// <summary>Logs an error only the first time its key is seen (missing assets and the like).</summary>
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

    public static void WriteConsole(LogLevel level, string message)
    {
        var writer = level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(level switch
        {
            LogLevel.Error => "[E] ",
            LogLevel.Warning => "[W] ",
            _ => "[I] ",
        } + message);
    }
}
