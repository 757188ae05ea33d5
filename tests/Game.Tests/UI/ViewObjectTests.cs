/*
 * Tests how loaded objects and views behave from load to destruction, through the real manager on
 * a headless host. Each test opens views, runs frames, then reads the view's flags, the recorded
 * hooks or the view that a tap would reach. ScreenOf turns a button into a screen point and
 * HitView turns that point into a view, so tap routing is checked by raycast and not by flags
 * alone. xUnit creates the class anew for each test, so each one gets its own ViewFixture.
 */
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.UI;

public sealed class ViewObjectTests : IDisposable
{
    private readonly ViewFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class Unloaded : LoadedObject
    {
        public int Hooks;

        /// <summary>
        /// Sets no AssetAddress, which is what keeps this object from ever loading.
        /// </summary>
        protected override void OnInit()
        {
        }

        public override void OnLoaded() => Hooks++;
    }

    private sealed class AsyncThing : LoadedObject
    {
        public readonly List<string> Hooks = new();

        protected override void OnInit() => AssetAddress = "Test/Thing";

        /// <summary>
        /// Puts the load off to a later frame, which leaves the test time to change the object
        /// while it has no scene object yet.
        /// </summary>
        public override bool IsAsyncLoad() => true;

        public override void OnLoaded() => Hooks.Add("loaded");

        public override void Wake() => Hooks.Add("wake");

        public override void Begin() => Hooks.Add("begin");

        public override void OnDraw() => Hooks.Add("draw");

        public override void OnActivate() => Hooks.Add("activate");
    }

    [Fact]
    public void An_object_without_an_address_never_loads_and_only_remembers()
    {
        var o = new Unloaded();
        o.LocalPosition = new Vector3(1, 2, 3);
        o.Activate();
        o.Recycle();
        Assert.False(o.IsLoaded);
        Assert.Equal(0, o.Hooks);
        Assert.Equal(new Vector3(1, 2, 3), o.LocalPosition);
        Assert.Null(o.gameObject);
    }

    [Fact]
    public void Settings_made_before_an_asynchronous_load_apply_on_arrival_and_hooks_run_in_order()
    {
        TemplateRegistry.Register("Test/Thing", () => new Node("Thing"));
        var o = new AsyncThing();
        Assert.False(o.IsLoaded);
        o.LocalPosition = new Vector3(10, 20, 0);
        o.Name = "Renamed";
        // Recycling before arrival makes the object arrive inactive, yet the whole chain of hooks
        // still runs, "activate" included.
        o.Recycle();
        _f.Frames(1);
        Assert.True(o.IsLoaded);
        Assert.Equal(new Vector3(10, 20, 0), o.transform!.LocalPosition);
        Assert.Equal("Renamed", o.gameObject!.Name);
        Assert.False(o.gameObject.ActiveSelf);
        Assert.Equal(["loaded", "wake", "begin", "draw", "activate"], o.Hooks);

        // Once loaded, a new position goes straight to the transform, with no frame in between.
        o.LocalPosition = new Vector3(5, 5, 0);
        Assert.Equal(new Vector3(5, 5, 0), o.transform.LocalPosition);
        Assert.Null(o.GetSceneObject("No/Such"));
    }

    [Fact]
    public void A_view_without_an_open_animation_is_in_within_the_open_call()
    {
        _f.Manager.OpenUI<PanelA>();
        // No frame has run since OpenUI, so all three entries must come from inside that call.
        Assert.Equal(["PanelA.awake", "PanelA.open", "PanelA.in"], TestViews.Calls);
    }

    [Fact]
    public void An_animated_view_shows_its_first_frame_frozen_then_plays_in_and_goes_idle()
    {
        _f.Manager.OpenUI<AnimatedPanel>();
        var view = _f.Manager.GetCacheView<AnimatedPanel>()!;
        Assert.DoesNotContain("AnimatedPanel.in", TestViews.Calls);
        var root = view.gameObject!.Find("Root")!;
        // The opening animation starts from scale 0.8 and ends at 1. No frame has run yet, so this
        // is its first frame, compared to three decimals.
        Assert.Equal(0.8f, root.Transform.LocalScale.X, 3);
        Assert.True(view.IsPlayInAnimation());
        _f.Seconds(ViewTemplates.InSeconds + 0.1f);
        Assert.Contains("AnimatedPanel.in", TestViews.Calls);
        Assert.Equal(1f, root.Transform.LocalScale.X, 3);
        Assert.Equal(1f, view.CanvasGroup!.Alpha, 3);
        Assert.False(view.IsPlayInAnimation());
    }

    [Fact]
    public void An_animated_close_keeps_the_view_open_and_closing_until_out_ends_and_what_it_uncovered_takes_the_taps()
    {
        _f.Manager.OpenUI<PanelA>();
        _f.Manager.OpenUI<AnimatedPanel>();
        // Runs 25 frames of the opening animation before the button is measured, since the root's
        // scale changes while it plays.
        _f.Seconds(0.4f);
        var view = _f.Manager.GetCacheView<AnimatedPanel>()!;
        var under = _f.Manager.GetCacheView<PanelA>()!;
        var button = ScreenOf(view.gameObject!.Find("Root/BtnClose")!);
        // Shows that the upper panel takes the tap before the close, so the change further down is
        // the close's doing.
        Assert.Same(view.gameObject, HitView(button));

        // The last argument asks for the out-animation, so the panel stays open for now and only
        // counts as closing.
        _f.Manager.CloseUI(view, false, true);
        _f.Frames(1);
        Assert.True(view.IsOpen);
        Assert.True(view.IsClosing);
        Assert.False(under.IsClosing);
        // Both close buttons sit at one place: the closing panel's no longer takes the tap, the uncovered one's does.
        Assert.Same(under.gameObject, HitView(button));

        _f.Seconds(ViewTemplates.OutSeconds + 0.1f);
        Assert.False(view.IsOpen);
        Assert.False(view.IsClosing);
        // This panel isn't cached, so the end of its close also ends its life.
        Assert.False(view.isLife());
    }

    [Fact]
    public void A_panel_opened_again_while_its_close_plays_opens_and_stays_open()
    {
        _f.Manager.OpenUI<CachedAnimatedPanel>();
        _f.Seconds(0.4f);
        var view = _f.Manager.GetCacheView<CachedAnimatedPanel>()!;
        _f.Manager.CloseUI(view, false, true);
        _f.Frames(2);
        // Emptied here so that the open entry checked next can only come from the second OpenUI.
        TestViews.Calls.Clear();

        _f.Manager.OpenUI<CachedAnimatedPanel>();
        Assert.Contains("CachedAnimatedPanel.open", TestViews.Calls);
        Assert.False(view.IsClosing);
        Assert.Equal([view], _f.Manager.panelStack);
        // The old close's check ran out with it: nothing puts the view away later.
        _f.Seconds(ViewTemplates.OutSeconds + BaseView.AnimationCheckMargin + 0.1f);
        Assert.True(view.IsOpen);
        Assert.True(view.gameObject!.ActiveInHierarchy);
        Assert.Same(view.gameObject, HitView(ScreenOf(view.gameObject.Find("Root/BtnClose")!)));
    }

    /// <summary>A cached panel that plays its own out-animation, ended by hand.</summary>
    private class OwnOutPanel : RecordingPanel
    {
        /// <summary>
        /// Holds the end callback of each close that plays its own out. Nothing calls it by itself:
        /// the test does, and may do so late or twice.
        /// </summary>
        public readonly List<Action> Played = new();
        public int Ends;
        /// <summary>
        /// When false, PlayOwnOut declines and the close completes within CloseUI.
        /// </summary>
        public bool PlaysOut = true;

        protected override void OnInit()
        {
            // A fixed address instead of the class name, so the derived FadingOwnOutPanel loads
            // the same template.
            AssetAddress = "Test/OwnOutPanel";
            m_IsCache = true;
        }

        protected override bool PlayOwnOut(Action played)
        {
            if (PlaysOut)
            {
                Played.Add(played);
            }
            return PlaysOut;
        }

        /// <summary>
        /// Counts finished closes; a close must add exactly one, however often its callback runs.
        /// </summary>
        public override void OnAnimatorOut() => Ends++;
    }

    /// <summary>The same, hidden by fading rather than by deactivation.</summary>
    private sealed class FadingOwnOutPanel : OwnOutPanel
    {
        protected override void OnInit()
        {
            base.OnInit();
            // A close then leaves the object active at alpha 0, so the raycast has to be stopped
            // by something other than deactivation.
            m_IsHidden = false;
        }
    }

    private T OpenOwnOut<T>()
        where T : OwnOutPanel, new()
    {
        // The fixture's list doesn't have this name, so the template is registered here. Its
        // button matches theirs in size, to lie over PanelA's.
        TemplateRegistry.Register("Test/OwnOutPanel", () =>
        {
            var root = ViewTemplates.View("OwnOutPanel", out var content);
            content.Children.Add(new Node("BtnClose") { Size = new Vector2(80, 80), Components = { new Image() } });
            return root;
        });
        _f.Manager.OpenUI<T>();
        return _f.Manager.GetCacheView<T>()!;
    }

    [Fact]
    public void A_view_playing_its_own_out_is_closing_and_off_the_stack_until_it_has_played_and_closes_once()
    {
        _f.Manager.OpenUI<PanelA>();
        var view = OpenOwnOut<OwnOutPanel>();
        var under = _f.Manager.GetCacheView<PanelA>()!;
        var button = ScreenOf(view.gameObject!.Find("Root/BtnClose")!);
        Assert.Same(view.gameObject, HitView(button));

        _f.Manager.CloseUI(view);
        // A second close during the first must not start another out-animation, so Played keeps
        // one entry.
        _f.Manager.CloseUI(view);
        Assert.Single(view.Played);
        Assert.True(view.IsOpen);
        Assert.True(view.IsClosing);
        Assert.Equal([under], _f.Manager.panelStack);
        Assert.Same(under.gameObject, HitView(button));
        // The back key goes to what the closing view uncovered, not to the closing view.
        _f.Manager.AndroidReturn();
        Assert.False(under.IsOpen);
        Assert.True(view.IsClosing);

        // The first call finishes the close and the second must do nothing: Ends stays at 1.
        view.Played[0]();
        view.Played[0]();
        Assert.False(view.IsOpen);
        Assert.False(view.IsClosing);
        Assert.Equal(1, view.Ends);
        Assert.False(view.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_view_opened_again_while_it_plays_its_own_out_ends_that_close_and_its_late_end_closes_nothing()
    {
        var view = OpenOwnOut<OwnOutPanel>();
        _f.Manager.CloseUI(view);
        TestViews.Calls.Clear();

        _f.Manager.OpenUI<OwnOutPanel>();
        Assert.Contains("OwnOutPanel.open", TestViews.Calls);
        // Opening again ends the running close at once, before its callback has been called.
        Assert.Equal(1, view.Ends);
        Assert.False(view.IsClosing);
        Assert.Equal([view], _f.Manager.panelStack);
        // The callback of the abandoned close arrives now; it must neither close the reopened view
        // nor raise Ends to 2.
        view.Played[0]();
        Assert.True(view.IsOpen);
        Assert.Equal(1, view.Ends);
        Assert.Same(view.gameObject, HitView(ScreenOf(view.gameObject!.Find("Root/BtnClose")!)));
    }

    /// <summary>
    /// With false the close is over when CloseUI returns; with true it waits for the callback. Both
    /// must end in the same faded state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_view_put_away_by_fading_catches_no_taps_until_it_opens_again(bool playsOut)
    {
        _f.Manager.OpenUI<PanelA>();
        var view = OpenOwnOut<FadingOwnOutPanel>();
        view.PlaysOut = playsOut;
        var under = _f.Manager.GetCacheView<PanelA>()!;
        var button = ScreenOf(view.gameObject!.Find("Root/BtnClose")!);

        _f.Manager.CloseUI(view);
        if (playsOut)
        {
            view.Played[0]();
        }
        Assert.False(view.IsOpen);
        // Faded, not deactivated: still in the tree at alpha 0.
        Assert.True(view.gameObject.ActiveSelf);
        Assert.Equal(0f, view.CanvasGroup!.Alpha);
        Assert.Same(under.gameObject, HitView(button));

        _f.Manager.OpenUI<FadingOwnOutPanel>();
        Assert.Same(view.gameObject, HitView(button));
    }

    private static Vector2 ScreenOf(SceneObject o)
    {
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre: (0, 0) and (80,
        // 80) give (40, 40).
        Span<Vector2> corners = stackalloc Vector2[4];
        o.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return UIRoot.Instance!.UICamera!.WorldToScreenPoint((corners[0] + corners[2]) / 2);
    }

    /// <summary>The root of the view whose graphic a tap at the point reaches.</summary>
    private SceneObject? HitView(Vector2 screen)
    {
        var hits = new List<Engine.UI.RaycastResult>();
        Engine.UI.EventSystem.RaycastAll(_f.Host.Scene, screen, hits);
        // Starts at the first hit and climbs until the parent is the view root, for example from
        // BtnClose through Root to the view's own object. Gives null when nothing is hit or the
        // hit lies outside the view root.
        for (var o = hits.Count > 0 ? hits[0].SceneObject : null; o is not null; o = o.Parent)
        {
            if (o.Parent == UIRoot.Instance!.ViewRoot!.SceneObject)
            {
                return o;
            }
        }
        return null;
    }

    [Fact]
    public void A_state_that_never_ends_does_not_hang_the_open_check()
    {
        _f.Manager.OpenUI<AnimatedPanel>();
        var view = _f.Manager.GetCacheView<AnimatedPanel>()!;
        view.Animator!.Speed = 0f;
        _f.Frames(1);
        // Zeroed again after a frame, so a speed set during that frame can't get the animation
        // going.
        view.Animator.Speed = 0f;
        // Waits beyond the animation's length plus the check's margin. The view must then count as
        // in, although its animation never moved.
        _f.Seconds(ViewTemplates.InSeconds + BaseView.AnimationCheckMargin + 0.2f);
        Assert.Contains("AnimatedPanel.in", TestViews.Calls);
    }

    [Fact]
    public void Showing_a_hidden_view_restores_its_raycasters_and_set_active_shows_it()
    {
        _f.Manager.OpenUI<PanelA>();
        var view = _f.Manager.GetCacheView<PanelA>()!;
        var raycaster = view.gameObject!.GetComponent<Engine.UI.GraphicRaycaster>()!;
        view.Hide();
        Assert.False(raycaster.Enabled);
        Assert.Equal(0f, view.CanvasGroup!.Alpha);
        // Brings the view back without opening it again through the manager.
        view.SetActive(true);
        Assert.True(raycaster.Enabled);
        Assert.False(view.isHide);
        Assert.Equal(1f, view.CanvasGroup.Alpha);
    }

    [Fact]
    public void A_cached_view_closed_with_destroy_is_destroyed()
    {
        _f.Manager.OpenUI<WindowB>();
        var view = _f.Manager.GetCacheView<WindowB>()!;
        // WindowB is cached and would otherwise be kept; isDestroy overrides that.
        view.Close(isDestroy: true, isAnim: false, isHide: false);
        Assert.False(view.isLife());
    }

    [Fact]
    public void Items_show_and_hide_their_object_and_always_run_their_hooks()
    {
        var go = _f.Host.Scene.CreateObject("Row");
        var item = new Row(go);
        item.Show();
        // The hooks count calls, not changes of state: a second Show on a visible item still
        // raises Opens to 2, and Hide works the same way.
        item.Show();
        Assert.Equal(2, item.Opens);
        item.Hide();
        item.Hide();
        Assert.Equal(2, item.Closes);
        Assert.False(go.ActiveSelf);
    }

    private sealed class Row(SceneObject go) : BaseItem(go)
    {
        public int Opens;
        public int Closes;

        public override void OnOpen() => Opens++;

        public override void OnClose() => Closes++;
    }
}
