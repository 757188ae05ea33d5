using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;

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
        // The game keeps one language's column at a time: the old texts are read before the new column is.
        var before = new List<(int Id, string Text)>();
        foreach (var row in LanguageConfig.For(from).DataDic.Values)
        {
            var old = UtilsString.Format("", row.GetText(from), []);
            if (old.Length > 0 && !old.Contains('{', StringComparison.Ordinal))
            {
                before.Add((row.id, old));
            }
        }
        var after = LanguageConfig.For(to);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, old) in before)
        {
            if (after.GetDataByID(id) is { } row)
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
