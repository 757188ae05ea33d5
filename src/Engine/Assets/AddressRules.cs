namespace MarblePuzzle.Engine.Assets;

/// <summary>
/// Where an address prefix points: a folder under content/ (with the extension tried when the address has
/// none), and a generated asset name built from the rest of the address when no file exists.
/// </summary>
public sealed record AddressRule(string Prefix, string ContentFolder, string? DefaultExtension = null, Func<string, string?>? Generated = null);

/// <summary>
/// The one table that maps addresses, spelled as the game's code spells them, to content files and generated
/// art. The first matching prefix wins; an address no rule matches is looked up under content/ as it stands.
/// An address resolves, in order, to a file, a registered template, then a generated asset.
/// </summary>
public static class AddressRules
{
    public static readonly IReadOnlyList<AddressRule> Table =
    [
        // The language table is kept with the language files.
        new("Configs/LanguageConfig", "Language/LanguageConfig", ".json"),
        new("Configs/", "Configs/", ".json"),
        new("LevelConfigs/", "LevelConfigs/", ".json"),
        new("Language/", "Language/", ".json"),
        // Ball skins are "style" or "style_variant"; every variant of a style draws as that style's sphere.
        new("Assets/Arts/Textures/Scene/Ball/", "Arts/Textures/Scene/Ball/", ".png", rest => "ball/" + rest.Split('_')[0]),
        new("Assets/Arts/AssetContainer/Icons/", "Arts/AssetContainer/Icons/", ".png", rest => "icon/" + rest),
        new("Assets/Arts/AssetIcon/", "Arts/AssetIcon/", ".png", rest => "icon/" + rest),
        new("Assets/Arts/Textures/Background/", "Arts/Textures/Background/", ".png", rest => "bg/" + rest),
        new("Assets/Arts/", "Arts/", null, rest => rest),
        new("Assets/", string.Empty, null, rest => rest),
        new("Sounds/", "Sounds/", ".wav"),
        new("Fonts/", "fonts/", ".ttf"),
    ];

    /// <summary>Extensions tried, in order, for an address without one.</summary>
    public static readonly string[] Extensions = [".json", ".txt", ".png", ".wav", ".ogg", ".ttf", ".bytes"];

    public readonly record struct Resolved(string Address, IReadOnlyList<string> ContentCandidates, string? GeneratedName);

    public static Resolved Resolve(string address)
    {
        var rule = Find(address);
        var rest = rule is null ? address : address[rule.Prefix.Length..];
        var relative = (rule?.ContentFolder ?? string.Empty) + rest;
        var candidates = new List<string>();
        if (Path.HasExtension(rest))
        {
            candidates.Add(relative);
        }
        else
        {
            if (rule?.DefaultExtension is { } ext)
            {
                candidates.Add(relative + ext);
            }
            foreach (var e in Extensions)
            {
                if (!candidates.Contains(relative + e))
                {
                    candidates.Add(relative + e);
                }
            }
        }
        var stem = Path.HasExtension(rest) ? rest[..^Path.GetExtension(rest).Length] : rest;
        var generated = rule?.Generated is { } g ? g(stem) : stem;
        return new Resolved(address, candidates, generated);
    }

    private static AddressRule? Find(string address)
    {
        foreach (var r in Table)
        {
            if (address.StartsWith(r.Prefix, StringComparison.Ordinal))
            {
                return r;
            }
        }
        return null;
    }

    /// <summary>Whether a content-relative path stays inside content/ (no "..", no rooted paths).</summary>
    public static bool IsSafeRelative(string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative) || relative.Contains('\\') || relative.Contains(':')
            || relative.Contains('\0'))
        {
            return false;
        }
        foreach (var part in relative.Split('/'))
        {
            if (part is ".." or ".")
            {
                return false;
            }
        }
        return true;
    }
}
