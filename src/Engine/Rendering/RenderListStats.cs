namespace MarblePuzzle.Engine.Rendering;

/// <summary>Figures of a draw list that tell what a GPU backend pays for it.</summary>
public static class RenderListStats
{
    /// <summary>
    /// Runs of items a batching backend can draw with one call: a new run starts where the texture, the
    /// material, its parameters, the masks or the clip change.
    /// </summary>
    public static int Batches(RenderList list)
    {
        var items = list.Items;
        var runs = 0;
        for (var i = 0; i < items.Length; i++)
        {
            if (i == 0 || BreaksBatch(items[i - 1], items[i]))
            {
                runs++;
            }
        }
        return runs;
    }

    public static bool BreaksBatch(in DrawItem a, in DrawItem b) =>
        a.Kind != b.Kind || !ReferenceEquals(a.Texture, b.Texture) || a.Material != b.Material || a.MaterialParams != b.MaterialParams
        || a.Mask != b.Mask || (b.Mask != MaskInteraction.None && (a.MaskStart != b.MaskStart || a.MaskCount != b.MaskCount))
        || a.HasClip != b.HasClip || (b.HasClip && a.Clip != b.Clip);

    /// <summary>Pixels the items cover, in full targets (1.0 is one fill of 1080 x 1920): the overdraw.</summary>
    public static float Coverage(RenderList list)
    {
        var area = 0f;
        foreach (ref readonly var item in list.Items)
        {
            area += Area(item);
        }
        return area / (Design.Width * (float)Design.Height);
    }

    public static float Area(in DrawItem item)
    {
        var a = Cross(item.P0, item.P1) + Cross(item.P1, item.P2);
        a += item.Kind == DrawKind.Quad ? Cross(item.P2, item.P3) + Cross(item.P3, item.P0) : Cross(item.P2, item.P0);
        return MathF.Abs(a) * 0.5f;
    }

    private static float Cross(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>
    /// Everything that changes how the frame looks, folded into 64 bits; 0 when it changes by itself (a material
    /// animated by the clock), so two frames with the same non-zero value look the same.
    /// </summary>
    public static ulong Fingerprint(RenderList list)
    {
        var h = StaticLayerCache.Mix(0x2545F4914F6CDD1DUL, list.ClearColor.ToRgba32() | ((ulong)(uint)list.Count << 32));
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (it.Material != 0)
            {
                return 0;
            }
            h = StaticLayerCache.Mix(h, StaticLayerCache.Hash(it));
            h = StaticLayerCache.Mix(h, (ulong)(uint)it.Camera | ((ulong)it.Mask << 32));
            h = StaticLayerCache.Mix(h, it.MaskStart | ((ulong)it.MaskCount << 16));
        }
        foreach (var m in list.Masks)
        {
            h = StaticLayerCache.Mix(h, (ulong)m.Kind);
            h = StaticLayerCache.Mix(h, StaticLayerCache.Bits(m.Center.X, m.Center.Y));
            h = StaticLayerCache.Mix(h, StaticLayerCache.Bits(m.HalfSize.X, m.HalfSize.Y));
            h = StaticLayerCache.Mix(h, StaticLayerCache.Bits(m.Cos, m.Sin));
        }
        return h == 0 ? 1 : h;
    }
}
