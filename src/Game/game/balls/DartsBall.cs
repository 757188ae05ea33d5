using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.meta.progression.skins;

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

    /// <summary>Degrees a flying dart turns each logic step.</summary>
    public const float SpinStep = 20f;

    /// <summary>Waiting in the shooter the dart sits lower in the skins whose muzzle is lower.</summary>
    public static float SeatY(int skin) => skin switch
    {
        0 => -10f,
        4 or 5 => -20f,
        _ => 0f,
    };

    internal void Seat()
    {
        var y = SeatY(TowerSkinDataMgr.Instance.useSkin);
        if (ModelOffset.Y != y)
        {
            ModelOffset = new Vector3(0f, y, 0f);
        }
    }

    /// <summary>One step of the spin from <paramref name="angle"/>; the model shows the new angle.</summary>
    internal float Spin(float angle)
    {
        angle -= SpinStep;
        if (angle <= -360f)
        {
            angle += 360f;
        }

        ModelEulerAngles = new Vector3(0f, 0f, angle);
        return angle;
    }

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
