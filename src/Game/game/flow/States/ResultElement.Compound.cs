using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.flow.States;

// Collect kinds that are made of several balls (a fish of two halves, a pair of magnets, a bow and its love, a
// panda and its bamboo…): what the level still needs of them, for the target choice of shots and skills.
public sealed partial class ResultElement
{
    /// <summary>The level still collects a kind that is put together from several balls.</summary>
    public bool IsCompoundCollect() =>
        CollectBallCount(BallStyle.Fish) > 0 || CollectBallCount(BallStyle.MagnetRed) > 0 || CollectBallCount(BallStyle.CupidLove) > 0
        || CollectBallCount(BallStyle.SpineStone) > 0 || CollectBallCount(BallStyle.Panda3) > 0 || CollectBallCount(BallStyle.Goblet2) > 0;

    /// <summary>A ball of this kind is a part of a compound kind the level still collects.</summary>
    public bool IsCompoundTargetCollect(BallStyle kind) => kind switch
    {
        BallStyle.FishBall0 or BallStyle.FishBall1 => CollectBallCount(BallStyle.Fish) >= 1,
        BallStyle.MagnetBlue or BallStyle.MagnetRed => CollectBallCount(BallStyle.MagnetRed) >= 1,
        BallStyle.CupidBow or BallStyle.CupidLove => CollectBallCount(BallStyle.CupidLove) >= 1,
        BallStyle.SpineStone => CollectBallCount(BallStyle.SpineStone) >= 1,
        BallStyle.Panda1 or BallStyle.Panda2 or BallStyle.Panda3 or BallStyle.Bamboo => CollectBallCount(BallStyle.Panda3) >= 1,
        BallStyle.Goblet2 => CollectBallCount(BallStyle.Goblet2) >= 1,
        _ => false,
    };

    /// <summary>The covering serves what the level collects: snow while scene snow is still wanted.</summary>
    public bool ExtraObstacleTypeIsNeed(ExtraObstacleType type) => type == ExtraObstacleType.Snow && CollectBallCount(BallStyle.SceneSnow) >= 1;
}
