/*
 * Checks that the explorer uses a button inside a bubble that floats over a screen. Tapping Ask on
 * BubbleHome shows GeneralTips with a single action, and that action opens BubbleShown. No other
 * control leads there, so reaching the panel proves that the bubble's own button was pressed.
 */
using System.Numerics;
using MarblePuzzle.Engine.Templates;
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
        // Holds only if both of the world's views were opened, so a run that ignores the bubble
        // fails here too.
        Assert.Empty(report.Never);
        Assert.Empty(report.Stuck);
        Assert.Empty(report.Crashes);
        Assert.Empty(report.Errors);
    }
}

/// <summary>A home whose one button puts up the action bubble, whose one action opens a panel.</summary>
internal sealed class BubbleWorld() : TinyViewsWorld(typeof(BubbleHome), typeof(BubbleShown))
{
    /// <summary>
    /// These names must match the Root/Ask and Root/Close paths the views hook up in OnAwake.
    /// </summary>
    protected override Node Control(string view) => Button(view == nameof(BubbleHome) ? "Ask" : "Close");
}

internal sealed class BubbleHome : BaseWindow
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(BubbleHome);

    protected override void OnAwake() => HudLook.OnClick(gameObject!, "Root/Ask", () =>
    {
        var ask = gameObject!.Find("Root/Ask")!;
        // The list's one entry becomes Btn0, the control the test looks for; a second entry placed
        // before it would shift Go off that name. The bubble is placed from the Ask button's own
        // position, with an offset of 60 on the y axis.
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
