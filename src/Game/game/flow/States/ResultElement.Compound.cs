using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;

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

    /// <summary>A drift ship box is still wanted and no drift ship of the board is on its way.</summary>
    public bool isDriftShip() => CollectBallCount(BallStyle.ShipBox) > 0 && m_PlayerData.m_AdornmentElement.GetFlyDriftShip() == null;

    /// <summary>
    /// The first demand still open is the dragons, and the strikes the duels have earned fell as many: their
    /// animations are still to play, so the result waits for them.
    /// </summary>
    public bool isDragonQuest()
    {
        foreach (var (key, count) in collectBallDict)
        {
            if (count < 1)
            {
                continue;
            }

            if (key != (int)BallStyle.Dragon)
            {
                return false;
            }

            var earned = 0;
            foreach (var duel in m_PlayerData.m_AdornmentElement.DragonQuestList)
            {
                earned += duel.GetCollectCount();
            }

            return earned >= count;
        }

        return false;
    }

    /// <summary>Whole seconds left of a time target; 0 with a line for any other target.</summary>
    public int RemainTime()
    {
        if (targetType != TargetType.Living)
        {
            Log.E("关卡目标类型不为存活，返回默认值");
            return 0;
        }

        var target = targetInfos.Count > 0 ? targetInfos[0].value : 0;
        return target - (int)playingTime;
    }
}
