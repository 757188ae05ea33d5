using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A tuft of grass: a shot that hits it goes in beside it and clears it at once; runs beside it leave it.</summary>
public sealed class GrassBall : BaseBall
{
    public override void DrawBall() => PlayAnim("idle", true);

    public override void OnCollision(BallStyle ballStyle) =>
        PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        EffectManager.Play(10119, LogicPosition, isAsync: true);
        SoundManager.PlayAudioEffect("Match_Grass");
        base.OnClear(clearType, index, audioType);
    }
}
