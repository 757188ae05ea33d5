namespace MarblePuzzle.Game.data.config;

/// <summary>
/// Case-insensitive lookup of a key enumeration by name. Unlike Enum.TryParse it never accepts a number,
/// so a table cell "12" is not taken as the key with value 12.
/// </summary>
public static class KeyNames<TEnum>
    where TEnum : struct, Enum
{
    private static readonly Dictionary<string, TEnum> ByName = Build();

    // The names by value, as the enum's own text gives them, read without the runtime's name table (which a
    // large enum's text builds again and again).
    private static readonly Dictionary<TEnum, string> ByValue = BuildNames();

    /// <summary>The value's name, as <see cref="Enum.ToString()"/> gives it.</summary>
    public static string Name(TEnum value) => ByValue.TryGetValue(value, out var name) ? name : value.ToString();

    private static Dictionary<TEnum, string> BuildNames()
    {
        var map = new Dictionary<TEnum, string>();
        foreach (var value in Enum.GetValues<TEnum>())
        {
            map.TryAdd(value, value.ToString());
        }
        return map;
    }

    public static bool TryParse(string? name, out TEnum value)
    {
        if (name is not null && ByName.TryGetValue(name.Trim(), out value))
        {
            return true;
        }
        value = default;
        return false;
    }

    private static Dictionary<string, TEnum> Build()
    {
        var map = new Dictionary<string, TEnum>(StringComparer.OrdinalIgnoreCase);
        foreach (var value in Enum.GetValues<TEnum>())
        {
            map.TryAdd(value.ToString(), value);
        }
        return map;
    }
}
