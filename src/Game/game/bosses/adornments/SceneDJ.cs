using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>The DJ: on a timer it plays its attack and, at the clip's event, throws a note at a drawn plain ball.</summary>
public sealed class SceneDJ : ClipAttacker
{
    protected override string AttackClip => "animation";

    protected override string AttackSound => "Match_DJAttack";

    public int Throws { get; private set; }

    protected override void InitData()
    {
        Throws = 0;
        base.InitData();
    }

    protected override void Launch(BaseBall target)
    {
        Throws++;
        playerData?.SkillObjectElement.Create(SkillObjectType.DJFly, [LogicPosition + new Vector3(0f, -14f, 0f), target]);
    }
}
