using System.Runtime.InteropServices;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Engine.Art;

/// <summary>
/// Sprites of generated art by name, each made once for its owner (a view drawing the same art frame after frame).
/// A sprite its owner has not asked for in <see cref="KeepFrames"/> frames is forgotten, so its picture is the
/// cache's to keep or let go: a board view that lives from level to level held the stands and mirrors of every
/// level it drew (eight pictures of 256 KB after 240 levels where one level shows two).
/// </summary>
public sealed class ArtSprites
{
    /// <summary>Frames a sprite not asked for stays: 5 seconds in the window.</summary>
    public const int KeepFrames = 300;

    private readonly Dictionary<string, (Sprite Sprite, long Asked)> sprites = new(StringComparer.Ordinal);
    private readonly List<string> gone = new();
    private long sweptAt;

    public int Count => sprites.Count;

    public Sprite this[string art]
    {
        get
        {
            var now = EngineTime.AllFrames;
            if (now - sweptAt > KeepFrames)
            {
                Sweep(now);
            }
            ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(sprites, art, out var found);
            if (!found)
            {
                entry.Sprite = new Sprite(GeneratedArt.Get(art));
            }
            entry.Asked = now;
            return entry.Sprite;
        }
    }

    private void Sweep(long now)
    {
        sweptAt = now;
        foreach (var (art, entry) in sprites)
        {
            if (now - entry.Asked > KeepFrames)
            {
                gone.Add(art);
            }
        }
        foreach (var art in gone)
        {
            sprites.Remove(art);
        }
        gone.Clear();
    }
}
