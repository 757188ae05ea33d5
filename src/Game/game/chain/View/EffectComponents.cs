using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;

namespace MarblePuzzle.Game.game.chain.View;

/// <summary>Frame animation driven by progress: one full cycle of frames per ball diameter rolled.</summary>
public sealed class SpriteAnimation : Component
{
    public enum PlayState
    {
        Playing = 0,
        Stop = 1,
    }

    public const int DefaultFrames = 12;

    private readonly List<Sprite> spriteArray = new(36);
    private float progress;
    private int spriteIndex;

    public SpriteRenderer? spriteRenderer;

    public float BaseSpeed { get; set; } = 1f;

    public PlayState state = PlayState.Stop;

    /// <summary>A logging switch kept for the object's setup; the animation does not read it.</summary>
    public bool indexLog;

    public int SpriteIndex => spriteIndex;

    public float Progress
    {
        get => progress;
        set
        {
            progress = value;
            if (spriteRenderer == null || value < 0f || spriteArray.Count == 0)
            {
                return;
            }

            spriteIndex = FrameAt(value, BaseSpeed, spriteArray.Count);
            spriteRenderer.Sprite = spriteArray[spriteIndex];
        }
    }

    public override void Awake() => spriteRenderer ??= GetComponent<SpriteRenderer>();

    public void SetSprites(IEnumerable<Sprite> sprites)
    {
        spriteArray.Clear();
        spriteArray.AddRange(sprites);
        if (spriteArray.Count > 0 && spriteRenderer != null)
        {
            spriteRenderer.Sprite = spriteArray[0];
        }
    }

    public void UpdateSprite()
    {
        if (spriteRenderer != null && spriteIndex >= 0 && spriteIndex < spriteArray.Count)
        {
            spriteRenderer.Sprite = spriteArray[spriteIndex];
        }
    }

    public void Play() => state = PlayState.Playing;

    public void Stop() => state = PlayState.Stop;

    public void Release()
    {
        progress = 0f;
        spriteIndex = 0;
    }

    /// <summary>
    /// The frame at a progress: the whole part of the progress within a cycle of (1 / baseSpeed) diameters.
    /// A base speed above 1 (a cycle of no length) counts as 1.
    /// </summary>
    public static int FrameAt(float progress, float baseSpeed, int frameCount)
    {
        if (frameCount <= 0 || progress < 0f)
        {
            return 0;
        }

        var steps = baseSpeed > 0f ? (int)(1f / baseSpeed) : 1;
        var cycle = Math.Max(steps, 1) * (int)BaseBall.Diameter;
        var p = (int)progress;
        return Math.Clamp((int)((float)(p % cycle) / cycle * frameCount), 0, frameCount - 1);
    }

    /// <summary>The roll angle in degrees when one sprite is turned instead of swapping frames.</summary>
    public static float RollAngle(float progress) => progress / BaseBall.Diameter * -360f;
}

/// <summary>A drop shadow offset along the light's direction by its height; it keeps its size under a scaled parent.</summary>
public sealed class MyShadow : Component
{
    public Vector2 lightRotation = new(1f, -1f);
    public float rate = 0.12f;

    public float high { get; set; } = 41f;

    public float scaleRate { get; set; } = 1f;

    public override void LateUpdate()
    {
        var t = Transform;
        if (high <= 0f)
        {
            t.LocalScale = Vector3.Zero;
            return;
        }

        var theta = UtilsPhysics.SignedAngle(Vector2.UnitX, lightRotation) * (MathF.PI / 180f);
        var offset = high * rate * new Vector2(MathF.Cos(theta), MathF.Sin(theta));
        t.LocalPosition = new Vector3(offset, 0f);
        var parentScale = t.Parent?.LocalScale.X ?? 1f;
        var s = parentScale != 0f ? scaleRate / parentScale : scaleRate;
        t.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>The named curves the home screen's fly animations ease by.</summary>
public sealed class Curves : Component
{
    public static Curves? Instance { get; private set; }

    public AnimationCurve getHeadMoveCurve_1 = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve getHeadScaleCurve_1 = new(new CurveKey(0f, 1f), new CurveKey(0.5f, 1.3f), new CurveKey(1f, 1f));
    public AnimationCurve getLifeSacleCurve_1 = new(new CurveKey(0f, 1f), new CurveKey(0.5f, 1.2f), new CurveKey(1f, 1f));
    public AnimationCurve getLifeSacleCurve_2 = AnimationCurve.Linear(0f, 1f, 1f, 0.6f);
    public AnimationCurve getLifeMoveCurve_1 = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve getBadgeScaleCurve_1 = new(new CurveKey(0f, 0.8f), new CurveKey(0.6f, 1.2f), new CurveKey(1f, 1f));
    public AnimationCurve getBadgeMoveCurve_1 = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
