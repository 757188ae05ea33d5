/*
 * Adds to the partial EventType the ball and chain messages whose fields need the chain, ball and
 * state namespaces; the record type itself tells a receiver what happened.
 */
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>A ball was cleared; <paramref name="effectDelayMs"/> holds its burst back (a plain ball's ripple).</summary>
    public record struct ClearBall(ClearType clearType, BallStyle style, BallStyle clearStyle, float x, float y,
        int spriteIndex, float rotation, int effectDelayMs = 0);

    public record struct ClearGroupBall(ClearType clearType, int baseCount, int obstacleCount,
        System.Numerics.Vector2 position);

    /// <summary>
    /// Either ball may be null, so a receiver tests prevBall and nextBall separately.
    /// </summary>
    public record struct MatchClear(BallStyle clearStyle, BaseBall? prevBall, BaseBall? nextBall);

    public record struct BallToEnd(FailType failType);

    public record struct GoingBallChange(int change, BallStyle clearStyle);
}
