using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Tools.Explorer;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A prompt asked once, coming up as the session's last tap is made: the player answers it before leaving.</summary>
public sealed class PromptExplorerTests : TinyWorldTests
{
    [Fact]
    public void A_prompt_up_when_the_session_ends_is_answered_and_what_its_answer_opens_is_reached()
    {
        var start = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);
        using var world = new PromptWorld();

        // One new tap a session: the home's ask is the last, and the prompt it puts up is still unanswered.
        var report = new Exploration(world, new ExploreOptions(1, 1, 5, start, 1), TextWriter.Null).Run();

        Assert.Contains("PromptAsk:Root/No", report.Tapped);
        Assert.Contains(nameof(PromptFollowUp), report.Reached);
        Assert.Empty(report.Stuck);
        Assert.Empty(report.Crashes);
    }
}

/// <summary>A home whose one button asks a question; its answer opens a follow-up that its button closes.</summary>
internal sealed class PromptWorld : IWorld
{
    private HeadlessBackend? backend;

    public IReadOnlyCollection<string> Views { get; } = [nameof(PromptHome), nameof(PromptAsk), nameof(PromptFollowUp)];

    public string HomeView => nameof(PromptHome);

    public (GameHost Host, HeadlessBackend Backend) Boot(ManualClock clock, int session)
    {
        TinyWorld.Forget();
        backend = new HeadlessBackend(clock);
        var host = new GameHost(backend);
        UIRoot.Create(host.Scene);
        host.RunFrame();
        foreach (var (type, button) in new[] { (typeof(PromptHome), "Ask"), (typeof(PromptAsk), "No"), (typeof(PromptFollowUp), "Close") })
        {
            TemplateRegistry.Register("Tiny/" + type.Name, () => Template(type.Name, button));
            ViewClasses.Register(type);
        }
        UIManager.Instance.OpenUI<PromptHome>();
        return (host, backend);
    }

    public void Shut(GameHost host)
    {
        host.Dispose();
        backend?.Dispose();
    }

    public void Dispose() => TinyWorld.Forget();

    private static Node Template(string name, string button)
    {
        var root = ViewTemplates.View(name, out var content, animated: false);
        content.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = new Color(0, 0, 0, 0.5f) } } });
        content.Children.Add(new Node(button) { Position = new Vector2(0, -400), Size = new Vector2(300, 120), Components = { new Image(), new Button() } });
        return root;
    }
}

internal sealed class PromptHome : BaseWindow
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(PromptHome);

    protected override void OnAwake() => HudLook.OnClick(gameObject!, "Root/Ask", () => UIManager.Instance.OpenUI<PromptAsk>());

    protected override void OnOpen()
    {
    }
}

/// <summary>Its answer closes it and opens the follow-up.</summary>
internal sealed class PromptAsk : BasePanel
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(PromptAsk);

    protected override void OnAwake() => HudLook.OnClick(gameObject!, "Root/No", () =>
    {
        UIManager.Instance.CloseUI(this, false, false);
        UIManager.Instance.OpenUI<PromptFollowUp>();
    });

    protected override void OnOpen()
    {
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, false);
}

internal sealed class PromptFollowUp : BasePanel
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(PromptFollowUp);

    protected override void OnAwake() => HudLook.OnClick(gameObject!, "Root/Close", () => UIManager.Instance.CloseUI(this, false, false));

    protected override void OnOpen()
    {
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, false);
}
