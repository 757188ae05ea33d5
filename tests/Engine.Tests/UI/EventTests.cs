/*
 * Checks which objects a pointer hits and which events and control changes follow. Each test
 * builds nodes under the canvas of its own UiHarness, with positions measured from the canvas
 * centre, which is the screen point UiHarness.Center. The hit tests call EventSystem.RaycastAll
 * directly and read the names front to back. The others run a frame after building the tree, then
 * send Down, Move, Up or Tap and read a Recorder's log or the listeners of a button, toggle or
 * slider.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Tests.UI;

/// <summary>
/// Shares the collection with the other UI test classes, so they don't run at the same time.
/// </summary>
[Collection("UI")]
public sealed class EventTests
{
    /// <summary>
    /// Writes one word per event into a single list, so a test can compare the order across
    /// different kinds of event and not just their number.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
        IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; } = new();

        public void OnPointerDown(PointerEventData e) => Log.Add("down");

        public void OnPointerUp(PointerEventData e) => Log.Add("up");

        public void OnPointerClick(PointerEventData e) => Log.Add("click");

        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");

        public void OnPointerExit(PointerEventData e) => Log.Add("exit");

        public void OnInitializePotentialDrag(PointerEventData e) => Log.Add("potential");

        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");

        public void OnDrag(PointerEventData e) => Log.Add("drag");

        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    /// <summary>
    /// The Image is what makes the node a target for rays. The extra components, such as a Button,
    /// sit on the same node and so are the first to be offered its events.
    /// </summary>
    private static Node Box(string name, Vector2 pos, Vector2 size, params Component[] extra)
    {
        var n = new Node(name) { Position = pos, Size = size, Components = { new Image() } };
        n.Components.AddRange(extra);
        return n;
    }

    [Fact]
    public void Later_siblings_and_higher_canvases_are_hit_first()
    {
        using var ui = new UiHarness();
        ui.Add(Box("Back", Vector2.Zero, new Vector2(400, 400)));
        ui.Add(Box("Front", Vector2.Zero, new Vector2(200, 200)));
        var results = new List<RaycastResult>();
        EventSystem.RaycastAll(ui.Scene, UiHarness.Center, results);
        Assert.Equal(["Front", "Back"], results.Select(r => r.SceneObject.Name));

        // A nested canvas sorted above draws and takes rays first even though it comes earlier in the tree.
        var top = ui.Add(new Node("Top") { Position = Vector2.Zero, Size = new Vector2(100, 100), Components = { new Canvas { OverrideSorting = true, SortingOrder = 5 }, new GraphicRaycaster(), new Image() } });
        // As first sibling it would come last by tree order alone, so its place at the front can
        // come only from its sorting order.
        top.SetAsFirstSibling();
        // The list is reused between calls and must hold just the new hits each time; leftovers
        // from the call before would break the comparison.
        EventSystem.RaycastAll(ui.Scene, UiHarness.Center, results);
        Assert.Equal(["Top", "Front", "Back"], results.Select(r => r.SceneObject.Name));

        // A disabled canvas hides its tree from rays (and from drawing).
        top.GetComponent<Canvas>()!.Enabled = false;
        EventSystem.RaycastAll(ui.Scene, UiHarness.Center, results);
        Assert.Equal(["Front", "Back"], results.Select(r => r.SceneObject.Name));
        ui.Frame();
        // An Image without a sprite draws with the shared white pixel, so the two items are Front
        // and Back. A third would mean that Top is still drawn.
        Assert.Equal(2, ui.Backend.LastFrame!.Items.ToArray().Count(i => i.Texture == Texture.WhitePixel));
        top.GetComponent<Canvas>()!.Enabled = true;

        // Without its own raycaster, a nested canvas takes no rays.
        top.GetComponent<GraphicRaycaster>()!.Enabled = false;
        EventSystem.RaycastAll(ui.Scene, UiHarness.Center, results);
        Assert.Equal(["Front", "Back"], results.Select(r => r.SceneObject.Name));
    }

    [Fact]
    public void Canvas_groups_and_masks_stop_rays_and_non_targets_let_them_through()
    {
        using var ui = new UiHarness();
        ui.Add(Box("Back", Vector2.Zero, new Vector2(400, 400)));
        var group = new CanvasGroup();
        ui.Add(new Node("Group") { Stretch = 0, Components = { group }, Children = { Box("Front", Vector2.Zero, new Vector2(200, 200)) } });
        var masked = ui.Add(new Node("Mask") { Position = new Vector2(300, 0), Size = new Vector2(100, 100), Components = { new RectMask() }, Children = { Box("Inside", Vector2.Zero, new Vector2(400, 400)) } });
        var results = new List<RaycastResult>();

        EventSystem.RaycastAll(ui.Scene, UiHarness.Center, results);
        Assert.Equal("Front", results[0].SceneObject.Name);

        // Turning this off takes the group's whole subtree out of the hit test, so the ray reaches
        // Back behind it.
        group.BlocksRaycasts = false;
        EventSystem.RaycastAll(ui.Scene, UiHarness.Center, results);
        Assert.Equal(["Back"], results.Select(r => r.SceneObject.Name));

        group.BlocksRaycasts = true;
        // The group blocks rays again, but the image itself is no longer a target, which has to
        // let the ray through just the same.
        ui.Scene.Find("Canvas/Group/Front")!.GetComponent<Image>()!.RaycastTarget = false;
        EventSystem.RaycastAll(ui.Scene, UiHarness.Center, results);
        Assert.Equal(["Back"], results.Select(r => r.SceneObject.Name));

        // The masked child is 400 wide but only its part inside the 100 x 100 mask at x = 300 takes rays.
        EventSystem.RaycastAll(ui.Scene, UiHarness.Center + new Vector2(320, 0), results);
        Assert.Equal("Inside", results[0].SceneObject.Name);
        // The mask covers x from 250 to 350 and the child from 100 to 500. The point at 190 is
        // inside the child but outside the mask, so the child must not be hit, whereas 320 above
        // lies in both.
        EventSystem.RaycastAll(ui.Scene, UiHarness.Center + new Vector2(190, 0), results);
        Assert.DoesNotContain(results, r => r.SceneObject.Name == "Inside");
        _ = masked;
    }

    [Fact]
    public void A_tap_sends_down_up_click_and_bubbles_to_the_first_handler_up_the_tree()
    {
        using var ui = new UiHarness();
        var rec = new Recorder();
        // Parent has no Image, so the ray hits Child. Child has no handler, so the events climb to
        // the Recorder on Parent.
        ui.Add(new Node("Parent") { Size = new Vector2(300, 300), Components = { rec }, Children = { Box("Child", Vector2.Zero, new Vector2(100, 100)) } });
        ui.Frame();

        ui.Tap(UiHarness.Center);
        ui.Frame();

        Assert.Equal(["enter", "down", "potential", "up", "click", "exit"], rec.Log);
    }

    [Fact]
    public void A_drag_past_the_threshold_cancels_the_press_and_streams_drag_events()
    {
        using var ui = new UiHarness();
        var rec = new Recorder();
        var button = new Button();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The press and the drag have different receivers: the button takes down, up and click,
        // while the list's Recorder is the first drag handler up the tree. That is why "down" and
        // "up" are missing from the log expected below.
        ui.Add(new Node("List") { Size = new Vector2(600, 600), Components = { new Image(), rec }, Children = { Box("Btn", Vector2.Zero, new Vector2(200, 100), button) } });
        ui.Frame();

        // 9 points of travel stay a press.
        ui.Down(UiHarness.Center);
        ui.Move(UiHarness.Center + new Vector2(0, 9));
        Assert.DoesNotContain("begin", rec.Log);
        Assert.True(button.IsPressed);

        ui.Move(UiHarness.Center + new Vector2(0, 40));
        // Released at the point of the last move, still over the button (40 is within half its
        // height of 50), so it is the drag and not the distance that stops the click.
        ui.Up(UiHarness.Center + new Vector2(0, 40));
        Assert.Equal(["enter", "potential", "begin", "drag", "end", "exit"], rec.Log);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// One case per switch: the button and its group must both be interactable. A press that can't
    /// click must not shrink the button either.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void Buttons_click_only_when_they_and_their_groups_are_interactable(bool interactable, bool groupInteractable, int expected)
    {
        using var ui = new UiHarness();
        var button = new Button { Interactable = interactable, PressScale = 0.9f };
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Add(new Node("Group") { Stretch = 0, Components = { new CanvasGroup { Interactable = groupInteractable } }, Children = { Box("Btn", Vector2.Zero, new Vector2(200, 100), button) } });
        ui.Frame();

        ui.Down(UiHarness.Center);
        // Read while the pointer is down, because the release brings the scale back to 1.
        var pressedScale = button.Transform.LocalScale.X;
        ui.Up(UiHarness.Center);

        Assert.Equal(expected, clicks);
        Assert.Equal(expected == 1 ? 0.9f : 1f, pressedScale, 4);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Releasing_off_the_button_does_not_click()
    {
        using var ui = new UiHarness();
        var button = new Button();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Add(Box("Btn", Vector2.Zero, new Vector2(200, 100), button));
        ui.Frame();

        ui.Down(UiHarness.Center);
        // The button reaches 100 to each side of the centre, so a release at 300 lands well
        // outside it.
        ui.Up(UiHarness.Center + new Vector2(300, 0));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Toggles_in_a_group_keep_exactly_one_on()
    {
        using var ui = new UiHarness();
        var group = ui.Canvas.AddComponent(new ToggleGroup());
        var a = new Toggle();
        var b = new Toggle();
        ui.Add(Box("A", new Vector2(-200, 0), new Vector2(100, 100), a));
        ui.Add(Box("B", new Vector2(200, 0), new Vector2(100, 100), b));
        a.Group = group;
        b.Group = group;
        // Set before the listeners are added, so the log of changes starts with the tap.
        a.IsOn = true;
        var changes = new List<(string, bool)>();
        a.OnValueChanged.AddListener(v => changes.Add(("A", v)));
        b.OnValueChanged.AddListener(v => changes.Add(("B", v)));
        ui.Frame();

        ui.Tap(UiHarness.Center + new Vector2(200, 0));
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        // The toggle going off reports before the one going on, so a listener on B already finds A
        // off.
        Assert.Equal([("A", false), ("B", true)], changes);

        ui.Tap(UiHarness.Center + new Vector2(200, 0));
        Assert.True(b.IsOn); // the last one on stays on
    }

    [Fact]
    public void Slider_follows_the_pointer_and_snaps_to_whole_numbers()
    {
        using var ui = new UiHarness();
        var slider = new Slider { MinValue = 0, MaxValue = 10, WholeNumbers = true };
        ui.Add(Box("Slider", Vector2.Zero, new Vector2(500, 60), slider));
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Frame();

        // The track is 500 wide and starts at -250. A press 150 along it gives 150 / 500 * 10 = 3.
        ui.Down(UiHarness.Center + new Vector2(-250 + 150, 0));
        Assert.Equal(3, slider.Value);
        // 460 / 500 * 10 = 9.2, which snaps to 9.
        ui.Move(UiHarness.Center + new Vector2(-250 + 460, 0));
        Assert.Equal(9, slider.Value);
        ui.Move(UiHarness.Center + new Vector2(400, 0));
        // 400 lies past the right end at 250, so the value is held at the maximum of 10. The
        // release at the same point changes nothing and so adds no second 10 to the list.
        ui.Up(UiHarness.Center + new Vector2(400, 0));
        Assert.Equal(10, slider.Value);
        Assert.Equal([3f, 9f, 10f], values);
    }
}
