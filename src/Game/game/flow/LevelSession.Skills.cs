using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.flow;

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

    /// <summary>
    /// Lays out the waiting drills the drill's confirmation will run; the level is paused meanwhile, so the
    /// run still starts on the step its recorded command names. False when no drill may be aimed now.
    /// </summary>
    public bool LayOutDrills()
    {
        if (Actions.IsReplay || IsDecided || !Board.IsPlaying || SkillElement.isReleasing)
        {
            return false;
        }

        SkillElement.LayOutDrills();
        return true;
    }

    /// <summary>Drills laid out but not confirmed go without running.</summary>
    public void CancelDrills()
    {
        if (SkillElement.moveState == 0)
        {
            SkillElement.CancelDrills();
        }
    }

    /// <summary>Pulls the miner claw as a recorded command; false when the miner refused it (nothing spent or recorded).</summary>
    public bool MinerClaw()
    {
        if (Actions.IsReplay || IsDecided || !Board.IsPlaying)
        {
            return false;
        }

        var items = AssetDataMgr.GetAssetData(AssetType.TowerMiner).count;
        var command = new ActionInfo(CommandFrame, ActionType.MinerClaw, 0, ActionInfo.FormatArgs(0f, 0f, 0f, 0f));
        ActionManager.DoAction(command);
        if (AssetDataMgr.GetAssetData(AssetType.TowerMiner).count == items)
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
