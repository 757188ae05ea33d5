using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Services;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>One rectangular hit box of a board object, placed in the object's own frame.</summary>
public sealed class TentacleBox
{
    public Vector3 localPosition;

    // The box's width and height, and the turns of the nodes it hangs from: its angle is their sum.
    public Vector2 m_Box;
    public float[] m_Transforms;
    public Vector3 m_Position;
    public float r;

    public TentacleBox(float lx, float ly, float width, float height, float angle = 0f)
    {
        localPosition = new Vector3(lx, ly, 0f);
        m_Box = new Vector2(width, height);
        m_Transforms = [angle];
    }

    /// <summary>The box's board centre and angle for its owner's place, turn and mirror.</summary>
    public void UpdateInfo(BaseAdornment owner)
    {
        m_Position = owner.LogicPosition + Portal.Turn(new Vector3(localPosition.X * owner.LocalScale.X, localPosition.Y, 0f), owner.r);
        r = Turns;
    }

    public Vector3 GetPos() => m_Position;

    public Vector2 GetSize() => m_Box;

    /// <summary>The sum of its nodes' turns, in their order.</summary>
    public float Turns
    {
        get
        {
            var sum = 0f;
            foreach (var turn in m_Transforms)
            {
                sum += turn;
            }

            return sum;
        }
    }

    public float GetRotation() => r;

    public bool Touches(BaseAdornment owner, Vector3 ball) =>
        ShotBlock.Touches(m_Position, m_Box.X, m_Box.Y, (r * owner.LocalScale.X) + owner.r, ball);
}

/// <summary>
/// One of a pair of portals of one colour: a fired ball that flies into its mouth comes out of the other and flies on
/// the way that one faces; the frame stops balls. A portal without a partner is all frame.
/// </summary>
public sealed class Portal : BaseAdornment, ICollision, IAdornmentHitBoxes
{
    public IEnumerable<(System.Numerics.Vector3 Centre, System.Numerics.Vector2 Size, float Angle)> HitBoxes => HitBoxLists.Of(this, m_TentacleBox0.Concat(m_TentacleBox1));

    // Our template: the mouth opens to local −y (a ball's shoot direction is the reverse of its flight, so a ball
    // enters flying towards +y and leaves the twin flying towards its −y); posts at the sides and a back wall.
    public static readonly Vector3 EnterLocal = new(0f, -40f, 0f);
    public static readonly Vector3 StartLocal = new(0f, -10f, 0f);
    public static readonly Vector3 ExitLocal = new(0f, 30f, 0f);

    public readonly TentacleBox[] m_TentacleBox0 =
    [
        new(-72f, 0f, 28f, 100f),
        new(72f, 0f, 28f, 100f),
        new(0f, 48f, 172f, 20f),
    ];

    public readonly TentacleBox[] m_TentacleBox1 = [new(0f, -10f, 112f, 40f)];

    public Vector3 enterPos;
    public Vector3 exitPos;
    public Vector3 correspondingEnterPos;
    public Vector3 correspondingExitPos;
    public Vector2 shootDirction;
    public Vector3 startPos;
    public float angle;
    private bool partnerSought;
    private Action<EventType.OpeningStageChange>? openingHandler;

    public CollisionType CollisionType => CollisionType.Octopus;

    public float Radius => 0f;

    public Vector3 FixPosition => LogicPosition;

    public Vector3 EnterPosition => enterPos;

    public Vector3 ExitPosition => exitPos;

    public Portal? Partner { get; private set; }

    // The swirl of particles over the mouth and the glow of the hole, each with the colour it starts in.
    public readonly ParticleMain m_MainModule = new();
    public readonly ParticleMain m_HolelightModule = new();
    public readonly AdornmentEffect m_ParticleSystem1 = new("effect_Portal/Particle");
    public readonly AdornmentEffect m_ParticleSystem2 = new("effect_Portal/effect_Holelight");

    /// <summary>The far colour of the particles' range by style (the near one is white).</summary>
    public (float r, float g, float b, float a) ParticleColour => (int)style switch
    {
        1034 => (0.4857f, 1f, 0f, 1f),
        1035 => (1f, 0.2425f, 0.1745f, 1f),
        _ => (0.9529f, 0.6944f, 0.2745f, 1f),
    };

    /// <summary>
    /// Both effects start afresh in the portal's colours: the hole light in its own, the particles in one drawn
    /// between white and the style's colour (cosmetic: the frame's own generator).
    /// </summary>
    public void UpdateEffect()
    {
        m_ParticleSystem1.Stop();
        m_ParticleSystem2.Stop();
        var (hr, hg, hb, ha) = HoleLight;
        m_HolelightModule.startColor = new Color(hr, hg, hb, ha);
        var (pr, pg, pb, pa) = ParticleColour;
        var k = CosmeticRandom.Value();
        m_MainModule.startColor = new Color(1f + ((pr - 1f) * k), 1f + ((pg - 1f) * k), 1f + ((pb - 1f) * k), 1f + ((pa - 1f) * k));
        m_ParticleSystem1.Play();
        m_ParticleSystem2.Play();
    }

    public override void Draw() => UpdateEffect();

    /// <summary>The hole light's colour by style (the particles' tint is drawn by the look on its own generator).</summary>
    public (float r, float g, float b, float a) HoleLight => (int)style switch
    {
        1034 => (0.3161f, 1f, 0f, 0.7098f),
        1035 => (1f, 0.2405f, 0.3449f, 0.7098f),
        _ => (1f, 0.4277f, 0f, 0.7098f),
    };

    public static Vector3 Turn(Vector3 v, float degrees)
    {
        var a = degrees * (MathF.PI / 180f);
        var c = MathF.Cos(a);
        var s = MathF.Sin(a);
        return new Vector3((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c), v.Z);
    }

    public Vector2 Up
    {
        get
        {
            var u = Turn(Vector3.UnitY, r);
            return new Vector2(u.X, u.Y);
        }
    }

    private Vector3 Local(Vector3 v) => LogicPosition + Turn(new Vector3(v.X * LocalScale.X, v.Y, 0f), r);

    protected override void InitData()
    {
        openingHandler ??= OpeningIsOverCallback;
        TypeEventSystem.Register(openingHandler);
        enterPos = Local(EnterLocal);
        startPos = Local(StartLocal);
        exitPos = Local(ExitLocal);
        // A pooled portal must not keep the last level's partner.
        correspondingEnterPos = correspondingExitPos = Vector3.Zero;
        shootDirction = Vector2.Zero;
        angle = 0f;
        Partner = null;
        partnerSought = false;
        foreach (var box in m_TentacleBox0)
        {
            box.UpdateInfo(this);
        }

        foreach (var box in m_TentacleBox1)
        {
            box.UpdateInfo(this);
        }
    }

    private void OpeningIsOverCallback(EventType.OpeningStageChange e)
    {
        if (e.stage == OpeningStage.UI)
        {
            FindPartner();
        }
    }

    /// <summary>The last other portal of the same style in the level's list.</summary>
    public void FindPartner()
    {
        partnerSought = true;
        if (playerData == null)
        {
            return;
        }

        foreach (var a in playerData.m_AdornmentElement.GetAdornment())
        {
            if (a is Portal p && !p.m_IsKilled && p.style == style && Vector3.DistanceSquared(p.LogicPosition, LogicPosition) >= 1e-10f)
            {
                Partner = p;
                correspondingEnterPos = p.enterPos;
                correspondingExitPos = p.exitPos;
                shootDirction = p.Up;
                angle = p.r;
            }
        }

        if (Partner == null)
        {
            Log.W($"portal {(int)style} has no partner of its colour: its mouth is a wall");
        }
    }

    public override void UpdateLogic()
    {
        if (m_IsKilled || playerData is not { } board)
        {
            return;
        }

        // A board that skipped the opening's UI stage (a tool's) pairs on its first step.
        if (!partnerSought)
        {
            FindPartner();
        }

        var shots = board.m_BallElement.shootBalls;
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            var ball = shots[i];
            foreach (var box in m_TentacleBox1)
            {
                if (!box.Touches(this, ball.LogicPosition))
                {
                    continue;
                }

                if (Partner == null)
                {
                    ball.OnShooted(this);
                    return;
                }

                if (UtilsPhysics.AngleDegrees(ball.ShootDirction, Up) >= 90f)
                {
                    ball.TransitionState(BallStates.Portal, [startPos, exitPos, correspondingEnterPos, correspondingExitPos, shootDirction, angle]);
                    return;
                }
            }
        }

        for (var i = shots.Count - 1; i >= 0; i--)
        {
            var ball = shots[i];
            foreach (var box in m_TentacleBox0)
            {
                if (box.Touches(this, ball.LogicPosition))
                {
                    ball.OnShooted(this);
                    return;
                }
            }
        }
    }

    public override void Release()
    {
        if (openingHandler != null)
        {
            TypeEventSystem.UnRegister(openingHandler);
        }

        Partner = null;
        base.Release();
    }
}

/// <summary>The main settings of a board object's particle effect that its kind sets: the colour particles start in.</summary>
public sealed class ParticleMain
{
    public Color startColor = Color.White;
}
