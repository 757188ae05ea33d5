namespace MarblePuzzle.Game;

/// <summary>A birdcage, its three styles its stages: each clear beside it moves it a style on, the third takes it.</summary>
public sealed class BirdcageBall : BaseBall
{
    protected override void OnInitData()
    {
        IsFirstTarget = Style == BallStyle.BirdcageBall3;
        LogicScale = new System.Numerics.Vector3(1.1f);
        ListenMatchClear();
    }

    public override int SurplusClear() => surplusClear = Style switch
    {
        BallStyle.BirdcageBall1 => 3,
        BallStyle.BirdcageBall2 => 2,
        _ => 1,
    };

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (Style is BallStyle.BirdcageBall1 or BallStyle.BirdcageBall2)
        {
            var next = Style == BallStyle.BirdcageBall1 ? BallStyle.BirdcageBall2 : BallStyle.BirdcageBall3;
            EffectManager.Play(next == BallStyle.BirdcageBall2 ? 10693 : 10694, LogicPosition);
            Style = next;
            ClearStyle = next;
            IsFirstTarget = next == BallStyle.BirdcageBall3;
            SoundManager.PlayAudioEffect("Match_Birdcage01");
            DrawBall();
            TransitionState(BallStates.Going);
            return;
        }

        SoundManager.PlayAudioEffect("Match_Birdcage03");
        EffectManager.Play(10695, LogicPosition);
        base.OnClear(clearType, index, audioType);
    }
}
