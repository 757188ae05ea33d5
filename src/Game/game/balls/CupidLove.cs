/*
 * Passive half of the bow and heart pair: it never looks for a bow itself, and waits for a clear
 * of type Cupid. OnClear passes that type and Result to the common clear.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>The love heart: only a cupid bow beside it (or the level's end) takes it.</summary>
public sealed class CupidLove : BaseBall
{
    protected override void OnInitData() => PlayAnim("animation", true);

    public override BallStyle SuckStyle(int extraParam) => BallStyle.CupidBow;

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Cupid)
        {
            EffectManager.Play(10127, LogicPosition);
        }
        else if (clearType != ClearType.Result)
        {
            // Other clear types put the heart back to Going and return before the base clear.
            TransitionState(BallStates.Going);
            return;
        }

        base.OnClear(clearType, index, audioType);
    }
}
