using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A racing car: ordinary clears leave it; at the chain's front it races alone to the exit; two cars that meet in a
/// closing gap crash and both go.
/// </summary>
public sealed class Racingcar : RollingBall
{
    protected override string LoopName => "Match_CarGo";

    protected override void OnInitData() => PlayAnim("animation", true);

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        switch (clearType)
        {
            case ClearType.Stone:
                EffectManager.Play(10781, LogicPosition);
                SoundManager.PlayAudioEffect("Match_WarriorsWin");
                break;
            case ClearType.Impact:
                EffectManager.Play(10780, LogicPosition);
                SoundManager.PlayAudioEffect("Match_CarCrash");
                break;
            case ClearType.Result:
                break;
            default:
                TransitionState(BallStates.Going);
                return;
        }

        StopLoop();

        base.OnClear(clearType, index, audioType);
    }
}
