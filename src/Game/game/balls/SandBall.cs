using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A ball of sand: it crumbles when any shot ball hits it (the shot goes in beside it), and to any other clear.</summary>
public sealed class SandBall : BaseBall
{
    public override void OnCollision(BallStyle ballStyle) =>
        PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        EffectManager.Play(10042, LogicPosition, isAsync: true);
        SoundManager.PlayAudioEffect("Match_sandball");
        base.OnClear(clearType, index, audioType);
    }
}
