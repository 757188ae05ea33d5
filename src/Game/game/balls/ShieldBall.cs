using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A shield of two layers: runs beside it break them; the last break sends a scroll that gives a colour ball a prop.</summary>
public sealed class ShieldBall : LayeredBall
{
    protected override int DefaultLayers => 2;

    protected override void OnInitData()
    {
        ReadLayers(2);
        ListenMatchClear();
    }

    protected override void OnLayerBroken(int had, ClearType clearType)
    {
        DrawBall();
        EffectManager.Play(10690, LogicPosition);
        SoundManager.PlayAudioEffect("Match_Shield01");
    }

    protected override void OnLastLayerBroken(ClearType clearType)
    {
        EffectManager.Play(10691, LogicPosition, isAsync: true);
        SoundManager.PlayAudioEffect("Match_Shield02");
        PlayerData?.m_SkillObjectElement.Create(SkillObjectType.PropFly, [LogicPosition]);
    }
}
