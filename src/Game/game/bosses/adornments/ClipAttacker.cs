using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A timed attacker that plays an attack clip at a drawn plain ball and launches at the clip's event; the next
/// attack is timed from the clip's end (or one second later than that, if it never ends).
/// </summary>
public abstract class ClipAttacker : TimedAttacker
{
    public readonly AdornmentAnim skeletonAnimation = new();

    protected override float DefaultSeconds => 8f;

    protected abstract string AttackClip { get; }

    protected abstract string AttackSound { get; }

    /// <summary>Attack clips started so far.</summary>
    public int Attacks { get; private set; }

    protected override void InitData()
    {
        base.InitData();
        Attacks = 0;
        PlayAnim("idle", true);
    }

    public void PlayAnim(string animationName, bool isLoop, Action? callback = null, Action<int>? aniEvent = null) =>
        skeletonAnimation.Play((int)style, animationName, isLoop, callback, aniEvent);

    public BaseBall? SelectTargetBall() => PickFlightTarget();

    /// <summary>What the clip's event sends at the ball (still in play) it was aimed at.</summary>
    protected abstract void Launch(BaseBall target);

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
            SoundManager.PlayAudioEffect(AttackSound);
            Attacks++;
            PlayAnim(AttackClip, false, () =>
            {
                PlayAnim("idle", true);
                nextSkillFrame = Now + UtilsTime.Seconds2Frame(intervalTime);
            }, _ => OnClipEvent());
            nextSkillFrame = Now + UtilsTime.Seconds2Frame(intervalTime + 1f);
            return;
        }

        // A picked ball that is not in play gives its reservation back.
        if (targetBall != null)
        {
            targetBall.isButterflySelect = false;
        }

        nextSkillFrame = Now + RetryFrames;
    }

    // The ball aimed at may have left meanwhile: another is drawn at the event.
    private void OnClipEvent()
    {
        if (!Going(targetBall))
        {
            if (targetBall != null)
            {
                targetBall.isButterflySelect = false;
            }

            targetBall = SelectTargetBall();
            if (!Going(targetBall))
            {
                return;
            }
        }

        Launch(targetBall!);
    }

    public override void Release()
    {
        skeletonAnimation.Stop();
        base.Release();
    }
}
