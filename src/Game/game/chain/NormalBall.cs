using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// The plain coloured ball. Its shot behaviour (side of insertion, bounces) comes with the shot insertion
/// work; here it is the chain ball every kind falls back to.
/// </summary>
public class NormalBall : BaseBall
{
    public override void RefreshExtraProp() => HangExtraPropByType();

    public override void DrawBall()
    {
        RefreshExtraProp();
        RefreshSpecialCollect();
        RefreshExtraObstacle();
    }

    /// <summary>A plain ball in flight draws its trail; a fresh one each flight.</summary>
    public override void SetTailActive(bool active) => TailShown = active;

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (IsNoneObstacle()) SoundMoments.PlayClear(clearType, audioType, index, 0);
        ClearQuietly(clearType, index, audioType);
    }

    /// <summary>The common clear without the ball's own sound (a caller that played it already).</summary>
    protected void ClearQuietly(ClearType clearType, int index, ClearAudioType audioType) => base.OnClear(clearType, index, audioType);
}

/// <summary>Ball objects by kind, reused through one pool per class (the catalogue keeps them).</summary>
public static class BallPool
{
    public static int CountInPool => BallCatalogue.CountInPool(typeof(NormalBall));

    public static BaseBall Get(BallStyle style) => BallCatalogue.Get(style);

    /// <summary>Takes back a chain ball; the shooter's plain shot balls are not kept.</summary>
    public static void Return(BaseBall ball) => BallCatalogue.Return(ball);

    /// <summary>Makes balls ahead of play so that the first level steps allocate nothing.</summary>
    public static void Prewarm(int count) => BallCatalogue.Prewarm(count);
}
