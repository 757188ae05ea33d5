/*
 * Draws the minigames' sprites in code and builds the question asked before a run is given up.
 * MinigameArt.Get hands Create to GeneratedArt on first use, then asks for a sprite by its
 * prefixed name; Create turns that name back into a drawing routine and its parameters.
 * MinigameQuitPanel works in two steps: Template lays out the nodes, then Wire finds them by path
 * in the built scene and attaches the caller's actions. The names given to both steps must
 * therefore agree. GiveUp does the closing when the player abandons the run.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.framework;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.minigames;

/// <summary>Generated looks of the minigame boards: the ball, bumpers, holes, the lever, stones, gems and vault doors.</summary>
public static class MinigameArt
{
    /// <summary>
    /// Put in front of each name on the way to GeneratedArt and cut off again in Create, so both
    /// must use this same constant.
    /// </summary>
    private const string Prefix = "minigame/";
    /// <summary>
    /// 0 until the first Get, then 1 for good; an int so that Interlocked can swap it.
    /// </summary>
    private static int registered;

    /// <summary>Gem colours, by a gem's colour index.</summary>
    public static readonly string[] GemColours = ["#E53950", "#2F80ED", "#27AE60", "#F2C94C", "#9B51E0", "#F2994A"];

    /// <summary>The dark ground of both boards.</summary>
    public static readonly Color BoardColour = Color.FromHex("#24304F");

    /// <summary>The rim around a dig board's frame.</summary>
    public static readonly Color BoardRim = Color.FromHex("#3A4A78");

    public static Sprite Get(string name)
    {
        // Exchange returns the previous value, so only the first caller sees 0 and registers, even
        // when several threads ask at once.
        if (Interlocked.Exchange(ref registered, 1) == 0)
        {
            GeneratedArt.Register(Prefix, Create);
        }
        return new Sprite(GeneratedArt.Get(Prefix + name));
    }

    /// <summary>
    /// An index outside the palette takes the nearest end: with six colours, 9 becomes gem_5 and -1
    /// becomes gem_0.
    /// </summary>
    public static Sprite Gem(int colour) => Get("gem_" + Math.Clamp(colour, 0, GemColours.Length - 1));

    /// <summary>The cut lines of a jigsaw picture of <paramref name="columns"/> × <paramref name="rows"/> blocks, with its rim.</summary>
    public static Sprite JigsawLines(int columns, int rows) =>
        Get("jigsaw_lines_" + Math.Clamp(columns, 1, 8).ToString(CultureInfo.InvariantCulture) + "x" + Math.Clamp(rows, 1, 8).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Parameters travel inside the name: "jigsaw_lines_3x2" splits at the x into 3 columns and 2
    /// rows, and "gem_2" takes the third palette colour. A name that fits no pattern, including a
    /// gem index outside the palette, yields null instead of a texture.
    /// </summary>
    private static Texture? Create(string path)
    {
        var name = path[Prefix.Length..];
        return name switch
        {
            "ball" => GeneratedArt.Draw(path, 96, 96, (c, w, h) => Ball(c, w, SKColor.Parse("#FF7A3D"), SKColor.Parse("#FFD2B8"))),
            "bumper" => GeneratedArt.Draw(path, 160, 160, (c, w, h) => Ball(c, w, SKColor.Parse("#3D7BFF"), SKColor.Parse("#BFD4FF"))),
            "hen" => GeneratedArt.Draw(path, 140, 140, (c, w, h) => Ball(c, w, SKColor.Parse("#F2C94C"), SKColor.Parse("#FFF3C4"))),
            "stone" => GeneratedArt.Draw(path, 128, 128, (c, w, h) => Stone(c, w)),
            "board" => GeneratedArt.Draw(path, 64, 64, (c, w, h) =>
            {
                // The same hex value as BoardColour, written out again; change both together to
                // keep the tile and the plain ground alike.
                using var fill = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#24304F") };
                c.DrawRoundRect(new SKRect(0, 0, w, h), 18, 18, fill);
            }),
            _ when name.StartsWith("jigsaw_lines_", StringComparison.Ordinal) && name["jigsaw_lines_".Length..].Split('x') is [var cs, var rs]
                && int.TryParse(cs, CultureInfo.InvariantCulture, out var columns) && int.TryParse(rs, CultureInfo.InvariantCulture, out var rows)
                => GeneratedArt.Draw(path, 360, 360, (c, w, h) => JigsawLines(c, w, h, columns, rows)),
            _ when name.StartsWith("gem_", StringComparison.Ordinal) && int.TryParse(name[4..], System.Globalization.CultureInfo.InvariantCulture, out var i) && i >= 0 && i < GemColours.Length
                => GeneratedArt.Draw(path, 128, 128, (c, w, h) => Gem(c, w, SKColor.Parse(GemColours[i]))),
            _ => null,
        };
    }

    // Light seams where the blocks met, and the picture's rim; the picture shows through.
    private static void JigsawLines(SKCanvas c, int w, int h, int columns, int rows)
    {
        using var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 110) };
        // Starting at 1 leaves the outer edge to the rim. Three columns on a 360 wide canvas give
        // seams at 120 and 240, and a single column gives none. The float division keeps seams
        // evenly spaced when the width does not divide exactly.
        for (var x = 1; x < columns; x++)
        {
            c.DrawLine(x * w / (float)columns, 0, x * w / (float)columns, h, seam);
        }
        for (var y = 1; y < rows; y++)
        {
            c.DrawLine(0, y * h / (float)rows, w, y * h / (float)rows, seam);
        }
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = new SKColor(255, 255, 255, 200) };
        // The stroke is 8 wide and centred on its path, so the inset of 4 keeps it wholly on the
        // canvas. Drawn last, it covers the ends of the seams.
        c.DrawRect(new SKRect(4, 4, w - 4, h - 4), rim);
    }

    /// <summary>
    /// Only the width is used, so the canvas must be square. All measures scale with it, which lets
    /// the ball, bumper and hen share this routine at different sizes.
    /// </summary>
    private static void Ball(SKCanvas c, int w, SKColor body, SKColor light)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = body };
        using var shine = new SKPaint { IsAntialias = true, Color = light };
        using var rim = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70), Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.05f };
        c.DrawCircle(w / 2f, w / 2f, (w / 2f) - (w * 0.04f), fill);
        // The translucent stroke straddles the edge of the disc: at width 160 the fill ends at
        // radius 73.6 and the rim runs from 68 to 76, still inside the half width of 80.
        c.DrawCircle(w / 2f, w / 2f, (w / 2f) - (w * 0.05f), rim);
        c.DrawCircle(w * 0.36f, w * 0.34f, w * 0.13f, shine);
    }

    private static void Stone(SKCanvas c, int w)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#8D6E63") };
        using var top = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#A1887F") };
        using var crack = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#5D4037"), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        c.DrawRoundRect(new SKRect(4, 4, w - 4, w - 4), 16, 16, fill);
        // The lighter top stops 26 short of the lower edge but only 10 from the others. At width
        // 128 it ends at 102 while the base runs to 124, leaving a dark band of 22 that reads as
        // the stone's thickness. These insets are fixed pixels, while the crack scales with the
        // width.
        c.DrawRoundRect(new SKRect(10, 10, w - 10, w - 26), 12, 12, top);
        c.DrawLine(w * 0.3f, w * 0.35f, w * 0.45f, w * 0.5f, crack);
        // Starts where the first line ended, so the two form one bent crack.
        c.DrawLine(w * 0.45f, w * 0.5f, w * 0.4f, w * 0.65f, crack);
    }

    private static void Gem(SKCanvas c, int w, SKColor colour)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = colour };
        using var light = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 110) };
        using var path = new SKPathBuilder();
        // The outline runs from the bottom tip up the left side, across the flat top and down to
        // the right corner; Close draws the last edge back to the tip.
        path.MoveTo(w * 0.5f, w * 0.92f);
        path.LineTo(w * 0.08f, w * 0.4f);
        path.LineTo(w * 0.28f, w * 0.12f);
        path.LineTo(w * 0.72f, w * 0.12f);
        path.LineTo(w * 0.92f, w * 0.4f);
        path.Close();
        c.DrawPath(path, fill);
        using var facet = new SKPathBuilder();
        // The facet shares the two top corners of the outline and dips to the height of its widest
        // points. Being translucent white, it lightens whichever gem colour lies under it.
        facet.MoveTo(w * 0.28f, w * 0.12f);
        facet.LineTo(w * 0.5f, w * 0.4f);
        facet.LineTo(w * 0.72f, w * 0.12f);
        facet.Close();
        c.DrawPath(facet, light);
    }
}

/// <summary>
/// The last-chance question of a minigame whose run ended with something left to spend: its icon and count, a line
/// of text, and the buttons to go on or to give the rest up.
/// </summary>
public static class MinigameQuitPanel
{
    /// <summary>
    /// Pass stay.Name and quitName on to Wire unchanged, since it looks the buttons up by these
    /// names. The count label is left empty here; Wire returns it for the caller to fill.
    /// </summary>
    public static Node Template(string address, string title, Sprite icon, float iconSize, string text, float height, (string Name, string Text) stay, string quitName)
    {
        var root = ViewTemplates.View(address, out var c);
        var panel = Look.Panel("Panel", title, PanelKind.Events, new Vector2(860, height));
        // Relies on the layout Look.Panel returns: its second child must hold a node named
        // Content, otherwise First throws.
        var body = panel.Children[1].Children.First(n => n.Name == "Content");
        body.Children.Add(new Node("Icon") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(-60, -100), Size = new Vector2(iconSize, iconSize), Components = { new Image { Sprite = icon, PreserveAspect = true, RaycastTarget = false } } });
        body.Children.Add(Look.Label("Count", "", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(85, -100); n.Size = new Vector2(200, 80); }));
        body.Children.Add(Look.Label("Des", text, Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -15); n.Size = new Vector2(700, 120); }));
        // Both buttons are 320 wide and centred 180 to either side of the middle, which leaves a
        // gap of 40 between them.
        body.Children.Add(Look.Button(stay.Name, stay.Text, ButtonKind.Go, new Vector2(320, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(180, 70); }));
        body.Children.Add(Look.Button(quitName, UtilsString.LanguageText(Language_Key.QuitLevel_Quit), ButtonKind.Neutral, new Vector2(320, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(-180, 70); }));
        c.Children.Add(panel);
        return root;
    }

    /// <summary>Wires a question built from <see cref="Template"/>: the stay and close buttons close it, the other gives up; returns the count's label.</summary>
    public static Label? Wire(SceneObject o, string stayButton, string giveUpButton, Action close, Action giveUp)
    {
        // A button that is not found is skipped without an error, so a wrong name shows up only as
        // a button that does nothing.
        o.Find("Root/Panel/Body/Content/" + stayButton)?.GetComponent<Button>()?.OnClick.AddListener(close);
        o.Find("Root/Panel/Body/Content/" + giveUpButton)?.GetComponent<Button>()?.OnClick.AddListener(giveUp);
        // The close button belongs to the panel's frame, beside Content rather than in it, and
        // does the same as staying.
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(close);
        return o.Find("Root/Panel/Body/Content/Count")?.GetComponent<Label>();
    }

    /// <summary>What is left, as the question shows it.</summary>
    public static string Count(int left) => "×" + left.ToString(CultureInfo.InvariantCulture);

    /// <summary>The run was given up: the question and the minigame's window under it close, and the home icons hear of it.</summary>
    public static void GiveUp<TWindow>(BaseView question)
        where TWindow : BaseView
    {
        UIManager.Instance.CloseUI(question);
        // The window may already be gone; then only the question closes.
        if (UIManager.Instance.GetOpenView<TWindow>() is { } window)
        {
            UIManager.Instance.CloseUI(window);
        }
        // Sent after both closes, whichever window type was given and even if none was open.
        TypeEventSystem.Send<EventType.UpdateDigGemActiveState>();
    }
}
