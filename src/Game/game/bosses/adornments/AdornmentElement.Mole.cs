using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.bosses.adornments;

// The mole's skill follows the waves: each wave's generation hands the level's mole record to the element.
public sealed partial class AdornmentElement
{
    /// <summary>The skill id of the level's mole record; 0 when the level has none.</summary>
    public int MoleSkillId { get; private set; }

    public DiglettAdornment? m_MoleBossAdornment => m_Adornments.Find(a => a is DiglettAdornment) as DiglettAdornment;

    public DiglettAdornment? MoleItem => m_MoleBossAdornment;

    /// <summary>Called as the balls of a wave are generated: the mole takes its record's skill.</summary>
    public void MoleWave(LevelInfo level, bool isFirst)
    {
        if (isFirst)
        {
            MoleSkillId = 0;
        }

        foreach (var a in level.adornmentInfos)
        {
            if (a.style == DiglettAdornment.StyleNumber)
            {
                MoleSkillId = a.param1;
                m_MoleBossAdornment?.UpdateSkill(a.param1, isFirst);
                return;
            }
        }
    }
}
