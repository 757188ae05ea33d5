using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A mole walking in the chain: shots that touch it are spent on it, and any single hit clears it.</summary>
public sealed class DiglettBall : BaseBall
{
    public override CollisionType CollisionType => CollisionType.Mole;

    public override void DrawBall() => PlayAnim("walk", true);

    public override void OnCollision(BallStyle ballStyle) =>
        PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            SoundManager.PlayAudioEffect("HitMouse");
        }

        base.OnClear(clearType, index, audioType);
    }
}
