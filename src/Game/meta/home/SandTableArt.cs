using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.home;

/// <summary>Generated looks of the sand table: each chapter's island as its own world, and stones tinted grey when locked.</summary>
public static class SandTableArt
{
    private static readonly ArtSheet Sheet = new("sand/", Create);

    /// <summary>
    /// Bytes of island pictures kept drawn: the sand table shows a few chapters at once, and every chapter's island
    /// (1.2 MB each) kept over a whole game grew memory level after level. Islands a view still shows are taken
    /// back when asked for, so the budget only bounds those nothing shows: the home shows its own chapter's, and the
    /// sand table draws its islands on workers as it opens, so one page's worth is kept (3 MB kept five islands of
    /// chapters left behind).
    /// </summary>
    public const long BudgetBytes = 5L * 256 * 1024;

    static SandTableArt() => GeneratedArt.Bound(Sheet.Prefix, BudgetBytes);

    public static Sprite Tile(int theme) => Get("sand/tile_" + Wrap(theme));

    public static Sprite Stone(int theme) => Get("sand/stone_" + Wrap(theme));

    /// <summary>The chapter's island on its lagoon, as the home page shows it over its sky.</summary>
    public static Sprite Home(int theme) => Get(HomeName(theme));

    private static string HomeName(int theme) => "sand/home_" + Wrap(theme);

    /// <summary>
    /// Draws a chapter's island on a worker, so a panel about to show it finds it drawn (drawn where it is shown, the
    /// island took the chapter panel's opening frame to 60 ms).
    /// </summary>
    public static Task Prepare(int theme) => Draw("sand/tile_" + Wrap(theme));

    /// <summary>Draws the home page's island of a chapter on a worker, before the home shows it.</summary>
    public static Task PrepareHome(int theme) => Draw(HomeName(theme));

    private static Task Draw(string name)
    {
        Sheet.Register();
        return BackgroundWork.Watch(Task.Run(() => GeneratedArt.Get(name)));
    }

    private static int Wrap(int theme) => SandTableWorlds.Wrap(theme);

    private static Sprite Get(string name)
    {
        Sheet.Register();
        return new Sprite(GeneratedArt.Get(name));
    }

    private static Texture? Create(string path)
    {
        var cut = path.LastIndexOf('_');
        if (cut < 0 || !int.TryParse(path.AsSpan(cut + 1), System.Globalization.CultureInfo.InvariantCulture, out var theme) || theme < 0 || theme >= SandTableWorlds.Count)
        {
            return null;
        }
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
        if (path.StartsWith("sand/home_", StringComparison.Ordinal))
        {
            // Shown about 500 wide between the home's button columns.
            return GeneratedArt.Draw(path, 360, 368, (c, w, h) => SandTableWorlds.Draw(c, w, h, theme, pool: true));
        }
        // Half the chapter page's size: the island fills the screen's width on the sand table.
        return GeneratedArt.Draw(path, 540, 552, (c, w, h) => SandTableWorlds.Draw(c, w, h, theme));
    }
}
