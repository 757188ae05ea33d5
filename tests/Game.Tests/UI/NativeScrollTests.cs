/*
 * Exercises a scroll view through its touch handlers, its time step, its input receiver and its
 * culling. Each test starts from Scroller(), which builds a view 1000 high over content 5000 high,
 * already scrolled to 2000. Touches carry a finger id and a position, and motion after release
 * comes only from explicit Step calls, so no host or real clock is needed.
 */
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.ui.widgets;


namespace MarblePuzzle.Game.Tests.UI;

public sealed class NativeScrollTests
{
    private static NativeLikeScrollView Scroller()
    {
        var scene = new Scene();
        var window = scene.CreateObject("view");
        var content = scene.CreateObject("content", window);
        var view = new NativeLikeScrollView { view = window, content = content, viewHeight = 1000f, contentHeight = 5000f };
        scene.CreateObject("scroller").AddComponent(view);
        view.SetContentY(2000f);
        return view;
    }

    [Theory]
    [InlineData(9f, 2000f)]
    [InlineData(11f, 2011f)]
    [InlineData(-11f, 1989f)]
    public void The_dead_zone_holds_until_10_pixels_and_then_moves_by_the_whole_drag(float drag, float y)
    {
        // Crossing the limit gives back the held pixels as well: a drag of 11 moves the content
        // from 2000 to 2011, not to 2001.
        var view = Scroller();
        view.HandleTouchStart(1, 300f);
        view.HandleTouchMove(1, 300f + drag);
        Assert.Equal(y, view.GetContentY(), 3);
    }

    [Fact]
    public void Pulling_400_past_the_end_shows_about_103_7_and_a_second_finger_changes_nothing()
    {
        var view = Scroller();
        view.SetContentY(view.GetMaxScrollY());
        view.HandleTouchStart(1, 0f);
        view.HandleTouchMove(1, 400f);
        Assert.Equal(103.7f, view.GetContentY() - view.GetMaxScrollY(), 1);
        // Finger 1 owns the drag, so neither the move nor the release of finger 2 may alter it.
        view.HandleTouchMove(2, -900f);
        view.HandleTouchEnd(2);
        Assert.True(view.dragging);

        view.HandleTouchEnd(1);
        // 600 steps of 1/60 s give the content 10 s to spring back to within 1 unit of the end.
        for (var i = 0; i < 600; i++)
        {
            view.Step(1f / 60f);
        }
        Assert.InRange(view.GetContentY() - view.GetMaxScrollY(), 0f, 1f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_fling_of_1000_per_second_stops_after_about_3_45_seconds_at_any_rate(int fps)
    {
        var view = Scroller();
        view.velocity = 1000f;
        var dt = 1f / fps;
        var time = 0f;
        // The loop waits for a velocity of exactly 0, so the view has to cut off the tail of its
        // slowdown. The 10 s cap turns a fling that never stops into a failed range check.
        while (view.velocity != 0f && time < 10f)
        {
            view.Step(dt);
            time += dt;
        }
        Assert.InRange(time, 3.40f, 3.50f);
    }

    [Fact]
    public void The_view_gets_a_receiver_bound_to_the_scroller_and_loses_it_with_the_scroller()
    {
        var view = Scroller();
        var receiver = view.view!.GetComponent<NativeLikeScrollView_InputReceiver>();
        Assert.Same(view, receiver?.owner);

        view.Enabled = false;
        Assert.Null(receiver!.owner);
        Assert.False(view.addedInputReceiver);
    }

    [Fact]
    public void Culling_switches_off_children_outside_the_view_but_never_the_map_decoration()
    {
        var view = Scroller();
        view.isCull = true;
        view.view!.AddComponent<Engine.UI.RectTransform>().SizeDelta = new System.Numerics.Vector2(1080f, 1000f);
        var content = view.content!;
        // Scroller() left the content scrolled to 2000; back at the origin, a child's y is also
        // its y in the view.
        content.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Engine.UI.RectTransform Child(string name, float y)
        {
            var o = view.SceneObject.Scene.CreateObject(name, content);
            var r = o.AddComponent<Engine.UI.RectTransform>();
            r.SizeDelta = new System.Numerics.Vector2(100f, 200f);
            o.Transform.LocalPosition = new System.Numerics.Vector3(0f, y, 0f);
            return r;
        }
        var inside = Child("inside", 0f);
        // The view reaches 500 above its centre. This child, 200 high around 590, starts at 490
        // and overlaps by 10, while the one at 700 starts at 600 and is outside.
        var edge = Child("edge", 590f);
        var above = Child("above", 700f);
        var below = Child("below", -700f);
        var decoration = Child("bg_s_1", 3000f);

        view.Cull();

        Assert.Equal((true, true, false, false, true),
            (inside.SceneObject.ActiveSelf, edge.SceneObject.ActiveSelf, above.SceneObject.ActiveSelf, below.SceneObject.ActiveSelf, decoration.SceneObject.ActiveSelf));
    }
}
