using System.Numerics;
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The bee of a struck honeycomb: it eases into the player's shooter, puts the bee buff on it on arrival (once)
/// and stays there 3 s before it goes.
/// </summary>
public sealed class BeeFly : SkillObject
{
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
        if (TargetCount < tweenCount)
        {
            if (dieFrame == 0)
            {
                dieFrame = board.Frame + UtilsTime.Seconds2Frame(waitTime);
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
}
