/*
 * Opens the video reward panel and tries its close in two ways: pointer events sent straight to
 * the QK_Button, then a click through the backend at the button's place on the screen. The
 * cancelled press comes first because it must leave the panel open for the click to close.
 */
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>The video reward panel's close is the game's own pressable, tapped as a player taps it.</summary>
[Collection(ConfigCollection.Name)]
public sealed class AdsRewardCloseTests
{
    /// <summary>
    /// The backend clicks in screen coordinates, so the UI camera converts; a UIRoot must exist by
    /// then.
    /// </summary>
    private static Vector2 ScreenOf(SceneObject o) =>
        UIRoot.Instance!.UICamera!.WorldToScreenPoint(new Vector2(o.Transform.Position.X, o.Transform.Position.Y));

    [Fact]
    public void A_tap_on_the_close_closes_the_panel_and_a_press_dragged_off_keeps_it()
    {
        using var f = new ViewFixture();
        f.Manager.OpenUI<AdsReward>(new AdsRewardData(null, false));
        f.Seconds(0.6f);
        var panel = f.Manager.GetCacheView<AdsReward>()!;
        Assert.True(panel.IsOpen);
        var close = panel.gameObject!.Find("Root/Panel/Body/BtnClose")!;
        Assert.Null(close.GetComponent<Button>());
        var pressable = close.GetComponent<QK_Button>()!;

        // Pressed, dragged off and let go: no click.
        var e = new PointerEventData();
        pressable.OnPointerDown(e);
        // Leaving before the release cancels the press, so the click event that still follows has
        // to be ignored.
        pressable.OnPointerExit(e);
        pressable.OnPointerUp(e);
        pressable.OnPointerClick(e);
        f.Frames(2);
        Assert.True(panel.IsOpen);

        f.Backend.Click(ScreenOf(close));
        f.Seconds(0.6f);
        Assert.False(panel.IsOpen);
    }
}
