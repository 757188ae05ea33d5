namespace MarblePuzzle.Game.data.config;

/// <summary>
/// Case-insensitive lookup of a key enumeration by name. Unlike Enum.TryParse it never accepts a number,
/// so a table cell "12" is not taken as the key with value 12.
/// </summary>
public static class KeyNames<TEnum>
    where TEnum : struct, Enum
{
    private static readonly Dictionary<string, TEnum> ByName = Build();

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
