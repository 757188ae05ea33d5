using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A jelly: a shot ball hitting it clears it, whatever its colour; runs beside it leave it. At the head of its
/// chain it rolls alone to the path's end (the chain's roll-ball rule).
/// </summary>
public sealed class JellyBall : BaseBall
{
    public override void DrawBall() => PlayAnim("animation", true);

    public override void OnCollision(BallStyle ballStyle) =>
        PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        EffectManager.Play(10167, LogicPosition, isAsync: true);
        if (clearType is not (ClearType.Stone or ClearType.Result))
        {
            SoundManager.PlayAudioEffect("Match_Jelly");
        }

        base.OnClear(clearType, index, audioType);
    }
}
