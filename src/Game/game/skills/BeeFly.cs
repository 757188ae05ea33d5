using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The bee of a struck honeycomb: it eases into the player's shooter, puts the bee buff on it on arrival (once)
/// and stays there 3 s before it goes.
/// </summary>
public sealed class BeeFly : SkillObject, IShotTrailed
{
    /// <summary>The bee's picture, turned towards the shooter; shown from its first step, hidden on release.</summary>
    public readonly ShotSprite m_Rotation = new() { enabled = false };

    /// <summary>The bee's particles ("Bee/effect_bee"): they last as long as the bee's flight and stay.</summary>
    public readonly ShotTrailEffect renderer = new("Bee/effect_bee", Color.FromHex("#FFD23F").WithAlpha(0.6f), 16f, waitTime);

    public ShotTrailEffect? TrailInUse => renderer;

    public const int BeeBuffId = 10023;
    public const int WaitFrames = 150;

    /// <summary>Seconds the bee stays at the shooter (150 logic frames).</summary>
    public const float waitTime = 3f;

    private int tweenCount;
    private int dieFrame;

    /// <summary>Steps the flight takes, worked out at the start.</summary>
    public int TargetCount { get; private set; }

    /// <summary>Signed angle in degrees from straight up to the shooter (positive to the left).</summary>
    public float Angle { get; private set; }

    public bool Arrived => dieFrame > 0;

    protected override void InitData()
    {
        tweenCount = 0;
        dieFrame = 0;
        TargetCount = 0;
        var start = Arg(0, Vector3.Zero);
        JumpTo(start);
        var to = Shooter() - start;
        Angle = to.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(-to.X, to.Y) * 180f / MathF.PI;
        ModelZ = Angle;
        var p = start;
        var s = Shooter();
        while (Vector3.DistanceSquared(p, s) > 30000f && TargetCount <= 100)
        {
            p += Ease(TargetCount) * (s - p);
            TargetCount++;
        }

        renderer.Life = waitTime + (TargetCount * 0.02f);
        m_Rotation.enabled = false;
        ModelVisible = false;
    }

    private Vector3 Shooter() => playerData?.m_TowerElement.Tower?.LogicPosition ?? LogicPosition;

    private static float Ease(int count)
    {
        var u = Math.Clamp(count * 0.02f * 0.05f, 0f, 1f) - 1f;
        return Math.Clamp((u * u * u) + 1f, 0f, 1f);
    }

    public override void UpdateLogic()
    {
        var board = playerData!;
        if (!m_Rotation.enabled)
        {
            m_Rotation.enabled = true;
            ModelVisible = true;
            renderer.SetActive(true);
        }

        if (TargetCount < tweenCount)
        {
            if (dieFrame == 0)
            {
                dieFrame = board.Frame + UtilsTime.Seconds2Frame(waitTime);
                // What the bee shed on its way stays while it waits; sitting on the shooter it sheds no more.
                renderer.particleSystems[0].Stop();
                board.m_BuffElement.AddBuff(BeeBuffId);
            }

            if (board.Frame >= dieFrame)
            {
                Release();
                return;
            }
        }

        LogicPosition += Ease(tweenCount) * (Shooter() - LogicPosition);
        tweenCount++;
    }

    public override void Release()
    {
        m_Rotation.enabled = false;
        renderer.SetActive(false);
        base.Release();
    }
}
