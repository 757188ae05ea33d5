/*
 * Drives the UIManager through opening and closing views in a view fixture and checks what it
 * hides, shows, stacks and reports. A new window replaces the old one and goes into windowPopList,
 * while panels and top panels share panelStack. The test views write their open, rehide and reopen
 * calls to TestViews.Calls, which tests clear before the step they look at, and panel events are
 * gathered in _events. Further tests cover lookup by class name, drawing order and the back key.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    private readonly ViewFixture _f = new();
    private readonly List<(int Count, string? Panel)> _events = new();

    public UIManagerTests()
    {
        // An event is kept as the panel count and the class name of the current panel, null when
        // none is left, so a test can read the latest as _events[^1].
        TypeEventSystem.Register<EventType.PanelBackActive>(e => _events.Add((e.panelCount, e.currentPanel?.GetType().Name)));
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_view_named_by_class_is_the_game_own_even_when_a_test_has_one_of_that_name()
    {
        ViewClasses.Forget();
        Assert.Equal(typeof(MarblePuzzle.Game.meta.home.MainWindow), ViewClasses.Find("MainWindow"));
        // An explicit Register wins over the game's own class of that name, even after a lookup
        // has already answered with the other.
        ViewClasses.Register(typeof(MainWindow));
        Assert.Equal(typeof(MainWindow), ViewClasses.Find("MainWindow"));
    }

    /// <summary>
    /// A nested class is found by its simple name. The last three give null: a class that is no
    /// view, the recording base class of the test panels, and a name nothing has.
    /// </summary>
    [Theory]
    [InlineData("GameWindow", typeof(MarblePuzzle.Game.game.hud.GameWindow))]
    [InlineData("PanelA", typeof(PanelA))]
    [InlineData("NestedLookupPanel", typeof(LookupHolder.NestedLookupPanel))]
    [InlineData("NotAViewLookup", null)]
    [InlineData("RecordingPanel", null)]
    [InlineData("NoSuchViewAnywhere", null)]
    public void A_view_is_found_by_its_class_name_in_any_assembly_that_holds_views(string name, Type? expected)
    {
        ViewClasses.Forget();
        Assert.Equal(expected, ViewClasses.Find(name));
        Assert.Equal(expected, ViewClasses.Find(name));
    }

    [Fact]
    public void A_panel_over_a_panel_hides_it_and_closing_restores_it()
    {
        var m = _f.Manager;
        m.OpenUI<PanelA>();
        m.OpenUI<PanelB>();
        var a = m.GetCacheView<PanelA>()!;
        var b = m.GetCacheView<PanelB>()!;
        Assert.True(a.isHide);
        Assert.Contains("PanelA.rehide", TestViews.Calls);
        Assert.Equal(20, b.CanvasOrder);
        Assert.Equal((2, "PanelB"), _events[^1]);

        TestViews.Calls.Clear();
        // With the animation switched off the close is complete when the call returns, so the
        // checks run without a frame in between.
        m.CloseUI(b, false, false);
        Assert.False(a.isHide);
        Assert.Contains("PanelA.reopen", TestViews.Calls);
        Assert.Equal((1, "PanelA"), _events[^1]);
        Assert.False(m.HasView<PanelB>());

        m.CloseUI(a, false, false);
        Assert.Equal((0, (string?)null), _events[^1]);
        Assert.Empty(m.panelStack);
        _f.Frames(2);
        Assert.False(PanelBackGround.Instance!.activeSelf);
    }

    [Fact]
    public void A_panel_closed_from_under_another_leaves_the_top_panel_shown_and_stacked()
    {
        var m = _f.Manager;
        m.OpenUI<PanelA>();
        m.OpenUI<PanelB>();
        var a = m.GetCacheView<PanelA>()!;
        var b = m.GetCacheView<PanelB>()!;

        TestViews.Calls.Clear();
        m.CloseUI(a, false, false);
        // Only the covered panel goes: b was never hidden, so it gets no reopen, and the event
        // still names it as current with the count down to 1.
        Assert.Equal([b], m.panelStack);
        Assert.False(b.isHide);
        Assert.DoesNotContain("PanelB.reopen", TestViews.Calls);
        Assert.Equal((1, "PanelB"), _events[^1]);

        // The top closes as usual and nothing is left under it.
        m.CloseUI(b, false, false);
        Assert.Empty(m.panelStack);
        Assert.Equal((0, (string?)null), _events[^1]);
    }

    [Fact]
    public void A_panel_closed_from_under_a_top_panel_shows_the_panel_it_covered()
    {
        var m = _f.Manager;
        m.OpenUI<PanelA>();
        m.OpenUI<PanelB>();
        m.OpenUI<TopA>();
        var a = m.GetCacheView<PanelA>()!;
        var b = m.GetCacheView<PanelB>()!;
        Assert.True(a.isHide);

        m.CloseUI(b, false, false);
        // panelStack lists the top first. With b gone, a is the highest panel below the top layer
        // and is shown again, though TopA still lies over it.
        Assert.Equal([m.GetCacheView<TopA>()!, a], m.panelStack);
        Assert.False(a.isHide);

        m.CloseUI(m.GetCacheView<TopA>()!, false, false);
        Assert.Equal([a], m.panelStack);
        Assert.False(a.isHide);
    }

    [Fact]
    public void The_shared_background_follows_the_panel_stack_and_a_tap_closes_the_top_panel()
    {
        _f.Manager.OpenUI<PanelA>();
        _f.Frames(1);
        var background = PanelBackGround.Instance!;
        Assert.True(background.activeSelf);
        Assert.True(background.image!.Enabled);
        background.OnClick();
        Assert.False(_f.Manager.IsOpen<PanelA>());
        _f.Frames(1);
        Assert.False(background.image.Enabled);
    }

    [Fact]
    public void An_open_panel_is_not_opened_twice()
    {
        var calls = 0;
        _f.Manager.OpenUI<PanelA>(null, () => calls++);
        _f.Manager.OpenUI<PanelA>(null, () => calls++);
        // The second call is dropped whole: its callback does not run and the stack does not grow.
        Assert.Equal(1, calls);
        Assert.Single(_f.Manager.panelStack);
    }

    [Fact]
    public void Top_panels_hide_only_top_panels_and_reopen_what_lies_below()
    {
        var m = _f.Manager;
        m.OpenUI<PanelA>();
        m.OpenUI<TopA>();
        Assert.False(m.GetCacheView<PanelA>()!.isHide);
        m.OpenUI<TopB>();
        Assert.True(m.GetCacheView<TopA>()!.isHide);

        TestViews.Calls.Clear();
        m.CloseUI<TopB>(false, false);
        Assert.False(m.GetCacheView<TopA>()!.isHide);
        Assert.Contains("TopA.reopen", TestViews.Calls);
        m.CloseUI<TopA>(false, false);
        // PanelA was not hidden by TopA, yet it gets its reopen call when the top layer empties.
        Assert.Contains("PanelA.reopen", TestViews.Calls);
    }

    [Fact]
    public void Windows_replace_each_other_close_panels_and_keep_a_history()
    {
        var m = _f.Manager;
        m.OpenUI<WindowB>();
        m.OpenUI<PanelA>();
        m.OpenUI<WindowA>();
        Assert.Empty(m.panelStack);
        Assert.Equal((0, (string?)null), _events[^1]);
        Assert.False(m.IsOpen<WindowB>());
        // WindowB is closed but stays in the history, listed oldest first, so that going back can
        // open it again.
        Assert.Equal(["WindowB", "WindowA"], m.windowPopList.Select(v => v.GetType().Name));
        Assert.True(m.IsTopWindow<WindowA>());

        TestViews.Calls.Clear();
        m.CloseUI<WindowA>(isBack: true, isAnim: false);
        Assert.True(m.IsOpen<WindowB>());
        Assert.Contains("WindowB.open", TestViews.Calls);
        Assert.Equal(["WindowB"], m.windowPopList.Select(v => v.GetType().Name));

        m.OpenUI<WindowA>();
        // Closing without isBack drops the whole history, WindowB included.
        m.CloseUI<WindowA>(isBack: false, isAnim: false);
        Assert.Empty(m.windowPopList);
    }

    [Fact]
    public void A_window_that_is_not_cached_leaves_the_history_when_replaced()
    {
        var m = _f.Manager;
        m.OpenUI<WindowA>();
        m.OpenUI<WindowB>();
        // WindowA is not kept once replaced, so there is nothing to go back to, unlike WindowB in
        // the test above.
        Assert.Equal(["WindowB"], m.windowPopList.Select(v => v.GetType().Name));
    }

    [Fact]
    public void A_full_screen_window_hides_the_window_below_and_back_returns_without_reopening()
    {
        var m = _f.Manager;
        m.OpenUI<WindowB>();
        var below = m.GetCacheView<WindowB>()!;
        m.OpenUI<FullWindow>();
        Assert.True(below.isHide);
        TestViews.Calls.Clear();
        m.CloseUI<FullWindow>(isBack: true, isAnim: false);
        // The window below was hidden but not closed, so going back only uncovers it.
        Assert.DoesNotContain("WindowB.open", TestViews.Calls);
        Assert.True(below.IsOpen);

        m.OpenUI<FullWindow>();
        // A dirty window is opened once more on return, and that clears the mark.
        below.isDirty = true;
        TestViews.Calls.Clear();
        m.CloseUI<FullWindow>(isBack: true, isAnim: false);
        Assert.Single(TestViews.Calls, c => c == "WindowB.open");
        Assert.False(below.isDirty);
    }

    [Fact]
    public void A_full_screen_window_keeps_the_kept_window_it_hides_drawn_under_its_dimmer_without_taps()
    {
        var m = _f.Manager;
        m.OpenUI<WindowB>();
        var below = m.GetCacheView<WindowB>()!;
        m.OpenUI<FullWindow>();
        var full = m.GetCacheView<FullWindow>()!;
        Assert.True(below.isHide);
        // The kept window serves as a backdrop: it counts as hidden, yet its alpha stays 1 and its
        // raycaster is off, so taps cannot reach it.
        Assert.True(below.IsDrawnUnder);
        Assert.Equal(1f, below.CanvasGroup!.Alpha);
        Assert.False(below.gameObject!.GetComponent<GraphicRaycaster>()!.Enabled);
        var root = full.gameObject!.Find("Root")!;
        // The dimmer is the first child, so it is drawn behind the rest of the full-screen window.
        Assert.Equal(BaseFullScreenPanel.DimmerName, root.Children[0].Name);
        Assert.Equal(Look.Backdrop, root.Children[0].GetComponent<Image>()!.Color);

        m.CloseUI<FullWindow>(isBack: true, isAnim: false);
        Assert.False(below.IsDrawnUnder);
        Assert.True(below.gameObject.GetComponent<GraphicRaycaster>()!.Enabled);
        // Opened again over it: one dimmer, not a second one over the first.
        m.OpenUI<FullWindow>();
        Assert.Single(m.GetCacheView<FullWindow>()!.gameObject!.Find("Root")!.Children, c => c.Name == BaseFullScreenPanel.DimmerName);
    }

    [Fact]
    public void A_window_that_leaves_the_history_under_a_full_screen_window_is_not_drawn_under_it()
    {
        var m = _f.Manager;
        m.OpenUI<WindowA>();
        var below = m.GetCacheView<WindowA>()!;
        m.OpenUI<FullWindow>();
        // WindowA does not stay in the history, so unlike WindowB it is made fully transparent.
        Assert.False(below.IsDrawnUnder);
        Assert.Equal(0f, below.CanvasGroup!.Alpha);
    }

    [Fact]
    public void Sorting_orders_layer_windows_panels_tips_and_top_panels()
    {
        var m = _f.Manager;
        m.OpenUI<WindowB>();
        m.OpenUI<PanelA>();
        m.OpenUI<TopA>();
        // A window sits at 0, a panel at 20 and a top panel at 150, and the panel's canvas itself
        // carries the same number.
        Assert.Equal(0, m.GetCacheView<WindowB>()!.CanvasOrder);
        Assert.Equal(20, m.GetCacheView<PanelA>()!.CanvasOrder);
        Assert.Equal(150, m.GetCacheView<TopA>()!.CanvasOrder);
        Assert.Equal(150, m.TopViewOrder());
        Assert.False(m.TopIsView<WindowB>());
        var canvas = m.GetCacheView<PanelA>()!.gameObject!.GetComponent<Engine.UI.Canvas>()!;
        Assert.Equal(20, canvas.SortingOrder);
        m.CloseUI<TopA>(false, false);
        m.CloseAllPanel();
        Assert.True(m.TopIsView<WindowB>());
    }

    [Fact]
    public void Closing_a_view_that_is_not_cached_logs_and_changes_nothing()
    {
        using var log = EngineLog.Capture();
        _f.Manager.CloseUI<PanelB>();
        Assert.Contains(log.Errors, e => e.Contains("PanelB", StringComparison.Ordinal));
    }

    [Fact]
    public void The_back_key_closes_the_top_panel_then_asks_the_level_window_for_options()
    {
        var m = _f.Manager;
        m.OpenUI<GameWindow>();
        m.OpenUI<PanelA>();
        // The key is fed in through the backend, so this half runs the path from input to manager;
        // the second half calls AndroidReturn itself.
        _f.Backend.PendingInput = i => i.KeyDown(Key.Escape);
        _f.Frames(1);
        Assert.False(m.IsOpen<PanelA>());

        m.AndroidReturn();
        Assert.True(m.IsOpen<GameOptionPanel>());

        m.CloseUI<GameOptionPanel>(false, false);
        // While the level is granting, the back key must not bring up the options; the static
        // delegate is set back to false afterwards.
        UIManager.IsLevelGranting = () => true;
        try
        {
            m.AndroidReturn();
            Assert.False(m.IsOpen<GameOptionPanel>());
        }
        finally
        {
            UIManager.IsLevelGranting = () => false;
        }
    }

    [Fact]
    public void The_back_key_on_the_home_window_selects_the_middle_tab_before_offering_to_quit()
    {
        var m = _f.Manager;
        m.OpenUI<MainWindow>();
        var home = m.GetCacheView<MainWindow>()!;
        // Tab 2 is the middle one: from tab 0 the first press only moves there, and the second,
        // made on the middle tab, offers to quit.
        home.selecId = 0;
        m.AndroidReturn();
        Assert.Equal(2, home.selecId);
        Assert.False(m.IsOpen<ExitGamePanel>());
        m.AndroidReturn();
        Assert.True(m.IsOpen<ExitGamePanel>());
    }

    [Fact]
    public void The_back_key_does_nothing_while_a_blocker_holds_or_the_mask_is_up()
    {
        var m = _f.Manager;
        m.OpenUI<PanelA>();
        _f.Root.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        m.AndroidReturn();
        Assert.True(m.IsOpen<PanelA>());
        _f.Root.CloseMask();
        // The mask and the blocker are tried one at a time, and the last press, with both gone,
        // closes the panel. That shows the panel stayed open because of them.
        UIManager.BackBlockers.Add(() => true);
        try
        {
            m.AndroidReturn();
            Assert.True(m.IsOpen<PanelA>());
        }
        finally
        {
            UIManager.BackBlockers.Clear();
        }
        m.AndroidReturn();
        Assert.False(m.IsOpen<PanelA>());
    }

    [Fact]
    public void Opening_any_view_closes_the_options_panel_first()
    {
        var m = _f.Manager;
        m.OpenUI<GameOptionPanel>();
        m.OpenUI<PanelA>();
        Assert.False(m.IsOpen<GameOptionPanel>());
    }
}

/// <summary>
/// Gives the lookup test a view nested in another class, which must be found by the nested name
/// alone.
/// </summary>
public static class LookupHolder
{
    public sealed class NestedLookupPanel : RecordingPanel;
}

// Named like a view but not one: the lookup passes it by.
public sealed class NotAViewLookup;
