/*
 * Checks the screen ripple at two levels. The theory calls Distort.Pass with a chosen age and
 * reads the material values back; the other tests start ripples on a camera in a headless host,
 * build the render list and inspect its image passes. Distort takes the time from its Now
 * delegate, which the tests replace, so ages are exact and don't depend on real time.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.game.chain.View;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>The screen ripple: its passes per frame, their values, and when a ripple leaves.</summary>
public sealed class DistortTests
{
    /// <summary>
    /// Outward, the shader time is the age and the ring is 0.3 times it, so 3.4 s gives 1.02.
    /// Inward, both values are the same and shrink: the two rows fit 0.2 - 0.06 × age, giving 0.14
    /// at 1 s and -0.04 at 4 s, where the ripple has ended.
    /// </summary>
    [Theory]
    // direction, age in seconds, shader time (NaN: not set), ring distance, ended
    [InlineData(1, 1f, 1f, 0.3f, false)]
    [InlineData(1, 3.4f, 3.4f, 1.02f, true)]
    [InlineData(-1, 1f, 0.14f, 0.14f, false)]
    [InlineData(-1, 4f, -0.04f, -0.04f, true)]
    [InlineData(0, 2f, float.NaN, 0f, false)]
    public void A_pass_follows_the_ripples_age_by_direction(int direction, float age, float time, float ring, bool ended)
    {
        var distort = new Distort { direction = direction };
        var material = new ShaderMaterial(MaterialShader.Distort);
        var ripple = new Distort.DistortParam { point = new Vector2(0.25f, 0.75f) };

        Assert.Equal(ended, distort.Pass(material, ripple, age));
        Assert.Equal(ring, material.GetFloat("_curwaveDistance"), 4);
        // NaN is unequal to itself, so the marker has to be tested with IsNaN. For direction 0 the
        // property must be absent, not merely zero.
        if (float.IsNaN(time))
        {
            Assert.False(material.HasProperty("_distoryTime"));
        }
        else
        {
            Assert.Equal(time, material.GetFloat("_distoryTime"), 4);
        }

        Assert.Equal(new Vector4(0.25f, 0.75f, 0f, 0f), material.GetVector("_point"));
        // These values are the same for each direction and age in the rows above.
        Assert.Equal(60f, material.GetFloat("_distanceFactor"));
        Assert.Equal(-30f, material.GetFloat("_timeFactor"));
        Assert.Equal(9f, material.GetFloat("_totaFactor"));
        Assert.Equal(0.4f, material.GetFloat("_waveWidth"));
        Assert.Equal(0.5f, material.GetFloat("_radius"));
        Assert.Equal(direction, material.GetFloat("_direction"));
    }

    [Fact]
    public void Ripples_are_passes_in_the_order_started_and_one_that_ends_still_has_its_frame()
    {
        using var host = new GameHost(new HeadlessBackend());
        var camera = host.Scene.CreateObject("GameCamera").AddComponent(new Camera());
        var now = 10f;
        // The lambda captures the variable itself, so assigning now later moves the ripple's
        // clock.
        var distort = camera.SceneObject.AddComponent(new Distort { Now = () => now });
        host.RunFrame();
        Assert.Empty(host.Renderer.List.ImagePasses);

        distort.PlayDistort(Vector3.Zero);
        now = 12f;
        // The world origin is the middle of the screen, 0.5; a quarter of the height above it
        // gives 0.5 + 0.25 = 0.75.
        distort.PlayDistort(new Vector3(0f, Design.Height / 4f, 0f));
        // Held here because the ripple leaves rendererList once it has ended, and its reset start
        // time is checked after that.
        var first = distort.rendererList[0];
        Assert.Equal(new Vector2(0.5f, 0.5f), first.point);
        Assert.Equal(new Vector2(0.5f, 0.75f), distort.rendererList[1].point);

        // The first is 3.4 s old: over its duration, yet drawn this frame before the second.
        now = 13.4f;
        host.Renderer.Build(host.Scene);
        var passes = host.Renderer.List.ImagePasses;
        Assert.Equal(2, passes.Count);
        Assert.Equal(0.5f, passes[0].GetVector("_point").Y);
        Assert.Equal(0.75f, passes[1].GetVector("_point").Y);
        Assert.Equal(0f, first.waveStartTime);

        // The clock has not moved: the ended ripple was dropped by the previous build, and the
        // second, 1.4 s old, goes on.
        host.Renderer.Build(host.Scene);
        Assert.Single(host.Renderer.List.ImagePasses);
        Assert.Equal(0.75f, host.Renderer.List.ImagePasses[0].GetVector("_point").Y);

        distort.ClearDistort();
        host.Renderer.Build(host.Scene);
        Assert.Empty(host.Renderer.List.ImagePasses);
    }

    /// <summary>
    /// Three cameras draw one item each, in order of depth. The ripple sits on the camera at depth
    /// 0, so the pass covers the ball and leaves the spark and the button drawn after it.
    /// </summary>
    [Fact]
    public void Only_the_items_of_the_cameras_up_to_the_ripples_are_passed_and_the_interface_is_drawn_over_them()
    {
        using var host = new GameHost(new HeadlessBackend());
        var scene = host.Scene;
        var board = scene.CreateObject("GameCamera").AddComponent(new Camera { Depth = 0, CullingMask = Layers.Mask(Layers.Default) });
        var distort = board.SceneObject.AddComponent(new Distort { Now = () => 1f });
        scene.CreateObject("TopCamera").AddComponent(new Camera { Depth = 1, CullingMask = Layers.Mask(8) });
        scene.CreateObject("UiCamera").AddComponent(new Camera { Depth = 10, CullingMask = Layers.Mask(Layers.UI) });
        var ball = Shape(scene, "ball", Layers.Default, 0xFF0000FFu);
        Shape(scene, "spark", 8, 0xFF00FF00u);
        Shape(scene, "button", Layers.UI, 0xFFFF0000u);

        host.Renderer.Build(scene);
        Assert.Equal(0, host.Renderer.List.PassedItems);

        distort.PlayDistort(Vector3.Zero);
        host.Renderer.Build(scene);
        var list = host.Renderer.List;
        Assert.Equal(3, list.Count);
        Assert.Equal(1, list.PassedItems);
        // Compares packed colours to show that the one passed item, first in the list, is the
        // ball.
        Assert.Equal(ball.Color.ToRgba32(), list.Items[0].C0);
    }

    /// <summary>
    /// The layer decides which camera's culling mask picks the shape up.
    /// </summary>
    private static ShapeRenderer Shape(Scene scene, string name, int layer, uint colour)
    {
        var o = scene.CreateObject(name);
        o.Layer = layer;
        return o.AddComponent(new ShapeRenderer { Color = Color.FromRgba32(colour) });
    }
}
