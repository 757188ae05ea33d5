using MarblePuzzle.Engine.Rendering;

namespace MarblePuzzle.Engine.Text;

/// <summary>
/// Text textures given back by texts that went away (a level's score line, its pop texts), handed to the
/// next text that fits one: a new level's texts draw into the pixels of the last level's instead of taking
/// new large buffers, which would bring on full collections.
/// </summary>
public static class TextTexturePool
{
    private const int MaxKept = 24;

    // Hidden pop texts give their pictures here (about 160 KB each): the pool kept as many as were ever shown at
    // once, 1.6 MB by the 200th level, where a level's own texts and a few pops need a quarter of it.
    private const long MaxBytes = 1024L * 1024;

    private static readonly List<Texture> Kept = new();
    private static long _bytes;

    public static int Count
    {
        get
        {
            lock (Kept)
            {
                return Kept.Count;
            }
        }
    }

    public static void Return(Texture texture)
    {
        lock (Kept)
        {
            if (Kept.Count >= MaxKept || _bytes + texture.Pixels.Length > MaxBytes || Kept.Contains(texture))
            {
                return;
            }
            Kept.Add(texture);
            _bytes += texture.Pixels.Length;
        }
    }

    /// <summary>The smallest kept texture of at least <paramref name="width"/> x <paramref name="height"/> that wastes at most <paramref name="maxPixels"/>.</summary>
    public static Texture? Take(int width, int height, long maxPixels)
    {
        lock (Kept)
        {
            var best = -1;
            for (var i = 0; i < Kept.Count; i++)
            {
                var t = Kept[i];
                var area = (long)t.Width * t.Height;
                if (t.Width >= width && t.Height >= height && area <= maxPixels
                    && (best < 0 || area < (long)Kept[best].Width * Kept[best].Height))
                {
                    best = i;
                }
            }
            if (best < 0)
            {
                return null;
            }
            var found = Kept[best];
            Kept.RemoveAt(best);
            _bytes -= found.Pixels.Length;
            return found;
        }
    }

    public static void Clear()
    {
        lock (Kept)
        {
            Kept.Clear();
            _bytes = 0;
        }
    }
}
