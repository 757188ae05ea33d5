using System.Numerics;

namespace MarblePuzzle.Game;

/// <summary>The slime king: on a timer it squirts mucus at up to three drawn plain balls, at its clip's event.</summary>
public sealed class SlimeKing : TimedAttacker
{
    public const int MaxShots = 3;

    public readonly AdornmentAnim skeletonAnimation = new();

    protected override float DefaultSeconds => 8f;

    /// <summary>Mucus shots launched so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Squirt clips started so far.</summary>
    public int Squirts { get; private set; }

    protected override void InitData()
    {
        base.InitData();
        Shots = Squirts = 0;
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
        if (targetBall == null)
        {
            nextSkillFrame = Now + RetryFrames;
        }
        else if (Going(targetBall))
        {
            SoundManager.PlayAudioEffect("Match_SlimeKingSquirt");
            Squirts++;
            PlayAnim("shoot", false, () =>
            {
                PlayAnim("idle", true);
                nextSkillFrame = Now + UtilsTime.Seconds2Frame(intervalTime);
            }, _ => Squirt());
            nextSkillFrame = Now + UtilsTime.Seconds2Frame(intervalTime + 1f);
        }
        else
        {
            targetBall.IsButterflySelect = false;
            nextSkillFrame = Now + RetryFrames;
        }
    }

    private void Squirt()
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

        Shoot(targetBall!);
        for (var i = 1; i < MaxShots; i++)
        {
            if (SelectTargetBall() is { } more && Going(more))
            {
                Shoot(more);
            }
        }
    }

    private void Shoot(BaseBall b)
    {
        Shots++;
        playerData?.SkillObjectElement.Create(SkillObjectType.MucusFly, [LogicPosition + new Vector3(0f, -53f, 0f), b]);
    }

    public override void Release()
    {
        skeletonAnimation.Stop();
        base.Release();
    }
}
