using System.Globalization;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using SkiaSharp;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// Generated pictures of the streak and quit warnings ("winning/..."): the three-step icon "win_n", the streak
/// picture "WinContinue_n" (a flame with n sparks), the crystal-mine stage "mine_n", the balloons left
/// "balloon_n" and the pop-up's banner "Winning_01". Unknown names are drawn as nothing and logged by the caller.
/// </summary>
public static class StreakArt
{
    public const string Prefix = "winning/";
    private static readonly object Gate = new();
    private static bool registered;

    public static Sprite Get(string name)
    {
        lock (Gate)
        {
            if (!registered)
            {
                registered = true;
                GeneratedArt.Register(Prefix, Create);
                // The level's warnings, kept with its looks within their shared budget: each stage's icon met stayed.
                GeneratedArt.Bound(Prefix);
            }
        }

        return new Sprite(GeneratedArt.Get(Prefix + name), name: name);
    }

    /// <summary>A picture named by a stem and a number, as the views ask for them ("win_" + 2).</summary>
    public static Sprite Get(string stem, int n) => Get(stem + n.ToString(CultureInfo.InvariantCulture));

    private static Texture? Create(string name)
    {
        var key = name[Prefix.Length..];
        if (key == "Winning_01")
        {
            return GeneratedArt.Draw(name, 360, 200, (c, w, h) => Banner(c, w, h));
        }

        foreach (var (stem, draw) in Numbered)
        {
            if (key.StartsWith(stem, StringComparison.Ordinal) && int.TryParse(key.AsSpan(stem.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                return GeneratedArt.Draw(name, 128, 128, (c, w, _) => draw(c, w, n));
            }
        }

        return null;
    }

    private static readonly (string stem, Action<SKCanvas, float, int> draw)[] Numbered =
    [
        ("win_", (c, s, n) => Flame(c, s, Math.Clamp(n, 0, 3), 3)),
        ("WinContinue_", (c, s, n) => Flame(c, s, Math.Clamp(n, 0, 6), 6)),
        ("mine_", Crystal),
        ("balloon_", Balloon),
    ];

    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    /// <summary>A flame, warmer the longer the streak, with one spark per win.</summary>
    private static void Flame(SKCanvas c, float s, int n, int max)
    {
        var lit = n > 0;
        using var outer = Fill(lit ? SKColor.Parse("#FF7A1A") : ArtColor.ToSk(Look.ButtonDisabled));
        using var inner = Fill(lit ? SKColor.Parse("#FFD21F") : ArtColor.ToSk(Look.Track));
        using var path = new SKPathBuilder();
        path.MoveTo(s * 0.5f, s * 0.08f);
        path.CubicTo(s * 0.9f, s * 0.4f, s * 0.86f, s * 0.9f, s * 0.5f, s * 0.92f);
        path.CubicTo(s * 0.14f, s * 0.9f, s * 0.1f, s * 0.4f, s * 0.5f, s * 0.08f);
        c.DrawPath(path, outer);
        c.DrawOval(s * 0.5f, s * 0.66f, s * 0.18f, s * 0.22f, inner);
        using var spark = Fill(SKColors.White);
        for (var i = 0; i < n; i++)
        {
            var x = s * (0.5f + ((i - ((n - 1) / 2f)) * (0.7f / max)));
            c.DrawCircle(x, s * 0.96f, s * 0.035f, spark);
        }
    }

    private static void Crystal(SKCanvas c, float s, int stage)
    {
        using var gem = Fill(SKColor.Parse(stage switch { 1 => "#55D6FF", 2 => "#7B5CFF", _ => "#FF4FA3" }));
        using var light = Fill(new SKColor(255, 255, 255, 150));
        using var path = new SKPathBuilder();
        path.MoveTo(s * 0.5f, s * 0.08f);
        path.LineTo(s * 0.86f, s * 0.4f);
        path.LineTo(s * 0.5f, s * 0.94f);
        path.LineTo(s * 0.14f, s * 0.4f);
        path.Close();
        c.DrawPath(path, gem);
        c.DrawRect(new SKRect(s * 0.42f, s * 0.2f, s * 0.5f, s * 0.5f), light);
    }

    private static void Balloon(SKCanvas c, float s, int left)
    {
        using var body = Fill(left > 0 ? SKColor.Parse("#F0303A") : ArtColor.ToSk(Look.ButtonDisabled));
        using var line = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Look.Text), Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.03f };
        c.DrawOval(s * 0.5f, s * 0.4f, s * 0.3f, s * 0.34f, body);
        c.DrawLine(s * 0.5f, s * 0.74f, s * 0.5f, s * 0.96f, line);
    }

    private static void Banner(SKCanvas c, int w, int h)
    {
        using var sky = Fill(ArtColor.ToSk(Look.TitleEvents));
        c.DrawRoundRect(new SKRoundRect(new SKRect(0, 0, w, h), h * 0.12f), sky);
        for (var i = 0; i < 3; i++)
        {
            c.Save();
            c.Translate((w * 0.25f) + (i * w * 0.25f) - (h * 0.3f), h * 0.15f);
            Flame(c, h * 0.6f, i + 1, 3);
            c.Restore();
        }
    }
}
