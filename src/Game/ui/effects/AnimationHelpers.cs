using System.Numerics;

namespace MarblePuzzle.Game.ui.effects;

// Small targets of animation events and holders of data set on an object. A clip's event calls the public
// method of its name on the object's components, so these names are what the clips use.

/// <summary>An animation event hides the object it plays on.</summary>
public sealed class Animation_AutoHideMe : Component
{
    public void AutoHideMe() => SceneObject.SetActive(false);
}

/// <summary>An animation event, or the object being switched off, destroys the object it plays on.</summary>
public sealed class Animation_AutoKillMe : Component
{
    public void AutoKillMe() => Kill();

    public override void OnDisable() => Kill();

    private void Kill()
    {
        if (!SceneObject.IsDestroyed)
        {
            SceneObject.Destroy();
        }
    }
}

/// <summary>An animation event restarts one particle system by switching its object off and on.</summary>
public sealed class AnimationCallFuncs : Component
{
    public ParticleSystem? particle;

    public void ParticleReplay()
    {
        if (particle?.SceneObject is not { IsDestroyed: false } obj)
        {
            return;
        }
        obj.SetActive(false);
        obj.SetActive(true);
    }
}

/// <summary>Sprites set on an object for its code to pick from.</summary>
public sealed class SpriteContainer : Component
{
    public Sprite?[] sprites = [];

    /// <summary>The sprite at an index; none outside the array.</summary>
    public Sprite? Get(int index) => index >= 0 && index < sprites.Length ? sprites[index] : null;
}

/// <summary>Curves set on an object for its code's tweens.</summary>
public sealed class AnimationTools : Component
{
    public AnimationCurve[] curves = [];
}

/// <summary>Start colour and rotation of an object's particle systems.</summary>
public sealed class Effect : Component
{
    public ParticleSystem[] particles = [];

    public void SetStartColor(int index, Color color)
    {
        if (index >= 0 && index < particles.Length)
        {
            particles[index].StartColor = color;
        }
    }

    public void SetStartColor(Color color)
    {
        foreach (var p in particles)
        {
            p.StartColor = color;
        }
    }

    public void SetStartRotation(int index, float rotation)
    {
        if (index >= 0 && index < particles.Length)
        {
            particles[index].StartRotation = rotation;
        }
    }
}

/// <summary>A drop shadow under a model that sinks as the model grows, as if it rose from the ground.</summary>
public sealed class Shadow : Component
{
    public Transform? model;
    public Transform? shadow;
    public float minScale = 0.8f;
    public float maxScale = 1f;
    public float minShadowOffset;
    public float maxShadowOffset = -100f;

    public override void Update()
    {
        if (model is null || shadow is null)
        {
            return;
        }
        shadow.LocalScale = model.LocalScale;
        shadow.LocalRotation = model.LocalRotation;
        var s = model.LocalScale.X;
        if (s <= minScale)
        {
            shadow.LocalPosition = model.LocalPosition;
            return;
        }
        var offset = minShadowOffset + ((s - minScale) * (maxShadowOffset - minShadowOffset) / (maxScale - minScale));
        shadow.LocalPosition = model.LocalPosition + new Vector3(0f, offset, 0f);
    }
}

/// <summary>
/// Screen ripples: each started at a point of the screen spreads over its duration and is drawn as a pass
/// over the frame. Passes are worked out every frame in the order the ripples started; one that ends still
/// has its pass in that frame and is gone the next. Without a ripple shader in our renderer the pass is
/// drawn as a fading ring over the screen.
/// </summary>
public sealed class Distort : Component
{
    public sealed class DistortParam
    {
        public float waveStartTime;
        public Vector2 point;
    }

    /// <summary>What one pass hands the ripple shader.</summary>
    public readonly record struct Pass(float distoryTime, float curwaveDistance, Vector2 point, int direction);

    public float distanceFactor = 60f;
    public float timeFactor = -30f;
    public float totaFactor = 9f;
    public float waveWidth = 0.4f;
    public float waveSpeed = 0.3f;
    public float distortDuration = 1f;
    public float radius = 0.5f;
    public int direction = 1;
    public float testParam = 0.2f;
    public readonly List<DistortParam> rendererList = [];

    private readonly List<Pass> passes = [];
    private readonly List<ShapeRenderer> rings = [];

    /// <summary>This frame's passes, in the order their ripples started.</summary>
    public IReadOnlyList<Pass> Passes => passes;

    private float Now => (float)Platform.Time.Time;

    /// <summary>Starts a ripple at a world point, placed through the game camera.</summary>
    public void PlayDistort(Vector3 worldPosition)
    {
        var camera = GetComponent<Camera>() ?? GameRoot.Instance?.GameCamera;
        var screen = camera is null ? Design.Size / 2f : camera.WorldToScreenPoint(new Vector2(worldPosition.X, worldPosition.Y));
        PlayAtScreen(screen);
    }

    /// <summary>Starts a ripple at a screen point.</summary>
    public void PlayAtScreen(Vector2 screen) =>
        rendererList.Add(new DistortParam { waveStartTime = Now, point = new Vector2(screen.X / Design.Width, screen.Y / Design.Height) });

    public void ClearDistort() => rendererList.Clear();

    public override void LateUpdate()
    {
        ComputePasses(Now);
        DrawRings();
    }

    /// <summary>Works out this frame's passes and lets ended ripples go after them.</summary>
    public void ComputePasses(float now)
    {
        passes.Clear();
        for (var i = 0; i < rendererList.Count; i++)
        {
            var r = rendererList[i];
            var t = now - r.waveStartTime;
            float a;
            var time = 0f;
            var ended = false;
            switch (direction)
            {
                case -1:
                    a = testParam * (distortDuration - (t * waveSpeed));
                    ended = a < 0f;
                    time = a;
                    break;
                case 1:
                    a = t * waveSpeed;
                    ended = a >= distortDuration;
                    time = t;
                    break;
                default:
                    a = 0f;
                    break;
            }
            passes.Add(new Pass(time, a, r.point, direction));
            if (ended)
            {
                r.waveStartTime = 0f;
                rendererList.RemoveAt(i);
                i--;
            }
        }
    }

    private void DrawRings()
    {
        while (rings.Count < passes.Count)
        {
            var obj = SceneObject.Scene.CreateObject("Ripple", SceneObject);
            obj.Layer = SceneObject.Layer;
            rings.Add(obj.AddComponent(new ShapeRenderer { Shape = ShapeKind.Circle, SortingOrder = 90 }));
        }
        for (var i = 0; i < rings.Count; i++)
        {
            var ring = rings[i];
            var on = i < passes.Count;
            ring.SceneObject.SetActive(on);
            if (!on)
            {
                continue;
            }
            var p = passes[i];
            var spread = Math.Clamp(p.curwaveDistance / Math.Max(distortDuration, 1e-3f), 0f, 1f);
            var size = radius * Design.Height * spread * 2f;
            ring.Size = new Vector2(size, size);
            ring.Color = new Color(1f, 1f, 1f, 0.25f * (1f - spread));
            ring.SceneObject.Transform.LocalPosition = new Vector3((p.point.X - 0.5f) * Design.Width, (p.point.Y - 0.5f) * Design.Height, 0f);
        }
    }
}
