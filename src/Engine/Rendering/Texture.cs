namespace MarblePuzzle.Engine.Rendering;

/// <summary>
/// An image in CPU memory as straight-alpha RGBA8 pixels, rows top to bottom. Backends upload it on first
/// use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}': {width}x{height} needs {width * height * 4} bytes, got {pixels.Length}.");
        }
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
        if (Census is { } census)
        {
            lock (census)
            {
                census.Add(new WeakReference<Texture>(this));
            }
        }
    }

    /// <summary>When set (memory reports only), every texture made from then on is listed here, weakly.</summary>
    public static List<WeakReference<Texture>>? Census { get; set; }

    private byte[]? _pixels;
    private Func<Texture, byte[]?>? _readBack;

    public int Id { get; }

    /// <summary>The id the last texture made took: a texture with a larger one was made after this was read.</summary>
    public static int LastId => Volatile.Read(ref _nextId);

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// The pixels. A copy a backend dropped after its upload is read back from it on first use and kept from then
    /// on: an image read once (the source of a radial cut) is likely read again.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            if (_pixels is null)
            {
                var readBack = _readBack;
                _readBack = null;
                var again = readBack?.Invoke(this);
                _pixels = again is not null && again.Length == Width * Height * 4 ? again : new byte[Width * Height * 4];
            }
            return _pixels;
        }
    }

    /// <summary>Whether the CPU copy is held (false once a backend dropped it, until it is read again).</summary>
    public bool HoldsPixels => _pixels is not null;

    /// <summary>
    /// An image that never changes once made (cached art): a backend may keep its only copy. Text and cut images,
    /// rewritten in place, stay false.
    /// </summary>
    public bool Fixed { get; set; }

    /// <summary>
    /// Frees the CPU copy of a <see cref="Fixed"/>, unchanged image once a backend holds the pixels;
    /// <paramref name="readBack"/> returns them for a later reader.
    /// </summary>
    public void DropPixels(Func<Texture, byte[]?> readBack)
    {
        if (Fixed && Version == 0 && _pixels is not null)
        {
            _readBack = readBack;
            _pixels = null;
        }
    }

    public int Version { get; private set; }

    /// <summary>
    /// Set by an owner that is done with a text or cut image: a backend frees its GPU copy at its next sweep
    /// instead of waiting for a full collection (a panel's labels outlive young collections). A later draw
    /// uploads it again from its pixels, so only images that keep them (not <see cref="Fixed"/>) are released.
    /// </summary>
    public bool Released { get; private set; }

    public void Release() => Released = !Fixed;

    /// <summary>Drawn again after a release: its owner took it back (a pooled buffer).</summary>
    public void Revive() => Released = _pixelsGivenUp;

    // Its array went to another picture: it stays released, and a stale reader gets blank pixels, never another's.
    private bool _pixelsGivenUp;

    /// <summary>
    /// The pixels of a released text or cut image, handed to a new picture (<see cref="PixelBuffers"/>); null if it
    /// was taken back or holds none. From then on it reads blank and stays released.
    /// </summary>
    internal byte[]? GiveUpPixels()
    {
        if (!Released || Fixed || _pixels is null)
        {
            return null;
        }
        var pixels = _pixels;
        _pixels = null;
        _readBack = null;
        _pixelsGivenUp = true;
        return pixels;
    }

    /// <summary>Smooth (bilinear) sampling; off for pixel-exact art.</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;

    public static Texture Solid(string name, Color color, int width = 1, int height = 1)
    {
        var pixels = new byte[width * height * 4];
        var p = color.ToRgba32();
        for (var i = 0; i < width * height; i++)
        {
            BitConverter.TryWriteBytes(pixels.AsSpan(i * 4, 4), p);
        }
        return new Texture(name, width, height, pixels);
    }

    /// <summary>The 1 x 1 white texture that untextured shapes are drawn with.</summary>
    public static Texture WhitePixel { get; } = Solid("white", Color.White);
}
