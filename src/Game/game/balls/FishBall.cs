using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A piece of a fossil fish (153 front end, 154 middle, 155 back end): no clear takes a piece alone; once the three
/// lie linked in order the middle piece clears them together.
/// </summary>
public sealed class FishBall : BaseBall
{
    public const int AfterglowMilliseconds = 900;

    public override BallStyle SuckStyle(int extraParam) => BallStyle.FishBall1;

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_IsKilled || Style != BallStyle.FishBall1 || !StateEquals(BallStates.Going))
        {
            return;
        }

        if (Prev is { Style: BallStyle.FishBall0, IsBreak: false } front && Next is { Style: BallStyle.FishBall2 } back && !IsBreak)
        {
            ClearBall(this, back, front);
        }
    }

    /// <summary>Clears the three pieces of a fish as one group.</summary>
    public static void ClearBall(BaseBall my, BaseBall next, BaseBall prev)
    {
        var list = new List<BaseBall> { my, next, prev };
        var record = ClearElement.MakeClearBall(list, ClearType.Cupid);
        foreach (var b in list)
        {
            b.TransitionState(BallStates.Clearing, [ClearType.Cupid, b.SpriteIndex]);
        }

        TypeEventSystem.Send(record);
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType is not (ClearType.Cupid or ClearType.Result))
        {
            TransitionState(BallStates.Going);
            return;
        }

        if (clearType == ClearType.Cupid && Style == BallStyle.FishBall1)
        {
            SoundManager.PlayAudioEffect("Match_CollectFossilFish");
            EffectManager.Play(10374, LogicPosition);
            if (TargetsCollect(BallStyle.Fish))
            {
                TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.Fish, BallStyle.Fish, LogicPosition.X,
                    LogicPosition.Y, 0, 0f));
            }
            else
            {
                EffectManager.Play(10379, LogicPosition);
                // The afterglow is only a look: it runs on frame time.
                var at = LogicPosition;
                TimerManager.Delay(AfterglowMilliseconds, () =>
                {
                    SoundManager.PlayAudioEffect("Match_FossilFish");
                    EffectManager.Play(10380, at);
                });
            }
        }

        base.OnClear(clearType, index, audioType);
    }
}
