/*
 * Throws out small sprite particles under a scene object and animates them on frame time. Emit
 * finds or makes a child named "burst" under the parent and hands the settings to its SpriteBurst.
 * Setup grows that component's list of renderers, dresses them and calls Restart, which launches
 * them from the centre. Update then moves and fades them until the lifetime ends, when a looping
 * burst restarts and another stops.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Game.core;

/// <summary>How one burst of particles looks.</summary>
public readonly record struct BurstSettings(
    string sprite,
    Color color,
    int count,
    float lifetime,
    float speed,
    float size,
    float gravity = 0f,
    bool loop = false,
    float grow = -0.6f);

/// <summary>What effects need of the engine's particles: a burst emitted under a scene object.</summary>
public interface IParticleBursts
{
    IParticleBurst Emit(SceneObject parent, BurstSettings settings);
}

public interface IParticleBurst
{
    /// <summary>False once every particle has died (never for a looping burst until stopped).</summary>
    bool IsAlive { get; }

    void Tint(Color color);

    void Restart();

    void Stop();
}

/// <summary>The default particles: a few generated sprites thrown out, falling, shrinking and fading on frame time.</summary>
public sealed class SpriteParticleBursts : IParticleBursts
{
    public static readonly SpriteParticleBursts Shared = new();

    /// <summary>
    /// A parent's burst is reused, so emitting again replaces the one still playing, and a handle
    /// kept from the earlier call then controls the new burst.
    /// </summary>
    public IParticleBurst Emit(SceneObject parent, BurstSettings settings)
    {
        var holder = parent.Find("burst") ?? parent.Scene.CreateObject("burst", parent);
        holder.Layer = parent.Layer;
        var burst = holder.GetComponent<SpriteBurst>() ?? holder.AddComponent<SpriteBurst>();
        burst.Setup(settings);
        return burst;
    }
}

/// <summary>One burst of the default particles.</summary>
public sealed class SpriteBurst : Component, IParticleBurst
{
    private readonly List<(SpriteRenderer renderer, Vector2 velocity, float spin)> _parts = new();
    private BurstSettings _settings;
    private float _age;
    private bool _stopped;

    public bool IsAlive => !_stopped && (_settings.loop || _age < _settings.lifetime);

    public int ParticleCount => _parts.Count;

    internal void Setup(BurstSettings settings)
    {
        _settings = settings;
        var sprite = Sprite.From(GeneratedArt.Get(settings.sprite));
        // The list only grows. After a burst of 8, one of 5 keeps all eight renderers and leaves
        // indices 5 to 7 inactive.
        while (_parts.Count < settings.count)
        {
            var o = SceneObject.Scene.CreateObject("p" + _parts.Count, SceneObject);
            o.Layer = SceneObject.Layer;
            var r = o.AddComponent<SpriteRenderer>();
            r.SortingLayerName = o.Layer == Layers.UI ? "UI" : "Effect";
            r.SortingOrder = 50;
            _parts.Add((r, Vector2.Zero, 0f));
        }

        for (var i = 0; i < _parts.Count; i++)
        {
            var r = _parts[i].renderer;
            r.Sprite = sprite;
            r.Color = settings.color;
            r.Size = new Vector2(settings.size, settings.size);
            r.SceneObject.SetActive(i < settings.count);
        }

        Restart();
    }

    public void Tint(Color color)
    {
        // Update recomputes each colour from the settings, so a tint set only on the renderers
        // would be lost on the next frame.
        _settings = _settings with { color = color };
        foreach (var p in _parts)
        {
            p.renderer.Color = color;
        }
    }

    public void Restart()
    {
        _age = 0f;
        _stopped = false;
        for (var i = 0; i < _parts.Count && i < _settings.count; i++)
        {
            // Directions are spread evenly, then jittered by up to 0.3 radians: with 8 particles,
            // index 2 starts from a quarter turn, straight up.
            var angle = (MathF.PI * 2f * i / Math.Max(1, _settings.count)) + CosmeticRandom.Range(-0.3f, 0.3f);
            var speed = _settings.speed * CosmeticRandom.Range(0.6f, 1.2f);
            var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            _parts[i] = (_parts[i].renderer, velocity, CosmeticRandom.Range(-180f, 180f));
            var t = _parts[i].renderer.Transform;
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = Vector3.One;
            t.LocalRotation = 0f;
            _parts[i].renderer.Color = _settings.color;
            _parts[i].renderer.SceneObject.SetActive(true);
        }
    }

    public void Stop()
    {
        // Particles are hidden, not destroyed, so Restart can show them again.
        _stopped = true;
        foreach (var p in _parts)
        {
            p.renderer.SceneObject.SetActive(false);
        }
    }

    public override void Update()
    {
        if (_stopped)
        {
            return;
        }

        var dt = SceneObject.Scene.Time.DeltaTime;
        _age += dt;
        // Checked before the fade, so a looping burst never reaches the Stop below.
        if (_settings.loop && _age >= _settings.lifetime)
        {
            Restart();
            return;
        }

        // A zero lifetime counts as finished, which avoids the division and ends the burst on its
        // first update.
        var k = _settings.lifetime > 0f ? Math.Clamp(_age / _settings.lifetime, 0f, 1f) : 1f;
        for (var i = 0; i < _parts.Count && i < _settings.count; i++)
        {
            var (r, v, spin) = _parts[i];
            v.Y -= _settings.gravity * dt;
            _parts[i] = (r, v, spin);
            var t = r.Transform;
            t.LocalPosition += new Vector3(v * dt, 0f);
            t.LocalRotation += spin * dt;
            // Sparks shrink as they fade; a ring or a glow grows (its scale change over its life).
            var s = Math.Max(0.05f, 1f + (_settings.grow * k));
            // With grow at -0.6 the scale runs from 1 through 0.7 at half life to 0.4; the 0.05
            // floor keeps a stronger shrink from reaching zero or flipping the sprite.
            t.LocalScale = new Vector3(s, s, 1f);
            // Fades from the settings' alpha, not the renderer's current one, so the fade does not
            // compound: 0.8 becomes 0.4 at half life.
            r.Color = _settings.color.WithAlpha(_settings.color.A * (1f - k));
        }

        if (k >= 1f)
        {
            Stop();
        }
    }
}
