using System.Globalization;
using System.Numerics;
using QKGame;

namespace MarblePuzzle.Game.ui.sdk;

/// <summary>
/// The desktop's ad and sandbox-purchase screens, drawn with plain renderers on a layer and camera of
/// their own above everything else. All timing lives in the SDK's session; this only draws and forwards
/// taps and the back key.
/// </summary>
public sealed class SdkPrompt : IQKPrompt
{
    /// <summary>A layer no other camera draws, so the overlay never shows twice.</summary>
    public const int OverlayLayer = 29;

    private readonly Func<Scene> _scene;

    public SdkPrompt(Func<Scene>? scene = null)
    {
        _scene = scene ?? (() => Platform.Scene);
    }

    /// <summary>The overlay on screen, if any.</summary>
    public SdkPromptOverlay? Current { get; private set; }

    public void Show(QKPromptSession session)
    {
        Current?.Close();
        var root = _scene().CreateObject("SdkPrompt");
        root.Layer = OverlayLayer;
        var overlay = root.AddComponent<SdkPromptOverlay>();
        overlay.Build(session);
        Current = overlay;
    }
}

/// <summary>One open prompt on screen.</summary>
public sealed class SdkPromptOverlay : Component
{
    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.09f, 0.92f);
    private static readonly Color Panel = Color.White;
    private static readonly Color Text = Color.FromHex("#2B2F3A");
    private static readonly Color Muted = Color.FromHex("#6B7280");
    private static readonly Color Go = Color.FromHex("#35C759");
    private static readonly Color Neutral = Color.FromHex("#B8BEC8");
    private static readonly Color Accent = Color.FromHex("#3D7BFF");

    private QKPromptSession? _session;
    private Camera? _camera;
    private TextRenderer? _countdown;
    private ShapeRenderer? _progress;
    private SceneObject? _closeButton;
    private readonly List<(SceneObject Button, Vector2 Size, Action Tap)> _buttons = new();
    private const float ProgressWidth = 700;

    public QKPromptSession? Session => _session;

    /// <summary>Buttons by label, for the view's tests and the debug panel.</summary>
    public IReadOnlyList<(SceneObject Button, Vector2 Size, Action Tap)> Buttons => _buttons;

    public void Build(QKPromptSession session)
    {
        _session = session;
        var root = SceneObject;
        var cam = Child("Camera", Vector2.Zero);
        _camera = cam.AddComponent<Camera>();
        _camera.CullingMask = Layers.Mask(SdkPrompt.OverlayLayer);
        _camera.Depth = 10000;

        Rect("Backdrop", Vector2.Zero, new Vector2(Design.Width * 2, Design.Height * 2), Backdrop, 0);
        BuildBlocker();
        if (session.Kind == QKPromptKind.Purchase)
        {
            BuildPurchase(session);
        }
        else
        {
            BuildAd(session);
        }
        root.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>An invisible full-screen target in front of the game's UI, so taps meant for the prompt do not reach it.</summary>
    private void BuildBlocker()
    {
        var blocker = Child("Blocker", Vector2.Zero);
        var canvas = blocker.AddComponent<Canvas>();
        canvas.WorldCamera = _camera;
        canvas.SortingOrder = short.MaxValue;
        blocker.AddComponent<GraphicRaycaster>();
        RectTransform.Of(blocker).SizeDelta = new Vector2(Design.Width * 4, Design.Height * 4);
        var image = blocker.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 0);
        Blocker = image;
    }

    /// <summary>The full-screen raycast target that keeps taps from the game beneath.</summary>
    public Image? Blocker { get; private set; }

    private void BuildPurchase(QKPromptSession s)
    {
        Rect("Panel", new Vector2(0, 0), new Vector2(900, 980), Panel, 1);
        Rect("Band", new Vector2(0, 400), new Vector2(900, 180), Accent, 2);
        Label("Title", new Vector2(0, 400), s.Title, 64, true, Color.White, 860);
        Label("Body", new Vector2(0, 180), s.Body, 42, false, Text, 780);
        Label("Price", new Vector2(0, -20), s.Price, 84, true, Text, 780);
        Label("Note", new Vector2(0, -130), "Sandbox store: nothing is billed.", 34, false, Muted, 780);
        Button("Confirm", new Vector2(-205, -330), new Vector2(360, 140), Go, s.ConfirmText, s.Confirm);
        Button("Cancel", new Vector2(205, -330), new Vector2(360, 140), Neutral, s.CancelText, s.Cancel);
    }

    private void BuildAd(QKPromptSession s)
    {
        Label("Title", new Vector2(0, 420), s.Title, 72, true, Color.White, 980);
        if (s.Kind == QKPromptKind.RewardedVideo)
        {
            // The placement is an internal name: the player reads what watching gives.
            Label("Purpose", new Vector2(0, 300), AdPurposes.TextOf(s.Node), 48, true, Color.White, 980);
            Label("Body", new Vector2(0, 200), s.Body, 36, false, new Color(1, 1, 1, 0.8f), 980);
        }
        else
        {
            Label("Body", new Vector2(0, 300), s.Body, 40, false, new Color(1, 1, 1, 0.8f), 980);
        }

        _countdown = Label("Countdown", new Vector2(0, 40), "", 220, true, Color.White, 980);
        Rect("Track", new Vector2(0, -180), new Vector2(ProgressWidth, 24), new Color(1, 1, 1, 0.25f), 1);
        _progress = Rect("Progress", new Vector2(-ProgressWidth / 2, -180), new Vector2(0, 24), Go, 2);
        _closeButton = Button("Close", new Vector2(400, 800), new Vector2(150, 150), Neutral, "X", s.Confirm);
        if (s.Kind == QKPromptKind.RewardedVideo)
        {
            Button("Skip", new Vector2(0, -700), new Vector2(560, 110), new Color(1, 1, 1, 0.18f), s.CancelText + " (no reward)", s.Cancel);
        }
        Refresh();
    }

    public override void Update()
    {
        var s = _session;
        if (s == null || !s.IsOpen)
        {
            Close();
            return;
        }
        Refresh();
        var input = Platform.Input;
        if (input.BackPressed)
        {
            s.Cancel();
        }
        else if (input.GetPointerDown() && _camera != null)
        {
            Tap(_camera.ScreenToWorldPoint(input.PointerPosition));
        }
        if (!s.IsOpen)
        {
            Close();
        }
    }

    /// <summary>A tap at a world point (design pixels from the screen centre) presses the button under it.</summary>
    public bool Tap(Vector2 world)
    {
        foreach (var (button, size, tap) in _buttons)
        {
            if (!button.ActiveInHierarchy)
            {
                continue;
            }
            var c = button.Transform.Position2;
            if (Math.Abs(world.X - c.X) <= size.X / 2 && Math.Abs(world.Y - c.Y) <= size.Y / 2)
            {
                tap();
                return true;
            }
        }
        return false;
    }

    private void Refresh()
    {
        var s = _session;
        if (s == null || s.Kind == QKPromptKind.Purchase)
        {
            return;
        }
        if (_countdown != null)
        {
            _countdown.Text = s.CanClose ? "" : s.CountdownSeconds.ToString(CultureInfo.InvariantCulture);
        }
        if (_progress != null)
        {
            var done = s.LengthSeconds <= 0 ? 1f : (float)Math.Clamp(s.Elapsed / s.LengthSeconds, 0, 1);
            _progress.Size = new Vector2(ProgressWidth * done, 24);
            _progress.Transform.LocalPosition = new Vector3((-ProgressWidth / 2) + (ProgressWidth * done / 2), -180, 0);
        }
        _closeButton?.SetActive(s.CanClose);
    }

    public void Close()
    {
        if (!SceneObject.IsDestroyed)
        {
            SceneObject.Destroy();
        }
    }

    private SceneObject Child(string name, Vector2 at)
    {
        var o = SceneObject.Scene.CreateObject(name, SceneObject);
        o.Layer = SdkPrompt.OverlayLayer;
        o.Transform.LocalPosition = new Vector3(at, 0);
        return o;
    }

    private ShapeRenderer Rect(string name, Vector2 at, Vector2 size, Color color, int order, SceneObject? parent = null)
    {
        var o = parent == null ? Child(name, at) : ChildOf(parent, name, at);
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Rectangle;
        r.Size = size;
        r.Color = color;
        r.SortingLayer = 1000;
        r.SortingOrder = order;
        return r;
    }

    private SceneObject ChildOf(SceneObject parent, string name, Vector2 at)
    {
        var o = SceneObject.Scene.CreateObject(name, parent);
        o.Layer = SdkPrompt.OverlayLayer;
        o.Transform.LocalPosition = new Vector3(at, 0);
        return o;
    }

    private TextRenderer Label(string name, Vector2 at, string text, float size, bool bold, Color color, float maxWidth, SceneObject? parent = null)
    {
        var o = parent == null ? Child(name, at) : ChildOf(parent, name, at);
        var t = o.AddComponent<TextRenderer>();
        t.Style = new TextStyle(size, bold, maxWidth);
        t.Text = text;
        t.Color = color;
        t.SortingLayer = 1000;
        t.SortingOrder = 5;
        return t;
    }

    private SceneObject Button(string name, Vector2 at, Vector2 size, Color color, string text, Action tap)
    {
        var b = Child(name, at);
        Rect("Face", Vector2.Zero, size, color, 3, b);
        Label("Label", Vector2.Zero, text, 44, true, Color.White, size.X - 20, b);
        _buttons.Add((b, size, tap));
        return b;
    }
}
