using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>What the first home visit at a few levels shows a new player: its icons and the panels it pops by itself.</summary>
internal sealed record HomeVisit(int Level, int Day, int Icons, int PopUps);

internal sealed partial class Exploration
{
    /// <summary>The levels whose first home visit the report describes.</summary>
    internal static readonly int[] OpeningLevels = [2, 5, 10, 20, 40];

    private const string HomePage = "Root/center/Content/Page3/MainExplorePanel";

    private int seenArrivals;
    private OpeningCount? opening;

    private sealed class OpeningCount(int level)
    {
        public int Level { get; } = level;

        public int Icons { get; set; } = -1;

        public int PopUps { get; set; }

        public HashSet<string> Open { get; } = new(StringComparer.Ordinal);

        public string? LastTapView { get; set; }

        // Whether the player tapped or pressed a key since the last pop-up was counted, and the home queue's runs at that act:
        // a queued run after the act (even one that opened nothing) leaves the pop-up to the queue.
        public bool ActedSinceLastPop { get; set; }

        public int RunsAtLastAct { get; set; }
    }

    /// <summary>Each step: starts counting at a home arrival of a level the report wants, and counts what pops.</summary>
    private void NoteOpening()
    {
        if (!UIManager.HasInstance)
        {
            return;
        }
        if (HomeRoad.Arrivals != seenArrivals)
        {
            seenArrivals = HomeRoad.Arrivals;
            EndOpening();
            var level = LevelManager.Instance.CurrentPlusPassLevel;
            if (OpeningLevels.Contains(level) && Report.Opening.All(v => v.Level != level))
            {
                opening = new OpeningCount(level);
                leftForHome.Add(level);
            }
            // A player who plays on from the win panel may come home only past a level: the first visit past it is named.
            foreach (var passed in OpeningLevels.Where(l => l < level && !Report.FirstHomePast.ContainsKey(l)))
            {
                Report.FirstHomePast[passed] = level;
            }
        }
        if (opening is not { } count)
        {
            return;
        }
        var views = Visible();
        var pops = views.Where(v => v.ViewType != ViewType.TopPanel && v.GetType().Name != world.HomeView).Select(v => v.GetType().Name).ToList();
        // A panel counts when the queue opened it: not when a tap on a panel still open led to it.
        var byTap = count.LastTapView is { } tapped && pops.Contains(tapped);
        foreach (var name in pops.Where(n => !count.Open.Contains(n)))
        {
            // What the player's own tap or key opened while the queue ran nothing (a claim's reveal, the quit question) is not the home's.
            var byPlayer = count.ActedSinceLastPop && MainExplorePanel.QueuedRuns == count.RunsAtLastAct;
            if (!byTap && !byPlayer)
            {
                count.PopUps++;
                count.ActedSinceLastPop = false;
            }
        }
        count.Open.Clear();
        count.Open.UnionWith(pops);
        if (IsHome(views) && count.Icons < 0 && UIManager.Instance.GetCacheView(world.HomeView)?.gameObject?.Find(HomePage) is { } page)
        {
            count.Icons = MainExplorePanel.ShownIcons(page).Count;
        }
    }

    /// <summary>A tap: one on the home itself ends the visit's count (the player moves on).</summary>
    private void NoteOpeningTap(Control control)
    {
        if (opening is not { } count)
        {
            return;
        }
        count.LastTapView = control.View;
        count.ActedSinceLastPop = true;
        count.RunsAtLastAct = MainExplorePanel.QueuedRuns;
        if (control.View == world.HomeView && count.Icons >= 0)
        {
            EndOpening();
        }
    }

    /// <summary>A key the player pressed (Escape) acts like a tap for what it opens.</summary>
    private void NoteOpeningKey()
    {
        if (opening is { } count)
        {
            count.ActedSinceLastPop = true;
            count.RunsAtLastAct = MainExplorePanel.QueuedRuns;
        }
    }

    // The opening levels whose level the player already left for the home once.
    private readonly HashSet<int> leftForHome = [];

    private int homewardTaps;

    /// <summary>
    /// The first levels follow each other straight from the win panel, so a new player who wants to look round at
    /// level 2, 5 or 10 leaves that level from its pause panel: the bot does so once at each, just as the level is
    /// in play, and counts that visit home.
    /// </summary>
    private Control? HomewardMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
        var manager = LevelManager.Instance;
        var level = manager.CurrentPlusPassLevel;
        if (views.Count == 0 || manager.playingLevelType != LevelType.Theme || manager.PlayingPlusLevel != level
            || !OpeningLevels.Contains(level) || level > LastStraightLevel || leftForHome.Contains(level) || Report.Opening.Any(v => v.Level == level))
        {
            homewardTaps = 0;
            return null;
        }
        var (view, button) = views[^1].GetType().Name switch
        {
            "GameWindow" when InPlay() != null => ("GameWindow", "/option_btn"),
            "GameOptionPanel" => ("GameOptionPanel", "/Exit_btn"),
            "GameQuitPanel" => ("GameQuitPanel", "/Quit_btn"),
            _ => ("", ""),
        };
        if (controls.Where(c => c.View == view && c.Path.EndsWith(button, StringComparison.Ordinal)).Select(c => (Control?)c).FirstOrDefault() is not { } tap)
        {
            return null;
        }
        // The quit asks again while its warnings last; a road that never gets home is given up.
        if (++homewardTaps > 12 || (view == "GameQuitPanel" && homewardTaps > 8))
        {
            leftForHome.Add(level);
        }
        if (view == "GameQuitPanel")
        {
            Trace($"level {level}: left for the home, as a new player looking round does");
        }
        return tap;
    }

    /// <summary>Up to this level the win panel leads straight on to the next level.</summary>
    private const int LastStraightLevel = 10;

    private void EndOpening()
    {
        if (opening is { Icons: >= 0 } count)
        {
            Report.Opening.Add(new HomeVisit(count.Level, day + 1, count.Icons, count.PopUps));
        }
        opening = null;
    }
}
