using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>The slime king: on a timer it squirts mucus at up to three drawn plain balls, at its clip's event.</summary>
public sealed class SlimeKing : ClipAttacker
{
    public const int MaxShots = 3;

    protected override string AttackClip => "shoot";

    protected override string AttackSound => "Match_SlimeKingSquirt";

    /// <summary>Mucus shots launched so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Squirt clips started so far.</summary>
    public int Squirts => Attacks;

    protected override void InitData()
    {
        Shots = 0;
        base.InitData();
    }

    protected override void Launch(BaseBall target)
    {
        Shoot(target);
        for (var i = 1; i < MaxShots; i++)
        {
            if (SelectTargetBall() is { } more && Going(more))
            {
                Shoot(more);
            }
        }
    }

    private void Shoot(BaseBall b)
    {
        Shots++;
        playerData?.SkillObjectElement.Create(SkillObjectType.MucusFly, [LogicPosition + new Vector3(0f, -53f, 0f), b]);
    }
}
