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
        Pixels = pixels;
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public int Version { get; private set; }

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
