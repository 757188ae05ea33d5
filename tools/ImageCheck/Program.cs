using SkiaSharp;

// Checks that screenshots show something: each file must be a PNG of at least the given size whose
// pixels are not all one colour. Exit code 1 names the first file that fails.
if (args.Length == 0)
{
    Console.Error.WriteLine("Usage: ImageCheck FILE.png [FILE.png...]");
    return 2;
}

foreach (var path in args)
{
    if (!File.Exists(path))
    {
        Console.Error.WriteLine($"{path}: missing");
        return 1;
    }
    using var bitmap = SKBitmap.Decode(path);
    if (bitmap is null || bitmap.Width < 64 || bitmap.Height < 64)
    {
        Console.Error.WriteLine($"{path}: not a readable PNG of a frame");
        return 1;
    }
    var colours = new HashSet<uint>();
    var step = Math.Max(1, bitmap.Width / 64);
    for (var y = 0; y < bitmap.Height; y += step)
    {
        for (var x = 0; x < bitmap.Width; x += step)
        {
            colours.Add((uint)bitmap.GetPixel(x, y));
        }
    }
    if (colours.Count < 16)
    {
        Console.Error.WriteLine($"{path}: only {colours.Count} colours; the frame looks blank");
        return 1;
    }
    Console.WriteLine($"{path}: {bitmap.Width}x{bitmap.Height}, {colours.Count} sampled colours");
}
return 0;
