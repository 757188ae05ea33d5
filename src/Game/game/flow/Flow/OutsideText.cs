namespace MarblePuzzle.Game.game.flow.Flow;

/// <summary>
/// Outside input (a file's content, a command-line word) quoted in a log line or a message: capped, so a
/// huge or hostile input cannot flood the log, and with its line breaks shown, so it stays one line.
/// </summary>
public static class OutsideText
{
    public const int DefaultMax = 200;

    public static string Quote(string? text, int max = DefaultMax)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        var cut = text.Length > max ? text[..max] : text;
        cut = cut.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
        return text.Length > max ? $"{cut}… ({text.Length} characters)" : cut;
    }
}
