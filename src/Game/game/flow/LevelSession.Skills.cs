using System.Numerics;

namespace MarblePuzzle.Game;

public sealed partial class LevelSession
{
    /// <summary>Uses a skill as a recorded command; false when it was refused (nothing spent, nothing recorded).</summary>
    public bool UseSkill(SkillType type, Vector2 at, bool free)
    {
        if (Actions.IsReplay || IsDecided || !Board.IsPlaying || SkillElement.isReleasing)
        {
            return false;
        }

        var spent = SkillElement.Spent;
        ActionManager.DoAction(SkillCommands.Command(CommandFrame, type, at, free));
        if (SkillElement.Spent == spent)
        {
            return false;
        }

        Actions.RecordAction(SkillCommands.Command(CommandFrame, type, at, free));
        return true;
    }

    private void OnSkillAction(EventType.UseSkillAction e) => SkillElement.UseSkill(e.type, e.position, e.free);
}
