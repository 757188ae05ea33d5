using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Tests.Core;

public class RenderOrderTests
{
    [Fact]
    public void Items_sort_by_camera_then_layer_then_order_then_tree_order_and_off_screen_ones_are_culled()
    {
        using var host = new GameHost(new HeadlessBackend());
        var scene = host.Scene;
        scene.CreateObject("Board").AddComponent(new Camera { Depth = 0, CullingMask = ~Layers.Mask(Layers.UI) });
        var uiCam = scene.CreateObject("UI");
        uiCam.AddComponent(new Camera { Depth = 5, CullingMask = Layers.Mask(Layers.UI) });

        Add(scene, "ui", Layers.UI, 0, -10);
        Add(scene, "late-order", Layers.Default, 0, 5);
        Add(scene, "early-layer", Layers.Default, -100, 50);
        Add(scene, "first-in-tree", Layers.Default, 0, 1);
        Add(scene, "second-in-tree", Layers.Default, 0, 1);
        Add(scene, "off-screen", Layers.Default, 0, 0, new Vector3(5000, 0, 0));
        var hidden = Add(scene, "inactive", Layers.Default, 0, 0);
        hidden.SetActive(false);

        host.RunFrame();
        var frame = ((HeadlessBackend)host.Backend).LastFrame!;
        var colours = frame.Items.ToArray().Select(i => i.C0).ToList();
        Assert.Equal([Tag("early-layer"), Tag("first-in-tree"), Tag("second-in-tree"), Tag("late-order"), Tag("ui")], colours);
        Assert.Equal(1, frame.Culled);
    }

    [Fact]
    public void The_board_camera_maps_world_units_to_design_pixels_and_back()
    {
        var scene = new Scene();
        var cam = scene.CreateObject("Cam").AddComponent(new Camera());
        cam.Transform.LocalPosition = new Vector3(100, 50, 0);
        var target = cam.WorldToTarget(new Vector2(100, 50));
        Assert.Equal(new Vector2(540, 960), target);
        var screen = cam.WorldToScreenPoint(new Vector2(200, 150));
        Assert.Equal(new Vector2(640, 1060), screen);
        Assert.Equal(new Vector2(200, 150), cam.ScreenToWorldPoint(screen));
        cam.OrthographicSize = 480;
        Assert.Equal(2f, cam.PixelsPerUnit);
    }

    private static uint Tag(string name) => (uint)name.GetHashCode(StringComparison.Ordinal) | 0xFF000000u;

    private static SceneObject Add(Scene scene, string name, int layer, int sortingLayer, int order, Vector3? at = null)
    {
        var o = scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.LocalPosition = at ?? Vector3.Zero;
        o.AddComponent(new ShapeRenderer { SortingLayer = sortingLayer, SortingOrder = order, Color = Color.FromRgba32(Tag(name)) });
        return o;
    }
}
