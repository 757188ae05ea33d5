using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The order in which the events' own windows take their turn on the home page, first first.</summary>
public enum HomeWindowTurn
{
    TournamentRoundOver,
    GuildTeamingFinal,
    TournamentStart,
    TeamTreasureFinal,
    TeamBattleRanking,
    GuildTeamingStart,
    TeamTreasureStart,
    FrogRaceStart,
    // Each race starts in a turn of its own: two starting on one day are two windows, not one in the other's place.
    MinerRaceStart,
    ClownRaceStart,
    MoleRaceStart,
    DragonRaceStart,
    ChristmasRaceStart,
    SeaMissionStart,
    StarRaceStart,
    MineMissionStart,
    SeabedProgress,
    MineRaceDecided,
    NameGuide,
    WeeklyGuide,
    TaskGuide,
}

/// <summary>
/// The events' start and end windows wait in their own line, which the home takes from once the visit's queue is done.
/// In a player's first days a visit home pops one window at most: the others keep their turn for the next visits.
/// </summary>
public sealed partial class MainExplorePanel
{
    // Kept across visits (each event queues its window again at each visit while it is due, and a cleared queue
    // drops them); each opener decides again when its turn comes, so one whose event moved on opens nothing.
    // Records, not value tuples: a list of those shares the runtime's compiled code, where a tuple's list is compiled in the frame that first queues a window.
    private static readonly List<EventWindow> eventWindows = new();

    private sealed record EventWindow(HomeWindowTurn Turn, Action Open);

    /// <summary>Views that came over the home page since it opened for this visit.</summary>
    private static int windowsThisVisit;

    private static BaseView? lastTop;

    /// <summary>Set when a panel took the player elsewhere and emptied the queue: nothing more pops on this visit.</summary>
    private static bool visitLeft;

    /// <summary>
    /// Puts an event's window in line at its turn; one already waiting keeps its place and takes the newer opener. Past
    /// the first days the window simply takes its place in the visit's queue, once.
    /// </summary>
    public static void AddEventWindow(HomeWindowTurn turn, Action open, bool isLock = false)
    {
        if (!InCalmDays())
        {
            if (!IsQueued(open))
            {
                AddPassLevelAction(open, isLock);
            }
            return;
        }
        var at = eventWindows.FindIndex(w => w.Turn == turn);
        if (at >= 0)
        {
            eventWindows[at] = new EventWindow(turn, open);
            return;
        }
        var before = eventWindows.FindIndex(w => w.Turn > turn);
        eventWindows.Insert(before < 0 ? eventWindows.Count : before, new EventWindow(turn, open));
    }

    public static bool IsEventWindowWaiting(HomeWindowTurn turn) => eventWindows.Exists(w => w.Turn == turn);

    /// <summary>The event windows waiting, in their order.</summary>
    public static IReadOnlyList<HomeWindowTurn> WaitingEventWindows => eventWindows.ConvertAll(w => w.Turn);

    /// <summary>The count of first days in which a visit home pops one window at most; tests of other features set none.</summary>
    public static Func<int> OneWindowDays { get; set; } = DefaultOneWindowDays;

    public static int DefaultOneWindowDays() => GlobalConfig.GetInt(Global_Key.HomeOneWindowDays);

    /// <summary>Whether the player is in the first days, in which a visit home pops one window at most.</summary>
    public static bool InCalmDays() => QKDUserData.GetInstance().GetDay() < OneWindowDays();

    /// <summary>Whether this visit pops nothing more while windows may come at the next (held back, or the player was taken elsewhere).</summary>
    public static bool VisitDone => passLevelActions.Count == 0 && (visitLeft || (eventWindows.Count > 0 && !RoomForAnEventWindow()));

    /// <summary>Whether an event window may open on this visit.</summary>
    public static bool RoomForAnEventWindow() => !visitLeft && (windowsThisVisit == 0 || !InCalmDays());

    public static void ForgetEventWindows()
    {
        eventWindows.Clear();
        StartVisit();
    }

    private static void StartVisit()
    {
        windowsThisVisit = 0;
        lastTop = null;
        visitLeft = false;
    }

    /// <summary>Counts each view that comes over the home page on this visit, whoever opened it.</summary>
    private static void CountWindow()
    {
        var top = UIManager.Instance.TopView();
        if (top is null or MainWindow)
        {
            lastTop = null;
            return;
        }
        if (top != lastTop)
        {
            lastTop = top;
            windowsThisVisit++;
        }
    }

    /// <summary>Opens the event windows in their order while the home page is free; one that opens nothing lets the next try.</summary>
    private static void RunEventWindows()
    {
        while (eventWindows.Count > 0 && RoomForAnEventWindow() && CanRunActions())
        {
            var open = eventWindows[0].Open;
            eventWindows.RemoveAt(0);
            QueuedRuns++;
            open();
            CountWindow();
        }
    }
}
