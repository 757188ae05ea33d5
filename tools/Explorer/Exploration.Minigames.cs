using System.Globalization;
using MarblePuzzle.Game.meta.minigames.bouncy;
using MarblePuzzle.Game.meta.minigames.diggem;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// A player spends what the levels gave on the minigames: on the jigsaw board they place the blocks their pieces
/// pay for (cheapest first), on the vault they dig while they hold a pickaxe, at the bouncy-ball board they pull
/// the lever while they hold balls (lowering the tier to one they can pay). Once they have finished one of a kind,
/// its board is left to the ordinary look round (the pieces kept meet the last-chance warnings, the props not won
/// there run out). What they finished is reported.
/// </summary>
internal sealed partial class Exploration
{
    internal const string JigsawDone = "jigsaw picture";
    internal const string DigDone = "dig board";
    internal const string BouncyDone = "bouncy-ball stage";

    private (int Jigsaw, int Dig, int Bouncy)? lastStages;

    /// <summary>Notes a stage that moved on since the last look: a picture, a board or a bouncy stage finished.</summary>
    private void NoteMinigames()
    {
        var now = (JigsawDataMgr.Instance.stage, DigGemDataMgr.Instance.stage, BouncyBallDataMgr.Instance.stage);
        if (lastStages is { } was)
        {
            Finished(JigsawDone, now.Item1 > was.Jigsaw);
            Finished(DigDone, now.Item2 > was.Dig && was.Dig >= 0);
            Finished(BouncyDone, now.Item3 > was.Bouncy);
        }
        lastStages = now;
    }

    private void Finished(string what, bool done)
    {
        if (done)
        {
            Report.Finished[what] = Report.Finished.GetValueOrDefault(what) + 1;
            Trace("finished a " + what);
        }
    }

    /// <summary>A ball in play on the bouncy-ball board is watched to its hole, as a player does, before anything else is tapped.</summary>
    private bool WatchBall()
    {
        if (Visible() is not [.., BouncyBallGameWindow window] || !window.bouncyBallGame.Board.InPlay)
        {
            return false;
        }
        for (var i = 0; i < 30 * FramesPerSecond && window.bouncyBallGame.Board.InPlay && !Over(); i++)
        {
            Frame();
        }
        Settle();
        return true;
    }

    /// <summary>The tap that spends a minigame's pieces, pickaxes or balls on its board in front, or none.</summary>
    private Control? MinigameMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
        if (views.Count == 0)
        {
            return null;
        }
        switch (views[^1])
        {
            case JigsawPanel { jigsaw: { Busy: false } } when !Report.Finished.ContainsKey(JigsawDone):
            {
                var data = JigsawDataMgr.Instance;
                var block = Enumerable.Range(0, data.BlockCount)
                    .Where(i => !data.unlockIndexs.Contains(i) && data.GetNeedCount(i) <= data.clipCount)
                    .OrderBy(data.GetNeedCount).Select(i => "/Picture/" + Jigsaw.BlocksName(data.stage) + "/" + (i + 1).ToString(CultureInfo.InvariantCulture)).FirstOrDefault();
                return block is null ? null : Own(controls, nameof(JigsawPanel), c => c.Path.EndsWith(block, StringComparison.Ordinal));
            }
            case DigGemPanel { board: { } board } when DigGemDataMgr.Instance.hammerCount > 0 && !board.IsComplete() && !Report.Finished.ContainsKey(DigDone):
                return Own(controls, nameof(DigGemPanel), c => c.Path.Contains("/Stone_", StringComparison.Ordinal));
            case BouncyBallGameWindow window when BouncyBallDataMgr.Instance.count > 0 && BouncyBallDataMgr.Instance.stage < BouncyBallDataMgr.StageCount
                && !Report.Finished.ContainsKey(BouncyDone):
            {
                var game = window.bouncyBallGame;
                return Own(controls, nameof(BouncyBallGameWindow), c => c.Path.EndsWith(game.CanFire ? "/Lever" : "/BtnRate", StringComparison.Ordinal));
            }
            default:
                return null;
        }
    }

    private static Control? Own(IReadOnlyList<Control> controls, string view, Func<Control, bool> which)
    {
        foreach (var c in controls)
        {
            if (c.View == view && which(c))
            {
                return c;
            }
        }
        return null;
    }
}
