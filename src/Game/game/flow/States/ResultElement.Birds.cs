using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.flow.States;

// Bird-saving levels: a cage's break frees four birds from the target, each arrival moves the shown count.
public sealed partial class ResultElement
{
    public const int BirdsPerCage = 4;

    public void BirdcageBreakCallback()
    {
        if (targetType != TargetType.SaveBird)
        {
            return;
        }

        currentValue = Math.Max(0, currentValue - BirdsPerCage);
        StartResultCheck(FailType.None);
    }

    public void BirdFlyEndCallback()
    {
        if (targetType != TargetType.SaveBird)
        {
            return;
        }

        showValue = Math.Max(0, showValue - 1);
        TypeEventSystem.Send(new EventType.TargetValueChange((int)targetType, targetSubType, 0, 1, showValue < 1, Vector2.Zero, 0, 0f));
    }
}
