using MarblePuzzle.Engine.Assets;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Game.ui.widgets;

/// <summary>Shared holders: the forbidden-word check of names and chat, and the sort-ball minigame's ball pool.</summary>
public static class G
{
    public const string ListAddress = "Assets/Arts/SensitiveWords.txt";

    private static HashSet<string>? _sensitiveWords;

    /// <summary>The shared ball pool of the sort-ball minigame, made by it on first need.</summary>
    public static GameObjectPool? ballPool { get; set; }

    /// <summary>The word list's text, one entry per line; null when it cannot be read.</summary>
    public static Func<string?> LoadList { get; set; } = () => Resources.LoadText(ListAddress) ?? Resources.LoadText("Arts/SensitiveWords");

    /// <summary>Reads the word list now, unless it is read already.</summary>
    public static void LoadAllLists() => _sensitiveWords ??= Load();

    /// <summary>Whether the word list has been read (a list that cannot be read counts as read, and empty).</summary>
    public static bool ListsReady => _sensitiveWords != null;

    /// <summary>Forgets the loaded list (a new list source, tests).</summary>
    public static void Reset() => _sensitiveWords = null;

    /// <summary>
    /// True when the whole text, or any of its words, is a listed entry. Upper-casing is the invariant one, so
    /// the answer does not depend on the player's language; blank lines of the list are not words.
    /// </summary>
    public static bool IsSensitiveWords(string? word)
    {
        if (string.IsNullOrWhiteSpace(word))
        {
            return false;
        }
        var words = _sensitiveWords ??= Load();
        var whole = word.ToUpperInvariant();
        if (words.Contains(whole) || words.Contains(whole.Replace(" ", string.Empty, StringComparison.Ordinal)))
        {
            return true;
        }
        return whole.Split([' ', '\t', '\n', '\r', ',', '.', '!', '?', ';', ':'], StringSplitOptions.RemoveEmptyEntries).Any(words.Contains);
    }

    private static HashSet<string> Load()
    {
        var text = LoadList();
        if (text == null)
        {
            EngineLog.Error("The sensitive-word list " + ListAddress + " cannot be read; no text is refused.");
            return new HashSet<string>(StringComparer.Ordinal);
        }
        var entries = text.Replace(" ", string.Empty, StringComparison.Ordinal).Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n')
            .Where(e => e.Length > 0).Select(e => e.ToUpperInvariant());
        return new HashSet<string>(entries, StringComparer.Ordinal);
    }
}
