using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>Grilled meat: a run cleared beside it takes it, and with a titan at the exit the meat flies into its mouth.</summary>
public sealed class BarbecueBall : BaseBall
{
    protected override void OnInitData() => ListenMatchClear();

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result && PlayerData is { } board)
        {
            var titan = board.AdornmentElement.GetAdornment().Find(a => !a.m_IsKilled && a.Style == AdornmentStyle.ExitHoleTitan);
            if (titan != null)
            {
                board.m_SkillObjectElement.Create(SkillObjectType.BarbecueFly, [LogicPosition, titan]);
            }

            SoundManager.PlayAudioEffect("Match_Meat");
        }

        base.OnClear(clearType, index, audioType);
    }
}
