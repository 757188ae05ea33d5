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
        var command = SkillCommands.Command(CommandFrame, type, at, free);
        ActionManager.DoAction(command);
        if (SkillElement.Spent == spent)
        {
            return false;
        }

        Actions.RecordAction(command);
        return true;
    }

    /// <summary>Continues taken in this attempt.</summary>
    public int Revives { get; private set; }

    // A continued level is open again: its decision and the hash taken then no longer stand.
    private void OnRevived(EventType.LevelRevived e)
    {
        if (Board.m_Result.HasValue)
        {
            return;
        }

        Revives++;
        decidedResult = null;
        FinalHash = null;
        ResultCheck.Reopen();
    }

    private void OnSkillAction(EventType.UseSkillAction e) => SkillElement.UseSkill(e.type, e.position, e.free);
}
