using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A stone: no clear takes it in the chain; at the chain's front it rolls alone to the exit and is cleared there as a
/// stone (its energy counts). In a miner level the hook grabs it out of the chain, or on its roll to the exit.
/// </summary>
public sealed class StoneBall : RollingBall
{
    private IMinerHook? m_Miner;

    protected override string LoopName => "RockBallRolling";

    public override void UpdateLogic()
    {
        m_Miner ??= HookGrab.MinerOf(PlayerData);
        if (HookGrab.TryGrab(this, m_Miner))
        {
            StopLoop();
            return;
        }

        base.UpdateLogic();
    }

    public override void Release()
    {
        m_Miner = null;
        base.Release();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType is ClearType.Stone or ClearType.Result && StopLoop())
        {
            SoundManager.PlayAudioEffect("InHole");
        }

        base.OnClear(clearType, index, audioType);
    }

    protected override void OnInitData()
    {
        LogicScale = System.Numerics.Vector3.One;
        m_Miner ??= HookGrab.MinerOf(PlayerData);
    }

    public override void OnCollision(BallStyle ballStyle)
    {
    }
}
