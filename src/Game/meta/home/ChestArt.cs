/*
 * Paints treasure chests with Skia shapes at run time, addressing each picture by a path such as
 * "chest/boxback_3". Callers ask for a layer and a kind; the path built from them goes to
 * GeneratedArt, and the sheet's callback splits it again to choose shapes and colour. The path
 * format is therefore a contract between the building and the parsing side.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.home;

/// <summary>Generated chest looks: a closed icon and the four layers (back, front, top, closed lid) per chest kind.</summary>
public static class ChestArt
{
    public static readonly string[] Layers = ["boxback", "boxfront", "boxtop", "boxclosed"];

    /// <summary>
    /// The index is the chest kind, and the array's length sets the range both for clamping and for
    /// parsing.
    /// </summary>
    private static readonly string[] Wood = ["#B86B2B", "#3F7FD8", "#8E44AD", "#D4A017", "#C0392B", "#2E8B57"];
    private static readonly ArtSheet Sheet = new("chest/", Create);

    // Six kinds of four layers, 144 KB each: the home and a reward show a few at once, and all were kept for good.
    static ChestArt() => GeneratedArt.Bound(Sheet.Prefix, 5L * 256 * 1024);

    /// <summary>The closed chest of kind 0 to 5 (5: the collection's final chest).</summary>
    public static Sprite Icon(int kind) => Layer("boxclosed", kind);

    public static Sprite Layer(string layer, int kind)
    {
        // Comes before the lookup so that the sheet is registered when its path is requested.
        Sheet.Register();
        // Out-of-range kinds take the nearest end: -1 gives 0 and 9 gives 5.
        return new Sprite(GeneratedArt.Get("chest/" + layer + "_" + Math.Clamp(kind, 0, Wood.Length - 1)));
    }

    private static Texture? Create(string path)
    {
        var parts = path["chest/".Length..].Split('_');
        // A layer name containing an underscore would split into three parts and yield null.
        if (parts.Length != 2 || !int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var kind) || kind < 0 || kind >= Wood.Length)
        {
            return null;
        }
        var wood = SKColor.Parse(Wood[kind]);
        // Each channel is cut to 60% and truncated: red 184 becomes 110.
        var dark = new SKColor((byte)(wood.Red * 0.6), (byte)(wood.Green * 0.6), (byte)(wood.Blue * 0.6));
        var gold = SKColor.Parse("#FFD54F");
        return GeneratedArt.Draw(path, 192, 192, (c, w, h) =>
        {
            using var fill = new SKPaint { IsAntialias = true, Color = wood };
            using var shade = new SKPaint { IsAntialias = true, Color = dark };
            using var trim = new SKPaint { IsAntialias = true, Color = gold };
            switch (parts[0])
            {
                case "boxback":
                    c.DrawRoundRect(new SKRect(22, 60, w - 22, h - 24), 14, 14, shade);
                    break;
                case "boxfront":
                    c.DrawRoundRect(new SKRect(18, 92, w - 18, h - 18), 14, 14, fill);
                    c.DrawRect(new SKRect(w / 2f - 14, 92, w / 2f + 14, h - 18), trim);
                    break;
                case "boxtop":
                    c.DrawRoundRect(new SKRect(14, 40, w - 14, 96), 24, 24, fill);
                    c.DrawRect(new SKRect(w / 2f - 14, 40, w / 2f + 14, 96), trim);
                    break;
                // Serves "boxclosed" and any other layer name.
                default:
                    c.DrawRoundRect(new SKRect(18, 84, w - 18, h - 18), 14, 14, fill);
                    c.DrawRoundRect(new SKRect(14, 44, w - 14, 100), 24, 24, fill);
                    // Painted after body and lid, which overlap from 84 to 100, to mark the seam.
                    c.DrawRect(new SKRect(14, 92, w - 14, 100), shade);
                    c.DrawRect(new SKRect(w / 2f - 14, 44, w / 2f + 14, h - 18), trim);
                    c.DrawCircle(w / 2f, 104, 14, trim);
                    break;
            }
        });
    }
}
