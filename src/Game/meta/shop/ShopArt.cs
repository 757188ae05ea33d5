using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.widgets;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The pictures of the shop's packs by the row's picture name: a digit names a coin pile that grows with it,
/// "noads" the ad removal, any other name (the bundles) a chest whose kind follows its trailing digit.
/// </summary>
public static class ShopArt
{
    private static readonly ArtSheet Sheet = new("shopcoins/", Create);

    public const int MaxPile = 6;

    public static Sprite? GiftIcon(ShopConfigData row)
    {
        var name = row.bgImagePath;
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        if (int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pile))
        {
            Sheet.Register();
            return new Sprite(GeneratedArt.Get(Sheet.Prefix + Math.Clamp(pile, 1, MaxPile)));
        }
        if (name == "noads")
        {
            return HomeArt.AssetIcon(AssetType.RemoveAd);
        }
        var digit = name.LastOrDefault(char.IsAsciiDigit);
        // The starters take the first two chests, the bundles climb from there.
        var kind = digit == default ? 0 : (digit - '0') + (name.StartsWith("starter", StringComparison.Ordinal) ? -1 : 0);
        return ChestArt.Icon(Math.Clamp(kind, 0, 5));
    }

    private static Texture? Create(string path)
    {
        if (!int.TryParse(path[Sheet.Prefix.Length..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pile) || pile < 1 || pile > MaxPile)
        {
            return null;
        }
        return GeneratedArt.Draw(path, 192, 192, (c, w, h) =>
        {
            using var rim = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#D99A0B") };
            using var face = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FFC93C") };
            using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 110) };
            // A bigger pack stands as more stacks, each taller: 1 is a single coin, 6 a heap of three stacks.
            var stacks = Math.Min(3, (pile + 1) / 2);
            var tall = 1 + pile;
            var r = 38f;
            var step = 13f;
            // The pile stands in the middle of the picture, whatever its height.
            var floor = (h / 2f) + ((tall - 1) * step / 2f) + 8;
            for (var s = 0; s < stacks; s++)
            {
                var x = (w / 2f) + ((s - ((stacks - 1) / 2f)) * (r * 1.25f));
                var height = Math.Max(1, tall - (Math.Abs(s - ((stacks - 1) / 2f)) > 0.1f ? 2 : 0));
                for (var k = 0; k < height; k++)
                {
                    var y = floor - (k * step);
                    c.DrawOval(new SKRect(x - r, y - (r * 0.45f), x + r, y + (r * 0.45f)), rim);
                    c.DrawOval(new SKRect(x - r + 4, y - (r * 0.45f) - 3, x + r - 4, y + (r * 0.45f) - 5), face);
                }
                var top = floor - ((height - 1) * step);
                c.DrawOval(new SKRect(x - 16, top - 10, x + 2, top - 3), shine);
            }
        });
    }
}
