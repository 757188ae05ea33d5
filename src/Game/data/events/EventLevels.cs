using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.events.framework;


namespace MarblePuzzle.Game.data.events;

/// <summary>
/// Where the level events meet the level road: an event level's start takes its life, its end (won, lost or given
/// up) is recorded once in the event's record and saved at once, and the clock ticks the records' states.
/// </summary>
public static class EventLevels
{
    // The event level in play whose end is not recorded yet: (event id, level counted from 1), kept in the saved
    // record too, so that a level left by a quit or a kill is settled as lost on the next run.
    private static (int Id, int Level)? pending;

    /// <summary>What the level was started from, shown again when the player is back (the event's window).</summary>
    public static Action? ReturnTo { get; set; }

    // A boss event's level was won since the home screen last showed.
    private static bool bossWin;

    /// <summary>Whether a boss event's level was won since last asked.</summary>
    public static bool TakeBossWin()
    {
        var won = bossWin;
        bossWin = false;
        return won;
    }

    /// <summary>Binds the level flow's event hooks and the clock; runs at each boot, after the bus was cleared.</summary>
    public static void Connect()
    {
        pending = null;
        ReturnTo = null;
        bossWin = false;
        StateGrant.BossCards = static () => EventManager.Instance.GetBossCards();
        StateGrant.CardBallStyle = static i => (BallStyle)EventManager.GetCardBallStyle(i);
        TypeEventSystem.Register<EventType.GameStart>(OnLevelStart);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        EventHome.Connect();
    }

    private static void OnSecond(EventType.RefreshPerSecond e) => EventManager.Instance.RefreshPerSecond();

    private static void OnLevelStart(EventType.GameStart e)
    {
        var manager = LevelManager.Instance;
        if (manager.playingLevelType != LevelType.Event)
        {
            return;
        }
        Started(manager.playingTheme, manager.playingLevel + 1);
    }

    /// <summary>An event level starts: its life is taken and saved, so a quit now still cost it.</summary>
    public static void Started(int id, int level)
    {
        pending = (id, level);
        var events = EventManager.Instance;
        (events.playingId, events.playingLevel) = (id, level);
        events.LevelStarted(id);
        if (events.GetEvent(id) is { } item)
        {
            EventServices.Process(EventManager.TaskId(item.group), new Dictionary<string, object?> { ["task_level_start"] = level });
        }
        events.Save();
        DataServices.Store.Flush();
    }

    /// <summary>An event level an earlier run left unsettled counts as lost, once.</summary>
    public static void SettleLeftLevel()
    {
        var events = EventManager.Instance;
        if (pending is null && events.playingId >= 0)
        {
            var (id, level) = (events.playingId, events.playingLevel);
            Log.I("Event level " + id + ":" + level + " was left unfinished; it counts as lost");
            pending = (id, level);
            LevelOver(id, level, false);
        }
    }

    /// <summary>The playing event level is decided or given up: recorded once, whichever road tells it first.</summary>
    public static void LevelOver(bool won)
    {
        var manager = LevelManager.Instance;
        if (manager.playingLevelType == LevelType.Event)
        {
            LevelOver(manager.playingTheme, manager.playingLevel + 1, won);
        }
    }

    public static void LevelOver(int id, int level, bool won)
    {
        if (pending != (id, level))
        {
            return;
        }
        pending = null;
        var events = EventManager.Instance;
        events.playingId = -1;
        var record = LevelDataMgr.Instance.data.EventData(id);
        if (won)
        {
            record.passLevel = Math.Max(record.passLevel, level);
        }
        events.EventSetPassLevel(id, level, won);
        if (won)
        {
            // A clutch level won counts once for its challenge theme, across cycles.
            if (events.GetEvent(id)?.group == "clutchChallenge" && events.ChallengeAt(level - 1) is ({ } theme, { } at))
            {
                events.ChallengePassLevel(theme, at);
            }
            events.SaveCompleteEvent(id, level);
            bossWin = events.GetEvent(id)?.group == "Boss";
        }
        LevelDataMgr.Instance.Save();
        events.Save();
        DataServices.Store.Flush();
    }
}
