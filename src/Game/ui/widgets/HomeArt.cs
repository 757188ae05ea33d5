/*
 * Draws the home screen's small icons as vector shapes with SkiaSharp. A request through Icon
 * registers the sheet and asks GeneratedArt for the texture under a prefixed name; Create holds
 * the drawing for each such name. AssetIcon sends coin, life and star down that path and hands
 * other asset kinds to GameIcons. Within a drawing, shapes are painted back to front, so the order
 * of the calls decides what stays visible.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Game.data.save;
using SkiaSharp;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// The generated icons of the home screen and its panels: coin, life heart, star, the unlimited mark, the
/// plus mark and a padlock, each cached by name ("icon/coin").
/// </summary>
public static class HomeArt
{
    /// <summary>
    /// The prefix has to agree with the one Icon adds and with the names spelled out in Create, or
    /// a lookup ends in the null case.
    /// </summary>
    private static readonly ArtSheet Sheet = new("icon/", Create);

    public static void Register() => Sheet.Register();

    public static Sprite Icon(string name)
    {
        // Registering on each request lets a caller ask for an icon without having called Register
        // first.
        Register();
        return new Sprite(GeneratedArt.Get("icon/" + name));
    }

    /// <summary>The icon of an asset kind: the generated coin, heart or star, the icon set's picture for the rest.</summary>
    public static Sprite AssetIcon(AssetType type) => type switch
    {
        AssetType.Coin => Icon("coin"),
        AssetType.Life => Icon("life"),
        AssetType.Star => Icon("star"),
        _ => GameIcons.Sprite(GameIcons.ForAsset(type)),
    };

    /// <summary>
    /// Takes the full name, prefix included, and returns null for a name it has no drawing for, so
    /// a new icon needs its own case here.
    /// </summary>
    private static Texture? Create(string name)
    {
        const int s = 128;
        return name switch
        {
            "icon/coin" => GeneratedArt.Draw(name, s, s, (c, w, h) =>
            {
                using var rim = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#D99A0B")) };
                c.DrawCircle(w / 2f, h / 2f, 58, rim);
                using var face = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Look.Coin) };
                // Smaller than the rim and 3 higher: the face covers 11 to 111 of the rim's 6 to
                // 122, leaving 5 of rim above and 11 below, which reads as the coin's thickness.
                c.DrawCircle(w / 2f, h / 2f - 3, 50, face);
                using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 110) };
                c.DrawCircle(w / 2f - 16, h / 2f - 20, 14, shine);
                using var mark = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#E0A100")), Style = SKPaintStyle.Stroke, StrokeWidth = 9 };
                c.DrawCircle(w / 2f, h / 2f - 3, 28, mark);
            }),
            "icon/life" => GeneratedArt.Draw(name, s, s, (c, w, h) =>
            {
                using var path = Heart(w, h, 0);
                using var shadow = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#B0141E")) };
                using var under = Heart(w, h, 5);
                // Painted before the red heart and 5 lower, so just its bottom edge shows as a
                // shadow.
                c.DrawPath(under, shadow);
                using var paint = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Look.Life) };
                c.DrawPath(path, paint);
                using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 120) };
                c.DrawOval(new SKRect(30, 34, 52, 50), shine);
            }),
            // The heart of a like not given yet: white with a pale red rim.
            "icon/life_pale" => GeneratedArt.Draw(name, s, s, (c, w, h) =>
            {
                using var under = Heart(w, h, 5);
                using var rim = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#F3A6AB")) };
                c.DrawPath(under, rim);
                using var path = Heart(w, h, 0);
                using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
                c.DrawPath(path, paint);
            }),
            "icon/star" => GeneratedArt.Draw(name, s, s, (c, w, h) =>
            {
                // Set 4 below the middle because a five-pointed star reaches less far down than
                // up: its tip is at 10 and its feet near 115 of 128.
                using var path = Star(w / 2f, h / 2f + 4, 58, 26);
                using var paint = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Look.Star) };
                c.DrawPath(path, paint);
                using var rim = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#D9A400")), Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeJoin = SKStrokeJoin.Round };
                c.DrawPath(path, rim);
            }),
            "icon/plus" => GeneratedArt.Draw(name, 72, 72, (c, w, h) =>
            {
                using var disc = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Look.ButtonGo) };
                c.DrawCircle(w / 2f, h / 2f, 33, disc);
                using var bar = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round };
                // The round caps add 5 at each end, so the bar runs from 15 to 57, inside the
                // disc's 3 to 69.
                c.DrawLine(w / 2f, 20, w / 2f, h - 20, bar);
                c.DrawLine(20, h / 2f, w - 20, h / 2f, bar);
            }),
            "icon/infinite" => GeneratedArt.Draw(name, 96, 64, (c, w, h) =>
            {
                using var p = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 9 };
                // The ovals span 8 to 50 and 46 to 88; the overlap of 4 joins their strokes into
                // one figure.
                c.DrawOval(new SKRect(8, 14, w / 2f + 2, h - 14), p);
                c.DrawOval(new SKRect(w / 2f - 2, 14, w - 8, h - 14), p);
            }),
            "icon/lock" => GeneratedArt.Draw(name, s, s, (c, w, h) =>
            {
                using var shackle = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#8A93A3")), Style = SKPaintStyle.Stroke, StrokeWidth = 14 };
                // Sweeps the upper half from left to right and ends at height 48, where the two
                // straight legs begin.
                c.DrawArc(new SKRect(36, 14, w - 36, 82), 180, 180, false, shackle);
                c.DrawLine(36, 48, 36, 64, shackle);
                c.DrawLine(w - 36, 48, w - 36, 64, shackle);
                using var body = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#B8BEC8")) };
                // Starts at 58 and is painted after the legs, hiding their ends at 64.
                c.DrawRoundRect(new SKRect(22, 58, w - 22, h - 10), 16, 16, body);
                using var hole = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex("#5B6475")) };
                c.DrawCircle(w / 2f, 88, 10, hole);
            }),
            _ => null,
        };
    }

    /// <summary>
    /// The points are fixed for a canvas 128 wide and mirrored about 64 (18 pairs with 110, 4 with
    /// 124); dy moves the whole shape down. The caller disposes the path.
    /// </summary>
    private static SKPath Heart(int w, int h, float dy)
    {
        using var path = new SKPathBuilder();
        var cx = w / 2f;
        path.MoveTo(cx, 112 + dy);
        path.CubicTo(20, 80 + dy, 4, 52 + dy, 18, 32 + dy);
        path.CubicTo(32, 12 + dy, 58, 14 + dy, cx, 38 + dy);
        path.CubicTo(70, 14 + dy, 96, 12 + dy, 110, 32 + dy);
        path.CubicTo(124, 52 + dy, 108, 80 + dy, cx, 112 + dy);
        path.Close();
        return path.Detach();
    }

    private static SKPath Star(float cx, float cy, float outer, float inner)
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts straight up, as y grows downward, and turns 36 degrees a step: for the star
            // icon, i = 0 gives the tip (64, 10) and i = 1 the notch near (79, 47).
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }
        // Joins the last notch to the first tip, so the stroked rim has no gap there.
        path.Close();
        return path.Detach();
    }
}
