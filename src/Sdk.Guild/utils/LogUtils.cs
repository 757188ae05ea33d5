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

    public static void e(string? message, [CallerFilePath] string className = "", [CallerLineNumber] int lineNumber = 0) =>
        Write(LogLevel.Error, message, className, lineNumber);

    public static void i(string? message, [CallerFilePath] string className = "", [CallerLineNumber] int lineNumber = 0) =>
        Write(LogLevel.Warning, message, className, lineNumber);

    public static void d(string? message, [CallerFilePath] string className = "", [CallerLineNumber] int lineNumber = 0) =>
        Write(LogLevel.Info, message, className, lineNumber);

    /// <summary>"(" file ":" line ")==>:" and the message.</summary>
    public static string createLog(string? className, int lineNumber, string? log) =>
        "(" + (string.IsNullOrEmpty(className) ? "" : Path.GetFileName(className)) + ":" + lineNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ")==>:" + (log ?? "");

    private static void Write(LogLevel level, string? message, string className, int lineNumber)
    {
        if (!_isDebug)
        {
            return;
        }
        EngineLog.Write(level, tagStr + createLog(className, lineNumber, message));
    }
}
