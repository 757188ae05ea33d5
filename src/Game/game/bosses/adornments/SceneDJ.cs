using System.Numerics;

namespace MarblePuzzle.Game;

/// <summary>The DJ: on a timer it plays its attack and, at the clip's event, throws a note at a drawn plain ball.</summary>
public sealed class SceneDJ : TimedAttacker
{
    public readonly AdornmentAnim skeletonAnimation = new();

    protected override float DefaultSeconds => 8f;

    public int Throws { get; private set; }

    protected override void InitData()
    {
        base.InitData();
        Throws = 0;
        PlayAnim("idle", true);
    }

    public void PlayAnim(string animationName, bool isLoop, Action? callback = null, Action<int>? aniEvent = null) =>
        skeletonAnimation.Play((int)style, animationName, isLoop, callback, aniEvent);

    public BaseBall? SelectTargetBall() => PickFlightTarget();

    public override void UpdateLogic()
    {
        if (m_IsKilled)
        {
            return;
        }

        skeletonAnimation.Advance();
        if (!Due())
        {
            return;
        }

        targetBall = SelectTargetBall();
        if (Going(targetBall))
        {
            SoundManager.PlayAudioEffect("Match_DJAttack");
            PlayAnim("animation", false, () =>
            {
                PlayAnim("idle", true);
                nextSkillFrame = Now + UtilsTime.Seconds2Frame(intervalTime);
            }, _ => Throw());
            nextSkillFrame = Now + UtilsTime.Seconds2Frame(intervalTime + 1f);
        }
        else
        {
            nextSkillFrame = Now + RetryFrames;
        }
    }

    private void Throw()
    {
        if (!Going(targetBall))
        {
            if (targetBall != null)
            {
                targetBall.IsButterflySelect = false;
            }

            targetBall = SelectTargetBall();
            if (!Going(targetBall))
            {
                return;
            }
        }

        Throws++;
        playerData?.SkillObjectElement.Create(SkillObjectType.DJFly, [LogicPosition + new Vector3(0f, -14f, 0f), targetBall!]);
    }

    public override void Release()
    {
        skeletonAnimation.Stop();
        base.Release();
    }
}
