using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// Double lava: the first clear beside it counts as a cleared lava ball (one clear record of 105) and leaves it as
/// single lava in place; the second takes it.
/// </summary>
public sealed class Lava2Ball : BaseBall
{
    protected override void OnInitData() => ListenMatchClear();

    public override int SurplusClear() => surplusClear = Style == BallStyle.Lava2 ? 2 : 1;

    public override void UpdateRenderPosition(float interpolation)
    {
        base.UpdateRenderPosition(interpolation);
        Rotate();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        SoundManager.PlayAudioEffect("Match_lava");
        EffectManager.Play(10051, LogicPosition, isAsync: true);
        if (Style != BallStyle.Lava2)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        DropToSingle(clearType, BallStyle.Lava, recolour: true);
    }
}
