using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>Pairs that clear each other at contact (cupid, magnets, panda and bamboo).</summary>
internal static class PairClears
{
    /// <summary>Clears two balls as one group with <paramref name="clearType"/>; each gets its sprite index.</summary>
    public static void Clear(BaseBall my, BaseBall other, ClearType clearType)
    {
        var list = new List<BaseBall> { my, other };
        var record = ClearElement.MakeClearBall(list, clearType);
        my.TransitionState(BallStates.Clearing, [clearType, my.SpriteIndex]);
        other.TransitionState(BallStates.Clearing, [clearType, other.SpriteIndex]);
        TypeEventSystem.Send(record);
    }

    public static System.Numerics.Vector3 Midpoint(BaseBall a, BaseBall b) => (a.LogicPosition + b.LogicPosition) * 0.5f;
}
