using System.Runtime.CompilerServices;
using MarblePuzzle.Engine.Core;

namespace Corvalink.SDK.Utils;

/// <summary>
/// The client's switchable log. The caller's file and line come with each call, so lines written from the
/// main thread and the chat thread at once never mix up their positions.
/// </summary>
public static class LogUtils
{
    public const string tagStr = "SDK_DLog";

    private static volatile bool _isDebug;

    public static bool isDebug
    {
        get => _isDebug;
        set => _isDebug = value;
    }

    public static bool isDebuggable() => isDebug;

    public static void setDebug(bool boo) => isDebug = boo;

    public static void e(string? message, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        Write(LogLevel.Error, message, file, line);

    public static void i(string? message, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        Write(LogLevel.Warning, message, file, line);

    public static void d(string? message, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        Write(LogLevel.Info, message, file, line);

    /// <summary>"(" file ":" line ")==>:" and the message.</summary>
    public static string createLog(string? file, int line, string? log) =>
        "(" + (string.IsNullOrEmpty(file) ? "" : Path.GetFileName(file)) + ":" + line.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ")==>:" + (log ?? "");

    private static void Write(LogLevel level, string? message, string file, int line)
    {
        if (!_isDebug)
        {
            return;
        }
        EngineLog.Write(level, tagStr + createLog(file, line, message));
    }
}
