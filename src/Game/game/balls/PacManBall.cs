using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A coloured mouth that eats, at most once a second, the plain ball of its colour directly ahead of it. The eaten
/// ball just vanishes (no score, energy or targets) and leaves the board's colour tally. The mouth never joins a
/// run; a run of its colour beside it clears it.
/// </summary>
public sealed class PacManBall : BaseBall
{
    public const int EatFrames = 50;

    public int nextFrame;

    protected override void OnInitData()
    {
        nextFrame = 0;
        if (ClearStyle == Style || !BallKinds.IsNormalBall(ClearStyle))
        {
            ClearStyle = PickColour();
        }

        ListenMatchClear(true);
    }

    // Not the colour of the ball it starts behind, so it does not eat it at once, unless no other colour exists.
    private BallStyle PickColour()
    {
        var balls = PlayerData?.BallElement;
        if (balls == null)
        {
            return BallStyle.Blue;
        }

        if (Prev is { } ahead && ahead.IsNormal(false) && ahead.StateEquals(BallStates.Going))
        {
            return balls.RandomBallStyleByInit(ahead.ClearStyle, null) ?? ahead.ClearStyle;
        }

        return balls.RandomBallStyleByInit(null, null) ?? (BallStyle)0;
    }

    public override int LookVariant => KindLooks.Variant(ClearStyle, 0);

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_IsKilled || !IsCanCollision() || PlayerData is not { } board || nextFrame >= board.Frame)
        {
            return;
        }

        if (Prev is not { } food || !food.IsNormal(false) || !food.IsButterflyNormal(false) || food.ClearStyle != ClearStyle
            || food.IsBreak || !food.StateEquals(BallStates.Going))
        {
            return;
        }

        nextFrame = board.Frame + EatFrames;
        food.OwnerPath?.Chain.ClearBall(food);
        food.TransitionMoveState(MoveStates.Normal);
        // Leaving the going state takes the ball out of the colour tally; no clear record is sent.
        food.TransitionState(BallStates.Died);
    }

    public override void Release()
    {
        nextFrame = 0;
        base.Release();
    }
}
