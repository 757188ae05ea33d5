using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Tools.Explorer;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>An action bubble beside a tapped control: its button is a control the explorer answers first.</summary>
public sealed class BubbleExplorerTests : TinyWorldTests
{
    [Fact]
    public void A_panel_only_a_bubbles_button_opens_is_reached_and_the_bubble_is_no_way_out_of_the_screen_under_it()
    {
        var start = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);
        using var world = new BubbleWorld();

        var report = new Exploration(world, new ExploreOptions(1, 1, 5, start, 40), TextWriter.Null).Run();

        Assert.Contains("GeneralTips:Content/Btn0", report.Tapped);
        Assert.Contains(nameof(BubbleShown), report.Reached);
        Assert.Empty(report.Never);
        Assert.Empty(report.Stuck);
        Assert.Empty(report.Crashes);
        Assert.Empty(report.Errors);
    }
}

/// <summary>A home whose one button puts up the action bubble, whose one action opens a panel.</summary>
internal sealed class BubbleWorld : IWorld
{
    private HeadlessBackend? backend;

    public IReadOnlyCollection<string> Views { get; } = [nameof(BubbleHome), nameof(BubbleShown)];

    public string HomeView => nameof(BubbleHome);

    public (GameHost Host, HeadlessBackend Backend) Boot(ManualClock clock, int session)
    {
        TinyWorld.Forget();
        backend = new HeadlessBackend(clock);
        var host = new GameHost(backend);
        UIRoot.Create(host.Scene);
        host.RunFrame();
        foreach (var type in new[] { typeof(BubbleHome), typeof(BubbleShown) })
        {
            TemplateRegistry.Register("Tiny/" + type.Name, () => Template(type.Name));
            ViewClasses.Register(type);
        }
        UIManager.Instance.OpenUI<BubbleHome>();
        return (host, backend);
    }

    public void Shut(GameHost host)
    {
        host.Dispose();
        backend?.Dispose();
    }

    public void Dispose() => TinyWorld.Forget();

    private static Node Template(string name)
    {
        var root = ViewTemplates.View(name, out var content, animated: false);
        content.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = new Color(0, 0, 0, 0.5f) } } });
        content.Children.Add(new Node(name == nameof(BubbleHome) ? "Ask" : "Close") { Position = new Vector2(0, -400), Size = new Vector2(300, 120), Components = { new Image(), new Button() } });
        return root;
    }
}

internal sealed class BubbleHome : BaseWindow
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(BubbleHome);

    protected override void OnAwake() => HudLook.OnClick(gameObject!, "Root/Ask", () =>
    {
        var ask = gameObject!.Find("Root/Ask")!;
        GeneralTips.Instance()!.Show([("Go", () => UIManager.Instance.OpenUI<BubbleShown>())], ask, ask.Transform.Position, new Vector2(0, 60), Vector3.Zero);
    });

    protected override void OnOpen()
    {
    }
}

/// <summary>Opened only from the bubble; its button closes it.</summary>
internal sealed class BubbleShown : BasePanel
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(BubbleShown);

    protected override void OnAwake() => HudLook.OnClick(gameObject!, "Root/Close", () => UIManager.Instance.CloseUI(this, false, false));

    protected override void OnOpen()
    {
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, false);
}
