namespace MarblePuzzle.Game;

/// <summary>A drift bottle wrapped in a second layer: each clear that reaches it peels one; the last breaks the bottle.</summary>
public sealed class DriftBottleBall : LayeredBall
{
    protected override int DefaultLayers => 2;

    protected override void OnInitData()
    {
        ReadLayers(2);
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
            TransitionState(BallStates.Going);
            EffectManager.Play(10647, LogicPosition);
            SoundManager.PlayAudioEffect("Match_BottleMap01");
        }

        if (layerNum > 0)
        {
            return;
        }

        // Without a drift ship on the board the bottle breaks where it is.
        EffectManager.Play(10649, LogicPosition);
        SoundManager.PlayAudioEffect("Match_BottleMap02");
        EffectManager.Play(10648, LogicPosition);
        base.OnClear(clearType, index, audioType);
    }
}
