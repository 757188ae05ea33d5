using System.Numerics;
using System.Runtime.CompilerServices;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.balls;

/// <summary>The states of the shooter's miner.</summary>
public enum MinerState
{
    In = 0,
    Idle = 1,
    HookOut = 2,
    HookPull = 3,
    Grab = 4,
    Loosen = 5,
    Out = 6,
}

/// <summary>What a grabbed ball needs of the shooter's miner and its hook.</summary>
public interface IMinerHook
{
    MinerState State { get; }

    Vector3 HookVector3 { get; }

    /// <summary>The ball on the rope, set when the hook takes one.</summary>
    BaseBall? m_goldBall { get; set; }

    void TransitionState(MinerState state);
}

/// <summary>
/// The hook grab that fish, nuggets, gift boxes, octopuses and rolling stones share: a thrown hook that comes
/// within two ball radii of the ball takes it out of its chain onto the rope. Only a hook on its way out grabs.
/// </summary>
public static class HookGrab
{
    public const float Reach = BaseBall.Diameter;
    public const int RopeLayer = 95;

    private static readonly ConditionalWeakTable<GameData, IMinerHook> Miners = new();

    /// <summary>The miner the board's shooter carries, none on an ordinary board.</summary>
    public static IMinerHook? MinerOf(GameData? board)
    {
        if (board != null && Miners.TryGetValue(board, out var m))
        {
            return m;
        }

        return null;
    }

    /// <summary>Puts a miner on the board's shooter (none takes it off).</summary>
    public static void SetMiner(GameData board, IMinerHook? miner)
    {
        Miners.Remove(board);
        if (miner != null)
        {
            Miners.Add(board, miner);
        }
    }

    /// <summary>Takes the ball onto the miner's rope when the hook, thrown out, reaches it; true when it did.</summary>
    public static bool TryGrab(BaseBall ball, IMinerHook? miner)
    {
        if (ball.isGrab || miner == null || miner.State != MinerState.HookOut || !ball.IsCanCollision()
            || Vector3.Distance(ball.LogicPosition, miner.HookVector3) > Reach)
        {
            return false;
        }

        ball.m_IsKilled = true;
        ball.isGrab = true;
        // A ball rolling to the exit has already left its chain.
        if (!ball.StateEquals(BallStates.ToEnd))
        {
            ball.OwnerPath?.Chain.ClearBall(ball);
        }

        ball.TransitionMoveState(MoveStates.Normal);
        ball.TransitionState(BallStates.Grab);
        ball.SetLayer(RopeLayer);
        miner.m_goldBall = ball;
        miner.TransitionState(MinerState.Grab);
        ball.LeavePath();
        return true;
    }
}
