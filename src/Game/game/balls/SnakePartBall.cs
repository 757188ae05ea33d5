using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>What a snake's head and segments share: a shot's touch does nothing, they face their way and glide, and they fade when greyed.</summary>
public abstract class SnakePartBall : BaseBall
{
    protected override bool RollsAlongTrack => false;

    public override bool GreysByFading => true;

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateRenderPosition(float interpolation)
    {
        base.UpdateRenderPosition(interpolation);
        Rotate();
    }
}
