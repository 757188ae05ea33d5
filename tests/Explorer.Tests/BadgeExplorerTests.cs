/*
 * Runs the explorer over a two-view world to check that a control with no button component is
 * tapped only when it has a tap handler. The flag given to BadgeWorld decides whether BadgeHome,
 * on waking, hooks the badge to open BadgeShown. The test then compares the report's tapped
 * controls and reached views with that same flag. A run without the handler must also end with
 * nothing stuck, crashed or logged as an error.
 */
using System.Numerics;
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

        // Tapped entries read view:path, so renaming the home class or the Badge node breaks this
        // match.
        Assert.Equal(tappable, report.Tapped.Contains("BadgeHome:Root/Badge"));
        Assert.Equal(tappable, report.Reached.Contains(nameof(BadgeShown)));
        Assert.Empty(report.Stuck);
        Assert.Empty(report.Crashes);
        Assert.Empty(report.Errors);
    }
}

/// <summary>A home whose turnable badge opens a panel on a tap (when it has a tap at all).</summary>
internal sealed class BadgeWorld(bool tappable) : TinyViewsWorld(typeof(BadgeHome), typeof(BadgeShown))
{
    /// <summary>
    /// Static because OpenUI creates views by type, leaving no constructor through which to hand
    /// BadgeHome the flag; each world overwrites the last one's value.
    /// </summary>
    internal static bool Tappable { get; private set; }

    protected override void BeforeBoot() => Tappable = tappable;

    protected override Node Control(string view) => view == nameof(BadgeHome)
        ? new Node("Badge") { Position = new Vector2(0, -200), Size = new Vector2(300, 300), Components = { new Image { Color = new Color(1, 1, 1, 0.01f) }, new ModelControlRotate() } }
        : Button("Close");
}

internal sealed class BadgeHome : BaseWindow
{
    protected override void OnInit() => AssetAddress = "Tiny/" + nameof(BadgeHome);

    protected override void OnAwake()
    {
        // With the flag off the badge keeps its rotate component but Tapped stays unset, which is
        // the false case of the test.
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
