using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.skills;

/// <summary>A picture of a shot's template (the flying ball, a card): shown or hidden, with the texture it wears.</summary>
public sealed class ShotSprite
{
    public bool enabled = true;

    /// <summary>The texture drawn; none draws the kind's own shot look.</summary>
    public string? sprite;
}

/// <summary>
/// The drop shadow under a flying picture, as the board's ball shadows: offset along the light by its height (0.12
/// a unit of height), sized by its scale rate; none at no height.
/// </summary>
public sealed class ShotShadow
{
    public const float rate = 0.12f;
    private static readonly Vector2 Light = Vector2.Normalize(new Vector2(1f, -1f));

    public bool enabled;
    public float high = 41f;
    public float scaleRate = 1f;

    /// <summary>Where the shadow lies from its picture.</summary>
    public Vector2 Offset => high <= 0f ? Vector2.Zero : Light * (high * rate);
}

/// <summary>One particle system of a trail: it leaves marks only while it plays.</summary>
public sealed class ShotParticles(Color startColor)
{
    public bool isPlaying;

    /// <summary>The colour its marks start with.</summary>
    public Color startColor = startColor;

    public void Play() => isPlaying = true;

    public void Stop() => isPlaying = false;
}

/// <summary>
/// A trail effect made for a shot: while it is active and one of its particle systems plays, the board leaves fading
/// marks of its colour behind the shot. A kind makes it on first use and keeps it with the pooled object.
/// </summary>
public sealed class ShotTrailEffect
{
    public ShotTrailEffect(string name, Color color, float size = 30f, float life = 0.35f, int systems = 1)
    {
        this.name = name;
        Size = size;
        Life = life;
        particleSystems = new ShotParticles[Math.Max(1, systems)];
        for (var i = 0; i < particleSystems.Length; i++)
        {
            particleSystems[i] = new ShotParticles(color);
        }
    }

    /// <summary>The effect template's name.</summary>
    public readonly string name;

    public readonly ShotParticles[] particleSystems;

    public float Size { get; }

    /// <summary>Seconds a mark lasts (a particle's start lifetime); a kind may set it per use.</summary>
    public float Life { get; set; }

    public bool activeSelf { get; private set; }

    /// <summary>Shows or hides the effect; shown, its systems play afresh.</summary>
    public void SetActive(bool active)
    {
        activeSelf = active;
        foreach (var p in particleSystems)
        {
            p.isPlaying = active;
        }
    }

    /// <summary>The colour its marks take: that of the first system playing, none while nothing plays.</summary>
    public Color? Emitting
    {
        get
        {
            if (!activeSelf)
            {
                return null;
            }

            foreach (var p in particleSystems)
            {
                if (p.isPlaying)
                {
                    return p.startColor;
                }
            }

            return null;
        }
    }

    /// <summary>The trail's systems gathered afresh into <paramref name="into"/> (a kind's <c>m_eff</c>).</summary>
    public void Collect(List<ShotParticles> into)
    {
        into.Clear();
        into.AddRange(particleSystems);
    }

    /// <summary>Shows <paramref name="effect"/> afresh for a new use, its systems gathered into <paramref name="into"/>.</summary>
    public static ShotTrailEffect Use(ShotTrailEffect effect, List<ShotParticles> into)
    {
        effect.Collect(into);
        effect.SetActive(true);
        return effect;
    }

    /// <summary>Stops every system of a trail: what it left fades on its own.</summary>
    public static void Stop(List<ShotParticles> systems)
    {
        foreach (var p in systems)
        {
            p.Stop();
        }
    }

    /// <summary>The trail of <paramref name="slots"/> (one per colour 0 to 6; slot 0 for any other), made on first use.</summary>
    public static ShotTrailEffect ForColour(ShotTrailEffect?[] slots, BallStyle colour, string name, Color color, float size, float life)
    {
        var i = (int)colour is >= 0 and <= 6 ? (int)colour : 0;
        return slots[i] ??= new ShotTrailEffect(name, color, size, life);
    }

    /// <summary>The colour trails of the paopao family, by ball colour (orange for 0 and anything above 6).</summary>
    public static string PaopaoName(BallStyle colour) => colour switch
    {
        BallStyle.Yellow => "effect_guo_paopao_tuowei_yellow",
        BallStyle.Blue => "effect_guo_paopao_tuowei_blue",
        BallStyle.Red => "effect_guo_paopao_tuowei_red",
        BallStyle.Green => "effect_guo_paopao_tuowei_green",
        BallStyle.Purple => "effect_guo_paopao_tuowei_purple",
        BallStyle.White => "effect_guo_paopao_tuowei_grey",
        _ => "effect_guo_paopao_tuowei_orange",
    };

    /// <summary>A trail's colour for a ball colour: the colour's body, grey for white, orange for anything else.</summary>
    public static Color ColourOf(BallStyle colour) => colour switch
    {
        BallStyle.Yellow or BallStyle.Blue or BallStyle.Red or BallStyle.Green or BallStyle.Purple => Color.FromHex(KindLooks.Of(colour).Body),
        BallStyle.White => Color.FromHex("#9A9EA6"),
        _ => Color.FromHex(KindLooks.Of(BallStyle.Orange).Body),
    };
}

/// <summary>A shot that leaves a trail of its own effect; the board's trail marks read it.</summary>
public interface IShotTrailed
{
    /// <summary>The trail effect in use, none before it is made.</summary>
    ShotTrailEffect? TrailInUse { get; }

    /// <summary>Where on the shot's picture the trail comes out.</summary>
    Vector3 TrailOffset => Vector3.Zero;
}

/// <summary>A template's animator: off, or playing a named clip since a logic frame.</summary>
public sealed class ShotAnimator
{
    public bool enabled;

    public string? clip;

    public int startFrame;

    public void Play(string name, int frame)
    {
        enabled = true;
        clip = name;
        startFrame = frame;
    }

    public void Stop()
    {
        enabled = false;
        clip = null;
    }
}

/// <summary>
/// A rocket's picture sequence: 30 flight frames, from rising to diving, and for each where its trail node sits on
/// the picture. The pictures come with the kind's look; it does nothing on its own per frame.
/// </summary>
public sealed class GWSprite
{
    public const int FrameCount = 30;

    /// <summary>How far behind the picture's centre the trail comes out.</summary>
    public const float TrailBack = 36f;

    public readonly List<string> GWSpriteList = new(FrameCount);
    public readonly List<Vector3> EffVector3 = new(FrameCount);

    public readonly SkillObjectType Kind;

    public GWSprite(SkillObjectType kind)
    {
        Kind = kind;
        var look = KindLooks.Of(kind);
        for (var i = 0; i < FrameCount; i++)
        {
            GWSpriteList.Add(KindLooks.ShotFrameName(kind, look.Frames <= 1 ? 0 : i * look.Frames / FrameCount));
            var turn = Turn(i) * MathF.PI / 180f;
            EffVector3.Add(new Vector3(MathF.Sin(turn) * TrailBack, -MathF.Cos(turn) * TrailBack, 0f));
        }
    }

    /// <summary>The picture's turn at a frame, in degrees: upright at the first, nose down at the last.</summary>
    public static float Turn(int index) => -180f * Math.Clamp(index, 0, FrameCount - 1) / (FrameCount - 1);

    public string GetGWSprite(int index) => GWSpriteList[Math.Clamp(index, 0, FrameCount - 1)];

    public Vector3 GetVector3(int index) => EffVector3[Math.Clamp(index, 0, FrameCount - 1)];
}

/// <summary>
/// The rocket's trail ("model/effect_daodantuowei"): its point, "474", spark and smoke systems, in that order;
/// stopped, what they left fades on its own.
/// </summary>
public sealed class RocketTrail
{
    public readonly ShotTrailEffect Effect = new("effect_daodantuowei", Color.FromHex("#FFB347").WithAlpha(0.8f), 26f, 0.5f, 4);

    public ShotParticles effpoint => Effect.particleSystems[0];

    public ShotParticles eff474 => Effect.particleSystems[1];

    public ShotParticles effsystem => Effect.particleSystems[2];

    public ShotParticles yan => Effect.particleSystems[3];

    public IReadOnlyList<ShotParticles> particleSystems => Effect.particleSystems;
}
