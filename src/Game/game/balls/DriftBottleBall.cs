using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A drift bottle wrapped in a second layer: each clear that reaches it peels one; the last breaks the bottle.</summary>
public sealed class DriftBottleBall : LayeredBall
{
    protected override int DefaultLayers => 2;

    protected override void OnInitData()
    {
        ReadLayers(2);
        ListenMatchClear();
    }

    protected override void OnLayerBroken(int had, ClearType clearType)
    {
        DrawBall();
        EffectManager.Play(10647, LogicPosition);
        SoundManager.PlayAudioEffect("Match_BottleMap01");
    }

    // The ship that still waits for bottles takes it; without one the bottle breaks where it is.
    protected override void OnLastLayerBroken(ClearType clearType)
    {
        if (PlayerData?.m_AdornmentElement.GetFlyDriftShip() is { } ship)
        {
            ship.ClearBallCallback(new EventType.ClearBall(ClearType.Normal, BallStyle.DriftBottle, BallStyle.DriftBottle, LogicPosition.X,
                LogicPosition.Y, 0, 0f), ship);
        }
        else
        {
            EffectManager.Play(10649, LogicPosition);
        }

        SoundManager.PlayAudioEffect("Match_BottleMap02");
        EffectManager.Play(10648, LogicPosition);
    }
}
