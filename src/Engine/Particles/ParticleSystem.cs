using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;

namespace MarblePuzzle.Engine.Particles;

/// <summary>A value picked between two bounds for each particle.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float value) => new(value, value);

    public float Pick(Random random) => Min == Max ? Min : Min + ((Max - Min) * (float)random.NextDouble());
}

public enum EmitShape
{
    /// <summary>From the centre in every direction.</summary>
    Point,

    /// <summary>From anywhere inside a circle of <see cref="ParticleSystem.Radius"/>, outwards.</summary>
    Circle,

    /// <summary>From the centre upwards (object up), spread by <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,

    /// <summary>From the circle's edge, outwards.</summary>
    Ring,
}

public enum SimulationSpace
{
    Local,
    World,
}

/// <summary>
/// A small emitter for bursts and sparkles: start colour (one or random between two), lifetime, size,
/// rotation and speed picked per particle, gravity, drag, size and colour over life, bursts and a
/// steady rate, simulation speed; play, stop and clear pass on to child systems. Particles are drawn as
/// tinted sprites in the renderer's sorting layer and order. The particle buffer is fixed, so a running
/// system does not allocate.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Downward pull per unit of <see cref="GravityModifier"/>, in world units per second².</summary>
    public const float StandardGravity = 980f;

    private Particle[] _particles = new Particle[64];
    private readonly List<ParticleSystem> _children = new();
    private Random _random = CosmeticRandom.Create(CosmeticRandom.NextSeed());
    private int _count;
    private float _time;
    private float _emitCarry;
    private float _delayLeft;
    private int _nextBurst;
    private bool _stopping;

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
        public Color Color;
    }

    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public float StartDelay { get; set; }

    public MinMax StartLifetime { get; set; } = new(0.6f, 1f);

    public MinMax StartSpeed { get; set; } = new(100f, 300f);

    public MinMax StartSize { get; set; } = new(12f, 24f);

    /// <summary>Start rotation in radians.</summary>
    public MinMax StartRotation { get; set; }

    /// <summary>Spin in radians per second.</summary>
    public MinMax RotationSpeed { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour is random between <see cref="StartColor"/> and this.</summary>
    public Color? StartColor2 { get; set; }

    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public float SimulationSpeed { get; set; } = 1f;

    public bool Unscaled { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    public int MaxParticles { get; set; } = 200;

    public float RateOverTime { get; set; }

    public List<(float Time, int Count)> Bursts { get; } = new();

    public EmitShape Shape { get; set; } = EmitShape.Point;

    public float Radius { get; set; } = 10f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Size multiplier at the end of life (1 keeps the size).</summary>
    public float EndSizeScale { get; set; } = 1f;

    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the colour over life; null keeps it.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Fades alpha to zero over the last part of life when no gradient is set.</summary>
    public bool FadeOut { get; set; } = true;

    public Sprite? Sprite { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    public int ParticleCount => _count;

    /// <summary>Still has particles or will emit more.</summary>
    public bool IsAlive => _count > 0 || (IsPlaying && !_stopping);

    public float Time => _time;

    /// <summary>Makes the random picks repeat (tests); otherwise each system draws from the cosmetic random.</summary>
    public void SetSeed(int seed) => _random = CosmeticRandom.Create(seed);

    public override void Start()
    {
        if (PlayOnAwake && !IsPlaying && _count == 0)
        {
            Play(withChildren: false);
        }
    }

    public void Play(bool withChildren = true)
    {
        if (!IsPlaying || _stopping)
        {
            _time = 0;
            _emitCarry = 0;
            _nextBurst = 0;
            _delayLeft = StartDelay;
        }
        IsPlaying = true;
        IsPaused = false;
        _stopping = false;
        if (withChildren)
        {
            ForChildren(static c => c.Play(false));
        }
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _stopping = true;
        IsPlaying = false;
        if (clear)
        {
            _count = 0;
        }
        if (withChildren)
        {
            ForChildren(c => c.Stop(false, clear));
        }
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            ForChildren(static c => c.Clear(false));
        }
    }

    public void Pause(bool withChildren = true)
    {
        IsPaused = true;
        if (withChildren)
        {
            ForChildren(static c => c.Pause(false));
        }
    }

    /// <summary>Sets the start colour of this system and its children (a tint for the whole effect).</summary>
    public void SetStartColor(Color color, bool withChildren = true)
    {
        StartColor = color;
        StartColor2 = null;
        if (withChildren)
        {
            ForChildren(c => c.SetStartColor(color, false));
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    public override void Update()
    {
        if (IsPaused)
        {
            return;
        }
        var time = SceneObject.Scene.Time;
        Simulate((Unscaled ? time.UnscaledDeltaTime : time.DeltaTime) * SimulationSpeed);
    }

    /// <summary>Advances emission and particles by <paramref name="dt"/> seconds of simulation.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        if (IsPlaying && !_stopping)
        {
            EmitOver(dt);
        }
        var gravity = new Vector2(0, -GravityModifier * StandardGravity);
        var drag = Math.Clamp(1f - (Drag * dt), 0f, 1f);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + (gravity * dt)) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    private void EmitOver(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        var end = _time + dt;
        while (true)
        {
            var cycleEnd = Duration <= 0f ? end : MathF.Min(end, Duration);
            while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= cycleEnd)
            {
                Emit(Bursts[_nextBurst].Count);
                _nextBurst++;
            }
            _emitCarry += RateOverTime * (cycleEnd - _time);
            while (_emitCarry >= 1f)
            {
                _emitCarry -= 1f;
                Spawn();
            }
            _time = cycleEnd;
            if (Duration <= 0f || end < Duration)
            {
                return;
            }
            if (!Looping)
            {
                IsPlaying = false;
                _stopping = true;
                return;
            }
            end -= Duration;
            _time = 0f;
            _nextBurst = 0;
            if (end <= 0f)
            {
                return;
            }
        }
    }

    private void Spawn()
    {
        var max = Math.Max(1, MaxParticles);
        if (_count >= max)
        {
            return;
        }
        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(max, _particles.Length * 2));
        }
        var r = _random;
        var angle = (float)r.NextDouble() * MathF.Tau;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var offset = Vector2.Zero;
        switch (Shape)
        {
            case EmitShape.Circle:
                offset = dir * (Radius * MathF.Sqrt((float)r.NextDouble()));
                break;
            case EmitShape.Ring:
                offset = dir * Radius;
                break;
            case EmitShape.Cone:
                var spread = ((float)r.NextDouble() * 2f - 1f) * ConeAngle * MathF.PI / 180f;
                dir = new Vector2(-MathF.Sin(spread), MathF.Cos(spread));
                break;
        }
        if (SimulationSpace == SimulationSpace.World)
        {
            var m = Transform.WorldMatrix;
            var origin = Vector2.Transform(Vector2.Zero, m);
            offset = Vector2.Transform(offset, m) - origin;
            var up = Vector2.TransformNormal(dir, m);
            dir = up.LengthSquared() > 1e-8f ? Vector2.Normalize(up) : dir;
            offset += origin;
        }
        var color = StartColor;
        if (StartColor2 is { } c2)
        {
            color = Tweens.LerpColor(StartColor, c2, (float)r.NextDouble());
        }
        _particles[_count++] = new Particle
        {
            Position = offset,
            Velocity = dir * StartSpeed.Pick(r),
            Life = MathF.Max(0.01f, StartLifetime.Pick(r)),
            Size = StartSize.Pick(r),
            Rotation = StartRotation.Pick(r),
            Spin = RotationSpeed.Pick(r),
            Color = color,
        };
    }

    public override void Submit(RenderContext context)
    {
        if (_count == 0 || Color.A <= 0f)
        {
            return;
        }
        var sprite = Sprite;
        var tex = sprite?.Texture ?? GeneratedArt.Circle;
        var uv0 = Vector2.Zero;
        var uv1 = Vector2.One;
        if (sprite is not null)
        {
            uv0 = new Vector2(sprite.Rect.X / tex.Width, sprite.Rect.Y / tex.Height);
            uv1 = new Vector2(sprite.Rect.XMax / tex.Width, sprite.Rect.YMax / tex.Height);
        }
        var local = SimulationSpace == SimulationSpace.Local;
        var m = Transform.WorldMatrix;
        var scale = local ? Transform.LossyScale.X : 1f;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.Age / p.Life;
            var size = p.Size * scale * (SizeOverLifetime?.Evaluate(life) ?? (1f + ((EndSizeScale - 1f) * life)));
            if (size <= 0f)
            {
                continue;
            }
            var c = p.Color;
            if (ColorOverLifetime is { } g)
            {
                var k = g.Evaluate(life);
                c = new Color(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A);
            }
            else if (FadeOut && life > 0.6f)
            {
                c = c.WithAlpha(c.A * (1f - ((life - 0.6f) / 0.4f)));
            }
            c = new Color(c.R * Color.R, c.G * Color.G, c.B * Color.B, c.A * Color.A);
            if (c.A <= 0.002f)
            {
                continue;
            }
            var center = local ? Vector2.Transform(p.Position, m) : p.Position;
            var h = size * 0.5f;
            var cos = MathF.Cos(p.Rotation) * h;
            var sin = MathF.Sin(p.Rotation) * h;
            var ax = new Vector2(cos, sin);
            var ay = new Vector2(-sin, cos);
            var packed = c.ToRgba32();
            context.AddWorldQuad(this, center - ax + ay, center + ax + ay, center + ax - ay, center - ax - ay, tex, uv0, uv1, packed, packed, packed, packed);
        }
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        _children.Clear();
        SceneObject.GetComponentsInChildren(_children, includeInactive: true);
        foreach (var c in _children)
        {
            if (!ReferenceEquals(c, this))
            {
                action(c);
            }
        }
    }
}
