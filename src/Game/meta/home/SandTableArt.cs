using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.home;

/// <summary>Generated looks of the sand table: an island tile per chapter in its palette, and stones tinted grey when locked.</summary>
public static class SandTableArt
{
    // Sand, grass and water of each chapter's palette; chapters past the list wrap.
    private static readonly (string sand, string land, string water)[] Palettes =
    [
        ("#F4D58D", "#7BC96F", "#4FC3F7"), ("#EED9A4", "#A5D6A7", "#4DB6AC"), ("#F2C38B", "#C5A46D", "#81D4FA"), ("#E6E1D3", "#B0BEC5", "#90CAF9"),
        ("#F6D7B0", "#E57373", "#64B5F6"), ("#D7CCC8", "#8D6E63", "#4DD0E1"), ("#FFF3C4", "#FFB74D", "#29B6F6"), ("#E0F2F1", "#80CBC4", "#26C6DA"),
        ("#F8E1F4", "#CE93D8", "#7986CB"), ("#FFE0B2", "#A1887F", "#4FC3F7"), ("#F1F8E9", "#9CCC65", "#26A69A"), ("#ECEFF1", "#90A4AE", "#5C6BC0"),
        ("#FFF8E1", "#FFD54F", "#42A5F5"), ("#EFEBE9", "#6D4C41", "#00ACC1"), ("#E8F5E9", "#66BB6A", "#1E88E5"), ("#FFFFFF", "#B3E5FC", "#0288D1"),
    ];

    private static readonly ArtSheet Sheet = new("sand/", Create);

    public static Sprite Tile(int theme) => Get("sand/tile_" + Wrap(theme));

    public static Sprite Stone(int theme) => Get("sand/stone_" + Wrap(theme));

    private static int Wrap(int theme) => ((theme % Palettes.Length) + Palettes.Length) % Palettes.Length;

    private static Sprite Get(string name)
    {
        Sheet.Register();
        return new Sprite(GeneratedArt.Get(name));
    }

    private static Texture? Create(string path)
    {
        var cut = path.LastIndexOf('_');
        if (cut < 0 || !int.TryParse(path.AsSpan(cut + 1), System.Globalization.CultureInfo.InvariantCulture, out var theme) || theme < 0 || theme >= Palettes.Length)
        {
            return null;
        }
        var (sand, land, water) = Palettes[theme];
        if (path.StartsWith("sand/stone_", StringComparison.Ordinal))
        {
            // White, so the image's tint makes it grey or leaves it light.
            return GeneratedArt.Draw(path, 96, 64, (c, w, h) =>
            {
                using var stone = new SKPaint { IsAntialias = true, Color = new SKColor(236, 236, 236) };
                c.DrawOval(new SKRect(4, 8, w - 4, h - 4), stone);
                using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White };
                c.DrawOval(new SKRect(20, 14, 48, 28), shine);
            });
        }
        return GeneratedArt.Draw(path, 270, 276, (c, w, h) =>
        {
            using var sea = new SKPaint { IsAntialias = true, Color = SKColor.Parse(water) };
            c.DrawRect(0, 0, w, h, sea);
            using var beach = new SKPaint { IsAntialias = true, Color = SKColor.Parse(sand) };
            c.DrawOval(new SKRect(18, 40, w - 18, h - 30), beach);
            using var grass = new SKPaint { IsAntialias = true, Color = SKColor.Parse(land) };
            c.DrawOval(new SKRect(46, 62, w - 46, h - 64), grass);
        });
    }
}
