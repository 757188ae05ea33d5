using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Engine.UI;

/// <summary>
/// Something drawn inside a rect transform: it takes its draw order from its canvas, its alpha from the
/// canvas groups above it and its clip from the masks above it, and can be hit by pointer rays.
/// </summary>
public abstract class Graphic : Renderer
{
    private RectTransform? _rect;

    /// <summary>Whether pointer rays stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : (_rect = RectTransform.Of(SceneObject));

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    public override void Awake() => _ = RectTransform;

    public override void Submit(RenderContext context)
    {
        var ui = UiContext.For(SceneObject);
        if (ui.Hidden)
        {
            return;
        }
        if (ui.Canvas is { } canvas)
        {
            SortingLayer = canvas.EffectiveSortingLayer;
            SortingOrder = canvas.EffectiveSortingOrder;
        }
        var alpha = ui.Alpha;
        if (alpha <= 0f)
        {
            return;
        }
        if (ui.HasClip)
        {
            var clip = WorldToTarget(context.Camera, ui.Clip);
            if (clip.Width <= 0 || clip.Height <= 0)
            {
                return;
            }
            context.Clip = clip;
        }
        Populate(context, alpha);
        context.Clip = null;
    }

    /// <summary>
    /// How an object shows as its ancestors leave it: hidden under a switched-off canvas, its inherited fade,
    /// and the clip of the masks above it (world units), for checks that read a laid-out screen.
    /// </summary>
    public static (bool Hidden, float Alpha, RectF? Clip) Visibility(SceneObject o)
    {
        var ui = UiContext.For(o);
        return (ui.Hidden, ui.Alpha, ui.HasClip ? ui.Clip : null);
    }

    /// <summary>Adds the graphic's quads; <paramref name="alpha"/> is the inherited fade.</summary>
    protected abstract void Populate(RenderContext context, float alpha);

    /// <summary>Whether a point in this graphic's local units hits it (the rect by default).</summary>
    public virtual bool HitTest(Vector2 local) => RectTransform.Rect.Contains(local);

    /// <summary>Multiplied over the colour by the selectable that drives this graphic (pressed, disabled).</summary>
    public Color StateTint { get; set; } = Color.White;

    protected uint Pack(Color c, float alpha)
    {
        var t = c * StateTint;
        return (t with { A = t.A * alpha }).ToRgba32();
    }

    internal static RectF WorldToTarget(Camera camera, RectF world)
    {
        var a = camera.WorldToTarget(world.Min);
        var b = camera.WorldToTarget(world.Max);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
