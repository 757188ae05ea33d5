/*
 * Checks what the renderers put into a frame's draw list, without drawing any pixels. Host builds
 * a scene with a camera on a headless backend; a test adds components, calls RunFrame, and reads
 * the items, masks and cull count from the backend's LastFrame. A component changed after a frame
 * shows up only in the next one, so each change is followed by another RunFrame. Tests of trails,
 * particles and camera shake count frames of about 1/60 s to reach a given age. The last test
 * measures that a warmed-up scene draws without allocating.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Tweening;

namespace MarblePuzzle.Engine.Tests.Board;

public sealed class DrawingTests
{
    /// <summary>
    /// The camera is needed for anything to be listed: with it disabled, a frame comes out empty.
    /// The caller owns the host and disposes it at the end of the test.
    /// </summary>
    private static (GameHost Host, HeadlessBackend Backend) Host()
    {
        var backend = new HeadlessBackend();
        var host = new GameHost(backend);
        host.Scene.CreateObject("Camera").AddComponent<Camera>();
        return (host, backend);
    }

    /// <summary>
    /// Four bytes of 255 per pixel make an opaque white texture. Its name is what tests look for in
    /// the draw list to tell items apart.
    /// </summary>
    private static Sprite Square(string name, int size = 10, Vector4 border = default)
        => new(new Texture(name, size, size, Enumerable.Repeat((byte)255, size * size * 4).ToArray()), border: border);

    /// <summary>
    /// Objects are added out of order on purpose. The layer outranks the order, so bg comes first
    /// in spite of its 100; within Ball, 2 comes before 5, and the two with 5 keep the order in
    /// which they were created.
    /// </summary>
    [Fact]
    public void ItemsComeOutBySortingLayerThenOrderThenTreeOrder()
    {
        var (host, backend) = Host();
        using var _ = host;
        SpriteRenderer Add(string name, string layer, int order)
        {
            var r = host.Scene.CreateObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = Square(name);
            r.SortingLayerName = layer;
            r.SortingOrder = order;
            return r;
        }
        Add("effect", "Effect", 0);
        Add("ball-b", "Ball", 5);
        Add("ball-a", "Ball", 2);
        Add("ball-c", "Ball", 5);
        Add("bg", "Background", 100);
        var hidden = Add("hidden", "Ball", 0);
        hidden.SceneObject.SetActive(false);
        var faded = Add("faded", "Ball", 0);
        faded.Color = Color.White.WithAlpha(0);
        var off = Add("offscreen", "Ball", 0);
        off.Transform.Position = new Vector3(5000, 0, 0);
        host.RunFrame();

        var names = backend.LastFrame!.Items.ToArray().Select(i => i.Texture!.Name).ToArray();
        Assert.Equal(["bg", "ball-a", "ball-b", "ball-c", "effect"], names);
        // Only the off-screen sprite counts as culled. The inactive and the fully transparent one
        // are left out of the list without being counted.
        Assert.Equal(1, backend.LastFrame.Culled);

        host.Scene.Find("Camera")!.GetComponent<Camera>()!.Enabled = false;
        host.RunFrame();
        Assert.Equal(0, backend.LastFrame!.Count);
    }

    [Fact]
    public void SlicedSpriteKeepsCornersAndStretchesTheMiddle()
    {
        var (host, backend) = Host();
        using var _ = host;
        var r = host.Scene.CreateObject("Panel").AddComponent<SpriteRenderer>();
        r.Sprite = Square("panel", 30, new Vector4(10, 10, 10, 10));
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(200, 100);
        host.RunFrame();
        var items = backend.LastFrame!.Items.ToArray();
        Assert.Equal(9, items.Length);
        // The 10-unit borders keep their size and the middle takes the rest: 200 - 20 = 180 across
        // and 100 - 20 = 80 down. Distinct values are compared because the nine pieces share just
        // two widths and two heights.
        var widths = items.Select(i => MathF.Round(i.Bounds.Width)).Distinct().Order().ToArray();
        Assert.Equal([10f, 180f], widths);
        var heights = items.Select(i => MathF.Round(i.Bounds.Height)).Distinct().Order().ToArray();
        Assert.Equal([10f, 80f], heights);
        // Top-left corner samples the texture's top-left third.
        var topLeft = items.OrderBy(i => i.Bounds.X).ThenBy(i => i.Bounds.Y).First();
        Assert.Equal(Vector2.Zero, topLeft.Uv0);
        Assert.Equal(1f / 3f, topLeft.Uv1.X, 4);
        Assert.Equal(1f / 3f, topLeft.Uv1.Y, 4);

        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(75, 45);
        host.RunFrame();
        Assert.Equal(6, backend.LastFrame!.Count); // 3 x 2 tiles of 30, the last column and row cut
    }

    /// <summary>
    /// Without a mask in the scene, an item visible only inside one has nowhere to show and is
    /// dropped, while an item visible only outside is drawn as if it asked for no mask. Once a mask
    /// exists both are listed, each tagged with it, and the cutting is left to whoever draws the
    /// list.
    /// </summary>
    [Fact]
    public void MasksTagItemsThatAskAndHideInsideOnlyItemsWithoutAMask()
    {
        var (host, backend) = Host();
        using var _ = host;
        var inside = host.Scene.CreateObject("Inside").AddComponent<SpriteRenderer>();
        inside.Sprite = Square("inside");
        inside.MaskInteraction = MaskInteraction.VisibleInsideMask;
        var outside = host.Scene.CreateObject("Outside").AddComponent<SpriteRenderer>();
        outside.Sprite = Square("outside");
        outside.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        host.RunFrame();
        Assert.Equal(["outside"], backend.LastFrame!.Items.ToArray().Select(i => i.Texture!.Name));
        Assert.Equal(MaskInteraction.None, backend.LastFrame.Items[0].Mask);

        var hole = host.Scene.CreateObject("Hole");
        hole.Transform.Position = new Vector3(100, 50, 0);
        hole.AddComponent<SpriteMask>().Size = new Vector2(80, 40);
        host.RunFrame();
        var list = backend.LastFrame!;
        Assert.Equal(2, list.Count);
        Assert.All(list.Items.ToArray(), i => Assert.Equal(1, i.MaskCount));
        var mask = list.Masks[0];
        // Masks are listed in screen coordinates. The world origin is the middle of a 1080 x 1920
        // screen and y turns over, so (100, 50) becomes (640, 910). The half size is 40 x 20,
        // hence 39 across is inside and 21 down is outside.
        Assert.Equal(new Vector2(540 + 100, 960 - 50), mask.Center);
        Assert.True(mask.Contains(mask.Center + new Vector2(39, 0)));
        Assert.False(mask.Contains(mask.Center + new Vector2(0, 21)));
    }

    [Fact]
    public void MaterialsCarryNamedParametersOnTheirItems()
    {
        var (host, backend) = Host();
        using var _ = host;
        var r = host.Scene.CreateObject("Energy").AddComponent<SpriteRenderer>();
        r.Sprite = Square("energy");
        r.SharedMaterial = new ShaderMaterial(MaterialShader.RadialFill);
        r.SharedMaterial.SetFloat("_Angle", 244f);
        r.SharedMaterial.SetFloat("_Unknown", 3f);
        host.RunFrame();
        var item = backend.LastFrame!.Items[0];
        Assert.Equal((int)MaterialShader.RadialFill, item.Material);
        // A parameter the shader knows travels in the item's packed vector, here in X. A name it
        // does not know is still kept on the material and can be read back.
        Assert.Equal(244f, item.MaterialParams.X);
        Assert.Equal(3f, r.SharedMaterial.GetFloat("_Unknown"));
        Assert.Equal(1f, new ShaderMaterial(MaterialShader.Fade).GetFloat("_FadeAmount"));
        var water = new ShaderMaterial(MaterialShader.Water);
        water.SetVector("_WaterSize", new Vector4(2160, 400, 0, 0));
        Assert.Equal(new Vector4(2160, 400, 0, 0), water.Packed);
    }

    [Fact]
    public void LineDrawsOneQuadPerSegmentWithColoursFromStartToEnd()
    {
        var (host, backend) = Host();
        using var _ = host;
        var line = host.Scene.CreateObject("Aim").AddComponent<LineRenderer>();
        line.SetPositions([new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 100)]);
        line.StartWidth = 10;
        line.EndWidth = 10;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        host.RunFrame();
        var items = backend.LastFrame!.Items.ToArray();
        // Three points make two segments. The colour runs over the whole line and not over each
        // segment, so red is found at the start of the first and blue at the end of the second.
        Assert.Equal(2, items.Length);
        Assert.Equal(Color.Red.ToRgba32(), items[0].C0);
        Assert.Equal(Color.Blue.ToRgba32(), items[1].C1);
        // The corner is mitred: both segments share the outer corner point.
        Assert.Equal(items[0].P1, items[1].P0);
    }

    [Fact]
    public void LineOffsetCarriesItsGradientAlongTheLineAndWraps()
    {
        var (host, backend) = Host();
        using var _ = host;
        var line = host.Scene.CreateObject("Glow").AddComponent<LineRenderer>();
        // Five evenly spaced points put the joints at 0, 0.25, 0.5, 0.75 and 1 of the line. The
        // blue stop at 0.25 therefore falls exactly on the end of the first segment, where a
        // corner colour can show it.
        line.SetPositions([new Vector2(0, 0), new Vector2(100, 0), new Vector2(200, 0), new Vector2(300, 0), new Vector2(400, 0)]);
        line.ColorGradient = new Gradient([(0f, Color.Red), (0.25f, Color.Blue), (0.5f, Color.Red), (1f, Color.Red)]);
        host.RunFrame();
        Assert.Equal(Color.Blue.ToRgba32(), backend.LastFrame!.Items.ToArray()[0].C1);
        // A quarter on, the blue band sits a segment further along; 1.25 is the same place.
        foreach (var offset in new[] { 0.25f, 1.25f, -0.75f })
        {
            line.TextureOffset = new Vector2(offset, 0f);
            host.RunFrame();
            var items = backend.LastFrame!.Items.ToArray();
            Assert.Equal(Color.Red.ToRgba32(), items[0].C1);
            Assert.Equal(Color.Blue.ToRgba32(), items[1].C1);
        }
    }

    [Fact]
    public void TrailFollowsItsObjectFadesByAgeAndClears()
    {
        var (host, backend) = Host();
        using var _ = host;
        var obj = host.Scene.CreateObject("Ball");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        // Twenty frames take about 0.33 s, less than the trail's 0.5 s, so even the oldest point
        // is still there but already well faded.
        for (var i = 0; i < 20; i++)
        {
            obj.Transform.Position = new Vector3(i * 10, 0, 0);
            host.RunFrame();
        }
        Assert.InRange(trail.PointCount, 15, 20);
        var items = backend.LastFrame!.Items.ToArray();
        Assert.True(items.Length >= 10);
        // Items run from the object back to the oldest point, so the first item holds the head and
        // the last one the tail.
        var headAlpha = Color.FromRgba32(items[0].C0).A;
        var tailAlpha = Color.FromRgba32(items[^1].C1).A;
        Assert.True(headAlpha > 0.9f && tailAlpha < 0.5f, $"{headAlpha} {tailAlpha}");

        // With the object at rest for 40 frames, about 0.67 s, the old points outlive their time
        // and only the one at the object is left.
        for (var i = 0; i < 40; i++)
        {
            host.RunFrame();
        }
        Assert.Equal(1, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void ParticlesBurstFallPlayOutAndPassCommandsToChildren()
    {
        var (host, backend) = Host();
        using var _ = host;
        var root = host.Scene.CreateObject("Burst");
        var ps = root.AddComponent<ParticleSystem>();
        // A fixed seed makes the random picks, such as each particle's colour between the two
        // start colours, the same in every run.
        ps.SetSeed(7);
        ps.Bursts.Add((0f, 12));
        ps.StartLifetime = 0.5f;
        // With no starting speed, gravity alone moves the particles, so the later check on y tests
        // nothing else.
        ps.StartSpeed = 0f;
        ps.GravityModifier = 1f;
        ps.StartColor = Color.Red;
        ps.StartColor2 = Color.Yellow;
        var child = host.Scene.CreateObject("Sparkle", root).AddComponent<ParticleSystem>();
        // The child stays idle until the parent's Play reaches it. That is why the first frame has
        // just the 12 items of the burst.
        child.PlayOnAwake = false;
        child.RateOverTime = 60;
        child.Looping = true;
        host.RunFrame();
        Assert.Equal(12, ps.ParticleCount);
        Assert.Equal(12, backend.LastFrame!.Count);
        var colours = backend.LastFrame.Items.ToArray().Select(i => i.C0).Distinct().Count();
        Assert.True(colours > 1);

        for (var i = 0; i < 15; i++)
        {
            host.RunFrame();
        }
        var y = backend.LastFrame.Items[0].P0.Y;
        Assert.True(y > 960, "particles fall (down the screen)");
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
        }
        // After 46 frames, about 0.77 s, every particle has passed its 0.5 s lifetime, yet the
        // system is still alive because its own duration is not over. Twenty frames later, at
        // about 1.1 s, it is.
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        for (var i = 0; i < 20; i++)
        {
            host.RunFrame();
        }
        Assert.False(ps.IsAlive);

        ps.Play();
        Assert.True(child.IsPlaying);
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
        }
        // 60 particles a second over 30 frames give about 30; the range allows for rounding in the
        // emission.
        Assert.InRange(child.ParticleCount, 25, 35);
        ps.Stop(clear: true);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void CameraShakeMovesTheViewAndSettlesBack()
    {
        var (host, _) = Host();
        using var owned = host;
        var camera = host.Scene.Find("Camera")!.GetComponent<Camera>()!;
        var world = new Vector2(10, 20);
        var screen = camera.WorldToScreenPoint(world);
        Assert.Equal(world.X, camera.ScreenToWorldPoint(screen).X, 3);
        camera.Shake(0.3f, 20f);
        var moved = false;
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame();
            // The result is gathered over all ten frames, since the offset of a single frame could
            // happen to be zero.
            moved |= camera.Offset != Vector2.Zero;
        }
        Assert.True(moved);
        // The 0.3 s shake takes about 18 frames, so 30 in all run past its end. The offset must
        // then be exactly zero, or the view would stay shifted.
        for (var i = 0; i < 20; i++)
        {
            host.RunFrame();
        }
        Assert.Equal(Vector2.Zero, camera.Offset);
    }

    [Fact]
    public void SteadyDrawingOfABoardAllocatesNothing()
    {
        var (host, _) = Host();
        using var owned = host;
        var sprite = Square("ball", 64);
        for (var i = 0; i < 500; i++)
        {
            var r = host.Scene.CreateObject("Ball" + i).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            // A grid of 20 columns and 25 rows, with x from -500 to 450 and y from -900 to 780,
            // keeps all the centres on screen so that the balls are really drawn and not culled.
            // The repeating orders 0 to 6 give the sort work to do.
            r.Transform.Position = new Vector3((i % 20 * 50) - 500, (i / 20 * 70) - 900, 0);
            r.SortingOrder = i % 7;
        }
        var line = host.Scene.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 100)]);
        var ps = host.Scene.CreateObject("Sparkle").AddComponent<ParticleSystem>();
        ps.RateOverTime = 30;
        ps.Looping = true;
        var trail = host.Scene.CreateObject("Trail").AddComponent<TrailRenderer>();
        // These frames warm the scene up: buffers grow to their working size and code is compiled
        // before the count is read. The trail keeps moving here and in the measured loop, so
        // points are added and dropped in both.
        for (var i = 0; i < 120; i++)
        {
            trail.Transform.Position = new Vector3(MathF.Sin(i * 0.1f) * 200, 0, 0);
            host.RunFrame();
        }
        // This counter covers the current thread alone, so allocations made by other threads do
        // not show in the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            trail.Transform.Position = new Vector3(MathF.Sin(i * 0.1f) * 200, 0, 0);
            host.RunFrame();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
