using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.meta.events.windows;

/// <summary>
/// The temple ladder's background: it climbs with the ladder at its own, slower rate, so its whole height passes
/// through the view over the ladder's whole travel.
/// </summary>
public sealed class EventLongBgUpdate : Component
{
    public RectTransform? contentTrans;
    public RectTransform? myTrans;

    /// <summary>The background's height to scroll through.</summary>
    public float myYMax;

    /// <summary>Never shrunk below its own size to fit a taller frame.</summary>
    public bool widthFit;

    /// <summary>The ladder content's scroll height.</summary>
    public float ContentYMax = 8400f;

    /// <summary>The background's share of the content's travel.</summary>
    public float y = 0.434f;

    /// <summary>The frame the ladder scrolls in (the scroll view); its height is the part of the content shown.</summary>
    public RectTransform? frame;

    /// <summary>
    /// The background's share of the ladder's travel: its fitted height less the frame's over the content's
    /// travel. The fit is the larger of the frame-to-picture ratios, kept at 1 or more with <paramref name="widthFit"/>.
    /// </summary>
    public static (float scale, float factor) Factor(Vector2 frameSize, Vector2 picture, float myYMax, float contentYMax, bool widthFit)
    {
        var s = Math.Max(picture.Y > 0 ? frameSize.Y / picture.Y : 1f, picture.X > 0 ? frameSize.X / picture.X : 1f);
        if (s < 1f && widthFit)
        {
            s = 1f;
        }
        var travel = contentYMax - frameSize.Y;
        return (s, travel > 0 ? ((myYMax * s) - frameSize.Y) / travel : 0f);
    }

    public override void Start()
    {
        if (myTrans is null || frame is null)
        {
            return;
        }
        var (s, factor) = Factor(frame.Size, myTrans.Size, myYMax, ContentYMax, widthFit);
        y = factor;
        myTrans.Transform.LocalScale = new Vector3(s, s, 1f);
        Follow();
    }

    public override void LateUpdate() => Follow();

    private void Follow()
    {
        if (contentTrans is { } content && myTrans is { } me)
        {
            me.AnchoredPosition = me.AnchoredPosition with { Y = content.AnchoredPosition.Y * y };
        }
    }
}

/// <summary>The temple ladder's clouds: they move against the ladder, 2400 units over its whole travel.</summary>
public sealed class EventLongYunUpdate : Component
{
    public const float Travel = 2400f;

    public RectTransform? contentTrans;
    public RectTransform? myTrans;

    /// <summary>The layer's resting height.</summary>
    public float initY;

    public float ContentYMax = 8400f;
    public float y = 0.434f;
    public RectTransform? frame;

    public static float Factor(float frameHeight, float contentYMax) => contentYMax - frameHeight > 0 ? Travel / (contentYMax - frameHeight) : 0f;

    public override void Start()
    {
        if (frame is not null)
        {
            y = Factor(frame.Size.Y, ContentYMax);
        }
        LateUpdate();
    }

    public override void LateUpdate()
    {
        if (contentTrans is { } content && myTrans is { } me)
        {
            me.AnchoredPosition = me.AnchoredPosition with { Y = initY - (content.AnchoredPosition.Y * y) };
        }
    }
}
