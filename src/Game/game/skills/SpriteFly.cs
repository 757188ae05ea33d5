using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The sprite of a cleared sprite ball: it waits 0.6 s, homes in on a ball chosen by the shared target choice
/// (reserved for it) and clears it 18 frames after reaching it. A target lost on the way is replaced; the old
/// one's reservation is given back.
/// </summary>
public sealed class SpriteFly : HomingFly
{
    public const float Speed = 1000f;
    public const int DelayFrames = 30;
    public const float ReachSquared = 100f;
    public const int HoldFrames = 18;

    public BallStyle ballStyle;
    public bool isNoTarget;

    protected override float FlySpeed => Speed;

    protected override void InitData()
    {
        ballStyle = Arg(1, BallStyle.Orange);
        StartFrom(Arg(0, Vector3.Zero), DelayFrames);
        isNoTarget = false;
        SetTarget(PickTarget());
    }

    /// <summary>A sprite takes the skill element's pick (marked as chosen by a sprite), not the shot base's ranking.</summary>
    private BaseBall? PickTarget() => playerData?.m_SkillElement.NewSelectTargetBall(false, BallStyle.None);

    /// <summary>The target may stay in any state when it is a ninja dog on the run.</summary>
    private bool TargetUsable =>
        TargetAlive && TargetBall is { } t && (t.StateEquals(BallStates.Going) || t.Style == BallStyle.CycloneNinjaDog)
        && !t.MoveStateEquals(MoveStates.Generate);

    public override void UpdateLogic()
    {
        if (!isNoTarget && !TargetUsable)
        {
            Unreserve();
            SetTarget(PickTarget());
        }

        Fly();
    }

    public override void LateUpdateLogic()
    {
        if (playerData!.Frame < startFlyFrame)
        {
            return;
        }

        if (!finishFlyFrame.HasValue)
        {
            if (!Within(ReachSquared))
            {
                return;
            }

            finishFlyFrame = playerData.Frame + HoldFrames;
            isFinish = true;
        }

        if (playerData.Frame < finishFlyFrame.Value)
        {
            return;
        }

        if (TargetUsable && TargetBall is { } target)
        {
            target.clearLockCount = Math.Max(0, target.clearLockCount - 1);
            target.isSpriteSelect = false;
            SetTarget(null);
            playerData.ClearElement.SingleClear(target, ClearType.Normal, ClearAudioType.Sprite);
        }

        Release();
    }

    /// <summary>Gives the current target's reservation back (a ball still in play that this sprite leaves).</summary>
    private void Unreserve()
    {
        if (TargetBall is { } old)
        {
            old.clearLockCount = Math.Max(0, old.clearLockCount - 1);
            old.isSpriteSelect = false;
        }

        SetTarget(null);
    }

    public override void Release()
    {
        if (!awaitDide)
        {
            Unreserve();
        }

        base.Release();
    }
}
