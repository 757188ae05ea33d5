using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A jellyfish that is visible for 300 logic frames, fades out over 25 and stays faded for 150: runs beside it
/// take it while it shows, not once it has faded. In its path's end zone it stays visible. The phase is saved.
/// </summary>
public sealed class JellyfishBall : BaseBall
{
    private int showFrame;
    private int hideFrame;
    private int AnimFrame;
    private int currentFrame;
    private bool isReset;

    public bool isCloaking { get; private set; }

    public int CurrentFrame => currentFrame;

    protected override void OnInitData()
    {
        showFrame = UtilsTime.Seconds2Frame(6f);
        hideFrame = UtilsTime.Seconds2Frame(3f);
        AnimFrame = UtilsTime.Seconds2Frame(0.5f);
        isReset = false;
        var now = PlayerData?.Frame ?? 0;
        if (ExtraParams is { Length: >= 2 } p)
        {
            currentFrame = p[0];
            isCloaking = p[1] == 1;
            if (now >= currentFrame)
            {
                // The saved phase is over: the next one starts now, without the fade.
                isCloaking = !isCloaking;
                currentFrame = now + (isCloaking ? hideFrame : showFrame);
            }
        }
        else
        {
            isCloaking = false;
            currentFrame = now + showFrame;
        }

        UpdateEndAnimation();
        ListenMatchClear();
    }

    /// <summary>The idle of the phase it is in: faded or visible.</summary>
    private void UpdateEndAnimation() => PlayAnim(isCloaking ? "idle_0" : "idle", true);

    public override void RefreshVo() => WriteExtraParams(currentFrame, isCloaking ? 1 : 0);

    public override int LookVariant => KindLooks.Variant(null, isCloaking ? 1 : 2);

    /// <summary>Runs beside it count unless it has faded (its fade-out still counts).</summary>
    public bool TakesRuns => !isCloaking || currentFrame - (PlayerData?.Frame ?? 0) > hideFrame;

    protected override void OnMatchBeside(EventType.MatchClear e)
    {
        if (TakesRuns)
        {
            base.OnMatchBeside(e);
        }
    }

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var path = OwnerPath;
        if (path == null || m_IsKilled || PlayerData == null)
        {
            return;
        }

        var now = PlayerData.Frame;
        if (path.IsProgressToEnd(Progress))
        {
            isReset = true;
            if (isCloaking)
            {
                FadeIn(now);
            }

            return;
        }

        if (isReset)
        {
            isReset = false;
            isCloaking = false;
            currentFrame = now + showFrame;
        }

        if (now < currentFrame)
        {
            return;
        }

        if (!isCloaking)
        {
            isCloaking = true;
            currentFrame = now + hideFrame + AnimFrame;
            PlayAnim("guodu", UpdateEndAnimation);
        }
        else
        {
            FadeIn(now);
        }
    }

    private void FadeIn(int now)
    {
        isCloaking = false;
        currentFrame = now + showFrame;
        PlayAnim("guodu2", UpdateEndAnimation);
        EffectManager.Play(10777, LogicPosition);
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            if (!TargetsCollect(BallStyle.JellyfishBall))
            {
                EffectManager.Play(10778, LogicPosition);
            }

            SoundManager.PlayAudioEffect("Match_NinjaDog03");
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        isCloaking = false;
        isReset = false;
        currentFrame = 0;
        base.Release();
    }
}
