using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.progression.flipcard;
using QKGame;

namespace MarblePuzzle.Game.meta.progression.solo;

/// <summary>
/// The solo challenge ("j1"): a ladder of stages, each won by main levels won in a row; a loss or a quit sends
/// the stage's count back to 0. A full stage is played off as a flip-card game, whose end climbs to the next stage.
/// </summary>
public sealed class SoloChallengeDataMgr : DataMgrBase<SoloChallengeDataMgr>
{
    public const string NodeName = "ps_soloChallenge";
    public const string TaskName = "event_soloChallenge";

    public int stage;
    public int levelCount;
    public bool isOpenPanel;
    public bool isShowStartPanel;
    public int isAutoFinish = 3;

    /// <summary>The count the last loss wiped out, for the ladder's sinking pillar; 0 when the event was closed.</summary>
    public static int losePreLevelCount;

    /// <summary>The operations item of the current cycle, or none.</summary>
    public static QKOPSItem? OPSItem;

    public static int StageCount => SoloChallengeConfig.Instance.dataArray.Length;

    /// <summary>A new run of the game knows no cycle and no loss yet.</summary>
    internal static void ResetStatics()
    {
        OPSItem = null;
        losePreLevelCount = 0;
    }

    protected override void CheckLoaded()
    {
        stage = InRange(nameof(stage), stage, 0, StageCount);
        levelCount = InRange(nameof(levelCount), levelCount, 0, NeedLevel(stage));
        isAutoFinish = InRange(nameof(isAutoFinish), isAutoFinish, 0, 3);
    }

    public static int NeedLevel(int stage) => SoloChallengeConfig.Instance.dataArray.ElementAtOrDefault(stage)?.needLevel ?? 0;

    public SoloChallengeConfigData? StageRow => SoloChallengeConfig.Instance.dataArray.ElementAtOrDefault(stage);

    /// <summary>Picks up the cycle of the event, or starts a new one from the item the strategy offers.</summary>
    public static void UpdateOPSItemData()
    {
        if (OPSItem is { } held && !string.IsNullOrEmpty(held.GetExtraParams("")) && held.GetEndTime() > 0)
        {
            return;
        }
        OPSItem = EventServices.FindItem(NodeName);
        if (OPSItem is null || !string.IsNullOrEmpty(OPSItem.GetExtraParams("")))
        {
            return;
        }
        var data = Instance;
        if ((data.stage == 0 && data.levelCount == 0) || data.IsComplete())
        {
            data.Clear();
            data.isShowStartPanel = false;
            OPSItem.SaveExtraParams("1");
            FilpCardDataMgr.Instance.Clear();
            data.SaveNow();
            QKDEvent.Instance.onEventTaskBegin(TaskName);
            return;
        }
        // An earlier cycle's progress is still saved: the ladder shows it ended, and its close clears it.
        OPSItem = null;
    }

    public static bool IsOpen() => OPSItem is { } item && item.GetEndTime() > 0;

    public bool IsComplete() => stage >= StageCount;

    public bool HasReward() => !IsComplete() && levelCount >= NeedLevel(stage) && NeedLevel(stage) > 0;

    /// <summary>The cycle ended while the player was part-way.</summary>
    public static bool IsFinish()
    {
        if (IsOpen())
        {
            return false;
        }
        var data = Instance;
        return (data.stage != 0 || data.levelCount != 0) && !data.IsComplete();
    }

    /// <summary>There is progress that a loss would wipe out (the quit and continue warnings).</summary>
    public static bool IsEverOpenedAndCompletedLevel() => IsOpen() && Instance.levelCount > 0 && Instance.stage < 3;

    /// <summary>Whether the ladder shows after a main level: a win while open, a loss only when it wiped out a count.</summary>
    public static bool IsShowResultsUI(bool isWin)
    {
        if (!IsOpen() || Instance.IsComplete())
        {
            return false;
        }
        return isWin || losePreLevelCount > 0;
    }

    public void Win()
    {
        if (!IsOpen() || stage > 2)
        {
            return;
        }
        levelCount = Math.Min(levelCount + 1, NeedLevel(stage));
    }

    public void Lose()
    {
        losePreLevelCount = levelCount;
        levelCount = 0;
        if (!IsOpen())
        {
            losePreLevelCount = 0;
        }
    }

    /// <summary>A main level's result, booked by the level's settlement.</summary>
    public static void LevelOver(bool won)
    {
        if (won)
        {
            Instance.Win();
        }
        else
        {
            Instance.Lose();
        }
    }

    /// <summary>Keeps the saved object: only the ladder's place goes back to the start.</summary>
    public override void Clear()
    {
        stage = 0;
        levelCount = 0;
    }

    /// <summary>Writes this manager's text now (a stage change or a new cycle must not wait for the next save).</summary>
    public void SaveNow() => FlowHooks.SaveAllData();

    /// <summary>The home icon's fill: from 0.16 for an empty stage to 0.83 for a full one.</summary>
    public float Progress()
    {
        var need = NeedLevel(stage);
        return need <= 0 ? 0.83f : MathF.Min((float)levelCount / need * 0.67f + 0.16f, 0.83f);
    }
}
