/*
 * Splits the cloud's reaction in two: UpdateLogic only looks for a near shot ball and raises a
 * flag, and LateUpdateLogic turns that flag into one clear request.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A white cloud: it pops as soon as a shot ball in flight comes within 87 of it, once per step.</summary>
public sealed class WhiteCloudBall : BaseBall
{
    public const float Reach = 87f;

    private bool isTrigger;

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (isTrigger || PlayerData is not { } board)
        {
            return;
        }

        var shots = board.BallElement.shootBalls;
        for (var i = 0; i < shots.Count; i++)
        {
            // Compares squares, 87 * 87 = 7569, which spares a square root; a ball exactly 87 away
            // counts.
            if (System.Numerics.Vector3.DistanceSquared(shots[i].LogicPosition, LogicPosition) <= Reach * Reach)
            {
                isTrigger = true;
                break;
            }
        }
    }

    public override void LateUpdateLogic()
    {
        base.LateUpdateLogic();
        if (isTrigger)
        {
            // Lowered before the clear, so one sighting asks once; without a board the sighting is
            // dropped.
            isTrigger = false;
            PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        // No clear type is tested, so ClearType.Result gets the effect and sound too.
        EffectManager.Play(10007, LogicPosition, isAsync: true);
        base.OnClear(clearType, index, audioType);
        SoundManager.PlayAudioEffect("Match_cloud");
    }

    public override void Release()
    {
        // A sighting not yet acted on must not outlive the release.
        isTrigger = false;
        base.Release();
    }
}
