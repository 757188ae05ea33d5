using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>The onigiri: three stages kept in its layer number; runs beside it peel them, the last grants an energy ball.</summary>
public sealed class OnigiriBall : LayeredBall
{
    protected override int DefaultLayers => 3;

    protected override void OnInitData()
    {
        ReadLayers(3);
        ListenMatchClear();
    }

    protected override void OnLayerBroken(int had, ClearType clearType)
    {
        DrawBall();
        EffectManager.Play(had >= 3 ? 10653 : 10654, LogicPosition);
        SoundManager.PlayAudioEffect("Match_Onigiri");
    }

    protected override void OnLastLayerBroken(ClearType clearType)
    {
        EffectManager.Play(10659, LogicPosition);
        SoundManager.PlayAudioEffect("Match_OnigiriCollect");
        PlayerData?.EnergyElement.ClearEnergyBall(BallStyle.OnigiriBall, LogicPosition, 0);
    }
}
