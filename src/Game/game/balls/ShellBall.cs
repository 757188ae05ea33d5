using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A clam: a clear opens it for 300 logic frames, a clear while open destroys it, otherwise it closes again.
/// The closing frame is saved. The level-end sweep opens a closed shell too and removes it on its next pass.
/// </summary>
public sealed class ShellBall : BaseBall
{
    public const float WaitTime = 6f;

    /// <summary>Logic frames into our "animation"/"back" clips at which their "open"/"close" event comes.</summary>
    public const int EventFrame = 10;

    private int targetFrame;
    private int eventAt = -1;
    private bool eventOpen;

    public bool IsOpen { get; private set; }

    public int TargetFrame => targetFrame;

    protected override void OnInitData()
    {
        ListenMatchClear();
        targetFrame = ExtraParam(0, 0);
        SetOpen(PlayerData != null && PlayerData.Frame < targetFrame);
        eventAt = -1;
    }

    private void SetOpen(bool open)
    {
        IsOpen = open;
        isFirstTarget = open;
    }

    public override void DrawBall() => PlayAnim(IsOpen ? "idle2" : "idle", true);

    public override void RefreshVo() => WriteExtraParams(targetFrame);

    public override int SurplusClear() => surplusClear = IsOpen ? 1 : 2;

    public override int LookVariant => KindLooks.Variant(null, IsOpen ? 1 : 2);

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var board = PlayerData;
        if (m_IsKilled || board == null)
        {
            return;
        }

        if (board.Frame == eventAt)
        {
            eventAt = -1;
            EffectManager.Play(eventOpen ? 10084 : 10086, LogicPosition);
        }

        if (IsOpen && board.Frame >= targetFrame)
        {
            SetOpen(false);
            SoundManager.PlayAudioEffect("ShellClose");
            PlayClip("back", open: false);
        }
    }

    private void PlayClip(string name, bool open)
    {
        PlayAnim(name, false);
        eventAt = (PlayerData?.Frame ?? 0) + EventFrame;
        eventOpen = open;
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        // Every clear, the level-end sweep's too, opens a closed shell; the sweep takes it on its next pass.
        if (IsOpen)
        {
            EffectManager.Play(10085, LogicPosition, isAsync: true);
            SoundManager.PlayAudioEffect("ShellBreak");
            base.OnClear(clearType, index, audioType);
            return;
        }

        SetOpen(true);
        targetFrame = (PlayerData?.Frame ?? 0) + UtilsTime.Seconds2Frame(WaitTime);
        PlayClip("animation", open: true);
        SoundManager.PlayAudioEffect("ShellOpen");
        TransitionState(BallStates.Going);
    }

    public override void Release()
    {
        SetOpen(false);
        targetFrame = 0;
        eventAt = -1;
        base.Release();
    }
}
