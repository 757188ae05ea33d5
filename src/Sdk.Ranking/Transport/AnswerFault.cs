namespace Corvalink.SDK.Transport;

/// <summary>
/// The one-line texts of the services' failures: a broken answer names the request and the cause, so a
/// garbage body from a server costs one log line rather than a stack trace.
/// </summary>
public static class AnswerFault
{
    /// <summary>"[tag] the answer does not decode: cause".</summary>
    public static string Undecodable(string tag, Exception ex) => "[" + tag + "] the answer does not decode: " + Cause(ex);

    /// <summary>"[tag] the callback threw cause at frame": where a caller's own fault lies, still on one line.</summary>
    public static string CallbackThrew(string tag, Exception ex)
    {
        var frame = (ex.StackTrace ?? "").TrimStart();
        var end = frame.IndexOfAny(['\r', '\n']);
        var first = end < 0 ? frame : frame[..end];
        return "[" + tag + "] the callback threw " + Cause(ex) + (first.Length > 0 ? " " + first : "");
    }

    /// <summary>The exception's kind and its message, on one line.</summary>
    public static string Cause(Exception ex)
    {
        var message = ex.Message.ReplaceLineEndings(" ").Trim();
        return ex.GetType().Name + (message.Length > 0 ? " (" + message + ")" : "");
    }
}
