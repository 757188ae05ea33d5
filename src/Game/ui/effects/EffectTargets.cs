using System.Numerics;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.ui.effects;

/// <summary>A shadow that follows a model's scale and turn and drops away below it as the model grows.</summary>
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
        if (model == null || shadow == null)
        {
            return;
        }
        shadow.LocalScale = model.LocalScale;
        shadow.LocalRotation = model.LocalRotation;
        var s = model.LocalScale.X;
        if (s <= minScale || maxScale == minScale)
        {
            shadow.LocalPosition = model.LocalPosition;
            return;
        }
        var offset = minShadowOffset + ((s - minScale) * (maxShadowOffset - minShadowOffset) / (maxScale - minScale));
        shadow.LocalPosition = model.LocalPosition + new Vector3(0f, offset, 0f);
    }
}

/// <summary>Start colour and turn of a set of particle systems.</summary>
public sealed class Effect : Component
{
    public ParticleSystem[] particles = [];

    public void SetStartColor(int index, Color color)
    {
        if (index >= 0 && index < particles.Length)
        {
            particles[index].SetStartColor(color, withChildren: false);
        }
    }

    public void SetStartColor(Color color)
    {
        foreach (var p in particles)
        {
            p.SetStartColor(color, withChildren: false);
        }
    }

    /// <summary>A constant start turn, in radians as the particles take it.</summary>
    public void SetStartRotation(int index, float rotation)
    {
        if (index >= 0 && index < particles.Length)
        {
            particles[index].StartRotation = rotation;
        }
    }
}

/// <summary>An animation event's target that restarts one particle system.</summary>
public sealed class AnimationCallFuncs : Component
{
    public ParticleSystem? particleSystem;

    public void ParticleReplay()
    {
        if (particleSystem?.SceneObject is { } o)
        {
            o.SetActive(false);
            o.SetActive(true);
        }
    }
}

/// <summary>An animation event's target that hides its own object.</summary>
public sealed class Animation_AutoHideMe : Component
{
    public void AutoHideMe() => SceneObject.SetActive(false);
}

/// <summary>An animation event's target that destroys its own object; one turned off goes as well.</summary>
public sealed class Animation_AutoKillMe : Component
{
    public void AutoKillMe() => SceneObject.Destroy();

    public override void OnDisable() => SceneObject.Destroy();
}

/// <summary>Curves set on an object for its owner's tweens.</summary>
public sealed class AnimationTools : Component
{
    public AnimationCurve[] curves = [];
}

/// <summary>Sprites set on an object for its owner to pick from.</summary>
public sealed class SpriteContainer : Component
{
    public Sprite[] sprites = [];
}

/// <summary>Tints a set of particle systems with the colour of a ball kind; special kinds leave them as they are.</summary>
public sealed class EffectStartColor : Component
{
    public ParticleSystem[] particleSystem = [];

    public static Color? ColorOf(BallStyle style) => style switch
    {
        BallStyle.Orange or BallStyle.Yellow => Rgb(255, 209, 114),
        BallStyle.Blue or BallStyle.White => Rgb(113, 212, 255),
        BallStyle.Red => Rgb(255, 102, 83),
        BallStyle.Green => Rgb(84, 255, 87),
        BallStyle.Purple => Rgb(199, 84, 255),
        _ => null,
    };

    public void SetEffect(BallStyle style)
    {
        if (ColorOf(style) is not { } color)
        {
            return;
        }
        foreach (var p in particleSystem)
        {
            p.SetStartColor(color, withChildren: false);
        }
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
