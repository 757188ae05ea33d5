/*
 * Drives a vertical scroll list with simulated fingers and wheel input and checks where its
 * content comes to rest. List builds the tree and returns the scroll rect with its content; the
 * tests then send input through UiHarness, which runs a frame for each event, and read the
 * content's anchored position. That position is 0 at the top and grows as the list scrolls down,
 * up to the content height less the 400 viewport. Timing checks count 60 frames as one second.
 */
using System.Numerics;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Tests.UI;

[Collection("UI")]
public sealed class ScrollRectTests
{
    // A 600 x 400 viewport in the screen's centre over a content column of the given height, top-aligned.
    private static (ScrollRect Scroll, RectTransform Content) List(UiHarness ui, float contentHeight, MovementType movement = MovementType.Elastic)
    {
        var scroll = new ScrollRect { Horizontal = false, MovementType = movement };
        ui.Add(new Node("Scroll")
        {
            Size = new Vector2(600, 400),
            Components = { new Image(), scroll },
            Children =
            {
                new Node("Viewport")
                {
                    // The viewport fills the scroll rect, so its height is the 400 used in the
                    // tests' numbers.
                    Stretch = 0,
                    Components = { new Image { Invisible = true }, new RectMask() },
                    Children = { new Node("Content") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), Size = new Vector2(0, contentHeight) } },
                },
            },
        });
        ui.Frame();
        // No content is assigned above; the scroll rect has picked it up from the tree by the time
        // the first frame is over.
        return (scroll, scroll.Content!);
    }

    [Fact]
    public void Pulling_past_the_top_stretches_with_resistance_and_springs_back_without_overshoot()
    {
        using var ui = new UiHarness();
        var (scroll, content) = List(ui, 2000);
        Assert.Equal(0, content.AnchoredPosition.Y);

        // Finger down 300 points; the drag starts after the first 30-point step, so 270 count.
        ui.Drag(UiHarness.Center, UiHarness.Center - new Vector2(0, 300), steps: 10, release: false);
        // Pulled below its top, the content has a negative position. The finger is still down, so
        // the stretch is read before any spring acts on it.
        Assert.Equal(-ScrollRect.RubberDelta(270, 400), content.AnchoredPosition.Y, 2);

        ui.Up(UiHarness.Center - new Vector2(0, 300));
        var previous = content.AnchoredPosition.Y;
        for (var i = 0; i < 60; i++)
        {
            ui.Frame();
            var y = content.AnchoredPosition.Y;
            // Together these two bounds demand a steady return: y may only rise, and may not pass
            // 0.
            Assert.True(y <= 0.0001f, $"overshot to {y}");
            Assert.True(y >= previous - 0.001f, "moved away from the edge");
            previous = y;
        }
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_fling_glides_on_and_slows_by_the_deceleration_rate_each_second()
    {
        using var ui = new UiHarness();
        // The tall content leaves 19600 of travel, to keep its end out of the glide's way.
        var (scroll, content) = List(ui, 20000);
        var changes = 0;
        scroll.OnValueChanged.AddListener(_ => changes++);

        ui.Drag(UiHarness.Center, UiHarness.Center + new Vector2(0, 200), steps: 4);
        var v0 = scroll.Velocity.Y;
        var y0 = content.AnchoredPosition.Y;
        Assert.True(v0 > 500, $"release speed {v0}");

        ui.Frame(60);
        // The fling keeps 0.135 of its speed after one second; for example, 1000 would drop to 135
        // and cover about 432 on the way.
        Assert.Equal(v0 * 0.135f, scroll.Velocity.Y, v0 * 0.002f);
        // Distance of an exponential glide over one second: v0 (1 - r) / ln(1 / r), within a frame's step.
        var expected = v0 * (1 - 0.135f) / MathF.Log(1 / 0.135f);
        Assert.Equal(expected, content.AnchoredPosition.Y - y0, expected * 0.03f);
        // The 60 gliding frames each report a change, and the drag before them adds more.
        Assert.True(changes > 60);

        scroll.StopMovement();
        var stopped = content.AnchoredPosition.Y;
        ui.Frame(5);
        Assert.Equal(stopped, content.AnchoredPosition.Y);
    }

    [Fact]
    public void Clamped_lists_never_pass_their_ends_and_normalized_position_reads_bottom_to_top()
    {
        using var ui = new UiHarness();
        var (scroll, content) = List(ui, 1400, MovementType.Clamped);
        // The travel is 1400 - 400 = 1000; the normalized value is 1 at the top and 0 at the
        // bottom, the reverse of the anchored position.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        ui.Drag(UiHarness.Center, UiHarness.Center - new Vector2(0, 300));
        Assert.Equal(0, content.AnchoredPosition.Y);

        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(1000, content.AnchoredPosition.Y, 3);
        ui.Drag(UiHarness.Center, UiHarness.Center + new Vector2(0, 500));
        // These frames give any speed left from the drag a chance to push the content past its
        // end.
        ui.Frame(30);
        Assert.Equal(1000, content.AnchoredPosition.Y, 3);

        scroll.VerticalNormalizedPosition = 0.25f;
        // A quarter up from the bottom is (1 - 0.25) x 1000.
        Assert.Equal(750, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_ends_and_a_scrollbar_tracks_the_position()
    {
        using var ui = new UiHarness();
        var (scroll, content) = List(ui, 1200);
        var barObject = ui.Add(new Node("Bar") { Position = new Vector2(320, 0), Size = new Vector2(20, 400), Children = { new Node("Handle") { Stretch = 0, Components = { new Image() } } } });
        var bar = barObject.AddComponent(new Scrollbar { Direction = SliderDirection.BottomToTop, HandleRect = barObject.Find<RectTransform>("Handle") });
        scroll.VerticalScrollbar = bar;

        ui.Input(i =>
        {
            // The pointer is put over the list first, so that the wheel has a target; the later
            // wheel input relies on it staying there.
            i.PointerMove(0, UiHarness.Center);
            i.AddScroll(-2);
        });
        ui.Frame();
        // Two wheel steps down move 160, so 80 each, out of 1200 - 400 = 800 of travel. The bar
        // then reads 1 - 0.2 = 0.8, and its size is the visible third.
        Assert.Equal(160, content.AnchoredPosition.Y, 3);
        Assert.Equal(400f / 1200, bar.Size, 3);
        Assert.Equal(1 - (160f / 800), bar.Value, 3);

        ui.Input(i => i.AddScroll(-100));
        // A hundred steps would be 8000; the wheel stops at the end even though this list is
        // elastic.
        Assert.Equal(800, content.AnchoredPosition.Y, 3);
    }
}
