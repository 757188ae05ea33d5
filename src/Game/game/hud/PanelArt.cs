/*
 * Draws the small panel pictures with Skia and hands them out as sprites. A caller asks Get for a
 * short name; the sheet registered under "panel/" has Create pick a drawing method and canvas size
 * for it, and keys not listed there go on to CreateEffect, which may return null. Each drawing
 * method receives the canvas with its width and height and builds paints through Fill, Stroke and
 * Sk. Later shapes cover earlier ones, so the order of draw calls is part of each picture.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The generated pictures of the map, league, dialogue and help panels ("panel/..."), drawn once and cached
/// by name like every generated asset.
/// </summary>
public static partial class PanelArt
{
    private static readonly ArtSheet Sheet = new("panel/", Create);

    public static void Register() => Sheet.Register();

    public static Sprite Get(string name)
    {
        // Registering on every call spares callers any set-up order: the sheet is known before the
        // first picture is asked for.
        Register();
        return new Sprite(GeneratedArt.Get("panel/" + name), name: name);
    }

    /// <summary>
    /// Scales the 0 to 1 channels to bytes. The cast cuts off the fraction instead of rounding, so
    /// 0.5 gives 127.5 and then 127.
    /// </summary>
    private static SKColor Sk(string hex)
    {
        var c = Color.FromHex(hex);
        return new SKColor((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)(c.A * 255f));
    }

    private static Texture? Create(string name)
    {
        // "panel/map" becomes "map" for the choice below, while the full name still goes to Draw.
        // A name shorter than the prefix would throw here.
        var key = name["panel/".Length..];
        return key switch
        {
            "map" => Draw(name, 128, 128, Map),
            "pointer" => Draw(name, 64, 48, Pointer),
            "next" => Draw(name, 48, 40, NextMark),
            "league_bg_01" => Draw(name, 380, 240, LeagueCup),
            _ => CreateEffect(name, key),
        };
    }

    /// <summary>
    /// Adapts the drawing methods to the callback of GeneratedArt.Draw; x and y in the lambda are
    /// the canvas width and height, not a position.
    /// </summary>
    private static Texture Draw(string name, int w, int h, Action<SKCanvas, float, float> draw) => GeneratedArt.Draw(name, w, h, (c, x, y) => draw(c, x, y));

    /// <summary>
    /// The caller owns the returned paint and must dispose it, as the drawing methods do with
    /// using; the same holds for Stroke.
    /// </summary>
    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    private static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>The bubble's pointer: a white triangle pointing up at the speaker, with a soft shadow.</summary>
    private static void Pointer(SKCanvas c, float w, float h)
    {
        using var shadow = Fill(new SKColor(0, 0, 0, 46));
        using var body = Fill(SKColors.White);
        using var path = new SKPathBuilder();
        path.MoveTo(w * 0.15f, h);
        path.LineTo(w * 0.85f, h);
        path.LineTo(w * 0.5f, 0);
        path.Close();
        // Save and Restore limit the 4 pixel shift to the shadow; without the Restore the body
        // would move down too.
        c.Save();
        c.Translate(0, 4);
        c.DrawPath(path, shadow);
        c.Restore();
        c.DrawPath(path, body);
    }

    /// <summary>The "more to read" marker: a small blue triangle pointing down.</summary>
    private static void NextMark(SKCanvas c, float w, float h)
    {
        using var fill = Fill(Sk("#3D7BFF"));
        using var path = new SKPathBuilder();
        path.MoveTo(w * 0.1f, h * 0.15f);
        path.LineTo(w * 0.9f, h * 0.15f);
        path.LineTo(w * 0.5f, h * 0.85f);
        path.Close();
        c.DrawPath(path, fill);
    }

    /// <summary>The league's picture: a gold cup on violet with a few sparkles.</summary>
    private static void LeagueCup(SKCanvas c, float w, float h)
    {
        using var bg = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Sk("#8E6BFF"), Sk("#4B2A9E")], SKShaderTileMode.Clamp) };
        c.DrawRoundRect(new SKRect(0, 0, w, h), 28, 28, bg);
        using var gold = Fill(Sk("#FFC93C"));
        using var shade = Fill(Sk("#E39A00"));
        // The cup is laid out in fixed pixels around this centre for the 380 by 240 canvas: cx is
        // 190, so the bowl spans 120 to 260. Another canvas size moves the centre but does not
        // scale the cup.
        var cx = w / 2;
        using var cup = new SKPathBuilder();
        cup.MoveTo(cx - 70, 40);
        cup.LineTo(cx + 70, 40);
        cup.CubicTo(cx + 70, 120, cx + 30, 140, cx + 12, 150);
        cup.LineTo(cx - 12, 150);
        cup.CubicTo(cx - 30, 140, cx - 70, 120, cx - 70, 40);
        cup.Close();
        using var handle = Stroke(Sk("#FFC93C"), 12);
        // The handles come before the bowl, which reaches out to cx - 70 and cx + 70 at its rim
        // and so hides their inner edges.
        c.DrawOval(new SKRect(cx - 100, 55, cx - 50, 110), handle);
        c.DrawOval(new SKRect(cx + 50, 55, cx + 100, 110), handle);
        c.DrawPath(cup, gold);
        // The stem starts 2 pixels above the bowl's bottom at 150 and ends 2 pixels below the
        // base's top at 178, so no seam shows between the parts.
        c.DrawRect(new SKRect(cx - 12, 148, cx + 12, 180), shade);
        c.DrawRoundRect(new SKRect(cx - 50, 178, cx + 50, 204), 8, 8, gold);
        using var star = Fill(SKColors.White);
        foreach (var (x, y, r) in new[] { (60f, 50f, 6f), (w - 70, 70, 5), (90, 180, 4), (w - 60, 190, 6) })
        {
            c.DrawCircle(x, y, r, star);
        }
    }

    /// <summary>A folded map with a dotted road and a red mark.</summary>
    private static void Map(SKCanvas c, float w, float h)
    {
        using var paper = Fill(Sk("#F6E7B0"));
        using var fold = Fill(Sk("#E2CB82"));
        using var edge = Stroke(Sk("#9C7A2E"), w * 0.04f);
        using var path = new SKPathBuilder();
        path.MoveTo(w * 0.08f, h * 0.2f);
        path.LineTo(w * 0.36f, h * 0.1f);
        path.LineTo(w * 0.64f, h * 0.2f);
        path.LineTo(w * 0.92f, h * 0.1f);
        path.LineTo(w * 0.92f, h * 0.8f);
        path.LineTo(w * 0.64f, h * 0.9f);
        path.LineTo(w * 0.36f, h * 0.8f);
        path.LineTo(w * 0.08f, h * 0.9f);
        path.Close();
        c.DrawPath(path, paper);
        // The darker middle strip reuses the outline's points at 0.36 and 0.64 of the width; move
        // them together or the creases leave the outline. The edge is stroked after it so the
        // strip does not cover the line.
        using var mid = new SKPathBuilder();
        mid.MoveTo(w * 0.36f, h * 0.1f);
        mid.LineTo(w * 0.64f, h * 0.2f);
        mid.LineTo(w * 0.64f, h * 0.9f);
        mid.LineTo(w * 0.36f, h * 0.8f);
        mid.Close();
        c.DrawPath(mid, fold);
        c.DrawPath(path, edge);
        using var road = Stroke(Sk("#3D7BFF"), w * 0.045f);
        road.PathEffect = SKPathEffect.CreateDash([w * 0.06f, w * 0.05f], 0);
        c.DrawLine(w * 0.2f, h * 0.72f, w * 0.72f, h * 0.38f, road);
        using var mark = Stroke(Sk("#F0303A"), w * 0.06f);
        // The two strokes cross at 0.74, 0.37, just past the road's end at 0.72, 0.38, so the mark
        // sits on the destination.
        c.DrawLine(w * 0.68f, h * 0.3f, w * 0.8f, h * 0.44f, mark);
        c.DrawLine(w * 0.8f, h * 0.3f, w * 0.68f, h * 0.44f, mark);
    }
}
