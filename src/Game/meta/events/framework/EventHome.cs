using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.events.framework;

/// <summary>
/// The level events on the home screen: back from an event level the event's window shows again and plays the
/// outcome; on the home's arrival the clock is checked, a new event is announced once and the series' windows
/// wait their turn on the home's queue.
/// </summary>
public static class EventHome
{
    public static void Connect()
    {
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.Register<EventType.EventActivityType>(OnEventState);
        ActivityManager.Records[nameof(EventPopPanel)] = static (item, action, _) =>
            HomeOfferColumn.UiOf(item) is { } ui && EventManager.Instance.GetShowEvent(ui) is { } ev ? new EventPopPanelData(ev, action) : null;
        ActivityManager.Records[nameof(EventLongBuyLifePanel)] = static (item, action, _) => new EventLongBuyLifePanelData(item, action);
    }

    private static void OnHomeShown(EventType.HomeShown e)
    {
        var events = EventManager.Instance;
        EventLevels.SettleLeftLevel();
        events.RefreshPerSecond();
        events.ChallengeUnLock();
        DrawIcon();
        if (EventLevels.ReturnTo is { } back && LevelManager.Instance.playingLevelType == LevelType.Event)
        {
            EventLevels.ReturnTo = null;
            // Back from a boss level won: its card is picked before the window plays the outcome.
            if (EventLevels.TakeBossWin())
            {
                UIManager.Instance.OpenUI<EventWinCards>(new EventWinCardsData(back));
                return;
            }
            back();
            return;
        }
        // A boss event's level just won: a boss card to pick for its next level.
        if (EventLevels.TakeBossWin())
        {
            UIManager.Instance.OpenUI<EventWinCards>(new EventWinCardsData(null));
            return;
        }
        if (ActivityManager.PopUps && events.IsNewPopEvent() is { } fresh && EventWindows.WindowOf(fresh.group) is not null)
        {
            MainExplorePanel.AddPassLevelAction(() =>
            {
                if (fresh.oneShow)
                {
                    UIManager.Instance.OpenUI<EventPopPanel>(new EventPopPanelData(fresh, null));
                }
            });
        }
    }

    private static void OnEventState(EventType.EventActivityType e) => DrawIcon();

    /// <summary>The home's event icon follows the chain; it is drawn from here, as it is built hidden.</summary>
    public static void DrawIcon() => EventMainIcon.Of(MainWindow.Instance?.explorePanel?.SceneObject)?.Initialize();

    /// <summary>The home list's turn of a series: its running window opens once the queue reaches it.</summary>
    public static bool QueueWindow(string group, QKOPSItem? offer = null)
    {
        if (EventManager.Instance.GetShowEvent(group) is not { unlock: 1, oneShow: false } item || EventWindows.WindowOf(group) is null)
        {
            return false;
        }
        // Home arrivals under the window (its levels played one after another) would queue it once each, and
        // every close would open it again: one waits at a time.
        if (QueuedWindows.TryGetValue(group, out var waiting) && MainExplorePanel.IsQueued(waiting))
        {
            return true;
        }
        Action? run = null;
        run = () =>
        {
            if (QueuedWindows.TryGetValue(group, out var queued) && ReferenceEquals(queued, run))
            {
                QueuedWindows.Remove(group);
            }
            // The series may have ended while the window waited its turn.
            if (EventManager.Instance.GetShowEvent(group) is not { unlock: 1 } now)
            {
                return;
            }
            // Shown once per window of the list's item, not at each return home.
            offer?.ActionShow(null);
            EventWindows.Open(now);
        };
        QueuedWindows[group] = run;
        MainExplorePanel.AddPassLevelAction(run);
        return true;
    }

    private static readonly Dictionary<string, Action> QueuedWindows = new(StringComparer.Ordinal);
}
