using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.hud;


namespace MarblePuzzle.Game.ui.effects;

/// <summary>Full-screen overlays of the level.</summary>
public enum ScreenEffectType
{
    /// <summary>Every kind; for a stop only.</summary>
    All = -1,
    NearDeath = 0,
    Snow = 1,
    Energy = 2,
    Static = 3,
}

/// <summary>
/// Overlays over the board: a red glow while a chain is in its danger zone (pulsing faster the nearer the
/// head is to the end), falling snow, the energy glow and the frozen tint of a stopped board. Playing the
/// danger glow while it shows does not restart it; playing snow again restarts its fall.
/// </summary>
public sealed class ScreenEffect : Component
{
    /// <summary>One overlay object per kind, indexed by the kind's value; shown only while its kind plays.</summary>
    public readonly List<SceneObject> screenEffects = [];

    /// <summary>Per kind: started and not yet stopped.</summary>
    public readonly bool[] actives = new bool[(int)ScreenEffectType.Static + 1];

    /// <summary>The embers that rise from the bottom edge while the warning shows; they speed up as the chain nears its end.</summary>
    public ParticleSystem[] nearDeathParticleSystems = [];

    private ShapeRenderer? nearDeath;
    private ShapeRenderer? energy;
    private ShapeRenderer? frozen;
    private ParticleSystem? m_snow;
    private float phase;
    private GameEffect? pace;

    public LevelSession? Session { get; set; }

    /// <summary>Times an overlay was started (a play of a showing overlay is not counted).</summary>
    public int Starts { get; private set; }

    /// <summary>How fast the danger glow pulses: 2.1 − 1.1 · min(r, 1), r the share of the danger zone left.</summary>
    public static float NearDeathSpeed(float ratio) => 2.1f - (1.1f * MathF.Min(ratio, 1f));

    public bool IsPlaying(ScreenEffectType type) => type >= 0 && (int)type < actives.Length && actives[(int)type];

    public void Play(ScreenEffectType type)
    {
        if (type < 0 || (int)type >= actives.Length)
        {
            return;
        }

        var overlay = (int)type < screenEffects.Count ? screenEffects[(int)type] : null;
        if (type != ScreenEffectType.NearDeath || !actives[(int)type])
        {
            // Off and on again: the overlay's particles and pulse start from the beginning.
            overlay?.SetActive(false);
            overlay?.SetActive(true);
        }

        if (!actives[(int)type])
        {
            actives[(int)type] = true;
            Starts++;
            phase = 0f;
            if (type == ScreenEffectType.NearDeath)
            {
                foreach (var p in nearDeathParticleSystems)
                {
                    p.Play();
                }
            }
        }
        else if (type != ScreenEffectType.NearDeath)
        {
            Starts++;
        }

        if (type == ScreenEffectType.Snow && m_snow != null)
        {
            m_snow.Stop();
            m_snow.Play();
        }
    }

    public void Stop(ScreenEffectType type)
    {
        if (type == ScreenEffectType.All)
        {
            StopAll();
            return;
        }

        if (!IsPlaying(type))
        {
            return;
        }

        actives[(int)type] = false;
        if ((int)type < screenEffects.Count)
        {
            screenEffects[(int)type].SetActive(false);
        }

        if (type == ScreenEffectType.Snow)
        {
            m_snow?.Stop();
        }
        else if (type == ScreenEffectType.NearDeath)
        {
            foreach (var p in nearDeathParticleSystems)
            {
                p.Stop();
            }
        }
    }

    public void StopAll()
    {
        for (var i = 0; i < actives.Length; i++)
        {
            Stop((ScreenEffectType)i);
        }
    }

    public override void Start()
    {
        var obj = SceneObject.Scene.CreateObject("NearDeath", SceneObject);
        nearDeath = obj.AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Rectangle, Size = new System.Numerics.Vector2(2400f, 3600f),
            Color = new Color(0.9f, 0.05f, 0.05f, 0f), BottomColor = new Color(0.9f, 0.05f, 0.05f, 0f),
            SortingLayer = SortingLayers.Get("Ball"), SortingOrder = 900,
        });
        var layer = SortingLayers.Get("Ball");
        energy = SceneObject.Scene.CreateObject("Energy", SceneObject).AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Rectangle, Size = new System.Numerics.Vector2(2400f, 3600f),
            Color = new Color(1f, 0.85f, 0.2f, 0f), BottomColor = new Color(1f, 0.6f, 0.1f, 0f), SortingLayer = layer, SortingOrder = 901,
        });
        frozen = SceneObject.Scene.CreateObject("Static", SceneObject).AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Rectangle, Size = new System.Numerics.Vector2(2400f, 3600f),
            Color = new Color(0.55f, 0.8f, 1f, 0f), SortingLayer = layer, SortingOrder = 902,
        });
        var flakes = SceneObject.Scene.CreateObject("Snow", SceneObject);
        flakes.Transform.Position = new System.Numerics.Vector3(0f, 600f, 0f);
        m_snow = flakes.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false, Looping = true, Duration = 1f, StartLifetime = new MinMax(4f, 7f), StartSpeed = new MinMax(5f, 30f),
            StartSize = new MinMax(8f, 18f), Shape = EmitShape.Circle, Radius = 1300f, RateOverTime = 30f, GravityModifier = 0.06f,
            MaxParticles = 300, StartColor = new Color(1f, 1f, 1f, 0.85f), SortingLayer = layer, SortingOrder = 903,
        });
        nearDeathParticleSystems = [Embers(nearDeath.SceneObject, -470f, layer), Embers(nearDeath.SceneObject, 470f, layer)];
        SetLayer(SceneObject);
        screenEffects.AddRange([nearDeath.SceneObject, flakes, energy.SceneObject, frozen.SceneObject]);
        for (var i = 0; i < screenEffects.Count; i++)
        {
            screenEffects[i].SetActive(actives[i]);
        }
        // The overlays stand still while the level does (a pause, a panel over it).
        pace = SceneObject.AddComponent(new GameEffect());
        pace.particles.Add(m_snow);
    }

    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.PlayScreenEffect>(OnPlayCallback);
        TypeEventSystem.Register<EventType.StopScreenEffect>(OnStopCallback);
    }

    /// <summary>A switched-off overlay layer hears no more requests, and what it showed ends.</summary>
    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.PlayScreenEffect>(OnPlayCallback);
        TypeEventSystem.UnRegister<EventType.StopScreenEffect>(OnStopCallback);
        StopAll();
    }

    /// <summary>Warm embers rising from a bottom corner of the board.</summary>
    private static ParticleSystem Embers(SceneObject parent, float x, int layer)
    {
        var obj = parent.Scene.CreateObject("Embers", parent);
        obj.Transform.LocalPosition = new System.Numerics.Vector3(x, -900f, 0f);
        return obj.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false, Looping = true, Duration = 1f, StartLifetime = new MinMax(1.4f, 2.2f), StartSpeed = new MinMax(140f, 280f),
            StartSize = new MinMax(10f, 22f), Shape = EmitShape.Cone, ConeAngle = 30f, RateOverTime = 14f, EndSizeScale = 0.3f,
            MaxParticles = 60, StartColor = new Color(1f, 0.35f, 0.2f, 0.75f), StartColor2 = new Color(1f, 0.7f, 0.25f, 0.6f),
            SortingLayer = layer, SortingOrder = 904,
        });
    }

    private static void SetLayer(SceneObject obj)
    {
        foreach (var child in obj.Children)
        {
            child.Layer = obj.Layer;
            SetLayer(child);
        }
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.StopScreenEffect>(OnStopCallback);
        TypeEventSystem.UnRegister<EventType.PlayScreenEffect>(OnPlayCallback);
    }

    public void OnPlayCallback(EventType.PlayScreenEffect e) => Play(e.type);

    public void OnStopCallback(EventType.StopScreenEffect e) => Stop(e.type < 0 ? ScreenEffectType.All : (ScreenEffectType)e.type);

    public override void Update()
    {
        var board = Session?.Board;
        if (board != null && !Session!.IsDecided && board.NearDeathCount > 0)
        {
            Play(ScreenEffectType.NearDeath);
        }
        else
        {
            Stop(ScreenEffectType.NearDeath);
        }

        // The frozen tint lasts as long as the board stands still.
        if (IsPlaying(ScreenEffectType.Static) && board?.IsSpeedInfinite != true)
        {
            Stop(ScreenEffectType.Static);
        }

        if (energy != null && frozen != null)
        {
            var glow = IsPlaying(ScreenEffectType.Energy) ? 0.1f + (0.05f * MathF.Sin(phase * 0.5f)) : 0f;
            energy.Color = energy.Color.WithAlpha(glow);
            energy.BottomColor = energy.Color.WithAlpha(glow * 2f);
            frozen.Color = frozen.Color.WithAlpha(IsPlaying(ScreenEffectType.Static) ? 0.18f : 0f);
        }

        if (nearDeath == null)
        {
            return;
        }

        var alpha = 0f;
        if (IsPlaying(ScreenEffectType.NearDeath) && board != null)
        {
            var ratio = 1f;
            foreach (var path in board.PathElement.Paths)
            {
                var limit = MathF.Max(path.NearDeathLimit(), 1f);
                ratio = MathF.Min(ratio, path.GetDisHeadBallToEnd() / limit);
            }

            var speed = (pace?.Speed ?? 1f) * NearDeathSpeed(MathF.Max(ratio, 0f));
            phase += (Platform.Time?.DeltaTime ?? 0f) * speed * MathF.PI;
            alpha = 0.12f + (0.1f * MathF.Sin(phase));
            foreach (var p in nearDeathParticleSystems)
            {
                p.SimulationSpeed = speed;
            }
        }

        nearDeath.Color = nearDeath.Color.WithAlpha(alpha);
        nearDeath.BottomColor = nearDeath.Color.WithAlpha(alpha * 0.3f);
    }
}
