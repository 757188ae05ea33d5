using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Engine.Rendering;

/// <summary>
/// Pixel arrays of text pictures their owner is done with, handed to the next picture of the same size: a level's
/// goal panel and banner titles (about 300 KB each) and the coin texts were drawn into new arrays at every level,
/// about half of all bytes the game allocated. A picture's array is handed on only once the scene that drew it has
/// built two more lists without it and nothing drew it meanwhile (a draw takes a released picture back); the
/// picture then gives its array up, so even a stale draw of it could never show another text's pixels. A level's
/// start lets every waiting array go before its collection (the label pictures' sweep), so none is kept
/// past it.
/// </summary>
public static class PixelBuffers
{
    /// <summary>Bytes of arrays kept waiting for a picture of their size.</summary>
    public static long MaxBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>
    /// An array not asked for within this many frames goes to the collector: a minute in the window, so the next
    /// level's goal panel finds the last one's.
    /// </summary>
    public static int KeepFrames { get; set; } = 3600;

    private const int MaxKept = 48;

    // Lists the drawing scene must build after a picture was retired before its array may be handed on.
    private const int ListsBeforeReuse = 2;

    // The picture is held weakly: one nothing holds any more can be neither drawn nor taken back, and its array is free.
    private readonly record struct Retired(WeakReference<Texture> Texture, byte[] Pixels, int Width, int Height, RenderContext? DrawnIn, long ListAtRetire, long FrameAtRetire)
    {
        public int Bytes => Pixels.Length;
    }

    private static readonly List<Retired> Kept = new();
    private static long _bytes;
    private static long _handedOn;

    /// <summary>Bytes waiting now (memory reports).</summary>
    public static long Bytes
    {
        get
        {
            lock (Kept)
            {
                return _bytes;
            }
        }
    }

    /// <summary>Arrays handed on to a new picture since start-up.</summary>
    public static long HandedOn => Interlocked.Read(ref _handedOn);

    /// <summary>
    /// The owner of <paramref name="texture"/> will neither draw it nor take it back: it is released, and its array
    /// may go to a later picture once <paramref name="drawnIn"/> (the scene that last drew it, or null if none did)
    /// has moved on. Only an owner that alone holds the picture may retire it.
    /// </summary>
    public static void Retire(Texture texture, RenderContext? drawnIn)
    {
        texture.Release();
        if (texture.Fixed || !texture.HoldsPixels)
        {
            return;
        }
        var pixels = texture.Pixels;
        var bytes = pixels.Length;
        if (bytes > MaxBytes)
        {
            return;
        }
        lock (Kept)
        {
            var now = EngineTime.AllFrames;
            for (var i = 0; i < Kept.Count; i++)
            {
                if (ReferenceEquals(Kept[i].Pixels, pixels))
                {
                    return;
                }
                if (now - Kept[i].FrameAtRetire > KeepFrames)
                {
                    Forget(i--);
                }
            }
            while (Kept.Count > 0 && (Kept.Count >= MaxKept || _bytes + bytes > MaxBytes))
            {
                Forget(0);
            }
            Kept.Add(new Retired(new WeakReference<Texture>(texture), pixels, texture.Width, texture.Height, drawnIn, drawnIn?.ListFrame ?? 0, now));
            _bytes += bytes;
        }
    }

    /// <summary>
    /// An array a retired picture gave up for a picture of at least <paramref name="width"/> x <paramref name="height"/>,
    /// the smallest free one that wastes little, or null (draw into a new one). The picture is drawn at
    /// <paramref name="w"/> x <paramref name="h"/>, the size of the picture the array came from, and shows its top left.
    /// </summary>
    public static byte[]? Rent(int width, int height, out int w, out int h)
    {
        (w, h) = (width, height);
        var allowed = ((long)width * height * 5 / 4) + SlackPixels;
        lock (Kept)
        {
            var now = EngineTime.AllFrames;
            var best = -1;
            for (var i = 0; i < Kept.Count; i++)
            {
                var r = Kept[i];
                var alive = r.Texture.TryGetTarget(out var texture);
                if (now - r.FrameAtRetire > KeepFrames || (alive && !texture!.Released))
                {
                    // Kept too long, or drawn again since it was retired: not ours to hand on.
                    Forget(i--);
                    continue;
                }
                if (r.Width < width || r.Height < height || (long)r.Width * r.Height > allowed || (alive && !Settled(r)))
                {
                    continue;
                }
                if (best < 0 || r.Bytes < Kept[best].Bytes)
                {
                    best = i;
                }
            }
            if (best < 0)
            {
                return null;
            }
            var found = Kept[best];
            Forget(best);
            // Collected, or it gives its array up now: either way no picture reads it any more.
            if (found.Texture.TryGetTarget(out var old) && !ReferenceEquals(old.GiveUpPixels(), found.Pixels))
            {
                return null;
            }
            Interlocked.Increment(ref _handedOn);
            (w, h) = (found.Width, found.Height);
            return found.Pixels;
        }
    }

    // A small text may take an array a little larger than a quarter more (a 64 x 64 square).
    private const long SlackPixels = 64 * 64;

    // The scene that drew it has built lists since, none with it: no list left can draw it.
    private static bool Settled(in Retired r) => r.DrawnIn is not { } scene || scene.ListFrame - r.ListAtRetire >= ListsBeforeReuse;

    private static void Forget(int index)
    {
        _bytes -= Kept[index].Bytes;
        Kept.RemoveAt(index);
    }

    /// <summary>Lets every waiting array go (before a full collection, and in tests).</summary>
    public static void Clear()
    {
        lock (Kept)
        {
            Kept.Clear();
            _bytes = 0;
        }
    }
}
