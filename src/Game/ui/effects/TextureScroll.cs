using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.ui.effects;

/// <summary>
/// A stripe that scrolls for ever: each rendered frame the offset grows per switched-on axis by that axis's
/// speed (per frame, not per second) and jumps back to 1 once it leaves 0..2, so the loop never drifts.
/// </summary>
public sealed class UVMove : Component
{
    public bool Run = true;
    public bool horizontal = true;
    public float horizontalSpeed = 0.01f;
    public bool vertical = true;
    public float verticalSpeed = 0.01f;

    /// <summary>The scrolled offset (what the line it sits on shows).</summary>
    public Vector2 offset;

    private LineRenderer? line;

    public override void Awake() => line = GetComponent<LineRenderer>();

    public override void OnEnable()
    {
        Run = true;
        GetComponent<TrailRenderer>()?.Clear();
    }

    /// <summary>One axis's next value: out of 0..2 it jumps to 1, else it grows by the speed.</summary>
    public static float Step(float value, float speed) => value is > 2f or < 0f ? 1f : value + speed;

    public override void Update()
    {
        if (!Run)
        {
            return;
        }
        offset = new Vector2(horizontal ? Step(offset.X, horizontalSpeed) : offset.X, vertical ? Step(offset.Y, verticalSpeed) : offset.Y);
        line?.TextureOffset = offset;
    }
}

/// <summary>
/// A line that flows from <see cref="start"/> to <see cref="target"/>: the offset runs linearly over
/// <see cref="duration"/> on the moving axes, then starts again from its reset value, for ever; each step the line's
/// ends follow the two points.
/// </summary>
public sealed class UVMove2 : Component
{
    public bool isMoveXOffset = true, isMoveYOffset, moveReverse;
    public float duration = 1f;
    public Transform? target, start;

    public Vector2 offset;

    private LineRenderer? _lineRender;
    private Routine? flow;

    public override void Start()
    {
        _lineRender = GetComponent<LineRenderer>();
        ResetOffset();
        flow = StartRoutine(Flow());
    }

    // A line shown again flows again: its routine stopped with it.
    public override void OnEnable()
    {
        if (_lineRender != null && flow is null)
        {
            ResetOffset();
            flow = StartRoutine(Flow());
        }
    }

    public override void OnDisable()
    {
        flow?.Stop();
        flow = null;
    }

    public void SetColor(Color startColor, Color endColor)
    {
        if (_lineRender is { } l)
        {
            l.StartColor = startColor;
            l.EndColor = endColor;
        }
    }

    public Vector2 ResetValue => moveReverse ? Vector2.One : Vector2.Zero;

    /// <summary>Where one pass ends: moving axes at 0 reversed and 1 otherwise, the others the other way round.</summary>
    public Vector2 FlowTarget
    {
        get
        {
            float Axis(bool moving) => moving == moveReverse ? 0f : 1f;
            return new Vector2(Axis(isMoveXOffset), Axis(isMoveYOffset));
        }
    }

    private void ResetOffset()
    {
        offset = ResetValue;
        _lineRender?.TextureOffset = offset;
    }

    private IEnumerator Flow()
    {
        while (true)
        {
            var from = offset;
            var to = FlowTarget;
            for (var t = 0f; ; t += Platform.Time.DeltaTime)
            {
                var k = duration > 0f ? Math.Min(t / duration, 1f) : 1f;
                offset = Vec.Lerp(from, to, k);
                if (_lineRender is { } l)
                {
                    l.TextureOffset = offset;
                    if (l.PositionCount < 2)
                    {
                        l.PositionCount = 2;
                    }
                    if (target is { SceneObject.IsDestroyed: false })
                    {
                        l.SetPosition(0, target.Position2);
                    }
                    if (start is { SceneObject.IsDestroyed: false })
                    {
                        l.SetPosition(1, start.Position2);
                    }
                }
                if (k >= 1f)
                {
                    break;
                }
                yield return null;
            }
            ResetOffset();
            yield return null;
        }
    }
}

/// <summary>A pointing hand that goes at the first touch: a touch that begins hides it; moves and ends do not.</summary>
public sealed class HandTip : Component
{
    public override void Update() => Tool.InputHandle(_ => SceneObject.SetActive(false), null, null);
}
