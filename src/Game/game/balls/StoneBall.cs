namespace MarblePuzzle.Game;

/// <summary>
/// A stone: no clear takes it in the chain; at the chain's front it rolls alone to the exit and is cleared there as a
/// stone (its energy counts). The miner's hook does not grab it yet.
/// </summary>
public sealed class StoneBall : RollingBall
{
    protected override string LoopName => "RockBallRolling";

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType is ClearType.Stone or ClearType.Result && StopLoop())
        {
            SoundManager.PlayAudioEffect("InHole");
        }

        base.OnClear(clearType, index, audioType);
    }

    protected override void OnInitData() => LogicScale = System.Numerics.Vector3.One;

    public override void OnCollision(BallStyle ballStyle)
    {
    }
}
