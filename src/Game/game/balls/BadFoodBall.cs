using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>Rotten food: a run cleared beside it takes it; at the head it rolls to the end like good food.</summary>
public sealed class BadFoodBall : BaseBall
{
    protected override void OnInitData() => ListenMatchClear();

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType is not (ClearType.Stone or ClearType.Result))
        {
            var effect = Style switch
            {
                BallStyle.BadDonutBall => 10169,
                BallStyle.BadBreadBall => 10168,
                BallStyle.BadCakeBall => 10170,
                BallStyle.BadJellyBall => 10171,
                _ => 0,
            };
            if (effect != 0)
            {
                EffectManager.Play(effect, LogicPosition, isAsync: true);
            }

            SoundManager.PlayAudioEffect("Match_RotFood");
        }

        base.OnClear(clearType, index, audioType);
    }
}
