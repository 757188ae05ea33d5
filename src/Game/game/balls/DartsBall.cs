using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A dart fired by the shooter: it passes every chain ball but a dartboard (the chain's hit test skips them),
/// breaks the first dartboard it touches, and breaks itself on tree holes, wood and tyres.
/// </summary>
public sealed class DartsBall : BaseBall
{
    public override void OnCollision(BallStyle ballStyle)
    {
    }

    /// <summary>A dart in flight draws its trail and spins; a fresh trail each flight.</summary>
    public override void SetTailActive(bool active) => TailShown = active;

    public override void OnShooted(ICollision collision)
    {
        switch (collision.CollisionType)
        {
            case CollisionType.Ball when collision is BaseBall { Style: BallStyle.DartboardBall } board:
                PlayerData?.ClearElement.SingleClear(board, ClearType.Normal, ClearAudioType.None);
                SoundManager.PlayAudioEffect("Shuriken_TargetBreak");
                TransitionState(BallStates.Died);
                break;
            case CollisionType.TreeHole or CollisionType.Wood or CollisionType.SceneTyre:
                EffectManager.Play(10652, LogicPosition, isAsync: true);
                SoundManager.PlayAudioEffect("Shuriken_NotTarget");
                TransitionState(BallStates.Died);
                break;
        }
    }
}
