using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>The red pole: passive; it leaves only with a blue pole that touches it (or at the level's end).</summary>
public sealed class MagnetRed : BaseBall
{
    public override BallStyle SuckStyle(int extraParam) => BallStyle.MagnetBlue;

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType is not (ClearType.Cupid or ClearType.Result))
        {
            TransitionState(BallStates.Going);
            return;
        }

        base.OnClear(clearType, index, audioType);
    }
}
