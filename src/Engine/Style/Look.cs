using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Engine.UI;
using SkiaSharp;

namespace MarblePuzzle.Engine.Style;

public enum PanelKind
{
    Default,
    Shop,
    Events,
    Teams,
}

public enum ButtonKind
{
    /// <summary>Green: go and buy.</summary>
    Go,
    Neutral,
    Disabled,
    Gold,
}

/// <summary>
/// The interface's one style sheet: colours, sizes and the sliced sprites panels and buttons are drawn
/// with, plus builders for the common widgets, so every panel looks alike. Bright, rounded, and readable at
/// half size (540 x 960): nothing smaller than the small text size.
/// </summary>
public static class Look
{
    public static readonly Color Text = Color.FromHex("#2B2F3A");
    public static readonly Color TextMuted = Color.FromHex("#5B6270");
    public static readonly Color PanelBody = Color.White;
    public static readonly Color Backdrop = new(0, 0, 0, 0.55f);
    public static readonly Color TitleShop = Color.FromHex("#FFB52E");
    public static readonly Color TitleEvents = Color.FromHex("#7050FA");
    public static readonly Color TitleTeams = Color.FromHex("#1FB8A6");
    public static readonly Color TitleDefault = Color.FromHex("#3D7BFF");
    public static readonly Color ButtonGo = Color.FromHex("#35C759");
    public static readonly Color ButtonNeutral = Color.FromHex("#3D7BFF");
    public static readonly Color ButtonDisabled = Color.FromHex("#5F6775");
    public static readonly Color ButtonGold = Color.FromHex("#FFB52E");
    public static readonly Color Row = Color.FromHex("#F2F5FA");
    public static readonly Color Track = Color.FromHex("#DDE3EC");
    public static readonly Color Coin = Color.FromHex("#FFC93C");
    public static readonly Color Life = Color.FromHex("#F0303A");
    public static readonly Color Star = Color.FromHex("#FFD21F");

    /// <summary>A warning in text on white: the life red darkened until it reads at body size.</summary>
    public static readonly Color TextWarning = Color.FromHex("#D0202A");

    /// <summary>Soft shadow under white text on colour; dark enough that the letters' edges read on the lighter fills.</summary>
    public static readonly Color TextShadow = new(0, 0, 0, 0.5f);

    public const float TitleSize = 72;
    public const float HeadingSize = 48;
    public const float BodySize = 36;
    public const float SmallSize = 28;
    public const float PanelRadius = 36;
    public const float ButtonRadius = 28;
    public const float SafeMargin = 40;
    public const float PressScale = 0.9f;
    public const float OpenSeconds = 0.25f;
    public const float CloseSeconds = 0.15f;

    private static readonly Dictionary<string, Sprite> SpriteCache = new();
    private static readonly object Gate = new();

    static Look()
    {
        GeneratedArt.Register("ui/", name => SpriteFor(name)?.Texture);
    }

    /// <summary>Makes sure the "ui/..." generated names are known to the asset delivery.</summary>
    public static void Register()
    {
    }

    public static Color TitleColor(PanelKind kind) => kind switch
    {
        PanelKind.Shop => TitleShop,
        PanelKind.Events => TitleEvents,
        PanelKind.Teams => TitleTeams,
        _ => TitleDefault,
    };

    public static Color ButtonColor(ButtonKind kind) => kind switch
    {
        ButtonKind.Go => ButtonGo,
        ButtonKind.Disabled => ButtonDisabled,
        ButtonKind.Gold => ButtonGold,
        _ => ButtonNeutral,
    };

    public static Sprite PanelSprite => Get("ui/panel");

    public static Sprite TitleBandSprite => Get("ui/titleband");

    public static Sprite ButtonSprite(ButtonKind kind) => Get("ui/button/" + kind.ToString().ToLowerInvariant());

    public static Sprite CloseSprite => Get("ui/close");

    public static Sprite RowSprite => Get("ui/row");

    public static Sprite InputSprite => Get("ui/input");

    public static Sprite PillSprite => Get("ui/pill");

    public static Sprite KnobSprite => Get("ui/knob");

    public static Sprite CheckBoxSprite => Get("ui/checkbox");

    public static Sprite CheckSprite => Get("ui/check");

    public static Sprite Get(string name) => SpriteFor(name) ?? new Sprite(GeneratedArt.Placeholder);

    private static Sprite? SpriteFor(string name)
    {
        lock (Gate)
        {
            if (SpriteCache.TryGetValue(name, out var s))
            {
                return s;
            }
            s = Create(name);
            if (s is not null)
            {
                SpriteCache[name] = s;
            }
            return s;
        }
    }

    private static SKColor Sk(Color c) => TextRasterizer.ToSk(c);

    private static Sprite? Create(string name)
    {
        switch (name)
        {
            case "ui/panel":
            {
                // Margin for the shadow, then the rounded body; slices keep the corners whole.
                const int m = 14;
                var r = PanelRadius;
                var size = (int)(2 * (r + m)) + 8;
                var tex = GeneratedArt.Draw(name, size, size, (c, w, h) =>
                {
                    using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(20, 30, 60, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
                    c.DrawRoundRect(new SKRect(m, m + 4, w - m, h - m + 4), r, r, shadow);
                    using var body = new SKPaint { IsAntialias = true, Color = SKColors.White };
                    c.DrawRoundRect(new SKRect(m, m, w - m, h - m), r, r, body);
                });
                var b = r + m + 1;
                return new Sprite(tex, border: new Vector4(b, b, b, b), name: name);
            }
            case "ui/titleband":
            {
                // Rounded top, square bottom; white so it takes the kind's colour as a tint, with a light top half.
                var r = PanelRadius;
                var w0 = (int)(2 * r) + 8;
                var h0 = (int)(2 * r) + 8;
                var tex = GeneratedArt.Draw(name, w0, h0, (c, w, h) =>
                {
                    using var path = new SKPathBuilder();
                    path.AddRoundRect(new SKRoundRect(new SKRect(0, 0, w, h), r, r));
                    using var square = new SKPathBuilder();
                    square.AddRect(new SKRect(0, h / 2f, w, h));
                    using var band = path.Op(square, SKPathOp.Union);
                    using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
                    c.DrawPath(band, paint);
                });
                return new Sprite(tex, border: new Vector4(r + 1, 2, r + 1, r + 1), name: name);
            }
            case "ui/close":
            {
                var tex = GeneratedArt.Draw(name, 104, 104, (c, w, h) =>
                {
                    using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
                    c.DrawCircle(w / 2f, (h / 2f) + 3, 44, shadow);
                    using var disc = new SKPaint { IsAntialias = true, Color = Sk(Color.FromHex("#F0505A")) };
                    c.DrawCircle(w / 2f, h / 2f, 44, disc);
                    using var rim = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
                    c.DrawCircle(w / 2f, h / 2f, 42, rim);
                    using var x = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 11, StrokeCap = SKStrokeCap.Round };
                    const float k = 17;
                    c.DrawLine((w / 2f) - k, (h / 2f) - k, (w / 2f) + k, (h / 2f) + k, x);
                    c.DrawLine((w / 2f) + k, (h / 2f) - k, (w / 2f) - k, (h / 2f) + k, x);
                });
                return new Sprite(tex, name: name);
            }
            case "ui/row":
                return Rounded(name, 24, Row, null);
            case "ui/input":
                return Rounded(name, 24, Color.White, Color.FromHex("#C9D1DE"));
            case "ui/pill":
                return Rounded(name, 20, Color.White, null);
            case "ui/checkbox":
                return Rounded(name, 14, Color.White, Color.FromHex("#B8BEC8"));
            case "ui/knob":
            {
                var tex = GeneratedArt.Draw(name, 72, 72, (c, w, h) =>
                {
                    using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
                    c.DrawCircle(w / 2f, (h / 2f) + 3, 28, shadow);
                    using var knob = new SKPaint { IsAntialias = true, Color = SKColors.White };
                    c.DrawCircle(w / 2f, h / 2f, 28, knob);
                    using var ring = new SKPaint { IsAntialias = true, Color = Sk(ButtonNeutral), Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
                    c.DrawCircle(w / 2f, h / 2f, 25, ring);
                });
                return new Sprite(tex, name: name);
            }
            case "ui/check":
            {
                var tex = GeneratedArt.Draw(name, 64, 64, (c, w, h) =>
                {
                    using var box = new SKPaint { IsAntialias = true, Color = Sk(ButtonGo) };
                    c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), 12, 12, box);
                    using var p = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
                    using var path = new SKPathBuilder();
                    path.MoveTo(14, 34);
                    path.LineTo(27, 47);
                    path.LineTo(50, 18);
                    c.DrawPath(path, p);
                });
                return new Sprite(tex, name: name);
            }
        }
        if (name.StartsWith("ui/button/", StringComparison.Ordinal))
        {
            var kind = Enum.TryParse<ButtonKind>(name[10..], true, out var k) ? k : ButtonKind.Neutral;
            var top = ButtonColor(kind);
            var r = ButtonRadius;
            const int edge = ButtonBevel;
            var w0 = (int)(2 * r) + 12;
            var h0 = (int)(2 * r) + edge + 12;
            var tex = GeneratedArt.Draw(name, w0, h0, (c, w, h) =>
            {
                using (var under = new SKPaint { IsAntialias = true, Color = Sk(top.Scale(0.72f)) })
                {
                    c.DrawRoundRect(new SKRect(1, edge, w - 1, h - 1), r, r, under);
                }
                using (var face = new SKPaint { IsAntialias = true, Color = Sk(top) })
                {
                    c.DrawRoundRect(new SKRect(1, 1, w - 1, h - edge - 1), r, r, face);
                }
                // A lighter upper half gives the two-tone face.
                using var shine = new SKPaint { IsAntialias = true, Color = Sk(Color.Lerp(top, Color.White, 0.25f)) };
                c.Save();
                c.ClipRect(new SKRect(0, 0, w, (h - edge) * 0.48f));
                c.DrawRoundRect(new SKRect(1, 1, w - 1, h - edge - 1), r, r, shine);
                c.Restore();
            });
            return new Sprite(tex, border: new Vector4(r + 2, r + edge + 2, r + 2, r + 2), name: name);
        }
        return null;
    }

    private static Sprite Rounded(string name, float radius, Color fill, Color? outline)
    {
        var size = (int)(2 * radius) + 8;
        var tex = GeneratedArt.Draw(name, size, size, (c, w, h) =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = Sk(fill) };
            c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), radius, radius, paint);
            if (outline is { } o)
            {
                using var stroke = new SKPaint { IsAntialias = true, Color = Sk(o), Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
                c.DrawRoundRect(new SKRect(2.5f, 2.5f, w - 2.5f, h - 2.5f), radius - 1.5f, radius - 1.5f, stroke);
            }
        });
        var b = radius + 2;
        return new Sprite(tex, border: new Vector4(b, b, b, b), name: name);
    }

    // ---- Widget builders ----

    /// <summary>A root canvas for the 1080 x 1920 design, with input, and the scene's event system.</summary>
    public static SceneObject CreateCanvas(Scene scene, string name = "Canvas", int sortingOrder = 0)
    {
        EventSystem.Ensure(scene);
        var o = scene.CreateObject(name);
        o.Layer = Layers.UI;
        o.AddComponent(new RectTransform());
        o.AddComponent(new Canvas { SortingOrder = sortingOrder });
        o.AddComponent(new CanvasScaler { MatchWidthOrHeight = 0 });
        o.AddComponent(new GraphicRaycaster());
        return o;
    }

    public static Node Label(string name, string text, float size = BodySize, Color? color = null, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
        => new(name)
        {
            Size = new Vector2(400, size * 1.5f),
            // White text is drawn on colour, so it carries the soft shadow that keeps it readable there.
            Components = { new Label { Text = text, FontSize = size, Color = color ?? Text, Shadow = color == Color.White ? TextShadow : null, Bold = bold, Alignment = align, RaycastTarget = false } },
        };

    /// <summary>The button label's inset from the button's sides.</summary>
    public const float ButtonLabelSide = 24;

    /// <summary>The button label's inset from the top of the face.</summary>
    public const float ButtonLabelTop = 6;

    /// <summary>The button label's inset from the bottom: the darker bevel edge, then the same gap as at the top.</summary>
    public const float ButtonLabelBottom = ButtonBevel + ButtonLabelTop;

    /// <summary>Height of the darker bottom edge of the button art.</summary>
    public const int ButtonBevel = 10;

    /// <summary>A rounded two-tone button with a white bold label ("Text"); shrinks while held.</summary>
    public static Node Button(string name, string text, ButtonKind kind = ButtonKind.Neutral, Vector2? size = null, float fontSize = HeadingSize)
    {
        var sz = size ?? new Vector2(360, 130);
        return new Node(name)
        {
            Size = sz,
            Components =
            {
                new Image { Sprite = ButtonSprite(kind), Type = ImageType.Sliced },
                new Button { PressScale = PressScale, Interactable = kind != ButtonKind.Disabled },
            },
            Children =
            {
                InButtonLabelBox(new Node("Text")
                {
                    // Shrinks as far as the small size, and for a smaller button's text to 60 % of its size.
                    Components = { new Label { Text = text, FontSize = fontSize, Bold = true, Color = Color.White, Shadow = TextShadow, AutoSize = true, FontSizeMin = MathF.Min(SmallSize, fontSize * 0.6f), FontSizeMax = fontSize, Wrap = false, RaycastTarget = false } },
                }, sz),
            },
        };
    }

    /// <summary>
    /// Lays a label over a button's face with the button label's margin (off the rounded ends and the bottom bevel),
    /// so a long word shrinks or wraps before it touches an edge.
    /// </summary>
    public static Node InButtonLabelBox(Node label, Vector2 buttonSize)
    {
        // A button too small for the whole margin (under 96) keeps three quarters of each side for its label.
        var side = MathF.Min(ButtonLabelSide, buttonSize.X / 4);
        var shrink = MathF.Min(1, buttonSize.Y / 4 / (ButtonLabelTop + ButtonLabelBottom));
        var top = ButtonLabelTop * shrink;
        var bottom = ButtonLabelBottom * shrink;
        label.Stretch = 0;
        label.Size = new Vector2(-2 * side, -(top + bottom));
        label.Position = new Vector2(0, (bottom - top) / 2);
        return label;
    }

    /// <summary>
    /// A panel over a dimmed backdrop: "Backdrop" (takes taps), "Body" (white, rounded) with "Title" (band and
    /// "Title/Text"), "BtnClose" top right, and "Content" for the panel's own parts.
    /// </summary>
    public static Node Panel(string name, string title, PanelKind kind, Vector2 size)
    {
        var band = TitleBand("Title", kind);
        band.Children.Add(
            new Node("Text")
            {
                Stretch = 0,
                // Clear of the close button at the band's right end (and as far from the left, to stay centred);
                // a long title shrinks, then takes a second line.
                Position = new Vector2(0, 4),
                Size = new Vector2(-280, -20),
                Components = { new Label { Text = title, FontSize = HeadingSize + 8, Bold = true, Color = Color.White, Shadow = TextShadow, AutoSize = true, FontSizeMin = BodySize, FontSizeMax = HeadingSize + 8, Wrap = true, RaycastTarget = false } },
            });
        return new Node(name)
        {
            Stretch = 0,
            Children =
            {
                new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Backdrop } } },
                new Node("Body")
                {
                    Size = size,
                    Components = { new Image { Sprite = PanelSprite, Type = ImageType.Sliced } },
                    Children =
                    {
                        band,
                        new Node("BtnClose")
                        {
                            Anchor = new Vector2(1, 1),
                            Position = new Vector2(-78, -84),
                            Size = new Vector2(104, 104),
                            Components = { new Image { Sprite = CloseSprite }, new Button { PressScale = PressScale } },
                        },
                        new Node("Content")
                        {
                            AnchorMin = Vector2.Zero,
                            AnchorMax = Vector2.One,
                            Size = new Vector2(-80, -200),
                            Position = new Vector2(0, -70),
                        },
                    },
                },
            },
        };
    }

    /// <summary>Where a panel's title band lies: across the top of its card, inset as the card's rounded corners are.</summary>
    public const float TitleBandInset = 14, TitleBandHeight = 140;

    /// <summary>
    /// The coloured band a panel's card says what it is on, across the card's top; a card built part by part lays it
    /// first so its title and close button lie over it.
    /// </summary>
    public static Node TitleBand(string name, PanelKind kind) => new(name)
    {
        AnchorMin = new Vector2(0, 1),
        AnchorMax = new Vector2(1, 1),
        Pivot = new Vector2(0.5f, 1),
        Size = new Vector2(-2 * TitleBandInset, TitleBandHeight),
        Position = new Vector2(0, -TitleBandInset),
        Components = { new Image { Sprite = TitleBandSprite, Type = ImageType.Sliced, Color = TitleColor(kind) } },
    };

    /// <summary>A check box ("Background", "Background/Checkmark") with a label ("Label").</summary>
    public static Node Toggle(string name, string text, bool isOn, Vector2? size = null)
    {
        var check = new Image { Sprite = CheckSprite, RaycastTarget = false };
        var box = new Image { Sprite = CheckBoxSprite, Type = ImageType.Sliced };
        var toggle = new Toggle { Graphic = check, TargetGraphic = box };
        toggle.SetIsOnWithoutNotify(isOn);
        return new Node(name)
        {
            Size = size ?? new Vector2(420, 80),
            Components = { new Image { Invisible = true }, toggle },
            Children =
            {
                new Node("Background")
                {
                    Anchor = new Vector2(0, 0.5f),
                    Pivot = new Vector2(0, 0.5f),
                    Size = new Vector2(72, 72),
                    Components = { box },
                    Children =
                    {
                        new Node("Checkmark")
                        {
                            Stretch = 6,
                            Components = { check },
                        },
                    },
                },
                new Node("Label")
                {
                    Stretch = 0,
                    Size = new Vector2(-96, 0),
                    Position = new Vector2(48, 0),
                    Components = { new Label { Text = text, FontSize = BodySize, Color = Text, Alignment = TextAnchor.MiddleLeft, RaycastTarget = false } },
                },
            },
        };
    }

    /// <summary>A horizontal slider: "Background" track, "Fill Area/Fill", "Handle Slide Area/Handle".</summary>
    public static Node Slider(string name, float value, Vector2? size = null)
    {
        var slider = new Slider { Value = value };
        var node = new Node(name)
        {
            Size = size ?? new Vector2(600, 72),
            Components = { new Image { Invisible = true }, slider },
            Children =
            {
                new Node("Background")
                {
                    AnchorMin = new Vector2(0, 0.5f),
                    AnchorMax = new Vector2(1, 0.5f),
                    Size = new Vector2(0, 28),
                    Components = { new Image { Sprite = PillSprite, Type = ImageType.Sliced, Color = Track, RaycastTarget = false } },
                },
                new Node("Fill Area")
                {
                    AnchorMin = new Vector2(0, 0.5f),
                    AnchorMax = new Vector2(1, 0.5f),
                    Size = new Vector2(0, 28),
                    Children = { new Node("Fill") { Stretch = 0, Components = { new Image { Sprite = PillSprite, Type = ImageType.Sliced, Color = ButtonNeutral, RaycastTarget = false } } } },
                },
                new Node("Handle Slide Area")
                {
                    Stretch = 0,
                    Size = new Vector2(-40, 0),
                    Children = { new Node("Handle") { Size = new Vector2(72, 0), Components = { new Image { Sprite = KnobSprite, PreserveAspect = true, RaycastTarget = false } } } },
                },
            },
            OnBuilt = o =>
            {
                slider.FillRect = o.Find("Fill Area/Fill")!.GetComponent<RectTransform>();
                slider.HandleRect = o.Find("Handle Slide Area/Handle")!.GetComponent<RectTransform>();
                slider.UpdateVisuals();
            },
        };
        return node;
    }

    /// <summary>A one-line text box: "Placeholder" and "Text".</summary>
    public static Node InputField(string name, string placeholder, Vector2? size = null)
        => new(name)
        {
            Size = size ?? new Vector2(640, 110),
            Components = { new Image { Sprite = InputSprite, Type = ImageType.Sliced }, new InputField() },
            Children =
            {
                new Node("Placeholder")
                {
                    Stretch = 0,
                    Size = new Vector2(-56, -20),
                    Components = { new Label { Text = placeholder, FontSize = BodySize, Color = TextMuted, Italic = true, Alignment = TextAnchor.MiddleLeft, Wrap = false, AutoSize = true, FontSizeMin = BodySize * 0.6f, FontSizeMax = BodySize, RaycastTarget = false } },
                },
                new Node("Text")
                {
                    Stretch = 0,
                    Size = new Vector2(-56, -20),
                    Components = { new Label { FontSize = BodySize, Color = Text, Alignment = TextAnchor.MiddleLeft, Wrap = false, RichText = false, RaycastTarget = false } },
                },
            },
        };

    /// <summary>The clipping window of a scroll (named "Viewport" unless told): it fills its parent and holds <paramref name="content"/>.</summary>
    public static Node Viewport(Node content, string name = "Viewport") => new(name)
    {
        Stretch = 0,
        Components = { new Image { Invisible = true }, new RectMask() },
        Children = { content },
    };

    /// <summary>
    /// A vertical list: "Viewport" (clips) with "Content" (a column that grows with its rows) and a thin
    /// "Scrollbar" on the right. Add rows under "Viewport/Content". A list that <paramref name="climbs"/> (its first row
    /// the lowest) keeps its content at the viewport's foot, so a short one starts from the bottom.
    /// </summary>
    public static Node ScrollList(string name, Vector2 size, float spacing = 16, bool climbs = false, ScrollRect? scroll = null)
    {
        // A caller may bring its own kind of scroll view (one that drags differently).
        scroll ??= new ScrollRect();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.HideBarsWhenFitting = true;
        var bar = new Scrollbar { Direction = SliderDirection.BottomToTop };
        return new Node(name)
        {
            Size = size,
            Components = { new Image { Invisible = true }, scroll },
            Children =
            {
                Viewport(new Node("Content")
                {
                    AnchorMin = new Vector2(0, climbs ? 0 : 1),
                    AnchorMax = new Vector2(1, climbs ? 0 : 1),
                    Pivot = new Vector2(0.5f, climbs ? 0 : 1),
                    Size = new Vector2(0, 0),
                    Components =
                    {
                        new VerticalLayoutGroup { Spacing = spacing, Padding = new RectOffset(8, 24, 8, 8), ChildControlWidth = true, ChildForceExpandWidth = true, ChildAlignment = TextAnchor.UpperCenter },
                        new ContentSizeFitter { VerticalFit = FitMode.PreferredSize },
                    },
                }),
                new Node("Scrollbar")
                {
                    AnchorMin = new Vector2(1, 0),
                    AnchorMax = new Vector2(1, 1),
                    Pivot = new Vector2(1, 0.5f),
                    Size = new Vector2(12, -16),
                    Components = { bar },
                    Children = { new Node("Handle") { Stretch = 0, Components = { new Image { Sprite = PillSprite, Type = ImageType.Sliced, Color = new Color(0.3f, 0.36f, 0.48f, 0.45f) } } } },
                },
            },
            OnBuilt = o =>
            {
                bar.HandleRect = o.Find("Scrollbar/Handle")!.GetComponent<RectTransform>();
                scroll.VerticalScrollbar = bar;
            },
        };
    }
}
