using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.chain;

// A kind that wraps another ball keeps the hidden ball's covering in its record instead of wearing it.
public abstract partial class BaseBall
{
    /// <summary>The record's obstacle belongs to a ball hidden inside this one.</summary>
    protected virtual bool HidesBall => false;

    /// <summary>
    /// Puts a ball made from <paramref name="record"/> in the place of <paramref name="oldBall"/> (links, progress,
    /// layer and path checks); the old ball dies.
    /// </summary>
    internal static BaseBall ReplaceByRecord(BaseBall oldBall, BallVo record, Action<BaseBall>? beforeData = null)
    {
        var ball = UtilsCore.GetBallObj(record.style);
        ball.Init(oldBall.PlayerData!, oldBall.OwnerPath!, 0f);
        beforeData?.Invoke(ball);
        ball.InitData(record);
        TakePlace(ball, oldBall, refreshLayer: true);
        ball.PathIsChangeCheck();
        return ball;
    }
}
