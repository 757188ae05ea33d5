using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using QKGame;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>
/// A keen player comes back for the campaign: a session plays so many levels off it (an event's chain, a race's
/// rounds), then the screens that lead on to such levels are left for home and the next main level. Without it
/// an event played on level after level (and replayed after each loss) takes whole sessions of a long run. The
/// first days, when the events are new, a session plays a whole event; after them, half of one; with the
/// campaign's end in sight, none.
/// </summary>
internal sealed partial class Exploration
{
    /// <summary>Levels off the campaign a session of the first days plays before it goes back to the main levels.</summary>
    internal const int AsideLevelsPerSession = 12;

    /// <summary>The same from the fourth day on.</summary>
    internal const int AsideLevelsLater = 6;

    internal const int NewEventDays = 3;

    private int sessionAside;

    // The main levels started this session.
    private int sessionMainLevels;

    // The screens gone on from since home or the last level: the level that starts tells where they lead.
    private readonly List<Node> onwardChain = [];

    private void NoteLevelStart()
    {
        var main = LevelManager.Instance.playingLevelType == LevelType.Theme;
        if (main)
        {
            sessionMainLevels++;
        }
        else
        {
            sessionAside++;
        }
        if (main)
        {
            foreach (var n in onwardChain)
            {
                n.LeadsMain = true;
            }
        }
        else
        {
            MarkAside();
        }
        onwardChain.Clear();
    }

    private void MarkAside()
    {
        foreach (var n in onwardChain)
        {
            n.LeadsAside = true;
        }
    }

    /// <summary>
    /// Main levels left before the campaign's end from which a keen player plays it through: the events wait, no
    /// level is played badly and a lost one is paid on at once. Past its last level the league opens, and with it
    /// the league's board, cups and tiers; there the same care keeps the league's run of wins going.
    /// </summary>
    internal const int EndInSightLevels = 100;

    private static bool EndInSight() => LevelManager.LevelCount - LevelManager.Instance.CurrentPlusPassLevel < EndInSightLevels;

    /// <summary>
    /// Levels off the campaign a session plays now: none once the campaign's end is in sight, while a main level or
    /// a league round is there to play. Past the last level between two leagues the level button has nothing to
    /// start, and the next league starts at a home visit, so an event's level is played as before.
    /// </summary>
    private int AsideShare() =>
        EndInSight() && (LevelManager.Instance.HasNewLevel || LeagueRound.IsExpire() == LeagueRound.Running) ? 0
        : day < NewEventDays ? AsideLevelsPerSession : AsideLevelsLater;

    /// <summary>Whether this screen's way on leads only off the campaign, and the session had its share of such levels.</summary>
    private bool EnoughAside(Node node) => node.LeadsAside && !node.LeadsMain && sessionAside >= AsideShare();

    /// <summary>Whether the player won stages of a hundred-battles race still on: its run of wins ends with the first loss.</summary>
    private static bool InWinningRun() => QKSdkHost.IsConfigured && HundredBattlesDataMgr.Instance is { levelCount: > 0 } race && race.Active();
}
