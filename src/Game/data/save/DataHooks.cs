using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.meta.progression;


namespace MarblePuzzle.Game.data.save;

/// <summary>
/// What saved data needs from features built elsewhere (the level manager, the push manager, the saving pot,
/// the league profile, daily tasks). Each owner sets its hook at start-up; an unset hook falls back to a safe
/// value and says so once.
/// </summary>
public static class DataHooks
{
    /// <summary>Schedules a local notification by node name (node, delay, repeat).</summary>
    public static Action<string, int, int>? SetPush { get; set; } = PushManager.Instance.SetPush;

    /// <summary>The current daily task index, appended to the daily-task gain sources.</summary>
    public static Func<int>? DailyTaskIndex { get; set; }

    /// <summary>The saving pot's maximum.</summary>
    public static Func<int>? SavingPotMax { get; set; }

    /// <summary>Starts the saving pot's staged countdown when it fills.</summary>
    public static Action? StartSavingPotCountdown { get; set; }

    /// <summary>The league profile's chosen head frame (read, then written).</summary>
    public static Func<int>? GetLeagueHeadFrame { get; set; }

    public static Action<int>? SetLeagueHeadFrame { get; set; }

    /// <summary>The level manager: global level number → (theme, 0-based index within it).</summary>
    public static Func<int, (int Theme, int Index)>? GetThemeAndIndex { get; set; }

    /// <summary>The level manager: global number of the level after the last one passed.</summary>
    public static Func<int>? CurrentPlusPassLevel { get; set; }

    /// <summary>The game's seeded generator: an integer in [min, max).</summary>
    public static Func<int, int, int>? SeededRange { get; set; }

    /// <summary>The general-purpose generator for choices outside play: an integer in [min, max).</summary>
    public static Func<int, int, int> GeneralRange { get; set; } = CosmeticRandom.Range;

    private static readonly HashSet<string> Noted = [];

    /// <summary>Every default of missing saved data this process has leaned on so far.</summary>
    public static IReadOnlyList<string> NotedSoFar
    {
        get
        {
            lock (Noted)
            {
                return [.. Noted];
            }
        }
    }

    internal static void Missing(string what) => NoteOnce(what, "Saved data has no " + what + " yet; using its default.");

    /// <summary>A default says once that it is in use; it is expected, so a warning, not an error.</summary>
    internal static void NoteOnce(string what, string message)
    {
        lock (Noted)
        {
            if (!Noted.Add(what))
            {
                return;
            }
        }
        EngineLog.Warn(message);
    }

    internal static void Reset()
    {
        SetPush = PushManager.Instance.SetPush;
        DailyTaskIndex = null;
        SavingPotMax = null;
        StartSavingPotCountdown = null;
        GetLeagueHeadFrame = null;
        SetLeagueHeadFrame = null;
        GetThemeAndIndex = null;
        CurrentPlusPassLevel = null;
        SeededRange = null;
        GeneralRange = CosmeticRandom.Range;
    }
}
