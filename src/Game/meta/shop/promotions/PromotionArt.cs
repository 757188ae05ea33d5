/*
 * Draws the shop's promotion pictures in code and hands them out as sprites. Picture and CardPack
 * register the sheet, build a name under "promo/" and ask GeneratedArt for it; Create is the
 * sheet's factory and maps such a name to a drawing, or to null when it knows none. Card packs
 * take a further step through CardPackPicture, which reads the kind back out of the name. Tint
 * stands apart and only picks a colour.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Game.data.save;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.shop.promotions;

/// <summary>
/// The generated pictures of the offer panels: the two coin pictures of the purchase tip, the discount badge
/// and the panel tint of each offer kind (holidays in their own palettes).
/// </summary>
public static class PromotionArt
{
    /// <summary>
    /// The prefix given here must match the one that Picture and CardPack put before a name and the
    /// one in Create's cases.
    /// </summary>
    private static readonly ArtSheet Sheet = new("promo/", Create);

    private static void Register() => Sheet.Register();

    /// <summary>A picture by its asset address ("Assets/UI3.0/coins01.png"), drawn once.</summary>
    public static Sprite Picture(string address)
    {
        Register();
        // Only the bare file name counts: "Assets/UI3.0/coins01.png" gives "coins01" and so
        // "promo/coins01", while "badge" passes through as it is.
        var name = Path.GetFileNameWithoutExtension(address);
        return new Sprite(GeneratedArt.Get("promo/" + name));
    }

    /// <summary>The body tint of a promotion kind: the palette of its season.</summary>
    public static Color Tint(PromotionType type) => type switch
    {
        PromotionType.HALLOWEEN => Color.FromHex("#FF8A1F"),
        PromotionType.WEEKEND => Color.FromHex("#7B5CFF"),
        PromotionType.THANKSGIVING => Color.FromHex("#C2571A"),
        PromotionType.NOVICE => Color.FromHex("#35C759"),
        PromotionType.DAY => Color.FromHex("#1FB8A6"),
        PromotionType.streakBird => Color.FromHex("#3DB5FF"),
        PromotionType.ONETIME or PromotionType.ONETIMEVIDEO or PromotionType.ONETIME_Limit or PromotionType.ONETIME_LimitVideo => Color.FromHex("#F0303A"),
        _ => Look.TitleShop,
    };

    /// <summary>A card pack by kind: as many fanned cards as it holds, in the kind's colour (the new-card pack starred).</summary>
    public static Sprite CardPack(AssetType type)
    {
        Register();
        // The kind travels as its number in the name, written culture-free so that CardPackPicture
        // can parse it back.
        return new Sprite(GeneratedArt.Get("promo/cardpack_" + ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Indexed by kind minus 650, so the order follows the AssetType numbers and the length must
    /// cover the range checked in CardPackPicture.
    /// </summary>
    private static readonly Color[] PackColors = [Look.ButtonNeutral, Look.ButtonGo, Look.TitleEvents, Look.ButtonGold, Look.Life];

    private static Texture? CardPackPicture(string name)
    {
        // Create has already checked the prefix, so the slice cannot run past the name. An ending
        // that is no number, or a kind outside 650 to 654, gives no picture.
        if (!int.TryParse(name["promo/cardpack_".Length..], out var kind) || kind is < 650 or > 654)
        {
            return null;
        }
        var cards = CardActivityPanel.CardsPerPack((AssetType)kind);
        var colour = PackColors[kind - 650];
        return GeneratedArt.Draw(name, 210, 260, (c, w, h) =>
        {
            using var back = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.White) };
            using var face = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(colour) };
            for (var i = 0; i < cards; i++)
            {
                // Spreads the cards 7 degrees apart around upright: three cards turn by -7, 0 and
                // 7, four by -10.5, -3.5, 3.5 and 10.5.
                var turn = (i - ((cards - 1) / 2f)) * 7f;
                c.Save();
                // Turns about a point near the card's foot; Save and Restore keep one card's turn
                // from adding to the next.
                c.RotateDegrees(turn, w / 2f, h * 0.9f);
                var rect = new SKRect((w / 2f) - 62, 30, (w / 2f) + 62, 230);
                c.DrawRoundRect(rect, 14, 14, back);
                // Shrinks the rectangle by 7 on each side, which leaves the white back showing as
                // a border.
                rect.Inflate(-7, -7);
                c.DrawRoundRect(rect, 10, 10, face);
                c.Restore();
            }
            if (kind == (int)AssetType.CardPacks_5AndNew)
            {
                using var star = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Look.Star) };
                c.DrawCircle(w - 40, 40, 30, star);
            }
        });
    }

    private static Texture? Create(string name) => name switch
    {
        "promo/coins01" => GeneratedArt.Draw(name, 180, 180, (c, w, h) => Coin(c, w / 2f, h / 2f, 76)),
        "promo/coins02" => GeneratedArt.Draw(name, 300, 220, (c, w, h) =>
        {
            // A pile: back row first so the front coins overlap it.
            foreach (var (x, y) in new[] { (90f, 80f), (150f, 70f), (210f, 80f), (60f, 140f), (120f, 140f), (180f, 140f), (240f, 140f) })
            {
                Coin(c, x, y, 52);
            }
        }),
        "promo/badge" => GeneratedArt.Draw(name, 160, 160, (c, w, h) =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Look.Life) };
            using var path = new SKPathBuilder();
            // Twenty-four points 15 degrees apart close the circle; alternating radii of 78 and 66
            // make twelve teeth.
            for (var i = 0; i < 24; i++)
            {
                var r = i % 2 == 0 ? 78f : 66f;
                var a = i * MathF.PI / 12;
                var x = (w / 2f) + (r * MathF.Cos(a));
                var y = (h / 2f) + (r * MathF.Sin(a));
                if (i == 0)
                {
                    path.MoveTo(x, y);
                }
                else
                {
                    path.LineTo(x, y);
                }
            }
            path.Close();
            c.DrawPath(path, paint);
        }),
        _ when name.StartsWith("promo/cardpack_", StringComparison.Ordinal) => CardPackPicture(name),
        _ => null,
    };

    /// <summary>
    /// Sizes are shares of r, so one routine serves both coin pictures. The face is smaller than
    /// the rim and lifted by 6% of r, which leaves a thicker edge below: at r = 76 about 15 units
    /// against 6 above.
    /// </summary>
    private static void Coin(SKCanvas c, float x, float y, float r)
    {
        using var rim = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#D99A0B")) };
        c.DrawCircle(x, y, r, rim);
        using var face = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Look.Coin) };
        c.DrawCircle(x, y - (r * 0.06f), r * 0.86f, face);
        using var mark = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#E0A100")), Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.15f };
        c.DrawCircle(x, y - (r * 0.06f), r * 0.48f, mark);
    }
}
