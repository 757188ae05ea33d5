using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.ui.sdk;

/// <summary>The SDK's three waiting masks: a purchase or redeem in progress, a video and an interstitial being fetched.</summary>
public enum SdkMaskKind
{
    Loading,
    Video,
    Interstitial,
}

/// <summary>
/// The SDK's masks and hint lines, on a layer and camera of their own above the game (and below its ad and
/// purchase prompts). A mask keeps taps from the game beneath while any of its kinds is on; a hint line rises
/// and fades over two seconds of real time, and a free line is reused before a new one is made.
/// </summary>
public sealed class SdkOverlay : Component
{
    public const int OverlayLayer = 28;
    public const float HintSeconds = 2f;
    public const float HintRise = 120f;
    public const string MaskText = "Please wait…";
    public const string PurchaseText = "Waiting for the store…";

    /// <summary>The strip under a hint line.</summary>
    public static readonly Color HintBack = new(0.17f, 0.18f, 0.23f, 0.9f);

    private readonly HashSet<SdkMaskKind> _masks = [];
    private SceneObject? loadingMask;
    private SceneObject? _spinner;
    private SceneObject? iapLoadingMask;
    private TextRenderer? _label;
    private bool _purchase;
    private Camera? _camera;
    // The object the hint lines rise in, with its hint component.
    private QKHinit? hint;

    /// <summary>The mask kinds that are on.</summary>
    public IReadOnlyCollection<SdkMaskKind> Masks => _masks;

    public bool MaskShown => loadingMask is { ActiveSelf: true };

    /// <summary>The line the mask shows: the purchase line in place of the plain one while a purchase runs.</summary>
    public string MaskLine => Line(_purchase && _masks.Contains(SdkMaskKind.Loading) ? PurchaseText : MaskText);

    /// <summary>A line in the player's language once player data tells it; English before.</summary>
    public static string Line(string english) => !UtilsString.LanguageConnected ? english : english switch
    {
        PurchaseText => UtilsString.LanguageText(Language_Key.Sdk_StoreWait),
        MaskText => UtilsString.LanguageText(Language_Key.Sdk_PleaseWait),
        _ => english,
    };

    /// <summary>The turning dots of a plain wait (also under an ad's mask); a purchase shows its card instead.</summary>
    public bool SpinnerShown => MaskShown && _spinner is { ActiveSelf: true };

    /// <summary>The purchase card: shown with the loading mask exactly when it was asked for a purchase.</summary>
    public bool PurchasePanelShown => MaskShown && iapLoadingMask is { ActiveSelf: true };

    /// <summary>The hint lines made so far (shown or free).</summary>
    public IReadOnlyList<HintLine> Hints => hint?.toastLines ?? [];

    public static SdkOverlay Create(Scene scene)
    {
        var root = scene.CreateObject("SdkOverlay");
        root.Layer = OverlayLayer;
        return root.AddComponent<SdkOverlay>();
    }

    public override void Awake()
    {
        var cam = Child("Camera", SceneObject);
        _camera = cam.AddComponent<Camera>();
        _camera.CullingMask = Layers.Mask(OverlayLayer);
        _camera.Depth = 9000;
        hint = Child("Hint", SceneObject).AddComponent<QKHinit>();
    }

    /// <summary>
    /// The loading mask; the purchase card shows exactly when <paramref name="isPurchase"/> and the spinner
    /// exactly when not (the flags hold while the mask is hidden too, as children of the mask).
    /// </summary>
    public void SetLoading(bool show, bool isPurchase)
    {
        _purchase = isPurchase;
        SetMask(SdkMaskKind.Loading, show);
    }

    public void SetMask(SdkMaskKind kind, bool show)
    {
        if (show)
        {
            _masks.Add(kind);
        }
        else
        {
            _masks.Remove(kind);
        }
        if (_masks.Count > 0)
        {
            loadingMask ??= BuildMask();
        }
        // An ad's mask over a purchase keeps the purchase card; the spinner is for every other wait.
        var card = _purchase && _masks.Contains(SdkMaskKind.Loading);
        iapLoadingMask?.SetActive(card);
        _spinner?.SetActive(!card);
        _label?.SceneObject.SetActive(!card);
        if (_masks.Count > 0)
        {
            _label?.Text = Line(MaskText);
            iapLoadingMask?.Find("Label")?.GetComponent<TextRenderer>()?.Text = Line(PurchaseText);
        }
        loadingMask?.SetActive(_masks.Count > 0);
    }

    private SceneObject BuildMask()
    {
        var mask = Child("Mask", SceneObject);
        mask.AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Rectangle, Size = new Vector2(Design.Width * 2, Design.Height * 2), Color = new Color(0, 0, 0, 0.55f),
            SortingLayer = 1000,
        });
        var label = Child("Label", mask);
        label.Transform.LocalPosition = new Vector3(0, -SpinnerRadius - 90f, 0);
        _label = label.AddComponent(new TextRenderer { Text = MaskText, Style = new TextStyle(56, Bold: true), Color = Color.White, SortingLayer = 1000, SortingOrder = 1 });
        _spinner = BuildSpinner(mask);
        iapLoadingMask = BuildIapLoadingMask(mask);
        var blocker = Child("Blocker", mask);
        var canvas = blocker.AddComponent<Canvas>();
        canvas.WorldCamera = _camera;
        canvas.SortingOrder = short.MaxValue - 1;
        blocker.AddComponent<GraphicRaycaster>();
        RectTransform.Of(blocker).SizeDelta = new Vector2(Design.Width * 4, Design.Height * 4);
        blocker.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        return mask;
    }

    public const float SpinnerRadius = 56f;
    private const int SpinnerDots = 8;

    /// <summary>Eight dots in a ring, fading round it; the ring turns on real time, so a paused game still shows it moving.</summary>
    private static SceneObject BuildSpinner(SceneObject mask)
    {
        var spinner = Child("Spinner", mask);
        for (var i = 0; i < SpinnerDots; i++)
        {
            var angle = i * MathF.Tau / SpinnerDots;
            var dot = Child("Dot", spinner);
            dot.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * SpinnerRadius, MathF.Sin(angle) * SpinnerRadius, 0);
            var size = 14f + (10f * i / (SpinnerDots - 1));
            dot.AddComponent(new ShapeRenderer
            {
                Shape = ShapeKind.Circle, Size = new Vector2(size, size), Color = new Color(1, 1, 1, 0.25f + (0.75f * i / (SpinnerDots - 1))),
                SortingLayer = 1000, SortingOrder = 2,
            });
        }
        spinner.AddComponent<Turn>();
        return spinner;
    }

    /// <summary>A card with the store's cart and the purchase line: the store, not the game, is what the player waits for.</summary>
    private static SceneObject BuildIapLoadingMask(SceneObject mask)
    {
        var panel = Child("PurchasePanel", mask);
        panel.AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Rectangle, Size = new Vector2(760, 420), Color = Color.FromHex("#FFF7E6"), SortingLayer = 1000, SortingOrder = 2,
        });
        var rim = Child("Rim", panel);
        rim.AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Rectangle, Size = new Vector2(780, 440), Color = Color.FromHex("#E0A13A"), SortingLayer = 1000, SortingOrder = 1,
        });
        var icon = Child("Icon", panel);
        icon.Transform.LocalPosition = new Vector3(0, 70, 0);
        icon.AddComponent(new SpriteRenderer { Sprite = GameIcons.Sprite("tab_shop"), Size = new Vector2(150, 150), SortingLayer = 1000, SortingOrder = 3 });
        var text = Child("Label", panel);
        text.Transform.LocalPosition = new Vector3(0, -100, 0);
        text.AddComponent(new TextRenderer
        {
            Text = PurchaseText, Style = new TextStyle(48, Bold: true, MaxWidth: 700), Color = Color.FromHex("#5A3410"), SortingLayer = 1000, SortingOrder = 3,
        });
        panel.SetActive(false);
        return panel;
    }

    private sealed class Turn : Component
    {
        public override void Update() => Transform.LocalRotation -= 270f * Platform.Time.UnscaledDeltaTime;
    }

    /// <summary>Shows a short text line; a line whose rise has ended is used again.</summary>
    public void ShowHint(string text) => hint?.ShowUI(text);

    internal static SceneObject Child(string name, SceneObject parent)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.Layer = OverlayLayer;
        return o;
    }
}

/// <summary>
/// The SDK's hint component: short texts on toast lines that rise and fade over two seconds of real time; a free
/// line is used again before a new one is made, so lines grow only while more texts show at once.
/// </summary>
public sealed class QKHinit : Component
{
    public readonly List<HintLine> toastLines = [];

    public void ShowUI(string text)
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
        var line = toastLines.FirstOrDefault(h => !h.Shown);
        if (line == null)
        {
            var o = SdkOverlay.Child("Line", SceneObject);
            var renderer = o.AddComponent(new TextRenderer { Style = new TextStyle(44, Bold: true, MaxWidth: Design.Width - 160), Color = Color.White, SortingLayer = 1000, SortingOrder = 10 });
            // White on a dark strip: the line shows over whatever screen is open, pale ones too.
            var back = SdkOverlay.Child("Back", o).AddComponent(new ShapeRenderer { Shape = ShapeKind.Rectangle, Color = SdkOverlay.HintBack, SortingLayer = 1000, SortingOrder = 9 });
            line = new HintLine(o, renderer, back);
            toastLines.Add(line);
        }
        line.Show(text);
    }

    public override void Update()
    {
        var dt = Platform.Time.UnscaledDeltaTime;
        foreach (var line in toastLines)
        {
            line.Step(dt);
        }
    }
}

/// <summary>One hint line: the SDK's toast, opacity 1 and at rest when shown, then up 120 units and faded out, then hidden.</summary>
public sealed class HintLine
{
    private readonly SceneObject _object;
    private readonly TextRenderer _text;
    private readonly ShapeRenderer _back;
    private readonly QKGame.QKToastAnimation _toast = new() { m_RiseDistance = SdkOverlay.HintRise, m_Duration = SdkOverlay.HintSeconds };

    internal HintLine(SceneObject o, TextRenderer text, ShapeRenderer back)
    {
        _object = o;
        _text = text;
        _back = back;
        o.SetActive(false);
    }

    public bool Shown => _object.ActiveSelf;

    public string Text => _text.Text;

    public float Opacity => _text.Color.A;

    public float Rise => _object.Transform.LocalPosition.Y;

    internal void Show(string text)
    {
        _text.Text = text;
        _back.Size = _text.RenderedSize + new Vector2(64, 32);
        _toast.Show(Vector2.Zero);
        Apply();
        _object.SetActive(true);
    }

    internal void Step(float dt)
    {
        if (!Shown)
        {
            return;
        }
        _toast.Step(dt);
        Apply();
        _object.SetActive(_toast.Visible);
    }

    private void Apply()
    {
        _object.Transform.LocalPosition = new Vector3(_toast.Position.X, _toast.Position.Y, 0);
        var c = _text.Color;
        _text.Color = new Color(c.R, c.G, c.B, _toast.Opacity);
        _back.Color = SdkOverlay.HintBack with { A = SdkOverlay.HintBack.A * _toast.Opacity };
    }
}
