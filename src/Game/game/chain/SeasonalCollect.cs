/*
 * Decides whether seasonal marks are handed out, and with which kind and counts. IsOpen checks the
 * promotion slot, then the activity row, then the saved progress, and the first failure returns
 * closed with None and zeros.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using QKGame;

namespace MarblePuzzle.Game.game.chain;

/// <summary>Whether the seasonal collect runs: the promotions put it on the home screen's left slot.</summary>
public static class SeasonalCollect
{
    public const string Node = "ps_mainLeft_1";
    public const string Ui = "christmas";

    public static (bool Open, SpecialCollectType Type, int Min, int Max) IsOpen()
    {
        var item = new QKOPSNode(null).GetOPSItem(Node);
        if (item?.m_QKOPSItemModel?.GetInfo() is not { } info || !info.TryGetValue("UI", out var ui) || ui != Ui)
        {
            return (false, SpecialCollectType.None, 0, 0);
        }

        var row = ActivityConfig.GetData(Activity_Key.Christmas)?.specialCollect;
        // The pattern rejects null as well as short rows, so the three reads below stay in bounds.
        if (row is not { Length: >= 3 })
        {
            Log.E("The seasonal activity row lists no collect kind and counts; no marks are handed out");
            return (false, SpecialCollectType.None, 0, 0);
        }

        return ProgressOpen() ? (true, (SpecialCollectType)row[0], row[1], row[2]) : (false, SpecialCollectType.None, 0, 0);
    }

    /// <summary>The saved seasonal progress has not reached the table's last step.</summary>
    public static bool ProgressOpen()
    {
        var steps = ActivityConfig.GetData(Activity_Key.Christmas)?.progress;
        // With steps 10, 20, 30, progress 29 is open and 30 is closed. A missing or empty table
        // counts as closed.
        return steps is { Length: > 0 } && DataManager.Instance.GetIntData(DataInt.ChristmasProgress) < steps[^1];
    }
}
