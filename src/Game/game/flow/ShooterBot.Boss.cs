using System.Numerics;
using MarblePuzzle.Game.game.bosses;

namespace MarblePuzzle.Game.game.flow;

// In a boss level the bot plays like a player: it shoots the boss while its chains are far from their ends
// and defends once one comes close.
public sealed partial class ShooterBot
{
    /// <summary>How far along its path (0 to 1) a chain's front may be before the bot stops shooting the boss.</summary>
    public float BossShare { get; set; } = 0.5f;

    private Vector2? BossShot(LevelSession session, Vector2 from)
    {
        var board = session.Board;
        if (board.m_BossElement.Boss is not { isDied: false } boss || !CanBeHit(boss))
        {
            return null;
        }

        foreach (var path in board.PathElement.Paths)
        {
            if (path.TotalDistance > 0f && path.Chain.Head != null && path.HeadProgress / path.TotalDistance > BossShare)
            {
                return null;
            }
        }

        var to = new Vector2(boss.logicPosition.X, boss.logicPosition.Y) - from;
        return to.LengthSquared() < 1f ? null : Vector2.Normalize(to);
    }

    private static bool CanBeHit(BaseBoss boss) => boss.style == BossStyle.SturmvogelMonster
        ? boss.StateEquals(BaseBoss.StateNoDefense)
        : boss.StateEquals(BaseBoss.StateIdle) || boss.StateEquals(BaseBoss.StateAttack);
}
