using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A sprite riding in the chain as a ball of its colour; cleared, it flies off to clear a ball of the chain.</summary>
public sealed class SpriteBall : BaseBall
{
    protected override void OnInitData()
    {
        if (Style == ClearStyle || !BallKinds.IsNormalBall(ClearStyle))
        {
            ClearStyle = DrawColour();
        }

        PlayAnim("Idle", true);
    }

    public override int LookVariant => KindLooks.Variant(ClearStyle, 0);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            PlayerData?.m_SkillObjectElement.Create(SkillObjectType.SpriteFly, [LogicPosition, ClearStyle]);
            SoundManager.PlayAudioEffect("Match_elves");
        }

        base.OnClear(clearType, index, audioType);
    }
}
