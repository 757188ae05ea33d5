namespace Corvalink.SDK.Guild;

/// <summary>
/// The generated message setters refuse a null text with an argument error. Every text that reaches a request from
/// the game goes through here, so an absent argument goes out as the empty text instead of throwing.
/// </summary>
public static class WireText
{
    public static string OrEmpty(string? text) => text ?? "";

    /// <summary>A list of texts for a repeated string field; an absent list is empty and absent entries are "".</summary>
    public static IEnumerable<string> OrEmpty(IEnumerable<string?>? texts) =>
        texts is null ? [] : texts.Select(OrEmpty);
}
