using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Engine.Art;

/// <summary>Sprites of generated art by name, each made once for its owner (a view drawing the same art frame after frame).</summary>
public sealed class ArtSprites
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public Sprite this[string art]
    {
        get
        {
            if (!sprites.TryGetValue(art, out var sprite))
            {
                sprite = new Sprite(GeneratedArt.Get(art));
                sprites[art] = sprite;
            }
            return sprite;
        }
    }
}
