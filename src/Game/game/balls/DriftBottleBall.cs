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

    protected override void OnLayerBroken(int had, ClearType clearType)
    {
        DrawBall();
        EffectManager.Play(10647, LogicPosition);
        SoundManager.PlayAudioEffect("Match_BottleMap01");
    }

    // Without a drift ship on the board the bottle breaks where it is.
    protected override void OnLastLayerBroken(ClearType clearType)
    {
        EffectManager.Play(10649, LogicPosition);
        SoundManager.PlayAudioEffect("Match_BottleMap02");
        EffectManager.Play(10648, LogicPosition);
    }
}
