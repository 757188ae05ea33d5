using MarblePuzzle.Engine;
using SkiaSharp;

namespace MarblePuzzle.Game;

/// <summary>
/// The generated pictures of the map, league, dialogue and help panels ("panel/..."), drawn once and cached
/// by name like every generated asset.
/// </summary>
public static class PanelArt
{
    private static readonly object Gate = new();
    private static bool registered;

    public static void Register()
    {
        lock (Gate)
        {
            if (registered)
            {
                return;
            }
            registered = true;
            GeneratedArt.Register("panel/", Create);
        }
    }

    public static Sprite Get(string name)
    {
        Register();
        return new Sprite(GeneratedArt.Get("panel/" + name), name: name);
    }

    private static SKColor Sk(string hex)
    {
        var c = Color.FromHex(hex);
        return new SKColor((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)(c.A * 255f));
    }

    private static Texture? Create(string name)
    {
        var key = name["panel/".Length..];
        return key switch
        {
            "map" => Draw(name, 128, 128, Map),
            "pointer" => Draw(name, 64, 48, Pointer),
            "next" => Draw(name, 48, 40, NextMark),
            _ => null,
        };
    }

    private static Texture Draw(string name, int w, int h, Action<SKCanvas, float, float> draw) => GeneratedArt.Draw(name, w, h, (c, x, y) => draw(c, x, y));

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
        using var path = new SKPath();
        path.MoveTo(w * 0.15f, h);
        path.LineTo(w * 0.85f, h);
        path.LineTo(w * 0.5f, 0);
        path.Close();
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
        using var path = new SKPath();
        path.MoveTo(w * 0.1f, h * 0.15f);
        path.LineTo(w * 0.9f, h * 0.15f);
        path.LineTo(w * 0.5f, h * 0.85f);
        path.Close();
        c.DrawPath(path, fill);
    }

    /// <summary>A folded map with a dotted road and a red mark.</summary>
    private static void Map(SKCanvas c, float w, float h)
    {
        using var paper = Fill(Sk("#F6E7B0"));
        using var fold = Fill(Sk("#E2CB82"));
        using var edge = Stroke(Sk("#9C7A2E"), w * 0.04f);
        using var path = new SKPath();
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
        using var mid = new SKPath();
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
        c.DrawLine(w * 0.68f, h * 0.3f, w * 0.8f, h * 0.44f, mark);
        c.DrawLine(w * 0.8f, h * 0.3f, w * 0.68f, h * 0.44f, mark);
    }
}
