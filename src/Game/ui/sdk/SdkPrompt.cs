using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.ui.sdk;

/// <summary>
/// The desktop's ad and sandbox-purchase screens, built of interface parts like the views on a layer and
/// camera of their own above everything else, in the player's language. All timing lives in the SDK's
/// session; this only draws and forwards taps and the back key.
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

    private static SdkPromptOverlay? lastShown;

    /// <summary>Whether an ad (an interstitial or a rewarded video) is on the screen.</summary>
    public static bool AdShowing => lastShown is { Session: { IsOpen: true, Kind: not QKPromptKind.Purchase } } shown && !shown.SceneObject.IsDestroyed;

    public void Show(QKPromptSession session)
    {
        Current?.Close();
        var scene = _scene();
        // The prompt's canvas is a root of its own, in front of the game's interface and its taps.
        var root = new Node("SdkPrompt")
        {
            Layer = OverlayLayer,
            Size = Design.Size,
            Components = { new Canvas { SortingOrder = short.MaxValue }, new GraphicRaycaster() },
        }.Build(null, scene);
        var overlay = root.AddComponent<SdkPromptOverlay>();
        overlay.Build(session);
        Current = overlay;
        lastShown = overlay;
    }
}

/// <summary>One open prompt on screen.</summary>
public sealed class SdkPromptOverlay : Component
{
    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.09f, 0.92f);
    private static readonly Color Muted = Color.FromHex("#6B7280");

    private QKPromptSession? _session;
    private Camera? _camera;
    private Label? _countdown;
    private RectTransform? _progress;
    private SceneObject? _closeButton;
    private SceneObject? _skipButton;
    private readonly List<(SceneObject Button, Vector2 Size, Action Tap)> _buttons = new();
    private const float ProgressWidth = 700;

    public QKPromptSession? Session => _session;

    /// <summary>The camera the prompt is drawn through.</summary>
    public Camera? Camera => _camera;

    /// <summary>Buttons by label, for the view's tests and the debug panel.</summary>
    public IReadOnlyList<(SceneObject Button, Vector2 Size, Action Tap)> Buttons => _buttons;

    /// <summary>The full-screen raycast target that keeps taps from the game beneath.</summary>
    public Image? Blocker { get; private set; }

    /// <summary>
    /// The SDK's own words in the player's language: the SDK knows no language table, so its English texts are
    /// looked up here; a text it does not name stays as it came.
    /// </summary>
    public static string Say(string sdkText) => sdkText switch
    {
        QKDesktopServices.PurchaseTitle => UtilsString.LanguageText(Language_Key.Sdk_TestPurchaseTitle),
        QKDesktopServices.PurchaseBody => UtilsString.LanguageText(Language_Key.Sdk_TestPurchaseBody),
        QKDesktopServices.ConfirmText => UtilsString.LanguageText(Language_Key.GameCloud_Confirm),
        QKDesktopServices.CancelText => UtilsString.LanguageText(Language_Key.Team_Btn_Cancel),
        QKDesktopServices.AdTitle => UtilsString.LanguageText(Language_Key.Sdk_AdTitle),
        QKDesktopServices.VideoTitle => UtilsString.LanguageText(Language_Key.Sdk_RewardedVideo),
        QKDesktopServices.SimulatedAdBody => UtilsString.LanguageText(Language_Key.Sdk_SimulatedAd),
        QKDesktopServices.SignInTitle or QKDesktopServices.SignInText => UtilsString.LanguageText(Language_Key.Sdk_SignInTitle),
        QKDesktopServices.SignInBody => UtilsString.LanguageText(Language_Key.Sdk_SignInBody),
        _ => sdkText,
    };

    public void Build(QKPromptSession session)
    {
        _session = session;
        var cam = SceneObject.Scene.CreateObject("Camera", SceneObject);
        cam.Layer = SdkPrompt.OverlayLayer;
        _camera = cam.AddComponent<Camera>();
        _camera.CullingMask = Layers.Mask(SdkPrompt.OverlayLayer);
        _camera.Depth = 10000;
        RectTransform.Of(SceneObject).AnchoredPosition = Vector2.Zero;

        // Takes every tap the prompt's own buttons do not.
        var backdrop = Add(new Node("Backdrop") { Size = Design.Size * 2, Components = { new Image { Color = Backdrop } } });
        Blocker = backdrop.GetComponent<Image>();
        if (session.Kind == QKPromptKind.Purchase)
        {
            BuildPurchase(session);
        }
        else
        {
            BuildAd(session);
        }
    }

    private void BuildPurchase(QKPromptSession s)
    {
        Add(new Node("Panel") { Size = new Vector2(900, 980), Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false } } });
        var band = Add(new Node("Band")
        {
            Position = new Vector2(0, 400),
            Size = new Vector2(872, 150),
            Components = { new Image { Sprite = Look.TitleBandSprite, Type = ImageType.Sliced, Color = Look.TitleColor(PanelKind.Default), RaycastTarget = false } },
        });
        Text("Title", Vector2.Zero, new Vector2(780, 120), Say(s.Title), Look.TitleSize - 8, true, Color.White, band);
        Text("Body", new Vector2(0, 180), new Vector2(780, 220), Say(s.Body), Look.BodySize + 6, false, Look.Text);
        Text("Price", new Vector2(0, -20), new Vector2(780, 120), s.Price, 84, true, Look.Text);
        Text("Note", new Vector2(0, -130), new Vector2(780, 90), UtilsString.LanguageText(Language_Key.Sdk_SandboxNote), Look.SmallSize + 4, false, Muted);
        Button("Confirm", new Vector2(-205, -330), new Vector2(360, 140), ButtonKind.Go, Say(s.ConfirmText), s.Confirm);
        Button("Cancel", new Vector2(205, -330), new Vector2(360, 140), ButtonKind.Neutral, Say(s.CancelText), s.Cancel);
    }

    private void BuildAd(QKPromptSession s)
    {
        Text("Title", new Vector2(0, 420), new Vector2(980, 110), Say(s.Title), Look.TitleSize, true, Color.White);
        if (s.Kind == QKPromptKind.RewardedVideo)
        {
            // The placement is an internal name: the player reads what watching gives.
            Text("Purpose", new Vector2(0, 300), new Vector2(980, 80), AdPurposes.TextOf(s.Node), Look.HeadingSize, true, Color.White);
            Text("Body", new Vector2(0, 200), new Vector2(980, 60), Say(s.Body), Look.BodySize, false, new Color(1, 1, 1, 0.8f));
        }
        else
        {
            Text("Body", new Vector2(0, 300), new Vector2(980, 70), Say(s.Body), Look.BodySize + 4, false, new Color(1, 1, 1, 0.8f));
        }

        _countdown = Text("Countdown", new Vector2(0, 40), new Vector2(600, 280), "", 220, true, Color.White);
        Add(new Node("Track") { Position = new Vector2(0, -180), Size = new Vector2(ProgressWidth, 24), Components = { new Image { Color = new Color(1, 1, 1, 0.25f), RaycastTarget = false } } });
        _progress = RectTransform.Of(Add(new Node("Progress")
        {
            Position = new Vector2(-ProgressWidth / 2, -180),
            Pivot = new Vector2(0, 0.5f),
            Size = new Vector2(0, 24),
            Components = { new Image { Color = Look.ButtonColor(ButtonKind.Go), RaycastTarget = false } },
        }));
        // The close control every panel has, once the ad has run.
        _closeButton = Add(new Node("Close")
        {
            Position = new Vector2(380, 800),
            Size = new Vector2(150, 150),
            Components = { new Image { Sprite = Look.CloseSprite }, new Button { PressScale = Look.PressScale } },
        });
        Bind(_closeButton, new Vector2(150, 150), s.Confirm);
        if (s.Kind == QKPromptKind.RewardedVideo)
        {
            _skipButton = Button("Skip", new Vector2(0, -700), new Vector2(620, 120), ButtonKind.Neutral, UtilsString.LanguageText(Language_Key.Sdk_SkipNoReward), s.Cancel);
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
        _countdown?.Text = s.CanClose ? "" : s.CountdownSeconds.ToString(CultureInfo.InvariantCulture);
        if (_progress != null)
        {
            var done = s.LengthSeconds <= 0 ? 1f : (float)Math.Clamp(s.Elapsed / s.LengthSeconds, 0, 1);
            _progress.SizeDelta = new Vector2(ProgressWidth * done, 24);
        }
        _closeButton?.SetActive(s.CanClose);
        // Once the ad has run, leaving it gives the reward: no skip that says it gives none.
        _skipButton?.SetActive(!s.CanClose);
    }

    public void Close()
    {
        if (!SceneObject.IsDestroyed)
        {
            SceneObject.Destroy();
        }
    }

    private SceneObject Add(Node node) => node.Build(SceneObject, SceneObject.Scene);

    private Label Text(string name, Vector2 at, Vector2 size, string text, float fontSize, bool bold, Color color, SceneObject? parent = null)
    {
        var white = color.R > 0.9f && color.G > 0.9f && color.B > 0.9f;
        return new Node(name)
        {
            Position = at,
            Size = size,
            Components =
            {
                new Label
                {
                    Text = text, FontSize = fontSize, Bold = bold, Color = color, Shadow = white ? Look.TextShadow : null,
                    AutoSize = true, FontSizeMin = fontSize * 0.6f, FontSizeMax = fontSize, Wrap = true, RaycastTarget = false,
                },
            },
        }.Build(parent ?? SceneObject, SceneObject.Scene).GetComponent<Label>()!;
    }

    private SceneObject Button(string name, Vector2 at, Vector2 size, ButtonKind kind, string text, Action tap)
    {
        var button = Add(Look.Button(name, text, kind, size).With(n => n.Position = at));
        Bind(button, size, tap);
        return button;
    }

    private void Bind(SceneObject button, Vector2 size, Action tap)
    {
        button.GetComponent<Button>()?.OnClick.AddListener(() => tap());
        _buttons.Add((button, size, tap));
    }
}
