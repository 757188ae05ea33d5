namespace MarblePuzzle.Game;

/// <summary>The clay pot: two layers, each broken by a run cleared beside it (any colour) or any clear that reaches it.</summary>
public sealed class CircleBall : LayeredBall
{
    protected override int DefaultLayers => 2;

    protected override void OnInitData()
    {
        SetLayers(ExtraParam(0, 2) == 1 ? 1 : 2);
        ListenMatchClear();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        var had = layerNum;
        SetLayers(layerNum - 1);
        if (clearType != ClearType.Result && had >= 2)
        {
            DrawBall();
            EffectManager.Play(10569, LogicPosition);
            SoundManager.PlayAudioEffect("Match_ClayPot01");
            TransitionState(BallStates.Going);
            return;
        }

        EffectManager.Play(10570, LogicPosition);
        if (clearType != ClearType.Result)
        {
            SoundManager.PlayAudioEffect("Match_ClayPot02");
        }

        base.OnClear(clearType, index, audioType);
    }
}
