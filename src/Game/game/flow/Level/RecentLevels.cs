namespace MarblePuzzle.Game.game.flow.Level;

/// <summary>The last few parsed levels by their address, the one used longest ago dropped first.</summary>
internal sealed class RecentLevels<TKey>(int capacity)
    where TKey : notnull
{
    // Newest last; a handful of entries, so a list is searched faster than a map would be kept in order.
    private readonly List<(TKey Key, LevelInfo Level)> entries = new(capacity + 1);

    public int Count => entries.Count;

    public bool TryGetValue(TKey key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out LevelInfo level)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (EqualityComparer<TKey>.Default.Equals(entries[i].Key, key))
            {
                var hit = entries[i];
                entries.RemoveAt(i);
                entries.Add(hit);
                level = hit.Level;
                return true;
            }
        }

        level = null;
        return false;
    }

    public void Add(TKey key, LevelInfo level)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (EqualityComparer<TKey>.Default.Equals(entries[i].Key, key))
            {
                entries.RemoveAt(i);
            }
        }

        entries.Add((key, level));
        if (entries.Count > capacity)
        {
            entries.RemoveAt(0);
        }
    }

    public void Clear() => entries.Clear();
}
