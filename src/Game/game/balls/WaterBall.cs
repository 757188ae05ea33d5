namespace MarblePuzzle.Game;

/// <summary>
/// A water spirit with a fuse (600 frames; a rebuilt one may come back inside its warning): when its time is up
/// it bursts and a water fly carries a buff to the shooter; popped earlier it only splashes.
/// </summary>
public sealed class WaterBall : BaseBall
{
    public const int DefaultFrames = 600;

    private TimeFuse fuse;
    private bool isTimeEnd;

    public int TargetFrame => fuse.TargetFrame;

    /// <summary>The red warning shows.</summary>
    public bool IsAnim { get; private set; }

    protected override void OnInitData()
    {
        var now = GameController.g_CurLogicFrame;
        fuse.Light(now, ExtraParams, DefaultFrames);
        isTimeEnd = false;
        IsAnim = now >= fuse.TargetFrame - TimeFuse.WarningFrames;
        PlayAnim(IsAnim ? "WaterSprite_shake_1" : "WaterSprite_An", true);
        ListenMatchClear();
    }

    public override void RefreshVo() => WriteExtraParams(fuse.FramesLeft(GameController.g_CurLogicFrame));

    public override int LookVariant => IsAnim ? 1 : 0;

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_IsKilled || !StateEquals(BallStates.Going))
        {
            return;
        }

        var now = GameController.g_CurLogicFrame;
        if (fuse.StartsWarning(now))
        {
            SoundManager.PlayAudioEffect("Match_WaterSpirit_Angry");
            IsAnim = true;
            PlayAnim("WaterSprite_shake_1", true);
        }

        if (fuse.IsWarning && !isTimeEnd && fuse.IsDue(now))
        {
            isTimeEnd = true;
            PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            if (isTimeEnd)
            {
                SoundManager.PlayAudioEffect("Match_WaterSpirit_Boom");
                EffectManager.Play(10775, LogicPosition);
                PlayerData?.m_SkillObjectElement.Create(SkillObjectType.WaterFly, [LogicPosition]);
            }
            else
            {
                SoundManager.PlayAudioEffect("Match_WaterSpirit");
                EffectManager.Play(10774, LogicPosition, isAsync: true);
            }
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        isTimeEnd = false;
        IsAnim = false;
        fuse = default;
        base.Release();
    }
}
