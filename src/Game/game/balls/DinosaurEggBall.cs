namespace MarblePuzzle.Game;

/// <summary>
/// A dinosaur egg of one colour, never part of a run: a run of its colour cleared beside it, or any direct clear,
/// is a hit; the first arms it, the second makes it hatch and leave 52 logic frames later.
/// </summary>
public sealed class DinosaurEggBall : BaseBall
{
    public const int HatchFrames = 52;

    private int bullet;
    private int dideFrame;

    public bool IsArmed => bullet == 1;

    protected override void OnInitData()
    {
        bullet = Math.Clamp(ExtraParam(0, 0), 0, 1);
        IsFirstTarget = bullet == 1;
        dideFrame = 0;
        if (ClearStyle == Style)
        {
            ClearStyle = PlayerData?.BallElement.RandomBallStyle(false) ?? BallStyle.Orange;
        }

        ListenMatchClear(colourOnly: true);
    }

    public override void RefreshVo() => WriteExtraParams(bullet);

    public override int SurplusClear() => surplusClear = bullet == 0 ? 2 : 1;

    public override int LookVariant => KindLooks.Variant(ClearStyle, bullet);

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (dideFrame > 0 && PlayerData is { } board && board.Frame >= dideFrame && StateEquals(BallStates.Clearing))
        {
            dideFrame = 0;
            TransitionState(BallStates.Died);
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result && PlayerData is { } board)
        {
            if (bullet != 1)
            {
                bullet = 1;
                IsFirstTarget = true;
                RefreshVo();
                PlayAnim("shoot_1", false);
                SoundManager.PlayAudioEffect("Match_Dino01");
                TransitionState(BallStates.Going);
                return;
            }

            dideFrame = board.Frame + HatchFrames;
            EffectManager.Play(10550 + (int)ClearStyle, LogicPosition, isAsync: true);
            PlayAnim("shoot_2", false);
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        UnlistenMatchClear();
        bullet = 0;
        dideFrame = 0;
        base.Release();
    }
}
