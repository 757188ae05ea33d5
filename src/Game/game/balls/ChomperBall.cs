using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A biting plant holding a ball of a colour: closed, any clear only opens it; open, it is a ball of its colour
/// for 300 logic frames and then snaps shut. The closing frame is saved, so a rebuilt chomper keeps its window.
/// </summary>
public sealed class ChomperBall : BaseBall
{
    public const float WaitTime = 6f;

    private int targetFrame;

    public bool IsOpen { get; private set; }

    public int TargetFrame => targetFrame;

    protected override void OnInitData()
    {
        ListenMatchClear();
        SetOpen(false);
        if (Style == ClearStyle)
        {
            ClearStyle = DrawColour();
        }

        targetFrame = ExtraParam(0, 0);
        SetOpen(PlayerData != null && PlayerData.Frame < targetFrame);
        PlayAnim(IsOpen ? "idle_open" : "idle_close", false);
    }

    private void SetOpen(bool open)
    {
        IsOpen = open;
        isFirstTarget = open;
    }

    public override void RefreshVo() => WriteExtraParams(targetFrame);

    public override int SurplusClear() => surplusClear = IsOpen ? 1 : 2;

    public override int LookVariant => KindLooks.Variant(IsOpen ? ClearStyle : null, IsOpen ? 1 : 2);

    // Open, only a run of its colour beside it takes it; closed, any run opens it.
    protected override void OnMatchBeside(EventType.MatchClear e)
    {
        if (!IsOpen || e.clearStyle == ClearStyle)
        {
            base.OnMatchBeside(e);
        }
    }

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    // It rolls along its path as a plain ball does.
    public override void UpdateRenderPosition(float interpolation)
    {
        base.UpdateRenderPosition(interpolation);
        Rotate();
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (IsOpen && !m_IsKilled && PlayerData != null && PlayerData.Frame >= targetFrame)
        {
            SetOpen(false);
            SoundManager.PlayAudioEffect("Match_PiranhaClose");
            PlayAnim("close", false);
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result && !IsOpen)
        {
            SetOpen(true);
            targetFrame = (PlayerData?.Frame ?? 0) + UtilsTime.Seconds2Frame(WaitTime);
            PlayAnim("open", false);
            SoundManager.PlayAudioEffect("Match_PiranhaOpen");
            TransitionState(BallStates.Going);
            return;
        }

        if (clearType != ClearType.Result)
        {
            SoundManager.PlayAudioEffect("Match_vineball");
            if (!TargetsCollect(BallStyle.ChomperBall))
            {
                EffectManager.Play(10558, LogicPosition);
            }
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        SetOpen(false);
        targetFrame = 0;
        base.Release();
    }
}
