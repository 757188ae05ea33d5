using MarblePuzzle.Engine.Templates;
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
internal sealed class PromptWorld() : TinyViewsWorld(typeof(PromptHome), typeof(PromptAsk), typeof(PromptFollowUp))
{
    protected override Node Control(string view) => Button(view switch { nameof(PromptHome) => "Ask", nameof(PromptAsk) => "No", _ => "Close" });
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
