using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.save;


namespace MarblePuzzle.Game.data.rankings;

/// <summary>
/// A request's in-flight mark. Every answer clears it; a mark older than the time-out is cleared too, so a
/// request that was never answered cannot block its kind for good.
/// </summary>
public sealed class InFlight(string name)
{
    /// <summary>Longer than the ranking client's own time-out (8 s), which answers first in every normal case.</summary>
    public const double TimeOutSeconds = 30;

    private double? openedAt;

    public bool IsOpen => openedAt is { } at && !Stale(at);

    /// <summary>Marks a request open; false while another one still is.</summary>
    public bool TryBegin()
    {
        if (openedAt is { } at)
        {
            if (!Stale(at))
            {
                return false;
            }
            EngineLog.Warn(name + ": the last request was never answered; it counts as timed out.");
        }
        openedAt = Now;
        return true;
    }

    public void End() => openedAt = null;

    /// <summary>
    /// One group refresh: refused (false) while another is open or when <paramref name="refuse"/> holds; else the
    /// query runs, its table (if any) is applied, and the caller hears once whether a table came.
    /// </summary>
    public void Refresh(bool refuse, Action<Action<Dictionary<string, string>?>> query, Action<IReadOnlyDictionary<string, string>> apply, Action<bool>? completeFunc)
    {
        if (refuse || !TryBegin())
        {
            completeFunc?.Invoke(false);
            return;
        }
        query(table =>
        {
            End();
            if (table != null)
            {
                apply(table);
            }
            completeFunc?.Invoke(table != null);
        });
    }

    private static double Now => DataServices.Time.Device.Seconds;

    private static bool Stale(double at) => Now - at > TimeOutSeconds;
}
