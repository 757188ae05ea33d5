namespace MarblePuzzle.Game;

/// <summary>
/// A note spirit with a fuse (600 frames, never fewer than 100 so its warning plays in full): a match beside it
/// takes it quietly; still there when its time is up, it bursts and sends a note to hamper the shooter.
/// </summary>
public sealed class NoteBall : BaseBall
{
    public const int DefaultFrames = 600;

    private TimeFuse fuse;
    private bool isClear;

    public int DeidTargetFrame => fuse.TargetFrame;

    public bool IsFlicker => fuse.IsWarning;

    protected override void OnInitData()
    {
        ListenMatchClear();
        isClear = false;
        fuse.Light(GameController.g_CurLogicFrame, ExtraParams, DefaultFrames, TimeFuse.WarningFrames);
        PlayAnim("animation", true);
    }

    public override void RefreshVo() => WriteExtraParams(fuse.FramesLeft(GameController.g_CurLogicFrame));

    protected override void OnMatchBeside(EventType.MatchClear e)
    {
        isClear = true;
        base.OnMatchBeside(e);
    }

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
            PlayAnim("out_big", true);
            SoundManager.PlayAudioEffect("Match_MelodySpirit_Angry");
        }

        if (!isClear && fuse.IsDue(now))
        {
            isClear = true;
            PlayerData?.ClearElement.SingleClear(this, ClearType.Cupid, ClearAudioType.Normal);
        }
    }

    public override int LookVariant => fuse.IsWarning ? 1 : 0;

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Cupid)
        {
            EffectManager.Play(10737, LogicPosition);
            PlayerData?.m_SkillObjectElement.Create(SkillObjectType.NoteFly, [LogicPosition]);
            SoundManager.PlayAudioEffect("Match_MelodySpirit_Boom");
        }
        else if (clearType != ClearType.Result)
        {
            EffectManager.Play(10739, LogicPosition, name: "out_pangxiao");
            SoundManager.PlayAudioEffect("Match_MelodySpirit");
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        isClear = false;
        fuse = default;
        base.Release();
    }
}
