using System.Collections;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.flow.States;

public sealed partial class ResultElement
{
    /// <summary>A disliked food reached a hungry creature and its loss is pending or shown.</summary>
    public bool isBadFood;

    private IEnumerator? badFoodResultTask;

    /// <summary>
    /// A disliked food reached a hungry creature: unless every collect is already done, the level is lost once
    /// nothing on the board still moves; ordinary checks stand aside meanwhile.
    /// </summary>
    public void BadFoodLose()
    {
        if (targetInfos.Count > 0)
        {
            var done = true;
            foreach (var t in targetInfos)
            {
                if ((TargetType)t.type != TargetType.Collect)
                {
                    done = false;
                }
                else if (t.subType != (int)BallStyle.Anger && CollectBallCount(t.subType) >= 1)
                {
                    done = false;
                }
            }
            if (!done)
            {
                isBadFood = true;
            }
        }
        if (isResultWaited || !isBadFood)
        {
            return;
        }
        badFoodResultTask = BadFoodLoseResult();
    }

    /// <summary>
    /// The bad-food loss, one logic step at a time: it waits for a still board, then decides the loss. It runs
    /// on the logic step, so a recorded attempt loses on the same step in the game and the runner.
    /// </summary>
    public IEnumerator BadFoodLoseResult()
    {
        var data = m_PlayerData;
        if (data.IsOver())
        {
            yield break;
        }
        while (!data.ResultWait())
        {
            yield return null;
        }
        if (!data.IsPlaying || data.m_Result.HasValue)
        {
            yield break;
        }
        failType = FailType.BadFood;
        Decide(false, FailType.BadFood);
    }

    /// <summary>Moves a pending bad-food loss on by one logic step.</summary>
    private void BadFoodStep()
    {
        if (badFoodResultTask is { } task && !task.MoveNext())
        {
            badFoodResultTask = null;
        }
    }

    /// <summary>A continue after a bad food: the level is open again and its ordinary checks resume.</summary>
    private void ClearBadFood()
    {
        badFoodResultTask = null;
        if (isBadFood)
        {
            isBadFood = false;
            StartResultCheck(FailType.None);
        }
    }
}
