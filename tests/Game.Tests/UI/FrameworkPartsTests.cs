/*
 * Checks the shared parts beneath the screens: asset loading, the object pool, interpolated frame
 * objects, buttons, delayed saving, screen adaptation, the input mask and draw order. Each test
 * gets its own ViewFixture, and queued or timed work is advanced with its Frames and Seconds, or
 * with TimerManager.Update for timed mask holds. Assertions placed before such a call therefore
 * check that nothing has happened too early. Tests that replace static delegates on UIRoot or
 * QK_Adaptation put them back in a finally block, since the replacement would otherwise leak into
 * later tests.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.Tests.UI;

public sealed class FrameworkPartsTests : IDisposable
{
    private readonly ViewFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Concurrent_sprite_requests_share_one_load_and_are_served_in_order()
    {
        var order = new List<int>();
        var before = AssetLoader.Delivery.LoadsStarted;
        const string address = "Assets/Arts/Textures/Scene/Ball/2.png";
        AssetLoader.LoadSpriteAsync(address, _ => order.Add(1));
        AssetLoader.LoadSpriteAsync(address, _ => order.Add(2));
        AssetLoader.LoadSpriteAsync(address, _ => order.Add(3));
        _f.Frames(2);
        Assert.Equal([1, 2, 3], order);
        // The counter is shared, so only the difference counts. Zero is accepted as well as one,
        // because the sprite may already have been loaded.
        Assert.True(AssetLoader.Delivery.LoadsStarted - before <= 1);
        // Sprites loaded this way are not kept in the loader's own cache.
        Assert.False(AssetLoader.cacheDict.ContainsKey(address));
    }

    [Fact]
    public void A_missing_sprite_reaches_its_callers_as_the_placeholder_with_one_error()
    {
        using var log = EngineLog.Capture();
        Sprite? got = null;
        // With isAsync false the callback has to run before the call returns, so the result is
        // checked without running a frame.
        AssetLoader.LoadSpriteAsync("Assets/Nothing/here.png", s => got = s, isAsync: false);
        Assert.NotNull(got);
        Assert.Same(GeneratedArt.Placeholder, got!.Texture);
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void Asynchronous_instantiation_coalesces_and_a_cached_template_calls_back_at_once()
    {
        TemplateRegistry.Register("Test/Row", () => new Node("Row"));
        var got = new List<SceneObject>();
        AssetLoader.InstantiateAsync("Test/Row", got.Add, null, false, isAsync: true);
        AssetLoader.InstantiateAsync("Test/Row", got.Add, null, false, isAsync: true);
        Assert.Empty(got);
        _f.Frames(1);
        // Both waiting requests are served in the same frame, yet each gets its own instance.
        Assert.Equal(2, got.Count);
        Assert.NotSame(got[0], got[1]);
        // The template is now cached, so the callback runs inside the call even though isAsync is
        // true.
        AssetLoader.InstantiateAsync("Test/Row", got.Add, null, false, isAsync: true);
        Assert.Equal(3, got.Count);
    }

    [Theory]
    [InlineData(3, 3, "3")]
    [InlineData(3, 5, "3_5")]
    [InlineData(0, 6, "0_6")]
    public void Ball_skins_are_named_by_style_and_clear_style(int style, int clear, string name)
    {
        // The key is the style alone when both numbers match, so 3 and 3 give "3"; otherwise both
        // are joined, so 3 and 5 give "3_5". Asking for entry 99 returns the first skin.
        var skin = AssetPreload.GetBallSkin(style, clear);
        Assert.True(AssetPreload.BallSkinDict.ContainsKey(name));
        Assert.Same(skin[0], AssetPreload.GetBallSkin(style, clear, 99));
    }

    [Fact]
    public void The_pool_reuses_the_newest_copy_under_the_new_parent_at_its_world_position()
    {
        var scene = _f.Host.Scene;
        var made = 0;
        var pool = new GameObjectPool(parent => { made++; return scene.CreateObject("Copy" + made, parent); });
        var a = pool.Pop(null);
        var b = pool.Pop(null);
        b.Transform.Position = new Vector3(30, 40, 0);
        // b goes in before a, so a is the newest and must come out first. b then keeps its world
        // position (30, 40) under a holder at (5, 5), which makes its local offset (25, 35).
        pool.Push(b.AddComponent(new Marker()));
        pool.Push(a.AddComponent(new Marker()));
        var holder = scene.CreateObject("Holder");
        holder.Transform.Position = new Vector3(5, 5, 0);
        Assert.Same(a, pool.Pop(holder));
        var again = pool.Pop(holder);
        Assert.Same(b, again);
        Assert.True(again.ActiveSelf);
        Assert.Same(holder, again.Parent);
        Assert.Equal(new Vector2(30, 40), again.Transform.Position2);

        pool.Push(again.GetComponent<Marker>()!);
        // The second Clear runs on an empty pool and must do no harm. A count of two made shows
        // that both later pops reused a copy.
        pool.Clear();
        pool.Clear();
        Assert.Equal(0, pool.IdleCount);
        Assert.Equal(2, made);
    }

    /// <summary>
    /// Push takes a component rather than a scene object, so this empty one serves as the handle.
    /// </summary>
    private sealed class Marker : Component;

    private sealed class Ball : FrameObject
    {
        /// <summary>
        /// The address must match the template the test registers, since the ball's transform comes
        /// from it.
        /// </summary>
        protected override void OnInit() => AssetAddress = "Test/Ball";
    }

    [Fact]
    public void Frame_objects_interpolate_between_steps_and_snap_long_jumps()
    {
        TemplateRegistry.Register("Test/Ball", () => new Node("Ball"));
        var ball = new Ball();
        ball.RecordLastPos();
        ball.LogicPosition = new Vector3(10, 0, 0);
        // The last position is 0 and the logic position 10, so a factor of 0.5 shows 5. Factors 2
        // and -1 are clamped to the ends, 10 and 0. A factor of exactly 0 is a case of its own: it
        // shows the logic position and makes it the last position.
        ball.UpdateRenderPosition(0.5f);
        Assert.Equal(5f, ball.transform!.LocalPosition.X, 3);
        ball.UpdateRenderPosition(2f);
        Assert.Equal(10f, ball.transform.LocalPosition.X, 3);
        ball.UpdateRenderPosition(-1f);
        Assert.Equal(0f, ball.transform.LocalPosition.X, 3);
        ball.UpdateRenderPosition(0f);
        Assert.Equal(10f, ball.transform.LocalPosition.X, 3);
        Assert.Equal(10f, ball.m_LastPosition.X, 3);

        // The move from 10 to 12 is longer than the limit of 1, so the setter shows 12 at once,
        // and a factor of 0.5 does not pull it back to 11.
        ball.m_TweenDisLimit = 1f;
        ball.RecordLastPos();
        ball.LogicPosition = new Vector3(12, 0, 0);
        Assert.Equal(12f, ball.transform.LocalPosition.X, 3);
        ball.UpdateRenderPosition(0.5f);
        Assert.Equal(12f, ball.transform.LocalPosition.X, 3);

        // Writing the fields directly bypasses the LogicPosition setter, so UpdateRenderPosition
        // itself meets a jump of 38 with tweening on. Interpolating at factor 1 would show 50; the
        // transform stays at 12 instead.
        ball.m_IsTween = true;
        ball.m_LogicPosition = new Vector3(50, 0, 0);
        ball.UpdateRenderPosition(1f);
        Assert.Equal(12f, ball.transform.LocalPosition.X, 3);
        Assert.Equal(12f, ball.m_LastLogicPosition.X, 3);
    }

    /// <summary>
    /// All four events write to one list, so a test can check their order as well as their
    /// presence.
    /// </summary>
    private static (CustomButton Button, List<string> Log) MakeButton(ViewFixture f)
    {
        var go = f.Host.Scene.CreateObject("Btn");
        go.Layer = Layers.UI;
        go.AddComponent(new Image());
        var button = go.AddComponent(new CustomButton());
        var log = new List<string>();
        button.onClick.AddListener(() => log.Add("click"));
        button.onHold.AddListener(() => log.Add("hold"));
        button.onDown.AddListener(() => log.Add("down"));
        button.onUp.AddListener(() => log.Add("up"));
        return (button, log);
    }

    [Fact]
    public void A_long_press_raises_hold_once_and_swallows_the_click()
    {
        var (button, log) = MakeButton(_f);
        var e = new PointerEventData();
        button.OnPointerDown(e);
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 3);
        Assert.Equal(1f, button.Transform.LocalScale.Z, 3);
        // One second outlasts the hold delay, so the click that follows the release must be
        // swallowed.
        _f.Seconds(1f);
        button.OnPointerUp(e);
        button.OnPointerClick(e);
        Assert.Equal(["down", "hold", "up"], log);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_quick_press_clicks_and_a_newer_press_cancels_the_older_long_press()
    {
        var (button, log) = MakeButton(_f);
        var e = new PointerEventData();
        button.OnPointerDown(e);
        _f.Seconds(0.3f);
        button.OnPointerUp(e);
        button.OnPointerClick(e);
        button.OnPointerDown(e);
        // The hold delay lies between 0.4 and 0.7 seconds. A timer left over from the first press
        // would have fired by the end of this wait, 0.7 seconds after that press, so the missing
        // hold proves it was cancelled.
        _f.Seconds(0.4f);
        Assert.DoesNotContain("hold", log);
        _f.Seconds(0.3f);
        Assert.Single(log, l => l == "hold");
        Assert.Single(log, l => l == "click");
    }

    [Fact]
    public void A_button_that_is_not_interactable_raises_no_click()
    {
        var (button, log) = MakeButton(_f);
        button.Interactable = false;
        var e = new PointerEventData();
        // The handlers are called directly, so the button itself has to check Interactable.
        button.OnPointerDown(e);
        button.OnPointerUp(e);
        button.OnPointerClick(e);
        Assert.DoesNotContain("click", log);
    }

    [Fact]
    public void The_simple_button_cancels_when_the_pointer_leaves_and_restores_materials()
    {
        var go = _f.Host.Scene.CreateObject("QK");
        var image = go.AddComponent(new Image());
        var button = go.AddComponent(new QK_Button { m_Array_Background = [image] });
        button.Awake();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var e = new PointerEventData();
        button.OnPointerDown(e);
        Assert.NotNull(image.SharedMaterial);
        // Leaving cancels the press and takes the pressed material off again, so the release and
        // click that follow count for nothing until a new press begins.
        button.OnPointerExit(e);
        button.OnPointerUp(e);
        button.OnPointerClick(e);
        Assert.Equal(0, clicks);
        Assert.Null(image.SharedMaterial);
        button.OnPointerDown(e);
        button.OnPointerUp(e);
        button.OnPointerClick(e);
        Assert.Equal(1, clicks);
        button.SetGray(true);
        Assert.Equal(MaterialShader.Grey, image.SharedMaterial!.Shader);
        button.SetGray(false);
        Assert.Null(image.SharedMaterial);
    }

    [Fact]
    public void Two_save_requests_two_seconds_apart_save_once_five_seconds_after_the_second()
    {
        var saves = new List<double>();
        var flushes = 0;
        var flush = UIRoot.FlushStore;
        UIRoot.FlushStore = () => flushes++;
        // Two handlers are registered so that the spacing between them can be measured.
        TypeEventSystem.Register<EventType.SaveDataMgr>(_ => saves.Add(_f.Host.Time.Time));
        TypeEventSystem.Register<EventType.SaveDataMgr>(_ => saves.Add(_f.Host.Time.Time));
        try
        {
            var start = _f.Host.Time.Time;
            _f.Root.SaveAllData(5);
            _f.Seconds(2f);
            _f.Root.SaveAllData(5);
            var second = _f.Host.Time.Time;
            // The second request restarts the countdown. At 6.5 seconds nothing is saved, although
            // the first request alone would have been due at 5; the save comes after 7.
            _f.Seconds(4.5f);
            Assert.Empty(saves);
            _f.Seconds(1f);
            Assert.Equal(2, saves.Count);
            // The small tolerance absorbs rounding in the summed frame times.
            Assert.True(saves[0] >= second + 5 - 1e-6);
            Assert.True(saves[1] > saves[0], "handlers run one frame apart");
            Assert.Equal(1, flushes);
            _ = start;
        }
        finally
        {
            UIRoot.FlushStore = flush;
        }
    }

    /// <summary>
    /// With no reported notch the screen's shape decides: 1080 by 2400 gets 130 and 1080 by 1920
    /// gets none. A reported height is scaled to a width of 1080, so 160 on 1440 gives 120, and the
    /// result is capped at 130, as 200 shows.
    /// </summary>
    [Theory]
    // screen w, h, notch px → inset
    [InlineData(1080, 2400, 0, 130f)]
    [InlineData(1080, 1920, 0, 0f)]
    [InlineData(1440, 3040, 160, 120f)]
    [InlineData(1080, 2340, 200, 130f)]
    public void The_notch_inset_follows_the_reported_height_and_the_screen(int w, int h, int notch, float expected)
    {
        var size = QK_Adaptation.ScreenSize;
        var notchHeight = QK_Adaptation.NotchHeight;
        QK_Adaptation.ScreenSize = () => new Vector2(w, h);
        QK_Adaptation.NotchHeight = () => notch;
        try
        {
            Assert.Equal(expected, QK_Adaptation.IsIphoneX(), 3);
        }
        finally
        {
            QK_Adaptation.ScreenSize = size;
            QK_Adaptation.NotchHeight = notchHeight;
        }
    }

    /// <summary>
    /// The base size is half the root height, 960, divided by view over root. 2000 / 1920 is about
    /// 1.04 and gives 921.6; 2400 / 1920 is 1.25, is capped at 1.12 and gives about 857. A smaller
    /// orthographic size makes the board look larger.
    /// </summary>
    [Theory]
    [InlineData(1920, 1920, 960f)]
    [InlineData(1920, 2000, 960f / (2000f / 1920f))]
    [InlineData(1920, 2400, 960f / 1.12f)]
    public void Tall_view_roots_show_the_board_up_to_twelve_percent_larger(float root, float view, float expected)
        => Assert.Equal(expected, QK_Adaptation.OrthographicSizeFor(root, view), 2);

    [Fact]
    public void Adapting_a_notched_screen_insets_the_view_root_and_reserves_no_banner_on_the_desktop()
    {
        var size = QK_Adaptation.ScreenSize;
        QK_Adaptation.ScreenSize = () => new Vector2(1080, 2400);
        QK_Adaptation.NotchHeight = () => 0;
        try
        {
            _f.Root.AdaptUI();
            var view = _f.Root.ViewRoot!;
            // The top is inset by the full 130, while isIphoneX and GetOffsetY report 80, which is
            // 50 less.
            Assert.Equal(-130f, view.OffsetMax.Y, 3);
            Assert.Equal(50f, view.OffsetMin.Y, 3);
            Assert.Equal(80f, QK_Adaptation.isIphoneX, 3);
            Assert.False(QK_Adaptation.isBanner);
            Assert.Equal(80f, QK_Adaptation.GetOffsetY(), 3);
        }
        finally
        {
            QK_Adaptation.ScreenSize = size;
            QK_Adaptation.NotchHeight = () => 0;
            _f.Root.ViewRoot!.OffsetMax = Vector2.Zero;
            _f.Root.ViewRoot.OffsetMin = Vector2.Zero;
        }
    }

    [Fact]
    public void Mask_holds_are_independent_and_only_the_home_screen_lets_touches_through()
    {
        var mask = _f.Root.canvas_Mask!;
        mask.SetVisible(Canvas_Mask.E_MaskType.Animation, true);
        mask.SetVisible(Canvas_Mask.E_MaskType.SDK, true);
        Assert.True(mask.SceneObject.ActiveSelf);
        Assert.True(mask.m_UGObj_Loading!.ActiveSelf);
        // Releasing SDK hides the loading graphic only; the Animation hold keeps the mask up, with
        // a fully transparent background.
        mask.SetVisible(Canvas_Mask.E_MaskType.SDK, false);
        Assert.True(mask.SceneObject.ActiveSelf);
        Assert.False(mask.m_UGObj_Loading.ActiveSelf);
        Assert.Equal(0f, mask.m_UImg_Background!.Color.A);
        mask.SetVisible(Canvas_Mask.E_MaskType.Animation, false);
        Assert.False(mask.SceneObject.ActiveSelf);

        mask.SetVisible(Canvas_Mask.E_MaskType.MainExplore, true);
        Assert.False(mask.graphicRaycaster!.Enabled);
        // A second kind that blocks touches overrides MainExplore, so the raycaster comes back on
        // while both are held.
        mask.SetVisible(Canvas_Mask.E_MaskType.Guide, true);
        Assert.True(mask.graphicRaycaster.Enabled);
        // CloseMask drops both holds at once, without a matching SetVisible for each.
        mask.CloseMask();
        Assert.False(mask.SceneObject.ActiveSelf);
        Assert.Equal(0, mask.HeldCount);
    }

    [Fact]
    public void A_timed_hold_and_a_plain_hold_of_one_kind_keep_the_mask_until_both_end()
    {
        var mask = _f.Root.canvas_Mask!;
        const Canvas_Mask.E_MaskType kind = Canvas_Mask.E_MaskType.Animation;
        // Timed holds run on TimerManager, which the test advances by hand. HoldMaskFor takes
        // milliseconds and Update seconds, so 0.7 outlasts a hold of 500.
        TimerManager.Init();

        // A reward's timed hold ends while a chest's sequence still holds the kind: taps stay blocked.
        _f.Root.HoldMaskFor(kind, 500);
        mask.SetVisible(kind, true);
        TimerManager.Update(0.7f);
        Assert.True(mask.m_Array_VisibleState[(int)kind]);
        Assert.True(mask.SceneObject.ActiveSelf && mask.graphicRaycaster!.Enabled);
        mask.SetVisible(kind, false);
        Assert.False(mask.SceneObject.ActiveSelf);

        // The other way round: the sequence's lower does not cut the timed hold short; it ends by itself.
        _f.Root.HoldMaskFor(kind, 500);
        mask.SetVisible(kind, true);
        mask.SetVisible(kind, false);
        Assert.True(mask.SceneObject.ActiveSelf);
        TimerManager.Update(0.7f);
        Assert.False(mask.SceneObject.ActiveSelf);

        // Closing drops a timed hold; its end does not later end a newer one.
        _f.Root.HoldMaskFor(kind, 500);
        mask.CloseMask();
        Assert.False(mask.SceneObject.ActiveSelf);
        // The dropped hold would have ended at 0.5 seconds. The new one starts at 0.3 and ends at
        // 0.8, so the mask must be up at 0.6 and down at 1.0.
        TimerManager.Update(0.3f);
        _f.Root.HoldMaskFor(kind, 500);
        TimerManager.Update(0.3f);
        Assert.True(mask.SceneObject.ActiveSelf, "a dropped hold ended a newer one");
        TimerManager.Update(0.4f);
        Assert.False(mask.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_open_panel_draws_above_the_window_in_the_frame()
    {
        _f.Manager.OpenUI<WindowB>();
        _f.Manager.OpenUI<PanelA>();
        _f.Frames(1);
        var frame = _f.Backend.LastFrame!;
        var orders = frame.Items.ToArray().Select(i => i.SortingOrder).Distinct().ToList();
        Assert.Contains(0, orders);
        Assert.Contains(20, orders);
        // Distinct keeps the order of first appearance, so the indexes compare when each sorting
        // order is first drawn: the window at 0, then the panel at 20.
        Assert.True(orders.IndexOf(0) < orders.IndexOf(20));
    }
}
