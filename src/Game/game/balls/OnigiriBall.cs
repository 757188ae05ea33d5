namespace MarblePuzzle.Game;

/// <summary>The onigiri: three stages kept in its layer number; runs beside it peel them, the last grants an energy ball.</summary>
public sealed class OnigiriBall : LayeredBall
{
    protected override int DefaultLayers => 3;

    protected override void OnInitData()
    {
        ReadLayers(3);
        ListenMatchClear();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        var had = layerNum;
        SetLayers(layerNum - 1);
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (had >= 2)
        {
            DrawBall();
            EffectManager.Play(had >= 3 ? 10653 : 10654, LogicPosition);
            SoundManager.PlayAudioEffect("Match_Onigiri");
            TransitionState(BallStates.Going);
            return;
        }

        EffectManager.Play(10659, LogicPosition);
        SoundManager.PlayAudioEffect("Match_OnigiriCollect");
        PlayerData?.EnergyElement.ClearEnergyBall(BallStyle.OnigiriBall, LogicPosition, 0);
        base.OnClear(clearType, index, audioType);
    }
}
