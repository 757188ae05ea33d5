using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>Lava in the chain: a run cleared beside it, of any colour, takes it; a shot only lands beside it.</summary>
public sealed class LavaBall : BaseBall
{
    protected override void OnInitData() => ListenMatchClear();

    public override void UpdateRenderPosition(float interpolation)
    {
        base.UpdateRenderPosition(interpolation);
        Rotate();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        var at = LogicPosition;
        base.OnClear(clearType, index, audioType);
        SoundManager.PlayAudioEffect("Match_lava");
        EffectManager.Play(10051, at, isAsync: true);
    }
}
