using System.Numerics;
using MarblePuzzle.Engine.Materials;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.Rendering;

/// <summary>Named sorting layers in draw order; unknown names sort with "Default".</summary>
public static class SortingLayers
{
    private static readonly Dictionary<string, int> Layers = new(StringComparer.Ordinal)
    {
        ["Background"] = -100,
        ["Default"] = 0,
        ["Map"] = 10,
        ["Ball"] = 20,
        ["Effect"] = 30,
        ["Foreground"] = 40,
        ["UI"] = 100,
    };

    public static int Get(string name) => Layers.TryGetValue(name, out var v) ? v : 0;

    public static void Define(string name, int value) => Layers[name] = value;
}

/// <summary>A component that submits draw items for each camera that sees its object's layer.</summary>
public abstract class Renderer : Component
{
    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    public string SortingLayerName
    {
        set => SortingLayer = SortingLayers.Get(value);
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Material slot the backend draws with; 0 is plain.</summary>
    public int Material { get; set; }

    public float MaterialParam { get; set; }

    /// <summary>A shader with named parameters; when set it overrides <see cref="Material"/>.</summary>
    public ShaderMaterial? SharedMaterial { get; set; }

    /// <summary>Whether sprite masks hide this renderer outside (or inside) their areas.</summary>
    public MaskInteraction MaskInteraction { get; set; }

    /// <summary>Adds this renderer's items for one camera.</summary>
    public abstract void Submit(RenderContext context);
}

/// <summary>What a renderer needs to project and queue its items for one camera.</summary>
public sealed class RenderContext
{
    public RenderList List { get; internal set; } = null!;

    public Camera Camera { get; internal set; } = null!;

    public int CameraIndex { get; internal set; }

    /// <summary>Clip rectangle in target pixels applied to items added now (masks, scroll views).</summary>
    public RectF? Clip { get; set; }

    /// <summary>The camera's sprite masks in <see cref="RenderList.Masks"/>.</summary>
    public int MaskStart { get; internal set; }

    public int MaskCount { get; internal set; }

    /// <summary>
    /// Milliseconds a frame may spend drawing texts shown for the first time before the rest wait for the next frame
    /// (0: no limit). A panel's first opening drew 160 texts in one frame, a hitch; spread, they show a frame or a
    /// few later, under the opening's animation.
    /// </summary>
    public static double FirstTextBudgetMs { get; set; }

    /// <summary>Milliseconds this frame's list spent on first drawings of text so far.</summary>
    public double FirstTextSpentMs { get; set; }

    /// <summary>Texts shown for the first time this frame's list left for a later frame, over the budget.</summary>
    public int FirstTextsLeftHere { get; set; }

    /// <summary>
    /// Texts shown for the first time that the last list built left for a later frame: a loading view stays up
    /// while some are, so what it uncovers is drawn whole.
    /// </summary>
    public static int FirstTextsLeft { get; internal set; }

    /// <summary>
    /// A full-screen cover (the start screen) hides the frame: pictures shown for the first time are handed to the
    /// GPU at most <see cref="CoveredUploadBytes"/> a frame and the rest wait, so what is opened under the cover
    /// (the home's first opening uploaded 2.2 MB in one frame, 17 ms) spreads over the frames it stays up.
    /// </summary>
    public static bool Covered { get; set; }

    /// <summary>Bytes of new pictures a covered frame hands to the GPU; the first picture of a frame always goes.</summary>
    public const long CoveredUploadBytes = 768 * 1024;

    /// <summary>
    /// Pictures the last covered frame left for a later one: the cover stays while some are, as it does for
    /// <see cref="FirstTextsLeft"/>. Set by a backend that uploads; 0 elsewhere.
    /// </summary>
    public static int PicturesLeft { get; set; }

    /// <summary>
    /// Whether the backend hands new pictures to the GPU a share a frame when covered (a window does; the headless
    /// one draws them at once): then, as with a text budget, a first drawing is worth a cover.
    /// </summary>
    public static bool SpreadsUploads { get; set; }

    /// <summary>Whether a view's first drawing may come in over several frames: texts spread, or pictures.</summary>
    public static bool SpreadsFirstDrawing => SpreadsUploads || FirstTextBudgetMs > 0;

    private static long _lists;

    /// <summary>
    /// The number of this context's last list among all lists built: tells what was drawn in a scene's last frame from
    /// what was drawn before it, and orders the two.
    /// </summary>
    public long ListFrame { get; private set; }

    internal void NextList() => ListFrame = Interlocked.Increment(ref _lists);

    /// <summary>
    /// Queues a quad covering <paramref name="local"/> (in the object's local units) through <paramref name="world"/>.
    /// </summary>
    public void AddQuad(Renderer r, in Matrix3x2 world, RectF local, Texture? texture, Vector2 uv0, Vector2 uv1, Color color)
    {
        var c = color.ToRgba32();
        AddQuad(r, world, local, texture, uv0, uv1, c, c, c, c);
    }

    public void AddQuad(Renderer r, in Matrix3x2 world, RectF local, Texture? texture, Vector2 uv0, Vector2 uv1, uint c0, uint c1, uint c2, uint c3)
    {
        AddTargetQuad(r, Project(world, new Vector2(local.X, local.YMax)), Project(world, new Vector2(local.XMax, local.YMax)),
            Project(world, new Vector2(local.XMax, local.Y)), Project(world, new Vector2(local.X, local.Y)), texture, uv0, uv1, c0, c1, c2, c3);
    }

    /// <summary>
    /// Queues the quad between the local edges <paramref name="x0"/>..<paramref name="x1"/> and <paramref name="y0"/>..<paramref name="y1"/>.
    /// Pieces that share an edge value land on the very same target points, so no gap or overlap opens between them
    /// (an edge rebuilt as x + width can differ in its last bit).
    /// </summary>
    public void AddQuad(Renderer r, in Matrix3x2 world, float x0, float y0, float x1, float y1, Texture? texture, Vector2 uv0, Vector2 uv1, uint color)
    {
        AddTargetQuad(r, Project(world, new Vector2(x0, y1)), Project(world, new Vector2(x1, y1)),
            Project(world, new Vector2(x1, y0)), Project(world, new Vector2(x0, y0)), texture, uv0, uv1, color, color, color, color);
    }

    /// <summary>Queues a quad from four world points (top left, top right, bottom right, bottom left).</summary>
    public void AddWorldQuad(Renderer r, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Texture? texture, Vector2 uv0, Vector2 uv1, uint c0, uint c1, uint c2, uint c3)
    {
        AddTargetQuad(r, Camera.WorldToTarget(tl), Camera.WorldToTarget(tr), Camera.WorldToTarget(br), Camera.WorldToTarget(bl), texture, uv0, uv1, c0, c1, c2, c3);
    }

    private void AddTargetQuad(Renderer r, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Texture? texture, Vector2 uv0, Vector2 uv1, uint c0, uint c1, uint c2, uint c3)
    {
        var item = new DrawItem
        {
            Kind = DrawKind.Quad,
            Texture = texture ?? Texture.WhitePixel,
            P0 = p0,
            P1 = p1,
            P2 = p2,
            P3 = p3,
            Uv0 = uv0,
            Uv1 = uv1,
            C0 = c0,
            C1 = c1,
            C2 = c2,
            C3 = c3,
        };
        Finish(r, ref item);
    }

    public void AddTriangle(Renderer r, Vector2 a, Vector2 b, Vector2 c, uint color)
    {
        var item = new DrawItem
        {
            Kind = DrawKind.Triangle,
            Texture = Texture.WhitePixel,
            P0 = Camera.WorldToTarget(a),
            P1 = Camera.WorldToTarget(b),
            P2 = Camera.WorldToTarget(c),
            P3 = Camera.WorldToTarget(c),
            C0 = color,
            C1 = color,
            C2 = color,
            C3 = color,
        };
        Finish(r, ref item);
    }

    private void Finish(Renderer r, ref DrawItem item)
    {
        item.SortingLayer = r.SortingLayer;
        item.SortingOrder = r.SortingOrder;
        item.Camera = CameraIndex;
        item.Material = r.Material;
        item.MaterialParam = r.MaterialParam;
        if (r.SharedMaterial is { } material)
        {
            item.Material = (int)material.Shader;
            item.MaterialParams = material.Packed;
        }
        if (r.MaskInteraction != MaskInteraction.None)
        {
            if (MaskCount == 0)
            {
                if (r.MaskInteraction == MaskInteraction.VisibleInsideMask)
                {
                    return;
                }
            }
            else
            {
                item.Mask = r.MaskInteraction;
                item.MaskStart = (ushort)MaskStart;
                item.MaskCount = (ushort)MaskCount;
            }
        }
        if (Clip is { } clip)
        {
            item.HasClip = true;
            item.Clip = clip;
        }
        List.Add(item);
    }

    /// <summary>
    /// Whether a quad over <paramref name="local"/> would be left out of the list (outside the target or the clip):
    /// what costs to make, as a text's picture, need not be made for it.
    /// </summary>
    public bool Culls(in Matrix3x2 world, RectF local)
    {
        var p0 = Project(world, new Vector2(local.X, local.YMax));
        var p1 = Project(world, new Vector2(local.XMax, local.YMax));
        var p2 = Project(world, new Vector2(local.XMax, local.Y));
        var p3 = Project(world, new Vector2(local.X, local.Y));
        var bounds = RectF.FromMinMax(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
        return !bounds.Overlaps(RenderList.TargetRect) || (Clip is { } clip && !bounds.Overlaps(clip));
    }

    private Vector2 Project(in Matrix3x2 world, Vector2 local) => Camera.WorldToTarget(Vector2.Transform(local, world));
}
