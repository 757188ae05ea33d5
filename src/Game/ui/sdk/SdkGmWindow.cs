using System.Numerics;
using System.Text;
using MarblePuzzle.Engine;
using QKGame;

namespace MarblePuzzle.Game.UI.Sdk;

/// <summary>
/// The desktop view of the SDK's GM window, made only in a debug run. F2 opens it; Escape closes the topmost
/// panel, then the window. In the window, L shows the log lines, Home and End page the log viewer (held a second:
/// first and last page).
/// </summary>
public sealed class SdkGmWindow : Component, IQKGmView
{
    public const string ObjectName = "SdkGmWindow";
    public const Key OpenKey = Key.F2;
    public const string CommandName = "SDK GM";
    public const int MaxLinesShown = 40;

    private SceneObject? _panel;
    private TextRenderer? _text;

    /// <summary>The window's current text (empty while closed).</summary>
    public string Text => _panel is { ActiveSelf: true } ? _text?.Text ?? "" : "";

    public static SdkGmWindow? Instance { get; private set; }

    /// <summary>Made in a debug run only; also listed in the game's debug panel.</summary>
    public static SdkGmWindow? EnsureCreated()
    {
        if (!Global.IsDebug)
        {
            return null;
        }
        if (Instance is { IsDestroyed: false } made && ReferenceEquals(made.SceneObject.Scene, Platform.Scene))
        {
            return made;
        }
        var o = Platform.Scene.CreateObject(ObjectName);
        o.Layer = SdkOverlay.OverlayLayer;
        Instance = o.AddComponent<SdkGmWindow>();
        QKUIGm.Instance.View = Instance;
        GM.AddGlobalCommand(CommandName, () => QKUIGm.OpenGM());
        AddSignInCommands();
        return Instance;
    }

    public const string SignInCommand = "Sign in (sandbox)";
    public const string AppleSignInCommand = "Sign in, second provider (sandbox)";
    public const string GoogleSignInCommand = "Sign in, third provider (sandbox)";
    public const string StatusPrefix = "Sign-in: ";

    /// <summary>Each sign-in against the desktop's sandbox, its outcome shown as a hint.</summary>
    private static void AddSignInCommands()
    {
        static void Tell(string status) => QKGameSDK.HostHint(StatusPrefix + status);
        GM.AddGlobalCommand(SignInCommand, () => QKOLoginMgr.Instance.Login(s => Tell(s.ToString())));
        GM.AddGlobalCommand(AppleSignInCommand, () => QKOAppleMgr.Instance.AppleLogin(ok => Tell(ok ? "signed in" : "refused")));
        GM.AddGlobalCommand(GoogleSignInCommand, () => QKOGoogleLoginMgr.Instance.SignIn(info => Tell(info == null ? "refused" : "signed in")));
    }

    public override void Awake()
    {
        _panel = Platform.Scene.CreateObject("Panel", SceneObject);
        _panel.Layer = SdkOverlay.OverlayLayer;
        _panel.AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Rectangle, Size = new Vector2(Design.Width - 60, Design.Height - 200), Color = new Color(0.08f, 0.1f, 0.16f, 0.94f),
            SortingLayer = 1000, SortingOrder = 50,
        });
        var label = Platform.Scene.CreateObject("Text", _panel);
        label.Layer = SdkOverlay.OverlayLayer;
        label.Transform.LocalPosition = new Vector3((-Design.Width / 2f) + 60f, (Design.Height / 2f) - 130f, 0f);
        _text = label.AddComponent(new TextRenderer { Style = new TextStyle(26), Color = Color.White, SortingLayer = 1000, SortingOrder = 51 });
        _text.Pivot = new Vector2(0f, 1f);
        _panel.SetActive(false);
    }

    public override void Update()
    {
        var gm = QKUIGm.Instance;
        if (Platform.Input is { } input)
        {
            if (input.GetKeyDown(OpenKey) && !gm.IsShown)
            {
                QKUIGm.OpenGM();
            }
            else if (gm.IsShown)
            {
                Keys(input, gm);
            }
        }
        if (gm.LogViewer.IsShown)
        {
            var page = gm.LogViewer.PageIndex;
            gm.LogViewer.Step(Platform.Time.DeltaTime);
            if (page != gm.LogViewer.PageIndex)
            {
                Refresh(gm);
            }
        }
    }

    private void Keys(InputState input, QKUIGm gm)
    {
        if (input.GetKeyDown(Key.Escape))
        {
            gm.OnClickClose();
        }
        if (input.GetKeyDown(Key.L))
        {
            gm.ViewLog();
        }
        Press(input, Key.Home, gm.LogViewer.PageUp);
        Press(input, Key.End, gm.LogViewer.PageDown);
    }

    private void Press(InputState input, Key key, QKLongPressButton button)
    {
        if (input.GetKeyDown(key))
        {
            button.OnPointerDown();
        }
        if (button.m_IsPressed && !input.GetKey(key) && !input.GetKeyDown(key))
        {
            button.OnPointerUp();
            Refresh(QKUIGm.Instance);
        }
    }

    public void Refresh(QKUIGm gm)
    {
        if (_panel == null || _text == null)
        {
            return;
        }
        _panel.SetActive(gm.IsShown);
        var b = new StringBuilder();
        if (gm.LogViewer.IsShown)
        {
            b.Append("Log viewer  ").Append(gm.LogViewer.PageLabel).Append("   [Home/End] page  [Esc] close\n\n");
            var lines = string.Join("\n", gm.LogViewer.VisibleBlocks).Split('\n');
            foreach (var line in lines.Take(MaxLinesShown))
            {
                b.Append(line.Length > 90 ? line[..90] + "…" : line).Append('\n');
            }
        }
        else
        {
            b.Append("SDK GM   [L] view logs  [Esc] close\n\n");
            foreach (var row in gm.Rows)
            {
                b.Append(row.Name).Append(": ").Append(row.Text).Append('\n');
            }
        }
        _text.Text = b.ToString();
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
            QKUIGm.Instance.View = null;
        }
    }
}
