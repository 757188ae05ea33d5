using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>The clay pot: two layers, each broken by a run cleared beside it (any colour) or any clear that reaches it.</summary>
public sealed class CircleBall : LayeredBall
{
    protected override int DefaultLayers => 2;

    protected override void OnInitData()
    {
        SetLayers(ExtraParam(0, 2) == 1 ? 1 : 2);
        ListenMatchClear();
    }

    protected override void OnSwept(int had) => EffectManager.Play(10570, LogicPosition);

    protected override void OnLayerBroken(int had, ClearType clearType)
    {
        DrawBall();
        EffectManager.Play(10569, LogicPosition);
        SoundManager.PlayAudioEffect("Match_ClayPot01");
    }

    protected override void OnLastLayerBroken(ClearType clearType)
    {
        EffectManager.Play(10570, LogicPosition);
        SoundManager.PlayAudioEffect("Match_ClayPot02");
    }
}
