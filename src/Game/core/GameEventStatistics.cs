using System.Text.Json.Serialization;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Game.core;

/// <summary>One event's running analytics task: what its period counted so far.</summary>
public sealed class EventStatisticsEntry
{
    public string group = string.Empty;
    public string taskId = string.Empty;
    public bool running;
    public int lvStart;
    public int lvComplete;
    public int consume;
    public int process;
    public string endType = string.Empty;
}

/// <summary>
/// The analytics tasks of the timed events: each event's period opens a task, its levels, prop spend and
/// progress are counted into it, and its end reports the counts once. Saved ("g2") so a period's counts
/// survive restarts and its begin is reported only once.
/// </summary>
public sealed class GameEventStatistics : DataMgrBase<GameEventStatistics>
{
    [JsonInclude]
    internal List<EventStatisticsEntry> entries = [];

    /// <summary>The analytics task id of an event group.</summary>
    public static string TaskId(string group) => group switch
    {
        "birds" => "event_birds",
        "pyramid" => "event_pyramid",
        "snow" => "event_snow",
        "temple" => "event_temple",
        "Boss" => "event_BOSS",
        "clutch" => "event_clutch",
        _ => group,
    };

    /// <summary>The running entry of a group, or null.</summary>
    public EventStatisticsEntry? Running(string group) =>
        entries.FirstOrDefault(e => e.running && string.Equals(e.group, group, StringComparison.Ordinal));

    /// <summary>Opens the group's task and reports its begin; a task already open is left as it is.</summary>
    public static void EventStart(string group)
    {
        if (string.IsNullOrEmpty(group) || Instance.Running(group) is not null)
        {
            return;
        }
        var entry = new EventStatisticsEntry { group = group, taskId = TaskId(group), running = true };
        Instance.entries.RemoveAll(e => string.Equals(e.group, group, StringComparison.Ordinal));
        Instance.entries.Add(entry);
        EventServices.Begin(entry.taskId);
    }

    public static void EventLvStart(string group) => Update(group, e => e.lvStart++);

    public static void EventComplete(string group) => Update(group, e => e.lvComplete++);

    /// <summary>An event level's prop spend, in the prop's price units.</summary>
    public static void EventConsume(string group, int consume) => Update(group, e => e.consume += Math.Max(0, consume));

    public static void EventProcess(string group, int process)
    {
        Update(group, e =>
        {
            e.process = process;
            EventServices.Process(e.taskId, new Dictionary<string, object?> { ["task_process"] = process });
        });
    }

    /// <summary>How the period ends ("endType_finished", "endType_expired"), reported with the end.</summary>
    public static void EventType(string group, string type) => Update(group, e => e.endType = type ?? string.Empty);

    /// <summary>Closes the group's task and reports its counts; nothing when no task is open.</summary>
    public static void EventEnd(string group)
    {
        if (group is null || Instance.Running(group) is not { } e)
        {
            return;
        }
        e.running = false;
        EventServices.End(e.taskId, new Dictionary<string, object?>
        {
            ["task_id"] = e.taskId,
            ["task_type"] = e.endType,
            ["task_process"] = e.process,
            ["task_lv_start"] = e.lvStart,
            ["task_lv_complete"] = e.lvComplete,
            ["task_consume"] = e.consume,
        });
    }

    private static void Update(string group, Action<EventStatisticsEntry> change)
    {
        if (group is not null && Instance.Running(group) is { } e)
        {
            change(e);
        }
    }
}
