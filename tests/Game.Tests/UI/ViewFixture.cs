/*
 * Builds a headless game for the interface tests and supplies small views that write their
 * lifecycle calls into one shared list. A test holds a ViewFixture, opens views through Manager
 * and moves time on with Frames or Seconds. The recording base classes then add entries such as
 * "PanelA.open" to TestViews.Calls, which tests compare in order. Each view asks for the address
 * "Test/" plus its class name, so a new view also needs its name in RegisterTemplates.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Game.Tests.UI;

/// <summary>A headless host with the interface root and a handful of small views to open.</summary>
public sealed class ViewFixture : IDisposable
{
    public ViewFixture()
    {
        // The manager, events, assets and view classes are static and outlive a fixture, so they
        // are reset before anything is built, and again in Dispose.
        TypeEventSystem.Clear();
        UIManager.ResetInstance();
        AssetLoader.Reset();
        ViewClasses.Forget();
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend);
        Root = UIRoot.Create(Host.Scene);
        Host.RunFrame();
        TestViews.RegisterTemplates();
        // Has to come after ViewClasses.Forget above. These classes belong to the tests, not to
        // the game assembly whose views ViewIndex lists.
        foreach (var t in new[] { typeof(GameOptionPanel), typeof(ExitGamePanel), typeof(MainWindow), typeof(GameWindow) })
        {
            ViewClasses.Register(t);
        }
    }

    public HeadlessBackend Backend { get; }

    public GameHost Host { get; }

    public UIRoot Root { get; }

    public UIManager Manager => UIManager.Instance;

    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>
    /// Counts 60 frames to a second, rounds up and adds one, so the wait is never short: 0.4 gives
    /// 24 + 1 = 25 frames, and 0 still runs one.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f) + 1);

    public void Dispose()
    {
        Host.Dispose();
        UIManager.ResetInstance();
        TypeEventSystem.Clear();
        AssetLoader.Reset();
        ViewClasses.Forget();
    }
}

public static class TestViews
{
    /// <summary>
    /// Dispose leaves the entries in place; the next fixture empties the list through
    /// RegisterTemplates. Tests interested only in later steps clear it themselves.
    /// </summary>
    public static readonly List<string> Calls = new();

    public static void RegisterTemplates()
    {
        Calls.Clear();
        foreach (var name in new[] { "PanelA", "PanelB", "TopA", "TopB", "WindowA", "WindowB", "FullWindow", "MainWindow", "GameWindow", "GameOptionPanel", "ExitGamePanel", "AnimatedPanel", "CachedAnimatedPanel", "TipsA" })
        {
            // True for AnimatedPanel and CachedAnimatedPanel. Declared inside the loop, so each
            // factory captures its own value.
            var animated = name.EndsWith("AnimatedPanel", StringComparison.Ordinal);
            TemplateRegistry.Register("Test/" + name, () =>
            {
                var root = ViewTemplates.View(name, out var content, animated);
                // Every template gets a button of the same size, so the buttons of stacked views
                // overlap and a tap test can tell which view is hit. The Image is the graphic a
                // raycast finds.
                content.Children.Add(new Node("BtnClose") { Size = new System.Numerics.Vector2(80, 80), Components = { new Image() } });
                return root;
            });
        }
    }
}

public abstract class RecordingPanel : BasePanel
{
    /// <summary>
    /// GetType gives the runtime class, so PanelA asks for "Test/PanelA" without an override of its
    /// own.
    /// </summary>
    protected override void OnInit() => AssetAddress = "Test/" + GetType().Name;

    protected override void OnAwake() => TestViews.Calls.Add(GetType().Name + ".awake");

    protected override void OnOpen() => TestViews.Calls.Add(GetType().Name + ".open");

    public override void OnAnimatorIn() => TestViews.Calls.Add(GetType().Name + ".in");

    public override void ReHide() => TestViews.Calls.Add(GetType().Name + ".rehide");

    public override void Reopen() => TestViews.Calls.Add(GetType().Name + ".reopen");

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, false);
}

public sealed class PanelA : RecordingPanel;

public sealed class PanelB : RecordingPanel;

public sealed class GameOptionPanel : RecordingPanel;

public sealed class ExitGamePanel : RecordingPanel;

public sealed class AnimatedPanel : RecordingPanel
{
    protected override void OnInit()
    {
        // The base call sets the address; without it the panel would have nothing to load.
        base.OnInit();
        m_HasOpenAnim = true;
        m_HasCloseAnim = true;
    }
}

public sealed class CachedAnimatedPanel : RecordingPanel
{
    protected override void OnInit()
    {
        base.OnInit();
        // Keeps the instance over a close, so opening it again reuses the same view.
        m_IsCache = true;
        m_HasOpenAnim = true;
        m_HasCloseAnim = true;
    }
}

public abstract class RecordingTop : BaseTopPanel
{
    protected override void OnInit() => AssetAddress = "Test/" + GetType().Name;

    /// <summary>
    /// Left empty, so tops record only open and reopen, with no awake entry.
    /// </summary>
    protected override void OnAwake()
    {
    }

    protected override void OnOpen() => TestViews.Calls.Add(GetType().Name + ".open");

    public override void Reopen() => TestViews.Calls.Add(GetType().Name + ".reopen");
}

public sealed class TopA : RecordingTop;

public sealed class TopB : RecordingTop;

public abstract class RecordingWindow : BaseWindow
{
    protected override void OnInit() => AssetAddress = "Test/" + GetType().Name;

    protected override void OnAwake()
    {
    }

    protected override void OnOpen() => TestViews.Calls.Add(GetType().Name + ".open");
}

public sealed class WindowA : RecordingWindow;

public sealed class WindowB : RecordingWindow
{
    protected override void OnInit()
    {
        base.OnInit();
        m_IsCache = true;
    }
}

public sealed class GameWindow : RecordingWindow;

public sealed class FullWindow : BaseFullScreenPanel
{
    protected override void OnInit() => AssetAddress = "Test/FullWindow";

    protected override void OnAwake()
    {
    }

    protected override void OnOpen() => TestViews.Calls.Add("FullWindow.open");
}

public sealed class MainWindow : RecordingWindow, IHomeWindow
{
    public int selecId { get; set; } = 2;

    /// <summary>
    /// The tab changes at once, whatever isAnimation says.
    /// </summary>
    public void OnClickTabGroup(int index, bool isAnimation) => selecId = index;
}
