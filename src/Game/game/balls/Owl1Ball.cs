namespace MarblePuzzle.Game;

/// <summary>
/// The owl statue, one class for its three styles: each clear that reaches it (props and shot objects; runs beside
/// it do not) moves it a style on, the third takes it.
/// </summary>
public sealed class Owl1Ball : BaseBall
{
    protected override void OnInitData() => IsFirstTarget = Style == BallStyle.Owl3;

    public override int SurplusClear() => surplusClear = Style switch
    {
        BallStyle.Owl1 => 3,
        BallStyle.Owl2 => 2,
        _ => 1,
    };

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        SoundManager.PlayAudioEffect("Match_StatueBreak");
        if (Style is BallStyle.Owl1 or BallStyle.Owl2)
        {
            var next = Style == BallStyle.Owl1 ? BallStyle.Owl2 : BallStyle.Owl3;
            Style = next;
            ClearStyle = next;
            IsFirstTarget = next == BallStyle.Owl3;
            EffectManager.Play(10138, LogicPosition);
            DrawBall();
            TransitionState(BallStates.Going);
            return;
        }

        EffectManager.Play(10139, LogicPosition);
        base.OnClear(clearType, index, audioType);
    }
}
