using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// Sleeping dragon eyes of a colour, never part of a run: a run of its colour beside it (or any direct clear)
/// opens them for 600 logic frames; a second inside them clears the ball, otherwise they fall asleep again.
/// </summary>
public sealed class DragonEyesBall : BaseBall
{
    public const float WaitTime = 12f;

    private int targetFrame;

    public bool IsOpen { get; private set; }

    public int TargetFrame => targetFrame;

    protected override void OnInitData()
    {
        ListenMatchClear(colourOnly: true);
        if (Style == ClearStyle || (int)ClearStyle >= 100)
        {
            ClearStyle = DrawColour();
        }

        IsOpen = false;
        if (ExtraParams is { Length: > 0 } p)
        {
            targetFrame = p[0];
            IsOpen = PlayerData != null && PlayerData.Frame < targetFrame;
        }

        isFirstTarget = IsOpen;
        PlayAnim(IsOpen ? "awake_idle" : "sleep_idle", true);
    }

    public override void RefreshVo() => WriteExtraParams(targetFrame);

    public override int SurplusClear() => surplusClear = IsOpen ? 1 : 2;

    public override int LookVariant => KindLooks.Variant(ClearStyle, IsOpen ? 1 : 2);

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        if (IsOpen && !m_IsKilled && PlayerData != null && PlayerData.Frame >= targetFrame)
        {
            IsOpen = false;
            isFirstTarget = false;
            PlayAnim("sleep", false);
        }

        base.UpdateLogic();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (!IsOpen)
        {
            IsOpen = true;
            isFirstTarget = true;
            targetFrame = (PlayerData?.Frame ?? 0) + UtilsTime.Seconds2Frame(WaitTime);
            PlayAnim("awake", false);
            TransitionState(BallStates.Going);
            SoundManager.PlayAudioEffect("Match_Dragon01");
            return;
        }

        if (!TargetsCollect(BallStyle.DragonEyes))
        {
            TypeEventSystem.Send(new EventType.BallFlyTarget(Style, ClearStyle,
                new System.Numerics.Vector2(LogicPosition.X, LogicPosition.Y)));
        }

        SoundManager.PlayAudioEffect("Match_Dragon02");
        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        IsOpen = false;
        targetFrame = 0;
        base.Release();
    }
}
