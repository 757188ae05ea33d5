using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.chain;

// Miner levels: the shooter carries a miner body and its energy dial; while the miner body shows, a shot throws
// the hook instead of a ball.
public sealed partial class Tower
{
    /// <summary>Steps between calling the miner body and its being ready (330 ms).</summary>
    public const int MinerInSteps = 16;

    private int minerReadyAt = -1;

    /// <summary>Which body shows: the plain one, or the miner.</summary>
    public TowerBodyState BodyState => bodyState;

    private TowerBodyState bodyState = TowerBodyState.Tower;

    public MinerBase? Miner { get; private set; }

    /// <summary>The miner's energy dial, the time marker beside the shooter.</summary>
    public MinerTime? MinerDial => m_MinerTime;

    private MinerTime? m_MinerTime;

    /// <summary>The claw button's state: the dial may be called at once.</summary>
    public bool isclaw;

    /// <summary>The miner body was called and is not ready yet.</summary>
    public bool MinerArriving => minerReadyAt >= 0;

    private void AttachMiner()
    {
        ReleaseMiner();
        bodyState = TowerBodyState.Tower;
        var levels = LevelManager.Instance;
        if (board == null || !levels.isMiner)
        {
            return;
        }

        Miner = levels.towerBodyState == TowerBodyState.Cat ? new CatMiner() : new Miner();
        Miner.InitData(this);
        HookGrab.SetMiner(board, Miner);
        m_MinerTime = new MinerTime();
        m_MinerTime.InitData(this);
    }

    private void StepMiner()
    {
        if (Miner == null || board == null)
        {
            return;
        }

        if (minerReadyAt >= 0 && board.Frame >= minerReadyAt)
        {
            minerReadyAt = -1;
            var levels = LevelManager.Instance;
            if (levels.towerBodyState == TowerBodyState.Cat)
            {
                SoundManager.PlayAudioEffect("FishRush");
            }
            else if (levels.playingLevelType != LevelType.Christmas)
            {
                SoundManager.PlayAudioEffect("GoldRush");
            }

            Miner.TransitionState(MinerState.Idle);
        }

        Miner.UpdateLogic();
        if (m_MinerTime != null)
        {
            m_MinerTime.UpdateLogic();
            isclaw = m_MinerTime.IsMinerClow();
        }
    }

    /// <summary>Shows the miner body (ready 330 ms later) or the plain one again.</summary>
    public void MinerTransitionState(TowerBodyState state)
    {
        bodyState = state;
        if (state == TowerBodyState.Miner)
        {
            Miner?.TransitionState(MinerState.In);
            minerReadyAt = (board?.Frame ?? 0) + MinerInSteps;
            return;
        }

        minerReadyAt = -1;
        Miner?.TransitionState(MinerState.Idle);
    }

    /// <summary>A shot is taken: always with the plain body, with the miner only while its hook is home.</summary>
    private bool MinerTakesShot => BodyState == TowerBodyState.Tower || Miner is { State: MinerState.Idle } && !MinerArriving;

    /// <summary>The shoot event with the miner body showing: the hook goes out instead.</summary>
    private bool ThrowHook()
    {
        if (BodyState == TowerBodyState.Tower || Miner == null)
        {
            return false;
        }

        if (Miner.State == MinerState.Idle)
        {
            Miner.TransitionState(MinerState.HookOut);
        }

        return true;
    }

    private void ReleaseMiner()
    {
        Miner?.Release();
        m_MinerTime?.Release();
        if (board != null && Miner != null)
        {
            HookGrab.SetMiner(board, null);
        }

        Miner = null;
        m_MinerTime = null;
        minerReadyAt = -1;
        isclaw = false;
    }
}
