using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The pieces the level window and its panels are built from, in the game's one look: language labels,
/// icons, round prop buttons with count badges, and panels over a dimmed backdrop.
/// </summary>
public static class HudLook
{
    /// <summary>Numbers in the level window: bold 48, never under 36 so they read at the default window size.</summary>
    public const float NumberSize = 48f;

    public const float LabelSize = Look.SmallSize;

    /// <summary>
    /// A card's title on the band <see cref="Look.TitleBand"/> lays across its top: white with the soft shadow,
    /// clear of the close button at the band's right end.
    /// </summary>
    public static Node BandTitle(string name, Language_Key key, float width = 580) =>
        Text(name, key, new Vector2(width, 110), Look.HeadingSize + 8, Color.White, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -Look.TitleBandInset - (Look.TitleBandHeight / 2));
            n.Components.OfType<Label>().Single().Shadow = Look.TextShadow;
        });

    /// <summary>A label showing a language text; <paramref name="arg"/> fills its placeholder.</summary>
    public static Node Text(string name, Language_Key key, Vector2 size, float fontSize = Look.BodySize, Color? color = null,
        bool bold = false, TextAnchor align = TextAnchor.MiddleCenter, string? arg = null) =>
        new(name)
        {
            Size = size,
            Components =
            {
                new Label { FontSize = fontSize, Color = color ?? Look.Text, Bold = bold, Alignment = align, RaycastTarget = false, AutoSize = true, FontSizeMin = MathF.Min(fontSize, MathF.Max(fontSize * 0.6f, 20)), FontSizeMax = fontSize },
                new Multilingual { Key = KeyNames<Language_Key>.Name(key), args = arg },
            },
        };

    /// <summary>A label whose text the view sets (numbers, composed texts).</summary>
    public static Node Value(string name, Vector2 size, float fontSize = NumberSize, Color? color = null, bool bold = true,
        TextAnchor align = TextAnchor.MiddleCenter, Color? shadow = null, bool wrap = false) =>
        new(name)
        {
            Size = size,
            Components =
            {
                // Shrinks to 60 % of its size (never below the small size), and wraps where the box has room for lines.
                new Label
                {
                    FontSize = fontSize, Color = color ?? Look.Text, Bold = bold, Alignment = align, RaycastTarget = false, Wrap = wrap || size.Y >= fontSize * 2.4f,
                    AutoSize = true, FontSizeMin = MathF.Min(fontSize, MathF.Max(fontSize * 0.6f, Look.SmallSize)), FontSizeMax = fontSize, Shadow = shadow,
                },
            },
        };

    public static Node Icon(string name, Sprite sprite, Vector2 size) =>
        new(name) { Size = size, Components = { new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false } } };

    /// <summary>A round button with an icon and a count badge ("Icon", "Badge/Count", "Lock").</summary>
    public static Node RoundButton(string name, Sprite icon, float diameter = 120f) =>
        new(name)
        {
            Size = new Vector2(diameter, diameter),
            Components = { new Image { Sprite = HudArt.Get("disc") }, new Button { PressScale = Look.PressScale } },
            Children =
            {
                Icon("Icon", icon, new Vector2(diameter * 0.72f, diameter * 0.72f)),
                new Node("Badge")
                {
                    // A corner badge: its middle above the button's top, so the count is not read as the button's text,
                    // and short of the next button in a row 20 apart even with four digits.
                    Anchor = new Vector2(1, 1),
                    Position = new Vector2(-24, 4),
                    // Wide enough that four digits stay on the red.
                    Size = new Vector2(92, 68),
                    Components = { new Image { Sprite = HudArt.Get("badge"), RaycastTarget = false } },
                    // Counts are numbers: never under the body size, so they read at the default window size; white on
                    // red takes the look's soft shadow to stay readable.
                    Children = { Value("Count", new Vector2(86, 56), Look.BodySize, Color.White, shadow: Look.TextShadow) },
                },
            },
        };

    /// <summary>A text button of the look ("Text" holds the language text).</summary>
    public static Node Button(string name, Language_Key key, ButtonKind kind, Vector2 size, float fontSize = Look.HeadingSize)
    {
        var node = Look.Button(name, "", kind, size, fontSize);
        node.Children[0].Components.Add(new Multilingual { Key = KeyNames<Language_Key>.Name(key) });
        return node;
    }

    /// <summary>
    /// A panel view: the view root with its canvas and in/out animation, and under "Root" the panel of the look
    /// ("Root/Panel/Body/Content", "Root/Panel/Body/BtnClose", "Root/Panel/Body/Title/Text").
    /// </summary>
    public static Node PanelView(string name, Language_Key title, Vector2 size, out Node content, PanelKind kind = PanelKind.Default)
    {
        var root = ViewTemplates.View(name, out var rootContent);
        var panel = Look.Panel("Panel", "", kind, size);
        var body = panel.Children.First(c => c.Name == "Body");
        body.Children.First(c => c.Name == "Title").Children[0].Components.Add(new Multilingual { Key = KeyNames<Language_Key>.Name(title) });
        content = body.Children.First(c => c.Name == "Content");
        content.Components.Add(new VerticalLayoutGroup { Spacing = 28, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false });
        rootContent.Children.Add(panel);
        return root;
    }

    /// <summary>
    /// Makes a panel view's body as tall as its rows, at most its design height; with <paramref name="keepTop"/> its
    /// top edge stays where the design put it, so its close does not move as its pages change.
    /// </summary>
    public static BodyFitsContent FitBody(Node root, float minHeight, bool keepTop)
    {
        var body = FindBody(root) ?? throw new ArgumentException("a panel view has a body with its content", nameof(root));
        var height = body.Size?.Y ?? 1800;
        if (keepTop)
        {
            body.Pivot = new Vector2(0.5f, 1);
            body.Position = new Vector2(0, height / 2);
        }
        var fit = new BodyFitsContent { MinHeight = minHeight, MaxHeight = height };
        body.Components.Add(fit);
        return fit;
    }

    private static Node? FindBody(Node node) =>
        node.Name == "Body" && node.Children.Any(c => c.Name == "Content") ? node : node.Children.Select(FindBody).FirstOrDefault(b => b is not null);

    /// <summary>A row that lays out its children side by side.</summary>
    public static Node Row(string name, Vector2 size, float spacing = 24f, params Node[] children)
    {
        var row = new Node(name)
        {
            Size = size,
            Components = { new HorizontalLayoutGroup { Spacing = spacing, ChildAlignment = TextAnchor.MiddleCenter, ChildControlWidth = false, ChildControlHeight = false } },
        };
        row.Children.AddRange(children);
        return row;
    }

    /// <summary>A track with a fill growing from its left end ("fill", whose width the view sets) and a "marks" layer.</summary>
    public static Node StepBar(string name, Vector2 size, Color fill, Node marks) => new(name)
    {
        Size = size,
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
        Children =
        {
            new Node("fill")
            {
                Anchor = new Vector2(0, 0.5f),
                Pivot = new Vector2(0, 0.5f),
                Size = new Vector2(0, size.Y),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = fill, RaycastTarget = false } },
            },
            marks,
        },
    };

    /// <summary>The label of a node found by path, or null.</summary>
    public static Label? LabelAt(SceneObject? root, string path) => root?.Find(path)?.GetComponent<Label>();

    /// <summary>Sets a label's text when the label exists.</summary>
    public static void SetText(SceneObject? root, string path, string text)
    {
        if (LabelAt(root, path) is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>Wires a button found by path; a missing button is logged once by the caller's template check.</summary>
    public static Button? OnClick(SceneObject? root, string path, Action action)
    {
        var button = root?.Find(path)?.GetComponent<Button>();
        button?.OnClick.AddListener(() => action());
        return button;
    }

    public static void SetActive(SceneObject? root, string path, bool active) => root?.Find(path)?.SetActive(active);
}

/// <summary>
/// A panel body that grows to hold its content ("Content", laid out top down, with <see cref="Margin"/> for the
/// title and the edges): bars and offers that come and go on a panel stay inside it. Never below the size it was made.
/// </summary>
public sealed class BodyFitsContent : Component, ILayoutController
{
    public float MinHeight { get; set; }

    public float Margin { get; set; } = 200;

    public float MaxHeight { get; set; } = 1800;

    /// <summary>A sibling that sits on the body's top edge (an offer strip over a panel), moved with it as the body grows or shrinks.</summary>
    public string? Above { get; set; }

    /// <summary>The room between the body's top edge and the sibling's lower edge.</summary>
    public float AboveGap { get; set; } = 14;

    public void SetLayout()
    {
        if (SceneObject.Find("Content") is not { } content)
        {
            return;
        }
        var height = Math.Clamp(LayoutUtility.GetPreferredSize(RectTransform.Of(content), 1) + Margin, MinHeight, MaxHeight);
        var rect = RectTransform.Of(SceneObject);
        if (MathF.Abs(rect.Rect.Height - height) > 0.5f)
        {
            rect.SetSizeWithCurrentAnchors(1, height);
        }
        if (Above is { } name && SceneObject.Parent?.Find(name) is { } sibling)
        {
            var over = RectTransform.Of(sibling);
            var top = rect.AnchoredPosition.Y + (height * (1 - rect.Pivot.Y));
            var below = over.Rect.Height * over.Transform.LocalScale.Y * over.Pivot.Y;
            var y = top + AboveGap + below;
            if (MathF.Abs(over.AnchoredPosition.Y - y) > 0.5f)
            {
                over.AnchoredPosition = new Vector2(over.AnchoredPosition.X, y);
            }
        }
    }
}
