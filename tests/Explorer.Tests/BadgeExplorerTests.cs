using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Tools.Explorer;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A turnable badge is no button, yet a tap on it opens the badge's view: the explorer taps it as a player does.</summary>
public sealed class BadgeExplorerTests : TinyWorldTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_only_a_tap_on_the_turnable_badge_opens_is_reached_and_a_badge_without_a_tap_is_left_alone(bool tappable)
    {
        var start = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);
        using var world = new BadgeWorld(tappable);

        var report = new Exploration(world, new ExploreOptions(1, 1, 5, start, 40), TextWriter.Null).Run();

        Assert.Equal(tappable, report.Tapped.Contains("BadgeHome:Root/Badge"));
        Assert.Equal(tappable, report.Reached.Contains(nameof(BadgeShown)));
        Assert.Empty(report.Stuck);
        Assert.Empty(report.Crashes);
        Assert.Empty(report.Errors);
    }
}

/// <summary>A home whose turnable badge opens a panel on a tap (when it has a tap at all).</summary>
internal sealed class BadgeWorld(bool tappable) : IWorld
{
    private HeadlessBackend? backend;

    public IReadOnlyCollection<string> Views { get; } = [nameof(BadgeHome), nameof(BadgeShown)];

    public string HomeView => nameof(BadgeHome);

    internal static bool Tappable { get; private set; }

    public (GameHost Host, HeadlessBackend Backend) Boot(ManualClock clock, int session)
    {
        TinyWorld.Forget();
        Tappable = tappable;
        backend = new HeadlessBackend(clock);
        var host = new GameHost(backend);
        UIRoot.Create(host.Scene);
        host.RunFrame();
        foreach (var type in new[] { typeof(BadgeHome), typeof(BadgeShown) })
        {
            TemplateRegistry.Register("Tiny/" + type.Name, () => Template(type.Name));
            ViewClasses.Register(type);
        }
        UIManager.Instance.OpenUI<BadgeHome>();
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
        content.Children.Add(name == nameof(BadgeHome)
            ? new Node("Badge") { Position = new Vector2(0, -200), Size = new Vector2(300, 300), Components = { new Image { Color = new Color(1, 1, 1, 0.01f) }, new ModelControlRotate() } }
            : new Node("Close") { Position = new Vector2(0, -400), Size = new Vector2(300, 120), Components = { new Image(), new Button() } });
        return root;
    }
}

internal sealed class BadgeHome : BaseWindow
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(BadgeHome);

    protected override void OnAwake()
    {
        if (BadgeWorld.Tappable && gameObject!.Find("Root/Badge")?.GetComponent<ModelControlRotate>() is { } badge)
        {
            badge.Tapped = () => UIManager.Instance.OpenUI<BadgeShown>();
        }
    }

    protected override void OnOpen()
    {
    }
}

/// <summary>Opened only from the badge; its button closes it.</summary>
internal sealed class BadgeShown : BasePanel
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(BadgeShown);

    protected override void OnAwake() => HudLook.OnClick(gameObject!, "Root/Close", () => UIManager.Instance.CloseUI(this, false, false));

    protected override void OnOpen()
    {
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, false);
}
