using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Game.game.flow.Flow;

/// <summary>
/// Outside input (a file's content, a command-line word) quoted in a log line or a message: capped, so a
/// huge or hostile input cannot flood the log, with its line breaks shown and other control characters as '?',
/// so it stays one printable line.
/// </summary>
public static class OutsideText
{
    public const int DefaultMax = 200;

    /// <summary>Characters of a file's content an error line shows at most.</summary>
    public const int ExcerptMax = 32;

    public static string Quote(string? text, int max = DefaultMax) =>
        string.IsNullOrEmpty(text) ? string.Empty : Shown(text, max, text.Length);

    // Where secrets are looked for in a file's content before its excerpt is cut: a token is masked whole
    // even when the excerpt would cut it.
    private const int MaskedHead = 8192;

    /// <summary>
    /// A file's content in an error line: a short printable excerpt with what looks like a secret masked, never
    /// the content itself (a file named by mistake may hold anything, the environment or a key).
    /// </summary>
    public static string Excerpt(string? text) =>
        string.IsNullOrEmpty(text) ? string.Empty : Shown(LogSecrets.Redact(text.Length > MaskedHead ? text[..MaskedHead] : text), ExcerptMax, text.Length);

    private static string Shown(string text, int max, int length)
    {
        var cut = text.Length > max ? text[..max] : text;
        var shown = new System.Text.StringBuilder(cut.Length + 8);
        foreach (var c in cut)
        {
            _ = c switch
            {
                '\r' => shown.Append("\\r"),
                '\n' => shown.Append("\\n"),
                '\t' => shown.Append("\\t"),
                _ when char.IsControl(c) || c is '\u2028' or '\u2029' => shown.Append('?'),
                _ => shown.Append(c),
            };
        }
        return text.Length > max || length > MaskedHead ? $"{shown}… ({length} characters)" : shown.ToString();
    }
}
