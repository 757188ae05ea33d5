namespace MarblePuzzle.Game;

/// <summary>The flowerpot, one class for its three styles: runs beside it grow it a style on, the third takes it.</summary>
public sealed class PlantBall : BaseBall
{
    protected override void OnInitData()
    {
        IsFirstTarget = Style == BallStyle.Plant3;
        ListenMatchClear();
    }

    public override int SurplusClear() => surplusClear = Style switch
    {
        BallStyle.Plant1 => 3,
        BallStyle.Plant2 => 2,
        _ => 1,
    };

    public override BallStyle SuckStyle(int extraParam) => BallStyle.Plant3;

    public override void DrawBall() => PlayAnim(Style switch
    {
        BallStyle.Plant1 => "idle_1",
        BallStyle.Plant2 => "normal_2",
        _ => "normal_3",
    }, false);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (Style is BallStyle.Plant1 or BallStyle.Plant2)
        {
            var grown = Style == BallStyle.Plant1 ? BallStyle.Plant2 : BallStyle.Plant3;
            Style = grown;
            ClearStyle = grown;
            IsFirstTarget = grown == BallStyle.Plant3;
            SoundManager.PlayAudioEffect("Match_Flowerpot_Grow");
            PlayAnim(grown == BallStyle.Plant2 ? "idle_2" : "idle_3", false);
            TransitionState(BallStates.Going);
            return;
        }

        if (TargetsCollect(BallStyle.Plant3))
        {
            SoundManager.PlayAudioEffect("Match_Flowerpot_Collect");
        }
        else
        {
            EffectManager.Play(10703, LogicPosition);
            SoundManager.PlayAudioEffect("Match_Flowerpot_Drop");
        }

        base.OnClear(clearType, index, audioType);
    }
}
