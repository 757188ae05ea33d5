namespace MarblePuzzle.Game.meta.home.profile;

/// <summary>
/// Views keep the texts their templates were built with, so a language chosen while they live would leave them in
/// the old one until the next start: every label showing a plain text of the old language gets the new language's.
/// Texts with placeholders are the views' own to refill (they redraw on the language event).
/// </summary>
public static class LanguageRelabel
{
    public static int Apply(SceneObject? root, LangUageEnum from, LangUageEnum to)
    {
        if (root is null || from == to)
        {
            return 0;
        }
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in LanguageConfig.Instance.DataDic.Values)
        {
            var old = UtilsString.Format("", row.GetText(from), []);
            if (old.Length > 0 && !old.Contains('{', StringComparison.Ordinal))
            {
                texts.TryAdd(old, UtilsString.Format("", row.GetText(to), []));
            }
        }
        var labels = new List<Label>();
        root.GetComponentsInChildren(labels, includeInactive: true);
        var changed = 0;
        foreach (var label in labels)
        {
            if (label.Text is { Length: > 0 } shown && texts.TryGetValue(shown, out var now) && now != shown)
            {
                label.Text = now;
                changed++;
            }
        }
        return changed;
    }
}
