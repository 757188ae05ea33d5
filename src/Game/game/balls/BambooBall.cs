using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>Bamboo: only a pair clear (with the panda) or the level-end sweep takes it; every other clear leaves it.</summary>
public sealed class BambooBall : BaseBall
{
    public override BallStyle SuckStyle(int extraParam) => BallStyle.Panda3;

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType is ClearType.Cupid or ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        TransitionState(BallStates.Going);
    }
}
