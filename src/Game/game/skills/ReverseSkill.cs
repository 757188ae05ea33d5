using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The flame of a broken gravestone flying back to the shooter: on arrival it puts the reverse buff on it and, if
/// the shooter had neither the reverse nor the fire buff, starts two flames that orbit it.
/// </summary>
public sealed class ReverseSkill : SkillObject
{
    public const int ReverseBuffId = 10025;

    private int tweenCount;
    private int targetCount;
    private bool isFire;

    /// <summary>Approach steps the flight takes, worked out when it starts.</summary>
    public int TargetCount => targetCount;

    private Vector3 ShooterPosition => (playerData?.TowerElement.tower as Tower)?.LogicPosition ?? LogicPosition;

    protected override void InitData()
    {
        isFire = true;
        tweenCount = 0;
        targetCount = 0;
        JumpTo(Arg(0, Vector3.Zero));
        var at = LogicPosition;
        var to = ShooterPosition;
        while (Vector3.DistanceSquared(at, to) > 200f && targetCount <= 1000)
        {
            at += (to - at) * Ease(targetCount);
            targetCount++;
        }
    }

    private static float Ease(int step) => Math.Clamp(UtilsTween.CubicEaseOut(step * 0.02f * 0.05f, 0f, 1f, 1f), 0f, 1f);

    public override void UpdateLogic()
    {
        if (targetCount >= tweenCount)
        {
            LogicPosition += (ShooterPosition - LogicPosition) * Ease(tweenCount);
            tweenCount++;
            return;
        }

        if (!isFire)
        {
            return;
        }

        isFire = false;
        var buffs = playerData!.BuffElement;
        var hadEither = buffs.HasBuff(BuffType.Reverse) || buffs.HasBuff(BuffType.fireBuff);
        buffs.AddBuff(ReverseBuffId);
        if (!hadEither)
        {
            var objects = playerData.m_SkillObjectElement;
            objects.Create(SkillObjectType.ReverseFly, [LogicPosition, ReverseBuffId, 0, 2]);
            objects.Create(SkillObjectType.ReverseFly, [LogicPosition, ReverseBuffId, 1, 2]);
        }

        Release();
    }
}
