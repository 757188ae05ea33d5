/*
 * Tests the toast, the long-press button and the ad loading overlay by moving time forward by
 * hand. The toast and button get their time through Step, while the overlay runs on the clock of a
 * started ServicesHarness.
 */
using System.Numerics;
using QKGame;
using Sdk.Game.Tests.Services;

namespace Sdk.Game.Tests.Debug;

public class WidgetTests
{
    private static void Run(QKToastAnimation toast, double seconds)
    {
        // Rounding before the cast keeps a quotient just under a whole number from losing a step.
        for (var i = 0; i < (int)Math.Round(seconds / 0.05); i++)
        {
            toast.Step(0.05f);
        }
    }

    /// <summary>
    /// The values fit s = 3p² − 2p³ with p = seconds / 2. At 0.5 s, p is 0.25 and s is 0.15625, so
    /// the rise is 120 × s = 18.75 and the opacity 1 − s = 0.84375.
    /// </summary>
    [Theory]
    [InlineData(1.0, true, 60f, 0.5f)]
    [InlineData(0.5, true, 18.75f, 0.84375f)]
    [InlineData(2.0, false, 0f, 0f)]
    public void A_toast_rises_and_fades_along_its_curves_then_hides_at_rest(double seconds, bool visible, float rise, float opacity)
    {
        var toast = new QKToastAnimation();
        toast.Show(Vector2.Zero);

        Run(toast, seconds);

        Assert.Equal(visible, toast.Visible);
        Assert.Equal(rise, toast.Position.Y, 3);
        if (visible)
        {
            Assert.Equal(opacity, toast.Opacity, 3);
        }
    }

    [Fact]
    public void A_toast_shown_again_mid_way_starts_over_from_where_it_stood()
    {
        var toast = new QKToastAnimation();
        toast.Show(Vector2.Zero);
        Run(toast, 1);
        toast.Hide();
        toast.Show(toast.Position);

        Run(toast, 1);

        // The second rise starts from the 60 already reached and adds another 60, while the
        // opacity starts over and is back at 0.5.
        Assert.Equal(120f, toast.Position.Y, 3);
        Assert.Equal(0.5f, toast.Opacity, 3);
    }

    [Theory]
    [InlineData(0.99, "click")]
    [InlineData(1.2, "long")]
    public void A_press_is_a_click_below_a_second_and_a_long_press_at_one(double held, string expected)
    {
        var button = new QKLongPressButton();
        var heard = new List<(string What, double At)>();
        var t = 0.0;
        button.AddClickListener(() => heard.Add(("click", t)));
        button.AddLongPressListener(() => heard.Add(("long", t)));

        button.OnPointerDown();
        // The small tolerance stops rounding error in t from adding one step too many.
        for (; t < held - 1e-9; t += 0.01)
        {
            button.Step(0.01f);
        }
        button.OnPointerUp();

        var (what, at) = Assert.Single(heard);
        Assert.Equal(expected, what);
        // A long press is heard at about 1.0 s, while the button is still down; a click is heard
        // only on release.
        Assert.Equal(what == "long" ? 1.0 : held, at, 1);
    }

    private sealed class View : IQKAdLoadingView
    {
        public List<bool> Changes { get; } = [];

        public void SetShown(bool shown) => Changes.Add(shown);
    }

    [Theory]
    [InlineData("left alone", 1, 5.0)]
    [InlineData("closed by hand", 0, 0)]
    [InlineData("shown again after 3 s", 1, 8.0)]
    public void The_ad_loading_overlay_closes_once_after_five_seconds_unless_closed_first(string how, int told, double closedAt)
    {
        using var h = new ServicesHarness();
        h.Start();
        var view = new View();
        var overlay = new QKUIAdLoading(view);
        var start = h.Clock.Seconds;
        var heard = new List<double>();
        void Told() => heard.Add(h.Clock.Seconds - start);

        overlay.ShowUI(true, true, Told);
        if (how == "closed by hand")
        {
            h.Run(2);
            overlay.OnClickClose();
        }
        else if (how == "shown again after 3 s")
        {
            // Showing the overlay again restarts its five seconds, so it closes at 3 + 5 = 8 s,
            // and the listener is still told once.
            h.Run(3);
            overlay.ShowUI(true, true, Told);
        }
        // Runs well past every expected closing time, so a second call would be caught.
        h.Run(12);

        Assert.Equal(told, heard.Count);
        if (told == 1)
        {
            Assert.InRange(heard[0], closedAt - 1e-6, closedAt + 0.15);
        }
        Assert.False(overlay.IsShown);
        Assert.False(view.Changes[^1]);
    }
}
