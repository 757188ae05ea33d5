using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A rocket drawn from a sequence of 30 pictures that flies a Bézier arc onto one ball, shakes the camera and
/// clears it. After the hit it stays hidden until its clock passes 2.5 and then goes back to its pool. No creator
/// fires it yet.
/// </summary>
public sealed class RocketProp : SkillObject, IShotTrailed
{
    private GWSprite? sprites;

    /// <summary>The trail behind the rocket.</summary>
    public readonly RocketTrail effTrans = new();

    /// <summary>The picture sequence, with its trail's place on each frame.</summary>
    public GWSprite spriteGW => sprites ??= new GWSprite(SkillObjectType.RocketPropFly);

    public ShotTrailEffect? TrailInUse => effTrans.Effect;

    /// <summary>The trail's place on the frame shown, mirrored with the arc's side.</summary>
    public Vector3 TrailOffset => spriteGW.GetVector3(Frame) * flip;

    /// <summary>The side of the arc: 1 above, −1 below (the picture is mirrored).</summary>
    public int Flip => flip;

    /// <summary>Hides the picture and stops the trail's four systems.</summary>
    public void StopEff()
    {
        ModelVisible = false;
        foreach (var p in effTrans.particleSystems)
        {
            p.Stop();
        }
    }

    public const float ArriveTime = 1.7f;
    public const float StartTime = 0.6f;
    public const float EndTime = 2.5f;

    private readonly Vector2[] ps = new Vector2[3];
    private BaseBall? baseBall;
    private int generation;
    private float t;
    private int flip = 1;

    /// <summary>The picture of the sequence shown, 0 to 29.</summary>
    public int Frame { get; private set; }

    public float Scale { get; private set; } = 1f;

    public float T => t;

    public bool HasHit { get; private set; }

    protected override void InitData()
    {
        baseBall = Arg<BaseBall?>(0, null);
        generation = baseBall?.PoolGeneration ?? 0;
        var start = Arg(1, Vector3.Zero);
        flip = Arg(2, 1) < 0 ? -1 : 1;
        var end = baseBall?.LogicPosition ?? start;
        var x = (end.X - start.X) / 3f;
        JumpTo(start);
        ps[0] = new Vector2(start.X, start.Y);
        ps[1] = new Vector2(start.X + x, start.Y + (flip * 200f));
        ps[2] = new Vector2(end.X, end.Y);
        t = StartTime;
        Scale = 1f;
        Frame = 0;
        HasHit = false;
        effTrans.Effect.SetActive(true);
    }

    public override void UpdateLogic()
    {
        if (t > ArriveTime)
        {
            t += GameController.LogicStep;
            if (t > EndTime)
            {
                Release();
            }

            return;
        }

        var rate = FlyRocket.GetEvaluate(t, ArriveTime);
        LogicPosition = new Vector3(Bezier.GetBesierPoint(null, ps, rate), 0f);
        var f = t < 0.74f ? 12 : (int)((t - 0.2f) / 0.045f);
        Frame = Math.Min(f, 29);
        if (f > 24)
        {
            Scale = MathF.Max(0.5f, Scale - 0.01f);
        }

        t += GameController.LogicStep;
        if (t <= ArriveTime)
        {
            return;
        }

        GameRoot.Instance?.CameraShake();
        var b = baseBall;
        if (b != null && !b.m_IsKilled && b.PoolGeneration == generation)
        {
            b.isSpriteSelect = false;
            ModelVisible = false;
            StopEff();
            b.ReleaseMark();
            EffectManager.Play(10118, b.LogicPosition);
            playerData!.ClearElement.SingleClear(b, ClearType.Prop, ClearAudioType.Rocket);
        }

        HasHit = true;
        ModelVisible = false;
    }

    public override void Release()
    {
        if (baseBall is { } b && b.PoolGeneration == generation)
        {
            b.isSpriteSelect = false;
        }

        baseBall = null;
        effTrans.Effect.SetActive(false);
        base.Release();
    }
}
